/*
 * Loads the shipped levels as scenes through the test host and checks that the built objects agree
 * with the layout they come from. The main test walks one scene from the level component through
 * power-ups, lighting, underground triggers, navigation, traffic and walkers to the ground tiles
 * and props, finding objects by path, so renaming a scene object breaks it. Two shorter tests
 * cover physics on the tiles and the static level instance when scenes are added and unloaded.
 * Each test loads its scene and steps the host before it looks at anything.
 */
using System.Diagnostics;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Game.Levels;
using Xunit.Abstractions;

namespace Sinkhole.Game.Tests.Levels;

public class LevelSceneTests(ITestOutputHelper output) : GameTest
{
    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    [InlineData("Level 3")]
    [InlineData("Level 4")]
    [InlineData("Level 5")]
    public void A_level_scene_carries_its_layout(string name)
    {
        var sw = Stopwatch.StartNew();
        Assert.True(Host.Load(name));
        Host.Step(2);
        // The time is only written to the test output; no limit is asserted on it.
        output.WriteLine($"{name}: built and stepped in {sw.ElapsedMilliseconds} ms");
        var layout = LevelLibrary.Get(name);
        var root = Host.Find(name);

        var level = root.GetComponent<LevelBehaviour>()!;
        Assert.Same(level, LevelBehaviour.instance);
        // Play is bounded at 90 while the ground reaches 112, which leaves a margin of 22 on each
        // side.
        Assert.Equal(new Rect2(-90, -90, 90, 90), level.bounds);
        // The map power-ups: the spawner on its pad and the pool, both hidden until a match takes its power-ups from the map.
        Assert.Equal(new[] { $"{name}/PowerUpArea", $"{name}/PowerItems" }, level.Powers.Select(p => p.Path));
        Assert.All(level.Powers, p => Assert.False(p.activeSelf));
        // Index 0 is the PowerUpArea object, as the path check above established; the spawner
        // component sits there and holds the pool.
        var pool = level.Powers[0].GetComponent<FindRandomPoint>()!.feedPool;
        Assert.Equal(layout.PowerUpItems, pool.Select(i => i!.eItemType));
        // World scale is checked, not local scale, so a stretched parent would show up here.
        Assert.All(pool, i => Assert.Equal(Vector3.One, i!.transform.lossyScale));
        var starts = level.startPosBehaviour!.startPos;
        Assert.Equal(8, starts.Count);
        foreach (var a in starts)
            foreach (var b in starts)
                if (a != b) Assert.True(Vector3.Distance(a.position, b.position) >= 20f);

        var light = Host.Find($"{name}/Light").GetComponent<Lighting>()!;
        Assert.Equal(100f, light.fogStart);
        Assert.True(light.sunDirection.Y < -0.3f, "the sun shines down");

        var ground = Host.Find($"{name}/GroundMesh");
        Assert.True(ground.GetComponent<MeshRenderer>()!.isGround);
        // The visible ground is for drawing only. Collision comes from the box tiles under Ground,
        // which in turn have no renderer.
        Assert.Null(ground.GetComponent<Collider>());

        // Bottom and top height of each trigger slab. Scoring (-5 to -2) and Disposal (-26 to -20)
        // both lie within FallZone (-30 to -0.1), so a body going down is in the fall zone first,
        // then passes the scoring slab and then the disposal slab.
        foreach (var (slab, bottom, top) in new[] { ("FallZone", -30f, -0.1f), ("Scoring", -5f, -2f), ("Disposal", -26f, -20f) })
        {
            var go = Host.Find($"{name}/Underground/{slab}");
            Assert.Equal(GameLayers.HoleTrigger, go.layer);
            var box = go.GetComponent<BoxCollider>()!;
            Assert.True(box.isTrigger);
            Assert.Null(go.GetComponent<Rigidbody>());
            Assert.Equal(bottom, box.Bounds.min.Y, 3);
            Assert.Equal(top, box.Bounds.max.Y, 3);
            Assert.Equal(-112f, box.Bounds.min.X, 3);
            Assert.Equal(112f, box.Bounds.max.Z, 3);
        }
        var fall = Host.Find($"{name}/Underground/FallZone").GetComponent<FallingBehaviour>()!;
        Assert.Equal((9.8f, 50f), (fall.fallSpeed, fall.terminalVelocity));
        Assert.NotNull(Host.Find($"{name}/Underground/Scoring").GetComponent<ObjectEater>());
        Assert.NotNull(Host.Find($"{name}/Underground/Disposal").GetComponent<ObjectDestroyer>());

        var area = Host.Find($"{name}/Walkable").GetComponent<Sinkhole.Engine.Navigation.NavigationArea>()!.Area!;
        // Together the two points put the walkable edge at 90: a corner point at 89.9 is in, and
        // 90.5 is out.
        Assert.True(area.Contains(new Vector3(89.9f, 0, -89.9f)));
        Assert.False(area.Contains(new Vector3(90.5f, 0, 0)));
        var loops = Host.Find($"{name}/Traffic/Loops").GetComponentsInChildren<Sinkhole.Engine.Splines.SplinePath>();
        var paths = Host.Find($"{name}/Paths").GetComponentsInChildren<Sinkhole.Engine.Splines.SplinePath>();
        // One traffic loop per road, of which there are six, and one walking path per block of the
        // 4 x 4 grid.
        Assert.Equal((6, 16), (loops.Length, paths.Length));
        Assert.All(loops.Concat(paths), s => { Assert.True(s.closed); Assert.True(s.IsUsable); });
        var traffic = MyTrafficManager.instance!;
        Assert.Equal(loops, traffic.leftSplineComputers);
        // Both arrays hold the same loops, because one closed loop already serves both directions
        // of its road.
        Assert.Equal(loops, traffic.rightSplineComputers);
        Assert.Equal(layout.Cars.Count, traffic.nrOfVehicle);
        // A loop starts on its road's right lane, running along the road's positive direction.
        var lane = layout.RightLanes[0];
        // A tenth of the way round is still on the first straight, so the tangent shows the
        // starting direction. A dot product above 0.99 allows about 8 degrees of deviation.
        var t = loops[0].Evaluate(0.1).tangent;
        Assert.True(Vector3.Dot(t, lane.Road.Axis == RoadAxis.AlongX ? Vector3.UnitX : Vector3.UnitZ) > 0.99f);
        Assert.Equal(layout.Cars.Count, Host.Find($"{name}/Traffic/Cars").GetComponentsInChildren<HoleCarBehaviour>().Length);
        Assert.Equal(layout.Walkers.Count, Host.Find($"{name}/Pedestrians").GetComponentsInChildren<HumanSplineBehaviour>().Length);
        Assert.Same(root.GetComponent<HumanController>(), HumanController.instance);

        var pa = Host.Find($"{name}/PowerUpArea");
        // The mesh bounds are taken to world space first, since the object's transform decides how
        // large the plane really is.
        var plane = pa.GetComponent<MeshFilter>()!.mesh!.bounds.Transformed(pa.transform.localToWorldMatrix);
        Assert.Equal(layout.PowerUpArea.MinX, plane.min.X, 3);
        Assert.Equal(layout.PowerUpArea.MaxZ, plane.max.Z, 3);
        // The plane only marks out the area and is not drawn; what the player sees is the Pad
        // child.
        Assert.Null(pa.GetComponent<MeshRenderer>());
        Assert.True(pa.transform.Find("Pad")!.GetComponent<MeshRenderer>()!.isGround);

        var tiles = Host.Find($"{name}/Ground").GetComponentsInChildren<BoxCollider>();
        // 196 is 14 x 14, which over a span of 224 comes to 16 units per tile side.
        Assert.Equal(196, tiles.Length);
        Assert.All(tiles, t => Assert.Equal(GameLayers.Ground, t.gameObject.layer));
        Assert.Empty(Host.Find($"{name}/Ground").GetComponentsInChildren<MeshRenderer>());
        // The union of the tile boxes must have its top at exactly 0, where the props stand, and
        // be 1 thick.
        var all = tiles.Select(t => t.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.Equal(new Vector3(-112, -1, -112), all.min);
        Assert.Equal(new Vector3(112, 0, 112), all.max);

        // Cars and walkers are eatable too but are not part of layout.Props, so they are left out
        // before counts and points are compared.
        var eatables = root.GetComponentsInChildren<EatableObject>()
            .Where(e => e.GetComponent<HoleCarBehaviour>() == null && e.GetComponent<HumanSplineBehaviour>() == null).ToArray();
        Assert.Equal(layout.Props.Count, eatables.Length);
        Assert.Equal(layout.TotalEatPoint, eatables.Sum(e => e.eatPoint));
        foreach (var e in eatables)
        {
            var go = e.gameObject;
            Assert.Equal(0, go.layer);
            Assert.Null(go.GetComponent<Rigidbody>());
            // Single demands exactly one collider; the cast gives null for any other shape, which
            // the next assertion catches.
            var box = Assert.Single(go.GetComponents<Collider>()) as BoxCollider;
            Assert.NotNull(box);
            Assert.False(box!.isTrigger);
            Assert.NotNull(go.GetComponent<MeshRenderer>());
            Assert.Equal(0f, box.Bounds.min.Y, 3);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(GameLayers.InHole, false)]
    public void A_free_body_rests_on_the_tiles_and_a_captured_one_falls_through(int layer, bool rests)
    {
        Host.Load("Level 2");
        Host.Step();
        var layout = LevelLibrary.Get("Level 2");
        var drop = new GameObject("Drop") { layer = layer };
        // The power-up area is kept free of props, so nothing but the tiles can stop the drop.
        // Center is a two-part vector whose Y is the world Z.
        drop.transform.position = new Vector3(layout.PowerUpArea.Center.X, 2f, layout.PowerUpArea.Center.Y);
        drop.AddComponent<SphereCollider>().radius = 0.5f;
        drop.AddComponent<Rigidbody>();
        Host.StepSeconds(2);
        // A sphere of radius 0.5 at rest on ground at height 0 has its centre at 0.5.
        if (rests) Assert.InRange(drop.transform.position.Y, 0.4f, 0.6f);
        else Assert.True(drop.transform.position.Y < -5f);
    }

    [Fact]
    public void The_latest_level_is_the_instance_and_an_unloaded_one_tests_absent()
    {
        Host.Load("Level 1");
        var first = LevelBehaviour.instance;
        // Additive loading keeps Level 1 alive, so two level components exist and the newer one
        // must take over the instance.
        Host.World.Scenes.Load("Level 3", LoadSceneMode.Additive);
        Host.Step();
        var second = LevelBehaviour.instance;
        Assert.NotSame(first, second);
        Assert.Equal("Level 3", second!.gameObject.name);
        Host.World.Scenes.Unload("Level 3");
        Host.Step();
        // Level 1 is still loaded at this point, yet the instance does not go back to it. Callers
        // have to test it with Component.Exists before use.
        Assert.False(Component.Exists(LevelBehaviour.instance));
    }
}
