/*
 * Steers the player's fighter by sliding the arena background the opposite way, so the fighter's
 * arena position is that background's offset negated. Start subscribes to the match's start event,
 * which launches ReadInput; that loop runs once a frame until death or StopInput, turning, moving
 * and starting swings. Movement and attack are separate bits of _state, played on animation tracks
 * 0 and 1, so the fighter can run and strike together.
 */
using System.Numerics;
using Engine;

namespace Game.BattleMode;

/// <summary>
/// The player's fighter. It stays in the middle of the screen: the stick moves the arena under it the other
/// way. The attack button (or the A key) swings.
/// </summary>
public sealed class Player : Participant
{
    /// <summary>
    /// Limits for the background's position, not the fighter's: ArenaPosition negates them, so the
    /// fighter's X runs from −2260 to 2300 and its Y from −1380 to 1550.
    /// </summary>
    public const float BG_MIN_X = -2300, BG_MAX_X = 2260, BG_MIN_Y = -1550, BG_MAX_Y = 1380;

    public Joystick? _controller;
    public UiRect? _background;
    public GameObject? _effectWin;
    public GameObject? _canvas;
    public Direction _dir = Direction.Right;
    public bool _attackInput;

    Routine? m_input;

    public override Vector2 ArenaPosition => -(_background?.AnchoredPosition ?? Vector2.Zero);

    protected override void Start()
    {
        base.Start();
        if (SquidBattle.Instance is { } match) match.onStartGame += OnStartGame;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (SquidBattle.Instance is { } match) match.onStartGame -= OnStartGame;
    }

    /// <summary>
    /// One loop per fighter: a second would move the arena twice a frame.
    /// </summary>
    void OnStartGame() => m_input ??= StartCoroutine(ReadInput());

    public void AttackOnClick() => _attackInput = true;

    IEnumerator<Wait> ReadInput()
    {
        while (!isDead)
        {
            var input = _controller != null ? new Vector2(_controller.Horizontal, _controller.Vertical) : Vector2.Zero;
            if (input != Vector2.Zero)
            {
                if (input.X != 0 && MathF.Sign(input.X) != (int)_dir)
                {
                    _dir = _dir == Direction.Right ? Direction.Left : Direction.Right;
                    Face(_dir == Direction.Left);
                }
                if (_background != null)
                {
                    // Normalised, so a half-pulled stick still moves at full speed: 10 × 100 is
                    // 1000 units a second, about 17 a frame at 60 frames a second.
                    var at = _background.AnchoredPosition - Vector2.Normalize(input) * _speed * BattleModeConstant.UNIT * Time.DeltaTime;
                    _background.AnchoredPosition = new Vector2(Math.Clamp(at.X, BG_MIN_X, BG_MAX_X), Math.Clamp(at.Y, BG_MIN_Y, BG_MAX_Y));
                }
                Move();
            }
            else Idle();
            if (_attackInput || Host.Actions.Play.Consume(InputAction.Attack))
            {
                // Cleared even when Attack refuses, so a press made during a swing is dropped, not
                // queued.
                _attackInput = false;
                StartCoroutine(Attack());
            }
            yield return Wait.Frame;
        }
    }

    public override void Idle()
    {
        if ((_state & State.Idle) != 0) return;
        // Only the movement bits change: Moving with Attack (6) becomes Idle with Attack (5), so
        // stopping mid-swing leaves the kill window open.
        _state = (_state & ~(State.Idle | State.Moving)) | State.Idle;
        Play(0, BattleModeConstant.ANIM_PLAYER_IDLE, true);
    }

    public override void Move()
    {
        if ((_state & State.Moving) != 0) return;
        _state = (_state & ~(State.Idle | State.Moving)) | State.Moving;
        Play(0, BattleModeConstant.ANIM_PLAYER_RUN, true);
    }

    public override IEnumerator<Wait> Attack()
    {
        if (isAttacking) yield break;
        SoundManager.PlaySound(GameConstant.AUDIO_SLASH_DOWN, false, false, 1);
        var swing = Swing();
        while (swing.MoveNext()) yield return swing.Current;
    }

    public override void OnAnimComplete(TrackEntry entry)
    {
        // Emptying track 1 turns BladeOut false; Sword then forgets the bodies it touched, and the
        // next swing can hit them anew.
        if (entry.Animation.Name == BattleModeConstant.ANIM_PLAYER_ATTACK && !isDead) Anim?.SetEmptyAnimation(1, 0.1f);
    }

    /// <summary>The match is won (steering already stopped): a second later, cheer.</summary>
    public IEnumerator<Wait> Celebrate()
    {
        yield return Wait.Seconds(1);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_VICTORY, false, false, 1);
        _effectWin?.SetActive(true);
        Anim?.ClearTracks();
        string[] wins = { BattleModeConstant.ANIM_PLAYER_WIN_1, BattleModeConstant.ANIM_PLAYER_WIN_2, BattleModeConstant.ANIM_PLAYER_WIN_3 };
        Play(0, wins[GameServices.Random.Range(0, wins.Length)], true);
    }

    /// <summary>The match is over: the fighter stops steering.</summary>
    public void StopInput()
    {
        StopAllCoroutines();
        m_input = null;
    }
}
