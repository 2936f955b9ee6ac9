using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders on it: the static body of an object without a rigid body, or the body of a
/// <see cref="Rigidbody"/> with the colliders of its object and of descendants without a body of their own.
/// </summary>
internal sealed class BodyHolder
{
    public readonly RigidBody jb;
    public readonly GameObject owner;
    public readonly Rigidbody? rb;
    public readonly List<Collider> colliders = new();
    /// <summary>The trigger colliders among <see cref="colliders"/>, by creation id: the trigger pass queries once for them all.</summary>
    public readonly List<Collider> triggers = new();
    /// <summary>Centre of mass relative to the owner's position, in the owner's rotated frame (world units).</summary>
    public Vector3 com;
    public bool dirty = true, removed, needsUpdate, massDirty, settingsChanged, triggersDirty;
    /// <summary>In the sync's list of bodies to visit; in the trigger pass's list; in the continuous-mode list.</summary>
    public bool queued, inTriggerList, inCcdList;
    /// <summary>A kinematic body given a velocity by the last sync, which the next one zeroes if the transform rests.</summary>
    public bool moving;
    public bool badPoseLogged;
    /// <summary>The thinnest solid extent and the farthest reach from the centre (continuous-mode sweeps).</summary>
    public float minExtent, radius;
    public uint syncedVersion;

    public BodyHolder(RigidBody jb, GameObject owner, Rigidbody? rb)
    {
        this.jb = jb;
        this.owner = owner;
        this.rb = rb;
        jb.Tag = this;
    }

    /// <summary>Kinematic with <see cref="Rigidbody.turnsWithObject"/> cleared: the body stays unturned.</summary>
    public bool fixedFrame;
    /// <summary>The body's <see cref="Rigidbody.excludeLayers"/> as of the last sync (the filter reads it during the step).</summary>
    public uint exclude;

    public bool IsStatic => rb == null;
    public bool IsDynamic => rb != null && !rb.isKinematic;

    /// <summary>The orientation the body takes for its object: the object's own, or none for an unturned rig.</summary>
    public Quaternion FrameRotation(Transform t) => fixedFrame ? Quaternion.Identity : t.rotation;

    public JVector BodyPosition(Transform t) => t.position + Vector3.Transform(com, FrameRotation(t));
}

/// <summary>A collider's wrapped shape: the centre offset and the pose inside its body go through the transform.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider owner;
    public readonly RigidBodyShape inner;
    /// <summary>The owner's layer and trigger flag as of the last sync, on the shape so the broad phase need not visit the owner.</summary>
    public int layer;
    public bool trigger;

    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transformation)
        : base(inner, translation, transformation)
    {
        this.owner = owner;
        this.inner = inner;
    }
}

/// <summary>One triangle of a static mesh collider, with its vertices baked into the body's frame.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public readonly Collider owner;
    public int layer;
    public bool trigger;

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => this.owner = owner;
}
