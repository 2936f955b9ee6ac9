namespace Sinkhole.Engine.Core;

/// <summary>The declared object tags. Undeclared tags are an error, reported once each.</summary>
public sealed class TagTable
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";

    readonly HashSet<string> declared = new(StringComparer.Ordinal) { Untagged, MainCamera, "Giftcar", "Collectable" };
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly EngineLog log;

    internal TagTable(EngineLog log) => this.log = log;

    public void Declare(string tag) => declared.Add(tag);
    public bool IsDeclared(string tag) => declared.Contains(tag);

    internal bool Check(string tag)
    {
        if (tag != null && declared.Contains(tag)) return true;
        if (reported.Add(tag ?? "<null>")) log.Error($"Tag '{tag}' is not declared");
        return false;
    }
}

/// <summary>Named layers 0-31 and the collision matrix between them (pairs collide unless a bit says otherwise).</summary>
public sealed class LayerTable
{
    public const int Default = 0;
    public const int InHole = 8;

    readonly string?[] names = new string?[32];
    readonly uint[] ignore = new uint[32];

    /// <summary>Bumped on every matrix change so physics can refresh its filters.</summary>
    public int version { get; private set; }

    internal LayerTable()
    {
        names[Default] = "Default";
        names[InHole] = "InHole";
    }

    public void Declare(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0-31");
        names[layer] = name;
    }

    /// <summary>The layer of a name, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignoreIt = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0-31");
        if (ignoreIt) { ignore[a] |= 1u << b; ignore[b] |= 1u << a; }
        else { ignore[a] &= ~(1u << b); ignore[b] &= ~(1u << a); }
        version++;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (ignore[a] & (1u << b)) != 0;
    public bool Collides(int a, int b) => (ignore[a] & (1u << b)) == 0;

    /// <summary>Bit i set when layer <paramref name="layer"/> collides with layer i.</summary>
    public int CollisionMask(int layer) => (int)~ignore[layer];
}

/// <summary>Layer helpers over the ambient world, in the form game code calls them.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => World.Current?.Layers.NameToLayer(name) ?? -1;
    public static string LayerToName(int layer) => World.Current?.Layers.LayerToName(layer) ?? "";
    public static int GetMask(params string[] names) => World.Current?.Layers.GetMask(names) ?? 0;
}
