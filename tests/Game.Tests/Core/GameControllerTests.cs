/*
 * Checks the GameController operations that run a level attempt, from Init through damage, death
 * and revival to winning, losing or quitting. HubTrace records hub events, saves and scene loads
 * as text in one ordered list, and Take returns the lines gathered since the last call. A test
 * sets up the static MainModel, plays some steps, discards their lines with Take, then compares
 * what the next operation emits and leaves in the model. These statics are shared, so they are
 * reset before and after each test.
 */
using System.Numerics;

namespace Game.Tests.Core;

public sealed class GameControllerTests : IDisposable
{
    readonly HubTrace _trace;

    public GameControllerTests()
    {
        GameStatics.ResetAll();
        _trace = new HubTrace();
        MainModel.LoadConfig(TestData.StoreJson, TestData.PetJson);
        // Drops whatever loading the configuration emitted, so each test starts with an empty
        // trace.
        _trace.Take();
    }

    public void Dispose()
    {
        _trace.Dispose();
        GameStatics.ResetAll();
    }

    [Fact]
    public void Init_resets_the_attempt_then_shows_health_map_and_treasure_keys()
    {
        // Keys already in the profile are shown without a position and with a change of 0, because
        // none was picked up just now.
        MainModel.keyQuantity = 3;
        GameController.Init();
        Assert.Equal(new[] { "updateHealthEvent(1)", "loadMapEvent()", "updateTreasureKeyEvent(3,none,0)" }, _trace.Take());
    }

    /// <summary>
    /// The second row is the special case: a level without stars is given 100 points.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 100)]
    public void LevelReady_counts_the_stars_then_fills_the_hud_and_refreshes_the_hearts(int stars, int points)
    {
        string? askedTag = null;
        // Replaces the scene query with a fixed answer and keeps the tag it was asked for.
        GameServices.CountObjectsWithTag = tag => { askedTag = tag; return stars; };
        MainModel.totalHeart = 2;
        GameController.LevelReady();
        Assert.Equal("star", askedTag);
        Assert.Equal(points, MainModel.remainPoint);
        // Refreshing the hearts also saves, although their number stays at 2.
        Assert.Equal(new[]
        {
            $"initUIEvent({points})", $"updatePointEvent({points},none,0)", "levelLoadedEvent()", "save", "updateHeartEvent(2,none)",
        }, _trace.Take());
    }

    [Fact]
    public void Two_hits_of_60_kill_once_and_a_dead_hero_takes_nothing_more()
    {
        GameController.Init();
        _trace.Take();
        // From 100, the first hit leaves 40 and shows 0.4. The second leaves -20 in the model, but
        // the bar shows 0 and the hurt event carries True for the death. The third finds a dead
        // hero and emits nothing.
        GameController.UpdateHealth(-60);
        Assert.Equal(40, MainModel.health);
        GameController.UpdateHealth(-60);
        Assert.Equal(-20, MainModel.health);
        GameController.UpdateHealth(-60);
        Assert.Equal(-20, MainModel.health);
        Assert.Equal(new[]
        {
            "updateHealthEvent(0.4)", "ballHurtEvent(False)", "updateHealthEvent(0)", "ballHurtEvent(True)",
        }, _trace.Take());
    }

