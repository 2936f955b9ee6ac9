using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>Base of every collider. (Shapes and the physics world fill this in.)</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}

/// <summary>What a contact reports to the objects it touches.</summary>
public sealed class Collision
{
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Collision(Collider other) => collider = other;
}
