/*
 * Turns a key or pad button into a sprite with its own texture, painting it on the first request
 * and answering later ones from a dictionary. Key and Button choose the picture's width, Make
 * rasterises and uploads it, and PaintCap or PaintButton does the drawing. The sprites belong to
 * the renderer given to the constructor, so another renderer needs another instance. FocusRing
 * stands apart: it is static, takes its own renderer and caches nothing.
 */
using System.Numerics;
using Engine;
using static Engine.Painter;

namespace Content;

/// <summary>
/// The key caps and pad button glyphs that hints show, painted in the game's cartoon style when first asked for
/// (a chunky cap with its label; a pad's face buttons as a diamond with the one to press lit), and the ring that
/// marks the focused button of a panel.
/// </summary>
public sealed class KeyCapArt : IInputGlyphs
{
    /// <summary>
    /// The height of every key and button picture, and the least width. The painters derive part of
    /// their layout from it but also use fixed offsets, so changing it means checking the shapes
    /// too.
    /// </summary>
    const int H = 96;
    static readonly ColorF Lit = ColorF.FromHex("#FFD23F");
    static readonly ColorF Unlit = ColorF.FromHex("#8A90A8");
    static readonly ColorF Body = ColorF.FromHex("#3B4160");

    readonly IRenderer _renderer;
    readonly Font _font;
    /// <summary>
    /// Entries are added and not removed, so each distinct key or button costs one texture while
    /// this object keeps it.
    /// </summary>
    readonly Dictionary<Key, Sprite> _keys = new();
    readonly Dictionary<GamepadButton, Sprite> _buttons = new();

    public KeyCapArt(IRenderer renderer, Font font)
    {
        _renderer = renderer;
        _font = font;
    }

    /// <summary>
    /// Returns null for None, so callers must be ready to show no picture. Inside this class the
    /// plain name Key means this method, which is why the enum's values are written as Engine.Key.
    /// </summary>
    public Sprite? Key(Key key)
    {
        if (key == Engine.Key.None) return null;
        if (_keys.TryGetValue(key, out var s)) return s;
        string label = KeyNames.Of(key);
        bool arrow = key is Engine.Key.Left or Engine.Key.Right or Engine.Key.Up or Engine.Key.Down;
        float size = label.Length <= 1 ? 50 : 38;
        // The cap widens with its label and never gets narrower than 96. Text 70.3 wide gives 71 +
        // 52 = 123, while text up to 44 wide stays at 96. Arrows are square whatever their name's
        // length, as the label is not drawn.
        int w = arrow ? H : (int)MathF.Max(H, MathF.Ceiling(Painter.MeasureText(label, _font, size)) + 52);
        s = Make("key-" + key, w, H, p => PaintCap(p, w, label, size, arrow ? key : null));
        _keys[key] = s;
        return s;
    }

    public Sprite? Button(GamepadButton button)
    {
        if (_buttons.TryGetValue(button, out var s)) return s;
        // Shoulders, triggers, Start and Select are wide shapes and get 128; the rest are square.
        // PaintButton lays out from this width, so a button moved to another case there may need a
        // change here.
        int w = button is GamepadButton.LeftShoulder or GamepadButton.RightShoulder or GamepadButton.LeftTrigger or GamepadButton.RightTrigger
            or GamepadButton.Start or GamepadButton.Select ? 128 : H;
        s = Make("pad-" + button, w, H, p => PaintButton(p, w, button));
        _buttons[button] = s;
        return s;
    }

    /// <summary>A bright rounded frame, nine-sliced around whatever has the focus.</summary>
    public static Sprite FocusRing(IRenderer renderer)
    {
        // Each call paints again and creates a new texture, so a caller should keep the sprite
        // instead of asking every frame.
        const int S = 96;
        var pixels = Painter.Rasterize(S, S, p =>
        {
            using var outer = Shape.RoundRect(new RectF(3, 3, S - 6, S - 6), 30);
            using var inner = Shape.RoundRect(new RectF(15, 15, S - 30, S - 30), 20);
            // Cutting the inner shape out leaves a band 12 wide and a clear middle, so the focused
            // control stays visible. The outer corner ends at 3 + 30 = 33, within the border of
            // 34, and is not stretched.
            using var ring = outer.Subtract(inner);
            p.DropShadow(ring, new Vector2(0, 3), 4, Ink.WithAlpha(0.35f));
            p.Cartoon(ring, ColorF.White, outlineWidth: 3, highlight: 0);
        });
        var tex = renderer.CreateTexture(S, S, pixels);
        return new Sprite("focus-ring", tex, new RectF(0, 0, S, S), border: new Thickness(34));
    }

