using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>
/// Eases a virtual camera's follow offset toward one computed from the player hole's growth: farther back and
/// higher as the hole grows, the distance held between a floor and a ceiling.
/// </summary>
public class CameraManager : Behaviour
{
    public VirtualCamera? virtualCamera;
    public VirtualCamera? transposer;
    public Transform? player;
    /// <summary>Distance per unit of hole scale at size percent 0 (x) and 1 (y).</summary>
    public Vector2 minMaxPlayerSizeToDistanceRatio = new(3f, 2f);
    /// <summary>Added to the computed offset; only x and y play a part.</summary>
    public Vector3 additionalOffset;
    /// <summary>Share of the gap closed each frame (not scaled by time).</summary>
    public float smoothnessFactor = 0.2f;
    public float minOffsetHeight = 2f, maxOffsetHeight = 10f;
    public float minDistanceToPlayer = 5f, maxDistanceToPlayer = 20f;
    public float playerSizeToDistanceRatio;
    public Vector3 targetCameraOffset;

    public override void Start()
    {
        if (Exists(virtualCamera)) transposer = virtualCamera;
    }

    public override void Update() => UpdateCameraPosition();

    public void UpdateCameraPosition()
    {
        if (!Exists(transposer) || !Exists(player)) return;
        var record = player!.GetComponent<Player>();
        float p = Mathf.Clamp01(record != null ? record.GetSizePercent() : 0f);
        float scale = record != null ? record.GetSize() : player.localScale.X;
        var r = minMaxPlayerSizeToDistanceRatio;
        playerSizeToDistanceRatio = r.X + (r.Y - r.X) * p;
        float d = scale * playerSizeToDistanceRatio;
        if (d < minDistanceToPlayer) d = minDistanceToPlayer;
        if (d > maxDistanceToPlayer) d = maxDistanceToPlayer;
        targetCameraOffset = new Vector3(additionalOffset.X, minOffsetHeight + p * (maxOffsetHeight - minOffsetHeight) + additionalOffset.Y, -d);
        var offset = transposer!.FollowOffset;
        if (Vector3.DistanceSquared(targetCameraOffset, offset) >= 1e-10f)
            transposer.FollowOffset = offset + (targetCameraOffset - offset) * Mathf.Clamp01(smoothnessFactor);
    }

    /// <summary>Sets the follow offset at once.</summary>
    public void SetCamOffset(Vector3 offset)
    {
        if (Exists(transposer)) transposer!.FollowOffset = offset;
    }
}
