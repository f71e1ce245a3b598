using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// The player's profile and the level in progress. Static by design: every screen reads and writes it
/// directly or through the hubs. The store behind it is <see cref="GameServices.Prefs"/>.
/// </summary>
public static partial class MainModel
{
    /// <summary>The hero's full health in a level.</summary>
    public const int S_MAX_HEALTH = 100;
    /// <summary>Seconds the revive offer counts down.</summary>
    public const int S_TIME_RIVIVE = 10;

    // Configuration, set at start-up (not stored).
    public static bool configLoaded;
    public static string storeConfig;
    public static PetConfig? petConfig;
    public static bool paused;

    // Remote tunables, overwritten when the remote configuration arrives.
    public static bool forcePlayBegin;
    public static long timeDelayNothanks;
    public static string[] levelsSpecialShop;
    public static long levelShowPopupRateUs;
    public static long levelShowLuckySpin;
    public static long levelShowX2Reward;
    public static bool showDecor;
    public static bool squidDirect;

    // Profile, stored in the preference store.
    public static int currentSkin;
    public static int currentWeapon;
    public static int currentPetSkin;
    public static PetSkill currentPetSkill;
    public static List<int> unlockSkins;
    public static List<int> unlockWeapons;
    public static List<int> unlockPetSkins;
    public static List<int> unlockPetSkills;
    public static PetInfo petInfo;
    public static int totalCoin;
    public static int totalHeart;
    public static int spinQuatity;
    public static int keyQuantity;
    public static int mapLevel;

    // Level in progress, reset when a level starts (not stored).
    public static int health;
    public static int remainPoint;
    public static int levelCoin;
    public static int levelTreasureKeys;
    public static List<string> keys;
    public static Vector2? savePoint;
    public static LevelResult? levelResult;

    /// <summary>Told after a purchase or a win is stored; the leaderboard client sets it.</summary>
    public static IProgressReporter? ProgressReporter;

    static MainModel() => Reset();

    /// <summary>Every field back to its value when the application starts.</summary>
    [MemberNotNull(nameof(storeConfig), nameof(levelsSpecialShop), nameof(unlockSkins), nameof(unlockWeapons),
        nameof(unlockPetSkins), nameof(unlockPetSkills), nameof(petInfo), nameof(keys))]
    public static void Reset()
    {
        configLoaded = false;
        storeConfig = "{}";
        petConfig = null;
        paused = false;

        forcePlayBegin = false;
        timeDelayNothanks = 0;
        levelsSpecialShop = Array.Empty<string>();
        levelShowPopupRateUs = -1;
        levelShowLuckySpin = 5;
        levelShowX2Reward = 5;
        showDecor = false;
        squidDirect = true;

        currentSkin = 1;
        currentWeapon = 16;
        currentPetSkin = 1;
        currentPetSkill = PetSkill.Default;
        unlockSkins = new List<int> { 1 };
        unlockWeapons = new List<int> { 16 };
        unlockPetSkins = new List<int> { 1 };
        unlockPetSkills = new List<int> { 0 };
        petInfo = new PetInfo();
        totalCoin = 0;
        totalHeart = 0;
        spinQuatity = 0;
        keyQuantity = 0;
        mapLevel = 0;

        health = S_MAX_HEALTH;
        remainPoint = 0;
        levelCoin = 0;
        levelTreasureKeys = 0;
        keys = new List<string>();
        savePoint = null;
        levelResult = null;

        ProgressReporter = null;
    }

    static IPreferenceStore Prefs => GameServices.Prefs;

    public static void LoadConfig(string store, string pet)
    {
        storeConfig = store ?? "{}";
        petConfig = PetConfig.Parse(pet);
        configLoaded = true;
        LoadUserInfo();
        // A first run writes every default, so the store always holds a whole profile.
        SaveAllInfo();
    }

