namespace Game;

/// <summary>
/// Remote switches of the mini-game screen. The screen reads them when it is built; they live apart from it so the
/// remote configuration can set them before the screen exists.
/// </summary>
public static class SquidGameOptions
{
    /// <summary>Which of the two mini-game music and play-sound variants is used.</summary>
    public static bool useOriginalSound;

    internal static void Reset() => useOriginalSound = false;
}

/// <summary>The mini-game screen's reward operations, which the ad gateway calls for the mini-game placements.</summary>
public interface ISquidAdRewards
{
    void Revive(int level);
    void NextLevelAds();
    void Boost(int level);
}
