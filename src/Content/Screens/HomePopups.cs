using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the home screen's popup layer: every popup object, hidden, and the manager that opens them. Popups
/// built elsewhere join with <see cref="PopupManager.Add"/>: <c>manager.Add(PopupType.Store, StorePopup.Build(layer, art), init)</c>.
/// Slots with no popup stay empty and their requests are ignored.
/// </summary>
public static class HomePopups
{
    public const float CheatTapSize = 150;

    /// <summary>Fills <paramref name="layer"/> (a stretched element above the main panel) and returns its manager.</summary>
    public static PopupManager Build(GameObject layer, GameArt art)
    {
        var manager = layer.AddComponent<PopupManager>();
        // Built first, so every popup draws over the taps.
        // Over the title ribbon, which takes no clicks, so the taps never steal a press meant for a button.
        float y = -26 - CheatTapSize / 2;
        CheatTap(layer, "cheat-left", new(0.5f, 1), new(-CheatTapSize * 1.5f, y), manager.CheatLeftOnclick);
        CheatTap(layer, "cheat-center", new(0.5f, 1), new(0, y), manager.CheatCenterOnclick);
        CheatTap(layer, "cheat-right", new(0.5f, 1), new(CheatTapSize * 1.5f, y), manager.CheatRightOnclick);

        // Each popup is built the first time it is asked for: the way back from a level stays one short frame.
        manager.AddLazy(PopupType.Store, () => StorePopup.Build(layer, art),
            data => manager.m_store?.GetComponent<PopupStore>()?.Init(data as string));
        manager.AddLazy(PopupType.DailyReward, () => DailyRewardPopup.Build(layer, art));
        manager.AddLazy(PopupType.LuckySpin, () => LuckySpinPopup.Build(layer, art));
        manager.AddLazy(PopupType.Pet, () => PetPopup.Build(layer, art));
        manager.AddLazy(PopupType.RateUs, () => RateUsPopup.Build(layer, art));
        manager.AddLazy(PopupType.WatchAds, () => WatchAdsPopup.Build(layer, art));
        manager.AddLazy(PopupType.UnlockSkin, () => UnlockSkinPopup.Build(layer, art));
        manager.AddLazy(PopupType.LeaderBoard, () => LeaderBoardPopup.Build(layer, art));
        manager.AddLazy(PopupType.Treasure, () => TreasurePopup.Build(layer, art));
        manager.AddLazy(PopupType.Shop, () => ShopDealsPopup.Build(layer, art));
        manager.m_cheat = CheatPopup.Build(layer, art);
        return manager;
    }

    /// <summary>An invisible square over the left end, the middle or the right end of the title; the three make the developer gesture.</summary>
    static void CheatTap(GameObject layer, string name, Vector2 anchor, Vector2 position, Action onTap)
    {
        var tap = ScreenKit.Element(layer, name, anchor, position, new(CheatTapSize, CheatTapSize));
        tap.AddComponent<UiImage>(i => i.Alpha = 0f);
        tap.AddComponent<Button>(b => b.PlaysClickSound = false).OnClick.AddListener(onTap);
    }
}
