using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A short, printable piece of untrusted text for an error message: a damaged file may hold a line of
/// megabytes or control characters, and the log must stay readable.
/// </summary>
public static class Excerpt
{
    public const int DefaultLength = 40;

    /// <summary>
    /// At most <paramref name="max"/> characters of <paramref name="text"/>, control and invisible characters
    /// escaped (\n, \t, \u0000), with "…" and the full length when cut.
    /// </summary>
    public static string Of(string? text, int max = DefaultLength)
    {
        if (text == null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 16);
        int i = 0;
        for (; i < text.Length && sb.Length < max; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    bool lone = char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]));
                    if (char.IsControl(c) || lone || c == '\uFEFF' || c == '\uFFFD')
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else if (char.IsHighSurrogate(c)) { sb.Append(c).Append(text[i + 1]); i++; }
                    else sb.Append(c);
                    break;
            }
        }
        if (i < text.Length) sb.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
        return sb.ToString();
    }
}
