using System.Numerics;
using System.Text;

namespace Engine;

public enum LayoutFaultKind
{
    /// <summary>A label's text runs past its rectangle.</summary>
    TextOutsideBox,
    /// <summary>A label's letters run onto or past the border of the framed box (a nine-sliced picture) that holds it.</summary>
    TextOverFrame,
    /// <summary>Wrapping cut a word in two ("PREMIU" over "M").</summary>
    WordCut,
    /// <summary>An interactable element reaches past the window's edge.</summary>
    OutsideWindow,
    /// <summary>Two interactable elements overlap where the pointer reaches one of them.</summary>
    Overlap,
    /// <summary>Labels of one <see cref="UiTextGroup"/> are drawn at different sizes.</summary>
    GroupSizes,
    /// <summary>A picture drawn later covers much of a label (a banner over a tag).</summary>
    TextCovered,
}

/// <summary>One thing the layout check found; <see cref="Path"/> names the element from its canvas down.</summary>
public readonly record struct LayoutFault(LayoutFaultKind Kind, string Path, string Detail)
{
    public override string ToString() => $"{Kind} {Path}: {Detail}";
}

/// <summary>
/// Looks at a laid-out interface as the player would: every shown label inside its rectangle and never cut
/// inside a word, every button and toggle inside the window and not under another one, and the labels of a
/// group at one size. Run it after a drawn frame at each window size a screen must hold at.
/// </summary>
public static class LayoutCheck
{
    /// <summary>How far (window pixels) a button may stand past the edge or into its neighbour: anti-aliased outlines.</summary>
    public const float PixelSlack = 2f;

    /// <summary>Checks every canvas of the host's scenes at the renderer's current size.</summary>
    public static List<LayoutFault> Run(EngineHost host)
    {
        var walk = new Walker(host);
        var canvases = new List<Canvas>();
        UiCanvases.Collect(host, canvases);
        var r = host.Renderer;
        foreach (var canvas in canvases)
        {
            var rect = canvas.Rect(r.Width, r.Height);
            var m = canvas.CanvasToScreen(r.Width, r.Height);
            UiLayout.ApplyCanvas(canvas.GetComponent<UiRect>(), rect, m);
            walk.Visit(canvas.GameObject, rect, m, isCanvas: true);
        }
        walk.CheckInteractables();
        walk.CheckGroups();
        walk.CheckCovered();
        return walk.Faults;
    }

    /// <summary>The text faults of one label laid out in a rectangle (canvas units); empty when it reads well.</summary>
    public static IEnumerable<LayoutFault> CheckText(UiText text, Font font, RectF rect, string path)
    {
        if (string.IsNullOrEmpty(text.Text)) yield break;
        float size = text.DrawnFontSize(font, rect.Width, rect.Height);
        float wrap = text.Wrap ? rect.Width : 0;
        int cut = TextLayout.FirstWordCut(font, text.Text, size, wrap);
        if (cut >= 0)
            yield return new(LayoutFaultKind.WordCut, path, $"\"{Oneline(text.Text[..cut])}|{Oneline(text.Text[cut..])}\" at size {size:0.#} in width {rect.Width:0}");
        var m = font.Measure(text.Text, size, wrap, text.LineSpacing);
        // Lines take a full line height, but the ink starts at the capitals and ends at the descenders.
        float ink = m.Y - (font.Ascent - font.CapHeight + font.LineGap) * size;
        float slack = MathF.Max(1f, size * 0.03f);
        if (m.X > rect.Width + slack || ink > rect.Height + slack)
            yield return new(LayoutFaultKind.TextOutsideBox, path,
                $"\"{Oneline(text.Text)}\" needs {m.X:0}x{ink:0} at size {size:0.#}, box {rect.Width:0}x{rect.Height:0}");
    }

    /// <summary>How far inside a framed box's edge its border ends (canvas units): the outline and its shading; a tenth of a small plate's side.</summary>
    public const float FrameInset = 10f;

