using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The player's fighter: picked up and dropped on a floor, it walks in and fights the floor's first enemy, taking
/// the enemy's health on a win and dying on anything else.
/// </summary>
public sealed class BluePlayer : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IUiRaycastFilter
{
    public enum State { Idle = 0, Moving = 1, Attacking = 2, Die = 3 }

    public const int SKINS = 25;
    /// <summary>How far left of its slot the fighter stands, in play units.</summary>
    public const float STAND_OFFSET = 0.5f;
    public const float ATTACK_DELAY = 0.25f, KILL_DELAY = 0.3f;

    public State _state;
    public RedEnemy? _enemy;
    public Castle? _castle;
    public FloorNode? _floor, _prevFloor;
    public Vector2 _currentPosition;
    /// <summary>
    /// Both strength and score: it is compared with the enemy's health and grows by that amount on
    /// a win.
    /// </summary>
    public int _health = 50;
    public float _moveSpeed = 1;
    public SkeletonGraphic? figure;
    public UiText? _textHealth;
    public GameObject? _effectWin, _effectBlood;
    /// <summary>The rectangle the fighter is carried over (the mode's "game").</summary>
    public UiRect? canvas;
    /// <summary>
    /// The fighter's home: FloorNode.OnDestroyed adds a floor here when a floor of another castle
    /// is emptied.
    /// </summary>
    public Castle? blueCastle;

    Transform? m_dragParent;
    Vector2 m_grab;
    bool m_dragging, m_dropped, m_listening;

    public bool lockInput => _state != State.Idle;
    public bool inBlueCastle => _castle == blueCastle;
    public Castle? prevCastle => _prevFloor?.castle;
    /// <summary>Hits pass through the fighter while it is carried, so the drop reaches the floor beneath.</summary>
    public bool BlocksRaycasts => !m_dragging;

    protected override void Start()
    {
        Listen();
        ShowHealth();
        // Keeps a castle already given by Stand or SetSlot.
        _castle ??= blueCastle;
        // The upper bound is exclusive, so the skin names run from "1" to "25".
        figure?.SetSkin(GameServices.Random.Range(1, SKINS + 1).ToString(CultureInfo.InvariantCulture));
        Idle();
    }

    void Listen()
    {
        // The flag keeps the handler from being added twice, which would run AfterFight twice for
        // one fight.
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
        if (_textHealth != null) _textHealth.Text = _health.ToString(CultureInfo.InvariantCulture);
    }

    void Play(string name, bool loop) => figure?.AnimationState?.SetAnimation(0, name, loop);

    /// <summary>Puts the fighter on a slot without a fight: where it stands when the level opens.</summary>
    public void Stand(Slot slot, FloorNode floor)
    {
        _floor = floor;
        _castle = floor.castle;
        PlaceOn(slot);
        slot.state = Slot.State.PlayerOn;
    }

    void PlaceOn(Slot slot)
    {
        Transform.SetParent(slot.Transform, false);
        if (GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(-STAND_OFFSET * SquidCastle.UNIT, 0);
    }

    // ---- carrying ----

    public void OnBeginDrag(PointerEventData e)
    {
        if (lockInput || GetComponent<UiRect>() is not { } r) return;
        m_dragging = true;
        m_dropped = false;
        m_dragParent = Transform.Parent;
        _currentPosition = r.AnchoredPosition;
        // Carried over everything else in the play area, its feet where they stood on screen.
        if (canvas != null && FeetOnCanvas(r) is { } feet)
        {
            // The spot of the body that was grabbed stays in the hand, at the size the fighter is carried.
            m_grab = e != null && r.ScreenToRectPoint(e.PressPosition, out var at)
                ? (at - new Vector2(r.Rect.X + r.Rect.Width * r.Pivot.X, r.Rect.Y + r.Rect.Height * r.Pivot.Y)) * Transform.LocalScale
                : Vector2.Zero;
            Transform.SetParent(canvas.Transform, false);
            r.AnchoredPosition = feet - AnchorPoint(r);
        }
        SquidCastle.Instance?.ShowStroke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_dragging || lockInput || GetComponent<UiRect>() is not { } r) return;
        if (canvas != null && Transform.Parent == canvas.Transform && canvas.ScreenToRectPoint(e.Position, out var at))
            r.AnchoredPosition = at - m_grab - AnchorPoint(r);
        else
        {
            var over = canvas ?? Transform.Parent?.GameObject.GetComponent<UiRect>();
            r.AnchoredPosition += over != null ? over.ScreenDeltaToRect(e.Delta) : e.Delta;
        }
    }

    /// <summary>The fighter's pivot (its feet) in the carrying rectangle's units, from the last layout.</summary>
    Vector2? FeetOnCanvas(UiRect r)
    {
        var local = new Vector2(r.Rect.X + r.Rect.Width * r.Pivot.X, -(r.Rect.Y + r.Rect.Height * r.Pivot.Y));
        var screen = Vector2.Transform(local, r.LocalToScreen);
        return canvas != null && canvas.ScreenToRectPoint(screen, out var at) ? at : null;
    }

    /// <summary>Where an anchored position of zero puts the fighter's pivot inside the carrying rectangle.</summary>
    Vector2 AnchorPoint(UiRect r)
    {
        var c = canvas!.Rect;
        return new Vector2(c.X + c.Width * r.AnchorMin.X, c.Y + c.Height * r.AnchorMin.Y);
    }

    public void OnEndDrag(PointerEventData e)
    {
        // Nothing under the pointer took the drop: back where it was.
        if (m_dragging && !m_dropped) OnDrop(false);
        m_dragging = false;
    }

