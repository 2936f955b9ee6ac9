/*
 * Animates UI properties in two ways: from code, through extension methods, and from scene data,
 * through a component. Each extension method hands a getter, a setter, the end value and the
 * duration to a shared builder, with the element itself as the tween's target. The component reads
 * its settings in Create, which records the starting value once, builds a matching tween, fixes
 * both its ends and leaves it paused. Play, Restart and PlayBackwards reach that tween through
 * Live, which rebuilds it after an outside kill, so the recorded start and the onComplete
 * listeners outlast any single tween. The static ById methods pass the same calls to the matching
 * components on one object.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;
using static Sinkhole.Engine.Tweening.TransformTweens;

namespace Sinkhole.Engine.Tweening;

/// <summary>Tweens on UI elements: anchored position, size, fill, colour, alpha and scroll position.</summary>
public static class UiTweens
{
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        V2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, end, duration);
    /// <summary>
    /// The setter reads the position again at each write and replaces X only, so a Y tween can run
    /// on the same element at the same time.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform t, float end, float duration) =>
        F(t, () => t.anchoredPosition.X, v => t.anchoredPosition = t.anchoredPosition with { X = v }, end, duration);
    public static Tweener<float> TweenAnchorPosY(this RectTransform t, float end, float duration) =>
        F(t, () => t.anchoredPosition.Y, v => t.anchoredPosition = t.anchoredPosition with { Y = v }, end, duration);
    public static Tweener<Vector2> TweenSize(this RectTransform t, Vector2 end, float duration) =>
        V2(t, () => t.sizeDelta, v => t.sizeDelta = v, end, duration);
    /// <summary>
    /// The image clamps each write to 0 to 1, so an end outside that range shows as a hold: with a
    /// linear ease, 0 to 1.5 over 3 seconds looks full after 2.
    /// </summary>
    public static Tweener<float> TweenFill(this Image i, float end, float duration) =>
        F(i, () => i.fillAmount, v => i.fillAmount = v, end, duration);
    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        C(g, () => g.color, v => g.color = v, end, duration);
    /// <summary>
    /// Reads the alpha from the colour but writes it through the alpha property, which clamps to 0
    /// to 1 and drops NaN. A colour tween's writes go in unclamped.
    /// </summary>
    public static Tweener<float> TweenFade(this Graphic g, float end, float duration) =>
        F(g, () => g.color.a, v => g.alpha = v, end, duration);
    public static Tweener<float> TweenFade(this CanvasGroup g, float end, float duration) =>
        F(g, () => g.alpha, v => g.alpha = v, end, duration);
    public static Tweener<Vector2> TweenNormalizedPos(this ScrollRect s, Vector2 end, float duration) =>
        V2(s, () => s.normalizedPosition, v => s.normalizedPosition = v, end, duration);
    public static Tweener<float> TweenVerticalNormalizedPos(this ScrollRect s, float end, float duration) =>
        F(s, () => s.verticalNormalizedPosition, v => s.verticalNormalizedPosition = v, end, duration);
    public static Tweener<float> TweenHorizontalNormalizedPos(this ScrollRect s, float end, float duration) =>
        F(s, () => s.horizontalNormalizedPosition, v => s.horizontalNormalizedPosition = v, end, duration);
}

/// <summary>
/// A new member needs a case in both Create and Current, and the two must read and write the same
/// component. AnchorPos and Size need a RectTransform, Fill an Image, Color a Graphic, and Fade a
/// CanvasGroup or a Graphic.
/// </summary>
public enum TweenProperty { Move, LocalMove, Scale, Rotate, LocalRotate, AnchorPos, Size, Fade, Color, Fill }

/// <summary>
/// A tween placed on an object by a scene builder, found by its text id. It captures its start at creation and is
/// never killed on completion: <see cref="Restart"/> returns to that start and plays with its delay, <see cref="Play"/>
/// starts or resumes (nothing at the end), <see cref="PlayBackwards"/> runs back to the start with no delay and no
/// complete. Autoplay restarts it forward on each enable.
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>
    /// Null until Create succeeds. It may hold a tween that outside code has killed, so methods
    /// that start playback go through Live instead of reading it directly.
    /// </summary>
    Tween? tween;

    public string id { get; set; } = "";
    public TweenProperty property { get; set; }
    /// <summary>The object animated; its own object when not set.</summary>
    public GameObject? target { get; set; }
    /// <summary>Vectors in x, y, z; scalars in x; colours as r, g, b, a.</summary>
    public Vector4 endValue { get; set; }
    /// <summary>
    /// Replaces the captured start when set, and is then also the base that a relative end is added
    /// to.
    /// </summary>
    public Vector4? from { get; set; }
    public bool relative { get; set; }
    public float duration { get; set; } = 1f;
    public Ease ease { get; set; } = Easing.Default;
    public float delay { get; set; }
    public int loops { get; set; } = 1;
    public LoopType loopType { get; set; }
    public bool autoplay { get; set; } = true;
    public bool unscaledTime { get; set; }
    public readonly UiEvent onComplete = new();

    /// <summary>
    /// Returned as it stands, with no rebuild, so it can be null or already killed.
    /// </summary>
    public Tween? Tween => tween;

    /// <summary>
    /// Create copies the settings into the tween, so a later change to the duration, ease or end
    /// value takes effect only if the tween is rebuilt.
    /// </summary>
    public override void Awake() => Create();

    public override void OnEnable()
    {
        if (autoplay) Restart();
    }

    /// <summary>
    /// Assigns the field last, so a missing component throws before a half-configured tween can be
    /// stored.
    /// </summary>
    void Create()
    {
        var go = target ?? gameObject;
        var t = go.transform;
        var rt = t as RectTransform;
        Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
        Vector2 V2(Vector4 v) => new(v.X, v.Y);
        Color Col(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
        // Must come before the switch, because Fix falls back on this value. It is kept across
        // rebuilds: if a fade that began at alpha 0 is killed at 0.4, the new tween still starts
        // from 0.
        captured ??= Current(go);
        Tween made;
        switch (property)
        {
            case TweenProperty.Move: made = Fix(t.TweenMove(V3(endValue), duration), V3); break;
            case TweenProperty.LocalMove: made = Fix(t.TweenLocalMove(V3(endValue), duration), V3); break;
            case TweenProperty.Scale: made = Fix(t.TweenScale(V3(endValue), duration), V3); break;
            case TweenProperty.Rotate: made = Fix(t.TweenRotate(V3(endValue), duration), V3); break;
            case TweenProperty.LocalRotate: made = Fix(t.TweenLocalRotate(V3(endValue), duration), V3); break;
            case TweenProperty.AnchorPos: made = Fix(Need(rt).TweenAnchorPos(V2(endValue), duration), V2); break;
            case TweenProperty.Size: made = Fix(Need(rt).TweenSize(V2(endValue), duration), V2); break;
            case TweenProperty.Fill:
            {
                var img = go.GetComponent<Image>() ?? throw Missing("an Image");
                made = Fix(img.TweenFill(endValue.X, duration), v => v.X);
                break;
            }
            case TweenProperty.Color:
            {
                var g = go.GetComponent<Graphic>() ?? throw Missing("a Graphic");
                // Colours take their own path because the generic Add has no Color case and would
                // return a relative end without adding the start.
                made = FixColor(g.TweenColor(Col(endValue), duration), Col);
                break;
            }
            case TweenProperty.Fade:
            {
                // A CanvasGroup wins over a Graphic on the same object. Current checks in the same
                // order, so the captured alpha belongs to the component being faded.
                var cg = go.GetComponent<CanvasGroup>();
                if (cg != null) made = Fix(cg.TweenFade(endValue.X, duration), v => v.X);
                else
                {
                    var g = go.GetComponent<Graphic>() ?? throw Missing("a CanvasGroup or Graphic");
                    made = Fix(g.TweenFade(endValue.X, duration), v => v.X);
                }
                break;
            }
            default: throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown tween property");
        }
        // With auto-kill off, TweenSystem keeps the finished tween in its list, ready to be played
        // again. The link is to this component's object, even when the target is another.
        made.SetEase(ease).SetDelay(delay).SetLoops(loops, loopType).SetUpdate(unscaledTime).SetAutoKill(false).SetLink(gameObject);
        made.OnComplete(() => onComplete.Invoke());
        // Left paused so that it moves only when autoplay or a caller starts it.
        made.Pause();
        tween = made;
        onComplete.ownerName = gameObject.name;
    }

    /// <summary>The start captured when the component was created, kept for a tween rebuilt after an outside kill.</summary>
    Vector4? captured;

    /// <summary>
    /// Packs the present value in the same layout as endValue, so one converter can read the start
    /// and the end.
    /// </summary>
    Vector4 Current(GameObject go)
    {
        var t = go.transform;
        static Vector4 V(Vector3 v) => new(v, 0);
        static Vector4 W(Vector2 v) => new(v.X, v.Y, 0, 0);
        switch (property)
        {
            case TweenProperty.Move: return V(t.position);
            case TweenProperty.LocalMove: return V(t.localPosition);
            case TweenProperty.Scale: return V(t.localScale);
            case TweenProperty.Rotate: return V(t.eulerAngles);
            case TweenProperty.LocalRotate: return V(t.localEulerAngles);
            case TweenProperty.AnchorPos: return W(Need(t as RectTransform).anchoredPosition);
            case TweenProperty.Size: return W(Need(t as RectTransform).sizeDelta);
            case TweenProperty.Fill: return new Vector4((go.GetComponent<Image>() ?? throw Missing("an Image")).fillAmount, 0, 0, 0);
            case TweenProperty.Color:
            {
                var c = (go.GetComponent<Graphic>() ?? throw Missing("a Graphic")).color;
                return new Vector4(c.r, c.g, c.b, c.a);
            }
            case TweenProperty.Fade:
            {
                var cg = go.GetComponent<CanvasGroup>();
                if (cg != null) return new Vector4(cg.alpha, 0, 0, 0);
                return new Vector4((go.GetComponent<Graphic>() ?? throw Missing("a CanvasGroup or Graphic")).color.a, 0, 0, 0);
            }
            default: throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown tween property");
        }
    }

    /// <summary>The tween, rebuilt if code outside killed it (a kill of its target's tweens); null once destroyed.</summary>
    Tween? Live()
    {
        // Stops a call made after destruction from building a new tween.
        if (!IsAlive) return null;
        if (tween == null || !tween.IsActive()) Create();
        return tween;
    }

    RectTransform Need(RectTransform? rt) => rt ?? throw Missing("a RectTransform");
    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "?? throw".
    /// </summary>
    Exception Missing(string what) => new InvalidOperationException($"TweenAnimation '{id}' on '{gameObject.Path}' animates {property} but its target has no {what}");

    /// <summary>
    /// The start is "from" if set, otherwise the captured value; Create fills the latter first, so
    /// zero is not reached from there. With a captured x of 100 and an endValue x of 50, the tween
    /// runs 100 to 50, or 100 to 150 when relative. With "from" at 20 and relative on, it runs 20
    /// to 70.
    /// </summary>
    Tweener<T> Fix<T>(Tweener<T> t, Func<Vector4, T> conv) where T : struct
    {
        T start = conv(from ?? captured ?? Vector4.Zero);
        T end = conv(endValue);
        if (relative) end = Add(start, end);
        t.FixStart(start, end);
        return t;
    }

    Tweener<Color> FixColor(Tweener<Color> t, Func<Vector4, Color> conv)
    {
        var start = conv(from ?? captured ?? Vector4.Zero);
        var end = conv(endValue);
        if (relative) end = TweenMath.Add(start, end);
        t.FixStart(start, end);
        return t;
    }

    /// <summary>
    /// The casts go through object because the compiler allows no direct conversion from a concrete
    /// struct to T. A type without a case gets b back unchanged.
    /// </summary>
    static T Add<T>(T a, T b) where T : struct => (a, b) switch
    {
        (Vector3 x, Vector3 y) => (T)(object)(x + y),
        (Vector2 x, Vector2 y) => (T)(object)(x + y),
        (float x, float y) => (T)(object)(x + y),
        _ => b,
    };

    /// <summary>Starts or resumes forward; does nothing at the end.</summary>
    public void Play()
    {
        var t = Live();
        if (t == null || t.IsAtEnd) return;
        // A tween that has not started yet goes through Restart; one stopped midway or running
        // backwards carries on forward from where it stands.
        if (!t.started) { t.Restart(); return; }
        t.PlayForward();
    }

    /// <summary>Back to the start captured at creation, then plays with its delay.</summary>
    public void Restart()
    {
        var t = Live();
        if (t == null) return;
        t.Rewind();
        t.Restart();
    }

    /// <summary>Runs from where it stands back to the start: no delay, no complete.</summary>
    public void PlayBackwards() => Live()?.PlayBackwards();

    /// <summary>
    /// Uses the field and not Live, so a killed tween is not rebuilt only to be paused. Complete
    /// does the same.
    /// </summary>
    public void Pause() => tween?.Pause();
    public void Complete() => tween?.Complete();
    public bool IsPlaying => tween != null && tween.IsPlaying();

    /// <summary>
    /// Finishing does not remove a tween whose auto-kill is off, so it is killed here to let
    /// TweenSystem drop it.
    /// </summary>
    public override void OnDestroy() => tween?.KillSilently();

    /// <summary>Restarts the animations with this id on one object only; an unknown id logs a debug line.</summary>
    public static int RestartById(GameObject on, string id) => ById(on, id, a => a.Restart());
    public static int PlayById(GameObject on, string id) => ById(on, id, a => a.Play());
    public static int PlayBackwardsById(GameObject on, string id) => ById(on, id, a => a.PlayBackwards());

    /// <summary>
    /// Acts on each component whose id matches exactly, case included, and returns the number of
    /// matches, not of tweens set moving: Play on a finished tween still counts. With no match it
    /// logs and returns 0 instead of throwing.
    /// </summary>
    static int ById(GameObject on, string id, Action<TweenAnimation> act)
    {
        int n = 0;
        foreach (var a in on.GetComponents<TweenAnimation>())
            if (a.id == id) { act(a); n++; }
        if (n == 0) on.world.Logger.Info($"No tween animation with id '{id}' on '{on.Path}'");
        return n;
    }

    /// <summary>
    /// Looks through all the animations on this object, so it can restart a sibling component and
    /// not just this one.
    /// </summary>
    public int RestartById(string tweenId) => RestartById(gameObject, tweenId);
}
