/*
 * Builds the meshes for pedestrian body parts and for power-up pickups, and fixes where those
 * parts are hung. Kit.Pedestrian makes one object per PedestrianPart, places it at
 * PedestrianRig.Pivot and gives it PedestrianPartMesh, whose geometry is measured from that same
 * pivot. The clips in KitAnimations then rotate the parts about those pivots, so pivots, geometry
 * and clips have to change together. Both mesh methods run their builder through Cached, so a
 * repeated request gets the mesh already stored under its key.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Art;

/// <summary>
/// The names double as object names, and the animation clips look parts up by paths such as
/// "Body/ArmL". A clip skips a path it can't find, so a renamed member simply stops moving.
/// </summary>
public enum PedestrianPart { Body, Head, ArmL, ArmR, LegL, LegR }

/// <summary>
/// Speed has no case of its own in PowerUp and takes the default branch, as would any kind added
/// here without a case.
/// </summary>
public enum PowerUpKind { Magnet, Shrink, Shield, Speed }

/// <summary>Where a pedestrian's parts hang: legs from the hips, the body from the hip line, head and arms from the body.</summary>
public static class PedestrianRig
{
    /// <summary>
    /// The shoes end 0.85 below the leg pivot (0.815 + 0.035), so this hip height puts the soles
    /// exactly on y = 0. Walk clips also rebuild the body's position from HipY.
    /// </summary>
    public const float HipY = 0.85f, HipX = 0.09f;
    /// <summary>
    /// Measured from the body's pivot and not from the ground: the neck is at 0.85 + 0.56 = 1.41 in
    /// the root's space.
    /// </summary>
    public const float ShoulderY = 0.5f, ShoulderX = 0.22f, NeckY = 0.56f;
    /// <summary>
    /// The top of the hair comes to 1.41 + 0.33 = 1.74, just under this figure.
    /// </summary>
    public const float Height = 1.75f;
    /// <summary>
    /// Four shirts times two hair colours give eight different pairs; the skin varies alongside
    /// without adding to the count.
    /// </summary>
    public const int Looks = 8;

    static readonly string[] Shirts = { "shirt.red", "shirt.blue", "shirt.green", "shirt.purple" };
    static readonly string[] Skins = { "skin.light", "skin.mid", "skin.dark" };
    static readonly string[] Hair = { "hair.dark", "hair.blond" };

    public static (Color shirt, Color skin, Color hair) Look(int look)
    {
        // The second modulo brings negative looks into 0..7: -1 gives -1, then 7.
        look = ((look % Looks) + Looks) % Looks;
        // Look 5, for example, takes shirt 1 (blue), skin 2 (dark) and hair 1 (blond).
        return (Palette.Get(Shirts[look % 4]), Palette.Get(Skins[look % 3]), Palette.Get(Hair[look / 4 % 2]));
    }

    /// <summary>The pivot of a part in its parent's space (legs and body under the root, head and arms under the body).</summary>
    public static Vector3 Pivot(PedestrianPart p) => p switch
    {
        PedestrianPart.Body => new(0, HipY, 0),
        PedestrianPart.Head => new(0, NeckY, 0),
        PedestrianPart.ArmL => new(-ShoulderX, ShoulderY, 0),
        PedestrianPart.ArmR => new(ShoulderX, ShoulderY, 0),
        PedestrianPart.LegL => new(-HipX, HipY, 0),
        _ => new(HipX, HipY, 0),
    };
}

public static partial class KitMeshes
{
    /// <summary>One part of a pedestrian, in its pivot's space, for a look (0..7) and a gender.</summary>
    public static Mesh PedestrianPartMesh(PedestrianPart part, bool female, int look) => Cached(Key("ped." + part + (female ? ".f" : ".m"), look), () =>
    {
        var (shirt, skin, hair) = PedestrianRig.Look(look);
        var trousers = female ? Palette.Shade(shirt, 0.6f) : C("trousers");
        var b = new MeshBuilder();
        switch (part)
        {
            case PedestrianPart.LegL:
            case PedestrianPart.LegR:
                // The box hangs from 0 to -0.78, with its top at the pivot, so a rotation swings
                // the leg from the hip.
                b.Paint(female ? skin : trousers).Box(new Vector3(0, -0.39f, 0), new Vector3(0.13f, 0.78f, 0.15f));
                // Covers the top 0.24 of the bare leg and is 0.02 thicker, which keeps its faces
                // off the skin's.
                if (female) b.Paint(trousers).Box(new Vector3(0, -0.12f, 0), new Vector3(0.15f, 0.24f, 0.17f));
                b.Paint(C("shoes")).Box(new Vector3(0, -0.815f, 0.03f), new Vector3(0.14f, 0.07f, 0.24f));
                break;
            case PedestrianPart.Body:
                if (female)
                {
                    // The skirt runs from -0.05 to 0.25 and the shirt starts at 0.23, so the two
                    // overlap and leave no gap.
                    b.Paint(trousers).Frustum(new Vector3(0, -0.05f, 0), 0.24f, 0.17f, 0.3f, 8);
                    b.Paint(shirt).Box(new Vector3(0, 0.4f, 0), new Vector3(0.34f, 0.34f, 0.2f));
                }
                else
                {
                    b.Paint(trousers).Box(new Vector3(0, 0.06f, 0), new Vector3(0.32f, 0.14f, 0.2f));
                    b.Paint(shirt).Box(new Vector3(0, 0.35f, 0), new Vector3(0.4f, 0.44f, 0.22f));
                }
                // Spans 0.56 to 0.62, reaching just into both the shirt below (top 0.57) and the
                // head above (bottom 0.61).
                b.Paint(skin).Box(new Vector3(0, 0.59f, 0), new Vector3(0.09f, 0.06f, 0.09f));
                break;
            case PedestrianPart.Head:
                b.Paint(skin).Box(new Vector3(0, 0.17f, 0), new Vector3(0.22f, 0.24f, 0.22f));
                b.Paint(hair).Box(new Vector3(0, 0.3f, -0.01f), new Vector3(0.24f, 0.06f, 0.24f));
                // No new Paint call, so this panel down the back of the head keeps the hair
                // colour.
                if (female) b.Box(new Vector3(0, 0.13f, -0.1f), new Vector3(0.24f, 0.3f, 0.06f));
                // The eyes are centred on the face plane at z = 0.11 and stand 5 mm out of it.
                b.Paint(C("tyre")).Box(new Vector3(-0.05f, 0.19f, 0.11f), new Vector3(0.035f, 0.035f, 0.01f));
                b.Box(new Vector3(0.05f, 0.19f, 0.11f), new Vector3(0.035f, 0.035f, 0.01f));
                break;
            default:
                // Serves both arms, as the shape is symmetric. The sleeve ends at -0.28 and the
                // forearm starts at -0.27.
                b.Paint(shirt).Box(new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.28f, 0.11f));
                b.Paint(skin).Box(new Vector3(0, -0.4f, 0), new Vector3(0.085f, 0.26f, 0.09f));
                break;
        }
        return b.ToMesh($"pedestrian {part}");
    });

    /// <summary>A floating pickup for a power-up, its centre about 1 m up; pivot on the ground.</summary>
    public static Mesh PowerUp(PowerUpKind kind, float size = 1.2f) => Cached(Key("powerup." + kind, 0, size), () =>
    {
        // Everything scales from the default size: 0.6 gives s = 0.5 and a centre 0.5 m up.
        float s = size / 1.2f, cy = 1.0f * s;
        var b = new MeshBuilder();
        // The rotation takes +Z to +Y, which stands the flat outlines up. It must come before the
        // translation, or the lift would be rotated too.
        var upright = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, cy, 0);
        switch (kind)
        {
            case PowerUpKind.Magnet:
            {
                var m = new MeshBuilder().Paint(C("magnet"));
                // A U of three bars with silver poles, built standing in the XY plane.
                m.Box(new Vector3(-0.3f * s, 0.05f * s, 0), new Vector3(0.22f * s, 0.5f * s, 0.22f * s));
                m.Box(new Vector3(0.3f * s, 0.05f * s, 0), new Vector3(0.22f * s, 0.5f * s, 0.22f * s));
                // 0.82 is the legs' spacing plus one leg's width (0.6 + 0.22), so the bar ends
                // flush with their outer sides.
                m.Box(new Vector3(0, -0.3f * s, 0), new Vector3(0.82f * s, 0.22f * s, 0.22f * s));
                m.Paint(C("metal")).Box(new Vector3(-0.3f * s, 0.38f * s, 0), new Vector3(0.23f * s, 0.18f * s, 0.23f * s));
                m.Box(new Vector3(0.3f * s, 0.38f * s, 0), new Vector3(0.23f * s, 0.18f * s, 0.23f * s));
                b.Append(m, Matrix4x4.CreateTranslation(0, cy, 0));
                break;
            }
            case PowerUpKind.Shrink:
            {
                b.Paint(C("shrink")).Sphere(new Vector3(0, cy, 0), 0.2f * s, 8, 6);
                var arrow = new MeshBuilder().Paint(Palette.Shade(C("shrink"), 1.25f));
                // The arrow points along +Y with the base of its head at the origin and its shaft
                // below.
                arrow.Cone(new Vector3(0, 0, 0), 0.16f * s, 0.24f * s, 6);
                arrow.Cylinder(new Vector3(0, -0.16f * s, 0), 0.06f * s, 0.16f * s, 6);
                // Four arrows pointing at the centre from up, down, left and right.
                for (int i = 0; i < 4; i++)
                {
                    float a = MathF.PI + i * MathF.PI / 2;
                    var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
                    // The rotation turns +Y onto dir, and the arrow is then set back 0.44 from the
                    // centre. With i = 0 it sits above and points down, its tip 0.44 - 0.24 = 0.2
                    // away, right at the sphere's surface.
                    var m = Matrix4x4.CreateRotationZ(-a) * Matrix4x4.CreateTranslation(new Vector3(0, cy, 0) - dir * 0.44f * s);
                    b.Append(arrow, m);
                }
                break;
            }
            case PowerUpKind.Shield:
            {
                var sh = new MeshBuilder().Paint(C("shield"));
                Vector2[] outline = { new(0, -0.5f), new(0.38f, -0.18f), new(0.4f, 0.38f), new(0, 0.48f), new(-0.4f, 0.38f), new(-0.38f, -0.18f) };
                sh.Extrude(outline.Select(p => p * s).ToArray(), -0.08f * s, 0.08f * s);
                sh.Paint(C("white"));
                Vector2[] cross = { new(0, -0.3f), new(0.2f, -0.05f), new(0.2f, 0.26f), new(0, 0.32f), new(-0.2f, 0.26f), new(-0.2f, -0.05f) };
                // The inner cap is left out because it would lie hidden against the shield's own
                // face; the next line does the same at the back.
                sh.Extrude(cross.Select(p => p * s).ToArray(), 0.08f * s, 0.12f * s, bottom: false);
                sh.Extrude(cross.Select(p => p * s).ToArray(), -0.12f * s, -0.08f * s, top: false);
                b.Append(sh, upright);
                break;
            }
            default:
            {
                var bolt = new MeshBuilder().Paint(C("speed"));
                Vector2[] upper = { new(-0.08f, 0.0f), new(0.32f, 0.0f), new(0.18f, 0.5f), new(-0.3f, 0.5f) };
                // The lower half reaches up to 0.02, past the upper half's edge at 0, so the bolt
                // has no seam.
                Vector2[] lower = { new(-0.32f, 0.02f), new(-0.18f, -0.5f), new(0.18f, 0.02f) };
                bolt.Extrude(upper.Select(p => p * s).ToArray(), -0.09f * s, 0.09f * s);
                bolt.Extrude(lower.Select(p => p * s).ToArray(), -0.09f * s, 0.09f * s);
                b.Append(bolt, upright);
                break;
            }
        }
        return b.ToMesh("powerup " + kind);
    });
}
