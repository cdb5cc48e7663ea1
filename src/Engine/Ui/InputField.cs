using System.Numerics;

namespace Engine;

/// <summary>
/// A one-line text entry. A click focuses it (the UI system routes it), a click elsewhere ends
/// editing. While focused it takes typed and pasted text, moves the caret with the arrows,
/// Home and End, selects with Shift and Ctrl+A, deletes with Backspace and Delete, and submits
/// on Enter. Escape is left alone: it is the device's back key. Text wider than its rectangle
/// scrolls sideways to keep the caret in view and goes back to its start when editing ends; put
/// the text under a <see cref="RectMask"/> so the rest stays hidden (<see cref="UiBuilder.InputField"/> does).
/// </summary>
public sealed class InputField : Behaviour
{
    const float RepeatDelay = 0.5f, RepeatInterval = 0.04f;

    string _text = "";
    int _caret, _anchor;
    Engine.Text? _textComponent, _placeholder;
    KeyCode _repeatKey;
    float _repeatAt;
    internal float BlinkStart;

    // Widths of the text's first i characters at the drawn size, measured again only when the text or size change.
    float[] _prefix = new float[33];
    string? _measuredText;
    float _measuredSize;
    bool _measuredBold;
    // How far the line is moved left to keep the caret in view, in device pixels; 0 while it fits.
    float _scroll;

    public Hook<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when Enter ends the editing.</summary>
    public Hook<string> OnSubmit { get; } = new();

    /// <summary>Raised with the text whenever the field loses focus (after a submit too).</summary>
    public Hook<string> OnEndEdit { get; } = new();

