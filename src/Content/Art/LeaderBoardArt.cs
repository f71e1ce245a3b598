/*
 * Paints the leaderboard's sprites in code and serves them from one atlas per renderer. Get asks
 * s_atlases, whose factory calls Register to pair a name and a cell size with a painter and then
 * builds the atlas. Painters draw in the pixel coordinates of their own cell, so a size in
 * Register and the numbers in its painter have to change together. Callers find a sprite by the
 * same name constants, or through AvatarFor for a player's picture.
 */
using System.Globalization;
using System.Numerics;
using Content.Hero;
using Engine;

namespace Content;

/// <summary>
/// The leaderboard's pictures: gold, silver and bronze medals for the top three, the rank badge for the rest,
/// the row cards (the player's own in gold), the list's well, the tab icons, the "no connection" cloud, and a
/// round avatar for every skin. Painted once per renderer, the first time the popup is built.
/// </summary>
public static class LeaderBoardArt
{
    /// <summary>
    /// These strings are the atlas keys: Register files a picture under one and a lookup must use
    /// the same one, so going through the constants keeps both sides in step.
    /// </summary>
    public const string Gold = "board/medal-1", Silver = "board/medal-2", Bronze = "board/medal-3", Badge = "board/badge",
        Row = "board/row", MyRow = "board/row-mine", Well = "board/well", Bar = "board/bar", LevelIcon = "board/level",
        CoinIcon = "board/coin", Offline = "board/offline", Trophy = "board/trophy", Chip = "board/chip";

    /// <summary>
    /// PaintAvatar derives its centre and radius from this, but its portrait size of 150 is a
    /// separate constant, so a change here calls for a new look at that one.
    /// </summary>
    public const int AvatarSize = 112;
    /// <summary>
    /// Register and AvatarFor both build the key here, and the invariant culture keeps it
    /// independent of the machine's language settings; skin 3 gives "board/avatar-3".
    /// </summary>
    public static string Avatar(int skin) => "board/avatar-" + skin.ToString(CultureInfo.InvariantCulture);

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    static readonly PerRenderer<SpriteAtlas> s_atlases = new(renderer =>
    {
        var b = new ArtAtlasBuilder("leader-board", pageSize: 2048);
        Register(b);
        return b.Build(renderer);
    });

    public static SpriteAtlas Get(IRenderer renderer) => s_atlases.Get(renderer);

    /// <summary>The avatar for a server avatar id (a skin id as text); an unknown id shows the first skin.</summary>
    public static Sprite AvatarFor(SpriteAtlas atlas, string? id)
    {
        // TryParse fails for null, empty or non-numeric text, and the range test turns away 0,
        // negatives and numbers above the skin count; those cases fall back to 1. The test relies
        // on skin ids running from 1 to Skins.Length without gaps, because Register keys the
        // avatars by Id.
        int skin = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= HeroLooks.Skins.Length ? n : 1;
        return atlas[Avatar(skin)];
    }

