using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game.Tests.Match;

/// <summary>
/// A pine (1.6 × 7 × 1.6) fits a row-0 mouth but is far longer than the pit is wide. Caught by its edge it tips
/// over the funnel; whatever its pose it must still fall through, be scored and reach the disposal.
/// </summary>
public class TallPropTests : MatchTest
{
    public static TheoryData<uint, int> Bearings()
    {
        var data = new TheoryData<uint, int>();
        foreach (uint seed in new uint[] { 1, 7 })
            for (int b = 0; b < 8; b++) data.Add(seed, b * 45);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bearings))]
    public void A_pine_caught_by_its_edge_is_scored_and_disposed_within_10_s(uint seed, int bearing)
    {
        StartHost(seed: seed);
        Assert.True(Host.Load("Level 1"));
        var hole = Host.World.Instantiate(w => Scenes.HoleTemplate.Build(w, isPlayer: true, "Player"), new Vector3(0, 0, 300), Quaternion.Identity).GetComponent<Player>()!;
        Host.Step(2);
        Assert.Equal(0, hole.currentLevel);
        Assert.False(((PlayerController)hole.controller!).canMove); // the test moves it, not the stick

        // The pine with the most room around it, so nothing else the hole catches on its way falls with it.
        var eatables = Host.World.Objects.Where(g => g.IsAlive && g.GetComponent<EatableObject>() != null).ToList();
        float Room(GameObject g) => eatables.Where(o => o != g).Min(o => Vector3.Distance(o.transform.position, g.transform.position));
        var pine = eatables.Where(g => g.name.StartsWith("pine ")).MaxBy(Room)!;
        var eat = pine.GetComponent<EatableObject>()!;
        var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, bearing, 0));
        var side = Vector3.Cross(Vector3.UnitY, dir);
        float r = hole.controller!.layerManager!.baseMouthRadius * hole.GetSize();
        // Across the pine off its centre line, so the mouth's side catches it, to a stop with the pine's spot at
        // the mouth's trailing edge: a hole that went for it and stopped just past it.
        var spot = (pine.transform.position with { Y = 0 }) + side * (0.9f * r) + dir * r;
        float speed = HoleTables.Speed(hole.currentLevel);
        float step = speed * (float)Host.FrameSeconds;
        var at = spot - dir * 8f;
        hole.transform.position = at;
        hole.transform.rotation = Rotation.LookRotation(dir);
        Host.Step(2);

        int frame = 0, caught = -1;
        const int limit = 60 * 20;
        while (frame < limit && pine.IsAlive)
        {
            if (Vector3.Distance(at, spot) > step) at += dir * step;
            else at = spot;
            hole.transform.position = at;
            Host.Step();
            frame++;
            if (caught < 0 && pine.IsAlive && pine.layer == LayerTable.InHole)
            {
                caught = frame;
                // Caught by its edge: its centre is still outside the mouth.
                var c = pine.GetComponent<Engine.Physics.Rigidbody>()!.worldCenterOfMass;
                Assert.True(new Vector2(c.X - at.X, c.Z - at.Z).Length() > r, $"bearing {bearing}: caught with its centre inside the mouth");
            }
            if (caught >= 0 && frame - caught > 600) break;
        }
        Assert.True(caught >= 0, $"bearing {bearing}: the pine was never caught");
        Assert.True(eat.isEatemn, $"bearing {bearing}, seed {seed}: not scored within 10 s of its capture (at {pine.transform.position}, layer {pine.layer})");
        Assert.False(pine.IsAlive, $"bearing {bearing}, seed {seed}: scored but not disposed within 10 s (at {pine.transform.position})");
        Assert.Same(hole.controller, eat.hole);
    }
}
