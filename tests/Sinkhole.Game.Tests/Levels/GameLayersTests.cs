/*
 * Checks the collision layers and tags that the game sets up in a new world. Layers are looked up
 * by name and asked in pairs whether they collide, so a changed matrix or a renumbered layer shows
 * up here.
 */
namespace Sinkhole.Game.Tests.Levels;

public class GameLayersTests : GameTest
{
    [Theory]
    [InlineData("Default", "Default", true)]
    [InlineData("Default", "Ground", true)]
    [InlineData("InHole", "InHole", true)]
    [InlineData("InHole", "HoleRim", true)]
    [InlineData("InHole", "Ground", false)]
    [InlineData("InHole", "Default", false)]
    [InlineData("HoleTrigger", "Default", true)]
    [InlineData("HoleTrigger", "InHole", true)]
    [InlineData("HoleTrigger", "HoleTrigger", false)]
    [InlineData("HoleTrigger", "Ground", false)]
    [InlineData("HoleRim", "Default", false)]
    [InlineData("HoleRim", "Ground", false)]
    [InlineData("HoleRim", "HoleTrigger", false)]
    [InlineData("HoleRim", "HoleRim", false)]
    [InlineData("Ammo", "Ammo", false)]
    [InlineData("Ammo", "HoleRim", false)]
    [InlineData("Ammo", "Default", true)]
    [InlineData("Ammo", "Ground", true)]
    [InlineData("Ammo", "HoleTrigger", true)]
    public void Collision_matrix(string a, string b, bool collides)
    {
        var layers = Host.World.Layers;
        int la = layers.NameToLayer(a), lb = layers.NameToLayer(b);
        // An unknown name gives a negative number, so a misspelt row stops here and never reaches
        // the matrix.
        Assert.True(la >= 0 && lb >= 0);
        Assert.Equal(collides, layers.Collides(la, lb));
        // Asked in both orders, because the matrix must be symmetric.
        Assert.Equal(collides, layers.Collides(lb, la));
    }

    [Fact]
    public void Layer_numbers_and_an_unnamed_layer_against_the_rim()
    {
        var layers = Host.World.Layers;
        // Code builds masks such as 1 << GameLayers.Ground from these numbers, so they are pinned
        // as well as the names.
        Assert.Equal(new[] { 0, 8, 9, 10, 11, 12 }, new[] { "Default", "InHole", "Ground", "HoleTrigger", "HoleRim", "Ammo" }.Select(layers.NameToLayer));
        // Layer 5 is not among the named layers above, and the rim must pass through it too.
        Assert.False(layers.Collides(GameLayers.HoleRim, 5));
        Assert.True(layers.Collides(GameLayers.Ground, GameLayers.Ground));
        Assert.True(Host.World.Tags.IsDeclared("ground") && Host.World.Tags.IsDeclared("ammo"));
    }
}
