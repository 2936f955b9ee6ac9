/*
 * Fills a World with a synthetic city from a seed and hands back its holes, movers, props and
 * trigger counters. Build works in one pass: it declares the layers, lays the tiles, splits the
 * land between the roads into building and park blocks, then places buildings, furniture, props,
 * movers and holes. One random generator feeds these stages in turn, so adding, removing or
 * reordering a draw changes the layout of what comes after it. Roads is the shared frame: blocks,
 * furniture, prop clusters and routes are all set out at fixed distances from its lines.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Splines;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A seeded city of about 200 × 200 m shaped like a match, for the physics determinism test (the benchmark records a real match):
/// ground tiles, buildings and street furniture (static), props (dynamic, settling to sleep), cars and pedestrians
/// (kinematic, on closed splines, some routes through prop clusters) and holes circling with the four triggers of
/// the hole rig. <paramref name="scale"/> shrinks every count but the tiles.
/// </summary>
internal static class BenchCity
{
    public const int GroundLayer = 9, HoleTriggerLayer = 10;
    /// <summary>
    /// Each value is a road line along X and also one along Z. The order must stay ascending,
    /// because routes pick a lower and a higher index, and the block edges in Build repeat these
    /// values.
    /// </summary>
    static readonly float[] Roads = { -80, -40, 0, 40, 80 };

    /// <summary>
    /// Lists are in creation order, and each hole adds one entry to both Holes and Counters, so
    /// equal indices belong together.
    /// </summary>
    internal sealed class Result
    {
        public readonly List<GameObject> Holes = new();
        public readonly List<GameObject> Movers = new();
        public readonly List<GameObject> Props = new();
        public readonly List<TriggerCounter> Counters = new();
    }

    /// <summary>Counts what a hole's triggers hear, standing in for the game's handlers.</summary>
    internal sealed class TriggerCounter : Component
    {
        /// <summary>
        /// Totals over the hole's four triggers: a handler receives only the other collider, so the
        /// counts cannot be split by trigger.
        /// </summary>
        public int enters, stays, exits;
        public override void OnTriggerEnter(Collider other) => enters++;
        public override void OnTriggerStay(Collider other) => stays++;
        public override void OnTriggerExit(Collider other) => exits++;
    }

    public static Result Build(World w, uint seed, float scale = 1f)
    {
        var rng = new Pcg32Random(seed);
        var r = new Result();
        w.Layers.Declare(GroundLayer, "Ground");
        w.Layers.Declare(HoleTriggerLayer, "HoleTrigger");
        w.Layers.IgnoreLayerCollision(LayerTable.InHole, GroundLayer);
        // Holes carry this layer, so their triggers do not pair with the 400 ground tiles they
        // overlap all the time.
        w.Layers.IgnoreLayerCollision(HoleTriggerLayer, GroundLayer);
        // At least one of everything is made, even at scale 0; at 0.1, 300 becomes 30 and 10
        // becomes 1.
        int N(int full) => Math.Max(1, (int)MathF.Round(full * scale));

        using (w.Building())
        {
            for (int x = 0; x < 20; x++)
                for (int z = 0; z < 20; z++)
                {
                    // Centres run from -95 to 95 in steps of 10, so the ground spans -100 to 100,
                    // and its top lies at y = 0, the height everything else is placed from.
                    var tile = Obj(w, "tile", new Vector3(-95 + x * 10, -0.5f, -95 + z * 10));
                    tile.transform.localScale = new Vector3(10, 1, 10);
                    tile.layer = GroundLayer;
                    tile.AddComponent<BoxCollider>();
                }

            // Blocks between the road lines alternate: buildings on one, a park with props on the next.
            var blocks = new List<(Vector2 min, Vector2 max, bool park)>();
            var edges = new[] { -95f, -80f, -40f, 0f, 40f, 80f, 95f };
            for (int bx = 0; bx + 1 < edges.Length; bx++)
                for (int bz = 0; bz + 1 < edges.Length; bz++)
                {
                    // Blocks keep 7 m from a road line but only 1 m from the outer edge: the first
                    // spans -94 to -87, the next -73 to -47.
                    var mn = new Vector2(edges[bx] + (bx == 0 ? 1f : 7f), edges[bz] + (bz == 0 ? 1f : 7f));
                    var mx = new Vector2(edges[bx + 1] - (bx + 2 == edges.Length ? 1f : 7f), edges[bz + 1] - (bz + 2 == edges.Length ? 1f : 7f));
                    if (mx.X - mn.X < 4f || mx.Y - mn.Y < 4f) continue;
                    blocks.Add((mn, mx, (bx + bz) % 2 == 0));
                }
            var buildingBlocks = blocks.Where(k => !k.park).ToArray();
            var parkCells = new List<Vector2>();
            // Cells are 2.5 m apart and 1.25 m inside the block: a 26 m side holds 10, a 7 m side
            // 2, which makes 968 cells in all.
            foreach (var k in blocks.Where(k => k.park))
                for (float x = k.min.X + 1.25f; x <= k.max.X - 1.25f; x += 2.5f)
                    for (float z = k.min.Y + 1.25f; z <= k.max.Y - 1.25f; z += 2.5f)
                        parkCells.Add(new Vector2(x, z));
            for (int i = 0; i < N(300); i++)
            {
                var k = buildingBlocks[i % buildingBlocks.Length];
                var size = new Vector3(rng.Range(4f, 10f), rng.Range(5f, 30f), rng.Range(4f, 10f));
                // Outer blocks are only 7 m wide, so a 10 m building is cut to 7. Without this the
                // position range below would have its minimum above its maximum.
                size.X = MathF.Min(size.X, k.max.X - k.min.X);
                size.Z = MathF.Min(size.Z, k.max.Y - k.min.Y);
                var p = new Vector2(rng.Range(k.min.X + size.X / 2, k.max.X - size.X / 2), rng.Range(k.min.Y + size.Z / 2, k.max.Y - size.Z / 2));
                var b = Obj(w, "building", new Vector3(p.X, size.Y / 2, p.Y));
                b.AddComponent<BoxCollider>().size = size;
            }

            for (int i = 0; i < N(800); i++)
            {
                var road = Roads[rng.Range(0, Roads.Length)];
                float along = rng.Range(-95f, 95f);
                // Furniture stands between the pedestrian line at 4.5 m and the block margin at 7
                // m.
                float side = rng.Value < 0.5f ? -5.5f : 5.5f;
                bool alongX = rng.Value < 0.5f;
                var pos = alongX ? new Vector3(along, 0, road + side) : new Vector3(road + side, 0, along);
                var f = Obj(w, "furniture", pos);
                // The kind follows from the index, not from a draw. Each centre is half the
                // height, so the shape stands on the ground.
                switch (i % 3)
                {
                    case 0:
                        var hydrant = f.AddComponent<CylinderCollider>();
                        hydrant.radius = 0.2f; hydrant.height = 0.8f; hydrant.center = new Vector3(0, 0.4f, 0);
                        break;
                    case 1:
                        var bench = f.AddComponent<BoxCollider>();
                        bench.size = new Vector3(1.6f, 0.5f, 0.5f); bench.center = new Vector3(0, 0.25f, 0);
                        break;
                    default:
                        var lamp = f.AddComponent<CapsuleCollider>();
                        lamp.radius = 0.15f; lamp.height = 4f; lamp.center = new Vector3(0, 2f, 0);
                        break;
                }
            }

            // Props: clusters on some lanes (cars drive through them), the rest on free cells of a 3 m lattice off
            // the roads and clear of buildings, so they settle and sleep.
            int props = N(1000);
            // One prop in 25 goes to a road cluster: 1000 gives 40, or four clusters of ten; fewer
            // than 25 gives none.
            int clustered = props / 25;
            // Each remaining prop needs its own cell, so this cap keeps the parkCells index below
            // in range.
            props = Math.Min(props, clustered + parkCells.Count);
            // Shuffled park cells, one prop each.
            for (int i = parkCells.Count - 1; i > 0; i--)
            {
                // The shuffle spreads props over all parks when there are fewer props than cells;
                // unshuffled, they would fill the first blocks.
                int j = rng.Range(0, i + 1);
                (parkCells[i], parkCells[j]) = (parkCells[j], parkCells[i]);
            }
            for (int i = 0; i < props; i++)
            {
                Vector2 p;
                float s;
                if (i < clustered)
                {
                    var road = Roads[(i / 10) % Roads.Length];
                    // Prop 27 is in cluster 2 on road 0: along = -60 + 46 + 7.7 = -6.3, giving the
                    // point (-6.3, 2). The 2 m offset matches the car lane, and the 1.1 m spacing
                    // exceeds the largest cluster prop, 1 m.
                    float along = -60 + ((i / 10) * 23 % 100) + (i % 10) * 1.1f;
                    p = (i / 10) % 2 == 0 ? new Vector2(along, road + 2f) : new Vector2(road + 2f, along);
                    s = rng.Range(0.4f, 1f);
                }
                else
                {
                    p = parkCells[i - clustered];
                    // At most 2 m on a 2.5 m lattice, so neighbours start at least 0.5 m apart.
                    s = rng.Range(0.4f, 2f);
                }
                // Starts 1 mm above the ground, so it does not begin in penetration.
                var go = Obj(w, "prop", new Vector3(p.X, s / 2 + 0.001f, p.Y));
                if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(s, s, s);
                else go.AddComponent<SphereCollider>().radius = s / 2;
                // Spheres get the mass of their enclosing cube: size 0.4 gives 3.2, size 2 gives
                // 400.
                go.AddComponent<Rigidbody>().mass = s * s * s * 50f;
                r.Props.Add(go);
            }

            // Cars and pedestrians on closed loops along the road grid.
            for (int i = 0; i < N(300); i++)
            {
                // b is always above a, and d above c, so a loop never collapses to a line.
                int a = rng.Range(0, Roads.Length - 1), b = rng.Range(a + 1, Roads.Length);
                int c = rng.Range(0, Roads.Length - 1), d = rng.Range(c + 1, Roads.Length);
                bool pedestrian = i % 3 == 2;
                float lane = pedestrian ? 4.5f : 2f;
                // The lane insets the loop from its four roads: between -40 and 40 a car runs from
                // -38 to 38.
                float x1 = Roads[a] + lane, x2 = Roads[b] - lane, z1 = Roads[c] + lane, z2 = Roads[d] - lane;
                var route = Obj(w, "route", Vector3.Zero).AddComponent<SplinePath>();
                route.type = SplineType.Linear;
                route.closed = true;
                route.points = new[] { new Vector3(x1, 0, z1), new Vector3(x2, 0, z1), new Vector3(x2, 0, z2), new Vector3(x1, 0, z2) };
                var mover = Obj(w, pedestrian ? "pedestrian" : "car", new Vector3(x1, 0, z1));
                if (pedestrian)
                {
                    var cap = mover.AddComponent<CapsuleCollider>();
                    cap.radius = 0.3f; cap.height = 1.8f; cap.center = new Vector3(0, 0.9f, 0);
                }
                else
                {
                    var box = mover.AddComponent<BoxCollider>();
                    box.size = new Vector3(1.8f, 1.4f, 4f); box.center = new Vector3(0, 0.7f, 0);
                }
                var rb = mover.AddComponent<Rigidbody>();
                rb.isKinematic = true;
                rb.useGravity = false;
                var follower = mover.AddComponent<SplineFollower>();
                follower.spline = route;
                follower.wrapMode = SplineWrap.Loop;
                // About half the movers get a negative speed.
                follower.followSpeed = rng.Range(3f, 9f) * (rng.Value < 0.5f ? -1 : 1);
                follower.percent = rng.Value;
                r.Movers.Add(mover);
            }

            for (int i = 0; i < N(10); i++)
            {
                // Clearance 0 accepts the first point, so holes may cross roads. Scaling to within
                // 76 m of the middle leaves room for the 15 m circle on the ground.
                var c = OffRoad(rng, 0f) * 0.8f;
                var circle = Obj(w, "hole path", new Vector3(c.X, 0, c.Y)).AddComponent<SplinePath>();
                var pts = new Vector3[8];
                // Points are relative to the path object, one each 45 degrees; the first, (15, 0,
                // 0), is where the hole is created.
                for (int k = 0; k < 8; k++) pts[k] = new Vector3(MathF.Cos(k * MathF.PI / 4) * 15f, 0, MathF.Sin(k * MathF.PI / 4) * 15f);
                circle.points = pts;
                circle.closed = true;
                var hole = Obj(w, "hole", new Vector3(c.X + 15, 0, c.Y));
                hole.layer = HoleTriggerLayer;
                var rb = hole.AddComponent<Rigidbody>();
                rb.isKinematic = true;
                rb.useGravity = false;
                var mouth = hole.AddComponent<CylinderCollider>();
                // Spans y = -5 to 1; the box below continues from -5 down to -7.
                mouth.radius = 1.5f; mouth.height = 6f; mouth.center = new Vector3(0, -2f, 0); mouth.isTrigger = true;
                var area = hole.AddComponent<CylinderCollider>();
                area.radius = 4f; area.height = 2f; area.isTrigger = true;
                var centre = hole.AddComponent<SphereCollider>();
                centre.radius = 0.5f; centre.isTrigger = true;
                var below = hole.AddComponent<BoxCollider>();
                below.size = new Vector3(3, 2, 3); below.center = new Vector3(0, -6f, 0); below.isTrigger = true;
                r.Counters.Add(hole.AddComponent<TriggerCounter>());
                var follower = hole.AddComponent<SplineFollower>();
                follower.spline = circle;
                follower.wrapMode = SplineWrap.Loop;
                follower.followSpeed = 4f;
                follower.percent = rng.Value;
                r.Holes.Add(hole);
            }
        }
        return r;
    }

    static GameObject Obj(World w, string name, Vector3 pos)
    {
        var go = new GameObject(w, name);
        go.transform.position = pos;
        return go;
    }

    /// <summary>A point of the city at least <paramref name="clearance"/> from every road line.</summary>
    static Vector2 OffRoad(Pcg32Random rng, float clearance)
    {
        // The 52nd point is returned whatever its clearance, so the loop ends even when none can
        // qualify, as with a clearance above 20 between roads 40 m apart.
        for (int tries = 0; ; tries++)
        {
            var p = new Vector2(rng.Range(-95f, 95f), rng.Range(-95f, 95f));
            if (tries > 50 || ClearOfRoads(p, clearance)) return p;
        }
    }

    /// <summary>
    /// A point exactly at the clearance counts as clear; (41, 20) fails for 2, being 1 m from the
    /// line X = 40.
    /// </summary>
    static bool ClearOfRoads(Vector2 p, float clearance)
    {
        foreach (var road in Roads)
            if (MathF.Abs(p.X - road) < clearance || MathF.Abs(p.Y - road) < clearance) return false;
        return true;
    }
}
