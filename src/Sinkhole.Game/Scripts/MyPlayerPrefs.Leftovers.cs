using System.Globalization;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// Saved values carried over from other game templates (car wash, restaurant, vehicles, races, lives, daily
/// selections). Nothing in this game calls them; they keep the facade complete and follow its rules: one key per
/// value, defaults on read, no cache, no save call.
/// </summary>
public static partial class MyPlayerPrefs
{
    // ---- names and numbers only the templates used ----
    public static string lobby = "Lobby", gameplay = "Game", miniGame = "MainGame", raceGame = "CarRace";
    public static string nitroAmount = "nitroAmount", shieldAmount = "shieldAmount";
    public static string playerTag = "Player", cleanerTag = "Waiter", PlayerState = "State", AiState = "AiState",
        DelState = "DelState", investState = "investState", carryAnim = "IsCarry", scooterAnim = "Scooter",
        CleanerState = "CleanerState", ComeIn = "ComeIn", Reward = "Reward", RewardFailed = "RewardFailed", Fail = "Fail",
        Complete = "Complete", emptycomp = "emptycomp", Idle = "Idle", SitDown = "SitDown", Washing = "Washing",
        DryComplete = "DryComplete";
    public static int Run = 1, AiIdle = 0, AIRun = 1, AIWalk = 2, AISit = 3, cleanerIdle = 0, cleanerWalk = 1;
    public static string lineModeTutString = "lineModeTutString", fillModeTutString = "fillModeTutString";
    public static int playerMaxLives = 3;
    public static int currentSelectedLevel = 0;

    static float GetF(string key, float def = 0f) => Store.GetFloat(key, def);
    static void SetF(string key, float value) => Store.SetFloat(key, value);
    static string Ix(string name, int id) => Keys.Indexed(name, id);

    /// <summary>
    /// Two indices appended without a separator, so different pairs can share a key: (1, 12) and (11, 2) are both
    /// "…112". Kept as it is; nothing reads these keys in this game.
    /// </summary>
    static string Ix2(string name, int a, int b) => Ix(name, a) + b.ToString(CultureInfo.InvariantCulture);

    // ---- daily selections, levels, score ----
    public static int currentSelectedDay { get => Get("selectedDay"); set => Set("selectedDay", value); }
    public static int currentSelectDayValue { get => Get("selectedDayValue"); set => Set("selectedDayValue", value); }
    public static int currentLevel { get => Get("thisLevel"); set => Set("thisLevel", value); }
    public static int getPlayerScore { get => Get("playerSc"); set => Set("playerSc", value); }

    // ---- starting bonuses and their cash levels ----
    public static int playerStartLevelCashLevel { get => Get("playerStartLevelCashLevel", 1); set => Set("playerStartLevelCashLevel", value); }
    public static int playerStartSpeedCashLevel { get => Get("playerStartSpeedCashLevel", 1); set => Set("playerStartSpeedCashLevel", value); }
    public static int playerStartMagnetCashLevel { get => Get("playerStartMagnetCashLevel", 1); set => Set("playerStartMagnetCashLevel", value); }

    /// <summary>The start speed; a value of 15 or more is ignored and the stored one kept.</summary>
    public static float getPlayerStartSpeed
    {
        get => GetF("playerStartSpeed", 12f);
        set { if (value < 15f) SetF("playerStartSpeed", value); }
    }

    // ---- zones ----
    public static void setNextZone(int id, int value) => Set(Ix("nextZone", id), value);
    public static int getNextZone(int id) => Get(Ix("nextZone", id));
    public static void setNextZoneAnim(int id, int value) => Set(Ix("nextZoneAnim", id), value);
    public static int getNextZoneAnim(int id) => Get(Ix("nextZoneAnim", id));

    /// <summary>
    /// The quit moment as the packed date-time number (ticks with the kind bits) in decimal. A missing key reads as
    /// local now and is not stored, so each such read gives the time of that read.
    /// </summary>
    public static string quitTime
    {
        get => Store.GetString("sysString", LocalNow().ToBinary().ToString(CultureInfo.InvariantCulture));
        set => Store.SetString("sysString", value ?? "");
    }

