/*
 * Turns controller, input and game events into the hero's animation state and body state, which
 * skeleton callbacks then move on. m_animState says what he is doing and m_bodyState whether he
 * stands or is airborne, so handlers often test both. Body animations run on track 0 and slashes
 * on FightTrack, which lets a slash overlay movement. Death passes from OnHurt through the die
 * animation, OnAnimComplete, Died and AfterDeath to a level restart, and OnResetSavePoint puts him
 * back in play.
 */
using System.Numerics;
using Engine;

namespace Game;

// Movement states, the combo, hurt, death and revival.
public partial class Player
{
    public void Idle(bool fromHurt)
    {
        if (m_animState is AnimState.Idle or AnimState.Dead) return;
        // Only the end of the "hit" animation passes fromHurt, so releasing the move control
        // cannot cut the hurt reaction short.
        if (m_animState == AnimState.Hurt && !fromHurt) return;
        m_animState = AnimState.Idle;
        Play(0, "idle" + m_animExt, true);
    }

    void OnMove(int dir, string tag, Transform _) => Move(dir, tag);

    public void Move(int dir, string tag)
    {
        if (IsBlocking(m_animState)) return;
        Face(dir);
        var wanted = tag != "" ? AnimState.MovePush : AnimState.Move;
        // Facing is already applied by now, so in mid-air he still turns but keeps his jump or
        // fall animation.
        if (m_animState == wanted || m_animState == AnimState.Fall || m_bodyState == BodyState.Air) return;
        m_animState = wanted;
        // A non-empty tag selects MovePush, but the push animation needs a box: touching "ground"
        // while standing on "object-box" pushes, while touching "ground" from other footing runs.
        bool push = tag == "object-box" || (m_groundTag == "object-box" && tag == "ground");
        Play(0, (push ? "push_2" : "run") + m_animExt, true);
    }

    void OnStopMove()
    {
        // Idle itself refuses Hurt and Dead but not OpenDoor, so the unlocking animation is
        // protected here.
        if (m_bodyState == BodyState.Ground && m_animState != AnimState.OpenDoor) Idle(false);
    }

    void OnJump() => Jump();

    public void Jump()
    {
        if (m_bodyState == BodyState.Air || IsBlocking(m_animState)) return;
        SoundManager.PlaySound(GameConstant.AUDIO_BALL_JUMP, false, false, 1f);
        Play(0, "jump_up" + m_animExt, false);
        m_animState = AnimState.Jump;
        // Set at once, without waiting for the controller's ground report: it blocks a second jump
        // and meets Fall's airborne condition.
        m_bodyState = BodyState.Air;
    }

    void OnFall() => Fall();

    public void Fall()
    {
        if (m_bodyState != BodyState.Air) return;
        if (m_animState is AnimState.Fall or AnimState.Hurt or AnimState.OpenDoor or AnimState.Dead) return;
        m_animState = AnimState.Fall;
        Play(0, "air_on" + m_animExt, false);
    }

    void OnGround(bool isGround, string tag)
    {
        // Stored before the early returns, because Move reads it to choose between pushing and
        // running.
        m_groundTag = tag;
        if (!isGround)
        {
            m_bodyState = BodyState.Air;
            return;
        }
        if (m_bodyState != BodyState.Air) return;
        m_bodyState = BodyState.Ground;
        // Landing while hurt leaves the animation alone; the end of "hit" brings him back to idle.
        if (!IsBlocking(m_animState)) Idle(false);
    }

    // ---- landing and take-off dust ----

    void IPhysicsCallbacks.OnCollisionEnter2D(Collision2D collision) => Dust(collision);

    void IPhysicsCallbacks.OnCollisionExit2D(Collision2D collision) => Dust(collision);

    /// <summary>
    /// Spawns dust only if some contact lies more vertically than horizontally from the hero: an
    /// offset of (0.1, -0.5) counts, (0.5, -0.1) does not.
    /// </summary>
    void Dust(Collision2D collision)
    {
        if (m_effectJum == null || collision.Tag != "ground") return;
        var at = Transform.Position;
        var best = at;
        bool any = false;
        Span<ContactPoint2D> contacts = stackalloc ContactPoint2D[Collision2D.MaxContacts];
        int n = collision.GetContacts(contacts);
        for (int i = 0; i < n; i++)
        {
            var d = contacts[i].Point - at;
            if (MathF.Abs(d.Y) <= MathF.Abs(d.X)) continue; // beside the hero: a wall, not a floor
            any = true;
            if (MathF.Abs(contacts[i].Point.Y) > MathF.Abs(best.Y)) best = contacts[i].Point;
        }
        if (!any) return;
        Spawn(m_effectJum, best - new Vector2(0, 0.15f));
    }

    GameObject? Spawn(GameObject? template, Vector2 at)
    {
        if (template == null || Scene == null) return null;
        var fx = Scene.Instantiate(template, at, parent);
        fx.SetActive(true);
        return fx;
    }

    // ---- attack ----

