using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Navigation;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Splines;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// Builds a level scene from its generated layout: the level root with its start positions and bounds, the light,
/// the visual ground, the underground slabs that pull captured things down, score and remove them, and every prop.
/// </summary>
public static class LevelScene
{
    public const float FallZoneTop = -0.1f, FallZoneBottom = -30f;
    public const float ScoringTop = -2f, ScoringBottom = -5f;
    public const float DisposalTop = -20f, DisposalBottom = -26f;
    /// <summary>Fog from 100 m, thick by 420 m: the farthest ground the match camera sees (the top of a portrait view at LV MAX, about 300 m) stays readable.</summary>
    public const float FogStart = 100f, FogEnd = 420f;
    /// <summary>Half the side of the plain around the ground: past the far clip plane from anywhere a hole can stand.</summary>
    public const float PlainExtent = 1200f;

    public const float GroundTileSize = 16f;
    public const int GroundTiles = 14;

    static readonly Material GroundMaterial = new("level.ground", Color.white);

    public static void Level1(Scene scene) => Build("Level 1");
    public static void Level2(Scene scene) => Build("Level 2");
    public static void Level3(Scene scene) => Build("Level 3");
    public static void Level4(Scene scene) => Build("Level 4");
    public static void Level5(Scene scene) => Build("Level 5");

