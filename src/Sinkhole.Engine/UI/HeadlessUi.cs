using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Platform;

/// <summary>
/// Injected input and click-by-name for the headless host: tests move to an element, press and release through
/// the real hit test over frames, type and drag.
/// </summary>
public static class HeadlessUi
{
    public static UISystem Ui(this HeadlessHost h) => h.World.GetSystem<UISystem>();

    /// <summary>An object by slash path from a root, or by a name that is unique among live objects.</summary>
    public static GameObject FindUi(this HeadlessHost h, string pathOrName)
    {
        if (pathOrName.Contains('/')) return h.Find(pathOrName);
        var all = h.World.Objects.Where(o => o.IsAlive).ToList();
        var matches = all.Where(o => o.name == pathOrName).ToList();
        if (matches.Count == 1) return matches[0];
        if (matches.Count > 1)
            throw new ArgumentException($"'{pathOrName}' is not unique: {string.Join(", ", matches.Select(m => m.Path))}; use a path");
        var nearest = all.Select(o => o.name).Distinct().OrderBy(n => Distance(n, pathOrName)).ThenBy(n => n, StringComparer.Ordinal).Take(5);
        throw new KeyNotFoundException($"No object named '{pathOrName}'. Nearest names: {string.Join(", ", nearest)}");
    }

    /// <summary>The element's rect centre in screen pixels.</summary>
    public static Vector2 CenterOf(this HeadlessHost h, string pathOrName)
    {
        h.Ui().RefreshLayout();
        var go = h.FindUi(pathOrName);
        if (go.transform is not RectTransform rt) throw new ArgumentException($"'{go.Path}' is not a UI element");
        var c = rt.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Presses and releases at the element's centre over two frames through the real hit test; fails, naming what
    /// was hit, unless the element (or its nearest clickable ancestor) took an interactable click.
    /// </summary>
    public static void Click(this HeadlessHost h, string pathOrName)
    {
        var target = h.FindUi(pathOrName);
        var hit = h.TryClick(pathOrName);
        var expected = UISystem.HandlerOf<IPointerClickHandler>(target) as Component;
        var (handler, performed, _) = h.Ui().LastClick;
        if (expected != null && ReferenceEquals(handler, expected) && performed) return;
        string why = expected == null ? $"'{target.Path}' has no clickable component"
            : !ReferenceEquals(handler, expected) ? $"the hit test found {(hit == null ? "nothing" : $"'{hit.Path}'")}"
            : $"'{target.Path}' is not interactable";
        throw new InvalidOperationException($"Click on '{pathOrName}' missed: {why}");
    }

    /// <summary>Clicks at the element's centre and returns what the hit test found there (null for nothing).</summary>
    public static GameObject? TryClick(this HeadlessHost h, string pathOrName)
    {
        var pos = h.CenterOf(pathOrName);
        var hit = h.Ui().Raycast(pos);
        h.Ui().LastClick = default;
        h.PointerDown(pos);
        h.PointerUp();
        return hit;
    }

    public static void PointerMove(this HeadlessHost h, Vector2 pos, int frames = 1)
    {
        h.World.Input.InjectPointerMove(pos);
        h.Step(frames);
    }

    public static void PointerDown(this HeadlessHost h, Vector2 pos)
    {
        h.World.Input.InjectPointerMove(pos);
        h.World.Input.InjectButton(0, true);
        h.Step();
    }

    public static void PointerUp(this HeadlessHost h)
    {
        h.World.Input.InjectButton(0, false);
        h.Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in equal steps over <paramref name="frames"/> frames, release at <paramref name="to"/>.</summary>
    public static void Drag(this HeadlessHost h, Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        h.PointerDown(from);
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++) h.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        if (release) h.PointerUp();
    }

    public static void Wheel(this HeadlessHost h, Vector2 at, float notches)
    {
        h.World.Input.InjectPointerMove(at);
        h.World.Input.InjectWheel(notches);
        h.Step();
    }

    public static void KeyDown(this HeadlessHost h, Key k) { h.World.Input.InjectKey(k, true); h.Step(); }
    public static void KeyUp(this HeadlessHost h, Key k) { h.World.Input.InjectKey(k, false); h.Step(); }

    /// <summary>A press and release in one frame.</summary>
    public static void Key(this HeadlessHost h, Key k)
    {
        h.World.Input.InjectKey(k, true);
        h.World.Input.InjectKey(k, false);
        h.Step();
    }

    /// <summary>Types the text as the frame's typed characters.</summary>
    public static void Type(this HeadlessHost h, string text)
    {
        h.World.Input.InjectText(text);
        h.Step();
    }

    public static void TouchDown(this HeadlessHost h, int finger, Vector2 pos) { h.World.Input.InjectTouchDown(finger, pos); h.Step(); }
    public static void TouchMove(this HeadlessHost h, int finger, Vector2 pos) { h.World.Input.InjectTouchMove(finger, pos); h.Step(); }
    public static void TouchUp(this HeadlessHost h, int finger) { h.World.Input.InjectTouchUp(finger); h.Step(); }

    /// <summary>Groups at alpha 0 that still block input: a scene fault to fix.</summary>
    public static List<string> InvisibleBlockers(this HeadlessHost h) => h.Ui().InvisibleBlockers();

    static int Distance(string a, string b)
    {
        a = a.ToLowerInvariant();
        b = b.ToLowerInvariant();
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
        return d[a.Length, b.Length];
    }
}
