/*
 * Drives the showroom's orbit camera and the view changer that borrows it, then checks distances,
 * angles, states and hand-backs as simulated time passes. Loose builds a lone camera around a
 * target for the limit, pinch, hover and pan tests, while LoadMenu followed by OpenShowroom runs
 * both components in the built menu. Host.Step and Host.StepSeconds advance the frames that apply
 * the values and input set before them. During a blend the view changer's moving is true, the
 * camera's useable is false and its target is a temporary object; the hand-back reverses all
 * three.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The showroom's orbit camera and its view changer: limits, zoom, pinch, blocking, ground hover, pan, blends and hand-backs.</summary>
public sealed class MenuShowroomTests : MenuTest
{
    /// <summary>
    /// Looked up by object name on each access, so it works only once the menu is loaded. Tests
    /// that read it often keep it in a local.
    /// </summary>
    SmoothOrbitCam Cam => Host.Find("ShowroomCamera").GetComponent<SmoothOrbitCam>()!;
    SmoothOrbitViewchanger View => Host.Find("Stage").GetComponent<SmoothOrbitViewchanger>()!;

    /// <summary>
    /// The seconds decide which phase a test sees: a short wait lands inside the opening blend,
    /// while 6 outlasts its 5 s and finds the camera handed back.
    /// </summary>
    void OpenShowroom(double seconds = 1)
    {
        Tap(Footer + "Hole");
        Host.StepSeconds(seconds);
    }

    /// <summary>A camera on its own, orbiting a target at the origin, far above anything.</summary>
    SmoothOrbitCam Loose(Action<SmoothOrbitCam>? set = null, bool target = true)
    {
        var t = new GameObject(Host.World, "Target");
        t.transform.position = new Vector3(0, 500, 0);
        var go = new GameObject(Host.World, "Orbit");
        // Kept inactive until set has run, so the camera's first active frame already sees the
        // caller's limits, input type and target.
        go.SetActive(false);
        new GameObject(Host.World, "Pan", go.transform);
        var cam = go.AddComponent<SmoothOrbitCam>();
        cam.InputSelection = SmoothOrbitCam.InputType.MOUSE;
        cam.orbitKey = Engine.Input.Key.Mouse0;
        cam.EnableGroundHovering = false;
        // Without this assignment the target object still exists but the camera does not follow
        // it, which is the no-target case.
        if (target) cam.target = t.transform;
        set?.Invoke(cam);
        go.SetActive(true);
        Host.Step();
        return cam;
    }

    /// <summary>
    /// Only 0 and 0 together switch the clamp off, which is why 100 passes through in the first
    /// row. A single 0 is a real limit: with 0 to 45, a pitch of -10 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 100)]
    [InlineData(-20, 0, 30, 0)]
    [InlineData(0, 45, 60, 45)]
    [InlineData(0, 45, -10, 0)]
    [InlineData(8, 65, 2, 8)]
    public void Pitch_limits_clamp_unless_both_are_0(float min, float max, float pitch, float expected)
    {
        var cam = Loose(c => { c.yMinLimit = min; c.yMaxLimit = max; });
        cam.rotationXAxis = pitch;
        Host.Step();
        Assert.Equal(expected, cam.rotationXAxis, 3);
    }

    /// <summary>
    /// For 190 the modulo leaves 190, which is above 180 and folds to -170. For -190 it gives 170,
    /// which stays, and exactly 180 is not folded.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(190f, -170f)]
    [InlineData(359f, -1f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(720f, 0f)]
    public void NormalizeAngle_takes_the_modulo_into_0_360_then_folds_above_180(float angle, float expected) =>
        Assert.Equal(expected, SmoothOrbitCam.NormalizeAngle(angle), 4);

    [Fact]
    public void With_no_target_nothing_moves()
    {
        var cam = Loose(target: false);
        var before = (cam.transform.position, cam.rotationYAxis, cam.distance);
        // The velocity must still be 5 after three frames, so without a target even the damping is
        // skipped, not just the movement.
        cam.velocityX = 5;
        Host.World.Input.InjectWheel(3);
        Host.Step(3);
        Assert.Equal(before, (cam.transform.position, cam.rotationYAxis, cam.distance));
        Assert.Equal(5f, cam.velocityX);
    }

    [Fact]
    public void A_slight_pinch_apart_moves_the_distance_toward_the_minimum_at_the_lerp_rate()
    {
        var cam = Loose(c => { c.InputSelection = SmoothOrbitCam.InputType.TOUCH; c.distance = 10; c.distanceMin = 6; c.distanceMax = 14; });
        Host.TouchDown(0, new Vector2(200, 400));
        Host.TouchDown(1, new Vector2(300, 400));
        // The fingers go from 100 to 100.5 apart. The change is kept tiny because the expected
        // distance depends on the frame time and not on how far they spread.
        Host.World.Input.InjectTouchMove(1, new Vector2(300.5f, 400));
        Host.Step();
        // This is the share of the remaining way to distanceMin covered in one frame, held within
        // 0 to 1. At a rate of 0.05, for example, the distance would go from 10 to 9.8.
        float rate = Math.Clamp(cam.zoomSpeed * (float)Host.World.Clock.deltaTime * cam.smoothTime * 0.1f, 0, 1);
        Assert.True(cam.distance < 10f, $"{cam.distance}");
        Assert.Equal(10f + (6f - 10f) * rate, cam.distance, 3);
        Host.TouchUp(0);
        Host.TouchUp(1);
    }

    [Fact]
    public void Close_to_the_ground_the_pitch_floor_rises_to_the_current_pitch_and_away_from_it_comes_back()
    {
        var ground = new GameObject(Host.World, "Ground");
        ground.transform.position = new Vector3(0, 480, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        var cam = Loose(c => { c.EnableGroundHovering = true; c.GroundHoverDistance = 5; c.yMinLimit = 8; c.yMaxLimit = 65; c.distance = 10; });
        cam.rotationXAxis = 20;
        Host.Step(2);
        // Level with the target at 500, ten units back: 20 above the ground.
        Assert.Equal(8f, cam.yMinLimit);
        // Puts the ground three units under the camera, inside the GroundHoverDistance of 5, so
        // the lower limit must rise from 8 to the current pitch and stop the camera from sinking
        // further.
        ground.transform.position = new Vector3(0, cam.transform.position.Y - 3, 0);
        Host.Step(2);
        Assert.Equal(cam.rotationXAxis, cam.yMinLimit, 3);
        // With the ground about 500 below, the configured limit of 8 must return; the raised floor
        // is temporary and must not overwrite it for good.
        ground.transform.position = new Vector3(0, 0, 0);
        Host.Step(2);
        Assert.Equal(8f, cam.yMinLimit);
    }

    /// <summary>
    /// The pan offset is set by hand, then the reset and one frame must leave it in place, so
    /// ResetValues may not clear tempPanPosition.
    /// </summary>
    [Fact]
    public void ResetValues_and_one_update_hold_the_pan_target()
    {
        var cam = Loose(c => { c.enablePanning = true; c.distance = 8; });
        cam.tempPanPosition = new Vector3(1.5f, -2f, 0);
        cam.ResetValues();
        Host.Step();
        Assert.Equal(1.5f, cam.tempPanPosition.X, 4);
        Assert.Equal(-2f, cam.tempPanPosition.Y, 4);
    }

    [Fact]
    public void The_wheel_zooms_exactly_to_6_and_14_even_over_the_footer_where_a_drag_does_not_orbit()
    {
        LoadMenu();
        // Six seconds outlast the opening blend, so the camera is useable and rests at the preset
        // distance of 9 before the wheel is tried.
        OpenShowroom(6);
        var cam = Cam;
        Assert.True(cam.useable);
        Assert.Equal(9f, cam.distance, 2);
        var footer = Host.CenterOf(Footer + "Power");
        Host.Wheel(footer, 10);
        // Compared without tolerance: the wheel has to land on the limit itself, not merely
        // approach it.
        Assert.Equal(6f, cam.distance);
        Host.Wheel(footer, -20);
        Assert.Equal(14f, cam.distance);

        var yaw = cam.rotationYAxis;
        // The pointer stays down so that the state is read during the drag; after a release it
        // could not show whether the press had been taken as an orbit.
        Host.Drag(footer, footer + new Vector2(150, 0), release: false);
        Assert.NotEqual(SmoothOrbitCam.MovingState.ISTOUCH, cam.state);
        Host.PointerUp();
        Host.Step(30);
        Host.Drag(new Vector2(270, 400), new Vector2(420, 400), release: false);
        Assert.Equal(SmoothOrbitCam.MovingState.ISTOUCH, cam.state);
        Assert.True(Math.Abs(cam.rotationYAxis - yaw) > 1f, $"{yaw} -> {cam.rotationYAxis}");
        Host.PointerUp();
        NoErrors();
    }

    [Fact]
    public void The_first_blend_reaches_the_preset_and_hands_back_after_5_s_destroying_its_temporary_target()
    {
        // The checks fall at about 0.1, 4.1 and 5.3 s after opening: blend running, preset reached
        // but still held, and handed back. Reaching the preset therefore does not end the blend by
        // itself.
        LoadMenu();
        OpenShowroom(0.1);
        var cam = Cam;
        var view = View;
        Assert.True(view.moving);
        Assert.False(cam.useable);
        Assert.NotNull(Host.World.FindActiveObject(SmoothOrbitViewchanger.TempName));
        Assert.Same(view.tempTarget, cam.target);
        Host.StepSeconds(4);
        var e = cam.transform.eulerAngles;
        Assert.Equal((25f, 30f), (MathF.Round(e.X), MathF.Round(e.Y)));
        Assert.Equal(9f, cam.distance, 2);
        Host.StepSeconds(1.2);
        Assert.False(view.moving);
        Assert.True(cam.useable);
        // After the hand-back the camera orbits the view changer's own transform, so destroying
        // the temporary target leaves it with a live one.
        Assert.Same(view.transform, cam.target);
        Assert.Null(Host.World.FindActiveObject(SmoothOrbitViewchanger.TempName));
        NoErrors();
    }

    [Fact]
    public void At_speed_10_a_blend_reaches_the_preset_in_one_frame_and_a_stray_temporary_object_is_removed()
    {
        LoadMenu();
        var view = View;
        view.CamMovingSpeed = 100;
        // Carries the same name as the view changer's own temporary target and exists before the
        // blend starts. Starting must destroy this one, while the later lookup still finds the new
        // one.
        var stray = new GameObject(Host.World, SmoothOrbitViewchanger.TempName);
        OpenShowroom(0.05);
        Assert.False(stray.IsAlive);
        Host.Step();
        var e = Cam.transform.eulerAngles;
        Assert.Equal(25f, e.X, 1);
        Assert.Equal(30f, e.Y, 1);
        Assert.NotNull(Host.World.FindActiveObject(SmoothOrbitViewchanger.TempName));
        // The angles already match the preset, yet the blend is still running, so arrival alone
        // does not hand the camera back.
        Assert.True(View.moving);
        NoErrors();
    }

    [Fact]
    public void A_press_hands_back_the_next_frame_and_a_release_starts_the_return_cycle()
    {
        LoadMenu();
        OpenShowroom(1);
        var cam = Cam;
        var view = View;
        Assert.True(view.moving);
        // Pressed about one second into the opening blend, so the hand-back seen below comes from
        // the press and not from the 5 s running out.
        Host.PointerDown(new Vector2(270, 400));
        Host.PointerMove(new Vector2(300, 400));
        Host.PointerMove(new Vector2(330, 400));
        Assert.False(view.moving);
        Assert.True(cam.useable);
        Assert.Null(Host.World.FindActiveObject(SmoothOrbitViewchanger.TempName));
        Host.PointerUp();
        Host.Step();
        Assert.Equal(SmoothOrbitCam.MovingState.TOUCHREMOVE, cam.state);
        Host.StepSeconds(0.7);
        Assert.True(view.moving, "the return blend starts after the release");
        // Together with the 0.7 s before it, this covers the delay after the release and the full
        // length of the return blend.
        Host.StepSeconds(5.5);
        Assert.False(view.moving);
        Assert.Equal(SmoothOrbitCam.MovingState.NOTTOUCH, cam.state);
        // Left alone with the mouse, no further blend starts.
        Host.StepSeconds(3);
        Assert.False(view.moving);
        NoErrors();
    }

    [Fact]
    public void A_second_startGame_doubles_the_routines_and_a_release_still_starts_a_blend()
    {
        LoadMenu();
        OpenShowroom(6);
        var view = View;
        int routines = Host.World.Routines.Count;
        // Starting again adds two routines beside the running ones instead of replacing them. The
        // 6 s wait then lets the repeated blend finish, so the drag below is what starts the next
        // one.
        InFrame(view.startGame);
        Assert.Equal(routines + 2, Host.World.Routines.Count);
        Host.StepSeconds(6);
        Assert.False(view.moving);
        Host.Drag(new Vector2(270, 400), new Vector2(330, 400));
        Host.StepSeconds(0.5);
        Assert.True(view.moving);
        Assert.NotNull(Host.World.FindActiveObject(SmoothOrbitViewchanger.TempName));
        NoErrors();
    }
}
