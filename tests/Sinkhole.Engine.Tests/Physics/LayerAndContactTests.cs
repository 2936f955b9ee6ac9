/*
 * Checks which layers and triggers collide, and how often a contact is reported. Each test lets
 * bodies settle or fall in a fresh PhysicsFixture, then looks at their heights and at the event
 * lines that Record collected and Take returns. Heights show whether a pair was really solid,
 * while the lines show which callbacks were sent. Two tests change the layer rules only once the
 * bodies are asleep, so the change must also wake them.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class LayerAndContactTests
{
    [Fact]
    public void InHole_falls_through_the_ground_onto_what_lies_below_and_lands_again_as_Default()
    {
        using var f = new PhysicsFixture();
        var tile = f.Box("tile", new Vector3(0, -0.5f, 0));
        tile.transform.localScale = new Vector3(10, 1, 10);
        tile.gameObject.layer = PhysicsFixture.Ground;
        f.Box("below", new Vector3(0, -10, 0), new Vector3(20, 1, 20));
        var a = f.Box("a", new Vector3(-2, 0.5f, 0));
        var b = f.Box("b", new Vector3(2, 0.5f, 0));
        var ra = f.Body(a);
        var rb = f.Body(b);
        f.Host.StepUntil(() => ra.IsSleeping() && rb.IsSleeping(), 600, "both asleep");
        float rest = a.transform.position.Y;

        a.gameObject.layer = LayerTable.InHole;
        f.Steps(3);
        // A short check first: a body left asleep on its old contact would not have moved at all.
        Assert.True(a.transform.position.Y < rest - 1e-3f, $"y {a.transform.position.Y}");
        f.Steps(47);
        Assert.True(a.transform.position.Y < -1f);
        Assert.Equal(rest, b.transform.position.Y, 3);
        f.Steps(150);
        // The lower box's top is at −10 + 0.5 = −9.5, so a unit box comes to rest at −9.
        Assert.InRange(a.transform.position.Y, -9.05f, -8.95f);

        // The layer alone won't bring it back, as it now lies far below the tile; it is also moved
        // above so that it can land again.
        a.gameObject.layer = LayerTable.Default;
        a.transform.position = new Vector3(-2, 2, 0);
        f.Steps(150);
        Assert.InRange(a.transform.position.Y, rest - 0.02f, rest + 0.02f);
    }

    [Fact]
    public void A_dropped_box_gives_each_side_one_collision_enter_with_the_other_collider()
    {
        using var f = new PhysicsFixture();
        var ground = f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        f.Record(ground);
        var box = f.Box("box", new Vector3(0, 2, 0));
        f.Body(box);
        Collision? seen = null;
        f.Record(box).onCollision = c => seen = c;
        f.Steps(120);
        // Pairs are told in id order: the older collider first.
        Assert.Equal(new[] { "Hit ground<-box", "Hit box<-ground" }, f.Take());
        Assert.Same(ground, seen!.collider);
    }

    [Fact]
    public void Sliding_over_a_many_triangle_mesh_floor_enters_once()
    {
        using var f = new PhysicsFixture();
        var floor = f.Obj("floor", Vector3.Zero).AddComponent<MeshCollider>();
        floor.sharedMesh = TestMeshes.Floor(10, 20);
        var box = f.Box("box", new Vector3(-8, 0.6f, 0));
        var rb = f.Body(box);
        f.Record(box);
        // The box starts 0.1 above the floor and lands within these steps, so the slide begins
        // with the contact already made.
        f.Steps(10);
        rb.velocity = new Vector3(6, 0, 0);
        f.Steps(100);
        // It must travel at least 4 units; a box stuck in place would also report one Hit and
        // prove nothing.
        Assert.True(box.transform.position.X > -4f, $"x {box.transform.position.X}");
        Assert.Equal(new[] { "Hit box<-floor" }, f.Take());
    }

    [Fact]
    public void A_matrix_cut_pair_and_a_trigger_give_no_collision_enter()
    {
        using var f = new PhysicsFixture();
        var ground = f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        ground.gameObject.layer = PhysicsFixture.Ground;
        f.Box("pad", new Vector3(30, -0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var a = f.Box("a", new Vector3(0, 1, 0));
        a.gameObject.layer = LayerTable.InHole;
        f.Body(a);
        f.Record(a);
        var b = f.Box("b", new Vector3(30, 1, 0));
        f.Body(b);
        f.Record(b);
        f.Steps(40);
        var e = f.Take();
        Assert.Contains("Enter b<-pad", e);
        // The pad must report a trigger enter but no Hit.
        Assert.DoesNotContain(e, x => x.StartsWith("Hit"));
        // Both boxes fell past the surfaces, so the missing Hit lines aren't just boxes that never
        // arrived.
        Assert.True(a.transform.position.Y < -1f && b.transform.position.Y < -1f);
    }

    [Fact]
    public void A_matrix_change_at_run_time_drops_a_resting_object_at_the_next_step()
    {
        using var f = new PhysicsFixture();
        f.Box("slab", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).gameObject.layer = 12;
        var box = f.Box("box", new Vector3(0, 0.5f, 0));
        var rb = f.Body(box);
        f.Host.StepUntil(() => rb.IsSleeping(), 600, "asleep");
        float rest = box.transform.position.Y;
        // Nothing on the two objects changes here, only the matrix, so the sleeping box has to be
        // released from a contact it already has.
        f.World.Layers.IgnoreLayerCollision(LayerTable.Default, 12);
        f.Steps(3);
        Assert.True(box.transform.position.Y < rest - 1e-3f);
    }
}
