using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// The members of the advertisement manager that the game reads. The three shows stay virtual so tests can plug
/// a fake into <see cref="Instance"/>; the rest of the manager is in MaxAdManager.Ads.cs.
/// </summary>
public partial class MaxAdManager : Behaviour
{
    public static MaxAdManager? Instance;

    /// <summary>Remote master switch: advertisements off.</summary>
    public bool disableallads2;
    /// <summary>Remote flag: power-ups come from map items instead of the HUD buttons.</summary>
    public bool togglepowerups;
    public bool IsMaxBannerLoaded;

    /// <summary>Shows a rewarded advertisement; <paramref name="toCall"/> runs once it completes, never on a failure.</summary>
    public virtual void ShowRewardedAd(Action toCall) => ShowRewarded(toCall);

    public virtual void ShowGamePlayInterstitial() => ShowGamePlay();

    public virtual void Showcollasbanner() => ShowCollapsible();
}
