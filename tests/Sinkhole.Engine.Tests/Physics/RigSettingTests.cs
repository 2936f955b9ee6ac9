using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>The two body settings a round hole rig uses: a kinematic body that does not turn, and layers one body excludes.</summary>
public class RigSettingTests
{
    sealed class Vec(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void An_unturned_kinematic_rig_follows_the_position_keeps_its_orientation_and_still_triggers()
    {
        using var f = new PhysicsFixture();
        var root = f.Obj("hole", Vector3.Zero);
        var rb = f.Body(root.AddComponent<BoxCollider>(), kinematic: true);
        root.GetComponent<BoxCollider>()!.isTrigger = true;
        rb.turnsWithObject = false;
        // A child box off the axis: its pose in the body is the one in the unturned object.
        var child = f.Box("child", new Vector3(2, 0, 0), trigger: true, parent: root.transform);
        f.Record(child);
        var prop = f.Box("prop", new Vector3(2, 0, 0));
        f.Steps();
        Assert.Contains("Enter child<-prop", f.Take());

        var jb = rb.holder!.jb;
        for (int i = 1; i <= 10; i++)
        {
            root.transform.rotation = Rotation.Euler(0, 9f * i, 0);
            root.transform.position = new Vector3(0.01f * i, 0, 0);
            f.Steps();
        }
        Assert.Equal(Quaternion.Identity, (Quaternion)jb.Orientation);
        // The body sits at the two boxes' centre, x 1 in the unturned object, whatever the yaw.
        Assert.Equal(new Vector3(1.1f, 0, 0), (Vector3)jb.Position, new Vec(1e-4f));
        // The child's shape did not swing round with the turn: the prop at +x is still inside, heard as a stay.
        Assert.DoesNotContain(f.Take(), e => e.StartsWith("Exit"));

        // Turning again with the object: the body takes the transform's orientation.
        rb.turnsWithObject = true;
        f.Steps(2);
        Assert.True(Quaternion.Dot((Quaternion)jb.Orientation, root.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void Excluded_layers_let_a_resting_body_through_and_clearing_them_holds_it_again()
    {
        using var f = new PhysicsFixture();
        var floor = f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.gameObject.layer = PhysicsFixture.Ground;
        var box = f.Box("box", new Vector3(0, 0.5f, 0));
        var rb = f.Body(box);
        f.Steps(30);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);

        // The resting contact goes with the mask, so the box drops at once, not after it leaves the contact.
        rb.excludeLayers = 1 << PhysicsFixture.Ground;
        f.Steps(15);
        Assert.True(box.transform.position.Y < 0.2f, $"still at {box.transform.position.Y}");

        var second = f.Box("second", new Vector3(5, 1.5f, 0));
        var rb2 = f.Body(second);
        rb2.excludeLayers = 1 << PhysicsFixture.Ground;
        f.Steps(5);
        rb2.excludeLayers = 0;
        f.Steps(40);
        Assert.InRange(second.transform.position.Y, 0.45f, 0.55f);
    }
}
