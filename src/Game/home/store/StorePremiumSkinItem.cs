namespace Game;

/// <summary>A premium skin can always be worn; owning it only takes the lock off its card.</summary>
public sealed class StorePremiumSkinItem : StoreItem<PremiumSkinConfig>
{
    public override int Id => config?.skin ?? 0;

    public void Init(PremiumSkinConfig record, bool selected)
    {
        config = record;
        Show(selected, MainModel.unlockSkins.Contains(record.skin), weapon: false);
        ShowWorn(MainModel.currentSkin == record.skin);
    }
}
