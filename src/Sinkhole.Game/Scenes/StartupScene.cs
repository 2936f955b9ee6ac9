using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// Build index 0: the surviving services object (manager, adapter, remote-config reader, analytics), the run's hub,
/// a camera with the audio listener, the loading screen as the splash, and the starter that moves on to "Menu".
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";
    public const string NextScene = "Menu";

    public static void Build(Scene scene)
    {
        var world = World.Current!;
        ServicesBuilder.Build(world, remoteConfig: true);
        HubBuilder.Build(world);
        AddCamera(world, "StartupCamera");
        var screen = Component.Exists(LoadingScreen.instance) ? LoadingScreen.instance! : LoadingScreenBuilder.Build(world);
        screen.Show();
        var starter = new GameObject(world, "Starter").AddComponent<MaxStarter>();
        starter.nextSceneName = NextScene;
        starter.StarterAudio = screen.jingle;
        starter.logo = screen.logo;
    }

    /// <summary>A plain camera carrying the scene's audio listener.</summary>
    public static Camera AddCamera(World world, string name)
    {
        var go = new GameObject(world, name) { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        go.AddComponent<AudioListener>();
        return cam;
    }
}

/// <summary>The scenes whose first run under --shots has a plan, in one place.</summary>
public static class ShotPlans
{
    public static readonly string[] Scenes = { GameScene.Name, AdPreviewScene.Name };

    public static bool Has(string scene) => Array.IndexOf(Scenes, scene) >= 0;

    public static string Missing(string scene) =>
        $"--shots: scene '{scene}' has no shot plan; scenes with one: {string.Join(", ", Scenes.Select(s => $"\"{s}\""))}";
}
