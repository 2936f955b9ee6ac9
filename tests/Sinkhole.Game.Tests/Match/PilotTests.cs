using Sinkhole.Engine.Platform;
using Xunit.Abstractions;

namespace Sinkhole.Game.Tests.Match;

/// <summary>The seeded pilot, playing "Game" on each level, reaches "LV MAX" within two minutes of game time.</summary>
public class PilotTests : MatchTest
{
    readonly ITestOutputHelper output;
    public PilotTests(ITestOutputHelper output) => this.output = output;

    internal static HeadlessHost AutoplayHost(uint seed)
    {
        var services = new PlatformServices();
        services.Settings["autoplay"] = "1";
        // The objective would end the match at 500 exp, long before the last level.
        services.Settings["no-objective"] = "1";
        return new HeadlessHost(services: services, seed: seed, bootstrap: GameBootstrap.Configure);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(1, "Level 2")]
    [InlineData(2, "Level 3")]
    [InlineData(3, "Level 4")]
    [InlineData(4, "Level 5")]
    public void Pilot_reaches_LV_MAX_within_120_s(int slot, string level)
    {
        using var host = AutoplayHost(seed: 7);
        MyPlayerPrefs.setSelectedLevel(slot);
        Assert.True(host.Load("Game"));
        host.Step();
        var gm = GameplayManager.instance!;
        Assert.Equal(level, gm.LevelSceneName());
        var me = gm.playerManager!.players[0];
        int last = HoleTables.Levels.Length - 1;
        host.StepUntil(() => me.currentLevel == last || host.World.Clock.time > 120, maxFrames: 60 * 125);
        output.WriteLine($"{level}: LV MAX at {host.World.Clock.time:0.0} s of game time");
        Assert.Equal(last, me.currentLevel);
        Assert.Equal("LV MAX", me.levelText!.text);
        // The half-time wheel writes where it stopped to the error log, by design.
        Assert.All(host.TakeErrors(), e => Assert.True(int.TryParse(e, out _), e));
    }
}
