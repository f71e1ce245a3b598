/*
 * Turns what is selected in the level editor's model into rows of text that can be edited, and
 * turns each edit back into a change of the model. The number of selected entries decides the
 * path: none gives the level's own settings, one gives that entry's words and fields, several give
 * a bare count. Values are read once, when the rows are built. The setters run later and go back
 * through the model, by statement name or by entry id, so they work on the model and not on the
 * row's text.
 */
using System.Numerics;
using Game;

namespace Content;

/// <summary>One line of the properties panel: a name, its value as the file writes it, and how to change it.</summary>
public sealed record PropertyRow(string Key, string Label, string Value, string Hint, Action<string>? Set, string[]? Choices = null, bool Problem = false);

/// <summary>The properties panel's rows for the selection, or for the level itself when nothing is selected.</summary>
public static class EditorRows
{
    public static List<PropertyRow> For(LevelEditModel model)
    {
        var selected = model.Selected.ToList();
        if (selected.Count == 1) return ForEntry(model, selected[0]);
        // With several entries selected there is no common value to show, so the single row has no
        // setter and only reports the count.
        if (selected.Count > 1) return [new PropertyRow("count", "selected", selected.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "move, duplicate or delete them together", null)];
        return ForLevel(model);
    }

    static List<PropertyRow> ForLevel(LevelEditModel model)
    {
        // A level with no theme statement shows "grass" here, while a missing title shows as
        // blank.
        var rows = new List<PropertyRow>
        {
            new("title", "title", model.Statement("title") ?? "", "the level's display name", v => model.SetStatement("title", v)),
            new("theme", "theme", model.Statement("theme") ?? "grass", "background layers and ground top", v => model.SetStatement("theme", v), FieldHints.Themes),
        };
        // Dropping empty parts keeps the indexes right when the statement has double spaces. With
        // no bounds statement the array is empty and all four rows show blank.
        var bounds = (model.Statement("bounds") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string[] names = ["left", "bottom", "right", "top"];
        for (int i = 0; i < 4; i++)
        {
            // The setter runs after the loop has ended, when the shared loop variable is already
            // 4. This copy keeps each row on its own number.
            int at = i;
            rows.Add(new PropertyRow("bounds." + names[i], "bounds " + names[i], at < bounds.Length ? bounds[at] : "", "camera and walls (number)", v =>
            {
                // Reads the statement again, so a change made to another side since the rows were
                // built is kept. With no statement it starts from 0 0 40 20: setting right to 60
                // writes "0 0 60 20". A short statement is filled up with zeros first.
                var b = (model.Statement("bounds") ?? "0 0 40 20").Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
                while (b.Count < 4) b.Add("0");
                b[at] = v.Trim();
                model.SetStatement("bounds", string.Join(' ', b));
            }));
        }
        return rows;
    }

    static List<PropertyRow> ForEntry(LevelEditModel model, LevelEntry e)
    {
        var rows = new List<PropertyRow>();
        // A ground's top defaults to the theme's, as the loader reads it.
        var themeTop = (model.Statement("theme") ?? "grass") switch { "stone" or "night" => "stone", "desert" => "sand", "snow" => "snow", _ => "grass" };
        var topHint = $"{themeTop} when left out; grass, stone, sand, snow";
        // Adds a row for one word of the statement, by position. Word 0 is the keyword, so for
        // "ground 3 0 4 1" left is word 1 (3) and height is word 4 (1); top would be word 5, is
        // missing, and shows blank with the theme's default in its hint.
        void Word(string label, int index, string hint, string[]? choices = null) =>
            rows.Add(new PropertyRow("w" + index, label, index < e.Words.Length ? e.Words[index] : "", hint, v => model.Change(e.Id, label, x => x.WithWord(index, v.Trim())), choices));
        switch (e.Kind)
        {
            case EntryKind.Hero: Word("x", 1, "start, centre of the ball"); Word("y", 2, "start, centre of the ball"); break;
            case EntryKind.Ground:
                Word("left", 1, "number"); Word("bottom", 2, "number"); Word("width", 3, "more than 0"); Word("height", 4, "more than 0");
                Word("top", 5, topHint, FieldHints.Tops);
                break;
            case EntryKind.Ledge: Word("left", 1, "number"); Word("y", 2, "its top"); Word("width", 3, "more than 0"); break;
            case EntryKind.Slope:
                Word("x1", 1, "lower end"); Word("y1", 2, "number"); Word("x2", 3, "more than x1"); Word("y2", 4, "number"); Word("depth", 5, "more than 0");
                Word("top", 6, topHint, FieldHints.Tops);
                break;
            case EntryKind.Shape:
                Word("top", 1, "grass, stone, sand, snow", FieldHints.Tops);
                // All words after the keyword and the top are edited as one text. The setter keeps
                // the first two words and replaces the rest, so points can be added or removed:
                // "shape stone 0,0 3,0 1.5,2" shows "0,0 3,0 1.5,2".
                rows.Add(new PropertyRow("points", "points", string.Join(' ', e.Words.Skip(2)), "X,Y X,Y X,Y ...", v => model.Change(e.Id, "points", x => x.WithWords([.. x.Words.Take(2), .. v.Split(' ', StringSplitOptions.RemoveEmptyEntries)]))));
                break;
            case EntryKind.Deco:
                Word("kind", 1, string.Join(", ", LevelArt.Decorations), LevelArt.Decorations); Word("x", 2, "number"); Word("y", 3, "number"); Word("scale", 4, "1 when left out");
                break;
            case EntryKind.Object: ObjectRows(model, e, rows); break;
            default:
                // Other kinds show only their first line, with no setter.
                rows.Add(new PropertyRow("line", "line", e.Lines[0], "as written", null));
                break;
        }
        // Each error the model holds for this entry gets its own row, after the editable ones.
        foreach (var error in model.ErrorsOf(e.Id))
            rows.Add(new PropertyRow("error", "problem", error.Problem, $"line {error.Line}", null, Problem: true));
        return rows;
    }

    static void ObjectRows(LevelEditModel model, LevelEntry e, List<PropertyRow> rows)
    {
        rows.Add(new PropertyRow("type", "type", e.Type, "object family", null));
        rows.Add(new PropertyRow("x", "x", e.Words.Length > 2 ? e.Words[2] : "", "number", v => model.Change(e.Id, "x", x => x.WithWord(2, v.Trim()))));
        rows.Add(new PropertyRow("y", "y", e.Words.Length > 3 ? e.Words[3] : "", "number", v => model.Change(e.Id, "y", x => x.WithWord(3, v.Trim()))));
        rows.Add(new PropertyRow("name", "name", e.Field("name") ?? "", "other objects refer to it", v => model.Change(e.Id, "name", x => x.WithField("name", v))));
        // An unknown family leaves the type null: the family's field and path rows are then left
        // out, and the entry's other fields show up in the loop at the end.
        LevelObjects.TryGet(e.Type, out var type);
        // An object can hold several trigger values. They are joined for display and split again
        // on change, so "a b" becomes two values and blank text an empty list.
        rows.Add(new PropertyRow("trigger", "trigger", string.Join(' ', e.All("trigger")), "keys sent or heard, space apart",
            v => model.Change(e.Id, "trigger", x => x.WithAll("trigger", v.Split(' ', StringSplitOptions.RemoveEmptyEntries)))));
        if (type != null)
        {
            foreach (var f in type.Fields)
            {
                var hint = FieldHints.For(e.Type, f.Name);
                var value = e.Field(f.Name);
                // A required field says so and names no default. For an optional one the default
                // comes first if there is a hint, otherwise only the kind of value is described.
                string help = f.Required ? "required; " + FieldHints.KindText(f.Kind)
                    : hint is { } h ? $"{h.Default} when left out; {FieldHints.KindText(f.Kind)}" : FieldHints.KindText(f.Kind);
                var spec = f;
                // The "f." prefix keeps a field's key apart from fixed rows such as "x" or "name".
                // The star is only in the label; the setter writes the plain field name. Choices
                // come from the hint first, then true/false for a Bool field.
                rows.Add(new PropertyRow("f." + f.Name, f.Name + (f.Required ? " *" : ""), value ?? "", help,
                    v => model.Change(e.Id, spec.Name, x => x.WithField(spec.Name, v)),
                    hint?.Choices ?? (f.Kind == FieldKind.Bool ? ["true", "false"] : null)));
            }
            if (type.TakesPath)
                rows.Add(new PropertyRow("path", "path", e.Field("path") ?? "", "X,Y X,Y ... from the object", v => model.Change(e.Id, "path", x => x.WithField("path", v))));
        }
        // Lines the family does not know stay visible, so a bad one can be mended or cleared here.
        var known = new HashSet<string>(StringComparer.Ordinal) { "name", "trigger", "path" };
        // Names are compared by exact case, so "Speed" counts as unknown in a family that has
        // "speed".
        if (type != null) foreach (var f in type.Fields) known.Add(f.Name);
        foreach (var (key, value) in e.Properties)
            if (!known.Contains(key))
            {
                var k = key;
                rows.Add(new PropertyRow("u." + key, key + " ?", value, "not a field of this family: clear it", v => model.Change(e.Id, k, x => x.WithField(k, v)), Problem: true));
            }
    }

    /// <summary>Where an object's link line starts: a little above its point, where its picture is.</summary>
    public static Vector2 LinkPoint(LevelEntry e)
    {
        // Entries that are not objects use the middle of their box: corners (0,0) and (4,1) give
        // (2,0.5). An object anchored at (4,2) gives (4,2.6).
        var (min, max) = e.Box;
        return e.Kind == EntryKind.Object ? e.Anchor + new Vector2(0, 0.6f) : (min + max) / 2;
    }
}
