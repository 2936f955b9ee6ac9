/*
 * Checks text entry, the on-screen joystick and the raw input layer beneath them. Tests inject
 * keys, typed characters, pointer moves and touches, let frames run, then read the resulting text,
 * stick direction, touches or recorded events. Input queued straight into the world's input takes
 * effect at the next Step, so the order of injections and steps is part of each test. The field
 * test for WASD borrows the stick built by JoystickTests, because the two compete for the same
 * keys.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Bundles a host with one input field and logs of its two events. It is not disposable itself,
    /// so each test disposes the host through its own using on t.u.
    /// </summary>
    sealed class Field
    {
        public readonly UiHost u = new();
        public readonly InputField f;
        public readonly List<string> changed = new(), ended = new();
        /// <summary>
        /// A limit of 0 means no limit, as the end-edit test shows by growing the text to four
        /// characters with it.
        /// </summary>
        public Field(int limit = 0)
        {
            var img = UiFactory.Image(u.Root, "Name", Color.white, UiFactory.Center, new Vector2(600, 100), new Vector2(0, 300));
            f = img.gameObject.AddComponent<InputField>();
            f.textComponent = UiFactory.Text(img.transform, "Text", "", 40, UiFactory.Center, new Vector2(580, 90), Vector2.Zero);
            f.characterLimit = limit;
            f.onValueChanged.AddListener(changed.Add);
            f.onEndEdit.AddListener(ended.Add);
            // Gives tests something else to click, which takes the focus away from the field.
            UiFactory.Button(u.Root, "Elsewhere", null, UiFactory.Center, new Vector2(200, 100), new Vector2(0, -300));
        }
    }

    [Fact]
    public void Typing_backspace_caret_limit_and_control_characters()
    {
        var t = new Field(limit: 5);
        using var _ = t.u;
        var h = t.u.H;
        h.Click("Name");
        Assert.True(t.f.isFocused);
        // Typing raises one change per accepted character, so "Zoë" logs Z, Zo and Zoë. Dropped
        // characters and caret moves log nothing, which is why the final list has no entries for
        // the bell, for xyz, or for Home, End and Left.
        h.Type("Zoë");
        Assert.Equal("Zoë", t.f.text);
        Assert.Equal("Zoë", t.f.textComponent!.text);
        h.Key(Key.Backspace);
        Assert.Equal("Zo", t.f.text);
        h.Type("\u0007<b>xyz");
        Assert.Equal("Zo<b>", t.f.text); // bell dropped, limit 5, markup kept as typed
        h.Key(Key.Home);
        h.Key(Key.Delete);
        Assert.Equal("o<b>", t.f.text);
        h.Key(Key.End);
        // One step left of the end puts the caret before the last character, so "!" goes between b
        // and > and the result is "o<b!>".
        h.Key(Key.Left);
        h.Type("!");
        Assert.Equal("o<b!>", t.f.text);
        // Setting the text from code obeys the limit too: it is cut to its first five characters,
        // "a ver", and logged as one change.
        t.f.text = "a very long name";
        Assert.Equal("a ver", t.f.text);
        Assert.Equal(new[] { "Z", "Zo", "Zoë", "Zo", "Zo<", "Zo<b", "Zo<b>", "o<b>", "o<b!>", "a ver" }, t.changed);
    }

    [Fact]
    public void Backspace_repeats_while_held()
    {
        var t = new Field();
        using var _ = t.u;
        t.f.text = "abcdefghijklmnop";
        t.u.H.Click("Name");
        t.u.H.KeyDown(Key.Backspace);
        t.u.H.Step(60); // 0.5 s delay then 0.05 s repeats
        t.u.H.KeyUp(Key.Backspace);
        // A single deletion would leave 15 characters. Ending at 10 or fewer takes at least six,
        // so the held key must have repeated. The range is wide so that the exact number of
        // repeats is not pinned.
        Assert.InRange(t.f.text.Length, 0, 10);
        Assert.True(t.f.text.Length < 16 - 1);
    }

    [Fact]
    public void Changed_once_per_real_change_and_none_for_an_equal_set()
    {
        var t = new Field();
        using var _ = t.u;
        t.f.text = "YOU";
        t.f.text = "YOU";
        // This changes the text without an event. The assignment after it finds "ME" already
        // there, so it is no change either, and "YOU" stays the sole entry.
        t.f.SetTextWithoutNotify("ME");
        t.f.text = "ME";
        Assert.Equal(new[] { "YOU" }, t.changed);
        Assert.Empty(t.ended); // a set by code never ends an edit
    }

    [Fact]
    public void End_edit_once_on_enter_escape_click_elsewhere_and_hiding()
    {
        var t = new Field();
        using var _ = t.u;
        var h = t.u.H;
        // The text is kept between edits, so each round adds one letter to the last: a, ab, abc,
        // abcd. Escape ends the edit but does not undo it, which is why "ab" is reported.
        h.Click("Name"); h.Type("a"); h.Key(Key.Enter);
        h.Click("Name"); h.Type("b"); h.Key(Key.Escape);
        h.Click("Name"); h.Type("c"); h.Click("Elsewhere");
        // Hiding a focused field ends its edit as well. Showing it again must neither restore the
        // focus nor raise the event a second time.
        h.Click("Name"); h.Type("d"); t.f.gameObject.SetActive(false); h.Step();
        t.f.gameObject.SetActive(true);
        h.Step(5);
        Assert.Equal(new[] { "a", "ab", "abc", "abcd" }, t.ended);
        Assert.False(t.f.isFocused);
    }

    [Fact]
    public void Wasd_typed_into_a_focused_field_does_not_move_the_stick()
    {
        var t = new Field();
        using var _ = t.u;
        var stick = JoystickTests.MakeStick(t.u);
        var h = t.u.H;
        h.FindUi("Elsewhere").transform.SetAsLastSibling(); // above the stick's zone
        h.Click("Name");
        // The held key and the typed character are separate inputs, so both are sent, as a real
        // keyboard would. D stays down to the end: the stick ignores it while the field has focus
        // and reads (1, 0) once the focus is gone.
        h.World.Input.InjectKey(Key.D, true);
        h.Type("d");
        Assert.Equal(Vector2.Zero, stick.Direction);
        h.Click("Elsewhere");
        Assert.Equal(new Vector2(1, 0), stick.Direction);
    }
}

public class JoystickTests
{
    /// <summary>A floating stick whose zone is the bottom half of the screen; base 300 wide, so radius 150.</summary>
    internal static Joystick MakeStick(UiHost u)
    {
        var zone = UiFactory.Rect(u.Root, "StickZone", UiFactory.Bottom, new Vector2(1080, 800), new Vector2(0, 0));
        var stick = zone.gameObject.AddComponent<Joystick>();
        stick.background = UiFactory.Image(zone, "Base", Color.gray, UiFactory.Center, new Vector2(300, 300), Vector2.Zero).rectTransform;
        // Base and knob are for show and take no hits, so they cannot get between the pointer and
        // the zone that carries the Joystick.
        stick.background.GetComponent<Image>()!.raycastTarget = false;
        stick.handle = UiFactory.Image(stick.background, "Knob", Color.white, UiFactory.Center, new Vector2(100, 100), Vector2.Zero).rectTransform;
        stick.handle.GetComponent<Image>()!.raycastTarget = false;
        u.H.Step();
        return stick;
    }

    [Fact]
    public void Drag_of_one_radius_two_radii_diagonal_and_release()
    {
        using var u = new UiHost();
        var s = MakeStick(u);
        var p = new Vector2(400, 300);
        // The resting centre is noted before the press, because the base then jumps to the pointer
        // and must return here on release.
        var home = s.background!.WorldCenter;
        // A move of 150 equals the radius, so the stick reads exactly 1. The pointer is left down
        // so that the next move continues the same drag.
        u.H.Drag(p, p + new Vector2(150, 0), frames: 3, release: false);
        // The base appeared at the press point.
        Assert.Equal(p.X, s.background.WorldCenter.X, 2);
        Assert.Equal(1f, s.Horizontal, 4);
        Assert.Equal(0f, s.Vertical, 4);
        // Offset (300, 300) is two radii on each axis. The direction is cut to length 1, giving
        // 1/√2 = 0.7071 per axis rather than 1 and 1.
        u.H.PointerMove(p + new Vector2(300, 300));
        Assert.Equal(0.7071f, s.Horizontal, 3);
        Assert.Equal(0.7071f, s.Vertical, 3);
        Assert.True(s.Direction.Length() <= 1.0001f);
        u.H.PointerUp();
        Assert.Equal(Vector2.Zero, s.Direction);
        // Released, it goes back to where it rested, knob centred.
        Assert.Equal(home, s.background.WorldCenter);
        Assert.Equal(Vector2.Zero, s.handle!.anchoredPosition);
    }

    [Fact]
    public void Keys_feed_the_same_stick_and_a_drag_beats_them()
    {
        using var u = new UiHost();
        var s = MakeStick(u);
        var h = u.H;
        h.KeyDown(Key.D);
        Assert.Equal(new Vector2(1, 0), s.Direction);
        // Two keys at right angles are brought to length 1 like a diagonal drag, so moving
        // diagonally is no faster. Opposite keys, D and A below, cancel to zero.
        h.KeyDown(Key.W);
        Assert.Equal(0.7071f, s.Horizontal, 3);
        Assert.Equal(0.7071f, s.Vertical, 3);
        h.KeyUp(Key.W);
        h.KeyDown(Key.A);
        Assert.Equal(Vector2.Zero, s.Direction);
        h.KeyUp(Key.A);
        var p = new Vector2(500, 300);
        // D is still held from the start of the test, so a reading of (0, -1) proves that the drag
        // replaces the keys instead of being added to them.
        h.Drag(p, p + new Vector2(0, -150), frames: 2, release: false);
        Assert.Equal(new Vector2(0, -1), s.Direction);
        // The programmatic value sits between drag and keys.
        s.SetAnalog(new Vector2(0, 0.5f));
        h.Step();
        Assert.Equal(new Vector2(0, -1), s.Direction);
        h.PointerUp();
        Assert.Equal(new Vector2(0, 0.5f), s.Direction);
        s.SetAnalog(null);
        Assert.Equal(new Vector2(1, 0), s.Direction);
        // Focus loss releases the keys and zeroes the stick.
        h.World.Input.InjectFocus(false);
        h.Step();
        Assert.Equal(Vector2.Zero, s.Direction);
    }

    [Fact]
    public void A_blocking_panel_over_the_stick_stops_a_drag_from_starting()
    {
        using var u = new UiHost();
        var s = MakeStick(u);
        // Power lies inside the stick's zone and is added later, so it is on top and receives the
        // press in place of the stick.
        var power = UiFactory.Button(u.Root, "Power", null, UiFactory.Bottom, new Vector2(200, 200), new Vector2(0, 200));
        power.interactable = false; // counting down: still shields the zone
        var p = u.H.CenterOf("Power");
        u.H.Drag(p, p + new Vector2(150, 0), frames: 3, release: false);
        Assert.Equal(Vector2.Zero, s.Direction);
        // A drag that had started but not moved would also read zero, so IsDragging is checked to
        // show that none began.
        Assert.False(s.IsDragging);
        u.H.PointerUp();
    }
}

public class InputTests
{
    [Fact]
    public void Mouse_axes_wheel_and_mouse_buttons_as_keys()
    {
        using var h = new HeadlessHost();
        var i = h.World.Input;
        i.InjectPointerMove(new Vector2(100, 100));
        // This frame sets a starting position, so the next one measures a move of (30, -20) from
        // it. The axes report a tenth of that, 3 and -2, and two wheel notches likewise give 0.2.
        h.Step();
        i.InjectPointerMove(new Vector2(130, 80));
        i.InjectWheel(2);
        i.InjectButton(1, true);
        h.Step();
        Assert.Equal(3f, i.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, i.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, i.GetAxis("Mouse ScrollWheel"), 4);
        Assert.True(i.GetKeyDown(Key.Mouse1));
        Assert.True(i.GetKey(Key.Mouse1));
        // Axis values cover one frame. With no new movement injected, they fall back to 0.
        h.Step();
        Assert.Equal(0f, i.GetAxis("Mouse X"));
        Assert.Equal(0f, i.GetAxis("Mouse ScrollWheel"));
        Assert.Throws<ArgumentException>(() => i.GetAxis("Nope"));
        // A press and release in one frame counts as both.
        i.InjectKey(Key.Space, true);
        i.InjectKey(Key.Space, false);
        h.Step();
        Assert.True(i.GetKeyDown(Key.Space) && i.GetKeyUp(Key.Space));
        Assert.False(i.GetKey(Key.Space));
    }

    [Fact]
    public void Emulated_finger_zero_follows_the_left_button_through_its_phases()
    {
        using var h = new HeadlessHost();
        var i = h.World.Input;
        Assert.False(i.touchSupported);
        var phases = new List<TouchPhase>();
        // Runs one frame and logs the finger's phase. The count is checked each time because the
        // finger must still be listed in the frame where it ends, and vanish in the one after.
        void Frame() { h.Step(); phases.Add(i.GetTouch(0).phase); Assert.Equal(1, i.touchCount); }
        i.InjectPointerMove(new Vector2(10, 10));
        i.InjectButton(0, true);
        Frame();
        i.InjectPointerMove(new Vector2(20, 15));
        Frame();
        Assert.Equal(new Vector2(10, 5), i.GetTouch(0).deltaPosition);
        Frame();
        i.InjectButton(0, false);
        Frame();
        h.Step();
        Assert.Equal(0, i.touchCount);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void Finger_events_are_raised_in_ui_dispatch_for_the_emulated_finger()
    {
        using var h = new HeadlessHost();
        var seen = new List<string>();
        // Kept in a variable because removing a handler needs the same delegate that was added.
        Action<Touch> down = t => seen.Add($"down {t.fingerId} {t.position}");
        // UiInput's events are static, so handlers are added and removed while this host's world
        // is the current one.
        using (h.World.MakeCurrent())
        {
            UiInput.FingerDown += down;
            UiInput.FingerMove += t => seen.Add($"move {t.deltaPosition}");
            UiInput.FingerUp += t => seen.Add("up");
        }
        h.PointerDown(new Vector2(5, 6));
        h.PointerMove(new Vector2(8, 6));
        // A frame without movement raises no move event, so the log holds a single move, from (5,
        // 6) to (8, 6).
        h.Step();
        h.PointerUp();
        using (h.World.MakeCurrent()) UiInput.FingerDown -= down;
        h.PointerDown(new Vector2(1, 1));
        // The second press found no down handler left.
        Assert.Equal(new[] { "down 0 <5, 6>", "move <3, 0>", "up" }, seen);
    }

    [Fact]
    public void Pointer_over_ui_for_the_mouse_and_real_fingers()
    {
        using var u = new UiHost();
        u.Button("B", Vector2.Zero);
        var ui = u.H.Ui();
        var inside = u.H.CenterOf("B");
        var outside = new Vector2(10, 10);
        u.H.PointerMove(inside);
        // Id -1 asks about the mouse pointer, while 0 and up are touch fingers, each judged by its
        // own position.
        Assert.True(ui.IsPointerOverUi(-1));
        u.H.PointerMove(outside);
        Assert.False(ui.IsPointerOverUi(-1));
        var i = u.W.Input;
        i.InjectTouchDown(0, inside);
        i.InjectTouchDown(1, outside);
        i.InjectTouchDown(2, inside);
        u.H.Step();
        Assert.Equal(3, i.touchCount);
        Assert.True(ui.IsPointerOverUi(0));
        Assert.False(ui.IsPointerOverUi(1));
        Assert.True(ui.IsPointerOverUi(2));
        i.InjectTouchUp(2);
        // Two frames are needed: the first still reports the finger as ended, and the second no
        // longer lists it.
        u.H.Step(2);
        Assert.False(ui.IsPointerOverUi(2)); // that finger no longer exists
        Assert.Equal(2, i.touchCount);
        // Real fingers reach the UI: a tap with finger 1 clicks.
        var b = u.H.FindUi("B").GetComponent<Button>()!;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        u.H.TouchMove(1, inside);
        u.H.TouchUp(1);
        Assert.Equal(0, clicks); // pressed outside, released inside: no click
        // Finger 0 is still resting on B from before. Finger 1 clicks all the same, so presses are
        // tracked per finger.
        u.H.TouchDown(1, inside);
        u.H.TouchUp(1);
        Assert.Equal(1, clicks);
    }
}
