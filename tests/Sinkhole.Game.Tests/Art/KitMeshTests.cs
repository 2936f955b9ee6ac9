/*
 * Checks the procedural meshes of the game's art kit: geometry, size, placement and sharing. Kit
 * lists builders with their expected sizes, and the main theory builds each entry and walks its
 * triangles, normals and bounds. The remaining tests pin down what a size table cannot express,
 * such as vertex order, caching and the open middle of the rims. Builders are passed as delegates,
 * so a mesh is made when its case runs and not when the list is read.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Tests.Art;

public class KitMeshTests
{
    /// <summary>Every kit builder with the size it should come out at: footprint width (X), height (Y), depth (Z).</summary>
    public static IEnumerable<object[]> Kit()
    {
        // Packs one case in the parameter order of the theory below. The tolerance is a fraction
        // of the expected size, 15% unless a row gives its own.
        object[] R(string n, Func<Mesh> m, float w, float h, float d, float tolerance = 0.15f) => new object[] { n, m, w, h, d, tolerance };
        yield return R("hydrant", () => KitMeshes.Hydrant(), 0.35f, 0.8f, 0.35f);
        yield return R("cone", () => KitMeshes.TrafficCone(), 0.4f, 0.6f, 0.4f);
        yield return R("bin", () => KitMeshes.Bin(), 0.6f, 1.0f, 0.6f);
        yield return R("mailbox", () => KitMeshes.Mailbox(), 0.5f, 1.2f, 0.45f);
        yield return R("bench", () => KitMeshes.Bench(), 1.6f, 0.9f, 0.55f);
        yield return R("lamp", () => KitMeshes.Lamp(), 0.3f, 3.9f, 1.1f);
        yield return R("fence", () => KitMeshes.Fence(), 2f, 1.1f, 0.1f);
        yield return R("tree round", () => KitMeshes.Tree(0, 2f, 3f), 2f, 3f, 2f);
        yield return R("tree pine", () => KitMeshes.Tree(1, 3.5f, 6f), 3.5f, 6f, 3.5f);
        yield return R("tree cluster", () => KitMeshes.Tree(2, 2.8f, 4.5f), 2.8f, 4.5f, 2.8f);
        yield return R("car", () => KitMeshes.Car(0), 1.8f, 1.45f, 4.2f);
        yield return R("police car", () => KitMeshes.PoliceCar(), 1.9f, 1.7f, 4.6f);
        yield return R("bus", () => KitMeshes.Bus(), 2.5f, 3.2f, 11f);
        yield return R("house", () => KitMeshes.House(0), 7f, 6f, 8f);
        yield return R("shop", () => KitMeshes.Shop(0), 9f, 5f, 10f);
        yield return R("building 10", () => KitMeshes.Building(0, 10, 10, 10), 10f, 10f, 10f);
        yield return R("building 21", () => KitMeshes.Building(1, 10, 10, 21), 10f, 21f, 10f);
        yield return R("building 36", () => KitMeshes.Building(2, 10, 10, 36), 10f, 36f, 10f);
        yield return R("tower", () => KitMeshes.Tower(0), 16f, 60f, 16f);
        yield return R("tower in band", () => KitMeshes.Tower(1, 14, 14, 60), 14f, 60f, 14f);
        // A height of 0 marks a flat mesh, which encloses nothing and is excused from the volume
        // check.
        yield return R("road", () => KitMeshes.Road(8, 10), 8f, 0f, 10f);
        yield return R("crossing", () => KitMeshes.Crossing(8, 4), 8f, 0f, 4f);
        yield return R("plane10", KitMeshes.Plane10, 10f, 0f, 10f);
        yield return R("island", () => KitMeshes.Island(4, 3), 8f, 3f, 8f);
        yield return R("chest", () => KitMeshes.ChestBase(), 1.2f, 0.7f, 0.84f);
        yield return R("chest lid", () => KitMeshes.ChestLid(), 1.24f, 0.36f, 0.84f);
        // One nominal size serves all the kinds, so the tolerance is widened to 50%.
        foreach (var k in Enum.GetValues<PowerUpKind>())
            yield return R("pickup " + k, () => KitMeshes.PowerUp(k), 0.9f, 0.95f, 0.3f, 0.5f);
        for (int s = 0; s < SkinArt.RimStyles; s++)
        {
            // The lambda needs its own copy. A for loop shares one variable, so a builder run
            // after the loop would see s already at RimStyles.
            int style = s;
            yield return R("rim " + s, () => SkinArt.RimMesh(style, ShowcaseLook(style), 1f), 2.5f, 0.22f, 2.5f, 0.55f);
        }
    }

    /// <summary>
    /// Serves as the look for each rim style in turn, so Looks needs at least RimStyles entries.
    /// </summary>
    static SkinLook ShowcaseLook(int i) => Scenes.ShowcaseScene.Looks[i];

    [Theory]
    [MemberData(nameof(Kit))]
    public void Kit_meshes_are_well_formed_above_ground_and_of_their_size(string name, Func<Mesh> build, float w, float h, float d, float tolerance)
    {
        var m = build();
        // The upper limit keeps each vertex index within 16 bits.
        Assert.True(m.vertexCount is > 0 and < 65536, $"{name}: {m.vertexCount} vertices");
        var v = m.vertices;
        var n = m.normals;
        double volume = 0;
        for (int s = 0; s < m.subMeshCount; s++)
        {
            var idx = m.GetIndices(s);
            Assert.True(idx.Length % 3 == 0);
            for (int i = 0; i < idx.Length; i += 3)
            {
                Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
                var face = Vector3.Cross(c - a, b - a);
                // The cross product's length is twice the triangle's area. A zero length would
                // also make the normalisation below meaningless. The 0.99 limit on the dot product
                // allows about 8 degrees between face and stored normal.
                Assert.True(face.Length() > 1e-9f, $"{name}: degenerate triangle at {i}");
                // The stored normal is the face's own: (c−a)×(b−a) of a counter-clockwise front face.
                Assert.True(Vector3.Dot(Vector3.Normalize(face), n[idx[i]]) > 0.99f, $"{name}: triangle {i} is wound against its normal");
                // Signed volume of the tetrahedron between the origin and this triangle. With
                // a=(1,0,0), b=(0,0,1), c=(0,1,0), the product of c and b is (1,0,0), which gives
                // +1/6. Faces turned towards the origin subtract, so a closed shape sums to its
                // true volume wherever it stands.
                volume += Vector3.Dot(a, Vector3.Cross(c, b)) / 6.0;
            }
        }
        foreach (var nn in n) Assert.InRange(nn.Length(), 0.999f, 1.001f);
        Assert.True(m.bounds.min.Y >= -1e-4f, $"{name} reaches below the ground: {m.bounds.min.Y}");
        // Outward-wound closed parts enclose a positive volume; an inside-out part would subtract its own.
        if (h > 0) Assert.True(volume > 0, $"{name}: signed volume {volume}");
        var size = m.bounds.size;
        // The allowance is the larger of the relative tolerance and 0.12. A 60-high tower may be
        // off by 9, while for the 0.1-deep fence 15% would be only 0.015, so the fixed 0.12
        // applies.
        void Near(string axis, float expected, float actual) =>
            Assert.True(MathF.Abs(actual - expected) <= MathF.Max(tolerance * expected, 0.12f), $"{name}: {axis} is {actual:0.###}, expected about {expected}");
        Near("width", w, size.X);
        Near("height", h, size.Y);
        Near("depth", d, size.Z);
    }

    [Fact]
    public void Pickups_float_about_a_metre_up()
    {
        foreach (var k in Enum.GetValues<PowerUpKind>())
        {
            var b = KitMeshes.PowerUp(k).bounds;
            // Checks the middle of the bounds, while the next line keeps the lowest point clear of
            // the ground.
            Assert.InRange(b.center.Y, 0.9f, 1.1f);
            Assert.True(b.min.Y > 0.3f, $"{k} touches the ground");
        }
    }

    [Fact]
    public void Plane10_has_its_corners_at_0_10_110_and_120()
    {
        var m = KitMeshes.Plane10();
        // 121 vertices form an 11 by 11 grid with X running fastest. Index 10 therefore ends the
        // first row, 110 starts the last and 120 ends it.
        Assert.Equal(121, m.vertexCount);
        Assert.Equal(new Vector3(-5, 0, -5), m.vertices[0]);
        Assert.Equal(new Vector3(5, 0, -5), m.vertices[10]);
        Assert.Equal(new Vector3(-5, 0, 5), m.vertices[110]);
        Assert.Equal(new Vector3(5, 0, 5), m.vertices[120]);
        Assert.All(m.normals, nn => Assert.Equal(Vector3.UnitY, nn));
    }

    [Fact]
    public void Builders_share_one_mesh_per_kind_variant_and_size()
    {
        // Assert.Same compares references: equal arguments must return the very same mesh object,
        // and a change of variant or height must give another.
        Assert.Same(KitMeshes.Car(2), KitMeshes.Car(2));
        Assert.NotSame(KitMeshes.Car(2), KitMeshes.Car(3));
        Assert.Same(KitMeshes.Building(1, 10, 10, 21), KitMeshes.Building(1, 10, 10, 21));
        Assert.NotSame(KitMeshes.Building(1, 10, 10, 21), KitMeshes.Building(1, 10, 10, 36));
        // The size is the roof line; parapet and roof plant stand a little above it.
        Assert.InRange(KitMeshes.Building(1, 10, 10, 36).bounds.max.Y, 36f, 39.5f);
    }

    [Fact]
    public void Rims_leave_the_mouth_open_and_each_style_differs()
    {
        // One look is used for all styles, so any difference found comes from the style alone.
        var look = ShowcaseLook(4);
        var seen = new HashSet<string>();
        for (int s = 0; s < SkinArt.RimStyles; s++)
        {
            var m = SkinArt.RimMesh(s, look, 2f);
            // Distance is measured in the ground plane from the centre. The hole has radius 2, and
            // 0.001 is left for rounding.
            foreach (var p in m.vertices)
                Assert.True(new Vector2(p.X, p.Z).Length() >= 2f - 1e-3f, $"style {s} covers the mouth at {p}");
            // Vertex count, width and height to three decimals act as a fingerprint, and Add
            // returns false when one repeats.
            Assert.True(seen.Add($"{m.vertexCount}/{m.bounds.size.X:0.000}/{m.bounds.size.Y:0.000}"), $"style {s} looks like another");
        }
        // The loop found the styles below RimStyles all different, so 13 must lie beyond them and
        // be mapped back onto 1.
        Assert.Same(SkinArt.RimMesh(13, look, 2f), SkinArt.RimMesh(1, look, 2f));
    }
}
