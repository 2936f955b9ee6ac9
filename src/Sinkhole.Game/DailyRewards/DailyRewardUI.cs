/*
 * Draws one day of the reward ladder as a cell. DailyRewardsInterface fills in day, reward and
 * dailyRewards, then calls Initialize once for the texts and the picture, which do not change with
 * claims. Each time the panel updates, it sets state from the module's check and calls Refresh,
 * which shows the one matching mark. The cell decides nothing about claims itself.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;
using Sinkhole.Game;

namespace Orvanta;

/// <summary>One rung's cell: its day, its picture and amount, and one of three state marks.</summary>
public class DailyRewardUI : Behaviour
{
    public enum DailyRewardState { UNCLAIMED_AVAILABLE = 0, UNCLAIMED_UNAVAILABLE = 1, CLAIMED = 2 }

    public bool showRewardName;
    public Text? textDay, textDay1, textReward;
    public Image? rewardImage;
    public GameObject? claimed, LOCKED, toCLaim;
    public int day;
    public Reward reward = new();
    public DailyRewardState state;
    /// <summary>The module whose piles the picture comes from.</summary>
    public DailyRewards? dailyRewards;

    public void Initialize()
    {
        string d = day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Exists(textDay)) textDay!.text = "Day" + d;
        if (Exists(textDay1)) textDay1!.text = d;
        if (Exists(textReward))
            textReward!.text = reward.reward <= 0 ? reward.unit
                : showRewardName ? reward.reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + reward.unit
                : StringFormatNumber.FormatNumberAbbreviated(reward.reward);
        if (!Exists(rewardImage)) return;
        switch (reward.type)
        {
            case RewardType.Coins: rewardImage!.sprite = Pick(dailyRewards?.coinSprite, reward.rewardIndex); break;
            case RewardType.Gems: rewardImage!.sprite = Pick(dailyRewards?.gemSprite, reward.rewardIndex); break;
            case RewardType.Holes:
                var skins = PlayerMenuManager.Catalogue.playerProfile;
                // An index outside the catalogue keeps the current picture, while for coins and
                // gems it clears the picture to null.
                if ((uint)reward.rewardIndex < (uint)skins.Length) rewardImage!.sprite = skins[reward.rewardIndex].playerSprite;
                break;
        }
    }

    /// <summary>
    /// The uint cast turns a negative index into a huge number, so one comparison rejects both
    /// ends: -1 becomes 4294967295 and gives null, as does a missing array.
    /// </summary>
    internal static Sinkhole.Engine.Rendering.Sprite? Pick(Sinkhole.Engine.Rendering.Sprite?[]? sprites, int index) =>
        sprites != null && (uint)index < (uint)sprites.Length ? sprites[index] : null;

    public void Refresh()
    {
        Show(claimed, state == DailyRewardState.CLAIMED);
        Show(LOCKED, state == DailyRewardState.UNCLAIMED_UNAVAILABLE);
        Show(toCLaim, state == DailyRewardState.UNCLAIMED_AVAILABLE);
    }

    static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }
}
