using Engine;

namespace Game;

/// <summary>On the hero's colliders (the body, the magnet, the weapon): lets what touches them find the hero.</summary>
public sealed class PlayerChild : Behaviour
{
    public Player? player;
}
