/*
 * Checks how the physics world keeps up with the scene: unloads, moved child colliders, mesh
 * hulls, layer names, the switch from kinematic to dynamic, and the sync that comes before a step.
 * Each test builds its own PhysicsFixture, so nothing is shared between them. The usual path is to
 * change transforms or components, call Steps so that the change reaches the physics side, and
 * then look at it through Raycast, the statistics or the event log.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void A_scene_unload_removes_its_colliders_silently_and_statistics_count_bodies_and_pairs()
    {
        using var f = new PhysicsFixture();
        f.Host.Registry.Register("City", 1, s =>
        {
            var go = new GameObject(f.World, "crate");
            go.AddComponent<BoxCollider>();
            f.Record(go);
        });
        f.Host.Registry.Register("Empty", 2, _ => { });
        f.Host.Load("City");
        var hole = f.Box("hole", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        f.Body(hole, kinematic: true);
        // The hole outlives the scene load and has a Recorder, so an Exit caused by the crate's
        // removal would be heard on its side.
        f.World.DontDestroyOnLoad(hole.gameObject);
        f.Record(hole);
        f.Steps(2);
        var stats = f.World.Statistics();
        // The crate has no Rigidbody yet counts as a body: hole and crate make 2, and the hole
        // alone makes 1 after the unload.
        Assert.Equal(2, stats["bodies"]);
        Assert.Equal(1, stats["trigger_pairs"]);
        f.Take();
        f.World.Scenes.Load("Empty");
        f.Host.Step(); // the load runs at the end of this frame
        // Drops the lines of the frame that still stepped with the crate, so the check below
        // covers only steps after the unload.
        f.Take();
        f.Steps(3);
        Assert.Empty(f.Take());
        Assert.Equal(1, f.World.Statistics()["bodies"]);
        Assert.Equal(0, f.Sys.TriggerPairCount);
    }

    [Fact]
    public void A_child_collider_moved_on_its_body_moves_its_shape()
    {
        using var f = new PhysicsFixture();
        var car = f.Box("car", Vector3.Zero);
        f.Body(car, kinematic: true);
        var bumper = f.Box("bumper", new Vector3(2, 0, 0), parent: car.transform);
        f.Steps();
        Assert.True(f.Sys.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(bumper, hit.collider);
        Assert.Same(car.AttachedBody, bumper.AttachedBody);
        // The car sits at the origin, so the bumper goes to world (0, 0, 3). That leaves x 2
        // empty, as the car itself reaches only to x 0.5.
        bumper.transform.localPosition = new Vector3(0, 0, 3);
        f.Steps();
        Assert.False(f.Sys.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY));
        Assert.True(f.Sys.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, out hit));
        Assert.Same(bumper, hit.collider);
    }

    [Fact]
    public void A_mesh_on_a_moving_body_uses_its_hull_and_rests_on_the_ground()
    {
        using var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = f.Obj("crate", new Vector3(0, 2, 0)).AddComponent<MeshCollider>();
        crate.sharedMesh = TestMeshes.Cube();
        f.Body(crate);
        f.Steps(120);
        // The ground's top is at y 0, so a unit cube at rest has its centre near 0.5. The 120
        // steps are 2.4 s, time enough to fall from y 2 and settle.
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        Assert.Single(f.Host.InfoLines, l => l.Contains("'crate'") && l.Contains("hull"));
    }

    [Fact]
    public void Layers_are_named_unknown_names_give_minus_one_and_bad_indices_are_refused()
    {
        using var f = new PhysicsFixture();
        var layers = f.World.Layers;
        Assert.Equal(PhysicsFixture.Ground, layers.NameToLayer("Ground"));
        Assert.Equal(LayerTable.InHole, layers.NameToLayer("InHole"));
        Assert.Equal(-1, layers.NameToLayer("Nowhere"));
        Assert.Equal("Ground", layers.LayerToName(PhysicsFixture.Ground));
        // The unknown name adds no bit, so the mask is 512 + 1024 = 1536.
        Assert.Equal((1 << 9) | (1 << 10), layers.GetMask("Ground", "HoleTrigger", "Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.IgnoreLayerCollision(32, 0));
        var box = f.Box("box", Vector3.Zero);
        // NameToLayer gives -1 here. Assigning it does not throw: the object stays on layer 0, one
        // error naming it is logged, and the box can still be hit.
        box.gameObject.layer = layers.NameToLayer("Nowhere");
        Assert.Equal(0, box.gameObject.layer);
        var error = Assert.Single(f.Host.TakeErrors());
        Assert.Contains("'box'", error);
        f.Steps();
        Assert.True(f.Sys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
    }

    [Fact]
    public void A_body_made_dynamic_starts_at_rest_and_a_kinematic_trigger_body_never_sleeps()
    {
        using var f = new PhysicsFixture();
        var hole = f.Box("hole", new Vector3(0, 5, 0), trigger: true);
        var holeBody = f.Body(hole, kinematic: true);
        var car = f.Box("car", new Vector3(5, 5, 0));
        var rb = f.Body(car, kinematic: true, gravity: false);
        // The trigger body does not move for 2.4 s and must still be awake. The car has gravity
        // off, so any velocity found after the switch would come from the switch itself.
        f.Steps(120);
        Assert.False(holeBody.IsSleeping());
        rb.isKinematic = false;
        f.Steps();
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(new Vector3(5, 5, 0), car.transform.position);
    }

    [Fact]
    public void Each_of_several_steps_in_one_frame_starts_with_a_sync_of_what_handlers_changed()
    {
        using var f = new PhysicsFixture();
        f.Host.FrameSeconds = 0.06; // three physics steps a frame
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        f.Body(zone, kinematic: true);
        var crate = f.Box("crate", new Vector3(0, 1, 0));
        var seen = new List<string>();
        f.Record(crate).onEvent = (kind, other) =>
        {
            var rb = crate.AttachedBody;
            // "pending" stands for a Rigidbody that has no holder yet. The expected lines never
            // contain it, because the sync gives the new body its holder before the next step's
            // events.
            seen.Add($"{kind} step {f.Sys.stepCount} body {(rb?.holder != null ? "live" : rb == null ? "none" : "pending")}");
            // Only the first Enter finds no body. The sphere's own Enter, a step later, finds one,
            // so nothing is added twice.
            if (kind == "Enter" && rb == null)
            {
                var added = crate.gameObject.AddComponent<Rigidbody>();
                added.useGravity = false;
                var extra = crate.gameObject.AddComponent<SphereCollider>();
                extra.radius = 0.2f;
                extra.center = new Vector3(0, 0, 1);
            }
        };
        long start = f.Sys.stepCount;
        f.Host.Step();
        // Step 2 already sees the body and the sphere added by step 1's handler: the sphere's pair enters.
        Assert.Equal(new[]
        {
            $"Enter step {start + 1} body none",
            $"Enter step {start + 2} body live", $"Stay step {start + 2} body live",
            $"Stay step {start + 3} body live", $"Stay step {start + 3} body live",
        }, seen);
    }

    [Fact]
    public void The_sync_visits_only_changed_colliders_and_a_moving_body_carries_its_child_shapes()
    {
        using var f = new PhysicsFixture();
        var crates = Enumerable.Range(0, 40).Select(i => f.Box("crate" + i, new Vector3(i * 2, 0, 10))).ToList();
        var rig = f.Obj("rig", Vector3.Zero);
        f.Body(rig.transform, kinematic: true);
        // The plates sit one radian apart on a circle of radius 2. The closest two, 0 and 6, are
        // 0.56 apart in z, more than their depth of 0.5, so a ray straight down through a centre
        // meets one plate only.
        var plates = Enumerable.Range(0, 8)
            .Select(i => f.Box("plate" + i, new Vector3(MathF.Cos(i) * 2, 0, MathF.Sin(i) * 2), new Vector3(0.5f, 0.2f, 0.5f), parent: rig.transform))
            .ToList();
        f.Steps(3);
        Assert.Equal(0, f.Sys.LastSyncVisits);

        // Only the rig's transform is written. The plates have to follow through the body, without
        // a single collider visit.
        rig.transform.SetPositionAndRotation(new Vector3(0.3f, 0, 0.1f), Rotation.Euler(0f, 20f, 0f));
        f.Steps();
        Assert.Equal(0, f.Sys.LastSyncVisits);
        foreach (var p in plates)
        {
            var at = p.transform.position;
            Assert.True(f.Sys.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit), p.name);
            Assert.Same(p, hit.collider);
        }

        plates[3].transform.localPosition += new Vector3(0, 0, 0.5f);
        crates[7].transform.position += new Vector3(0, 0, 1f);
        f.Steps();
        // One plate moved on its body and one crate moved without a body: 2 visits for 48
        // colliders.
        Assert.Equal(2, f.Sys.LastSyncVisits);
        Assert.True(f.Sys.Raycast(crates[7].transform.position + new Vector3(0, 5, 0), -Vector3.UnitY, out var moved));
        Assert.Same(crates[7], moved.collider);
        Assert.True(f.Sys.Raycast(plates[3].transform.position + new Vector3(0, 5, 0), -Vector3.UnitY, out moved));
        Assert.Same(plates[3], moved.collider);
    }
}
