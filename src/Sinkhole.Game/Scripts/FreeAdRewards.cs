using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>Coins for a rewarded advertisement; the counters of whichever scene is active follow.</summary>
public class FreeCoinsAdReward : Behaviour
{
    public int coinsToGive;
    public Text? coinText;
    public readonly UiEvent onRewardDone = new();

    public override void OnEnable()
    {
        if (Exists(coinText)) coinText!.text = StringFormatNumber.FormatNumberAbbreviated(coinsToGive) + " COINS";
    }

    public void adButtonClicked()
    {
        var bank = GameAudio.Bank;
        if (bank != null) bank.playButton();
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.ShowRewardedAd(giveReward);
    }

    public void giveReward()
    {
        MyPlayerPrefs.addCoins(coinsToGive);
        onRewardDone.Invoke();
        FreeRewards.Refresh(world, coins: true);
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.showGrantedRewardPanel(coinsToGive);
    }

    public void updateFun()
    {
        coinsToGive = FreeRewards.UpgradeAmount();
        if (Exists(coinText)) coinText!.text = StringFormatNumber.FormatNumberAbbreviated(coinsToGive);
    }
}

/// <summary>Gems for a rewarded advertisement; the twin of <see cref="FreeCoinsAdReward"/>.</summary>
public class FreeGemsAdReward : Behaviour
{
    public int gemswToGive;
    public Text? gemsText;
    public readonly UiEvent onRewardDone = new();

    public override void OnEnable()
    {
        if (Exists(gemsText)) gemsText!.text = StringFormatNumber.FormatNumberAbbreviated(gemswToGive) + " GEMS";
    }

    public void adButtonClicked()
    {
        var bank = GameAudio.Bank;
        if (bank != null) bank.playButton();
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.ShowRewardedAd(giveReward);
    }

    public void giveReward()
    {
        MyPlayerPrefs.addGems(gemswToGive);
        onRewardDone.Invoke();
        FreeRewards.Refresh(world, coins: false);
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.showGrantedGemsRewardPanel(gemswToGive);
    }

    public void updateFun()
    {
        gemswToGive = FreeRewards.UpgradeAmount();
        if (Exists(gemsText)) gemsText!.text = StringFormatNumber.FormatNumberAbbreviated(gemswToGive);
    }
}

internal static class FreeRewards
{
    public static int UpgradeAmount() => (MyPlayerPrefs.getPlayerStartLevel + MyPlayerPrefs.getPlayerStartMagnet) * 500 + 500;

    /// <summary>The counters of the active scene, by its name: the match's in "Game", the menu's in "Menu", none elsewhere.</summary>
    public static void Refresh(World world, bool coins)
    {
        switch (world.Scenes.ActiveName)
        {
            case "Game":
                var match = GameplayManager.instance;
                if (Component.Exists(match) && Component.Exists(match!.gameplayUiManager))
                {
                    if (coins) match.gameplayUiManager!.updateCoins(); else match.gameplayUiManager!.updateGems();
                }
                break;
            case "Menu":
                var menu = MenuManager.instance;
                if (Component.Exists(menu) && Component.Exists(menu!.menuUI))
                {
                    if (coins) menu.menuUI!.updateCoins(); else menu.menuUI!.updateGems();
                }
                break;
        }
    }
}
