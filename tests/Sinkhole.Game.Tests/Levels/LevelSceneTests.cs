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
        output.WriteLine($"{name}: built and stepped in {sw.ElapsedMilliseconds} ms");
        var layout = LevelLibrary.Get(name);
        var root = Host.Find(name);

        var level = root.GetComponent<LevelBehaviour>()!;
        Assert.Same(level, LevelBehaviour.instance);
        Assert.Equal(new Rect2(-90, -90, 90, 90), level.bounds);
        Assert.Empty(level.Powers);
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
        Assert.Null(ground.GetComponent<Collider>());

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

        var eatables = root.GetComponentsInChildren<EatableObject>();
        Assert.Equal(layout.Props.Count, eatables.Length);
        Assert.Equal(layout.TotalEatPoint, eatables.Sum(e => e.eatPoint));
        foreach (var e in eatables)
        {
            var go = e.gameObject;
            Assert.Equal(0, go.layer);
            Assert.Null(go.GetComponent<Rigidbody>());
            var box = Assert.Single(go.GetComponents<Collider>()) as BoxCollider;
            Assert.NotNull(box);
            Assert.False(box!.isTrigger);
            Assert.NotNull(go.GetComponent<MeshRenderer>());
            Assert.Equal(0f, box.Bounds.min.Y, 3);
        }
    }

    [Fact]
    public void The_latest_level_is_the_instance_and_an_unloaded_one_tests_absent()
    {
        Host.Load("Level 1");
        var first = LevelBehaviour.instance;
        Host.World.Scenes.Load("Level 3", LoadSceneMode.Additive);
        Host.Step();
        var second = LevelBehaviour.instance;
        Assert.NotSame(first, second);
        Assert.Equal("Level 3", second!.gameObject.name);
        Host.World.Scenes.Unload("Level 3");
        Host.Step();
        Assert.False(Component.Exists(LevelBehaviour.instance));
    }
}
