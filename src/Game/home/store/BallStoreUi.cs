using Engine;

namespace Game;

/// <summary>The store's hero preview: idles, and every few seconds plays one of its celebrations.</summary>
public sealed class BallStoreUi : Behaviour
{

    public List<string> m_animations = new();
    public float m_idleTime = 2f;

    SkeletonGraphic? m_figure;
    readonly List<string> m_playable = new();
    Routine? m_wait;

    protected override void Start()
    {
        m_figure = GetComponent<SkeletonGraphic>();
        var names = m_animations.Count > 0 ? m_animations : (IEnumerable<string>)BallUi.HomeAnimations;
        // Only what this skeleton can play: a missing name would leave the hero frozen.
        var data = m_figure?.SkeletonData;
        foreach (var name in names)
        {
            if (data?.FindAnimation(name) != null) m_playable.Add(name);
        }
        if (m_figure?.AnimationState is { } state) state.Complete += OnComplete;
        Idle();
        Rest();
    }

    protected override void OnEnable()
    {
        // Routines stop while hidden; a shown preview starts resting again.
        if (m_figure != null) { Idle(); Rest(); }
    }

    protected override void OnDestroy()
    {
        if (m_figure?.AnimationState is { } state) state.Complete -= OnComplete;
    }

    void Idle() => m_figure?.AnimationState?.SetAnimation(0, "idle", true);

    void Rest()
    {
        StopCoroutine(m_wait);
        m_wait = StartCoroutine(RestThenPlay());
    }

    IEnumerator<Wait> RestThenPlay()
    {
        yield return Wait.RealSeconds(m_idleTime);
        m_wait = null;
        if (m_playable.Count == 0 || m_figure?.AnimationState is not { } state) yield break;
        var name = m_playable[GameServices.Random.Range(0, m_playable.Count)];
        state.SetAnimation(0, name, false);
    }

    void OnComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != 0 || entry.Animation.Name == "idle") return;
        Idle();
        Rest();
    }
}
