/*
 * Builds tweens over transform and material properties from getter and setter lambdas, and
 * registers each with the tween system of the object's own world. The getter is not read here:
 * CaptureStart calls it when the tween starts, after any delay, so changes made before then count.
 * Component tweens store the component as target, which serves both as the key for killing and as
 * the life check. Material tweens use the material as key and the owner as link for the life
 * check.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tweening;

/// <summary>Tweens on transforms and materials, and killing a target's tweens.</summary>
public static class TransformTweens
{
    static TweenSystem Sys(World w) => w.GetSystem<TweenSystem>();

    /// <summary>
    /// The initializer sets target before Add receives the tween. The adding lambda matters only
    /// after SetRelative, when the end is counted from the start value. A negative or non-finite
    /// duration becomes 0 in the Tween constructor, so the end value is written on the first step
    /// that runs.
    /// </summary>
    internal static Tweener<Vector3> V3(Component target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d) =>
        Sys(target.world).Add(new Tweener<Vector3>(get, set, end, d, TweenMath.Lerp, static (a, b) => a + b) { target = target });
    internal static Tweener<Vector2> V2(Component target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float d) =>
        Sys(target.world).Add(new Tweener<Vector2>(get, set, end, d, TweenMath.Lerp, static (a, b) => a + b) { target = target });
    internal static Tweener<float> F(Component target, Func<float> get, Action<float> set, float end, float d) =>
        Sys(target.world).Add(new Tweener<float>(get, set, end, d, TweenMath.Lerp, static (a, b) => a + b) { target = target });
    /// <summary>
    /// Add sums all four channels, alpha included, so a relative end colour shifts alpha too.
    /// </summary>
    internal static Tweener<Color> C(Component target, Func<Color> get, Action<Color> set, Color end, float d) =>
        Sys(target.world).Add(new Tweener<Color>(get, set, end, d, TweenMath.Lerp, TweenMath.Add) { target = target });

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.position, v => t.position = v, end, duration);
    /// <summary>
    /// Each write reads the position afresh and replaces X alone, so tweens on different axes can
    /// run together. A TweenMove alongside would overwrite all three axes.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) =>
        F(t, () => t.position.X, v => t.position = t.position with { X = v }, end, duration);
    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) =>
        F(t, () => t.position.Y, v => t.position = t.position with { Y = v }, end, duration);
    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration) =>
        F(t, () => t.position.Z, v => t.position = t.position with { Z = v }, end, duration);
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.localPosition, v => t.localPosition = v, end, duration);
    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        F(t, () => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, end, duration);
    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        F(t, () => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, end, duration);
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.localScale, v => t.localScale = v, end, duration);
    /// <summary>
    /// One number for all axes: 2 becomes (2, 2, 2), so an uneven scale ends up even.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        TweenScale(t, new Vector3(end), duration);
    /// <summary>Rotates to world Euler angles (degrees), passing through the angles in between.</summary>
    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        V3(t, () => t.eulerAngles, v => t.rotation = Rotation.Euler(v), endEuler, duration);
    /// <summary>
    /// Each angle is interpolated as a plain number, not along the shortest arc: a start read as
    /// 350 with end 10 passes 180 at half progress.
    /// </summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        V3(t, () => t.localEulerAngles, v => t.localRotation = Rotation.Euler(v), endEuler, duration);

    /// <summary>A material tween; <paramref name="owner"/> is the object whose death ends it.</summary>
    public static Tweener<Color> TweenColor(this Material m, Color end, float duration, GameObject owner) =>
        Sys(owner.world).Add(new Tweener<Color>(() => m.color, v => m.color = v, end, duration, TweenMath.Lerp, TweenMath.Add) { target = m, link = owner });
    /// <summary>
    /// Carries over the colour's current red, green and blue on each write, whereas TweenColor
    /// writes alpha as well; when both run on one material, the later write decides alpha.
    /// </summary>
    public static Tweener<float> TweenFade(this Material m, float end, float duration, GameObject owner) =>
        Sys(owner.world).Add(new Tweener<float>(() => m.color.a, v => m.color = m.color.WithAlpha(v), end, duration, TweenMath.Lerp, static (a, b) => a + b) { target = m, link = owner });
    /// <summary>
    /// With Incremental loops the offset keeps growing: from (0, 0) to (1, 0), loop 2 at half
    /// progress writes (2.5, 0).
    /// </summary>
    public static Tweener<Vector2> TweenOffset(this Material m, Vector2 end, float duration, GameObject owner) =>
        Sys(owner.world).Add(new Tweener<Vector2>(() => m.mainTextureOffset, v => m.mainTextureOffset = v, end, duration, TweenMath.Lerp, static (a, b) => a + b) { target = m, link = owner });

    /// <summary>Ends the tweens on this component (a transform, a UI component, a scroll view).</summary>
    public static int KillTweens(this Component target, bool complete = false) =>
        target.IsAlive ? target.world.FindSystem<TweenSystem>()?.Kill(target, complete) ?? 0 : 0;

    /// <summary>
    /// Looks in the current world, as no owner is passed to supply one, and returns 0 when there is
    /// no current world or it has no tween system. With complete set, tweens get their end value
    /// before they die.
    /// </summary>
    public static int KillTweens(this Material target, bool complete = false) => Tween.Kill(target, complete);
}
