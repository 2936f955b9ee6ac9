using Sinkhole.Game.Tests.Ads;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>A menu test booted from scene 0 with scripted networks that fill, as a player reaches it.</summary>
public abstract class MenuAdTest : MenuTest
{
    /// <summary>Installs the networks, lets <paramref name="saved"/> write saved values, boots and waits for the loads.</summary>
    protected void Boot(Action? saved = null)
    {
        AdKit.Install(Host);
        using (Host.World.MakeCurrent()) saved?.Invoke();
        AdKit.BootFromStartup(Host);
        AdKit.WaitForLoads(Host);
        Host.StepSeconds(1);
    }

    /// <summary>Takes the start-up lines and expects no errors.</summary>
    protected void End()
    {
        AdKit.TakeStartupLines(Host);
        Assert.Empty(Host.TakeErrors());
    }

    /// <summary>Taps, watches the advertisement to its end and waits for the reward.</summary>
    protected void WithAd(string path)
    {
        var s = AdKit.Services(Host);
        Tap(path);
        AdKit.WaitForOverlay(Host);
        Host.StepUntil(() => s.Current == null, 1200, "the advertisement's end");
        Host.StepSeconds(1.5);
    }
}
