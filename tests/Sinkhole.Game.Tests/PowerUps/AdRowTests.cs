/*
 * Presses a Magnet button with no charges and checks what a rewarded advertisement does to the
 * stock, the power and the other countdowns. Every test starts with BootedGame, which installs the
 * services, boots, loads the match and empties the stock in that order. The test then presses the
 * button and steps the host until the advertisement has had its chance. End reads the log last, so
 * an unexpected error fails a test whose other checks held.
 */
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Tests.Ads;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.PowerUps;

/// <summary>An empty power-up button in a match started from scene 0, with the simulated advertisement manager.</summary>
public class AdRowTests : PowerUpTest
{
    AdServices S => AdKit.Services(Host);

    GameplayManager BootedGame(PresenterPolicy policy = PresenterPolicy.WatchToEnd, bool secondNetwork = false, bool noFill = false)
    {
        AdKit.Install(Host, policy: policy);
        if (noFill)
        {
            // Twenty failures are queued before the boot, so that the rewarded loads it sets off
            // meet them. The wait for loads below is skipped in this case.
            var fail = Outcome.Fail(nameof(MaxErrorCode.NoFill));
            S.Enqueue("A.rewarded", Enumerable.Repeat(fail, 20).ToArray());
        }
        AdKit.BootFromStartup(Host);
        if (!noFill) AdKit.WaitForLoads(Host);
        MaxAdManager.Instance!.admobRewardedPriorty = secondNetwork;
        if (secondNetwork) Host.StepUntil(() => MaxAdManager.Instance!.admobManager!.rewardedAd != null, 600);
        var gm = LoadGame();
        SetStock(EGameItemType.Magnet, 0);
        gm.powerUps[0].updatePowerUpBehaviour();
        return gm;
    }

    void End()
    {
        // Mediation warnings and startup lines leave the log first, so that UnexpectedErrors
        // judges only what remains.
        Host.LogSink.Lines.RemoveAll(l => l.level == Engine.Core.LogLevel.Warning && l.message.StartsWith("Mediation: ", StringComparison.Ordinal));
        AdKit.TakeStartupLines(Host);
        Assert.Empty(UnexpectedErrors(Host));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_advertisement_grants_once_and_starts_the_power_while_other_countdowns_hold(bool doubleTap)
    {
        var gm = BootedGame();
        var magnet = gm.powerUps[0];
        var shield = gm.powerUps[3];
        // The shield runs first to give a second countdown to watch: two seconds under the overlay
        // would change its text if it kept going.
        shield.powerButton!.Press();
        Host.StepSeconds(1);
        int starts = 0;
        magnet.onPowerStart.AddListener(() => starts++);
        magnet.powerButton!.Press();
        if (doubleTap) magnet.powerButton.Press();
        var ad = AdKit.WaitForOverlay(Host);
        Assert.Equal("Rewarded", ad.Format);
        string held = shield.timerText!.text;
        Host.StepSeconds(2);
        Assert.Equal(held, shield.timerText.text);
        Assert.Equal(0, Stock(EGameItemType.Magnet));
        Host.StepUntil(() => S.Current == null, 600);
        Host.StepSeconds(1.5);
        Assert.Equal(1, starts);
        // The grant brings the stock to 2 and the start spends one, which leaves 1.
        Assert.Equal(1, Stock(EGameItemType.Magnet));
        Assert.Equal(1, Host.InfoLines.Count(l => l.StartsWith("Advertisement shown: ", StringComparison.Ordinal)));
        End();
    }

    [Fact]
    public void A_mediation_advertisement_closed_early_still_grants_once()
    {
        var gm = BootedGame(PresenterPolicy.Manual);
        var magnet = gm.powerUps[0];
        magnet.powerButton!.Press();
        AdKit.WaitForOverlay(Host);
        // Under the manual policy the test closes the advertisement itself, so it first waits
        // until closing is offered.
        Host.StepUntil(() => S.Current!.CloseVisible, 600);
        Assert.True(S.Close());
        Host.StepSeconds(1.5);
        Assert.Equal(1, Stock(EGameItemType.Magnet));
        Assert.True(Me(gm).magnetEffect!.isMagnetActive || magnet.mainTimer!.activeSelf);
        End();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_fill_or_a_second_network_advertisement_closed_early_changes_nothing(bool noFill, bool secondNetwork)
    {
        var gm = BootedGame(secondNetwork ? PresenterPolicy.CloseAfter : PresenterPolicy.WatchToEnd, secondNetwork, noFill);
        var magnet = gm.powerUps[0];
        int starts = 0;
        magnet.onPowerStart.AddListener(() => starts++);
        magnet.powerButton!.Press();
        Host.StepSeconds(8);
        Assert.Null(S.Current);
        Assert.Equal((0, 0), (Stock(EGameItemType.Magnet), starts));
        Assert.Equal("X0", magnet.amountText!.text);
        End();
    }
}