    static DateTime LocalNow()
    {
        var now = (World.Current ?? throw new InvalidOperationException("Saved values need a running world: no world is current")).Services.DateTime.Now;
        return now.Kind == DateTimeKind.Local ? now : DateTime.SpecifyKind(now, DateTimeKind.Local);
    }

    // ---- car wash and restaurant ----
    public static int firstTimeUpgr { get => Get("firstTimeUpgrade"); set => Set("firstTimeUpgrade", value); }
    public static int customerSpawner { get => Get("customerSpawn"); set => Set("customerSpawn", value); }
    public static int cashier { get => Get("cashierUnlock"); set => Set("cashierUnlock", value); }

    /// <summary>Stores the dirt capped at 1; there is no lower bound.</summary>
    public static void setRegularDirtyValue(int id, float value) => SetF(Ix("regularDirtValue", id), MathF.Min(value, 1f));
    public static float getRegularDirtyValue(int id) => GetF(Ix("regularDirtValue", id));

    /// <summary>Key "cleanerId" + area + id with no separator: (1, 12) and (11, 2) share "cleanerId112".</summary>
    public static void setCleanerState(int areaPoint, int cId, int val) => Set(Ix2("cleanerId", areaPoint, cId), val);
    /// <inheritdoc cref="setCleanerState"/>
    public static int getCleanerState(int areaPoint, int cId) => Get(Ix2("cleanerId", areaPoint, cId));
    /// <summary>Key "buypoint" + area + id with no separator: (1, 12) and (11, 2) share "buypoint112".</summary>
    public static void setBuyPointState(int areaPoint, int butPointId, int val) => Set(Ix2("buypoint", areaPoint, butPointId), val);
    /// <inheritdoc cref="setBuyPointState"/>
    public static int getBuyPointState(int areaPoint, int butPointId) => Get(Ix2("buypoint", areaPoint, butPointId));
    /// <summary>Key "Tables" + area + id with no separator: (1, 12) and (11, 2) share "Tables112".</summary>
    public static void setTableState(int areaPoint, int tableId, int val) => Set(Ix2("Tables", areaPoint, tableId), val);
    /// <inheritdoc cref="setTableState"/>
    public static int getTableState(int areaPoint, int tableId) => Get(Ix2("Tables", areaPoint, tableId));
    /// <summary>Key "buypointPurchaseAmount" + area + id with no separator: (1, 12) and (11, 2) share a key.</summary>
    public static void setBuyPurchaseState(int areaPoint, int butPointId, int val) => Set(Ix2("buypointPurchaseAmount", areaPoint, butPointId), val);
    /// <inheritdoc cref="setBuyPurchaseState"/>
    public static int getBuyPurchaseState(int areaPoint, int butPointId, int defaultVal) =>
        Get(Ix2("buypointPurchaseAmount", areaPoint, butPointId), defaultVal);

    public static void setRestFirstPlay(int restId, int val) => Set(Ix("restAuFirstTime", restId), val);
    public static int getRestFirstPlay(int restId) => Get(Ix("restAuFirstTime", restId));

    // ---- tournaments, races, lives ----
    public static int tournamentLevel { get => Get("tournament"); set => Set("tournament", value); }
    public static int isTournamentLevelFail { get => Get("tournamentWinState", -1); set => Set("tournamentWinState", value); }

    public static void setPlayerLives(int val) => Set("playerLives", val);
    public static int getPlayerLives() => Get("playerLives");
    public static void addPlayerLive() { int l = getPlayerLives(); if (l < playerMaxLives) setPlayerLives(l + 1); }
    public static void subPlayerLive() { int l = getPlayerLives(); if (l > 0) setPlayerLives(l - 1); }

    public static void setRaceSelectedLevel(int val) => Set("selectedRaceLevelId", val);
    public static int getRaceSelectedLevel() => Get("selectedRaceLevelId");

    public static int getOwnLevel(int levelID) => Get(Ix(Keys.ownLevel, levelID));
    /// <summary>Marks the level complete: it stores 1 whatever <paramref name="val"/> is.</summary>
    public static void setOwnLevelCom(int levelID, int val) => Set(Ix("ownLevelComplete", levelID), 1);
    public static int getOwnLevelCom(int levelID) => Get(Ix("ownLevelComplete", levelID));

