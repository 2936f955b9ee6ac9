using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The hole pass seen straight down: solid ground with two separate holes and an overlapping pair, a box below ground
/// that is partly under a hole, a buried box away from the holes, a box standing over a rim, a row of identical
/// posts (one instanced draw), and a half-transparent pane.
/// </summary>
public static class HoleTestScene
{
    public const string Name = "Hole Test";

    public static readonly Color GroundColor = new(0.8f, 0.74f, 0.34f);
    public const float HoleRadius = 2f;
    public static readonly Vector3[] Holes =
    {
        new(-8, 0, 4), new(8, 0, 4), new(-1.5f, 0, -5), new(1.5f, 0, -5),
    };
    public static readonly Vector3 BelowUnderHole = new(-7, -1f, 4);
    public static readonly Vector3 BuriedAway = new(0, -1f, 8.5f);
    public static readonly Vector3 OverRim = new(10, 0.6f, 4);
    public static readonly Vector3 Pane = new(-11, 1f, -8);
    /// <summary>A sprite lying face up: red on its upper half (towards +Z), white below.</summary>
    public static readonly Vector3 SpriteAt = new(11, 0.5f, -8);
    public static readonly Vector3[] Posts = { new(-5, 0.4f, 9), new(-3, 0.4f, 9), new(3, 0.4f, 9), new(5, 0.4f, 9) };

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 20, 0);
        camera.transform.rotation = Rotation.Euler(90, 0, 0);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(60, -30, 0);
        var lighting = sun.AddComponent<Lighting>();
        lighting.fogStart = 200f;
        lighting.fogEnd = 400f;

        var ground = Shape("Ground", MeshBuilder.CreatePlane(40, 40, "ground"), Vector3.Zero, new Material("ground", GroundColor));
        ground.GetComponent<MeshRenderer>()!.isGround = true;

        for (int i = 0; i < Holes.Length; i++)
        {
            var hole = new GameObject($"Hole {i + 1}");
            hole.transform.position = Holes[i];
            var pit = hole.AddComponent<HolePit>();
            pit.radius = HoleRadius;
            pit.depth = 1.5f * HoleRadius;
        }

        var red = new Material("red", new Color(0.9f, 0.1f, 0.1f));
        Shape("Below Under Hole", MeshBuilder.CreateBox(new Vector3(3, 0.6f, 1)), BelowUnderHole, red);
        Shape("Buried Away", MeshBuilder.CreateBox(new Vector3(1.5f, 0.6f, 1.5f)), BuriedAway, red);
        Shape("Over Rim", MeshBuilder.CreateBox(new Vector3(1.6f, 1.2f, 1.6f)), OverRim, new Material("green", new Color(0.2f, 0.7f, 0.3f)));

        var post = MeshBuilder.CreateBox(new Vector3(0.8f, 0.8f, 0.8f), "post");
        var blue = new Material("post", new Color(0.15f, 0.25f, 0.9f));
        for (int i = 0; i < Posts.Length; i++)
            Shape($"Post {i + 1}", post, Posts[i], blue).GetComponent<MeshRenderer>()!.castBlobShadow = true;

        Shape("Pane", MeshBuilder.CreatePlane(3, 3, "pane"), Pane,
            new Material("pane", new Color(1, 1, 1, 0.5f), RenderMode.Transparent));

        var picture = new Texture("two halves", 4, 4) { bilinear = false };
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
            picture.SetPixel(x, y, y < 2 ? new Color(0.9f, 0.1f, 0.1f) : Color.white);
        picture.Apply();
        var sprite = new GameObject("Sprite");
        sprite.transform.position = SpriteAt;
        // Pitched down a quarter turn, the sprite's face (−Z) looks up and its top points to +Z.
        sprite.transform.rotation = Rotation.Euler(90, 0, 0);
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("two halves", picture);
        sr.size = new Vector2(3, 3);
    }

    static GameObject Shape(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
