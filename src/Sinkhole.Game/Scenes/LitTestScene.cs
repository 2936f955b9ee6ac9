/*
 * Sets up a camera, a sun with fog, a ground split by a road, and a set of coloured solids at
 * fixed places. The objects with a mesh all go through Shape; Ground adds the ground flag to the
 * result, and Box first lifts the position so the solid stands on y 0. HubTestScene runs this
 * Build first and lays the hub over the result.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Scenes;

/// <summary>A lit test scene: ground, a road, boxes, spheres and cylinders under the sun.</summary>
public static class LitTestScene
{
    public const string Name = "Lit Test";

    public static readonly Color GroundColor = new(0.36f, 0.62f, 0.32f);
    public static readonly Color RoadColor = new(0.45f, 0.45f, 0.48f);
    /// <summary>
    /// The road's width and the inner edges of the grass both derive from this, so they still meet
    /// when it changes.
    /// </summary>
    public const float RoadHalfWidth = 2.5f;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 14, -12);
        // Called after the position is set, since the direction is taken from where the camera
        // stands: 14 down over 12 forward, a pitch of about 49 degrees.
        camera.transform.LookAt(Vector3.Zero);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50, -30, 0);
        var lighting = sun.AddComponent<Lighting>();
        lighting.sunColor = new Color(1f, 0.96f, 0.88f);
        lighting.skyAmbient = new Color(0.55f, 0.65f, 0.8f);
        lighting.groundAmbient = new Color(0.35f, 0.3f, 0.25f);
        // The camera is about 18 units from the origin, so the markers lie well before the fog
        // starts; Box 6, about 32 away, is just past its start.
        lighting.fogStart = 30f;
        lighting.fogEnd = 80f;
        lighting.zenithColor = new Color(0.38f, 0.62f, 0.92f);
        lighting.horizonColor = new Color(0.78f, 0.87f, 0.96f);

        // The grass leaves a gap for the road rather than lying under it, so nothing fights for depth.
        float grassWidth = 20f - RoadHalfWidth;
        // With a half width of 2.5 each strip is 17.5 wide and centred at x = ±11.25, so it runs
        // from 2.5 to 20. Together with the road the ground measures 40 by 40.
        var grass = new MeshBuilder()
            .Plane(new Vector3(-(RoadHalfWidth + grassWidth * 0.5f), 0, 0), grassWidth, 40f)
            .Plane(new Vector3(RoadHalfWidth + grassWidth * 0.5f, 0, 0), grassWidth, 40f)
            .ToMesh("ground");
        Ground("Ground", grass, GroundColor);
        Ground("Road", MeshBuilder.CreatePlane(RoadHalfWidth * 2f, 40f, "road"), RoadColor);

        // Laid out for the portrait view: within a few metres of the road, nothing between the camera and the markers.
        Box("Big Box", new Vector3(6, 0, 8), new Vector3(3, 3, 3), new Color(0.86f, 0.76f, 0.6f));
        Box("Box 2", new Vector3(-6, 0, 8), new Vector3(2, 2, 2), new Color(0.92f, 0.86f, 0.72f));
        Box("Box 3", new Vector3(-5.5f, 0, 15), new Vector3(3, 4, 3), new Color(0.7f, 0.72f, 0.8f));
        Box("Box 4", new Vector3(5, 0, -3.5f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.95f, 0.8f, 0.35f));
        Box("Box 5", new Vector3(-4.5f, 0, -4), new Vector3(1.5f, 1.2f, 1.5f), new Color(0.6f, 0.42f, 0.75f));
        Box("Box 6", new Vector3(7, 0, 16), new Vector3(4, 5, 4), new Color(0.76f, 0.56f, 0.46f));
        Box("Box 7", new Vector3(-9, 0, 3), new Vector3(2, 2, 4), new Color(0.55f, 0.7f, 0.86f));
        // Box returns its object, which is needed here to attach the Spinner; at 30 degrees per
        // second a full turn takes 12 seconds.
        var spinning = Box("Spinning Box", new Vector3(3.8f, 0, 12), new Vector3(2, 2, 2), new Color(0.95f, 0.55f, 0.2f));
        spinning.AddComponent<Spinner>().degreesPerSecond = 30f;

        // These calls bypass Box, so y is the centre and must be half the shape's height to rest
        // on the ground: 1 for the first sphere, 1.5 for the cylinder of height 3.
        Shape("Sphere 1", MeshBuilder.CreateSphere(1f), new Vector3(-3.8f, 1, 5), new Color(0.92f, 0.92f, 0.96f));
        Shape("Sphere 2", MeshBuilder.CreateSphere(1.5f), new Vector3(-8.5f, 1.5f, 11), new Color(0.4f, 0.8f, 0.9f));
        Shape("Cylinder 1", MeshBuilder.CreateCylinder(0.8f, 3f), new Vector3(4.5f, 1.5f, -6.5f), new Color(0.8f, 0.3f, 0.35f));
        Shape("Cylinder 2", MeshBuilder.CreateCylinder(1.2f, 2f), new Vector3(9, 1f, 3), new Color(0.5f, 0.5f, 0.58f));

        // Red stands at +X and blue at -X, equally far from the road's middle, so a mirrored
        // picture would show them swapped.
        Shape("Red Marker", MeshBuilder.CreateBox(Vector3.One, "marker"), new Vector3(4, 0.5f, 0), new Color(0.9f, 0.1f, 0.1f));
        Shape("Blue Marker", MeshBuilder.CreateBox(Vector3.One, "marker"), new Vector3(-4, 0.5f, 0), new Color(0.1f, 0.2f, 0.9f));
    }

    /// <summary>
    /// The position is zero because the mesh already carries its offsets, as the grass strips do.
    /// The renderer lookup relies on Shape having added one.
    /// </summary>
    static void Ground(string name, Mesh mesh, Color color)
    {
        var go = Shape(name, mesh, Vector3.Zero, color);
        go.GetComponent<MeshRenderer>()!.isGround = true;
    }

    /// <summary>A box standing on the ground with its footprint centred on <paramref name="baseCenter"/>.</summary>
    static GameObject Box(string name, Vector3 baseCenter, Vector3 size, Color color) =>
        Shape(name, MeshBuilder.CreateBox(size), baseCenter + new Vector3(0, size.Y * 0.5f, 0), color);

    /// <summary>
    /// The position is that of the mesh's own origin, the centre for a box. Each call makes a new
    /// material named after the object, so recolouring one object leaves the others alone.
    /// </summary>
    static GameObject Shape(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(name, color);
        return go;
    }
}
