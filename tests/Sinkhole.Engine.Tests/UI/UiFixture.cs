/*
 * Gives a UI test its own headless host and root canvas, with helpers to make buttons and count
 * their clicks. The screen size is set before the canvas is made, and one step then runs, so a
 * test starts after a first frame. Disposing it disposes the host.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

/// <summary>A headless host with a screen of a given size and a root canvas "Canvas".</summary>
public sealed class UiHost : IDisposable
{
    public HeadlessHost H { get; }
    public Canvas Canvas { get; }
    public World W => H.World;

    public UiHost(int width = 1080, int height = 1920)
    {
        H = new HeadlessHost();
        H.Services.Screen.Width = width;
        H.Services.Screen.Height = height;
        Canvas = UiFactory.Canvas("Canvas");
        H.Step();
    }

    public Transform Root => Canvas.transform;

    public Button Button(string name, Vector2 pos, Transform? parent = null, Vector2? size = null)
    {
        var b = UiFactory.Button(parent ?? Root, name, null, UiFactory.Center, size ?? new Vector2(200, 100), pos);
        return b;
    }

    /// <summary>Counts clicks on a button.</summary>
    public static Func<int> Counter(Button b)
    {
        // Both lambdas capture this local, so the returned function reads the live count.
        int n = 0;
        b.onClick.AddListener(() => n++);
        return () => n;
    }

    public void Dispose() => H.Dispose();
}
