/*
 * Turns a prop kind and a variant number into a mesh, building it on first request and handing out
 * the cached one afterwards. For wraps the variant, asks FromKit for an art kit mesh and, when
 * that gives null, lets Build assemble one from boxes, cylinders and other simple shapes. The
 * builder carries a current paint colour that the following shapes take, so the order of Paint and
 * shape calls matters throughout. Part sizes are mostly fractions of the kind's box, so a changed
 * box in the catalog reshapes the model with it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Levels;

/// <summary>
/// One shared low-poly mesh per prop kind and colour variant, sized to the kind's collider box (pivot at the
/// footprint's centre on the ground, front towards +z). Colours are vertex colours under one shared material, so
/// every prop of a level batches.
/// </summary>
public static partial class PropModels
{
    /// <summary>
    /// Keyed by name and wrapped variant, not by size: two kinds with the same name but different
    /// boxes would share whichever mesh came first. Entries are not removed here, so meshes live as
    /// long as the process.
    /// </summary>
    static readonly ConcurrentDictionary<(string, int), Mesh> cache = new();

    /// <summary>The material every prop draws with: the art kit's white vertex-colour material.</summary>
    public static Material Shared => Palette.Vertex;

    /// <summary>
    /// Callers with the same kind and variant receive the same Mesh object, so a change made to it
    /// shows on all props that use it.
    /// </summary>
    public static Mesh For(PropKind kind, int variant)
    {
        // Wraps any integer into 0..Variants-1, negatives too, since % keeps the sign in C#. With
        // 3 variants, 4 becomes 1, and -1 becomes (-1 + 3) % 3 = 2. Doing this before the lookup
        // keeps equal looks under one key.
        variant = ((variant % kind.Variants) + kind.Variants) % kind.Variants;
        // GetOrAdd may run this function on several threads at once for the same key, but only one
        // result is stored and returned to them all. It must therefore do nothing but build a
        // mesh.
        return cache.GetOrAdd((kind.Name, variant), k =>
        {
            // The kit goes first, so a kind listed in FromKit never reaches Build, and a case for
            // it there would have no effect.
            var kit = FromKit(kind, variant);
            if (kit != null) return kit;
            var b = new MeshBuilder();
            Build(b, kind, variant);
            return b.ToMesh($"{kind.Name}.{variant}");
        });
    }

    /// <summary>The art kit's mesh for the kinds it has, at the kind's size; null for the rest, built here.</summary>
    static Mesh? FromKit(PropKind k, int v)
    {
        // The arms below shift v so that related kinds draw on different styles. Houses use 0 to 2
        // and cottages 3 to 5; shop rows use 0 to 2, cafes 3 to 5 and corner shops 5 to 7. Cars
        // turn 2 into 5 because the taxi takes 2, so their four variants are 0, 1, 5 and 3. Trees
        // use 2 for variant 1 and otherwise 0, leaving 1 to the pine.
        float w = k.Width, h = k.Height, d = k.Depth;
        return k.Name switch
        {
            "hydrant" => KitMeshes.Hydrant(w * 0.8f, h),
            "cone" => KitMeshes.TrafficCone(w, h),
            "bin" => KitMeshes.Bin(w * 0.9f, h),
            "mailbox" => KitMeshes.Mailbox(w, h),
            "bench" => KitMeshes.Bench(w, h),
            "lamp" => KitMeshes.Lamp(w, h),
            "fence" => KitMeshes.Fence(w, h),
            // Canopies spread past the trunk's collider, as real ones do.
            "tree" => KitMeshes.Tree(v == 1 ? 2 : 0, w * 1.4f, h),
            "pine" => KitMeshes.Tree(1, w * 1.3f, h),
            "car" => KitMeshes.Car(v == 2 ? 5 : v, w, d),
            "taxi" => KitMeshes.Car(2, w, d),
            "bus" => KitMeshes.Bus(w, d),
            "house" => KitMeshes.House(v, w, d, h),
            "cottage" => KitMeshes.House(v + 3, w, d, h),
            "cornershop" or "shoprow" or "cafe" => KitMeshes.Shop(v + (k.Name == "cafe" ? 3 : k.Name == "cornershop" ? 5 : 0), w, d, h),
            "apartment" or "flats" => KitMeshes.Building(v + (k.Name == "flats" ? 3 : 0), w, d, h),
            "office" or "officeblock" => KitMeshes.Building(v + 5, w, d, h),
            "tower" or "spire" => KitMeshes.Tower(v + (k.Name == "spire" ? 1 : 0), w, d, h),
            _ => null,
        };
    }

    /// <summary>
    /// Takes red, green and blue from the low three bytes and scales each to 0..1; higher bits are
    /// ignored. 0x8E949C gives 142/255, 148/255 and 156/255, about 0.56, 0.58 and 0.61.
    /// </summary>
    static Color Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    /// <summary>
    /// Wraps past the end of the set, so callers can add an offset to the variant freely. A
    /// negative v would index below zero and throw, but the variants that reach here were already
    /// wrapped by For.
    /// </summary>
    static Color Pick(Color[] set, int v) => set[v % set.Length];

    static readonly Color Metal = Hex(0x8E949C), Dark = Hex(0x3A3D44), Tyre = Hex(0x26272B), Glass = Hex(0x3E5A7A),
        Wood = Hex(0x8A5E3C), Stone = Hex(0xB9B3A8), Water = Hex(0x4FB3E8),
        White = Hex(0xEFEFEA), Window = Hex(0x6F9CCB), Roof = Hex(0x5A5F6B);

    /// <summary>
    /// Pickups start at entry 1 and use 1, 2 and 3. Trucks start at entry 3 and use 3, 4 and, by
    /// wrapping, 0.
    /// </summary>
    static readonly Color[] Paints = { Hex(0xE23E3E), Hex(0x2F7FE0), Hex(0xF2F3F5), Hex(0x3DB36B), Hex(0xF08A2E) };
    /// <summary>
    /// Order matters to several models: kiosks use entries 2 to 4, garages 4, 5 and 0, and the
    /// petrol station's shop is fixed to entry 0.
    /// </summary>
    static readonly Color[] Walls = { Hex(0xF1E3C8), Hex(0xC8694E), Hex(0x8FB8DE), Hex(0xA8DCC4), Hex(0xB8BCC4), Hex(0xF4B98E) };
    static readonly Color[] Awnings = { Hex(0xE0483E), Hex(0x3AA45C), Hex(0x2F7FE0) };

    /// <summary>
    /// Adds the parts of one kind to the builder, with y = 0 as the ground and +z as the front.
    /// Boxes are given by centre and full size, so a box standing on the ground has its centre at
    /// half its height; cylinders are given by the centre of their base. Each case must call Paint
    /// before its first shape.
    /// </summary>
    static void Build(MeshBuilder b, PropKind k, int v)
    {
        float w = k.Width, h = k.Height, d = k.Depth;
        switch (k.Name)
        {
            case "bollard":
                Paint(b, Pick(new[] { Dark, Metal }, v));
                b.Cylinder(Vector3.Zero, w * 0.5f, h * 0.85f, 10);
                Paint(b, Hex(0xF2C230));
                b.Cylinder(new Vector3(0, h * 0.85f, 0), w * 0.5f, h * 0.15f, 10);
                break;
            case "sign":
                Paint(b, Metal);
                // The pole reaches 0.8h and the panel covers 0.7h to h, so they overlap and leave
                // no gap.
                b.Box(new Vector3(0, h * 0.4f, 0), new Vector3(0.08f, h * 0.8f, 0.08f));
                Paint(b, Pick(new[] { Hex(0x2F6FD0), Hex(0xD63A2F), Hex(0x2E9A55) }, v));
                b.Box(new Vector3(0, h * 0.85f, 0), new Vector3(w, h * 0.3f, d * 0.6f));
                Paint(b, White);
                // The stripe's centre lies just past the panel's front face at 0.3d, so part of
                // its thickness stands out and is seen.
                b.Box(new Vector3(0, h * 0.85f, d * 0.31f), new Vector3(w * 0.7f, h * 0.08f, 0.02f));
                break;
            case "barrel":
                Paint(b, Pick(new[] { Hex(0x2F6FD0), Hex(0xC9302C), Hex(0x3B8D4A) }, v));
                b.Cylinder(Vector3.Zero, w * 0.5f, h, 12);
                Paint(b, Metal);
                // The hoops are 2% wider than the barrel, which keeps their sides from lying in
                // the same surface as its wall and flickering.
                b.Cylinder(new Vector3(0, h * 0.3f, 0), w * 0.51f, 0.05f, 12);
                b.Cylinder(new Vector3(0, h * 0.7f, 0), w * 0.51f, 0.05f, 12);
                break;
            case "crate":
                Paint(b, Pick(new[] { Hex(0xB58A52), Hex(0x9C7444), Hex(0xC79D63) }, v));
                b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w * 0.96f, h * 0.96f, d * 0.96f));
                Paint(b, Hex(0x6E4F2E));
                // The rails are 0.08 high, so centres 0.04 from each end put them exactly at the
                // ground and at the top of the box.
                foreach (float y in new[] { 0.04f, h - 0.04f })
                {
                    b.Box(new Vector3(0, y, d * 0.47f), new Vector3(w, 0.08f, 0.06f));
                    b.Box(new Vector3(0, y, -d * 0.47f), new Vector3(w, 0.08f, 0.06f));
                }
                break;
            case "kiosk":
                Paint(b, Pick(Walls, v + 2));
                b.Box(new Vector3(0, h * 0.38f, 0), new Vector3(w * 0.85f, h * 0.76f, d * 0.85f));
                Paint(b, Glass);
                b.Box(new Vector3(0, h * 0.45f, d * 0.43f), new Vector3(w * 0.6f, h * 0.3f, 0.04f));
                Paint(b, Pick(Awnings, v));
                b.Box(new Vector3(0, h * 0.86f, 0), new Vector3(w, h * 0.2f, d));
                break;
            case "shelter":
                Paint(b, Metal);
                // Posts and back panel sit at negative z, which leaves the side facing the street
                // open.
                b.Box(new Vector3(-w * 0.47f, h * 0.45f, -d * 0.35f), new Vector3(0.1f, h * 0.9f, 0.1f));
                b.Box(new Vector3(w * 0.47f, h * 0.45f, -d * 0.35f), new Vector3(0.1f, h * 0.9f, 0.1f));
                Paint(b, Hex(0x9CC7E6));
                b.Box(new Vector3(0, h * 0.5f, -d * 0.4f), new Vector3(w * 0.9f, h * 0.75f, 0.05f));
                Paint(b, Pick(new[] { Dark, Hex(0x2F6FD0) }, v));
                b.Box(new Vector3(0, h * 0.95f, 0), new Vector3(w, h * 0.1f, d));
                Paint(b, Wood);
                b.Box(new Vector3(0, 0.45f, -d * 0.2f), new Vector3(w * 0.7f, 0.08f, 0.4f));
                break;
            case "phonebooth":
                Paint(b, Pick(new[] { Hex(0xC9302C), Hex(0x2D5DA8) }, v));
                b.Box(new Vector3(0, h * 0.47f, 0), new Vector3(w * 0.9f, h * 0.94f, d * 0.9f));
                Paint(b, Glass);
                b.Box(new Vector3(0, h * 0.5f, d * 0.46f), new Vector3(w * 0.6f, h * 0.6f, 0.03f));
                Paint(b, White);
                b.Box(new Vector3(0, h * 0.97f, 0), new Vector3(w, h * 0.06f, d));
                break;
            case "statue":
                Paint(b, Stone);
                b.Box(new Vector3(0, h * 0.18f, 0), new Vector3(w, h * 0.36f, d));
                Paint(b, Pick(new[] { Hex(0x9C7A3C), Hex(0x8F9A96) }, v));
                b.Cylinder(new Vector3(0, h * 0.36f, 0), w * 0.18f, h * 0.45f, 8);
                // For the 2 by 3.5 statue the head spans about 2.80 to 3.36 and the body ends at
                // 2.835, so the two just overlap.
                b.Sphere(new Vector3(0, h * 0.88f, 0), w * 0.14f, 8, 6);
                b.Box(new Vector3(w * 0.2f, h * 0.7f, 0), new Vector3(w * 0.3f, 0.12f, 0.12f));
                break;
            case "dumpster":
                Paint(b, Pick(new[] { Hex(0x2E7D4F), Hex(0x2F5C99), Hex(0x7A7E86) }, v));
                b.Box(new Vector3(0, h * 0.45f, 0), new Vector3(w * 0.95f, h * 0.8f, d * 0.95f));
                Paint(b, Dark);
                b.Box(new Vector3(0, h * 0.9f, -d * 0.05f), new Vector3(w, h * 0.1f, d * 0.9f));
                b.Box(new Vector3(0, 0.05f, 0), new Vector3(w * 0.9f, 0.1f, d * 0.9f));
                break;
            case "stall":
                Paint(b, Wood);
                b.Box(new Vector3(0, h * 0.22f, d * 0.1f), new Vector3(w * 0.95f, h * 0.44f, d * 0.6f));
                foreach (float sx in new[] { -1f, 1f })
                    foreach (float sz in new[] { -1f, 1f })
                        b.Box(new Vector3(sx * w * 0.45f, h * 0.42f, sz * d * 0.42f), new Vector3(0.08f, h * 0.84f, 0.08f));
                // Five stripes of 0.2w, centred from -0.4w to 0.4w, fill the width exactly. Even
                // ones take the awning colour, so both outer stripes are coloured.
                for (int i = 0; i < 5; i++)
                {
                    Paint(b, i % 2 == 0 ? Pick(Awnings, v) : White);
                    b.Box(new Vector3(-w * 0.4f + i * w * 0.2f, h * 0.92f, 0), new Vector3(w * 0.2f, h * 0.16f, d));
                }
                break;
            case "fountain":
                Paint(b, Stone);
                b.Cylinder(Vector3.Zero, w * 0.5f, h * 0.35f, 16);
                Paint(b, Water);
                // The water is narrower than the basin, 0.43w against 0.5w, which leaves a stone
                // rim showing round it.
                b.Cylinder(new Vector3(0, h * 0.35f, 0), w * 0.43f, 0.02f, 16);
                Paint(b, Pick(new[] { Stone, Hex(0xD8CFC0) }, v));
                b.Cylinder(new Vector3(0, h * 0.35f, 0), w * 0.08f, h * 0.45f, 8);
                b.Cylinder(new Vector3(0, h * 0.8f, 0), w * 0.2f, h * 0.08f, 12);
                Paint(b, Water);
                b.Sphere(new Vector3(0, h * 0.93f, 0), w * 0.07f, 8, 5);
                break;
            case "van":
                // Wheels leaves the paint at the tyre colour, so the body colour has to be set
                // after it. The same holds for the pickup and the truck.
                Wheels(b, w, d, 0.38f);
                Paint(b, Pick(new[] { White, Hex(0x2F7FE0), Hex(0xD0D3D8) }, v));
                b.Box(new Vector3(0, h * 0.58f, -d * 0.08f), new Vector3(w, h * 0.72f, d * 0.84f));
                b.Box(new Vector3(0, h * 0.42f, d * 0.4f), new Vector3(w, h * 0.42f, d * 0.2f));
                Paint(b, Glass);
                b.Box(new Vector3(0, h * 0.72f, d * 0.34f), new Vector3(w * 0.9f, h * 0.22f, 0.05f));
                break;
            case "pickup":
                Wheels(b, w, d, 0.4f);
                Paint(b, Pick(Paints, v + 1));
                b.Box(new Vector3(0, h * 0.4f, 0), new Vector3(w, h * 0.36f, d));
                b.Box(new Vector3(0, h * 0.75f, d * 0.12f), new Vector3(w * 0.96f, h * 0.4f, d * 0.32f));
                Paint(b, Glass);
                b.Box(new Vector3(0, h * 0.78f, d * 0.28f), new Vector3(w * 0.86f, h * 0.26f, 0.05f));
                Paint(b, Dark);
                // The dark bed runs from -0.46d to -0.04d and so ends where the cab begins.
                b.Box(new Vector3(0, h * 0.6f, -d * 0.25f), new Vector3(w * 0.85f, 0.05f, d * 0.42f));
                break;
            case "truck":
                Wheels(b, w, d, 0.5f);
                Paint(b, Pick(Paints, v + 3));
                b.Box(new Vector3(0, h * 0.38f, d * 0.38f), new Vector3(w, h * 0.6f, d * 0.22f));
                Paint(b, Glass);
                b.Box(new Vector3(0, h * 0.52f, d * 0.49f), new Vector3(w * 0.85f, h * 0.2f, 0.05f));
                Paint(b, Pick(new[] { White, Hex(0xD0D3D8), Hex(0xC8694E) }, v));
                // The cargo box ends at 0.25d and the cab starts at 0.27d, which leaves a narrow
                // gap between them.
                b.Box(new Vector3(0, h * 0.56f, -d * 0.12f), new Vector3(w, h * 0.8f, d * 0.74f));
                break;
            case "shed":
                Paint(b, Pick(new[] { Wood, Hex(0x7A8F6A), Hex(0xB8BCC4) }, v));
                b.Box(new Vector3(0, h * 0.33f, 0), new Vector3(w, h * 0.66f, d));
                Paint(b, Roof);
                Gable(b, h * 0.66f, w, d, h * 0.34f);
                Paint(b, Dark);
                b.Box(new Vector3(0, h * 0.28f, d * 0.5f), new Vector3(w * 0.35f, h * 0.5f, 0.05f));
                break;
            case "container":
                Paint(b, Pick(new[] { Hex(0xC9482E), Hex(0x2F6FD0), Hex(0x3B8D4A) }, v));
                b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d));
                // These are darker shades of the body colours above, matched by position, so both
                // sets need the same length and order.
                Paint(b, Pick(new[] { Hex(0xA33A25), Hex(0x23589F), Hex(0x2F7040) }, v));
                for (int i = 0; i < 7; i++)
                {
                    // Seven ribs at steps of 0.15d run from -0.45d to 0.45d, with the fourth at
                    // the middle.
                    float z = -d * 0.45f + i * d * 0.15f;
                    b.Box(new Vector3(-w * 0.5f, h * 0.5f, z), new Vector3(0.05f, h * 0.95f, 0.12f));
                    b.Box(new Vector3(w * 0.5f, h * 0.5f, z), new Vector3(0.05f, h * 0.95f, 0.12f));
                }
                break;
            case "garage":
                Paint(b, Pick(Walls, v + 4));
                b.Box(new Vector3(0, h * 0.45f, 0), new Vector3(w, h * 0.9f, d));
                Paint(b, Roof);
                // The roof overhangs the collider box by 0.1 on each side.
                b.Box(new Vector3(0, h * 0.95f, 0), new Vector3(w + 0.2f, h * 0.1f, d + 0.2f));
                Paint(b, Pick(new[] { White, Metal, Hex(0x7A4B2F) }, v));
                b.Box(new Vector3(0, h * 0.38f, d * 0.5f), new Vector3(w * 0.75f, h * 0.7f, 0.06f));
                break;
            case "petrol":
                Paint(b, Pick(new[] { Hex(0xE8E8E8), Hex(0xF2D23A) }, v));
                b.Box(new Vector3(0, h * 0.93f, d * 0.12f), new Vector3(w, h * 0.14f, d * 0.7f));
                Paint(b, Metal);
                foreach (float sx in new[] { -1f, 1f })
                    b.Box(new Vector3(sx * w * 0.3f, h * 0.43f, d * 0.12f), new Vector3(0.3f, h * 0.86f, 0.3f));
                Paint(b, Pick(new[] { Hex(0x2E9A55), Hex(0xD63A2F) }, v));
                // Pumps have a fixed size, 1.5 high, and do not grow with the station; a centre at
                // 0.75 stands them on the ground.
                foreach (float sx in new[] { -1f, 1f })
                    b.Box(new Vector3(sx * w * 0.15f, 0.75f, d * 0.12f), new Vector3(0.6f, 1.5f, 0.5f));
                Paint(b, Walls[0]);
                b.Box(new Vector3(0, h * 0.3f, -d * 0.38f), new Vector3(w * 0.7f, h * 0.6f, d * 0.24f));
                Paint(b, Glass);
                b.Box(new Vector3(0, h * 0.3f, -d * 0.26f), new Vector3(w * 0.5f, h * 0.3f, 0.05f));
                break;
            case "workshop":
                Paint(b, Pick(new[] { Hex(0xB8BCC4), Hex(0xC8A46E), Hex(0x8FA3B8) }, v));
                b.Box(new Vector3(0, h * 0.4f, 0), new Vector3(w, h * 0.8f, d));
                Paint(b, Roof);
                Gable(b, h * 0.8f, w, d, h * 0.2f);
                Paint(b, Dark);
                b.Box(new Vector3(-w * 0.2f, h * 0.3f, d * 0.5f), new Vector3(w * 0.35f, h * 0.55f, 0.06f));
                b.Box(new Vector3(w * 0.25f, h * 0.3f, d * 0.5f), new Vector3(w * 0.25f, h * 0.55f, 0.06f));
                break;
            case "depot":
            case "hangar":
                // Both kinds share one builder; the flag changes only the wall height and the door
                // width.
                Hall(b, w, h, d, v, k.Name == "hangar");
                break;
            case "factory":
                Factory(b, w, h, d, v);
                break;
            default:
                // Reached when a kind has neither a kit mesh nor a case here, so a new catalog row
                // needs one of the two. The exception leaves For before anything is cached, so
                // each later request throws again.
                throw new ArgumentException($"No model for prop kind \"{k.Name}\"");
        }
    }

    static void Paint(MeshBuilder b, Color c) => b.paint = c;

    /// <summary>A cone on the ground plane at <paramref name="baseCenter"/>, apex up.</summary>
    static void Cone(MeshBuilder b, Vector3 baseCenter, float radius, float height, int segments)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            Tri(b, p0, p1, apex, (p0 + p1) * 0.5f - baseCenter);
            Tri(b, p1, p0, baseCenter, -Vector3.UnitY);
        }
    }

    /// <summary>A triangle wound so that its front faces <paramref name="outward"/>.</summary>
    static void Tri(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 outward)
    {
        // Only the sign of the dot product counts, so outward can be a rough direction of any
        // length. Swapping q and r reverses the winding and turns the face round.
        if (Vector3.Dot(MeshBuilder.FaceNormal(p, q, r), outward) >= 0f) b.Triangle(p, q, r);
        else b.Triangle(p, r, q);
    }

    /// <summary>
    /// The side is judged from p, q and r alone, so the four corners should lie in one plane and be
    /// given in order round the edge. Listing them backwards flips the face.
    /// </summary>
    static void QuadOut(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 s, Vector3 outward)
    {
        if (Vector3.Dot(MeshBuilder.FaceNormal(p, q, r), outward) >= 0f) b.Quad(p, q, r, s);
        else b.Quad(s, r, q, p);
    }

    /// <summary>A pitched roof over a w x d footprint from <paramref name="y"/>, its ridge along x.</summary>
    static void Gable(MeshBuilder b, float y, float w, float d, float rise)
    {
        // Corners a, c, e and f go round the eaves at height y, and r0 and r1 are the ends of the
        // ridge above z = 0. No underside is made, because callers set the roof on a box of the
        // same footprint.
        float hx = w * 0.5f, hz = d * 0.5f;
        var a = new Vector3(-hx, y, -hz); var c = new Vector3(hx, y, -hz);
        var e = new Vector3(hx, y, hz); var f = new Vector3(-hx, y, hz);
        var r0 = new Vector3(-hx, y + rise, 0); var r1 = new Vector3(hx, y + rise, 0);
        // The direction is not the slope's true normal, but it lies on the outer side for any
        // positive rise, which is enough for QuadOut.
        QuadOut(b, f, e, r1, r0, new Vector3(0, 1, 1));
        QuadOut(b, c, a, r0, r1, new Vector3(0, 1, -1));
        Tri(b, a, f, r0, -Vector3.UnitX);
        Tri(b, e, c, r1, Vector3.UnitX);
    }

    static void Wheels(MeshBuilder b, float w, float d, float r)
    {
        Paint(b, Tyre);
        // Each axle is a single box as wide as the vehicle plus 2%, so its ends show at both sides
        // as wheels. A centre at height r with a height of 2r rests it on the ground. For a van
        // 5.2 long the axles lie at about -1.66 and 1.66.
        foreach (float sz in new[] { -0.32f, 0.32f })
            b.Box(new Vector3(0, r, sz * d), new Vector3(w * 1.02f, r * 2f, r * 1.6f));
    }

    static void Hall(MeshBuilder b, float w, float h, float d, int v, bool hangar)
    {
        // The roof takes the rest of the height. The 8 high depot and the 10 high hangar both get
        // walls of 6, with roofs of 2 and 4.
        float wallH = h * (hangar ? 0.6f : 0.75f);
        Paint(b, Pick(new[] { Hex(0xB8BCC4), Hex(0x9FB4C8), Hex(0xC8B08A) }, v));
        b.Box(new Vector3(0, wallH * 0.5f, 0), new Vector3(w, wallH, d));
        Paint(b, Pick(new[] { Roof, Hex(0x7A8592), Hex(0x8A5E3C) }, v));
        Gable(b, wallH, w, d, h - wallH);
        Paint(b, Dark);
        b.Box(new Vector3(0, wallH * 0.4f, d * 0.5f), new Vector3(w * (hangar ? 0.7f : 0.3f), wallH * 0.75f, 0.08f));
        Paint(b, Window);
        // Slightly wider than the hall but only 0.8d deep, so the strip shows on the two end walls
        // and stays hidden inside the front and back.
        b.Box(new Vector3(0, wallH * 0.82f, 0), new Vector3(w * 1.005f, wallH * 0.1f, d * 0.8f));
    }

    static void Factory(MeshBuilder b, float w, float h, float d, int v)
    {
        float hallH = h * 0.45f;
        Paint(b, Pick(new[] { Hex(0xC8694E), Hex(0xB8BCC4), Hex(0xC8B08A) }, v));
        // The hall spans -0.5w to 0.3w and leaves the strip on the +x side for the chimney and the
        // tank.
        b.Box(new Vector3(-w * 0.1f, hallH * 0.5f, 0), new Vector3(w * 0.8f, hallH, d));
        Paint(b, Roof);
        // A saw-tooth roof: three sloped ridges across the hall.
        for (int i = 0; i < 3; i++)
        {
            // Each tooth takes a third of the hall's width. At w = 15 that is 4, so the teeth
            // start at -7.5, -3.5 and 0.5, and the last ends at 4.5, the hall's edge.
            float x0 = -w * 0.5f + i * w * 0.8f / 3f, x1 = x0 + w * 0.8f / 3f;
            var a = new Vector3(x0, hallH, -d * 0.5f); var c = new Vector3(x0, hallH, d * 0.5f);
            var t0 = new Vector3(x1, hallH + h * 0.12f, -d * 0.5f); var t1 = new Vector3(x1, hallH + h * 0.12f, d * 0.5f);
            // The slope rises towards +x, so its outer side faces up and towards -x.
            QuadOut(b, a, c, t1, t0, new Vector3(-1, 1, 0));
            // The upright face and both triangular ends take the window colour; the roof colour is
            // restored at the end of the pass, ready for the next slope.
            Paint(b, Window);
            QuadOut(b, t0, t1, new Vector3(x1, hallH, d * 0.5f), new Vector3(x1, hallH, -d * 0.5f), Vector3.UnitX);
            Tri(b, a, t0, new Vector3(x1, hallH, -d * 0.5f), -Vector3.UnitZ);
            Tri(b, c, t1, new Vector3(x1, hallH, d * 0.5f), Vector3.UnitZ);
            Paint(b, Roof);
        }
        Paint(b, Pick(new[] { Hex(0xB85A42), Hex(0x8E949C) }, v));
        b.Cylinder(new Vector3(w * 0.38f, 0, -d * 0.2f), Math.Min(w, d) * 0.11f, h, 12);
        Paint(b, White);
        // The white band has a slightly larger radius than the chimney, 0.115 against 0.11 of the
        // shorter side, so it shows outside it from 0.85h to 0.9h.
        b.Cylinder(new Vector3(w * 0.38f, h * 0.85f, -d * 0.2f), Math.Min(w, d) * 0.115f, h * 0.05f, 12);
        Paint(b, Metal);
        b.Cylinder(new Vector3(w * 0.38f, 0, d * 0.25f), Math.Min(w, d) * 0.12f, h * 0.5f, 12);
    }

    static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
