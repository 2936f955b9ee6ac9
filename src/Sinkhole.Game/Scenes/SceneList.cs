/*
 * Fills a SceneRegistry so that scenes can be looked up, pairing each name with the method that
 * builds the scene. RegisterAll passes on method references and calls none of them itself. Scenes
 * with a place in the build order also give an index, while the test, showcase and ad scenes leave
 * it out.
 */
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Scenes;

/// <summary>Every scene the game can load, by name and build index.</summary>
public static class SceneList
{
    public static void RegisterAll(SceneRegistry registry)
    {
        registry.Register(StartupScene.Name, 0, StartupScene.Build);
        registry.Register(MenuScene.Name, MenuScene.BuildIndex, MenuScene.Build);
        registry.Register(LitTestScene.Name, LitTestScene.Build);
        registry.Register(HoleTestScene.Name, HoleTestScene.Build);
        registry.Register(GameScene.Name, GameScene.BuildIndex, GameScene.Build);
        // The five levels take indexes 3 to 7 in level order, so level n sits at index n + 2.
        registry.Register("Level 1", 3, LevelScene.Level1);
        registry.Register("Level 2", 4, LevelScene.Level2);
        registry.Register("Level 3", 5, LevelScene.Level3);
        registry.Register("Level 4", 6, LevelScene.Level4);
        registry.Register("Level 5", 7, LevelScene.Level5);
        registry.Register(UiTestScene.Name, UiTestScene.Build);
        registry.Register(HubTestScene.Name, HubTestScene.Build);
        registry.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        registry.Register(AdsTestingScene.Name, AdsTestingScene.Build);
        registry.Register(AdPreviewScene.Name, AdPreviewScene.Build);
        registry.Register(ShootingTestScene.Name, ShootingTestScene.Build);
        registry.Register(OlderHoleTestScene.Name, OlderHoleTestScene.Build);
        registry.Register(DecorTestScene.Name, DecorTestScene.Build);
    }
}
