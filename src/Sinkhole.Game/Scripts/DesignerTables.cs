/*
 * Turns six embedded JSON files into the tables the game reads, and checks them on the way.
 * Shipped calls Load once; Load passes each file through Parse to its own Read method, which pulls
 * values out through a Reader that knows the file name and builds the path for error messages.
 * Failed checks throw DesignerDataException, so the first problem ends the load. Two checks span
 * files: reward rungs against the skin count, and speed entries against the hole levels.
 * ClampIndex and Row serve later lookups by saved index.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>A designer file that cannot be used; the message names the file, the field and the index.</summary>
public sealed class DesignerDataException : Exception
{
    public DesignerDataException(string message) : base(message) { }
}

/// <summary>
/// The six designer tables, loaded from the JSON files embedded from Content/ and validated whole before any is
/// handed out: a bad file stops the start with one message, and nothing is half-loaded.
/// </summary>
public sealed class DesignerTables
{
    public const string PlayerDataFile = "PlayerData.json";
    public const string EatItemProfileFile = "EatItemProfile.json";
    public const string PlayerLevelSpeedDataFile = "PlayerLevelSpeedData.json";
    public const string LevelsNumberManagerFile = "LevelsNumberManager.json";
    public const string PowerUpUpgradeProfileFile = "PowerUpUpgradeProfile.json";
    public const string DailyRewardsFile = "DailyRewards.json";
    /// <summary>Coin and gem rungs picture one of the three piles.</summary>
    public const int RewardPiles = 3;

    public static readonly string[] Files =
        { PlayerDataFile, EatItemProfileFile, PlayerLevelSpeedDataFile, LevelsNumberManagerFile, PowerUpUpgradeProfileFile, DailyRewardsFile };

    /// <summary>
    /// The tables are required and init-only: code that leaves one out does not compile, and none
    /// can be replaced after construction. The objects inside them remain mutable.
    /// </summary>
    public required PlayerData playerData { get; init; }
    public required EatItemProfile eatItemProfile { get; init; }
    public required PlayerLevelSpeedData playerSpeedLevelProfile { get; init; }
    public required LevelsNumberManager levelNumberManager { get; init; }
    public required PowerUpUpgradeProfile powerUpUpgradeProfile { get; init; }
    public required DailyRewardProfile dailyReward { get; init; }
    /// <summary>The daily ladder: rung n is entry n - 1.</summary>
    public required Orvanta.Reward[] dailyRewardLadder { get; init; }

    /// <summary>
    /// Stays null until a load succeeds. When Load throws, nothing is assigned, so the next use of
    /// Shipped loads again.
    /// </summary>
    static DesignerTables? shipped;

    /// <summary>The shipped tables, loaded on first use and kept for the run.</summary>
    public static DesignerTables Shipped => shipped ??= Load(ReadEmbedded);

    /// <summary>Loads the shipped tables now (the bootstrap does, so a bad file stops the start).</summary>
    public static DesignerTables LoadShipped() => Shipped;

    /// <summary>
    /// Resources are found by a fixed prefix plus the file name, so the embedded names must match
    /// it. An absent resource gives null, which Parse reports as a missing file.
    /// </summary>
    public static string? ReadEmbedded(string file)
    {
        using var s = typeof(DesignerTables).Assembly.GetManifestResourceStream("Sinkhole.Content." + file);
        if (s == null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>Loads and checks all six files; <paramref name="readFile"/> gives a file's text, or null when it is missing.</summary>
    public static DesignerTables Load(Func<string, string?> readFile)
    {
        var playerData = Parse(readFile, PlayerDataFile, ReadPlayerData);
        var eat = Parse(readFile, EatItemProfileFile, ReadEatItemProfile);
        var speed = Parse(readFile, PlayerLevelSpeedDataFile, ReadSpeed);
        var levels = Parse(readFile, LevelsNumberManagerFile, ReadLevels);
        var powers = Parse(readFile, PowerUpUpgradeProfileFile, ReadPowers);
        // The ladder is read after the player data because a Holes rung names a skin, and its
        // index is checked against the number of skins just loaded.
        var ladder = Parse(readFile, DailyRewardsFile, (r, root) => ReadLadder(r, root, playerData.playerProfile.Length));

        // Speeds are looked up by hole level, so a shorter list would leave the top levels without
        // one. With 10 level rows, 9 speeds are refused while 12 pass and the last two match no
        // level.
        if (speed.speed.Length < eat.eatableDatas.Length)
            throw new DesignerDataException(
                $"{Path(PlayerLevelSpeedDataFile)}: speed: has {speed.speed.Length} entries, fewer than the {eat.eatableDatas.Length} rows of {Path(EatItemProfileFile)} eatableDatas");

        return new DesignerTables
        {
            playerData = playerData,
            eatItemProfile = eat,
            playerSpeedLevelProfile = speed,
            levelNumberManager = levels,
            powerUpUpgradeProfile = powers,
            dailyReward = new DailyRewardProfile(),
            dailyRewardLadder = ladder,
        };
    }

    /// <summary>
    /// Builds the name shown in messages; the embedded resource goes by a different name, built in
    /// ReadEmbedded.
    /// </summary>
    static string Path(string file) => "Content/" + file;

    /// <summary>
    /// Shared route for the six files: fetch the text, parse it, then hand the root element to the
    /// file's own reader. Missing text and malformed JSON both become a DesignerDataException.
    /// </summary>
    static T Parse<T>(Func<string, string?> readFile, string file, Func<Reader, JsonElement, T> read)
    {
        var text = readFile(file) ?? throw new DesignerDataException($"{Path(file)}: file is missing");
        JsonDocument doc;
        try
        {
            // Comments in the files are skipped, but a comma after the last entry counts as
            // invalid JSON.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new DesignerDataException($"{Path(file)}: not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}");
        }
        // The document is disposed as soon as read returns, so a reader must copy values out and
        // must not keep a JsonElement in its result.
        using (doc) return read(new Reader(Path(file)), doc.RootElement);
    }

    // ---------------- the six files ----------------

    static readonly string[] ProfileFields =
        { "pName", "playerMat", "playerPrice", "useDiamond", "diamondPrice", "directWatchAd", "watchAdUnlock" };

    static PlayerData ReadPlayerData(Reader r, JsonElement root)
    {
        // Checking the field names before reading them means a misspelt name is reported as
        // unknown rather than the right one as missing. The empty path stands for the root object.
        r.Fields(root, "", "playerProfile", "colorBrushProfile", "ScissersProfile");
        var data = new PlayerData
        {
            playerProfile = r.Items(root, "", "playerProfile", 1, ReadProfile),
            colorBrushProfile = r.Items(root, "", "colorBrushProfile", 1, ReadProfile),
            ScissersProfile = r.Items(root, "", "ScissersProfile", 1, ReadProfile),
        };
        // Each skin's picture carries the rim style its catalogue position gives it on the holes.
        for (int i = 0; i < data.playerProfile.Length; i++)
            data.playerProfile[i].playerSprite = Art.SkinArt.Picture(data.playerProfile[i].look, i);
        // PlayerProfile is a class, so setting the picture through the joined sequence changes the
        // same objects the two arrays hold.
        foreach (var item in data.colorBrushProfile.Concat(data.ScissersProfile))
            item.playerSprite = Art.SkinArt.Picture(item.look);
        return data;
    }

    /// <summary>
    /// Reads one shop item for any of the three lists. The two booleans may be left out; the other
    /// fields must be present, so diamondPrice is needed even when useDiamond is false.
    /// </summary>
    static PlayerProfile ReadProfile(Reader r, JsonElement e, string path)
    {
        r.Fields(e, path, ProfileFields);
        var name = r.String(e, path, "pName");
        // A name of spaces alone is refused, but an accepted name is stored untrimmed.
        if (name.Trim().Length == 0) throw r.Fail(Reader.Join(path, "pName"), "must not be empty");
        var look = ReadLook(r, r.Required(e, path, "playerMat"), Reader.Join(path, "playerMat"));
        return new PlayerProfile
        {
            pName = name,
            look = look,
            playerMat = Art.SkinArt.Material(look),
            playerPrice = r.Int(e, path, "playerPrice", min: 0),
            useDiamond = r.Bool(e, path, "useDiamond"),
            diamondPrice = r.Int(e, path, "diamondPrice", min: 0),
            directWatchAd = r.Bool(e, path, "directWatchAd"),
            watchAdUnlock = r.Int(e, path, "watchAdUnlock", min: 0),
        };
    }

    static SkinLook ReadLook(Reader r, JsonElement e, string path)
    {
        r.Fields(e, path, "color", "accent", "pattern");
        var pattern = r.String(e, path, "pattern");
        // The name is compared before Enum.Parse because Parse would also accept a number such as
        // "2". The match is case-sensitive: "dots" passes and "Dots" does not.
        if (!Enum.GetNames<SkinPattern>().Contains(pattern))
            throw r.Fail(Reader.Join(path, "pattern"), $"'{pattern}' must be one of {string.Join(", ", Enum.GetNames<SkinPattern>())}");
        return new SkinLook(r.Colour(e, path, "color"), r.Colour(e, path, "accent"), Enum.Parse<SkinPattern>(pattern));
    }

    static EatItemProfile ReadEatItemProfile(Reader r, JsonElement root)
    {
        r.Fields(root, "", "eatableDatas");
        return new EatItemProfile
        {
            eatableDatas = r.Items(root, "", "eatableDatas", 1, static (r, e, path) =>
            {
                r.Fields(e, path, "levelsEat", "sizeData", "cameraSetting");
                // No minimum is set for levelsEat, since 0 or less is a legal value that marks the
                // max level.
                var row = new eatableData
                {
                    levelsEat = r.Int(e, path, "levelsEat"),
                    sizeData = r.Float(e, path, "sizeData"),
                    cameraSetting = r.Vector(e, path, "cameraSetting"),
                };
                // Tested after the conversion to float, so a tiny positive number such as 1e-60,
                // which rounds to 0, is refused too.
                if (!(row.sizeData > 0)) throw r.Fail(Reader.Join(path, "sizeData"), "must be above 0");
                return row;
            }),
        };
    }

    static PlayerLevelSpeedData ReadSpeed(Reader r, JsonElement root)
    {
        r.Fields(root, "", "speed");
        return new PlayerLevelSpeedData
        {
            speed = r.Items(root, "", "speed", 1, static (r, e, path) =>
            {
                // Entries are bare numbers rather than objects, so the path passed in, such as
                // speed[3], already names the value.
                float v = r.FloatValue(e, path);
                if (!(v > 0)) throw r.Fail(path, "must be above 0");
                return v;
            }),
        };
    }

    static LevelsNumberManager ReadLevels(Reader r, JsonElement root)
    {
        r.Fields(root, "", "levels");
        var levels = r.Items(root, "", "levels", 1, static (r, e, path) => r.IntValue(e, path));
        // A level is found by two lookups, levels[levels[s]], so each value has to be an index
        // into the same array. With [1, 2, 0], slot 0 reads 1, then levels[1], giving 2; a 3 in
        // that array would be refused. Repeated values are allowed.
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] < 0 || levels[i] >= levels.Length)
                throw r.Fail($"levels[{i}]", $"{levels[i]} is not an index of levels (0 to {levels.Length - 1})");
        return new LevelsNumberManager { levels = levels };
    }

    static PowerUpUpgradeProfile ReadPowers(Reader r, JsonElement root)
    {
        r.Fields(root, "", "magnetData", "shrinkData", "speedData", "shieldData");
        // Reads one upgrade row for all four lists, whose lengths may differ. Inside this method
        // the name hides the class's generic Row.
        static PowerData Row(Reader r, JsonElement e, string path)
        {
            r.Fields(e, path, "secPowerUps", "powerUpCash");
            var row = new PowerData
            {
                secPowerUps = r.Int(e, path, "secPowerUps"),
                powerUpCash = r.Int(e, path, "powerUpCash", min: 0),
            };
            // Zero passes the whole-number read and is refused here, as an effect needs a duration
            // of at least one second.
            if (row.secPowerUps <= 0) throw r.Fail(Reader.Join(path, "secPowerUps"), "must be above 0");
            return row;
        }
        return new PowerUpUpgradeProfile
        {
            magnetData = r.Items(root, "", "magnetData", 1, Row),
            shrinkData = r.Items(root, "", "shrinkData", 1, Row),
            speedData = r.Items(root, "", "speedData", 1, Row),
            shieldData = r.Items(root, "", "shieldData", 1, Row),
        };
    }

    // ---------------- index clamp for readers ----------------

    static Orvanta.Reward[] ReadLadder(Reader r, JsonElement root, int skins)
    {
        r.Fields(root, "", "rewards");
        // File order becomes ladder order. The lambda captures the skin count, so it cannot be
        // static like the row readers above.
        return r.Items(root, "", "rewards", 1, (r, e, path) =>
        {
            r.Fields(e, path, "type", "reward", "unit", "rewardIndex");
            var type = r.String(e, path, "type");
            if (!Enum.GetNames<Orvanta.RewardType>().Contains(type))
                throw r.Fail(Reader.Join(path, "type"), $"'{type}' must be one of {string.Join(", ", Enum.GetNames<Orvanta.RewardType>())}");
            var rung = new Orvanta.Reward
            {
                type = Enum.Parse<Orvanta.RewardType>(type),
                reward = r.Int(e, path, "reward", 0),
                unit = r.String(e, path, "unit"),
                rewardIndex = r.Int(e, path, "rewardIndex"),
            };
            // The type decides what rewardIndex points at: a hole skin for Holes, a pile picture
            // for the rest. It is therefore read without a minimum and its range is checked here.
            if (rung.type == Orvanta.RewardType.Holes)
            {
                // Casting to uint checks both ends at once: -1 becomes 4294967295, which is above
                // any array length.
                if ((uint)rung.rewardIndex >= (uint)skins)
                    throw r.Fail(Reader.Join(path, "rewardIndex"), $"{rung.rewardIndex} is not a skin of {Path(PlayerDataFile)}");
            }
            else if ((uint)rung.rewardIndex >= RewardPiles)
                throw r.Fail(Reader.Join(path, "rewardIndex"), $"{rung.rewardIndex} is not a pile picture (0 to {RewardPiles - 1})");
            return rung;
        });
    }

    /// <summary>
    /// Holds the table names already warned about, as passed by callers and compared
    /// case-sensitively; created at the first index out of range.
    /// </summary>
    static HashSet<string>? clampLogged;

    /// <summary>
    /// A saved index brought into [0, length) for reading a table; the first out-of-range index of each table is
    /// logged once, later ones quietly. An empty table gives 0 (validation keeps every shipped table non-empty).
    /// </summary>
    public static int ClampIndex(int index, int length, string table)
    {
        if (index >= 0 && index < length) return index;
        // With length 10, index 12 becomes 9 and -1 becomes 0. The empty case is handled apart
        // because Math.Clamp throws when its maximum, here -1, is below its minimum.
        int clamped = length <= 0 ? 0 : Math.Clamp(index, 0, length - 1);
        clampLogged ??= new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for a name already in the set, which silences repeats.
        if (clampLogged.Add(table))
            Log.Warning($"{table}: index {index} is outside 0 to {length - 1}; using {clamped}");
        return clamped;
    }

    /// <summary>The row at a saved index, clamped as <see cref="ClampIndex"/> does.</summary>
    public static T Row<T>(T[] rows, int index, string table) => rows[ClampIndex(index, rows.Length, table)];

    // ---------------- a small checking reader ----------------

    internal sealed class Reader
    {
        readonly string file;
        public Reader(string file) => this.file = file;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write the throw themselves and
        /// can use it inside expressions.
        /// </summary>
        public DesignerDataException Fail(string path, string message) =>
            new(path.Length == 0 ? $"{file}: {message}" : $"{file}: {path}: {message}");

        /// <summary>
        /// Joining "playerProfile[2]" and "pName" gives "playerProfile[2].pName"; at the root the
        /// field name stands alone.
        /// </summary>
        public static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

        /// <summary>
        /// Must run before fields are read from an element, because TryGetProperty throws its own
        /// exception on anything but an object. Absent fields are not reported here; Required does
        /// that.
        /// </summary>
        public void Fields(JsonElement e, string path, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0) throw Fail(Join(path, p.Name), "unknown field");
                // Without this check a repeated field would go unnoticed, as TryGetProperty
                // returns the last one.
                if (!seen.Add(p.Name)) throw Fail(Join(path, p.Name), "appears twice");
            }
        }

        /// <summary>
        /// A field set to null counts as present and is then refused by the type check of the
        /// calling method.
        /// </summary>
        public JsonElement Required(JsonElement e, string path, string field) =>
            e.TryGetProperty(field, out var v) ? v : throw Fail(Join(path, field), "missing");

        public int Int(JsonElement e, string path, string field, int min = int.MinValue)
        {
            int v = IntValue(Required(e, path, field), Join(path, field));
            if (v < min) throw Fail(Join(path, field), min == 0 ? "must be 0 or more" : $"must be {min} or more");
            return v;
        }

        /// <summary>
        /// The kind is tested first because TryGetInt32 throws on a non-number. 1.5 and 3000000000
        /// both fail, the second for lying outside the int range.
        /// </summary>
        public int IntValue(JsonElement v, string path) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Fail(path, "must be a whole number");

        public float Float(JsonElement e, string path, string field) => FloatValue(Required(e, path, field), Join(path, field));

        public float FloatValue(JsonElement v, string path)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Fail(path, "must be a number");
            float f = (float)d;
            // A number that fits a double can still overflow a float: 1e300 turns into infinity
            // and is refused here.
            if (!float.IsFinite(f)) throw Fail(path, "must be a finite number");
            return f;
        }

        /// <summary>Booleans may be left out and then read false.</summary>
        public bool Bool(JsonElement e, string path, string field)
        {
            // Absence alone reads as false; null, 0 or "false" in quotes throws.
            if (!e.TryGetProperty(field, out var v)) return false;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(Join(path, field), "must be true or false"),
            };
        }

        public string String(JsonElement e, string path, string field)
        {
            var v = Required(e, path, field);
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(Join(path, field), "must be a string");
        }

        public Color Colour(JsonElement e, string path, string field)
        {
            var s = String(e, path, field);
            // Length is tested first, so an empty string never reaches s[0]. "#12ab9F" passes; the
            // short form "#fff" and a form with alpha digits do not.
            bool ok = s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);
            if (!ok) throw Fail(Join(path, field), $"'{s}' must be a colour written #RRGGBB");
            return Color.FromHex(s);
        }

        public Vector3 Vector(JsonElement e, string path, string field)
        {
            var v = Required(e, path, field);
            string p = Join(path, field);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(p, "must be three numbers [x, y, z]");
            // Components are read separately, so a bad one is named by position, such as
            // cameraSetting[1].
            return new Vector3(FloatValue(v[0], p + "[0]"), FloatValue(v[1], p + "[1]"), FloatValue(v[2], p + "[2]"));
        }

        /// <summary>
        /// Reads an array field through a callback for each entry. The result has the same length
        /// and order as the file, which matters because positions serve as ids and levels. The
        /// first bad entry throws, so no partial array is returned.
        /// </summary>
        public T[] Items<T>(JsonElement e, string path, string field, int minCount, Func<Reader, JsonElement, string, T> item)
        {
            var v = Required(e, path, field);
            string p = Join(path, field);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(p, "must be an array");
            int n = v.GetArrayLength();
            if (n < minCount) throw Fail(p, minCount == 1 ? "must have at least 1 entry" : $"must have at least {minCount} entries");
            var result = new T[n];
            for (int i = 0; i < n; i++) result[i] = item(this, v[i], string.Create(CultureInfo.InvariantCulture, $"{p}[{i}]"));
            return result;
        }
    }
}
