/*
 * Checks how the player's profile is loaded, repaired, changed and saved through the static
 * MainModel and the preference store behind GameServices.Prefs. All of that state is static, so
 * each test starts and ends with GameStatics.ResetAll, which also puts back an in-memory store and
 * a fixed clock. A typical test plants raw text in the store, loads it, and compares both the
 * fields and the stored text. Tests that skip LoadConfig work on the reset values directly. The
 * last test swaps in a real SQLite store to prove the round trip through a file.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Core;

public sealed class ProfileTests : IDisposable
{
    public ProfileTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Reads Prefs on each use, so it follows a reset. The cast holds while the in-memory store is
    /// installed; the SQLite test replaces Prefs and therefore goes through its own variable.
    /// </summary>
    static MemoryPreferenceStore Store => (MemoryPreferenceStore)GameServices.Prefs;

    /// <summary>
    /// The boxed type matters as much as the value: Assert.Equal on objects tells the number 1 from
    /// the text "1", so a default written with the wrong setter fails here. Lists are stored as
    /// text, counters and selections as integers.
    /// </summary>
    public static TheoryData<string, object> StoredDefaults => new()
    {
        { "current-skin", 1 },
        { "unlock-skins", "1" },
        { "current-weapon", 16 },
        { "unlock-weapons", "16" },
        { "current-pet-skin", 1 },
        { "current-pet-type", 0 },
        { "unlock-pet-skins", "1" },
        { "unlock-pet-skills", "0" },
        { "user-heart", 0 },
        { "user-coin", 0 },
        { "spin-quantity", 0 },
        { "key-quantity", 0 },
    };

    [Theory]
    [MemberData(nameof(StoredDefaults))]
    public void A_first_run_writes_every_default(string key, object expected)
    {
        MainController.LoadConfig("{}", TestData.PetJson);
        Assert.Equal(expected, Store.Snapshot()[key]);
        // Having the values in the store is not enough; the load must also have asked the store to
        // save.
        Assert.True(Store.SaveCount > 0);
    }

    [Theory]
    [InlineData("unlock-skins", "1,5,5,12,1,5", "1,5,12")]
    [InlineData("unlock-weapons", "16,16,17", "16,17")]
    [InlineData("unlock-pet-skins", "1,2,2", "1,2")]
    [InlineData("unlock-pet-skills", "0,1,0,1", "0,1")]
    public void A_stored_list_holding_an_id_twice_loads_it_once_and_is_saved_mended(string key, string stored, string mended)
    {
        // The text goes in before the load, because LoadConfig is what reads it and writes the
        // mended form back. The first appearance of an id decides its place: 1,5,5,12,1,5 becomes
        // 1,5,12.
        Store.SetString(key, stored);
        MainController.LoadConfig("{}", TestData.PetJson);
        Assert.Equal(mended, Store.GetString(key));
        var loaded = key switch
        {
            "unlock-skins" => MainModel.unlockSkins,
            "unlock-weapons" => MainModel.unlockWeapons,
            "unlock-pet-skins" => MainModel.unlockPetSkins,
            _ => MainModel.unlockPetSkills,
        };
        Assert.Equal(mended, string.Join(",", loaded));
        // The leaderboard counts what is owned, not how often it was granted.
        if (key == "unlock-skins") Assert.Equal(3 + 1, LeaderBoardManager.CurrentProgress().skin);
    }

    [Fact]
    public void A_first_run_writes_a_fresh_pet_record_and_leaves_the_map_level_alone()
    {
        MainController.LoadConfig("{}", TestData.PetJson);
        // The stored text is parsed again, so the checks cover what was written and not just the
        // object in memory. The clock has not moved since the reset, which is why start_time
        // equals TestStart exactly.
        var pet = PetInfo.Parse(Store.GetString("pet-data"));
        Assert.Empty(pet.data);
        Assert.Equal(0, pet.total_coin);
        Assert.Equal(GameServices.TestStart.ToUnixTimeSeconds(), pet.start_time);
        Assert.Equal((1, 60), (pet.mining_coin, pet.step_time));
        // The missing key carries meaning: no key means no level has been won, while a stored 0
        // means level 0 has.
        Assert.False(Store.HasKey("map-level"));
        Assert.True(MainModel.configLoaded);
        // Fields are in the stored order of the record.
        Assert.StartsWith("{\"data\":[],\"total_coin\":0,\"mining_coin\":1,\"step_time\":60,\"start_time\":", Store.GetString("pet-data"));
    }

    [Fact]
    public void Fields_start_with_the_values_of_a_fresh_run()
    {
        // Nothing is loaded first, so these are the values a reset leaves behind. A field that
        // ResetAll forgot would let one test's profile leak into the next.
        Assert.False(MainModel.configLoaded);
        Assert.Equal("{}", MainModel.storeConfig);
        Assert.Null(MainModel.petConfig);
        Assert.False(MainModel.paused);
        Assert.False(MainModel.forcePlayBegin);
        Assert.Equal(0, MainModel.timeDelayNothanks);
        Assert.Empty(MainModel.levelsSpecialShop);
        Assert.Equal(-1, MainModel.levelShowPopupRateUs);
        Assert.Equal(5, MainModel.levelShowLuckySpin);
        Assert.Equal(5, MainModel.levelShowX2Reward);
        Assert.False(MainModel.showDecor);
        Assert.True(MainModel.squidDirect);
        Assert.Equal((1, 16, 1, PetSkill.Default), (MainModel.currentSkin, MainModel.currentWeapon, MainModel.currentPetSkin, MainModel.currentPetSkill));
        Assert.Equal(new[] { 1 }, MainModel.unlockSkins);
        Assert.Equal(new[] { 16 }, MainModel.unlockWeapons);
        Assert.Equal(new[] { 1 }, MainModel.unlockPetSkins);
        Assert.Equal(new[] { 0 }, MainModel.unlockPetSkills);
        Assert.Equal((0, 0, 0, 0, 0), (MainModel.totalCoin, MainModel.totalHeart, MainModel.spinQuatity, MainModel.keyQuantity, MainModel.mapLevel));
        Assert.Null(MainModel.savePoint);
        Assert.Null(MainModel.levelResult);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_stored_data_the_map_level_is_0_and_the_tutorial_is_forced_only_by_the_switch(bool force)
    {
        MainModel.forcePlayBegin = force;
        // With no key the level is 0. Once a level is stored, the result is that number plus one.
        Assert.Equal(0, MainModel.GetMapLevel());
        Assert.Equal(force, MainModel.CheckForcePlayTutorial());
    }

    [Fact]
    public void Winning_level_0_stores_0_saves_at_once_reports_progress_and_makes_the_next_level_1()
    {
        var reporter = new CountingReporter();
        MainModel.ProgressReporter = reporter;
        MainModel.SaveMapLevel(0);
        // The fallback of 99 proves the key was really written, since a missing key would give 99
        // and not 0.
        Assert.Equal(0, Store.GetInt("map-level", 99));
        Assert.Equal(1, Store.SaveCount);
        Assert.Equal(1, reporter.Calls);
        Assert.Equal(1, MainModel.GetMapLevel());
        // The switch is on, yet the tutorial is not forced, because a level has now been won.
        MainModel.forcePlayBegin = true;
        Assert.False(MainModel.CheckForcePlayTutorial());
    }

    [Fact]
    public void Skin_lists_are_written_as_ids_joined_by_commas_and_read_back()
    {
        MainModel.unlockSkins = new List<int> { 1, 5, 12 };
        MainModel.SaveAllInfo();
        Assert.Equal("1,5,12", Store.GetString("unlock-skins"));
        // The list is emptied in memory so that the ids found after LoadUserInfo can have come
        // from the store alone.
        MainModel.unlockSkins = new List<int>();
        MainModel.LoadUserInfo();
        Assert.Equal(new[] { 1, 5, 12 }, MainModel.unlockSkins);
    }

    [Fact]
    public void An_empty_list_leaves_its_stored_key_unchanged()
    {
        Store.SetString("unlock-weapons", "16,18");
        // Saving skips an empty list instead of writing empty text, so a list lost in memory does
        // not wipe what the player owns: 16,18 stays stored.
        MainModel.unlockWeapons = new List<int>();
        MainModel.SaveAllInfo();
        Assert.Equal("16,18", Store.GetString("unlock-weapons"));
    }

    [Theory]
    [InlineData("unlock-skins", "1,7")]
    [InlineData("unlock-weapons", "16,20")]
    [InlineData("unlock-pet-skins", "1,3")]
    [InlineData("unlock-pet-skills", "0,2")]
    public void Every_list_is_replaced_on_load_never_appended(string key, string text)
    {
        Store.SetString(key, text);
        // The list is read three times over, twice with the save that LoadConfig makes. Neither
        // the stored text nor the list in memory may grow or change order.
        MainController.LoadConfig("{}", TestData.PetJson);
        MainController.LoadConfig("{}", TestData.PetJson);
        MainModel.LoadUserInfo();
        Assert.Equal(text, Store.GetString(key));
        Assert.Equal(text.Split(',').Select(int.Parse), ListOf(key));
    }

    /// <summary>
    /// A piece that is no integer is dropped and the rest kept, so "1,,x,5" gives 1 and 5. Spaces
    /// around a number are accepted, and so is a negative id. 99999999999 does not fit an int and
    /// counts as bad, which leaves nothing and brings back the default 16.
    /// </summary>
    [Theory]
    [InlineData("1,,x,5", new[] { 1, 5 }, true)]
    [InlineData(" 3 , 4", new[] { 3, 4 }, false)]
    [InlineData("", new[] { 16 }, true)]
    [InlineData("x", new[] { 16 }, true)]
    [InlineData("-2", new[] { -2 }, false)]
    [InlineData("99999999999", new[] { 16 }, true)]
    public void Bad_pieces_of_a_list_are_skipped_and_an_empty_result_falls_back_to_the_default(string text, int[] expected, bool logged)
    {
        Store.SetString("unlock-weapons", text);
        using var cap = Log.Capture();
        MainModel.LoadUserInfo();
        Assert.Equal(expected, MainModel.unlockWeapons);
        if (logged)
        {
            // One line per list, however many pieces were bad: "1,,x,5" has two and still logs
            // once.
            var line = Assert.Single(cap.Lines);
            Assert.Contains("unlock-weapons", line);
        }
        else Assert.Empty(cap.Lines);
    }

    /// <summary>
    /// The cases cover text that is no JSON, no text, JSON of the wrong shape, a field of the wrong
    /// type, and a record cut off halfway. All end the same way, without an exception reaching the
    /// caller.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"total_coin\":\"lots\"}")]
    [InlineData("{\"data\":[{\"id\":1,\"max_ads\":3,\"current_ads\":")]
    public void A_damaged_pet_record_gives_a_fresh_one_and_one_log_line(string text)
    {
        // The pet configuration and the chosen skin are set first because the fresh record takes
        // its rate from them: skin 2 gives 3 coins per 30 seconds, not the 1 and 60 of skin 1.
        MainModel.petConfig = PetConfig.Parse(TestData.PetJson);
        Store.SetInt("current-pet-skin", 2);
        Store.SetString("pet-data", text);
        using var cap = Log.Capture();
        MainModel.LoadUserInfo();
        var line = Assert.Single(cap.Lines);
        Assert.Contains("pet-data", line);
        Assert.Empty(MainModel.petInfo.data);
        Assert.Equal(0, MainModel.petInfo.total_coin);
        Assert.Equal(GameServices.NowSeconds, MainModel.petInfo.start_time);
        Assert.Equal((3, 30), (MainModel.petInfo.mining_coin, MainModel.petInfo.step_time));
    }

    [Fact]
    public void An_empty_pet_record_is_a_fresh_one_without_a_complaint()
    {
        MainModel.petConfig = PetConfig.Parse(TestData.PetJson);
        using var cap = Log.Capture();
        // An object with no fields is valid, and its missing rate reads as 1 and 60. Empty text,
        // by contrast, counts as damage.
        var pet = PetInfo.Parse("{}");
        Assert.Empty(cap.Lines);
        Assert.Equal((1, 60), (pet.mining_coin, pet.step_time));
    }

    /// <summary>
    /// Whole steps are added to the bank: 3700 / 60 is 61, plus 20 makes 81, and 59 seconds give
    /// nothing. Three billion seconds stop at the 10000 limit, and a bank near long.MaxValue must
    /// reach that limit without wrapping. Negative elapsed time or a step of zero or less adds
    /// nothing, and a negative bank counts as 0, so -50 with 100 steps gives 100.
    /// </summary>
    [Theory]
    [InlineData(3700, 60, 20, 81)]
    [InlineData(3_000_000_000, 60, 20, 10000)]
    [InlineData(59, 60, 0, 0)]
    [InlineData(-5000, 60, 20, 20)]       // clock set backwards
    [InlineData(100, 0, 20, 20)]          // no mining rate
    [InlineData(100, -3, 20, 20)]
    [InlineData(100, 1, long.MaxValue - 10, 10000)]
    [InlineData(100, 1, -50, 100)]
    public void Pet_mining_counts_one_coin_per_step_up_to_the_limit_and_never_goes_back(long elapsed, int step, long banked, long expected)
    {
        var pet = new PetInfo { step_time = step, total_coin = banked, start_time = GameServices.NowSeconds - elapsed };
        Assert.Equal(expected, pet.CalculateTotalCoin());
    }

    [Fact]
    public void The_third_video_for_a_skill_that_needs_three_unlocks_it_once_and_drops_its_progress()
    {
        MainController.LoadConfig("{}", TestData.PetJson);
        // Two videos of the three needed leave a progress entry of 2 out of 3 and no skill yet.
        MainModel.UnlockPetSkill(1);
        MainModel.UnlockPetSkill(1);
        Assert.Equal(2, MainModel.petInfo.GetInfo(1)!.current_ads);
        Assert.Equal(3, MainModel.petInfo.GetInfo(1)!.max_ads);
        Assert.DoesNotContain(1, MainModel.unlockPetSkills);
        MainModel.unlockPetSkills.Add(1); // already owned by another route
        MainModel.UnlockPetSkill(1);
        Assert.Null(MainModel.petInfo.GetInfo(1));
        Assert.Equal(1, MainModel.unlockPetSkills.Count(s => s == 1));
        // Loading again shows that the removed entry and the new skill were both saved, not just
        // changed in memory.
        MainModel.LoadUserInfo();
        Assert.Empty(MainModel.petInfo.data);
        Assert.Equal(new[] { 0, 1 }, MainModel.unlockPetSkills);
    }

    [Fact]
    public void Changing_the_pet_skin_banks_the_mined_coins_and_restarts_with_the_new_skins_rate()
    {
        MainController.LoadConfig("{}", TestData.PetJson);
        // 9990 banked plus 60 mined would be 10050, so the change of skin has to apply the limit
        // as it banks. The coins are settled at the old rate before start_time and the rate are
        // replaced.
        MainModel.petInfo.total_coin = 9990;
        TestData.Clock.Advance(TimeSpan.FromHours(1)); // 60 mined at one a minute; the purse holds 10000
        int saves = Store.SaveCount;
        MainModel.ChangePetSkin(2);
        Assert.Equal(2, MainModel.currentPetSkin);
        Assert.Equal(10000, MainModel.petInfo.total_coin);
        Assert.Equal(GameServices.NowSeconds, MainModel.petInfo.start_time);
        Assert.Equal((3, 30), (MainModel.petInfo.mining_coin, MainModel.petInfo.step_time));
        // The whole change costs a single save, so the banked coins and the new start time reach
        // the store together.
        Assert.Equal(saves + 1, Store.SaveCount);
        // An unknown skin falls back to the first configured one.
        MainModel.ChangePetSkin(77);
        Assert.Equal((1, 60), (MainModel.petInfo.mining_coin, MainModel.petInfo.step_time));
    }

    [Fact]
    public void Unlocking_a_pet_skin_twice_saves_once()
    {
        int saves = Store.SaveCount;
        // The second call finds the id already owned, so it neither adds it again nor saves.
        MainModel.UnlockPetSkin(4);
        MainModel.UnlockPetSkin(4);
        Assert.Equal(new[] { 1, 4 }, MainModel.unlockPetSkins);
        Assert.Equal(saves + 1, Store.SaveCount);
    }

    [Fact]
    public void Coin_heart_and_key_sums_saturate_instead_of_wrapping()
    {
        // The first sum passes int.MaxValue and would turn negative if it wrapped; the second
        // stays within an int but passes MaxCoins. Both end at the cap.
        MainModel.totalCoin = int.MaxValue - 10;
        MainModel.UpdateTotalCoin(100);
        Assert.Equal(MainModel.MaxCoins, MainModel.totalCoin);
        MainModel.totalCoin = MainModel.MaxCoins - 10;
        MainModel.UpdateTotalCoin(100);
        Assert.Equal(MainModel.MaxCoins, MainModel.totalCoin); // the cap the online board believes
        MainModel.totalHeart = int.MaxValue;
        MainModel.UpdateHeart(1);
        Assert.Equal(int.MaxValue, MainModel.totalHeart);
        // Subtracting 5 from one above the smallest int would wrap to a large positive count, so
        // the sum stops at int.MinValue.
        MainModel.keyQuantity = int.MinValue + 1;
        MainModel.UpdateKeyTreasure(-5);
        Assert.Equal(int.MinValue, MainModel.keyQuantity);
        // The load replaces the field from the store, which shows that UpdateTotalCoin had saved
        // the capped figure.
        MainModel.LoadUserInfo();
        Assert.Equal(MainModel.MaxCoins, MainModel.totalCoin);
    }

    /// <summary>
    /// The stored number is the last level won, so 4 means map level 5 and 9 means map level 10. -1
    /// is the answer for no skin.
    /// </summary>
    [Theory]
    [InlineData(4, 44)]   // map level 5: the level after rescue level 4 was just passed
    [InlineData(9, 45)]
    [InlineData(5, -1)]
    [InlineData(-1, -1)]
    public void The_rescue_skin_is_the_one_whose_level_was_just_passed(int storedMapLevel, int expected)
    {
        MainModel.storeConfig = TestData.StoreJson;
        Store.SetInt("map-level", storedMapLevel);
        Assert.Equal(expected, MainModel.GetUnlockRescueSkin());
    }

    [Fact]
    public void A_damaged_store_configuration_has_no_rescue_skin()
    {
        MainModel.storeConfig = "{\"rescue_skins\": [";
        // The configuration is cut off in the middle of its list. The failed parse must end in -1
        // and one log line, not in an exception.
        using var cap = Log.Capture();
        Assert.Equal(-1, MainModel.GetUnlockRescueSkin());
        Assert.Single(cap.Lines);
    }

    [Fact]
    public void A_level_attempt_starts_fresh_and_the_heart_pet_gives_one_free_revive()
    {
        MainModel.keyQuantity = 3;
        MainModel.levelCoin = 9;
        MainModel.health = 5;
        MainModel.savePoint = new Vector2(1, 2);
        MainModel.keys.Add("red");
        MainModel.currentPetSkill = PetSkill.Heart;
        MainModel.InitGameInfo();
        // Coins and health restart at 0 and 100, but the 3 treasure keys carry over from the
        // player's own count into the attempt.
        Assert.Equal((0, 100, 3), (MainModel.levelCoin, MainModel.health, MainModel.levelTreasureKeys));
        Assert.Empty(MainModel.keys);
        Assert.Null(MainModel.savePoint);
        Assert.Equal(1, MainModel.levelResult!.bonusHeart);
        Assert.Equal(1f, MainModel.GetRemainHealth());
        // The free revive is used up: bonusHeart falls from 1 to 0.
        MainModel.BuffPetHeart();
        Assert.Equal(0, MainModel.levelResult.bonusHeart);

        MainModel.currentPetSkill = PetSkill.Magnet;
        // Starting again with another pet makes a new result, and the bonus depends on the pet
        // skill chosen at that moment.
        MainModel.InitGameInfo();
        Assert.Equal(0, MainModel.levelResult!.bonusHeart);
    }

    [Fact]
    public void Door_keys_are_a_list_that_removes_one_copy_at_a_time()
    {
        MainModel.AddKey("red");
        MainModel.AddKey("red");
        MainModel.RemoveKey("red");
        Assert.True(MainModel.HasKey("red"));
        // Two copies went in, so the door key is gone only after the second removal.
        MainModel.RemoveKey("red");
        Assert.False(MainModel.HasKey("red"));
        Assert.Equal("kiem16", MainModel.GetCurrentWeapon());
    }

    [Fact]
    public void A_full_profile_survives_a_save_and_a_load_through_the_sqlite_store()
    {
        // Declared before either store, so the folder is deleted after both have closed their
        // file.
        using var dir = new TempDir();
        var path = dir.File("profile.db");
        using (var store = SqlitePreferenceStore.Open(path))
        {
            GameServices.Prefs = store;
            // Loading comes first, because it fills the fields from the still empty store and
            // would overwrite values set before it. The values below differ from the defaults, so
            // a field that fails to save shows up on reading.
            MainModel.LoadConfig(TestData.StoreJson, TestData.PetJson);
            MainModel.currentSkin = 12;
            MainModel.unlockSkins = new List<int> { 1, 5, 12 };
            MainModel.currentWeapon = 19;
            MainModel.unlockWeapons = new List<int> { 16, 19 };
            MainModel.currentPetSkin = 2;
            MainModel.currentPetSkill = PetSkill.Heart;
            MainModel.unlockPetSkins = new List<int> { 1, 2 };
            MainModel.unlockPetSkills = new List<int> { 0, 2 };
            MainModel.petInfo = new PetInfo
            {
                data = new List<PetAdsInfo> { new() { id = 1, max_ads = 3, current_ads = 2 } },
                total_coin = 420, mining_coin = 3, step_time = 30, start_time = 1_767_000_000,
            };
            MainModel.totalHeart = 4;
            MainModel.totalCoin = 1250;
            MainModel.spinQuatity = 2;
            MainModel.keyQuantity = 7;
            MainModel.SaveAllInfo();
            MainModel.SaveMapLevel(8);
        }

        // The first store is closed by now and the reset clears the static fields, so what the
        // second block reads can have come from the file alone.
        GameStatics.ResetAll();
        using (var store = SqlitePreferenceStore.Open(path))
        {
            GameServices.Prefs = store;
            MainModel.LoadConfig(TestData.StoreJson, TestData.PetJson);
            Assert.Equal((12, 19, 2, PetSkill.Heart), (MainModel.currentSkin, MainModel.currentWeapon, MainModel.currentPetSkin, MainModel.currentPetSkill));
            Assert.Equal(new[] { 1, 5, 12 }, MainModel.unlockSkins);
            Assert.Equal(new[] { 16, 19 }, MainModel.unlockWeapons);
            Assert.Equal(new[] { 1, 2 }, MainModel.unlockPetSkins);
            Assert.Equal(new[] { 0, 2 }, MainModel.unlockPetSkills);
            var ads = Assert.Single(MainModel.petInfo.data);
            Assert.Equal((1, 3, 2), (ads.id, ads.max_ads, ads.current_ads));
            Assert.Equal((420L, 3, 30, 1_767_000_000L), (MainModel.petInfo.total_coin, MainModel.petInfo.mining_coin, MainModel.petInfo.step_time, MainModel.petInfo.start_time));
            Assert.Equal((4, 1250, 2, 7), (MainModel.totalHeart, MainModel.totalCoin, MainModel.spinQuatity, MainModel.keyQuantity));
            // Level 8 was saved as won, so the next one is 9.
            Assert.Equal(9, MainModel.GetMapLevel());
        }
    }

    /// <summary>
    /// Looks the field up at the moment of the call, since a load may put a new list in its place.
    /// Keys not named here fall through to the pet skills, so a further list needs its own arm.
    /// </summary>
    static List<int> ListOf(string key) => key switch
    {
        "unlock-skins" => MainModel.unlockSkins,
        "unlock-weapons" => MainModel.unlockWeapons,
        "unlock-pet-skins" => MainModel.unlockPetSkins,
        _ => MainModel.unlockPetSkills,
    };
}
