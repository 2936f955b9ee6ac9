/*
 * Tests the grid that lays ground tiles and opens the ground under holes. The Grid helper fills in
 * the component's settings and then steps the host, which makes the component build its tiles from
 * the Tile factory. UpdateTerrain is then called by hand with matching arrays of hole positions
 * and sizes.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Tests.Levels;

public class ColliderGridTests : GameTest
{
    static GameObject Tile(World w)
    {
        var go = new GameObject(w, "Tile") { layer = GameLayers.Ground };
        go.AddComponent<BoxCollider>();
        return go;
    }

    ColliderGrid Grid(int x, int y, float size)
    {
        Host.Step();
        var go = new GameObject("Grid");
        go.transform.position = new Vector3(50, 3, 50);   // tiles centre on the world origin whatever the grid's pose
        // A leftover child that the build must remove.
        new GameObject("Old", go.transform);
        var grid = go.AddComponent<ColliderGrid>();
        grid.colliderPrefab = Tile;
        grid.collidersMask = 1 << GameLayers.Ground;
        grid.gridSize = size;
        grid.xSubdivisions = x;
        grid.ySubdivisions = y;
        // The settings must all be in place before this step, since the tiles are built from them
        // here.
        Host.Step();
        return grid;
    }

    [Fact]
    public void Three_by_two_tiles_of_ten_centre_on_the_origin_and_replace_old_children()
    {
        var grid = Grid(3, 2, 10f);
        var centres = grid.transform.Children.Select(c => c.position).OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
        // Three columns of 10 centre on -10, 0 and 10; two rows centre on -5 and 5. Tiles are 1
        // high, so y = -0.5 puts their tops at 0.
        Assert.Equal(new[]
        {
            new Vector3(-10, -0.5f, -5), new Vector3(-10, -0.5f, 5), new Vector3(0, -0.5f, -5),
            new Vector3(0, -0.5f, 5), new Vector3(10, -0.5f, -5), new Vector3(10, -0.5f, 5),
        }, centres);
        Assert.All(grid.transform.Children, c => Assert.Equal(new Vector3(10, 1, 10), c.localScale));
        Assert.DoesNotContain(grid.transform.Children, c => c.gameObject.name == "Old");
    }

    [Fact]
    public void No_subdivisions_no_tiles()
    {
        var grid = Grid(0, 4, 10f);
        Assert.Equal(0, grid.transform.childCount);
    }

    [Fact]
    public void The_ground_opening_switches_tiles_off_under_a_hole_and_back_on_once_it_leaves()
    {
        var grid = Grid(3, 3, 10f);
        Host.Step();
        var centre = grid.transform.Children.Single(c => c.position.X == 0 && c.position.Z == 0).gameObject;
        grid.UpdateTerrain(new[] { new Vector3(0, 0, 0) }, new[] { 2f });
        Assert.False(centre.activeSelf);
        Assert.Contains(centre.GetComponent<Collider>()!, grid.disabledColliders);

        // A far hole frees the tile: it is switched on again and leaves the disabled list.
        grid.UpdateTerrain(new[] { new Vector3(40, 0, 40) }, new[] { 2f });
        Assert.True(centre.activeSelf);
        Assert.Empty(grid.disabledColliders);
        // For size 3 the limit is 3 units from the tile's centre: exactly 3 keeps the tile on, 2.9
        // switches it off.
        Assert.True(grid.ShouldEnable(centre.GetComponent<Collider>()!, new[] { new Vector3(3, 0, 0) }, new[] { 3f }));
        Assert.False(grid.ShouldEnable(centre.GetComponent<Collider>()!, new[] { new Vector3(2.9f, 0, 0) }, new[] { 3f }));
    }
}
