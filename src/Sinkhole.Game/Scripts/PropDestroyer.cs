using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>Disposal by collision: removes a swallowable object that touches it, crediting nobody. Nothing places it.</summary>
public class PropDestroyer : Behaviour
{
    public static event Action<Vector3, float, EatableObject>? OnPropDestroyed;

    public override void OnCollisionEnter(Collision collision)
    {
        var eat = collision.gameObject.GetComponent<EatableObject>();
        if (eat == null) return;
        // The renderer on that same object only, not its children; none measures 0.
        var r = collision.gameObject.GetComponent<MeshRenderer>();
        OnPropDestroyed?.Invoke(collision.transform.position, r == null ? 0f : r.bounds.size.Length(), eat);
        Destroy(collision.gameObject);
    }

    internal static void ResetStatics() => OnPropDestroyed = null;
}
