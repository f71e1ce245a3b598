namespace Game;

/// <summary>The popups of the home screen; they open and close only through <see cref="MainController"/>.</summary>
public enum PopupType
{
    Store = 0,
    DailyReward = 1,
    LuckySpin = 2,
    RateUs = 5,
    UnlockSkin = 6,
    Treasure = 7,
    Shop = 8,
    WatchAds = 9,
    LeaderBoard = 10,
    Pet = 11,
}
