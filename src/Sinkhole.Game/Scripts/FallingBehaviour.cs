using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The fall zone under the ground: captured objects gain downward speed up to a terminal speed.</summary>
public class FallingBehaviour : Behaviour
{
    /// <summary>Units per second per second.</summary>
    public float fallSpeed = 9.8f;
    /// <summary>Units per second.</summary>
    public float terminalVelocity = 50f;
    public Vector3 fallingForce;

    public override void Start() => fallingForce = -Vector3.UnitY * fallSpeed;
}
