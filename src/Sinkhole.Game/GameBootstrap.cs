using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// The game's one start-up entry, called by both hosts before scene 0: registers scenes, and (as the game grows)
/// loads the tables, declares layers and tags, builds the clips and applies the saved mixer switches.
/// </summary>
public static class GameBootstrap
{
    /// <exception cref="DesignerDataException">A designer table is missing or bad; the message names file, field and index.</exception>
    public static void Configure(World world)
    {
        // Tables first: a bad file must stop the start before any scene reads it.
        DesignerTables.LoadShipped();
        Art.SoundClips.BuildAll();
        Art.KitSprites.PaintAll();
        // The saved switches hold from the first frame; the settings panel only changes them later.
        GameAudio.ApplySavedSwitches(world);
        Scenes.SceneList.RegisterAll(world.Scenes.Registry);
        GameLayers.Declare(world);
        Levels.LevelLibrary.LoadAll();
    }
}
