/*
 * Plays the enemy's side of a fight whose result BluePlayer.Attack decides. Slot.SpawnEnemy sets
 * the health, then the fighter calls Attack and, if it wins, Die after a short delay. Completed
 * clips finish the work: the death clip hides the object, and the fight clip returns the enemy to
 * idle and reports a lost level if the fighter is dead.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>One enemy on a floor: its health, its figure and the number over its head.</summary>
public sealed class RedEnemy : Behaviour
{
    public enum State { Idle = 0, Attacking = 1, Die = 2 }

    /// <summary>
    /// The fighter must have strictly more than this to win, and then gains it.
    /// </summary>
    public int health;
    public State _state;
    public SkeletonGraphic? figure;
    public UiText? _textHealth;
    public GameObject? _effectBlood;

    bool m_listening;

    protected override void Start()
    {
        Listen();
        ShowHealth();
        Idle();
    }

    void Listen()
    {
        // Attack and Die call this too, so an animation state that was missing at Start is still
        // picked up; the flag prevents a second subscription.
        if (m_listening || figure?.AnimationState == null) return;
        figure.AnimationState.Complete += OnComplete;
        m_listening = true;
    }

    protected override void OnDestroy()
    {
        if (m_listening && figure?.AnimationState != null) figure.AnimationState.Complete -= OnComplete;
        m_listening = false;
    }

    public void ShowHealth()
    {
        if (_textHealth != null) _textHealth.Text = health.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Every enemy wears the one look; the type only names its place in the level.</summary>
    public void SetSkin(Slot.EnemyType type) => figure?.SetSkin("default");

    void Play(string name, bool loop) => figure?.AnimationState?.SetAnimation(0, name, loop);

    public void Idle()
    {
        _state = State.Idle;
        Play(CastleModeConstant.ANIM_ENEMY_IDLE, true);
    }

    public void Attack()
    {
        Listen();
        // Set before the clip plays, since OnComplete acts on the fight clip only in this state.
        _state = State.Attacking;
        Play(CastleModeConstant.ANIM_ENEMY_ATTACK, false);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_GUN, false, false, 1);
    }

    public void Die()
    {
        Listen();
        // Replaces Attacking, so a fight clip completing late can't send a dying enemy back to
        // idle.
        _state = State.Die;
        Play(CastleModeConstant.ANIM_ENEMY_DEAD, false);
        _effectBlood?.SetActive(true);
        // The number goes with its badge.
        (_textHealth?.Transform.Parent ?? _textHealth?.Transform)?.GameObject.SetActive(false);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_DEAD_1, false, false, 1);
    }

    void OnComplete(TrackEntry entry)
    {
        var name = entry.Animation.Name;
        if (name == CastleModeConstant.ANIM_ENEMY_DEAD && _state == State.Die) GameObject.SetActive(false);
        else if (name == CastleModeConstant.ANIM_ENEMY_ATTACK && _state == State.Attacking)
        {
            // The fighter's Die runs in the same step as this enemy's Attack, so its state is
            // already settled when the clip ends.
            Idle();
            // The fighter fell to this shot: the level is lost.
            if (SquidCastle.s_player is { _state: BluePlayer.State.Die }) SquidCastle.Instance?.LoseGame();
        }
    }
}
