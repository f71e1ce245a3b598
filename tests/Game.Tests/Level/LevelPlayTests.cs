/*
 * Plays small levels on the real level screen, headless, and checks what a player would meet:
 * winning, dying, pausing, the camera, the background layers and the HUD. Each test builds a
 * LevelFixture, usually waits until the iris has opened, then holds keys or calls the game's
 * static hubs while simulated time runs. Results are read from the scene, the HUD's fields, the
 * log and the recorded loader calls; the loader does not change screens, so the same scene can be
 * examined afterwards. The game keeps state in statics, which the fixture resets when it is built
 * and when it is disposed.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

public class LevelPlayTests
{
    // Flat ground from -4 to 60; the goal placed for the test at x = 20 opens at once.
    const string Walk = """
        title Walk right
        bounds -4 -3 60 20
        hero 1 0.6
        ground -4 -3 64 3
        object goal 20 0
          targets false
        """;

    /// <summary>
    /// Makes a catalogue of one level. The default name matters to the tests of bad levels, whose
    /// expected messages quote "walk".
    /// </summary>
    static Dictionary<string, string> One(string text, string name = "walk") => new() { [name] = text };

    [Fact]
    public void Walking_right_reaches_the_goal_stores_the_win_first_and_goes_home_with_the_result()
    {
        using var f = new LevelFixture(One(Walk));
        Assert.NotNull(f.Hero);
        Assert.Equal("0/100", f.Hud.m_textPoint!.Text); // no stars: 100 points
        Assert.Contains(((RecordingAnalytics)GameServices.AnalyticsService).Events, e => e.Name == "LEVEL_START");
        Assert.Equal("100/100", f.Hud.m_textHealth!.Text);

        // Held before the iris opens: nothing moves.
        f.Harness.Hold(Key.Right);
        // Half a second lies well within the iris, which takes about two, so the hero must still
        // stand near its start at x = 1.
        f.Harness.Seconds(0.5f);
        Assert.InRange(f.Hero!.Transform.Position.X, 0.9f, 1.1f);
        // The right key stays held while the iris opens, so the hero sets off as soon as play
        // starts, without a new press.
        f.WaitReady();

        var goal = f.Scene.FindObjectsOfTypeList<ObjectGoal>().Single();
        f.Harness.RunUntil(() => goal.IsDone, 300, "the hero reaches the goal");
        // The default of -1 tells "nothing stored" from the index 0 of the first level.
        Assert.Equal(0, GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, -1)); // stored at once
        Assert.Empty(f.Loader.Calls);                                                        // the walk-in still runs
        Assert.True(f.Camera.IsStopped);

        // The loader is called some time after the goal is done, so the result is read only once
        // that call has been recorded.
        f.Harness.RunUntil(() => f.Loader.Calls.Count > 0, 300, "the level completes");
        Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
        Assert.True(MainModel.levelResult!.isComplete);
        // Winning the level with index 0 moves the map on to 1.
        Assert.Equal(1, MainModel.GetMapLevel());
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    public static TheoryData<string, string?, string> BadLevels => new()
    {
        { "unknown type", Walk.Replace("object goal 20 0", "object gaol 20 0"), "Level file \"walk.level\" line 5: unknown object type \"gaol\"" },
        { "hero in the ground", Walk.Replace("hero 1 0.6", "hero 1 -1"), "Level file \"walk.level\" line 3: the hero start 1,-1 overlaps the ground of line 4" },
        { "missing file", null, "there is no level \"walk\"" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_logs_one_line_and_returns_home(string what, string? text, string line)
    {
        var levels = new Dictionary<string, string>();
        if (text != null) levels["walk"] = text;
        else levels["other"] = Walk;
        // For the missing file the catalogue still lists "walk", but with a null text, so the
        // screen asks for a level whose reading yields nothing.
        using var f = new LevelFixture(levels.Count == 1 && text == null ? new() { ["walk"] = null! } : levels);
        f.Harness.Step(3);
        var errors = f.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Line).ToList();
        // Exactly one error is allowed, so a follow-up error from a half-built screen fails the
        // test too.
        Assert.True(errors.Count == 1, $"{what}: {string.Join(" | ", errors)}");
        Assert.Contains(line, errors[0]);
        Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
        // No result is left behind, so a level that could not be read counts neither as won nor as
        // lost.
        Assert.Null(MainModel.levelResult);
        Assert.Null(f.Hero);
    }

    [Fact]
    public void The_iris_opens_on_the_hero_in_two_steps_then_play_starts()
    {
        using var f = new LevelFixture(One(Walk));
        var mask = f.Hud.m_mask!;
        Assert.True(f.Hud.m_maskObject!.ActiveSelf);
        f.Harness.Seconds(0.5f);
        Assert.InRange(mask.SizeDelta.X, 1f, 100f); // in-quart: slow at first
        // At about 1.1 seconds the mask rests at its first size: the hole is open around the hero,
        // but play has not started yet.
        f.Harness.Seconds(0.6f);
        Assert.Equal(GamePlayScene.MaskFirstSize, mask.SizeDelta.X, 1);
        // The hole sits on the hero, one unit above its centre.
        var hero = f.Camera.GetComponent<Camera2D>()!.WorldToScreen(f.Hero!.Transform.Position + new Vector2(0, 1));
        // Both points are in screen pixels, and a distance under 3 allows for rounding and a
        // camera still settling.
        Assert.True(Vector2.Distance(hero, mask.ScreenBounds.Center) < 3, $"mask at {mask.ScreenBounds.Center}, hero at {hero}");
        Assert.False(f.Hud.IsReady);
        f.WaitReady();
        Assert.False(f.Hud.m_maskObject.ActiveSelf);
        // The whole opening must take about two seconds, counted from the start of the harness and
        // so including the fixture's first frame.
        Assert.InRange(f.Harness.Time.TimeSinceStart, 1.9, 2.3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1440, 1080)]
    public void Objects_at_the_top_of_the_level_show_below_the_hud_panels(int width, int height)
    {
        // The hero stands high, under the level's top border: the view is held at the top. Coins line the ceiling
        // under each top panel; the hero carries a door key, so its slot shows under the avatar, and the treasure
        // keys' row hangs under the coins.
        using var f = new LevelFixture(One("""
            bounds -20 -3 40 12
            hero 10 6.6
            ground -20 -3 60 9
            object key 10 6.6
              key k1
            object coin -8 11.4
            object coin 10 11.4
            object coin 26 11.4
            object star 30 6.6
            """), width, height);
        f.WaitReady();
        // Gives the camera time to settle against the top border and the picked-up key time to
        // show in its slot.
        f.Harness.Seconds(2);
        var camera = f.Camera.GetComponent<Camera2D>()!;
        Assert.True(f.Hud.m_keyTarget!.ActiveInHierarchy, "the key slot shows");
        var panels = f.Hud.m_topPanels.Concat(new[] { f.Hud.m_keyTarget, f.Hud.m_objectTreasureKeys! }.Select(p => p.GetComponent<UiRect>()!));
        // Screen y grows downwards, so the largest bottom edge is the lowest point the panels
        // reach. Hidden panels are left out, as they cover nothing.
        float band = panels.Where(p => p.GameObject.ActiveInHierarchy).Max(p => p.ScreenBounds.Bottom);
        foreach (var coin in f.Scene.FindObjectsOfTypeList<ObjectCoin>())
        {
            // World y grows upwards: a coin at 11.4 has its top at 11.8, just 0.2 under the border
            // at 12, so it tests the tightest case.
            var at = camera.WorldToScreen(coin.Transform.Position + new Vector2(0, 0.4f)); // the coin's top
            // How far the view reaches sideways depends on the window's shape, so coins beyond its
            // sides are not judged.
            if (at.X < 0 || at.X > width) continue;
            Assert.True(at.Y >= band - 1, $"a coin's top at {at} is under the HUD (down to {band})");
        }
        // The view's top goes no further than the band above the border.
        Assert.InRange(camera.WorldToScreen(new Vector2(10, 12)).Y, band - 2, band + 2);
    }

    [Fact]
    public void The_camera_stops_at_the_border_and_keeps_its_height_over_small_jumps()
    {
        // Border at x = 10; with h = 5 on a 16:9 screen the centre stops at 10 - 5 * 16/9.
        using var f = new LevelFixture(One(Walk.Replace("bounds -4 -3 60 20", "bounds -30 -3 10 20").Replace("ground -4 -3 64 3", "ground -30 -3 40 3").Replace("object goal 20 0\n  targets false", "")));
        f.WaitReady();
        f.Camera.GetComponent<Camera2D>()!.OrthographicSize = 5;
        // The camera needs time to settle after the change of size; otherwise y0 would be taken in
        // motion and the later difference would mean nothing.
        f.Harness.Seconds(1);
        float y0 = f.Camera.Transform.Position.Y;
        f.Harness.Tap(Key.Space);
        float maxY = y0;
        // The highest point over 60 frames is kept, so a short rise that has gone again by the end
        // is still caught.
        for (int i = 0; i < 60; i++) { f.Harness.Step(); maxY = MathF.Max(maxY, f.Camera.Transform.Position.Y); }
        Assert.True(f.Hero!.Transform.Position.Y < 1 || maxY - y0 < 0.05f, "a jump under 4 units keeps the camera's height");
        Assert.InRange(maxY - y0, -0.01f, 0.05f);

        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(3);
        // Half the view is 5 * 16 / 9 = 8.89 units wide, so the centre stops at x = 1.11 while the
        // hero walks on towards the border.
        Assert.Equal(10 - 5 * 16f / 9, f.Camera.Transform.Position.X, 0.05f);
        Assert.Equal(10 - 5 * 16f / 9, f.Camera.Locks.MaxX, 0.01f);
        // The bottom border holds the view's lower edge at the level's bottom.
        Assert.Equal(-3 + 5, f.Camera.Locks.MinY, 0.01f);
    }

    /// <summary>A spring straight up onto the same ground, and an angled one that throws the hero down onto a low floor.</summary>
    [Theory]
    [InlineData("ground -20 -3 80 3\nobject spring 5 0\n  force 1500", 1280, 720)]
    [InlineData("ground -20 -3 80 3\nobject spring 5 0\n  force 1500", 800, 450)]
    [InlineData("ground -20 -12 30 12\nground 10 -12 50 10\nobject spring 5 0\n  force 1500\n  angle -30", 1280, 720)]
    [InlineData("ground -20 -12 30 12\nground 10 -12 50 10\nobject spring 5 0\n  force 1500\n  angle -30", 800, 450)]
    public void After_a_spring_the_camera_shows_where_the_hero_comes_down_before_it_lands(string ground, int width, int height)
    {
        // In the angled cases the ground's top drops from 0 to -2 at x = 10, so the hero lands
        // lower than it started. The goal at x = 55 stays out of reach, so no win interrupts the
        // flight.
        using var f = new LevelFixture(One($"bounds -20 -12 60 40\nhero 1 0.6\n{ground}\nobject goal 55 0\n  targets false"), width, height);
        f.WaitReady();
        var cam = f.Camera.GetComponent<Camera2D>()!;
        var hero = f.Hero!;
        var controller = hero.GetComponent<CharacterController2D>()!;
        var rb = hero.GetComponent<Rigidbody2D>()!;
        f.Harness.Hold(Key.Right);
        // On the ground the hero's centre stays near 0.5, so a height above 1.5 shows that the
        // spring has thrown it.
        f.Harness.RunUntil(() => hero.Transform.Position.Y > 1.5f, 120, "the spring throws the hero");
        // Straight up, the hero lets go and comes back down where it was; thrown sideways, it steers on.
        if (!ground.Contains("angle")) f.Harness.Release(Key.Right);
        // The views are recorded first and judged after the landing, because the place where the
        // hero comes down is not known until then.
        var flight = new List<(RectF View, Vector2 Hero, bool Falling)>();
        var corners = new Vector2[4];
        f.Harness.RunUntil(() =>
        {
            // The smallest and largest corner values give the view in world units, in whatever
            // order the corners arrive.
            cam.ScreenCorners(width, height, corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            flight.Add((RectF.FromMinMax(min, max), hero.Transform.Position, rb.Velocity.Y < 0));
            // More than ten samples are required, so a ground contact still reported just after
            // the throw does not end the recording.
            return controller.IsGrounded && rb.Velocity.Y <= 0.01f && flight.Count > 10;
        }, 400, "the hero lands");
        // The hero's centre is half a unit above its feet, so this is the point on the ground.
        var landing = hero.Transform.Position - new Vector2(0, 0.5f);
        // Without enough falling samples the loop below would pass having checked next to nothing.
        Assert.True(flight.Count(s => s.Falling) > 10, "the hero falls for a while");
        foreach (var (view, at, falling) in flight)
        {
            if (!falling) continue;
            // The landing point must be in view by half a unit at the bottom and at both sides, in
            // each falling frame, so the player sees it early.
            Assert.True(landing.Y >= view.Y + 0.5f && landing.X >= view.X + 0.5f && landing.X <= view.Right - 0.5f,
                $"the hero at {at} comes down at {landing}, out of the view {view}");
            // In world coordinates the rectangle's Y is its lower edge and Bottom its upper one,
            // so this keeps the hero half a unit below the top of the view.
            Assert.True(at.Y <= view.Bottom - 0.5f && at.Y >= view.Y, $"the hero at {at} is out of the view {view}");
        }
    }

    [Fact]
    public void A_zoom_area_zooms_out_and_back_and_the_background_layers_keep_covering_the_view()
    {
        // Replace changes nothing if the text does not match, so the pattern must repeat Walk's
        // goal lines exactly, down to the line break and the two spaces.
        using var f = new LevelFixture(One(Walk.Replace("object goal 20 0\n  targets false", "object zoom 12 1\n  size 4,4\n  ratio 1.5\n  time 1")));
        f.WaitReady();
        var cam = f.Camera.GetComponent<Camera2D>()!;
        float baseSize = cam.OrthographicSize;
        Assert.True(f.Camera.Layers.Count >= 4, "a sky and three layers");
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => f.Hero!.Transform.Position.X > 11, 200, "the hero enters the zoom area");
        f.Harness.Release(Key.Right);
        // Slightly longer than the zoom's time of 1 second, so the change has ended before the
        // size is compared.
        f.Harness.Seconds(1.2f);
        Assert.Equal(baseSize * 1.5f, cam.OrthographicSize, 0.01f);
        f.Harness.Hold(Key.Right);
        // Long enough for the hero to walk out of the area and for the zoom to glide back.
        f.Harness.Seconds(2.5f);
        Assert.Equal(baseSize, cam.OrthographicSize, 0.01f);

        // Far along, every repeating layer still spans the whole view.
        f.Harness.Seconds(1.5f);
        var view = cam.VisibleWorldRect(1280, 720);
        // The first layer is the sky, which does not repeat, so it is passed over.
        foreach (var layer in f.Camera.Layers.Skip(1))
        {
            float x = layer.Transform.Position.X;
            // A layer reaches 1.5 lengths to each side of its centre. With a length of 20 and a
            // centre at 50 it covers x from 20 to 80, and the view must lie within that.
            Assert.True(x - 1.5f * layer.Length <= view.X && x + 1.5f * layer.Length >= view.Right, $"layer {layer.GameObject.Name} at {x} misses the view {view}");
        }
    }

    [Fact]
    public void Far_layers_leave_out_only_what_nearer_solid_pictures_cover_also_while_zoomed_out()
    {
        using var f = new LevelFixture(One(Walk.Replace("object goal 20 0\n  targets false", "object zoom 12 1\n  size 4,4\n  ratio 1.5\n  time 1")));
        // Drawn as a window draws: the pictures' profiles are painted and leave out what they cover.
        f.Harness.Backend.HeadlessRenderer.DrawsPixels = true;
        f.WaitReady();
        // The masks are measured in this transform's space, so points are tested there and not in
        // world units.
        var frame = f.Scene.Find(CameraMovement.BackgroundName)!.Transform;
        var layers = f.Camera.Layers;
        var ground = f.Scene.Find(CameraMovement.OccludersName)!.GetComponentsInChildren<SpriteRenderer>().ToArray();
        Assert.NotEmpty(ground);

        // Whether a point of the frame lies on the solid run of a picture, by the picture's own profile.
        static bool OnSolid(SpriteRenderer r, Transform frame, Vector2 p)
        {
            // Vectors multiply from the left, so the unit square goes first into the picture's own
            // space, flips included, and then into the world.
            var m = SpriteRenderer.UnitToLocal(r.Sprite!, r.FlipX, r.FlipY) * r.Transform.WorldMatrix;
            Matrix3x2.Invert(frame.WorldMatrix, out var toFrame);
            // Undoing the way from unit square to frame turns a point of the frame into picture
            // coordinates from 0 to 1.
            Matrix3x2.Invert(m * toFrame, out var toUnit);
            var uv = Vector2.Transform(p, toUnit);
            if (uv.X < 0 || uv.X > 1 || uv.Y < 0 || uv.Y > 1) return false;
            // A range of no width asks for the solid run in a single column. The picture's y grows
            // downwards, so top is the smaller value.
            var (top, bottom) = r.Sprite!.Profile!.SolidOver(uv.X, uv.X);
            return uv.Y >= top && uv.Y <= bottom;
        }

        void Check(string when)
        {
            int hiding = 0;
            for (int i = 0; i < layers.Count; i++)
            {
                var mask = layers[i].Mask;
                var renderers = layers[i].GameObject.GetComponentsInChildren<SpriteRenderer>();
                // The pictures of a layer must share one mask object, or they would leave out
                // different parts.
                Assert.All(renderers, r => Assert.Same(mask, r.Mask));
                // Layers are ordered from far to near, so what may cover layer i is the layers
                // after it and the ground. The nearest layer has just the ground in front.
                var nearer = layers.Skip(i + 1).SelectMany(l => l.GameObject.GetComponentsInChildren<SpriteRenderer>()).Concat(ground).ToArray();
                for (int b = 0; b < mask.Count; b++)
                {
                    var (lo, hi) = mask.Covered(b);
                    // An empty span means that nothing is left out in this bin, so there is
                    // nothing to prove.
                    if (hi <= lo) continue;
                    hiding++;
                    // Every point left out, across the bin's width and the span's height, lies on something solid in front.
                    for (float fx = 0.01f; fx < 1; fx += 0.245f)
                        for (float fy = 0; fy <= 1; fy += 0.125f)
                        {
                            // fx takes 0.01, 0.255, 0.5, 0.745 and 0.99, staying off the bin's
                            // edges, and fy goes from 0 to 1 in eighths: 45 points per bin. With
                            // an edge at 2 and a width of 0.5, fx = 0.5 gives x = 2.25.
                            var p = new Vector2(mask.Edge(b) + fx * mask.BinWidth, lo + fy * (hi - lo));
                            Assert.True(nearer.Any(r => OnSolid(r, frame, p)), $"{when}: layer {i} leaves out {p}, which nothing solid in front covers");
                        }
                }
            }
            // The sky at least lies behind the hills or the ground in every bin.
            Assert.True(hiding >= layers[0].Mask.Count, $"{when}: only {hiding} bins leave anything out");
        }

        Check("at rest");
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => f.Hero!.Transform.Position.X > 11, 200, "the hero enters the zoom area");
        f.Harness.Release(Key.Right);
        // The check runs again once the zoom has ended, because a wider view changes which parts
        // lie behind one another.
        f.Harness.Seconds(1.2f);
        Check("zoomed out");
    }

    [Fact]
    public void The_level_screen_paints_the_window_about_once_and_skips_what_is_off_screen()
    {
        using var f = new LevelFixture(One(Walk));
        var r = f.Harness.Backend.HeadlessRenderer;
        r.DrawsPixels = true;
        f.WaitReady();
        // Measuring starts after the iris, whose mask would add to the painting, and covers the
        // one frame stepped next.
        r.MeasurePainting = true;
        f.Harness.Step();
        // Sky, three ranges of hills and the ground each cover much of the window; without leaving out what lies
        // behind something solid they paint it about three times over. (Headless text draws no quads.)
        Assert.InRange(r.PaintedThisFrame, 1.0f, 1.6f);
        int drawn = f.Harness.Host.GetDrawPass<WorldDrawPass>()!.LastDrawn;
        int pictures = f.Scene.FindObjectsOfTypeList<SpriteRenderer>().Count(s => s.Visible && s.GameObject.ActiveInHierarchy);
        // Pictures that are active and visible but outside the view still count here, so fewer
        // must be drawn than there are.
        Assert.True(drawn < pictures, $"all {pictures} pictures drawn, also those off the screen");
    }

    [Fact]
    public void Dying_without_hearts_offers_a_revive_and_declining_fails_the_level()
    {
        using var f = new LevelFixture(One(Walk));
        f.WaitReady();
        // Takes the full health in one blow; the counter must read 0 at once, before another frame
        // runs.
        GameController.UpdateHealth(-MainModel.S_MAX_HEALTH);
        Assert.Equal("0/100", f.Hud.m_textHealth!.Text);
        var panel = f.Hud.m_panelRivive!;
        f.Harness.RunUntil(() => panel.ActiveSelf, 600, "the hero's death ends in the revive offer");
        // Closing the panel is how the offer is declined. The loader is called a little later,
        // hence the wait.
        panel.GetComponent<PanelRivive>()!.CloseOnclick();
        f.Harness.Seconds(0.6f);
        Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
        // A failed level leaves a result marked incomplete, unlike quitting from the pause panel,
        // which leaves none.
        Assert.False(MainModel.levelResult!.isComplete);
    }

    [Fact]
    public void Dying_with_a_heart_and_no_checkpoint_restarts_the_level()
    {
        using var f = new LevelFixture(One(Walk));
        // Set after the fixture is built, because building it resets the game's statics.
        MainModel.totalHeart = 2;
        f.WaitReady();
        // The first hit leaves 40 of 100, and the second takes more than that, so the hero dies
        // from a blow larger than its remaining health.
        GameController.UpdateHealth(-60);
        GameController.UpdateHealth(-60);
        f.Harness.RunUntil(() => f.Loader.Calls.Count > 0, 600, "the hero's death restarts the level");
        // One of the two hearts pays for the new try.
        Assert.Equal(1, MainModel.totalHeart);
        Assert.Equal(new[] { "ReloadCurrentScene()" }, f.Loader.Calls);
    }

    [Fact]
    public void Pause_stops_the_clock_and_its_buttons_restart_or_quit()
    {
        using var f = new LevelFixture(One(Walk));
        f.WaitReady();
        f.Hud.ShowPanelPauseOnclick();
        Assert.Equal(0, f.Harness.Time.TimeScale);
        var pause = f.Hud.m_panelPause!.GetComponent<PanelPause>()!;
        pause.CloseOnclick();
        Assert.Equal(1, f.Harness.Time.TimeScale);
        f.Hud.ShowPanelPauseOnclick();
        // The recording loader only notes the restart and the screen stays, so the same panel can
        // be opened again to test the way home.
        pause.RestartOnclick();
        // The clock must run again before the screen is loaded anew; a time scale left at 0 would
        // freeze what follows.
        Assert.Equal(1, f.Harness.Time.TimeScale);
        f.Hud.ShowPanelPauseOnclick();
        pause.HomeOnclick();
        Assert.Equal(new[] { "ReloadCurrentScene()", "LoadSceneMain(False)" }, f.Loader.Calls);
        Assert.Null(MainModel.levelResult);
    }

    [Theory]
    [InlineData("object star 10 0.6\nobject star 12 0.6", true, false)]
    [InlineData("object ball 10 0.75", false, true)]
    [InlineData("object star 10 0.6\nobject ball 14 0.75\nobject ball 18 0.75", true, true)]
    public void The_counter_shows_the_icon_of_every_kind_of_target_the_level_holds(string objects, bool stars, bool balls)
    {
        using var f = new LevelFixture(One("bounds -4 -3 60 20\nhero 1 0.6\nground -4 -3 64 3\n" + objects));
        f.Harness.Step();
        Assert.Equal(stars, f.Hud.ShowsStars);
        // The last case holds both kinds, so both icons must show together.
        Assert.Equal(balls, f.Hud.ShowsBalls);
        // Stars fly to the star icon whenever there is one.
        Assert.Same(stars ? f.Hud.m_starTarget!.Transform : f.Hud.m_ballTarget!.Transform, GamePlayScene.pointTarget);
        // Only active icons are compared, so the check of their places applies when both kinds are
        // in the level.
        var icons = new[] { f.Hud.m_starTarget!, f.Hud.m_ballTarget! }.Where(i => i.GameObject.ActiveSelf).Select(i => i.ScreenBounds).ToList();
        if (icons.Count == 2) Assert.NotEqual(icons[0].Center, icons[1].Center); // side by side, not one under the other
    }

    [Fact]
    public void Hud_counters_follow_the_hubs()
    {
        using var f = new LevelFixture(One(Walk));
        f.WaitReady();
        var hud = f.Hud;
        // Five targets, two collected (the bar reaches its value after its half-second glide).
        hud.InitUI(5);
        // The hub counts down from what remains: 5 less 2 leaves 3, and the HUD shows the 2
        // collected, filling 2 / 5 = 0.4 of the bar.
        MainModel.remainPoint = 5;
        GameController.UpdatePoint(2, null, 1);
        f.Harness.Seconds(0.6f);
        Assert.Equal("2/5", hud.m_textPoint!.Text);
        Assert.Equal(0.4f, hud.m_sliderPoint!.FillAmount, 3);
        // A boss with 100 health hit for 30: the counter shows the 70 it has left.
        hud.InitUI(100);
        // Switches the counter to a boss, so it shows what is left instead of what is collected:
        // 100 less 30 gives 70 and a bar at 0.7.
        GameController.ActiveBoss(null, false);
        MainModel.remainPoint = 100;
        GameController.UpdatePoint(30, null, 0);
        f.Harness.Seconds(0.6f);
        Assert.Equal("70/100", hud.m_textPoint.Text);
        Assert.Equal(0.7f, hud.m_sliderPoint.FillAmount, 3);
        // Two door keys: the slot and X2; using one leaves the slot without a count.
        GameController.PickupKey("a");
        GameController.PickupKey("b");
        f.Harness.Seconds(0.5f);
        Assert.True(hud.m_keyTarget!.ActiveSelf);
        Assert.True(hud.m_textKey!.GameObject.ActiveSelf);
        Assert.Equal("X2", hud.m_textKey.Text);
        // Removing "a" leaves "b", so the slot stays while its count disappears, both without
        // another frame.
        GameController.RemoveKey("a");
        Assert.True(hud.m_keyTarget.ActiveSelf);
        Assert.False(hud.m_textKey.GameObject.ActiveSelf);
        // Coins and hearts.
        GameController.UpdateCoin(3);
        MainController.UpdateHeart(4);
        f.Harness.Step();
        Assert.Equal("3", hud.m_textCoin!.Text);
        Assert.Equal("4", hud.m_textHeart!.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_hud_fits_the_window(int w, int h)
    {
        using var f = new LevelFixture(One(Walk), w, h);
        f.WaitReady();
        foreach (var name in new[] { "Canvas/player", "Canvas/target", "Canvas/coins", "Canvas/pause", "Canvas/control-left", "Canvas/control-right", "Canvas/control-jump", "Canvas/control-attack" })
        {
            var b = f.Scene.Find(name)!.GetComponent<UiRect>()!.ScreenBounds;
            // The half pixel at the right and bottom allows for rounding when the layout is scaled
            // to the window.
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= w + 0.5f && b.Bottom <= h + 0.5f, $"{name} at {b} is cut off in {w}x{h}");
        }
        // The on-screen buttons' hit areas follow their pictures.
        var right = f.Scene.Find("Canvas/control-right")!;
        var area = right.GetComponent<PointerButton>()!;
        // Tests the hit area at the centre of the picture as laid out for this window size, so an
        // area left at another scale or place would miss it.
        Assert.True(area.Contains(right.GetComponent<UiRect>()!.ScreenBounds.Center));
    }
}

static class SceneExtensions
{
    /// <summary>
    /// Returns a new list on each call, empty when the scene finds nothing, so tests can count,
    /// filter or call Single on it. T may be an interface, since it need only be a reference type.
    /// </summary>
    public static List<T> FindObjectsOfTypeList<T>(this Scene scene) where T : class
    {
        var list = new List<T>();
        scene.FindObjectsOfType(list);
        return list;
    }
}
