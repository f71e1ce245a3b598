/*
 * Shows a rescue skin's unlock level and its wear or try button. Init keeps the record and the
 * reachable flag; later skin events that match the record come back through Refresh, which works
 * out all three flags again.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>The carousel's panel for a skin rescued at a level.</summary>
public sealed class TrySkinRescue : TrySkinPanel
{
    public GameObject? m_buttonGetFree;
    public UiText? m_textUnlock;
    public RescueSkinConfig? m_config;

    public override int? Skin => m_config?.skin;

    /// <summary>Whether the skin's level is behind the player (it could be had for a video).</summary>
    public bool Reachable { get; private set; }

    public void Init(RescueSkinConfig config, bool owned, bool reachable, bool worn)
    {
        m_config = config;
        Reachable = reachable;
        if (m_textUnlock != null) m_textUnlock.Text = "UNLOCK\nAT LEVEL " + config.level.ToString(CultureInfo.InvariantCulture);
        ShowAction(config.skin, owned, worn);
    }

    protected override void Refresh()
    {
        // The comparison is strict: a level 5 skin is not reachable at map level 5, but is at 6.
        if (m_config != null) Init(m_config, Owns(m_config.skin), m_config.level < MainModel.GetMapLevel(), Wears(m_config.skin));
    }

    protected override void HideAll()
    {
        base.HideAll();
        m_buttonGetFree?.SetActive(false);
        m_textUnlock?.GameObject.SetActive(false);
    }

    public void OnClickGetFree()
    {
        Click();
        // Without a record only the click sounds; otherwise the skin id goes with the video
        // request, and nothing is unlocked here.
        if (m_config == null) return;
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_GET_SKIN, m_config.skin);
        TrackingManager.WatchAdsUnlockSkin(m_config.skin);
    }
}
