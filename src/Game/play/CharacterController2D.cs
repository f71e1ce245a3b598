using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Moves the hero's body: input actions become velocities, each physics step decides whether it stands on ground,
/// and five events tell the hero what happened. Level objects can stop it, lock its input, spring it and pin it.
/// </summary>
public sealed class CharacterController2D : Behaviour
{
    public float m_maxVelocity = 20f;
    public float m_maxForceVelocityY = 20f;
    public float m_ratioMoveInFighting = 0.5f;
    public int m_groundLayer;
    public Collider2D? m_collider;
    public Rigidbody2D? m_rigidbody2D;
    public Player? m_player;

    /// <summary>
    /// Set at take-off and cleared by FixedUpdate; while set, the ground check is skipped so the
    /// ground just left does not count as a landing.
    /// </summary>
    internal bool m_jumping;
    internal bool m_isGrounded;
    internal bool m_stop;
    internal float m_lastJumpY;
    internal bool m_keepMove;

    // The assists' memory: when ground was last found, when jump was last pressed, whether a jump still rises.
    double m_groundedAt = double.NegativeInfinity;
    double m_jumpPressedAt = double.NegativeInfinity;
    bool m_jumpHeld;
    bool m_rising;

    public event Action? jumpEvent;
    public event Action<bool, string>? groundEvent;
    public event Action<int, string, Transform>? moveEvent;
    public event Action? stopMoveEvent;
    public event Action? fallEvent;

    /// <summary>
    /// These make subscribing and unsubscribing repeatable: a handler attached twice would run
    /// twice for one input.
    /// </summary>
    bool m_moveSubscribed, m_jumpSubscribed;

    public bool IsGrounded => m_isGrounded;
    public bool IsJumping => m_jumping;
    public bool IsStopped => m_stop;

    protected override void Awake()
    {
        SubscribeMove();
        SubscribeJump();
        // Release, stop and resume stay attached under Lock, so letting go still halts a hero
        // whose input is locked.
        InputController.releaseMove += OnReleaseMove;
        GameController.stopPlayerEvent += Stop;
        GameController.resumePlayerEvent += Resume;
    }

    protected override void OnDestroy()
    {
        UnsubscribeMove();
        UnsubscribeJump();
        InputController.releaseMove -= OnReleaseMove;
        GameController.stopPlayerEvent -= Stop;
        GameController.resumePlayerEvent -= Resume;
    }

    void SubscribeMove()
    {
        if (m_moveSubscribed) return;
        m_moveSubscribed = true;
        InputController.leftAction += OnMoveLeft;
        InputController.rightAction += OnMoveRight;
    }

    void UnsubscribeMove()
    {
        if (!m_moveSubscribed) return;
        m_moveSubscribed = false;
        InputController.leftAction -= OnMoveLeft;
        InputController.rightAction -= OnMoveRight;
    }

    void SubscribeJump()
    {
        if (m_jumpSubscribed) return;
        m_jumpSubscribed = true;
        InputController.jumpAction += OnJump;
    }

    void UnsubscribeJump()
    {
        if (!m_jumpSubscribed) return;
        m_jumpSubscribed = false;
        InputController.jumpAction -= OnJump;
    }

    // ---- input handlers ----

    public void OnMoveLeft() => Move(-1);
    public void OnMoveRight() => Move(1);
    public void OnJump(bool active)
    {
        bool pressed = active && !m_jumpHeld;
        m_jumpHeld = active;
        if (pressed) m_jumpPressedAt = Time.TimeSinceStart;
        if (active) { Jump(); return; }
        // Let go while still rising: the rest of the rise is cut.
        if (m_rising && Has(ControllerAssists.ShortJump) && m_rigidbody2D is { } rb && rb.Velocity.Y > 0)
        {
            rb.Velocity = new Vector2(rb.Velocity.X, rb.Velocity.Y * ShortJumpCut);
            m_rising = false;
        }
    }

    /// <summary>What is left of the upward speed when jump is let go early (with the short-jump assist).</summary>
    public const float ShortJumpCut = 0.45f;

    static bool Has(ControllerAssists assist) => (AssistSettings.Current & assist) != 0;

    // A small allowance for the step the ground was last found in.
    const double WindowSlack = 1e-4;

    /// <summary>Ran off an edge a moment ago, with coyote time on.</summary>
    bool InCoyoteTime => Has(ControllerAssists.CoyoteTime) && Time.TimeSinceStart - m_groundedAt <= AssistSettings.Window + WindowSlack;

    public void OnReleaseMove()
    {
        if (!m_keepMove) return;
        stopMoveEvent?.Invoke();
        m_keepMove = false;
        var rb = m_rigidbody2D!;
        rb.Velocity = new Vector2(0, rb.Velocity.Y);
        FreezeX();
    }

    // ---- operations ----

