using System.Numerics;

namespace Game;

/// <summary>One edit: the document before and after it, so undo and redo are exact whatever the edit was.</summary>
public sealed record EditCommand(string Name, LevelDocument Before, LevelDocument After);

/// <summary>Why two objects are drawn joined in the editor.</summary>
public enum LinkKind { Trigger, DoorKey, Portal, Checkpoint }

public readonly record struct EntryLink(int From, int To, LinkKind Kind, string Label);

/// <summary>
/// What the level editor edits: the level file as a document, the selection, and the undo and redo stacks of
/// commands. Every change goes through <see cref="Apply"/>, so every change can be undone. The level the
/// play-test and the view build comes from <see cref="Check"/> with the game's own loader.
/// </summary>
public sealed class LevelEditModel
{
    readonly List<EditCommand> m_undo = new(), m_redo = new();
    readonly HashSet<int> m_selection = new();
    LevelData? m_checked;
    List<EntryError> m_errors = new();
    bool m_checkedValid;

    public LevelEditModel(string fileName, string text, string? path = null)
    {
        FileName = fileName;
        Path = path;
        Document = LevelDocument.Parse(text);
        SavedDocument = Document;
    }

    /// <summary>A new level: a theme, bounds, a hero start on a floor, and a gate at the end.</summary>
    public static string NewLevelText(string title) => $"""
        # {title}
        title {title}
        theme grass
        bounds -4 -3 60 20
        hero 1 0.6

        ground -4 -8 64 8

        object gate 56 0

        """.Replace("\r\n", "\n");

    /// <summary>The file name the loader reports ("meadow-1.level"); the level's name comes from it.</summary>
    public string FileName { get; private set; }
    /// <summary>Where the file is saved; null until it has been given one.</summary>
    public string? Path { get; private set; }
    public string LevelName => System.IO.Path.GetFileNameWithoutExtension(FileName);
    public LevelDocument Document { get; private set; }
    LevelDocument SavedDocument { get; set; }
    public bool IsDirty => Document != SavedDocument;

    public int UndoCount => m_undo.Count;
    public int RedoCount => m_redo.Count;
    public string? UndoName => m_undo.Count > 0 ? m_undo[^1].Name : null;
    public string? RedoName => m_redo.Count > 0 ? m_redo[^1].Name : null;

    /// <summary>Raised after every change of the document (edit, undo, redo, open).</summary>
    public event Action? Changed;

    // ---- checking ----

    /// <summary>The level as the game reads it, problem entries left out (null when the file has no usable bounds or hero).</summary>
    public LevelData? Level { get { Recheck(); return m_checked; } }
    public IReadOnlyList<EntryError> Errors { get { Recheck(); return m_errors; } }
    /// <summary>A level the play-test may build: read cleanly and complete.</summary>
    public bool IsPlayable => Level is { } l && !l.Name.EndsWith(LevelDocument.ViewOnlySuffix, StringComparison.Ordinal);

    void Recheck()
    {
        if (m_checkedValid) return;
        m_checked = Document.Check(FileName, out m_errors);
        m_checkedValid = true;
    }

    public IEnumerable<EntryError> ErrorsOf(int id) => Errors.Where(e => e.EntryId == id);

    // ---- selection ----

    public IReadOnlyCollection<int> Selection => m_selection;
    public IEnumerable<LevelEntry> Selected => Document.Entries.Where(e => m_selection.Contains(e.Id));
    public bool IsSelected(int id) => m_selection.Contains(id);

    public void Select(int id, bool add = false)
    {
        if (!add) m_selection.Clear();
        if (Document.Find(id) != null) m_selection.Add(id);
    }

    public void Toggle(int id)
    {
        if (!m_selection.Remove(id) && Document.Find(id) != null) m_selection.Add(id);
    }

    public void SelectWhere(Func<LevelEntry, bool> pick, bool add = false)
    {
        if (!add) m_selection.Clear();
        foreach (var e in Document.Entries) if (e.IsPlaced && pick(e)) m_selection.Add(e.Id);
    }

    public void ClearSelection() => m_selection.Clear();

    /// <summary>The placed entry under a world point: the smallest box holding it, objects before terrain.</summary>
    public LevelEntry? Pick(Vector2 world)
    {
        LevelEntry? best = null;
        float bestArea = float.MaxValue;
        foreach (var e in Document.Entries)
        {
            if (!e.IsPlaced) continue;
            var (min, max) = e.PickBox;
            if (world.X < min.X || world.Y < min.Y || world.X > max.X || world.Y > max.Y) continue;
            var size = max - min;
            float area = size.X * size.Y * (e.Kind is EntryKind.Object or EntryKind.Hero or EntryKind.Deco ? 1 : 1000);
            if (area < bestArea) { best = e; bestArea = area; }
        }
        return best;
    }

