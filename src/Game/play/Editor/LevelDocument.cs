namespace Game;

/// <summary>A problem of a level file found by the editor: at an entry (by its identity), or of the whole file (entry 0).</summary>
public sealed record EntryError(int EntryId, int Line, string Problem);

/// <summary>
/// A level file as the editor holds it: its statements in file order, each with its own lines, plus the file's
/// line ending. Immutable; an edit makes a new document. Writing it back gives the file's text unchanged where
/// nothing was edited.
/// </summary>
public sealed class LevelDocument
{
    public LevelDocument(IReadOnlyList<LevelEntry> entries, string newline = "\n", bool finalNewline = true)
    {
        Entries = entries;
        Newline = newline;
        FinalNewline = finalNewline;
    }

    public IReadOnlyList<LevelEntry> Entries { get; }
    public string Newline { get; }
    public bool FinalNewline { get; }

    public static LevelDocument Parse(string text)
    {
        string newline = text.Contains("\r\n") ? "\r\n" : "\n";
        var lines = text.Replace("\r\n", "\n").Split('\n').ToList();
        bool final = lines.Count > 1 && lines[^1].Length == 0;
        if (final) lines.RemoveAt(lines.Count - 1);
        if (lines.Count == 1 && lines[0].Length == 0) lines.Clear();
        var entries = new List<LevelEntry>();
        for (int i = 0; i < lines.Count; i++)
        {
            var head = lines[i];
            var first = LevelEntry.FromLines(head);
            if (first.Kind != EntryKind.Object) { entries.Add(first); continue; }
            // An object owns the indented lines after it, and any blank or comment line between them (the loader
            // skips those without ending the object).
            int last = i;
            for (int j = i + 1; j < lines.Count; j++)
            {
                var l = lines[j];
                if (l.Length > 0 && char.IsWhiteSpace(l[0]) && l.Trim().Length > 0) { last = j; continue; }
                if (l.Trim().Length == 0 || l.TrimStart().StartsWith('#')) continue;
                break;
            }
            entries.Add(LevelEntry.FromLines(lines.GetRange(i, last - i + 1).ToArray()));
            i = last;
        }
        return new LevelDocument(entries, newline, final || lines.Count == 0);
    }

    public string Write(Func<LevelEntry, bool>? keep = null)
    {
        var all = new List<string>();
        foreach (var e in Entries) if (keep == null || keep(e)) all.AddRange(e.Lines);
        return string.Join(Newline, all) + (FinalNewline && all.Count > 0 ? Newline : "");
    }

    public LevelEntry? Find(int id)
    {
        foreach (var e in Entries) if (e.Id == id) return e;
        return null;
    }

    public LevelDocument With(IReadOnlyList<LevelEntry> entries) => new(entries, Newline, FinalNewline);

    /// <summary>
    /// Reads the file with the game's own loader and finds every problem, each at its entry: the loader stops at
    /// the first one, so the entry it names is set aside and the rest read again, until the rest reads cleanly.
    /// Returns the level made of the entries without problems (null when the file as a whole is unusable:
    /// no hero start or no bounds).
    /// </summary>
    public LevelData? Check(string fileName, out List<EntryError> errors)
    {
        errors = new List<EntryError>();
        var excluded = new HashSet<int>();
        for (int guard = 0; guard <= Entries.Count + 1; guard++)
        {
            var text = Write(e => !excluded.Contains(e.Id));
            var data = LevelFile.Parse(fileName, text, out var error);
            if (data != null) return data;
            var (entry, within) = EntryAtLine(error!.Line, excluded);
            if (entry == null)
            {
                errors.Add(new EntryError(0, 0, error.Problem));
                return ViewOnly(fileName, text);
            }
            // The line as the file on disk numbers it, not as the text read without the set-aside entries.
            errors.Add(new EntryError(entry.Id, LineOf(entry) + within, error.Problem));
            excluded.Add(entry.Id);
        }
        return null;
    }

    /// <summary>
    /// A file without a hero start or bounds still shows what it holds: stand-ins are added for the view (play-test
    /// refuses such a level, see <see cref="LevelData.Name"/> of the result ending in <see cref="ViewOnlySuffix"/>).
    /// </summary>
    static LevelData? ViewOnly(string fileName, string text)
    {
        // Later lines win: the stand-in bounds replace the file's own, which are put back after.
        var hasHero = text.Split('\n').Any(l => l.StartsWith("hero "));
        // The stand-in bounds are the largest the format allows, so the probe itself is never refused for them.
        var standIn = FormattableString.Invariant($"\nbounds {-LevelLimits.MaxBoundsWidth / 2} {-LevelLimits.MaxBoundsHeight / 2} {LevelLimits.MaxBoundsWidth / 2} {LevelLimits.MaxBoundsHeight / 2}\n");
        // The stand-in hero waits in a far corner of them, clear of any ground.
        var heroStandIn = FormattableString.Invariant($"hero {LevelLimits.MaxBoundsWidth / 2 - 1} {LevelLimits.MaxBoundsHeight / 2 - 1}\n");
        var probe = LevelFile.Parse(fileName, text + standIn + (hasHero ? "" : heroStandIn), out _);
        if (probe == null) return null;
        var bounds = probe.Bounds;
        foreach (var line in text.Split('\n'))
        {
            var w = line.Split('#')[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 5 && w[0] == "bounds" && LevelFile.TryVector(w[1] + "," + w[2], out var lb) && LevelFile.TryVector(w[3] + "," + w[4], out var rt))
                bounds = new System.Numerics.Vector4(lb.X, lb.Y, rt.X, rt.Y);
        }
        var data = new LevelData(probe.Name + ViewOnlySuffix) { Title = probe.Title, Theme = probe.Theme, Bounds = bounds, HeroStart = probe.HeroStart };
        data.Terrain.AddRange(probe.Terrain);
        data.Objects.AddRange(probe.Objects);
        return data;
    }

    /// <summary>Ends the name of a level read with stand-ins for a missing hero start or bounds: shown, never played.</summary>
    public const string ViewOnlySuffix = "~view";

    /// <summary>The entry holding line <paramref name="line"/> (1-based) of the text written without the excluded entries.</summary>
    (LevelEntry? Entry, int Within) EntryAtLine(int line, HashSet<int> excluded)
    {
        if (line <= 0) return (null, 0);
        int at = 1;
        foreach (var e in Entries)
        {
            if (excluded.Contains(e.Id)) continue;
            if (line < at + e.Lines.Count) return (e, line - at);
            at += e.Lines.Count;
        }
        return (null, 0);
    }

    /// <summary>The 1-based line of the file where an entry starts.</summary>
    public int LineOf(LevelEntry entry)
    {
        int at = 1;
        foreach (var e in Entries)
        {
            if (e.Id == entry.Id) return at;
            at += e.Lines.Count;
        }
        return 0;
    }
}
