using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.BattleMode;

/// <summary>A fighter's body: a circle around its chest that swords can touch, tagged <see cref="BattleModeConstant.TAG_PLAYER_BODY"/>.</summary>
public sealed class BodyCollider : Behaviour
{
    public Participant? owner;
    /// <summary>Centre above the fighter's feet and radius, in world units.</summary>
    public Vector2 offset = new(0, 0.6f);
    public float radius = 0.5f;

    public Vector2 Centre => (owner?.ArenaPosition ?? Vector2.Zero) + offset * BattleModeConstant.UNIT;
}

/// <summary>
/// What every fighter of the battle shares: its figure, health and rank, its state flags, dying, and its
/// animation hooks. The player's fighter and the bots fill in how they idle, move and swing.
/// </summary>
public abstract class Participant : Behaviour
{
    [Flags]
    public enum State { None = 0, Idle = 1, Moving = 2, Attack = 4, Die = 8 }

    public enum Direction { Left = -1, Right = 1 }

    public const float ATTACK_SECONDS = 0.5f;

    public float _speed = 10;
    public SkeletonGraphic? _skeleton;
    public UiText? _textHealth;
    public BodyCollider? _body;
    public GameObject? _effectBlood;
    public State _state;
    public int _health;
    public int _rank;

    public bool isDead => _state == State.Die;
    public bool isAttacking => (_state & State.Attack) != 0;

    /// <summary>Where the fighter's feet stand on the arena, in interface units.</summary>
    public virtual Vector2 ArenaPosition => GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>The way the figure faces: 1 right, −1 left.</summary>
    public float Facing => _skeleton != null && _skeleton.Transform.LocalScale.X < 0 ? -1 : 1;

    protected AnimationState? Anim => _skeleton?.AnimationState;

    protected override void Start()
    {
        if (Anim is { } anim) anim.Complete += OnAnimComplete;
        Idle();
    }

    protected override void OnDestroy()
    {
        if (Anim is { } anim) anim.Complete -= OnAnimComplete;
    }

    public virtual void Idle() { }
    public virtual void Move() { }
    public virtual IEnumerator<Wait> Attack() { yield break; }

    public virtual void Heal(int amount) => SetHealth(_health + amount);

    public virtual void Die()
    {
        Anim?.ClearTracks();
        _state = State.Die;
        Anim?.SetAnimation(0, BattleModeConstant.GetAnimDie(), false);
        _effectBlood?.SetActive(true);
        HealthDisplay()?.SetActive(false);
        if (_body != null) _body.Enabled = false;
        SquidBattle.Instance?.RemovePlayer(_rank);
    }

    /// <summary>The health's text, or the tag it sits on when it has one of its own.</summary>
    GameObject? HealthDisplay()
    {
        if (_textHealth == null) return null;
        var tag = _textHealth.Transform.Parent;
        return tag != null && tag != Transform ? tag.GameObject : _textHealth.GameObject;
    }

    public virtual void OnAnimComplete(TrackEntry entry) { }

    /// <summary>A collider entered this fighter's own trigger area; nothing reacts to it by default.</summary>
    public virtual void OnTriggerEnter(BodyCollider other) { }

    public void SetHealth(int health)
    {
        _health = health;
        if (_textHealth != null) _textHealth.Text = health.ToString(CultureInfo.InvariantCulture);
    }

    public void SetRank(int rank) => _rank = rank;

    public void SetLayer(int layer) => Transform.SetSiblingIndex(layer);

    public void SetSkin(int skin) => _skeleton?.SetSkin(skin.ToString(CultureInfo.InvariantCulture));

    /// <summary>Turns the figure: mirrored to face left.</summary>
    protected void Face(bool left)
    {
        if (_skeleton == null) return;
        var s = _skeleton.Transform.LocalScale;
        _skeleton.Transform.LocalScale = new Vector2(left ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y);
    }

    protected void Play(int track, string animation, bool loop) => Anim?.SetAnimation(track, animation, loop);

    /// <summary>Starts a swing on the second track, over the body's animation, and ends its kill window after half a second.</summary>
    protected IEnumerator<Wait> Swing()
    {
        _state |= State.Attack;
        Play(1, BattleModeConstant.ANIM_PLAYER_ATTACK, false);
        yield return Wait.Seconds(ATTACK_SECONDS);
        if (!isDead) _state &= ~State.Attack;
    }

    /// <summary>The swing's animation is still on its track: the blade is out.</summary>
    public bool BladeOut => Anim?.GetCurrent(1) is { IsEmpty: false } t && t.Animation.Name == BattleModeConstant.ANIM_PLAYER_ATTACK;
}
