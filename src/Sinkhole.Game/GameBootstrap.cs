using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// The game's one start-up entry, called by both hosts before scene 0: registers scenes, and (as the game grows)
/// loads the tables, declares layers and tags, builds the clips and applies the saved mixer switches.
/// </summary>
public static class GameBootstrap
{
    public static void Configure(World world)
    {
        Scenes.SceneList.RegisterAll(world.Scenes.Registry);
        GameLayers.Declare(world);
        Levels.LevelLibrary.LoadAll();
    }
}