    public void Move(int move)
    {
        var rb = m_rigidbody2D!;
        UnFreezeX();
        m_keepMove = true;
        string tag = "";
        float speed;
        if (m_isGrounded)
        {
            // A short ray from half a unit above the centre reaches 0.1 past the collider's side.
            // Touching an object-box halves the speed, 20 to 10, and takes precedence over the
            // fighting factor; the two are not multiplied. In the air neither applies.
            var bounds = m_collider!.Bounds;
            var origin = bounds.Center + new Vector2(0, 0.5f);
            var hit = PhysicsWorld.For(Scene!).Raycast(origin, new Vector2(move, 0), bounds.Extents.X + 0.1f, m_groundLayer);
            if (hit) tag = hit.Tag;
            float factor = tag == "object-box" ? 0.5f : (m_player != null && m_player.IsFighting ? m_ratioMoveInFighting : 1f);
            speed = m_maxVelocity * move * factor;
        }
        else
        {
            speed = m_maxVelocity * move;
        }
        rb.Velocity = new Vector2(speed, rb.Velocity.Y);
        moveEvent?.Invoke(move, tag, Transform);
    }

    public void Jump()
    {
        if (m_jumping || !(m_isGrounded || InCoyoteTime)) return;
        var rb = m_rigidbody2D!;
        SpendJump();
        m_rising = true;
        m_jumping = true;
        m_isGrounded = false;
        m_lastJumpY = rb.Position.Y;
        rb.Velocity = new Vector2(rb.Velocity.X, m_maxForceVelocityY);
        jumpEvent?.Invoke();
    }

    /// <summary>As <see cref="Jump"/> without touching the velocity (something else lifts the body).</summary>
    public void FakeJump()
    {
        if (!m_isGrounded || m_jumping) return;
        SpendJump();
        m_jumping = true;
        m_isGrounded = false;
        m_lastJumpY = m_rigidbody2D!.Position.Y;
        jumpEvent?.Invoke();
    }

    public void AddSpringForce(Vector2 force)
    {
        var rb = m_rigidbody2D!;
        rb.Velocity = new Vector2(rb.Velocity.X, 0);
        SpendJump();
        rb.AddForce(force);
        jumpEvent?.Invoke();
    }

    public void Lock()
    {
        UnsubscribeMove();
        UnsubscribeJump();
    }

    public void UnLock()
    {
        Lock();
        SubscribeMove();
        SubscribeJump();
    }

    public void LockMove() => UnsubscribeMove();

    public void UnlockMove()
    {
        UnsubscribeMove();
        SubscribeMove();
    }

    /// <summary>Pins the body (no sideways sliding or pushing) two frames from now.</summary>
    public void FreezeX() => StartCoroutine(PinAfterTwoFrames());

    public void UnFreezeX() => m_rigidbody2D!.Constraints = RigidbodyConstraints2D.FreezeRotation;

    IEnumerator<Wait> PinAfterTwoFrames()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        // The assignment replaces the whole set of constraints, so the rotation freeze is
        // repeated.
        m_rigidbody2D!.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>A jump (or a push like one) has left the ground: neither the edge nor an early press may start another.</summary>
    void SpendJump()
    {
        m_groundedAt = double.NegativeInfinity;
        m_jumpPressedAt = double.NegativeInfinity;
        m_rising = false;
    }

    public Collider2D? GetColidder() => m_collider;

    public void Stop(bool isFinish)
    {
        var rb = m_rigidbody2D!;
        // At the finish just the sideways motion ends; the body stays simulated and can still fall
        // and land. Otherwise it leaves the simulation until Resume, which also restores locked
        // input.
        if (isFinish)
        {
            rb.Velocity = new Vector2(0, rb.Velocity.Y);
            return;
        }
        m_stop = true;
        rb.Simulated = false;
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0;
    }

    public void Resume()
    {
        m_stop = false;
        m_rigidbody2D!.Simulated = true;
        UnLock();
    }

    // ---- physics step ----

    protected override void FixedUpdate()
    {
        if (m_stop || m_rigidbody2D == null || m_collider == null) return;
        float vy = m_rigidbody2D.Velocity.Y;
        if (!m_jumping && MathF.Floor(vy * 10000) <= 10000) CheckGrounded();
        if (vy <= 0) m_rising = false;
        // Jump pressed just before landing, with the buffer on: it happens now.
        if (m_isGrounded && !m_jumping && Has(ControllerAssists.JumpBuffer)
            && Time.TimeSinceStart - m_jumpPressedAt <= AssistSettings.Window + WindowSlack)
        {
            Jump();
            return;
        }
        if (!m_isGrounded)
        {
            if (MathF.Floor(vy * 10000) < 10000 || MathF.Abs(m_rigidbody2D.Position.Y - m_lastJumpY) > 0.1f) m_jumping = false;
            if (vy < -0.1f) fallEvent?.Invoke();
        }
    }

    public void CheckGrounded()
    {
        m_isGrounded = false;
        var bounds = m_collider!.Bounds;
        var hit = PhysicsWorld.For(Scene!).BoxCast(bounds.Center, bounds.Size, 0, -Vector2.UnitY, 0.2f, m_groundLayer);
        string tag = hit ? hit.Tag : "";
        if (hit)
        {
            float vy = m_rigidbody2D!.Velocity.Y;
            bool passingUp = (tag == "cloud" || tag == "elevator") && MathF.Floor(vy * 10000) >= 10000;
            m_isGrounded = !passingUp;
            if (m_isGrounded)
            {
                m_groundedAt = Time.TimeSinceStart;
                GameController.UpdateTargetYCamera(m_rigidbody2D.Position.Y);
            }
        }
        groundEvent?.Invoke(m_isGrounded, tag);
    }
}
