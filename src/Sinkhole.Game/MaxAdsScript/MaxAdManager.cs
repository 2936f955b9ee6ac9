using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// The members of the advertisement manager that the game reads. The manager itself (networks, priorities,
/// callbacks) fills this class in; until then <see cref="Instance"/> stays absent and every caller takes its
/// no-manager path.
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
    public virtual void ShowRewardedAd(Action toCall) => NotAttached("a rewarded advertisement");

    public virtual void ShowGamePlayInterstitial() => NotAttached("a gameplay interstitial");

    public virtual void Showcollasbanner() => NotAttached("the collapsible banner");

    void NotAttached(string what) => world.Logger.Warning($"MaxAdManager: no advertisement network is attached; {what} is not shown");
}
