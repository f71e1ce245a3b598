using Engine;

namespace Game;

/// <summary>
/// The home hero's idle: it idles, and every five seconds or so celebrates with one of its home animations,
/// back to idle once that has played through. Off when the scene animates the hero itself.
/// </summary>
public sealed class BallUi : Behaviour
{
    public const float S_MAX_TIME_IDLE = 5.0f;
    public const string AnimIdle = "idle";

    public SkeletonGraphic? m_figure;
    /// <summary>The celebrations the home and store heroes pick from.</summary>
    public static readonly string[] HomeAnimations = { "win_1", "win_1_2", "win_2", "win_3", "win_4", "dance", "door_1" };

    public string[] m_animsHome = Array.Empty<string>();
    public bool m_customAnim;

    AnimationState? m_listening;
    Routine? m_cycle;
    string? m_mood;

    /// <summary>Holds a mood (a looping animation such as "sad" after a lost level) instead of the idle cycle.</summary>
    public void Hold(string animation)
    {
        m_mood = animation;
        StopCoroutine(m_cycle);
        m_cycle = null;
        if (m_figure?.AnimationState is { } state && state.SetAnimation(0, animation, true) == null) m_mood = null;
    }

    /// <summary>Back to the idle cycle after <see cref="Hold"/>.</summary>
    public void Release()
    {
        if (m_mood == null) return;
        m_mood = null;
        if (m_listening != null) StartIdle();
    }

    protected override void Start()
    {
        m_animsHome = (string[])HomeAnimations.Clone();
        if (m_customAnim || m_figure?.AnimationState is not { } state) return;
        m_listening = state;
        state.Complete += OnComplete;
        if (m_mood != null) Hold(m_mood);
        else StartIdle();
    }

    protected override void OnDestroy()
    {
        if (m_listening != null) m_listening.Complete -= OnComplete;
        m_listening = null;
    }

    void OnComplete(TrackEntry entry)
    {
        if (entry.TrackIndex == 0 && m_mood == null && entry.Animation.Name != AnimIdle) StartIdle();
    }

    void StartIdle()
    {
        StopCoroutine(m_cycle);
        m_cycle = StartCoroutine(IdleCycle());
    }

    IEnumerator<Wait> IdleCycle()
    {
        var state = m_listening;
        if (state == null) yield break;
        state.SetAnimation(0, AnimIdle, true);
        yield return Wait.Seconds(S_MAX_TIME_IDLE);
        m_cycle = null;
        string pick = m_animsHome[GameServices.Random.Range(0, m_animsHome.Length)];
        // A celebration this skeleton lacks is skipped: idle on for another round.
        if (state.SetAnimation(0, pick, true) == null) StartIdle();
    }
}
