using Engine;

namespace Game;

/// <summary>
/// The offer shown when the player lacks coins: a rewarded video for 500 coins. It opens over the popup that
/// asked for it and closing it leaves that popup open. A video not watched to the end keeps the offer up.
/// </summary>
public sealed class PopupWatchAds : Behaviour
{
    public const int COINS = 500;

    public void WatchAdsOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        // The ad manager pays the coins; the callback only closes the offer.
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_COIN_ONLY, COINS, watched =>
        {
            if (watched) MainController.ClosePopup(PopupType.WatchAds);
        });
    }

    public void CloseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        MainController.ClosePopup(PopupType.WatchAds);
    }
}
