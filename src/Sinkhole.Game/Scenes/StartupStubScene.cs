using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Scenes;

/// <summary>Build index 0 until the start-up scene exists: it goes straight on to "Menu".</summary>
public static class StartupStubScene
{
    public const string Name = "Startup";

    public static void Build(Scene scene)
    {
        new GameObject(World.Current!, "Starter").AddComponent<StartupStub>();
    }
}

/// <summary>Loads the menu on the first frame.</summary>
public class StartupStub : Behaviour
{
    public override void Start() => SceneLoader.Load(MenuStandInScene.Name);
}
