/*
 * Checks which UI object receives a pointer at a given point, and how canvases turn window pixels
 * into layout units. Each test builds its own UiHost, adds widgets to its root canvas, drives them
 * through the headless host, and reads click counters, hit objects or world corners. Pointer
 * helpers go through the hit test, so a covered button fails instead of clicking. Click throws
 * when its target does not get the hit, while TryClick returns whatever object did, or null. Sizes
 * are in canvas units, and pointer positions and world corners are in window pixels.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

/// <summary>
/// A fresh host per test matters because names such as "B" or "Corner" are looked up in the scene
/// and click counts add up within a test.
/// </summary>
public class HitTestTests
{
    [Fact]
    public void Full_screen_popup_blocks_the_hud_until_its_group_stops_blocking()
    {
        using var u = new UiHost();
        var hud = u.Button("Hud", new Vector2(0, 0));
        var clicks = UiHost.Counter(hud);
        u.H.Click("Hud");
        Assert.Equal(1, clicks());

        // The popup is added after Hud, so it draws above it, and its image takes the hit even
        // though it is half transparent. The exception carries the blocker's path, which makes a
        // failed click readable.
        var popup = UiFactory.Panel(u.Root, "Popup", new Color(0, 0, 0, 0.5f));
        var group = popup.gameObject.AddComponent<CanvasGroup>();
        var ex = Assert.Throws<InvalidOperationException>(() => u.H.Click("Hud"));
        Assert.Contains("Canvas/Popup", ex.Message);
        Assert.Equal(1, clicks());

        group.blocksRaycasts = false;
        u.H.Click("Hud");
        Assert.Equal(2, clicks());

        // Alpha 0 with blocking still on is an invisible wall: it blocks, and the diagnostic names it.
        group.blocksRaycasts = true;
        group.alpha = 0;
        Assert.Equal(popup.gameObject, u.H.TryClick("Hud"));
        // A path holds one slash per parent step, so a single slash means the blocker sits
        // directly under the canvas. The next assertion pins the exact path and shows that nothing
        // else is reported.
        Assert.Equal(1, Assert.Single(u.H.InvisibleBlockers()).Count(c => c == '/'));
        Assert.Equal(new[] { "Canvas/Popup" }, u.H.InvisibleBlockers());
        Assert.Equal(2, clicks());

        // A disabled group has no effect at all, so the panel blocks again... as a plain image.
        group.blocksRaycasts = false;
        group.enabled = false;
        Assert.Equal(popup.gameObject, u.H.TryClick("Hud"));
        // With the group disabled, the image's own raycastTarget decides. Turning it off opens the
        // way to Hud, so the third click counts.
        popup.raycastTarget = false;
        u.H.Click("Hud");
        Assert.Equal(3, clicks());
    }

    [Fact]
    public void A_transparent_image_blocks_and_a_non_interactable_button_shields_what_is_beneath()
    {
        using var u = new UiHost();
        var below = u.Button("Below", Vector2.Zero);
        var clicks = UiHost.Counter(below);
        // Shield has the same centre as Below and comes later among the siblings, so a pointer
        // aimed at the centre of either button meets Shield first.
        var shield = u.Button("Shield", Vector2.Zero, size: new Vector2(300, 300));
        var shieldClicks = UiHost.Counter(shield);
        shield.interactable = false;
        // Click distinguishes two failures: here the hit does land on Shield, but the button
        // refuses it, and the message says so. The refused click does not fall through to Below,
        // whose counter stays at 0.
        var ex = Assert.Throws<InvalidOperationException>(() => u.H.Click("Shield"));
        Assert.Contains("not interactable", ex.Message);
        Assert.Equal(shield.gameObject, u.H.TryClick("Below"));
        Assert.Equal(0, clicks());
        Assert.Equal(0, shieldClicks());
        Assert.False(shield.Press());

        shield.interactable = true;
        ((Image)shield.targetGraphic!).color = Color.clear;
        // Press reports whether the click went through. It returned false above while the button
        // was not interactable, and returns false below for a button that is covered.
        Assert.True(shield.Press());
        Assert.Equal(1, shieldClicks());
        Assert.False(below.Press()); // still under the clear shield
    }

    [Fact]
    public void Groups_cascade_and_a_disabled_group_does_nothing()
    {
        using var u = new UiHost();
        var outer = UiFactory.Stretch(u.Root, "Outer").gameObject;
        var inner = UiFactory.Stretch(outer.transform, "Inner").gameObject;
        var b = u.Button("B", Vector2.Zero, inner.transform);
        var clicks = UiHost.Counter(b);
        var g = outer.AddComponent<CanvasGroup>();
        // The inner group keeps its default settings, which allow interaction and block hits. It
        // is there to show that a permissive child group does not cancel a restrictive parent.
        inner.AddComponent<CanvasGroup>();
        g.interactable = false;
        Assert.False(b.IsInteractable());
        Assert.Throws<InvalidOperationException>(() => u.H.Click("B"));
        Assert.False(b.Press());
        g.enabled = false;
        Assert.True(b.IsInteractable());
        u.H.Click("B");
        Assert.Equal(1, clicks());
        g.enabled = true;
        g.interactable = true;
        g.blocksRaycasts = false; // cascades through the inner group
        // Null means that nothing at all was hit. With the outer group letting rays through, the
        // button's image is skipped and no other hit target lies behind it.
        Assert.Null(u.H.TryClick("B"));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Later_sibling_and_higher_sort_order_win()
    {
        using var u = new UiHost();
        var first = u.Button("First", Vector2.Zero);
        var second = u.Button("Second", Vector2.Zero);
        Assert.Equal(second.gameObject, u.H.TryClick("First"));
        // Moving Second to the front of the sibling list draws it first, hence beneath First, so
        // the winner flips without a change of position.
        second.transform.SetAsFirstSibling();
        Assert.Equal(first.gameObject, u.H.TryClick("Second"));

        // A separate canvas is ordered against the host's canvas by sortingOrder before sibling
        // order counts. At 5 its button covers both others; at -1 it drops behind them, and First
        // wins again because Second was moved beneath it.
        var top = UiFactory.Canvas("Top", sortingOrder: 5);
        var over = UiFactory.Button(top.transform, "Over", null, UiFactory.Center, new Vector2(50, 50), Vector2.Zero);
        u.H.Step();
        Assert.Equal(over.gameObject, u.H.TryClick("First"));
        top.sortingOrder = -1;
        Assert.Equal(first.gameObject, u.H.TryClick("First"));
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_nothing()
    {
        using var u = new UiHost();
        var a = u.Button("A", new Vector2(-300, 0));
        var b = u.Button("B", new Vector2(300, 0));
        var ca = UiHost.Counter(a);
        var cb = UiHost.Counter(b);
        // A click needs press and release on the same button. The pointer goes down on A at x -300
        // and up on B at x 300, so neither counter moves.
        u.H.PointerDown(u.H.CenterOf("A"));
        u.H.PointerMove(u.H.CenterOf("B"));
        u.H.PointerUp();
        Assert.Equal(0, ca());
        Assert.Equal(0, cb());
        // A press and a release inside one frame still click.
        u.W.Input.InjectPointerMove(u.H.CenterOf("B"));
        // Both button edges are injected before the one Step, so the frame sees the button already
        // up again. The click survives only if edges are processed as events rather than read from
        // the final state.
        u.W.Input.InjectButton(0, true);
        u.W.Input.InjectButton(0, false);
        u.H.Step();
        Assert.Equal(1, cb());
        // A text on a button clicks the button.
        var label = UiFactory.Text(a.transform, "Label", "Go", 40, UiFactory.Center, new Vector2(100, 50), Vector2.Zero);
        // The label must be a hit target here, otherwise the ray would reach the button's image
        // and the test would not show that a hit on a child is passed up to the button.
        label.raycastTarget = true;
        u.H.Click("Label");
        Assert.Equal(1, ca());
    }

    [Fact]
    public void A_button_scrolled_out_of_its_viewport_takes_no_click_and_a_drag_cancels_the_press()
    {
        using var u = new UiHost();
        var view = UiFactory.Image(u.Root, "View", Color.white, UiFactory.Center, new Vector2(400, 400), Vector2.Zero);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The content is 1200 units tall in a 400 unit view, so 800 units are hidden. A normalized
        // position of 1 is the top and 0 is the bottom.
        var content = UiFactory.Rect(view.transform, "Content", UiFactory.Top, new Vector2(400, 1200), Vector2.Zero);
        scroll.content = content;
        scroll.horizontal = false;
        var inside = UiFactory.Button(content, "Inside", null, UiFactory.Top, new Vector2(300, 100), new Vector2(0, -100));
        var outside = UiFactory.Button(content, "Outside", null, UiFactory.Top, new Vector2(300, 100), new Vector2(0, -700));
        var ci = UiHost.Counter(inside);
        var co = UiHost.Counter(outside);
        u.H.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        u.H.Click("Inside");
        Assert.Equal(1, ci());
        // Outside's centre is below the viewport: whatever lies there gets the hit, not the button.
        Assert.NotEqual(outside.gameObject, u.H.TryClick("Outside"));
        Assert.Equal(0, co());

        // Dragging up from the inside button scrolls and does not click it.
        var start = u.H.CenterOf("Inside");
        // Moving 300 units of the hidden 800 brings the position to 1 - 300/800 = 0.625. The upper
        // bound of 0.62 therefore needs some inertia beyond the drag itself, and the positive
        // velocity shows it is still running.
        u.H.Drag(start, start + new Vector2(0, 300), frames: 6);
        Assert.Equal(1, ci());
        // 300 of 800 hidden units by the drag, then inertia carries on and dies down.
        Assert.InRange(scroll.verticalNormalizedPosition, 0.4f, 0.62f);
        Assert.True(scroll.velocity.Y > 0);
        // Velocity has to end at exactly zero, not merely become small, so enough frames run for
        // the inertia to stop.
        u.H.Step(300);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // The wheel under the pointer scrolls too; clamped at the ends.
        u.H.Wheel(Vector2.Zero + u.H.CenterOf("View"), -20);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Unknown_names_fail_with_the_nearest_names()
    {
        using var u = new UiHost();
        u.Button("PlayButton", Vector2.Zero);
        var ex = Assert.Throws<KeyNotFoundException>(() => u.H.Click("PlayButon"));
        Assert.Contains("PlayButton", ex.Message);
    }

    /// <summary>
    /// The scale is the smaller of width/1080 and height/1920. For 1280x720 that is min(1.185,
    /// 0.375) = 0.375, giving a canvas 1920 units tall and about 3413 wide.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    public void Scaler_fits_the_reference_and_corner_anchors_stick_to_window_corners(int w, int h, float scale)
    {
        using var u = new UiHost(w, h);
        Assert.Equal(scale, u.Canvas.scaleFactor, 4);
        // Expand mode: the whole 1080x1920 reference area shows.
        var size = u.Canvas.rectTransform.rect.size;
        Assert.True(size.X >= 1080 - 0.01f && size.Y >= 1920 - 0.01f, size.ToString());
        var corner = UiFactory.Rect(u.Root, "Corner", UiFactory.TopRight, new Vector2(100, 100), Vector2.Zero);
        // GetWorldCorners fills the array as bottom left, top left, top right, bottom right. Index
        // 2 is thus the corner that must touch the window's top right.
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        Assert.Equal(w, corners[2].X, 2);
        Assert.Equal(h, corners[2].Y, 2);
        Assert.Equal(100 * scale, corners[2].X - corners[0].X, 2);
        // A panel at local height 4000 is off screen in any window.
        var off = UiFactory.Rect(u.Root, "Off", UiFactory.Center, new Vector2(1080, 1920), Vector2.Zero);
        // The panel is 1920 tall, so its lower edge sits 4000 - 960 = 3040 units above the centre,
        // while the canvas ends 960 above it.
        off.localPosition = new Vector3(0, 4000, 0);
        off.GetWorldCorners(corners);
        Assert.True(corners[0].Y > h);
        Assert.Equal(4000f, off.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// The expected scales follow height/1920 with a floor of 0.5. At 1280x720 the plain fit of
    /// 0.375 is raised to 0.5, so the canvas is 1280/0.5 = 2560 by 1440. At 2560x1440 the fit is
    /// 0.75, already above the floor, and the width becomes 2560/0.75 = 3413.33.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]    // portrait keeps the fit
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1280, 720, 0.5f, 2560f, 1440f)]   // 1440 units tall, as wide as the window
    [InlineData(960, 540, 0.5f, 1920f, 1080f)]    // the floor: never below half size
    [InlineData(2560, 1440, 0.75f, 3413.33f, 1920f)]
    [InlineData(960, 960, 0.5f, 1920f, 1920f)]     // square counts as portrait
    public void Landscape_by_height_scaling_fills_wide_windows(int w, int h, float scale, float cw, float ch)
    {
        using var u = new UiHost(w, h);
        u.Canvas.scaling = CanvasScaling.LandscapeByHeight;
        // The scale is recomputed during a frame, so a Step must follow a change of scaling mode
        // before scaleFactor and the canvas size are read.
        u.H.Step();
        Assert.Equal(scale, u.Canvas.scaleFactor, 4);
        var size = u.Canvas.rectTransform.rect.size;
        Assert.True(MathF.Abs(size.X - cw) < 0.05f && MathF.Abs(size.Y - ch) < 0.05f, size.ToString());
        // A stretched strip spans the whole window.
        var strip = UiFactory.Stretch(u.Root, "Strip");
        var corners = new Vector3[4];
        strip.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].X, 2);
        Assert.Equal(w, corners[2].X, 2);
        // Back to the default fit.
        u.Canvas.scaling = CanvasScaling.FitReference;
        u.H.Step();
        Assert.Equal(MathF.Min(w / 1080f, h / 1920f), u.Canvas.scaleFactor, 4);
    }

    [Fact]
    public void Canvas_rescales_after_a_window_resize()
    {
        using var u = new UiHost(540, 960);
        var corner = UiFactory.Rect(u.Root, "Corner", UiFactory.BottomRight, new Vector2(100, 100), Vector2.Zero);
        // The window size is changed behind the canvas's back, with no call to it. The next Step
        // has to notice, or the corner would still sit at x 540.
        u.H.Services.Screen.Width = 1280;
        u.H.Services.Screen.Height = 720;
        u.H.Step();
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        Assert.Equal(1280f, corners[3].X, 2);
        Assert.Equal(0f, corners[3].Y, 2);
    }

    [Fact]
    public void Local_and_anchored_positions_agree_and_scale_and_rotation_apply_to_hits()
    {
        using var u = new UiHost();
        var rt = UiFactory.Rect(u.Root, "R", UiFactory.TopLeft, new Vector2(100, 100), new Vector2(50, -50));
        var lp = rt.localPosition;
        // The two positions differ by a fixed offset from the anchor, so adding (10, 20) to one
        // moves the other from (50, -50) to (60, -30). Setting either one updates both.
        rt.localPosition = lp + new Vector3(10, 20, 0);
        Assert.Equal(new Vector2(60, -30), rt.anchoredPosition);
        rt.anchoredPosition = new Vector2(50, -50);
        Assert.Equal(lp, rt.localPosition);

        // Parenting without keeping the world pose (builders, instantiation) keeps the anchored position.
        var made = (RectTransform)new GameObject("Made", null, ui: true).transform;
        made.Anchor(UiFactory.TopLeft, new Vector2(100, 100), new Vector2(10, -10));
        // The offset (10, -10) is kept and now counts from the canvas's top left, so the corner
        // lands at (10, 1920 - 10) = (10, 1910).
        made.SetParent(u.Root, false);
        var corners = new Vector3[4];
        made.GetWorldCorners(corners);
        Assert.Equal(new Vector2(10, 1910), new Vector2(corners[1].X, corners[1].Y));
        Assert.Equal(new Vector2(10, -10), made.anchoredPosition);
        // Keeping the world pose keeps the corners where they were.
        var holder = UiFactory.Rect(u.Root, "Holder", UiFactory.Center, new Vector2(300, 300), new Vector2(100, 0));
        made.SetParent(holder, true);
        made.GetWorldCorners(corners);
        Assert.Equal(new Vector2(10, 1910), new Vector2(corners[1].X, corners[1].Y));

        var b = u.Button("Spin", new Vector2(0, 0), size: new Vector2(400, 40));
        var clicks = UiHost.Counter(b);
        u.H.Click("Spin");
        b.transform.localRotation = Rotation.Euler(0, 0, 90);
        var at = u.H.CenterOf("Spin") + new Vector2(0, 150); // inside only once rotated
        u.H.PointerDown(at);
        u.H.PointerUp();
        Assert.Equal(2, clicks());
        // Rotated, the button reaches 200 units up and down, so a point 150 above the centre hits.
        // Scaled to a tenth it reaches only 20, so the same point misses and the count stays at 2.
        b.transform.localScale = new Vector3(0.1f, 0.1f, 1);
        u.H.PointerDown(at);
        u.H.PointerUp();
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void A_popup_at_time_scale_zero_still_clicks()
    {
        using var u = new UiHost();
        var b = u.Button("Ok", Vector2.Zero);
        var clicks = UiHost.Counter(b);
        // With time scale 0, scaled time stands still. Clicks must not depend on it, or a popup
        // shown while the game is paused could not be closed.
        u.W.Clock.SetTimeScale(0);
        u.H.Step();
        u.H.Click("Ok");
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Hidden_canvas_under_a_press_releases_with_no_click()
    {
        using var u = new UiHost();
        var b = u.Button("B", Vector2.Zero);
        var clicks = UiHost.Counter(b);
        u.H.PointerDown(u.H.CenterOf("B"));
        u.Canvas.gameObject.SetActive(false);
        // The frame that runs while the canvas is hidden is what drops the held press. The canvas
        // is back before the release, so the pointer is over B again, and still no click may come.
        // The later Click shows that no stale press is left behind.
        u.H.Step();
        u.Canvas.gameObject.SetActive(true);
        u.H.PointerUp();
        Assert.Equal(0, clicks());
        u.H.Click("B");
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Tints_multiply_at_draw_time_and_never_write_the_colour()
    {
        using var u = new UiHost();
        var b = u.Button("B", Vector2.Zero);
        var img = (Image)b.targetGraphic!;
        img.color = Color.red;
        // The disabled look goes into tint, which is combined with color when drawing. The image's
        // own red therefore stays intact, and enabling the button brings the tint back to 1 with
        // nothing to restore.
        b.interactable = false;
        u.H.Step(10);
        Assert.Equal(Color.red, img.color);
        Assert.Equal(0.5f, img.tint.a, 3);
        Assert.Equal(0.78f, img.tint.r, 3);
        b.interactable = true;
        u.H.Step(10);
        Assert.Equal(1f, img.tint.a, 3);
    }
}
