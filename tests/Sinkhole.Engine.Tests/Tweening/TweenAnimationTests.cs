/*
 * Tests the tween component that is set up through fields and then played, restarted or reversed
 * by calls or by id. Slide builds the common case, a linear one-second move to x = 100, and the
 * tests step a headless host in 0.1 s frames, so positions can be worked out from the number of
 * steps. The last test uses a UI host to cover the fill and fade properties.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    static TweenAnimation Slide(HeadlessHost h, GameObject go, string id, float delay = 0, bool autoplay = false)
    {
        TweenAnimation a;
        // The component is added and given all its fields within one Building scope, so its setup
        // is complete when the scope closes.
        using (h.World.Building())
        {
            a = go.AddComponent<TweenAnimation>();
            a.id = id;
            a.property = TweenProperty.LocalMove;
            a.endValue = new Vector4(100, 0, 0, 0);
            a.duration = 1f;
            a.ease = Ease.Linear;
            a.delay = delay;
            a.autoplay = autoplay;
        }
        return a;
    }

    [Fact]
    public void Restart_by_id_acts_on_one_object_only_and_unknown_ids_log_a_debug_line()
    {
        using var h = new HeadlessHost { FrameSeconds = 0.1 };
        var drop = new GameObject("DropDown");
        var shop = new GameObject("Shop");
        Slide(h, drop, "0");
        var other = Slide(h, shop, "0");
        h.Step();
        // Both objects hold an animation with id "0". The return value counts the ones restarted,
        // so 1 shows the search stayed on the object passed in.
        Assert.Equal(1, TweenAnimation.RestartById(drop, "0"));
        h.Step(11);
        Assert.Equal(100f, drop.transform.localPosition.X, 3);
        Assert.Equal(0f, shop.transform.localPosition.X);
        Assert.False(other.IsPlaying);
        Assert.Equal(0, TweenAnimation.RestartById(drop, "9"));
        Assert.Contains(h.InfoLines, l => l.Contains("'9'"));
    }

    [Fact]
    public void Restart_returns_to_the_start_captured_at_creation_and_waits_its_delay()
    {
        using var h = new HeadlessHost { FrameSeconds = 0.1 };
        var go = new GameObject("Panel");
        go.transform.localPosition = new Vector3(-50, 0, 0);
        var a = Slide(h, go, "0", delay: 0.3f, autoplay: true);
        int done = 0;
        a.onComplete.AddListener(() => done++);
        // Delay and duration add up to 1.3 s, which 16 frames cover even with a short first frame.
        h.Step(16);
        Assert.Equal(100f, go.transform.localPosition.X, 3);
        Assert.Equal(1, done);
        Assert.Equal(0.3f, a.delay);
        a.Play(); // at the end: nothing
        h.Step();
        Assert.Equal(100f, go.transform.localPosition.X, 3);
        a.Restart();
        Assert.Equal(-50f, go.transform.localPosition.X, 3); // back at once
        h.Step(3); // still inside the delay
        Assert.Equal(-50f, go.transform.localPosition.X, 3);
        // Together with the three frames above this makes 1.6 s, enough for the 0.3 s delay and
        // the 1 s move, so the second completion has fired.
        h.Step(13);
        Assert.Equal(2, done);
        // Autoplay restarts forward on each enable.
        go.SetActive(false);
        go.SetActive(true);
        // Read without a step in between: enabling puts the object back at its start at once, not
        // in the next frame.
        Assert.Equal(-50f, go.transform.localPosition.X, 3);
        // Killing the transform's tweens from code does not lose the component: it restarts from its own start.
        h.Step(12);
        go.transform.KillTweens();
        a.Restart();
        Assert.Equal(-50f, go.transform.localPosition.X, 3);
        h.Step(16);
        Assert.Equal(100f, go.transform.localPosition.X, 3);
    }

    [Fact]
    public void Play_backwards_from_the_middle_reaches_the_start_with_no_delay_and_no_complete()
    {
        using var h = new HeadlessHost { FrameSeconds = 0.1 };
        var go = new GameObject("Panel");
        var a = Slide(h, go, "0", delay: 0.5f);
        int done = 0;
        a.onComplete.AddListener(() => done++);
        h.Step();
        a.Restart();
        h.Step(11); // 0.5 s delay, then 0.6 s
        Assert.Equal(60f, go.transform.localPosition.X, 2);
        a.PlayBackwards();
        // Six frames are just the 0.6 s already played. If the 0.5 s delay also applied on the way
        // back, the panel would have moved for only 0.1 s.
        h.Step(6);
        Assert.Equal(0f, go.transform.localPosition.X, 2);
        Assert.False(a.IsPlaying);
        // Arriving at the start is not a completion; only the forward end raises onComplete.
        Assert.Equal(0, done);
    }

    [Fact]
    public void Ui_properties_fade_a_group_and_fill_an_image()
    {
        using var u = new UI.UiHost();
        var img = UiFactory.Image(u.Root, "Ring", Color.white, UiFactory.Center, new Vector2(100, 100), Vector2.Zero);
        img.type = ImageType.Filled;
        img.fillAmount = 0;
        // With a group on the same object, the fade drives the group's alpha and leaves the
        // image's colour alone, as the asserts below show.
        var group = img.gameObject.AddComponent<CanvasGroup>();
        TweenAnimation fill, fade;
        using (u.W.Building())
        {
            fill = img.gameObject.AddComponent<TweenAnimation>();
            fill.property = TweenProperty.Fill;
            // Single-number properties take their target from X; the other three components are
            // left at zero.
            fill.endValue = new Vector4(0.62f, 0, 0, 0);
            fill.duration = 0.2f;
            fade = img.gameObject.AddComponent<TweenAnimation>();
            fade.property = TweenProperty.Fade;
            fade.endValue = Vector4.Zero;
            fade.duration = 0.2f;
        }
        // Nothing calls Play on either animation, so both must have started by themselves.
        u.H.Step(20);
        Assert.Equal(0.62f, img.fillAmount, 4);
        Assert.Equal(0f, group.alpha, 4);
        Assert.Equal(1f, img.color.a); // the group faded, not the image
        // Two tweens on one alpha both write, in creation order: the later one wins the frame.
        group.TweenFade(1f, 0.5f);
        // Zero duration writes the end value in its first frame. The tween above has barely left 0
        // by then, so 0.25 can only come from this one.
        group.TweenFade(0.25f, 0f);
        u.H.Step();
        Assert.Equal(0.25f, group.alpha, 4);
    }
}
