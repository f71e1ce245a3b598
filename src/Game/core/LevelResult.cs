using System.Numerics;

namespace Game;

/// <summary>The outcome of the last level attempt, read by the home screen when it opens.</summary>
public sealed class LevelResult
{
    public bool isComplete;
    /// <summary>The map level when the result was made: the next level after a win, the same level after a loss.</summary>
    public int mapLevel;
    /// <summary>Index into the level catalogue of the level played (after wrap-around).</summary>
    public int realMapLevel;
    /// <summary>Coin total before the level's coins were added.</summary>
    public int oldCoin;
    /// <summary>Coins picked up in the level, before the coin ratio; 0 after a loss.</summary>
    public int coin;
    /// <summary>Free revives left from the pet's heart skill.</summary>
    public int bonusHeart;
    /// <summary>The pet's position, kept up to date by the pet follower.</summary>
    public Vector2 petPosition;
    /// <summary>
    /// The home screen has shown this result. Coming back to it another way (from the mini-games) must not play
    /// the win again, nor offer its double reward a second time.
    /// </summary>
    public bool shown;
}
