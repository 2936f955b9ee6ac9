using System.Collections.Concurrent;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Levels;

/// <summary>
/// One shared low-poly mesh per prop kind and colour variant, sized to the kind's collider box (pivot at the
/// footprint's centre on the ground, front towards +z). Colours are vertex colours under one shared material, so
/// every prop of a level batches.
/// </summary>
public static partial class PropModels
{
    static readonly ConcurrentDictionary<(string, int), Mesh> cache = new();

    /// <summary>The material every prop draws with: white, lit, tinted by the vertex colours.</summary>
    public static readonly Material Shared = new("props.vertex", Color.white);

    public static Mesh For(PropKind kind, int variant)
    {
        variant = ((variant % kind.Variants) + kind.Variants) % kind.Variants;
        return cache.GetOrAdd((kind.Name, variant), k =>
        {
            var b = new MeshBuilder();
            Build(b, kind, variant);
            var mesh = b.ToMesh($"{kind.Name}.{variant}");
            return mesh;
        });
    }

    static Color Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    static Color Pick(Color[] set, int v) => set[v % set.Length];

    static readonly Color Metal = Hex(0x8E949C), Dark = Hex(0x3A3D44), Tyre = Hex(0x26272B), Glass = Hex(0x3E5A7A),
        Wood = Hex(0x8A5E3C), Leaf = Hex(0x4E9A42), LeafDark = Hex(0x3C7F3A), Stone = Hex(0xB9B3A8), Water = Hex(0x4FB3E8),
        White = Hex(0xEFEFEA), Window = Hex(0x6F9CCB), Roof = Hex(0x5A5F6B), Base = Hex(0x5B5650);

    static readonly Color[] Paints = { Hex(0xE23E3E), Hex(0x2F7FE0), Hex(0xF2F3F5), Hex(0x3DB36B), Hex(0xF08A2E) };
    static readonly Color[] Walls = { Hex(0xF1E3C8), Hex(0xC8694E), Hex(0x8FB8DE), Hex(0xA8DCC4), Hex(0xB8BCC4), Hex(0xF4B98E) };
    static readonly Color[] Awnings = { Hex(0xE0483E), Hex(0x3AA45C), Hex(0x2F7FE0) };

