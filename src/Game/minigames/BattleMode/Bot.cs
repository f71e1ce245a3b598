/*
 * Drives a computer fighter with one coroutine, Decide, which starts on the match's onStartGame
 * and runs until this bot dies or the match ends. Each pass calls UpdateBehaviour before
 * MakeDecistion, because the draw and the moves read the table and the locked-on enemy stored
 * there. A move advances one frame per pass through Step, so a run is many draws in a row. The
 * state flags, _direction and _moveAway carry the heading from pass to pass.
 */
using System.Numerics;
using Engine;

namespace Game.BattleMode;

/// <summary>
/// A computer fighter. Over and over it looks around, picks one of its four behaviour tables by who is near,
/// and draws what to do from it: swing, close in, back off or stand still for a while.
/// </summary>
public sealed class Bot : Participant
{
    /// <summary>
    /// Walkable area in interface units, the same bounds the match spawns bots in.
    /// </summary>
    public const float MIN_X = -2270, MAX_X = 2230, MIN_Y = -1380, MAX_Y = 1580;
    public const string ErrorProbability = "============Bot: Behaviour probability sum is not equal 100%";

    public enum Decistion { Attack = 0, MoveToward = 1, MoveAway = 2, Idle = 3 }

    [Serializable]
    public sealed class BehaviourProbability
    {
        public float attackProb, moveTowardProb, moveAwayProb, idleProb;
        /// <summary>Seconds to stay idle: min, max.</summary>
        public Vector2 randomIdleTime = new(0.5f, 1.5f);

        public BehaviourProbability() { }

        public BehaviourProbability(float attack, float toward, float away, float idle, float idleMin, float idleMax)
        {
            attackProb = attack;
            moveTowardProb = toward;
            moveAwayProb = away;
            idleProb = idle;
            randomIdleTime = new Vector2(idleMin, idleMax);
        }

        /// <summary>
        /// The order must follow Decistion's values, since the drawn index is cast straight to that
        /// enum: 0 is attackProb, 3 is idleProb.
        /// </summary>
        public float[] Probabilities => new[] { attackProb, moveTowardProb, moveAwayProb, idleProb };
        /// <summary>
        /// Rounding to tenths absorbs float error: a sum of 0.96 gives 9.6, rounds to 10 and
        /// passes, while 1.06 gives 11 and fails.
        /// </summary>
        public bool SumsToOne => MathF.Round((attackProb + moveTowardProb + moveAwayProb + idleProb) * 10, MidpointRounding.AwayFromZero) == 10;
    }

    public float _range = 8;
    public float _nearbyRange = 1;
    public GameObject? _canvas;
    /// <summary>
    /// With nobody in range the 0.7 for moving toward becomes wandering, because MakeDecistion
    /// sends both move decisions to Move for this table.
    /// </summary>
    public BehaviourProbability _behaviourOutRange = new(0, 0.7f, 0, 0.3f, 0.5f, 1.5f);
    public BehaviourProbability _behaviourInRangeHighHealth = new(0.1f, 0.1f, 0.6f, 0.2f, 0.3f, 0.8f);
    public BehaviourProbability _behaviourInRangeLowHealth = new(0.1f, 0.7f, 0.1f, 0.1f, 0.3f, 0.8f);
    public BehaviourProbability _behaviourNear = new(0.7f, 0.1f, 0.1f, 0.1f, 0.2f, 0.5f);
    public BehaviourProbability? _currentBehaviour;
    public Participant? _enemyLockOn;
    public List<Participant> _enemiesInRange = new();
    public Decistion _decistion = Decistion.Idle;
    public Vector2 _direction;
    public bool _moveAway;

    SquidBattle? m_match;

