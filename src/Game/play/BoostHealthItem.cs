namespace Game;

/// <summary>A health boost offered before a boss fight: the boss's contact damage is divided by <see cref="ratio"/>.</summary>
public sealed class BoostHealthItem
{
    public int price;
    public int ratio;
    public bool active;
}
