using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The rescue-skin popup after a level that earns one: the skin on a preview and a button that gets it for a
/// video. It takes its skin the first time it is shown on a visit to the home screen.
/// </summary>
public sealed class PopupUnlockSkin : Behaviour
{
    public SkeletonGraphic? m_skin;
    public int m_skinId = -1;
    bool m_taken;

    protected override void OnEnable()
    {
        if (m_taken) return;
        m_taken = true;
        m_skinId = MainModel.GetUnlockRescueSkin();
        if (m_skinId >= 0) m_skin?.SetMixSkin(GameUtils.SkinName(m_skinId), MainModel.GetCurrentWeapon());
    }

    static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    /// <summary>Asks for the video and closes at once; the video's outcome pays or not on its own.</summary>
    public void GetFreeOnclick()
    {
        Click();
        if (m_skinId < 0) return;
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_GET_SKIN, m_skinId);
        TrackingManager.WatchAdsUnlockSkin(m_skinId);
        MainController.ClosePopup(PopupType.UnlockSkin);
    }

    public void BackOnclick()
    {
        Click();
        MainController.ClosePopup(PopupType.UnlockSkin);
    }
}
