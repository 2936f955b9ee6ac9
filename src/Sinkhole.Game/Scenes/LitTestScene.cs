using Sinkhole.Engine.Scenes;

namespace Sinkhole.Game.Scenes;

/// <summary>A lit test scene: ground, a road, boxes, spheres and cylinders under the sun.</summary>
public static class LitTestScene
{
    public const string Name = "Lit Test";

    public static void Build(Scene scene)
    {
    }
}
