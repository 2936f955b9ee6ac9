using System.Numerics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

public enum ForceMode
{
    /// <summary>A force applied over the next step (mass-dependent).</summary>
    Force,
    /// <summary>An instant change of momentum (mass-dependent).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass-independent).</summary>
    VelocityChange,
    /// <summary>An acceleration applied over the next step (mass-independent).</summary>
    Acceleration,
}

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Accepted and ignored: rendering reads the stepped pose.</summary>
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

/// <summary>
/// A rigid body on its object. It owns the colliders of its object and of descendants without a body of their own;
/// the Jitter body sits at their mass-weighted centre. Settings apply at the next physics sync.
/// Kinematic bodies move only by transform writes (the sync turns each into a velocity for one step): velocity reads
/// zero, velocity writes and forces are ignored.
/// Velocity writes and forces wait for the next step: the sync applies the written velocity, then impulses and
/// velocity changes, then forces and accelerations over the step, so none of them is lost to a later write in the
/// same frame. <see cref="velocity"/> reads the written velocity plus the waiting instant changes.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _isKinematic, _useGravity = true, _freezeRotation;
    CollisionDetectionMode _mode = CollisionDetectionMode.Discrete;

    internal PhysicsSystem? system;
    internal BodyHolder? holder;
    internal bool registered, settingsDirty = true, badValueLogged;
    internal Vector3 pendingVelocity, pendingAngular;
    /// <summary>Impulses (over the mass) and velocity changes waiting for the step.</summary>
    internal Vector3 pendingDelta;
    /// <summary>Forces, and accelerations times the mass, waiting to act over the next step.</summary>
    internal Vector3 pendingForce;
    internal bool hasPendingVelocity, hasPendingAngular;
    /// <summary>Wake or sleep asked for since the last step; <see cref="IsSleeping"/> answers from the call on.</summary>
    internal int activationRequest; // 0 none, 1 wake, -1 sleep

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { BadValue($"mass {value}"); return; }
            if (_mass == value) return;
            _mass = value;
            settingsDirty = true;
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; settingsDirty = true; }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; settingsDirty = true; }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { if (_freezeRotation == value) return; _freezeRotation = value; settingsDirty = true; }
    }

    float _friction = 0.2f;

    /// <summary>Coefficient of friction of this body's contacts (0 slides freely); 0.2 unless set.</summary>
    public float friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { world.Logger.Warning($"Friction {value} on '{name}' ignored: it must be a finite number >= 0"); return; }
            if (_friction == value) return;
            _friction = value;
            settingsDirty = true;
        }
    }

    bool _turnsWithObject = true;

    /// <summary>
    /// Whether a kinematic body turns with its object (true unless set). A round rig whose shapes are symmetric
    /// about the object's up axis clears it: the body then keeps a fixed orientation and follows only the position,
    /// its shapes posed as in the unturned object, so turning the object costs the physics nothing.
    /// </summary>
    public bool turnsWithObject
    {
        get => _turnsWithObject;
        set { if (_turnsWithObject == value) return; _turnsWithObject = value; settingsDirty = true; }
    }

    int _excludeLayers;

    /// <summary>Layers (a bit mask) whose colliders this body's colliders never collide with, on top of the layer matrix (triggers still see them); 0 unless set.</summary>
    public int excludeLayers
    {
        get => _excludeLayers;
        set { if (_excludeLayers == value) return; _excludeLayers = value; settingsDirty = true; }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _mode;
        set { if (_mode == value) return; _mode = value; settingsDirty = true; }
    }

    public RigidbodyInterpolation interpolation { get; set; }

    /// <summary>The centre of mass in the object's local space.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (holder == null) return Vector3.Zero;
            var s = transform.lossyScale;
            var c = holder.com;
            return new Vector3(Div(c.X, s.X), Div(c.Y, s.Y), Div(c.Z, s.Z));
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => holder?.jb != null ? (Vector3)holder.jb.Position : transform.position;

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    bool Moving => !_isKinematic;

    public Vector3 velocity
    {
        get
        {
            if (_isKinematic) return Vector3.Zero;
            Vector3 v = hasPendingVelocity || holder?.jb == null ? pendingVelocity : holder.jb.Velocity;
            return v + pendingDelta;
        }
        set
        {
            if (_isKinematic) return;
            if (!Collider.Finite(value)) { BadValue($"velocity {value}"); return; }
            pendingVelocity = value;
            hasPendingVelocity = true;
            // A sleeping body given a velocity must move: Jitter would keep it asleep.
            if (IsAlive) activationRequest = 1;
        }
    }

    public Vector3 angularVelocity
    {
        get
        {
            if (_isKinematic) return Vector3.Zero;
            if (hasPendingAngular || holder?.jb == null) return pendingAngular;
            return holder.jb.AngularVelocity;
        }
        set
        {
            if (_isKinematic) return;
            if (!Collider.Finite(value)) { BadValue($"angular velocity {value}"); return; }
            if (_freezeRotation) return;
            pendingAngular = value;
            hasPendingAngular = true;
            if (IsAlive) activationRequest = 1;
        }
    }

    /// <summary>
    /// Adds a force, applied at the next step: Force and Acceleration act over that step, Impulse and VelocityChange
    /// at once (and show in <see cref="velocity"/> now). Every mode wakes the body, even with a zero vector.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsAlive) return;
        if (!Collider.Finite(force)) { BadValue($"force {force}"); return; }
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * _mass; break;
            case ForceMode.Impulse: pendingDelta += force / _mass; break;
            case ForceMode.VelocityChange: pendingDelta += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Anything the next sync must apply to this body.</summary>
    internal bool HasNews => settingsDirty || hasPendingVelocity || hasPendingAngular || activationRequest != 0
        || pendingDelta != Vector3.Zero || pendingForce != Vector3.Zero;

    internal void ClearPending()
    {
        hasPendingVelocity = hasPendingAngular = false;
        pendingVelocity = pendingAngular = pendingDelta = pendingForce = Vector3.Zero;
    }

    /// <summary>Wakes the body at the next step; reads awake from this call on.</summary>
    public void WakeUp()
    {
        if (!IsAlive) return;
        activationRequest = 1;
    }

    public void Sleep()
    {
        if (!IsAlive) return;
        activationRequest = -1;
    }

    public bool IsSleeping()
    {
        if (activationRequest != 0) return activationRequest < 0;
        var jb = holder?.jb;
        return jb != null && !jb.IsActive;
    }

    void BadValue(string what)
    {
        if (badValueLogged) return;
        badValueLogged = true;
        var owner = _gameObject?.name ?? "(unattached)";
        (_gameObject?.world.Logger)?.Error($"Rigidbody on '{owner}' ignored {what}");
    }

    internal PhysicsSystem Sys => system ??= world.GetSystem<PhysicsSystem>();

    public override void Awake() => Sys.Register(this);
    public override void OnEnable() => Sys.Register(this);
    public override void OnDestroy() => system?.Unregister(this);

    internal bool IsDynamic => Moving;
}
