/*
 * Loads the whole match scene and checks that the holes stand still until START is clicked, then
 * that all eight are moving, near start positions and, for the bots, under different names.
 */
using Sinkhole.Engine.Core;

namespace Sinkhole.Game.Tests.Match;

public class GameSceneTests : MatchTest
{
    [Fact]
    public void Game_loads_its_level_places_eight_holes_and_starts_them()
    {
        Assert.True(Host.Load("Game"));
        Host.StepSeconds(1.5);
        // The holes wait for START.
        Assert.False(GameplayManager.instance!.holesMoving);
        Sinkhole.Engine.Platform.HeadlessUi.Click(Host, "StartButton");
        var gm = GameplayManager.instance!;
        Assert.True(Host.World.Scenes.IsLoaded(gm.LevelSceneName()));
        var roster = gm.playerManager!.players;
        Assert.Equal(8, roster.Count);
        Assert.True(roster[0].isPlayer);
        Assert.True(gm.holesMoving);
        var starts = LevelBehaviour.instance!.startPosBehaviour!.startPos.Select(t => t.position).ToList();
        // The hole's height is replaced by the start's before subtracting, so only ground distance
        // counts.
        foreach (var p in roster) Assert.Contains(starts, s => (s - p.transform.position with { Y = s.Y }).Length() < 30f);
        Assert.Equal(7, roster.Select(p => p.playerName).Where(n => n != "YOU").Distinct().Count());
        Host.StepSeconds(5);
    }
}
