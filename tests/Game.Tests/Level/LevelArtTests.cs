using System.Numerics;
using Content;
using Engine;

namespace Game.Tests.Level;

public class LevelArtTests
{
    public static TheoryData<string, int> Layers()
    {
        var data = new TheoryData<string, int>();
        foreach (var theme in LevelArt.Themes)
            for (int i = 1; i <= 3; i++) data.Add(theme, i);
        return data;
    }

    /// <summary>Farther layers are left undrawn behind a layer's solid runs: its pixels must really be opaque there.</summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_is_opaque_on_its_profile_solid_runs_and_blank_above_its_ink(string theme, int index)
    {
        var (w, h, pixels) = LevelArt.PaintLayer(theme, index);
        var profile = SpriteProfile.FromPixels(pixels, w, h);
        int solidRows = 0;
        for (int g = 0; g < profile.Groups; g++)
        {
            var (top, bottom) = profile.Solid(g);
            int ink = (int)MathF.Round(profile.InkTop(g) * h);
            for (int x = g * profile.GroupWidth; x < Math.Min(w, (g + 1) * profile.GroupWidth); x++)
            {
                for (int y = (int)MathF.Round(top * h); y < (int)MathF.Round(bottom * h); y++)
                    Assert.True(pixels[(y * w + x) * 4 + 3] == 255, $"{theme} layer {index}: pixel {x},{y} is see-through inside the solid run");
                for (int y = 0; y < ink; y++)
                    Assert.True(pixels[(y * w + x) * 4 + 3] == 0, $"{theme} layer {index}: pixel {x},{y} has ink above the first inked row {ink}");
            }
            solidRows += (int)MathF.Round((bottom - top) * h);
        }
        // The foot of every range is solid: at least a third of the picture on average.
        Assert.True(solidRows > profile.Groups * h / 3, $"{theme} layer {index}: only {solidRows / profile.Groups} solid rows per column");
    }

    /// <summary>
    /// Where the view shows a range below its ridge at the hero's height (through a gap, or with the camera high
    /// over low ground), its foot must read as distance: nearer the sky's haze than the range's own body is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void A_ranges_foot_fades_into_the_skys_haze(string theme, int index)
    {
        var (w, h, pixels) = LevelArt.PaintLayer(theme, index);
        var (sw, sh, sky) = LevelArt.PaintLayer(theme, 0);
        Vector3 At(byte[] px, int width, int x, int y) { int i = (y * width + x) * 4; return new Vector3(px[i], px[i + 1], px[i + 2]) / 255f; }
        var haze = At(sky, sw, sw / 2, sh - 1);
        var profile = SpriteProfile.FromPixels(pixels, w, h);
        for (int g = 0; g < profile.Groups; g += Math.Max(1, profile.Groups / 8))
        {
            int x = g * profile.GroupWidth + profile.GroupWidth / 2;
            int body = (int)MathF.Round(profile.Solid(g).Top * h) + 8;
            float near = Vector3.Distance(At(pixels, w, x, h - 2), haze), far = Vector3.Distance(At(pixels, w, x, body), haze);
            Assert.True(near < far, $"{theme} layer {index}, column {x}: its foot ({near:F2} from the haze) is no hazier than its body ({far:F2})");
        }
    }

    /// <summary>Copies of a layer lie side by side: its edge columns must look like the columns next to them.</summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_shows_no_line_where_its_copies_meet(string theme, int index)
    {
        var (w, h, pixels) = LevelArt.PaintLayer(theme, index);
        var profile = SpriteProfile.FromPixels(pixels, w, h);
        // Rows well inside the solid foot at both ends, away from the ridge's own outline.
        float solidTop = 0;
        for (int g = 0; g < 4; g++) solidTop = Math.Max(solidTop, Math.Max(profile.Solid(g).Top, profile.Solid(profile.Groups - 1 - g).Top));
        int top = (int)MathF.Ceiling(solidTop * h) + 6;
        int worst = 0;
        for (int y = top; y < h; y++)
            foreach (var (edge, inner) in new[] { (0, 4), (1, 4), (w - 1, w - 5), (w - 2, w - 5) })
                for (int c = 0; c < 3; c++)
                    worst = Math.Max(worst, Math.Abs(pixels[(y * w + edge) * 4 + c] - pixels[(y * w + inner) * 4 + c]));
        Assert.True(worst < 24, $"{theme} layer {index}: an edge column differs from its neighbours by {worst}");
    }
}

