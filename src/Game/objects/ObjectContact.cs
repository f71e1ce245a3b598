using Engine;

namespace Game;

/// <summary>
/// How level objects tell what touched them: by the other body's tag, and for the hero's main body by its
/// <see cref="Player"/> component as well (the hero's magnet and weapon are children tagged otherwise).
/// </summary>
public static class ObjectContact
{
    public const string TagPlayer = "Player";
    public const string TagWeapon = "weapon";
    public const string TagMagnet = "magnet";
    public const string TagPet = "pet";
    public const string TagStar = "star";
    public const string TagCoin = "coin";

    /// <summary>Pickups and impacts are heard within 5 units; deaths, landings and mechanisms within 10.</summary>
    public const float PickupDistance = 5f, MechanismDistance = 10f;

    public static bool IsPlayer(Collider2D? other) => other != null && other.GameObject.CompareTag(TagPlayer);

    /// <summary>The hero's main body: tagged "Player" and carrying the hero.</summary>
    public static Player? MainBody(Collider2D? other) =>
        other != null && other.GameObject.CompareTag(TagPlayer) ? other.GameObject.GetComponent<Player>() : null;

    public static bool IsWeapon(Collider2D? other) => other != null && other.GameObject.CompareTag(TagWeapon);

    /// <summary>The facing of the hero in the scene, +1 when there is none.</summary>
    public static int HeroDirection(Scene? scene)
    {
        var hero = scene?.FindWithTag(TagPlayer)?.GetComponent<Player>();
        return hero?.direction ?? 1;
    }
}
