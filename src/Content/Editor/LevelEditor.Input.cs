/*
 * Turns each frame's keys, wheel and pointer into edits, selection and view changes. Update calls
 * HandleInput, which refreshes the cursor and then either feeds an open text entry or runs
 * shortcuts, wheel and drags. A drag lives in m_drag across frames: PressInView starts a move, box
 * or resize, the fields below track it, and the model is touched only when the button is released.
 * Edits go to m_model, whose Changed event marks the view for rebuilding later in the same Update.
 * Awake must have set the model and palette before any of this runs.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

public sealed partial class LevelEditor
{
    /// <summary>The shortcuts, as the editor lists them on screen.</summary>
    public static readonly (string Keys, string What)[] Shortcuts =
    [
        ("click / drag", "select, move"),
        ("shift+click, drag box", "add to selection"),
        ("palette, then click", "place (Esc: stop)"),
        ("PgUp / PgDn", "scroll the palette"),
        ("right or middle drag", "pan"),
        ("wheel, + -", "zoom"),
        ("arrows", "nudge by the grid (pan if none)"),
        ("ctrl+Z / ctrl+Y", "undo / redo"),
        ("ctrl+D, Delete", "duplicate, delete"),
        ("ctrl+A", "select all"),
        ("G, [ ]", "grid snap on/off, grid size"),
        ("alt+drag", "free placement"),
        ("drag a corner", "resize ground, zoom, bounds"),
        ("drag a path point", "reshape a flying path"),
        ("T", "next theme"),
        ("Home", "show the whole level"),
        ("F5 / shift+F5", "play from start / cursor"),
        ("ctrl+S, ctrl+O", "save, open another file"),
    ];

    /// <summary>
    /// Only one drag runs at a time; Resize also covers path points and the level's bounds.
    /// </summary>
    enum Drag { None, Move, Box, Pan, Resize }

    Drag m_drag;
    /// <summary>
    /// The screen start decides whether the pointer really moved, the world start measures how far;
    /// m_lastPointer serves panning alone.
    /// </summary>
    Vector2 m_dragStartScreen, m_dragStartWorld, m_lastPointer;
    /// <summary>
    /// Once set it stays set until the next press, so dragging back to the start still counts as a
    /// drag.
    /// </summary>
    bool m_dragMoved;
    /// <summary>
    /// Id of the entry that was grabbed. Its anchor is the one snapped, and the rest of the
    /// selection follows by the same offset.
    /// </summary>
    int m_dragPrimary;
    /// <summary>
    /// In window pixels, already scaled; ScrollPalette keeps it in range.
    /// </summary>
    float m_paletteScroll;

    /// <summary>The property row being typed into, and its text.</summary>
    public string? EditingRow { get; private set; }
    /// <summary>
    /// Shared by the property row and the file prompt, so only one of them can be open.
    /// </summary>
    public string EditText { get; private set; } = "";

    /// <summary>
    /// World units the selection has been dragged so far. The entries themselves keep their old
    /// place until ReleaseDrag.
    /// </summary>
    public Vector2 DragOffset { get; private set; }
    /// <summary>
    /// The corners are in press and cursor order, not sorted into minimum and maximum.
    /// </summary>
    public (Vector2 A, Vector2 B)? BoxSelect => m_drag == Drag.Box && m_dragMoved ? (m_dragStartWorld, CursorWorld) : null;
    /// <summary>
    /// Not snapped; callers that place or resize pass it through Snapped.
    /// </summary>
    public Vector2 CursorWorld { get; private set; }
    public Vector2 LastViewCursor { get; private set; }
    public Vector2 CursorScreen { get; private set; }
    public float PaletteScroll => m_paletteScroll;

    bool Ctrl => Host.Input.IsKeyDown(Key.LeftControl) || Host.Input.IsKeyDown(Key.RightControl);
    bool Shift => Host.Input.IsKeyDown(Key.LeftShift) || Host.Input.IsKeyDown(Key.RightShift);
    bool Alt => Host.Input.IsKeyDown(Key.LeftAlt) || Host.Input.IsKeyDown(Key.RightAlt);

    bool Pressed(Key k) => Host.Input.WasKeyPressed(k);

    /// <summary>
    /// Holding Alt bypasses the grid for the moment without changing the session's setting.
    /// </summary>
    public Vector2 Snapped(Vector2 world) => EditorSession.Snap && !Alt ? LevelEditModel.Snap(world, EditorSession.Grid) : world;

    /// <summary>
    /// The order matters: the cursor is refreshed before anything uses it, and text entry, panning
    /// and panel clicks return early so that one press is not handled twice.
    /// </summary>
    void HandleInput()
    {
        var input = Host.Input;
        var r = Host.Renderer;
        var (view, paletteRect, side) = EditorLayout.Of(r.Width, r.Height);
        var pointer = input.PointerPosition;
        CursorScreen = pointer;
        CursorWorld = ScreenToWorld(pointer);
        // A play from the cursor starts where the pointer last was over the level, not over a panel.
        if (view.Contains(pointer)) LastViewCursor = CursorWorld;

        // Comes before Keys, or typing a "t" into a field would also change the theme.
        if (EditingRow != null || Prompt != null) { TypeInto(); return; }
        Keys();

        // The wheel zooms the view, or scrolls the palette under the pointer.
        if (input.WheelDelta != 0)
        {
            // Negated so that a positive wheel turn moves the list back towards its top. For the
            // view, one notch is a factor of 1.15 and a notch back undoes it, within the zoom
            // limits.
            if (paletteRect.Contains(pointer)) ScrollPalette(-input.WheelDelta * 40);
            else if (view.Contains(pointer)) ZoomAt(pointer, MathF.Pow(1.15f, input.WheelDelta));
        }

        if (input.WasPointerPressed(MouseButton.Right) || input.WasPointerPressed(MouseButton.Middle))
        {
            // With a tool in hand the right button puts it away instead of panning; the middle
            // button still pans and keeps the tool.
            if (Tool >= 0 && input.WasPointerPressed(MouseButton.Right)) Tool = -1;
            else if (view.Contains(pointer)) { m_drag = Drag.Pan; m_lastPointer = pointer; }
        }
        if (m_drag == Drag.Pan)
        {
            // Moves by the change since the last frame, so m_lastPointer must be updated right
            // after. The release frame's movement is still applied before the drag ends.
            Pan(pointer - m_lastPointer);
            m_lastPointer = pointer;
            if (!input.IsPointerDown(MouseButton.Right) && !input.IsPointerDown(MouseButton.Middle)) m_drag = Drag.None;
            return;
        }

        // A press in the view does not return, so the drag it starts is already processed below in
        // this frame.
        if (input.WasPointerPressed(MouseButton.Left))
        {
            if (paletteRect.Contains(pointer)) { ClickPalette(pointer, paletteRect); return; }
            if (side.Contains(pointer)) { ClickProperties(pointer); return; }
            if (view.Contains(pointer)) PressInView(pointer);
        }
        if (m_drag == Drag.Resize)
        {
            // The model changes once, on release; until then Resizing gives the corner to be
            // shown.
            if (!input.IsPointerDown(MouseButton.Left))
            {
                if (m_resize is { } h) Resize(h, Snapped(CursorWorld));
                m_drag = Drag.None;
                m_resize = null;
            }
            return;
        }
        if (m_drag is Drag.Move or Drag.Box)
        {
            // A wobble of up to 3 pixels stays a click, so selecting an entry does not shift it.
            if ((pointer - m_dragStartScreen).Length() > 3) m_dragMoved = true;
            // Find can come back empty, for instance when the entry was deleted by key during the
            // drag; the offset is then left alone.
            if (m_drag == Drag.Move && m_dragMoved && m_model.Document.Find(m_dragPrimary) is { } primary)
            {
                var delta = CursorWorld - m_dragStartWorld;
                // Snaps where the anchor lands, not the distance: an anchor at 1.3 whose target
                // snaps to 2.5 gives an offset of 1.2, putting an off-grid entry on the grid.
                DragOffset = Snapped(primary.Anchor + delta) - primary.Anchor;
            }
            if (!input.IsPointerDown(MouseButton.Left)) ReleaseDrag();
        }
    }

    /// <summary>A corner that resizes what it belongs to: a ground, ledge, zoom or hidden nook, or the level's bounds.</summary>
    public readonly record struct Handle(string Kind, int EntryId, Vector2 World, int Index = 0);

    /// <summary>
    /// Worked out afresh from the selection on each call, so the handles follow edits. Nothing
    /// selected gives the bounds, one entry gives its own corners or path points, and several give
    /// none.
    /// </summary>
    public List<Handle> Handles()
    {
        var handles = new List<Handle>();
        var selected = m_model.Selected.ToList();
        if (selected.Count == 0)
        {
            // Bounds that the level does not state in a line of its own get no handles.
            if (m_model.Level is { } level && m_model.Statement("bounds") != null)
            {
                handles.Add(new Handle("bounds-min", 0, new Vector2(level.Left, level.Bottom)));
                handles.Add(new Handle("bounds-max", 0, new Vector2(level.Right, level.Top)));
            }
            return handles;
        }
        if (selected.Count != 1) return handles;
        var e = selected[0];
        var (min, max) = e.Box;
        switch (e.Kind)
        {
            // Only the upper right corner can be dragged; the anchor stays fixed.
            case EntryKind.Ground: handles.Add(new Handle("ground", e.Id, max)); break;
            case EntryKind.Ledge: handles.Add(new Handle("ledge", e.Id, new Vector2(max.X, max.Y))); break;
            // Needs a written size field; a zoom that leaves it out has no corner to drag.
            case EntryKind.Object when e.Type == "zoom" && e.Field("size") != null: handles.Add(new Handle("zoom", e.Id, max)); break;
            case EntryKind.Object when e.Type == "hidden" && e.Field("size") != null: handles.Add(new Handle("hidden", e.Id, max)); break;
        }
        // The points of a path, each dragged on its own.
        if (e.Kind == EntryKind.Object && e.Field("path") is { } path)
        {
            // Points are relative to the anchor: "3,1" on an object at 10,2 shows at 13,3. The
            // index counts unreadable points too, so it matches the same split in Resize.
            var points = path.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < points.Length; i++)
                if (LevelFile.TryVector(points[i], out var p)) handles.Add(new Handle("path", e.Id, e.Anchor + p, i));
        }
        return handles;
    }

    /// <summary>
    /// Set by PressInView together with Drag.Resize and cleared on release.
    /// </summary>
    Handle? m_resize;

    /// <summary>While a corner is dragged: what it resizes and where the corner is now.</summary>
    public (Handle Handle, Vector2 Corner)? Resizing => m_drag == Drag.Resize && m_resize is { } h ? (h, Snapped(CursorWorld)) : null;

    Handle? HandleAt(Vector2 screen)
    {
        // A radius in pixels: 9 in a window 720 high, 18 at 1440. Where handles overlap, the first
        // in the list wins.
        float reach = 9 * EditorLayout.Scale(Host.Renderer.Height);
        foreach (var h in Handles())
            if ((WorldToScreen(h.World) - screen).Length() <= reach) return h;
        return null;
    }

    /// <summary>
    /// Writes the new size into the level for a corner given in world units. If the entry has gone
    /// since the press, its case does not match and nothing happens.
    /// </summary>
    void Resize(Handle h, Vector2 corner)
    {
        string N(float v) => LevelEntry.Number(v);
        var entry = m_model.Document.Find(h.EntryId);
        switch (h.Kind)
        {
            case "ground" when entry != null:
                // Words 3 and 4 are the width and height from the anchor. An anchor at 2,0 and a
                // corner at 6,1.5 write 4 and 1.5; a corner dragged past the anchor leaves 0.1,
                // never zero or less.
                m_model.Change(entry.Id, "resize", e => e.WithWord(3, N(MathF.Max(0.1f, corner.X - e.Anchor.X))).WithWord(4, N(MathF.Max(0.1f, corner.Y - e.Anchor.Y))));
                break;
            case "ledge" when entry != null:
                // A ledge takes only a width, so the corner's height is ignored.
                m_model.Change(entry.Id, "resize", e => e.WithWord(3, N(MathF.Max(0.1f, corner.X - e.Anchor.X))));
                break;
            case "zoom" when entry != null:
                {
                    // A zoom is centred on its anchor, so the distance to the corner is doubled:
                    // 3,2 away gives a size of 6,4. Abs lets the corner cross to the other side.
                    var size = Vector2.Max(new Vector2(0.5f), Vector2.Abs(corner - entry.Anchor) * 2);
                    m_model.Change(entry.Id, "resize", e => e.WithField("size", N(size.X) + "," + N(size.Y)));
                    break;
                }
            case "hidden" when entry != null:
                {
                    // A hidden nook grows up and right from its anchor, so nothing is doubled, and
                    // a corner dragged past the anchor gives the least size, 0.5.
                    var size = Vector2.Max(new Vector2(0.5f), corner - entry.Anchor);
                    m_model.Change(entry.Id, "resize", e => e.WithField("size", N(size.X) + "," + N(size.Y)));
                    break;
                }
            case "path" when entry?.Field("path") is { } path:
                {
                    var points = path.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // The path may have fewer points than when the handle was made.
                    if (h.Index >= points.Length) break;
                    var p = corner - entry.Anchor;
                    // Stored relative to the anchor again; the other points keep their text as
                    // written.
                    points[h.Index] = N(p.X) + "," + N(p.Y);
                    m_model.Change(entry.Id, "path point", e => e.WithField("path", string.Join(' ', points)));
                    break;
                }
            case "bounds-min" or "bounds-max" when m_model.Level is { } level:
                {
                    // The bounds stay at least 4 units wide and high, as the format wants.
                    float l = level.Left, b = level.Bottom, r = level.Right, t = level.Top;
                    // Moves only the two sides that meet at the dragged corner. With the right
                    // side at 20, dragging the left to 18 stops it at 16.
                    if (h.Kind == "bounds-min") { l = MathF.Min(corner.X, r - 4); b = MathF.Min(corner.Y, t - 4); }
                    else { r = MathF.Max(corner.X, l + 4); t = MathF.Max(corner.Y, b + 4); }
                    m_model.SetStatement("bounds", $"{N(l)} {N(b)} {N(r)} {N(t)}");
                    break;
                }
        }
    }

    /// <summary>
    /// Tries a handle first, then the tool in hand, then the entry under the cursor, and last an
    /// empty spot that starts a box.
    /// </summary>
    void PressInView(Vector2 pointer)
    {
        // Handles count only with no tool in hand, so placing near a corner does not resize it.
        if (Tool < 0 && HandleAt(pointer) is { } handle)
        {
            m_drag = Drag.Resize;
            m_resize = handle;
            return;
        }
        if (Tool >= 0 && Tool < m_palette.Items.Count)
        {
            // The tool stays in hand, so further clicks place more of the same, and no drag
            // begins.
            m_model.Place(m_palette.Items[Tool].Make(Snapped(CursorWorld)));
            EditorSession.Message = "Placed " + m_palette.Items[Tool].Label + ".";
            return;
        }
        var hit = m_model.Pick(CursorWorld);
        m_dragStartScreen = pointer;
        m_dragStartWorld = CursorWorld;
        m_dragMoved = false;
        DragOffset = Vector2.Zero;
        if (hit == null)
        {
            // A plain click on empty ground clears the selection here; Shift keeps it so that the
            // box can add to it.
            if (!Shift) m_model.ClearSelection();
            m_drag = Drag.Box;
            return;
        }
        // Pressing an entry that is already selected leaves the selection as it is, which lets a
        // whole group be dragged by any member.
        if (Shift) m_model.Toggle(hit.Id);
        else if (!m_model.IsSelected(hit.Id)) m_model.Select(hit.Id);
        // Shift may just have taken the entry out of the selection; then there is nothing to drag.
        if (m_model.IsSelected(hit.Id))
        {
            m_drag = Drag.Move;
            m_dragPrimary = hit.Id;
        }
    }

    void ReleaseDrag()
    {
        // A drag that ends on its starting place makes no edit.
        if (m_drag == Drag.Move && m_dragMoved && DragOffset != Vector2.Zero) m_model.MoveSelection(DragOffset);
        if (m_drag == Drag.Box && m_dragMoved)
        {
            // The box can be drawn in any direction, so the corners are sorted before comparing.
            var a = m_dragStartWorld;
            var b = CursorWorld;
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            // Terrain is taken only when the box holds all of it (a floor runs under everything); the rest by its centre.
            m_model.SelectWhere(e =>
            {
                var (lo, hi) = e.Box;
                // A floor from 0 to 40 is left out by a box from 15 to 25, though its centre lies
                // inside.
                if (e.Kind is EntryKind.Ground or EntryKind.Slope or EntryKind.Shape or EntryKind.Ledge)
                    return lo.X >= min.X && hi.X <= max.X && lo.Y >= min.Y && hi.Y <= max.Y;
                var c = (lo + hi) / 2;
                return c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y;
            }, add: Shift);
        }
        m_drag = Drag.None;
        DragOffset = Vector2.Zero;
    }

    /// <summary>
    /// Runs one command a frame at most, since the chain stops at its first match; the arrows are
    /// read separately after it.
    /// </summary>
    void Keys()
    {
        // The Ctrl shortcuts come first in the chain. A duplicate is shifted right by the grid but
        // at least 1 unit, and the bracket keys halve or double the grid between 0.25 and 4.
        if (Ctrl && Pressed(Key.Z)) { if (Shift) Redo(); else Undo(); }
        else if (Ctrl && Pressed(Key.Y)) Redo();
        else if (Ctrl && Pressed(Key.D)) m_model.DuplicateSelection(new Vector2(MathF.Max(1, EditorSession.Grid), 0));
        else if (Ctrl && Pressed(Key.A)) m_model.SelectWhere(_ => true);
        else if (Ctrl && Pressed(Key.S)) Save();
        else if (Ctrl && Pressed(Key.O)) StartOpen();
        else if (Pressed(Key.Delete) || Pressed(Key.Backspace)) m_model.DeleteSelection();
        else if (Pressed(Key.Escape)) { if (Tool >= 0) Tool = -1; else m_model.ClearSelection(); }
        else if (Pressed(Key.G)) { EditorSession.Snap = !EditorSession.Snap; EditorSession.Message = EditorSession.Snap ? "Grid snap on." : "Free placement."; }
        else if (Pressed(Key.LeftBracket)) EditorSession.Grid = MathF.Max(0.25f, EditorSession.Grid / 2);
        else if (Pressed(Key.RightBracket)) EditorSession.Grid = MathF.Min(4f, EditorSession.Grid * 2);
        else if (Pressed(Key.T)) NextTheme();
        else if (Pressed(Key.Home)) FrameLevel();
        else if (Pressed(Key.Equal)) ZoomAt(ViewMiddle(), 1.25f);
        else if (Pressed(Key.Minus)) ZoomAt(ViewMiddle(), 0.8f);
        else if (Pressed(Key.F5)) PlayTest(fromCursor: Shift);
        else if (Pressed(Key.PageDown)) ScrollPalette(200);
        else if (Pressed(Key.PageUp)) ScrollPalette(-200);

        // Opposite arrows cancel out, and up is positive as in world units.
        var step = new Vector2((Pressed(Key.Right) ? 1 : 0) - (Pressed(Key.Left) ? 1 : 0), (Pressed(Key.Up) ? 1 : 0) - (Pressed(Key.Down) ? 1 : 0));
        if (step != Vector2.Zero)
        {
            // With a grid of 0.5 an arrow moves the selection 0.5, or 2 with Shift. Pan takes a
            // pointer movement, so the signs in the other branch make the camera travel the way
            // the arrow points.
            if (m_model.Selection.Count > 0) m_model.MoveSelection(step * EditorSession.Grid * (Shift ? 4 : 1));
            else Pan(new Vector2(-step.X, step.Y) * 120);
        }
    }

    /// <summary>
    /// The centre of the area between the panels, not of the window, so zooming by key holds what
    /// the user sees in the middle.
    /// </summary>
    Vector2 ViewMiddle()
    {
        var (view, _, _) = EditorLayout.Of(Host.Renderer.Width, Host.Renderer.Height);
        return new Vector2(view.X + view.Width / 2, view.Y + view.Height / 2);
    }

    /// <summary>
    /// The name is read before Undo runs, as the step is no longer the next one to undo afterwards.
    /// With no name, Undo is not called.
    /// </summary>
    public void Undo() => EditorSession.Message = m_model.UndoName is { } n && m_model.Undo() ? "Undid " + n + "." : "Nothing to undo.";
    public void Redo() => EditorSession.Message = m_model.RedoName is { } n && m_model.Redo() ? "Redid " + n + "." : "Nothing to redo.";

    public void Save()
    {
        // A model without a file is saved under its own name in the current directory.
        var path = m_model.Path ?? Path.Combine(Directory.GetCurrentDirectory(), m_model.FileName);
        try
        {
            // Errors in the level do not stop a save; they are only counted in the message.
            m_model.Save(path);
            EditorSession.Message = $"Saved {path}" + (m_model.Errors.Count > 0 ? $" ({m_model.Errors.Count} problem(s) kept as written)." : ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EditorSession.Message = $"Could not save {path}: {e.Message}";
            Log.Warning("Editor: " + EditorSession.Message);
        }
    }

    void NextTheme()
    {
        var theme = m_model.Statement("theme") ?? "grass";
        // A level without a theme line counts as grass and goes to stone. An unknown theme gives
        // -1, so the next one is the first in the list.
        int i = Array.IndexOf(FieldHints.Themes, theme);
        m_model.SetStatement("theme", FieldHints.Themes[(i + 1) % FieldHints.Themes.Length]);
        EditorSession.Message = "Theme " + m_model.Statement("theme") + ".";
    }

    /// <summary>
    /// The amount is in pixels of a 720-high window and is scaled here.
    /// </summary>
    void ScrollPalette(float by)
    {
        var r = Host.Renderer;
        var (_, area, _) = EditorLayout.Of(r.Width, r.Height);
        float most = EditorOverlay.PaletteMaxScroll(area, m_palette.Items.Count, EditorLayout.Scale(r.Height));
        // Math.Clamp throws when its upper limit is below the lower, so PaletteMaxScroll must not
        // return less than 0.
        m_paletteScroll = Math.Clamp(m_paletteScroll + by * EditorLayout.Scale(r.Height), 0, most);
    }

    void ClickPalette(Vector2 pointer, RectF area)
    {
        int i = EditorOverlay.PaletteIndexAt(pointer, area, m_palette.Items.Count, EditorLayout.Scale(Host.Renderer.Height), m_paletteScroll);
        if (i < 0) return;
        // Clicking the item already in hand puts it away.
        Tool = Tool == i ? -1 : i;
        if (Tool >= 0) EditorSession.Message = $"Click in the level to place a {m_palette.Items[i].Label}; Esc or right click stops.";
    }

    // ---- typing into a property ----

    void ClickProperties(Vector2 pointer)
    {
        // Problems are looked at before rows. Only an id above 0 that the document still holds
        // selects its entry; otherwise the click goes on to the rows.
        if (m_overlay?.ProblemAt(pointer) is > 0 and var id && m_model.Document.Find(id) is { } entry)
        {
            m_model.Select(id);
            if (entry.IsPlaced && m_camera != null) m_camera.Transform.Position = entry.Anchor;
            return;
        }
        var row = m_overlay?.RowAt(pointer);
        // A row without a setter can't be edited, so the click does nothing.
        if (row == null || row.Set == null) return;
        if (row.Choices is { Length: > 0 } choices)
        {
            // A choice steps to the next word on each click.
            int i = Array.IndexOf(choices, row.Value);
            // A value not in the list has index -1 and steps to the first choice; the last one
            // wraps round.
            row.Set(choices[(i + 1) % choices.Length]);
            return;
        }
        // Keeps the row's key, not the row, because TypeInto looks the row up again when the text
        // is committed.
        EditingRow = row.Key;
        EditText = row.Value;
    }

    /// <summary>The question the status line asks while a file name is typed ("Open"), or null.</summary>
    public string? Prompt { get; private set; }

    void StartOpen()
    {
        Prompt = m_model.IsDirty ? "Open (the unsaved edits are dropped)" : "Open";
        // The text starts with the current file's folder and a separator, so only the name need be
        // typed.
        var folder = m_model.Path != null ? Path.GetDirectoryName(Path.GetFullPath(m_model.Path)) : Directory.GetCurrentDirectory();
        EditText = folder + Path.DirectorySeparatorChar;
    }

    /// <summary>Opens another level file in the editor (a new level when it does not exist).</summary>
    public void OpenFile(string path)
    {
        // A relative name is resolved against the folder of the file being edited, not the working
        // directory, and the level extension is added when missing.
        var folder = m_model.Path != null ? Path.GetDirectoryName(Path.GetFullPath(m_model.Path))! : Directory.GetCurrentDirectory();
        if (!Path.IsPathRooted(path)) path = Path.Combine(folder, path);
        if (!path.EndsWith(GameAssetManager.LevelFileExtension, StringComparison.Ordinal)) path += GameAssetManager.LevelFileExtension;
        var model = EditorSession.Open(path);
        EditorSession.Message = File.Exists(path) ? $"Opened {path} ({model.Errors.Count} problem(s))." : $"New level {path}: saved with ctrl+S.";
        // The session already holds the new model, but this editor keeps the old one; loading the
        // scene again makes a new editor that picks it up in Awake and centres on its hero start.
        Host.Scenes.LoadScene(SceneName);
    }

    void TypeInto()
    {
        var input = Host.Input;
        // Control characters are dropped, so Enter and Backspace act only through their key checks
        // below.
        foreach (var c in input.TypedText) if (!char.IsControl(c)) EditText += c;
        if (Pressed(Key.Backspace) && EditText.Length > 0) EditText = EditText[..^1];
        // Throws the typed text away, for a row and the prompt alike.
        if (Pressed(Key.Escape)) { EditingRow = null; Prompt = null; return; }
        if (Prompt != null)
        {
            if (!Pressed(Key.Enter)) return;
            Prompt = null;
            // Blank text just closes the prompt.
            if (EditText.Trim().Length > 0) OpenFile(EditText.Trim());
            return;
        }
        // A click anywhere commits the row but does nothing else, since HandleInput has returned
        // by then.
        if (Pressed(Key.Enter) || input.WasPointerPressed(MouseButton.Left))
        {
            var key = EditingRow;
            EditingRow = null;
            // If no row has that key any more, the typed text is dropped without an edit.
            var row = m_overlay?.Rows.FirstOrDefault(r => r.Key == key);
            row?.Set?.Invoke(EditText);
        }
    }
}