    void OnFight() => Fight();

    public void Fight()
    {
        if (m_animState is AnimState.Hurt or AnimState.OpenDoor or AnimState.Dead || m_fighting) return;
        m_fighting = true;
        // Alternates the two slashes: counter 0 takes the first animation and sound, 1 the second,
        // 2 the first again. Both lists must therefore hold matching entries at the same index.
        int i = m_fightCounter % 2;
        m_fightAnimRunning = m_animsFight[i];
        Play(FightTrack, m_fightAnimRunning, false);
        SoundManager.PlaySound3D(m_soundsFight[i], 5, false, SoundAt);
        m_fightCounter++;
    }

    void OnAnimEvent(TrackEntry entry, AnimationEvent e)
    {
        string anim = entry.Animation.Name;
        if (e.Data.Name == "begin" && m_animsFight.Contains(anim))
        {
            ShowWeapon(true);
        }
        else if (e.Data.Name == "repeat" && anim == m_fightAnimRunning)
        {
            // Frees the next slash before this animation completes, which is what lets presses
            // chain into a combo.
            m_fighting = false;
            ShowWeapon(false);
        }
    }

    void EndFight()
    {
        m_fighting = false;
        m_fightCounter = 0;
        ShowWeapon(false);
        m_figure?.AnimationState?.SetEmptyAnimation(FightTrack, FightFadeOut);
    }

    // ---- hurt, death, revival ----

    void OnHurt(bool dead)
    {
        // Death is final until a save point reset, so later hits cannot restart the dying
        // sequence.
        if (m_animState == AnimState.Dead) return;
        m_controller?.UnFreezeX();
        m_controller?.Lock();
        if (dead)
        {
            m_animState = AnimState.Dead;
            m_magnet?.SetActive(false);
            SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_BALL_DEAD, 5, false, SoundAt);
            m_controller?.Stop(false);
            Play(0, m_bodyState == BodyState.Air ? "die_air" : "die_idle", false);
        }
        else
        {
            SoundManager.PlaySound3D(GameConstant.AUDIO_BALL_HURT, 5, false, SoundAt);
            Play(0, "hit", false);
            m_animState = AnimState.Hurt;
        }
    }

    void OnAnimComplete(TrackEntry entry)
    {
        string name = entry.Animation.Name;
        if (entry.TrackIndex == FightTrack)
        {
            // A slash already replaced by the next has the other name, so its completion does not
            // end the combo.
            if (name == m_fightAnimRunning) EndFight();
            return;
        }
        switch (name)
        {
            case "die_air":
            case "die_idle":
                Died();
                return;
            case "hit":
                m_controller?.UnLock();
                m_controller?.FreezeX();
                Idle(true);
                return;
            case "unlock_key":
                if (!m_openDoorToStop) m_controller?.UnLock();
                Idle(false);
                return;
            case "win_chuicong":
                GameController.CompleteLevel();
                return;
        }
        if (m_animsWin.Contains(name))
        {
            if (m_openDoorToStop)
            {
                GameController.CompleteLevel();
                return;
            }
            var e = Play(0, "win_chuicong", false);
            float d = e?.Duration ?? 0;
            // The move lasts as long as the animation, whose own completion then finishes the
            // level.
            Transform.DoMove(new Vector2(m_finishPoint.X, m_finishPoint.Y), d).SetEase(Ease.InExpo);
        }
    }

    void Died()
    {
        var center = m_center != null ? m_center.Position : Transform.Position;
        var fx = Spawn(m_effectDead, center);
        if (m_figure != null) m_figure.Visible = false;
        var effect = fx?.GetComponent<EffectDead>();
        // With an EffectDead the restart waits for its callback; without one it starts at once, so
        // a missing effect cannot stall the restart.
        if (effect != null) effect.onComplete = () => StartCoroutine(AfterDeath());
        else StartCoroutine(AfterDeath());
    }

    IEnumerator<Wait> AfterDeath()
    {
        GameController.StopPlayer(false);
        yield return Wait.Seconds(0.5f);
        GameController.RestartLevel();
    }

    void OnResetSavePoint(Vector2? position)
    {
        m_fighting = false;
        Transform.Rotation = 0;
        if (position is { } p) Transform.Position = p;
        if (m_figure != null) m_figure.Visible = true;
        // Dead must be cleared and the body marked airborne before Fall, which refuses otherwise.
        // The next ground report then counts as a landing and leads to idle.
        m_animState = AnimState.Idle;
        m_bodyState = BodyState.Air;
        Fall();
        StartCoroutine(ResumeAfter(1f));
        Spawn(m_effectRevival, Transform.Position);
    }

    static IEnumerator<Wait> ResumeAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        GameController.ResumePlayer();
    }

    void OnActiveMagnet()
    {
        m_magnet?.SetActive(true);
        // The suffix applies from the next Play call that appends it, turning "idle" into
        // "idle_magnet"; the current animation is not restarted.
        m_animExt = "_magnet";
    }
}
