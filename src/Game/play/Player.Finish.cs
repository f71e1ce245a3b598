/*
 * Runs two sequences on the hero. At the goal, OnFinish starts a walk to the given point, which
 * ends either with the hub's PlayerInHome or directly with the win animation. Before a boss,
 * OnUseBoostItem only notes what was bought, and OnBoostItem later shows it, so the uses must
 * arrive before that hand-over. With or without boosts, the controller is unlocked and ReadyPlay
 * is called at the end.
 */
using System.Numerics;
using Engine;

namespace Game;

// The walk-in and celebration at the goal, and the boss-fight boosts.
public partial class Player
{
    const float BoostShowSeconds = 2.5f;

    void OnFinish(Vector2 startFinishPoint, Vector2 finishPoint)
    {
        m_finishPoint = new Vector3(finishPoint, 0);
        StartCoroutine(WalkIn(startFinishPoint));
    }

    IEnumerator<Wait> WalkIn(Vector2 startFinishPoint)
    {
        // A goal reached in the air waits for the landing.
        while (!IsGrounded()) yield return Wait.Frame;
        var at = Transform.Position;
        Face(at.X < startFinishPoint.X ? 1 : -1);
        Play(0, "run" + m_animExt, true);
        // The duration grows with the horizontal distance, so the walk has the same speed from
        // anywhere. The height stays as it was on landing.
        float distance = MathF.Abs(startFinishPoint.X - at.X);
        Transform.DoMove(new Vector2(startFinishPoint.X, at.Y), distance * SecondsPerUnitWalkIn)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                m_controller?.Stop(false);
                if (m_openDoorToStop) GameController.PlayerInHome(this);
                else OnPlayerWin();
            });
    }

    /// <summary>
    /// The controller's answer wins; the body state is compared only when there is no controller.
    /// </summary>
    bool IsGrounded() => m_controller?.IsGrounded ?? m_bodyState == BodyState.Ground;

    public void OnPlayerWin()
    {
        SoundManager.PlaySound3D(GameConstant.AUDIO_BALL_COMPLETE, 10, false, SoundAt);
        Play(0, animWin, false);
    }

    void OnUseBoostItem(object? item)
    {
        if (item is BoostDamageItem) m_boostDamage = true;
        else if (item is BoostHealthItem) m_boostHealth = true;
    }

    void OnBoostItem()
    {
        // Held until the boosts have been shown; with none bought it is released at once.
        m_controller?.Lock();
        if (!m_boostDamage && !m_boostHealth)
        {
            m_controller?.UnLock();
            GameController.ReadyPlay();
            return;
        }
        StartCoroutine(ShowBoosts());
    }

    /// <summary>
    /// Shows the boosts one after the other: 2.5 seconds for one, 5 for both.
    /// </summary>
    IEnumerator<Wait> ShowBoosts()
    {
        if (m_boostDamage)
        {
            ShowBoost(GameConstant.AUDIO_BOSS_BOOST_DAMAGE, m_effectBoostDamage);
            yield return Wait.Seconds(BoostShowSeconds);
        }
        if (m_boostHealth)
        {
            ShowBoost(GameConstant.AUDIO_BOSS_BOOST_HEALTH, m_effectBoostHealth);
            yield return Wait.Seconds(BoostShowSeconds);
        }
        m_controller?.UnLock();
        GameController.ReadyPlay();
        m_boostDamage = false;
        m_boostHealth = false;
        // Both effects go, including one that was not bought. A later ShowBoost then finds null
        // and plays its sound only.
        if (m_effectBoostDamage != null) Destroy(m_effectBoostDamage);
        if (m_effectBoostHealth != null) Destroy(m_effectBoostHealth);
        m_effectBoostDamage = null;
        m_effectBoostHealth = null;
    }

    void ShowBoost(string sound, GameObject? effect)
    {
        SoundManager.PlaySound3D(sound, 10, false, SoundAt);
        if (effect == null || effect.IsDestroyed) return;
        // Keeps the world position, so the effect appears where it was.
        effect.Transform.SetParent(parent, true);
        effect.SetActive(true);
    }
}