    // ---- edits ----

    /// <summary>Makes the new document the current one as one undoable command.</summary>
    public void Apply(string name, IReadOnlyList<LevelEntry> entries)
    {
        var after = Document.With(entries);
        if (after.Write() == Document.Write() && entries.Count == Document.Entries.Count) return;
        m_undo.Add(new EditCommand(name, Document, after));
        m_redo.Clear();
        SetDocument(after);
    }

    public bool Undo()
    {
        if (m_undo.Count == 0) return false;
        var c = m_undo[^1];
        m_undo.RemoveAt(m_undo.Count - 1);
        m_redo.Add(c);
        SetDocument(c.Before);
        return true;
    }

    public bool Redo()
    {
        if (m_redo.Count == 0) return false;
        var c = m_redo[^1];
        m_redo.RemoveAt(m_redo.Count - 1);
        m_undo.Add(c);
        SetDocument(c.After);
        return true;
    }

    void SetDocument(LevelDocument doc)
    {
        Document = doc;
        m_checkedValid = false;
        m_selection.RemoveWhere(id => doc.Find(id) == null);
        Changed?.Invoke();
    }

    List<LevelEntry> Replace(Func<LevelEntry, LevelEntry> change) =>
        Document.Entries.Select(e => m_selection.Contains(e.Id) ? change(e) : e).ToList();

    public void MoveSelection(Vector2 delta)
    {
        if (delta == Vector2.Zero || m_selection.Count == 0) return;
        Apply(m_selection.Count == 1 ? "move" : $"move {m_selection.Count}", Replace(e => e.MovedBy(delta)));
    }

    /// <summary>Snaps each selected entry's point to the grid.</summary>
    public void SnapSelection(float grid)
    {
        if (m_selection.Count == 0 || grid <= 0) return;
        Apply("snap", Replace(e => e.MovedTo(Snap(e.Anchor, grid))));
    }

    public static Vector2 Snap(Vector2 p, float grid) => grid <= 0 ? p : new(MathF.Round(p.X / grid) * grid, MathF.Round(p.Y / grid) * grid);

    public void DeleteSelection()
    {
        if (m_selection.Count == 0) return;
        int n = m_selection.Count;
        // The hero start and the bounds are required: they move, they are never deleted.
        Apply(n == 1 ? "delete" : $"delete {n}", Document.Entries.Where(e => !m_selection.Contains(e.Id) || e.Kind == EntryKind.Hero).ToList());
    }

    /// <summary>Copies the selection, offset, right after the last of it in the file; the copies become the selection.</summary>
    public void DuplicateSelection(Vector2 offset)
    {
        var picked = Selected.Where(e => e.Kind != EntryKind.Hero).ToList();
        if (picked.Count == 0) return;
        var copies = picked.Select(e => Renamed(e.Copy()).MovedBy(offset)).ToList();
        var entries = Document.Entries.ToList();
        int at = entries.FindLastIndex(e => m_selection.Contains(e.Id)) + 1;
        entries.InsertRange(at, copies);
        Apply(copies.Count == 1 ? "duplicate" : $"duplicate {copies.Count}", entries);
        m_selection.Clear();
        foreach (var c in copies) m_selection.Add(c.Id);
    }

    /// <summary>A copy of a named object takes a free name, so portals and their partners stay distinct.</summary>
    LevelEntry Renamed(LevelEntry e)
    {
        if (e.Field("name") is not { Length: > 0 } name) return e;
        var used = Document.Entries.Select(x => x.Field("name")).Where(n => n != null).ToHashSet();
        var stem = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-');
        if (stem.Length == 0) stem = name;
        for (int i = 2; ; i++)
        {
            var candidate = $"{stem}-{i}";
            if (!used.Contains(candidate)) return e.WithField("name", candidate);
        }
    }

