using System.Numerics;
using Engine;

namespace Game;

public sealed partial class MainScene
{
    public const string NodeNormal = "node-normal", NodeBonus = "node-bonus", NodeSkin = "node-skin";

    /// <summary>The strip's nodes made by the last <see cref="InitBossInfo"/>, in order.</summary>
    public IReadOnlyList<GameObject> Nodes => m_nodes;

    // ---- level strip ----

    /// <summary>
    /// Fills the strip from the level after the last boss up to the next boss (which its portrait stands for):
    /// one node per level, bonus and skin levels with their own node, each passed, current or still ahead.
    /// </summary>
    public void InitBossInfo(int mapLevel)
    {
        var config = LevelConfig.instance;
        if (config == null) return;
        int current = config.GetRealLevelIndex(mapLevel);
        int first = config.GetLastBossLevel();
        int end = config.GetNextBossLevel();

        if (m_bossAvatar != null && m_spriteBoss.Count > 0)
        {
            string bossName = config.GetNextBossName();
            m_bossAvatar.Sprite = m_spriteBoss.Find(s => s.Name == bossName) ?? m_spriteBoss[0];
            m_bossAvatar.SetNativeSize();
        }

        var nodes = m_levelProgress?.Transform.Find("nodes");
        if (nodes == null) return;
        // Shown again on the same screen: the old nodes go, the templates stay.
        foreach (var old in m_nodes)
        {
            old.SetActive(false);
            GameObject.Destroy(old);
        }
        m_nodes.Clear();
        var normal = nodes.Find(NodeNormal)?.GameObject;
        var bonus = nodes.Find(NodeBonus)?.GameObject;
        var skin = nodes.Find(NodeSkin)?.GameObject;

        for (int level = first; level < end; level++)
        {
            int index = config.GetRealLevelIndex(level);
            string name = config.GetLevelName(index);
            var (template, kind) = LevelConfig.IsBonusLevel(name) ? (bonus, NodeBonus)
                : LevelConfig.IsSkinLevel(name) ? (skin, NodeSkin)
                : (normal, NodeNormal);
            if (template == null) continue;
            var node = Scene!.Instantiate(template, nodes);
            node.Name = kind;
            node.SetActive(true);
            node.Transform.SetAsLastSibling();
            m_nodes.Add(node);
            var look = kind == NodeNormal ? node.GetComponent<UiImage>() : node.Transform.Find("bg")?.GameObject.GetComponent<UiImage>();
            if (look != null) look.Sprite = m_spriteLevels[NodeLook(index, current)];
        }
    }

    /// <summary>Which of the three node looks a level shows: 0 passed, 1 current, 2 not reached yet.</summary>
    public static int NodeLook(int index, int current) => index > current ? 2 : index == current ? 1 : 0;

    // ---- buttons ----

    static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    public void PlayOnclick()
    {
        Click();
        CloseMask(() => GameServices.Loader.OpenSceneLevel(false));
    }

    public void SquidOnclick()
    {
        Click();
        CloseMask(() => GameServices.Loader.OpenSceneSquid(false));
    }

    public void ShopOnclick()
    {
        Click();
        MainController.OpenPopup(PopupType.Store);
    }

    public void DailyRewardOnclick()
    {
        Click();
        MainController.OpenPopup(PopupType.DailyReward);
    }

    public void LuckySpinOnclick()
    {
        Click();
        MainController.OpenPopup(PopupType.LuckySpin);
    }

    public void PetOnclick()
    {
        Click();
        MainController.OpenPopup(PopupType.Pet);
    }

    /// <summary>The leaderboard button: the board opens once the player is logged in and known to the server.</summary>
    public void CoinAdsOnclick()
    {
        Click();
        if (LeaderBoardManager.api?.ready == true) MainController.OpenPopup(PopupType.LeaderBoard);
        else MainController.ShowNotice(GameConstant.MESSAGE_LEADER_BOARD_LOGIN);
    }

    public void HeartAdsOnclick()
    {
        Click();
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_HEART);
        TrackingManager.WatchAdsMenuLive();
    }

    public void SettingsOnclick()
    {
        Click();
        m_settings?.Open();
    }

    public void SkipLevelOnclick()
    {
        Click();
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL);
    }

    public void EditThemeOnclick()
    {
        Click();
        m_mainPanel?.SetActive(false);
        MainController.EditTheme(true);
    }

    // ---- the mask before a level ----

    /// <summary>True while the mask closes over the screen.</summary>
    public bool IsClosing => m_maskTween is { IsActive: true };

    /// <summary>Closes the mask to a ring, holds it, closes it fully, then leaves; a second press does nothing.</summary>
    void CloseMask(Action open)
    {
        if (m_stop) return;
        m_stop = true;
        if (m_mask == null || m_maskObject == null)
        {
            open();
            return;
        }
        var mask = m_mask;
        mask.SizeDelta = new Vector2(MaskFullSize);
        m_maskObject.SetActive(true);
        m_maskTween = Host.Tweens.Sequence()
            .Append(Size(mask, MaskFullSize, MaskMiddleSize, 0.8f))
            .AppendInterval(0.5f)
            .Append(Size(mask, MaskMiddleSize, 0, 0.5f))
            .OnComplete(open)
            .SetTarget(this);
    }

    // One whole number for both sides, as the opening is a circle.
    Tween Size(UiRect mask, float from, float to, float duration) =>
        Host.Tweens.To(() => 0f, t => mask.SizeDelta = new Vector2(MathF.Round(from + (to - from) * t)), 1f, duration).SetEase(Ease.OutQuart);
}
