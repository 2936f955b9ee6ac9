using System.Numerics;
using System.Text;

namespace Sinkhole.Engine.Input;

/// <summary>Keys the desktop game reads. Mouse0-2 let a mouse button stand where a key is expected.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End,
    Left, Right, Up, Down, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame. <see cref="deltaTime"/> is the time since it last moved.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, float deltaTime, TouchPhase phase);

/// <summary>
/// Input as of this frame. Hosts inject events between frames; <see cref="BeginFrame()"/> snapshots them, so a press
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
    bool pendingFocus = true, focusLostThisFrame;

    // Real fingers (injected by tests; the desktop has none) and the finger emulated from the left button.
    sealed class Finger
    {
        public int id;
        public Vector2 position, lastPosition;
        public bool down, began, ended, canceled, movedThisFrame;
        public double lastMoveTime;
    }
    readonly List<(int id, Vector2 pos, int kind)> pendingTouches = new(); // kind: 0 down, 1 move, 2 up
    readonly Dictionary<int, Finger> fingers = new();
    readonly List<Touch> touchList = new();
    Finger? emulated;
    // A left-button press taken by a service overlay stays hidden from the game until it is released.
    bool pressTaken;
    double now;

    /// <summary>Pointer in window pixels, origin bottom left, y up.</summary>
    public Vector2 pointerPosition { get; private set; }
    public Vector2 pointerDelta { get; private set; }
    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float wheelDelta { get; private set; }
    /// <summary>Characters typed since the last frame.</summary>
    public string typedText { get; private set; } = "";
    /// <summary>False once the window lost focus; the UI drops drags then.</summary>
    public bool hasFocus { get; private set; } = true;
    /// <summary>True in the frame the window lost focus: keys and buttons were released, drags end, the stick zeroes.</summary>
    public bool focusLost => focusLostThisFrame;
    /// <summary>Whether the device has a touch screen; the desktop emulates finger 0 from the left mouse button.</summary>
    public bool touchSupported { get; set; }

    // ---- injection (host thread) ----
    public void InjectKey(Key key, bool down) { lock (gate) pendingKeys.Add((key, down)); }
    public void InjectPointerMove(Vector2 position) { lock (gate) { pendingPointer = position; pointerMoved = true; } }
    public void InjectButton(int button, bool down) { lock (gate) pendingButtons.Add((button, down)); }
    public void InjectWheel(float delta) { lock (gate) pendingWheel += delta; }
    public void InjectText(string text) { lock (gate) pendingText.Append(text); }
    public void InjectFocus(bool focused) { lock (gate) pendingFocus = focused; }
    /// <summary>A real finger (0-2 in tests) touching down, moving or lifting.</summary>
    public void InjectTouchDown(int id, Vector2 position) { lock (gate) pendingTouches.Add((id, position, 0)); }
    public void InjectTouchMove(int id, Vector2 position) { lock (gate) pendingTouches.Add((id, position, 1)); }
    public void InjectTouchUp(int id) { lock (gate) pendingTouches.Add((id, default, 2)); }

    internal void BeginFrame() => BeginFrame(now);

    /// <summary>Snapshots the injected events; <paramref name="realTime"/> times the fingers' last moves.</summary>
    internal void BeginFrame(double realTime)
    {
        lock (gate)
        {
            now = realTime;
            pressed.Clear();
            released.Clear();
            focusLostThisFrame = hasFocus && !pendingFocus;
            hasFocus = pendingFocus;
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
            if (!buttonsHeld[0]) pressTaken = false;
            if (focusLostThisFrame) ReleaseEverything();
            var before = pointerPosition;
            if (pointerMoved) pointerPosition = pendingPointer;
            pointerMoved = false;
            pointerDelta = pointerPosition - before;
            wheelDelta = pendingWheel;
            pendingWheel = 0;
            typedText = hasFocus ? pendingText.ToString() : "";
            pendingText.Clear();
            SnapshotTouches();
        }
    }

    void ReleaseEverything()
    {
        foreach (var k in held) released.Add(k);
        held.Clear();
        for (int b = 0; b < 3; b++)
        {
            if (buttonsHeld[b]) buttonsReleased[b] = true;
            buttonsHeld[b] = false;
        }
        foreach (var f in fingers.Values) if (f.down) { f.down = false; f.canceled = true; }
    }

    void SnapshotTouches()
    {
        // Fingers that ended last frame are gone now.
        foreach (var id in fingers.Where(p => p.Value.ended || p.Value.canceled).Select(p => p.Key).ToList())
            if (!fingers[id].down) fingers.Remove(id);
        foreach (var f in fingers.Values) { f.began = false; f.movedThisFrame = false; f.lastPosition = f.position; }
        foreach (var (id, pos, kind) in pendingTouches)
        {
            fingers.TryGetValue(id, out var f);
            switch (kind)
            {
                case 0:
                    f = new Finger { id = id, position = pos, lastPosition = pos, down = true, began = true, lastMoveTime = now };
                    fingers[id] = f;
                    break;
                case 1 when f != null && f.down:
                    if (pos != f.position) { f.position = pos; f.movedThisFrame = true; }
                    break;
                case 2 when f != null && f.down:
                    f.down = false;
                    f.ended = true;
                    break;
            }
        }
        pendingTouches.Clear();
        touchList.Clear();
        foreach (var f in fingers.Values.OrderBy(f => f.id)) touchList.Add(MakeTouch(f));
        if (fingers.Count > 0) return;

        // Finger 0 from the left button when no real finger is down.
        if (buttonsPressed[0] || buttonsHeld[0] || buttonsReleased[0])
        {
            if (emulated == null || buttonsPressed[0])
            {
                emulated = new Finger { id = 0, position = pointerPosition, lastPosition = pointerPosition, began = true, down = true, lastMoveTime = now };
            }
            else
            {
                emulated.began = false;
                emulated.lastPosition = emulated.position;
                emulated.movedThisFrame = pointerPosition != emulated.position;
                emulated.position = pointerPosition;
            }
            if (buttonsReleased[0]) { emulated.down = false; emulated.ended = !focusLostThisFrame; emulated.canceled = focusLostThisFrame; }
            touchList.Add(MakeTouch(emulated));
            if (!emulated.down) emulated = null;
        }
        else emulated = null;
    }

    Touch MakeTouch(Finger f)
    {
        var phase = f.canceled ? TouchPhase.Canceled : f.ended ? TouchPhase.Ended : f.began ? TouchPhase.Began
            : f.movedThisFrame ? TouchPhase.Moved : TouchPhase.Stationary;
        float sinceMove = (float)(now - f.lastMoveTime);
        if (f.movedThisFrame) f.lastMoveTime = now;
        return new Touch(f.id, f.position, f.began ? Vector2.Zero : f.position - f.lastPosition, sinceMove, phase);
    }

    public bool GetKey(Key k) => IsMouseKey(k, out int b) ? GetButton(b) : held.Contains(k);
    public bool GetKeyDown(Key k) => IsMouseKey(k, out int b) ? GetButtonDown(b) : pressed.Contains(k);
    public bool GetKeyUp(Key k) => IsMouseKey(k, out int b) ? GetButtonUp(b) : released.Contains(k);
    public bool GetButton(int b) => (uint)b < 3 && buttonsHeld[b] && !(b == 0 && pressTaken);

    /// <summary>
    /// Takes this frame's left-button press or release away from the game (a service overlay under the pointer
    /// uses it): UI dispatch and game code see neither, nor the held button until it is released.
    /// </summary>
    public void TakePointer()
    {
        lock (gate)
        {
            if (buttonsPressed[0] || buttonsHeld[0]) pressTaken = buttonsHeld[0];
            buttonsPressed[0] = false;
            buttonsReleased[0] = false;
            if (fingers.Count == 0) { touchList.Clear(); emulated = null; }
        }
    }

    /// <summary>Whether the left button went down (true) or up this frame, before anything took it.</summary>
    public bool RawButtonDown => buttonsPressed[0];
    public bool RawButtonUp => buttonsReleased[0];
    public bool GetButtonDown(int b) => (uint)b < 3 && buttonsPressed[b];
    public bool GetButtonUp(int b) => (uint)b < 3 && buttonsReleased[b];
    public bool AnyKeyHeld => held.Count > 0;

    static bool IsMouseKey(Key k, out int button)
    {
        button = k - Key.Mouse0;
        return k >= Key.Mouse0 && k <= Key.Mouse2;
    }

    /// <summary>"Mouse X"/"Mouse Y": pixels moved × 0.1 (up positive); "Mouse ScrollWheel": notches × 0.1.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => pointerDelta.X * 0.1f,
        "Mouse Y" => pointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => wheelDelta * 0.1f,
        _ => throw new ArgumentException($"Unknown input axis '{name}' (known: Mouse X, Mouse Y, Mouse ScrollWheel)", nameof(name)),
    };

    /// <summary>Fingers this frame: real ones when any, else finger 0 emulated from the left button.</summary>
    public int touchCount => touchList.Count;
    public IReadOnlyList<Touch> touches => touchList;
    public Touch GetTouch(int index) => (uint)index < (uint)touchList.Count ? touchList[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"There are {touchList.Count} touches, no touch {index}");

    /// <summary>A real (injected) finger's state, for the UI; the emulated finger is not one.</summary>
    public bool TryGetRealFinger(int id, out Touch touch)
    {
        foreach (var t in touchList)
            if (t.fingerId == id && fingers.ContainsKey(id)) { touch = t; return true; }
        touch = default;
        return false;
    }

    public IEnumerable<Touch> RealFingers => touchList.Where(t => fingers.ContainsKey(t.fingerId));

    /// <summary>A finger touched down this frame (the emulated finger 0 included), raised in UI dispatch.</summary>
    public event Action<Touch>? FingerDown;
    /// <summary>A finger that is down moved this frame.</summary>
    public event Action<Touch>? FingerMove;
    /// <summary>A finger lifted (or was cancelled by focus loss) this frame.</summary>
    public event Action<Touch>? FingerUp;
    /// <summary>The extended touch support a stick turns on while it listens; the desktop has nothing more to give.</summary>
    public bool extendedTouch { get; set; }

    /// <summary>Raises this frame's finger events; a handler that throws is reported and the others still run.</summary>
    internal void RaiseFingerEvents(Action<string, Exception> report)
    {
        foreach (var t in touchList.ToArray())
        {
            var ev = t.phase switch
            {
                TouchPhase.Began => FingerDown,
                TouchPhase.Moved => FingerMove,
                TouchPhase.Ended or TouchPhase.Canceled => FingerUp,
                _ => null,
            };
            if (ev == null) continue;
            foreach (var d in ev.GetInvocationList())
            {
                try { ((Action<Touch>)d).Invoke(t); }
                catch (Exception e) { report($"finger {t.phase}", e); }
            }
        }
    }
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
    public static Vector2 mouseScrollDelta => new(0, S.wheelDelta);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool touchSupported => S.touchSupported;
    public static string inputString => S.typedText;
}
