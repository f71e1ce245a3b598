namespace Game;

/// <summary>A damage boost offered before a boss fight: the hero's hits on the boss count <see cref="ratio"/> times.</summary>
public sealed class BoostDamageItem
{
    public int price;
    public int ratio;
    public bool active;
}
