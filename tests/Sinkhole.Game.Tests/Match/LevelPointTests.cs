/*
 * Checks when an eatable object gets its levelPoint: it stays 0 until the match's level scene is
 * loaded, and without a match it stays 0 and leaves no routine running.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Tests.Match;

public class LevelPointTests : MatchTest
{
    [Theory]
    [InlineData(3, "Level 1")]   // levels[3] = 1
    [InlineData(99, "Level 2")]  // mend: the index is kept inside the table (levels[9] = 2)
    public void Level_point_waits_for_the_match_level_and_counts_its_wins(int levelnum, string scene)
    {
        // An empty scene is enough, since the object waits only for the level to be loaded.
        Host.Registry.Register(scene, s => { });
        var gm = HoleRig.Match(Host, out _);
        gm.levelnum = levelnum;
        MyPlayerPrefs.setLevelsExp(levelnum, 2);
        var e = new GameObject(Host.World, "prop").AddComponent<EatableObject>();
        e.eatPoint = 3;
        Host.Step(5);
        Assert.Equal(0, e.levelPoint);
        Host.World.Scenes.Load(scene, LoadSceneMode.Additive);
        Host.Step(2);
        // An eatPoint of 3 and a stored level value of 2 give 9.
        Assert.Equal(9, e.levelPoint);
    }

    [Fact]
    public void Mend_without_a_match_the_level_point_stays_0()
    {
        var e = new GameObject(Host.World, "prop").AddComponent<EatableObject>();
        e.eatPoint = 3;
        Host.Step(3);
        Assert.Equal(0, e.levelPoint);
        Assert.Equal(0, Host.World.Routines.Count);
    }
}
