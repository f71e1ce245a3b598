using Engine;

namespace Game;

/// <summary>
/// Shows the level's on-screen buttons as the player chose: always, never, or (auto) while touch or the mouse is
/// what the player uses, so a keyboard or pad player sees a clear play area. Hidden by "auto", the buttons still
/// answer a touch (which shows them again); "never" takes them away.
/// </summary>
public sealed class TouchControls : Behaviour
{
    public List<UiImage> m_images = new();
    public InputController? m_input;

    /// <summary>Seconds a fade in or out takes (on real time: the pause panel does not freeze it).</summary>
    public const float FadeSeconds = 0.2f;

    float m_alpha = -1;

    public bool Shown => m_alpha > 0;

    protected override void Start() => Apply(instant: true);

    protected override void Update() => Apply(instant: false);

    bool Wanted()
    {
        var mode = GameSettings.Current.TouchControls;
        if (mode == TouchControlsMode.Always) return true;
        if (mode == TouchControlsMode.Never) return false;
        return Host.Actions.LastDevice is InputDevice.Touch or InputDevice.Mouse;
    }

    void Apply(bool instant)
    {
        bool never = GameSettings.Current.TouchControls == TouchControlsMode.Never;
        foreach (var image in m_images)
        {
            if (image.GameObject.ActiveSelf == !never) continue;
            image.GameObject.SetActive(!never);
            // A finger or the mouse on a button that goes away no longer holds it.
            if (never) ReleaseAll();
        }
        float target = Wanted() ? 1 : 0;
        if (m_alpha < 0 || instant) m_alpha = target;
        else m_alpha = MoveTowards(m_alpha, target, Time.UnscaledDeltaTime / FadeSeconds);
        foreach (var image in m_images) image.Alpha = m_alpha;
    }

    void ReleaseAll()
    {
        if (m_input == null) return;
        m_input.OnLeftPointerExit();
        m_input.OnRightPointerExit();
        m_input.OnJumpPointerExit();
    }

    static float MoveTowards(float from, float to, float step) => from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
