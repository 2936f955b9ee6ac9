using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>
/// Keeps a hole's label beside its rim on the far side from the camera: each LateUpdate it moves the label to the
/// hole's centre plus one rim radius along the camera's horizontal forward, so the label never covers the pit,
/// whatever way the hole faces. The label's pivot is its bottom edge, so it rises from the rim.
/// </summary>
public class LabelBesideRim : Behaviour
{
    /// <summary>The hole whose centre and scale place the label.</summary>
    public Transform? hole;
    /// <summary>The drawn rim's outer radius at scale 1.</summary>
    public float rimRadius = 1.2f;
    /// <summary>Height above the hole's centre, in hole radii (the rim band's top).</summary>
    public float lift = 0.12f;

    public override void LateUpdate()
    {
        if (!Exists(hole)) return;
        var cam = Camera.main;
        var flat = Vector3.UnitZ;
        if (cam != null)
        {
            var f = cam.transform.forward;
            var h = new Vector3(f.X, 0f, f.Z);
            // Straight down there is no horizontal forward: the camera's up is where it would have looked.
            if (h.LengthSquared() < 1e-8f) { var u = cam.transform.up; h = new Vector3(u.X, 0f, u.Z); }
            if (h.LengthSquared() > 1e-8f) flat = Vector3.Normalize(h);
        }
        float scale = MathF.Abs(hole!.lossyScale.X);
        transform.position = hole.position + flat * (rimRadius * scale) + new Vector3(0f, lift * scale, 0f);
    }
}
