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
        CheatTap(layer, "cheat-left", new(0, 0), new(CheatTapSize / 2, CheatTapSize / 2), manager.CheatLeftOnclick);
        CheatTap(layer, "cheat-center", new(0.5f, 0), new(0, CheatTapSize / 2), manager.CheatCenterOnclick);
        CheatTap(layer, "cheat-right", new(1, 0), new(-CheatTapSize / 2, CheatTapSize / 2), manager.CheatRightOnclick);

        var store = StorePopup.Build(layer, art);
        manager.Add(PopupType.Store, store, data => store.GetComponent<PopupStore>()?.Init(data as string));
        manager.Add(PopupType.DailyReward, DailyRewardPopup.Build(layer, art));
        manager.Add(PopupType.LuckySpin, LuckySpinPopup.Build(layer, art));
        manager.Add(PopupType.Pet, PetPopup.Build(layer, art));
        manager.Add(PopupType.RateUs, RateUsPopup.Build(layer, art));
        manager.Add(PopupType.WatchAds, WatchAdsPopup.Build(layer, art));
        manager.m_cheat = CheatPopup.Build(layer, art);
        return manager;
    }

    /// <summary>An invisible square at a bottom corner or the bottom centre; the three make the developer gesture.</summary>
    static void CheatTap(GameObject layer, string name, Vector2 anchor, Vector2 position, Action onTap)
    {
        var tap = ScreenKit.Element(layer, name, anchor, position, new(CheatTapSize, CheatTapSize));
        tap.AddComponent<UiImage>(i => i.Alpha = 0f);
        tap.AddComponent<Button>(b => b.PlaysClickSound = false).OnClick.AddListener(onTap);
    }
}