    Sprite Make(string name, int w, int h, Action<Painter> paint)
    {
        // Rasterize's pixels are needed for the upload, so the paint callback has run before this
        // method returns. The same w and h size the pixels, the texture and the sprite's area, and
        // must agree.
        var tex = _renderer.CreateTexture(w, h, Painter.Rasterize(w, h, paint));
        return new Sprite(name, tex, new RectF(0, 0, w, h));
    }

    void PaintCap(Painter p, int w, string label, float size, Key? arrow)
    {
        // The key's side first, then its top face a little up, so it reads as a key standing out of a board.
        using var side = Shape.RoundRect(new RectF(4, 10, w - 8, H - 14), 18);
        p.DropShadow(side, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f));
        p.Cartoon(side, ColorF.FromHex("#A9B3CF"), outlineWidth: 4, highlight: 0);
        // The face covers y from 6 to 74 and the side from 10 to 92, so a strip of 18 shows below
        // the face as the key's thickness.
        using var top = Shape.RoundRect(new RectF(10, 6, w - 20, H - 28), 14);
        p.Fill(top, Brush.Vertical(new RectF(0, 6, w, H - 28), ColorF.White, ColorF.FromHex("#E4EAF6")));
        p.Highlight(top, 0.35f);
        // The centre of the top face, y = 6 + 68 / 2 = 40, not of the whole picture at 48;
        // otherwise the label would sit too low on the face.
        var c = new Vector2(w / 2f, 6 + (H - 28) / 2f);
        if (arrow is { } k)
        {
            // The arrow below is drawn pointing right and turned clockwise in degrees; Up, the
            // only other key passed in as an arrow, takes the default of 270.
            float angle = k switch { Engine.Key.Right => 0, Engine.Key.Down => 90, Engine.Key.Left => 180, _ => 270 };
            p.Save();
            p.Rotate(angle, c);
            using var shape = Shape.RoundPolygon(new[]
            {
                c + new Vector2(20, 0), c + new Vector2(0, -19), c + new Vector2(0, -8), c + new Vector2(-19, -8),
                c + new Vector2(-19, 8), c + new Vector2(0, 8), c + new Vector2(0, 19),
            }, 3);
            p.Fill(shape, Ink);
            // Undoes the turn before leaving, and the return skips the text so that an arrow key
            // shows only its shape.
            p.Restore();
            return;
        }
        p.Text(label, _font, size, c, Ink);
    }

    void PaintButton(Painter p, int w, GamepadButton b)
    {
        var c = new Vector2(w / 2f, H / 2f);
        switch (b)
        {
            case GamepadButton.South or GamepadButton.East or GamepadButton.West or GamepadButton.North:
            {
                using var body = Shape.Circle(c, 44);
                p.DropShadow(body, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f));
                p.Cartoon(body, Brush.Vertical(p.Bounds, ColorF.FromHex("#4A5275"), Body), outlineWidth: 4, highlight: 0.3f);
                // The dots stand 22 from the centre, so neighbours are about 31 apart. A lit dot
                // of 15 beside an unlit one of 11 needs 26, which leaves them clear of each other.
                foreach (var (which, at) in new[] { (GamepadButton.North, new Vector2(0, -22)), (GamepadButton.East, new Vector2(22, 0)),
                             (GamepadButton.South, new Vector2(0, 22)), (GamepadButton.West, new Vector2(-22, 0)) })
                {
                    bool lit = which == b;
                    using var dot = Shape.Circle(c + at, lit ? 15 : 11);
                    p.Cartoon(dot, lit ? Lit : Unlit, outlineWidth: lit ? 3.5f : 2.5f, highlight: lit ? 0.5f : 0);
                }
                break;
            }
            case GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight:
            {
                using var v = Shape.RoundRect(new RectF(c.X - 15, c.Y - 42, 30, 84), 7);
                using var hz = Shape.RoundRect(new RectF(c.X - 42, c.Y - 15, 84, 30), 7);
                using var cross = v.Union(hz);
                p.DropShadow(cross, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f));
                p.Cartoon(cross, Body, outlineWidth: 4, highlight: 0.2f);
                // The lit patch sits 5 inside the edges of its arm: for Up it covers 11 to 37
                // above the centre, in an arm that ends at 42. Right is the default, as the case
                // lets only the four directions in.
                var arm = b switch
                {
                    GamepadButton.DPadUp => new RectF(c.X - 10, c.Y - 37, 20, 26),
                    GamepadButton.DPadDown => new RectF(c.X - 10, c.Y + 11, 20, 26),
                    GamepadButton.DPadLeft => new RectF(c.X - 37, c.Y - 10, 26, 20),
                    _ => new RectF(c.X + 11, c.Y - 10, 26, 20),
                };
                using var lit = Shape.RoundRect(arm, 5);
                p.Fill(lit, Lit);
                break;
            }
            case GamepadButton.Start or GamepadButton.Select:
            {
                // The radius is half the pill's height, 48 / 2 = 24, which makes the ends full
                // half circles.
                using var pill = Shape.RoundRect(new RectF(10, 24, w - 20, H - 48), (H - 48) / 2f);
                p.DropShadow(pill, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f));
                p.Cartoon(pill, Body, outlineWidth: 4, highlight: 0.3f);
                if (b == GamepadButton.Start)
                    for (int i = -1; i <= 1; i++) { using var line = Shape.RoundRect(new RectF(c.X - 16, c.Y - 3 + i * 10, 32, 6), 3); p.Fill(line, Lit); }
                else
                {
                    // Two 18 by 14 cards, offset evenly around the centre. The lit one is filled
                    // second, so it lies on top where they overlap.
                    using var a = Shape.RoundRect(new RectF(c.X - 15, c.Y - 11, 18, 14), 3);
                    using var bb = Shape.RoundRect(new RectF(c.X - 3, c.Y - 3, 18, 14), 3);
                    p.Fill(a, Unlit);
                    p.Fill(bb, Lit);
                }
                break;
            }
            case GamepadButton.LeftShoulder or GamepadButton.RightShoulder or GamepadButton.LeftTrigger or GamepadButton.RightTrigger:
            {
                bool trigger = b is GamepadButton.LeftTrigger or GamepadButton.RightTrigger;
                // A trigger is the taller shape, 100 by 74, and a shoulder the flatter one, 112 by
                // 52. Their middles differ, at y = 47 and y = 52, so the label is centred on r and
                // not on c.
                var r = trigger ? new RectF(14, 10, w - 28, H - 22) : new RectF(8, 26, w - 16, H - 44);
                using var tab = Shape.RoundRect(r, trigger ? 26 : 18);
                p.DropShadow(tab, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f));
                p.Cartoon(tab, Body, outlineWidth: 4, highlight: 0.3f);
                string label = (b is GamepadButton.LeftShoulder or GamepadButton.LeftTrigger ? "L" : "R") + (trigger ? "2" : "1");
                p.Text(label, _font, 40, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), Lit);
                break;
            }
            // Takes whatever the cases above did not; any value other than LeftStick gets the
            // letter R.
            default:
            {
                // The sticks: a round cap with a ring and its side.
                using var cap = Shape.Circle(c, 42);
                p.DropShadow(cap, new Vector2(0, 3), 3, Ink.WithAlpha(0.35f));
                p.Cartoon(cap, Body, outlineWidth: 4, highlight: 0.3f);
                using var ring = Shape.Circle(c, 30);
                p.Stroke(ring, Unlit, 4);
                p.Text(b == GamepadButton.LeftStick ? "L" : "R", _font, 40, c, Lit);
                break;
            }
        }
    }
}
