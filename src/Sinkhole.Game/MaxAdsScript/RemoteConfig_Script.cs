using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Services;

namespace Sinkhole.Game;

/// <summary>
/// Reads the remote flags once per run and copies them into the advertisement manager's fields of the same name,
/// then applies the language rule. The fetch activates values for the next run: this run reads what an earlier
/// run activated (the very first run reads every boolean as false).
/// </summary>
public class RemoteConfig_Script : Behaviour
{
    public static RemoteConfig_Script? Instance;

    public const int kMaxLogSize = 16382;
    public string logText = "";
    public Vector2 scrollViewVector;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool disableLandscapeCP, disableNativeCP;

    /// <summary>Keys 1 to 21: booleans copied into the manager, in this order.</summary>
    public static readonly string[] BooleanKeys =
    {
        "togglepowerups", "disableAdmobAds", "maxBigBannerPriorty", "maxAppOpenPriorty", "maxTopBannerPriorty",
        "disableAppOpenForground", "admobRewardedPriorty", "mainMenuAdmobPriorty", "gamePlayMaxPriorty",
        "GPmaxTopBannerPriorty1", "isrussianlangdisabled", "hidecollasbanner", "disableallads2", "hideInGameAdPanel",
        "enabletopbanner", "showmagnetDirectRewardAd", "showDirectAdOnZone", "IsPushNotify", "showsiderewards",
        "showModeSelection", "showRealCamera",
    };

    AdServices? services;
    IRemoteConfig? Config => services?.RemoteConfig;

    public override void Awake()
    {
        Instance = this;
        services = AdServices.Of(world);
    }

    public override void Start()
    {
        var config = Config;
        if (config == null) return;
        try
        {
            config.CheckAndFixDependenciesAsync(status =>
            {
                if (!IsAlive) return;
                dependencyStatus = status;
                if (status != DependencyStatus.Available)
                {
                    world.Logger.Error("Could not resolve all dependencies: " + status);
                    return;
                }
                config.SetDefaultsAsync(new Dictionary<string, object>());
                world.Logger.Error("RemoteConfig configured and ready!");
                FetchDataAsync();
            });
        }
        catch (Exception e)
        {
            world.Logger.Info("Remote config: the dependency check could not start: " + e.Message);
        }
    }

    void FetchDataAsync()
    {
        world.Logger.Error("Fetching data...");
        Config!.FetchAsync(TimeSpan.Zero, task => { if (IsAlive) FetchComplete(task); });
    }

    void FetchComplete(ServiceTask task)
    {
        var log = world.Logger;
        if (task.IsCanceled) log.Error("Fetch canceled.");
        else if (task.IsFaulted) log.Error("Fetch encountered an error.");
        else if (task.IsCompleted) log.Error("Fetch completed successfully!");
        var config = Config!;
        var info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                config.FetchAndActivateAsync();
                log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                DisplayData();
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                        break;
                    case FetchFailureReason.Error:
                        log.Info("Fetch failed for unknown reason");
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Copies the active remote values into the manager; an error mid-block keeps what was written before it.</summary>
    public void DisplayData()
    {
        var config = Config;
        if (config == null) return;
        var m = MaxAdManager.Instance;
        try
        {
            if (!Exists(m)) throw new InvalidOperationException("no advertisement manager");
            foreach (var key in BooleanKeys)
                SetBool(m!, key, config.GetValue(key).BooleanValue);
            m!.inGameInterAdTime = NumberOr(config.GetValue("inGameInterAdTime").StringValue, "40");
            m.gameLevelTime = NumberOr(config.GetValue("gameLevelTime").StringValue, "80");
            m._PushNotifyTime = NumberOr(config.GetValue("_PushNotifyTime").StringValue, "80");
        }
        catch (Exception e)
        {
            world.Logger.Error("exception===" + e.Message);
        }
        try
        {
            if (ParseNumber(config.GetValue("_gamePlayAdTimeString").StringValue) is double d && Exists(m))
                m!._gamePlayAdTimeString = d.ToString("R", CultureInfo.InvariantCulture);
        }
        catch (Exception) { /* the second block's errors are silent */ }
        disableLandscapeCP = config.GetValue("disableLandscapeCP").BooleanValue;
        disableNativeCP = config.GetValue("disableNativeCP").BooleanValue;
        if (Exists(m) && !m!.isrussianlangdisabled) languagesSetting();
    }

    /// <summary>Writes one boolean field of the manager by its remote key; a test seam may make a key throw.</summary>
    internal static Action<string>? beforeKey;

    static void SetBool(MaxAdManager m, string key, bool value)
    {
        beforeKey?.Invoke(key);
        var field = typeof(MaxAdManager).GetField(key) ?? throw new InvalidOperationException($"no manager field '{key}'");
        field.SetValue(m, value);
    }

    /// <summary>A finite invariant number, or null.</summary>
    static double? ParseNumber(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;

    static string NumberOr(string text, string fallback) => ParseNumber(text) != null ? text : fallback;

    /// <summary>Russian or plain Chinese devices get fixed network priorities.</summary>
    public void languagesSetting()
    {
        var m = MaxAdManager.Instance;
        if (!Exists(m)) return;
        var lang = world.Services.Language.Language;
        if (lang is not (SystemLanguage.Russian or SystemLanguage.Chinese)) return;
        m!.maxAppOpenPriorty = true;
        m.maxTopBannerPriorty = true;
        m.admobRewardedPriorty = false;
        m.mainMenuAdmobPriorty = false;
        m.gamePlayMaxPriorty = true;
        m.GPmaxTopBannerPriorty1 = true;
    }

    /// <summary>Prints a line and keeps the newest whole lines within <see cref="kMaxLogSize"/> characters.</summary>
    public void DebugLog(string s)
    {
        world.Logger.Info(s);
        logText += s + "\n";
        while (logText.Length > kMaxLogSize)
        {
            int cut = logText.IndexOf('\n');
            logText = cut < 0 ? "" : logText[(cut + 1)..];
        }
        scrollViewVector.Y = (float)Math.Pow(2, 31);
    }

    /// <summary>Stores a non-empty remote value under <paramref name="key"/> and hands it back.</summary>
    public void SetStringValue(string? remoteValue, ref string? defaulValue, string key)
    {
        if (string.IsNullOrEmpty(remoteValue)) return;
        world.Store.SetString(key, remoteValue);
        defaulValue = remoteValue;
    }
}