    static void Build(MeshBuilder b, PropKind k, int v)
    {
        float w = k.Width, h = k.Height, d = k.Depth;
        switch (k.Name)
        {
            case "hydrant":
                Paint(b, Pick(new[] { Hex(0xD93A2B), Hex(0xE8C13A), Hex(0x3A7BD9) }, v));
                b.Cylinder(Vector3.Zero, w * 0.5f, 0.12f, 10);
                b.Cylinder(new Vector3(0, 0.12f, 0), w * 0.32f, h * 0.7f, 10);
                b.Sphere(new Vector3(0, h * 0.8f, 0), w * 0.34f, 10, 6);
                b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w * 0.95f, 0.12f, 0.14f));
                break;
            case "cone":
                Paint(b, Pick(new[] { Hex(0xF07A22), Hex(0xF2C230) }, v));
                b.Box(new Vector3(0, 0.03f, 0), new Vector3(w, 0.06f, d));
                Cone(b, new Vector3(0, 0.06f, 0), w * 0.38f, h - 0.06f, 10);
                Paint(b, White);
                b.Cylinder(new Vector3(0, h * 0.45f, 0), w * 0.25f, 0.1f, 10);
                break;
            case "bollard":
                Paint(b, Pick(new[] { Dark, Metal }, v));
                b.Cylinder(Vector3.Zero, w * 0.5f, h * 0.85f, 10);
                Paint(b, Hex(0xF2C230));
                b.Cylinder(new Vector3(0, h * 0.85f, 0), w * 0.5f, h * 0.15f, 10);
                break;
            case "bin":
                Paint(b, Pick(new[] { Hex(0x3B7D4A), Hex(0x3F5F8F), Dark }, v));
                b.Cylinder(Vector3.Zero, w * 0.45f, h * 0.9f, 12);
                Paint(b, Metal);
                b.Cylinder(new Vector3(0, h * 0.9f, 0), w * 0.5f, h * 0.1f, 12);
                break;
            case "mailbox":
                Paint(b, Pick(new[] { Hex(0xC9302C), Hex(0x2D5DA8) }, v));
                b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h * 0.85f, d * 0.9f));
                Paint(b, Dark);
                b.Box(new Vector3(0, h * 0.95f, 0), new Vector3(w, h * 0.1f, d));
                b.Box(new Vector3(0, h * 0.7f, d * 0.46f), new Vector3(w * 0.6f, 0.06f, 0.03f));
                break;
            case "sign":
                Paint(b, Metal);
                b.Box(new Vector3(0, h * 0.4f, 0), new Vector3(0.08f, h * 0.8f, 0.08f));
                Paint(b, Pick(new[] { Hex(0x2F6FD0), Hex(0xD63A2F), Hex(0x2E9A55) }, v));
                b.Box(new Vector3(0, h * 0.85f, 0), new Vector3(w, h * 0.3f, d * 0.5f));
                Paint(b, White);
                b.Box(new Vector3(0, h * 0.85f, d * 0.26f), new Vector3(w * 0.7f, h * 0.08f, 0.02f));
                break;
            case "lamp":
                Paint(b, Pick(new[] { Dark, Metal }, v));
                b.Cylinder(Vector3.Zero, w * 0.5f, 0.3f, 8);
                b.Cylinder(new Vector3(0, 0.3f, 0), w * 0.22f, h - 0.6f, 8);
                b.Box(new Vector3(0, h - 0.3f, 0), new Vector3(w, 0.3f, d));
                Paint(b, Hex(0xFFF1B8));
                b.Box(new Vector3(0, h - 0.5f, 0), new Vector3(w * 0.8f, 0.12f, d * 0.8f));
                break;
            case "bench":
                Paint(b, Dark);
                b.Box(new Vector3(-w * 0.42f, 0.22f, 0), new Vector3(0.08f, 0.44f, d * 0.9f));
                b.Box(new Vector3(w * 0.42f, 0.22f, 0), new Vector3(0.08f, 0.44f, d * 0.9f));
                Paint(b, Pick(new[] { Wood, Hex(0x3B7D4A), Hex(0x8B3A3A) }, v));
                b.Box(new Vector3(0, 0.46f, 0.04f), new Vector3(w, 0.06f, d * 0.75f));
                b.Box(new Vector3(0, h * 0.75f, -d * 0.42f), new Vector3(w, h * 0.3f, 0.06f));
                break;
            case "barrel":
                Paint(b, Pick(new[] { Hex(0x2F6FD0), Hex(0xC9302C), Hex(0x3B8D4A) }, v));
                b.Cylinder(Vector3.Zero, w * 0.5f, h, 12);
                Paint(b, Metal);
                b.Cylinder(new Vector3(0, h * 0.3f, 0), w * 0.51f, 0.05f, 12);
                b.Cylinder(new Vector3(0, h * 0.7f, 0), w * 0.51f, 0.05f, 12);
                break;
            case "crate":
                Paint(b, Pick(new[] { Hex(0xB58A52), Hex(0x9C7444), Hex(0xC79D63) }, v));
                b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w * 0.96f, h * 0.96f, d * 0.96f));
                Paint(b, Hex(0x6E4F2E));
                foreach (float y in new[] { 0.04f, h - 0.04f })
                {
                    b.Box(new Vector3(0, y, d * 0.47f), new Vector3(w, 0.08f, 0.06f));
                    b.Box(new Vector3(0, y, -d * 0.47f), new Vector3(w, 0.08f, 0.06f));
                }
                break;
            case "fence":
                Paint(b, Pick(new[] { White, Wood }, v));
                for (int i = 0; i < 4; i++)
                    b.Box(new Vector3(-w * 0.45f + i * w * 0.3f, h * 0.5f, 0), new Vector3(0.1f, h, d));
                b.Box(new Vector3(0, h * 0.75f, 0), new Vector3(w, 0.1f, d * 0.7f));
                b.Box(new Vector3(0, h * 0.35f, 0), new Vector3(w, 0.1f, d * 0.7f));
                break;
            case "tree":
                Paint(b, Wood);
                b.Cylinder(Vector3.Zero, w * 0.1f, h * 0.45f, 8);
                Paint(b, Pick(new[] { Leaf, LeafDark, Hex(0x7DAF3C) }, v));
                b.Sphere(new Vector3(0, h * 0.62f, 0), w * 0.5f, 10, 7);
                b.Sphere(new Vector3(w * 0.12f, h * 0.85f, -w * 0.05f), w * 0.34f, 8, 6);
                break;
            case "pine":
                Paint(b, Wood);
                b.Cylinder(Vector3.Zero, w * 0.09f, h * 0.25f, 8);
                Paint(b, Pick(new[] { Hex(0x2F6B3A), Hex(0x3D7D45) }, v));
                Cone(b, new Vector3(0, h * 0.2f, 0), w * 0.5f, h * 0.45f, 10);
                Cone(b, new Vector3(0, h * 0.45f, 0), w * 0.38f, h * 0.55f, 10);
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
                b.Cylinder(new Vector3(0, h * 0.35f, 0), w * 0.43f, 0.02f, 16);
                Paint(b, Pick(new[] { Stone, Hex(0xD8CFC0) }, v));
                b.Cylinder(new Vector3(0, h * 0.35f, 0), w * 0.08f, h * 0.45f, 8);
                b.Cylinder(new Vector3(0, h * 0.8f, 0), w * 0.2f, h * 0.08f, 12);
                Paint(b, Water);
                b.Sphere(new Vector3(0, h * 0.93f, 0), w * 0.07f, 8, 5);
                break;
            case "car":
            case "taxi":
                Car(b, w, h, d, k.Name == "taxi" ? Hex(0xF6C431) : Pick(Paints, v), k.Name == "taxi");
                break;
            case "van":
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
                b.Box(new Vector3(0, h * 0.6f, -d * 0.25f), new Vector3(w * 0.85f, 0.05f, d * 0.42f));
                break;
            case "truck":
                Wheels(b, w, d, 0.5f);
                Paint(b, Pick(Paints, v + 3));
                b.Box(new Vector3(0, h * 0.38f, d * 0.38f), new Vector3(w, h * 0.6f, d * 0.22f));
                Paint(b, Glass);
                b.Box(new Vector3(0, h * 0.52f, d * 0.49f), new Vector3(w * 0.85f, h * 0.2f, 0.05f));
                Paint(b, Pick(new[] { White, Hex(0xD0D3D8), Hex(0xC8694E) }, v));
                b.Box(new Vector3(0, h * 0.56f, -d * 0.12f), new Vector3(w, h * 0.8f, d * 0.74f));
                break;
            case "bus":
                Wheels(b, w, d, 0.5f);
                Paint(b, Pick(new[] { Hex(0xF5B82E), Hex(0xD94A3A) }, v));
                b.Box(new Vector3(0, h * 0.55f, 0), new Vector3(w, h * 0.8f, d));
                Paint(b, Glass);
                b.Box(new Vector3(0, h * 0.68f, 0), new Vector3(w * 1.01f, h * 0.25f, d * 0.86f));
                b.Box(new Vector3(0, h * 0.62f, d * 0.5f), new Vector3(w * 0.85f, h * 0.38f, 0.04f));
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
                Paint(b, Pick(new[] { Hex(0xA33A25), Hex(0x23589F), Hex(0x2F7040) }, v));
                for (int i = 0; i < 7; i++)
                {
                    float z = -d * 0.45f + i * d * 0.15f;
                    b.Box(new Vector3(-w * 0.5f, h * 0.5f, z), new Vector3(0.05f, h * 0.95f, 0.12f));
                    b.Box(new Vector3(w * 0.5f, h * 0.5f, z), new Vector3(0.05f, h * 0.95f, 0.12f));
                }
                break;
            case "cottage":
            case "house":
                House(b, w, h, d, v, k.Name == "cottage");
                break;
            case "garage":
                Paint(b, Pick(Walls, v + 4));
                b.Box(new Vector3(0, h * 0.45f, 0), new Vector3(w, h * 0.9f, d));
                Paint(b, Roof);
                b.Box(new Vector3(0, h * 0.95f, 0), new Vector3(w + 0.2f, h * 0.1f, d + 0.2f));
                Paint(b, Pick(new[] { White, Metal, Hex(0x7A4B2F) }, v));
                b.Box(new Vector3(0, h * 0.38f, d * 0.5f), new Vector3(w * 0.75f, h * 0.7f, 0.06f));
                break;
            case "cornershop":
            case "shoprow":
            case "cafe":
                Shop(b, w, h, d, v, k.Name);
                break;
            case "petrol":
                Paint(b, Pick(new[] { Hex(0xE8E8E8), Hex(0xF2D23A) }, v));
                b.Box(new Vector3(0, h * 0.93f, d * 0.12f), new Vector3(w, h * 0.14f, d * 0.7f));
                Paint(b, Metal);
                foreach (float sx in new[] { -1f, 1f })
                    b.Box(new Vector3(sx * w * 0.3f, h * 0.43f, d * 0.12f), new Vector3(0.3f, h * 0.86f, 0.3f));
                Paint(b, Pick(new[] { Hex(0x2E9A55), Hex(0xD63A2F) }, v));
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
            case "apartment":
            case "flats":
                Block(b, w, h, d, Pick(Walls, v + (k.Name == "flats" ? 3 : 0)), 3f, false);
                break;
            case "depot":
            case "hangar":
                Hall(b, w, h, d, v, k.Name == "hangar");
                break;
            case "office":
            case "officeblock":
                Block(b, w, h, d, Pick(new[] { Hex(0xB8C4D0), Hex(0xD8D2C4), Hex(0x8FA3B8) }, v), 3.5f, true);
                break;
            case "tower":
            case "spire":
                Tower(b, w, h, d, v, k.Name == "spire");
                break;
            case "factory":
                Factory(b, w, h, d, v);
                break;
            default:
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
        if (Vector3.Dot(MeshBuilder.FaceNormal(p, q, r), outward) >= 0f) b.Triangle(p, q, r);
        else b.Triangle(p, r, q);
    }

    static void QuadOut(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 s, Vector3 outward)
    {
        if (Vector3.Dot(MeshBuilder.FaceNormal(p, q, r), outward) >= 0f) b.Quad(p, q, r, s);
        else b.Quad(s, r, q, p);
    }

    /// <summary>A pitched roof over a w x d footprint from <paramref name="y"/>, its ridge along x.</summary>
    static void Gable(MeshBuilder b, float y, float w, float d, float rise)
    {
        float hx = w * 0.5f, hz = d * 0.5f;
        var a = new Vector3(-hx, y, -hz); var c = new Vector3(hx, y, -hz);
        var e = new Vector3(hx, y, hz); var f = new Vector3(-hx, y, hz);
        var r0 = new Vector3(-hx, y + rise, 0); var r1 = new Vector3(hx, y + rise, 0);
        QuadOut(b, f, e, r1, r0, new Vector3(0, 1, 1));
        QuadOut(b, c, a, r0, r1, new Vector3(0, 1, -1));
        Tri(b, a, f, r0, -Vector3.UnitX);
        Tri(b, e, c, r1, Vector3.UnitX);
    }

    static void Wheels(MeshBuilder b, float w, float d, float r)
    {
        Paint(b, Tyre);
        foreach (float sz in new[] { -0.32f, 0.32f })
            b.Box(new Vector3(0, r, sz * d), new Vector3(w * 1.02f, r * 2f, r * 1.6f));
    }

    static void Car(MeshBuilder b, float w, float h, float d, Color paint, bool taxi)
    {
        Wheels(b, w, d, 0.33f);
        Paint(b, paint);
        b.Box(new Vector3(0, h * 0.38f, 0), new Vector3(w, h * 0.4f, d));
        b.Box(new Vector3(0, h * 0.75f, -d * 0.05f), new Vector3(w * 0.88f, h * 0.34f, d * 0.52f));
        Paint(b, Glass);
        b.Box(new Vector3(0, h * 0.76f, -d * 0.05f), new Vector3(w * 0.9f, h * 0.24f, d * 0.44f));
        Paint(b, Hex(0xFFF6C8));
        b.Box(new Vector3(0, h * 0.42f, d * 0.5f), new Vector3(w * 0.8f, 0.1f, 0.04f));
        if (taxi)
        {
            Paint(b, White);
            b.Box(new Vector3(0, h * 0.97f, -d * 0.05f), new Vector3(w * 0.35f, h * 0.06f, 0.3f));
        }
    }

    static void Windows(MeshBuilder b, float w, float d, float y0, float y1, float floorH, float spacing, Color c, float size = 0.55f)
    {
        Paint(b, c);
        for (float y = y0 + floorH * 0.35f; y + floorH * size * 0.5f < y1; y += floorH)
        {
            float wh = floorH * size;
            for (float x = -w * 0.5f + spacing * 0.75f; x < w * 0.5f - spacing * 0.4f; x += spacing)
            {
                b.Box(new Vector3(x, y, d * 0.5f), new Vector3(spacing * 0.5f, wh, 0.08f));
                b.Box(new Vector3(x, y, -d * 0.5f), new Vector3(spacing * 0.5f, wh, 0.08f));
            }
            for (float z = -d * 0.5f + spacing * 0.75f; z < d * 0.5f - spacing * 0.4f; z += spacing)
            {
                b.Box(new Vector3(w * 0.5f, y, z), new Vector3(0.08f, wh, spacing * 0.5f));
                b.Box(new Vector3(-w * 0.5f, y, z), new Vector3(0.08f, wh, spacing * 0.5f));
            }
        }
    }

    static void House(MeshBuilder b, float w, float h, float d, int v, bool cottage)
    {
        float wallH = h * (cottage ? 0.55f : 0.62f);
        Paint(b, Base);
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(w * 0.98f, 0.5f, d * 0.98f));
        Paint(b, Pick(Walls, v + (cottage ? 1 : 0)));
        b.Box(new Vector3(0, wallH * 0.5f, 0), new Vector3(w * 0.96f, wallH, d * 0.96f));
        Paint(b, Pick(new[] { Hex(0xC2453B), Hex(0x6E7F96), Hex(0x8A5E3C) }, v));
        Gable(b, wallH, w, d, h - wallH);
        Paint(b, Hex(0x7A4B2F));
        b.Box(new Vector3(0, 1.05f, d * 0.48f), new Vector3(1.0f, 2.1f, 0.08f));
        Windows(b, w * 0.96f, d * 0.96f, 0.3f, wallH, Math.Max(2.6f, wallH * 0.5f), 2.2f, Window);
        Paint(b, Hex(0xA0523D));
        b.Box(new Vector3(w * 0.28f, h * 0.82f, -d * 0.18f), new Vector3(0.55f, h * 0.3f, 0.55f));
    }

    static void Shop(MeshBuilder b, float w, float h, float d, int v, string kind)
    {
        var wall = Pick(Walls, v + (kind == "cafe" ? 2 : kind == "cornershop" ? 4 : 0));
        Paint(b, wall);
        b.Box(new Vector3(0, h * 0.45f, 0), new Vector3(w, h * 0.9f, d));
        Paint(b, Roof);
        b.Box(new Vector3(0, h * 0.95f, 0), new Vector3(w, h * 0.1f, d));
        Paint(b, Glass);
        b.Box(new Vector3(0, h * 0.3f, d * 0.5f), new Vector3(w * 0.8f, h * 0.4f, 0.08f));
        Paint(b, Pick(Awnings, v));
        int n = kind == "shoprow" ? 3 : 1;
        for (int i = 0; i < n; i++)
        {
            float cx = -w * 0.5f + w * (i + 0.5f) / n;
            b.Box(new Vector3(cx, h * 0.6f, d * 0.5f - 0.45f), new Vector3(w / n * 0.85f, 0.15f, 0.9f));
        }
        Paint(b, White);
        b.Box(new Vector3(0, h * 0.78f, d * 0.5f), new Vector3(w * 0.5f, h * 0.12f, 0.1f));
    }

    static void Block(MeshBuilder b, float w, float h, float d, Color wall, float floorH, bool office)
    {
        Paint(b, Base);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(w, 1f, d));
        Paint(b, wall);
        b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w * 0.97f, h, d * 0.97f));
        if (office)
        {
            // Ribbon windows: one glass band per floor on every face.
            Paint(b, Glass);
            for (float y = 1.8f; y < h - 1f; y += floorH)
                b.Box(new Vector3(0, y, 0), new Vector3(w * 0.985f, floorH * 0.5f, d * 0.985f));
        }
        else Windows(b, w * 0.97f, d * 0.97f, 1f, h - 0.4f, floorH, 2.4f, Window);
        Paint(b, Roof);
        b.Box(new Vector3(0, h - 0.2f, 0), new Vector3(w, 0.4f, d));
        Paint(b, Metal);
        b.Box(new Vector3(w * 0.2f, h + 0.6f, -d * 0.15f), new Vector3(w * 0.25f, 1.2f, d * 0.2f));
        Paint(b, Glass);
        b.Box(new Vector3(0, 1.4f, d * 0.49f), new Vector3(2.4f, 2.6f, 0.08f));
    }

    static void Hall(MeshBuilder b, float w, float h, float d, int v, bool hangar)
    {
        float wallH = h * (hangar ? 0.6f : 0.75f);
        Paint(b, Pick(new[] { Hex(0xB8BCC4), Hex(0x9FB4C8), Hex(0xC8B08A) }, v));
        b.Box(new Vector3(0, wallH * 0.5f, 0), new Vector3(w, wallH, d));
        Paint(b, Pick(new[] { Roof, Hex(0x7A8592), Hex(0x8A5E3C) }, v));
        Gable(b, wallH, w, d, h - wallH);
        Paint(b, Dark);
        b.Box(new Vector3(0, wallH * 0.4f, d * 0.5f), new Vector3(w * (hangar ? 0.7f : 0.3f), wallH * 0.75f, 0.08f));
        Paint(b, Window);
        b.Box(new Vector3(0, wallH * 0.82f, 0), new Vector3(w * 1.005f, wallH * 0.1f, d * 0.8f));
    }

    static void Tower(MeshBuilder b, float w, float h, float d, int v, bool spire)
    {
        var wall = Pick(new[] { Hex(0xA9BCD0), Hex(0xCFC6B4), Hex(0x7F93A8) }, v);
        float h1 = h * (spire ? 0.62f : 0.72f);
        Block(b, w, h1, d, wall, 3f, true);
        float w2 = w * 0.72f, d2 = d * 0.72f, h2 = h * (spire ? 0.82f : 0.95f);
        Paint(b, Palette(wall, 0.9f));
        b.Box(new Vector3(0, (h1 + h2) * 0.5f, 0), new Vector3(w2, h2 - h1, d2));
        Paint(b, Glass);
        for (float y = h1 + 1.5f; y < h2 - 1f; y += 3f)
            b.Box(new Vector3(0, y, 0), new Vector3(w2 * 1.01f, 1.5f, d2 * 1.01f));
        Paint(b, Metal);
        if (spire)
        {
            b.Box(new Vector3(0, h2 + (h - h2) * 0.25f, 0), new Vector3(w2 * 0.5f, (h - h2) * 0.5f, d2 * 0.5f));
            Cone(b, new Vector3(0, h2 + (h - h2) * 0.5f, 0), w2 * 0.2f, (h - h2) * 0.5f, 8);
        }
        else b.Box(new Vector3(0, (h2 + h) * 0.5f, 0), new Vector3(0.3f, h - h2, 0.3f));
    }

    static void Factory(MeshBuilder b, float w, float h, float d, int v)
    {
        float hallH = h * 0.45f;
        Paint(b, Pick(new[] { Hex(0xC8694E), Hex(0xB8BCC4), Hex(0xC8B08A) }, v));
        b.Box(new Vector3(-w * 0.1f, hallH * 0.5f, 0), new Vector3(w * 0.8f, hallH, d));
        Paint(b, Roof);
        // A saw-tooth roof: three sloped ridges across the hall.
        for (int i = 0; i < 3; i++)
        {
            float x0 = -w * 0.5f + i * w * 0.8f / 3f, x1 = x0 + w * 0.8f / 3f;
            var a = new Vector3(x0, hallH, -d * 0.5f); var c = new Vector3(x0, hallH, d * 0.5f);
            var t0 = new Vector3(x1, hallH + h * 0.12f, -d * 0.5f); var t1 = new Vector3(x1, hallH + h * 0.12f, d * 0.5f);
            QuadOut(b, a, c, t1, t0, new Vector3(-1, 1, 0));
            Paint(b, Window);
            QuadOut(b, t0, t1, new Vector3(x1, hallH, d * 0.5f), new Vector3(x1, hallH, -d * 0.5f), Vector3.UnitX);
            Tri(b, a, t0, new Vector3(x1, hallH, -d * 0.5f), -Vector3.UnitZ);
            Tri(b, c, t1, new Vector3(x1, hallH, d * 0.5f), Vector3.UnitZ);
            Paint(b, Roof);
        }
        Paint(b, Pick(new[] { Hex(0xB85A42), Hex(0x8E949C) }, v));
        b.Cylinder(new Vector3(w * 0.38f, 0, -d * 0.2f), Math.Min(w, d) * 0.11f, h, 12);
        Paint(b, White);
        b.Cylinder(new Vector3(w * 0.38f, h * 0.85f, -d * 0.2f), Math.Min(w, d) * 0.115f, h * 0.05f, 12);
        Paint(b, Metal);
        b.Cylinder(new Vector3(w * 0.38f, 0, d * 0.25f), Math.Min(w, d) * 0.12f, h * 0.5f, 12);
    }

    static Color Palette(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
