using System.Numerics;
using Engine;

namespace Game;

/// <summary>What every monster does the same way: recognising the hero, its effects and its sounds.</summary>
public static class MonsterKit
{
    public const string Dead = "dead", Idle = "idle", Stand = "stand", Attack = "attack", Hurt = "hurt", Move = "move";
    public const string AttackReady = "attackready";

    /// <summary>The hero's main body: tagged "Player" and carrying the hero.</summary>
    public static bool IsHero(Collider2D other) => other.GameObject.CompareTag("Player") && other.GameObject.GetComponent<Player>() != null;

    public static bool IsWeapon(Collider2D other) => other.GameObject.CompareTag("weapon");

    /// <summary>-1 when the monster stands left of the weapon: it is knocked away from the blow.</summary>
    public static int AwayFrom(Vector2 monster, Collider2D weapon) => monster.X < weapon.Transform.Position.X ? -1 : 1;

    public static void Sound(string name, float distance, Vector2 at) => SoundManager.PlaySound3D(name, distance, false, at);

    /// <summary>A copy of an effect template under the owner's parent at a world position; removed after <paramref name="life"/> seconds (0: it removes itself).</summary>
    public static GameObject? Effect(Behaviour owner, GameObject? template, Vector2 at, float life = 0)
    {
        if (template == null || owner.Scene == null) return null;
        var copy = owner.Scene.Instantiate(template, owner.Transform.Parent);
        copy.Transform.Position = at;
        copy.SetActive(true);
        if (life > 0) GameObject.Destroy(copy, life);
        return copy;
    }

    public static void Play(SkeletonAnimation? figure, string name, bool loop) => figure?.AnimationState?.SetAnimation(0, name, loop);

    /// <summary>Stops a body's simulation when it is dead and done flying.</summary>
    public static void Freeze(Rigidbody2D? body)
    {
        if (body == null) return;
        body.Velocity = Vector2.Zero;
        body.Simulated = false;
    }

    /// <summary>Turns a kinematic mover into a falling body.</summary>
    public static void Fall(Rigidbody2D? body)
    {
        if (body == null) return;
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 5;
        body.UseAutoMass = false;
        body.Mass = 2;
    }
}

/// <summary>Something a weapon or the hero's body can hurt and that hurts on contact; relays forward to it.</summary>
public interface IMonster
{
    bool IsDead { get; }
    int ContactDamage { get; }
    void OnWeaponHit(Collider2D weapon, Vector2 at);
}
