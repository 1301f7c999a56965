/*
 * Turns keyboard and pointer input into an edited string and mirrors it to a label and an optional
 * placeholder. A click sets focus, and Update then polls input until Enter, a press outside the
 * rect or loss of interactability ends the edit. Changes to the string go through SetText, which
 * cleans, cuts and stores it, refreshes the visuals and only then raises onValueChanged.
 */
using Engine.Core;
using Engine.Input;
using KeyCode = Engine.Input.KeyCode;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it; typed characters are appended, Backspace removes the last one,
/// Enter (or a press outside it) ends the edit. The text is shown as typed, never as markup.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string _text = "";
    Label? _textComponent;
    Graphic? _placeholder;
    int _limit;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public Label? textComponent { get => _textComponent; set { _textComponent = value; if (value) value!.richText = false; Refresh(); } }
    public Graphic? placeholder { get => _placeholder; set { _placeholder = value; Refresh(); } }

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int characterLimit
    {
        get => _limit;
        // The cut goes through the property, so lowering the limit below the current length raises
        // onValueChanged.
        set { _limit = Math.Max(0, value); if (_limit > 0 && _text.Length > _limit) text = _text[.._limit]; }
    }

    public bool isFocused { get; private set; }

    public string text { get => _text; set => SetText(value, true); }

    /// <summary>
    /// Cleaning comes before the cut, so dropped control characters do not use up the limit. A
    /// result equal to the stored text raises no event.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value = Clean(value ?? "");
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>One line only: control characters (line breaks included) are dropped.</summary>
    static string Clean(string s)
    {
        foreach (var ch in s) if (char.IsControl(ch)) return string.Concat(s.Where(c => !char.IsControl(c)));
        return s;
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        isFocused = true;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Focus is cleared before the event, so a nested call from a handler returns early instead
        // of raising onEndEdit twice.
        isFocused = false;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (Input.Input.GetMouseButtonDown(0) && transform is RectTransform rt
            && !RectTransformUtility.RectangleContainsScreenPoint(rt, Input.Input.pointerPosition))
        {
            DeactivateInputField();
            return;
        }
        var typed = Input.Input.inputString;
        bool end = false;
        if (typed.Length > 0)
        {
            // The frame's characters are applied to a local copy, so the batch raises at most one
            // onValueChanged. With limit 3 and text "abc", '\b' then 'd' gives "abd".
            var s = _text;
            foreach (var ch in typed)
            {
                if (ch == '\b') { if (s.Length > 0) s = s[..^1]; }
                else if (ch == '\n' || ch == '\r') { end = true; break; }
                else if (!char.IsControl(ch) && (_limit == 0 || s.Length < _limit)) s += ch;
            }
            SetText(s, true);
        }
        if (Input.Input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0) SetText(_text[..^1], true);
        if (end || Input.Input.GetKeyDown(KeyCode.Enter)) { DeactivateInputField(); return; }
        Refresh();
    }

    void Refresh()
    {
        if (_textComponent)
        {
            // The caret shows for half of each second: at 0.3 s the product truncates to 0
            // (shown), at 0.7 s to 1 (hidden).
            bool caret = isFocused && ((int)(Time.unscaledTime * 2) & 1) == 0;
            _textComponent!.richText = false;
            _textComponent.text = caret ? _text + "|" : _text;
        }
        if (_placeholder) _placeholder!.enabled = _text.Length == 0 && !isFocused;
    }
}