/// <summary>What draws over what in a level: the hero stays in sight in front of what it fights and walks past.</summary>
public class LevelDrawOrderTests
{
    [Theory]
    [InlineData("object gate 20 0", typeof(ObjectHome), false)]
    [InlineData("object cage 20 0\n  key a", typeof(ObjectHome2), false)]
    [InlineData("object boss1 20 0", typeof(ObjectBoss1), false)]
    [InlineData("object boss6 20 0", typeof(ObjectBoss6), false)]
    [InlineData("object boss7 20 0", typeof(ObjectBoss7), false)]
    [InlineData("object staff 20 0", typeof(ObjectStick1), false)]
    [InlineData("object walker 20 0", typeof(ObjectMonsterMoveFlat), false)]
    [InlineData("object door 20 0\n  key a", typeof(ObjectDoor), false)]
    [InlineData("object hidden 18 0\n  size 4,3", typeof(ObjectTileHidden), true)]
    public void The_hero_draws_over_goals_doors_monsters_fighters_and_bosses_and_under_hidden_tiles(string obj, Type family, bool covers)
    {
        using var f = new LevelFixture(new() { ["draw"] = $"bounds -4 -3 60 20\nhero 1 0.6\nground -4 -3 64 3\n{obj}\nobject star 50 0.6" });
        f.Harness.Step();
        var hero = f.Hero!.GetComponentInChildren<SkeletonAnimation>()!;
        var root = f.Scene.FindObjectsOfTypeList<Behaviour>().First(b => b.GetType() == family).GameObject;
        // Their effects (alerts, sparks, stun stars) are meant to show over everything.
        var parts = root.GetComponentsInChildren<IWorldRenderer>(includeInactive: true).Where(r => r is not ParticleBurst && r.SortingOrder < 30).ToList();
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            bool above = (part.SortingLayer, part.SortingOrder).CompareTo((hero.SortingLayer, hero.SortingOrder)) > 0;
            Assert.True(above == covers, $"{((Component)part).GameObject.Name}: layer {part.SortingLayer} order {part.SortingOrder}, the hero {hero.SortingLayer}/{hero.SortingOrder}");
        }
    }

    [Fact]
    public void A_level_paints_its_own_themes_background_alone_and_lets_the_last_ones_go()
    {
        const string body = "bounds -10 -3 40 20\nhero 0 0.6\nground -10 -8 50 8\nobject goal 36 0\n  targets false";
        using var f = new LevelFixture(new() { ["a"] = "theme snow\n" + body, ["b"] = "theme night\n" + body }, loadFromCache: false);
        var renderer = f.Harness.Host.Renderer;
        f.WaitReady();
        string Made() => string.Join(" ", LevelArt.Themes.Where(t => LevelArt.LayerArt(t).IsMade(renderer)));
        Assert.Equal("snow", Made());

        f.Config.levelStart = 1;
        Assert.Equal("b", f.Config.NextLevelName());
        f.Harness.Load("level-test");
        f.Harness.Step(2);
        Assert.Equal("night", Made());
        var sky = f.Scene.Find(CameraMovement.BackgroundName)!.GetComponentsInChildren<SpriteRenderer>().First().Sprite!;
        Assert.False(sky.Texture.IsDisposed);
        Assert.Same(LevelArt.Layers(renderer, "night")[LevelArt.Layer("night", 0)].Texture, sky.Texture);
    }

    /// <summary>Each case: the level's bounds and ground, and whether the ground is painted past the bounds.</summary>
    [Theory]
    [InlineData(false)] // in play: cut at the bounds, and freed with its level
    [InlineData(true)]  // in the editor: painted whole, and the ground kept for the next build stays
    public void Ground_is_painted_where_the_camera_can_look_and_freed_when_its_level_goes(bool editor)
    {
        var renderer = new Engine.Backends.Headless.HeadlessRenderer(1280, 720);
        var dresser = new TerrainDresser(renderer) { KeepGround = editor };
        var level = LevelFile.Parse("deep", "bounds -4 -3 60 20\nhero 0 1\nground -10 -30 80 30", out var error) ?? throw new Xunit.Sdk.XunitException(error!.ToString());
        var root = new GameObject("level");
        dresser.Dress(level, root);
        var ground = root.Transform.Find(CameraMovement.OccludersName)!.GameObject.GetComponentsInChildren<SpriteRenderer>();
        float lowest = ground.Min(r => r.Transform.LocalPosition.Y - r.Sprite!.WorldSize.Y / 2);
        float leftmost = ground.Min(r => r.Transform.LocalPosition.X - r.Sprite!.WorldSize.X / 2);
        if (editor) { Assert.True(lowest < -30, $"lowest {lowest}"); Assert.True(leftmost < -10, $"leftmost {leftmost}"); }
        else
        {
            // A unit past the bounds at most, and all that the camera sees.
            Assert.InRange(lowest, -4.05f, -3.9f);
            Assert.InRange(leftmost, -5.05f, -4.9f);
        }

        dresser.Undress(root);
        Assert.All(ground, r => Assert.Equal(!editor, r.Sprite!.Texture.IsDisposed));
    }
}
