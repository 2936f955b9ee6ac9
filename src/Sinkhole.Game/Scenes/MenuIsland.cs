/*
 * Builds one island object with its rock mesh, a scaled-down city standing on top and an endless
 * turn. Build lays roads, blocks, trees, cars and two fixed props under the City object, so one
 * scale and one rotation carry them together. Random choices come from one generator seeded by the
 * caller, while Block picks the mesh for a quarter from the theme.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Scenes;

/// <summary>A menu island: a floating rock with a little city of kit props on its top, in one level theme, turning once a minute.</summary>
public static class MenuIsland
{
    public const float Radius = 6f, Height = 4f, TurnSeconds = 60f, CityScale = 0.32f;

    public static GameObject Build(World world, string name, Transform parent, int seed, string theme)
    {
        var island = new GameObject(world, name, parent);
        // Up and back from the camera's aim, so the island sits between the title and PLAY.
        island.transform.localPosition = new Vector3(0f, 1.2f - Height, 4f);
        Kit.Attach(island, KitMeshes.Island(Radius, Height));
        // The island floats: no ground under it to take blob shadows.
        var city = new GameObject(world, "City", island.transform);
        city.transform.localPosition = new Vector3(0f, Height, 0f);
        city.transform.localScale = new Vector3(CityScale);
        // The same seed and theme give the same city. The draws are consumed in order, so a draw
        // added early changes what follows it.
        var rng = new Pcg32Random((uint)(seed * 7919 + 17));
        // A cross of roads, a block in each quarter, trees and small props around the rim.
        Kit.Place("RoadX", KitMeshes.Road(8f, 34f), city.transform, new Vector3(0, 0.02f, 0), 90f, ground: true);
        // The three road pieces lie 0.01 apart in height so their overlapping faces do not
        // flicker, with the crossing on top.
        Kit.Place("RoadZ", KitMeshes.Road(8f, 34f), city.transform, new Vector3(0, 0.03f, 0), 0f, ground: true);
        Kit.Place("Crossing", KitMeshes.Crossing(8f, 8f), city.transform, new Vector3(0, 0.04f, 0), 0f, ground: true);
        var quarters = new[] { new Vector3(-9, 0, 9), new Vector3(9, 0, 9), new Vector3(-9, 0, -9), new Vector3(9, 0, -9) };
        for (int q = 0; q < quarters.Length; q++)
            Kit.Place("Block" + q, Block(theme, q, rng), city.transform, quarters[q], 90f * rng.Range(0, 4), shadow: false);
        for (int i = 0; i < 7; i++)
        {
            // An angle and a distance place each tree in a ring of 14 to 17, which at scale 0.32
            // is about 4.5 to 5.4, inside the rock's radius of 6.
            float a = rng.Range(0f, MathF.Tau);
            float r = rng.Range(14f, 17f);
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            Kit.Place("Tree" + i, KitMeshes.Tree(rng.Range(0, 3)), city.transform, at, rng.Range(0f, 360f), shadow: false);
        }
        for (int i = 0; i < 3; i++)
        {
            float z = rng.Range(-14f, 14f);
            int paint = rng.Range(0, 6);
            Kit.Place("Car" + i, KitMeshes.Car(paint), city.transform, new Vector3(i % 2 == 0 ? -2f : 2f, 0.1f, z), i % 2 == 0 ? 0f : 180f, shadow: false);
        }
        Kit.Place("Lamp", KitMeshes.Lamp(), city.transform, new Vector3(5, 0, 5), shadow: false);
        Kit.Place("Bench", KitMeshes.Bench(), city.transform, new Vector3(-5.5f, 0, -5f), 90f, shadow: false);

        var turn = island.AddComponent<TweenAnimation>();
        turn.id = "turn";
        turn.property = TweenProperty.LocalRotate;
        turn.relative = true;
        // Each loop adds a full 360 degrees in 60 seconds, 6 degrees a second, and linear easing
        // hides the seam between loops.
        turn.endValue = new Vector4(0, 360, 0, 0);
        turn.duration = TurnSeconds;
        turn.ease = Ease.Linear;
        turn.loops = -1;
        turn.loopType = LoopType.Incremental;
        return island;
    }

    static Mesh Block(string theme, int quarter, Pcg32Random rng)
    {
        // Drawn before the theme is looked at; an unknown theme falls through to houses.
        int v = rng.Range(0, 4);
        return theme switch
        {
            "market" => quarter % 2 == 0 ? KitMeshes.Shop(v) : KitMeshes.House(v),
            "industrial" => quarter % 2 == 0 ? KitMeshes.Building(v, 10, 10, 14) : KitMeshes.Shop(v),
            "oldtown" => quarter % 2 == 0 ? KitMeshes.House(v) : KitMeshes.Shop(v),
            "downtown" => quarter == 0 ? KitMeshes.Tower(v, 10, 10, 30) : KitMeshes.Building(v),
            _ => KitMeshes.House(v),
        };
    }
}
