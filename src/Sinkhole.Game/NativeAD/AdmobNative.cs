/*
 * Requests native ads and shows them in UI elements that are assigned from outside, each of which
 * may be missing. Enabling starts a request and schedules another; a loaded ad is stored in
 * adNative and drawn by DisplayAd, while a failure schedules the next try. Every request remembers
 * the generation number it started under, and its loader callbacks act only while that number is
 * current, which is how disabling cuts off loads already under way.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Services;

namespace Sinkhole.Game;

/// <summary>
/// Fills a panel of the game's own UI with a native advertisement of the second network: a request on every
/// enable and one more 3 s later, a retry every 3 s while loads fail. Disabling or destroying the panel cancels its
/// pending requests and ignores late callbacks, so retries never pile up.
/// </summary>
public class AdmobNative : Behaviour
{
    public GameObject? adNativePanel;
    public Image? adIcon, BodyImage, adChoices;
    public Text? adHeadline, adCallToAction, adAdvertiser;
    public INativeAd? adNative;

    // Callbacks of loaders started before the latest disable are ignored.
    int generation;

    public override void OnEnable()
    {
        var m = MaxAdManager.Instance;
        // With ads switched off the panel is hidden and no request starts, so no retry chain
        // begins either.
        if (Exists(m) && m!.disableallads2)
        {
            if (adNativePanel != null && adNativePanel.IsAlive) adNativePanel.SetActive(false);
            return;
        }
        Requestnative();
        Invoke(Requestnative, 3f, nameof(Requestnative));
    }

    public override void OnDisable()
    {
        // Cancelling by name removes the scheduled requests, so the name must match the one given
        // to Invoke. It can't stop a load in progress; the new generation does that by making its
        // callbacks stale.
        CancelInvoke(nameof(Requestnative));
        generation++;
    }

    public override void OnDestroy() => generation++;

    public void Requestnative()
    {
        var net = AdServices.Of(world)?.Second;
        if (net == null) return;
        // The local copy fixes the number for this request: one started at 0 is ignored once a
        // disable has raised the field to 1. Requests within one enable share a number, so a later
        // load replaces the ad of an earlier one.
        int mine = generation;
        bool Live() => IsAlive && mine == generation;
        var loader = net.CreateNativeLoader(AdsIDS.NativeAdID);
        // The handlers are attached before LoadAd so that no result can arrive unheard.
        loader.OnNativeAdLoaded += (_, e) => { if (Live()) HandleOnNativeAdLoaded(e); };
        loader.OnAdFailedToLoad += (_, e) => { if (Live()) HandleNativeAdFailedToLoad(e); };
        loader.OnNativeAdClicked += (_, e) => { if (Live()) HandleNativeAdClicked(e); };
        loader.OnNativeAdImpression += (_, e) => { if (Live()) HandleNativeAdAdImpression(e); };
        loader.LoadAd(AdRequestBuild());
    }

    static AdRequest AdRequestBuild() => new();

    void HandleOnNativeAdLoaded(NativeAdEventArgs e)
    {
        world.Logger.Info("Native ad loaded.");
        adNative = e.nativeAd;
        // This handler has no Live check, so revenue reported after the panel is disabled is still
        // recorded.
        adNative.OnPaidEvent += HandlePaidEvent;
        DisplayAd(adNative);
    }

    /// <summary>
    /// The argument is ignored; the ad drawn is the one in adNative, and without one nothing
    /// changes.
    /// </summary>
    public void DisplayAd(INativeAd? _)
    {
        var ad = adNative;
        if (ad == null) return;
        var icon = ad.GetIconTexture();
        var logo = ad.GetAdChoicesLogoTexture();
        var images = ad.GetImageTextures();
        if (images.Count > 0 && BodyImage != null)
        {
            BodyImage.sprite = new Sprite("native image", images[0]);
            ad.RegisterImageGameObjects(new List<GameObject> { BodyImage.gameObject });
        }
        string headline = ad.GetHeadlineText(), cta = ad.GetCallToActionText(), advertiser = ad.GetAdvertiserText();
        if (adIcon != null) adIcon.sprite = new Sprite("native icon", icon);
        if (adChoices != null) adChoices.sprite = new Sprite("native AdChoices", logo);
        if (adHeadline != null) adHeadline.text = headline;
        if (adAdvertiser != null) adAdvertiser.text = advertiser;
        if (adCallToAction != null) adCallToAction.text = cta;
        // Registering tells the ad which game object shows which asset, so an element added to the
        // panel needs its own call here as well as its content above.
        if (adIcon != null) ad.RegisterIconImageGameObject(adIcon.gameObject);
        if (adChoices != null) ad.RegisterAdChoicesLogoGameObject(adChoices.gameObject);
        if (adHeadline != null) ad.RegisterHeadlineTextGameObject(adHeadline.gameObject);
        if (adCallToAction != null) ad.RegisterCallToActionGameObject(adCallToAction.gameObject);
        if (adAdvertiser != null) ad.RegisterAdvertiserTextGameObject(adAdvertiser.gameObject);
    }

    void HandlePaidEvent(AdValue value) => AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(value);

    void HandleNativeAdFailedToLoad(AdFailedToLoadEventArgs e)
    {
        world.Logger.Info("Native ad failed to load: " + e);
        if (adHeadline != null) adHeadline.text = "Native ad failed to load: " + e;
        // The retry is reached only through the Live check, so a failure arriving after a disable
        // doesn't restart the cycle.
        Invoke(Requestnative, 3f, nameof(Requestnative));
    }

    void HandleNativeAdClicked(EventArgs e)
    {
        if (adHeadline != null) adHeadline.text = "Native ad clicked: " + e;
    }

    void HandleNativeAdAdImpression(EventArgs e)
    {
        if (adHeadline != null) adHeadline.text = "Native ad impression: " + e;
    }
}
