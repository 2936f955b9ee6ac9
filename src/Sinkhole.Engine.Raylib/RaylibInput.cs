/*
 * Turns raylib's polled device state into events on an InputState. One static table pairs engine
 * keys with raylib keys and serves both Map and Poll. Poll compares pointer and focus with the
 * values kept from its previous call and injects only changes, while buttons, keys, characters and
 * wheel come from raylib's per-frame state, so it belongs once after each event poll.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Feeds raylib's input into the world's <see cref="InputState"/> between frames: pointer in window pixels with
/// the origin bottom left (raylib's y flipped), buttons, keys, typed characters, wheel and focus.
/// </summary>
public sealed class RaylibInput
{
    static readonly (Key key, KeyboardKey rl)[] Keys = BuildKeyTable();
    /// <summary>
    /// The index in this array is the button number Poll injects: 0 left, 1 right, 2 middle.
    /// </summary>
    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    readonly StringBuilder typed = new();
    /// <summary>
    /// NaN compares unequal to everything, so the first Poll injects a move wherever the pointer
    /// is.
    /// </summary>
    Vector2 lastPointer = new(float.NaN);
    /// <summary>
    /// Starts true, so a window without focus at the first Poll reports the loss then.
    /// </summary>
    bool focused = true;

    static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var t = new List<(Key, KeyboardKey)>();
        // Adding i relies on letters, digits and function keys each being consecutive in both
        // enums.
        for (int i = 0; i < 26; i++) t.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) t.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) t.Add((Key.F1 + i, KeyboardKey.F1 + i));
        t.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        });
        return t.ToArray();
    }

    /// <summary>Our key for a raylib key, or <see cref="Key.None"/>.</summary>
    public static Key Map(KeyboardKey k)
    {
        foreach (var (key, rl) in Keys) if (rl == k) return key;
        return Key.None;
    }

    /// <summary>Reads what raylib collected during the last frame's event poll and injects it.</summary>
    public void Poll(InputState input, int windowHeight)
    {
        var p = RL.GetMousePosition();
        // In a window 600 high, raylib's y of 10 becomes 590.
        var pointer = new Vector2(p.X, windowHeight - p.Y);
        if (pointer != lastPointer)
        {
            input.InjectPointerMove(pointer);
            lastPointer = pointer;
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (RL.IsMouseButtonPressed(Buttons[i])) input.InjectButton(i, true);
            if (RL.IsMouseButtonReleased(Buttons[i])) input.InjectButton(i, false);
        }
        foreach (var (key, rl) in Keys)
        {
            if (RL.IsKeyPressed(rl)) input.InjectKey(key, true);
            if (RL.IsKeyReleased(rl)) input.InjectKey(key, false);
        }
        typed.Clear();
        // GetCharPressed takes one code point off raylib's queue and returns 0 once it is empty.
        // Surrogates and values above 0x10FFFF are dropped because ConvertFromUtf32 throws on
        // them.
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (c < 0x110000 && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.InjectText(typed.ToString());
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.InjectWheel(wheel);
        bool nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            input.InjectFocus(nowFocused);
        }
    }
}
