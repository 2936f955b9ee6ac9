/*
 * Loads the real level, puts a player's hole on it and follows single props from capture to
 * disposal. Each test calls Level first, finds a prop by name, moves the hole with Put and steps
 * the host until the expected state shows. The hydrant test sends four situations down one road
 * and checks the single score at each stage; the tower test checks that a prop too big for the
 * mouth is left untouched.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Tests.Match;

/// <summary>The road of swallowed things on "Level 1" at the 0.02 s step, with a real hole and real physics.</summary>
public class SwallowRoadTests : MatchTest
{
    Player hole = null!;

    void Level()
    {
        Assert.True(Host.Load("Level 1"));
        Assert.Equal(0.02, Host.World.Clock.fixedDeltaTime, 6);
        hole = Host.World.Instantiate(w => Scenes.HoleTemplate.Build(w, isPlayer: true, "Player"), new Vector3(0, 0, 200), Quaternion.Identity).GetComponent<Player>()!;
        Host.Step(2);
    }

    /// <summary>
    /// Takes the first live object whose name starts with the kind and a space and that carries an
    /// EatableObject; First throws if the level has none.
    /// </summary>
    GameObject Prop(string kind) =>
        Host.World.Objects.First(g => g.IsAlive && g.name.StartsWith(kind + " ") && g.GetComponent<EatableObject>() != null);

    void Put(Vector3 at) => hole.transform.position = at with { Y = 0 };

    /// <summary>
    /// Running out of steps is not a failure here, so the caller must assert the awaited state
    /// afterwards.
    /// </summary>
    void StepUntil(Func<bool> done, int maxSteps = 600)
    {
        for (int i = 0; i < maxSteps && !done(); i++) Host.Step();
    }

    public enum Case { Centre, ReEntry, Edge, PushedOut }

    [Theory]
    [InlineData(Case.Centre)]
    [InlineData(Case.ReEntry)]
    [InlineData(Case.Edge)]
    [InlineData(Case.PushedOut)]
    public void A_hydrant_is_caught_falls_scores_once_and_goes(Case c)
    {
        Level();
        var hydrant = Prop("hydrant");
        var eat = hydrant.GetComponent<EatableObject>()!;
        var at = hydrant.transform.position;
        // The mouth's radius in world units. In the Edge case the hole is set r + 0.1 to the side,
        // which leaves the hydrant's centre 0.1 outside the mouth.
        float r = hole.controller!.layerManager!.baseMouthRadius * hole.GetSize();
        // On the edge: only the hydrant's side reaches into the mouth.
        Put(c == Case.Edge ? at - new Vector3(r + 0.1f, 0, 0) : at);
        Host.Step(2);
        Assert.Equal(LayerTable.InHole, hydrant.layer);
        var rb = hydrant.GetComponent<Rigidbody>()!;
        Assert.Equal((100f, CollisionDetectionMode.Continuous, false, false), (rb.mass, rb.collisionDetectionMode, rb.isKinematic, rb.IsSleeping()));
        Assert.Same(hole.controller, eat.hole);

        if (c == Case.PushedOut)
        {
            Put(at + new Vector3(30, 0, 0)); // the hole moves on before it has fallen
            Host.Step(60);
            Assert.Equal(LayerTable.Default, hydrant.layer);
            Assert.False(rb.isKinematic);
            Assert.InRange(hydrant.transform.position.Y, -0.3f, 0.5f); // back on the ground
            Assert.Equal(0, hole.totalItemsEat);
            hydrant.transform.position = at with { Y = -1.5f }; // later it drops below the ground after all
        }

        StepUntil(() => eat.isEatemn);
        Assert.Equal(1, hole.totalItemsEat);
        Assert.True(hydrant.transform.position.Y < -1.2f); // through the ground, into the scoring slab

        if (c == Case.ReEntry)
        {
            // Already scored, the hydrant is lifted from below -8 back to -1.5 and falls through
            // the scoring depth a second time; the count must stay at 1.
            StepUntil(() => hydrant.transform.position.Y < -8f);
            hydrant.transform.position = hydrant.transform.position with { Y = -1.5f };
            Host.Step(30);
            Assert.Equal(1, hole.totalItemsEat);
        }

        StepUntil(() => !hydrant.IsAlive, 900);
        Assert.False(hydrant.IsAlive);
        Assert.False(Component.Exists(eat));
        Assert.Equal(1, hole.totalItemsEat);
    }

    [Fact]
    public void A_tower_that_does_not_fit_stays_put_while_the_hole_passes_under_it()
    {
        Level();
        var tower = Prop("tower");
        var at = tower.transform.position;
        // The hole crosses in 21 one-unit steps from 10 before the tower to 10 past it, being
        // centred under it at i = 0.
        for (int i = -10; i <= 10; i++)
        {
            Put(at + new Vector3(i, 0, 0));
            Host.Step();
        }
        Host.Step(30);
        Assert.Equal((LayerTable.Default, at), (tower.layer, tower.transform.position));
        // A caught prop has a Rigidbody, as the hydrant does; its absence here, with the exact
        // position kept, shows that the tower was never handed to the physics.
        Assert.Null(tower.GetComponent<Rigidbody>());
        Assert.Equal(0, hole.totalItemsEat);
    }
}
