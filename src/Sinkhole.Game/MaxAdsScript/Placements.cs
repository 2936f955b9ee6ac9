using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>A gameplay interstitial every time its panel opens, when the manager lives.</summary>
public class ShowInterOnEnable : Behaviour
{
    public override void OnEnable()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m)) m!.ShowGamePlayInterstitial();
    }
}

/// <summary>A medium rectangle while its panel is open; the menu and match banner again when it closes.</summary>
public class ShowMRec : Behaviour
{
    public override void OnEnable()
    {
        var m = MaxAdManager.Instance;
        if (!Exists(m)) return;
        m!.MMInvokeBanner();
        m.ShowMRec();
    }

    public override void OnDisable()
    {
        var m = MaxAdManager.Instance;
        if (!Exists(m)) return;
        if (world.Scenes.ActiveIndex < 2) m!.MMInvokeBanner();
        else m!.GPInvokeBanner();
        m.HideMRec();
    }
}

/// <summary>In the start-up scene, an app-open advertisement 9 s of game time after it is enabled.</summary>
public class StartUpMRec : Behaviour
{
    public override void OnEnable()
    {
        if (world.Scenes.ActiveIndex != 0) return;
        Invoke(ShowAppOpen, 9f, nameof(ShowAppOpen));
    }

    public override void OnDisable()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m)) m!.HideMRec();
    }

    void ShowAppOpen()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m)) m!.ShowAppOpen();
    }

    void ShowStartUpMRec()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m)) m!.ShowMRec();
    }
}

/// <summary>The panel pause and the leave-the-app guard; the settings and rewards work completes it.</summary>
public partial class CheckTimeScale : Behaviour
{
    /// <summary>Bound to buttons that take the player out of the game: the return shows no app-open advertisement.</summary>
    public void HideAppOpen()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m)) m!.isShowingAd = true;
    }
}

/// <summary>The advertisement test panel: one operation per button.</summary>
public class AdsTesting : Behaviour
{
    static MaxAdManager? M => Exists(MaxAdManager.Instance) ? MaxAdManager.Instance : null;

    public void ShowMainMenuInter() => M?.ShowMainMenuInterstitial();
    public void ShowGamePlayInter() => M?.ShowGamePlayInterstitial();
    public void ShowMainMenuReward() => MaxAdManager.RewardedAdDoneEvent += OnRewardedDoneEvent;
    public void ShowGameWithAd() => M?.ShowAdWithGame();

    public void ShowDebugger()
    {
        var s = Sinkhole.Services.AdServices.Of(world);
        if (M != null && s != null) s.Mediation.ShowMediationDebugger();
    }

    public void showbanner() => M?.GPInvokeBanner();
    public void Gpshowbannermax() => M?.GPInvokeBanner();
    public void showappopen() => M?.ShowAppOpen();
    public void showbigbanner() => M?.ShowMRec();

    public void destrorybanner()
    {
        M?.HideBanner();
        M?.HideMRec();
    }

    public void showlangfu() { }

    public void nextscene() => world.Scenes.Load("gpscene");

    void OnRewardedDoneEvent()
    {
        world.Logger.Info("Rewarded Givne");
        MaxAdManager.RewardedAdDoneEvent -= OnRewardedDoneEvent;
    }
}

/// <summary>A rewarded request whose reward only logs.</summary>
public class RewardSecEvent : Behaviour
{
    public void ShowSecondReward()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m)) m!.ShowRewardedAd(OnRewardDone);
    }

    void OnRewardDone() => world.Logger.Info("Rewarded Done ha bhai");
}