    /// <summary>
    /// With no heart and no pet skill the player is offered a revive. A heart is spent and saved,
    /// then leads to the checkpoint, or to a scene reload if none was reached. The heart pet
    /// revives without a save and leaves the hearts alone, even when there are three.
    /// </summary>
    public static TheoryData<int, PetSkill, bool, string[]> Deaths => new()
    {
        // hearts, pet skill, checkpoint reached, what follows the death
        { 0, PetSkill.Default, true, new[] { "stopPlayerEvent(False)", "reviveEvent(10)" } },
        { 2, PetSkill.Default, true, new[] { "stopPlayerEvent(False)", "save", "updateHeartEvent(1,none)", "updateHealthEvent(1)", "updateRevivalCameraEvent((5;6;0))" } },
        { 2, PetSkill.Default, false, new[] { "stopPlayerEvent(False)", "save", "updateHeartEvent(1,none)", "loader:ReloadCurrentScene()" } },
        { 0, PetSkill.Heart, true, new[] { "stopPlayerEvent(False)", "updateHealthEvent(1)", "updateRevivalCameraEvent((5;6;0))" } },
        { 3, PetSkill.Heart, true, new[] { "stopPlayerEvent(False)", "updateHealthEvent(1)", "updateRevivalCameraEvent((5;6;0))" } },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_death_spends_a_heart_or_the_pets_free_revive_or_offers_a_revive(int hearts, PetSkill skill, bool checkpoint, string[] expected)
    {
        MainModel.totalHeart = hearts;
        // Hearts and skill belong to the profile and are set before Init starts the attempt; the
        // checkpoint and the fatal hit come after it.
        MainModel.currentPetSkill = skill;
        GameController.Init();
        if (checkpoint) GameController.SavePoint(new Vector2(5, 6));
        GameController.UpdateHealth(-100);
        // Drops the lines of Init and of the hit, so the expected list begins with RestartLevel.
        _trace.Take();
        GameController.RestartLevel();
        Assert.Equal(expected, _trace.Take());
        // Only a death paid with a heart lowers the count, so 2 becomes 1; with the heart pet, 3
        // stays 3.
        Assert.Equal(skill == PetSkill.Heart || hearts == 0 ? hearts : hearts - 1, MainModel.totalHeart);
        if (expected.Contains("updateHealthEvent(1)")) Assert.Equal(100, MainModel.health);
    }

    [Fact]
    public void The_heart_pet_pays_the_first_revive_of_an_attempt_and_only_the_first()
    {
        MainModel.currentPetSkill = PetSkill.Heart;
        GameController.Init();
        // levelResult belongs to the attempt, so the pet's position can be set only after Init.
        MainModel.levelResult!.petPosition = new Vector2(1, 1);
        GameController.SavePoint(new Vector2(5, 6));
        GameController.UpdateHealth(-100);
        GameController.RestartLevel();
        _trace.Take();
        // The camera reached the checkpoint; the level screen then puts the hero back.
        GameController.BuffHeart();
        // BuffHeart plays the effect from the pet's position to the checkpoint, and DoRevival then
        // sends the hero there. The free revive is now used up, as bonusHeart shows.
        GameController.DoRevival();
        Assert.Equal(new[] { "buffPetHeartEvent((5;6),(1;1))", "loadSavePointEvent((5;6))" }, _trace.Take());
        Assert.Equal(0, MainModel.levelResult.bonusHeart);

        // The revive restored full health, so another 100 kills again. With the free revive gone
        // and no heart in the profile, RestartLevel can only offer a revive.
        GameController.UpdateHealth(-100);
        _trace.Take();
        GameController.RestartLevel();
        Assert.Equal(new[] { "stopPlayerEvent(False)", "reviveEvent(10)" }, _trace.Take());
    }

    [Fact]
    public void A_revive_paid_by_a_heart_plays_the_plain_heart_effect()
    {
        MainModel.totalHeart = 1;
        GameController.Init();
        GameController.SavePoint(new Vector2(2, 3));
        GameController.RestartLevel();
        _trace.Take();
        // The event carries only the checkpoint and no pet position, because a heart from the
        // profile paid for this revive.
        GameController.BuffHeart();
        Assert.Equal(new[] { "buffHeartEvent((2;3))" }, _trace.Take());
    }

    [Fact]
    public void Winning_banks_the_coins_times_five_and_the_new_keys_then_goes_home()
    {
        MainModel.totalCoin = 100;
        MainModel.keyQuantity = 3;
        GameController.Init();
        GameController.UpdateCoin(7);
        GameController.UpdateKeyTreasure(1, new Vector3(1, 2, 0), 1);
        MainModel.SaveMapLevel(0); // the goal stores the win before the win animation
        _trace.Take();

        GameController.CompleteLevel();
        Assert.Equal(new[] { "save", "save", "loader:LoadSceneMain(False)" }, _trace.Take());
        var result = MainModel.levelResult!;
        Assert.True(result.isComplete);
        Assert.Equal((1, 100, 7), (result.mapLevel, result.oldCoin, result.coin));
        // 7 coins times 5 is 35, and 100 + 35 is 135. The result keeps the raw 7 and the balance
        // from before the win.
        Assert.Equal(135, MainModel.totalCoin);
        Assert.Equal(4, MainModel.keyQuantity);

        // Doubling adds the same 35 once more, giving 170; it does not double the whole balance.
        MainController.X2LevelReward();
        Assert.Equal(170, MainModel.totalCoin);
    }

    [Fact]
    public void Losing_keeps_neither_the_coins_nor_the_keys_of_the_level()
    {
        MainModel.totalCoin = 100;
        MainModel.keyQuantity = 3;
        GameController.Init();
        GameController.UpdateCoin(7);
        GameController.UpdateKeyTreasure(2, Vector3.Zero, 1);
        _trace.Take();
        // Losing emits nothing, not even a save. The result reports 0 coins, and the 7 coins and 2
        // keys collected never reach the profile.
        GameController.FailLevel();
        Assert.Empty(_trace.Take());
        var result = MainModel.levelResult!;
        Assert.False(result.isComplete);
        Assert.Equal((0, 100, 0), (result.mapLevel, result.oldCoin, result.coin));
        Assert.Equal((100, 3), (MainModel.totalCoin, MainModel.keyQuantity));
    }

    [Fact]
    public void Quitting_drops_the_result_and_goes_home()
    {
        GameController.Init();
        _trace.Take();
        GameController.QuitLevel();
        Assert.Null(MainModel.levelResult);
        Assert.Equal(new[] { "loader:LoadSceneMain(False)" }, _trace.Take());
    }

    [Fact]
    public void Finishing_hands_the_points_over_then_stops_the_hero()
    {
        // The events carry two-dimensional points, so the z of 9 is dropped.
        GameController.Finish(new Vector3(1, 2, 9), new Vector3(3, 4, 9));
        Assert.Equal(new[] { "finishEvent((1;2),(3;4))", "stopPlayerEvent(True)" }, _trace.Take());
    }

    [Fact]
    public void Points_keys_and_the_boss_relay_their_counts()
    {
        MainModel.remainPoint = 5;
        GameController.UpdatePoint(2, new Vector3(1, 1, 0), -1);
        // The key is not held yet, so this call emits nothing; the same call after the pickup
        // does. The number in keyPickupEvent is how many keys are held: 1, then 0.
        GameController.ActiveKey("red", Vector2.One);
        GameController.PickupKey("red");
        GameController.ActiveKey("red", Vector2.One);
        GameController.RemoveKey("red");
        // Activating the boss also sends the points again, still 5 - 2 = 3, with no position and a
        // change of 0.
        GameController.ActiveBoss(null, true);
        Assert.Equal(new[]
        {
            "updatePointEvent(3,(1;1;0),-1)", "keyPickupEvent(1)", "keyActiveEvent(red,(1;1))", "keyPickupEvent(0)",
            "activeBossEvent(none,True)", "updatePointEvent(3,none,0)",
        }, _trace.Take());
    }

    [Fact]
    public void Operations_without_a_profile_change_only_relay_their_event()
    {
        var item = "boost";
        GameController.Ready();
        GameController.ReadyPlay();
        GameController.ResumePlayer();
        GameController.DoTrigger("gate", true);
        GameController.UpdateTarget(TargetType.Ball);
        GameController.UpdateTargetYCamera(2.5f);
        GameController.ZoomCamera(1.5f, 0.5f);
        GameController.ShakeCamera();
        GameController.ActiveMagnet();
        GameController.ActiveBoostItem(item);
        GameController.UseBoostItem(item);
        GameController.BoostItem();
        GameController.ActiveCoin(false);
        GameController.PlayerInHome(null);
        GameController.PlayerWin();
        // One line per call, in the order of the calls and with no save among them; a null
        // argument shows as none.
        Assert.Equal(new[]
        {
            "readyEvent()", "readyPlayEvent()", "resumePlayerEvent()", "triggerEvent(gate,True)", "updateTargetEvent(Ball)",
            "updateTargetYCameraEvent(2.5)", "zoomCameraEvent(1.5,0.5)", "shakeCameraEvent()", "activeMagnetEvent()",
            "activeBoostItemEvent(boost)", "useBoostItemEvent(boost)", "boostItemEvent()", "activeCoinEvent(False)",
            "playerInHomeEvent(none)", "playerWinEvent()",
        }, _trace.Take());
    }
}