    public static void LoadUserInfo()
    {
        currentSkin = Prefs.GetInt(GameConstant.PLAYER_PREF_CURRENT_SKIN, 1);
        unlockSkins = ReadIdList(GameConstant.PLAYER_PREF_UNLOCK_SKINS, "1");

        currentWeapon = Prefs.GetInt(GameConstant.PLAYER_PREF_CURRENT_WEAPON, 16);
        unlockWeapons = ReadIdList(GameConstant.PLAYER_PREF_UNLOCK_WEAPONS, "16");

        currentPetSkin = Prefs.GetInt(GameConstant.PLAYER_PREF_CURRENT_PET_SKIN, 1);
        currentPetSkill = (PetSkill)Prefs.GetInt(GameConstant.PLAYER_PREF_CURRENT_PET_TYPE, 0);

        unlockPetSkins = ReadIdList(GameConstant.PLAYER_PREF_UNLOCK_PET_SKINS, "1");
        unlockPetSkills = ReadIdList(GameConstant.PLAYER_PREF_UNLOCK_PET_SKILLS, "0");

        // The pet skin is loaded already, so a fresh record takes its mining values from the right skin.
        petInfo = PetInfo.Parse(Prefs.GetString(GameConstant.PLAYER_PREF_PET_DATA, "{}"));

        totalHeart = Prefs.GetInt(GameConstant.PLAYER_PREF_USER_HEART, 0);
        totalCoin = Prefs.GetInt(GameConstant.PLAYER_PREF_USER_COIN, 0);
        spinQuatity = Prefs.GetInt(GameConstant.PLAYER_PREF_SPIN_QUANTITY, 0);
        keyQuantity = Prefs.GetInt(GameConstant.PLAYER_PREF_KEY_QUANTITY, 0);
    }

    public static void SaveAllInfo()
    {
        Prefs.SetInt(GameConstant.PLAYER_PREF_CURRENT_SKIN, currentSkin);
        WriteIdList(GameConstant.PLAYER_PREF_UNLOCK_SKINS, unlockSkins);
        Prefs.SetInt(GameConstant.PLAYER_PREF_CURRENT_WEAPON, currentWeapon);
        WriteIdList(GameConstant.PLAYER_PREF_UNLOCK_WEAPONS, unlockWeapons);
        Prefs.SetInt(GameConstant.PLAYER_PREF_CURRENT_PET_SKIN, currentPetSkin);
        Prefs.SetInt(GameConstant.PLAYER_PREF_CURRENT_PET_TYPE, (int)currentPetSkill);
        WriteIdList(GameConstant.PLAYER_PREF_UNLOCK_PET_SKINS, unlockPetSkins);
        WriteIdList(GameConstant.PLAYER_PREF_UNLOCK_PET_SKILLS, unlockPetSkills);
        Prefs.SetString(GameConstant.PLAYER_PREF_PET_DATA, GameJson.Write(petInfo));
        Prefs.SetInt(GameConstant.PLAYER_PREF_USER_HEART, totalHeart);
        Prefs.SetInt(GameConstant.PLAYER_PREF_USER_COIN, totalCoin);
        Prefs.SetInt(GameConstant.PLAYER_PREF_SPIN_QUANTITY, spinQuatity);
        Prefs.SetInt(GameConstant.PLAYER_PREF_KEY_QUANTITY, keyQuantity);
        Prefs.Save();
    }

    /// <summary>
    /// The ids of a list key, replacing what was loaded before. Pieces that are not decimal integers are
    /// skipped with one log line; a list left with nothing falls back to the key's default. An id stored more
    /// than once (older versions added owned skins again) is kept once, and the next save writes the mended list.
    /// </summary>
    static List<int> ReadIdList(string key, string defaultText)
    {
        var text = Prefs.GetString(key, defaultText);
        var ids = ParseIds(text, out bool skipped, out bool repeated);
        if (skipped) Log.Warning($"Profile \"{key}\": skipped unreadable pieces of \"{text}\".");
        if (repeated) Log.Info($"Profile \"{key}\": ids stored more than once are kept once.");
        return ids.Count > 0 ? ids : ParseIds(defaultText, out _, out _);
    }

