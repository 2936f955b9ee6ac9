/*
 * Runs the boss-shooting scene. A start routine resets both bullet counts, restores the hole's
 * saved scale and, half a second later, shows the camera object and the buttons, while Update
 * rolls the hole forward until it reaches StopZ. A button press goes through Volley, which calls
 * FireTheAmmo and lowers the stored count shot by shot. The store owns the counts and the button
 * texts mirror them, so code that changes a count must also call WriteCount. Scene references are
 * tested through Refs, and a step whose reference is missing is skipped.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The shooting mini-game: the hole rolls forward, two buttons fire volleys at the boss. The bullet counts and the
/// hole's size are read straight from the store, outside the saved-values facade.
/// </summary>
public class GameManager1 : Behaviour
{
    public const string RegularKey = "RegularBullet", ShotgunKey = "ShotgunBullet", MoveParam = "move";
    public const int StartCount = 100;
    public const float StopZ = 1.5f, HoleSpeed = 2f;

    public Transform? holeGameObj;
    public GameObject? LookCamera;
    /// <summary>0 regular, 1 shotgun; each button's child 1 holds its count text.</summary>
    public GameObject?[] BulletsBtn = new GameObject?[2];
    public Transform? firePlace;
    /// <summary>Its object carries the animator with the bool "move".</summary>
    public Transform? Boss;
    /// <summary>0 regular, 1 shotgun.</summary>
    public Func<World, GameObject>?[] bullets = new Func<World, GameObject>?[2];

    /// <summary>
    /// Created on first use, because a field initialiser cannot pass "this" to the constructor.
    /// </summary>
    MissingRefs? refs;
    MissingRefs Refs => refs ??= new MissingRefs(this);

    public override void Start() => StartRoutine(StartSequence());

    IEnumerator StartSequence()
    {
        var store = world.Store;
        // Both counts go back to 100 on every start, so whatever an earlier run left in the store
        // is overwritten here.
        store.SetInt(ShotgunKey, StartCount);
        store.SetInt(RegularKey, StartCount);
        if (store.HasKey(HoleSize.Key))
        {
            // A hand-edited or corrupt value must not stop the start, or the buttons never appear.
            var size = HoleSize.Parse(store.GetString(HoleSize.Key));
            if (size == null) Log.Warning("Saved \"size\" is not valid; the hole keeps its scale.");
            else if (Refs.Has(holeGameObj, nameof(holeGameObj))) holeGameObj!.localScale = size.Value;
        }

        yield return new WaitForSecondsRealtime(0.5f);

        if (Refs.Has(LookCamera, nameof(LookCamera))) LookCamera!.SetActive(true);
        string[] keys = { RegularKey, ShotgunKey };
        for (int i = 0; i < keys.Length; i++)
        {
            if (!store.HasKey(keys[i])) continue;
            var button = i < BulletsBtn.Length ? BulletsBtn[i] : null;
            if (!Refs.Has(button, $"BulletsBtn[{i}]")) continue;
            button!.SetActive(true);
            WriteCount(i, store.GetInt(keys[i]));
        }
    }

    public override void Update()
    {
        if (holeGameObj == null || !holeGameObj.IsAlive) return;
        var p = holeGameObj.position;
        // The step is checked before the move, not after, so the hole may stop slightly past
        // StopZ: from 1.49 a frame of 0.02 s moves it 0.04, to 1.53.
        if (p.Z < StopZ) holeGameObj.position = VectorMath.MoveTowards(p, p + Vector3.UnitZ, HoleSpeed * GameTime.deltaTime);
    }

    /// <summary>
    /// The index picks both the bullet factory and the button, so the two arrays must keep the same
    /// order.
    /// </summary>
    public void Regular_btn() => Volley(RegularKey, 0, 0.35f, 500f);

    public void ShotGun_btn() => Volley(ShotgunKey, 1, 0.2f, 450f);

    /// <summary>A count that is a multiple of 5 (0 and negatives included) fires five shots, any other one. No floor.</summary>
    void Volley(string key, int index, float spread, float force)
    {
        var store = world.Store;
        // The number of shots is fixed before the loop changes the count. From 100 a press fires
        // five and leaves 95, again a multiple of 5, so the next press fires five as well.
        int shots = store.GetInt(key) % 5 == 0 ? 5 : 1;
        for (int s = 0; s < shots; s++)
        {
            FireTheAmmo(index < bullets.Length ? bullets[index] : null, -spread, spread, force, 6f, 8f);
            // The count is spent even when FireTheAmmo could not make a bullet.
            int left = store.GetInt(key) - 1;
            store.SetInt(key, left);
            WriteCount(index, left);
        }
    }

    void WriteCount(int index, int count)
    {
        var button = index < BulletsBtn.Length ? BulletsBtn[index] : null;
        if (!Refs.Has(button, $"BulletsBtn[{index}]")) return;
        // GetChild(1) needs at least two children, so the count is tested first and a button
        // without them is treated as having no text.
        var text = button!.transform.childCount > 1 ? button.transform.GetChild(1).GetComponent<Text>() : null;
        if (Refs.Has(text, $"BulletsBtn[{index}] count text")) text!.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void FireTheAmmo(Func<World, GameObject>? ammoType, float minRandomX, float maxRandomX, float force,
        float minRandomVelocity, float maxRandomVelocity)
    {
        if (Refs.Has(ammoType, "bullets") && Refs.Has(firePlace, nameof(firePlace)))
        {
            // The random offset is along world x, so the spread does not turn with firePlace.
            var at = firePlace!.position + new Vector3(Rng.Range(minRandomX, maxRandomX), 0, 0);
            var shot = world.Instantiate(ammoType!, at, Quaternion.Identity);
            var body = shot.GetComponent<Rigidbody>();
            if (body == null) Refs.Report("bullet body", $"bullet '{shot.name}' has no rigid body; it takes no force");
            else
            {
                // The push follows this object's own forward direction, not that of firePlace; the
                // velocity set next has only an upward part, 6 to 8 for shots from Volley.
                body.AddForce(transform.forward * force, ForceMode.Force);
                body.velocity = new Vector3(0, Rng.Range(minRandomVelocity, maxRandomVelocity), 0);
            }
        }
        // Runs whether or not a bullet was made, and sets the bool only while it is still off.
        var animator = Boss != null && Boss.IsAlive ? Boss.GetComponent<Animator>() : null;
        if (Refs.Has(animator, "Boss animator") && !animator!.GetBool(MoveParam)) animator.SetBool(MoveParam, true);
    }
}