    public static void Register(ArtAtlasBuilder b)
    {
        b.Add(Gold, 120, 132, p => PaintMedal(p, "#FFF3A0", "#FFC83D", "#C98A12", "#E84A5F"));
        b.Add(Silver, 120, 132, p => PaintMedal(p, "#FFFFFF", "#CFD8E6", "#8C99AE", "#3F8CE8"));
        b.Add(Bronze, 120, 132, p => PaintMedal(p, "#FFD9B0", "#E39A5B", "#9C5A28", "#3DBB6A"));
        b.Add(Badge, 104, 104, PaintBadge);
        // The rounded corner has to fit inside the border, or stretching would distort it: the
        // inset of 6 plus the radius of 30 reaches 36, within 44. The well (4 + 36 within 46), the
        // bar (6 + 40 within 50) and the chip (6 + 34 within 46) follow the same rule.
        b.Add(Row, 160, 104, p => PaintRow(p, "#6E63E8", "#4B41BE", Ink, 0), border: new Thickness(44));
        b.Add(MyRow, 160, 104, p => PaintRow(p, "#2B3A8F", "#1E286B", Hex("#FFC83D"), 1), border: new Thickness(44));
        b.Add(Well, 128, 128, PaintWell, border: new Thickness(46));
        b.Add(Bar, 160, 120, PaintBar, border: new Thickness(50));
        b.Add(LevelIcon, 96, 96, PaintFlag);
        b.Add(CoinIcon, 96, 96, p => PopupArt.PaintCoin(p, new Vector2(48, 48), 40));
        b.Add(Offline, 220, 170, PaintOffline);
        b.Add(Trophy, 120, 120, PaintTrophy);
        b.Add(Chip, 128, 128, p =>
        {
            using var chip = Shape.RoundRect(p.Inner(6), 34);
            p.DropShadow(chip, new Vector2(0, 5), 8, Ink.WithAlpha(0.45f));
            p.Fill(chip, Hex("#1B1740").WithAlpha(0.92f));
            p.Stroke(chip, ColorF.White.WithAlpha(0.8f), 4);
        }, border: new Thickness(46));
        foreach (var s in HeroLooks.Skins)
        {
            // The painter captures a variable that belongs to this pass of the loop, so each
            // avatar gets its own skin whenever the painter runs.
            var look = s;
            b.Add(Avatar(s.Id), AvatarSize, AvatarSize, p => PaintAvatar(p, look));
        }
    }

    static void PaintMedal(Painter p, string light, string mid, string dark, string ribbon)
    {
        // Two ribbon tails behind the disc.
        foreach (var side in new[] { -1f, 1f })
        {
            // Left tail: x = 40, so its top spans 24 to 56 and its foot leans 8 pixels outward to
            // 16 to 48, with the notch at y = 116. The top edge at y = 70 lies under the disc
            // painted next, which hides it.
            float x = 60 + side * 20;
            using var tail = Shape.Polygon(new[] { new Vector2(x - 16, 70), new Vector2(x + 16, 70), new Vector2(x + 16 + side * 8, 128), new Vector2(x + side * 8, 116), new Vector2(x - 16 + side * 8, 128) });
            p.Cartoon(tail, Brush.Vertical(tail.Bounds, Hex(ribbon), ColorF.Lerp(Hex(ribbon), Ink, 0.3f)), outlineWidth: 4, highlight: 0);
        }
        var c = new Vector2(60, 56);
        using var disc = Shape.Circle(c, 50);
        p.DropShadow(disc, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(disc, Brush.Radial(c - new Vector2(16, 18), 80, new[] { Hex(light), Hex(mid), Hex(dark) }, new[] { 0f, 0.55f, 1f }), outlineWidth: 5, highlight: 0.5f);
        using var inner = Shape.Circle(c, 36);
        p.Stroke(inner, Hex(dark).WithAlpha(0.75f), 4);
        // Little laurel dots around the rim.
        for (int i = 0; i < 12; i++)
        {
            // Twelve dots stand 30 degrees apart at radius 43, in the band between the inner ring
            // at 36 and the disc's edge at 50.
            float a = i * MathF.Tau / 12;
            using var dot = Shape.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 43, 2.6f);
            p.Fill(dot, Hex(light).WithAlpha(0.9f));
        }
    }

