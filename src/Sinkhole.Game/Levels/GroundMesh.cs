/*
 * Builds a level's ground mesh from its finished layout. Build first lays one coloured plane per
 * ground cell at height 0, then walks the roads, cuts each into spans between its crossings and
 * lays edge lines and centre dashes on them through Strip. The builder's paint is shared state: it
 * colours the planes that follow, so it has to be set before they are added.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Levels;

/// <summary>
/// The visual ground of a level as one vertex-coloured mesh out to the tiles' edge: surfaces laid edge to edge, and
/// lane marks a hair above them. One mesh, one material, one draw.
/// </summary>
public static class GroundMesh
{
    public const float MarkHeight = 0.012f;
    const float DashLength = 3f, DashGap = 3f, CentreLineWidth = 0.16f, EdgeLineWidth = 0.12f;

    /// <summary>
    /// An unknown name throws, so a surface newly used in a recipe needs a colour here before its
    /// ground can be built.
    /// </summary>
    public static Color SurfaceColor(string surface) => surface switch
    {
        "road" => new Color(0.24f, 0.24f, 0.27f),
        "sidewalk" => new Color(0.68f, 0.67f, 0.64f),
        "offmap" => new Color(0.34f, 0.52f, 0.29f),
        "grass" => new Color(0.38f, 0.66f, 0.32f),
        "lawn" => new Color(0.48f, 0.71f, 0.39f),
        "pavement" => new Color(0.57f, 0.55f, 0.51f),
        "plaza" => new Color(0.79f, 0.73f, 0.62f),
        "dirt" => new Color(0.57f, 0.46f, 0.33f),
        "gravel" => new Color(0.52f, 0.5f, 0.46f),
        "asphalt" => new Color(0.31f, 0.31f, 0.33f),
        _ => throw new ArgumentException($"Unknown ground surface \"{surface}\"", nameof(surface)),
    };

    static readonly Color CentreMark = new(0.95f, 0.84f, 0.35f);
    static readonly Color EdgeMark = new(0.92f, 0.92f, 0.9f);

    public static Mesh Build(LevelLayout layout)
    {
        var b = new MeshBuilder();
        foreach (var cell in layout.Ground)
        {
            b.paint = SurfaceColor(cell.Surface);
            var c = cell.Rect.Center;
            b.Plane(new Vector3(c.X, 0f, c.Y), cell.Rect.Width, cell.Rect.Depth);
        }

        float ext = LevelGeometry.GroundExtent;
        float edge = LevelGeometry.HalfCarriageway - 0.2f;
        foreach (var road in layout.Roads)
        {
            // Marks stop short of every crossing so junctions read as open asphalt.
            var crossings = layout.Roads.Where(r => r.Axis != road.Axis).Select(r => r.Center).OrderBy(v => v).ToList();
            var spans = new List<(float a, float b)>();
            float start = -ext;
            foreach (float x in crossings)
            {
                spans.Add((start, x - LevelGeometry.HalfCorridor));
                start = x + LevelGeometry.HalfCorridor;
            }
            spans.Add((start, ext));
            foreach (var (a, e) in spans)
            {
                b.paint = EdgeMark;
                Strip(b, road, a, e, -edge, EdgeLineWidth);
                Strip(b, road, a, e, edge, EdgeLineWidth);
                b.paint = CentreMark;
                float len = e - a;
                // A row of n dashes takes 6n - 3 m, and the rest is split between both ends. A
                // span of 20 m gives (20 + 3) / 6, cut to 3 dashes; they use 15 m, so the first
                // starts 2.5 m in. A span too short for one still gets one, centred on it.
                int dashes = Math.Max(1, (int)((len + DashGap) / (DashLength + DashGap)));
                float used = dashes * DashLength + (dashes - 1) * DashGap;
                float t = a + (len - used) * 0.5f;
                for (int i = 0; i < dashes; i++, t += DashLength + DashGap)
                    Strip(b, road, t, t + DashLength, 0f, CentreLineWidth);
            }
        }
        return b.ToMesh($"{layout.Name} ground");
    }

    /// <summary>A thin mark along a road from <paramref name="a"/> to <paramref name="e"/>, <paramref name="offset"/> across its centre line.</summary>
    static void Strip(MeshBuilder b, Road road, float a, float e, float offset, float width)
    {
        float mid = (a + e) * 0.5f, len = e - a;
        // Corridors that touch or overlap leave a span with no length, which gets no edge lines.
        if (len <= 0f) return;
        var centre = road.Axis == RoadAxis.AlongX
            ? new Vector3(mid, MarkHeight, road.Center + offset)
            : new Vector3(road.Center + offset, MarkHeight, mid);
        if (road.Axis == RoadAxis.AlongX) b.Plane(centre, len, width);
        else b.Plane(centre, width, len);
    }
}
