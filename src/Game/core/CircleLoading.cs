using Engine;

namespace Game;

/// <summary>
/// The busy overlay shown while a rewarded video is fetched. It gives up after 30 seconds and abandons the stuck
/// request, so the player is never locked out by a video that never reports back.
/// </summary>
public sealed class CircleLoading : Behaviour
{
    public const float TIMEOUT_SECONDS = 30f;

    /// <summary>The overlay object shown and hidden; a child, so hiding it never stops this component.</summary>
    public GameObject? m_fader;

    Routine? m_timer;

    protected override void Awake()
    {
        MainController.activeLoadingEvent += OnActive;
    }

    protected override void OnDestroy()
    {
        MainController.activeLoadingEvent -= OnActive;
        StopAllCoroutines();
    }

    public void OnActive(bool active)
    {
        m_fader?.SetActive(active);
        StopCoroutine(m_timer);
        m_timer = null;
        if (active) m_timer = StartCoroutine(Timeout());
    }

    IEnumerator<Wait> Timeout()
    {
        // Real time: the overlay may be up while the game is paused.
        yield return Wait.RealSeconds(TIMEOUT_SECONDS);
        m_timer = null;
        m_fader?.SetActive(false);
        AdsManager.Instance?.Reset();
    }
}
