using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Ads;

/// <summary>
/// The advertisement test kit: installs the services headless with scripted networks (an empty script fills,
/// latency 0 means the next drain), an in-memory recorder and a presenter policy; boots a run from scene 0; and
/// takes the remote-config status lines a start-up logs as errors.
/// </summary>
public static class AdKit
{
    public static readonly string[] StartupLines = { "RemoteConfig configured and ready!", "Fetching data...", "Fetch completed successfully!" };

    public static AdServices Install(HeadlessHost host, ServiceSettings? settings = null, PresenterPolicy policy = PresenterPolicy.WatchToEnd,
        double closeAfter = 1, double latency = 0, string? dataDir = null, string? remoteConfigPath = null, IRecordSink? records = null)
    {
        return AdServices.Install(host.World, new AdServicesOptions
        {
            Settings = settings ?? ServiceSettings.Shipped,
            Scripted = true,
            ScriptedLatency = latency,
            Records = records ?? new MemoryRecorder(),
            Policy = policy,
            CloseAfterSeconds = closeAfter,
            DataDir = dataDir,
            RemoteConfigPath = remoteConfigPath,
        });
    }

    public static AdServices Services(HeadlessHost host) => AdServices.Of(host.World) ?? throw new InvalidOperationException("AdKit.Install first");

    public static List<AnalyticsRecord> Records(HeadlessHost host) => ((MemoryRecorder)Services(host).Records).Records;

    /// <summary>Loads "Startup" as a player's run does and steps until "Menu" has taken over.</summary>
    public static void BootFromStartup(HeadlessHost host, int maxFrames = 600)
    {
        if (AdServices.Of(host.World) == null) Install(host);
        Assert.True(host.Load("Startup"));
        host.StepUntil(() => host.World.Scenes.ActiveName == "Menu" && host.InfoLines.Any(l => l == "Loading screen: fading out over \"Menu\""), maxFrames, "the menu after the start-up");
    }

    /// <summary>Takes the three start-up status lines by exact text and in order; a missing one fails the test.</summary>
    public static void TakeStartupLines(HeadlessHost host)
    {
        var lines = host.LogSink.Lines;
        int from = 0;
        foreach (var expected in StartupLines)
        {
            int i = lines.FindIndex(from, l => l.level == LogLevel.Error && l.message == expected);
            Assert.True(i >= 0, $"The start-up did not log \"{expected}\" (in order)");
            lines.RemoveAt(i);
            from = i;
        }
    }

    /// <summary>Steps until the services show a full-screen placeholder.</summary>
    public static Placeholder WaitForOverlay(HeadlessHost host, int maxFrames = 1200)
    {
        var s = Services(host);
        host.StepUntil(() => s.Current != null, maxFrames, "a full-screen advertisement");
        return s.Current!;
    }

    /// <summary>Steps until the mediation SDK is up and the first loads of the schedule have completed.</summary>
    public static void WaitForLoads(HeadlessHost host, int maxFrames = 1200)
    {
        var s = Services(host);
        host.StepUntil(() => s.Mediation.IsInitialized
            && s.Mediation.IsInterstitialReady(AdsIDS.MaxInterstitialAdID)
            && s.Mediation.IsRewardedAdReady(AdsIDS.MaxRewardedAdID), maxFrames, "the first mediation loads");
        host.LogSink.Lines.RemoveAll(l => l.level == LogLevel.Warning && l.message.StartsWith("Mediation: ", StringComparison.Ordinal));
    }
}
