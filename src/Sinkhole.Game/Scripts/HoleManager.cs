using System.Collections;
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The older hole: whatever eatable touches its trigger is credited to <see cref="hole"/> and destroyed, with no fit
/// test; a circular bar grows it, and a countdown asks for the boss-fight scene.
/// </summary>
public class HoleManager : Behaviour
{
    public const string BossFightScene = "BossFight_Level";
    public const float Growth = 0.3f;

    public float circleCapacity;
    public Image? circleImg;
    public Transform? holeGameObj;
    public Text? timer_txt;
    public HoleBehaviour? hole;
    public HoleSizeClass _holeSizeClass = new();

    /// <summary>The saved form of the hole's scale.</summary>
    public sealed class HoleSizeClass
    {
        public Vector3 size;
    }

    MissingRefs? refs;
    MissingRefs Refs => refs ??= new MissingRefs(this);

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        var eat = go.GetComponent<EatableObject>();
        if (eat == null) return;
        var renderer = go.GetComponentInChildren<MeshRenderer>();
        float size = renderer != null ? renderer.bounds.size.Length() : 0f;
        if (Refs.Has(hole, nameof(hole)))
        {
            hole!.OnPropDestroyedCallback(go.transform.position, size, eat);
            if (hole.player != null && hole.player.IsAlive && hole.player.isPlayer) GameAudio.Bank?.playRandomAte();
        }
        // Marked for destroy, the object raises no further trigger events: a second collider credits nothing.
        Destroy(go);
    }

    /// <summary>Adds one <paramref name="number"/>th to the ring; a full ring grows the hole by 0.3 on x and z and saves its scale.</summary>
    public void ProgressBarCircle(float number)
    {
        if (!(number > 0f) || !float.IsFinite(number))
        {
            Log.Warning($"ProgressBarCircle needs a positive finite number of steps, not {number.ToString(CultureInfo.InvariantCulture)}; nothing changes");
            return;
        }
        circleCapacity = 1f / number;
        if (!Refs.Has(circleImg, nameof(circleImg))) return;
        circleImg!.fillAmount += 1f / number;
        if (circleImg.fillAmount != 1f) return;
        circleImg.fillAmount = 0f;
        if (!Refs.Has(holeGameObj, nameof(holeGameObj))) return;
        holeGameObj!.localScale += new Vector3(Growth, 0, Growth);
        _holeSizeClass.size = holeGameObj.localScale;
        world.Store.SetString(HoleSize.Key, HoleSize.ToJson(_holeSizeClass.size));
    }

    /// <summary>Counts down in real seconds and asks for the boss-fight scene each time it reaches zero.</summary>
    public IEnumerator timer(int time)
    {
        int remaining = time;
        while (remaining >= 0)
        {
            if (Refs.Has(timer_txt, nameof(timer_txt))) timer_txt!.text = "00:" + remaining.ToString(CultureInfo.InvariantCulture);
            remaining--;
            if (remaining > 0) yield return new WaitForSecondsRealtime(1f);
            else
            {
                yield return new WaitForSecondsRealtime(2f);
                world.Scenes.Load(BossFightScene);
                yield return new WaitForSecondsRealtime(1f);
            }
        }
    }
}
