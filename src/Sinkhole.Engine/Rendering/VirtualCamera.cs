using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A camera pose that follows a target at an offset in world space, with no damping, and aims at its look-at
/// target (the follow target when none is set). The brain on the main camera shows the live one: the highest
/// priority, and among equals the one enabled most recently.
/// </summary>
public sealed class VirtualCamera : Component
{
    static long enableCounter;
    internal long enabledStamp;

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public int Priority { get; set; } = 10;
    /// <summary>Position relative to <see cref="Follow"/> in world axes; drivers read and write it every frame.</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 10, -10);

    public override void OnEnable() => enabledStamp = Interlocked.Increment(ref enableCounter);

    /// <summary>True while the brain should consider it.</summary>
    public bool IsCandidate => isActiveAndEnabled;

    /// <summary>The pose this camera asks for now, also written to its own transform.</summary>
    public (Vector3 position, Quaternion rotation) UpdatePose()
    {
        var pos = Follow != null && Follow.IsAlive ? Follow.position + FollowOffset : transform.position;
        var aim = LookAt != null && LookAt.IsAlive ? LookAt : Follow != null && Follow.IsAlive ? Follow : null;
        var rot = transform.rotation;
        if (aim != null)
        {
            var dir = aim.position - pos;
            if (dir.LengthSquared() > 1e-10f) rot = Rotation.LookRotation(Vector3.Normalize(dir), MathF.Abs(Vector3.Normalize(dir).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY);
        }
        transform.SetPositionAndRotation(pos, rot);
        return (pos, rot);
    }
}

/// <summary>
/// Sits on the main camera and moves it to the live virtual camera. A change of live camera blends over
/// <see cref="DefaultBlend"/> seconds of scaled time, ease in-out, from the pose at the switch (the blended pose,
/// when a blend was running) to the new camera's live pose. The first camera and a blend of 0 cut.
/// </summary>
public sealed class CameraBrain : Component
{
    public const float DefaultBlendTime = 2f;

    /// <summary>Seconds a change of live camera takes.</summary>
    public float DefaultBlend { get; set; } = DefaultBlendTime;

    public VirtualCamera? ActiveVirtualCamera { get; private set; }
    public bool IsBlending => blendDuration > 0 && blendElapsed < blendDuration - 1e-4f;
    /// <summary>Eased progress of the running blend, 1 when none runs.</summary>
    public float BlendProgress => IsBlending ? Ease(blendElapsed / blendDuration) : 1f;

    Vector3 fromPos;
    Quaternion fromRot;
    float blendElapsed, blendDuration;
    bool hasPose;

    public override void Awake() => world.GetSystem<CameraBrainSystem>();

    /// <summary>Smoothstep: slow out of the old view, slow into the new one, exactly halfway at half time.</summary>
    public static float Ease(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    internal void Step(VirtualCamera? live, float dt)
    {
        if (live == null)
        {
            ActiveVirtualCamera = null;
            blendDuration = 0;
            return;
        }
        var (pos, rot) = live.UpdatePose();
        if (!ReferenceEquals(live, ActiveVirtualCamera))
        {
            bool cut = !hasPose || DefaultBlend <= 0 || !float.IsFinite(DefaultBlend);
            if (!cut)
            {
                fromPos = transform.position;
                fromRot = transform.rotation;
                blendElapsed = 0;
                blendDuration = DefaultBlend;
            }
            else blendDuration = 0;
            ActiveVirtualCamera = live;
        }
        else if (IsBlending) blendElapsed += dt;

        if (IsBlending)
        {
            float k = Ease(blendElapsed / blendDuration);
            pos = Vector3.Lerp(fromPos, pos, k);
            rot = Quaternion.Slerp(fromRot, rot, k);
        }
        transform.SetPositionAndRotation(pos, rot);
        hasPose = true;
    }
}

/// <summary>Runs every brain after all LateUpdates, so drivers that set offsets in LateUpdate are seen the same frame.</summary>
public sealed class CameraBrainSystem : EngineSystem
{
    readonly List<VirtualCamera> cams = new();
    readonly List<CameraBrain> brains = new();

    public override void CameraBrain()
    {
        brains.Clear();
        world.CollectComponents(brains);
        if (brains.Count == 0) return;
        cams.Clear();
        world.CollectComponents(cams);
        VirtualCamera? live = null;
        foreach (var c in cams)
        {
            if (!c.IsCandidate) continue;
            if (live == null || c.Priority > live.Priority || (c.Priority == live.Priority && c.enabledStamp > live.enabledStamp))
                live = c;
        }
        float dt = (float)world.Clock.frameDelta;
        foreach (var b in brains)
        {
            if (!b.isActiveAndEnabled) continue;
            try { b.Step(live, dt); }
            catch (Exception e) { world.Logger.Error($"CameraBrain on '{b.gameObject.name}' threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
