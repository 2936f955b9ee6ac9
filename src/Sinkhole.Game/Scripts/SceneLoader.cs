using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game;

/// <summary>
/// The match's and the menu's way to change scene: one single load at a time, through the loading screen. A
/// request made while a single load is pending is ignored with a warning; an unknown scene is logged, shows no
/// loading screen and loads nothing, and the next request is still accepted.
/// </summary>
public static class SceneLoader
{
    public static bool Load(string name)
    {
        var world = World.Current;
        if (world == null) return false;
        var scenes = world.Scenes;
        if (scenes.SingleLoadPending)
        {
            world.Logger.Warning($"SceneLoader: '{name}' ignored, a load is already under way");
            return false;
        }
        if (scenes.Registry.Find(name) == null)
        {
            world.Logger.Error($"SceneLoader: no scene named '{name}' is registered; nothing loaded");
            return false;
        }
        LoadingScreen.Ensure(world).Load(name);
        return true;
    }
}
