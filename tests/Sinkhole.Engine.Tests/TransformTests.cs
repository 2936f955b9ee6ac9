/*
 * Checks the transform hierarchy and the object features that lean on it: layers, tags and
 * component lookups. Each test opens a headless host first, because the objects are created
 * without naming a world and still end up in that host's world. Refused operations do not throw;
 * they leave the old value in place and log an error, which the tests collect with TakeErrors.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// The tolerance is an absolute distance, there to absorb rounding from rotations. A NaN
    /// component fails too, as its comparison is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_keep_their_order_and_world_values_follow_the_parent()
    {
        using var host = TestWorlds.Host();
        var root = new GameObject("Root").transform;
        var a = new GameObject("A", root).transform;
        var b = new GameObject("B", root).transform;
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Same(a, root.GetChild(1));

        root.position = new Vector3(10, 0, 0);
        root.rotation = Rotation.Euler(0, 90, 0);
        root.localScale = new Vector3(-1, 2, 2);
        a.localPosition = new Vector3(0, 0, 1);
        a.localScale = new Vector3(3, 1, 1);
        Near(new Vector3(12, 0, 0), a.position); // local +Z, scaled by 2, turned to +X
        Near(new Vector3(-3, 2, 2), a.lossyScale); // signs kept
        // The parent's mirrored X scale must not flip the direction: only the 90 degree turn
        // counts, taking +Z to +X.
        Near(Vector3.UnitX, a.forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_and_refuses_a_cycle()
    {
        using var host = TestWorlds.Host();
        var p = new GameObject("P").transform;
        p.position = new Vector3(0, 5, 0);
        var c = new GameObject("C").transform;
        c.position = new Vector3(1, 1, 1);
        // By default the world position is kept and the local one recomputed: 1 - 5 gives the -4
        // below.
        c.SetParent(p);
        Near(new Vector3(1, 1, 1), c.position);
        Near(new Vector3(1, -4, 1), c.localPosition);
        // Here the local values are kept instead, so the old local position (1, -4, 1) becomes the
        // world position.
        c.SetParent(null, worldPositionStays: false);
        Near(new Vector3(1, -4, 1), c.position);

        c.SetParent(p);
        // P is already C's parent, so this would close a loop. It is refused with one error and P
        // stays a root.
        p.SetParent(c);
        Assert.Null(p.parent);
        Assert.Contains("own descendant", Assert.Single(host.TakeErrors()));
    }

    [Fact]
    public void Euler_angles_read_back_in_0_to_360_and_moves_bump_the_version()
    {
        using var host = TestWorlds.Host();
        var t = new GameObject("T").transform;
        // Negative angles come back with a full turn added: -10 as 350 and -90 as 270.
        t.eulerAngles = new Vector3(-10, -90, 0);
        Assert.Equal(350f, t.eulerAngles.X, 3);
        Assert.Equal(270f, t.eulerAngles.Y, 3);
        var child = new GameObject("Kid", t).transform;
        // The flag is cleared and the version noted before the move, so what is seen afterwards
        // comes from moving the parent alone.
        child.hasChanged = false;
        uint v = child.version;
        t.position += Vector3.UnitX;
        Assert.True(child.hasChanged);
        Assert.NotEqual(v, child.version);
    }

    [Fact]
    public void Layers_and_tags_refuse_bad_values_with_one_error_and_leave_children_alone()
    {
        using var host = TestWorlds.Host();
        var go = new GameObject("G");
        var kid = new GameObject("Kid", go.transform);
        go.layer = LayerTable.InHole;
        Assert.Equal(0, kid.layer);
        Assert.Equal(8, LayerMask.NameToLayer("InHole"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));

        // Layers run from 0 to 31, so 32 is refused and the object stays on layer 8.
        go.layer = 32;
        Assert.Equal(8, go.layer);
        go.tag = "Nope";
        Assert.False(go.CompareTag("Nope"));
        Assert.False(go.CompareTag("Nope"));
        Assert.Equal("Untagged", go.tag);
        var errors = host.TakeErrors();
        Assert.Equal(2, errors.Count); // the layer once, the undeclared tag once however often it is used
        Assert.True(go.CompareTag("Untagged"));
    }

    [Fact]
    public void Lookups_search_self_first_and_skip_inactive_children_unless_asked()
    {
        using var host = TestWorlds.Host();
        var root = new GameObject("Root");
        var hidden = new GameObject("Hidden", root.transform);
        var h = hidden.AddComponent<Host>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Host>());
        Assert.Same(h, root.GetComponentInChildren<Host>(includeInactive: true));
        var own = root.AddComponent<Host>();
        Assert.Same(own, root.GetComponentInChildren<Host>(includeInactive: true));
        // The upward search starts at the object itself and finds the component although the
        // object is inactive.
        Assert.Same(h, h.GetComponentInParent<Host>());
        Assert.Same(h, new GameObject("Leaf", hidden.transform).GetComponentInParent<Host>()); // the nearest ancestor
        Assert.Equal(new[] { own, h }, root.GetComponentsInChildren<Host>(includeInactive: true));
        Assert.Same(own, host.World.FindObjectOfType<Host>());
        // The world search leaves out the inactive object's component, so one of the two remains.
        Assert.Single(host.World.FindObjectsOfType<Host>());
    }
}
