/*
 * Builds the city kit's props, trees, vehicles, buildings, ground pieces and menu pieces as meshes
 * made from simple shapes. A public builder forms a key from its kind, variant and sizes and hands
 * Cached a delegate, which runs only if no mesh is stored under that key. Inside it a MeshBuilder
 * collects shapes, each in the colour last given to Paint, and ToMesh turns them into the result;
 * Plane10 fills its vertex arrays directly instead. Wheel, BuildCar, Windows and BaseBand add
 * shapes for several builders and do no caching themselves. Since callers share the returned mesh,
 * changing one changes it for every object that draws it.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Art;

/// <summary>
/// Low-poly meshes of the city kit, built by code. Each builder returns one shared mesh per kind, variant and size,
/// so repeated props draw instanced. Sizes are in metres and are parameters (the level work grades them into size
/// classes); pivots sit at the footprint's centre on y = 0 with nothing below it; +Z is the front.
/// </summary>
public static partial class KitMeshes
{
    /// <summary>
    /// Shared by all the builders and keyed by the text from Key. Entries are not removed here, so
    /// a caller that keeps varying a size by small steps keeps adding meshes.
    /// </summary>
    static readonly ConcurrentDictionary<string, Mesh> cache = new();

    /// <summary>
    /// If two threads ask for the same new key at once, both may run build, but one result is
    /// stored and both receive it. Builders must therefore have no side effects. A build that
    /// throws stores nothing.
    /// </summary>
    static Mesh Cached(string key, Func<Mesh> build) => cache.GetOrAdd(key, _ => build());

    /// <summary>
    /// Key("hydrant", 0, 0.35f, 0.8f) gives "hydrant|0|0.35x0.8". Whatever changes the shape or
    /// colour has to be in the key, or the first mesh built is returned for all. Sizes are rounded
    /// to three decimals, so 1 and 1.0001 share a mesh. The invariant culture keeps the text the
    /// same on every machine.
    /// </summary>
    static string Key(string kind, int variant, params float[] size) =>
        kind + "|" + variant.ToString(CultureInfo.InvariantCulture) + "|" + string.Join("x", size.Select(s => s.ToString("0.###", CultureInfo.InvariantCulture)));

    static Color C(string n) => Palette.Get(n);
    static Color Shade(string n, float k) => Palette.Shade(Palette.Get(n), k);

    /// <summary>
    /// The position in the array is the variant number that Car takes, so reordering repaints
    /// existing cars.
    /// </summary>
    public static readonly string[] CarPaints = { "car.red", "car.blue", "car.yellow", "car.white", "car.green", "car.orange" };
    /// <summary>
    /// House and Building index this by variant and Shop by variant + 2, so a change in order or
    /// length recolours all three.
    /// </summary>
    public static readonly string[] WallColours = { "wall.cream", "wall.brick", "wall.blue", "wall.mint", "wall.grey", "wall.peach", "wall.white" };

    /// <summary>A wheel: a short cylinder lying along X.</summary>
    static MeshBuilder Wheel(float radius, float width)
    {
        var w = new MeshBuilder().Paint(C("tyre"));
        // Built upright around the origin, from -width/2 to +width/2, so that turning it leaves
        // the wheel centred on its axle.
        w.Cylinder(new Vector3(0, -width * 0.5f, 0), radius, width, 10);
        // The hub sits on the +Y end only, so the wheel has an outer and an inner side.
        w.Paint(C("metal")).Cylinder(new Vector3(0, width * 0.5f, 0), radius * 0.5f, 0.02f, 8, caps: true);
        var lying = new MeshBuilder();
        // A quarter turn about Z takes +Y to -X, so the hub faces -X. Callers turn the wheels on
        // the +X side by 180 degrees to make it face outwards there too.
        lying.Append(w, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        return lying;
    }

    // ---------------- street props ----------------

    public static Mesh Hydrant(float width = 0.35f, float height = 0.8f) => Cached(Key("hydrant", 0, width, height), () =>
    {
        // Heights scale with k and radii with r, so width and height can be changed independently.
        // The stacked pieces meet at 0.08, 0.58, 0.64 and 0.76 and end at 0.8 × k, which is the
        // height asked for.
        float k = height / 0.8f, r = width * 0.5f;
        var b = new MeshBuilder().Paint(Shade("hydrant", 0.75f));
        b.Frustum(Vector3.Zero, r, r * 0.85f, 0.08f * k, 10);
        b.Paint(C("hydrant")).Cylinder(new Vector3(0, 0.08f * k, 0), r * 0.66f, 0.5f * k, 10);
        b.Paint(Shade("hydrant", 0.8f)).Frustum(new Vector3(0, 0.58f * k, 0), r * 0.8f, r * 0.75f, 0.06f * k, 10);
        b.Paint(C("hydrant")).Frustum(new Vector3(0, 0.64f * k, 0), r * 0.7f, r * 0.25f, 0.12f * k, 10);
        b.Paint(Shade("hydrant", 0.7f)).Cylinder(new Vector3(0, 0.76f * k, 0), r * 0.15f, 0.04f * k, 6);
        // The side outlets are one bar through the barrel and span the full width; the barrel
        // itself is only 0.66 of that.
        b.Paint(C("metal")).Box(new Vector3(0, 0.42f * k, 0), new Vector3(width, 0.09f * k, 0.09f * k));
        b.Box(new Vector3(0, 0.42f * k, r * 0.6f), new Vector3(0.1f * k, 0.1f * k, r * 0.5f));
        return b.ToMesh("hydrant");
    });

    public static Mesh TrafficCone(float width = 0.4f, float height = 0.6f) => Cached(Key("cone", 0, width, height), () =>
    {
        // The square foot takes the full width and the cone starts at 0.8 of it.
        float k = height / 0.6f, r = width * 0.4f;
        var b = new MeshBuilder().Paint(Shade("cone", 0.6f));
        b.Box(new Vector3(0, 0.02f * k, 0), new Vector3(width, 0.04f * k, width));
        float y = 0.04f * k;
        (float h, string c)[] bands = { (0.2f, "cone"), (0.12f, "white"), (0.24f, "cone") };
        float rr = r;
        // Radius lost per metre of height. The bands add up to 0.2 + 0.12 + 0.24 = 0.56, over
        // which the radius falls from r to 0.15 r. At default size that is 0.136 / 0.56, about
        // 0.243, so the first band narrows from 0.16 to about 0.111.
        float taper = (r - r * 0.15f) / (0.56f * k);
        foreach (var (h, c) in bands)
        {
            float hh = h * k;
            b.Paint(C(c)).Frustum(new Vector3(0, y, 0), rr, rr - taper * hh, hh, 10, caps: true);
            // Carrying the radius and height on makes each band start exactly where the last one
            // ended. New band heights must still add up to 0.56, the figure used in taper.
            rr -= taper * hh;
            y += hh;
        }
        return b.ToMesh("cone");
    });

    public static Mesh Bin(float width = 0.6f, float height = 1.0f) => Cached(Key("bin", 0, width, height), () =>
    {
        // The default height is 1, so the height is itself the scale factor.
        float r = width * 0.45f, k = height;
        var b = new MeshBuilder().Paint(C("bin"));
        b.Frustum(Vector3.Zero, r * 0.9f, r, 0.86f * k, 12);
        // The ring's inner radius lies about at the bin's wall, which is 0.935 r wide at this
        // height, so its inner face would not be seen and is left out.
        b.Paint(Shade("bin", 0.7f)).Ring(new Vector3(0, 0.3f * k, 0), r * 0.93f, r * 1.03f, 0.05f * k, 12, innerWall: false);
        // The lid starts at half the width while the body ends at 0.45 of it, which gives the rim
        // its overhang.
        b.Paint(Shade("bin", 0.6f)).Frustum(new Vector3(0, 0.86f * k, 0), width * 0.5f, r * 0.8f, 0.1f * k, 12);
        b.Paint(C("metal.dark")).Box(new Vector3(0, 0.98f * k, 0), new Vector3(r * 0.6f, 0.04f * k, 0.06f));
        return b.ToMesh("bin");
    });

    public static Mesh Mailbox(float width = 0.5f, float height = 1.2f) => Cached(Key("mailbox", 0, width, height), () =>
    {
        float k = height / 1.2f;
        var b = new MeshBuilder().Paint(C("metal.dark"));
        // The post keeps its 0.1 m thickness at any size; only its height scales.
        b.Box(new Vector3(0, 0.35f * k, 0), new Vector3(0.1f, 0.7f * k, 0.1f));
        b.Paint(C("mailbox")).Box(new Vector3(0, 0.92f * k, 0), new Vector3(width, 0.44f * k, width * 0.8f));
        b.Paint(Shade("mailbox", 0.8f)).Box(new Vector3(0, 1.17f * k, 0), new Vector3(width * 0.9f, 0.06f * k, width * 0.72f));
        // Centred just beyond the box's front face at 0.4 × width, so the strip shows instead of
        // sharing a plane with it.
        b.Paint(C("white")).Box(new Vector3(0, 1.02f * k, width * 0.41f), new Vector3(width * 0.6f, 0.05f * k, 0.02f));
        return b.ToMesh("mailbox");
    });

    public static Mesh Bench(float width = 1.6f, float height = 0.9f) => Cached(Key("bench", 0, width, height), () =>
    {
        // The depth is fixed, so a longer or taller bench does not become deeper.
        float k = height / 0.9f, d = 0.55f;
        var b = new MeshBuilder().Paint(C("metal.dark"));
        foreach (float x in new[] { -width * 0.4f, width * 0.4f })
        {
            b.Box(new Vector3(x, 0.22f * k, 0.05f), new Vector3(0.06f, 0.44f * k, d * 0.8f));
            b.Box(new Vector3(x, 0.62f * k, -d * 0.38f), new Vector3(0.06f, 0.4f * k, 0.06f));
        }
        b.Paint(C("wood"));
        // Slats 0.13 deep at a pitch of 0.17 leave gaps of 0.04 between them.
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.46f * k, -0.15f + i * 0.17f), new Vector3(width, 0.05f * k, 0.13f));
        for (int i = 0; i < 2; i++) b.Box(new Vector3(0, (0.62f + i * 0.2f) * k, -d * 0.42f), new Vector3(width, 0.12f * k, 0.04f));
        return b.ToMesh("bench");
    });

    public static Mesh Lamp(float width = 0.3f, float height = 4f) => Cached(Key("lamp", 0, width, height), () =>
    {
        // Width shapes only the foot and pole. The arm's reach and the lamp head scale with
        // height, so a taller lamp leans further out along +Z, well past its foot.
        float k = height / 4f;
        var b = new MeshBuilder().Paint(C("metal.dark"));
        b.Frustum(Vector3.Zero, width * 0.5f, width * 0.3f, 0.3f * k, 8);
        b.Paint(C("metal")).Cylinder(new Vector3(0, 0.3f * k, 0), width * 0.2f, 3.55f * k, 8);
        b.Box(new Vector3(0, 3.85f * k, 0.35f * k), new Vector3(0.08f, 0.08f, 0.7f * k));
        b.Paint(C("metal.dark")).Box(new Vector3(0, 3.82f * k, 0.72f * k), new Vector3(0.3f * k, 0.12f * k, 0.45f * k));
        // The light panel's top is 5 mm inside the housing and the rest hangs below it, so it
        // shows from underneath.
        b.Paint(C("lamp.light")).Box(new Vector3(0, 3.74f * k, 0.72f * k), new Vector3(0.24f * k, 0.05f * k, 0.38f * k));
        return b.ToMesh("lamp");
    });

    public static Mesh Fence(float length = 2f, float height = 1.1f) => Cached(Key("fence", 0, length, height), () =>
    {
        var b = new MeshBuilder().Paint(Shade("fence", 0.9f));
        // Inset by half a post, so the outer faces lie exactly at ±length/2 and fence pieces set
        // end to end meet.
        foreach (float x in new[] { -length * 0.5f + 0.05f, length * 0.5f - 0.05f })
            b.Box(new Vector3(x, height * 0.5f, 0), new Vector3(0.1f, height, 0.1f));
        b.Paint(C("fence"));
        b.Box(new Vector3(0, height * 0.35f, 0), new Vector3(length - 0.1f, 0.07f, 0.05f));
        b.Box(new Vector3(0, height * 0.8f, 0), new Vector3(length - 0.1f, 0.07f, 0.05f));
        // One division per 0.25 m or so. The loop starts at 1 and leaves both ends to the posts: a
        // 2 m fence has 8 divisions and 7 pickets, from x = -0.75 to 0.75. The minimum of 2 keeps
        // one picket in a very short fence.
        int pickets = Math.Max(2, (int)(length / 0.25f));
        for (int i = 1; i < pickets; i++)
        {
            float x = -length * 0.5f + i * length / pickets;
            b.Box(new Vector3(x, height * 0.45f, 0.04f), new Vector3(0.08f, height * 0.9f, 0.03f));
            // The top radius of 0 makes a pointed tip. It is 0.1 m tall whatever the height of the
            // fence.
            b.Frustum(new Vector3(x, height * 0.9f, 0.04f), 0.05f, 0f, 0.1f, 4);
        }
        return b.ToMesh("fence");
    });

    // ---------------- trees ----------------

    /// <summary>Variant 0 round, 1 pine, 2 cluster.</summary>
    public static Mesh Tree(int variant = 0, float width = 2.6f, float height = 4.5f) => Cached(Key("tree", variant, width, height), () =>
    {
        var b = new MeshBuilder().Paint(C("trunk"));
        float r = width * 0.5f;
        // Wraps any integer into 0..2, negative ones included: -1 becomes 2. The key keeps the
        // number as passed, so variants 0 and 3 look alike but are separate meshes.
        switch (((variant % 3) + 3) % 3)
        {
            case 0:
                b.Frustum(Vector3.Zero, 0.16f * r, 0.1f * r, height * 0.45f, 6);
                // The crown is placed down from the top, so a wide, low tree keeps its full crown
                // and hides more of its trunk.
                b.Paint(C("leaves")).Sphere(new Vector3(0, height - r * 0.95f, 0), r, 8, 6);
                b.Paint(C("leaves.light")).Sphere(new Vector3(r * 0.35f, height - r * 0.45f, -r * 0.2f), r * 0.45f, 6, 4);
                break;
            case 1:
                b.Frustum(Vector3.Zero, 0.14f * r, 0.08f * r, height * 0.3f, 6);
                // Each cone is 1.3 tiers tall but the next starts only 0.6 of a tier higher, so
                // they overlap like layers of branches. At 4.5 m the cones start at 0.9, about
                // 1.88 and about 2.86, with radii r, 0.75 r and 0.5 r.
                float y = height * 0.2f, tier = (height - y) / 2.2f;
                for (int i = 0; i < 3; i++)
                {
                    float rr = r * (1f - i * 0.25f);
                    b.Paint(C(i % 2 == 0 ? "leaves.dark" : "leaves")).Cone(new Vector3(0, y, 0), rr, tier * 1.3f, 8);
                    y += tier * 0.6f;
                }
                break;
            default:
                b.Frustum(Vector3.Zero, 0.15f * r, 0.1f * r, height * 0.5f, 6);
                b.Paint(C("leaves.light")).Sphere(new Vector3(-r * 0.35f, height * 0.62f, -r * 0.1f), r * 0.6f, 7, 5);
                b.Paint(C("leaves")).Sphere(new Vector3(r * 0.35f, height * 0.66f, r * 0.15f), r * 0.62f, 7, 5);
                b.Paint(C("leaves.light")).Sphere(new Vector3(0, height * 0.6f, -r * 0.4f), r * 0.55f, 7, 5);
                b.Paint(C("leaves.dark")).Sphere(new Vector3(0, height - r * 0.55f, r * 0.3f), r * 0.55f, 7, 5);
                break;
        }
        return b.ToMesh("tree" + variant);
    });

    // ---------------- vehicles ----------------

    /// <summary>A car in paint <paramref name="variant"/> of <see cref="CarPaints"/>; width × length, about 1.5 tall.</summary>
    public static Mesh Car(int variant = 0, float width = 1.8f, float length = 4.2f) => Cached(Key("car", variant, width, length), () =>
        BuildCar(C(CarPaints[((variant % CarPaints.Length) + CarPaints.Length) % CarPaints.Length]), width, length, police: false).ToMesh("car" + variant));

    public static Mesh PoliceCar(float width = 1.9f, float length = 4.6f) => Cached(Key("police", 0, width, length), () =>
        BuildCar(C("car.white"), width, length, police: true).ToMesh("police car"));

    /// <summary>
    /// Returns the builder and not a mesh, so that Car and PoliceCar can each give it a name. Both
    /// call it from inside their Cached delegates.
    /// </summary>
    static MeshBuilder BuildCar(Color paint, float w, float l, bool police)
    {
        // The width sets the scale of heights and wheels; the length only stretches the car along
        // Z. A longer car is therefore no taller.
        float s = w / 1.8f, wheelR = 0.34f * s;
        var b = new MeshBuilder().Paint(paint);
        b.Box(new Vector3(0, 0.6f * s, 0), new Vector3(w, 0.55f * s, l));
        // Wider than the body by 0.02, so the stripe stands 1 cm out on each side and does not
        // share a plane with the paint.
        if (police) b.Paint(C("police.blue")).Box(new Vector3(0, 0.62f * s, -0.1f * l), new Vector3(w + 0.02f, 0.22f * s, l * 0.42f));
        // The whole cabin is one glass box; the roof panel in the next line covers its top and
        // overhangs its sides slightly.
        b.Paint(C("glass")).Box(new Vector3(0, 1.1f * s, -0.05f * l), new Vector3(w * 0.86f, 0.45f * s, l * 0.5f));
        b.Paint(paint).Box(new Vector3(0, 1.36f * s, -0.06f * l), new Vector3(w * 0.88f, 0.08f * s, l * 0.44f));
        b.Paint(C("light.front"));
        foreach (float x in new[] { -w * 0.35f, w * 0.35f })
        {
            b.Box(new Vector3(x, 0.7f * s, l * 0.5f), new Vector3(0.3f * s, 0.12f * s, 0.04f));
        }
        b.Paint(C("light.rear"));
        foreach (float x in new[] { -w * 0.36f, w * 0.36f })
            b.Box(new Vector3(x, 0.72f * s, -l * 0.5f), new Vector3(0.28f * s, 0.12f * s, 0.04f));
        // Bumpers are centred on the end faces, so they add 0.03 to the length at each end.
        b.Paint(C("tyre")).Box(new Vector3(0, 0.4f * s, l * 0.5f), new Vector3(w * 0.9f, 0.12f * s, 0.06f));
        b.Box(new Vector3(0, 0.4f * s, -l * 0.5f), new Vector3(w * 0.9f, 0.12f * s, 0.06f));
        if (police)
        {
            b.Paint(C("metal.dark")).Box(new Vector3(0, 1.44f * s, -0.05f * l), new Vector3(w * 0.6f, 0.08f * s, 0.3f * s));
            b.Paint(C("siren.red")).Box(new Vector3(-w * 0.17f, 1.53f * s, -0.05f * l), new Vector3(w * 0.26f, 0.12f * s, 0.26f * s));
            b.Paint(C("siren.blue")).Box(new Vector3(w * 0.17f, 1.53f * s, -0.05f * l), new Vector3(w * 0.26f, 0.12f * s, 0.26f * s));
        }
        // One wheel is built and copied to the four corners. Setting its centre at wheelR makes
        // the tyre touch y = 0.
        var wheel = Wheel(wheelR, 0.24f * s);
        foreach (float z in new[] { -l * 0.32f, l * 0.32f })
            foreach (float x in new[] { -w * 0.46f, w * 0.46f })
                b.Add(wheel, new Vector3(x, wheelR, z), x > 0 ? 180 : 0);
        return b;
    }

    public static Mesh Bus(float width = 2.5f, float length = 11f) => Cached(Key("bus", 0, width, length), () =>
    {
        // Scale comes from the width, as for cars: height and wheels follow it, and the length is
        // free.
        float s = width / 2.5f, h = 3.1f * s, wheelR = 0.5f * s;
        var b = new MeshBuilder().Paint(C("bus.yellow"));
        // The body starts 0.3 × s above the ground and ends at h, which leaves the lower part of
        // the wheels in view.
        b.Box(new Vector3(0, 0.3f * s + (h - 0.3f * s) * 0.5f, 0), new Vector3(width, h - 0.3f * s, length));
        b.Paint(C("glass"));
        // Wider than the body by 0.04, so one box shows as a window band on both sides while its
        // middle stays hidden inside.
        b.Box(new Vector3(0, h * 0.68f, -0.03f * length), new Vector3(width + 0.04f, h * 0.3f, length * 0.84f));
        b.Box(new Vector3(0, h * 0.6f, length * 0.5f), new Vector3(width * 0.9f, h * 0.45f, 0.05f));
        b.Paint(Palette.Shade(C("bus.yellow"), 0.8f)).Box(new Vector3(0, h + 0.05f, 0), new Vector3(width * 0.9f, 0.1f, length * 0.9f));
        b.Paint(C("white")).Box(new Vector3(0, h * 0.32f, 0), new Vector3(width + 0.03f, 0.14f * s, length * 0.96f));
        b.Paint(C("light.front"));
        foreach (float x in new[] { -width * 0.38f, width * 0.38f }) b.Box(new Vector3(x, 0.7f * s, length * 0.5f), new Vector3(0.35f * s, 0.15f * s, 0.05f));
        b.Paint(C("light.rear"));
        foreach (float x in new[] { -width * 0.4f, width * 0.4f }) b.Box(new Vector3(x, 0.8f * s, -length * 0.5f), new Vector3(0.3f * s, 0.2f * s, 0.05f));
        var wheel = Wheel(wheelR, 0.34f * s);
        foreach (float z in new[] { -length * 0.33f, length * 0.32f })
            foreach (float x in new[] { -width * 0.45f, width * 0.45f })
                b.Add(wheel, new Vector3(x, wheelR, z), x > 0 ? 180 : 0);
        return b.ToMesh("bus");
    });

    // ---------------- buildings ----------------

    /// <summary>Windows on the four walls of a box, as slightly proud panels, floor by floor.</summary>
    static void Windows(MeshBuilder b, float w, float d, float y0, float y1, float floorH, float spacing, Color glass, Color? lit = null, int seed = 0)
    {
        // The floor count is rounded down, with at least one, and the floors are then stretched to
        // fill the wall. A default Building has 19.2 m for 3 m floors: 6.4 becomes 6 floors of 3.2
        // m. Windows along a wall are spaced the same way, so 10 m at 2.4 gives 4 windows, 2.5 m
        // apart.
        int floors = Math.Max(1, (int)((y1 - y0) / floorH));
        float fh = (y1 - y0) / floors;
        // The lit windows depend only on this seed, so a building rebuilt with the same arguments
        // gets the same pattern.
        uint rnd = (uint)(seed * 2654435761u + 1);
        for (int f = 0; f < floors; f++)
        {
            float y = y0 + fh * (f + 0.55f);
            for (int side = 0; side < 4; side++)
            {
                // Even sides are the front and back and span the width; odd ones span the depth.
                float span = side % 2 == 0 ? w : d;
                int n = Math.Max(1, (int)(span / spacing));
                float step = span / n;
                for (int i = 0; i < n; i++)
                {
                    float t = -span * 0.5f + step * (i + 0.5f);
                    // Relies on uint arithmetic wrapping round. The step is taken once per window,
                    // so changing the loop order or the counts moves the lit windows.
                    rnd = rnd * 1664525u + 1013904223u;
                    // The top four bits are all zero for about one value in sixteen, and that
                    // window is lit. Without a lit colour every window is plain glass.
                    b.Paint(lit != null && (rnd >> 28) == 0 ? lit.Value : glass);
                    var size = new Vector3(step * 0.55f, fh * 0.5f, 0.08f);
                    switch (side)
                    {
                        // Panels are centred on the wall plane and so stand 0.04 out of it. The
                        // side walls swap X and Z to keep the 0.08 thickness pointing across the
                        // wall.
                        case 0: b.Box(new Vector3(t, y, d * 0.5f), size); break;
                        case 1: b.Box(new Vector3(w * 0.5f, y, t), new Vector3(0.08f, size.Y, size.X)); break;
                        case 2: b.Box(new Vector3(-t, y, -d * 0.5f), size); break;
                        default: b.Box(new Vector3(-w * 0.5f, y, -t), new Vector3(0.08f, size.Y, size.X)); break;
                    }
                }
            }
        }
    }

    /// <summary>A dark band at the foot of a building, slightly wider than the walls, so it reads as grounded without a shadow.</summary>
    static void BaseBand(MeshBuilder b, float w, float d, float h = 0.7f) =>
        b.Paint(C("base.band")).Box(new Vector3(0, h * 0.5f, 0), new Vector3(w + 0.12f, h, d + 0.12f));

    /// <summary>A house: walls, a pitched roof, a door, windows and a chimney. Width × depth × height.</summary>
    public static Mesh House(int variant = 0, float width = 7f, float depth = 8f, float height = 6f) => Cached(Key("house", variant, width, depth, height), () =>
    {
        // The double modulo also accepts negative variants: -1 gives index 6, the white wall.
        var wall = C(WallColours[((variant % WallColours.Length) + WallColours.Length) % WallColours.Length]);
        // Walls take 62 % of the height and the roof the rest: 3.72 and 2.28 m for a 6 m house.
        float wallH = height * 0.62f;
        var b = new MeshBuilder();
        BaseBand(b, width, depth, 0.5f);
        b.Paint(wall).Box(new Vector3(0, wallH * 0.5f, 0), new Vector3(width, wallH, depth));
        b.Paint(C(variant % 2 == 0 ? "roof.red" : "roof.slate")).GableRoof(new Vector3(0, wallH, 0), width + 0.6f, depth + 0.6f, height - wallH);
        // The door has a fixed size and stands 0.05 out of the wall, 0.01 more than the windows,
        // so it covers a window panel that falls behind it.
        b.Paint(C("door")).Box(new Vector3(0, 1.05f, depth * 0.5f), new Vector3(1.0f, 2.1f, 0.1f));
        // At default size 3.22 m of wall is divided by a floor of 1.86 m, which rounds down to a
        // single row of tall windows.
        Windows(b, width, depth, 0.5f, wallH, wallH * 0.5f, 2.2f, C("window"));
        // Runs from 0.65 to 1.05 of the height, so it starts inside the roof and ends a little
        // above the ridge.
        b.Paint(C("wall.brick")).Box(new Vector3(width * 0.25f, height * 0.85f, -depth * 0.2f), new Vector3(0.6f, height * 0.4f, 0.6f));
        return b.ToMesh("house" + variant);
    });

    /// <summary>A shop: one storey with a glass front, an awning and a parapet roof. Width × depth × height.</summary>
    public static Mesh Shop(int variant = 0, float width = 9f, float depth = 10f, float height = 5f) => Cached(Key("shop", variant, width, depth, height), () =>
    {
        // The offset of 2 gives shop 0 the blue wall, while house 0 has the cream one.
        var wall = C(WallColours[((variant + 2) % WallColours.Length)]);
        var b = new MeshBuilder();
        BaseBand(b, width, depth, 0.4f);
        b.Paint(wall).Box(new Vector3(0, height * 0.45f, 0), new Vector3(width, height * 0.9f, depth));
        b.Paint(Palette.Shade(wall, 0.85f));
        // Four strips, 0.3 thick, stand round the edge of the flat roof, which lies at 0.9 of the
        // height. Their tops are at the full height.
        b.BoxMinMax(new Vector3(-width * 0.5f, height * 0.9f, -depth * 0.5f), new Vector3(width * 0.5f, height, -depth * 0.5f + 0.3f));
        b.BoxMinMax(new Vector3(-width * 0.5f, height * 0.9f, depth * 0.5f - 0.3f), new Vector3(width * 0.5f, height, depth * 0.5f));
        b.BoxMinMax(new Vector3(-width * 0.5f, height * 0.9f, -depth * 0.5f), new Vector3(-width * 0.5f + 0.3f, height, depth * 0.5f));
        b.BoxMinMax(new Vector3(width * 0.5f - 0.3f, height * 0.9f, -depth * 0.5f), new Vector3(width * 0.5f, height, depth * 0.5f));
        b.Paint(C("glass")).Box(new Vector3(0, height * 0.36f, depth * 0.5f), new Vector3(width * 0.8f, height * 0.45f, 0.1f));
        // Set further out than the glass, with its front 0.09 from the wall against 0.05, so the
        // door is drawn over the shop window.
        b.Paint(C("door")).Box(new Vector3(width * 0.3f, height * 0.25f, depth * 0.5f + 0.06f), new Vector3(1.1f, height * 0.42f, 0.06f));
        // The awning slopes down and out over the glass front.
        var awning = new MeshBuilder().Paint(C(variant % 2 == 0 ? "awning.red" : "awning.green"));
        awning.Box(Vector3.Zero, new Vector3(width * 0.86f, 0.12f, 1.4f));
        b.Append(awning, Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, height * 0.66f, depth * 0.5f + 0.6f));
        b.Paint(C("white")).Box(new Vector3(0, height * 0.8f, depth * 0.5f + 0.05f), new Vector3(width * 0.5f, height * 0.14f, 0.1f));
        return b.ToMesh("shop" + variant);
    });

    /// <summary>
    /// An office or apartment block of a given height (the kit uses 10, 21 and 36 m), with window bands, a base band
    /// and roof plant. Width × depth × height.
    /// </summary>
    public static Mesh Building(int variant = 0, float width = 10f, float depth = 10f, float height = 21f) => Cached(Key("building", variant, width, depth, height), () =>
    {
        var wall = C(WallColours[((variant % WallColours.Length) + WallColours.Length) % WallColours.Length]);
        var b = new MeshBuilder();
        BaseBand(b, width, depth, 0.9f);
        b.Paint(wall).Box(new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth));
        b.Paint(Palette.Shade(wall, 0.8f));
        // The parapet rises 0.5 above the given height and overhangs the walls by 0.1. The front
        // and back strips take the corners and the side strips fit between them, so the pieces
        // meet without overlapping.
        b.BoxMinMax(new Vector3(-width * 0.5f - 0.1f, height, -depth * 0.5f - 0.1f), new Vector3(width * 0.5f + 0.1f, height + 0.5f, -depth * 0.5f + 0.3f));
        b.BoxMinMax(new Vector3(-width * 0.5f - 0.1f, height, depth * 0.5f - 0.3f), new Vector3(width * 0.5f + 0.1f, height + 0.5f, depth * 0.5f + 0.1f));
        b.BoxMinMax(new Vector3(-width * 0.5f - 0.1f, height, -depth * 0.5f + 0.3f), new Vector3(-width * 0.5f + 0.3f, height + 0.5f, depth * 0.5f - 0.3f));
        b.BoxMinMax(new Vector3(width * 0.5f - 0.3f, height, -depth * 0.5f + 0.3f), new Vector3(width * 0.5f + 0.1f, height + 0.5f, depth * 0.5f - 0.3f));
        // Windows start above the 0.9 m base band and stop short of the parapet. Adding the height
        // to the seed gives blocks of the same variant but different height their own lit
        // patterns.
        Windows(b, width, depth, 1.2f, height - 0.6f, 3f, 2.4f, C("window"), C("window.lit"), variant + (int)height);
        // The entrance stands 0.06 out, beyond the window panels at 0.04.
        b.Paint(C("glass")).Box(new Vector3(0, 1.3f, depth * 0.5f), new Vector3(2.2f, 2.4f, 0.12f));
        b.Paint(C("metal")).Box(new Vector3(width * 0.2f, height + 0.6f, -depth * 0.15f), new Vector3(width * 0.25f, 1.2f, depth * 0.2f));
        // Of the heights 10, 21 and 36, only the last two get the roof tank, which with its cone
        // adds 2.8 m above the roof.
        if (height > 15)
        {
            b.Paint(C("wood")).Cylinder(new Vector3(-width * 0.22f, height, depth * 0.2f), Math.Min(width, depth) * 0.1f, 2.2f, 8);
            b.Paint(C("roof.dark")).Cone(new Vector3(-width * 0.22f, height + 2.2f, depth * 0.2f), Math.Min(width, depth) * 0.11f, 0.6f, 8);
        }
        return b.ToMesh("building" + variant);
    });

    /// <summary>A tall tower with two setbacks and a spire. Width × depth × height.</summary>
    public static Mesh Tower(int variant = 0, float width = 16f, float depth = 16f, float height = 60f) => Cached(Key("tower", variant, width, depth, height), () =>
    {
        var wall = C(variant % 2 == 0 ? "wall.grey" : "wall.blue");
        var b = new MeshBuilder();
        BaseBand(b, width, depth, 1.2f);
        // Shares of the height per stage, adding up to 1. They are applied to 93 % of the height;
        // the rest is left for the slabs and the spire.
        float[] frac = { 0.55f, 0.3f, 0.15f };
        float[] scale = { 1f, 0.8f, 0.6f };
        float y = 0;
        for (int i = 0; i < 3; i++)
        {
            float h = height * 0.93f * frac[i], w = width * scale[i], d = depth * scale[i];
            b.Paint(Palette.Shade(wall, 1f - i * 0.06f)).Box(new Vector3(0, y + h * 0.5f, 0), new Vector3(w, h, d));
            // The ground stage starts its windows at 1.5, clear of the 1.2 m base band. Each stage
            // has its own seed, so the lit pattern does not repeat up the tower.
            Windows(b, w, d, y + (i == 0 ? 1.5f : 0.3f), y + h - 0.3f, 3.2f, 2.6f, C("glass"), C("window.lit"), variant * 7 + i);
            b.Paint(C("metal")).Box(new Vector3(0, y + h + 0.15f, 0), new Vector3(w + 0.3f, 0.3f, d + 0.3f));
            // The next stage stands on top of the 0.3 slab. At 60 m the stages are 30.69, 16.74
            // and 8.37, so y ends at 56.7.
            y += h + 0.3f;
        }
        // The spire fills what is left, 3.3 m at the default height. That is 0.07 × height - 0.9,
        // so it has a positive length only above about 12.9 m.
        b.Paint(C("metal.dark")).Cylinder(new Vector3(0, y, 0), 0.25f, height - y, 6);
        // Half of its own height below the top, so the light ends exactly at the tower's height.
        b.Paint(C("light.rear")).Box(new Vector3(0, height - 0.2f, 0), new Vector3(0.5f, 0.4f, 0.5f));
        return b.ToMesh("tower" + variant);
    });

    // ---------------- ground ----------------

    /// <summary>A road piece along Z with a dashed centre line, flat on y = 0 (markings are separate strips, never stacked).</summary>
    public static Mesh Road(float width = 8f, float length = 10f) => Cached(Key("road", 0, width, length), () =>
    {
        var b = new MeshBuilder().Paint(C("asphalt"));
        float m = 0.15f;
        // Each half covers the road from m/2 to width/2, leaving a slot of width m in the middle
        // for the centre line. At 8 m each is 3.925 wide and centred 2.0375 from the middle.
        b.Plane(new Vector3(-(width * 0.5f + m * 0.5f) * 0.5f, 0, 0), width * 0.5f - m * 0.5f, length);
        b.Plane(new Vector3((width * 0.5f + m * 0.5f) * 0.5f, 0, 0), width * 0.5f - m * 0.5f, length);
        // About one dash per 3 m, at least one, stretched to fit a whole number: 10 m gives 3
        // segments of 3.33.
        int dashes = Math.Max(1, (int)(length / 3f));
        float seg = length / dashes;
        for (int i = 0; i < dashes; i++)
        {
            float z = -length * 0.5f + seg * i;
            // A segment is half marking and half asphalt, and together they fill the slot. As the
            // piece holds whole segments, pieces of equal length laid end to end continue the
            // pattern.
            b.Paint(C("marking")).Plane(new Vector3(0, 0, z + seg * 0.25f), m, seg * 0.5f);
            b.Paint(C("asphalt")).Plane(new Vector3(0, 0, z + seg * 0.75f), m, seg * 0.5f);
        }
        return b.ToMesh("road");
    });

    /// <summary>A zebra crossing across a road along Z, flat on y = 0.</summary>
    public static Mesh Crossing(float width = 8f, float length = 4f) => Cached(Key("crossing", 0, width, length), () =>
    {
        var b = new MeshBuilder();
        // Stripes are about 0.6 wide and stretched to fill the road: 8 m gives 13 of about 0.615.
        // An odd count puts a marking at both edges.
        int stripes = Math.Max(3, (int)(width / 0.6f));
        float sw = width / stripes;
        for (int i = 0; i < stripes; i++)
            b.Paint(C(i % 2 == 0 ? "marking" : "asphalt")).Plane(new Vector3(-width * 0.5f + sw * (i + 0.5f), 0, 0), sw, length);
        return b.ToMesh("crossing");
    });

    /// <summary>A flat ground tile of one palette colour (sidewalk, lawn, sand...), on y = 0.</summary>
    public static Mesh Tile(string colour, float width, float depth) => Cached(Key("tile." + colour, 0, width, depth), () =>
        new MeshBuilder().Paint(C(colour)).Plane(Vector3.Zero, width, depth).ToMesh("tile " + colour));

    /// <summary>
    /// A 10 × 10 m plane of 11 × 11 shared vertices in row-major order (row along +Z, column along +X), so its corners
    /// are vertices 0, 10, 110 and 120.
    /// </summary>
    public static Mesh Plane10() => Cached("plane10", () =>
    {
        const int n = 11;
        var pos = new Vector3[n * n];
        var nrm = new Vector3[n * n];
        var uv = new Vector2[n * n];
        var col = new Color[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                // Row-major index, the order the corner numbers 0, 10, 110 and 120 depend on.
                int i = r * n + c;
                pos[i] = new Vector3(-5 + c, 0, -5 + r);
                nrm[i] = Vector3.UnitY;
                uv[i] = new Vector2(c / 10f, r / 10f);
                // The two greens alternate by vertex and not by cell, because neighbouring cells
                // share their vertices.
                col[i] = C((r + c) % 2 == 0 ? "grass" : "grass.dark");
            }
        var idx = new List<int>();
        // Stops one short of n, since a cell also uses the next row and column: 10 × 10 cells, two
        // triangles each, 600 indices.
        for (int r = 0; r < n - 1; r++)
            for (int c = 0; c < n - 1; c++)
            {
                // For the first cell a, b, d, e are 0, 1, 11, 12, giving the triangles 0, 1, 12
                // and 0, 12, 11.
                int a = r * n + c, b = a + 1, d = a + n, e = d + 1;
                // Counter-clockwise seen from above: (−x,−z) → (+x,−z) → (+x,+z).
                idx.AddRange(new[] { a, b, e, a, e, d });
            }
        var m = new Mesh { name = "plane10" };
        m.Set(pos, nrm, col, uv, idx.ToArray());
        return m;
    });

    // ---------------- menu pieces ----------------

    /// <summary>A floating island for the menu's play road: a rocky cone under a grass top, pivot at its lowest point.</summary>
    public static Mesh Island(float radius = 4f, float height = 3f) => Cached(Key("island", 0, radius, height), () =>
    {
        var b = new MeshBuilder().Paint(Palette.Shade(C("island"), 0.8f));
        // Three stacked pieces take 0.45, 0.45 and 0.1 of the height, so the grass surface lies at
        // y = height.
        b.Frustum(Vector3.Zero, radius * 0.15f, radius * 0.7f, height * 0.45f, 9);
        b.Paint(C("island")).Frustum(new Vector3(0, height * 0.45f, 0), radius * 0.7f, radius, height * 0.45f, 9);
        // Slightly wider than the rock and with twice as many sides, so the grass overhangs the
        // edge.
        b.Paint(C("island.top")).Frustum(new Vector3(0, height * 0.9f, 0), radius * 1.02f, radius * 0.98f, height * 0.1f, 18);
        return b.ToMesh("island");
    });

    /// <summary>The chest body; its lid is <see cref="ChestLid"/>, hinged along the back top edge.</summary>
    public static Mesh ChestBase(float width = 1.2f, float height = 0.7f) => Cached(Key("chest", 0, width, height), () =>
    {
        // The depth is 0.7 of the width here and in ChestLid, and Kit.Chest sets the hinge at
        // -0.35 × width, half of it. Change one and the lid no longer sits on the back edge.
        float d = width * 0.7f;
        var b = new MeshBuilder().Paint(C("chest.wood"));
        b.Box(new Vector3(0, height * 0.5f, 0), new Vector3(width, height, d));
        b.Paint(C("chest.band"));
        // The bands are 0.02 taller than the body and raised by 0.01, so they stand out at the top
        // but still end at y = 0.
        foreach (float x in new[] { -width * 0.35f, width * 0.35f })
            b.Box(new Vector3(x, height * 0.5f + 0.01f, 0), new Vector3(0.1f, height + 0.02f, d + 0.04f));
        b.Box(new Vector3(0, height * 0.8f, d * 0.5f + 0.03f), new Vector3(0.2f, 0.2f, 0.06f));
        return b.ToMesh("chest base");
    });

    /// <summary>The lid in hinge space: the hinge is the origin, the lid reaches forward along +Z.</summary>
    public static Mesh ChestLid(float width = 1.2f) => Cached(Key("chest.lid", 0, width), () =>
    {
        float d = width * 0.7f, h = width * 0.3f;
        var b = new MeshBuilder().Paint(Palette.Shade(C("chest.wood"), 1.1f));
        // The bottom is at y = 0 and the back edge just behind the hinge line, so rotating the
        // object about X swings the lid open without moving its hinge.
        b.Box(new Vector3(0, h * 0.4f, d * 0.5f), new Vector3(width + 0.04f, h * 0.8f, d + 0.04f));
        b.Paint(C("chest.band"));
        // The same x positions as on the body, so the bands line up when the lid is closed.
        foreach (float x in new[] { -width * 0.35f, width * 0.35f })
            b.Box(new Vector3(x, h * 0.4f + 0.015f, d * 0.5f), new Vector3(0.1f, h * 0.8f + 0.03f, d + 0.07f));
        return b.ToMesh("chest lid");
    });
}
