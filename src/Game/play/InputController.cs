using Engine;

namespace Game;

/// <summary>
/// The level screen's single input source: the keyboard, the four on-screen buttons (mouse or touch) and a gamepad,
/// published as five static actions. Silent until the level is ready and while the hero is stopped.
/// </summary>
public sealed class InputController : Behaviour
{
    public static Action? leftAction;
    public static Action? rightAction;
    public static Action<bool>? jumpAction;
    public static Action? releaseMove;
    public static Action? fightAction;

    internal bool m_stop = true;
    internal bool m_leftEnter, m_rightEnter, m_jumpEnter;
    PointerButton? m_leftButton, m_rightButton;

    /// <summary>Drops every subscriber (tests; a fresh run).</summary>
    public static void ResetStatics()
    {
        leftAction = null;
        rightAction = null;
        jumpAction = null;
        releaseMove = null;
        fightAction = null;
    }

    public bool IsStopped => m_stop;

    protected override void Awake()
    {
        GameController.stopPlayerEvent += Stop;
        GameController.resumePlayerEvent += Resume;
        GameController.readyEvent += OnPlayReady;
        GameController.levelLoadedEvent += OnLevelReady;
    }

    protected override void OnDestroy()
    {
        GameController.stopPlayerEvent -= Stop;
        GameController.resumePlayerEvent -= Resume;
        GameController.readyEvent -= OnPlayReady;
        GameController.levelLoadedEvent -= OnLevelReady;
    }

    protected override void Start()
    {
        m_stop = true;
        m_leftEnter = m_rightEnter = m_jumpEnter = false;
    }

    public void Stop(bool isFinish) => m_stop = true;
    public void Resume() => m_stop = false;
    public void OnPlayReady() => m_stop = false;
    public void OnLevelReady() { }

    public void OnLeftPointerEnter() => m_leftEnter = true;
    public void OnLeftPointerExit() => m_leftEnter = false;
    public void OnRightPointerEnter() => m_rightEnter = true;
    public void OnRightPointerExit() => m_rightEnter = false;
    public void OnJumpPointerEnter() => m_jumpEnter = true;
    public void OnJumpPointerExit() => m_jumpEnter = false;
    /// <summary>The on-screen attack button; like the keys it reaches nothing while a panel is open.</summary>
    public void FightOnclick()
    {
        if (Host?.Actions.Play.IsOpen == false) return;
        fightAction?.Invoke();
    }

    /// <summary>Wires the on-screen buttons' pointer events to the flags and the attack button's click to the attack.</summary>
    public void Bind(PointerButton left, PointerButton right, PointerButton jump, PointerButton attack)
    {
        m_leftButton = left;
        m_rightButton = right;
        left.pointerEnter += OnLeftPointerEnter; left.pointerExit += OnLeftPointerExit;
        right.pointerEnter += OnRightPointerEnter; right.pointerExit += OnRightPointerExit;
        jump.pointerEnter += OnJumpPointerEnter; jump.pointerExit += OnJumpPointerExit;
        attack.click += FightOnclick;
    }

    static bool Over(PointerButton? b, InputState input) => b != null && b.IsActiveAndEnabled && b.Contains(input.PointerPosition);

    protected override void Update()
    {
        if (m_stop) return;
        var input = Host.Input;
        // Keys, pad and stick through the bindings; shut while a panel is open, like the on-screen buttons under it.
        var play = Host.Actions.Play;
        // A finger on the screen, or the mouse button held: the on-screen buttons only count while pressed.
        bool pressing = play.IsOpen && (input.Touches.Count > 0 || input.IsPointerDown(MouseButton.Left));

        // The mouse on an arrow is read where it is now: the buttons' own enter and exit come a frame later
        // when the pointer jumps from one arrow to the other.
        bool mouse = pressing && input.Touches.Count == 0;
        bool left = (pressing && m_leftEnter) || (mouse && Over(m_leftButton, input)) || play.IsDown(InputAction.MoveLeft);
        bool right = (pressing && m_rightEnter) || (mouse && Over(m_rightButton, input)) || play.IsDown(InputAction.MoveRight);

        if (left) leftAction?.Invoke();
        if (right) rightAction?.Invoke();

        // With the mouse alone the left button holds one on-screen button at a time, so the other two mouse
        // buttons are the jump (right) and the blade (wheel): a player can run along an arrow and jump at once.
        bool mouseJump = play.IsOpen && input.Touches.Count == 0 && input.IsPointerDown(MouseButton.Right);
        bool jump = (pressing && m_jumpEnter) || mouseJump || play.IsDown(InputAction.Jump);
        jumpAction?.Invoke(jump);

        // Released on the same test as the move: a flag left set after the finger lifted must not keep the hero going.
        if (!left && !right) releaseMove?.Invoke();

        bool mouseAttack = play.IsOpen && input.Touches.Count == 0 && input.WasPointerPressed(MouseButton.Middle);
        if (play.Consume(InputAction.Attack) || mouseAttack) fightAction?.Invoke();
    }
}
