using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// A fixed amount of one currency for a rewarded advertisement; the counters of whichever scene is active follow and
/// the hub says what was granted.
/// </summary>
public abstract class FreeAdReward : Behaviour
{
    public readonly UiEvent onRewardDone = new();

    protected abstract int Amount { get; set; }
    protected abstract Text? Label { get; }
    protected abstract string Suffix { get; }
    protected abstract bool IsCoins { get; }

    public override void OnEnable()
    {
        if (Exists(Label)) Label!.text = StringFormatNumber.FormatNumberAbbreviated(Amount) + Suffix;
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
        int amount = Amount;
        if (IsCoins) MyPlayerPrefs.addCoins(amount); else MyPlayerPrefs.addGems(amount);
        onRewardDone.Invoke();
        Refresh();
        var hub = GameManager.instance;
        if (!Exists(hub)) return;
        if (IsCoins) hub!.showGrantedRewardPanel(amount); else hub!.showGrantedGemsRewardPanel(amount);
    }

    /// <summary>The amount from the start upgrades, shown without its unit; nothing in the game calls it.</summary>
    public void updateFun()
    {
        Amount = (MyPlayerPrefs.getPlayerStartLevel + MyPlayerPrefs.getPlayerStartMagnet) * 500 + 500;
        if (Exists(Label)) Label!.text = StringFormatNumber.FormatNumberAbbreviated(Amount);
    }

    /// <summary>The counters of the active scene, by its name: the match's in "Game", the menu's in "Menu", none elsewhere.</summary>
    void Refresh()
    {
        switch (world.Scenes.ActiveName)
        {
            case "Game":
                var match = GameplayManager.instance;
                if (Exists(match) && Exists(match!.gameplayUiManager))
                {
                    if (IsCoins) match.gameplayUiManager!.updateCoins(); else match.gameplayUiManager!.updateGems();
                }
                break;
            case "Menu":
                var menu = MenuManager.instance;
                if (Exists(menu) && Exists(menu!.menuUI))
                {
                    if (IsCoins) menu.menuUI!.updateCoins(); else menu.menuUI!.updateGems();
                }
                break;
        }
    }
}

/// <summary>Free coins for an advertisement.</summary>
public class FreeCoinsAdReward : FreeAdReward
{
    public int coinsToGive;
    public Text? coinText;

    protected override int Amount { get => coinsToGive; set => coinsToGive = value; }
    protected override Text? Label => coinText;
    protected override string Suffix => " COINS";
    protected override bool IsCoins => true;
}

/// <summary>Free gems for an advertisement.</summary>
public class FreeGemsAdReward : FreeAdReward
{
    public int gemswToGive;
    public Text? gemsText;

    protected override int Amount { get => gemswToGive; set => gemswToGive = value; }
    protected override Text? Label => gemsText;
    protected override string Suffix => " GEMS";
    protected override bool IsCoins => false;
}
