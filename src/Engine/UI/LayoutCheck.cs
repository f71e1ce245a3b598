using System.Numerics;

namespace Engine;

/// <summary>
/// Looks at a laid-out interface as the player would: every shown label inside its rectangle and never cut
/// inside a word, every button and toggle inside the window and not under another one, and the labels of a
/// group at one size. Run it after a drawn frame at each window size a screen must hold at.
/// </summary>
public static partial class LayoutCheck
{
    /// <summary>How far (window pixels) a button may stand past the edge or into its neighbour: anti-aliased outlines.</summary>
    public const float PixelSlack = 2f;

    /// <summary>Checks every canvas of the host's scenes at the renderer's current size.</summary>
    public static List<LayoutFault> Run(EngineHost host)
    {
        var walk = new Walker(host);
        var canvases = new List<Canvas>();
        UiCanvases.Collect(host, canvases);
        var r = host.Renderer;
        foreach (var canvas in canvases)
        {
            var rect = canvas.Rect(r.Width, r.Height);
            var m = canvas.CanvasToScreen(r.Width, r.Height);
            UiLayout.ApplyCanvas(canvas.GetComponent<UiRect>(), rect, m);
            walk.Visit(canvas.GameObject, rect, m, isCanvas: true);
        }
        walk.CheckInteractables();
        walk.CheckGroups();
        walk.CheckCovered();
        return walk.Faults;
    }

    /// <summary>The text faults of one label laid out in a rectangle (canvas units); empty when it reads well.</summary>
    public static IEnumerable<LayoutFault> CheckText(UiText text, Font font, RectF rect, string path)
    {
        if (string.IsNullOrEmpty(text.Text)) yield break;
        float size = text.DrawnFontSize(font, rect.Width, rect.Height);
        float wrap = text.Wrap ? rect.Width : 0;
        int cut = TextLayout.FirstWordCut(font, text.Text, size, wrap);
        if (cut >= 0)
            yield return new(LayoutFaultKind.WordCut, path, $"\"{Oneline(text.Text[..cut])}|{Oneline(text.Text[cut..])}\" at size {size:0.#} in width {rect.Width:0}");
        var m = font.Measure(text.Text, size, wrap, text.LineSpacing);
        // Lines take a full line height, but the ink starts at the capitals and ends at the descenders.
        float ink = m.Y - (font.Ascent - font.CapHeight + font.LineGap) * size;
        float slack = MathF.Max(1f, size * 0.03f);
        if (m.X > rect.Width + slack || ink > rect.Height + slack)
            yield return new(LayoutFaultKind.TextOutsideBox, path,
                $"\"{Oneline(text.Text)}\" needs {m.X:0}x{ink:0} at size {size:0.#}, box {rect.Width:0}x{rect.Height:0}");
    }

    /// <summary>How far inside a framed box's edge its border ends (canvas units): the outline and its shading; a tenth of a small plate's side.</summary>
    public const float FrameInset = 10f;

    /// <summary>
    /// Where the letters of a label fall in its rectangle (canvas units, y up): from the capitals' top of the
    /// first line to the baseline of the last (a descender dipping onto an outline reads fine).
    /// </summary>
    public static RectF InkBounds(UiText text, Font font, RectF rect)
    {
        float size = text.DrawnFontSize(font, rect.Width, rect.Height);
        float wrap = text.Wrap ? rect.Width : 0;
        var box = UiRect.DrawRect(rect);
        float lineH = font.LineHeight * size * (text.LineSpacing <= 0 ? 1 : text.LineSpacing);
        int lines = TextLayout.CountLines(font, text.Text, size, wrap);
        float top = TextLayout.BlockY(box, TextLayout.BlockHeight(font, lines, size, text.LineSpacing), text.VAlign);
        float left = float.MaxValue, right = float.MinValue;
        int pos = 0, n = 0;
        while (TextLayout.NextLine(font, text.Text, ref pos, size, wrap, out _, out _, out float w))
        {
            float x = TextLayout.LineX(box, w, text.Align);
            left = MathF.Min(left, x); right = MathF.Max(right, x + w);
            n++;
        }
        if (n == 0) return default;
        float inkTop = top + (font.Ascent - font.CapHeight) * size;
        float baseline = top + (n - 1) * lineH + font.Ascent * size;
        float inkBottom = baseline;
        // Back to y up.
        return new RectF(left, -inkBottom, right - left, inkBottom - inkTop);
    }

    static string Oneline(string s) => s.Replace("\n", "\\n");

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
