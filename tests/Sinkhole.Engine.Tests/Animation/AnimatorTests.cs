/*
 * Checks the animator on a small rig, a root with one child named Lid, stepped by a headless host
 * at 60 frames a second. Setup builds the rig inside the host's world and hands the host back
 * undisposed, so a test keeps it in a using. Chest supplies a state machine with a trigger, an
 * exit-time and an any-state transition; single-clip controllers cover the plainer cases. The
 * tests set parameters, step frames, then read the state name and the lid's transform.
 */
using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Moves child "Lid" up by one unit a second, looping every 2 s.</summary>
    static readonly KeyframeClip Rise = new()
    {
        name = "Rise",
        length = 2f,
        tracks = new[] { new KeyframeTrack { path = "Lid", keys = new[] { (0f, Vector3.Zero), (2f, new Vector3(0, 2, 0)) } } },
    };

    /// <summary>
    /// One full turn over the 1 s length. The pose looks Lid up by name and assumes it is there, so
    /// it suits only rigs with that child.
    /// </summary>
    static readonly ProceduralClip Spin = new()
    {
        name = "Spin",
        length = 1f,
        pose = (root, t) => root.Find("Lid")!.localRotation = Rotation.Euler(0, 360 * t, 0),
    };

    /// <summary>Idle (default) -> "Appear" trigger -> Pop (0.5 s, then Rest by exit time); bool "move" -> Spin.</summary>
    static AnimatorController Chest()
    {
        // Writes nothing, so Idle and Rest leave the lid as the previous state or a rebind left
        // it. The assertions on leftover heights rely on that.
        var hold = new ProceduralClip { name = "Hold", length = 1f, pose = (_, _) => { } };
        // t is in seconds, not a fraction of the length: the lid ends at 0.5, the height later
        // seen in Rest.
        var pop = new ProceduralClip { name = "Pop", length = 0.5f, loop = false, pose = (r, t) => r.Find("Lid")!.localPosition = new Vector3(0, t, 0) };
        return new AnimatorController("chest")
            .AddParameter("Appear", AnimatorParameterType.Trigger)
            .AddParameter("move", AnimatorParameterType.Bool)
            .AddParameter("speed", AnimatorParameterType.Float, 2f)
            .AddState("Idle", hold)
            .AddState("Pop", pop)
            .AddState("Rest", hold)
            .AddState("Spin", Spin)
            .AddTransition("Idle", "Pop", null, new AnimatorCondition("Appear", ConditionMode.If))
            .AddTransition("Pop", "Rest", exitTime: 1f)
            .AddTransition(null, "Spin", null, new AnimatorCondition("move", ConditionMode.If));
    }

    static (HeadlessHost, Animator, Transform lid) Setup(AnimatorController? c = null)
    {
        var host = new HeadlessHost();
        Animator a;
        Transform lid;
        using (host.World.Building())
        {
            var root = new GameObject("Chest");
            lid = new GameObject("Lid", root.transform).transform;
            // A nonzero start height lets a test tell a restored pose from a zeroed one.
            lid.localPosition = new Vector3(0, 0.25f, 0);
            a = root.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
        }
        return (host, a, lid);
    }

    [Fact]
    public void Setting_a_controller_starts_its_default_state_at_zero()
    {
        var (host, a, lid) = Setup(AnimatorController.Single("rise", Rise));
        using var _ = host;
        // 60 frames are 1 s, half of the 2 s rise to 2, hence a height of 1.
        host.Step(60);
        Assert.Equal(1f, lid.localPosition.Y, 2);
        a.runtimeAnimatorController = Chest();
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(0f, a.stateTimeSeconds);
        a.runtimeAnimatorController = AnimatorController.Single("rise", Rise);
        host.Step();
        // One frame into the new clip. A kept clip time would give a height above 1 instead.
        Assert.Equal(1 / 60f, lid.localPosition.Y, 3);
        Assert.Equal(Vector3.Zero, a.transform.localPosition); // the root never moves
    }

    [Fact]
    public void A_trigger_acts_once_and_exit_time_moves_on()
    {
        var (host, a, lid) = Setup(Chest());
        using var _ = host;
        host.Step();
        a.SetTrigger("Appear");
        host.Step();
        Assert.Equal("Pop", a.currentStateName);
        Assert.False(a.IsTriggerSet("Appear"));
        // Pop lasts 30 frames, so 31 carry it past its end, where exit time 1 lets it leave for
        // Rest.
        host.Step(31);
        Assert.Equal("Rest", a.currentStateName);
        Assert.Equal(0.5f, lid.localPosition.Y, 3);
        // Rest's only way out is the any-state move to Spin, which needs "move"; a trigger still
        // set would have no transition here either.
        host.Step(60);
        Assert.Equal("Rest", a.currentStateName);
    }

    [Fact]
    public void Rebind_and_update_zero_reset_pose_state_and_parameters()
    {
        var (host, a, lid) = Setup(Chest());
        using var _ = host;
        a.SetTrigger("Appear");
        a.SetFloat("speed", 9f);
        // Keep this count away from 15: Pop is near 10/60 = 0.17 here, but would pass the starting
        // 0.25 at about 15 frames and break the next check.
        host.Step(10);
        Assert.NotEqual(0.25f, lid.localPosition.Y);
        a.Rebind();
        a.Update(0);
        // Idle's clip writes no pose, so this height can only come from the rebind putting the lid
        // back.
        Assert.Equal(0.25f, lid.localPosition.Y);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(2f, a.GetFloat("speed"));
    }

    [Fact]
    public void A_trigger_set_while_hidden_acts_once_shown()
    {
        var (host, a, _) = Setup(Chest());
        using var h = host;
        a.Rebind();
        a.Update(0);
        a.gameObject.SetActive(false);
        a.SetTrigger("Appear");
        // Frames pass while the object is inactive, and they must neither take the transition nor
        // use up the trigger.
        host.Step(30);
        Assert.Equal("Idle", a.currentStateName);
        a.gameObject.SetActive(true);
        host.Step();
        Assert.Equal("Pop", a.currentStateName);
    }

    [Fact]
    public void A_disabled_animator_keeps_its_pose_and_a_bool_drives_an_any_state_transition()
    {
        var (host, a, lid) = Setup(Chest());
        using var _ = host;
        a.SetBool("move", true);
        Assert.True(a.GetBool("move"));
        host.Step(15);
        Assert.Equal("Spin", a.currentStateName);
        var r = lid.localRotation;
        a.enabled = false;
        // Spin would turn a further 60 degrees in these 10 frames, so an equal rotation shows that
        // the pose is held.
        host.Step(10);
        Assert.Equal(r, lid.localRotation);
    }

    [Fact]
    public void A_clip_that_touches_the_root_leaves_it_where_it_was()
    {
        var rogue = new ProceduralClip { name = "Rogue", length = 1f, pose = (root, t) => { root.localPosition = new Vector3(9, 9, 9); root.Find("Lid")!.localPosition = new Vector3(0, t, 0); } };
        var (host, a, lid) = Setup(AnimatorController.Single("rogue", rogue));
        using var _ = host;
        // Moved after the build, so the animator has to keep the root's present position and not
        // the one it was built with.
        a.transform.localPosition = new Vector3(1, 0, 2);
        host.Step(10);
        Assert.Equal(new Vector3(1, 0, 2), a.transform.localPosition);
        Assert.True(lid.localPosition.Y > 0.1f);
    }

    [Fact]
    public void Unknown_parameters_warn_once_per_name_and_a_null_controller_idles()
    {
        var (host, a, _) = Setup(Chest());
        using var _h = host;
        a.SetTrigger("Open");
        a.SetTrigger("Open");
        a.SetBool("Appear", true); // wrong type
        // One warning for "Open", despite two calls, and one for using the trigger "Appear" as a
        // bool.
        Assert.Equal(2, host.TakeWarnings().Count);
        a.runtimeAnimatorController = null;
        host.Step(5);
        Assert.Null(a.currentStateName);
    }
}
