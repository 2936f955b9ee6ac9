/*
 * Tests how remote settings travel from a server file, through a fetch and a stored activation
 * file, into the fields of the advertisement manager. Run builds a small scene around the manager
 * and its reader and steps it until the copy is done. Values fetched in one run are applied in the
 * next, so tests that need server values run twice over the same temporary folder, restarting the
 * host in between. Others write straight into the active values and ask the reader to copy again.
 */
using System.Text.Json;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Scenes;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Ads;

public sealed class RemoteConfigTests : GameTest
{
    /// <summary>
    /// Outlives a restart of the host within a test, which is how a second run finds the activation
    /// file left by the first.
    /// </summary>
    readonly TempDir dir = new();

    public override void Dispose()
    {
        // The host is disposed first, so that it has finished with the folder before the folder is
        // deleted.
        base.Dispose();
        dir.Dispose();
    }

    string Server(Dictionary<string, object> values)
    {
        var path = dir.File("server.json");
        File.WriteAllText(path, JsonSerializer.Serialize(values));
        return path;
    }

    /// <summary>
    /// Values stay as JSON elements boxed as objects, so a test can replace some with plain C#
    /// values and Server can serialise the mixture.
    /// </summary>
    static Dictionary<string, object> Shipped() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(ServiceSettings.RemoteConfigPath()))!
            .ToDictionary(p => p.Key, p => (object)p.Value);

    /// <summary>A scene with the services object and its reader; returns once the reader has done its work.</summary>
    MaxAdManager Run(string? server = null, ServiceSettings? settings = null, SystemLanguage language = SystemLanguage.Other, bool persist = true, Action<MaxAdManager>? before = null)
    {
        Host.Services.Language = new FixedLanguage(language);
        // With persist false the data folder is null, so nothing carries over between runs.
        // Without a server argument the shipped configuration file acts as the server.
        AdKit.Install(Host, settings: settings, dataDir: persist ? dir.Path : null, remoteConfigPath: server ?? ServiceSettings.RemoteConfigPath());
        Host.Registry.Register("Rig", _ =>
        {
            var m = ServicesBuilder.Build(Host.World, remoteConfig: true)!;
            before?.Invoke(m);
        });
        Assert.True(Host.Load("Rig"));
        // One second of frames lets the fetch and the copy into the manager finish before the test
        // looks.
        Host.StepSeconds(1);
        return MaxAdManager.Instance!;
    }

    /// <summary>
    /// These are true on a manager that has had nothing copied into it, and true again once the
    /// shipped values apply. A copy from an empty active set turns them false, which tells "copied
    /// nothing" apart from "copied empty values".
    /// </summary>
    static readonly string[] TrueDefaults = { "maxTopBannerPriorty", "disableAppOpenForground", "mainMenuAdmobPriorty", "gamePlayMaxPriorty" };

    /// <summary>
    /// Looks the field up by its key, so a key with no matching public field throws instead of
    /// passing quietly.
    /// </summary>
    static bool Flag(MaxAdManager m, string key) => (bool)typeof(MaxAdManager).GetField(key)!.GetValue(m)!;

    [Fact]
    public void Flags_apply_one_run_late()
    {
        var values = Shipped();
        values["togglepowerups"] = true;
        // Mixed forms on purpose: "yes" must read as true, a number may come as text, and 20.50 is
        // written to JSON as 20.5.
        values["hidecollasbanner"] = "yes";
        values["gameLevelTime"] = "95";
        values["_gamePlayAdTimeString"] = 20.50;
        var server = Server(values);

        var first = Run(server);
        AdKit.TakeStartupLines(Host);
        // The first run copies from an empty active set, so flags come out false and numbers take
        // their fallbacks, although the server already holds other values.
        foreach (var key in RemoteConfig_Script.BooleanKeys) Assert.False(Flag(first, key), key);
        Assert.Equal(("40", "80", "80", "20"), (first.inGameInterAdTime, first.gameLevelTime, first._PushNotifyTime, first._gamePlayAdTimeString));
        Assert.True(File.Exists(dir.File(LocalRemoteConfig.ActiveFileName)));

        // A new host over the same folder stands for the next launch, which reads what the first
        // run stored.
        StartHost();
        GameStatics.Reset();
        var second = Run(server);
        AdKit.TakeStartupLines(Host);
        Assert.True(second.togglepowerups);
        Assert.True(second.hidecollasbanner);
        foreach (var key in TrueDefaults) Assert.True(Flag(second, key), key);
        Assert.False(second.disableallads2);
        Assert.Equal(("40", "95", "80", "20.5"), (second.inGameInterAdTime, second.gameLevelTime, second._PushNotifyTime, second._gamePlayAdTimeString));
    }

    [Theory]
    [InlineData("cancelled", "Fetch canceled.", null)]
    [InlineData("faulted", "Fetch encountered an error.", "Fetch failed for unknown reason")]
    [InlineData("throttled", "Fetch encountered an error.", "Fetch throttled until 06/01/2026 13:00:00")]
    [InlineData("pending", "Fetch completed successfully!", "Latest Fetch call still pending.")]
    public void A_fetch_that_does_not_succeed_copies_nothing(string fetch, string error, string? info)
    {
        var settings = ServiceSettings.Shipped with
        {
            RemoteConfig = ServiceSettings.Shipped.RemoteConfig with { Fetch = fetch, ThrottledUntil = new DateTime(2026, 6, 1, 13, 0, 0) },
        };
        var m = Run(settings: settings, persist: false);
        var errors = Host.TakeErrors();
        // The reader reports its progress through the error log, so the sequence is compared here
        // whole and in order.
        Assert.Equal(new[] { "RemoteConfig configured and ready!", "Fetching data...", error }, errors);
        if (info != null) Assert.Contains(info, Host.InfoLines);
        // Still true, so nothing was copied; even an empty copy would have cleared them.
        foreach (var key in TrueDefaults) Assert.True(Flag(m, key), key);
    }

    [Fact]
    public void A_missing_server_file_faults_the_fetch_and_unavailable_dependencies_stop_early()
    {
        var m = Run(server: dir.File("missing.json"), persist: false);
        Assert.Equal(new[] { "RemoteConfig configured and ready!", "Fetching data...", "Fetch encountered an error." }, Host.TakeErrors());
        Assert.Contains("Fetch failed for unknown reason", Host.InfoLines);
        Assert.True(m.disableAppOpenForground);

        // With dependencies unavailable the reader stops before configuring: one error appears,
        // there are no fetch lines, and the flags keep their values.
        StartHost();
        GameStatics.Reset();
        var settings = ServiceSettings.Shipped with { RemoteConfig = ServiceSettings.Shipped.RemoteConfig with { Dependency = DependencyStatus.UnavailableOther } };
        m = Run(settings: settings, persist: false);
        Assert.Equal(new[] { "Could not resolve all dependencies: UnavailableOther" }, Host.TakeErrors());
        Assert.True(m.disableAppOpenForground);
    }

    [Fact]
    public void A_corrupt_activation_file_is_set_aside_and_read_as_empty()
    {
        File.WriteAllText(dir.File(LocalRemoteConfig.ActiveFileName), "{ not json");
        var m = Run();
        AdKit.TakeStartupLines(Host);
        Assert.Single(Host.TakeWarnings(), w => w.Contains("set aside"));
        Assert.True(File.Exists(dir.File(LocalRemoteConfig.ActiveFileName + ".corrupt")));
        // False although the shipped server file was fetched, because this run copies the active
        // set, and the unreadable file made that empty.
        Assert.False(m.gamePlayMaxPriorty);
    }

    [Theory]
    [InlineData("55", "55", "55", "20.50", "20.5")]
    [InlineData("abc", "40", "80", "x", "20")]
    [InlineData("", "40", "80", "", "20")]
    [InlineData("1e3", "1e3", "80", "1e3", "1000")]
    [InlineData("NaN", "40", "80", "Infinity", "20")]
    public void Number_texts_pass_unchanged_or_take_their_fallback(string text, string inGame, string push, string play, string playOut)
    {
        var m = Run(persist: false);
        AdKit.TakeStartupLines(Host);
        var config = AdKit.Services(Host).RemoteConfig;
        // Reaches the private dictionary by reflection, so that raw texts can be planted without a
        // server file or a second run. DisplayData then copies from this same object.
        var active = (Dictionary<string, string>)typeof(LocalRemoteConfig).GetField("active", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(config)!;
        active["inGameInterAdTime"] = text;
        // Only the first row gives this key a valid number; in the others "?" forces the fallback
        // of 80.
        active["_PushNotifyTime"] = text == "55" ? "55" : "?";
        active["_gamePlayAdTimeString"] = play;
        RemoteConfig_Script.Instance!.DisplayData();
        // The first two keep the accepted text as it was, while the last is parsed and written out
        // again: "1e3" stays "1e3" for one but becomes "1000" for the other. NaN and Infinity are
        // refused like any non-number.
        Assert.Equal((inGame, push, playOut), (m.inGameInterAdTime, m._PushNotifyTime, m._gamePlayAdTimeString));
    }

    [Fact]
    public void An_error_at_a_key_keeps_the_keys_before_it_and_skips_the_rest_of_the_block()
    {
        var m = Run(persist: false);
        AdKit.TakeStartupLines(Host);
        // Set to the opposite of the planted "false", so that a skipped copy shows as a value left
        // at true.
        m.disableallads2 = true;
        var config = AdKit.Services(Host).RemoteConfig;
        var active = (Dictionary<string, string>)typeof(LocalRemoteConfig).GetField("active", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(config)!;
        active["togglepowerups"] = "true";
        active["disableallads2"] = "false";
        active["_gamePlayAdTimeString"] = "33";
        active["disableNativeCP"] = "true";
        // The hook receives each key before it is read, so throwing here breaks the block between
        // togglepowerups, already copied, and disableallads2, not yet reached.
        RemoteConfig_Script.beforeKey = k => { if (k == "hidecollasbanner") throw new InvalidOperationException("read failed"); };
        RemoteConfig_Script.Instance!.DisplayData();
        Assert.Equal(new[] { "exception===read failed" }, Host.TakeErrors());
        Assert.True(m.togglepowerups);
        Assert.True(m.disableallads2);
        // The failure ends only its own block: the play time and disableNativeCP, planted above,
        // are still copied.
        Assert.Equal("33", m._gamePlayAdTimeString);
        Assert.True(RemoteConfig_Script.Instance.disableNativeCP);
    }

    [Theory]
    [InlineData(SystemLanguage.Russian, false, true)]
    [InlineData(SystemLanguage.Chinese, false, true)]
    [InlineData(SystemLanguage.ChineseSimplified, false, false)]
    [InlineData(SystemLanguage.ChineseTraditional, false, false)]
    [InlineData(SystemLanguage.Other, false, false)]
    [InlineData(SystemLanguage.Russian, true, false)]
    public void The_language_rule(SystemLanguage language, bool disabled, bool applies)
    {
        var values = Shipped();
        values["isrussianlangdisabled"] = disabled;
        values["admobRewardedPriorty"] = true;
        var server = Server(values);
        // This run only stores the server values, since they apply one run late; the language
        // under test matters in the second run.
        Run(server);
        AdKit.TakeStartupLines(Host);
        StartHost();
        GameStatics.Reset();
        var m = Run(server, language: language);
        AdKit.TakeStartupLines(Host);
        // Where the rule applies, the first two flags are on and the last two off, even though the
        // server sends admobRewardedPriorty as true. Otherwise the four are reversed. It applies
        // for Russian and plain Chinese, unless isrussianlangdisabled is set.
        Assert.Equal(applies, m.maxAppOpenPriorty);
        Assert.Equal(applies, m.GPmaxTopBannerPriorty1);
        Assert.Equal(!applies, m.admobRewardedPriorty);
        Assert.Equal(!applies, m.mainMenuAdmobPriorty);
        Host.TakeErrors();
    }

    [Fact]
    public void DebugLog_keeps_the_newest_whole_lines()
    {
        Run(persist: false);
        AdKit.TakeStartupLines(Host);
        var r = RemoteConfig_Script.Instance!;
        // Each entry takes 6002 characters with its digit and line break. Three make 18006, which
        // is over the limit, so the oldest goes and two, 12004 in all, remain.
        var line = new string('a', 6000);
        r.DebugLog(line + "1");
        r.DebugLog(line + "2");
        r.DebugLog(line + "3");
        Assert.Equal(line + "2\n" + line + "3\n", r.logText);
        Assert.Equal(MathF.Pow(2, 31), r.scrollViewVector.Y);
        // One line longer than the limit cannot be kept whole, so the log ends up empty instead of
        // holding a cut line.
        r.DebugLog(new string('b', 20000));
        Assert.Equal("", r.logText);
    }
}
