using Engine;

namespace Game;

/// <summary>The physics layers of a level: what the hero stands on, the hero, and the borders only the camera sees.</summary>
public static class LevelLayers
{
    public const int Ground = 8;
    public const int Player = 9;
    public const int Border = 10;
    /// <summary>Monsters' solid bodies: they stand on the ground and pass through the hero and one another (their trigger areas do the touching).</summary>
    public const int Monster = 11;

    public const int GroundMask = 1 << Ground;
    public const int BorderMask = 1 << Border;

    /// <summary>Names the layers; borders touch nothing (the camera finds them by ray).</summary>
    public static void Setup(PhysicsLayers layers)
    {
        layers.SetName(Ground, "Ground");
        layers.SetName(Player, "Player");
        layers.SetName(Border, "Border");
        layers.SetName(Monster, "Monster");
        layers.IgnoreLayerCollision(Monster, Player);
        layers.IgnoreLayerCollision(Monster, Monster);
        for (int i = 0; i < PhysicsLayers.Count; i++) layers.IgnoreLayerCollision(Border, i);
    }
}
