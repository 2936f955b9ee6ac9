/*
 * Checks how a DrawList turns the renderers of a world into sorted work for one camera. The
 * constructor sets up a world with a camera looking down from 30 m, tests place objects with Add,
 * and Build fills a new list whose passes, batches, pits and shadows are then compared. Object
 * heights matter throughout, because y = 0 is the ground and the distance to the camera shrinks as
 * y grows. The remaining tests cover what the list relies on: renderer bounds and materials,
 * camera order and the choice of the active lighting.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests;

public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees objects left by
    /// another.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly Camera camera;
    /// <summary>
    /// The mesh and the material below are shared instances, so renderers that take the defaults in
    /// Add have the same pair and fall into one batch.
    /// </summary>
    static readonly Mesh Cube = MeshBuilder.CreateBox(Vector3.One, "cube");
    static readonly Material Grey = new("grey", Color.gray);

    public DrawListTests()
    {
        var cam = new GameObject(host.World, "Main Camera") { tag = "MainCamera" };
        camera = cam.AddComponent<Camera>();
        // Looking straight down at the origin from 30 m.
        cam.transform.position = new Vector3(0, 30, 0);
        cam.transform.rotation = Rotation.Euler(90, 0, 0);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Leaving out the material or mesh gives the shared Grey or Cube. The cube is 1 m high and
    /// centred, so y = 0.5 stands it exactly on the ground.
    /// </summary>
    MeshRenderer Add(string name, Vector3 at, Material? material = null, Mesh? mesh = null, bool ground = false)
    {
        var go = new GameObject(host.World, name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().mesh = mesh ?? Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? Grey;
        r.isGround = ground;
        return r;
    }

    DrawList Build()
    {
        var list = new DrawList();
        list.Build(host.World, camera);
        return list;
    }

    /// <summary>
    /// Writes each batch as mesh/material and count, such as cube/greyx3, and keeps the batch order
    /// so that tests can assert it too.
    /// </summary>
    static List<string> Names(DrawList list, RenderPass pass)
    {
        var names = new List<string>();
        foreach (var b in list.Batches(pass)) names.Add($"{b.mesh.name}/{b.material.name}x{b.count}");
        return names;
    }

    [Fact]
    public void Renderers_go_to_their_passes_and_hidden_ones_are_left_out()
    {
        Add("ground", Vector3.Zero, new Material("grass"), MeshBuilder.CreatePlane(40, 40, "plane"), ground: true);
        // Centred at -0.3, this cube spans -0.8 to 0.2. It belongs to the below-ground pass
        // although its top still sticks out.
        Add("buried", new Vector3(2, -0.3f, 0), new Material("buried"));
        Add("standing", new Vector3(-2, 0.5f, 0), new Material("standing"));
        Add("glass", new Vector3(4, 0.5f, 0), new Material("glass", Color.white.WithAlpha(0.5f), RenderMode.Transparent));
        // Hiding works at two levels, the inactive object here and the disabled component on the
        // next line; both must keep a renderer out of all passes.
        Add("hidden", new Vector3(0, 0.5f, 3), new Material("hidden")).gameObject.SetActive(false);
        Add("disabled", new Vector3(0, 0.5f, -3), new Material("disabled")).enabled = false;

        var list = Build();
        Assert.Equal(new[] { "plane/grassx1" }, Names(list, RenderPass.Ground));
        Assert.Equal(new[] { "cube/buriedx1" }, Names(list, RenderPass.BelowGround));
        Assert.Equal(new[] { "cube/standingx1" }, Names(list, RenderPass.Opaque));
        var t = Assert.Single(list.Transparent.ToArray());
        Assert.Equal("glass", t.material!.name);
    }

    [Fact]
    public void Repeated_mesh_and_material_pairs_share_one_batch_in_first_seen_order()
    {
        var red = new Material("red");
        var a = Add("a", new Vector3(-3, 0.5f, 0));
        Add("b", new Vector3(0, 0.5f, 0), red);
        var c = Add("c", new Vector3(3, 0.5f, 0));
        var d = Add("d", new Vector3(3, 0.5f, 3));

        var list = Build();
        // The red cube was added between the grey ones, yet c and d still join the batch that a
        // opened. Grey comes first because a was seen first.
        Assert.Equal(new[] { "cube/greyx3", "cube/redx1" }, Names(list, RenderPass.Opaque));
        var grey = list.Batches(RenderPass.Opaque)[0];
        // A batch owns a contiguous run of Transforms given by start and count, and inside it the
        // matrices keep the order in which the renderers were added.
        var positions = list.Transforms.Slice(grey.start, grey.count).ToArray().Select(m => m.Translation);
        Assert.Equal(new[] { a.transform.position, c.transform.position, d.transform.position }, positions);
    }

    [Fact]
    public void Transparent_renderers_come_back_to_front()
    {
        var glass = new Material("glass", Color.white.WithAlpha(0.5f), RenderMode.Transparent);
        Add("near", new Vector3(0, 10, 0), glass);
        Add("far", new Vector3(0, 0.5f, 0), glass);
        Add("middle", new Vector3(0, 5, 0), glass);
        // A sprite has to be sorted among the glass cubes, not listed before or after them, or the
        // blending would be wrong where they overlap.
        var sprite = new GameObject(host.World, "sprite");
        sprite.transform.position = new Vector3(0, 7, 0);
        sprite.AddComponent<SpriteRenderer>().sprite = new Sprite("dot", new Texture("dot", 2, 2));

        var heights = Build().Transparent.ToArray().Select(t => t.world.Translation.Y);
        // Seen from y = 30 the distances are 29.5, 25, 23 and 20, so rising height means back to
        // front.
        Assert.Equal(new[] { 0.5f, 5f, 7f, 10f }, heights);
    }

    [Fact]
    public void Renderers_outside_the_view_are_culled()
    {
        Add("in view", new Vector3(0, 0.5f, 0));
        Add("behind the camera", new Vector3(0, 40, 0));
        Add("far to the side", new Vector3(200, 0.5f, 0));
        Add("past the far plane", new Vector3(0, -2000, 0));
        // A big object whose centre is outside but whose box reaches into view stays.
        Add("reaching in", new Vector3(30, 0.5f, 0), mesh: MeshBuilder.CreateBox(new Vector3(50, 1, 1), "long"));

        var list = Build();
        // Culled counts the three objects rejected above; the long box spans x from 5 to 55 and is
        // kept.
        Assert.Equal(3, list.Culled);
        Assert.Equal(new[] { "cube/greyx1", "long/greyx1" }, Names(list, RenderPass.Opaque));
    }

    [Fact]
    public void Pits_and_blob_shadows_are_listed()
    {
        var hole = new GameObject(host.World, "Hole");
        hole.transform.position = new Vector3(1, 0, 2);
        hole.transform.localScale = new Vector3(2, 2, 2);
        var pit = hole.AddComponent<HolePit>();
        pit.radius = 1.5f;
        pit.depth = 2f;

        var low = Add("low", new Vector3(-4, 0.5f, 0));
        low.castBlobShadow = true;
        var high = Add("high", new Vector3(4, 2.5f, 0));
        high.castBlobShadow = true;
        Add("no shadow", new Vector3(0, 0.5f, 4));

        var list = Build();
        var p = Assert.Single(list.Pits.ToArray());
        // The object's scale multiplies the pit's own size: radius 1.5 · 2 = 3.
        Assert.Equal(3f, p.pit.worldRadius);
        // The pit matrix maps a unit shape whose floor is at y = -1. Depth 2 at scale 2 puts that
        // floor at -4, below the hole's position (1, 0, 2).
        Assert.Equal(new Vector3(1, -4, 2), Vector3.Transform(new Vector3(0, -1, 0), p.pitMatrix));
        // The disc matrix scales a unit disc by the world radius, so its rim point on X lands at 1
        // + 3 = 4.
        Assert.Equal(new Vector3(4, 0, 2), Vector3.Transform(new Vector3(1, 0, 0), p.discMatrix));

        var shadows = list.Shadows.ToArray();
        Assert.Equal(2, shadows.Length);
        // The shadow lies on the ground under the object, at y = 0 rather than at the cube's
        // centre height of 0.5.
        Assert.Equal(new Vector3(-4, 0, 0), shadows[0].center);
        // A cube resting on the ground gets the full ShadowAlpha; the other one has its underside
        // at y = 2 and must come out fainter but still visible.
        Assert.Equal(DrawList.ShadowAlpha, shadows[0].alpha, 4);
        Assert.True(shadows[1].alpha < shadows[0].alpha && shadows[1].alpha > 0, "a raised object's shadow fades");
    }

    [Fact]
    public void A_steady_scene_builds_without_allocating()
    {
        for (int i = 0; i < 50; i++)
        {
            // The grid mixes buried and standing cubes, and every fourth one is glass with a
            // material of its own, so several passes, batching and sorting all take part in the
            // measurement.
            var r = Add("r" + i, new Vector3(i % 10 - 5, i % 3 == 0 ? -0.2f : 0.5f, i / 10 - 2),
                i % 4 == 0 ? new Material("glass" + i, Color.white.WithAlpha(0.5f), RenderMode.Transparent) : null);
            r.castBlobShadow = true;
        }
        new GameObject(host.World, "Hole").AddComponent<HolePit>();
        var list = new DrawList();
        // The first builds may allocate while the list's buffers grow and code is compiled; only
        // the builds after them have to be free of allocations.
        for (int i = 0; i < 3; i++) list.Build(host.World, camera);

        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) list.Build(host.World, camera);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Renderer_model_copies_material_arrays_and_bounds_follow_rotation_and_scale()
    {
        var r = Add("r", new Vector3(10, 0, 0));
        var a = new Material("a");
        var b = new Material("b");
        r.sharedMaterials = new[] { a, b };
        var copy = r.sharedMaterials;
        // Writing to the returned array must not reach the renderer, so its first material is
        // still a.
        copy[0] = b;
        Assert.Same(a, r.sharedMaterial);
        r.sharedMaterial = b;
        // Setting sharedMaterial replaces the first slot and keeps the array's length; the second
        // slot already held b.
        Assert.Equal(new[] { b, b }, r.sharedMaterials);

        r.transform.localScale = new Vector3(2, 1, 1);
        r.transform.rotation = Rotation.Euler(0, 45, 0);
        var bounds = r.bounds;
        // A 2×1×1 box turned 45°: its footprint's half extent is (1 + 0.5)·√½ on both axes.
        float half = 1.5f * MathF.Sqrt(0.5f);
        Assert.Equal(half, bounds.extents.X, 4);
        Assert.Equal(half, bounds.extents.Z, 4);
        Assert.Equal(0.5f, bounds.extents.Y, 4);
        Assert.Equal(new Vector3(10, 0, 0), bounds.center);
    }

    [Fact]
    public void Cameras_are_collected_by_depth()
    {
        var overlay = new GameObject(host.World, "Overlay").AddComponent<Camera>();
        overlay.depth = 5;
        var back = new GameObject(host.World, "Back").AddComponent<Camera>();
        back.depth = -1;
        new GameObject(host.World, "Off").AddComponent<Camera>().enabled = false;
        var list = new List<Camera>();
        DrawList.CollectCameras(host.World, list);
        // Order follows depth and not creation: Back at -1, the main camera at its default, then
        // Overlay at 5. The disabled camera is left out.
        Assert.Equal(new[] { back, camera, overlay }, list);
    }

    [Fact]
    public void The_latest_enabled_lighting_wins()
    {
        var menu = new GameObject(host.World, "Menu Light").AddComponent<Lighting>();
        var level = new GameObject(host.World, "Level Light").AddComponent<Lighting>();
        Assert.Same(level, Lighting.Active(host.World));
        menu.enabled = false;
        // Switching the older light off and on makes it the most recently enabled, so it takes
        // over from the one created after it.
        menu.enabled = true;
        Assert.Same(menu, Lighting.Active(host.World));
        menu.gameObject.SetActive(false);
        // Deactivating the object counts as disabling its light, and the choice falls back to the
        // other one that is still enabled.
        Assert.Same(level, Lighting.Active(host.World));
    }
}
