using Sinkhole.Engine.Core;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game;

/// <summary>
/// The older screens' store: ten ints under keys of their own ("Coins" is not "ownCoins"). Each access of
/// <see cref="Instance"/> loads a fresh record, so a read always reflects the store, including the
/// "HoleUnlocked" flag of whatever <see cref="ShopManager.HoleNo"/> holds at that moment. Its setters are the
/// game's only explicit flushes, so they also persist everything written through <see cref="MyPlayerPrefs"/>.
/// </summary>
public sealed class Preferences
{
    public static Preferences? instance;

    int _hole;
    int _coins;
    int _energy;
    int _diamond;
    int _randomUnlockLevel = 1;
    int holeUnlocked;
    int _viberation;
    int _sound;
    int _music;
    int _flag;

    public const string HoleKey = "Hole";
    public const string CoinsKey = "Coins";
    public const string EnergyKey = "Energy";
    public const string DiamondKey = "Diamond";
    public const string RandomUnlockLevelKey = "RandomUnlockLevel";
    public const string HoleUnlockedKey = "HoleUnlocked";
    public const string ViberationKey = "Viberation";
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";
    public const string FlagKey = "Flag";

    Preferences() { }

    public static Preferences Instance
    {
        get
        {
            var p = new Preferences();
            p.Load();
            instance = p;
            return p;
        }
    }

    static IKeyValueStore Store =>
        (World.Current ?? throw new InvalidOperationException("Saved values need a running world: no world is current")).Store;

    static string HoleUnlockedKeyNow => MyPlayerPrefs.Keys.Indexed(HoleUnlockedKey, ShopManager.HoleNo);

    public int Hole { get => _hole; set { _hole = value; Write(HoleKey, value); } }
    public int Coins { get => _coins; set { _coins = value; Write(CoinsKey, value); } }
    public int Energy { get => _energy; set { _energy = value; Write(EnergyKey, value); } }
    public int Diamond { get => _diamond; set { _diamond = value; Write(DiamondKey, value); } }
    public int RandomUnlockLevel { get => _randomUnlockLevel; set { _randomUnlockLevel = value; Write(RandomUnlockLevelKey, value); } }
    /// <summary>The flag of the hole <see cref="ShopManager.HoleNo"/> names when this value is set.</summary>
    public int HoleUnlocked { get => holeUnlocked; set { holeUnlocked = value; Write(HoleUnlockedKeyNow, value); } }
    public int Viberation { get => _viberation; set { _viberation = value; Write(ViberationKey, value); } }
    public int Sound { get => _sound; set { _sound = value; Write(SoundKey, value); } }
    public int Music { get => _music; set { _music = value; Write(MusicKey, value); } }
    public int Flag { get => _flag; set { _flag = value; Write(FlagKey, value); } }

    void Load()
    {
        var s = Store;
        _hole = s.GetInt(HoleKey);
        _viberation = s.GetInt(ViberationKey);
        _sound = s.GetInt(SoundKey);
        _music = s.GetInt(MusicKey);
        _energy = s.GetInt(EnergyKey);
        _diamond = s.GetInt(DiamondKey);
        _coins = s.GetInt(CoinsKey);
        _flag = s.GetInt(FlagKey);
        _randomUnlockLevel = s.GetInt(RandomUnlockLevelKey);
        holeUnlocked = s.GetInt(HoleUnlockedKeyNow);
    }

    // Only the key that changed is written: writing all ten fields would put back values that another record
    // changed since this one loaded.
    static void Write(string key, int value)
    {
        var s = Store;
        s.SetInt(key, value);
        s.Save();
    }

    /// <summary>Deletes every key of the store (every part's, not only these ten), saves, and loads again.</summary>
    public void Reset()
    {
        var s = Store;
        s.DeleteAll();
        s.Save();
        Load();
    }
}