    /// <summary>Where the text is shown; set to a single line, not wrapped.</summary>
    public Engine.Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent is not null) { _textComponent.InField = false; _textComponent.ScrollX = 0f; }
            _textComponent = value;
            _measuredText = null;
            _scroll = 0f;
            if (value is not null) { value.WordWrap = false; value.InField = true; value.ScrollX = 0f; }
            Refresh();
        }
    }

    /// <summary>Shown when the field is empty and not focused.</summary>
    public Engine.Text? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; Refresh(); }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            if (_limit > 0 && _text.Length > _limit) SetText(_text[.._limit], notify: true);
        }
    }
    int _limit;

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value && IsFocused) Unfocus();
        }
    }
    bool _interactable = true;

    public bool IsFocused => IsAttached && GameObject.Loop.Ui.FocusedField == this;

    /// <summary>Caret index in the text; the selection runs from <see cref="SelectionAnchor"/> to it.</summary>
    public int CaretPosition => _caret;
    public int SelectionAnchor => _anchor;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;

    /// <summary>Seconds of one caret blink (on, then off).</summary>
    public float CaretBlinkRate { get; set; } = 1.06f;
    /// <summary>Caret width in reference pixels.</summary>
    public float CaretWidth { get; set; } = 3f;
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Whether the blinking caret is in its visible half now.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || HasSelection) return false;
            if (CaretBlinkRate <= 0f) return true;
            var t = (GameObject.Loop.Time.UnscaledTime - BlinkStart) % CaretBlinkRate;
            return t < CaretBlinkRate / 2f;
        }
    }

    protected internal override void Awake()
    {
        // Drawn over the background graphic and under the text child.
        GameObject.AddComponent<InputCaret>().Field = this;
    }

    protected internal override void OnDisable()
    {
        if (IsFocused) Unfocus();
    }

    public void Focus()
    {
        if (Live && _interactable) GameObject.Loop.Ui.Focus(this);
    }

    public void Unfocus()
    {
        if (IsFocused) GameObject.Loop.Ui.Focus(null);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        BlinkStart = GameObject.Loop.Time.UnscaledTime;
    }

    /// <summary>Moves the caret, clamped to the text; with <paramref name="extendSelection"/> the selection grows to it.</summary>
    public void MoveCaret(int index, bool extendSelection = false)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extendSelection) _anchor = _caret;
        BlinkStart = IsAttached ? GameObject.Loop.Time.UnscaledTime : 0f;
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    internal void FocusChanged(bool focused)
    {
        if (focused) _caret = _anchor = _text.Length;
        else
        {
            _anchor = _caret;
            _repeatKey = KeyCode.None;
            // The view goes back to the start of the text.
            _scroll = 0f;
            if (_textComponent is not null) _textComponent.ScrollX = 0f;
        }
        BlinkStart = GameObject.Loop.Time.UnscaledTime;
        Refresh();
        if (!focused)
        {
            try { OnEndEdit.Raise(_text); }
            catch (Exception e) { GameObject.Loop.Log.Exception(e); }
        }
    }

    /// <summary>A press on the field at a device point (y up): the caret goes to the nearest gap between characters.</summary>
    internal void PointerPressed(Vector2 point)
    {
        if (_text.Length == 0 || !Measured(out var rect, out _)) { MoveCaret(_text.Length); return; }
        // Against the view as last shown: focusing put the caret at the end, but the view has not followed it yet.
        _scroll = Math.Clamp(_scroll, 0f, MathF.Max(0f, LineWidth - rect.Width));
        var x0 = LineLeft(rect);
        var best = 0;
        var bestDistance = MathF.Abs(point.X - x0);
        for (var i = 1; i <= _text.Length; i++)
        {
            var d = MathF.Abs(point.X - (x0 + _prefix[i]));
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        MoveCaret(best);
    }

    /// <summary>
    /// Measures the text where it is shown and moves the view so the caret stays in it: just enough
    /// when the caret leaves it, and never so far that a gap opens after the text's end. Gives the
    /// text's rectangle (device pixels, y up) and font size; false without a text component.
    /// </summary>
    internal bool UpdateView(out RectF rect, out float size)
    {
        if (!Measured(out rect, out size)) return false;
        var overflow = LineWidth - rect.Width;
        if (!IsFocused || overflow <= 0f) _scroll = 0f;
        else
        {
            var x = _prefix[_caret];
            if (x < _scroll) _scroll = x;
            else if (x > _scroll + rect.Width) _scroll = x - rect.Width;
            _scroll = Math.Clamp(_scroll, 0f, overflow);
        }
        _textComponent!.ScrollX = _scroll;
        return true;
    }

    /// <summary>The width of the whole line, as last measured.</summary>
    internal float LineWidth => _prefix[_text.Length];

    /// <summary>How far from the line's start the gap before character <paramref name="index"/> lies, as last measured.</summary>
    internal float PrefixWidth(int index) => _prefix[index];

    /// <summary>Where the line starts: moved by the scroll while it is wider than the rectangle, else where its alignment puts it.</summary>
    internal float LineLeft(RectF rect)
        => LineWidth > rect.Width ? MathF.Round(rect.X - _scroll) : TextLeft(_textComponent!, rect.X, rect.Width, LineWidth);

    bool Measured(out RectF rect, out float size)
    {
        rect = default;
        size = 0f;
        if (_textComponent is not { } text || !IsAttached) return false;
        rect = text.RectTransform.ScreenRect;
        size = FontPixels(text, rect);
        if (ReferenceEquals(_measuredText, _text) && size == _measuredSize && text.Bold == _measuredBold) return true;
        _measuredText = _text;
        _measuredSize = size;
        _measuredBold = text.Bold;
        if (_prefix.Length <= _text.Length) _prefix = new float[Math.Max(_text.Length + 1, _prefix.Length * 2)];
        // Each prefix measured whole: kerning and spacing make a sum of single characters drift.
        var backend = GameObject.Loop.Backend;
        _prefix[0] = 0f;
        for (var i = 1; i <= _text.Length; i++)
        {
            // No gap inside a surrogate pair: it measures as the gap before it, which a click prefers.
            if (i < _text.Length && char.IsHighSurrogate(_text[i - 1]) && char.IsLowSurrogate(_text[i])) _prefix[i] = _prefix[i - 1];
            else _prefix[i] = backend.MeasureText(i == _text.Length ? _text : _text[..i], size, text.Bold).X;
        }
        return true;
    }

    /// <summary>
    /// Takes this frame's keys and characters from event <paramref name="start"/> on, in order, until
    /// a pointer event or until the field loses focus (Enter): what it uses, nobody else gets. Gives
    /// the index of the first event it left for others.
    /// </summary>
    internal int TakeKeys(InputState input, int start)
    {
        var i = start;
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        Span<char> run = stackalloc char[64];
        while (i < input.EventCount && IsFocused)
        {
            var e = input.GetEvent(i);
            if (e.IsPointer) break;
            if (input.IsConsumed(i)) { i++; continue; }
            if (!_interactable) { Unfocus(); break; }
            if (e.Kind == InputEventKind.Character)
            {
                // A run of characters goes in as one edit.
                var n = 0;
                while (i < input.EventCount && n < run.Length && input.GetEvent(i).Kind == InputEventKind.Character && !input.IsConsumed(i))
                {
                    if (!ctrl) run[n++] = input.GetEvent(i).Character;
                    input.Consume(i++);
                }
                if (n > 0) Insert(run[..n]);
                continue;
            }
            if (e.Kind == InputEventKind.KeyDown && KeyPressed(e.Key, ctrl, shift)) input.Consume(i);
            i++;
            if (e.Kind == InputEventKind.KeyDown && e.Key == KeyCode.Enter)
            {
                var submitted = _text;
                Unfocus();
                try { OnSubmit.Raise(submitted); }
                catch (Exception ex) { GameObject.Loop.Log.Exception(ex); }
                break;
            }
        }
        if (IsFocused) UpdateView(out _, out _);
        return Math.Max(i, start + 1);
    }

    // One key press while focused; false for keys the field leaves to others.
    bool KeyPressed(KeyCode key, bool ctrl, bool shift)
    {
        switch (key)
        {
            case KeyCode.Backspace: DeleteBackward(); break;
            case KeyCode.Delete: DeleteForward(); break;
            case KeyCode.Left: MoveCaret(HasSelection && !shift ? SelectionStart : _caret - 1, shift); break;
            case KeyCode.Right: MoveCaret(HasSelection && !shift ? SelectionEnd : _caret + 1, shift); break;
            case KeyCode.Home: MoveCaret(0, shift); return true;
            case KeyCode.End: MoveCaret(_text.Length, shift); return true;
            case KeyCode.A when ctrl: SelectAll(); return true;
            case KeyCode.Enter: return true;
            default: return false;
        }
        // A held editing key acts once at once, then again after a pause at a steady rate.
        _repeatKey = key;
        _repeatAt = GameObject.Loop.Time.UnscaledTime + RepeatDelay;
        return true;
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!_interactable) { Unfocus(); return; }
        var input = GameObject.Loop.Input;
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);

        if (input.Pasted is { Length: > 0 } pasted) Insert(CleanPasted(pasted));

        var now = GameObject.Loop.Time.UnscaledTime;
        if (_repeatKey != KeyCode.None)
        {
            if (!input.GetKey(_repeatKey)) _repeatKey = KeyCode.None;
            else if (now >= _repeatAt && !input.GetKeyDown(_repeatKey))
            {
                _repeatAt = now + RepeatInterval;
                switch (_repeatKey)
                {
                    case KeyCode.Backspace: DeleteBackward(); break;
                    case KeyCode.Delete: DeleteForward(); break;
                    case KeyCode.Left: MoveCaret(HasSelection && !shift ? SelectionStart : _caret - 1, shift); break;
                    case KeyCode.Right: MoveCaret(HasSelection && !shift ? SelectionEnd : _caret + 1, shift); break;
                }
            }
        }
        // The view follows the edits now, so a press next frame lands on what is shown.
        UpdateView(out _, out _);
    }

    static string CleanPasted(string text)
    {
        // One line: line breaks become spaces, other control characters go.
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is '\n' or '\r' or '\t') { if (sb.Length == 0 || sb[^1] != ' ') sb.Append(' '); }
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    void Insert(ReadOnlySpan<char> chars)
    {
        var start = SelectionStart;
        var kept = _text.Length - (SelectionEnd - start);
        var room = _limit > 0 ? Math.Max(0, _limit - kept) : chars.Length;
        var count = Math.Min(room, chars.Length);
        // Never split a surrogate pair at the limit.
        if (count > 0 && count < chars.Length && char.IsHighSurrogate(chars[count - 1])) count--;
        if (count == 0 && !HasSelection) return;
        var value = string.Concat(_text.AsSpan(0, start), chars[..count], _text.AsSpan(SelectionEnd));
        ReplaceText(value, start + count);
    }

    void DeleteBackward()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (_caret == 0) return;
        var n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
        ReplaceText(_text.Remove(_caret - n, n), _caret - n);
    }

    void DeleteForward()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (_caret >= _text.Length) return;
        var n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
        ReplaceText(_text.Remove(_caret, n), _caret);
    }

    void DeleteSelection() => ReplaceText(_text.Remove(SelectionStart, SelectionEnd - SelectionStart), SelectionStart);

    void ReplaceText(string value, int caret)
    {
        _text = value;
        _caret = _anchor = Math.Clamp(caret, 0, value.Length);
        BlinkStart = GameObject.Loop.Time.UnscaledTime;
        Refresh();
        try { OnValueChanged.Raise(_text); }
        catch (Exception e) { GameObject.Loop.Log.Exception(e); }
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, value.Length);
        _anchor = Math.Min(_anchor, value.Length);
        Refresh();
        if (notify) OnValueChanged.Raise(_text);
    }

    void Refresh()
    {
        if (_textComponent is not null) _textComponent.Content = _text;
        if (_placeholder is not null) _placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }

    // The text draws at a whole pixel size: the caret must measure with the same one.
    internal static float FontPixels(Engine.Text text, RectF screenRect)
    {
        var rt = text.RectTransform;
        var (rect, _, _) = rt.Layout();
        var scale = rect.Height > 0 ? screenRect.Height / rect.Height : 1f;
        return MathF.Max(1f, MathF.Round(text.FontSize * scale));
    }

    /// <summary>Where a single line of the given width starts in a rectangle, by the text's alignment.</summary>
    internal static float TextLeft(Engine.Text text, float x, float width, float lineWidth)
        => ((int)text.Alignment % 3) switch
        {
            0 => x,
            1 => MathF.Round(x + (width - lineWidth) / 2f),
            _ => MathF.Round(x + width - lineWidth),
        };
}
