/*
 * Checks that a collider's Jitter shapes, world bounds and ray hits follow its size properties and
 * its transform's scale. Each test builds its own PhysicsFixture, places objects, and calls Steps
 * so the physics world takes in the edits before shapes, bounds, rays or logged errors are read.
 * The one exception is the test that reads Bounds straight after a write, with no step between.
 * The expected numbers are worked out by hand from local size times world scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Unwraps the first shape only and throws when the list is empty, so call it after a step has
    /// built the shapes. Callers cast the result to the concrete Jitter type to read the scaled
    /// size.
    /// </summary>
    static RigidBodyShape Inner(Collider c) => ((ColliderShape)c.shapes[0]).inner;

    /// <summary>
    /// The tolerance is on the distance between the two points, not on each axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Shapes_and_bounds_follow_the_world_scale()
    {
        using var f = new PhysicsFixture();
        var parent = f.Obj("parent", new Vector3(0, 0, 0));
        parent.transform.localScale = new Vector3(2, 2, 2);
        // The sphere's own scale is 1, so the expected radius of 2 comes wholly from the parent: 1
        // × 2.
        var s1 = f.Obj("s1", new Vector3(0, 5, 0), parent.transform).AddComponent<SphereCollider>();
        s1.radius = 1;
        var s2 = f.Obj("s2", new Vector3(10, 5, 0)).AddComponent<SphereCollider>();
        s2.radius = 1;
        // A sphere can't stretch, so the largest axis wins: radius 1 × 3 = 3.
        s2.transform.localScale = new Vector3(1, 3, 2);
        var box = f.Obj("box", new Vector3(20, 5, 0)).AddComponent<BoxCollider>();
        box.size = new Vector3(2, 10, 2);
        // Turned 45° about Y, the half sizes of 1 on X and Z both reach along each axis: (1 + 1) ×
        // 0.707 = 1.414. Y keeps its half height of 5.
        box.transform.rotation = Rotation.Euler(0, 45, 0);
        var cap = f.Obj("cap", new Vector3(30, 5, 0)).AddComponent<CapsuleCollider>();
        cap.radius = 0.5f; cap.height = 3;
        // Radius scales with X and Z (0.5 × 2 = 1) and height with Y (3 × 1 = 3). Jitter's Length
        // leaves out the two round ends, so it is 3 − 2 × 1 = 1.
        cap.transform.localScale = new Vector3(2, 1, 2);
        var stub = f.Obj("stub", new Vector3(40, 5, 0)).AddComponent<CapsuleCollider>();
        // The height is less than the diameter of 2, which would give a Length of −1; it has to be
        // held at 0, leaving a plain sphere.
        stub.radius = 1; stub.height = 1;
        var mesh = f.Obj("mesh", new Vector3(50, 5, 0)).AddComponent<MeshCollider>();
        mesh.sharedMesh = TestMeshes.Cube();
        mesh.transform.localScale = new Vector3(2, 1, 1);
        // The scale applies before the turn: X is stretched to a half size of 1, and the 90° yaw
        // then lays that long side along world Z.
        mesh.transform.rotation = Rotation.Euler(0, 90, 0);
        var side = f.Obj("side", new Vector3(70, 5, 0)).AddComponent<CapsuleCollider>();
        side.radius = 0.5f; side.height = 3; side.direction = ColliderAxis.X;
        var cyl = f.Obj("cyl", new Vector3(60, 5, 0)).AddComponent<CylinderCollider>();
        cyl.radius = 1; cyl.height = 4;
        // The larger of X and Z sets the radius (1 × 1.5), and Y sets the height (4 × 0.5 = 2).
        cyl.transform.localScale = new Vector3(1.5f, 0.5f, 1);
        f.Steps();

        Assert.Equal(2f, ((SphereShape)Inner(s1)).Radius, 4);
        Near(new Vector3(2, 2, 2), s1.Bounds.extents);
        Assert.Equal(3f, ((SphereShape)Inner(s2)).Radius, 4);
        Near(new Vector3(1.414f, 5, 1.414f), box.Bounds.extents);
        var capShape = (CapsuleShape)Inner(cap);
        Assert.Equal(1f, capShape.Radius, 4);
        Assert.Equal(1f, capShape.Length, 4);
        Near(new Vector3(1, 1.5f, 1), cap.Bounds.extents);
        Assert.Equal(0f, ((CapsuleShape)Inner(stub)).Length, 4);
        Near(new Vector3(1.5f, 0.5f, 0.5f), side.Bounds.extents);
        // Lying along X, the capsule reaches from 68.5 to 71.5, so a ray at 71.4 hits its round
        // end. Standing upright it would stop at 70.5 and the ray would miss.
        Assert.True(f.Sys.Raycast(new Vector3(71.4f, 10, 0), -Vector3.UnitY, out var sideHit));
        Assert.Same(side, sideHit.collider);
        Near(new Vector3(0.5f, 0.5f, 1), mesh.Bounds.extents);
        // One shape per triangle: six cube faces of two triangles each.
        Assert.Equal(12, mesh.shapes.Count);
        var cylShape = (CylinderShape)Inner(cyl);
        Assert.Equal((1.5f, 2f), (cylShape.Radius, cylShape.Height));
        Near(new Vector3(1.5f, 1f, 1.5f), cyl.Bounds.extents);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Zero_and_mirrored_scales_never_throw_and_mirror_equals_unmirrored(float s)
    {
        using var f = new PhysicsFixture();
        var kinds = new Func<GameObject, Collider>[]
        {
            g => g.AddComponent<SphereCollider>(), g => g.AddComponent<BoxCollider>(), g => g.AddComponent<CapsuleCollider>(),
            g => g.AddComponent<CylinderCollider>(), g => { var m = g.AddComponent<MeshCollider>(); m.sharedMesh = TestMeshes.Cube(); return m; },
        };
        var pairs = new List<(Collider odd, Collider plain)>();
        int i = 0;
        foreach (var k in kinds)
        {
            var odd = k(f.Obj("odd" + i, new Vector3(i * 10, 0, 0)));
            // Y is mirrored in both cases. With s = 0 the X and Z sizes collapse as well, which is
            // the input most likely to make a shape constructor throw.
            odd.transform.localScale = new Vector3(s, -2, s);
            var plain = k(f.Obj("plain" + i, new Vector3(i * 10, 0, 5)));
            plain.transform.localScale = new Vector3(MathF.Abs(s), 2, MathF.Abs(s));
            pairs.Add((odd, plain));
            i++;
        }
        f.Steps(2);
        foreach (var (odd, plain) in pairs)
        {
            Assert.NotEmpty(odd.shapes);
            // At zero scale only the presence of shapes and the empty error log are checked,
            // because the extents of a collapsed shape aren't pinned here.
            if (s != 0) Near(plain.Bounds.extents, odd.Bounds.extents);
        }
        Assert.Empty(f.Host.TakeErrors());
    }

    [Fact]
    public void A_trigger_growing_by_tween_enters_at_the_step_its_scale_reaches_the_box_and_mass_survives_scaling()
    {
        using var f = new PhysicsFixture();
        var trig = f.Sphere("trigger", Vector3.Zero, 1f, trigger: true);
        f.Body(trig, kinematic: true);
        var box = f.Box("box", new Vector3(1.6f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        f.Record(trig);
        var heavy = f.Box("heavy", new Vector3(0, 50, 0));
        // It floats 50 units up without gravity, so it is scaled along with the trigger but never
        // meets it.
        var rb = f.Body(heavy, gravity: false, mass: 100);
        f.Steps();
        float scale = 1;
        int enteredAt = -1;
        // Reaching 1.5 from 1 takes about 25 steps of 0.02. If the enter event never comes, the
        // loop runs out with the scale at its cap of 2 and the range check fails.
        for (int step = 0; step < 60 && enteredAt < 0; step++)
        {
            scale = MathF.Min(2f, scale + 0.02f);
            trig.transform.localScale = new Vector3(scale);
            heavy.transform.localScale = new Vector3(scale);
            f.Steps();
            if (f.Events.Contains("Enter trigger<-box")) enteredAt = step;
        }
        // Radius r touches the box (near face at 1.5) once r >= 1.5.
        Assert.InRange(scale, 1.5f - 0.001f, 1.5f + 0.021f);
        // At scale 1.5 the volume is 1.5³ = 3.375 times larger, so a mass recomputed from volume
        // would show up here. Both the Jitter body and the component must still say 100.
        Assert.Equal(100f, rb.holder!.jb.Mass, 3);
        Assert.Equal(100f, rb.mass);
    }

    [Fact]
    public void Scaling_a_resting_body_keeps_its_contact_and_its_centre_of_mass_on_the_origin()
    {
        using var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var car = f.Obj("car", new Vector3(0, 0.01f, 0)).AddComponent<BoxCollider>();
        car.size = new Vector3(2, 1, 4);
        // The centre is half the height above the pivot, so the bottom face lies on the pivot.
        // Growing then leaves the bottom where it is instead of pushing it into the ground.
        car.center = new Vector3(0, 0.5f, 0);
        var rb = f.Body(car);
        f.Record(car);
        f.Steps(30);
        for (int i = 1; i <= 25; i++)
        {
            car.transform.localScale = new Vector3(1 + i * 0.02f);
            f.Steps();
        }
        f.Steps(60);
        // Exactly one Hit over all 115 steps: a contact lost and made again while scaling would
        // record a second one.
        Assert.Equal(new[] { "Hit car<-ground" }, f.Take());
        // This value is in local space, so it stays at 0.5 whatever the scale.
        Assert.Equal(0.5f, rb.centerOfMass.Y, 3);
        // At scale 1.5 the centre of mass sits 0.75 above the pivot, where the Jitter body is.
        Assert.Equal(0.75f, ((Vector3)rb.holder!.jb.Position - car.transform.position).Y, 2);
        Assert.InRange(car.transform.position.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void Bounds_read_after_a_write_in_the_same_frame_match_the_new_pose()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        f.Steps();
        box.transform.position = new Vector3(5, 1, 0);
        box.transform.localScale = new Vector3(2, 1, 1);
        // No step has run since the writes, so reading Bounds must itself bring in the new pose
        // and scale.
        Near(new Vector3(5, 1, 0), box.Bounds.center);
        Near(new Vector3(2, 1, 1), box.Bounds.extents);
    }

    [Fact]
    public void Bad_sizes_leave_the_world_with_one_line_and_come_back_when_sane()
    {
        using var f = new PhysicsFixture();
        var s = f.Sphere("odd", Vector3.Zero, 1);
        f.Steps();
        Assert.True(f.Sys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        // NaN can't make a valid shape, so the collider has to leave the world; the ray that hit
        // before must now miss.
        s.radius = float.NaN;
        f.Steps(3);
        Assert.False(f.Sys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        var errors = f.Host.TakeErrors();
        // Three steps passed with the bad radius, so the error is reported once and not on every
        // step.
        Assert.Single(errors);
        Assert.Contains("'odd'", errors[0]);
        s.radius = 1;
        f.Steps();
        Assert.True(f.Sys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
    }

    [Fact]
    public void An_empty_mesh_logs_and_touches_nothing_while_a_flat_hull_becomes_a_box()
    {
        using var f = new PhysicsFixture();
        f.Obj("empty", Vector3.Zero).AddComponent<MeshCollider>().sharedMesh = new Sinkhole.Engine.Rendering.Mesh();
        var hull = f.Obj("flat", new Vector3(10, 0, 0)).AddComponent<ConvexHullCollider>();
        // Four points in the plane y = 0 enclose no volume, so no real hull can be built from
        // them.
        hull.points = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) };
        f.Steps();
        var cloud = f.Obj("cloud", new Vector3(20, 0, 0)).AddComponent<ConvexHullCollider>();
        // A fixed formula, not random numbers, gives the same 400 points on every run, each
        // coordinate within −1 to 1.
        cloud.points = Enumerable.Range(0, 400).Select(i => new Vector3(MathF.Cos(i), MathF.Sin(i * 0.7f), MathF.Cos(i * 1.3f))).ToArray();
        f.Steps();
        var errors = f.Host.TakeErrors();
        // The count covers both steps; only the line about the point cloud has its text checked.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("400 points"));
        Assert.True(f.Sys.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY));
        Assert.True(f.Sys.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(hull, hit.collider);
    }

    [Fact]
    public void A_hull_on_a_moving_body_scales_through_its_wrapper_and_is_kept_while_its_points_stay()
    {
        using var f = new PhysicsFixture();
        var rig = f.Obj("rig", Vector3.Zero);
        f.Body(rig.transform, kinematic: true);
        var hull = rig.AddComponent<ConvexHullCollider>();
        // The eight corners of a cube with half size 0.5.
        hull.points = new[] { -1, 1 }.SelectMany(x => new[] { -1, 1 }.SelectMany(y => new[] { -1, 1 }.Select(z => new Vector3(x, y, z) * 0.5f))).ToArray();
        f.Steps();
        var built = Inner(hull);
        // The hull ends at x = 0.5, so the ray at 0.9 misses until the scale of 2 moves that side
        // out to 1.
        Assert.False(f.Sys.Raycast(new Vector3(0.9f, 5, 0), -Vector3.UnitY));

        rig.transform.localScale = new Vector3(2, 2, 2);
        f.Steps();
        Assert.True(f.Sys.Raycast(new Vector3(0.9f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.point.Y, 2);
        // Same inner object after scaling: the scale lives in the wrapper, so the hull isn't built
        // again.
        Assert.Same(built, Inner(hull));

        rig.SetActive(false);
        f.Steps();
        rig.SetActive(true);
        f.Steps();
        Assert.Same(built, Inner(hull));
        Assert.True(f.Sys.Raycast(new Vector3(0.9f, 5, 0), -Vector3.UnitY));

        // New points do need a new inner shape. Half size 0.5 × 2 gives 1 locally, and the rig's
        // scale of 2 makes it 2 in the world, hence the ray at 1.9 and the hit at height 2.
        hull.points = hull.points.Select(p => p * 2f).ToArray();
        f.Steps();
        Assert.NotSame(built, Inner(hull));
        Assert.True(f.Sys.Raycast(new Vector3(1.9f, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.point.Y, 2);
    }
}
