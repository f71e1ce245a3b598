/*
 * Plays small levels, written as text, through a headless harness and checks how a level is won,
 * and how rescue balls and the pet behave on the way. A typical test builds its text with Flat,
 * starts it with PickupTests.Play, steers with held keys or WalkTo, then reads the scene objects
 * and the static MainModel. The win path runs from the last target, when remainPoint reaches 0,
 * through the goal opening and finishing, to the loader call that RunToHome waits for. Building a
 * fixture resets the profile, so pet choices are set after Play and taken over by calling Init
 * again.
 */
using System.Numerics;
using Engine;
using Game.Tests.Level;
using static Game.Tests.Objects.PickupTests;

namespace Game.Tests.Objects;

/// <summary>The gate and cage goals, rescue balls and the pet, played with the real hero.</summary>
public class GoalTests
{
    /// <summary>
    /// The win sequence ends when the loader is asked for the main scene, so the recorded call text
    /// marks the end. It is matched whole, argument included: a change to the call's name or
    /// argument breaks this wait.
    /// </summary>
    static void RunToHome(LevelFixture f) =>
        f.Harness.RunUntil(() => f.Loader.Calls.Contains("LoadSceneMain(False)"), 1500, "the win sequence ends at the home screen");

    /// <summary>
    /// Follows one win from the last target to the home screen. The far star is left out, so the
    /// star at x = 4 is the sole target, and taking it brings remainPoint to 0 while the hero is
    /// still about 16 units from the gate.
    /// </summary>
    [Fact]
    public void The_gate_opens_when_the_hero_comes_near_after_the_last_star_and_finishes_once()
    {
        using var f = PickupTests.Play(Flat("object star 4 0.6\nobject gate 24 0", farStar: false));
        var gate = f.Scene.FindObjectsOfTypeList<ObjectHome>().Single();
        int finishes = 0;
        // Counts over the whole win sequence, so a second finish during the run to the home screen
        // would show in the final count.
        GameController.finishEvent += (_, _) => finishes++;
        WalkTo(f, 8);
        Assert.Equal(0, MainModel.remainPoint);
        Assert.False(gate.IsOpened); // the hero is not near yet
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => gate.IsOpened, 400, "the gate opens as the hero comes near");
        // The gate stands at x = 24, so it has to open on approach, more than two units before the
        // hero gets there.
        Assert.True(f.Hero!.Transform.Position.X < 22);
        f.Harness.Release(Key.Right);
        // The hit box ignores the hero until this time has passed since the opening; walking in
        // sooner would not finish the level.
        f.Harness.Seconds(ObjectHome.ArmSeconds);
        WalkTo(f, 24);
        Assert.True(gate.IsFinished);
        RunToHome(f);
        Assert.Equal(1, finishes);
        Assert.True(MainModel.levelResult!.isComplete);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The star lies one unit before the gate, so the hero is already near when the count reaches
    /// 0. The opening therefore cannot rely on the hero entering the area afterwards.
    /// </summary>
    [Fact]
    public void The_last_star_taken_inside_the_approach_area_opens_the_gate_at_once_and_the_hit_box_waits_a_second()
    {
        using var f = PickupTests.Play(Flat("object star 23 0.6\nobject gate 24 0", farStar: false));
        var gate = f.Scene.FindObjectsOfTypeList<ObjectHome>().Single();
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => MainModel.remainPoint == 0, 600, "the hero takes the star");
        Assert.True(gate.IsOpened);
        // Straight on through the hit box in the first second: nothing.
        f.Harness.RunUntil(() => f.Hero!.Transform.Position.X > 26, 200, "the hero runs through the gate");
        Assert.False(gate.IsFinished);
        f.Harness.Release(Key.Right);
        // The hero now stands to the right of the gate, so after the wait it walks back left into
        // the hit box.
        f.Harness.Seconds(1);
        WalkTo(f, 24);
        Assert.True(gate.IsFinished);
    }

    [Fact]
    public void A_gate_in_a_level_without_targets_counts_100_and_never_opens()
    {
        // Without a star or ball the level has no target. The count then reads 100 instead of 0,
        // which keeps an empty level from looking like a completed one.
        using var f = PickupTests.Play(Flat("object gate 10 0", farStar: false));
        Assert.Equal(100, MainModel.remainPoint);
        WalkTo(f, 9);
        f.Harness.Seconds(2);
        Assert.False(f.Scene.FindObjectsOfTypeList<ObjectHome>().Single().IsOpened);
    }

    [Fact]
    public void A_rescue_ball_on_the_ground_waits_for_the_hero_and_counts_as_a_target()
    {
        // Resting on the ground (its area overlaps it): only the hero's body frees it.
        using var f = PickupTests.Play(Flat("object ball 6 0.7\nobject ball 10 2.4"));
        // Two balls and the far star make three targets. Freeing the low ball leaves two, and the
        // HUD shows taken over total, 1/3.
        Assert.Equal(3, MainModel.remainPoint);
        f.Harness.Seconds(2);
        Assert.Equal(3, MainModel.remainPoint);
        Assert.All(f.Scene.FindObjectsOfTypeList<ObjectBall>(), b => Assert.False(b.IsFreed));
        WalkTo(f, 12);
        Assert.Equal(2, MainModel.remainPoint); // the high one was out of reach
        Assert.Single(f.Scene.FindObjectsOfTypeList<ObjectBall>());
        Assert.Equal("1/3", f.Hud.m_textPoint!.Text);
    }

    /// <summary>
    /// The key's lines are written only when key is true, and the far star is the target left over
    /// when allTargets is false. With either condition missing, the cage stays shut and no scene
    /// load is requested.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]  // no key carried
    [InlineData(true, false, false)]  // a target left
    public void The_cage_opens_only_with_its_key_once_every_target_is_taken(bool key, bool allTargets, bool wins)
    {
        var objects = "object star 4 0.6\n" + (key ? "object key 8 0.8\n  key cage-a\n" : "") + "object cage 22 0\n  key cage-a";
        using var f = PickupTests.Play(Flat(objects, farStar: !allTargets));
        var cage = f.Scene.FindObjectsOfTypeList<ObjectHome2>().Single();
        f.Harness.Hold(Key.Right);
        // Ends on whichever comes first: the cage reacting, or the hero passing x = 19, three
        // units short of the cage, where a cage that will not open has had its chance.
        f.Harness.RunUntil(() => f.Hero!.Transform.Position.X > 19 || cage.IsUnlocking, 600, "the hero reaches the cage");
        f.Harness.Release(Key.Right);
        if (!wins)
        {
            f.Harness.Seconds(3);
            Assert.False(cage.IsUnlocking);
            Assert.False(cage.IsOpened);
            Assert.Empty(f.Loader.Calls);
            return;
        }
        // Until the home screen: the bars never rise (they sink into the floor) and the captive plays the hero's win.
        var bars = cage.m_door!;
        // Takes the top edge as position plus vertical scale. Hidden bars give float.MinValue, so
        // they cannot raise the maximum kept below.
        float BarsTop() => bars.GameObject.ActiveSelf ? bars.Position.Y + bars.LocalScale.Y : float.MinValue;
        float startTop = BarsTop(), highest = startTop;
        var captiveAnims = new HashSet<string>();
        f.Harness.RunUntil(() =>
        {
            // Sampled inside the wait condition, because a short rise of the bars or a passing
            // animation would no longer be visible at the end.
            highest = MathF.Max(highest, BarsTop());
            var e = cage.m_skinFigure!.AnimationState!.GetCurrent(0);
            if (e != null && !e.IsEmpty) captiveAnims.Add(e.Animation.Name);
            return f.Loader.Calls.Contains("LoadSceneMain(False)");
        }, 1500, "the win sequence ends at the home screen");
        Assert.True(cage.IsOpened);
        Assert.Empty(MainModel.keys); // used on the cage
        Assert.Equal(cage.m_animWin, f.Hero!.GetComponent<Player>()!.animWin);
        Assert.True(MainModel.levelResult!.isComplete);
        Assert.Equal(startTop, highest, 3);
        Assert.False(bars.GameObject.ActiveSelf);
        Assert.Contains(cage.m_animWin, captiveAnims);
    }

    [Fact]
    public void Each_cage_shows_its_captive_in_its_own_skin_standing_on_the_cage_floor()
    {
        using var f = PickupTests.Play(Flat("object cage 10 0\n  key a\n  skin 1\nobject cage 20 0\n  key b\n  skin 7"));
        f.Harness.Step();
        // Sorted by x so that skin 1 at x = 10 comes first whatever order the search returns. The
        // image in the body slot is what tells the two skins apart.
        var cages = f.Scene.FindObjectsOfTypeList<ObjectHome2>().OrderBy(c => c.Transform.Position.X).ToList();
        var regions = cages.Select(c => ((RegionAttachment)c.m_skinFigure!.Skeleton!.FindSlot("body")!.Attachment!).Region).ToList();
        Assert.Equal(new[] { Content.Hero.HeroSkeleton.BodyRegion(1), Content.Hero.HeroSkeleton.BodyRegion(7) }, regions);
        Assert.All(cages, c =>
        {
            Assert.Equal(Content.PickupFamilies.CageFloor, c.m_skinFigure!.Transform.LocalPosition.Y, 3);
            Assert.Equal("idle", c.m_skinFigure.AnimationState!.GetCurrent(0)!.Animation.Name);
        });
    }

    [Fact]
    public void A_rescue_ball_holds_up_a_hero_landing_on_it_and_a_touch_on_its_side_frees_it()
    {
        // The hero drops onto a ball on the ground: it stands on the bubble, the ball still calls for help.
        using var f = new LevelFixture(new() { ["ball"] = "bounds -4 -3 40 20\nhero 6 4\nground -4 -3 44 3\nobject ball 6 0.75\nobject star 30 0.6" });
        f.WaitReady();
        var ball = f.Scene.FindObjectsOfTypeList<ObjectBall>().Single();
        f.Harness.Seconds(1.5f);
        Assert.False(ball.IsFreed);
        // A standing hero's centre is about 0.5 above its support, so 0.4 over the ball's top
        // leaves some slack. On the ground the centre would be near 0.5, well below this range.
        Assert.InRange(f.Hero!.Transform.Position.Y, 0.75f + Content.PickupFamilies.BallTop + 0.4f, 3f);
        // Walking off its top and back into its side frees it.
        WalkTo(f, 9);
        f.Harness.Seconds(0.5f);
        WalkTo(f, 5);
        Assert.True(ball.IsFreed);
        Assert.False(ball.m_top!.Enabled);
    }

    /// <summary>
    /// The coin hangs at (0, 4.2), above a hero who stays on the ground at x = 1, so a counted coin
    /// can only come from the pet.
    /// </summary>
    [Theory]
    [InlineData(PetSkill.Magnet, true)]
    [InlineData(PetSkill.Heart, false)]
    [InlineData(PetSkill.Default, false)]
    public void Only_a_pet_with_the_magnet_skill_pulls_and_collects_coins(PetSkill skill, bool collects)
    {
        MainModel.currentPetSkill = skill;
        using var f = PickupTests.Play(Flat("object coin 0 4.2"));
        var pet = f.Scene.FindObjectsOfTypeList<ObjectPet>().Single();
        MainModel.currentPetSkill = skill; // the fixture reset the profile before the pet started
        pet.Init();
        Assert.Equal(collects, pet.isMagnet);
        f.Harness.Seconds(2);
        Assert.Equal(collects ? 1 : 0, MainModel.levelCoin);
    }

    [Theory]
    [InlineData(3, PetSkill.Magnet, "fly_magnet")]
    [InlineData(5, PetSkill.Heart, "fly_heart")]
    [InlineData(1, PetSkill.Default, "fly")]
    public void The_pet_wears_the_chosen_look_and_flies_with_its_skill(int skin, PetSkill skill, string animation)
    {
        using var f = PickupTests.Play(Flat(""));
        var pet = f.Scene.FindObjectsOfTypeList<ObjectPet>().Single();
        MainModel.currentPetSkin = skin; // the fixture reset the profile before the pet started
        MainModel.currentPetSkill = skill;
        pet.Init();
        f.Harness.Step(2);
        var skeleton = pet.m_skeleton!;
        Assert.Equal(animation, skeleton.AnimationState!.GetCurrent(0)?.Animation.Name);
        // Skins are stored under their number as text. Each attachment of the look must be the
        // very same object in the worn skin; the two skin objects are not compared, so the worn
        // one may hold more.
        var look = skeleton.Skeleton!.Data.FindSkin(skin.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        Assert.All(look.Entries, e => Assert.Same(e.Attachment, skeleton.Skeleton.Skin!.GetAttachment(e.SlotIndex, e.Name)));
    }

    [Fact]
    public void The_pet_follows_behind_and_holds_its_place_when_the_hero_turns()
    {
        using var f = PickupTests.Play(Flat(""));
        var pet = f.Scene.FindObjectsOfTypeList<ObjectPet>().Single();
        WalkTo(f, 12);
        f.Harness.Seconds(1);
        var hero = f.Hero!.Transform.Position;
        Assert.Equal(hero.X - 2, pet.Transform.Position.X, 0.2f);
        Assert.Equal(hero.Y + 2, pet.Transform.Position.Y, 0.3f);
        float x = pet.Transform.Position.X;
        // Six steps are enough to turn the hero. A pet that changed sides would head for hero.X +
        // 2, about four units away, so a tolerance of 0.1 clearly shows that it held its place.
        f.Harness.Hold(Key.Left);
        f.Harness.Step(6);
        f.Harness.Release(Key.Left);
        f.Harness.Seconds(1);
        Assert.True(f.Hero.GetComponent<Player>()!.direction < 0);
        Assert.Equal(x, pet.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void Smooth_damping_settles_on_the_target_without_overshoot()
    {
        // Position and velocity carry over between steps. 120 steps of 1/60 s make 2 s, over six
        // times the 0.3 s smoothing time, enough to come within 0.01 of 10. The maximum is kept
        // because an overshoot could have died away by the end.
        var v = Vector2.Zero;
        var p = Vector2.Zero;
        float max = 0;
        for (int i = 0; i < 120; i++) { p = ObjectPet.SmoothDamp(p, new Vector2(10, 0), ref v, 0.3f, 1 / 60f); max = MathF.Max(max, p.X); }
        Assert.Equal(10, p.X, 0.01f);
        Assert.True(max <= 10.0001f);
    }
}
