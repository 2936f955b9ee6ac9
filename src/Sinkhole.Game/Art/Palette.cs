/*
 * Maps colour names to fixed colours and builds one shared material per name on request. Get is
 * the lookup that Material also goes through, and for an unknown name it throws an exception
 * listing every known one. Shade multiplies red, green and blue separately and clamps each to 0 to
 * 1, so strong lightening can shift the hue: gold at 1.2 keeps red at 1 while green rises from
 * 0.78 to 0.93. Colours need no lock to read, whereas the material cache is filled lazily under
 * one.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Art;

/// <summary>
/// The kit's named colours. Meshes carry them as vertex colours and share <see cref="Vertex"/>, so every kit item
/// batches with every other; <see cref="Material"/> gives one shared material per entry where a surface needs its
/// own (ground, glass, see-through swaps).
/// </summary>
public static class Palette
{
    /// <summary>
    /// Filled once during type initialisation and only read afterwards, which lets several painting
    /// threads look up colours together. Names are case-sensitive. Because entries use the indexer
    /// form, a repeated name would silently replace the earlier colour instead of throwing.
    /// </summary>
    static readonly Dictionary<string, Color> colours = new()
    {
        ["asphalt"] = Hex("#4A4E57"),
        ["asphalt.dark"] = Hex("#3B3F47"),
        ["marking"] = Hex("#F2F2E9"),
        ["marking.yellow"] = Hex("#F4C542"),
        ["sidewalk"] = Hex("#C9C4BA"),
        ["kerb"] = Hex("#A9A398"),
        ["grass"] = Hex("#7CC45A"),
        ["grass.dark"] = Hex("#5FA648"),
        ["sand"] = Hex("#E8D39A"),
        ["water"] = Hex("#4FB3E8"),
        ["island"] = Hex("#8D6E4E"),
        ["island.top"] = Hex("#84CC5E"),
        ["wall.cream"] = Hex("#F1E3C8"),
        ["wall.brick"] = Hex("#C8694E"),
        ["wall.blue"] = Hex("#8FB8DE"),
        ["wall.mint"] = Hex("#A8DCC4"),
        ["wall.grey"] = Hex("#B8BCC4"),
        ["wall.peach"] = Hex("#F4B98E"),
        ["wall.white"] = Hex("#EDEEF0"),
        ["roof.red"] = Hex("#C2453B"),
        ["roof.dark"] = Hex("#555A66"),
        ["roof.slate"] = Hex("#6E7F96"),
        ["window"] = Hex("#5E8FC2"),
        ["window.lit"] = Hex("#FFE7A3"),
        ["door"] = Hex("#7A4B2F"),
        ["awning.red"] = Hex("#E0483E"),
        ["awning.green"] = Hex("#3AA45C"),
        ["base.band"] = Hex("#5B5650"),
        ["car.red"] = Hex("#E23E3E"),
        ["car.blue"] = Hex("#2F7FE0"),
        ["car.yellow"] = Hex("#F6C431"),
        ["car.white"] = Hex("#F2F3F5"),
        ["car.green"] = Hex("#3DB36B"),
        ["car.orange"] = Hex("#F08A2E"),
        ["tyre"] = Hex("#26272B"),
        ["glass"] = Hex("#2E3E55"),
        ["light.front"] = Hex("#FFF6C8"),
        ["light.rear"] = Hex("#D92B2B"),
        ["police.blue"] = Hex("#1F4FA8"),
        ["siren.red"] = Hex("#FF3030"),
        ["siren.blue"] = Hex("#2E6BFF"),
        ["bus.yellow"] = Hex("#F5B82E"),
        ["skin.light"] = Hex("#F2C9A0"),
        ["skin.mid"] = Hex("#D29A6A"),
        ["skin.dark"] = Hex("#8D5A3B"),
        ["hair.dark"] = Hex("#3A2A20"),
        ["hair.blond"] = Hex("#E3C16F"),
        ["shirt.red"] = Hex("#E25B5B"),
        ["shirt.blue"] = Hex("#4C7BD9"),
        ["shirt.green"] = Hex("#4DB36E"),
        ["shirt.purple"] = Hex("#9B5BD1"),
        ["trousers"] = Hex("#3B4660"),
        ["shoes"] = Hex("#2C2C2C"),
        ["trunk"] = Hex("#8A5A3A"),
        ["leaves"] = Hex("#4FAE4A"),
        ["leaves.light"] = Hex("#7DCB4E"),
        ["leaves.dark"] = Hex("#2F8A47"),
        ["wood"] = Hex("#B07A4A"),
        ["metal"] = Hex("#7D848F"),
        ["metal.dark"] = Hex("#4A5059"),
        ["lamp.light"] = Hex("#FFF1B0"),
        ["hydrant"] = Hex("#E23B30"),
        ["bin"] = Hex("#3E8E5A"),
        ["mailbox"] = Hex("#2F62C9"),
        ["cone"] = Hex("#FF7A1F"),
        ["fence"] = Hex("#F4F1EA"),
        ["pit.wall"] = Hex("#2A2D35"),
        ["pit.floor"] = Hex("#07080A"),
        ["gold"] = Hex("#FFC62E"),
        ["gold.dark"] = Hex("#D9981A"),
        ["gem"] = Hex("#37C6F4"),
        ["gem.dark"] = Hex("#1C7FC9"),
        ["magnet"] = Hex("#E2403A"),
        ["shrink"] = Hex("#A45EE5"),
        ["shield"] = Hex("#36B4F0"),
        ["speed"] = Hex("#FFB22E"),
        ["white"] = Hex("#FFFFFF"),
        ["chest.wood"] = Hex("#A8683A"),
        ["chest.band"] = Hex("#E6B12E"),
    };

    /// <summary>
    /// Holds just the materials requested so far, keyed by palette name. Touch it only while
    /// holding gate, since a plain Dictionary does not support reads during a write.
    /// </summary>
    static readonly Dictionary<string, Material> materials = new();
    static readonly object gate = new();

    /// <summary>White and lit: every kit mesh takes its colour from its vertices.</summary>
    public static readonly Material Vertex = new("kit.vertex", Color.white);

    static Color Hex(string s) => Color.FromHex(s);

    /// <summary>
    /// A view of the table's own keys, not a copy; each name in it is valid for Get and Material.
    /// </summary>
    public static IReadOnlyCollection<string> Names => colours.Keys;

    /// <summary>The colour of an entry; an unknown name throws with the nearest choices.</summary>
    public static Color Get(string name) =>
        colours.TryGetValue(name, out var c) ? c
            : throw new KeyNotFoundException($"No palette colour '{name}'. Colours: {string.Join(", ", colours.Keys)}");

    /// <summary>The one shared material of an entry.</summary>
    public static Material Material(string name)
    {
        // Lookup and insertion share one lock, so two threads asking for the same new name cannot
        // each create a material and break the sharing that callers rely on.
        lock (gate)
        {
            if (materials.TryGetValue(name, out var m)) return m;
            // Get throws for an unknown name before anything is stored, so a failed request leaves
            // the cache unchanged and the lock is released on the way out.
            m = new Material("kit." + name, Get(name));
            materials[name] = m;
            return m;
        }
    }

    /// <summary>A colour darkened (k &lt; 1) or lightened (k &gt; 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) =>
        new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);
}
