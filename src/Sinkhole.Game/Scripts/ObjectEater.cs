using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>The scoring trigger: credits an object's capturing hole once when the object falls into it.</summary>
public class ObjectEater : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        var eat = other.GetComponent<EatableObject>();
        if (eat == null) return;
        if (!Exists(eat.hole))
        {
            if (!other.CompareTag("Giftcar")) Destroy(eat.gameObject);
            return;
        }
        if (eat.isEatemn) return;
        eat.isEatemn = true;
        var hole = eat.hole!;
        try
        {
            hole.OnPropDestroyedCallback(eat.transform.position, SizeMeasure(eat.gameObject), eat);
            if (Exists(hole.player) && hole.player!.isPlayer) GameAudio.Bank?.playRandomAte();
        }
        catch (Exception e)
        {
            // One prop's failure must not stop the others: name it and go on.
            Log.Error($"Scoring '{eat.name}' for '{hole.name}' threw {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Length of the world box of the first renderer on the object or its children; 0 without one.</summary>
    internal static float SizeMeasure(GameObject go)
    {
        var r = go.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        return r == null ? 0f : r.bounds.size.Length();
    }
}
