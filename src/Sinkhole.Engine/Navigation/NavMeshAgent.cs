using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Navigation;

/// <summary>
/// Moves the registered walkable areas' agents once a frame, after Update, in creation order. Agents steer in a
/// straight line (areas are convex); there is no avoidance between agents.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    readonly List<NavigationArea> areas = new();
    readonly List<NavMeshAgent> agents = new();
    bool agentsUnsorted, agentsNeedCompact;

    internal void Register(NavigationArea a)
    {
        if (a.area == null || areas.Contains(a)) return;
        areas.Add(a);
        // Agents enabled before any area existed snap onto it now.
        foreach (var agent in agents)
            if (agent.registered && agent.isActiveAndEnabled) agent.SnapIfOff();
    }

    internal void Unregister(NavigationArea a) => areas.Remove(a);

    internal void Register(NavMeshAgent a)
    {
        if (a.registered) return;
        a.registered = true;
        if (agents.Count > 0 && agents[^1].creationOrderForNav > a.creationOrderForNav) agentsUnsorted = true;
        agents.Add(a);
    }

    internal void Unregister(NavMeshAgent a)
    {
        if (!a.registered) return;
        a.registered = false;
        agentsNeedCompact = true;
    }

    public bool HasArea => areas.Count > 0;

    /// <summary>The nearest walkable point over every area, or null when none is registered.</summary>
    public Vector3? NearestPoint(Vector3 p)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var a in areas)
        {
            var n = a.area!.NearestPoint(p);
            float d = Vector2.DistanceSquared(new Vector2(n.X, n.Z), new Vector2(p.X, p.Z));
            if (d < bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>Whether a point lies on any walkable area (in XZ).</summary>
    public bool IsWalkable(Vector3 p)
    {
        foreach (var a in areas) if (a.area!.Contains(p)) return true;
        return false;
    }

    public override void AfterUpdate()
    {
        if (agentsNeedCompact) { agents.RemoveAll(static a => !a.registered); agentsNeedCompact = false; }
        if (agentsUnsorted) { agents.Sort(static (x, y) => x.creationOrderForNav.CompareTo(y.creationOrderForNav)); agentsUnsorted = false; }
        float dt = (float)world.Clock.frameDelta;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.registered || !a.isActiveAndEnabled) continue;
            try { a.Tick(this, dt); }
            catch (Exception e) { world.Logger.Error($"NavMeshAgent on '{a.gameObject.name}' threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    public override void AddStats(IDictionary<string, int> stats) => stats["nav_agents"] = agents.Count;
}

/// <summary>
/// An agent on the walkable area. Velocity is exactly zero whenever it does not move (no path, arrived, stopped,
/// disabled, off the area, time scale 0) and never rounded to zero while it moves. Calls on a disabled or off-area
/// agent never throw and keep its settings.
/// </summary>
public sealed class NavMeshAgent : Component
{
    float _speed = 3.5f, _acceleration = 8f, _angularSpeed = 120f, _stoppingDistance;
    Vector3 _destination, _target, _velocity, _lastWritten;
    bool _hasPath, _onArea, _logged;
    internal bool registered;
    NavigationSystem? sys;

    internal long creationOrderForNav => creationOrder;

    NavigationSystem Sys => sys ??= world.GetSystem<NavigationSystem>();

    /// <summary>Top speed in units per second; negative values read as 0.</summary>
    public float speed { get => _speed; set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : _speed; }
    public float acceleration { get => _acceleration; set => _acceleration = float.IsFinite(value) ? MathF.Max(0f, value) : _acceleration; }
    /// <summary>Turn rate in degrees per second.</summary>
    public float angularSpeed { get => _angularSpeed; set => _angularSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : _angularSpeed; }
    public float stoppingDistance { get => _stoppingDistance; set => _stoppingDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _stoppingDistance; }
    public bool updateRotation { get; set; } = true;

    /// <summary>Stops at once (velocity zero) and keeps the path; cleared, it resumes from rest.</summary>
    public bool isStopped { get; set; }

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public Vector3 velocity => _velocity;
    public bool hasPath => _hasPath;
    public bool pathPending => false;
    public bool isOnNavMesh => isActiveAndEnabled && Sys.HasArea && _onArea;

    /// <summary>Straight-line distance to the (projected) destination; 0 with no path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath || !IsAlive) return 0f;
            var p = transform.position;
            return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(_target.X, _target.Z));
        }
    }

    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (!IsAlive) return false;
        TrySnap();
        if (!isOnNavMesh)
        {
            NoteOnce("SetDestination on an agent that is disabled or off the walkable area is ignored");
            return false;
        }
        _destination = target;
        _target = Sys.NearestPoint(target)!.Value;
        _hasPath = true;
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves by an offset, kept on the area; the velocity is not changed.</summary>
    public void Move(Vector3 offset)
    {
        if (!isOnNavMesh || !float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z)) return;
        Write(Sys.NearestPoint(transform.position + offset)!.Value);
    }

    /// <summary>Places the agent at the walkable point nearest to <paramref name="position"/>, at rest; the destination is kept.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsAlive || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        var n = Sys.NearestPoint(position);
        if (n == null || !isActiveAndEnabled) return false;
        _onArea = true;
        Write(n.Value);
        _velocity = Vector3.Zero;
        // A jump, not a journey: bodies riding on this object are placed there rather than swept there.
        world.FindSystem<Physics.PhysicsSystem>()?.Warped(transform);
        return true;
    }

    public override void Awake() => Sys.Register(this);

    public override void OnEnable()
    {
        Sys.Register(this);
        _onArea = false;
        _velocity = Vector3.Zero;
        TrySnap();
    }

    public override void OnDisable()
    {
        _velocity = Vector3.Zero;
        _onArea = false;
    }

    public override void OnDestroy() => sys?.Unregister(this);

    internal void SnapIfOff() => TrySnap();

    void TrySnap()
    {
        if (_onArea || !isActiveAndEnabled) return;
        var n = Sys.NearestPoint(transform.position);
        if (n == null) return;
        _onArea = true;
        Write(n.Value);
        _velocity = Vector3.Zero;
    }

    void Write(Vector3 p)
    {
        transform.position = p;
        _lastWritten = transform.position;
    }

    void NoteOnce(string what)
    {
        if (_logged) return;
        _logged = true;
        world.Logger.Warning($"NavMeshAgent on '{gameObject.name}': {what}");
    }

    internal void Tick(NavigationSystem system, float dt)
    {
        if (!system.HasArea) { _onArea = false; _velocity = Vector3.Zero; return; }
        if (!_onArea) { TrySnap(); return; }
        var pos = transform.position;
        if (pos != _lastWritten)
        {
            // Moved from outside (respawn, placement): warp there, at rest, keeping the destination.
            Write(system.NearestPoint(pos)!.Value);
            _velocity = Vector3.Zero;
            if (_hasPath) _target = system.NearestPoint(_destination)!.Value;
            return;
        }
        if (!_hasPath || isStopped || dt <= 0f) { _velocity = Vector3.Zero; return; }

        var to = new Vector3(_target.X - pos.X, 0f, _target.Z - pos.Z);
        float dist = to.Length();
        float left = dist - _stoppingDistance;
        if (left <= 0f)
        {
            if (_stoppingDistance <= 0f && dist > 0f) Write(new Vector3(_target.X, pos.Y, _target.Z));
            _velocity = Vector3.Zero;
            return;
        }
        var dir = to / dist;
        // Brake so as to stop at the stopping distance: v² = 2·a·d.
        float brake = MathF.Sqrt(2f * _acceleration * left);
        var desired = dir * MathF.Min(_speed, brake);
        var dv = desired - _velocity;
        float maxDv = _acceleration * dt;
        float dvLen = dv.Length();
        _velocity = dvLen <= maxDv ? desired : _velocity + dv * (maxDv / dvLen);
        if (_velocity == Vector3.Zero) return;
        var step = _velocity * dt;
        // Never overshoot: the step along the path is capped at what is left.
        float along = Vector3.Dot(step, dir);
        Vector3 next;
        if (along >= left)
        {
            next = pos + dir * left;
            _velocity = Vector3.Zero;
        }
        else next = pos + step;
        var onArea = system.NearestPoint(next)!.Value;
        Write(onArea);
        if (updateRotation && _velocity != Vector3.Zero) Turn(dt);
    }

    void Turn(float dt)
    {
        float targetYaw = MathF.Atan2(_velocity.X, _velocity.Z) * Mathf.Rad2Deg;
        var fwd = transform.forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        float delta = ((targetYaw - yaw) % 360f + 540f) % 360f - 180f;
        float maxTurn = _angularSpeed * dt;
        yaw += Math.Clamp(delta, -maxTurn, maxTurn);
        transform.rotation = Rotation.Euler(0f, yaw, 0f);
        _lastWritten = transform.position;
    }
}
