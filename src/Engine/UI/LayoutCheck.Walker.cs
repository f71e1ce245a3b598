using System.Numerics;

namespace Engine;

public static partial class LayoutCheck
{
    /// <summary>One pass over the canvases in drawing order, gathering what the checks compare.</summary>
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