    /// <summary>
    /// Where the letters of a label fall in its rectangle (canvas units, y up): from the capitals' top of the
    /// first line to the baseline of the last (a descender dipping onto an outline reads fine).
    /// </summary>
    public static RectF InkBounds(UiText text, Font font, RectF rect)
    {
        float size = text.DrawnFontSize(font, rect.Width, rect.Height);
        float wrap = text.Wrap ? rect.Width : 0;
        var box = UiRect.DrawRect(rect);
        float lineH = font.LineHeight * size * (text.LineSpacing <= 0 ? 1 : text.LineSpacing);
        int lines = TextLayout.CountLines(font, text.Text, size, wrap);
        float top = TextLayout.BlockY(box, TextLayout.BlockHeight(font, lines, size, text.LineSpacing), text.VAlign);
        float left = float.MaxValue, right = float.MinValue;
        int pos = 0, n = 0;
        while (TextLayout.NextLine(font, text.Text, ref pos, size, wrap, out _, out _, out float w))
        {
            float x = TextLayout.LineX(box, w, text.Align);
            left = MathF.Min(left, x); right = MathF.Max(right, x + w);
            n++;
        }
        if (n == 0) return default;
        float inkTop = top + (font.Ascent - font.CapHeight) * size;
        float baseline = top + (n - 1) * lineH + font.Ascent * size;
        float inkBottom = baseline;
        // Back to y up.
        return new RectF(left, -inkBottom, right - left, inkBottom - inkTop);
    }

