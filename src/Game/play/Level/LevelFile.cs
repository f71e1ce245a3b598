/*
 * Turns the text of a level file into a LevelData, or into one error that names a line. Parse
 * wraps ParseOrThrow, which walks the lines once; the small readers check words and numbers and
 * throw a private exception that Parse turns into a LevelFileError. An unindented line starts a
 * new statement, while an indented one adds to the object opened above it, so line order carries
 * meaning. Checks that need the whole level, such as the hero's room among the ground, wait until
 * the last line is read. The geometry helpers at the end serve those checks.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A problem in a level file: which file, which line (1-based; 0 for the whole file) and what is wrong.</summary>
public sealed record LevelFileError(string File, int Line, string Problem)
{
    public override string ToString() => Line > 0
        ? $"Level file \"{File}\" line {Line}: {Problem}"
        : $"Level file \"{File}\": {Problem}";
}

/// <summary>
/// What a level file may hold (docs/levels.md lists them). Past these a level is refused: a huge number, a
/// huge piece of ground or a flood of objects would otherwise paint gigabytes or crawl at a frame a second.
/// </summary>
public static class LevelLimits
{
    /// <summary>Every coordinate, point and number field lies within ± this many units.</summary>
    public const float MaxCoordinate = 10_000;
    /// <summary>The largest width, height or depth of one piece of ground or ledge.</summary>
    public const float MaxSize = 1_000;
    /// <summary>The largest decoration scale.</summary>
    public const float MaxScale = 10;
    /// <summary>The playing area's largest width and height.</summary>
    public const float MaxBoundsWidth = 4_000, MaxBoundsHeight = 1_000;
    /// <summary>The painted ground of a level, in square units, all pieces together (the largest level paints about 6,000; at 56 pixels a unit 10,000 is some 125 MB of pictures).</summary>
    public const float MaxPaintedArea = 10_000;
    /// <summary>
    /// The limit itself is allowed: the count is tested before adding, so object 1,001 is the one
    /// refused.
    /// </summary>
    public const int MaxObjects = 1_000;
    /// <summary>
    /// Decorations count here too, although they add nothing to the painted area.
    /// </summary>
    public const int MaxTerrainPieces = 1_000;
    /// <summary>Points of one shape, and of one object's path.</summary>
    public const int MaxPoints = 200;
    /// <summary>
    /// Measured on the raw line, so a trailing comment counts towards it.
    /// </summary>
    public const int MaxLineLength = 2_000;
    public const int MaxTitleLength = 80;
    /// <summary>
    /// Counted in characters of the decoded text, not in bytes on disk.
    /// </summary>
    public const int MaxFileLength = 1_000_000;
}

/// <summary>
/// Reads the text of a level file into <see cref="LevelData"/>. Every problem is reported as one
/// <see cref="LevelFileError"/>: the first one found, so a designer fixes files line by line. The format is
/// described in docs/levels.md.
/// </summary>
public static class LevelFile
{
    /// <summary>The hero's body radius: the start must leave this much room around it.</summary>
    public const float HeroRadius = 0.5f;

    /// <summary>
    /// Gives back either a level with a null error, or null with the error set. Only format
    /// problems are turned into an error; any other exception passes through to the caller.
    /// </summary>
    public static LevelData? Parse(string file, string text, out LevelFileError? error)
    {
        error = null;
        try
        {
            return ParseOrThrow(file, text);
        }
        catch (LevelFormatException e)
        {
            error = new LevelFileError(file, e.Line, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Private to this class, so a reader deep in the parse can stop it at once; Parse catches it
    /// and adds the file name, which the readers don't know.
    /// </summary>
    sealed class LevelFormatException(int line, string message) : Exception(message)
    {
        public int Line { get; } = line;
    }

    /// <summary>
    /// Throws at the first problem, so a half-filled level never reaches the caller.
    /// </summary>
    static LevelData ParseOrThrow(string file, string text)
    {
        // Tested before the text is scanned or split, so an oversized file costs no further work.
        if (text.Length > LevelLimits.MaxFileLength)
            throw new LevelFormatException(0, $"the file holds {text.Length} characters, past the limit of {LevelLimits.MaxFileLength}");
        // U+FFFD is what a text decoder puts in place of bytes it can't read, so finding it means
        // the file was not valid in the encoding it was read with.
        if (text.Contains('\0') || text.Contains('\uFFFD'))
        {
            int at = text.IndexOf('\0');
            if (at < 0) at = text.IndexOf('\uFFFD');
            int bad = 1 + text.AsSpan(0, at).Count('\n');
            throw new LevelFormatException(bad, "unreadable text (not a text file, or not UTF-8)");
        }
        var name = Path.GetFileNameWithoutExtension(file);
        var level = new LevelData(name);
        bool hero = false, bounds = false;
        int heroLine = 0;
        PlacedObject? current = null;
        LevelObjectType? currentType = null;
        float painted = 0;
        // Windows line ends are reduced to a line feed first, so both kinds of file split into the
        // same lines and numbers.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int line = n + 1;
            var raw = lines[n];
            if (raw.Length > LevelLimits.MaxLineLength)
                throw new LevelFormatException(line, $"the line holds {raw.Length} characters, past the limit of {LevelLimits.MaxLineLength} (\"{Excerpt.Of(raw)}\")");
            // A # starts a comment wherever it stands, even inside a title or a field value, so
            // neither can contain one.
            int hash = raw.IndexOf('#');
            // Only the end is trimmed: leading white space must survive, because it marks a line
            // as part of an object.
            var content = (hash >= 0 ? raw[..hash] : raw).TrimEnd();
            // Blank and comment-only lines are skipped before the object is closed, so they may
            // stand between an object and its indented lines. This also guarantees that content[0]
            // below exists.
            if (content.Trim().Length == 0) continue;
            bool indented = char.IsWhiteSpace(content[0]);
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

            if (indented)
            {
                if (current == null || currentType == null) throw new LevelFormatException(line, "an indented line belongs to an object, but no object comes before it");
                ReadObjectLine(current, currentType, words, line);
                continue;
            }
            // An unindented line ends the open object, which is when its required fields can be
            // checked. Clearing current makes a later indented line an error unless a new object
            // has been opened.
            if (current != null) { Finish(current, currentType!); current = null; currentType = null; }

            switch (words[0])
            {
                case "title":
                    // Cut from the line rather than joined from words, so the spacing inside the
                    // title is kept. The line is unindented and its first word is "title", so
                    // skipping five characters is exact.
                    level.Title = content.Trim()[5..].Trim();
                    if (level.Title.Length > LevelLimits.MaxTitleLength)
                        throw new LevelFormatException(line, $"the title is longer than {LevelLimits.MaxTitleLength} characters (\"{Excerpt.Of(level.Title)}\")");
                    break;
                case "theme":
                    Expect(words, 2, line, "theme NAME");
                    // The name is not checked here. It sets the default top of the pieces on later
                    // lines only, so a theme line placed after some ground leaves that ground as
                    // it was.
                    level.Theme = words[1];
                    break;
                case "bounds":
                    Expect(words, 5, line, "bounds LEFT BOTTOM RIGHT TOP");
                    var b = new Vector4(Number(words[1], line), Number(words[2], line), Number(words[3], line), Number(words[4], line));
                    // Swapped sides give a negative width or height and fail this same test: LEFT
                    // 10 and RIGHT 0 make -10, which is below 4.
                    if (b.Z - b.X < 4 || b.W - b.Y < 4) throw new LevelFormatException(line, "the bounds must be at least 4 units wide and high, right of LEFT and above BOTTOM");
                    if (b.Z - b.X > LevelLimits.MaxBoundsWidth || b.W - b.Y > LevelLimits.MaxBoundsHeight)
                        throw new LevelFormatException(line, $"the bounds are {Size(b.Z - b.X)} by {Size(b.W - b.Y)} units, past the limit of {LevelLimits.MaxBoundsWidth} by {LevelLimits.MaxBoundsHeight}");
                    level.Bounds = b;
                    bounds = true;
                    break;
                case "hero":
                    Expect(words, 3, line, "hero X Y");
                    // A repeated hero line is refused, whereas a repeated title, theme or bounds
                    // line replaces the earlier one.
                    if (hero) throw new LevelFormatException(line, "a second hero start");
                    level.HeroStart = new Vector2(Number(words[1], line), Number(words[2], line));
                    hero = true;
                    heroLine = line;
                    break;
                case "ground":
                    {
                        if (words.Length is not (5 or 6)) throw Usage(line, "ground LEFT BOTTOM WIDTH HEIGHT [grass|stone|sand|snow]");
                        float x = Number(words[1], line), y = Number(words[2], line), w = Extent(words[3], line), h = Extent(words[4], line);
                        var top = words.Length == 6 ? Top(words[5], line) : DefaultTop(level);
                        // The corners run counter-clockwise from the lower left, so X and Y in the
                        // file are the bottom-left corner, not the centre.
                        level.Terrain.Add(new TerrainPiece(TerrainKind.Ground, [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)], top, line));
                        break;
                    }
                case "shape":
                    {
                        if (words.Length < 5) throw Usage(line, "shape grass|stone|sand|snow X,Y X,Y X,Y [...]");
                        // The first two words are the keyword and the top, so the rest are points.
                        // They are counted before the array is made.
                        if (words.Length - 2 > LevelLimits.MaxPoints) throw new LevelFormatException(line, $"the shape has {words.Length - 2} points, past the limit of {LevelLimits.MaxPoints}");
                        var top = Top(words[1], line);
                        var points = new Vector2[words.Length - 2];
                        for (int i = 2; i < words.Length; i++) points[i - 2] = Point(words[i], line);
                        // The absolute value lets the outline run either way round. Points on one
                        // straight line enclose nothing and are refused.
                        if (MathF.Abs(SignedArea(points)) < 0.01f) throw new LevelFormatException(line, "the shape has no area");
                        level.Terrain.Add(new TerrainPiece(TerrainKind.Ground, points, top, line));
                        break;
                    }
                case "slope":
                    {
                        // A ramp between two surface points, filled down to DEPTH below the lower one.
                        if (words.Length is not (6 or 7)) throw Usage(line, "slope X1 Y1 X2 Y2 DEPTH [grass|stone|sand|snow]");
                        float x1 = Number(words[1], line), y1 = Number(words[2], line), x2 = Number(words[3], line), y2 = Number(words[4], line);
                        float depth = Extent(words[5], line);
                        // The full height is the rise plus the depth, because the floor lies DEPTH
                        // below the lower end. From Y1 0 to Y2 3 with depth 2, the floor is at -2
                        // and the piece is 5 high.
                        if (x2 - x1 > LevelLimits.MaxSize || MathF.Abs(y2 - y1) + depth > LevelLimits.MaxSize)
                            throw new LevelFormatException(line, $"the slope is past the limit of {LevelLimits.MaxSize} units wide and high");
                        if (x2 <= x1) throw new LevelFormatException(line, "a slope runs left to right: X2 must be greater than X1");
                        float floor = MathF.Min(y1, y2) - depth;
                        var top = words.Length == 7 ? Top(words[6], line) : DefaultTop(level);
                        level.Terrain.Add(new TerrainPiece(TerrainKind.Ground, [new(x1, floor), new(x2, floor), new(x2, y2), new(x1, y1)], top, line));
                        break;
                    }
                case "ledge":
                    {
                        Expect(words, 4, line, "ledge LEFT Y WIDTH");
                        float x = Number(words[1], line), y = Number(words[2], line), w = Extent(words[3], line);
                        // Y is the surface the hero stands on; the half unit of thickness hangs
                        // below it.
                        level.Terrain.Add(new TerrainPiece(TerrainKind.Ledge, [new(x, y - 0.5f), new(x + w, y - 0.5f), new(x + w, y), new(x, y)], DefaultTop(level), line));
                        break;
                    }
                case "deco":
                    {
                        if (words.Length is not (4 or 5)) throw Usage(line, "deco KIND X Y [SCALE]");
                        var at = new Vector2(Number(words[2], line), Number(words[3], line));
                        float scale = words.Length == 5 ? Positive(words[4], line) : 1f;
                        if (scale > LevelLimits.MaxScale) throw new LevelFormatException(line, $"the scale {Excerpt.Of(words[4])} is past the limit of {LevelLimits.MaxScale}");
                        // A decoration's outline is its single position point, so its bounds have
                        // no size.
                        level.Terrain.Add(new TerrainPiece(TerrainKind.Decoration, [at], DefaultTop(level), line) { Decoration = words[1], Scale = scale });
                        break;
                    }
                case "object":
                    {
                        Expect(words, 4, line, "object TYPE X Y");
                        if (!LevelObjects.TryGet(words[1], out var type))
                        {
                            var known = string.Join(", ", LevelObjects.Names);
                            throw new LevelFormatException(line, $"unknown object type \"{Excerpt.Of(words[1])}\" (known: {(known.Length > 0 ? known : "none")})");
                        }
                        if (level.Objects.Count >= LevelLimits.MaxObjects)
                            throw new LevelFormatException(line, $"more than {LevelLimits.MaxObjects} objects, the limit of a level");
                        // The object joins the level at once and stays open as current, so the
                        // indented lines that follow fill in the same instance.
                        current = new PlacedObject(words[1], new Vector2(Number(words[2], line), Number(words[3], line)), line);
                        currentType = type;
                        level.Objects.Add(current);
                        break;
                    }
                default:
                    throw new LevelFormatException(line, $"unknown line \"{Excerpt.Of(words[0])}\" (expected title, theme, bounds, hero, ground, shape, slope, ledge, deco or object)");
            }
            // Tested after adding, so exactly the limit still passes.
            if (level.Terrain.Count > LevelLimits.MaxTerrainPieces)
                throw new LevelFormatException(line, $"more than {LevelLimits.MaxTerrainPieces} pieces of ground and decoration, the limit of a level");
            // The last piece counts only if this very line added it. Without the line test, an
            // object or title line after some ground would add that ground's area again.
            if (level.Terrain.Count > 0 && level.Terrain[^1] is { Kind: not TerrainKind.Decoration } last && last.Line == line)
            {
                var (min, max) = last.Bounds;
                // Uses the box around the piece plus 1.4 units each way, not the area of the
                // outline, so a thin slanted shape costs as much as its box. Ground 10 by 2 adds
                // 11.4 × 3.4 = 38.76.
                painted += (max.X - min.X + 1.4f) * (max.Y - min.Y + 1.4f);
                if (painted > LevelLimits.MaxPaintedArea)
                    throw new LevelFormatException(line, $"the ground up to here covers {Size(painted)} square units, past the limit of {LevelLimits.MaxPaintedArea} for a level");
            }
        }
        // An object at the end of the file has no unindented line after it to close it, so its
        // required fields are checked here.
        if (current != null) Finish(current, currentType!);
        if (!hero) throw new LevelFormatException(0, "no hero start (a line \"hero X Y\")");
        if (!bounds) throw new LevelFormatException(0, "no bounds (a line \"bounds LEFT BOTTOM RIGHT TOP\")");
        // Left to the end because bounds and ground may come after the hero line. The remembered
        // line lets the error still point at the hero.
        CheckHeroStart(level, heroLine);
        return level;
    }

    /// <summary>
    /// A theme without a case of its own falls back to grass instead of failing.
    /// </summary>
    static TerrainTop DefaultTop(LevelData level) => level.Theme switch
    {
        "stone" or "night" => TerrainTop.Stone,
        "desert" => TerrainTop.Sand,
        "snow" => TerrainTop.Snow,
        _ => TerrainTop.Grass,
    };

    /// <summary>
    /// Handles path, trigger and name before the type's own fields, so those three words always
    /// have their general meaning.
    /// </summary>
    static void ReadObjectLine(PlacedObject obj, LevelObjectType type, string[] words, int line)
    {
        var key = words[0];
        switch (key)
        {
            case "path":
                if (!type.TakesPath) throw new LevelFormatException(line, $"a \"{type.Name}\" has no path");
                if (words.Length < 2) throw Usage(line, "path X,Y [X,Y ...] (relative to the object)");
                // Several path lines add up, so the limit covers the points already held plus the
                // new ones: with 150 held, a line of 51 makes 201 and is refused before any is
                // added.
                if (obj.Path.Count + words.Length - 1 > LevelLimits.MaxPoints) throw new LevelFormatException(line, $"the path has more than {LevelLimits.MaxPoints} points, past the limit of {LevelLimits.MaxPoints}");
                for (int i = 1; i < words.Length; i++) obj.Path.Add(Point(words[i], line));
                return;
            case "trigger":
                Expect(words, 2, line, "trigger KEY");
                obj.Triggers.Add(words[1]);
                return;
            case "name":
                Expect(words, 2, line, "name NAME");
                obj.Name = words[1];
                return;
        }
        FieldSpec? spec = null;
        foreach (var f in type.Fields) if (f.Name == key) spec = f;
        if (spec is not { } s)
        {
            var known = string.Join(", ", type.Fields.Select(f => f.Name));
            throw new LevelFormatException(line, $"a \"{type.Name}\" has no field \"{Excerpt.Of(key)}\" (fields: {(known.Length > 0 ? known : "none")}; also name, trigger{(type.TakesPath ? ", path" : "")})");
        }
        if (words.Length < 2) throw new LevelFormatException(line, $"the field \"{Excerpt.Of(key)}\" has no value");
        if (obj.Fields.ContainsKey(key)) throw new LevelFormatException(line, $"the field \"{Excerpt.Of(key)}\" is given twice");
        // Rejoined with single spaces, so a value may hold several words but runs of spaces shrink
        // to one. A point field can therefore be written "3, 4", while path and shape need each
        // point as one word.
        var value = string.Join(' ', words.Skip(1));
        // The value is only tested here and stays stored as text; the PlacedObject getters parse
        // it again. Refusing bad text now matters because those number and point getters would
        // quietly return their fallback.
        switch (s.Kind)
        {
            case FieldKind.Number: Number(value, line); break;
            case FieldKind.Integer:
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw new LevelFormatException(line, $"\"{Excerpt.Of(value)}\" is not a whole number (field \"{Excerpt.Of(key)}\")");
                break;
            case FieldKind.Bool:
                // GetBool reads true, yes, on and 1 as true and anything else as false, so a
                // misspelt word would become false if it were let through.
                if (value is not ("true" or "false" or "yes" or "no" or "on" or "off" or "1" or "0"))
                    throw new LevelFormatException(line, $"\"{Excerpt.Of(value)}\" is not true or false (field \"{Excerpt.Of(key)}\")");
                break;
            case FieldKind.Point: Point(value, line); break;
        }
        obj.Fields[key] = value;
    }

    /// <summary>
    /// Reports the line that opened the object, since a field that is absent has no line of its
    /// own.
    /// </summary>
    static void Finish(PlacedObject obj, LevelObjectType type)
    {
        foreach (var f in type.Fields)
        {
            if (f.Required && !obj.Fields.ContainsKey(f.Name))
                throw new LevelFormatException(obj.Line, $"the \"{type.Name}\" misses its field \"{f.Name}\"");
        }
    }

    static void CheckHeroStart(LevelData level, int line)
    {
        var at = level.HeroStart;
        // A start exactly on the border is accepted.
        if (at.X < level.Left || at.X > level.Right || at.Y < level.Bottom || at.Y > level.Top)
            throw new LevelFormatException(line, $"the hero start {Format(at)} is outside the bounds");
        foreach (var piece in level.Terrain)
        {
            if (piece.Kind != TerrainKind.Ground) continue;
            // Both tests are needed: a point deep inside a large piece can be far from its edges,
            // and a point outside can still be too close. The 0.01 lets a hero resting on the
            // surface pass despite rounding: 0.5 above flat ground is fine, 0.48 is refused.
            if (Inside(piece.Outline, at) || DistanceToOutline(piece.Outline, at) < HeroRadius - 0.01f)
                throw new LevelFormatException(line, $"the hero start {Format(at)} overlaps the ground of line {piece.Line}");
        }
    }

    static string Format(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.##},{p.Y:0.##}");

    // ---- small readers ----

    static LevelFormatException Usage(int line, string usage) => new(line, $"expected \"{usage}\"");

    /// <summary>
    /// The count includes the keyword, so "hero X Y" expects 3.
    /// </summary>
    static void Expect(string[] words, int count, int line, string usage)
    {
        if (words.Length != count) throw Usage(line, usage);
    }

    static float Number(string s, int line)
    {
        // Parsing can yield NaN or infinity. NaN must be stopped here, because each comparison
        // with it is false and it would slip through the range checks. Exponents are accepted, so
        // "1e3" is 1000; a decimal comma is not.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new LevelFormatException(line, $"\"{Excerpt.Of(s)}\" is not a number");
        if (MathF.Abs(f) > LevelLimits.MaxCoordinate)
            throw new LevelFormatException(line, $"\"{Excerpt.Of(s)}\" is past the limit of ±{LevelLimits.MaxCoordinate} for a number");
        return f;
    }

    // A width, height or depth of a piece.
    static float Extent(string s, int line)
    {
        float f = Positive(s, line);
        if (f > LevelLimits.MaxSize) throw new LevelFormatException(line, $"the size \"{Excerpt.Of(s)}\" is past the limit of {LevelLimits.MaxSize} units");
        return f;
    }

    static string Size(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    static float Positive(string s, int line)
    {
        float f = Number(s, line);
        if (f <= 0) throw new LevelFormatException(line, $"\"{Excerpt.Of(s)}\" must be greater than 0");
        return f;
    }

    static Vector2 Point(string s, int line)
    {
        if (!TryVector(s, out var p)) throw new LevelFormatException(line, $"\"{Excerpt.Of(s)}\" is not a point X,Y");
        if (MathF.Abs(p.X) > LevelLimits.MaxCoordinate || MathF.Abs(p.Y) > LevelLimits.MaxCoordinate)
            throw new LevelFormatException(line, $"\"{Excerpt.Of(s)}\" is past the limit of ±{LevelLimits.MaxCoordinate} for a point");
        return p;
    }

    /// <summary>
    /// Sets no range limit, which Point adds for level text. Also used by PlacedObject.GetVector;
    /// on failure p is zero.
    /// </summary>
    public static bool TryVector(string s, out Vector2 p)
    {
        p = default;
        var parts = s.Split(',');
        if (parts.Length != 2) return false;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)) return false;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)) return false;
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Matches lower case only, so "Grass" is refused.
    /// </summary>
    static TerrainTop Top(string s, int line) => s switch
    {
        "grass" => TerrainTop.Grass,
        "stone" => TerrainTop.Stone,
        "sand" => TerrainTop.Sand,
        "snow" => TerrainTop.Snow,
        _ => throw new LevelFormatException(line, $"\"{Excerpt.Of(s)}\" is not a ground top (grass, stone, sand or snow)"),
    };

    // ---- geometry ----

    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        // Sums the cross product of each edge's ends and halves it. Counter-clockwise outlines
        // give a positive area, clockwise ones a negative: the corners (0,0), (2,0), (2,1), (0,1)
        // sum to 4, so the area is 2.
        float a = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            // The remainder joins the last point back to the first, so outlines don't repeat their
            // starting point.
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    public static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        // Counts the edges crossed by a ray going right from p; an odd count means inside.
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The first test passes only for an edge with one end above p and the other not, so
            // a.Y and b.Y differ and the division can't be by zero. It also counts a corner shared
            // by two edges consistently. In a square from 0 to 2, the point (1,1) crosses just the
            // right side, so it is inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static float DistanceToOutline(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var ab = b - a;
            // t is how far along the edge the nearest point lies, held to 0..1 so that it stays on
            // the edge. For the edge (0,0) to (4,0) and p (6,0), 24 / 16 = 1.5 becomes 1, giving
            // distance 2. Two equal points in a row would divide by zero, so such an edge is
            // treated as its first point.
            float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
