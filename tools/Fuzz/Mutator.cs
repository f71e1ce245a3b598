/*
 * Damages good inputs for the fuzz targets, in memory. MutateText chains one to three steps, each
 * drawn by number in MutateOnce and handed to a helper that returns a new string. MutateBytes
 * applies a single kind of damage to a copy of a binary file, and OddValue only returns a value,
 * which the caller stores itself. One random generator serves them all and is the only state kept
 * between calls, so a case depends on the seed and on every draw made before it.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Fuzz;

/// <summary>
/// Turns a good file into a bad one the way damage and hostile senders do: flipped bits, cut ends, huge and
/// odd numbers, deep nesting, values of the wrong type, long strings, lone surrogates, floods of lines.
/// The same seed gives the same cases.
/// </summary>
public sealed class Mutator(int seed)
{
    /// <summary>
    /// Adding, removing or reordering draws, or changing the length of a list picked from, changes
    /// which cases a seed gives.
    /// </summary>
    readonly SeededRandom _random = new(seed);

    /// <summary>
    /// Kept as text so that entries can sit just past a limit (2147483647 fits an int, 2147483648
    /// does not) or be no plain number at all, such as 1.5.5.
    /// </summary>
    static readonly string[] s_oddNumbers =
    [
        "0", "-0", "-1", "1", "999", "4294967296", "-4294967296", "2147483647", "2147483648", "-2147483649",
        "9223372036854775807", "9223372036854775808", "99999999999999999999999999", "1e38", "3.4028236e38", "-1e38",
        "1e308", "1e309", "1e-45", "1e-400", "NaN", "Infinity", "-Infinity", "0x10", "1,5", "1.5.5", "+5", "٣", "1_000",
        "0.000000000000000000000000000000000000001", "1e", "-", ".", "00000000000000000000001",
    ];

    static readonly string[] s_oddWords =
    [
        "", " ", "\t", "\u0000", "\u001b[31m", "\uFEFF", "\uFFFD", "\ud800", "\udc00", "\u202e", "null", "true", "[]", "{}",
        "\"", "\\", "#", ",", "x,y", "1,2,3", ";", ":", "-", "\r", "\n", "\u00e9", "\U0001F600",
    ];

    /// <summary>
    /// Each entry is valid JSON by itself, so put in place of a whole value it changes the type or
    /// range and leaves the document's structure intact.
    /// </summary>
    static readonly string[] s_jsonValues =
    [
        "null", "true", "false", "0", "-1", "1e400", "\"\"", "\"x\"", "[]", "{}", "[null]", "[[1]]", "{\"a\":1}",
        "\"\\ud800\"", "\"\\udc00x\"", "\"\\u0000\"", "99999999999999999999999", "-0", "1.5", "\"1.5\"", "\"true\"",
    ];

    /// <summary>
    /// Callers rely on max being excluded: Next(items.Count) must be a valid index.
    /// </summary>
    int Next(int max) => _random.Range(0, max);
    T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>The largest case made: past it a mutation is dropped (a string cannot grow without end).</summary>
    public const int MaxLength = 8_000_000;

    /// <summary>One to three mutations of a text file; JSON files also get JSON-shaped ones.</summary>
    public string MutateText(string text, bool json)
    {
        int count = 1 + Next(3);
        for (int i = 0; i < count; i++)
        {
            var next = MutateOnce(text, json);
            // An oversized result is discarded but its draws are spent; the next round starts
            // again from the last text that fitted. The length counts chars, not encoded bytes.
            if (next.Length <= MaxLength) text = next;
        }
        return text;
    }

    string MutateOnce(string text, bool json)
    {
        // Cases 13 to 15 are reachable only for JSON. A new case needs these counts raised, and a
        // new one for plain text must come before the JSON ones.
        int kinds = json ? 16 : 13;
        switch (Next(kinds))
        {
            case 0: return FlipBits(text);
            // The cut falls before the last char at the latest, so something is always lost, and
            // possibly everything.
            case 1: return text.Length == 0 ? text : text[..Next(text.Length)];
            case 2: return ReplaceToken(text, Pick(s_oddNumbers), numbersOnly: true);
            case 3: return ReplaceToken(text, Pick(s_oddWords), numbersOnly: false);
            case 4: return Insert(text, new string(Pick(new[] { 'x', '9', ' ', '#', ',', '[', '"' }), Pick(new[] { 100, 5_000, 100_000, 2_000_000 })));
            case 5: return RepeatLine(text);
            case 6: return DeleteLine(text);
            case 7: return SwapLines(text);
            case 8: return Insert(text, Pick(s_oddWords));
            case 9: return text.Replace("\n", Pick(new[] { "\r\n", "\r", "\n\n", "\u2028", "" }));
            case 10: return Insert(text, Nest(Pick(new[] { 8, 30, 64, 65, 200, 10_000 })));
            // Two numbers where one stood add a field, which shifts the fields after it.
            case 11: return ReplaceToken(text, Pick(s_oddNumbers) + " " + Pick(s_oddNumbers), numbersOnly: true);
            case 12: return "\uFEFF" + text;
            case 13: return ReplaceJsonValue(text, Pick(s_jsonValues));
            case 14: return ReplaceJsonValue(text, Nest(Pick(new[] { 5, 30, 63, 64, 200 })) );
            default: return ReplaceJsonValue(text, "\"" + new string('a', Pick(new[] { 1_000, 100_000, 1_000_000 })) + "\"");
        }
    }

    /// <summary>
    /// The brackets always balance, so depth is the only oddity: depth 2 gives [[1]] or
    /// {"a":{"a":1}}.
    /// </summary>
    string Nest(int depth)
    {
        bool objects = Next(2) == 0;
        var sb = new StringBuilder();
        for (int i = 0; i < depth; i++) sb.Append(objects ? "{\"a\":" : "[");
        sb.Append('1');
        for (int i = 0; i < depth; i++) sb.Append(objects ? '}' : ']');
        return sb.ToString();
    }

    string FlipBits(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return text;
        int flips = 1 + Next(8);
        // The same bit can be drawn twice, which restores it.
        for (int i = 0; i < flips; i++) bytes[Next(bytes.Length)] ^= (byte)(1 << Next(8));
        // Flips can break a UTF-8 sequence; decoding puts U+FFFD there instead of throwing, so the
        // length may change.
        return Encoding.UTF8.GetString(bytes);
    }

    string Insert(string text, string piece)
    {
        // The + 1 allows appending at the end and makes empty text work.
        int at = Next(text.Length + 1);
        return string.Concat(text.AsSpan(0, at), piece, text.AsSpan(at));
    }

    /// <summary>
    /// Splits on whitespace and JSON punctuation, quotes included, so a number inside a string
    /// counts too. For speed: 1.5,x the tokens are (0,5), (7,3) and (11,1); numbersOnly keeps just
    /// (7,3).
    /// </summary>
    static List<(int Start, int Length)> Tokens(string text, bool numbersOnly)
    {
        var tokens = new List<(int, int)>();
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i]) || text[i] is ',' or ':' or '[' or ']' or '{' or '}' or '"') { i++; continue; }
            int start = i;
            while (i < text.Length && !(char.IsWhiteSpace(text[i]) || text[i] is ',' or ':' or '[' or ']' or '{' or '}' or '"')) i++;
            if (!numbersOnly || double.TryParse(text.AsSpan(start, i - start), NumberStyles.Float, CultureInfo.InvariantCulture, out _)) tokens.Add((start, i - start));
        }
        return tokens;
    }

    string ReplaceToken(string text, string with, bool numbersOnly)
    {
        var tokens = Tokens(text, numbersOnly);
        if (tokens.Count == 0) return Insert(text, with);
        var (start, length) = Pick(tokens);
        return string.Concat(text.AsSpan(0, start), with, text.AsSpan(start + length));
    }

    // A value after a colon: the value of some key.
    string ReplaceJsonValue(string text, string with)
    {
        // Colons inside strings count as well, such as the one in a URL.
        var colons = new List<int>();
        for (int i = 0; i < text.Length; i++) if (text[i] == ':') colons.Add(i);
        if (colons.Count == 0) return Insert(text, with);
        int at = Pick(colons) + 1;
        int end = at;
        int depth = 0;
        bool inString = false;
        // Finds the end of the value: the first comma or closing bracket outside strings and
        // nested brackets. In {"a": [1,2], "b":3} the scan from the first colon passes the comma
        // inside the array, where depth is 1, and stops at the one after it.
        for (; end < text.Length; end++)
        {
            char c = text[end];
            // A backslash skips the char after it, so an escaped quote does not end the string. If
            // the text ends in that backslash, end passes text.Length, hence the Math.Min below.
            if (inString) { if (c == '\\') end++; else if (c == '"') inString = false; continue; }
            if (c == '"') inString = true;
            else if (c is '[' or '{') depth++;
            else if (c is ']' or '}') { if (depth == 0) break; depth--; }
            else if (c == ',' && depth == 0) break;
        }
        return string.Concat(text.AsSpan(0, at), " ", with, text.AsSpan(Math.Min(end, text.Length)));
    }

    string[] Lines(string text) => text.Split('\n');

    string RepeatLine(string text)
    {
        var lines = Lines(text);
        int i = Next(lines.Length);
        // Caps the copies alone at MaxLength: a line of 999 chars gets at most 8,000. The + 1
        // counts the newline and keeps an empty line from dividing by zero.
        int times = Math.Min(Pick(new[] { 2, 50, 1_500, 60_000 }), MaxLength / (lines[i].Length + 1));
        var list = new List<string>(lines.Length + times);
        list.AddRange(lines.Take(i + 1));
        for (int k = 0; k < times; k++) list.Add(lines[i]);
        list.AddRange(lines.Skip(i + 1));
        return string.Join('\n', list);
    }

    string DeleteLine(string text)
    {
        var lines = Lines(text).ToList();
        // The only line is never removed, so one-line text comes back unchanged.
        if (lines.Count > 1) lines.RemoveAt(Next(lines.Count));
        return string.Join('\n', lines);
    }

    string SwapLines(string text)
    {
        var lines = Lines(text);
        if (lines.Length < 2) return text;
        int a = Next(lines.Length), b = Next(lines.Length);
        (lines[a], lines[b]) = (lines[b], lines[a]);
        return string.Join('\n', lines);
    }

    /// <summary>Damage to a binary file: flipped bits, a cut end, zeroed or random pages, a changed header byte.</summary>
    public byte[] MutateBytes(byte[] data)
    {
        // Works on a copy because the caller passes the same good file for case after case.
        var bytes = (byte[])data.Clone();
        switch (Next(6))
        {
            case 0:
                for (int i = 0, n = 1 + Next(16); i < n; i++) bytes[Next(bytes.Length)] ^= (byte)(1 << Next(8));
                return bytes;
            case 1:
                return bytes[..Next(bytes.Length)];
            case 2:
                // The header: page size, versions, counters, the schema cookie.
                for (int i = 0, n = 1 + Next(3); i < n; i++) bytes[Next(Math.Min(100, bytes.Length))] = (byte)Next(256);
                return bytes;
            case 3:
                {
                    // Counts whole pages, at least one. For 10,000 bytes the start is 0 or 4096
                    // and the tail from 8192 is left alone; a file under one page is overwritten
                    // to its end.
                    int page = 4096, pages = Math.Max(1, bytes.Length / page);
                    int at = Next(pages) * page;
                    bool zero = Next(2) == 0;
                    for (int i = at; i < Math.Min(bytes.Length, at + page); i++) bytes[i] = zero ? (byte)0 : (byte)Next(256);
                    return bytes;
                }
            case 4:
                // The one kind that lengthens the file: the good bytes stay and up to 8,999 random
                // ones follow.
                return [.. bytes, .. Enumerable.Range(0, Next(9000)).Select(_ => (byte)Next(256))];
            default:
                {
                    // Random bytes over a stretch.
                    int at = Next(bytes.Length), length = Math.Min(bytes.Length - at, 1 + Next(64));
                    // The stretch was clipped to the end of the file, so at + i stays in range.
                    for (int i = 0; i < length; i++) bytes[at + i] = (byte)Next(256);
                    return bytes;
                }
        }
    }

    /// <summary>Odd values for a profile's keys: wrong kinds, huge numbers, long or broken text.</summary>
    public object OddValue() => Next(10) switch
    {
        0 => int.MaxValue,
        1 => int.MinValue,
        2 => -1,
        3 => float.NaN,
        4 => float.PositiveInfinity,
        5 => -1e30f,
        6 => new string('9', Pick(new[] { 10, 1_000, 100_000 })),
        7 => Pick(s_oddWords),
        8 => Pick(s_jsonValues),
        _ => Pick(s_oddNumbers),
    };

    /// <summary>
    /// Lets targets choose their good file or key from the same generator, so those choices repeat
    /// with the seed too.
    /// </summary>
    public int Range(int max) => Next(max);
}
