using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// A one-line text entry. A click (or Enter / pad A while focused) starts editing; typed characters come from
/// <see cref="Input.typedChars"/> (Ctrl+V pastes the clipboard's text), Backspace deletes (repeating while held), Enter ends the edit
/// (<see cref="onEndEdit"/>), Escape cancels it and restores the text it started with (a pad's A and B do the same; with
/// <see cref="padCharacters"/> a pad types too). Focus moving away or a
/// click elsewhere also ends the edit. The caret blinks after the last character.
/// </summary>
public class InputField : Selectable
{
    public enum ContentType { Standard, Alphanumeric, Integer }

    string _text = "";
    Text _textComponent;
    Graphic _placeholder;

    /// <summary>Longest text allowed; 0 for no limit.</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public Color caretColor = Color.White;
    public float caretWidth = 2f;
    /// <summary>Caret blinks per second (0 keeps it on).</summary>
    public float caretBlinkRate = 1.1f;
    /// <summary>The characters a pad can type, in the order up and down step through them; null when a pad cannot
    /// type here. While editing, up and down change the last character, right (or X) adds one after it and left
    /// (or Y) takes the last away.</summary>
    public string padCharacters;

    /// <summary>Raised whenever the text changes.</summary>
    public event Action<string> onValueChanged;
    /// <summary>Raised when an edit ends with Enter or by focus leaving (not on Escape).</summary>
    public event Action<string> onEndEdit;

    /// <summary>True while typing goes here.</summary>
    public bool isFocused { get; private set; }

    string _original;
    float _blinkStart, _backspaceRepeatAt;