    static string Oneline(string s) => s.Replace("\n", "\\n");

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    sealed class Walker(EngineHost host)
    {
        readonly List<RectF> _clips = new();
        // The framed boxes around the element being visited, innermost last, with their inner area on screen.
        readonly List<(GameObject? Frame, RectF Inner, RectF Outer)> _frames = new();
        readonly List<(Selectable Sel, RectF Bounds)> _interactables = new();
        readonly HashSet<UiTextGroup> _groups = new();
        // Shown labels and opaque pictures in drawing order, for what covers what.
        readonly List<(UiText Text, RectF Ink, int Order)> _labels = new();
        readonly List<(UiImage Image, RectF Bounds, int Order)> _pictures = new();
        readonly List<int> _shades = new();
        int _order;
        readonly int _frame = host.Time.FrameCount;
        public readonly List<LayoutFault> Faults = new();
        Font? DefaultFont { get; } = host.GetDrawPass<UiDrawPass>()?.DefaultFont;

        public void Visit(GameObject go, RectF parentRect, Matrix3x2 parentToScreen, bool isCanvas = false)
        {
            if (!go.ActiveSelf || go.IsDestroyed) return;
            var rect = parentRect;
            var toScreen = parentToScreen;
            var ui = go.GetComponent<UiRect>();
            if (ui != null && !isCanvas) (rect, toScreen) = UiLayout.Apply(ui, parentRect, parentToScreen, _frame);
            var bounds = ui?.ScreenBounds ?? default;
            // Scrolled out of a list's view, or squashed to nothing: the player does not see it.
            bool hidden = ui != null && (bounds.Width < 0.5f || bounds.Height < 0.5f || (_clips.Count > 0 && !bounds.Overlaps(_clips[^1])));
            bool clip = false;
            _order++;
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed) continue;
                if (!hidden && !isCanvas && c is UiImage { Visible: true } pic && ui != null)
                {
                    var shownAt = _clips.Count > 0 ? bounds.Intersect(_clips[^1]) : bounds;
                    if (pic.Sprite != null && pic.Color.A * pic.Alpha > 0.5f) _pictures.Add((pic, shownAt, _order));
                    // A popup's shade over the whole window: what lies beneath is set aside on purpose.
                    else if (pic.RaycastTarget && shownAt.Width * shownAt.Height >= 0.9f * host.Renderer.Width * host.Renderer.Height) _shades.Add(_order);
                }
                if (c is UiClip { Enabled: true }) clip = true;
                else if (!hidden && !(ui != null && OffWindow(bounds)) && c is UiText t && t.Visible && t.Color.A * t.Alpha > 0.05f && (t.Font ?? DefaultFont) is { } font)
                {
                    if (t.Group != null) _groups.Add(t.Group);
                    Faults.AddRange(CheckText(t, font, rect, PathOf(go)));
                    if (ui != null) _labels.Add((t, ToScreen(ui, InkBounds(t, font, rect)), _order));
                    var holder = _frames.Count > 0 ? _frames[^1] : default;
                    if (holder.Frame != null && ui != null)
                    {
                        var ink = ToScreen(ui, InkBounds(t, font, rect));
                        var inner = holder.Inner;
                        // A caption beside its plate (THEM and YOU at the ends of a bar) is not on its border.
                        if (ink.Width > 0 && ink.Overlaps(holder.Outer) && (ink.X < inner.X || ink.Y < inner.Y || ink.Right > inner.Right || ink.Bottom > inner.Bottom))
                            Faults.Add(new(LayoutFaultKind.TextOverFrame, PathOf(go), $"\"{Oneline(t.Text)}\" reaches {Describe(ink)} in {PathOf(holder.Frame)}, whose border leaves {Describe(inner)}"));
                    }
                }
                else if (!hidden && !isCanvas && c is Selectable { Interactable: true } s && s.IsActiveAndEnabled && ui != null)
                {
                    var shown = _clips.Count > 0 ? bounds.Intersect(_clips[^1]) : bounds;
                    _interactables.Add((s, shown));
                }
            }
            if (clip && ui != null) _clips.Add(_clips.Count > 0 ? bounds.Intersect(_clips[^1]) : bounds);
            // A label is held by the nearest picture behind it: a framed box, or a plain picture (a ribbon laid
            // over a card's edge on purpose) that frames nothing.
            bool frame = !isCanvas && ui != null && go.GetComponent<UiImage>() is { Visible: true, Sprite: not null } img && img.Color.A * img.Alpha > 0.05f;
            if (frame)
            {
                bool sliced = go.GetComponent<UiImage>()!.Type == UiImageType.Sliced;
                float inset = MathF.Min(FrameInset, 0.1f * MathF.Min(rect.Width, rect.Height)) * (bounds.Width / MathF.Max(1e-3f, rect.Width));
                _frames.Add((sliced ? go : null, bounds.Inflate(-inset), bounds));
            }
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, rect, toScreen);
            if (clip && ui != null) _clips.RemoveAt(_clips.Count - 1);
            if (frame) _frames.RemoveAt(_frames.Count - 1);
        }

        // Parked past the window's edge until it slides in: the player does not see it.
        bool OffWindow(RectF b) => b.Right <= 0 || b.Bottom <= 0 || b.X >= host.Renderer.Width || b.Y >= host.Renderer.Height;

        public void CheckInteractables()
        {
            var r = host.Renderer;
            var window = new RectF(0, 0, r.Width, r.Height).Inflate(PixelSlack);
            float windowArea = (float)r.Width * r.Height;
            var events = EventSystem.Of(host);
            foreach (var (s, b) in _interactables)
            {
                // A catcher for taps anywhere may reach past the edges.
                if (b.Width * b.Height > 0.9f * windowArea) continue;
                if (b.X < window.X || b.Y < window.Y || b.Right > window.Right || b.Bottom > window.Bottom)
                    Faults.Add(new(LayoutFaultKind.OutsideWindow, PathOf(s.GameObject), $"{Describe(b)} in a {r.Width}x{r.Height} window"));
            }
            for (int i = 0; i < _interactables.Count; i++)
            for (int j = i + 1; j < _interactables.Count; j++)
            {
                var (a, ab) = _interactables[i];
                var (c, cb) = _interactables[j];
                // A backdrop that closes its popup on a click sits under everything on purpose; a nested button
                // is drawn over its parent and takes the click first.
                if (ab.Width * ab.Height > 0.9f * windowArea || cb.Width * cb.Height > 0.9f * windowArea) continue;
                if (a.Transform.IsChildOf(c.Transform) || c.Transform.IsChildOf(a.Transform)) continue;
                if (!ab.Overlaps(cb)) continue;
                var o = ab.Intersect(cb);
                if (o.Width <= PixelSlack || o.Height <= PixelSlack) continue;
                // One of them under a popup's blocker: the player cannot reach it, so meets no overlap.
                if (events != null && (!Reachable(events, a, ab) || !Reachable(events, c, cb))) continue;
                var hit = events?.Raycast(o.Center);
                if (events != null && (hit == null || !(Owns(a, hit) || Owns(c, hit)))) continue;
                Faults.Add(new(LayoutFaultKind.Overlap, PathOf(a.GameObject), $"under {PathOf(c.GameObject)} by {o.Width:0}x{o.Height:0} px"));
            }
        }

        // A rectangle in an element's canvas units (y up) on screen, as of its last layout.
        static RectF ToScreen(UiRect ui, RectF r)
        {
            var d = UiRect.DrawRect(r);
            var a = Vector2.Transform(d.Min, ui.LocalToScreen);
            var b = Vector2.Transform(d.Max, ui.LocalToScreen);
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        static bool Reachable(EventSystem events, Selectable s, RectF shown) =>
            events.Raycast(shown.Center) is { } hit && (Owns(s, hit) || s.Transform.IsChildOf(hit.Transform))
            || events.Raycast(new Vector2(shown.X + 3, shown.Y + 3)) is { } corner && Owns(s, corner)
            || events.Raycast(new Vector2(shown.Right - 3, shown.Bottom - 3)) is { } other && Owns(s, other);

        static bool Owns(Selectable s, GameObject hit) => hit.Transform.IsChildOf(s.Transform);

        /// <summary>
        /// A label is covered when a picture drawn after it, in another branch of the hierarchy (not its own
        /// plate's children), hides a third of its letters: a panel laid over another's caption.
        /// </summary>
        public void CheckCovered()
        {
            foreach (var (t, ink, order) in _labels)
            {
                float area = ink.Width * ink.Height;
                if (area <= 1 || _shades.Exists(s => s > order)) continue;
                foreach (var (img, b, picOrder) in _pictures)
                {
                    if (picOrder <= order || !b.Overlaps(ink)) continue;
                    // Drawn over its own label on purpose: a badge on a button, a tick on a card.
                    var holder = t.Transform.Parent;
                    if (img.Transform.IsChildOf(t.Transform) || holder != null && img.Transform.IsChildOf(holder)) continue;
                    // A selection frame drawn round the whole card lets its middle show.
                    if (img.Type == UiImageType.Sliced && b.X <= ink.X && b.Y <= ink.Y && b.Right >= ink.Right && b.Bottom >= ink.Bottom) continue;
                    var o = b.Intersect(ink);
                    if (o.Width * o.Height < area / 3) continue;
                    Faults.Add(new(LayoutFaultKind.TextCovered, PathOf(t.GameObject), $"\"{Oneline(t.Text)}\" under {PathOf(img.GameObject)}"));
                    break;
                }
            }
        }

        public void CheckGroups()
        {
            foreach (var g in _groups)
            {
                if (g.Count == 0) continue;
                float min = float.MaxValue, max = 0;
                string? small = null, big = null;
                for (int i = 0; i < g.Count; i++)
                {
                    var t = g[i];
                    var rect = t.GetComponent<UiRect>();
                    if (!UiTextGroup.Shows(t) || rect == null || rect.LayoutFrame != _frame || (t.Font ?? DefaultFont) is not { } font) continue;
                    float size = t.DrawnFontSize(font, rect.Rect.Width, rect.Rect.Height);
                    if (size < min) { min = size; small = t.Text; }
                    if (size > max) { max = size; big = t.Text; }
                }
                if (max - min > 0.5f)
                    Faults.Add(new(LayoutFaultKind.GroupSizes, PathOf(g.GameObject), $"\"{small}\" at {min:0.#} but \"{big}\" at {max:0.#}"));
            }
        }

        static string Describe(RectF b) => $"at {b.X:0},{b.Y:0} to {b.Right:0},{b.Bottom:0}";
    }
}
