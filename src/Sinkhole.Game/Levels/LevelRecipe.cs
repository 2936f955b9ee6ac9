/*
 * Turns the JSON text of a level into a checked LevelRecipe, which LevelLibrary.Build then passes
 * to LevelGenerator. Parse works from top to bottom and stops at the first fault: the road lists
 * fix the size of the block grid, the role letters give the grid its meaning, and the roles found
 * in the grid decide which surfaces and prop zones are valid. The nested Reader does the checks on
 * single fields and shares one file name, so each message it builds names the recipe. Optional
 * sections fall back to defaults, so a finished recipe has no gaps for the generator to fill.
 */
using System.Globalization;
using System.Text.Json;

namespace Sinkhole.Game.Levels;

/// <summary>A bad recipe: the message names the file, the field (with its index) and what is wrong.</summary>
public sealed class LevelRecipeException : Exception
{
    public string File { get; }
    /// <summary>
    /// Path of the faulty value inside the JSON, such as "props[3].count" or "blocks[1]";
    /// "(document)" stands for the text as a whole.
    /// </summary>
    public string Field { get; }

    public LevelRecipeException(string file, string field, string problem)
        : base($"{file}: field '{field}': {problem}")
    {
        File = file;
        Field = field;
    }
}

/// <summary>One group of props: how many of a kind, and where they go (a block role or "sidewalk").</summary>
public sealed record PropGroup(PropKind Kind, int Count, string Zone, Placement Placement);

/// <summary>The light of a level; colours as RGB in 0..1.</summary>
public sealed record LevelLight(float SunYaw, float SunPitch, (float r, float g, float b) Sun, (float r, float g, float b) SkyAmbient,
    (float r, float g, float b) GroundAmbient, (float r, float g, float b) Zenith, (float r, float g, float b) Horizon)
{
    public static readonly LevelLight Default = new(35f, 55f, (1f, 0.96f, 0.88f), (0.55f, 0.65f, 0.8f), (0.35f, 0.3f, 0.25f),
        (0.38f, 0.62f, 0.92f), (0.78f, 0.87f, 0.96f));
}

/// <summary>
/// What a level is made from: its road lines, the role of each block, the props to scatter and the light.
/// Block rows are listed north first (largest z), columns west first (smallest x).
/// </summary>
public sealed class LevelRecipe
{
    /// <summary>
    /// Reserved as a prop zone. Parse refuses it as a block role, so a zone of this name can only
    /// mean the pavements.
    /// </summary>
    public const string Sidewalk = "sidewalk";
    /// <summary>
    /// At least one block must have this role; it also gets "grass" instead of "pavement" when the
    /// recipe names no surface for it.
    /// </summary>
    public const string ParkRole = "park";
    /// <summary>
    /// Exactly one block must have this role, and no prop group may name it as its zone.
    /// </summary>
    public const string OpenRole = "open";

    public static readonly string[] Themes = { "suburb", "market", "industrial", "oldtown", "downtown" };
    public static readonly string[] SurfaceNames = { "grass", "lawn", "pavement", "plaza", "dirt", "gravel", "asphalt" };

    /// <summary>The fields each block of a recipe may hold; any other is an error, so a misspelt one is never dropped.</summary>
    public static class Fields
    {
        /// <summary>
        /// Parse checks the top-level names against this list before reading anything, so a new
        /// field has to be added here as well as read in Parse, or recipes that use it are refused.
        /// The objects "roles" and "surfaces" have no such list because their keys are chosen by
        /// the recipe.
        /// </summary>
        public static readonly string[] Root =
            { "name", "theme", "seed", "roadsAlongX", "roadsAlongZ", "blocks", "roles", "surfaces", "props", "lighting", "population", "powerUps" };
        public static readonly string[] PropGroup = { "kind", "count", "zone", "placement" };
        public static readonly string[] Lighting = { "sunYaw", "sunPitch", "sun", "skyAmbient", "groundAmbient", "zenith", "horizon" };
        public static readonly string[] Population = { "carSpacing", "minCars", "policeEvery", "minCarGap", "walkerSpacing", "minWalkers", "femaleShare" };
        public static readonly string[] PowerUps = { "items" };
    }

