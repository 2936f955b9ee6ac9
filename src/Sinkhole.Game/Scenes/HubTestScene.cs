using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Scenes;

/// <summary>The hub over the lit test scene, with a coin counter and the coin reward pop-up showing 1500.</summary>
public static class HubTestScene
{
    public const string Name = "Hub Test";
    public const int ShownReward = 1500;

    public static void Build(Scene scene)
    {
        LitTestScene.Build(scene);
        var world = World.Current!;
        HubBuilder.Build(world);
        var canvas = UiFactory.Canvas("SceneCanvas");
        CounterBuilder.BuildCoins(world, canvas.transform, 40, -40, 0f, 1f);
        canvas.gameObject.AddComponent<HubTestStarter>();
    }
}

/// <summary>Opens the reward pop-up once the scene runs, as a grant would.</summary>
public sealed class HubTestStarter : Behaviour
{
    public override void Start() => GameManager.instance?.showGrantedRewardPanel(HubTestScene.ShownReward);
}