    protected override void Start()
    {
        base.Start();
        foreach (var table in new[] { _behaviourOutRange, _behaviourInRangeHighHealth, _behaviourInRangeLowHealth, _behaviourNear })
            if (!table.SumsToOne) Log.Error(ErrorProbability);
        // Kept in a field so OnDestroy can unsubscribe from this same match even after Instance
        // has been cleared.
        m_match = SquidBattle.Instance;
        if (m_match != null) m_match.onStartGame += OnStartGame;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_match != null) m_match.onStartGame -= OnStartGame;
    }

    void OnStartGame() => StartCoroutine(Decide());

    IEnumerator<Wait> Decide()
    {
        while (!isDead && m_match is { gameOver: false })
        {
            UpdateBehaviour();
            MakeDecistion();
            // Compares the whole state: with Moving or Attack also set, the loop draws again next
            // frame instead of waiting.
            if (_state == State.Idle && _currentBehaviour != null)
                yield return Wait.Seconds(RandomExtensions.RandomRange(_currentBehaviour.randomIdleTime.X, _currentBehaviour.randomIdleTime.Y));
            else yield return Wait.Frame;
        }
    }

    public void UpdateBehaviour()
    {
        _enemiesInRange.Clear();
        bool near = false;
        var me = ArenaPosition;
        foreach (var other in m_match?.players ?? (IReadOnlyList<Participant>)Array.Empty<Participant>())
        {
            if (other == this) continue;
            float d = Vector2.Distance(me, other.ArenaPosition) / BattleModeConstant.UNIT;
            if (d <= _range) _enemiesInRange.Add(other);
            if (d <= _nearbyRange)
            {
                _enemyLockOn = other;
                near = true;
            }
        }
        if (near) _currentBehaviour = _behaviourNear;
        else if (_enemiesInRange.Count > 0)
        {
            // First in list order, not the closest. A weaker bot gets the table that backs off
            // with 0.6; equal or greater health gets the one that closes in with 0.7.
            _enemyLockOn = _enemiesInRange[0];
            _currentBehaviour = _health < _enemyLockOn._health ? _behaviourInRangeHighHealth : _behaviourInRangeLowHealth;
        }
        else
        {
            _currentBehaviour = _behaviourOutRange;
            _enemyLockOn = null;
        }
    }

    public void MakeDecistion()
    {
        var table = _currentBehaviour ?? _behaviourOutRange;
        _decistion = (Decistion)RandomExtensions.RandomDependOnProbability(table.Probabilities);
        switch (_decistion)
        {
            case Decistion.Attack:
                StartCoroutine(Attack());
                break;
            case Decistion.Idle:
                Idle();
                break;
            default:
                if (table == _behaviourOutRange || _enemyLockOn == null) Move();
                else if (_decistion == Decistion.MoveToward) MoveToward();
                else MoveAway();
                break;
        }
    }

    /// <summary>Wanders: a random heading picked when it sets off, kept until it stops.</summary>
    public override void Move()
    {
        if ((_state & State.Moving) == 0) _direction = new Vector2(RandomExtensions.RandomRange(-1, 1), RandomExtensions.RandomRange(-1, 1));
        Step();
    }

    public void MoveToward()
    {
        // Re-aims on each call to follow a moving target, except during a retreat, whose heading
        // must stand.
        if (!_moveAway && _enemyLockOn != null) _direction = _enemyLockOn.ArenaPosition - ArenaPosition;
        Step();
    }

    public void MoveAway()
    {
        // An escape heading is taken only when not already running; otherwise the bot keeps its
        // course and _moveAway stays as it was.
        if ((_state & State.Moving) == 0 && _enemyLockOn != null)
        {
            _direction = ArenaPosition - _enemyLockOn.ArenaPosition
                + new Vector2(RandomExtensions.RandomRange(-1, 1), RandomExtensions.RandomRange(-1, 1)) * BattleModeConstant.UNIT;
            _moveAway = true;
        }
        Step();
    }

    void Step()
    {
        // Normalizing a zero vector would give NaN, hence the guard. At speed 10 and a 0.02 s
        // frame the step is 10 × 100 × 0.02 = 20 interface units.
        if (GetComponent<UiRect>() is { } rect && _direction != Vector2.Zero)
        {
            var at = rect.AnchoredPosition + Vector2.Normalize(_direction) * _speed * BattleModeConstant.UNIT * Time.DeltaTime;
            rect.AnchoredPosition = new Vector2(Math.Clamp(at.X, MIN_X, MAX_X), Math.Clamp(at.Y, MIN_Y, MAX_Y));
        }
        Face(_direction.X < 0);
        if ((_state & State.Moving) == 0)
        {
            // Idle may stay set beside Moving, which is why Idle() tests for equality and not for
            // the flag.
            _state |= State.Moving;
            Play(0, BattleModeConstant.ANIM_PLAYER_RUN, true);
        }
    }

    public override void Idle()
    {
        if (_state == State.Idle) return;
        _state = State.Idle;
        Play(0, BattleModeConstant.ANIM_PLAYER_IDLE, true);
    }

    public override IEnumerator<Wait> Attack()
    {
        if (isAttacking || _moveAway) yield break;
        var swing = Swing();
        while (swing.MoveNext()) yield return swing.Current;
    }

    public override void OnAnimComplete(TrackEntry entry)
    {
        if (isDead) return;
        // The looping run completes once per cycle; that ends a retreat and lets Attack and
        // re-aiming work again. A finished swing is faded off track 1, which turns BladeOut false.
        if (entry.Animation.Name == BattleModeConstant.ANIM_PLAYER_RUN) _moveAway = false;
        else if (entry.Animation.Name == BattleModeConstant.ANIM_PLAYER_ATTACK) Anim?.SetEmptyAnimation(1, 0.1f);
    }
}
