
namespace Sinkhole.Game.Levels;

/// <summary>
/// The shipped level recipes (embedded under Content/Levels), generated and checked once per run and then
/// shared: tests, the bootstrap and every scene load read the same layouts.
/// </summary>
public static class LevelLibrary
{
    const string ResourcePrefix = "Sinkhole.Content.Levels.";
    static readonly object gate = new();
    static Dictionary<string, LevelLayout>? layouts;

    /// <summary>Parses, generates and checks one recipe; any fault throws with the file, field or rule named.</summary>
    public static LevelLayout Build(string file, string json)
    {
        var recipe = LevelRecipe.Parse(file, json);
        var layout = LevelGenerator.Generate(recipe);
        LayoutValidator.Validate(layout);
        return layout;
    }

    /// <summary>Every shipped level by scene name ("Level 1" ...), built on first use.</summary>
    public static IReadOnlyDictionary<string, LevelLayout> All
    {
        get
        {
            lock (gate)
                return layouts ??= LoadShipped();
        }
    }

    /// <summary>Builds and checks every shipped level now, so a bad recipe stops start-up rather than a scene load.</summary>
    public static void LoadAll() => _ = All;

    public static IEnumerable<string> Names => All.Keys.OrderBy(n => int.Parse(n.AsSpan(6)));

    public static LevelLayout Get(string name) =>
        All.TryGetValue(name, out var l) ? l : throw new KeyNotFoundException($"No level layout is named \"{name}\" (have {string.Join(", ", Names)})");

    public static bool Has(string name) => All.ContainsKey(name);

    static Dictionary<string, LevelLayout> LoadShipped()
    {
        var asm = typeof(LevelLibrary).Assembly;
        var result = new Dictionary<string, LevelLayout>(StringComparer.Ordinal);
        // Resource names carry the folder with a slash or a backslash depending on the build machine.
        foreach (var res in asm.GetManifestResourceNames().OrderBy(n => n, StringComparer.Ordinal))
        {
            string norm = res.Replace('/', '.').Replace('\\', '.');
            if (!norm.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !norm.EndsWith(".json", StringComparison.Ordinal)) continue;
            string file = "Levels/" + norm[ResourcePrefix.Length..];
            using var stream = asm.GetManifestResourceStream(res)!;
            using var reader = new StreamReader(stream);
            var layout = Build(file, reader.ReadToEnd());
            if (result.TryGetValue(layout.Name, out var other))
                throw new LevelRecipeException(file, "name", $"\"{layout.Name}\" is also the name in {other.File}");
            result[layout.Name] = layout;
        }
        if (result.Count == 0) throw new InvalidOperationException("No level recipes are embedded under Content/Levels");
        return result;
    }
}
