/*
 * Plays a session of advertisements over one host, then searches what it left behind for service
 * identifiers. Records go to memory and to a file in a temporary folder, so log lines, saved files
 * and source text can be searched afterwards. The session has to finish first, because the
 * searches only see what has already been written.
 */
using Sinkhole.Engine.Platform;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Ads;

public sealed class AdSecretsTests : GameTest
{
    [Fact]
    public void Identifiers_stay_out_of_logs_the_data_folder_and_the_code()
    {
        using var data = new TempDir();
        var s = AdKit.Install(Host, dataDir: data.Path, records: null);
        var file = new JsonlRecorder(data.Path, Host.World.Logger);
        var memory = (MemoryRecorder)s.Records;
        // The tee must be in place before the boot below, so that startup records reach the file
        // as well as memory.
        s.Records = new Tee(memory, file);
        AdKit.BootFromStartup(Host);
        AdKit.WaitForLoads(Host);
        var m = MaxAdManager.Instance!;
        Host.StepSeconds(3);
        // Posts the show to the world queue, waits for its overlay, then allows up to 900 frames
        // for it to end, so shows never overlap.
        void Show(Action a)
        {
            Host.World.Queue.Post(a);
            AdKit.WaitForOverlay(Host);
            Host.StepUntil(() => s.Current == null, 900);
            Host.StepSeconds(1);
        }
        Show(m.ShowGamePlayInterstitial);
        Show(() => m.ShowRewardedAd(() => { }));
        m.admobRewardedPriorty = true;
        Host.StepUntil(() => m.admobManager!.isRewaredAvailable(), 600);
        Show(() => m.ShowRewardedAd(() => { }));
        m.disableAdmobAds = false;
        Host.StepUntil(() => m.admobManager!.isInterstitialAvailable(), 600);
        Show(m.admobManager!.ShowAdmobInterstitial);
        Show(m.ShowAppOpen);
        Host.World.Queue.Post(m.ShowMRec);
        Host.World.Queue.Post(m.GPInvokeBanner);
        Host.StepSeconds(3);
        AdKit.TakeStartupLines(Host);
        Host.World.Store.Save();

        var ids = ServiceSettings.Shipped.Ids;
        var lines = Host.LogSink.Lines.Select(l => l.message).ToList();
        foreach (var (name, value) in ids)
            Assert.DoesNotContain(lines, l => l.Contains(value, StringComparison.Ordinal));
        var secrets = new[] { ids["MaxSdkKey"], ids["SolarID"] };
        var files = Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories);
        // Without this check an empty folder would let the loop below pass having searched
        // nothing.
        Assert.Contains(files, f => f.EndsWith("analytics.jsonl", StringComparison.Ordinal));
        foreach (var f in files)
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, File.ReadAllText(f));

        // Climbs from the test binaries to the folder holding Sinkhole.slnx; running past the
        // drive root leaves null, which the assertion catches.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Sinkhole.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        foreach (var cs in Directory.GetFiles(Path.Combine(root!.FullName, "src"), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(cs);
            foreach (var value in ids.Values) Assert.False(text.Contains(value, StringComparison.Ordinal), $"{cs} holds an identifier");
        }
    }
}
