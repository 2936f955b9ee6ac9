using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Services;

/// <summary>A request: targeting keywords and extras ("collapsible" = "bottom").</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>A paid event's value: micros (64-bit) and a currency code.</summary>
public sealed record AdValue(long Value, string CurrencyCode);

/// <summary>An error of the second network; its text form is what the game logs.</summary>
public class AdError
{
    public AdError(string message) => Message = message;
    public string Message { get; }
    public string GetMessage() => Message;
    public override string ToString() => Message;
}

public sealed class LoadAdError : AdError
{
    public LoadAdError(string message) : base(message) { }
}

public sealed record Reward(string Type, double Amount);

public sealed record ResponseInfo(string ResponseId, string AdapterClassName)
{
    public override string ToString() => $"response {ResponseId} from {AdapterClassName}";
}

public enum AdPosition { Top, Bottom }

public sealed record AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner and medium rectangle at the device's safe width (reference units).</summary>
    public static readonly AdSize Banner = new(1080, 100), MediumRectangle = new(1080, 500);
}

public enum AppState { Background, Foreground }

/// <summary>What every full-screen advertisement of the second network offers.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();
    void Destroy();
    ResponseInfo GetResponseInfo();
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd { void Show(); }
public interface IRewardedAd : IFullScreenAd { void Show(Action<Reward> onReward); }
public interface IAppOpenAd : IFullScreenAd { void Show(); }

/// <summary>A banner view: created once, loaded, shown and hidden. Visible from creation until hidden.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    event Action? OnBannerAdLoaded;
    event Action<LoadAdError>? OnBannerAdLoadFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
}

/// <summary>A loaded native advertisement: code-made textures and texts, and objects registered for clicks and the impression.</summary>
public interface INativeAd
{
    Texture GetIconTexture();
    Texture GetAdChoicesLogoTexture();
    /// <summary>The main images; may be empty.</summary>
    List<Texture> GetImageTextures();
    string GetHeadlineText();
    string GetCallToActionText();
    string GetAdvertiserText();
    bool RegisterIconImageGameObject(GameObject go);
    bool RegisterAdChoicesLogoGameObject(GameObject go);
    bool RegisterHeadlineTextGameObject(GameObject go);
    bool RegisterCallToActionGameObject(GameObject go);
    bool RegisterAdvertiserTextGameObject(GameObject go);
    int RegisterImageGameObjects(List<GameObject> gos);
    event Action<AdValue>? OnPaidEvent;
}

public sealed class NativeAdEventArgs : EventArgs
{
    public NativeAdEventArgs(INativeAd ad) => nativeAd = ad;
    public INativeAd nativeAd { get; }
    public override string ToString() => "native advertisement";
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(LoadAdError e) => LoadAdError = e;
    public LoadAdError LoadAdError { get; }
    public override string ToString() => LoadAdError.ToString();
}

/// <summary>Loads native advertisements for one unit.</summary>
public interface INativeAdLoader
{
    event EventHandler<NativeAdEventArgs>? OnNativeAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnNativeAdClicked;
    event EventHandler<EventArgs>? OnNativeAdImpression;
    void LoadAd(AdRequest request);
}

/// <summary>
/// The second advertisement network. Loads complete through callbacks on the main-thread queue; every load makes
/// a new ad object, and two loads in flight both complete. Loads made before initialisation ends wait for it.
/// </summary>
public interface ISecondNetwork
{
    void SetRaiseAdEventsOnUnityMainThread(bool value);
    void Initialize(Action<object?> done);
    void LoadInterstitial(string unit, AdRequest request, Action<IInterstitialAd?, LoadAdError?> done);
    void LoadRewarded(string unit, AdRequest request, Action<IRewardedAd?, LoadAdError?> done);
    void LoadAppOpen(string unit, AdRequest request, Action<IAppOpenAd?, LoadAdError?> done);
    IBannerView CreateBannerView(string unit, AdSize size, AdPosition position);
    INativeAdLoader CreateNativeLoader(string unit);
    /// <summary>Background and foreground, relayed from the host's minimise and restore.</summary>
    event Action<AppState>? AppStateChanged;
}
