/*
 * Tests the two scripts that move a virtual camera's FollowOffset as a hole grows. TopDownCamera
 * finds its hole and camera through GameplayManager.instance, which Match builds by hand, and
 * closes a time-based share of the gap to the level's table row. CameraManager is given its camera
 * and player directly, works out a target from the player's scale and closes a fixed fifth of the
 * gap each frame. Each test steps the host and compares the offset before and after.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Levels;

public class CameraDriverTests : GameTest
{
    (VirtualCamera vcam, Player hole) Match(int level)
    {
        Host.Step();
        var gmObject = new GameObject("GM");
        // Made inactive before the manager is added, so the manager's own start-up does not run
        // and the test supplies only the references the camera needs.
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameplayManager>();
        var rosterObject = new GameObject("Roster");
        var roster = rosterObject.AddComponent<PlayersManager>();
        var hole = new GameObject("Hole").AddComponent<Player>();
        hole.isPlayer = true;
        hole.currentLevel = level;
        roster.players.Add(hole);
        var vcam = new GameObject("PlayerVCam").AddComponent<VirtualCamera>();
        // Starts on row 0, so a hole of a higher level leaves a gap to close.
        vcam.FollowOffset = HoleTables.At(0).cameraSetting;
        gm.playerManager = roster;
        gm.playerVCam = vcam;
        GameplayManager.instance = gm;
        return (vcam, hole);
    }

    /// <summary>
    /// The share is dt times smooth: 1/60 x 0.3 = 0.005 and 0.1 x 0.3 = 0.03, while 0.1 x 20 = 2 is
    /// cut to 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.3f, 0.005f)]
    [InlineData(0.1f, 0.3f, 0.03f)]
    [InlineData(0.1f, 20f, 1f)]   // the step share is held at 1: never past the target
    [InlineData(0f, 0.3f, 0f)]
    public void TopDownCamera_moves_a_share_of_the_gap_to_the_rows_setting(float dt, float smooth, float share)
    {
        var (vcam, hole) = Match(level: 3);
        // A frame needs a length even in the zero case; there timeScale 0 brings the scaled delta
        // to zero instead.
        Host.FrameSeconds = dt > 0 ? dt : 1f / 60f;
        var cam = new GameObject("Cam").AddComponent<TopDownCamera>();
        cam.smoothTime = smooth;
        if (dt == 0) Sinkhole.Engine.Time.GameTime.timeScale = 0f;
        Host.Step();   // Start fetches the player camera.
        // Taken after the first step, so exactly one frame's move is measured.
        var before = vcam.FollowOffset;
        Host.Step();
        var target = HoleTables.At(hole.currentLevel).cameraSetting;
        var expected = before + (target - before) * share;
        Assert.Equal(expected.Y, vcam.FollowOffset.Y, 4);
        Assert.Equal(expected.Z, vcam.FollowOffset.Z, 4);
        Assert.Same(vcam, cam.transposer);
    }

    [Fact]
    public void TopDownCamera_reaches_a_new_level_gradually_and_a_row_past_the_table_reads_the_last()
    {
        var (vcam, hole) = Match(level: 0);
        new GameObject("Cam").AddComponent<TopDownCamera>();
        Host.Step(2);
        hole.currentLevel = 1;
        var row1 = HoleTables.At(1).cameraSetting;
        var start = vcam.FollowOffset;
        Host.Step();
        Assert.NotEqual(row1, vcam.FollowOffset);
        Assert.True(Vector3.Distance(vcam.FollowOffset, row1) < Vector3.Distance(start, row1));
        // At 60 frames a second, 1800 frames each leave 0.995 of the gap, about 0.0001 of it in
        // the end, far inside the 1% allowed.
        Host.StepSeconds(30);
        Assert.True(Vector3.Distance(vcam.FollowOffset, row1) < 0.01f * Vector3.Distance(start, row1) + 1e-3f);

        hole.currentLevel = 99;
        Host.StepSeconds(40);
        var last = HoleTables.At(99).cameraSetting;
        Assert.True(Vector3.Distance(vcam.FollowOffset, last) < 0.05f);
    }

    [Fact]
    public void TopDownCamera_with_no_match_does_nothing()
    {
        Host.Step();
        var cam = new GameObject("Cam").AddComponent<TopDownCamera>();
        Host.Step(3);
        // There is no GameplayManager.instance to fetch from, so the camera stays unset through
        // start and updates, without a throw.
        Assert.Null(cam.transposer);
    }

    /// <summary>A hole record that keeps the scale it is given (inactive, so its own growth never starts).</summary>
    static Player Record(float scale)
    {
        var go = new GameObject("Hole");
        go.SetActive(false);
        go.transform.localScale = new Vector3(scale);
        return go.AddComponent<Player>();
    }

    // Distances: hole scale 4 with ratio 3 gives 12; with ratio 1 the floor of 5; scale 30 with ratio 1 the ceiling of 20.
    [Theory]
    [InlineData(4f, 3f, 12f)]
    [InlineData(4f, 1f, 5f)]
    [InlineData(30f, 1f, 20f)]
    public void CameraManager_distance_is_scale_times_ratio_held_between_floor_and_ceiling(float scale, float ratio, float distance)
    {
        Host.Step();
        var hole = Record(scale);
        var vcam = new GameObject("VCam").AddComponent<VirtualCamera>();
        vcam.FollowOffset = new Vector3(0, 10, -10);
        var m = new GameObject("CamManager").AddComponent<CameraManager>();
        m.virtualCamera = vcam;
        m.player = hole.transform;
        // Equal ends fix the ratio whatever the hole's size, so the distance depends on scale
        // alone.
        m.minMaxPlayerSizeToDistanceRatio = new Vector2(ratio, ratio);
        // Only x and y of this offset reach the target; the 99 in z would show at once if it were
        // added to the distance.
        m.additionalOffset = new Vector3(1.5f, 0.5f, 99f);
        Host.Step(2);
        // Growth runs from scale 2 to MaxSize and is held in 0 to 1. With MaxSize 10, scale 4
        // gives 0.25 and a height of 2 + 2 + 0.5 = 4.5; scale 30 is held at 1 and gives 10.5.
        float p = Math.Clamp((scale - 2f) / (hole.MaxSize - 2f), 0f, 1f);
        var target = new Vector3(1.5f, 2f + p * 8f + 0.5f, -distance);
        Assert.Equal(target, m.targetCameraOffset);
        Assert.Equal(ratio, m.playerSizeToDistanceRatio);

        // A fixed fifth of the gap per frame, whatever the frame's length.
        var before = vcam.FollowOffset;
        Host.FrameSeconds = 0.1;
        Host.Step();
        var expected = before + (target - before) * 0.2f;
        Assert.Equal(expected.X, vcam.FollowOffset.X, 4);
        Assert.Equal(expected.Y, vcam.FollowOffset.Y, 4);
        Assert.Equal(expected.Z, vcam.FollowOffset.Z, 4);
    }

    [Fact]
    public void CameraManager_ratio_follows_growth_and_SetCamOffset_jumps()
    {
        Host.Step();
        var hole = Record(6f);   // half way from 2 to 10
        var vcam = new GameObject("VCam").AddComponent<VirtualCamera>();
        var m = new GameObject("CamManager").AddComponent<CameraManager>();
        m.virtualCamera = vcam;
        m.player = hole.transform;
        m.minMaxPlayerSizeToDistanceRatio = new Vector2(3f, 1f);
        Host.Step(2);
        // Half way between 3 and 1 the ratio is 2. The distance is then 6 x 2 = 12 and the height
        // 2 + 0.5 x 8 = 6.
        Assert.Equal(2f, m.playerSizeToDistanceRatio, 5);
        Assert.Equal(new Vector3(0, 6, -12), m.targetCameraOffset);
        // No step follows, so the offset must be written at once, not eased in.
        m.SetCamOffset(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), vcam.FollowOffset);
    }
}
