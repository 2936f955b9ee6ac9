/*
 * Builds one UI root that carries the canvas and the GameManager, assigns the designer tables to
 * the manager, then hangs the pop-ups under that root. Each helper builds one kind of pop-up and
 * returns the parts the manager keeps in its fields, so later code reaches them through the
 * manager and not by name. The manager has to exist before the offers, because their buttons call
 * its methods. Offers, loading panels, the unlock panel and the reward panels leave here inactive,
 * while the toasts stay active but fully transparent.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// Builds the hub with its pop-ups and loading panels as children, so they survive loads with it, and hands it
/// the designer tables. Every scene that may be played first calls it; only the first hub of a run stays.
/// </summary>
public static class HubBuilder
{
    public const string Name = "GameManager";
    /// <summary>Above every scene canvas; the host's service overlays draw above all canvases.</summary>
    public const int SortingOrder = 1000;

    /// <summary>
    /// Makes a new hub on each call without looking for an existing one, and returns the manager of
    /// the hub it has just made.
    /// </summary>
    public static GameManager Build(World world)
    {
        var tables = DesignerTables.Shipped;
        var root = new GameObject(world, Name, ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        // Added before any panel: the offers below take this instance's methods as click handlers.
        var gm = root.AddComponent<GameManager>();
        gm.playerData = tables.playerData;
        gm.powerUpUpgradeProfile = tables.powerUpUpgradeProfile;
        gm.playerSpeedLevelProfile = tables.playerSpeedLevelProfile;
        gm.levelNumberManager = tables.levelNumberManager;
        gm.eatItemProfile = tables.eatItemProfile;
        gm.dailyReward = tables.dailyReward;

        var t = root.transform;
        (gm.adPanelParent, gm.adPanel) = Offer(world, t, "adPanel", "FREE COINS", null, gm.closeAdPanel);
        (gm.skipAdPanelParent, gm.skipAdPanel) = Offer(world, t, "skipAdPanel", "SKIP LEVEL", gm.skipAdButtonCalled, gm.closeSkipLevelAdPanel);
        // Both loading panels come from the same helper and differ only in name and in the field
        // that holds them.
        gm.adLoadingPanel = Loading(world, t, "adLoadingPanel");
        gm.watchAdLoadingPanel = Loading(world, t, "watchAdLoadingPanel");
        (gm.unlockItemPanel, gm.unlockItemImage, gm.trailImage, gm.trailTireImage) = Unlock(world, t);
        (gm.rewardPanel, gm.rewardText) = Reward(world, t, "rewardPanel", UiKit.CoinIcon);
        (gm.rewardGemsPanel, gm.rewardGemText) = Reward(world, t, "rewardGemsPanel", UiKit.GemIcon);
        // Toasts come last so they draw over any open panel.
        gm.notEnoughCoins = Toast(world, t, "notEnoughCoins", "NOT ENOUGH COINS");
        gm.adNotAvailable = Toast(world, t, "adNotAvailable", "AD NOT AVAILABLE");
        return gm;
    }

    // Toasts stay active at alpha 0 after their fade and never block input.
    static CanvasGroup Toast(World world, Transform parent, string name, string message)
    {
        var box = UiKit.Box(name, parent, UiKit.Toast, 0, 300, 860, 150);
        // The group sits on the box, the label's parent, so one alpha value fades background and
        // text together.
        var group = box.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        box.raycastTarget = false;
        UiKit.Label("Text", box.transform, message, 64, 0, 0, 840, 140);
        return group;
    }

    /// <summary>
    /// The name goes to the card and name + "Parent" to the backdrop: "adPanel" gives
    /// "adPanelParent" with "adPanel" inside. A null watchAd selects the coin picture in place of
    /// the WATCH AD button, as for FREE COINS; SKIP LEVEL passes a handler and gets the button.
    /// Backdrop group and card are returned separately, so each can be animated on its own.
    /// </summary>
    static (CanvasGroup backdrop, Transform panel) Offer(World world, Transform parent, string name, string title, Action? watchAd, Action close)
    {
        var dim = UiKit.Fill(name + "Parent", parent, UiKit.Dim);
        var group = dim.gameObject.AddComponent<CanvasGroup>();
        var card = UiKit.CardBox(name, dim.transform, 860, 700);
        UiKit.Label("Title", card, title, 84, 0, 200, 800, 120);
        if (watchAd != null) UiKit.Button("WatchAd", card, "WATCH AD", UiKit.Accent, 0, -120, 520, 150, watchAd);
        else UiKit.Box("Coin", card, Color.white, 0, -40, 220, 220).sprite = UiKit.CoinIcon;
        UiKit.Button("Close", card, "X", Color.FromHex("#E53935"), 370, 290, 110, 110, close);
        // Card and backdrop are switched off separately, so both must be activated before the
        // offer can be seen.
        card.gameObject.SetActive(false);
        // Only Y changes, to the manager's hidden height; X and Z keep the values the card was
        // built with. Whoever opens the offer also has to move the card into view.
        card.localPosition = card.localPosition with { Y = GameManager.OfferPanelHiddenY };
        dim.gameObject.SetActive(false);
        return (group, card);
    }

    /// <summary>
    /// The panel has no button, so the code that shows it must also hide it.
    /// </summary>
    static GameObject Loading(World world, Transform parent, string name)
    {
        var dim = UiKit.Fill(name, parent, new Color(0, 0, 0, 0.8f));
        UiKit.Label("Text", dim.transform, "LOADING...", 90, 0, 0, 900, 160);
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    static (GameObject panel, Image item, Image trail, Image tire) Unlock(World world, Transform parent)
    {
        var dim = UiKit.Fill("unlockItemPanel", parent, UiKit.Dim);
        var card = UiKit.CardBox("Card", dim.transform, 860, 1000);
        UiKit.Label("Title", card, "NEW SKIN!", 96, 0, 360, 800, 140);
        var item = UiKit.Box("unlockItemImage", card, Color.white, 0, 20, 480, 480);
        item.preserveAspect = true;
        // Both trail layers share the item picture's place and size and start fully transparent,
        // so they stay unseen until they are given a colour.
        var trail = UiKit.Box("trailImage", card, Color.clear, 0, 20, 480, 480);
        var tire = UiKit.Box("trailTireImage", card, Color.clear, 0, 20, 480, 480);
        var panel = dim.gameObject;
        // OK only deactivates the panel and tells the manager nothing. The panel is kept for
        // reuse, and its images hold their last contents until they are set again.
        UiKit.Button("OK", card, "OK", UiKit.Accent, 0, -370, 420, 150, () => panel.SetActive(false));
        panel.SetActive(false);
        return (panel, item, trail, tire);
    }

    /// <summary>
    /// The "0" is a placeholder: the returned text is where the granted amount is written. Hiding
    /// the panel does not reset it, so write the amount each time the panel is shown.
    /// </summary>
    static (GameObject panel, Text amount) Reward(World world, Transform parent, string name, Engine.Rendering.Sprite icon)
    {
        var dim = UiKit.Fill(name, parent, UiKit.Dim);
        var card = UiKit.CardBox("Card", dim.transform, 860, 900);
        UiKit.Label("Title", card, "REWARD", 96, 0, 310, 800, 140);
        UiKit.Box("Icon", card, Color.white, 0, 80, 260, 260).sprite = icon;
        var amount = UiKit.Label("Amount", card, "0", 110, 0, -140, 800, 150, Color.FromHex("#FFD54F"));
        var panel = dim.gameObject;
        UiKit.Button("OK", card, "OK", UiKit.Accent, 0, -330, 420, 150, () => panel.SetActive(false));
        panel.SetActive(false);
        return (panel, amount);
    }
}
