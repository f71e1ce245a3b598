using System.Numerics;

namespace Game;

/// <summary>
/// The hub of a platformer level in play. Each operation changes <see cref="MainModel"/> first, then raises
/// its events, then asks the loader for a screen. Level objects subscribe when created and unsubscribe when destroyed.
/// </summary>
public static class GameController
{
    public static event Action? levelLoadedEvent;
    public static event Action? readyEvent;
    public static event Action? readyPlayEvent;
    /// <summary>Start-of-finish point and finish point.</summary>
    public static event Action<Vector2, Vector2>? finishEvent;
    public static event Action<TargetType>? updateTargetEvent;
    public static event Action<float>? updateTargetYCameraEvent;
    public static event Action<Vector3>? updateRevivalCameraEvent;
    public static event Action? loadMapEvent;
    /// <summary>Points to collect.</summary>
    public static event Action<int>? initUIEvent;
    /// <summary>Points left, where the pickup was (null: nowhere), direction.</summary>
    public static event Action<int, Vector3?, int>? updatePointEvent;
    /// <summary>Health as a fraction, 0 to 1.</summary>
    public static event Action<float>? updateHealthEvent;
    public static event Action<Vector2?>? loadSavePointEvent;
    public static event Action<Vector2>? buffHeartEvent;
    /// <summary>Checkpoint, pet position.</summary>
    public static event Action<Vector2, Vector2>? buffPetHeartEvent;
    /// <summary>True when the level is finished.</summary>
    public static event Action<bool>? stopPlayerEvent;
    public static event Action? resumePlayerEvent;
    public static event Action<string, bool>? triggerEvent;
    /// <summary>Door keys carried.</summary>
    public static event Action<int>? keyPickupEvent;
    public static event Action<string, Vector2>? keyActiveEvent;
    /// <summary>True when the hurt was fatal.</summary>
    public static event Action<bool>? ballHurtEvent;
    /// <summary>Seconds of the revive offer's countdown.</summary>
    public static event Action<int>? reviveEvent;
    /// <summary>Ratio, time.</summary>
    public static event Action<float, float>? zoomCameraEvent;
    public static event Action? activeMagnetEvent;
    public static event Action<object?>? activeBoostItemEvent;
    public static event Action<object?>? useBoostItemEvent;
    /// <summary>The boss's avatar picture (object until the picture type exists), whether boost items are offered.</summary>
    public static event Action<object?, bool>? activeBossEvent;
    public static event Action? shakeCameraEvent;
    public static event Action<bool>? activeCoinEvent;
    public static event Action? boostItemEvent;
    /// <summary>Treasure keys held, where the pickup was (null: nowhere), direction.</summary>
    public static event Action<int, Vector3?, int>? updateTreasureKeyEvent;
    /// <summary>The hero reached a cage goal and hands over to it.</summary>
    public static event Action<Player?>? playerInHomeEvent;
    public static event Action? playerWinEvent;
    /// <summary>A level of the player's own progress was won (its map level), raised before the win is stored and reported.</summary>
    public static event Action<int>? levelWonEvent;

    /// <summary>Drops every subscriber (tests; a fresh run).</summary>
    public static void ResetEvents()
    {
        levelLoadedEvent = null;
        readyEvent = null;
        readyPlayEvent = null;
        finishEvent = null;
        updateTargetEvent = null;
        updateTargetYCameraEvent = null;
        updateRevivalCameraEvent = null;
        loadMapEvent = null;
        initUIEvent = null;
        updatePointEvent = null;
        updateHealthEvent = null;
        loadSavePointEvent = null;
        buffHeartEvent = null;
        buffPetHeartEvent = null;
        stopPlayerEvent = null;
        resumePlayerEvent = null;
        triggerEvent = null;
        keyPickupEvent = null;
        keyActiveEvent = null;
        ballHurtEvent = null;
        reviveEvent = null;
        zoomCameraEvent = null;
        activeMagnetEvent = null;
        activeBoostItemEvent = null;
        useBoostItemEvent = null;
        activeBossEvent = null;
        shakeCameraEvent = null;
        activeCoinEvent = null;
        boostItemEvent = null;
        updateTreasureKeyEvent = null;
        playerInHomeEvent = null;
        playerWinEvent = null;
        levelWonEvent = null;
    }

