/*
 * Decides which day of the reward ladder can be claimed and pays it out. CheckRewards is the
 * centre: it reads the stored claim time and day, compares them with the clock plus debugTime, and
 * sets availableReward and lastReward, which the panel reads. InitializeTimer has to read the
 * clock and the debug offset before that check. ClaimPrize pays the available day, writes the
 * store and checks again, which closes the day.
 */
using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Storage;
using Sinkhole.Game;

namespace Orvanta;

/// <summary>
/// The ladder's claim logic. Its state is three raw store keys; every check recomputes from them, so what is in
/// memory after a check (a restart, a reset) is stored only by the next claim.
/// </summary>
public class DailyRewards : DailyRewardsCore<DailyRewards>
{
    public const string LastRewardTimeKey = "LastRewardTime", LastRewardKey = "LastReward", DebugTimeKey = "DebugTime";
    public const string DoubleClaimError = "Error! The player is trying to claim the same reward twice.";

    public Sprite?[] coinSprite = Array.Empty<Sprite?>(), gemSprite = Array.Empty<Sprite?>();
    public List<Reward> rewards = new();
    public DateTime lastRewardTime;
    /// <summary>
    /// availableReward is a day counted from 1, with 0 for nothing to claim; lastReward is the last
    /// claimed day, held within 0 to rewards.Count.
    /// </summary>
    public int availableReward, lastReward;
    public bool keepOpen = true;
    public Action<int>? onClaimPrize;
    /// <summary>
    /// Added to now wherever time is compared, so hours can be skipped without touching the device
    /// clock. A claim stores it in whole hours.
    /// </summary>
    public TimeSpan debugTime;

    /// <summary>
    /// CheckRewards runs on each UI update, so this keeps a bad stored time from filling the log.
    /// </summary>
    bool badTimeLogged;

    IKeyValueStore Store => world.Store;

    public string GetLastRewardTimeKey() => LastRewardTimeKey;
    public string GetLastRewardKey() => LastRewardKey;
    public string GetDebugTimeKey() => DebugTimeKey;

    public override void Start()
    {
        if (!IsTheOne) return;
        InitializeTimer();
    }

