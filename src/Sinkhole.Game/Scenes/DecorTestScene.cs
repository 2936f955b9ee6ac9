/*
 * Lays out a test scene for the decoration components. Build sets up sound, light, camera and
 * ground, then a turning pivot that carries the wand, the ring of props in its path, a halo aimed
 * at the wand, a sign and a box spawner. After that the components do the work, and the only code
 * here that runs later is the spawner's callback, which calls Crate with the next palette colour.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Game.Art;
using Color = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The decoration components at work: a pivot turns a glowing wand around a ring of props, shrinking each one too
/// big for its mouth as it passes; a halo follows the wand, a tilted sign spins, and a spawner rains boxes.
/// </summary>
public static class DecorTestScene
{
    public const string Name = "Decor Test";
    public const float RingRadius = 7f;
    /// <summary>
    /// The wand's X equals RingRadius, which is what makes it pass over the props. Change the two
    /// together.
    /// </summary>
    public static readonly Vector3 WandLocal = new(7, 1, 0), SpawnerAt = new(0, 6, 10), SignAt = new(-9, 0, 9);
    public static readonly Color Glow = Color.FromHex("#80DEEA"), HaloColor = Color.FromHex("#FFD54F");
    public static readonly Color[] PaletteColours =
    {
        Color.FromHex("#E53935"), Color.FromHex("#FDD835"), Color.FromHex("#43A047"), Color.FromHex("#1E88E5"), Color.FromHex("#8E24AA"),
    };

    public static void Build(Scene scene)
    {
        var world = World.Current!;
        SoundBankBuilder.Build(world, menu: false);
        TestSceneKit.Sun();
        TestSceneKit.MainCamera(new Vector3(0, 24, -20), Vector3.Zero);
        TestSceneKit.Ground(44, 44, new Color(0.62f, 0.6f, 0.55f));

        var pivot = new GameObject("Pivot");
        pivot.AddComponent<Rotate>().speed = 20f;
        var wand = new GameObject("Wand", pivot.transform);
        // The pivot stays at the origin and the wand is its child, so turning the pivot sweeps the
        // wand around a circle of radius 7.
        wand.transform.localPosition = WandLocal;
        wand.AddComponent<MeshFilter>().mesh = MeshBuilder.CreateSphere(0.35f, 16, 10, "wand");
        wand.AddComponent<MeshRenderer>().sharedMaterial = new Material("wand", Glow) { unlit = true };
        var shrink = wand.AddComponent<TestShrink>();
        shrink.shrinkRadius = 2f;
        shrink.baseMouthRadius = 0.4f;

        Props();

        var halo = new GameObject("Halo");
        // The outer radius of 2 equals the wand's shrinkRadius, so the ring shows how far the
        // shrinking reaches.
        halo.AddComponent<MeshFilter>().mesh = new MeshBuilder().Ring(Vector3.Zero, 1.85f, 2f, 0.05f, 48).ToMesh("halo");
        halo.AddComponent<MeshRenderer>().sharedMaterial = new Material("halo", HaloColor) { unlit = true };
        halo.AddComponent<Sky>().target = wand.transform;

        var post = Kit.Place("Sign Post", new MeshBuilder().Paint(new Color(0.35f, 0.35f, 0.38f)).Cylinder(Vector3.Zero, 0.08f, 2.2f).ToMesh("sign.post"), null, SignAt);
        var sign = new GameObject("Sign", post.transform);
        sign.transform.localPosition = new Vector3(0, 2.2f, 0);
        sign.transform.localRotation = Rotation.Euler(30, 0, 0);
        // The white stripe is centred at -0.07 and 0.02 thick, so it starts at the panel's face at
        // -0.06 and stands out to -0.08 instead of being buried in the panel.
        Kit.Attach(sign, new MeshBuilder().Paint(Color.FromHex("#F4511E")).Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1.2f, 0.12f))
            .Paint(Color.white).Box(new Vector3(0, 0.6f, -0.07f), new Vector3(1.3f, 0.3f, 0.02f)).ToMesh("sign.panel"));
        sign.AddComponent<Rotate>().speed = 90f;

        var spawner = new GameObject("Spawner");
        spawner.transform.position = SpawnerAt;
        var palette = new ColorPalette { colors = PaletteColours.ToList() };
        spawner.AddComponent<PaletteElement>().colorPalette = palette;
        int made = 0;
        // The callback keeps its own running count through the captured variable. With five
        // colours, the sixth crate has made at 5, and 5 % 5 gives the first colour again.
        spawner.AddComponent<PrefabSpawner>().prefab = w => Crate(palette.colors[made++ % palette.colors.Count]);
    }

    /// <summary>A 0.3 m dynamic box.</summary>
    public static GameObject Crate(Color colour)
    {
        var go = new GameObject("Crate");
        Kit.Attach(go, new MeshBuilder().Paint(colour).Box(Vector3.Zero, new Vector3(0.3f)).ToMesh("crate"), shadow: true);
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        go.AddComponent<Rigidbody>().mass = 1f;
        return go;
    }

    /// <summary>Sixteen props on the wand's ring, alternating ones that fit its mouth and ones that do not.</summary>
    static void Props()
    {
        Mesh kiosk = new MeshBuilder().Paint(Color.FromHex("#26A69A")).BoxOnGround(Vector3.Zero, 1.4f, 1.8f, 1.1f)
            .Paint(Color.FromHex("#FFF3E0")).BoxOnGround(new Vector3(0, 1.8f, 0), 1.6f, 0.25f, 1.3f).ToMesh("kiosk");
        Mesh[] small = { KitMeshes.Hydrant(), KitMeshes.TrafficCone() };
        // One entry for each odd index of the loop below, so this array needs eight meshes; the
        // small ones repeat in pairs instead.
        Mesh[] big = { KitMeshes.Bench(), KitMeshes.Bench(), kiosk, KitMeshes.Car(1), KitMeshes.Bench(), kiosk, KitMeshes.Bench(), kiosk };
        for (int i = 0; i < 16; i++)
        {
            // Props stand 22.5 degrees apart, starting half a step in: prop 0 is at 11.25 degrees
            // and gets a yaw of 78.75.
            float a = (i + 0.5f) * MathF.Tau / 16f;
            // Even indices take hydrant, cone, hydrant and so on; odd ones walk through the big
            // list, from index 1 using big[0] to index 15 using big[7].
            var mesh = i % 2 == 0 ? small[(i / 2) % 2] : big[i / 2];
            float yaw = 90f - a * 180f / MathF.PI;
            var go = Kit.Place(i % 2 == 0 ? $"Small {i / 2 + 1}" : $"Big {i / 2 + 1}", mesh, null,
                new Vector3(RingRadius * MathF.Cos(a), 0, RingRadius * MathF.Sin(a)), yaw);
            var box = go.AddComponent<BoxCollider>();
            box.size = mesh.bounds.size;
            // The centre has to be copied too, because a mesh built on the ground has its origin
            // at its foot. The kiosk is 1.8 + 0.25 = 2.05 high, so its box is centred at 1.025.
            box.center = mesh.bounds.center;
            go.AddComponent<EatableObject>();
        }
    }
}