    /// <summary>Tells <see cref="levelWonEvent"/>'s listeners, first, so what proves the win goes with its report.</summary>
    public static void LevelWon(int mapLevel) => levelWonEvent?.Invoke(mapLevel);

    /// <summary>Start of a level attempt.</summary>
    public static void Init()
    {
        MainModel.InitGameInfo();
        updateHealthEvent?.Invoke(MainModel.GetRemainHealth());
        loadMapEvent?.Invoke();
        updateTreasureKeyEvent?.Invoke(MainModel.levelTreasureKeys, null, 0);
    }

    /// <summary>The level is placed: count its targets (a level without stars counts 100, a boss's health).</summary>
    public static void LevelReady()
    {
        int stars = GameServices.CountObjectsWithTag("star");
        MainModel.remainPoint = stars > 0 ? stars : 100;
        initUIEvent?.Invoke(MainModel.remainPoint);
        updatePointEvent?.Invoke(MainModel.remainPoint, null, 0);
        levelLoadedEvent?.Invoke();
        MainController.UpdateHeart(0, null);
    }

    public static void Ready() => readyEvent?.Invoke();

    public static void ReadyPlay() => readyPlayEvent?.Invoke();

    public static void UpdatePoint(int value, Vector3? itemPos, int direction)
    {
        MainModel.remainPoint -= value;
        updatePointEvent?.Invoke(MainModel.remainPoint, itemPos, direction);
    }

    public static void UpdateCoin(int value) => MainModel.levelCoin = MainModel.AddClamped(MainModel.levelCoin, value);

    public static void UpdateKeyTreasure(int value, Vector3 itemPos, int direction)
    {
        MainModel.levelTreasureKeys = MainModel.AddClamped(MainModel.levelTreasureKeys, value);
        updateTreasureKeyEvent?.Invoke(MainModel.levelTreasureKeys, itemPos, direction);
    }

    /// <summary>Damage arrives negated. A dead hero takes no further damage and dies only once.</summary>
    public static void UpdateHealth(int heath)
    {
        if (MainModel.health <= 0) return;
        MainModel.health = MainModel.AddClamped(MainModel.health, heath);
        updateHealthEvent?.Invoke(Math.Clamp(MainModel.GetRemainHealth(), 0f, 1f));
        ballHurtEvent?.Invoke(MainModel.health <= 0);
    }

    public static void SavePoint(Vector2 position) => MainModel.savePoint = position;

    /// <summary>The goal is reached: the camera, the level keeper and the hero take over, and play stops.</summary>
    public static void Finish(Vector3 startFinishPoint, Vector3 finishPoint)
    {
        finishEvent?.Invoke(new Vector2(startFinishPoint.X, startFinishPoint.Y), new Vector2(finishPoint.X, finishPoint.Y));
        StopPlayer(true);
    }

    public static void StopPlayer(bool isFinish) => stopPlayerEvent?.Invoke(isFinish);

    public static void ResumePlayer() => resumePlayerEvent?.Invoke();

    /// <summary>
    /// The hero's death animation ended: revive with a heart (or the pet's free revive, used up later by
    /// <see cref="BuffHeart"/>), else open the revive offer.
    /// </summary>
    public static void RestartLevel()
    {
        StopPlayer(false);
        bool petRevive = MainModel.levelResult is { bonusHeart: > 0 };
        if (MainModel.totalHeart > 0 || petRevive)
        {
            if (!petRevive) MainController.UpdateHeart(-1, null);
            Revive();
        }
        else
        {
            reviveEvent?.Invoke(MainModel.S_TIME_RIVIVE);
        }
    }

    /// <summary>Back to the checkpoint at full health, or the level from the start when there is none.</summary>
    public static void Revive()
    {
        if (MainModel.savePoint is not { } point)
        {
            GameServices.Loader.ReloadCurrentScene();
            return;
        }
        MainModel.ResetSavePoint();
        updateHealthEvent?.Invoke(1f);
        updateRevivalCameraEvent?.Invoke(new Vector3(point.X, point.Y, 0f));
    }

