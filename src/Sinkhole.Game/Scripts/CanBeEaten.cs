using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>The one fit test of the game, shared by the mouths, the bots, the pilot and the power effects.</summary>
public static class CanBeEaten
{
    /// <summary>World units of slack; it does not scale with the hole.</summary>
    public const float Margin = 0.05f;

    /// <summary>True when <paramref name="target"/>'s object is swallowable and measures at most the margin plus the mouth's world radius.</summary>
    public static bool CanBeEatens(Collider? target, float mouthRadius, Transform player)
    {
        if (target == null || !target.IsAlive) return false;
        if (target.GetComponent<EatableObject>() == null) return false;
        return GetLargestColliderRadius(target.gameObject) <= Margin + player.lossyScale.X * mouthRadius;
    }

    /// <summary>The largest collider radius of the object itself (children ignored), in world units; 0 with none.</summary>
    public static float GetLargestColliderRadius(GameObject obj)
    {
        float largest = 0f;
        foreach (var c in obj.GetComponents<Collider>())
            largest = MathF.Max(largest, Measure(c));
        return largest;
    }

    /// <summary>Sphere by its radius, capsule by the larger of radius and half height, box by half its ground diagonal (height ignored), anything else by its world half-extents.</summary>
    internal static float Measure(Collider c)
    {
        var s = c.transform.lossyScale;
        return c switch
        {
            SphereCollider sphere => sphere.radius * s.X,
            CapsuleCollider capsule => MathF.Max(capsule.radius, capsule.height * 0.5f) * s.X,
            BoxCollider box => 0.5f * new Vector2(box.size.X * s.X, box.size.Z * s.Z).Length(),
            _ => c.Bounds.extents.Length(),
        };
    }
}
