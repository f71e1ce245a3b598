namespace Game;

/// <summary>A premium skin can always be worn, so its card never shows a lock: wearing it costs neither coins nor a video.</summary>
public sealed class StorePremiumSkinItem : StoreItem<PremiumSkinConfig>
{
    public override int Id => config?.skin ?? 0;

    public void Init(PremiumSkinConfig record, bool selected)
    {
        config = record;
        Show(selected, owned: true, weapon: false);
        ShowWorn(MainModel.currentSkin == record.skin);
    }
}
