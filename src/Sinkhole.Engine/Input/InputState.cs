using System.Numerics;
using System.Text;

namespace Sinkhole.Engine.Input;

/// <summary>Keys the desktop game reads.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End,
    Left, Right, Up, Down, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Input as of this frame. Hosts inject events between frames; <see cref="BeginFrame"/> snapshots them, so a press
/// and a release injected between two frames both show in the next frame.
/// </summary>
public sealed class InputState
{
    readonly object gate = new();
    readonly HashSet<Key> held = new(), pressed = new(), released = new();
    readonly List<(Key key, bool down)> pendingKeys = new();
    readonly bool[] buttonsHeld = new bool[3], buttonsPressed = new bool[3], buttonsReleased = new bool[3];
    readonly List<(int button, bool down)> pendingButtons = new();
    readonly StringBuilder pendingText = new();
    Vector2 pendingPointer;
    bool pointerMoved;
    float pendingWheel;

    /// <summary>Pointer in window pixels, origin bottom left, y up.</summary>
    public Vector2 pointerPosition { get; private set; }
    public Vector2 pointerDelta { get; private set; }
    public float wheelDelta { get; private set; }
    /// <summary>Characters typed since the last frame.</summary>
    public string typedText { get; private set; } = "";
    /// <summary>False once the window lost focus; the UI drops drags then.</summary>
    public bool hasFocus { get; private set; } = true;

    // ---- injection (host thread) ----
    public void InjectKey(Key key, bool down) { lock (gate) pendingKeys.Add((key, down)); }
    public void InjectPointerMove(Vector2 position) { lock (gate) { pendingPointer = position; pointerMoved = true; } }
    public void InjectButton(int button, bool down) { lock (gate) pendingButtons.Add((button, down)); }
    public void InjectWheel(float delta) { lock (gate) pendingWheel += delta; }
    public void InjectText(string text) { lock (gate) pendingText.Append(text); }
    public void InjectFocus(bool focused) { lock (gate) hasFocus = focused; }

    internal void BeginFrame()
    {
        lock (gate)
        {
            pressed.Clear();
            released.Clear();
            foreach (var (key, down) in pendingKeys)
            {
                if (down) { if (held.Add(key)) pressed.Add(key); }
                else if (held.Remove(key) || pressed.Contains(key)) released.Add(key);
            }
            pendingKeys.Clear();
            Array.Clear(buttonsPressed);
            Array.Clear(buttonsReleased);
            foreach (var (b, down) in pendingButtons)
            {
                if ((uint)b >= 3) continue;
                if (down) { if (!buttonsHeld[b]) buttonsPressed[b] = true; buttonsHeld[b] = true; }
                else { if (buttonsHeld[b] || buttonsPressed[b]) buttonsReleased[b] = true; buttonsHeld[b] = false; }
            }
            pendingButtons.Clear();
            var before = pointerPosition;
            if (pointerMoved) pointerPosition = pendingPointer;
            pointerMoved = false;
            pointerDelta = pointerPosition - before;
            wheelDelta = pendingWheel;
            pendingWheel = 0;
            typedText = pendingText.ToString();
            pendingText.Clear();
        }
    }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKeyUp(Key k) => released.Contains(k);
    public bool GetButton(int b) => (uint)b < 3 && buttonsHeld[b];
    public bool GetButtonDown(int b) => (uint)b < 3 && buttonsPressed[b];
    public bool GetButtonUp(int b) => (uint)b < 3 && buttonsReleased[b];
    public bool AnyKeyHeld => held.Count > 0;
}

/// <summary>The ambient world's input, in the form game code reads it.</summary>
public static class GameInput
{
    static InputState S => (Core.World.Current ?? throw new InvalidOperationException("No world is current")).Input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetButtonUp(b);
    public static Vector2 mousePosition => S.pointerPosition;
}
