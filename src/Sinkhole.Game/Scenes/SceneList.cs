using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Scenes;

/// <summary>Every scene the game can load, by name and build index.</summary>
public static class SceneList
{
    public static void RegisterAll(SceneRegistry registry)
    {
        registry.Register(LitTestScene.Name, 0, LitTestScene.Build);
        registry.Register(ShowcaseScene.Name, ShowcaseScene.Build);
    }
}
