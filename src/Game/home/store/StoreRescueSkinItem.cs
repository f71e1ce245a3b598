using System.Globalization;
using Engine;

namespace Game;

/// <summary>A skin earned by passing a level: until then its card says at which level.</summary>
public sealed class StoreRescueSkinItem : StoreItem<RescueSkinConfig>
{
    public UiText? m_textUnlock;
    /// <summary>The banner behind the text, shown and hidden with it.</summary>
    public GameObject? m_unlockBadge;
    /// <summary>Shown once the level is passed: a video now gets the skin.</summary>
    public GameObject? m_video;

    public override int Id => config?.skin ?? 0;

    public void Init(RescueSkinConfig record, bool selected)
    {
        config = record;
        Show(selected, MainModel.unlockSkins.Contains(record.skin), weapon: false);
        bool owned = MainModel.unlockSkins.Contains(record.skin);
        ShowWorn(MainModel.currentSkin == record.skin);
        m_video?.SetActive(!owned && TabStoreRescueSkins.CanGet(record));
        if (m_textUnlock != null)
        {
            m_textUnlock.Text = "UNLOCK\nAT LEVEL " + record.level.ToString(CultureInfo.InvariantCulture);
            (m_unlockBadge ?? m_textUnlock.GameObject).SetActive(record.level >= MainModel.GetMapLevel());
        }
    }
}
