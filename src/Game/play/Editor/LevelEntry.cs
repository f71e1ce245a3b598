using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>What one statement of a level file is; blank and comment lines are kept as entries of their own.</summary>
public enum EntryKind { Blank, Comment, Title, Theme, Bounds, Hero, Ground, Slope, Shape, Ledge, Deco, Object, Other }

/// <summary>
/// One statement of a level file as the editor holds it: its own lines of text (the head line, and for an object
/// the indented lines under it), never re-formatted unless an edit touches them, so a file saved from the editor
/// keeps its comments, spacing and order. Immutable: an edit makes a new entry with the same <see cref="Id"/>.
/// </summary>
public sealed class LevelEntry
{
    static int s_nextId;

    LevelEntry(int id, string[] lines)
    {
        Id = id;
        Lines = lines;
        var (content, comment) = Split(lines[0]);
        Comment = comment;
        Words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        Kind = KindOf(lines[0], Words);
    }

    /// <summary>Makes an entry from its lines with a new identity.</summary>
    public static LevelEntry FromLines(params string[] lines) => new(Interlocked.Increment(ref s_nextId), lines);

    /// <summary>Stays the same through edits, so selection and links survive them.</summary>
    public int Id { get; }
    public IReadOnlyList<string> Lines { get; }
    public EntryKind Kind { get; }
    /// <summary>The head line's words, without its comment.</summary>
    public string[] Words { get; }
    /// <summary>The head line's trailing comment from its '#', or empty.</summary>
    public string Comment { get; }

    /// <summary>Placed things: the ones the view shows, selects and moves.</summary>
    public bool IsPlaced => Kind is EntryKind.Hero or EntryKind.Ground or EntryKind.Slope or EntryKind.Shape or EntryKind.Ledge or EntryKind.Deco or EntryKind.Object;

    /// <summary>The object's family ("coin"), a decoration's kind ("tree"), else the statement's keyword.</summary>
    public string Type => Kind switch
    {
        EntryKind.Object or EntryKind.Deco => Words.Length > 1 ? Words[1] : "",
        _ => Words.Length > 0 ? Words[0] : "",
    };

    static EntryKind KindOf(string head, string[] words)
    {
        if (words.Length == 0) return head.TrimStart().StartsWith('#') ? EntryKind.Comment : EntryKind.Blank;
        if (char.IsWhiteSpace(head[0])) return EntryKind.Other;
        return words[0] switch
        {
            "title" => EntryKind.Title,
            "theme" => EntryKind.Theme,
            "bounds" => EntryKind.Bounds,
            "hero" => EntryKind.Hero,
            "ground" => EntryKind.Ground,
            "slope" => EntryKind.Slope,
            "shape" => EntryKind.Shape,
            "ledge" => EntryKind.Ledge,
            "deco" => EntryKind.Deco,
            "object" => EntryKind.Object,
            _ => EntryKind.Other,
        };
    }

    static (string Content, string Comment) Split(string line)
    {
        int hash = line.IndexOf('#');
        return hash < 0 ? (line, "") : (line[..hash], line[hash..]);
    }

    // ---- reading ----

