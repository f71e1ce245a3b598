namespace Game;

/// <summary>
/// A store page of skins: it follows the skin events, picks out the worn skin, and wears or tries the selected
/// card's skin. The pages differ in how a skin is had (coins, a passed level, always).
/// </summary>
public abstract class TabStoreSkins<TConfig, TItem> : TabStore<TConfig, TItem> where TConfig : class where TItem : StoreItem<TConfig>
{
    protected override void Subscribe()
    {
        MainController.updateStoreSkinEvent += OnUpdateStore;
        MainController.changeSkinEvent += OnChange;
    }

    protected override void Unsubscribe()
    {
        MainController.updateStoreSkinEvent -= OnUpdateStore;
        MainController.changeSkinEvent -= OnChange;
    }

    protected override int WornId => MainModel.currentSkin;
    protected override bool Owns(StoreItem item) => MainModel.unlockSkins.Contains(item.Id);

    public void OnclickTry()
    {
        Click();
        if (Selected?.config is { } c) Video(GameConstant.ADS_TRY_SKIN, IdOf(c));
    }

    public void OnclickSelect()
    {
        Click();
        if (Selected?.config is { } c) MainController.SelectSkin(IdOf(c));
    }
}