    /// <summary>The drag ended: on a floor that takes the fighter, or anywhere else (back where the drag began).</summary>
    public void OnDrop(bool haveTarget)
    {
        // A refusal with no drag under way has nothing to put back. An accepted drop clears
        // m_dragging, so a later OnEndDrag does not send the fighter home.
        if (!m_dragging && !haveTarget) return;
        m_dropped = true;
        m_dragging = false;
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        SquidCastle.Instance?.HideStroke();
        // An accepted fighter keeps its carried parent until MoveTo places it on the slot.
        if (haveTarget) return;
        if (m_dragParent != null) Transform.SetParent(m_dragParent, false);
        if (GetComponent<UiRect>() is { } r) r.AnchoredPosition = _currentPosition;
    }

    // ---- moving and fighting ----

    public void SetSlot(RedEnemy? enemy, FloorNode floor, Castle castle)
    {
        _enemy = enemy;
        // Must be read before _floor is overwritten: MoveTo uses it to collapse the floor being
        // left.
        _prevFloor = _floor;
        _floor = floor;
        _castle = castle;
        if (floor._player == null) floor._player = this;
    }

    public IEnumerator<Wait> MoveTo(Slot slot, bool lerp)
    {
        _state = State.Moving;
        // FloorNode.Drop passes false, which skips the run and puts the fighter straight on the
        // slot.
        if (lerp && GetComponent<UiRect>() is { } r && canvas != null)
        {
            var at = SquidCastle.PlanePosition(Transform);
            Transform.SetParent(canvas.Transform, false);
            r.AnchoredPosition = at;
            Play(CastleModeConstant.ANIM_PLAYER_RUN, true);
            var target = slot.position - new Vector2(STAND_OFFSET * SquidCastle.UNIT, 0);
            while (Vector2.Distance(r.AnchoredPosition, target) > 0.1f)
            {
                // Each frame covers a share of the remaining gap: at speed 1 and 0.02 s, 100
                // shrinks to 98. The cap of 1 stops a long frame from overshooting, and the 0.1
                // limit ends an approach that only creeps closer.
                r.AnchoredPosition = Vector2.Lerp(r.AnchoredPosition, target, MathF.Min(1, Time.DeltaTime * _moveSpeed));
                yield return Wait.Frame;
            }
        }
        PlaceOn(slot);
        // Comes after PlaceOn, so the fighter is no longer a child of a floor that shrinks and is
        // switched off. A second fight on the same floor leaves it standing, since its remaining
        // enemy keeps it from being clear.
        if (_prevFloor != null) yield return Wait.For(StartCoroutine(_prevFloor.OnDestroyed()));
        yield return Wait.For(StartCoroutine(Attack()));
    }

    public IEnumerator<Wait> Attack()
    {
        yield return Wait.Seconds(ATTACK_DELAY);
        if (_enemy == null) yield break;
        // Held locally so that the kill after the delay hits this enemy even if SetSlot has since
        // changed _enemy.
        var enemy = _enemy;
        _state = State.Attacking;
        Play(CastleModeConstant.ANIM_PLAYER_ATTACK, false);
        enemy.Attack();
        // A tie loses: 50 against 30 wins and makes 80, while 50 against 50 dies.
        if (enemy.health < _health)
        {
            _health += enemy.health;
            if (enemy.Transform.Parent?.GameObject.GetComponent<Slot>() is { } slot)
            {
                // Emptied before the delay, because AfterFight reads isClear when the attack clip
                // ends, whether or not the enemy has died on screen.
                slot.state = Slot.State.Empty;
                slot.enemy = null;
            }
            yield return Wait.Seconds(KILL_DELAY);
            SoundManager.PlaySound(GameConstant.AUDIO_SLASH_BLOOD, false, false, 1);
            enemy.Die();
        }
        else Die();
    }

    public void Idle()
    {
        _state = State.Idle;
        Play(CastleModeConstant.ANIM_PLAYER_IDLE, true);
    }

    public void Die()
    {
        // Input stays locked from here. The loss itself is reported by RedEnemy.OnComplete, which
        // looks for this state when the enemy's shot ends.
        _state = State.Die;
        Play(CastleModeConstant.ANIM_PLAYER_DEAD, false);
        _effectBlood?.SetActive(true);
        // The number goes with its badge.
        (_textHealth?.Transform.Parent ?? _textHealth?.Transform)?.GameObject.SetActive(false);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_DEAD_2, false, false, 1);
    }

    public void Win()
    {
        Play(CastleModeConstant.ANIM_PLAYER_WIN, true);
        _effectWin?.SetActive(true);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_VICTORY, false, false, 1);
    }

    void OnComplete(TrackEntry entry)
    {
        // Name and state must both match, so idle, run and win clips pass without effect.
        var name = entry.Animation.Name;
        if (name == CastleModeConstant.ANIM_PLAYER_DEAD && _state == State.Die) figure?.GameObject.SetActive(false);
        else if (name == CastleModeConstant.ANIM_PLAYER_ATTACK && _state == State.Attacking) AfterFight();
    }

    void AfterFight()
    {
        // The new total appears only now, though Attack added it earlier.
        ShowHealth();
        Idle();
        if (_castle == null || _floor == null) return;
        // FloorNode.Drop locked every floor of this castle. From index 2, OnLockFloor reopens 1, 2
        // and 3 where enemies remain.
        if (_castle.isClear) SquidCastle.Instance?.WinCastle();
        else _castle.OnLockFloor(_floor);
    }
}
