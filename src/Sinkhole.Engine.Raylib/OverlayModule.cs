using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Draws the services' overlay list after every canvas and the screen-space particles: banners and boxes, then a
/// full-screen advertisement or the debugger, in the UI font. While the game is suspended under a full-screen
/// overlay it also holds audio output with its own switch, never the game's listener pause.
/// </summary>
public sealed class OverlayModule : IWindowModule
{
    readonly UiRenderer ui;
    bool audioHeld;

    public OverlayModule(UiRenderer ui) => this.ui = ui;

    public void BeforeDraw(World world)
    {
        var audio = world.FindSystem<Audio.AudioSystem>();
        if (audio == null || audioHeld == world.Suspended) return;
        audioHeld = world.Suspended;
        audio.outputHeld = audioHeld;
    }

    public void DrawScreen(World world, int width, int height)
    {
        var groups = world.Overlays.InDrawOrder();
        if (groups.Count == 0) return;
        float s = ServiceOverlays.Scale(width, height);
        foreach (var g in groups)
            foreach (var item in g.Items)
                if (item.Visible) Draw(item, width, height, s);
        Rlgl.DrawRenderBatchActive();
    }

    void Draw(OverlayItem item, int width, int height, float s)
    {
        var (min, size) = ServiceOverlays.PixelRect(item, width, height);
        // Engine pixels have y up from the bottom; raylib's window has y down from the top.
        float top = height - (min.Y + size.Y);
        if (item.Fill.a > 0.001f)
            RL.DrawRectangleRec(new Rectangle(min.X, top, size.X, size.Y), SceneRenderer.ToRl(item.Fill));
        if (string.IsNullOrEmpty(item.Text) || ui.Fonts is not { } fonts) return;
        float px = MathF.Max(4, MathF.Round(item.FontSize * s));
        var font = fonts.Atlas((int)px, item.Bold);
        float w = 0;
        foreach (var ch in item.Text) w += fonts.Advance(ch, item.FontSize, item.Bold) * s;
        var pos = new Vector2(MathF.Round(min.X + (size.X - w) / 2), MathF.Round(top + (size.Y - px) / 2));
        var color = SceneRenderer.ToRl(item.TextColor);
        foreach (var ch in item.Text)
        {
            if (ch != ' ' && UiFonts.HasGlyph(ch)) RL.DrawTextCodepoint(font, ch, pos, px, color);
            pos.X += fonts.Advance(ch, item.FontSize, item.Bold) * s;
        }
    }
}
