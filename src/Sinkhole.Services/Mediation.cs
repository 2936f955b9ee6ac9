/*
 * Defines the contract between the game and an advertisement mediation SDK: the data passed with
 * callbacks, the callback groups and the SDK interface itself. A caller subscribes to the events
 * of a group such as Interstitial or Banner, then issues load, create or show calls on the
 * interface. The implementation answers by calling the group's internal methods, which raise the
 * matching events. The groups store nothing, so an event raised before a handler is attached is
 * lost to that handler.
 */
namespace Sinkhole.Services;

/// <summary>The mediation network's error codes; logs print the name.</summary>
public enum MaxErrorCode { Unspecified, NoFill, AdLoadFailed, AdDisplayFailed, NetworkError, NetworkTimeout, NoNetwork, FullscreenAdAlreadyShowing, FullscreenAdNotReady }

/// <summary>
/// Travels with both load and display failures. As a record it compares by value, so two errors
/// with the same code and message are equal.
/// </summary>
public sealed record MaxErrorInfo(MaxErrorCode Code, string Message);

/// <summary>What the mediation network says about an advertisement with each callback.</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

public sealed record MaxReward(string Label, int Amount);

public sealed record SdkConfiguration(string CountryCode);

/// <summary>
/// Used for banners and medium rectangles alike; the position is given when the view is created,
/// and the show calls take none.
/// </summary>
public enum AdViewPosition { TopCenter, BottomCenter }

/// <summary>Callbacks of a full-screen mediation format (interstitial).</summary>
public class FullScreenCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    /// <summary>
    /// Carries only the error, as no advertisement was obtained; a display failure also carries the
    /// info of the advertisement that could not be shown.
    /// </summary>
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    /// <summary>
    /// C# lets only the declaring class raise an event, so these internal methods are how other
    /// code in the assembly fires them. With no subscriber the call does nothing. Handlers run
    /// synchronously in the order they were added, and an exception from one stops those after it.
    /// </summary>
    internal void Loaded(string u, MaxAdInfo i) => OnAdLoadedEvent?.Invoke(u, i);
    internal void LoadFailed(string u, MaxErrorInfo e) => OnAdLoadFailedEvent?.Invoke(u, e);
    internal void Displayed(string u, MaxAdInfo i) => OnAdDisplayedEvent?.Invoke(u, i);
    internal void DisplayFailed(string u, MaxErrorInfo e, MaxAdInfo i) => OnAdDisplayFailedEvent?.Invoke(u, e, i);
    internal void Hidden(string u, MaxAdInfo i) => OnAdHiddenEvent?.Invoke(u, i);
    internal void Clicked(string u, MaxAdInfo i) => OnAdClickedEvent?.Invoke(u, i);
    internal void RevenuePaid(string u, MaxAdInfo i) => OnAdRevenuePaidEvent?.Invoke(u, i);
}

/// <summary>
/// Inherits the seven full-screen events, so code written against FullScreenCallbacks can serve
/// both formats. The reward has its own event, apart from the hidden one, and nothing here fixes
/// the order of the two.
/// </summary>
public sealed class RewardedCallbacks : FullScreenCallbacks
{
    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;
    internal void ReceivedReward(string u, MaxReward r, MaxAdInfo i) => OnAdReceivedRewardEvent?.Invoke(u, r, i);
}

/// <summary>The mediation app-open format has only these three callbacks.</summary>
public sealed class AppOpenCallbacks
{
    /// <summary>
    /// With no loaded or load-failed event in this group, a caller learns that an app-open
    /// advertisement is available by asking IsAppOpenAdReady.
    /// </summary>
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
    internal void Hidden(string u, MaxAdInfo i) => OnAdHiddenEvent?.Invoke(u, i);
    internal void Clicked(string u, MaxAdInfo i) => OnAdClickedEvent?.Invoke(u, i);
    internal void RevenuePaid(string u, MaxAdInfo i) => OnAdRevenuePaidEvent?.Invoke(u, i);
}

/// <summary>Callbacks of a banner or medium rectangle.</summary>
public sealed class AdViewCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
    internal void Loaded(string u, MaxAdInfo i) => OnAdLoadedEvent?.Invoke(u, i);
    internal void LoadFailed(string u, MaxErrorInfo e) => OnAdLoadFailedEvent?.Invoke(u, e);
    internal void Clicked(string u, MaxAdInfo i) => OnAdClickedEvent?.Invoke(u, i);
    internal void RevenuePaid(string u, MaxAdInfo i) => OnAdRevenuePaidEvent?.Invoke(u, i);
    /// <summary>
    /// Counts handlers of the loaded event only: two handlers there and three on the clicked event
    /// give 2. A handler added twice counts twice, and no handlers gives 0.
    /// </summary>
    internal int Subscribers => (OnAdLoadedEvent?.GetInvocationList().Length ?? 0);
}

/// <summary>
/// The mediation SDK as the advertisement manager uses it. Every callback arrives through the main-thread queue,
/// never inside the call that caused it. Before the SDK-initialised event each call logs a warning and does
/// nothing, and readiness is false.
/// </summary>
public interface IMediationSdk
{
    void SetSdkKey(string key);
    void InitializeSdk();
    /// <summary>
    /// Lets code that starts late check the state, since the initialised event is not replayed to
    /// new subscribers.
    /// </summary>
    bool IsInitialized { get; }
    event Action<SdkConfiguration>? OnSdkInitializedEvent;
    SdkConfiguration GetSdkConfiguration();

    void CreateBanner(string unit, AdViewPosition position);
    void ShowBanner(string unit);
    void HideBanner(string unit);
    void CreateMRec(string unit, AdViewPosition position);
    void ShowMRec(string unit);
    void HideMRec(string unit);

    /// <summary>
    /// Returns nothing: the outcome comes later through the loaded or load-failed event of the
    /// Interstitial group, and rewarded advertisements work the same way through theirs.
    /// </summary>
    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit);
    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit);
    void LoadAppOpenAd(string unit);
    bool IsAppOpenAdReady(string unit);
    void ShowAppOpenAd(string unit);

    void ShowMediationDebugger();

    FullScreenCallbacks Interstitial { get; }
    RewardedCallbacks Rewarded { get; }
    AppOpenCallbacks AppOpen { get; }
    /// <summary>
    /// Banner and MRec share a type but are separate properties, so a handler attached to one
    /// format need not work out which format called it.
    /// </summary>
    AdViewCallbacks Banner { get; }
    AdViewCallbacks MRec { get; }
}
