using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>Eases the player camera's follow offset toward the level table's camera setting for the player hole's level.</summary>
public class TopDownCamera : Behaviour
{
    /// <summary>Share of the remaining distance covered per second (times the frame's step, at most all of it).</summary>
    public float smoothTime = 0.3f;
    public VirtualCamera? transposer;
    /// <summary>Not used.</summary>
    public Vector3 velocity;

    public override void Start()
    {
        var gm = GameplayManager.instance;
        if (Exists(gm)) transposer = gm!.playerVCam;
    }

    public override void LateUpdate() => HandleMovement();

    public void HandleMovement()
    {
        if (!Exists(transposer)) return;
        var hole = PlayerHole();
        if (hole == null) return;
        var target = HoleTables.At(hole.currentLevel).cameraSetting;
        float t = Mathf.Clamp01(smoothTime * GameTime.deltaTime);
        var offset = transposer!.FollowOffset;
        transposer.FollowOffset = offset + (target - offset) * t;
    }

    /// <summary>Sets the follow offset at once.</summary>
    public void SetCamOffset(Vector3 offset)
    {
        if (Exists(transposer)) transposer!.FollowOffset = offset;
    }

    internal static Player? PlayerHole()
    {
        var gm = GameplayManager.instance;
        if (!Exists(gm) || !Exists(gm!.playerManager)) return null;
        foreach (var p in gm.playerManager!.players)
            if (Exists(p) && p.isPlayer) return p;
        return null;
    }
}
