/*
 * Carries a mini-game visit from the chosen level to its result and the way out. Play swaps the
 * ladder for the game under an iris mask, the end of the iris starts the game, and Finish pays or
 * consoles and shows a result panel. The result buttons mostly reload the scene; the static
 * levelSelected and isFirst outlive the reload and tell Start whether to play a level or show the
 * ladder. Video rewards come back either through the ISquidAdRewards methods or through a
 * callback. The opening and closing irises share m_maskTween, m_stop blocks a second transition,
 * and m_finished lets one result count.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

public sealed partial class SquidGameScene
{
    /// <summary>
    /// Side lengths of the mask's hole. Opening goes 0, 400, a pause, then 3000; closing goes 3000,
    /// 519, a pause, then 0.
    /// </summary>
    public const float IrisMiddle = 400, IrisFull = 3000, IrisClosing = 519;

    // ---- starting a level ----

    public void Play(int levelId)
    {
        // Null for a level not built or outside 1 to 7, so moving on from level 7 asks for 8 and
        // lands on the notice and the ladder.
        var game = Game(levelId);
        if (game == null)
        {
            MainController.ShowNotice(TextComingSoon);
            TrackingManager.SquidStart(levelId);
            // Never an empty screen: the ladder stays (or comes back) under the notice.
            if (level is not { ActiveSelf: true }) ShowLevels();
            return;
        }
        // From here LevelOnclick and CloseIris return early, so neither another level nor an exit
        // can start over this one.
        m_stop = true;
        level?.SetActive(false);
        // Ids count from 1 and the array from 0: level 3 shows backdrops[2] and hides the others.
        for (int i = 0; i < backdrops.Length; i++) backdrops[i]?.SetActive(i == levelId - 1);
        game.SetActive(true);
        ShowMask(levelId, IrisCentre(levelId));
        TrackingManager.SquidStart(levelId);
    }

    /// <summary>Where the iris opens, in the mask's units: over the red-light runner's head, else the middle.</summary>
    Vector2 IrisCentre(int levelId)
    {
        if (levelId == 4 && game4?.GetComponent<SquidGame4>() is { } glass) return glass.GetPlayerPos();
        if (levelId != 1 || player == null) return Vector2.Zero;
        return CanvasPosition(player) + new Vector2(0, 2 * SquidPlayer.UNIT);
    }

    /// <summary>The position of an element from the canvas centre, for elements anchored and pivoted at their parents' centres.</summary>
    static Vector2 CanvasPosition(UiRect rect)
    {
        var at = rect.AnchoredPosition;
        // Stops before the topmost transform, whose own position is not an offset from the centre.
        // An element at (10, 0) in a panel at (5, 20) under the root gives (15, 20).
        for (var t = rect.Transform.Parent; t?.Parent != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiRect>() is { } r) at += r.AnchoredPosition;
        return at;
    }

    public bool IsIrisRunning => m_maskTween is { IsActive: true };

    public void ShowMask(int levelIndex, Vector2 startPos)
    {
        // Finish, the revive buttons and the next reload all read the level from here, so it is
        // set even when there is no mask.
        levelSelected = levelIndex;
        if (mask == null || maskObject == null)
        {
            StartLevel(levelIndex);
            return;
        }
        var hole = mask;
        hole.AnchoredPosition = startPos;
        // The hole is shut before the mask is shown, or the size left by an earlier iris could
        // flash up.
        hole.SizeDelta = Vector2.Zero;
        maskObject.SetActive(true);
        m_maskTween?.Kill();
        // StartLevel runs two seconds in: 1 to reach 400, 0.5 held, 0.5 to reach 3000.
        m_maskTween = Host.Tweens.Sequence()
            .Append(Iris(hole, 0, IrisMiddle, 1f, Ease.InQuart))
            .AppendInterval(0.5f)
            .Append(Iris(hole, IrisMiddle, IrisFull, 0.5f, Ease.InQuart))
            .OnComplete(() =>
            {
                SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_GAME, true, true, 1);
                maskObject.SetActive(false);
                StartLevel(levelIndex);
            })
            .SetTarget(this);
    }

    // One whole number for both sides: the opening stays a circle.
    Tween Iris(UiRect hole, float from, float to, float duration, Ease ease) =>
        Host.Tweens.To(() => 0f, t => hole.SizeDelta = new Vector2(MathF.Round(from + (to - from) * t)), 1f, duration).SetEase(ease);

    /// <summary>
    /// Other levels get no call here. Marbles, level 6, starts its own clock, and its CLOCK_GRACE
    /// of 3 seconds has to outlast the iris.
    /// </summary>
    void StartLevel(int levelId)
    {
        if (levelId == 1) game1?.GetComponent<SquidGame>()?.CountDownReady();
        else if (levelId == 3) game3?.GetComponent<SquidGame3>()?.Init();
        else if (levelId == 7) game7?.GetComponent<BattleMode.SquidBattle>()?.StartGame();
        else if (levelId == 4) game4?.GetComponent<SquidGame4>()?.StartGame();
    }

    /// <summary>Closes the iris and leaves for the platformer levels.</summary>
    public void PlayStick() => CloseIris(() => GameServices.Loader.OpenSceneLevel(false));

    /// <summary>Closes the iris and goes to the home screen.</summary>
    public void HomeScreenOnclick()
    {
        Click();
        CloseIris(() => GameServices.Loader.LoadSceneMain(false));
    }

    void CloseIris(Action open)
    {
        if (m_stop) return;
        // Start cleared this flag; without setting it again, coming back to the screen would
        // replay levelSelected instead of showing the ladder.
        isFirst = true;
        m_stop = true;
        if (mask == null || maskObject == null)
        {
            open();
            return;
        }
        var hole = mask;
        hole.AnchoredPosition = Vector2.Zero;
        hole.SizeDelta = new Vector2(IrisFull);
        maskObject.SetActive(true);
        m_maskTween?.Kill();
        // The scene changes only once the hole is back to 0, after 1.8 seconds, so the switch
        // happens behind the mask.
        m_maskTween = Host.Tweens.Sequence()
            .Append(Iris(hole, IrisFull, IrisClosing, 0.8f, Ease.OutQuart))
            .AppendInterval(0.5f)
            .Append(Iris(hole, IrisClosing, 0, 0.5f, Ease.OutQuart))
            .OnComplete(open)
            .SetTarget(this);
    }

    // ---- the end of a mini-game ----

    public void Finish(bool win)
    {
        // A mini-game that ends twice (a loss on top of a time-out) pays and reports once.
        if (m_finished) return;
        m_finished = true;
        TrackingManager.SquidComplete(GetLevel());
        // Picks the lose text and nothing else: a marbles duel can run out of time and still be
        // won.
        bool timedOut = game1?.GetComponent<SquidGame>() is { timedOut: true } || game2?.GetComponent<SquidGame2>() is { timedOut: true }
            || game4?.GetComponent<SquidGame4>() is { timedOut: true } || game6?.GetComponent<SquidMarble>() is { timedOut: true };
        // The field stays behind the result, still, as the game ended.
        MiniGameStill.PutAway(game1);
        MiniGameStill.PutAway(game2);
        MiniGameStill.PutAway(game3);
        MiniGameStill.PutAway(game4);
        HideAllPopup();
        revivalPanel?.SetActive(false);
        PlayMusic();
        if (win)
        {
            SoundManager.PlaySound(GameConstant.AUDIO_VICTORY, false, false, 1);
            // The upper bound is exclusive, hence the + 1: 50 and 99 can both come up. The amount
            // is kept for X2CoinOnclick.
            m_winCoin = GameServices.Random.Range(WIN_COIN_MIN, WIN_COIN_MAX + 1);
            MainController.UpdateCoin(m_winCoin);
            if (textCoinWin != null) textCoinWin.Text = GameUtils.CoinToString(m_winCoin);
            buttonNext?.SetActive(IsPlayable(levelSelected + 1));
            winPanel?.SetActive(true);
        }
        else
        {
            SoundManager.PlaySound(GameConstant.AUDIO_GAMEOVER, false, false, 1);
            buttonSkip?.SetActive(IsPlayable(levelSelected + 1));
            // Level 2 reads LoseLines[1]. The range check covers levelSelected at 0, its value
            // after ResetStatics.
            if (textLose != null && levelSelected >= 1 && levelSelected <= LoseLines.Length) textLose.Text = timedOut ? TextTimeUp : LoseLines[levelSelected - 1];
            losePanel?.SetActive(true);
        }
    }

    public void ShowRevive(bool isShow)
    {
        if (isShow) HideAllPopup();
        revivalPanel?.SetActive(isShow);
    }

    public void ReviveOnclick()
    {
        Click();
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_SQUID_REVIVE, levelSelected);
    }

    /// <summary>
    /// Levels other than 1, 2 and 4 have no revival here; for them just the panel closes.
    /// </summary>
    public void Revive(int levelIndex)
    {
        revivalPanel?.SetActive(false);
        if (levelIndex == 1) game1?.GetComponent<SquidGame>()?.Revive();
        else if (levelIndex == 2) game2?.GetComponent<SquidGame2>()?.Revive();
        else if (levelIndex == 4) game4?.GetComponent<SquidGame4>()?.Revive();
    }

    public void ReviveCloseOnclick()
    {
        Click();
        revivalPanel?.SetActive(false);
        if (levelSelected == 1) game1?.GetComponent<SquidGame>()?.Stop();
        // The honeycomb's last shot runs here: the game itself is put away at once.
        else if (levelSelected == 2 && game2?.GetComponent<SquidGame2>() is { } honeycomb) StartCoroutine(honeycomb.IStop());
        else if (levelSelected == 4) game4?.GetComponent<SquidGame4>()?.Stop();
        // If stopping the game already reported the loss, m_finished turns this call into a no-op.
        Finish(false);
    }

    /// <summary>The honeycomb's boost; nothing else sells one.</summary>
    public void Boost(int levelIndex)
    {
        if (levelIndex == 2) Honeycomb?.Boost();
    }

    /// <summary>
    /// Null unless the honeycomb is the active game, so a boost or pause meant for it does nothing
    /// elsewhere.
    /// </summary>
    SquidGame2? Honeycomb => game2 is { ActiveSelf: true } g ? g.GetComponent<SquidGame2>() : null;

    public void X2CoinOnclick()
    {
        Click();
        int coins = m_winCoin;
        AdsManager.Instance?.ShowVideoReward("", coins, watched =>
        {
            if (watched) PayDouble(coins);
        });
    }

    void PayDouble(int coins)
    {
        // Finish has already paid the win once, so adding it again makes the double: 70 and 70
        // give 140. It is paid before the label lookup, so a missing label costs no coins.
        MainController.UpdateCoin(coins);
        var label = FindDeep(winPanel?.Transform, "button-x2")?.Find("text-coin")?.GameObject;
        if (label == null || label.GetComponent<UiRect>() is not { } rect) return;
        var text = label.GetComponent<UiText>();
        if (text != null)
        {
            // Shows the doubled total, not the amount just added; 2L keeps the product from
            // overflowing an int.
            text.Text = GameUtils.CoinGain(2L * coins);
            text.Alpha = 1;
        }
        rect.AnchoredPosition = Vector2.Zero;
        label.SetActive(true);
        // The sequence below is targeted at rect, so this stops an earlier run from moving and
        // hiding the label during the new one.
        Host.Tweens.Kill(rect);
        var seq = Host.Tweens.Sequence()
            .Append(Host.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(0, 200), 0.5f));
        if (text != null) seq.Append(Host.Tweens.To(() => text.Alpha, v => text.Alpha = v, 0f, 0.5f));
        seq.OnComplete(() => label.SetActive(false)).SetTarget(rect);
    }

    /// <summary>A descendant by name, wherever the panel's layout put it.</summary>
    static Transform? FindDeep(Transform? parent, string name)
    {
        if (parent == null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name) return child;
            // A child's whole subtree is searched before its next sibling, so the first match in
            // that order wins.
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }

    public void NextNoAdsOnclick()
    {
        Click();
        NextLevel();
    }

    public void NextLevel()
    {
        // isFirst is false by now, so after the reload Start plays this number: finishing level 2
        // leads to Play(3).
        levelSelected++;
        GameServices.Loader.ReloadCurrentScene();
    }

    public void NextOnclick()
    {
        Click();
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_SQUID_NEXT_LEVEL);
    }

    /// <summary>The paid next was watched: the counter advances and the next game starts (a replay is free already).</summary>
    public void NextLevelAds()
    {
        // The free next, NextNoAdsOnclick, leaves this counter as it is.
        SaveLevel();
        NextLevel();
    }

    /// <summary>The counter reported with each completion: 1, 2, 3, 4, then 1 again.</summary>
    public static void SaveLevel()
    {
        int next = GetLevel() + 1;
        GameServices.Prefs.SetInt(GameConstant.PLAYER_PREF_SQUID_LEVEL, next >= 5 ? 1 : next);
    }

    public static int GetLevel() => GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_SQUID_LEVEL, 1);

    public void ReplayOnclick()
    {
        HideAllPopup();
        Click();
        // levelSelected and isFirst are left alone, so Start plays the same level again.
        GameServices.Loader.ReloadCurrentScene();
    }

    /// <summary>Back to the ladder.</summary>
    public void HomeOnclick()
    {
        HideAllPopup();
        Click();
        isFirst = true;
        StartCoroutine(ReloadNextFrame());
    }

    static IEnumerator<Wait> ReloadNextFrame()
    {
        yield return Wait.Frame;
        GameServices.Loader.ReloadCurrentScene();
    }

    public void SettingOnclick()
    {
        Click();
        // Built on the first opening and kept; with neither a panel nor a builder nothing opens.
        settingPanel ??= settingPanelBuilder?.Invoke();
        settingPanel?.SetActive(true);
        Honeycomb?.PauseGame(true);
    }

    /// <summary>
    /// Closes the settings alone, with a click sound, and resumes the honeycomb. Finish hides the
    /// revive panel itself.
    /// </summary>
    public void HideAllPopup()
    {
        Click();
        settingPanel?.SetActive(false);
        Honeycomb?.PauseGame(false);
    }
}
