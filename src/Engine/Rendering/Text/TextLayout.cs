namespace Engine;

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>How a text is drawn: size in pixels, colour (straight alpha), alignment in its box, wrapping, and an optional outline or shadow.</summary>
public record struct TextStyle(float Size, ColorF Color)
{
    public TextAlign Align { get; set; } = TextAlign.Left;
    public TextVAlign VAlign { get; set; } = TextVAlign.Top;
    /// <summary>Break lines at spaces to fit the box's width.</summary>
    public bool Wrap { get; set; } = false;
    /// <summary>Multiplies the font's line height (0 counts as 1).</summary>
    public float LineSpacing { get; set; } = 1f;
    public float OutlineWidth { get; set; } = 0f;
    public ColorF OutlineColor { get; set; } = ColorF.Black;
    public ColorF ShadowColor { get; set; } = ColorF.Transparent;
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(2, 2);
}

/// <summary>
/// Line breaking and block placement shared by every renderer, so a headless run lays text out exactly as
/// the window does. Breaks at '\n', and with a wrap width at spaces; a word wider than the line is cut.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Finds the line starting at <paramref name="pos"/>: its characters are [start, end), its width excludes
    /// trailing spaces; pos moves to the next line. False when the text is used up.
    /// </summary>
    public static bool NextLine(Font font, ReadOnlySpan<char> text, ref int pos, float size, float wrapWidth,
        out int start, out int end, out float width)
    {
        start = pos; end = pos; width = 0;
        if (pos > text.Length || text.Length == 0) return false;

        float x = 0;
        int lastBreak = -1;          // index of a space we may break at
        int i = pos;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                end = i; width = TrimmedWidth(font, text, start, i, size);
                pos = i + 1; // at the end: an empty last line follows
                return true;
            }
            if (c == ' ') lastBreak = i;
            float adv = font.Advance(c, size);
            if (wrapWidth > 0 && c != ' ' && x + adv > wrapWidth + 0.01f && i > start)
            {
                if (lastBreak >= start)
                {
                    end = lastBreak;
                    width = TrimmedWidth(font, text, start, lastBreak, size);
                    int next = lastBreak;
                    while (next < text.Length && text[next] == ' ') next++;
                    pos = next;
                }
                else
                {
                    end = i; width = x; pos = i;
                }
                if (pos >= text.Length) pos = text.Length + 1;
                return true;
            }
            x += adv;
        }
        end = text.Length;
        width = TrimmedWidth(font, text, start, end, size);
        pos = text.Length + 1;
        return true;
    }

    static float TrimmedWidth(Font font, ReadOnlySpan<char> text, int start, int end, float size)
    {
        while (end > start && text[end - 1] == ' ') end--;
        float w = 0;
        for (int i = start; i < end; i++) w += font.Advance(text[i], size);
        return w;
    }

    /// <summary>Height of a block of lines: every line takes a full line height.</summary>
    public static float BlockHeight(Font font, int lines, float size, float lineSpacing) =>
        lines <= 0 ? 0 : lines * font.LineHeight * size * (lineSpacing <= 0 ? 1 : lineSpacing);

    /// <summary>Number of lines the text takes.</summary>
    public static int CountLines(Font font, ReadOnlySpan<char> text, float size, float wrapWidth)
    {
        int pos = 0, n = 0;
        while (NextLine(font, text, ref pos, size, wrapWidth, out _, out _, out _)) n++;
        return n;
    }

    /// <summary>
    /// Whether wrapping to the width cuts a word in two (a word wider than the line): the reader then sees
    /// "PREMIU" over "M". The index of the first character moved to the next line, or -1 when every break falls
    /// at a space or a line end.
    /// </summary>
    public static int FirstWordCut(Font font, ReadOnlySpan<char> text, float size, float wrapWidth)
    {
        if (wrapWidth <= 0) return -1;
        int pos = 0;
        while (NextLine(font, text, ref pos, size, wrapWidth, out _, out int end, out _))
        {
            if (end >= text.Length) break;
            if (text[end] != ' ' && text[end] != '\n' && end > 0 && text[end - 1] != ' ') return end;
        }
        return -1;
    }

    /// <summary>Left of a line of the given width inside a box.</summary>
    public static float LineX(RectF box, float lineWidth, TextAlign align) => align switch
    {
        TextAlign.Center => box.X + (box.Width - lineWidth) * 0.5f,
        TextAlign.Right => box.Right - lineWidth,
        _ => box.X,
    };

    /// <summary>Top of a block of the given height inside a box.</summary>
    public static float BlockY(RectF box, float blockHeight, TextVAlign align) => align switch
    {
        TextVAlign.Middle => box.Y + (box.Height - blockHeight) * 0.5f,
        TextVAlign.Bottom => box.Bottom - blockHeight,
        _ => box.Y,
    };
}