    static void PaintBadge(Painter p)
    {
        var c = new Vector2(52, 52);
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // Starting at 30 degrees puts corners straight above and below the centre, at y = 8
            // and y = 96, and leaves the left and right sides upright.
            float a = MathF.PI / 6 + i * MathF.Tau / 6;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44;
        }
        using var hex = Shape.RoundPolygon(pts, 10);
        p.DropShadow(hex, new Vector2(0, 3), 3, Ink.WithAlpha(0.3f));
        p.Cartoon(hex, Brush.Vertical(hex.Bounds, Hex("#3FC6F5"), Hex("#2069C9")), outlineWidth: 4.5f, highlight: 0.45f);
    }

    static void PaintRow(Painter p, string top, string bottom, ColorF rim, float glow)
    {
        var r = p.Inner(6);
        using var s = Shape.RoundRect(r, 30);
        // Only whether glow is above zero counts, not how large it is: it picks an unshifted gold
        // halo here and the thicker rim below.
        if (glow > 0) p.DropShadow(s, Vector2.Zero, 6, Hex("#FFD84F").WithAlpha(0.9f));
        else p.DropShadow(s, new Vector2(0, 4), 4, Ink.WithAlpha(0.3f));
        p.Fill(s, Brush.Vertical(r, Hex(top), Hex(bottom)));
        // A soft sheen across the top half.
        using var sheen = Shape.RoundRect(new RectF(r.X + 10, r.Y + 6, r.Width - 20, r.Height * 0.38f), 16);
        p.Fill(sheen, ColorF.White.WithAlpha(0.12f));
        p.Stroke(s, rim, glow > 0 ? 6 : 4.5f);
    }

    static void PaintWell(Painter p)
    {
        var r = p.Inner(4);
        using var s = Shape.RoundRect(r, 36);
        p.Fill(s, Brush.Vertical(r, Hex("#2A2160"), Hex("#3A2F84")));
        // The strip lies along the top edge and its shadow falls 6 pixels down into the well,
        // which makes the well look sunken. The clip keeps that shadow inside the rounded corners,
        // and it is lifted before the outline so that the stroke is not cut.
        p.Save(); p.Clip(s);
        using var top = Shape.Rect(new RectF(0, -10, p.Width, 18));
        p.DropShadow(top, new Vector2(0, 6), 10, Ink.WithAlpha(0.5f));
        p.Restore();
        p.Stroke(s, Ink, 5);
    }

    static void PaintBar(Painter p)
    {
        var r = p.Inner(6);
        using var s = Shape.RoundRect(r, 40);
        p.DropShadow(s, new Vector2(0, 5), 6, Ink.WithAlpha(0.35f));
        p.Fill(s, Brush.Vertical(r, Hex("#FFB545"), Hex("#F0771E")));
        using var sheen = Shape.RoundRect(new RectF(r.X + 12, r.Y + 8, r.Width - 24, r.Height * 0.36f), 18);
        p.Fill(sheen, ColorF.White.WithAlpha(0.25f));
        p.Stroke(s, Ink, 5);
    }

    static void PaintFlag(Painter p)
    {
        using var pole = Shape.RoundRect(new RectF(20, 10, 11, 80), 5);
        p.Cartoon(pole, Brush.Vertical(pole.Bounds, Hex("#F4F4F4"), Hex("#9AA3B5")), outlineWidth: 4, highlight: 0);
        using var flag = new PathBuilder().MoveTo(30, 14).CubicTo(48, 6, 62, 24, 84, 16).LineTo(84, 52).CubicTo(62, 60, 48, 42, 30, 50).Close().ToShape();
        p.Cartoon(flag, Brush.Vertical(flag.Bounds, Hex("#7CF07A"), Hex("#1FA84A")), outlineWidth: 4.5f, highlight: 0.4f);
        using var star = Shape.Star(new Vector2(56, 33), 11, 5, 5, 1);
        p.Fill(star, ColorF.White);
        // Painted last so that it covers the pole's lower end, which reaches y = 90 inside the
        // foot's 80 to 92.
        using var foot = Shape.Ellipse(new RectF(10, 80, 32, 12));
        p.Cartoon(foot, Hex("#5C6478"), outlineWidth: 3.5f, highlight: 0);
    }

    static void PaintOffline(Painter p)
    {
        // A grey cloud with a red cross: the board could not be reached.
        using var cloud = new PathBuilder()
            .MoveTo(50, 140).CubicTo(14, 140, 10, 92, 44, 86).CubicTo(44, 46, 96, 32, 116, 62)
            .CubicTo(136, 34, 190, 46, 182, 94).CubicTo(214, 100, 208, 140, 176, 140).Close().ToShape();
        p.DropShadow(cloud, new Vector2(0, 6), 6, Ink.WithAlpha(0.3f));
        p.Cartoon(cloud, Brush.Vertical(cloud.Bounds, Hex("#FFFFFF"), Hex("#C9D3E3")), outlineWidth: 6, highlight: 0.4f);
        var c = new Vector2(166, 124);
        using var disc = Shape.Circle(c, 30);
        p.Cartoon(disc, Brush.Radial(c - new Vector2(8, 10), 46, Hex("#FF8A8A"), Hex("#E0263F")), outlineWidth: 5, highlight: 0.4f);
        p.Line(c + new Vector2(-11, -11), c + new Vector2(11, 11), ColorF.White, 8);
        p.Line(c + new Vector2(11, -11), c + new Vector2(-11, 11), ColorF.White, 8);
    }

    static void PaintTrophy(Painter p)
    {
        // The cup is shaped first but painted after the handles and stem, so its body covers the
        // handles' inner ends and the stem's top at y = 76.
        using var cup = new PathBuilder().MoveTo(30, 16).LineTo(90, 16).CubicTo(90, 62, 76, 76, 60, 78).CubicTo(44, 76, 30, 62, 30, 16).Close().ToShape();
        foreach (var side in new[] { -1f, 1f })
        {
            float x = 60 + side * 30;
            using var handle = new PathBuilder().MoveTo(x, 24).CubicTo(x + side * 26, 24, x + side * 22, 56, x - side * 4, 58).ToShape();
            // The handle is an open curve, so its outline is a wide dark stroke under a narrower
            // gold one: 12 against 6 leaves 3 pixels of ink on either side.
            p.Stroke(handle, Ink, 12);
            p.Stroke(handle, Hex("#FFC83D"), 6);
        }
        using var stem = Shape.Rect(new RectF(53, 76, 14, 18));
        p.Cartoon(stem, Hex("#E8A21E"), outlineWidth: 4, highlight: 0);
        using var foot = Shape.RoundRect(new RectF(34, 92, 52, 18), 6);
        p.Cartoon(foot, Brush.Vertical(foot.Bounds, Hex("#8A5A2E"), Hex("#5E3A1A")), outlineWidth: 4, highlight: 0.2f);
        p.Cartoon(cup, Brush.Radial(new Vector2(48, 30), 70, Hex("#FFF3A0"), Hex("#F0A41E")), outlineWidth: 5, highlight: 0.55f);
        using var star = Shape.Star(new Vector2(60, 42), 14, 6, 5, 1);
        p.Fill(star, Hex("#FFF8D0"));
    }

    /// <summary>The skin's portrait in a round frame, so every row's face sits the same way.</summary>
    static void PaintAvatar(Painter p, SkinLook look)
    {
        var c = new Vector2(AvatarSize / 2f, AvatarSize / 2f);
        float r = AvatarSize / 2f - 5;
        using var disc = Shape.Circle(c, r);
        p.Fill(disc, Brush.Radial(c - new Vector2(10, 14), r * 1.5f, Hex("#E8F6FF"), Hex("#9FCBF0")));
        p.Save();
        p.Clip(disc);
        // The portrait is drawn a little larger than the frame so the ball fills it; the accessory may be cut.
        const float portrait = 150;
        // Centres the 150 pixel portrait on the 112 pixel cell, then drops it by 6: the offset is
        // 56 - 75 = -19 across and -13 down.
        p.Translate(c.X - portrait / 2f, c.Y - portrait / 2f + 6);
        HeroPainting.Avatar(p, look, (int)portrait);
        p.Restore();
        // The white ring goes on after the clip is lifted and hides the portrait's cut edge. The
        // dark rim at radius 53 still fits the half cell of 56.
        p.Stroke(disc, ColorF.White, 6);
        using var rim = Shape.Circle(c, r + 2);
        p.Stroke(rim, Ink, 3.5f);
    }
}