    float Num(int word) => word < Words.Length && float.TryParse(Words[word], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0;

    /// <summary>Where the entry stands: an object's or decoration's point, a block's lower left, a shape's first point.</summary>
    public Vector2 Anchor => Kind switch
    {
        EntryKind.Hero or EntryKind.Ground or EntryKind.Slope or EntryKind.Ledge => new(Num(1), Num(2)),
        EntryKind.Deco or EntryKind.Object => new(Num(2), Num(3)),
        EntryKind.Shape => Words.Length > 2 && LevelFile.TryVector(Words[2], out var p) ? p : Vector2.Zero,
        _ => Vector2.Zero,
    };

    /// <summary>The area the entry covers in the world, for picking and the selection frame.</summary>
    public (Vector2 Min, Vector2 Max) Box
    {
        get
        {
            var a = Anchor;
            switch (Kind)
            {
                case EntryKind.Hero: return (a - new Vector2(0.5f), a + new Vector2(0.5f));
                case EntryKind.Ground: return (a, a + new Vector2(MathF.Max(0.2f, Num(3)), MathF.Max(0.2f, Num(4))));
                case EntryKind.Ledge: return (a - new Vector2(0, 0.5f), a + new Vector2(MathF.Max(0.2f, Num(3)), 0));
                case EntryKind.Slope:
                    {
                        float x2 = Num(3), y2 = Num(4), floor = MathF.Min(a.Y, y2) - Num(5);
                        return (new(MathF.Min(a.X, x2), floor), new(MathF.Max(a.X, x2), MathF.Max(a.Y, y2)));
                    }
                case EntryKind.Shape:
                    {
                        var min = new Vector2(float.MaxValue);
                        var max = new Vector2(float.MinValue);
                        for (int i = 2; i < Words.Length; i++)
                            if (LevelFile.TryVector(Words[i], out var p)) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                        return min.X <= max.X ? (min, max) : (a, a);
                    }
                case EntryKind.Deco: return (a - new Vector2(0.6f, 0), a + new Vector2(0.6f, 1.4f * MathF.Max(0.3f, Words.Length > 4 ? Num(4) : 1)));
                case EntryKind.Object:
                    {
                        // Areas the family declares (a zoom's or hidden nook's size) make the box; else a unit square standing on the point.
                        if (Field("size") is { } s && LevelFile.TryVector(s, out var size) && Type is "hidden")
                            return (a, a + Vector2.Abs(size));
                        if (Field("size") is { } z && LevelFile.TryVector(z, out var zs) && Type is "zoom")
                            return (a - Vector2.Abs(zs) / 2, a + Vector2.Abs(zs) / 2);
                        var (left, bottom, right, top) = ObjectExtent();
                        return (a + new Vector2(left, bottom), a + new Vector2(right, top));
                    }
                default: return (a, a);
            }
        }
    }

    float FieldNumber(string key, float fallback) =>
        Field(key) is { } v && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : fallback;

    /// <summary>Roughly what an object covers around its point, from the sizes its family reads (for picking and frames).</summary>
    (float Left, float Bottom, float Right, float Top) ObjectExtent()
    {
        float h;
        switch (Type)
        {
            case "door": h = FieldNumber("height", 4); return (-0.5f, 0, 0.5f, MathF.Max(0.5f, h));
            case "locked-door": return (-0.5f, 0, 0.5f, 2.3f);
            case "elevator": h = FieldNumber("height", 4); return (-1f, 0, 1f, MathF.Max(0.5f, h));
            case "pillar": h = FieldNumber("height", 3); return (-0.5f, 0, 0.5f, MathF.Max(0.5f, h));
            case "goal": { float w = FieldNumber("width", 1.5f) / 2; return (-w, 0, w, FieldNumber("height", 3)); }
            case "gate": return (-1f, 0, 1f, 3f);
            case "fan": { float w = FieldNumber("width", 1.6f) / 2; return (-w, 0, w, MathF.Max(0.5f, FieldNumber("height", 6))); }
            case "spikes": { float w = FieldNumber("width", 5) / 2; return (-w, 0, w, 0.6f); }
            case "cart": return (0, 0, MathF.Max(1, FieldNumber("length", 12)), 1.2f);
            case "mace": { float w = FieldNumber("width", 3) / 2; return (-w, -MathF.Max(0.5f, FieldNumber("height", 7)), w, 0.5f); }
            case "island": return (-2f, -1f, 2f, 0.3f);
            case "cloud": return (-1.4f, -0.4f, 1.4f, 0.3f);
            case "staff" or "gunner": return (-0.5f, 0, 0.5f, 1.8f);
            case "boss1" or "boss2" or "boss5" or "boss6" or "boss7": return (-1.2f, 0, 1.2f, 2.4f);
            case "boss3": return (-1.2f, -1.2f, 1.2f, 1.2f);
            case "boss4": return (-1.2f, -FieldNumber("fall", 4.5f), 1.2f, 0.5f);
            case "hint": { var size = Field("size") is { } sz && LevelFile.TryVector(sz, out var v) ? Vector2.Abs(v) : new Vector2(4, 3); return (-size.X / 2, 0, size.X / 2, size.Y); }
            default: return (-0.5f, -0.5f, 0.5f, 1f);
        }
    }

    /// <summary>
    /// Where a click takes the entry: its box, except for the invisible areas (a hint's, a zoom's), which are taken
    /// only at their point so a click or a dragged box can start inside them.
    /// </summary>
    public (Vector2 Min, Vector2 Max) PickBox => Kind == EntryKind.Object && Type is "hint" or "zoom"
        ? (Anchor - new Vector2(0.6f), Anchor + new Vector2(0.6f))
        : Box;

    /// <summary>The indented lines of an object: key and value (the rest of the line), comments left out.</summary>
    public IEnumerable<(string Key, string Value)> Properties
    {
        get
        {
            for (int i = 1; i < Lines.Count; i++)
            {
                var words = Split(Lines[i]).Content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (words.Length == 0) continue;
                yield return (words[0], string.Join(' ', words.Skip(1)));
            }
        }
    }

    /// <summary>The value of an object's property line (the first one with that key), or null.</summary>
    public string? Field(string key)
    {
        foreach (var (k, v) in Properties) if (k == key) return v;
        return null;
    }

    /// <summary>Every value of a repeatable property (trigger).</summary>
    public IEnumerable<string> All(string key) => Properties.Where(p => p.Key == key).Select(p => p.Value);

    public string Text => string.Join('\n', Lines);

    // ---- editing: each returns a new entry with the same identity ----

    LevelEntry With(string[] lines) => new(Id, lines);

    /// <summary>A copy with a new identity (duplicate).</summary>
    public LevelEntry Copy() => FromLines(Lines.ToArray());

    public static string Number(float v)
    {
        var s = MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    static string Point(Vector2 p) => Number(p.X) + "," + Number(p.Y);

    /// <summary>The head line rewritten from words, keeping the line's comment.</summary>
    public LevelEntry WithWords(string[] words)
    {
        var head = string.Join(' ', words) + (Comment.Length > 0 ? " " + Comment : "");
        var lines = Lines.ToArray();
        lines[0] = head;
        return With(lines);
    }

    public LevelEntry MovedBy(Vector2 d)
    {
        if (d == Vector2.Zero || !IsPlaced) return this;
        var w = Words.ToArray();
        void Shift(int xi, int yi)
        {
            if (yi >= w.Length) return;
            w[xi] = Number(Num(xi) + d.X);
            w[yi] = Number(Num(yi) + d.Y);
        }
        switch (Kind)
        {
            case EntryKind.Hero or EntryKind.Ground or EntryKind.Ledge: Shift(1, 2); break;
            case EntryKind.Slope: Shift(1, 2); Shift(3, 4); break;
            case EntryKind.Deco or EntryKind.Object: Shift(2, 3); break;
            case EntryKind.Shape:
                for (int i = 2; i < w.Length; i++) if (LevelFile.TryVector(w[i], out var p)) w[i] = Point(p + d);
                break;
        }
        return WithWords(w);
    }

    public LevelEntry MovedTo(Vector2 at) => MovedBy(at - Anchor);

    /// <summary>Sets one word of the head line (a ground's width, a deco's scale), padding with the given filler.</summary>
    public LevelEntry WithWord(int index, string value)
    {
        var w = Words.ToList();
        while (w.Count <= index) w.Add("1");
        w[index] = value;
        return WithWords(w.ToArray());
    }

    /// <summary>
    /// Sets an object's property line: replaces the first line with that key (keeping its indent and comment),
    /// adds one after the last property when there is none, and removes it for a null or empty value.
    /// </summary>
    public LevelEntry WithField(string key, string? value)
    {
        var lines = Lines.ToList();
        int at = -1;
        for (int i = 1; i < lines.Count && at < 0; i++)
        {
            var words = Split(lines[i]).Content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0 && words[0] == key) at = i;
        }
        if (string.IsNullOrWhiteSpace(value))
        {
            if (at > 0) lines.RemoveAt(at);
            return With(lines.ToArray());
        }
        if (at > 0)
        {
            var line = lines[at];
            var (_, comment) = Split(line);
            var indent = line[..(line.Length - line.TrimStart().Length)];
            lines[at] = indent + key + " " + value.Trim() + (comment.Length > 0 ? " " + comment : "");
        }
        else lines.Insert(LastPropertyLine(lines) + 1, IndentOf(lines) + key + " " + value.Trim());
        return With(lines.ToArray());
    }

    /// <summary>Replaces every line of a repeatable key (trigger) with one line per value.</summary>
    public LevelEntry WithAll(string key, IReadOnlyList<string> values)
    {
        var lines = Lines.ToList();
        int first = -1;
        for (int i = lines.Count - 1; i >= 1; i--)
        {
            var words = Split(lines[i]).Content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0 && words[0] == key) { lines.RemoveAt(i); first = i; }
        }
        int insert = first > 0 ? first : LastPropertyLine(lines) + 1;
        var indent = IndentOf(lines);
        lines.InsertRange(insert, values.Where(v => v.Trim().Length > 0).Select(v => indent + key + " " + v.Trim()));
        return With(lines.ToArray());
    }

    static int LastPropertyLine(List<string> lines)
    {
        int last = 0;
        for (int i = 1; i < lines.Count; i++) if (lines[i].Trim().Length > 0) last = i;
        return last;
    }

    static string IndentOf(List<string> lines)
    {
        for (int i = 1; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.Trim().Length > 0) return l[..(l.Length - l.TrimStart().Length)];
        }
        return "  ";
    }

    public override string ToString() => Lines[0];
}
