using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// Which source of power-ups a match uses: the HUD buttons or the map items. A run's <c>--powerups</c> setting
/// wins; else a live advertisement manager's remote flag (set: items); else the scene keeps what it has.
/// </summary>
public static class PowerUpSource
{
    public const string SettingName = "powerups", Buttons = "buttons", Items = "items";

    /// <summary>True for items, false for buttons, null when the scene's own state stays.</summary>
    public static bool? ItemsChosen(World world)
    {
        if (world.Services.Settings.TryGetValue(SettingName, out var v))
        {
            if (v == Items) return true;
            if (v == Buttons) return false;
        }
        var ads = MaxAdManager.Instance;
        return Component.Exists(ads) ? ads!.togglepowerups : null;
    }

    /// <summary>Shows every object when <paramref name="show"/> is set, hides them all otherwise.</summary>
    public static void SetAll(GameObject?[] objects, bool show)
    {
        foreach (var go in objects)
            if (go != null && go.IsAlive) go.SetActive(show);
    }
}