    /// <summary>The camera reached the checkpoint: play the heart effect, the pet's if it pays for this revive.</summary>
    public static void BuffHeart()
    {
        var point = MainModel.savePoint.GetValueOrDefault();
        var result = MainModel.levelResult;
        if (result is { bonusHeart: > 0 })
        {
            buffPetHeartEvent?.Invoke(point, result.petPosition);
            MainModel.BuffPetHeart();
        }
        else
        {
            buffHeartEvent?.Invoke(point);
        }
    }

    public static void DoRevival() => loadSavePointEvent?.Invoke(MainModel.savePoint);

    public static void DoTrigger(string key, bool state) => triggerEvent?.Invoke(key, state);

    public static void UpdateTarget(TargetType type) => updateTargetEvent?.Invoke(type);

    public static void PickupKey(string key)
    {
        MainModel.AddKey(key);
        keyPickupEvent?.Invoke(MainModel.keys.Count);
    }

    public static void ActiveKey(string key, Vector2 position)
    {
        if (MainModel.HasKey(key)) keyActiveEvent?.Invoke(key, position);
    }

    public static void RemoveKey(string key)
    {
        MainModel.RemoveKey(key);
        keyPickupEvent?.Invoke(MainModel.keys.Count);
    }

    /// <summary>The hero's win animation ended: fill the result, bank keys and coins, go home.</summary>
    public static void CompleteLevel()
    {
        // The win itself was stored when the goal was reached, so this is already the next level.
        int m = MainModel.GetMapLevel();
        var result = MainModel.levelResult ??= new LevelResult();
        result.isComplete = true;
        result.oldCoin = MainModel.totalCoin;
        result.coin = MainModel.levelCoin;
        result.mapLevel = m;
        MainModel.UpdateKeyTreasure(MainModel.levelTreasureKeys - MainModel.keyQuantity);
        MainModel.UpdateTotalCoin((int)Math.Clamp((long)MainModel.levelCoin * GameConstant.COIN_RATIO, int.MinValue, int.MaxValue));
        GameServices.Loader.LoadSceneMain(false);
        TrackingManager.CompleteLevel(m - 1); // analytics last: the level just won
    }

    /// <summary>The player declined the revive offer: coins and treasure keys of the level are lost.</summary>
    public static void FailLevel()
    {
        int m = MainModel.GetMapLevel();
        var result = MainModel.levelResult ??= new LevelResult();
        result.isComplete = false;
        result.oldCoin = MainModel.totalCoin;
        result.coin = 0;
        result.mapLevel = m;
        TrackingManager.FailLevel(m); // analytics last
    }

    /// <summary>Leaves the level without a result; the home screen opens in its plain state.</summary>
    public static void QuitLevel()
    {
        MainModel.levelResult = null;
        GameServices.Loader.LoadSceneMain(false);
    }

    public static void UpdateTargetYCamera(float y) => updateTargetYCameraEvent?.Invoke(y);

    public static void ZoomCamera(float ratio, float time) => zoomCameraEvent?.Invoke(ratio, time);

    public static void ShakeCamera() => shakeCameraEvent?.Invoke();

    public static void ActiveMagnet() => activeMagnetEvent?.Invoke();

    public static void ActiveBoostItem(object? item) => activeBoostItemEvent?.Invoke(item);

    public static void UseBoostItem(object? item) => useBoostItemEvent?.Invoke(item);

    public static void BoostItem() => boostItemEvent?.Invoke();

    /// <summary>A boss fight starts; the point count is refreshed because the boss's health is counted off it.</summary>
    public static void ActiveBoss(object? avatar, bool activeItem)
    {
        activeBossEvent?.Invoke(avatar, activeItem);
        UpdatePoint(0, null, 0);
    }

    public static void ActiveCoin(bool active) => activeCoinEvent?.Invoke(active);

    public static void PlayerInHome(Player? player) => playerInHomeEvent?.Invoke(player);

    public static void PlayerWin() => playerWinEvent?.Invoke();
}