    public static void setCarFillAmount(float val) => SetF("carFillAmount", val);
    /// <summary>Adds a quarter, clamped to 0..1.</summary>
    public static void addCarFillAmount() => SetF("carFillAmount", Math.Clamp(getCarFillAmountAdd() + 0.25f, 0f, 1f));
    public static float getCarFillAmountAdd() => GetF("carFillAmount");

    // ---- plain setters of live counters ----
    public static void setTrimmerPlayerAd(int id, int val) => Set(Ix(Keys.playerAdTrimmer, id), val);
    public static void setCOlorPlayerAd(int id, int val) => Set(Ix(Keys.playerAdColor, id), val);
    public static void setScissersPlayerAd(int id, int val) => Set(Ix(Keys.playerAdScissers, id), val);
    public static bool canBuyGemItem(int itemPrice) => totalOwnGems >= itemPrice;

    // ---- vehicles ----
    public static void setVFX(int val) => Set("vfx", val);
    public static int getVFX() => Get("vfx", 1);
    public static void setBikeWheel(int bikeIndex, int val) => Set(Ix("bikeWheel", bikeIndex), val);
    public static int getBikeWheel(int bikeIndex) => Get(Ix("bikeWheel", bikeIndex), 1);
    public static void setBikeFrame(int bikeIndex, int val) => Set(Ix("bikeFrame", bikeIndex), val);
    public static int getBikeFrame(int bikeIndex) => Get(Ix("bikeFrame", bikeIndex), 1);
    public static void setBikeHandle(int bikeIndex, int val) => Set(Ix("bikeHandle", bikeIndex), val);
    public static int getBikeHandle(int bikeIndex) => Get(Ix("bikeHandle", bikeIndex), 1);

    // ---- magnet counters (added saturating, as the live counters are) ----
    public static void setMagnetUse(int val) => Set("magnetUse", val);
    public static int getMagnetUse() => Get("magnetUse");
    public static void addMagnetUse(int val) => Set("magnetUse", SaturatingAdd(getMagnetUse(), val));
    public static void setMagnetVal(int val) => Set("magnet", val);
    public static void addMagnetVal() => Set("magnet", SaturatingAdd(getMagnetVal(), 1));
    public static int getMagnetVal() => Get("magnet");

    // ---- car-wash upgrade levels ----
    public static int PlayerBackCapacityValue { get => Get("playerCapacityBack"); set => Set("playerCapacityBack", value); }
    public static int CleanerBackCapacityValue { get => Get("cleanerCapacityBack"); set => Set("cleanerCapacityBack", value); }
    public static int CleanerBotRangeValue { get => Get("botRangeClean"); set => Set("botRangeClean", value); }
    public static int PlayerFrontCapacityValue { get => Get("playerCapacityFront"); set => Set("playerCapacityFront", value); }
    public static int PlayerSpeedValue { get => Get("playerSpeed"); set => Set("playerSpeed", value); }
    public static int CleanerSpeedValue { get => Get("cleanerSpeed"); set => Set("cleanerSpeed", value); }
    public static int CleanBotSpeedValue { get => Get("cleanBotSpeed"); set => Set("cleanBotSpeed", value); }
    public static int CustomerSpeedValue { get => Get("customerSpeed"); set => Set("customerSpeed", value); }
    public static int PlayerProfitValue { get => Get("playerProfit"); set => Set("playerProfit", value); }
    public static int CleanerProfitValue { get => Get("cleanerProfit"); set => Set("cleanerProfit", value); }
    public static int CustomerProfitValue { get => Get("customerProfit"); set => Set("customerProfit", value); }
    public static int PlayerWashValue { get => Get("playerWashSpeed"); set => Set("playerWashSpeed", value); }
    public static int CleanerWashValue { get => Get("cleanerWashSpeed"); set => Set("cleanerWashSpeed", value); }
    public static int CleanBotOnTimeWashValue { get => Get("cleanBotOntimeWashSpeed"); set => Set("cleanBotOntimeWashSpeed", value); }
}
