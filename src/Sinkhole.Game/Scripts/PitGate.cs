using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>
/// Lets a caught object through its hole's funnel once its centre of mass is over the pit. The funnel steers
/// things caught by their edge inward; a long prop whose centre is already over the pit could otherwise come to
/// rest lying across the funnel, with both ends on the slope. From then on, until it leaves the mouth, it passes
/// through every rim and falls through the ground like anything else caught; its layer stays the captured one.
/// </summary>
public class PitGate : Behaviour
{
    /// <summary>The hole's mouth: its captured objects are the ones the gate looks at, its centre and scale the pit's.</summary>
    public LayerManager? mouth;

    readonly List<EatableObject> through = new();

    int RimBit => 1 << GameLayers.HoleRim;

    public override void FixedUpdate()
    {
        if (!Exists(mouth)) return;
        var list = mouth!.eatableObjects;
        // Released (or gone): the rims hold it again.
        for (int i = through.Count - 1; i >= 0; i--)
        {
            var e = through[i];
            if (e.IsAlive && list.Contains(e)) continue;
            if (e.IsAlive && Exists(e.rig)) e.rig!.excludeLayers &= ~RimBit;
            through.RemoveAt(i);
        }
        if (list.Count == 0) return;
        var t = mouth.transform;
        var centre = t.position;
        float r = mouth.baseMouthRadius * t.lossyScale.X;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsAlive || !Exists(e.rig) || e.rig!.isKinematic || (e.rig.excludeLayers & RimBit) != 0) continue;
            var c = e.rig.worldCenterOfMass;
            var d = new Vector2(c.X - centre.X, c.Z - centre.Z);
            if (d.LengthSquared() >= r * r) continue;
            e.rig.excludeLayers |= RimBit;
            through.Add(e);
        }
    }
}