    public required string File { get; init; }
    public required string Name { get; init; }
    public required string Theme { get; init; }
    public required uint Seed { get; init; }
    /// <summary>z of each road that runs along x, ascending.</summary>
    public required IReadOnlyList<float> RoadsAlongX { get; init; }
    /// <summary>x of each road that runs along z, ascending.</summary>
    public required IReadOnlyList<float> RoadsAlongZ { get; init; }
    /// <summary>Role per block, [row from the north][column from the west].</summary>
    public required string[][] BlockRoles { get; init; }
    /// <summary>
    /// Surface by role name. Parse puts in an entry for every role used in BlockRoles, so a lookup
    /// by a block's role finds one.
    /// </summary>
    public required IReadOnlyDictionary<string, string> Surfaces { get; init; }
    public required IReadOnlyList<PropGroup> Props { get; init; }
    public required LevelLight Light { get; init; }
    public PopulationRecipe Population { get; init; } = PopulationRecipe.Default;
    /// <summary>The kinds of the map's power-up items: each kind twice over unless the recipe says otherwise.</summary>
    public IReadOnlyList<EGameItemType> PowerUpItems { get; init; } = DefaultItems;

    /// <summary>
    /// Shared by every recipe that leaves out "powerUps": Parse hands out this same array, not a
    /// copy, so writing to an element would change all of those levels.
    /// </summary>
    public static readonly EGameItemType[] DefaultItems =
    {
        EGameItemType.Magnet, EGameItemType.Shrink, EGameItemType.Shield, EGameItemType.Speed,
        EGameItemType.Magnet, EGameItemType.Shrink, EGameItemType.Shield, EGameItemType.Speed,
    };
    /// <summary>
    /// Upper limit for the "items" list in a recipe; the lower limit is one, so an empty list is
    /// refused and does not mean "no items".
    /// </summary>
    public const int MaxItems = 32;

    /// <summary>Parses and checks a recipe. Every fault throws <see cref="LevelRecipeException"/>.</summary>
    public static LevelRecipe Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed so that recipes can be annotated and edited
            // by hand.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what a text editor shows.
            throw new LevelRecipeException(file, "(document)", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        // Elements read from the document are unusable once it is disposed, so everything kept in
        // the recipe is copied out as strings, numbers or new lists before this block ends.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            // Property lookups throw InvalidOperationException on anything but an object, so the
            // kind is tested first; the nested sections below do the same to keep the error a
            // LevelRecipeException.
            if (root.ValueKind != JsonValueKind.Object) throw r.Fail("(document)", "must be an object");
            r.Known(root, null, Fields.Root);

            string name = r.String(root, "name");
            // The text after the six characters of "Level " must be digits only: NumberStyles.None
            // refuses signs and spaces, so "Level 12" passes and "Level -1" or "Level  1" does
            // not. LevelLibrary.Names sorts levels by parsing the same tail, and would throw on a
            // name that is not a number there.
            if (!name.StartsWith("Level ", StringComparison.Ordinal) || !int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out _))
                throw r.Fail("name", $"must be \"Level \" and a number, got \"{name}\"");
            string theme = r.String(root, "theme");
            if (Array.IndexOf(Themes, theme) < 0) throw r.Fail("theme", $"unknown theme \"{theme}\" (one of {string.Join(", ", Themes)})");
            var seedEl = r.Get(root, "seed");
            // The number test must come first because TryGetUInt32 throws on other kinds. It
            // returns false for negatives, fractions and values over 32 bits, which all end in the
            // same message.
            if (seedEl.ValueKind != JsonValueKind.Number || !seedEl.TryGetUInt32(out uint seed)) throw r.Fail("seed", "must be a whole number from 0 to 4294967295");

            var alongX = r.Roads(root, "roadsAlongX");
            var alongZ = r.Roads(root, "roadsAlongZ");

