/*
 * Checks how a CameraBrain picks among virtual cameras and blends the main camera from one to the
 * next. Each test builds its own Rig, a headless world with one brain, two virtual cameras and a
 * hole, then switches cameras between calls to Step and reads the pose back from the brain's
 * transform. Frames last 1/60 s, and the step that notices a switch counts as time zero of the
 * blend. A blend of one second is therefore over after 1 + 60 steps.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Created by its initializer, so the world exists before the constructor body makes the
        /// first GameObject; those calls name no world themselves.
        /// </summary>
        public readonly HeadlessHost host = new();
        public readonly CameraBrain brain;
        public readonly VirtualCamera start, player;
        public readonly Transform hole;

        public Rig()
        {
            using (host.World.Building())
            {
                var main = new GameObject("Main Camera");
                main.AddComponent<Camera>();
                brain = main.AddComponent<CameraBrain>();
                hole = new GameObject("Hole").transform;
                hole.position = new Vector3(10, 0, 0);
                start = new GameObject("StartVCam").AddComponent<VirtualCamera>();
                start.transform.position = new Vector3(0, 50, -50);
                start.LookAt = hole;
                player = new GameObject("PlayerVCam").AddComponent<VirtualCamera>();
                player.Follow = hole;
                player.FollowOffset = new Vector3(0, 13, -10);
            }
            // Leaves start as the sole candidate, so a test's first Step settles on (0, 50, -50)
            // unless the test enables player first.
            player.enabled = false;
        }

        public Vector3 Pos => brain.transform.position;
        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Intro_blend_of_one_second_is_halfway_at_half_a_second_and_done_at_one()
    {
        using var rig = new Rig();
        rig.host.Step();
        Assert.Equal(new Vector3(0, 50, -50), rig.Pos); // the first camera cuts
        Assert.False(rig.brain.IsBlending);

        rig.brain.DefaultBlend = 1f;
        rig.start.enabled = false;
        rig.player.enabled = true;
        rig.host.Step();
        Assert.True(rig.brain.IsBlending);
        // The hole at (10, 0, 0) plus the follow offset (0, 13, -10).
        var target = new Vector3(10, 13, -10);
        rig.host.Step(30);
        // Expects (5, 31.5, -30). The whole path is about 55 units, nearly one unit per frame on
        // average, so the tolerance of 0.05 would catch a blend that is a single frame early or
        // late.
        AssertNear((new Vector3(0, 50, -50) + target) / 2, rig.Pos);
        rig.host.Step(30);
        AssertNear(target, rig.Pos);
        Assert.False(rig.brain.IsBlending);
        Assert.Same(rig.player, rig.brain.ActiveVirtualCamera);
        // It aims at the hole.
        var fwd = Vector3.Transform(Vector3.UnitZ, rig.brain.transform.rotation);
        // The player camera has Follow but no LookAt, so this shows that following a target also
        // aims at it. Forward is +Z, and the expected direction is (0, -13, 10) normalized.
        AssertNear(Vector3.Normalize(rig.hole.position - target), fwd);
    }

    [Fact]
    public void An_offset_changed_mid_blend_is_tracked()
    {
        using var rig = new Rig();
        rig.host.Step();
        rig.brain.DefaultBlend = 1f;
        rig.start.enabled = false;
        rig.player.enabled = true;
        // Twenty steps leave the one-second blend about a third done; the 45 after the change take
        // it past its end. The result must be the new hole position plus the new offset, (5, 0, 5)
        // + (0, 20, -15), which a target stored when the blend began would miss.
        rig.host.Step(20);
        rig.player.FollowOffset = new Vector3(0, 20, -15);
        rig.hole.position = new Vector3(5, 0, 5);
        rig.host.Step(45);
        AssertNear(new Vector3(5, 20, -10), rig.Pos);
    }

    [Fact]
    public void Latest_enabled_wins_among_equals_and_disabling_the_live_one_blends_back()
    {
        using var rig = new Rig();
        rig.player.enabled = true; // enabled after start: live
        rig.host.Step();
        Assert.Same(rig.player, rig.brain.ActiveVirtualCamera);
        Assert.False(rig.brain.IsBlending);

        // Switching off and on with no frame between is enough to move start ahead of player. The
        // enabling itself sets the order, not what the brain saw in a frame.
        rig.start.enabled = false;
        rig.start.enabled = true; // re-enabled: now the most recent
        rig.host.Step();
        Assert.Same(rig.start, rig.brain.ActiveVirtualCamera);
        Assert.True(rig.brain.IsBlending);

        // 200 frames are over 3 s, so the blend to start has ended and the next one sets out from
        // start's own pose.
        rig.host.Step(200);
        // Deactivating the GameObject must take the camera out of the choice just as clearing
        // enabled does.
        rig.start.gameObject.SetActive(false);
        rig.host.Step();
        Assert.Same(rig.player, rig.brain.ActiveVirtualCamera);
        Assert.True(rig.brain.IsBlending);
        rig.host.Step(121); // the default 2 s
        AssertNear(new Vector3(10, 13, -10), rig.Pos);

        // Start now leads on both counts: priority 11 against 5, and the later activation.
        rig.player.Priority = 5;
        rig.start.gameObject.SetActive(true);
        rig.start.Priority = 11;
        rig.host.Step();
        Assert.Same(rig.start, rig.brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_blended_pose_and_no_live_camera_keeps_the_pose()
    {
        using var rig = new Rig();
        rig.host.Step();
        rig.brain.DefaultBlend = 1f;
        rig.player.enabled = true;
        // One step to begin the blend and 30 to reach its middle, near (5, 31.5, -30).
        rig.host.Step(31);
        var mid = rig.Pos;
        rig.player.enabled = false; // back to start, from the middle
        rig.host.Step();
        // The new blend is at time zero here, so the pose should hardly differ from mid. A cut to
        // start would jump about 28 units, far beyond the tolerance of 0.6.
        AssertNear(mid, rig.Pos, 0.6f);
        rig.start.enabled = false;
        var held = rig.Pos;
        rig.host.Step(10);
        // Compared exactly: with no candidate left the brain must not write the pose at all,
        // although a blend was under way.
        Assert.Equal(held, rig.Pos);
        Assert.Null(rig.brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_time_of_zero_cuts_and_time_scale_zero_freezes_a_blend()
    {
        using var rig = new Rig();
        rig.host.Step();
        rig.brain.DefaultBlend = 0f;
        rig.player.enabled = true;
        rig.host.Step();
        AssertNear(new Vector3(10, 13, -10), rig.Pos);

        rig.brain.DefaultBlend = 1f;
        rig.player.enabled = false;
        // Stopped before the step that notices the switch, so the blend begins but gains no time.
        // After 60 frames the pose is still the player's, where the blend sets out.
        rig.host.World.Clock.SetTimeScale(0);
        rig.host.Step(60);
        Assert.True(rig.brain.IsBlending);
        AssertNear(new Vector3(10, 13, -10), rig.Pos);
    }

    /// <summary>
    /// Measures straight-line distance, not each axis by itself. A NaN in the pose fails too, since
    /// no comparison with NaN is true.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
