using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A single-line text input. A press selects it (it then takes the keyboard, shows a blinking caret and
/// places it at the pointer); typed characters go in at the caret up to <see cref="CharacterLimit"/>;
/// Backspace, Delete, Left, Right, Home and End edit and move (held, they repeat); Enter submits and lets go,
/// Escape lets go. The placeholder shows while the text is empty. Text is drawn left-aligned and scrolls
/// sideways to keep the caret in view (the field clips it).
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    const float RepeatDelay = 0.45f, RepeatEvery = 0.04f, BlinkPeriod = 1.06f;
    readonly StringBuilder _text = new();
    string? _cached;
    int _caret;
    bool _focused;
    float _blink, _scroll;
    Key _repeatKey;
    float _repeatAt;

    public InputField() { Look = WidgetLook.TintOnly(); }

    public UiText? TextComponent { get; set; }
    public UiText? Placeholder { get; set; }
    /// <summary>The caret bar (made on wake when not given).</summary>
    public UiImage? Caret { get; set; }
    public ColorF CaretColor { get; set; } = Painter.Ink;
    public float CaretWidth { get; set; } = 4f;
    /// <summary>Most characters the text may hold (0: no limit).</summary>
    public int CharacterLimit { get; set; }
    /// <summary>Characters it accepts (default: any printable character).</summary>
    public Func<char, bool>? Validator { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Enter was pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();
    /// <summary>The field let go of the keyboard (after Enter, Escape, or a press elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => _focused;
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _blink = 0; }
    }

    public string Text
    {
        get => _cached ??= _text.ToString();
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == Text) return;
        _text.Clear().Append(value);
        _cached = null;
        _caret = Math.Min(_caret, _text.Length);
        ShowText();
        if (notify) OnValueChanged.Invoke(Text);
    }

    /// <summary>Gives the field the keyboard (through the event system, so the one that had it lets go).</summary>
    public void Focus()
    {
        if (EventSystem.Of(Host) is { } es) es.SetSelected(GameObject);
    }

    /// <summary>Lets go of the keyboard.</summary>
    public void Blur()
    {
        if (EventSystem.Of(Host) is { } es && es.Selected == GameObject) es.SetSelected(null);
        else if (_focused) EndEdit();
    }

    public void OnSelect(EventSystem events)
    {
        if (!Accepts) return;
        _focused = true;
        _caret = _text.Length;
        _blink = 0;
        _repeatKey = Key.None;
        ShowText();
    }

    public void OnDeselect(EventSystem events) { if (_focused) EndEdit(); }

    void EndEdit()
    {
        _focused = false;
        ShowText();
        OnEndEdit.Invoke(Text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (_focused) CaretPosition = IndexAt(e.Position);
    }

    public void OnPointerClick(PointerEventData e) { }

    protected internal override void Awake()
    {
        if (TextComponent != null && Caret == null)
        {
            var go = TextComponent.GameObject.CreateChild("Caret");
            go.AddComponent<UiRect>(r => r.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CaretWidth, TextComponent.FontSize * 1.15f)));
            go.AddComponent<UiLayoutIgnore>();
            Caret = go.AddComponent<UiImage>(i => { i.Color = CaretColor; i.RaycastTarget = false; i.Visible = false; });
        }
        if (TextComponent != null) { TextComponent.Align = TextAlign.Left; TextComponent.Wrap = false; }
        ShowText();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_focused) Blur();
    }

    protected internal override void Update()
    {
        if (!_focused) return;
        if (!Accepts) { Blur(); return; }
        var input = Host.Input;
        float dt = Time.UnscaledDeltaTime;
        _blink += dt;

        var typed = input.TypedText;
        bool changed = false;
        foreach (var c in typed)
        {
            if (char.IsControl(c) || c == '\u007f') continue;
            if (Validator != null && !Validator(c)) continue;
            if (CharacterLimit > 0 && _text.Length >= CharacterLimit) break;
            _text.Insert(_caret++, c);
            changed = true;
        }

        if (Repeats(input, Key.Backspace, dt) && _caret > 0)
        {
            int n = char.IsLowSurrogate(_text[_caret - 1]) && _caret > 1 ? 2 : 1;
            _text.Remove(_caret - n, n);
            _caret -= n;
            changed = true;
        }
        if (Repeats(input, Key.Delete, dt) && _caret < _text.Length)
        {
            int n = char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1;
            _text.Remove(_caret, n);
            changed = true;
        }
        if (Repeats(input, Key.Left, dt)) CaretPosition = _caret - 1;
        if (Repeats(input, Key.Right, dt)) CaretPosition = _caret + 1;
        if (input.WasKeyPressed(Key.Home)) CaretPosition = 0;
        if (input.WasKeyPressed(Key.End)) CaretPosition = _text.Length;

        if (changed)
        {
            _cached = null;
            _blink = 0;
            ShowText();
            OnValueChanged.Invoke(Text);
        }
        if (input.WasKeyPressed(Key.Enter))
        {
            OnSubmit.Invoke(Text);
            Blur();
        }
        else if (input.WasKeyPressed(Key.Escape)) Blur();
    }

    /// <summary>True on the frame a key goes down, then again every repeat step while it is held.</summary>
    bool Repeats(InputState input, Key key, float dt)
    {
        if (input.WasKeyPressed(key)) { _repeatKey = key; _repeatAt = RepeatDelay; return true; }
        if (_repeatKey != key) return false;
        if (!input.IsKeyDown(key)) { _repeatKey = Key.None; return false; }
        _repeatAt -= dt;
        if (_repeatAt > 0) return false;
        _repeatAt += RepeatEvery;
        return true;
    }

    protected internal override void LateUpdate() => PlaceCaret();

    void ShowText()
    {
        if (TextComponent != null) TextComponent.Text = Text;
        if (Placeholder != null) Placeholder.Visible = _text.Length == 0 && !_focused;
        PlaceCaret();
    }

    Font? FontOf(UiText t) => t.Font ?? (Owner?.Scene?.Host.GetDrawPass<UiDrawPass>()?.DefaultFont);

    /// <summary>Width of the text before a character index, canvas units.</summary>
    float PrefixWidth(int index)
    {
        if (TextComponent is not { } t || index <= 0 || FontOf(t) is not { } font) return 0;
        return font.Measure(Text.AsSpan(0, Math.Min(index, _text.Length)), t.FontSize).X;
    }

    /// <summary>The caret index nearest a window point.</summary>
    public int IndexAt(Vector2 screen)
    {
        if (TextComponent?.GetComponent<UiRect>() is not { } r || !r.ScreenToRectPoint(screen, out var p)) return _text.Length;
        float x = p.X - r.Rect.X;
        float prev = 0;
        for (int i = 1; i <= _text.Length; i++)
        {
            float w = PrefixWidth(i);
            if (x < (prev + w) * 0.5f) return i - 1;
            prev = w;
        }
        return _text.Length;
    }

    void PlaceCaret()
    {
        if (TextComponent?.GetComponent<UiRect>() is not { } tr) return;
        float caretX = PrefixWidth(_caret);
        // The text rectangle's width is what shows; scroll so the caret stays inside it.
        float width = tr.Rect.Width;
        if (width > 0)
        {
            if (caretX - _scroll > width - CaretWidth) _scroll = caretX - width + CaretWidth;
            if (caretX - _scroll < 0) _scroll = caretX;
            float full = PrefixWidth(_text.Length);
            _scroll = Math.Clamp(_scroll, 0, MathF.Max(0, full - width + CaretWidth));
        }
        tr.Transform.LocalPosition = new Vector2(-_scroll, tr.Transform.LocalPosition.Y);
        if (Caret is { IsDestroyed: false } caret)
        {
            caret.Visible = _focused && (_blink % BlinkPeriod) < BlinkPeriod * 0.5f;
            caret.Color = CaretColor;
            if (caret.GetComponent<UiRect>() is { } cr) cr.AnchoredPosition = new Vector2(caretX, 0);
        }
    }
}
