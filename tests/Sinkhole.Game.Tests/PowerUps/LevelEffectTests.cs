/*
 * Runs the magnet and the shrink on real props of the loaded level and checks that those props end
 * up with isEatemn set. Each test starts from Still, which leaves only the player's hole near the
 * props, and picks its props before the power starts, while their size and place are still
 * untouched. It then steps the host through the power and reads the result back from the same
 * EatableObject references.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.PowerUps;

/// <summary>The magnet and the shrink on "Level 1" with a still player hole and the bots stopped.</summary>
public class LevelEffectTests : PowerUpTest
{
    /// <summary>
    /// Skip(1) leaves the first entry of players in place; the others are stopped and sent to (500,
    /// 0, 500), so that they can't take a prop the test is watching.
    /// </summary>
    GameplayManager Still()
    {
        var gm = LoadGame();
        Host.StepSeconds(0.5);
        foreach (var p in gm.playerManager!.players.Skip(1))
        {
            p.controller!.StopMoving();
            p.transform.position = new Vector3(500, 0, 500);
        }
        return gm;
    }

    /// <summary>
    /// True for a collider whose object carries a car, a human spline or a game item; the magnet
    /// test drops these from its list and so doesn't demand that they are eaten.
    /// </summary>
    static bool Mover(Component c) => c.GetComponent<HoleCarBehaviour>() != null || c.GetComponent<HumanSplineBehaviour>() != null || c.GetComponent<GameItem>() != null;

    [Fact]
    public void A_five_second_magnet_pulls_in_the_fitting_clutter_around_a_still_hole_and_each_is_scored()
    {
        var gm = Still();
        var pc = Me(gm);
        var mouth = pc.layerManager!;
        var here = pc.transform.position;
        // Fitting is judged at baseMouthRadius, the same measure the shrink test uses. Distinct
        // matters because an object with two colliders would be listed twice.
        var near = Physics.OverlapSphere(here, Scenes.PowerUpHud.MagnetRadius)
            .Where(c => !Mover(c) && CanBeEaten.CanBeEatens(c, mouth.baseMouthRadius, mouth.transform))
            .Select(c => c.GetComponent<EatableObject>()!).Where(e => e != null && !e.isEatemn).Distinct().ToList();
        // Guards against an empty pass: with no props in the list, the check on left below would
        // succeed without testing anything.
        Assert.True(near.Count >= 3, $"{near.Count} fitting props within 15 m of the start");
        gm.givePlayerMagnet();
        Assert.True(pc.magnetEffect!.isMagnetActive);
        // Runs 3 s beyond the magnet's own duration, so that props still on their way when it ends
        // can be scored.
        Host.StepSeconds(PowerUpDurations.Seconds(EGameItemType.Magnet) + 3);
        // A prop that no longer exists counts as eaten, just like one with isEatemn set.
        var left = near.Where(e => Component.Exists(e) && !e.isEatemn).Select(e => $"{e.name} at {e.transform.position}").ToList();
        Assert.True(left.Count == 0, "not scored: " + string.Join("; ", left));
        Assert.Empty(UnexpectedErrors(Host));
    }

    [Fact]
    public void A_shrink_beside_a_small_house_lets_the_row_0_hole_swallow_it()
    {
        var gm = Still();
        var pc = Me(gm);
        var layout = LevelLibrary.Get("Level 1");
        // The index is paired with the prop before the filter, because the object's name in the
        // scene ends in its position in the whole Props list.
        int index = layout.Props.Select((p, i) => (p, i)).Where(t => t.p.Class == SizeClass.SmallHouses)
            .OrderBy(t => Vector3.Distance(t.p.Position, pc.transform.position)).First().i;
        var placement = layout.Props[index];
        var house = Host.Find($"Level 1/Props/small houses/{placement.Kind.Name} {index}").GetComponent<EatableObject>()!;
        var mouth = pc.layerManager!;
        // The house must not fit at first, or the later swallow would prove nothing about the
        // shrink.
        Assert.False(CanBeEaten.CanBeEatens(house.GetComponent<Collider>(), mouth.baseMouthRadius, mouth.transform));
        var scale = house.transform.localScale;
        pc.transform.position = placement.Position + new Vector3(8, 0, 0);
        Host.Step(2);
        gm.givePlayerSrink();
        Host.StepSeconds(1);
        Assert.False(house.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(house.transform.localScale.X < scale.X * 0.8f);
        // Drive onto it.
        for (int f = 0; f < 240 && !house.isEatemn; f++)
        {
            var to = house.transform.position - pc.transform.position;
            to.Y = 0;
            // The 0.1 guard also keeps a zero vector out of Normalize, which would give NaN. At
            // 0.1 units a frame, 240 frames cover 24 units, against a start 8 units away.
            if (to.Length() > 0.1f) pc.transform.position += Vector3.Normalize(to) * MathF.Min(to.Length(), 0.1f);
            Host.Step();
        }
        Host.StepUntil(() => house.isEatemn, 60 * 4, "the shrunk house scored");
        Assert.Empty(UnexpectedErrors(Host));
    }
}