    /// <summary>Adds a placed statement (an object with its required fields, a ground, a ledge, a decoration) at a point.</summary>
    public LevelEntry Place(LevelEntry entry)
    {
        var entries = Document.Entries.ToList();
        // Objects go after the last object, terrain after the last terrain: the file stays in its usual order.
        bool terrain = entry.Kind is not EntryKind.Object;
        int at = entries.FindLastIndex(e => terrain ? e.Kind is EntryKind.Ground or EntryKind.Slope or EntryKind.Shape or EntryKind.Ledge or EntryKind.Deco : e.Kind == EntryKind.Object);
        if (at < 0) at = entries.FindLastIndex(e => e.IsPlaced || e.Kind is EntryKind.Bounds or EntryKind.Theme or EntryKind.Title);
        entries.Insert(at + 1, entry);
        Apply("place " + entry.Type, entries);
        m_selection.Clear();
        m_selection.Add(entry.Id);
        return entry;
    }

    /// <summary>Changes one entry (its fields or words) as one command.</summary>
    public void Change(int id, string name, Func<LevelEntry, LevelEntry> change) =>
        Apply(name, Document.Entries.Select(e => e.Id == id ? change(e) : e).ToList());

    /// <summary>Sets a header statement (title, theme, bounds): rewrites its line, or adds one after the others.</summary>
    public void SetStatement(string keyword, string value)
    {
        var entries = Document.Entries.ToList();
        int i = entries.FindIndex(e => e.Words.Length > 0 && e.Words[0] == keyword && !e.Lines[0].StartsWith(' '));
        var words = (keyword + " " + value.Trim()).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (i >= 0) entries[i] = entries[i].WithWords(words);
        else
        {
            int after = entries.FindLastIndex(e => e.Kind is EntryKind.Title or EntryKind.Theme or EntryKind.Bounds);
            entries.Insert(after + 1, LevelEntry.FromLines(string.Join(' ', words)));
        }
        Apply(keyword, entries);
    }

    public string? Statement(string keyword)
    {
        var e = Document.Entries.FirstOrDefault(x => x.Words.Length > 0 && x.Words[0] == keyword && !x.Lines[0].StartsWith(' '));
        return e == null ? null : string.Join(' ', e.Words.Skip(1));
    }

    // ---- files ----

    /// <summary>The file's text as it is now.</summary>
    public string Text => Document.Write();

    /// <summary>Writes the file (to its path, or a new one) and marks the model saved.</summary>
    public void Save(string? path = null)
    {
        path ??= Path ?? throw new InvalidOperationException("The level has no file yet: save it with a path.");
        WriteWhole(path, Text);
        Path = path;
        FileName = System.IO.Path.GetFileName(path);
        SavedDocument = Document;
    }

    /// <summary>Writes a file whole or not at all: the text goes to a file beside it that then takes its place.</summary>
    public static void WriteWhole(string path, string text)
    {
        var temporary = path + ".saving";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }

    // ---- links ----

    /// <summary>
    /// What belongs together: a switch (lever, plate) and what its keys drive (door, elevator, cage), a door key and
    /// its locked door or cage, a portal and its partner, and the checkpoints in the order the hero meets them.
    /// </summary>
    public List<EntryLink> Links()
    {
        var links = new List<EntryLink>();
        var objects = Document.Entries.Where(e => e.Kind == EntryKind.Object).ToList();
        foreach (var from in objects)
        {
            if (from.Type is "lever" or "plate")
                foreach (var key in from.All("trigger"))
                    foreach (var to in objects)
                        if (to.Type is "door" or "elevator" or "cage" && (to.Field("key") == key || to.All("trigger").Contains(key)))
                            links.Add(new EntryLink(from.Id, to.Id, LinkKind.Trigger, key));
            if (from.Type == "key" && from.Field("key") is { } doorKey)
                foreach (var to in objects)
                    if (to.Type is "locked-door" or "cage" && to.Field("key") == doorKey)
                        links.Add(new EntryLink(from.Id, to.Id, LinkKind.DoorKey, doorKey));
            if (from.Type == "portal" && from.Field("to") is { } target)
                foreach (var to in objects)
                    if (to.Type == "portal" && to.Id != from.Id && to.Field("name") == target)
                        links.Add(new EntryLink(from.Id, to.Id, LinkKind.Portal, target));
        }
        var hero = Document.Entries.FirstOrDefault(e => e.Kind == EntryKind.Hero);
        var checkpoints = objects.Where(e => e.Type == "checkpoint").OrderBy(e => e.Anchor.X).ToList();
        int previous = hero?.Id ?? 0;
        for (int i = 0; i < checkpoints.Count; i++)
        {
            if (previous != 0) links.Add(new EntryLink(previous, checkpoints[i].Id, LinkKind.Checkpoint, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            previous = checkpoints[i].Id;
        }
        return links;
    }
}