    public static GameObject Build(string levelName)
    {
        var layout = LevelLibrary.Get(levelName);
        var root = new GameObject(layout.Name);
        // Built inactive and shown once whole, so the level object sees its power-up objects when it is enabled.
        root.SetActive(false);
        var level = root.AddComponent<LevelBehaviour>();
        level.bounds = layout.Bounds;

        AddLight(root.transform, layout.Light);

        var starts = new GameObject("StartPositions", root.transform).AddComponent<StartPosBehaviour>();
        for (int i = 0; i < layout.StartPositions.Count; i++)
        {
            var s = new GameObject($"Start {i}", starts.transform);
            s.transform.position = layout.StartPositions[i];
            starts.startPos.Add(s.transform);
        }
        level.startPosBehaviour = starts;

        // Holes pass under everything, so the whole playable square is walkable.
        var walk = new GameObject("Walkable", root.transform).AddComponent<NavigationArea>();
        var c = layout.Bounds.Center;
        walk.SetRectangle(new Vector3(c.X, 0f, c.Y), new Vector2(layout.Bounds.Width, layout.Bounds.Depth));

        // The open block kept for power-up items: the kit's 10 m plane stretched over it; the item spawner draws
        // its points from this mesh's corners.
        var powerUps = new GameObject("PowerUpArea", root.transform);
        var pa = layout.PowerUpArea;
        powerUps.transform.position = new Vector3(pa.Center.X, 0f, pa.Center.Y);
        powerUps.transform.localScale = new Vector3(pa.Width / 10f, 1f, pa.Depth / 10f);
        powerUps.AddComponent<MeshFilter>().mesh = Art.KitMeshes.Plane10();

        level.Powers = PopulationBuilder.PowerUps(root.transform, powerUps, layout);
        PopulationBuilder.Traffic(root.transform, layout);
        PopulationBuilder.Pedestrians(root.transform, layout);

        var ground = new GameObject("GroundMesh", root.transform);
        ground.AddComponent<MeshFilter>().mesh = GroundMesh.Build(layout);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.sharedMaterial = GroundMaterial;
        gr.isGround = true;
        AddPlain(root.transform);

        // The tiles' tops sit at y 0 under the ground mesh; they carry no renderer.
        var tiles = new GameObject("Ground", root.transform) { layer = GameLayers.Ground };
        var grid = tiles.AddComponent<ColliderGrid>();
        grid.colliderPrefab = GroundTile;
        grid.collidersMask = 1 << GameLayers.Ground;
        grid.gridSize = GroundTileSize;
        grid.xSubdivisions = grid.ySubdivisions = GroundTiles;

        var slabs = new GameObject("Underground", root.transform);
        var fall = Slab(slabs.transform, "FallZone", FallZoneBottom, FallZoneTop).AddComponent<FallingBehaviour>();
        fall.fallSpeed = 9.8f;
        fall.terminalVelocity = 50f;
        Slab(slabs.transform, "Scoring", ScoringBottom, ScoringTop).AddComponent<ObjectEater>();
        Slab(slabs.transform, "Disposal", DisposalBottom, DisposalTop).AddComponent<ObjectDestroyer>();

        var props = new GameObject("Props", root.transform);
        var groups = new Dictionary<SizeClass, Transform>();
        for (int i = 0; i < layout.Props.Count; i++)
        {
            var p = layout.Props[i];
            if (!groups.TryGetValue(p.Class, out var parent))
                groups[p.Class] = parent = new GameObject(SizeClasses.Of(p.Class).Name, props.transform).transform;
            AddProp(parent, p, i);
        }
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A wide plain in the ground's outer colour around the level, drawn only: the match camera looks far ahead
    /// and would otherwise see the ground end and the sky below the horizon. It rings the ground mesh, so the two never overlap.
    /// </summary>
    static void AddPlain(Transform parent)
    {
        float e = LevelGeometry.GroundExtent, p = PlainExtent, band = p - e, mid = (p + e) * 0.5f;
        var b = new MeshBuilder { paint = GroundMesh.SurfaceColor("offmap") };
        b.Plane(new Vector3(0f, 0f, -mid), 2f * p, band);
        b.Plane(new Vector3(0f, 0f, mid), 2f * p, band);
        b.Plane(new Vector3(-mid, 0f, 0f), band, 2f * e);
        b.Plane(new Vector3(mid, 0f, 0f), band, 2f * e);
        var go = new GameObject("Plain", parent);
        go.AddComponent<MeshFilter>().mesh = b.ToMesh("level plain");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = GroundMaterial;
        r.isGround = true;
    }

    static GameObject GroundTile(World world)
    {
        var go = new GameObject(world, "Tile") { layer = GameLayers.Ground };
        go.AddComponent<BoxCollider>();
        return go;
    }

    static void AddLight(Transform parent, LevelLight l)
    {
        var go = new GameObject("Light", parent);
        go.transform.rotation = Rotation.Euler(l.SunPitch, l.SunYaw, 0f);
        var light = go.AddComponent<Lighting>();
        light.sunColor = C(l.Sun);
        light.skyAmbient = C(l.SkyAmbient);
        light.groundAmbient = C(l.GroundAmbient);
        light.zenithColor = C(l.Zenith);
        light.horizonColor = C(l.Horizon);
        light.fogStart = FogStart;
        light.fogEnd = FogEnd;
    }

    static Color C((float r, float g, float b) c) => new(c.r, c.g, c.b);

    /// <summary>A static trigger box on "HoleTrigger" spanning the whole ground between two heights.</summary>
    static GameObject Slab(Transform parent, string name, float bottom, float top)
    {
        var go = new GameObject(name, parent) { layer = GameLayers.HoleTrigger };
        go.transform.position = new Vector3(0f, (top + bottom) * 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        float span = LevelGeometry.GroundExtent * 2f;
        box.size = new Vector3(span, top - bottom, span);
        box.isTrigger = true;
        return go;
    }

    static void AddProp(Transform parent, PropPlacement p, int index)
    {
        var k = p.Kind;
        var go = new GameObject($"{k.Name} {index}", parent);
        go.transform.SetPositionAndRotation(p.Position, Rotation.Euler(0f, p.Yaw, 0f));
        // Collider, eat data and renderer share the object: the fit test measures its own colliders and the
        // see-through pass reads the renderer of the collider it hits.
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(k.Width, k.Height, k.Depth);
        box.center = new Vector3(0f, k.Height * 0.5f, 0f);
        var eat = go.AddComponent<EatableObject>();
        eat.eatPoint = k.EatPoint;
        eat.objectType = ObjectType(k);
        go.AddComponent<MeshFilter>().mesh = PropModels.For(k, p.Variant);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = PropModels.Shared;
        r.castBlobShadow = k.Class <= SizeClass.HousesBuses;
    }

    static DMObjectType ObjectType(PropKind k) => k.Name switch
    {
        "tree" or "pine" => DMObjectType.Trees,
        "barrel" => DMObjectType.Barrels,
        "fountain" => DMObjectType.Fountains,
        "car" or "taxi" or "van" or "pickup" or "bus" or "truck" => DMObjectType.Car,
        "container" => DMObjectType.Trailers,
        "stall" => DMObjectType.Carts,
        _ when k.Class >= SizeClass.SmallHouses || k.Name == "shed" => DMObjectType.Buildings,
        _ => DMObjectType.None,
    };
}