    public Text textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null) { value.wrap = false; _alignment = value.alignment; }
            Refresh();
        }
    }

    TextAnchor _alignment;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic placeholder { get => _placeholder; set { _placeholder = value; Refresh(); } }

    public string text { get => _text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string value, bool notify)
    {
        value = Validate(value ?? "");
        if (value == _text) return;
        _text = value;
        Refresh();
        if (notify) onValueChanged?.Invoke(_text);
    }

    /// <summary>The text with the characters the content type refuses removed and cut to the limit.</summary>
    string Validate(string s)
    {
        bool ok = characterLimit <= 0 || s.Length <= characterLimit;
        for (int i = 0; ok && i < s.Length; i++) ok = Accepts(s[i], i, s);
        if (ok) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (Accepts(s[i], sb.Length, sb.ToString())) sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>Whether a character may go at position <paramref name="index"/> of <paramref name="current"/>.</summary>
    bool Accepts(char c, int index, string current)
    {
        if (c < ' ' || c == (char)127) return false;
        switch (contentType)
        {
            case ContentType.Alphanumeric: return char.IsAsciiLetterOrDigit(c);
            case ContentType.Integer:
                if (c == '-') return index == 0 && (current.Length == 0 || current[0] != '-');
                return char.IsAsciiDigit(c);
            default: return true;
        }
    }

    void Refresh()
    {
        if (_textComponent != null) _textComponent.text = _text;
        if (_placeholder != null) _placeholder.enabled = _text.Length == 0;
    }

    // ---------------------------------------------------------------- editing

    /// <summary>Focuses the field and starts editing.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        if (UIEvents.selected != this) UIEvents.Select(this);
        if (isFocused) return;
        isFocused = true;
        _original = _text;
        _blinkStart = Time.unscaledTime;
    }

    /// <summary>Ends the edit, keeping the text.</summary>
    public void DeactivateInputField() => EndEdit(true);

    void EndEdit(bool commit)
    {
        if (!isFocused) return;
        isFocused = false;
        if (commit) onEndEdit?.Invoke(_text);
        else SetText(_original, true);
    }

    protected override void Update()
    {
        base.Update();
        KeepEndInView();
    }

    /// <summary>Text wider than the field is pinned by its end, so the caret and the last letters stay in sight.</summary>
    void KeepEndInView()
    {
        var t = _textComponent;
        if (t == null) return;
        bool over = t.textWidth > t.rectTransform.rect.width;
        int row = (int)_alignment / 3;
        t.alignment = over ? (TextAnchor)(row * 3 + 2) : _alignment;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        ActivateInputField();
    }

    public override void OnSubmit() => ActivateInputField();
    public override void OnDeselect() => EndEdit(true);

    protected override void OnDisable()
    {
        EndEdit(true);
        base.OnDisable();
    }

    /// <summary>Handles this frame's keys while editing (called by the event system, which then leaves the
    /// keyboard alone).</summary>
    internal void ProcessKeys()
    {
        if (!IsInteractable()) { EndEdit(true); return; }
        if (Input.GetKeyDown(Key.Escape)) { EndEdit(false); return; }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) { EndEdit(true); return; }
        // A pad's A keeps the text and its B puts the old one back, so it is never held here.
        if (Input.GetPadButtonDown(PadButton.A)) { EndEdit(true); return; }
        if (Input.GetPadButtonDown(PadButton.B)) { EndEdit(false); return; }
        if (!string.IsNullOrEmpty(padCharacters)) PadTyping();

        var chars = Input.typedChars;
        for (int i = 0; i < chars.Count; i++) Append(chars[i]);
        if (Input.GetKeyDown(Key.V) && (Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)))
        {
            // Pasted text goes in as if typed: the same rules and limit, line breaks and tabs left out.
            var pasted = Input.ClipboardText();
            for (int i = 0; i < pasted.Length; i++) Append(pasted[i]);
        }

        float now = Time.unscaledTime;
        if (Input.GetKeyDown(Key.Backspace)) { Backspace(); _backspaceRepeatAt = now + 0.45f; }
        else if (Input.GetKey(Key.Backspace) && now >= _backspaceRepeatAt) { Backspace(); _backspaceRepeatAt = now + 0.05f; }
    }

    /// <summary>The pad's typing: up and down step the last character through <see cref="padCharacters"/> (an empty
    /// text gets its first character), right or X adds the first character after it, left or Y removes it.</summary>
    void PadTyping()
    {
        var set = padCharacters;
        int step = Input.GetPadButtonDown(PadButton.DpadUp) ? -1 : Input.GetPadButtonDown(PadButton.DpadDown) ? 1 : 0;
        if (step != 0)
        {
            if (_text.Length == 0) { Append(set[step > 0 ? 0 : set.Length - 1]); return; }
            int at = set.IndexOf(_text[^1]);
            int next = at < 0 ? 0 : (at + step + set.Length) % set.Length;
            Backspace();
            Append(set[next]);
            return;
        }
        if (Input.GetPadButtonDown(PadButton.DpadRight) || Input.GetPadButtonDown(PadButton.X)) Append(set[0]);
        else if (Input.GetPadButtonDown(PadButton.DpadLeft) || Input.GetPadButtonDown(PadButton.Y)) Backspace();
    }

    void Append(char c)
    {
        if (characterLimit > 0 && _text.Length >= characterLimit) return;
        if (!Accepts(c, _text.Length, _text)) return;
        _text += c;
        _blinkStart = Time.unscaledTime;
        Refresh();
        onValueChanged?.Invoke(_text);
    }

    void Backspace()
    {
        if (_text.Length == 0) return;
        _text = _text.Substring(0, _text.Length - 1);
        _blinkStart = Time.unscaledTime;
        Refresh();
        onValueChanged?.Invoke(_text);
    }

    internal override void DrawOverlay(DrawList list, in Matrix3x2 corr, float alpha)
    {
        if (!isFocused || _textComponent == null || !_textComponent.gameObject.activeInHierarchy) return;
        if (caretBlinkRate > 0f && ((Time.unscaledTime - _blinkStart) * caretBlinkRate) % 1f >= 0.5f) return;
        var p = _textComponent.GetEndPosition(out float h);
        var xf = _textComponent.transform.localToWorldMatrix * corr;
        var c = caretColor;
        c.a *= alpha;
        list.Rect(xf, p.X + 1f, p.Y, caretWidth, h, c);
    }
}
