/*
 * Fills a coin weapon's card; the record's skin field holds a weapon id, checked against
 * unlockWeapons and currentWeapon.
 */
namespace Game;

public sealed class StoreCoinWeaponItem : StoreItem<CoinWeaponConfig>
{
    public override int Id => config?.skin ?? 0;

    public void Init(CoinWeaponConfig record, bool selected)
    {
        config = record;
        bool owned = MainModel.unlockWeapons.Contains(record.skin);
        Show(selected, owned, weapon: true, record.price);
        ShowWorn(MainModel.currentWeapon == record.skin);
    }
}
