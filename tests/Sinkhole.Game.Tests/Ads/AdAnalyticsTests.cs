/*
 * Checks what the advertisement code writes to the analytics, attribution and second analytics
 * services, down to the order of the keys. Most tests load a small scene through Rig, trigger an
 * advertisement or call the reporting methods directly, then read the records from memory. The
 * others drive the JSONL recorder against a temporary folder to check its content, its failure
 * handling and its rotation. Rig must run before the records are read, because it installs the
 * services that hold them.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Game.Scenes;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Ads;

/// <summary>Writes each record to both of its sinks.</summary>
sealed class Tee(params IRecordSink[] sinks) : IRecordSink
{
    public void Append(AnalyticsRecord record) { foreach (var s in sinks) s.Append(record); }
}

public sealed class AdAnalyticsTests : GameTest
{
    /// <summary>
    /// AdKit casts the installed sink to MemoryRecorder, so this works with the default sink but
    /// not with a Tee.
    /// </summary>
    List<AnalyticsRecord> Records => AdKit.Records(Host);

    /// <summary>
    /// The services go in before the scene is loaded, since the scene's builder makes the objects
    /// that use them. Remote config is off, so no fetched values take part.
    /// </summary>
    void Rig(IRecordSink? records = null)
    {
        AdKit.Install(Host, records: records);
        Host.Registry.Register("Rig", _ =>
        {
            ServicesBuilder.Build(Host.World, remoteConfig: false);
            HubBuilder.Build(Host.World);
        });
        Assert.True(Host.Load("Rig"));
    }

    /// <summary>
    /// Kept in record order, because the tests compare the sequence of keys and not just the set.
    /// </summary>
    static string[] Keys(AnalyticsRecord r) => r.Keys.ToArray();

    [Fact]
    public void A_mediation_interstitial_impression_writes_its_three_records_in_order()
    {
        Rig();
        AdKit.WaitForLoads(Host);
        // Taken after the loads, so records written while loading are left out.
        int from = Records.Count;
        // Posted to the world's queue, so the show runs inside a frame during the stepping that
        // follows.
        Host.World.Queue.Post(() => MaxAdManager.Instance!.ShowGamePlayInterstitial());
        AdKit.WaitForOverlay(Host);
        Host.Step(2);
        // The display event is dropped by name, which leaves the paid records at indexes 0, 1 and
        // 2. It is checked by itself at the end.
        var paid = Records.Skip(from).Where(r => r.Kind is "event" or "ad_revenue" or "ad_impression" && r.Name != "af_inters_Display").ToList();
        var impression = paid[0];
        Assert.Equal(("analytics", "ad_impression"), (impression.Service, impression.Name));
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format" }, Keys(impression));
        Assert.Equal(new object?[] { "applovin", "SimNetworkA", AdsIDS.MaxInterstitialAdID, "USD", 0.002, "", "US", "INTERSTITIAL" }, impression.Parameters.Select(p => p.Value));
        var revenue = paid[1];
        Assert.Equal(("attribution", "ad_revenue", "SimNetworkA"), (revenue.Service, revenue.Kind, revenue.Name));
        Assert.Equal(new[] { "mediation_network", "currency", "revenue", "country", "ad_unit", "ad_type", "placement" }, Keys(revenue));
        Assert.Equal(new object?[] { 3, "USD", 0.002, "US", AdsIDS.MaxInterstitialAdID, "INTERSTITIAL", "" }, revenue.Parameters.Select(p => p.Value));
        var second = paid[2];
        Assert.Equal(("second_analytics", "ad_impression"), (second.Service, second.Kind));
        Assert.Equal(new[] { "ad_platform", "mediation_platform", "ad_appid", "ad_id", "ad_type", "ad_ecpm", "currency_type", "is_rendered", "customProperties", "checkId" }, Keys(second));
        Assert.Equal(2, second["ad_type"]);
        // This is revenue per thousand impressions: 0.002 x 1000 = 2.0.
        Assert.Equal(2.0, (double)second["ad_ecpm"]!, 9);
        Assert.Contains(Records.Skip(from), r => r.Name == "af_inters_Display" && (string?)r["category"] == "Interstitial" && (string?)r["action"] == "Display");
    }

    [Fact]
    public void Second_network_micros_in_another_currency()
    {
        Rig();
        Host.Step();
        // These calls come straight from the test and not from a frame, so the world has to be
        // made current around them.
        using (Host.World.MakeCurrent())
        {
            // The amount is in millionths: 1500 / 1,000,000 = 0.0015, the figure expected in the
            // records below.
            var value = new AdValue(1500, "EUR");
            AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(value);
            SolarConfig.Instance!.TrackAdPaid_Admob("Interstitial", value);
        }
        var r = Records.TakeLast(3).ToList();
        Assert.Equal(("attribution", "admob"), (r[0].Service, r[0].Name));
        Assert.Equal(new object?[] { 1, "USD", 0.0015, "EUR" }, r[0].Parameters.Select(p => p.Value));
        Assert.Equal("country", r[0].Keys.Last());
        Assert.Equal(new object?[] { "applovin", "", "", "USD", 0.0015, "", "", "EUR" }, r[1].Parameters.Select(p => p.Value));
        // 0.0015 for one impression is 1.5 per thousand.
        Assert.Equal(1.5, (double)r[2]["ad_ecpm"]!, 9);
        Assert.Equal("EUR", r[2]["currency_type"]);
        Assert.Equal(AdsIDS.admobInterAdID, r[2]["ad_id"]);
    }

    [Fact]
    public void Type_codes_units_and_a_fresh_custom_properties_map_on_every_record()
    {
        // Static methods, so they can be checked before any scene or service exists.
        Assert.Equal(3, SolarConfig.Adtype_Max("MRec"));
        Assert.Equal(3, SolarConfig.Adtype_Max("REWARDED"));
        Assert.Equal(0, SolarConfig.Adtype_Max("APP_OPEN"));
        Rig();
        Host.Step();
        using (Host.World.MakeCurrent())
        {
            SolarConfig.Instance!.TrackAdClick_Admob("App_Open");
            SolarConfig.Instance!.TrackAdClick_Admob("Banner");
        }
        var (open, banner) = (Records[^2], Records[^1]);
        Assert.Equal((0, AdsIDS.admobRewardedAdID), ((int)open["ad_type"]!, (string)open["ad_id"]!));
        Assert.Equal((1, AdsIDS.admobBannerID), ((int)banner["ad_type"]!, (string)banner["ad_id"]!));
        var a = open["customProperties"];
        var b = banner["customProperties"];
        // Equal content but separate lists: with a shared one, a change made for one record would
        // show in the other.
        Assert.NotSame(a, b);
        Assert.Equal(a, b);
        Assert.Equal(new[] { "K1", "K2", "K3" }, ((List<KeyValuePair<string, object?>>)a!).Select(p => p.Key));
    }

    [Fact]
    public void The_ten_in_app_events_and_the_log_file_match_the_records()
    {
        using var temp = new TempDir();
        // Held here because the installed sink is a Tee, which the Records property cannot read.
        var memory = new MemoryRecorder();
        Rig(new Tee(memory, new JsonlRecorder(temp.Path, Host.World.Logger)));
        Host.Step();
        using (Host.World.MakeCurrent())
            foreach (var name in AnalyticsRevenueAds.InAppEvents.Keys) AnalyticsRevenueAds.SendAttributionEvent(name);
        var events = memory.Records.Where(r => r.Kind == "event" && r.Service == "attribution").ToList();
        Assert.Equal(10, events.Count);
        var interstitial = events.Single(e => e.Name == "af_interstitial_Api_Called");
        // The leading space is part of the category and must reach the file unchanged, as the last
        // check confirms.
        Assert.Equal((" interstitial", "loaded"), ((string)interstitial["category"]!, (string)interstitial["action"]!));
        Assert.Equal(("rewarded", "failedPanel"), ((string)events.Single(e => e.Name == "af_rewarded_failed")["category"]!, (string)events.Single(e => e.Name == "af_rewarded_failed")["action"]!));
        var lines = File.ReadAllLines(Path.Combine(temp.Path, "logs", "analytics.jsonl"));
        // Compares every record in memory, not just the ten events, so a line that is lost, added
        // or out of order in the file fails.
        Assert.Equal(memory.Records.Select(r => r.ToJsonLine()), lines);
        Assert.Contains("\"params\":[[\"category\",\" interstitial\"],[\"action\",\"loaded\"]]", lines.Single(l => l.Contains("af_interstitial_Api_Called")));
    }

    [Fact]
    public void An_unwritable_log_warns_once_and_play_goes_on()
    {
        using var temp = new TempDir();
        // A folder with the log's own name makes opening the file fail.
        Directory.CreateDirectory(Path.Combine(temp.Path, "logs", "analytics.jsonl"));
        _ = Host;
        var rec = new JsonlRecorder(temp.Path, Host.World.Logger);
        var r = new AnalyticsRecord(DateTime.UtcNow, "analytics", "event", "x", new List<KeyValuePair<string, object?>>());
        rec.Append(r);
        // The second append meets the same failure, and it must neither throw nor warn again.
        rec.Append(r);
        Assert.Single(Host.TakeWarnings(), w => w.Contains("records are dropped"));
    }

    [Fact]
    public void The_log_rotates_keeping_one_old_file()
    {
        using var temp = new TempDir();
        _ = Host;
        // Each line is longer than its 100 character name, so at most three fit in 400 bytes. Ten
        // appends therefore rotate more than once, and the old file has to be replaced rather than
        // numbered onwards.
        var rec = new JsonlRecorder(temp.Path, Host.World.Logger, rotateAt: 400);
        var r = new AnalyticsRecord(DateTime.UtcNow, "analytics", "event", new string('x', 100), new List<KeyValuePair<string, object?>>());
        for (int i = 0; i < 10; i++) rec.Append(r);
        var logs = Path.Combine(temp.Path, "logs");
        Assert.Equal(new[] { "analytics.jsonl", "analytics.jsonl.1" }, Directory.GetFiles(logs).Select(Path.GetFileName).OrderBy(n => n));
        Assert.True(new FileInfo(Path.Combine(logs, "analytics.jsonl")).Length <= 400);
    }
}