    /// <summary>The distinct ids of a list text, in their first order.</summary>
    internal static List<int> ParseIds(string text, out bool skipped, out bool repeated)
    {
        skipped = false;
        repeated = false;
        var ids = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) skipped = true;
            else if (ids.Contains(id)) repeated = true;
            else ids.Add(id);
        }
        return ids;
    }

    static void WriteIdList(string key, List<int> ids)
    {
        // An empty list leaves the stored text as it is.
        if (ids.Count == 0) return;
        var text = new StringBuilder();
        foreach (var id in ids) text.Append(id.ToString(CultureInfo.InvariantCulture)).Append(',');
        text.Length--;
        Prefs.SetString(key, text.ToString());
    }

    /// <summary>Start of a level attempt; the points to collect are set later, when the level is ready.</summary>
    public static void InitGameInfo()
    {
        levelCoin = 0;
        keys = new List<string>();
        health = S_MAX_HEALTH;
        savePoint = null;
        levelTreasureKeys = keyQuantity;
        levelResult = new LevelResult { bonusHeart = currentPetSkill == PetSkill.Heart ? 1 : 0 };
    }

    public static float GetRemainHealth() => health / (float)S_MAX_HEALTH;

    /// <summary>Full health when reviving at a checkpoint; the checkpoint itself stays.</summary>
    public static void ResetSavePoint() => health = S_MAX_HEALTH;

    public static void BuffPetHeart()
    {
        if (levelResult != null) levelResult.bonusHeart--;
    }

    /// <summary>The index of the next level to play: the stored index of the last win, plus one.</summary>
    public static int GetMapLevel()
    {
        mapLevel = Prefs.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, -1) + 1;
        return mapLevel;
    }

    /// <summary>Stores the index of the level just won and writes the store at once.</summary>
    public static void SaveMapLevel(int level)
    {
        Prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, level);
        mapLevel = level + 1;
        Prefs.Save();
        ProgressReporter?.UpdateData();
    }

    public static bool CheckForcePlayTutorial() => forcePlayBegin && GetMapLevel() == 0;

    public static void UpdateTotalCoin(int coin)
    {
        totalCoin = Math.Min(AddClamped(totalCoin, coin), MaxCoins);
        SaveAllInfo();
    }

    public static void UpdateHeart(int heart)
    {
        totalHeart = AddClamped(totalHeart, heart);
        SaveAllInfo();
    }

    public static void UpdateKeyTreasure(int count)
    {
        keyQuantity = AddClamped(keyQuantity, count);
        SaveAllInfo();
    }

    /// <summary>Adds an owned skin; the owned skins are a set, so a skin owned already is not added again.</summary>
    public static void BuySkin(int skin)
    {
        if (!unlockSkins.Contains(skin)) unlockSkins.Add(skin);
        SaveAllInfo();
        ProgressReporter?.UpdateData();
    }

    /// <summary>Adds an owned weapon; like the skins, the owned weapons are a set.</summary>
    public static void BuyWeapon(int weapon)
    {
        if (!unlockWeapons.Contains(weapon)) unlockWeapons.Add(weapon);
        SaveAllInfo();
        ProgressReporter?.UpdateData();
    }

    public static bool HasKey(string key) => keys.Contains(key);
    public static void AddKey(string key) => keys.Add(key);
    public static void RemoveKey(string key) => keys.Remove(key);

    /// <summary>The rescue skin earned by the level just passed, or -1.</summary>
    public static int GetUnlockRescueSkin()
    {
        var config = StoreConfig.Parse(storeConfig);
        if (config == null) return -1;
        int map = GetMapLevel();
        foreach (var rescue in config.rescue_skins)
        {
            if ((long)rescue.level + 1 == map) return rescue.skin;
        }
        return -1;
    }

    /// <summary>The skeletal skin name of the current weapon.</summary>
    public static string GetCurrentWeapon() => "kiem" + currentWeapon.ToString(CultureInfo.InvariantCulture);

    /// <summary>Counts one rewarded video towards a pet skill; the skill is owned once enough were watched.</summary>
    public static void UnlockPetSkill(int skillId)
    {
        var info = petInfo.GetInfo(skillId);
        if (info != null)
        {
            info.current_ads = AddClamped(info.current_ads, 1);
        }
        else
        {
            info = new PetAdsInfo { id = skillId, current_ads = 1, max_ads = petConfig?.GetSkillConfig(skillId)?.ads ?? 0 };
            petInfo.data.Add(info);
        }
        if (info.current_ads >= info.max_ads)
        {
            if (!unlockPetSkills.Contains(skillId)) unlockPetSkills.Add(skillId);
            petInfo.data.Remove(info);
        }
        SaveAllInfo();
    }

    public static void ChangePetSkill(int skillId)
    {
        currentPetSkill = (PetSkill)skillId;
        SaveAllInfo();
    }

    public static void UnlockPetSkin(int skinId)
    {
        if (unlockPetSkins.Contains(skinId)) return;
        unlockPetSkins.Add(skinId);
        SaveAllInfo();
    }

    /// <summary>Wears another pet skin: banks what was mined, restarts the clock with the new skin's values.</summary>
    public static void ChangePetSkin(int skinId)
    {
        currentPetSkin = skinId;
        petInfo.total_coin = petInfo.CalculateTotalCoin();
        petInfo.start_time = GameServices.NowSeconds;
        var skin = petConfig?.GetSkinInfo(skinId);
        if (skin != null)
        {
            petInfo.mining_coin = skin.coin;
            petInfo.step_time = skin.time;
        }
        SaveAllInfo();
    }

    /// <summary>Empties the pet's purse; not saved here, the coin bonus that follows saves.</summary>
    public static void ResetPetCoin()
    {
        petInfo.total_coin = 0;
        petInfo.start_time = GameServices.NowSeconds;
    }

    /// <summary>a + b held within the int range, so a huge reward can never wrap a balance negative.</summary>
    /// <summary>The most coins a profile holds; the online board believes no more.</summary>
    public const int MaxCoins = 999_999_999;

    internal static int AddClamped(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
