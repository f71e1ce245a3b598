using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A line of text that names the keys of actions with drawn key caps: <c>"Hold the screen (or {tap})"</c> shows
/// the cap of the key bound to the tap action, or the pad's button glyph after the pad was used, and follows
/// rebinding. The pieces are laid out in one centred row that shrinks to fit the element's width. Without the
/// game's glyphs (<see cref="ActionInput.Glyphs"/>) a key is written in brackets instead.
/// </summary>
public sealed class UiActionHint : Behaviour
{
    readonly List<(string Text, InputAction? Action)> _parts = new();
    readonly List<GameObject> _pieces = new();
    string _template = "";
    long _shown = -1;
    float _shownWidth = -1;
    string _text = "";

    public Font? Font { get; set; }
    public float FontSize { get; set; } = 36f;
    public ColorF Color { get; set; } = ColorF.White;
    public float OutlineWidth { get; set; }
    public ColorF OutlineColor { get; set; } = Painter.Ink;
    /// <summary>A key cap's height as a multiple of the font size.</summary>
    public float CapScale { get; set; } = 1.6f;

    /// <summary>The line with <c>{action}</c> where a key cap goes (the action's settings-file name: jump, attack, tap).</summary>
    public string Template
    {
        get => _template;
        set
        {
            value ??= "";
            if (value == _template) return;
            _template = value;
            Parse(value, _parts);
            _shown = -1;
        }
    }

    /// <summary>The line as plain text, keys named: "Hold the screen (or Space)".</summary>
    public string Text
    {
        get
        {
            if (Owner?.Scene?.Host is { } host && _shown != Version(host)) Rebuild(host);
            return _text;
        }
    }

    /// <summary>Splits a template into text and action pieces; an unknown <c>{name}</c> stays as text.</summary>
    public static void Parse(string template, List<(string Text, InputAction? Action)> parts)
    {
        parts.Clear();
        var sb = new StringBuilder();
        for (int i = 0; i < template.Length; i++)
        {
            int close = template[i] == '{' ? template.IndexOf('}', i + 1) : -1;
            if (close > i && InputActions.TryParseFileName(template[(i + 1)..close], out var action))
            {
                if (sb.Length > 0) { parts.Add((sb.ToString(), null)); sb.Clear(); }
                parts.Add(("", action));
                i = close;
                continue;
            }
            sb.Append(template[i]);
        }
        if (sb.Length > 0) parts.Add((sb.ToString(), null));
    }

    long Version(EngineHost host) => host.Actions.HintVersion;

    protected internal override void LateUpdate()
    {
        var host = Host;
        float width = GameObject.GetComponent<UiRect>()?.Rect.Width ?? 0;
        if (_shown == Version(host) && MathF.Abs(width - _shownWidth) < 0.5f) return;
        Rebuild(host);
    }

    void Rebuild(EngineHost host)
    {
        var actions = host.Actions;
        _shown = Version(host);
        foreach (var p in _pieces) if (!p.IsDestroyed) GameObject.Destroy(p);
        _pieces.Clear();

        var rect = GameObject.GetComponent<UiRect>();
        float avail = rect == null ? 0 : rect.Rect.Width > 0 ? rect.Rect.Width : rect.SizeDelta.X;
        _shownWidth = rect?.Rect.Width ?? 0;

        // Measure first, then place the row centred, scaled down as a whole when it is too wide.
        var sb = new StringBuilder();
        Span<float> widths = _parts.Count <= 32 ? stackalloc float[_parts.Count] : new float[_parts.Count];
        // Spaces at either end of a text piece become gaps beside it: a text drawn centred would lose them.
        Span<float> before = _parts.Count <= 32 ? stackalloc float[_parts.Count] : new float[_parts.Count];
        Span<float> after = _parts.Count <= 32 ? stackalloc float[_parts.Count] : new float[_parts.Count];
        float space = FontSize * 0.3f;
        var sprites = new Sprite?[_parts.Count];
        var labels = new string[_parts.Count];
        float capH = FontSize * CapScale, total = 0;
        for (int i = 0; i < _parts.Count; i++)
        {
            var (text, action) = _parts[i];
            if (action is { } a)
            {
                labels[i] = actions.LabelFor(a);
                sb.Append(labels[i]);
                sprites[i] = actions.GlyphFor(a);
                if (sprites[i] is { } s) widths[i] = capH * s.Source.Width / MathF.Max(1, s.Source.Height);
                else { labels[i] = "[" + labels[i] + "]"; widths[i] = Measure(labels[i]); }
                // Two caps side by side keep a hair apart.
                if (i > 0 && _parts[i - 1].Action != null) before[i] = FontSize * 0.08f;
            }
            else
            {
                sb.Append(text);
                labels[i] = text.Trim();
                int lead = text.Length - text.TrimStart().Length, trail = text.Length - text.TrimEnd().Length;
                if (labels[i].Length == 0) { lead = text.Length; trail = 0; }
                before[i] = lead * space;
                widths[i] = labels[i].Length > 0 ? Measure(labels[i]) : 0;
                after[i] = trail * space;
            }
            total += before[i] + widths[i] + after[i];
        }
        _text = sb.ToString();

        float scale = avail > 0 && total > avail ? avail / total : 1f;
        float x = -total * scale / 2;
        for (int i = 0; i < _parts.Count; i++)
        {
            x += before[i] * scale;
            float w = widths[i] * scale;
            var piece = GameObject.CreateChild(_parts[i].Action is null ? "text" : "key");
            var at = new Vector2(x + w / 2, 0);
            if (sprites[i] is { } sprite)
            {
                piece.AddComponent<UiRect>(r => r.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), at, new(w, capH * scale)));
                piece.AddComponent<UiImage>(im => { im.Sprite = sprite; im.RaycastTarget = false; });
            }
            else
            {
                // A little wider than measured, so rounding never wraps a piece.
                piece.AddComponent<UiRect>(r => r.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), at, new(w + 2, FontSize * 1.4f * scale)));
                var label = labels[i];
                piece.AddComponent<UiText>(t =>
                {
                    t.Text = label;
                    t.Font = Font;
                    t.FontSize = FontSize * scale;
                    t.Color = Color;
                    t.OutlineWidth = OutlineWidth * scale;
                    t.OutlineColor = OutlineColor;
                    t.Wrap = false;
                });
            }
            _pieces.Add(piece);
            x += w + after[i] * scale;
        }
    }

    float Measure(string text) => Font == null ? text.Length * FontSize * 0.5f : Font.Measure(text, FontSize).X;
}
