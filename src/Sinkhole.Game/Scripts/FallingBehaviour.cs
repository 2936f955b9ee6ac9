using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>The fall zone under the ground: captured objects gain downward speed each step up to a terminal speed.</summary>
public class FallingBehaviour : Behaviour
{
    /// <summary>Units per second per second.</summary>
    public float fallSpeed = 9.8f;
    /// <summary>Units per second.</summary>
    public float terminalVelocity = 50f;
    public Vector3 fallingForce;

    public override void Start() => fallingForce = -Vector3.UnitY * fallSpeed;

    // Runs once per collider pair, so an object with two colliders is pulled twice (kept).
    public override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.layer != LayerTable.InHole) return;
        var eat = other.GetComponent<EatableObject>();
        if (eat == null) return;
        var rb = Exists(eat.rig) ? eat.rig : eat.GetComponent<Rigidbody>();
        if (rb == null) return;
        var v = rb.velocity + fallingForce * GameTime.fixedDeltaTime;
        v.Y = MathF.Max(v.Y, -terminalVelocity);
        rb.velocity = v;
    }
}
