/*
 * Steers the player's hole with simulated pointer drags and keys, checking the on-screen stick and
 * the resulting movement together. Playing sets the window size, builds and starts a match, and
 * steps one frame so that the layout is ready to measure. The tests then compare the pad's centre,
 * the stick's direction and the hole's position before, during and after the input.
 */
using System.Numerics;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Scenes;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

public sealed class MatchFlowSteeringTests : MatchTest
{
    FlowRig Playing(int width, int height)
    {
        // The size is set before the rig is built, so the HUD is laid out for this window from the
        // start.
        Host.Services.Screen.Width = width;
        Host.Services.Screen.Height = height;
        var rig = FlowRig.Build(Host);
        rig.Start();
        Host.Step();
        return rig;
    }

    /// <summary>
    /// The result serves directly as a pointer position for drags and raycasts.
    /// </summary>
    static Vector2 Centre(RectTransform rt) => new(rt.WorldCenter.X, rt.WorldCenter.Y);

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_drag_from_the_upper_half_of_the_view_steers_and_the_base_comes_home(int width, int height)
    {
        var rig = Playing(width, height);
        var stick = rig.Hud.joystick!;
        var pad = stick.background!;
        var home = Centre(pad);
        // The last argument is a number of decimals, so the values are compared rounded to 0.1.
        Assert.Equal(width / 2f, home.X, 1);
        // The HUD scales by height in a landscape window.
        Assert.Equal(GameFlowUi.StickHomeHeight * Canvas.ScaleFor(CanvasScaling.LandscapeByHeight, width, height, Canvas.DefaultReference), home.Y, 1);

        var start = rig.Me.transform.position;
        var from = new Vector2(width * 0.5f, height * 0.8f);
        // Mostly rightwards and slightly up. At 1080 by 1920 this is 324 across and 96 up, which
        // at unit length is about 0.96 and 0.28, inside the ranges below.
        Host.Drag(from, from + new Vector2(width * 0.3f, height * 0.05f), frames: 6, release: false);
        Assert.True(stick.IsDragging);
        Assert.True(Vector2.Distance(from, Centre(pad)) < 0.01f); // the base appeared where the drag started
        Assert.InRange(stick.Horizontal, 0.9f, 1f);
        Assert.InRange(stick.Vertical, 0f, 0.4f);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        Host.StepSeconds(1);
        Assert.True(Vector3.Distance(start, rig.Me.transform.position) > 2f, "the player's hole did not move");

        Host.PointerUp();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.True(Vector2.Distance(home, Centre(pad)) < 0.01f);
        var still = rig.Me.transform.position;
        Host.StepSeconds(0.5);
        // Exact equality: after release the hole may not drift at all.
        Assert.Equal(still, rig.Me.transform.position);

        // The keys keep steering.
        Host.KeyDown(Key.D);
        Host.StepSeconds(0.5);
        Assert.NotEqual(still, rig.Me.transform.position);
        Host.KeyUp(Key.D);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_clicks_it_and_steers_nothing()
    {
        var rig = Playing(540, 960);
        var stick = rig.Hud.joystick!;
        var plus = rig.Hud.coins![0].plusButton!;
        int clicks = 0;
        plus.onClick.AddListener(() => clicks++);
        var on = Centre((RectTransform)plus.transform);
        // Makes sure that the button is what the pointer hits, otherwise the drag would prove
        // nothing.
        Assert.Same(plus.gameObject, Host.Ui().Raycast(on));
        var start = rig.Me.transform.position;
        Host.Drag(on, on + new Vector2(-12, -8), frames: 4, release: false);
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // The pointer is still held, which gives any unwanted steering half a second to show.
        Host.StepSeconds(0.5);
        Host.PointerUp();
        Assert.Equal(1, clicks);
        Assert.Equal(start, rig.Me.transform.position);
    }
}
