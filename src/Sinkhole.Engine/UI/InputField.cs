/*
 * Holds one editable string whose changes funnel through SetText, which cleans and trims the
 * value, updates the label and placeholder and then raises value-changed. A click or
 * ActivateInputField registers the field with UISystem and sets the focus flag; ProcessInput
 * ignores input until that flag is set. Typed characters are applied first, then Enter or Escape,
 * then the editing keys. Leaving focus is requested from UISystem, while EndEdit clears the flag
 * and raises end-edit. UIStep only blinks the caret.
 */
using System.Text;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A single-line text field: focus by click, typing from the frame's typed characters, backspace and delete with
/// repeat, a caret moved by left, right, home and end, a placeholder and a character limit (0 = none). Control
/// characters never enter the text; the text is drawn without markup.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUiStepper
{
    const float RepeatDelay = 0.5f, RepeatInterval = 0.05f, Blink = 0.5f;
    string _text = "";
    int _limit;
    bool focusedFlag;
    float repeatTimer;
    Key repeatKey;
    float blinkTimer;

    readonly UiEvent<string> _changed = new(), _endEdit = new();
    public UiEvent<string> onValueChanged { get { _changed.ownerName = _gameObject?.name ?? ""; return _changed; } }
    public UiEvent<string> onEndEdit { get { _endEdit.ownerName = _gameObject?.name ?? ""; return _endEdit; } }

    /// <summary>
    /// Assigning it draws nothing by itself; the label catches up on the next Refresh, which even a
    /// set to the same text triggers.
    /// </summary>
    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    /// <summary>
    /// The setter does not limit the range, so code that indexes the text clamps it to
    /// 0.._text.Length first.
    /// </summary>
    public int caretPosition { get; set; }
    public bool caretVisible { get; private set; }
    public bool isFocused => focusedFlag;

    public int characterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            if (_limit > 0 && _text.Length > _limit) SetText(_text[.._limit], true);
        }
    }

    /// <summary>The text; a set to a different text raises value-changed, an equal set nothing, never end-edit.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        value = Clean(value ?? "");
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        // A shorter text pulls the caret back: at 5 in "hello", a change to "hi" leaves it at 2.
        caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    static string Clean(string s)
    {
        bool ok = true;
        foreach (var c in s) if (char.IsControl(c)) { ok = false; break; }
        if (ok) return s;
        var b = new StringBuilder(s.Length);
        foreach (var c in s) if (!char.IsControl(c)) b.Append(c);
        return b.ToString();
    }

    void Refresh()
    {
        if (textComponent != null && textComponent.IsAlive) textComponent.text = _text;
        if (placeholder != null && placeholder.IsAlive) placeholder.enabled = _text.Length == 0;
    }

    public override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        world.GetSystem<UISystem>().AddStepper(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        var ui = world.FindSystem<UISystem>();
        ui?.RemoveStepper(this);
        // EndEdit ignores a call once the flag is clear, so clearing it before this line would
        // suppress end-edit.
        if (focusedFlag) ui?.EndFocus(this);
        focusedFlag = false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        world.GetSystem<UISystem>().Focus(this);
        focusedFlag = true;
        caretPosition = _text.Length;
        blinkTimer = 0;
        caretVisible = true;
    }

    public void DeactivateInputField() => world.FindSystem<UISystem>()?.EndFocus(this);

    /// <summary>Called once when the edit ends (Enter, Escape, a click elsewhere, hidden or disabled).</summary>
    internal void EndEdit()
    {
        if (!focusedFlag) return;
        // Cleared before the event, so a handler that leads back here cannot raise end-edit twice.
        focusedFlag = false;
        caretVisible = false;
        onEndEdit.Invoke(_text);
    }

    internal void ProcessInput(InputState input, float dt)
    {
        if (!focusedFlag) return;
        foreach (var c in input.typedText)
        {
            if (char.IsControl(c)) continue;
            if (_limit > 0 && _text.Length >= _limit) break;
            // A value-changed handler may have moved the caret or replaced the text since the
            // previous character, and Insert throws outside the range.
            caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
            var next = _text.Insert(caretPosition, c.ToString());
            caretPosition++;
            SetText(next, true);
        }
        // Both keys keep the text, including what was typed this frame; returning skips the
        // editing keys.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }
        foreach (var k in new[] { Key.Backspace, Key.Delete, Key.Left, Key.Right })
        {
            // The latest press takes over the repeat; an earlier key still held stops repeating
            // until it is pressed again.
            if (input.GetKeyDown(k)) { repeatKey = k; repeatTimer = RepeatDelay; Edit(k); }
            else if (input.GetKey(k) && repeatKey == k)
            {
                repeatTimer -= dt;
                // A long frame catches up: with 0.02 s left and a dt of 0.1, the timer passes
                // through -0.08 and -0.03, so two edits run and it stops at 0.02.
                while (repeatTimer <= 0) { Edit(k); repeatTimer += RepeatInterval; }
            }
        }
        if (input.GetKeyDown(Key.Home)) caretPosition = 0;
        if (input.GetKeyDown(Key.End)) caretPosition = _text.Length;
        if (repeatKey != Key.None && !input.GetKey(repeatKey)) repeatKey = Key.None;
    }

    void Edit(Key k)
    {
        caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
        blinkTimer = 0;
        caretVisible = true;
        switch (k)
        {
            case Key.Backspace when caretPosition > 0:
                // The caret moves before SetText clamps it: in "abc" at 3 it becomes 2 and the
                // text "ab"; removing first would clamp it to 2 and then step to 1.
                caretPosition--;
                SetText(_text.Remove(caretPosition, 1), true);
                break;
            case Key.Delete when caretPosition < _text.Length:
                SetText(_text.Remove(caretPosition, 1), true);
                break;
            case Key.Left: caretPosition = Math.Max(0, caretPosition - 1); break;
            case Key.Right: caretPosition = Math.Min(_text.Length, caretPosition + 1); break;
        }
    }

    public void UIStep(float dt)
    {
        if (!focusedFlag) { caretVisible = false; return; }
        blinkTimer += dt;
        if (blinkTimer >= Blink) { blinkTimer -= Blink; caretVisible = !caretVisible; }
    }
}
