using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game.Scenes;

/// <summary>Turns its object about the world's up axis at a steady rate (scaled time).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 30f;

    public override void Update() =>
        transform.Rotate(new Vector3(0, degreesPerSecond * GameTime.deltaTime, 0), worldSpace: true);
}