            var rolesEl = r.Get(root, "roles");
            if (rolesEl.ValueKind != JsonValueKind.Object) throw r.Fail("roles", "must be an object of one-letter keys");
            var roles = new Dictionary<char, string>();
            foreach (var p in rolesEl.EnumerateObject())
            {
                // Block rows are read one char at a time below, so a longer key could never be
                // matched.
                if (p.Name.Length != 1) throw r.Fail($"roles.{p.Name}", "keys must be single letters");
                if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString()))
                    throw r.Fail($"roles.{p.Name}", "must be a role name");
                string role = p.Value.GetString()!;
                if (role == Sidewalk) throw r.Fail($"roles.{p.Name}", "\"sidewalk\" is not a block role");
                roles[p.Name[0]] = role;
            }

            var blocksEl = r.Get(root, "blocks");
            if (blocksEl.ValueKind != JsonValueKind.Array) throw r.Fail("blocks", "must be an array of strings");
            // N roads cut an axis into N + 1 blocks. Three roads along x and three along z give 4
            // rows of 4 letters.
            int rows = alongX.Count + 1, cols = alongZ.Count + 1;
            if (blocksEl.GetArrayLength() != rows) throw r.Fail("blocks", $"needs {rows} rows (one more than roadsAlongX), got {blocksEl.GetArrayLength()}");
            // Rows stay in the order written, north first, while roadsAlongX ascends in z from the
            // south. Row 0 therefore lies beyond the last road in that list, and row i matches
            // entry rows - 1 - i of LotEdges. Columns need no such flip, as both run from the
            // west.
            var blockRoles = new string[rows][];
            int parks = 0, opens = 0;
            for (int i = 0; i < rows; i++)
            {
                var rowEl = blocksEl[i];
                if (rowEl.ValueKind != JsonValueKind.String) throw r.Fail($"blocks[{i}]", "must be a string");
                string row = rowEl.GetString()!;
                if (row.Length != cols) throw r.Fail($"blocks[{i}]", $"needs {cols} letters (one more than roadsAlongZ), got {row.Length}");
                blockRoles[i] = new string[cols];
                for (int j = 0; j < cols; j++)
                {
                    if (!roles.TryGetValue(row[j], out var role)) throw r.Fail($"blocks[{i}]", $"letter '{row[j]}' at column {j} has no entry in roles");
                    blockRoles[i][j] = role;
                    if (role == ParkRole) parks++;
                    if (role == OpenRole) opens++;
                }
            }
            if (parks == 0) throw r.Fail("blocks", "needs at least one \"park\" block");
            if (opens != 1) throw r.Fail("blocks", $"needs exactly one \"open\" block for the power-up area, got {opens}");
            // Holds only roles that appear in the grid. A role that is defined but not placed is
            // accepted by itself, but a surface or prop group that names it is refused.
            var usedRoles = new HashSet<string>(blockRoles.SelectMany(x => x));

            var surfaces = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("surfaces", out var surfEl))
            {
                if (surfEl.ValueKind != JsonValueKind.Object) throw r.Fail("surfaces", "must be an object from role to surface");
                foreach (var p in surfEl.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String || Array.IndexOf(SurfaceNames, p.Value.GetString()) < 0)
                        throw r.Fail($"surfaces.{p.Name}", $"must be one of {string.Join(", ", SurfaceNames)}");
                    if (!usedRoles.Contains(p.Name)) throw r.Fail($"surfaces.{p.Name}", "names no role used in blocks");
                    surfaces[p.Name] = p.Value.GetString()!;
                }
            }
            // Fills in the roles the recipe left out, so this must run after the explicit entries
            // have been read, or they would look missing.
            foreach (var role in usedRoles)
                if (!surfaces.ContainsKey(role)) surfaces[role] = role == ParkRole ? "grass" : "pavement";

            var propsEl = r.Get(root, "props");
            if (propsEl.ValueKind != JsonValueKind.Array || propsEl.GetArrayLength() == 0) throw r.Fail("props", "must be a non-empty array");
            var props = new List<PropGroup>();
            int k = 0;
            foreach (var g in propsEl.EnumerateArray())
            {
                // Prefix for the messages of this group: the third group reports as "props[2]",
                // counted from zero.
                string f = $"props[{k}]";
                if (g.ValueKind != JsonValueKind.Object) throw r.Fail(f, "must be an object");
                r.Known(g, f, Fields.PropGroup);
                string kindName = r.String(g, "kind", f);
                var kind = PropCatalog.Find(kindName) ?? throw r.Fail($"{f}.kind", $"unknown kind \"{kindName}\"");
                var countEl = r.Get(g, "count", f);
                if (countEl.ValueKind != JsonValueKind.Number || !countEl.TryGetInt32(out int count) || count < 1 || count > 2000)
                    throw r.Fail($"{f}.count", "must be a whole number from 1 to 2000");
                string zone = r.String(g, "zone", f);
                // Tested before the general zone check, since "open" is a used role and would pass
                // it.
                if (zone == OpenRole) throw r.Fail($"{f}.zone", "the \"open\" block is the power-up area and stays empty");
                if (zone != Sidewalk && !usedRoles.Contains(zone)) throw r.Fail($"{f}.zone", $"\"{zone}\" is neither \"sidewalk\" nor a role used in blocks");
                // The kind's own placement holds unless the group overrides it.
                var placement = kind.Placement;
                if (g.TryGetProperty("placement", out var plEl))
                {
                    placement = plEl.ValueKind == JsonValueKind.String ? plEl.GetString() switch
                    {
                        "edge" => Placement.Edge,
                        "free" => Placement.Free,
                        _ => throw r.Fail($"{f}.placement", "must be \"edge\" or \"free\""),
                    } : throw r.Fail($"{f}.placement", "must be \"edge\" or \"free\"");
                }
                props.Add(new PropGroup(kind, count, zone, placement));
                k++;
            }

            // The defaults are replaced field by field: each argument below falls back to the
            // matching value of this object, so a recipe that sets only "sunYaw" keeps the default
            // colours and pitch.
            var light = LevelLight.Default;
            if (root.TryGetProperty("lighting", out var lEl))
            {
                if (lEl.ValueKind != JsonValueKind.Object) throw r.Fail("lighting", "must be an object");
                r.Known(lEl, "lighting", Fields.Lighting);
                light = new LevelLight(
                    r.OptNumber(lEl, "sunYaw", "lighting", light.SunYaw, -360f, 360f),
                    r.OptNumber(lEl, "sunPitch", "lighting", light.SunPitch, 5f, 90f),
                    r.OptColor(lEl, "sun", light.Sun), r.OptColor(lEl, "skyAmbient", light.SkyAmbient),
                    r.OptColor(lEl, "groundAmbient", light.GroundAmbient), r.OptColor(lEl, "zenith", light.Zenith),
                    r.OptColor(lEl, "horizon", light.Horizon));
            }

            var population = PopulationRecipe.Default;
            if (root.TryGetProperty("population", out var popEl)) population = r.Population(popEl);
            IReadOnlyList<EGameItemType> items = DefaultItems;
            if (root.TryGetProperty("powerUps", out var puEl)) items = r.PowerUps(puEl);

            return new LevelRecipe
            {
                File = file, Name = name, Theme = theme, Seed = seed, RoadsAlongX = alongX, RoadsAlongZ = alongZ,
                BlockRoles = blockRoles, Surfaces = surfaces, Props = props, Light = light, Population = population, PowerUpItems = items,
            };
        }
    }

    /// <summary>
    /// Field checks for one recipe. Methods that take a parent use it only to build the path shown
    /// in messages, so "count" under "props[3]" is reported as "props[3].count".
    /// </summary>
    sealed class Reader(string file)
    {
        /// <summary>
        /// Returns the exception and leaves the throw to the caller, so it can be used in throw
        /// expressions after ?? or in a switch arm, and the compiler knows that control ends there.
        /// </summary>
        public LevelRecipeException Fail(string field, string problem) => new(file, field, problem);

        /// <summary>Refuses a field the block does not know, and one given twice (the reader would see only one).</summary>
        public void Known(JsonElement obj, string? parent, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in obj.EnumerateObject())
            {
                string field = parent == null ? p.Name : $"{parent}.{p.Name}";
                if (Array.IndexOf(known, p.Name) < 0) throw Fail(field, $"unknown field (known here: {string.Join(", ", known)})");
                if (!seen.Add(p.Name)) throw Fail(field, "appears twice");
            }
        }

        /// <summary>
        /// Fails only when the property is absent. A JSON null counts as present and comes back as
        /// an element, so the caller must still check its kind.
        /// </summary>
        public JsonElement Get(JsonElement obj, string name, string? parent = null)
        {
            if (!obj.TryGetProperty(name, out var v)) throw Fail(parent == null ? name : $"{parent}.{name}", "is missing");
            return v;
        }

        public string String(JsonElement obj, string name, string? parent = null)
        {
            var v = Get(obj, name, parent);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw Fail(parent == null ? name : $"{parent}.{name}", "must be a non-empty string");
            return v.GetString()!;
        }

        /// <summary>Road centres: ascending, inside the bounds, with every block between them 30-40 across.</summary>
        public List<float> Roads(JsonElement root, string name)
        {
            var v = Get(root, name);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0) throw Fail(name, "must be a non-empty array of numbers");
            // Centres are narrowed to float before the checks, so two that round to the same float
            // count as equal and are refused.
            var list = new List<float>();
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number) throw Fail($"{name}[{i}]", "must be a number");
                float c = (float)e.GetDouble();
                if (MathF.Abs(c) > LevelGeometry.Bounds - 10f) throw Fail($"{name}[{i}]", $"{c} lies outside ±{LevelGeometry.Bounds - 10f}");
                if (list.Count > 0 && c <= list[^1]) throw Fail($"{name}[{i}]", "roads must be listed in ascending order");
                list.Add(c);
                i++;
            }
            // The block widths follow from the roads alone. With roads at -46.75, 0 and 46.75, the
            // first block runs from -87 to -53.25 and is 33.75 across, as are the other three.
            // With the present constants only three roads can fit: 174 units less 13 per road
            // leaves 135 for four blocks, while two roads would leave blocks averaging over 49 and
            // four roads under 25.
            var edges = LevelGeometry.LotEdges(list);
            for (int b = 0; b < edges.Count; b++)
            {
                float w = edges[b].max - edges[b].min;
                // The small tolerance keeps float rounding from refusing a block of exactly 30 or
                // 40.
                if (w < LevelGeometry.MinBlock - 1e-3f || w > LevelGeometry.MaxBlock + 1e-3f)
                    throw Fail($"{name}[{Math.Min(b, list.Count - 1)}]", $"block {b} would be {w:0.##} across; blocks must be {LevelGeometry.MinBlock}-{LevelGeometry.MaxBlock}");
            }
            return list;
        }

        /// <summary>The population block: every field optional, each inside its range.</summary>
        public PopulationRecipe Population(JsonElement el)
        {
            const string b = "population";
            if (el.ValueKind != JsonValueKind.Object) throw Fail(b, "must be an object");
            Known(el, b, Fields.Population);
            var d = PopulationRecipe.Default;
            // Whole-number twin of OptNumber: an absent field gives the fallback without a range
            // check, and a fraction such as 2.5 is refused, not rounded.
            int Int(string name, int fallback, int min, int max)
            {
                if (!el.TryGetProperty(name, out var v)) return fallback;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
                    throw Fail($"{b}.{name}", $"must be a whole number from {min} to {max}");
                return n;
            }
            var p = new PopulationRecipe(
                OptNumber(el, "carSpacing", b, d.CarSpacing, 10f, 500f),
                Int("minCars", d.MinCars, 0, 200),
                Int("policeEvery", d.PoliceEvery, 1, 1000),
                OptNumber(el, "minCarGap", b, d.MinCarGap, 6f, 100f),
                OptNumber(el, "walkerSpacing", b, d.WalkerSpacing, 5f, 500f),
                Int("minWalkers", d.MinWalkers, 0, 400),
                OptNumber(el, "femaleShare", b, d.FemaleShare, 0f, 1f));
            // Compares the merged values, so a recipe that gives only one of the two can fail
            // against the default of the other.
            if (p.MinCarGap > p.CarSpacing) throw Fail($"{b}.minCarGap", $"{p.MinCarGap} is more than carSpacing {p.CarSpacing}");
            return p;
        }

        /// <summary>The power-up block: the item kinds, one item each.</summary>
        public List<EGameItemType> PowerUps(JsonElement el)
        {
            const string b = "powerUps";
            if (el.ValueKind != JsonValueKind.Object) throw Fail(b, "must be an object");
            Known(el, b, Fields.PowerUps);
            var itemsEl = Get(el, "items", b);
            if (itemsEl.ValueKind != JsonValueKind.Array || itemsEl.GetArrayLength() == 0 || itemsEl.GetArrayLength() > MaxItems)
                throw Fail($"{b}.items", $"must be an array of 1 to {MaxItems} kinds");
            var list = new List<EGameItemType>();
            int i = 0;
            foreach (var e in itemsEl.EnumerateArray())
            {
                string? kind = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
                // Enum.TryParse also accepts numeric text, and a number that belongs to a member
                // would pass IsDefined too; the int.TryParse test refuses it so that recipes name
                // kinds by name. Matching is case-sensitive: "Magnet" passes, "magnet" does not.
                // Repeats are allowed, and each one adds another item.
                if (kind == null || !Enum.TryParse<EGameItemType>(kind, ignoreCase: false, out var t) || !Enum.IsDefined(t) || int.TryParse(kind, out _))
                    throw Fail($"{b}.items[{i}]", $"must be one of {string.Join(", ", Enum.GetNames<EGameItemType>())}");
                list.Add(t);
                i++;
            }
            return list;
        }

        /// <summary>
        /// Both ends of the range are allowed. The fallback is returned as it is, without being
        /// checked against min and max.
        /// </summary>
        public float OptNumber(JsonElement obj, string name, string parent, float fallback, float min, float max)
        {
            if (!obj.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number) throw Fail($"{parent}.{name}", "must be a number");
            float f = (float)v.GetDouble();
            if (f < min || f > max) throw Fail($"{parent}.{name}", $"must lie in {min}..{max}");
            return f;
        }

        public (float, float, float) OptColor(JsonElement obj, string name, (float, float, float) fallback)
        {
            if (!obj.TryGetProperty(name, out var v)) return fallback;
            string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // Seven characters means "#" and six digits, so short forms and colours with alpha are
            // refused.
            if (s == null || s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
                throw Fail($"lighting.{name}", "must be a colour \"#rrggbb\"");
            // Each byte is shifted down, masked and divided by 255: "#ff8000" gives 255, 128 and
            // 0, so about (1, 0.502, 0).
            return (((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        }
    }
}
