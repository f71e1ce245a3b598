using System.Globalization;
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Tug of war's pictures: the arena (two raised platforms over a dark gap), the rope, the bar with its danger and
/// goal ends, its knot and the stage stars; and the figure of both teams pulling (bodies borrowed from the
/// runners so the mini-games share one cast). Painted once per renderer.
/// </summary>
public static class MiniGameTugofwarArt
{
    public const string Arena = "tug/arena", Rope = "tug/rope", Track = "tug/track", Fill = "tug/fill", LoseEnd = "tug/lose-end",
        WinEnd = "tug/win-end", Knot = "tug/knot", Star = "tug/star", StarEmpty = "tug/star-empty";

    /// <summary>Where the platforms' tops are in the arena picture (from its top), and how wide the gap between them is.</summary>
    public const float PlatformTop = 640, GapHalf = 150;

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);
    /// <summary>Painted ahead from the home screen, whose button leads here (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(Register);

    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    static ArtAtlasBuilder Register()
    {
        var b = new ArtAtlasBuilder("tugofwar", pageSize: 2048, padding: 6);
        b.Add(Arena, 1920, 1080, PaintArena);
        b.Add(Rope, 512, 40, PaintRope);
        b.Add(Track, 160, 70, p =>
        {
            using var s = Shape.RoundRect(p.Inner(4), 30);
            p.DropShadow(s, new Vector2(0, 5), 5, Ink.WithAlpha(0.4f));
            p.Fill(s, Ink.WithAlpha(0.65f));
            p.Stroke(s, Ink, 6);
        }, border: new Thickness(34));
        b.Add(Fill, 120, 50, p =>
        {
            using var s = Shape.RoundRect(p.Inner(2), 22);
            p.Fill(s, Brush.Vertical(p.Bounds, Hex("#7FD8FF"), Hex("#2A7FC8")));
            using var shine = Shape.RoundRect(new RectF(10, 6, 100, 12), 6);
            p.Fill(shine, ColorF.White.WithAlpha(0.35f));
        }, border: new Thickness(24));
        b.Add(LoseEnd, 120, 50, p => Stripes(p, Hex("#E8243C")), border: new Thickness(24));
        b.Add(WinEnd, 120, 50, p => Stripes(p, Hex("#3CD25A")), border: new Thickness(24));
        b.Add(Knot, 90, 110, PaintKnot);
        b.Add(Star, 100, 100, p => PaintStar(p, true));
        b.Add(StarEmpty, 100, 100, p => PaintStar(p, false));
        return b;
    }

    static void Stripes(Painter p, ColorF colour)
    {
        using var s = Shape.RoundRect(p.Inner(2), 22);
        p.Save();
        p.Clip(s);
        p.Fill(s, colour.WithAlpha(0.3f));
        for (int x = -60; x < 160; x += 28)
        {
            using var band = new PathBuilder().MoveTo(x, 50).LineTo(x + 14, 50).LineTo(x + 44, 0).LineTo(x + 30, 0).Close().ToShape();
            p.Fill(band, colour.WithAlpha(0.7f));
        }
        p.Restore();
    }

    static void PaintArena(Painter p)
    {
        // A dim hall: a painted wall with pennants, two raised wooden platforms and the dark gap between them.
        var wall = new RectF(0, 0, 1920, PlatformTop);
        p.Fill(Shape.Rect(wall), Brush.Vertical(wall, Hex("#3A2F6B"), Hex("#6B58A8")));
        for (int i = 0; i < 12; i++)
        {
            float x = 80 + i * 160;
            using var post = Shape.Rect(new RectF(x - 6, 0, 12, PlatformTop));
            p.Fill(post, Ink.WithAlpha(0.12f));
        }
        var colours = new[] { "#E8243C", "#FFD23F", "#2E9E6A", "#2A7FC8" };
        for (int i = 0; i < 24; i++)
        {
            float x = i * 80 + 40, y = 70 + 18 * MathF.Sin(i * 0.8f);
            using var flag = Shape.RoundPolygon(new Vector2[] { new(x - 26, y), new(x + 26, y), new(x, y + 56) }, 4);
            p.Cartoon(flag, Hex(colours[i % colours.Length]), outlineWidth: 3, highlight: 0.3f);
        }
        p.Line(new Vector2(0, 66), new Vector2(1920, 66), Ink.WithAlpha(0.7f), 4);
        using var glow = Shape.Ellipse(new RectF(560, 200, 800, 420));
        p.Fill(glow, Brush.Radial(new Vector2(960, 410), 420, ColorF.White.WithAlpha(0.16f), ColorF.White.WithAlpha(0)));

        // The gap.
        var pit = new RectF(960 - GapHalf, PlatformTop, 2 * GapHalf, 1080 - PlatformTop);
        p.Fill(Shape.Rect(pit), Brush.Vertical(pit, Hex("#0B0A14"), Hex("#000000")));
        foreach (var left in new[] { true, false })
        {
            var top = left ? new RectF(0, PlatformTop, 960 - GapHalf, 1080 - PlatformTop) : new RectF(960 + GapHalf, PlatformTop, 960 - GapHalf, 1080 - PlatformTop);
            p.Fill(Shape.Rect(top), Brush.Vertical(top, Hex("#C98F5A"), Hex("#7A4F2A")));
            for (float y = PlatformTop + 60; y < 1080; y += 70) p.Line(new Vector2(top.X, y), new Vector2(top.X + top.Width, y), Ink.WithAlpha(0.25f), 3);
            using var lip = Shape.Rect(new RectF(top.X, PlatformTop, top.Width, 22));
            p.Fill(lip, Hex("#E8C08A"));
            p.Line(new Vector2(top.X, PlatformTop + 22), new Vector2(top.X + top.Width, PlatformTop + 22), Ink.WithAlpha(0.6f), 4);
            // Warning stripes along the edge by the gap.
            float edge = left ? 960 - GapHalf - 40 : 960 + GapHalf;
            p.Save();
            using var strip = Shape.Rect(new RectF(edge, PlatformTop, 40, 1080 - PlatformTop));
            p.Clip(strip);
            p.Fill(strip, Hex("#FFD23F"));
            for (float y = PlatformTop - 40; y < 1080; y += 48)
            {
                using var band = new PathBuilder().MoveTo(edge, y).LineTo(edge + 40, y + 40).LineTo(edge + 40, y + 64).LineTo(edge, y + 24).Close().ToShape();
                p.Fill(band, Ink);
            }
            p.Restore();
        }
        p.Line(new Vector2(960 - GapHalf, PlatformTop), new Vector2(960 - GapHalf, 1080), Ink, 6);
        p.Line(new Vector2(960 + GapHalf, PlatformTop), new Vector2(960 + GapHalf, 1080), Ink, 6);
    }

    static void PaintRope(Painter p)
    {
        using var s = Shape.RoundRect(new RectF(0, 8, 512, 24), 12);
        p.Fill(s, Brush.Vertical(new RectF(0, 8, 512, 24), Hex("#F0C888"), Hex("#B07A3A")));
        p.Save();
        p.Clip(s);
        for (int x = -20; x < 530; x += 16) p.Line(new Vector2(x, 32), new Vector2(x + 14, 8), Hex("#8A5A2A"), 3);
        p.Restore();
        p.Stroke(s, Ink, 3);
    }

    static void PaintKnot(Painter p)
    {
        // A red rag tied on the rope: it marks the rope's middle on the bar.
        using var pole = Shape.RoundRect(new RectF(40, 6, 10, 98), 5);
        p.Fill(pole, Ink);
        using var rag = Shape.RoundPolygon(new Vector2[] { new(46, 14), new(86, 30), new(46, 50) }, 5);
        p.Cartoon(rag, Brush.Vertical(new RectF(46, 14, 40, 36), Hex("#FF6A6A"), Hex("#C8243C")), outlineWidth: 4, highlight: 0.35f);
        using var ball = Shape.Circle(new Vector2(45, 78), 20);
        p.Cartoon(ball, Brush.Radial(new Vector2(38, 70), 28, Hex("#FFFFFF"), Hex("#D8D8E8")), outlineWidth: 5, highlight: 0.4f);
    }

    static void PaintStar(Painter p, bool lit)
    {
        using var s = Shape.Star(new Vector2(50, 52), 44, 20, 5, 6);
        p.DropShadow(s, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        if (lit) p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFF0A0"), Hex("#FFB627")), outlineWidth: 5, highlight: 0.5f);
        else
        {
            p.Fill(s, Ink.WithAlpha(0.45f));
            p.Stroke(s, Ink, 5);
        }
    }

    // ---- the figure: both teams on one rope; one unit is one metre, the platform at y 0 ----

    /// <summary>The opponents' looks (left) and the player's team (right, the player nearest the gap).</summary>
    static readonly int[] LeftLooks = { 16, 11, 6 }, RightLooks = { 25, 1, 21 };
    const float FirstX = 2.0f, Spacing = 1.25f;

    /// <summary>The figure; the runners' parts come from the mini-game atlas, the rope from this one (no pictures headless).</summary>
    public static SkeletonData Figure(SpriteAtlas? runners, SpriteAtlas? own)
    {
        Sprite? Pic(string n) => (runners != null && runners.TryGet(n, out var s)) || (own != null && own.TryGet(n, out s)) ? s : null;
        RegionAttachment Region(string key, string region, float w, float h, float x = 0, float y = 0, float rotation = 0) =>
            new(key, region) { Width = w, Height = h, X = x, Y = y, Rotation = rotation, Sprite = Pic(region) };

        var d = new SkeletonData("tugofwar") { DefaultMix = 0.1f };
        var root = d.AddBone("root");
        var teams = new[] { ("l", -1f, LeftLooks), ("r", 1f, RightLooks) };
        // The left team is the mirror of the right one, so both face the gap.
        foreach (var (side, dir, looks) in teams)
        {
            var team = d.AddBone("team-" + side, root, 0, 0, 0, dir, 1);
            for (int i = 0; i < looks.Length; i++)
            {
                string n = side + i.ToString(CultureInfo.InvariantCulture);
                var member = d.AddBone("m-" + n, team, FirstX + i * Spacing, 0);
                var body = d.AddBone("b-" + n, member, 0, 0.7f);
                d.AddSlot("foot-" + n, member, "foot");
                d.AddSlot("body-" + n, body, "body");
                d.AddSlot("eye-" + n, body, "eye");
                d.AddSlot("mouth-" + n, body, "mouth");
                var def = d.DefaultSkin;
                def.SetAttachment(d.FindSlot("foot-" + n)!, "foot", Region("foot", MiniGameArt.RunnerFoot, 0.9f, 0.33f, -0.05f, 0.12f));
                def.SetAttachment(d.FindSlot("body-" + n)!, "body", Region("body", MiniGameArt.RunnerBody(looks[i]), 1.2f, 1.2f));
                // The eyes look along the rope, towards the other team.
                def.SetAttachment(d.FindSlot("eye-" + n)!, "eye", Region("eye", MiniGameArt.RunnerEye, 0.2f, 0.26f, -0.28f, 0.14f));
                def.SetAttachment(d.FindSlot("eye-" + n)!, "eye-dead", Region("eye-dead", MiniGameArt.RunnerEyeDead, 0.22f, 0.28f, -0.28f, 0.14f));
                def.SetAttachment(d.FindSlot("mouth-" + n)!, "mouth", Region("mouth", MiniGameArt.RunnerMouth, 0.28f, 0.16f, -0.3f, -0.14f));
                def.SetAttachment(d.FindSlot("mouth-" + n)!, "mouth-dead", Region("mouth-dead", MiniGameArt.RunnerMouthSad, 0.28f, 0.16f, -0.3f, -0.14f));
            }
            // Each team's half of the rope, from the middle to past its last puller, in front of the bodies.
            var rope = d.AddBone("rope-" + side, team, 0, 0.62f);
            d.AddSlot("rope-" + side, rope, "rope");
            float length = FirstX + looks.Length * Spacing;
            d.DefaultSkin.SetAttachment(d.FindSlot("rope-" + side)!, "rope", Region("rope", Rope, length, 0.22f, length / 2));
        }

        var idle = d.AddAnimation(Game.SquidGame3.ANIM_IDLE, 1.2f);
        foreach (var n in Members()) idle.Scale("b-" + n, 0, 1, 1, Ease.InOutSine).Scale("b-" + n, 0.6f, 1.04f, 0.96f, Ease.InOutSine).Scale("b-" + n, 1.2f, 1, 1);
        Eyes(idle, "eye");

        var move = d.AddAnimation(Game.SquidGame3.ANIM_MOVE, 0.5f);
        Eyes(move, "eye");
        int k = 0;
        foreach (var n in Members())
        {
            // Everyone leans back from the gap, heaving a little out of step with the next puller.
            float phase = (k++ % 3) * 0.08f, lean = 16;
            move.Rotate("m-" + n, 0, lean, Ease.InOutSine).Rotate("m-" + n, 0.25f, lean + 7, Ease.InOutSine).Rotate("m-" + n, 0.5f, lean);
            move.Scale("b-" + n, 0, 1, 1, Ease.InOutSine).Scale("b-" + n, 0.2f + phase, 1.06f, 0.94f, Ease.InOutSine).Scale("b-" + n, 0.5f, 1, 1);
        }
        move.Rotate("rope-l", 0, 0, Ease.InOutSine).Rotate("rope-l", 0.25f, 1.5f, Ease.InOutSine).Rotate("rope-l", 0.5f, 0);
        move.Rotate("rope-r", 0, 0, Ease.InOutSine).Rotate("rope-r", 0.25f, 1.5f, Ease.InOutSine).Rotate("rope-r", 0.5f, 0);

        Fall(d.AddAnimation(Game.SquidGame3.ANIM_L_DEAD, 1.3f), "l", "r");
        Fall(d.AddAnimation(Game.SquidGame3.ANIM_R_DEAD, 1.3f), "r", "l");
        Cheer(d.AddAnimation(Game.SquidGame3.ANIM_R_WIN, 0.6f), "r", "l");
        Cheer(d.AddAnimation(Game.SquidGame3.ANIM_L_WIN, 0.6f), "l", "r");
        return d;
    }

    /// <summary>Which way the gap is from a team, along x: the left team has it to its right.</summary>
    static float Toward(string side) => side == "l" ? 1 : -1;

    static IEnumerable<string> Members() =>
        new[] { "l", "r" }.SelectMany(s => Enumerable.Range(0, 3).Select(i => s + i.ToString(CultureInfo.InvariantCulture)));

    static IEnumerable<string> Team(string side) => Enumerable.Range(0, 3).Select(i => side + i.ToString(CultureInfo.InvariantCulture));

    static void Eyes(Animation a, string name)
    {
        foreach (var n in Members()) Face(a, n, name);
    }

    /// <summary>A member's eye ("eye" or "eye-dead") and the mouth that goes with it.</summary>
    static void Face(Animation a, string n, string eye) =>
        a.Attachment("eye-" + n, 0, eye).Attachment("mouth-" + n, 0, eye == "eye-dead" ? "mouth-dead" : "mouth");

    // Once the rope is cut the losers are dragged over the edge and drop into the gap; the winners tumble back onto their platform.
    static void Fall(Animation a, string losers, string winners)
    {
        float toGap = Toward(losers);
        a.Translate("team-" + losers, 0, 0, 0, Ease.OutQuad).Translate("team-" + losers, 0.35f, 1.2f * toGap, 0.5f, Ease.InQuad).Translate("team-" + losers, 1.3f, 1.6f * toGap, -9);
        a.Rotate("team-" + losers, 0, 0, Ease.InQuad).Rotate("team-" + losers, 1.3f, -40 * toGap);
        foreach (var n in Team(losers))
        {
            Face(a, n, "eye-dead");
            a.Rotate("m-" + n, 0, 16, Ease.OutQuad).Rotate("m-" + n, 0.5f, -50, Ease.InQuad).Rotate("m-" + n, 1.3f, -120);
        }
        foreach (var n in Team(winners))
        {
            Face(a, n, "eye");
            a.Rotate("m-" + n, 0, 16, Ease.OutQuad).Rotate("m-" + n, 0.4f, 70, Ease.OutBack).Rotate("m-" + n, 1.3f, 70);
        }
        // Their half of the rope drops slack to the floor.
        a.Translate("rope-" + winners, 0, 0, 0, Ease.InQuad).Translate("rope-" + winners, 0.4f, 0, -0.52f, Ease.OutBounce).Translate("rope-" + winners, 1.3f, 0, -0.52f);
    }

    // The winners jump for joy; the losers stay down in the gap.
    static void Cheer(Animation a, string winners, string losers)
    {
        a.Translate("team-" + losers, 0, 1.6f * Toward(losers), -9).Rotate("team-" + losers, 0, -40 * Toward(losers));
        a.Attachment("rope-" + winners, 0, null);
        int k = 0;
        foreach (var n in Team(winners))
        {
            float t = (k++) * 0.1f;
            Face(a, n, "eye");
            a.Rotate("m-" + n, 0, 0);
            a.Translate("m-" + n, 0, 0, 0, Ease.OutQuad).Translate("m-" + n, 0.2f + t, 0, 0.6f, Ease.InQuad).Translate("m-" + n, 0.6f, 0, 0);
            a.Scale("b-" + n, 0, 1.1f, 0.9f, Ease.OutQuad).Scale("b-" + n, 0.25f, 0.94f, 1.08f, Ease.InOutSine).Scale("b-" + n, 0.6f, 1, 1);
        }
        foreach (var n in Team(losers)) Face(a, n, "eye-dead");
    }
}
