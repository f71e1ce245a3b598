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

    /// <summary>How far the left stick must lean to count as a direction.</summary>
    public const float StickDeadZone = 0.5f;

    internal bool m_stop = true;
    internal bool m_leftEnter, m_rightEnter, m_jumpEnter;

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
    public void FightOnclick() => fightAction?.Invoke();

    /// <summary>Wires the on-screen buttons' pointer events to the flags and the attack button's click to the attack.</summary>
    public void Bind(PointerButton left, PointerButton right, PointerButton jump, PointerButton attack)
    {
        left.pointerEnter += OnLeftPointerEnter; left.pointerExit += OnLeftPointerExit;
        right.pointerEnter += OnRightPointerEnter; right.pointerExit += OnRightPointerExit;
        jump.pointerEnter += OnJumpPointerEnter; jump.pointerExit += OnJumpPointerExit;
        attack.click += FightOnclick;
    }

    protected override void Update()
    {
        if (m_stop) return;
        var input = Host.Input;
        // A finger on the screen, or the mouse button held: the on-screen buttons only count while pressed.
        bool pressing = input.Touches.Count > 0 || input.IsPointerDown(MouseButton.Left);
        int pad = FirstPad(input);
        float stick = pad >= 0 ? input.GetGamepadAxis(pad, GamepadAxis.LeftX) : 0;

        bool left = (pressing && m_leftEnter) || input.IsKeyDown(Key.Left)
            || (pad >= 0 && (stick <= -StickDeadZone || input.IsGamepadButtonDown(pad, GamepadButton.DPadLeft)));
        bool right = (pressing && m_rightEnter) || input.IsKeyDown(Key.Right)
            || (pad >= 0 && (stick >= StickDeadZone || input.IsGamepadButtonDown(pad, GamepadButton.DPadRight)));

        if (left) leftAction?.Invoke();
        if (right) rightAction?.Invoke();

        bool jump = (pressing && m_jumpEnter) || input.IsKeyDown(Key.Space) || input.IsKeyDown(Key.Up)
            || (pad >= 0 && input.IsGamepadButtonDown(pad, GamepadButton.South));
        jumpAction?.Invoke(jump);

        // Released on the same test as the move: a flag left set after the finger lifted must not keep the hero going.
        if (!left && !right) releaseMove?.Invoke();

        if (input.WasKeyPressed(Key.S) || (pad >= 0 && input.WasGamepadButtonPressed(pad, GamepadButton.West)))
            fightAction?.Invoke();
    }

    static int FirstPad(InputState input)
    {
        for (int i = 0; i < InputState.MaxGamepads; i++) if (input.IsGamepadConnected(i)) return i;
        return -1;
    }
}
