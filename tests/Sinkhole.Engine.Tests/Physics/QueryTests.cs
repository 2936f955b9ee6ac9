/*
 * Checks the spatial queries, both on the PhysicsSystem and through the static PhysicsApi. Each
 * test places colliders at known coordinates, runs one step so that the queries can see them, and
 * compares the hits with values worked out from the shapes' faces. The array, list and span
 * overloads have to agree on order: by distance for rays, by creation for spheres. Triggers count
 * only when QueryTriggers.Include is passed.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using PhysicsApi = Sinkhole.Engine.Physics.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void RaycastAll_sorts_by_distance_then_id_obeys_the_mask_and_fills_short_spans_with_the_nearest()
    {
        using var f = new PhysicsFixture();
        var far = f.Box("far", new Vector3(9, 0, 0));
        // Both tied boxes have their near face at x 4.5, which is 9.5 from the ray's start. tieB
        // is created first and so wins the tie, while far, created before either, still comes last
        // by distance.
        var tieB = f.Box("tieB", new Vector3(5, 0, 0));
        var tieA = f.Box("tieA", new Vector3(5, 0, 0.2f));
        var near = f.Box("near", new Vector3(2, 0, 0));
        var masked = f.Box("masked", new Vector3(3.5f, 0, 0));
        masked.gameObject.layer = 12;
        f.Steps();
        int mask = ~(1 << 12);
        var hits = f.Sys.RaycastAll(new Vector3(-5, 0, 0.1f), Vector3.UnitX, 100f, mask);
        Assert.Equal(new Collider[] { near, tieB, tieA, far }, hits.Select(h => h.collider));
        // The ray starts at x -5 and near's face is at 2 - 0.5 = 1.5, hence 6.5.
        Assert.Equal(6.5f, hits[0].distance, 3);
        Assert.Equal(new Vector3(1.5f, 0, 0.1f), hits[0].point);
        Assert.Equal(-Vector3.UnitX, hits[0].normal);
        // Without the mask the box on layer 12 counts as well, at distance 8.
        Assert.Equal(5, f.Sys.RaycastAll(new Vector3(-5, 0, 0.1f), Vector3.UnitX).Length);

        Span<RaycastHit> two = new RaycastHit[2];
        // Four colliders match but the span holds two: the result is the number written, and those
        // are the two nearest.
        Assert.Equal(2, f.Sys.RaycastAll(new Vector3(-5, 0, 0.1f), Vector3.UnitX, two, 100f, mask));
        Assert.Same(near, two[0].collider);
        Assert.Same(tieB, two[1].collider);
    }

    [Fact]
    public void Triggers_are_skipped_unless_included_and_a_ray_from_inside_passes_through()
    {
        using var f = new PhysicsFixture();
        var a = f.Box("a", Vector3.Zero, new Vector3(2, 2, 2));
        var trig = f.Box("trigger", new Vector3(3, 0, 0), trigger: true);
        var b = f.Box("b", new Vector3(6, 0, 0));
        f.Steps();
        // The static calls work on the current world, so this one is made current until the test
        // ends.
        using var _ = f.World.MakeCurrent();
        // The ray starts inside a, which spans x -1 to 1, so a is not hit. The trigger at x 3 is
        // skipped, which leaves b.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(b, hit.collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, PhysicsApi.AllLayers, QueryTriggers.Include));
        Assert.Same(trig, hit.collider);
        Assert.Equal(new Collider[] { b }, PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.collider));
        Assert.DoesNotContain(PhysicsApi.RaycastAll(new Vector3(-5, 0, 0), Vector3.UnitX), h => h.collider == trig);
        Assert.Contains(PhysicsApi.RaycastAll(new Vector3(-5, 0, 0), Vector3.UnitX, 100f, -1, QueryTriggers.Include), h => h.collider == trig);
        Assert.NotNull(a);
    }

    [Fact]
    public void Linecasts_infinite_rays_and_one_sided_mesh_floors()
    {
        using var f = new PhysicsFixture();
        f.Box("deep", new Vector3(50, -5000, 0), new Vector3(10, 1, 10));
        var floor = f.Obj("floor", new Vector3(0, 0, 0)).AddComponent<MeshCollider>();
        floor.sharedMesh = TestMeshes.Floor(5, 4);
        var wall = f.Box("wall", new Vector3(20, 0, 0));
        f.Steps();
        Assert.True(f.Sys.Linecast(new Vector3(10, 0, 0), new Vector3(30, 0, 0), out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Equal(9.5f, hit.distance, 3);
        // This segment ends at x 19, 0.5 short of the wall's face at 19.5.
        Assert.False(f.Sys.Linecast(new Vector3(10, 0, 0), new Vector3(19, 0, 0)));
        Assert.True(f.Sys.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, out hit));
        // The deep box's top is at y -4999.5. No length was passed, so the default has to reach
        // that far.
        Assert.Equal(10f + 4999.5f, hit.distance, 1);
        Assert.True(f.Sys.Raycast(new Vector3(1, 3, 0.3f), -Vector3.UnitY, out hit));
        Assert.Same(floor, hit.collider);
        Assert.Equal(Vector3.UnitY, hit.normal);
        // From below, the ray meets only the backs of the floor's triangles, and these do not
        // count.
        Assert.False(f.Sys.Raycast(new Vector3(1, -3, 0.3f), Vector3.UnitY, 10f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, float.NaN)]
    public void Degenerate_rays_hit_nothing_and_never_throw(float dx, float dy, float dz, float max)
    {
        using var f = new PhysicsFixture();
        f.Box("box", Vector3.Zero, new Vector3(10, 10, 10));
        f.Steps();
        var from = new Vector3(-20, 0, 0);
        Assert.False(f.Sys.Raycast(from, new Vector3(dx, dy, dz), max));
        Assert.Empty(f.Sys.RaycastAll(from, new Vector3(dx, dy, dz), max));
        Assert.False(f.Sys.Linecast(from, from));
        // The centre lies inside the box, so only the bad radius can empty these results.
        Assert.Empty(f.Sys.OverlapSphere(Vector3.Zero, -1f));
        Assert.Empty(f.Sys.OverlapSphere(Vector3.Zero, float.NaN));
    }

    [Fact]
    public void OverlapSphere_returns_colliders_by_creation_order_a_mesh_once_with_mask_and_trigger_rules()
    {
        using var f = new PhysicsFixture();
        var mesh = f.Obj("mesh", Vector3.Zero).AddComponent<MeshCollider>();
        // The floor has 72 triangles and the query sphere cuts many of them, yet the mesh must be
        // listed once.
        mesh.sharedMesh = TestMeshes.Floor(3, 6);
        var s = f.Sphere("s", new Vector3(1, 1, 0), 0.5f);
        var trig = f.Box("trig", new Vector3(-1, 1, 0), trigger: true);
        var masked = f.Box("masked", new Vector3(0, 1, 1));
        masked.gameObject.layer = 12;
        var inside = f.Box("inside", new Vector3(0, 0.5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // The nearest point of this box is (2.1, 2.1, 0), about 2.37 from the query centre and so
        // beyond the radius of 2.
        var outside = f.Box("corner", new Vector3(2.2f, 2.2f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var body = f.Box("body", new Vector3(0, 1.5f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        f.Body(body, kinematic: true);
        f.Steps();
        var all = new List<Collider>();
        Assert.Equal(5, f.Sys.OverlapSphere(new Vector3(0, 1, 0), 2f, all));
        Assert.Equal(new Collider[] { mesh, s, masked, inside, body }, all);
        Assert.Equal(new Collider[] { mesh, s, inside, body }, f.Sys.OverlapSphere(new Vector3(0, 1, 0), 2f, ~(1 << 12)));
        Assert.Contains(trig, f.Sys.OverlapSphere(new Vector3(0, 1, 0), 2f, -1, QueryTriggers.Include));
        Span<Collider> one = new Collider[1];
        Assert.Equal(1, f.Sys.OverlapSphere(new Vector3(0, 1, 0), 2f, one));
        Assert.Same(mesh, one[0]);
        Assert.DoesNotContain(outside, f.Sys.OverlapSphere(new Vector3(0, 1, 0), 2f));
    }
}
