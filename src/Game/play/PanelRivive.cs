using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The revive offer shown when the hero dies with no heart left: a countdown that fails the level, a paid
/// revive by video, and decline. Only a video watched to the end revives; one that fails or is closed early
/// leaves the offer open (the countdown stays stopped) so the player can still decline. Every way out acts once.
/// </summary>
public sealed class PanelRivive : Behaviour
{
    public SkeletonGraphic? m_ball;
    public UiText? m_textTime;

    Routine? m_countdown;
    Routine? m_leave;
    bool m_done;
    bool m_videoPending;

    public bool IsDone => m_done;

    protected override void OnEnable()
    {
        m_done = false;
        m_videoPending = false;
        Transform.LocalScale = System.Numerics.Vector2.One;
    }

    protected override void Start()
    {
        if (m_ball == null) return;
        GameExtension.SetSkin(m_ball, MainModel.currentSkin.ToString(CultureInfo.InvariantCulture));
        // Worried while the offer waits: the hero has just died and the clock runs.
        m_ball.AnimationState?.SetAnimation(0, "worried", true);
    }

    public void SetTime(int time)
    {
        StopCountdown();
        m_countdown = StartCoroutine(Countdown(time));
    }

    IEnumerator<Wait> Countdown(int time)
    {
        // Real seconds, but none pass while the pause panel stops the game: a paused player never loses the level.
        for (int t = time; t > 0; t--)
        {
            if (m_textTime != null) m_textTime.Text = t.ToString(CultureInfo.InvariantCulture);
            float left = 1;
            while (left > 0.001f) // a frame's rounding is not a frame more
            {
                yield return Wait.Frame;
                if (!MainModel.paused) left -= Host.Time.UnscaledDeltaTime;
            }
        }
        m_countdown = null;
        if (m_done) yield break;
        m_done = true;
        GameController.FailLevel();
        GameServices.Loader.LoadSceneMain(false);
    }

    void StopCountdown()
    {
        if (m_countdown != null) StopCoroutine(m_countdown);
        m_countdown = null;
    }

    public void RiviveOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (m_done || m_videoPending) return;
        StopCountdown();
        var ads = AdsManager.Instance;
        if (ads == null) return;
        m_videoPending = true;
        if (!ads.ShowVideoReward(GameConstant.ADS_RIVIVE, null, OnVideo)) m_videoPending = false;
    }

    // The reward itself (the revive) is paid by the ad manager before this runs.
    void OnVideo(bool watched)
    {
        m_videoPending = false;
        if (!watched || m_done) return;
        m_done = true;
        if (!IsDestroyed) GameObject.SetActive(false);
        TrackingManager.ReviveLevel(MainModel.GetMapLevel());
    }

    public void CloseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        // While a video is on screen its outcome decides; a second press is ignored.
        if (m_done || m_videoPending) return;
        m_done = true;
        StopCountdown();
        Transform.LocalScale = System.Numerics.Vector2.Zero;
        GameController.FailLevel();
        m_leave = StartCoroutine(GoHome());
    }

    IEnumerator<Wait> GoHome()
    {
        yield return Wait.RealSeconds(0.5f);
        m_leave = null;
        GameServices.Loader.LoadSceneMain(false);
    }
}
