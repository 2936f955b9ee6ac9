/*
 * Assembles the light, camera, floor and pits of a small scene from engine components. The
 * builders share no state, and a second call makes a second object. MainCamera places its camera
 * through Aim, which can also re-aim a transform later; Sun, unlike the other builders, hands
 * nothing back.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Scenes;

/// <summary>What every small test scene stands on: a sun, a main camera and a ground plane over a static box.</summary>
internal static class TestSceneKit
{
    public static readonly Color GroundGrey = new(0.56f, 0.58f, 0.6f);

    public static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55, -35, 0);
        var lighting = sun.AddComponent<Lighting>();
        lighting.fogStart = 200f;
        lighting.fogEnd = 400f;
    }

    public static GameObject MainCamera(Vector3 position, Vector3 lookAt)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        Aim(camera.transform, position, lookAt);
        return camera;
    }

    /// <summary>
    /// Position and lookAt must differ: normalizing a zero vector gives NaN, which would end up in
    /// the rotation. A view straight up or down is also degenerate, since it runs parallel to the
    /// up vector.
    /// </summary>
    public static void Aim(Transform t, Vector3 position, Vector3 lookAt)
    {
        t.position = position;
        t.rotation = Rotation.LookRotation(Vector3.Normalize(lookAt - position), Vector3.UnitY);
    }

    /// <summary>A ground-flagged plane over a static box on "Ground" whose top is at y 0; the box carries the tag.</summary>
    public static GameObject Ground(float width, float depth, Color color, string tag = TagTable.Untagged)
    {
        var ground = new GameObject("Ground") { layer = GameLayers.Ground, tag = tag };
        ground.AddComponent<MeshFilter>().mesh = MeshBuilder.CreatePlane(width, depth, "ground");
        var mr = ground.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material("ground", color);
        mr.isGround = true;
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1f, depth);
        // A box 1 high centred at -0.5 spans y -1 to 0, flush with the plane.
        box.center = new Vector3(0, -0.5f, 0);
        return ground;
    }

    public static GameObject Pit(string name, Vector3 position, float radius = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var pit = go.AddComponent<HolePit>();
        pit.radius = radius;
        // Depth follows the radius, so radius 2 gives depth 3.
        pit.depth = 1.5f * radius;
        return go;
    }
}
