using Sinkhole.Game.Tests.Ads;

namespace Sinkhole.Game.Tests;

/// <summary>Every registered scene builds and runs a second of frames headless without logging an error.</summary>
public class SceneRegistryTests : GameTest
{
    /// <summary>The scenes that hold the advertisement manager run with the services; the rest with none.</summary>
    static readonly string[] WithServices = { "Startup", "AdsTesting", "Ad Preview" };
    static readonly string[] WithRemoteConfig = { "Startup", "AdsTesting" };

    public static TheoryData<string> RegisteredScenes()
    {
        var registry = new Engine.Scenes.SceneRegistry();
        Scenes.SceneList.RegisterAll(registry);
        var data = new TheoryData<string>();
        foreach (var name in registry.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Each_scene_runs_sixty_frames_headless_with_no_error(string scene)
    {
        if (WithServices.Contains(scene)) AdKit.Install(Host);
        Assert.True(Host.Load(scene), $"scene '{scene}' did not build");
        Host.Step(60);
        if (WithRemoteConfig.Contains(scene)) AdKit.TakeStartupLines(Host);
        Assert.Empty(Host.TakeErrors());
    }
}
