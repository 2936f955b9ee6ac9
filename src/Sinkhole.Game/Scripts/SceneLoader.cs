using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game;

/// <summary>
/// The match's and the menu's way to change scene until the loading screen exists: one single load at a time.
/// A request made while a load is under way is ignored; an unknown scene is logged and loads nothing, and the
/// next request is still accepted.
/// </summary>
public static class SceneLoader
{
    public static bool Load(string name)
    {
        var world = World.Current;
        if (world == null) return false;
        var scenes = world.Scenes;
        if (scenes.LoadPending)
        {
            world.Logger.Info($"SceneLoader: '{name}' ignored, a load is already under way");
            return false;
        }
        if (scenes.Registry.Find(name) == null)
        {
            world.Logger.Error($"SceneLoader: no scene named '{name}' is registered; nothing loaded");
            return false;
        }
        scenes.Load(name, LoadSceneMode.Single);
        return true;
    }
}