    public void InitializeTimer()
    {
        InitializeDate();
        if (isErrorConnect)
        {
            onInitialize?.Invoke(true, errorMessage);
            return;
        }
        LoadDebugTime();
        CheckRewards();
        onInitialize?.Invoke(false, "");
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!IsTheOne) return;
        // A full-screen advertisement or the background froze the frame clock: read the real one again.
        if (!paused) RefreshTime();
        CheckRewards();
    }

    public void LoadDebugTime() => debugTime = TimeSpan.FromHours(Store.GetInt(DebugTimeKey, 0));

    DateTime Clock => now + debugTime;

    public void CheckRewards()
    {
        string stored = Store.GetString(LastRewardTimeKey, "");
        // The clamp keeps a stored day usable on a shorter ladder: a stored 9 with 7 rungs becomes
        // 7, which the one-day case below treats as a finished ladder.
        lastReward = Math.Clamp(Store.GetInt(LastRewardKey, 0), 0, rewards.Count);
        if (stored.Length == 0)
        {
            availableReward = 1;
            return;
        }
        if (!DateTime.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            if (!badTimeLogged) world.Logger.Warning($"Daily rewards: the stored {LastRewardTimeKey} is not a time; the ladder starts again");
            badTimeLogged = true;
            availableReward = 1;
            lastReward = 0;
            return;
        }
        lastRewardTime = parsed;
        var difference = Clock - lastRewardTime;
        world.Logger.Info(" Last claim was " + (long)difference.TotalHours + " hours ago.");
        // A clock set before the last claim gives nothing: turning it back never brings a rung sooner.
        if (difference < TimeSpan.Zero)
        {
            availableReward = 0;
            return;
        }
        // Counts full 24-hour spans since the claim, not calendar dates: 23 hours give 0 (wait),
        // 24 to just under 48 give 1 (next rung), and 48 or more give 2 or higher, which starts
        // the ladder again at day 1.
        long days = (long)(difference.TotalHours / 24);
        if (days == 1)
        {
            if (lastReward == rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
                world.Logger.Info(" Player can claim prize " + availableReward);
            }
        }
        else if (days == 0) availableReward = 0;
        else
        {
            lastReward = 0;
            availableReward = 1;
            world.Logger.Info(" Prize reset ");
        }
    }

    /// <summary>The time left until a day after the last claim, on the current clock.</summary>
    public TimeSpan GetTimeDifference() => lastRewardTime - now - debugTime + TimeSpan.FromHours(24);

    /// <summary>
    /// Days count from 1 and the list from 0. Callers keep day within 1 to rewards.Count, since
    /// anything else throws.
    /// </summary>
    public Reward GetReward(int day) => rewards[day - 1];

    public void ClaimPrize(int amount)
    {
        // An empty ladder can still be offered day 1 by CheckRewards; the upper bound refuses it
        // here.
        if (availableReward > 0 && availableReward <= rewards.Count)
        {
            int day = availableReward;
            var rung = GetReward(day);
            onClaimPrize?.Invoke(day);
            world.Logger.Info(" Reward [" + rung + "] Claimed!");
            Store.SetInt(LastRewardKey, day);
            Grant(rung, amount);
            // The frame clock may have stood still under an advertisement: store the real time.
            RefreshTime();
            // Stored on the same shifted clock that CheckRewards compares with, so the check at
            // the end finds no full day gone, sets availableReward to 0 and blocks a second claim.
            Store.SetString(LastRewardTimeKey, Clock.ToString("O", CultureInfo.InvariantCulture));
            Store.SetInt(DebugTimeKey, (int)debugTime.TotalHours);
        }
        else world.Logger.Error(DoubleClaimError);
        CheckRewards();
    }

    /// <summary>
    /// The amount is what the caller settled on, single or doubled, and counts for coins and gems;
    /// a skin ignores it and uses rewardIndex.
    /// </summary>
    static void Grant(Reward rung, int amount)
    {
        var hub = GameManager.instance;
        switch (rung.type)
        {
            case RewardType.Coins:
                MyPlayerPrefs.addCoins(amount);
                RefreshCounters(coins: true);
                if (Exists(hub)) hub!.showGrantedRewardPanel(amount);
                break;
            case RewardType.Gems:
                MyPlayerPrefs.addGems(amount);
                RefreshCounters(coins: false);
                if (Exists(hub)) hub!.showGrantedGemsRewardPanel(amount);
                break;
            case RewardType.Holes:
                MyPlayerPrefs.setOwnPlayer(rung.rewardIndex, 1);
                var shop = PlayerMenuManager.instance;
                if (Exists(shop)) shop!.UpdatePLayerButtons();
                var skins = PlayerMenuManager.Catalogue.playerProfile;
                if (Exists(hub) && (uint)rung.rewardIndex < (uint)skins.Length) hub!.unlockItem(skins[rung.rewardIndex], rung.rewardIndex, false);
                break;
        }
    }

    /// <summary>Both scenes' counters, wherever they are alive.</summary>
    internal static void RefreshCounters(bool coins)
    {
        var match = GameplayManager.instance;
        if (Exists(match) && Exists(match!.gameplayUiManager))
        {
            if (coins) match.gameplayUiManager!.updateCoins(); else match.gameplayUiManager!.updateGems();
        }
        var menu = MenuManager.instance;
        if (Exists(menu) && Exists(menu!.menuUI))
        {
            if (coins) menu.menuUI!.updateCoins(); else menu.menuUI!.updateGems();
        }
    }

    /// <summary>Deletes the three keys: the ladder starts again.</summary>
    public void Reset()
    {
        // Only the store changes here. The fields in memory keep their values until the next
        // check, and a check without a stored time does not touch lastRewardTime.
        Store.DeleteKey(LastRewardKey);
        Store.DeleteKey(LastRewardTimeKey);
        Store.DeleteKey(DebugTimeKey);
    }
}
