/*
 * Paints one frame of the editor from the state LevelEditor holds, and keeps what it drew so that
 * clicks can be matched to it. Draw fills the clipped level view first, then the palette, the side
 * panel and the bars, so later parts cover earlier ones. Property rows and links are cached and
 * built again when the model's document differs, the rows also when the selection does. DrawSide
 * records a screen box for each row and clickable problem, and RowAt, RowBox and ProblemAt answer
 * from those boxes, so they describe the last panel drawn. The palette stores no boxes: drawing,
 * scrolling and hit testing share PaletteMetrics instead.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Draws the editor over the level: grid, bounds, hero start, paths, links, selection and errors in the view;
/// the palette, the properties panel, the shortcuts and the status lines around it. Drawn straight with the
/// renderer, after the world and before any interface.
/// </summary>
public sealed class EditorOverlay : IDrawPass
{
    readonly LevelEditor m_editor;
    readonly GameArt m_art;
    readonly Font m_font, m_bold;
    List<PropertyRow> m_rows = new();
    /// <summary>
    /// Screen boxes in drawing order, emptied and refilled by each DrawSide; there are none before
    /// the first draw.
    /// </summary>
    readonly List<(RectF Box, PropertyRow Row)> m_rowBoxes = new();
    LevelDocument? m_rowsFor;
    /// <summary>
    /// A copy of the selected ids as they were when the rows were built. Keeping the model's own
    /// collection instead would compare it with itself and miss changes.
    /// </summary>
    readonly HashSet<int> m_rowsSelection = new();

    static readonly ColorF Panel = new(0.11f, 0.12f, 0.16f, 1f), PanelLine = new(0.3f, 0.33f, 0.42f, 1f);
    static readonly ColorF Text = new(0.93f, 0.94f, 0.97f), Dim = new(0.62f, 0.65f, 0.74f), Accent = ColorF.FromHex("#FFC83D");
    static readonly ColorF Area = ColorF.FromHex("#7FD8FF");
    static readonly ColorF ErrorRed = ColorF.FromHex("#FF4D4D"), Select = ColorF.FromHex("#3DD6FF");

    public EditorOverlay(LevelEditor editor, GameArt art)
    {
        m_editor = editor;
        m_art = art;
        m_font = art.Fonts.Regular;
        m_bold = art.Fonts.Bold;
    }

    public int Order => 50;

    /// <summary>
    /// The rows as last built, with no check that they still fit the selection; BuildRows is the
    /// call that refreshes them.
    /// </summary>
    public IReadOnlyList<PropertyRow> Rows => m_rows;

    /// <summary>
    /// Returns the cached list itself, so a caller that changes it changes what the panel draws.
    /// Only a different document or a different set of selected ids causes a rebuild, so an edit
    /// that should show in a row has to come with a different document.
    /// </summary>
    public List<PropertyRow> BuildRows()
    {
        var model = m_editor.Model;
        // Asked every frame by the side panel: compared as a set so an unchanged selection costs no string.
        if (m_rowsFor != model.Document || !m_rowsSelection.SetEquals(model.Selection))
        {
            m_rows = EditorRows.For(model);
            m_rowsFor = model.Document;
            m_rowsSelection.Clear();
            m_rowsSelection.UnionWith(model.Selection);
        }
        return m_rows;
    }

    /// <summary>
    /// Filled by DrawSide only while nothing is selected. Problems with entry id 0 are left out,
    /// which keeps 0 free to mean "none" in ProblemAt.
    /// </summary>
    readonly List<(RectF Box, int EntryId)> m_problemBoxes = new();

    /// <summary>The entry whose problem is listed under a point of the side panel, or 0.</summary>
    public int ProblemAt(Vector2 p)
    {
        foreach (var (box, id) in m_problemBoxes) if (box.Contains(p)) return id;
        return 0;
    }

    /// <summary>A message without its long tail (the list of known names), for the places with little room.</summary>
    public static string Short(string problem)
    {
        // Cuts at the first space and bracket: "unknown type x (a, b)" becomes "unknown type x". A
        // result of -1 means there is no tail, and a cut at 0 is refused because it would leave an
        // empty message.
        int cut = problem.IndexOf(" (", StringComparison.Ordinal);
        return cut > 0 ? problem[..cut] : problem;
    }

    List<EntryLink> m_links = new();
    LevelDocument? m_linksFor;

    /// <summary>
    /// Keyed by entry id and filled only inside Links(), so Links() has to run before a lookup
    /// here.
    /// </summary>
    readonly Dictionary<int, EntryError> m_firstErrors = new();

    /// <summary>The links and each entry's first problem, worked out again only when the document changes.</summary>
    List<EntryLink> Links()
    {
        var model = m_editor.Model;
        if (m_linksFor != model.Document)
        {
            m_links = model.Links();
            m_linksFor = model.Document;
            m_firstErrors.Clear();
            // TryAdd keeps the first error in the model's order when an entry has several; a plain
            // Add would throw on the second.
            foreach (var e in model.Errors) m_firstErrors.TryAdd(e.EntryId, e);
        }
        return m_links;
    }

    /// <summary>Where a property row was drawn last frame (tests click it), or null.</summary>
    public RectF? RowBox(string key)
    {
        foreach (var (box, row) in m_rowBoxes) if (row.Key == key) return box;
        return null;
    }

    public PropertyRow? RowAt(Vector2 p)
    {
        foreach (var (box, row) in m_rowBoxes) if (box.Contains(p)) return row;
        return null;
    }

    public void Draw(EngineHost host)
    {
        // Draws only while the editor's own scene is the active one.
        if (m_editor.IsDestroyed || m_editor.Scene != host.Scenes.Active) return;
        var r = host.Renderer;
        float s = EditorLayout.Scale(r.Height);
        var (view, palette, side) = EditorLayout.Of(r.Width, r.Height);
        // Grid lines, frames and labels can reach past the view, so they are clipped to it. The
        // finally matters: a clip left pushed after an exception would also cut the panels and
        // whatever is drawn later.
        r.PushClip(view);
        try { DrawView(r, s, view); }
        finally { r.PopClip(); }
        DrawPalette(r, s, palette);
        DrawSide(r, s, side);
        DrawBars(r, s);
    }

    // ---- the view ----

    void Line(IRenderer r, Vector2 a, Vector2 b, float width, ColorF color)
    {
        // Stretches the white texture to length by width and turns it around the middle of its
        // left edge, so the stroke is centred on the segment from a to b. The angle is in degrees:
        // from (0, 0) to (0, 10) gives length 10 and angle 90.
        var d = b - a;
        float len = d.Length();
        // Under half a pixel there is nothing to see and the direction means little.
        if (len < 0.5f) return;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        r.DrawTexture(r.White, new RectF(0, 0, 1, 1), new RectF(a.X, a.Y, len, width), new Vector2(0, width / 2), angle, color);
    }

    void Frame(IRenderer r, Vector2 min, Vector2 max, float width, ColorF color)
    {
        Line(r, new(min.X, min.Y), new(max.X, min.Y), width, color);
        Line(r, new(max.X, min.Y), new(max.X, max.Y), width, color);
        Line(r, new(max.X, max.Y), new(min.X, max.Y), width, color);
        Line(r, new(min.X, max.Y), new(min.X, min.Y), width, color);
    }

    (Vector2 Min, Vector2 Max) ScreenBox(Vector2 wmin, Vector2 wmax)
    {
        // World y runs up and screen y runs down, so the world's minimum corner lands at the
        // bottom left on screen. Sorting the two points again gives a true top left and bottom
        // right; without it, rectangles made from them would have negative heights.
        var a = m_editor.WorldToScreen(wmin);
        var b = m_editor.WorldToScreen(wmax);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Draws text on a filled back with its top left corner at the given point. A maxWidth of 0
    /// means one line as wide as the text; above 0 the text wraps at that width and the back grows
    /// with its measured height.
    /// </summary>
    void Label(IRenderer r, string text, Vector2 at, float size, ColorF color, ColorF back, float maxWidth = 0)
    {
        var m = r.MeasureText(m_font, text, size, maxWidth);
        r.FillRect(new RectF(at.X - 3, at.Y - 2, m.X + 6, m.Y + 4), back);
        r.DrawText(m_font, text, new RectF(at.X, at.Y, maxWidth > 0 ? maxWidth : m.X + 1, m.Y), new TextStyle(size, color) { Wrap = maxWidth > 0 });
    }

    void DrawView(IRenderer r, float s, RectF view)
    {
        var model = m_editor.Model;
        float ppu = m_editor.PixelsPerUnit;
        // Called before anything is drawn because it also refreshes m_firstErrors, which the
        // selection and error loop below reads.
        var links = Links();

        // Grid: the snap grid where it is wide enough to see, else whole units or fives.
        float grid = EditorSession.Grid;
        while (grid * ppu < 10) grid *= grid < 1 ? 2 : 5;
        // The view's bottom left corner gives the smallest world coordinates, since world y runs
        // up.
        var wmin = m_editor.ScreenToWorld(new Vector2(view.X, view.Y + view.Height));
        var wmax = m_editor.ScreenToWorld(new Vector2(view.X + view.Width, view.Y));
        var gridColor = new ColorF(1, 1, 1, EditorSession.Snap ? 0.13f : 0.06f);
        // Starts at the multiple of the step at or below the left edge, so lines stay fixed to the
        // world while the view pans.
        for (float x = MathF.Floor(wmin.X / grid) * grid; x <= wmax.X; x += grid)
        {
            float sx = m_editor.WorldToScreen(new Vector2(x, 0)).X;
            // Every fifth unit is drawn stronger. The tolerance absorbs rounding from the repeated
            // additions: an x of 4.9999 is 0.0001 from 5 and still counts.
            bool major = MathF.Abs(x - MathF.Round(x / 5) * 5) < 1e-3f;
            r.FillRect(new RectF(sx, view.Y, major ? 1.5f : 1, view.Height), major ? gridColor with { A = gridColor.A * 2 } : gridColor);
        }
        for (float y = MathF.Floor(wmin.Y / grid) * grid; y <= wmax.Y; y += grid)
        {
            float sy = m_editor.WorldToScreen(new Vector2(0, y)).Y;
            bool major = MathF.Abs(y - MathF.Round(y / 5) * 5) < 1e-3f;
            r.FillRect(new RectF(view.X, sy, view.Width, major ? 1.5f : 1), major ? gridColor with { A = gridColor.A * 2 } : gridColor);
        }

        // The bounds: the camera's limits and the walls.
        if (model.Level is { } level)
        {
            var (bmin, bmax) = ScreenBox(new(level.Left, level.Bottom), new(level.Right, level.Top));
            Frame(r, bmin, bmax, 3 * s, Accent);
            Label(r, "bounds", bmin + new Vector2(4, 4) * s, 12 * s, Accent, Panel);
        }

        // Paths of the families that fly them.
        foreach (var e in model.Document.Entries)
        {
            if (e.Kind != EntryKind.Object || e.Field("path") is not { } path) continue;
            var prev = m_editor.WorldToScreen(e.Anchor);
            foreach (var word in path.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // A word that is not a vector is skipped, and the line then joins the points on
                // either side of it.
                if (!LevelFile.TryVector(word, out var p)) continue;
                // Each point is an offset from the entry's anchor, not from the point before. With
                // the anchor at (10, 2), offsets (3, 0) and (3, 4) give (13, 2) and (13, 6).
                var next = m_editor.WorldToScreen(e.Anchor + p);
                Line(r, prev, next, 2 * s, new ColorF(1, 1, 1, 0.55f));
                r.FillRect(new RectF(next.X - 3 * s, next.Y - 3 * s, 6 * s, 6 * s), new ColorF(1, 1, 1, 0.8f));
                prev = next;
            }
        }

        // Areas the game shows nothing for (a zoom's): their frame.
        foreach (var e in model.Document.Entries)
        {
            if (e.Kind != EntryKind.Object || e.Type != "zoom") continue;
            var (amin, amax) = ScreenBox(e.Box.Min + DragFor(e), e.Box.Max + DragFor(e));
            r.FillRect(new RectF(amin.X, amin.Y, amax.X - amin.X, amax.Y - amin.Y), Area with { A = 0.08f });
            Frame(r, amin, amax, 2 * s, Area);
            Label(r, "zoom " + (e.Field("ratio") ?? "1.5"), amin + new Vector2(4, 4) * s, 12 * s, Area, Panel);
        }

        // Links between what belongs together.
        foreach (var link in links)
        {
            // A link is drawn only when both of its ends are found in the document.
            if (model.Document.Find(link.From) is not { } a || model.Document.Find(link.To) is not { } b) continue;
            var pa = m_editor.WorldToScreen(EditorRows.LinkPoint(a));
            var pb = m_editor.WorldToScreen(EditorRows.LinkPoint(b));
            var color = LinkColor(link.Kind);
            Line(r, pa, pb, 3 * s, color);
            // An arrow head shows which way the link runs.
            var dir = pb - pa;
            // Ends within a pixel of each other get no arrow head; normalizing a zero vector would
            // give NaN coordinates.
            if (dir.LengthSquared() > 1)
            {
                dir = Vector2.Normalize(dir);
                var side = new Vector2(-dir.Y, dir.X);
                // The tip stops short of the target. At scale 1, a link running right to (100, 50)
                // has its tip at (90, 50) and barbs starting at (82, 56) and (82, 44).
                var tip = pb - dir * 10 * s;
                Line(r, tip - dir * 8 * s + side * 6 * s, tip, 3 * s, color);
                Line(r, tip - dir * 8 * s - side * 6 * s, tip, 3 * s, color);
            }
            var mid = (pa + pb) / 2;
            Label(r, link.Kind == LinkKind.Checkpoint ? "#" + link.Label : link.Label, mid + new Vector2(4, -16) * s, 12 * s, color, Panel);
        }

        // The hero's start: the ball, as the player sees it.
        var hero = model.Document.Entries.FirstOrDefault(e => e.Kind == EntryKind.Hero);
        if (hero != null)
        {
            var at = m_editor.WorldToScreen(hero.Anchor + DragFor(hero));
            var ball = m_art.Atlas[LoadingArt.Ball];
            // The ball is one world unit across, so its size on screen equals the pixels per unit.
            float size = ppu;
            r.DrawTexture(ball.Texture, ball.Source, new RectF(at.X - size / 2, at.Y - size / 2, size, size), Vector2.Zero, 0, ColorF.White);
            Label(r, "start", at + new Vector2(-14 * s, size / 2 + 2), 12 * s, Text, Panel);
        }

        // Selection, the drag's ghost, and the entries with a problem (not built, so they show as a red frame).
        foreach (var e in model.Document.Entries)
        {
            if (!e.IsPlaced) continue; // the others are listed in the side panel
            m_firstErrors.TryGetValue(e.Id, out var error);
            bool selected = model.IsSelected(e.Id);
            if (!selected && error == null) continue;
            var (min, max) = e.Box;
            var offset = DragFor(e);
            // The drag offset is in world units and is added before the change to screen
            // coordinates, so the frame follows the drag at any zoom.
            var (smin, smax) = ScreenBox(min + offset, max + offset);
            if (error != null)
            {
                r.FillRect(new RectF(smin.X, smin.Y, smax.X - smin.X, smax.Y - smin.Y), ErrorRed with { A = 0.25f });
                Frame(r, smin, smax, 2.5f * s, ErrorRed);
                // The long tail of a message (the list of known names) is in the panel; here, its point.
                var problem = Short(error.Problem);
                Label(r, $"line {error.Line}: {problem}", new Vector2(smin.X, smax.Y + 4 * s), 13 * s, ColorF.White, ErrorRed with { A = 0.92f }, 260 * s);
            }
            // Set 3 pixels outside the box, so an entry that is both selected and in error shows
            // both frames.
            if (selected) Frame(r, smin - new Vector2(3), smax + new Vector2(3), 2 * s, Select);
        }

        // Corners that resize, and the frame a dragged corner makes.
        foreach (var h in m_editor.Handles())
        {
            var at = m_editor.WorldToScreen(h.World);
            float k = 6 * s;
            // A slightly larger dark square underneath gives the handle an edge against any
            // background.
            r.FillRect(new RectF(at.X - k - 1.5f, at.Y - k - 1.5f, 2 * k + 3, 2 * k + 3), Panel);
            r.FillRect(new RectF(at.X - k, at.Y - k, 2 * k, 2 * k), h.Kind.StartsWith("bounds", StringComparison.Ordinal) ? Accent : Select);
        }
        if (m_editor.Resizing is { } resizing)
        {
            var (h, corner) = resizing;
            // Finds the point that stays put while the corner moves. For the bounds it is the
            // opposite corner. A zoom grows around its centre, so the opposite corner is mirrored:
            // centre (10, 5) and corner (13, 7) give (7, 3), a 6 by 4 frame. A ledge starts half a
            // unit below its anchor, and other kinds span from the anchor itself. If the entry is
            // not found, the corner stands for both points and the frame has no size.
            var anchor = h.Kind switch
            {
                "bounds-min" when model.Level is { } lv => new Vector2(lv.Right, lv.Top),
                "bounds-max" when model.Level is { } lv => new Vector2(lv.Left, lv.Bottom),
                "zoom" when model.Document.Find(h.EntryId) is { } z => z.Anchor * 2 - corner,
                "ledge" when model.Document.Find(h.EntryId) is { } l => l.Anchor - new Vector2(0, 0.5f),
                _ => model.Document.Find(h.EntryId)?.Anchor ?? corner,
            };
            // A path handle moves a single point, so a line from the handle to its new place is
            // shown instead of a box.
            if (h.Kind == "path")
            {
                var from = m_editor.WorldToScreen(h.World);
                var to = m_editor.WorldToScreen(corner);
                Line(r, from, to, 2 * s, Accent);
                r.FillRect(new RectF(to.X - 5 * s, to.Y - 5 * s, 10 * s, 10 * s), Accent);
            }
            else
            {
                // Sorted because the corner can be dragged past the fixed point.
                var (gmin, gmax) = ScreenBox(Vector2.Min(anchor, corner), Vector2.Max(anchor, corner));
                Frame(r, gmin, gmax, 2 * s, Accent);
            }
        }

        if (m_editor.BoxSelect is { } box)
        {
            var (bmin, bmax) = ScreenBox(Vector2.Min(box.A, box.B), Vector2.Max(box.A, box.B));
            r.FillRect(new RectF(bmin.X, bmin.Y, bmax.X - bmin.X, bmax.Y - bmin.Y), Select with { A = 0.12f });
            Frame(r, bmin, bmax, 1.5f * s, Select);
        }

        // Where a click places the palette's item.
        if (m_editor.Tool >= 0 && view.Contains(m_editor.CursorScreen))
        {
            var at = m_editor.WorldToScreen(m_editor.Snapped(m_editor.CursorWorld));
            Line(r, at - new Vector2(10 * s, 0), at + new Vector2(10 * s, 0), 2, Accent);
            Line(r, at - new Vector2(0, 10 * s), at + new Vector2(0, 10 * s), 2, Accent);
            Label(r, m_editor.Palette.Items[m_editor.Tool].Label, at + new Vector2(12, 8) * s, 13 * s, Text, Panel);
        }
    }

    /// <summary>
    /// Only selected entries follow the drag; the others get a zero offset, so callers can add the
    /// result without a test.
    /// </summary>
    Vector2 DragFor(LevelEntry e) => m_editor.Model.IsSelected(e.Id) ? m_editor.DragOffset : Vector2.Zero;

    /// <summary>
    /// Kinds without an arm of their own, Checkpoint among them, share the last colour.
    /// </summary>
    static ColorF LinkColor(LinkKind kind) => kind switch
    {
        LinkKind.Trigger => ColorF.FromHex("#FFB020"),
        LinkKind.DoorKey => ColorF.FromHex("#F5E050"),
        LinkKind.Portal => ColorF.FromHex("#B070FF"),
        _ => ColorF.FromHex("#50E070"),
    };

    // ---- the palette ----

    public const int PaletteColumns = 4;

    /// <summary>
    /// Sizes in pixels for scale s. A row takes cell + gap + 12 * s, the last part being room for
    /// the label: at scale 1, rows are 74 apart and columns 62. That sum is written out in
    /// PaletteMaxScroll, PaletteIndexAt and DrawPalette, and has to change in all three together or
    /// clicks will miss the drawn items.
    /// </summary>
    static (float Cell, float Gap, float Top) PaletteMetrics(float s) => (58 * s, 4 * s, 26 * s);

    /// <summary>How far the palette scrolls: its rows' height past the panel's.</summary>
    public static float PaletteMaxScroll(RectF area, int count, float s)
    {
        var (cell, gap, top) = PaletteMetrics(s);
        // Rounds up, so a last row that is partly filled counts: 9 items give (9 + 3) / 4 = 3
        // rows.
        int rows = (count + PaletteColumns - 1) / PaletteColumns;
        // At scale 1, 3 rows need 3 * 74 + 4 = 226 pixels; a panel 200 high has 174 below its
        // heading, so the result is 52. When the rows fit, it is 0.
        return MathF.Max(0, rows * (cell + gap + 12 * s) + gap - (area.Height - top));
    }

    public static int PaletteIndexAt(Vector2 p, RectF area, int count, float s, float scroll)
    {
        var (cell, gap, top) = PaletteMetrics(s);
        // Undoes the placement in DrawPalette: the scroll is subtracted there and added here.
        float x = p.X - area.X - gap, y = p.Y - area.Y - top + scroll;
        // Tested before the casts, which round towards zero and would turn a point just left of
        // the first column into column 0.
        if (x < 0 || y < 0) return -1;
        // The gap after a cell and the label under it count as part of that cell. At scale 1, with
        // the area at the origin and no scroll, point (70, 110) becomes (66, 80), so column 1, row
        // 1 and index 5.
        int col = (int)(x / (cell + gap)), row = (int)(y / (cell + gap + 12 * s));
        if (col >= PaletteColumns) return -1;
        int i = row * PaletteColumns + col;
        return i < count ? i : -1;
    }

    void DrawPalette(IRenderer r, float s, RectF area)
    {
        r.FillRect(area, Panel);
        r.DrawText(m_bold, "Palette", new Vector2(area.X + 8 * s, area.Y + 5 * s), 15 * s, Text);
        var (cell, gap, top) = PaletteMetrics(s);
        var items = m_editor.Palette.Items;
        // Keeps scrolled items from being drawn over the heading.
        r.PushClip(new RectF(area.X, area.Y + top, area.Width, area.Height - top));
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                int col = i % PaletteColumns, row = i / PaletteColumns;
                var box = new RectF(area.X + gap + col * (cell + gap), area.Y + top + row * (cell + gap + 12 * s) - m_editor.PaletteScroll, cell, cell);
                // Skips items wholly out of sight; the label's 12 * s is included so a label still
                // showing at the top edge is drawn.
                if (box.Y > area.Y + area.Height || box.Y + cell + 12 * s < area.Y + top) continue;
                bool on = m_editor.Tool == i;
                r.FillRect(box, on ? Accent with { A = 0.5f } : new ColorF(0.75f, 0.88f, 1f, 0.18f));
                DrawItem(r, items[i], box);
                var label = items[i].Label;
                float size = 10.5f * s;
                var m = r.MeasureText(m_font, label, size);
                if (m.X > cell + gap)
                {
                    // Shrinks a wide label to fit the column: at scale 1, a width of 93 in 62
                    // pixels takes the size from 10.5 to 7. It is then measured again because the
                    // centring below uses the new width.
                    size *= (cell + gap) / m.X;
                    m = r.MeasureText(m_font, label, size);
                }
                r.DrawText(m_font, label, new Vector2(box.X + (cell - m.X) / 2, box.Y + cell + 1), size, on ? Accent : Dim);
            }
        }
        finally { r.PopClip(); }
        // A bar shows the palette scrolls (wheel or Page Up / Page Down).
        float most = PaletteMaxScroll(area, items.Count, s);
        // Besides hiding the bar when all fits, this keeps the division by most below from being
        // by zero.
        if (most > 0)
        {
            float track = area.Height - top;
            // The thumb takes the same share of the track as the visible part takes of the
            // content. With a track of 174 and 52 to scroll, it is 174 * 174 / 226, about 134, and
            // at full scroll it ends exactly at the track's end.
            float thumb = track * track / (track + most);
            float at = area.Y + top + (track - thumb) * (m_editor.PaletteScroll / most);
            r.FillRect(new RectF(area.X + area.Width - 5 * s, area.Y + top, 3 * s, track), PanelLine);
            r.FillRect(new RectF(area.X + area.Width - 5 * s, at, 3 * s, thumb), Accent);
            r.DrawText(m_font, "wheel / PgDn: more", new Vector2(area.X + 120 * s, area.Y + 7 * s), 11 * s, Dim);
        }
    }

    void DrawItem(IRenderer r, EditorPalette.Item item, RectF box)
    {
        var inner = new RectF(box.X + 3, box.Y + 3, box.Width - 6, box.Height - 6);
        if (item.Picture is { } pic)
        {
            // The smaller ratio fits the whole picture and keeps its proportions: a 104 by 52
            // source in a 52 by 52 box is scaled by 0.5 to 52 by 26 and centred.
            float k = MathF.Min(inner.Width / pic.Source.Width, inner.Height / pic.Source.Height);
            float w = pic.Source.Width * k, h = pic.Source.Height * k;
            r.DrawTexture(pic.Texture, pic.Source, new RectF(inner.X + (inner.Width - w) / 2, inner.Y + (inner.Height - h) / 2, w, h), Vector2.Zero, 0, ColorF.White);
            return;
        }
        if (item.Preview == null || item.Renderers.Count == 0)
        {
            // Terrain: a swatch of its ground colour in its rough shape.
            var sw = item.Swatch;
            // Chosen by the label's text, so an item whose label changes falls through to the
            // default block of ground.
            switch (item.Label)
            {
                case "ledge": r.FillRect(new RectF(inner.X, inner.Y + inner.Height * 0.4f, inner.Width, inner.Height * 0.18f), sw); break;
                case "slope":
                    // Eight strips rising from 0.3 to about 0.74 of the height, each half a pixel
                    // wider than its share so no seams show.
                    for (int i = 0; i < 8; i++)
                    {
                        float f = i / 8f;
                        float h = inner.Height * (0.3f + 0.5f * f);
                        r.FillRect(new RectF(inner.X + f * inner.Width, inner.Y + inner.Height - h, inner.Width / 8 + 0.5f, h), sw);
                    }
                    break;
                case "shape":
                    // Dividing by 7 makes f run from 0 to exactly 1, so the peak is symmetric with
                    // zero height at both ends. The 0.875 then starts the last strip at seven
                    // eighths of the width, keeping it inside the box.
                    for (int i = 0; i < 8; i++)
                    {
                        float f = i / 7f;
                        float h = inner.Height * 0.8f * (1 - MathF.Abs(f - 0.5f) * 2);
                        r.FillRect(new RectF(inner.X + f * inner.Width * 0.875f, inner.Y + inner.Height - h, inner.Width / 8 + 0.5f, h), sw);
                    }
                    break;
                case "zoom":
                    Frame(r, new Vector2(inner.X + 6, inner.Y + 10), new Vector2(inner.X + inner.Width - 6, inner.Y + inner.Height - 10), 2, Area);
                    Frame(r, new Vector2(inner.X + 14, inner.Y + 18), new Vector2(inner.X + inner.Width - 14, inner.Y + inner.Height - 18), 1.5f, Area with { A = 0.6f });
                    break;
                default:
                    r.FillRect(new RectF(inner.X, inner.Y + inner.Height * 0.35f, inner.Width, inner.Height * 0.65f), sw);
                    r.FillRect(new RectF(inner.X, inner.Y + inner.Height * 0.35f, inner.Width, inner.Height * 0.12f), ColorF.FromHex("#6FC03A"));
                    break;
            }
            return;
        }
        // The family's own object, drawn small: its sprites and figures through a view of its own.
        float ppu = inner.Width / item.ViewSize;
        // Applied left to right: the view's centre moves to the origin, world units become pixels
        // with y flipped, and the result moves to the middle of the cell. With a 52 pixel width
        // and a ViewSize of 2, a point one unit above the centre lands 26 pixels above the middle.
        var m = Matrix3x2.CreateTranslation(-item.ViewCenter) * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(inner.X + inner.Width / 2, inner.Y + inner.Height / 2);
        r.PushClip(inner);
        r.BeginWorld(m);
        try
        {
            foreach (var renderer in item.Renderers)
                if (renderer.Visible) renderer.DrawWorld(r);
        }
        finally
        {
            // Undone in the reverse order of opening, even when a renderer throws, so this item's
            // transform and clip do not carry over to the next.
            r.EndWorld();
            r.PopClip();
        }
    }

    // ---- the side panel ----

    void DrawSide(IRenderer r, float s, RectF area)
    {
        r.FillRect(area, Panel);
        r.FillRect(new RectF(area.X, area.Y, 1.5f * s, area.Height), PanelLine);
        var model = m_editor.Model;
        var selected = model.Selected.ToList();
        string title = selected.Count switch
        {
            0 => "Level " + model.LevelName,
            1 => selected[0].Kind == EntryKind.Object ? "object " + selected[0].Type : selected[0].Kind.ToString().ToLowerInvariant(),
            _ => $"{selected.Count} selected",
        };
        float x = area.X + 10 * s, y = area.Y + 6 * s, w = area.Width - 20 * s;
        r.DrawText(m_bold, title, new Vector2(x, y), 15 * s, Text);
        y += 24 * s;
        // Emptied before the rows are laid out, so the RowAt call after the loop finds the hovered
        // row from this frame's positions.
        m_rowBoxes.Clear();
        float rowH = 19 * s, labelW = 98 * s;
        foreach (var row in BuildRows())
        {
            var box = new RectF(x - 4 * s, y - 1, w + 8 * s, rowH);
            bool editing = m_editor.EditingRow == row.Key;
            if (editing) r.FillRect(box, Accent with { A = 0.25f });
            else if (box.Contains(m_editor.CursorScreen) && row.Set != null) r.FillRect(box, new ColorF(1, 1, 1, 0.07f));
            m_rowBoxes.Add((box, row));
            r.DrawText(m_font, row.Label, new Vector2(x, y + 1), 12.5f * s, row.Problem ? ErrorRed : Dim);
            // The row being edited shows the typed text with a bar as its caret. An empty value
            // that can be set shows the start of its hint in brackets, so "number, above 0"
            // appears as "(number)"; an empty value that cannot be set shows nothing.
            var value = editing ? m_editor.EditText + "|" : row.Value.Length > 0 ? row.Value : row.Set != null ? "(" + FirstWord(row.Hint) + ")" : "";
            var color = row.Problem ? ErrorRed : row.Value.Length == 0 && !editing ? Dim with { A = 0.7f } : row.Choices != null ? Accent : Text;
            if (row.Problem && row.Key == "error")
            {
                var m = r.MeasureText(m_font, value, 12.5f * s, w - labelW);
                r.DrawText(m_font, value, new RectF(x + labelW, y + 1, w - labelW, m.Y), new TextStyle(12.5f * s, ErrorRed) { Wrap = true });
                // An error message wraps, so it pushes the following rows down by its real height
                // but never by less than a normal row.
                y += MathF.Max(rowH, m.Y + 4 * s);
                continue;
            }
            // Long values are cut at the edge of their column.
            r.PushClip(new RectF(x + labelW, y - 1, w - labelW, rowH));
            r.DrawText(m_font, value, new Vector2(x + labelW, y + 1), 12.5f * s, color);
            r.PopClip();
            y += rowH;
        }
        // The hovered row's help.
        if (RowAt(m_editor.CursorScreen) is { } hovered && hovered.Hint.Length > 0)
        {
            r.DrawText(m_font, hovered.Hint, new RectF(x, y + 2 * s, w, 34 * s), new TextStyle(11.5f * s, Dim) { Wrap = true });
        }
        // This space is taken whether or not a hint is shown, so what lies below does not jump as
        // the cursor moves over rows.
        y += 36 * s;

        // With nothing selected, every problem of the file, each a click away from its statement.
        m_problemBoxes.Clear();
        if (selected.Count == 0 && model.Errors.Count > 0)
        {
            r.DrawText(m_bold, $"Problems ({model.Errors.Count})", new Vector2(x, y), 13 * s, ErrorRed);
            y += 20 * s;
            foreach (var e in model.Errors)
            {
                // Stops the list once it passes 62% of the panel's height, leaving room for the
                // shortcuts; the heading still gives the full count.
                if (y > area.Y + area.Height * 0.62f) break;
                var text = (e.Line > 0 ? $"line {e.Line}: " : "") + Short(e.Problem);
                var m = r.MeasureText(m_font, text, 12 * s, w);
                var box = new RectF(x - 4 * s, y - 1, w + 8 * s, m.Y + 2);
                // A problem that belongs to no entry is listed but gets no box, as there is
                // nothing to select for it.
                if (e.EntryId != 0)
                {
                    m_problemBoxes.Add((box, e.EntryId));
                    if (box.Contains(m_editor.CursorScreen)) r.FillRect(box, new ColorF(1, 1, 1, 0.07f));
                }
                r.DrawText(m_font, text, new RectF(x, y, w, m.Y), new TextStyle(12 * s, ErrorRed) { Wrap = true });
                y += m.Y + 4 * s;
            }
        }

        // The shortcuts, at the bottom of the panel.
        float lineH = 15.5f * s;
        // Measured up from the panel's bottom edge; when the content above reaches further down,
        // the list starts below that content instead.
        float sy = area.Y + area.Height - Shortcuts().Count * lineH - 8 * s;
        if (sy < y) sy = y;
        r.FillRect(new RectF(area.X + 6 * s, sy - 6 * s, area.Width - 12 * s, 1), PanelLine);
        foreach (var (keys, what) in Shortcuts())
        {
            r.DrawText(m_bold, keys, new Vector2(x, sy), 11 * s, Accent);
            r.DrawText(m_font, what, new Vector2(x + 128 * s, sy), 11 * s, Dim);
            sy += lineH;
        }
    }

    static IReadOnlyList<(string, string)> Shortcuts() => LevelEditor.Shortcuts;

    /// <summary>
    /// Returns the text before the first comma or semicolon, which can be more than one word: "a
    /// number, in units" gives "a number". Without either mark, the whole hint comes back.
    /// </summary>
    static string FirstWord(string hint)
    {
        int cut = hint.IndexOfAny([',', ';']);
        return cut > 0 ? hint[..cut] : hint;
    }

    // ---- top and bottom bars ----

    void DrawBars(IRenderer r, float s)
    {
        var model = m_editor.Model;
        float top = 30 * s, bottom = 24 * s;
        r.FillRect(new RectF(0, 0, r.Width, top), Panel);
        r.FillRect(new RectF(0, top - 1, r.Width, 1), PanelLine);
        var title = $"{model.FileName}{(model.IsDirty ? " *" : "")}";
        r.DrawText(m_bold, "Level editor", new Vector2(10 * s, 6 * s), 15 * s, Accent);
        r.DrawText(m_bold, title, new Vector2(120 * s, 6 * s), 15 * s, Text);
        // The zoom reads 1.00x at 50 pixels per unit, so 25 shows as 0.50x.
        var facts = $"grid {LevelEntry.Number(EditorSession.Grid)}{(EditorSession.Snap ? " snap" : " free")}   zoom {m_editor.PixelsPerUnit / 50f:0.00}x   {model.Errors.Count} problem(s)   undo {model.UndoCount} / redo {model.RedoCount}";
        // Measured first because the text is aligned to the right edge and its length changes with
        // the counts.
        var fm = r.MeasureText(m_font, facts, 13 * s);
        r.DrawText(m_font, facts, new Vector2(r.Width - fm.X - 12 * s, 8 * s), 13 * s, model.Errors.Count > 0 ? ErrorRed : Dim);

        r.FillRect(new RectF(0, r.Height - bottom, r.Width, bottom), Panel);
        var c = m_editor.CursorWorld;
        // An open prompt replaces the cursor position and the session's message. The invariant
        // culture keeps a point as the decimal mark, so the comma between the coordinates stays
        // unambiguous.
        var status = m_editor.Prompt is { } prompt
            ? $"{prompt}: {m_editor.EditText}|   (Enter opens, Esc cancels)"
            : string.Create(CultureInfo.InvariantCulture, $"cursor {c.X:0.0}, {c.Y:0.0}   ") + EditorSession.Message;
        if (m_editor.Prompt != null) r.FillRect(new RectF(0, r.Height - bottom, r.Width, bottom), Accent with { A = 0.25f });
        r.PushClip(new RectF(0, r.Height - bottom, r.Width, bottom));
        r.DrawText(m_font, status, new Vector2(10 * s, r.Height - bottom + 4 * s), 13 * s, Text);
        r.PopClip();
    }
}
