using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game;

/// <summary>The root component of a level scene: its start positions, its map power-ups and its playable bounds.</summary>
public class LevelBehaviour : Behaviour
{
    /// <summary>The latest level created; tests absent once its scene is gone.</summary>
    public static LevelBehaviour? instance;

    public StartPosBehaviour? startPosBehaviour;
    /// <summary>The level's map power-up objects: shown when the match takes its power-ups from the map.</summary>
    public GameObject[] Powers = Array.Empty<GameObject>();
    /// <summary>Where holes may go: x and z inside this rectangle.</summary>
    public Rect2 bounds = LevelGeometry.BoundsRect;

    public override void Awake() => instance = this;

    public override void OnEnable()
    {
        if (PowerUpSource.ItemsChosen(world) is bool items) PowerUpSource.SetAll(Powers, items);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The point with x and z held inside the bounds; y untouched.</summary>
    public Vector3 ClampToBounds(Vector3 p) =>
        new(Math.Clamp(p.X, bounds.MinX, bounds.MaxX), p.Y, Math.Clamp(p.Z, bounds.MinZ, bounds.MaxZ));

    internal static void ResetStatics() => instance = null;
}
