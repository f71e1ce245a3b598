/*
 * Fills a coin skin's card from its record, stored before Show runs because Show picks the
 * portrait by Id.
 */
namespace Game;

public sealed class StoreCoinSkinItem : StoreItem<CoinSkinConfig>
{
    public override int Id => config?.skin ?? 0;

    public void Init(CoinSkinConfig record, bool selected)
    {
        config = record;
        bool owned = MainModel.unlockSkins.Contains(record.skin);
        Show(selected, owned, weapon: false, record.price);
        ShowWorn(MainModel.currentSkin == record.skin);
    }
}
