/*
 * Checks the widgets through a headless host: event listeners, slider, image fill, layout groups,
 * text, toggle, size fitter and scrolling. Each test builds its own UiHost, makes widgets with
 * UiFactory, then steps frames, clicks, drags or forces a layout pass before it reads the result.
 * Bad numbers are a shared theme: a NaN write must leave the old value and warn once per element.
 * Warnings and errors are taken from the host as they are checked, so later checks see just what
 * came after. Positions are worked out by hand from the default 1080 by 1920 screen.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

/// <summary>
/// A component to act as the target of designer listeners, which are bound by method name rather
/// than by delegate. Its log is shared with the code listeners in the test, so one list shows the
/// order across both kinds.
/// </summary>
public sealed class Listener : Behaviour
{
    public List<string> log = new();
    public void Hit() => log.Add("designer");
    public void Got(float v) => log.Add($"designer {v}");
}

public class WidgetTests
{
    [Fact]
    public void Listeners_designer_first_duplicates_kept_remove_all_spares_designer_snapshot_and_throwing()
    {
        using var u = new UiHost();
        var b = u.Button("B", Vector2.Zero);
        var listener = new GameObject("L").AddComponent<Listener>();
        var log = listener.log;
        // Kept in a variable because removal needs the same delegate that was added; a lambda
        // written out again would be a different one.
        Action code = () => log.Add("code");
        b.onClick.AddListener(code);
        b.onClick.AddListener(code);
        b.onClick.AddDesigner(listener, nameof(Listener.Hit));
        // Placed between other listeners so that "after throw" in the log proves the raise carries
        // on past an exception.
        b.onClick.AddListener(() => throw new InvalidOperationException("bad listener"));
        b.onClick.AddListener(() => log.Add("after throw"));
        u.H.Click("B");
        Assert.Equal(new[] { "designer", "code", "code", "after throw" }, log);
        var err = Assert.Single(u.H.TakeErrors());
        Assert.Contains("bad listener", err);
        // The error must name the button as well as the exception, so a failing listener can be
        // traced to its widget.
        Assert.Contains("'B'", err);

        // Remove-all during a raise does not cut that raise; from the next raise only the designer one is left.
        log.Clear();
        b.onClick.RemoveAllListeners();
        // "second" still runs in this click although "first" has just removed it, because a raise
        // works on the listeners as they stood when it began.
        b.onClick.AddListener(() => { log.Add("first"); b.onClick.RemoveAllListeners(); });
        b.onClick.AddListener(() => log.Add("second"));
        u.H.Click("B");
        Assert.Equal(new[] { "designer", "first", "second" }, log);
        log.Clear();
        u.H.Click("B");
        Assert.Equal(new[] { "designer" }, log);

        b.onClick.AddListener(code);
        b.onClick.AddListener(code);
        // One removal takes out both copies: two adds followed by one remove leave a count of 0.
        b.onClick.RemoveListener(code);
        Assert.Equal(0, b.onClick.codeListenerCount);
        // A designer listener whose component is dead is skipped.
        GameObject.Destroy(listener.gameObject);
        // A step runs between the destroy and the click, so the click meets a component that is
        // already gone.
        u.H.Step();
        log.Clear();
        u.H.Click("B");
        Assert.Empty(log);
    }

    /// <summary>
    /// The normalised value is (value - min) / (max - min), so 3 in 0 to 10 gives 0.3. An empty or
    /// inverted range would divide by zero or a negative number, so it reads 0 and the value rests
    /// on min.
    /// </summary>
    public static TheoryData<float, float, float, float, float> SliderCases => new()
    {
        // min, max, set, expected value, expected normalised
        { 0, 10, 3, 3, 0.3f },
        { 0, 10, 25, 10, 1f },
        { 0, 10, -4, 0, 0f },
        { 0, 0, 5, 0, 0f },      // max == min: value is min, bar empty
        { 5, 2, 3, 5, 0f },      // max < min
        { 0, 10, float.PositiveInfinity, 10, 1f },
    };

    [Theory, MemberData(nameof(SliderCases))]
    public void Slider_clamps_and_never_shows_nan(float min, float max, float set, float value, float normalized)
    {
        using var u = new UiHost();
        var s = UiFactory.Rect(u.Root, "S", UiFactory.Center, new Vector2(500, 40), Vector2.Zero).gameObject.AddComponent<Slider>();
        var fill = UiFactory.Stretch(s.transform, "Fill");
        s.fillRect = fill;
        s.minValue = min;
        s.maxValue = max;
        // Set after both limits, so the clamp uses the final range; 25 in 0 to 10 becomes 10.
        s.value = set;
        Assert.Equal(value, s.value);
        Assert.Equal(normalized, s.normalizedValue, 5);
        Assert.False(float.IsNaN(fill.anchorMax.X));
        // The bar is drawn by moving the fill's right anchor, so this is where a NaN would reach
        // the layout.
        Assert.Equal(normalized, fill.anchorMax.X, 5);
        s.value = float.NaN;
        Assert.Equal(value, s.value);
        Assert.Single(u.H.TakeWarnings());
        s.value = float.NaN; // logged once per element
        Assert.Empty(u.H.TakeWarnings());
    }

    [Fact]
    public void Slider_raises_on_real_changes_and_drags()
    {
        using var u = new UiHost();
        var s = UiFactory.Image(u.Root, "S", Color.gray, UiFactory.Center, new Vector2(500, 40), Vector2.Zero).gameObject.AddComponent<Slider>();
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        s.value = 0.5f;
        // Writing the same value again raises nothing, which is why the list below holds two
        // entries for three writes.
        s.value = 0.5f;
        s.maxValue = 0.25f; // clamps and raises
        Assert.Equal(new[] { 0.5f, 0.25f }, values);
        s.maxValue = 1;
        var c = u.H.CenterOf("S");
        // The drag ends 150 units right of the centre of a 500 unit bar: (250 + 150) / 500 = 0.8.
        // The maximum was put back to 1 first, or the value would stop at 0.25.
        u.H.Drag(c, c + new Vector2(150, 0), frames: 3);
        Assert.Equal(0.8f, s.value, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(-1f, 0.3f, 0.3f)]
    public void Fill_is_clamped_so_halves_add_up_exactly(float first, float second, float expected)
    {
        using var u = new UiHost();
        var img = UiFactory.Image(u.Root, "I", Color.white, UiFactory.Center, new Vector2(10, 10), Vector2.Zero);
        img.type = ImageType.Filled;
        img.fillAmount = first;
        // A negative first half is covered by writing the second directly, so -1 then 0.3 gives
        // 0.3. Otherwise the sum starts from the clamped amount: 2 is held at 1, and 1 + 0 stays
        // 1.
        img.fillAmount = first < 0 ? second : img.fillAmount + second;
        Assert.Equal(expected, img.fillAmount);
        img.fillAmount = float.NaN;
        Assert.Equal(expected, img.fillAmount);
        Assert.Single(u.H.TakeWarnings());
        // A 0 s fill tween lands at once; t / 0 is NaN and is ignored by the setter.
        img.TweenFill(1f, 0f);
        u.H.Step();
        Assert.Equal(1f, img.fillAmount);
    }

    [Fact]
    public void Nan_writes_to_alpha_and_rect_values_are_ignored_and_logged_once_each_and_infinities_clamp()
    {
        using var u = new UiHost();
        var img = UiFactory.Image(u.Root, "I", Color.white, UiFactory.Center, new Vector2(10, 10), new Vector2(5, 5));
        var group = img.gameObject.AddComponent<CanvasGroup>();
        var rt = img.rectTransform;
        // Two rounds, so a warning repeated on the second write would show up in the count.
        for (int i = 0; i < 2; i++)
        {
            group.alpha = float.NaN;
            img.alpha = float.NaN;
            // One NaN component rejects the whole vector: the size stays (10, 10) and does not
            // become (10, 1).
            rt.sizeDelta = new Vector2(float.NaN, 1);
            rt.anchoredPosition = new Vector2(1, float.NaN);
        }
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1f, img.color.a);
        Assert.Equal(new Vector2(10, 10), rt.sizeDelta);
        Assert.Equal(new Vector2(5, 5), rt.anchoredPosition);
        // Eight bad writes give three warnings, since size and position belong to the same rect
        // and share its one warning.
        Assert.Equal(3, u.H.TakeWarnings().Count); // group, image, rect: once per element
        group.alpha = float.PositiveInfinity;
        Assert.Equal(1f, group.alpha);
        rt.sizeDelta = new Vector2(float.PositiveInfinity, 3);
        // An infinite size is not ignored like NaN but clamped, so the width that layout reads
        // stays finite.
        Assert.True(float.IsFinite(rt.rect.width));
    }

    [Fact]
    public void Vertical_and_grid_layouts_place_children_and_skip_inactive_ones()
    {
        using var u = new UiHost();
        var col = UiFactory.Rect(u.Root, "Col", UiFactory.TopLeft, new Vector2(300, 1000), Vector2.Zero);
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new Padding(10, 10, 20, 0);
        v.spacing = 5;
        var a = UiFactory.Rect(col, "A", UiFactory.Center, new Vector2(100, 50), Vector2.Zero);
        var hidden = UiFactory.Rect(col, "Hidden", UiFactory.Center, new Vector2(100, 70), Vector2.Zero);
        var b = UiFactory.Rect(col, "B", UiFactory.Center, new Vector2(100, 60), Vector2.Zero);
        var free = UiFactory.Rect(col, "Free", UiFactory.Center, new Vector2(10, 10), new Vector2(123, 45));
        free.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // Switched off after it joined the column, so neither its height of 70 nor a second gap
        // may push B down.
        hidden.gameObject.SetActive(false);
        u.H.Step();
        var corners = new Vector3[4];
        // Canvas top-left is (0, 1920); A's top-left is padded by (10, 20).
        a.GetWorldCorners(corners);
        // Index 1 is the top-left corner in the array that GetWorldCorners fills.
        Assert.Equal(new Vector2(10, 1900), new Vector2(corners[1].X, corners[1].Y));
        b.GetWorldCorners(corners);
        // B's top is 1900 - 50 - 5 = 1845. Had Hidden been counted, it would be another 75 lower,
        // at 1770.
        Assert.Equal(new Vector2(10, 1900 - 50 - 5), new Vector2(corners[1].X, corners[1].Y));
        Assert.Equal(new Vector2(123, 45), free.anchoredPosition);
        // A tween moving a grouped child is undone by the next pass; the ignoring child keeps its place.
        a.anchoredPosition += new Vector2(0, 300);
        // Runs the layout pass without stepping a frame.
        UiInput.ForceUpdateCanvases();
        a.GetWorldCorners(corners);
        Assert.Equal(1900f, corners[1].Y);

        var grid = UiFactory.Rect(u.Root, "Grid", UiFactory.TopLeft, new Vector2(350, 1000), Vector2.Zero).gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        // The cells start at 1 by 1, so the size check at the end proves that the group sets it.
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.Rect(grid.transform, "C" + i, UiFactory.Center, new Vector2(1, 1), Vector2.Zero)).ToList();
        cells[1].gameObject.SetActive(false);
        u.H.Step();
        // 3 columns fit in 350; the inactive C1 is skipped, so C4 is the first of row 2.
        var expect = new[] { (0, 0), (-1, -1), (1, 0), (2, 0), (0, 1) };
        for (int i = 0; i < 5; i++)
        {
            if (i == 1) continue;
            cells[i].GetWorldCorners(corners);
            var (cx, cy) = expect[i];
            // The distance from cell to cell is size plus spacing: 100 + 10 across and 80 + 20
            // down. C4, at column 0 and row 1, therefore has its top-left at (0, 1820).
            Assert.Equal(new Vector2(cx * 110, 1920 - cy * 100), new Vector2(corners[1].X, corners[1].Y));
            Assert.Equal(new Vector2(100, 80), cells[i].rect.size);
        }
    }

    [Fact]
    public void Text_wraps_at_spaces_breaks_long_words_aligns_and_reads_no_markup()
    {
        using var u = new UiHost();
        // Headless metrics: 0.55 em a character (5.5 units at size 10), 1.2 em a line.
        var t = UiFactory.Text(u.Root, "T", "aaaa bbbbbbbbbbbb", 10, UiFactory.Center, new Vector2(50, 100), Vector2.Zero, TextAnchor.UpperRight);
        // A width of 50 holds nine characters, as 9 x 5.5 = 49.5. The twelve b's do not fit after
        // "aaaa", so they start a new line and break into nine and three.
        Assert.Equal(new[] { "aaaa", "bbbbbbbbb", "bbb" }, t.GetLines());
        var laid = t.LayoutLines();
        // Four characters are 4 x 5.5 = 22 wide, so the line starts at 25 - 22 = 3.
        Assert.Equal(25f - 22f, laid[0].rect.x, 3); // right-aligned in a rect from -25 to 25
        Assert.Equal(50f - 12f, laid[0].rect.y, 3); // the first line's box hangs from the top
        // Three lines of 12 make 36.
        Assert.Equal(12f + 2 * 12f, t.preferredHeight, 3);
        t.text = "<b>Zoë</b>";
        // The ten characters need 55 units, more than the 50 available, so with wrapping on they
        // would break. Overflow keeps them on one line, and the tags count as plain characters.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(new[] { "<b>Zoë</b>" }, t.GetLines());
        Assert.False(t.raycastTarget);
    }

    [Fact]
    public void Toggle_flips_on_click_shows_its_graphic_and_raises_on_real_changes()
    {
        using var u = new UiHost();
        var box = UiFactory.Image(u.Root, "Toggle", Color.white, UiFactory.Center, new Vector2(100, 100), Vector2.Zero);
        var t = box.gameObject.AddComponent<Toggle>();
        var check = UiFactory.Image(box.transform, "Check", Color.green, UiFactory.Center, new Vector2(50, 50), Vector2.Zero);
        // The check mark lies over the middle of the box, so it is taken out of hit testing and
        // leaves the click to the box.
        check.raycastTarget = false;
        t.graphic = check;
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        // The toggle is already off, so this raises nothing, but the graphic must still be hidden
        // to match.
        t.isOn = false;
        Assert.False(check.enabled);
        u.H.Click("Toggle");
        Assert.True(t.isOn);
        Assert.True(check.enabled);
        t.isOn = true;
        // Changes the state silently. With the repeated true before it also silent, the click is
        // the one entry in the list.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void Content_size_fitter_grows_scroll_content_to_its_group()
    {
        using var u = new UiHost();
        // Starts with no height, so the height read at the end comes from the fitter.
        var content = UiFactory.Rect(u.Root, "Content", UiFactory.Top, new Vector2(400, 0), Vector2.Zero);
        var g = content.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = 10;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) UiFactory.Rect(content, "R" + i, UiFactory.Center, new Vector2(100, 100), Vector2.Zero);
        UiInput.ForceUpdateCanvases();
        // Four rows of 100 and three gaps of 10 make 430.
        Assert.Equal(430f, content.rect.height);
    }

    [Fact]
    public void Wheel_spun_by_a_velocity_tween_stops_dead_on_the_centred_panel()
    {
        using var u = new UiHost();
        var view = UiFactory.Image(u.Root, "Wheel", Color.white, UiFactory.Center, new Vector2(600, 200), Vector2.Zero);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Rect(view.transform, "Content", UiFactory.Center, new Vector2(1200, 200), Vector2.Zero);
        scroll.content = content;
        // Six panels of 200 fill the content's 1200 exactly.
        for (int i = 0; i < 6; i++)
            UiFactory.Image(content, "P" + i, Color.white, UiFactory.Left, new Vector2(200, 200), new Vector2(i * 200, 0));
        var snap = view.gameObject.AddComponent<ScrollSnap>();
        u.H.Step();
        // The tween writes the wheel's velocity, not its position. OutBack runs past the target of
        // 20000 before it settles there at 0.1 s.
        Tween.To(() => snap.velocity, v => snap.velocity = v, new Vector2(20000, 0), 0.1f, owner: view.gameObject).SetEase(Ease.OutBack);
        u.H.Step(10);
        // Ten frames are about 0.17 s, so the tween is over and the wheel is coasting on what it
        // was given.
        Assert.True(snap.velocity.Length() > 1000);
        int frames = u.H.StepUntil(() => snap.velocity.Length() < 0.01f, maxFrames: 300, what: "wheel stops");
        Assert.True(frames < 300);
        Assert.Equal(Vector2.Zero, snap.velocity);
        // The selected panel is the one at the viewport centre.
        var panel = (RectTransform)content.GetChild(snap.selectedPanel);
        var c = panel.WorldCenter;
        // Half of the 1080 wide screen, where the viewport is centred.
        Assert.Equal(540f, c.X, 1);
        // More frames after the stop, to show that nothing sets the wheel moving again.
        u.H.Step(30);
        Assert.Equal(Vector2.Zero, snap.velocity);
    }

    /// <summary>Which panels of a looping wheel overlap its viewport, sampled every 6 frames of a spin.</summary>
    static List<string> WheelCellsDuringSpin(int width, int height, float expectedScale)
    {
        using var u = new UiHost(width, height);
        // The scale is the smaller of width / 1080 and height / 1920: for 1280x720 that is 720 /
        // 1920 = 0.375, not 1.185. It is checked first because the comparison means nothing at a
        // wrong scale.
        Assert.Equal(expectedScale, u.Canvas.scaleFactor, 4);
        var view = UiFactory.Rect(u.Root, "Wheel", UiFactory.Center, new Vector2(1040, 300), new Vector2(0, 230));
        // Each cell is 260 wide, a 240 panel with 10 on either side, so eight cells make 2080.
        var content = UiFactory.Rect(view, "Content", UiFactory.Left, new Vector2(8 * 260, 260), new Vector2(4 * 260, 0));
        for (int i = 0; i < 8; i++)
            UiFactory.Image(content, "P" + i, Color.white, UiFactory.Left, new Vector2(240, 240), new Vector2(10 + 260 * i, 0));
        view.gameObject.AddComponent<ScrollRect>().content = content;
        var snap = view.gameObject.AddComponent<ScrollSnap>();
        u.H.Step();
        Tween.To(() => snap.velocity, v => snap.velocity = v, new Vector2(20000, 0), 0.1f, owner: view.gameObject).SetEase(Ease.OutBack);
        var samples = new List<string>();
        var vr = view.rect;
        for (int f = 1; f <= 240; f++)
        {
            u.H.Step();
            if (f % 6 != 0) continue;
            var cells = new List<int>();
            for (int i = 0; i < 8; i++)
            {
                var p = (RectTransform)content.GetChild(i);
                // Brought into the wheel's own space, which takes out the canvas scale and makes
                // samples from different screens comparable.
                float x = view.InverseTransformPoint(p.WorldCenter).X;
                // 120 is half a panel. The 1 unit margin leaves out a panel that just touches the
                // edge, where rounding could differ between scales.
                if (x + 120 > vr.xMin + 1 && x - 120 < vr.xMax - 1) cells.Add(i);
            }
            // The viewport is 1040 / 260 = 4 cells wide, so fewer than four means the loop left a
            // gap.
            Assert.True(cells.Count >= 4, $"{width}x{height} frame {f}: cells {string.Join(",", cells)}");
            samples.Add(string.Join(",", cells.OrderBy(c => c)));
        }
        // The spin must be over within the 240 frames, or about four seconds.
        Assert.Equal(Vector2.Zero, snap.velocity);
        return samples;
    }

    [Fact]
    public void Looping_wheel_shows_the_same_cells_at_canvas_scales_0_375_0_5_and_1()
    {
        // The full-size run is the reference. All 40 samples must match it, so a wheel that moves
        // differently at another scale fails even if it stops on the same panel.
        var full = WheelCellsDuringSpin(1080, 1920, 1f);
        Assert.Equal(full, WheelCellsDuringSpin(540, 960, 0.5f));
        Assert.Equal(full, WheelCellsDuringSpin(1280, 720, 0.375f));
    }

    [Fact]
    public void Scroll_normalized_positions_and_an_axis_that_fits_reads_zero()
    {
        using var u = new UiHost();
        var view = UiFactory.Image(u.Root, "View", Color.white, UiFactory.Center, new Vector2(400, 400), Vector2.Zero);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Rect(view.transform, "Content", UiFactory.TopLeft, new Vector2(300, 1400), Vector2.Zero);
        scroll.content = content;
        u.H.Step();
        // The content hangs from the top, which reads as 1; the bottom is 0. Vertically 1400 - 400
        // = 1000 units can scroll, while a width of 300 fits inside 400.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        scroll.horizontalNormalizedPosition = 1f; // fits: does nothing
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        // SetUpdate(true) puts the tween on unscaled time, so it can finish at time scale 0. The
        // 12 frames below are 0.2 s, twice its length.
        scroll.TweenVerticalNormalizedPos(1f, 0.1f).SetUpdate(true);
        u.H.World.Clock.SetTimeScale(0); // a pop-up at time scale 0 still scrolls
        u.H.Step(12);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
    }
}
