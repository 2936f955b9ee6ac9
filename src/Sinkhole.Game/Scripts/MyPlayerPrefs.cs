/*
 * Reads and writes the player's balances, progress, owned items, power-up stock and settings as
 * separate values in a key-value store. An accessor pairs a name from Keys with Get or Set, or
 * with the store's string calls for the player name, and these look up Store afresh, so a world
 * must be current before any value is touched. Values held per item or level first build their key
 * with Keys.Indexed. Additions read the stored number, pass it through SaturatingAdd and write the
 * result back. Starting values are supplied as defaults at the read, so the getter decides what a
 * new player sees.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game;

/// <summary>
/// The door to the saved state. Every call goes to the ambient world's store: nothing is cached, so a write made
/// anywhere is seen by the next read everywhere. Nothing here saves; the store's end-of-frame autosave and the
/// second store's flushes carry the writes to disk.
/// </summary>
public static partial class MyPlayerPrefs
{
    /// <summary>Every key this facade owns, spelled once. Indexed keys are the name followed by the index's digits.</summary>
    public static class Keys
    {
        /// <summary>
        /// The text of these constants is what finds a stored value: changing one makes reads miss
        /// what players have already saved and fall back to the default.
        /// </summary>
        public const string ownCoins = "ownCoins";
        public const string ownGems = "ownGems";
        public const string selectedLevelId = "selectedLevelId";
        public const string levelsExp = "levelsExp";
        public const string selectedPlayer = "selectedPlayer";
        /// <summary>
        /// A prefix, not a whole key: the accessors append the item's id before using it.
        /// </summary>
        public const string ownPlayer = "ownPlayer";
        public const string ownColorPlayer = "ownColorPlayer";
        public const string ownScissersPlayer = "ownScissersPlayer";
        public const string playerAdTrimmer = "playerAdTrimmer";
        public const string playerAdColor = "playerAdColor";
        public const string playerAdScissers = "playerAdScissers";
        public const string selectedColorPlayer = "selectedColorPlayer";
        public const string selectedScissersPlayer = "selectedScissersPlayer";
        public const string setMagnetAmount = "setMagnetAmount";
        public const string setShieldAmount = "setShieldAmount";
        public const string setShrinkAmount = "setShrinkAmount";
        public const string setNitroAmount = "setNitroAmount";
        public const string setMagnetTimerAmount = "setMagnetTimerAmount";
        public const string setShrinkTimerAmount = "setShrinkTimerAmount";
        public const string setShieldTimerAmount = "setShieldTimerAmount";
        public const string setSpeedTimerAmount = "setSpeedTimerAmount";
        public const string music = "music";
        public const string sound = "sound";
        public const string vib = "vib";
        public const string getCountryImage = "getCountryImage";
        public const string setInputFieldPlayerName = "setInputFieldPlayerName";
        public const string playerStartLevel = "playerStartLevel";
        public const string playerStartMagnet = "playerStartMagnet";
        public const string ownLevel = "ownLevel";

        /// <summary>Name + decimal index, no separator, no leading zeros: ("ownPlayer", 10) is "ownPlayer10".</summary>
        public static string Indexed(string name, int index) =>
            name + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Read as the stock of each of the four power-ups until a first write. Using one of the two
    /// then stores 1, and that stored number is what later reads return.
    /// </summary>
    public const int DefaultPowerUpStock = 2;
    public const string DefaultPlayerName = "YOU";

    /// <summary>
    /// Looked up on each access, so a change of world takes effect at the next call; a kept
    /// reference would go on using the old world's store. With no current world even a read throws
    /// instead of giving its default.
    /// </summary>
    static IKeyValueStore Store =>
        (World.Current ?? throw new InvalidOperationException("Saved values need a running world: no world is current")).Store;

    /// <summary>
    /// def answers for a key with no stored value, so accessors that pass none start at 0.
    /// </summary>
    static int Get(string key, int def = 0) => Store.GetInt(key, def);
    static void Set(string key, int value) => Store.SetInt(key, value);

    /// <summary>Adds in 64 bits and saturates at the int range, so a huge grant cannot wrap a balance negative.</summary>
    internal static int SaturatingAdd(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    // ---- coins and gems (no floor, no cap: callers test before they spend) ----
    public static int getCoins() => Get(Keys.ownCoins);
    /// <summary>
    /// Replaces the balance with the number as given, negative ones included; use addCoins or
    /// subCoins for a change relative to it.
    /// </summary>
    public static void setCoins(int coins) => Set(Keys.ownCoins, coins);
    public static void addCoins(int coins) => Set(Keys.ownCoins, SaturatingAdd(getCoins(), coins));
    /// <summary>
    /// The cast comes before the minus because negating int.MinValue overflows in 32 bits. With 30
    /// coins, subCoins(50) stores -20, so test canBuyItem first.
    /// </summary>
    public static void subCoins(int coins) => Set(Keys.ownCoins, SaturatingAdd(getCoins(), -(long)coins));
    /// <summary>
    /// Only compares, and an exact balance passes: 100 coins can buy an item priced 100. The caller
    /// still has to take the coins.
    /// </summary>
    public static bool canBuyItem(int itemPrice) => getCoins() >= itemPrice;

    public static int totalOwnGems
    {
        get => Get(Keys.ownGems);
        // Overwrites the total unchecked. Gems have no counterpart to subCoins, so a spend writes
        // the reduced total here or passes a negative amount to addGems.
        set => Set(Keys.ownGems, value);
    }
    /// <summary>Gems are added saturating, as coins are.</summary>
    public static void addGems(int gems) => Set(Keys.ownGems, SaturatingAdd(totalOwnGems, gems));

    // ---- progress ----
    public static int getSelectedLevel() => Get(Keys.selectedLevelId);
    public static void setSelectedLevel(int parkingLevel) => Set(Keys.selectedLevelId, parkingLevel);

    public static int getLevelsExp(int id) => Get(Keys.Indexed(Keys.levelsExp, id));
    public static void setLevelsExp(int id, int val) => Set(Keys.Indexed(Keys.levelsExp, id), val);

    /// <summary>
    /// getOwnLevel reads this value back through the same Keys.ownLevel prefix, so both must build
    /// the key alike.
    /// </summary>
    public static void setOwnLevel(int levelID, int val) => Set(Keys.Indexed(Keys.ownLevel, levelID), val);

    // ---- skins and shop items ----
    public static int getSelectedPlayer
    {
        get => Get(Keys.selectedPlayer);
        set => Set(Keys.selectedPlayer, value);
    }

    /// <summary>
    /// An id that was never written reads 0; nothing here grants a first item.
    /// </summary>
    public static int getOwnPlayer(int playerId) => Get(Keys.Indexed(Keys.ownPlayer, playerId));
    public static void setOwnPlayer(int playerId, int val) => Set(Keys.Indexed(Keys.ownPlayer, playerId), val);
    public static int getOwnColorPlayer(int playerId) => Get(Keys.Indexed(Keys.ownColorPlayer, playerId));
    public static void setOwnColorPlayer(int playerId, int val) => Set(Keys.Indexed(Keys.ownColorPlayer, playerId), val);
    public static int getOwnScissersPlayer(int playerId) => Get(Keys.Indexed(Keys.ownScissersPlayer, playerId));
    public static void setOwnScissersPlayer(int playerId, int val) => Set(Keys.Indexed(Keys.ownScissersPlayer, playerId), val);

    public static int getPlayerTrimmerAd(int id) => Get(Keys.Indexed(Keys.playerAdTrimmer, id));
    /// <summary>
    /// Adds to the count, while setTrimmerPlayerAd overwrites the same key.
    /// </summary>
    public static void addPlayerTrimmerAd(int id, int val) => AddIndexed(Keys.playerAdTrimmer, id, val);
    public static int getPlayerColorAd(int id) => Get(Keys.Indexed(Keys.playerAdColor, id));
    public static void addPlayerColorAd(int id, int val) => AddIndexed(Keys.playerAdColor, id, val);
    public static int getPlayerScissersAd(int id) => Get(Keys.Indexed(Keys.playerAdScissers, id));
    public static void addPlayerScissersAd(int id, int val) => AddIndexed(Keys.playerAdScissers, id, val);

    /// <summary>
    /// Shared by the three ad counters. With 2 stored under "playerAdColor3", adding 1 for id 3
    /// stores 3; an id not yet stored counts up from 0.
    /// </summary>
    static void AddIndexed(string name, int id, int val)
    {
        var key = Keys.Indexed(name, id);
        Set(key, SaturatingAdd(Get(key), val));
    }

    /// <summary>
    /// Reads 0 until a choice is stored, so id 0 is the initial selection.
    /// </summary>
    public static int getSelectedColorPlayer { get => Get(Keys.selectedColorPlayer); set => Set(Keys.selectedColorPlayer, value); }
    public static int getSelectedScissersPlayer { get => Get(Keys.selectedScissersPlayer); set => Set(Keys.selectedScissersPlayer, value); }

    // ---- power-up stock and upgrade levels ----
    public static int setMagnetAmount { get => Get(Keys.setMagnetAmount, DefaultPowerUpStock); set => Set(Keys.setMagnetAmount, value); }
    public static int setShieldAmount { get => Get(Keys.setShieldAmount, DefaultPowerUpStock); set => Set(Keys.setShieldAmount, value); }
    public static int setShrinkAmount { get => Get(Keys.setShrinkAmount, DefaultPowerUpStock); set => Set(Keys.setShrinkAmount, value); }
    public static int setNitroAmount { get => Get(Keys.setNitroAmount, DefaultPowerUpStock); set => Set(Keys.setNitroAmount, value); }

    /// <summary>
    /// Unlike the stock above, the four timer values pass no default and start at 0.
    /// </summary>
    public static int setMagnetTimerAmount { get => Get(Keys.setMagnetTimerAmount); set => Set(Keys.setMagnetTimerAmount, value); }
    public static int setShrinkTimerAmount { get => Get(Keys.setShrinkTimerAmount); set => Set(Keys.setShrinkTimerAmount, value); }
    public static int setShieldTimerAmount { get => Get(Keys.setShieldTimerAmount); set => Set(Keys.setShieldTimerAmount, value); }
    public static int setSpeedTimerAmount { get => Get(Keys.setSpeedTimerAmount); set => Set(Keys.setSpeedTimerAmount, value); }

    // ---- settings ----
    public static int getMusic { get => Get(Keys.music, 1); set => Set(Keys.music, value); }
    /// <summary>
    /// Defaults to 1, as music and vibration do, so a new player does not start with these settings
    /// at 0.
    /// </summary>
    public static int getSound { get => Get(Keys.sound, 1); set => Set(Keys.sound, value); }
    public static int getViberation { get => Get(Keys.vib, 1); set => Set(Keys.vib, value); }
    public static int getCountryImage { get => Get(Keys.getCountryImage); set => Set(Keys.getCountryImage, value); }

    public static string setInputFieldPlayerName
    {
        get => Store.GetString(Keys.setInputFieldPlayerName, DefaultPlayerName);
        // Null becomes an empty string before it reaches the store. DefaultPlayerName stands in
        // only for a name not yet stored.
        set => Store.SetString(Keys.setInputFieldPlayerName, value ?? "");
    }

    // ---- starting bonuses ----
    public static int getPlayerStartLevel { get => Get(Keys.playerStartLevel, 1); set => Set(Keys.playerStartLevel, value); }
    /// <summary>
    /// Starts at 1 rather than 0, and is kept under a different key from
    /// playerStartMagnetCashLevel, so writing one leaves the other alone.
    /// </summary>
    public static int getPlayerStartMagnet { get => Get(Keys.playerStartMagnet, 1); set => Set(Keys.playerStartMagnet, value); }
}
