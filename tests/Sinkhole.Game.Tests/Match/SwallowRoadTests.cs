using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Xunit.Abstractions;

namespace Sinkhole.Game.Tests.Match;

/// <summary>The whole road of swallowed things on "Level 1" at the 0.02 s step, with a real hole and real physics.</summary>
public class SwallowRoadTests : MatchTest
{
    readonly ITestOutputHelper o;
    public SwallowRoadTests(ITestOutputHelper o) => this.o = o;

    Player hole = null!;

    void Level()
    {
        Assert.True(Host.Load("Level 1"));
        hole = Host.World.Instantiate(w => Scenes.HoleTemplate.Build(w, isPlayer: true, "Player"), new Vector3(0, 0, 200), Quaternion.Identity).GetComponent<Player>()!;
        Host.Step(2);
    }

    GameObject Prop(string kind) =>
        Host.World.Objects.First(g => g.IsAlive && g.name.StartsWith(kind + " ") && g.GetComponent<EatableObject>() != null);

    [Fact]
    public void A_hydrant_is_captured_falls_is_scored_once_and_removed()
    {
        Level();
        var hydrant = Prop("hydrant");
        var eat = hydrant.GetComponent<EatableObject>()!;
        var at = hydrant.transform.position;
        hole.transform.position = at with { Y = 0 };
        Host.Step(2);
        Assert.Equal(LayerTable.InHole, hydrant.layer);
        var rb = hydrant.GetComponent<Rigidbody>()!;
        Assert.Equal((100f, CollisionDetectionMode.Continuous, false), (rb.mass, rb.collisionDetectionMode, rb.isKinematic));
        Assert.Same(hole.controller, eat.hole);
        for (int i = 0; i < 300 && hydrant.IsAlive; i++)
        {
            Host.Step();
            if (i % 10 == 0) o.WriteLine($"{i} y={hydrant.transform.position.Y:0.00} v={rb.velocity} layer={hydrant.layer} eaten={eat.isEatemn}");
        }
        Assert.Equal(1, hole.totalItemsEat);
        Assert.False(hydrant.IsAlive);
    }
}
