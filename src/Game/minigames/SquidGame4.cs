/*
 * Runs the bridge round in two phases: ShowPath picks and shows the safe panes, then starts the
 * clock and offers the first column. From there the player's animations drive the jumps:
 * GlassOnClick starts the take-off, its completion event starts the arc, and the arc's end calls
 * JumpFinish, which offers the next column, calls Win or plays the fall. Win reuses the same
 * take-off for a last hop to finishPos, whose landing leads to Victory. A fall ends in a revive
 * offer or a loss once its animation completes, while Timer ends the round through TimeOut on its
 * own path. m_ready, m_readyJump and m_over together gate the input.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Glass bridge: the safe panel of each column lights up once while the whole bridge is in view; then the player
/// jumps column by column onto the panel they believe is safe, within <see cref="MAX_TIME"/> seconds. A wrong panel
/// breaks and the player falls; one revive is offered.
/// </summary>
public sealed class SquidGame4 : Behaviour
{
    /// <summary>
    /// The skins are named by number, "1" to "25"; Prepare draws one of them.
    /// </summary>
    public const int MAX_TIME = 60, SKINS = 25;
    public const string TextHint = "tap on the glass";
    /// <summary>Lit: a safe pane while the path is shown. Choice: the column to jump to next, both of its panes alike.</summary>
    public const string ANIM_LIT = "kinh_sang", ANIM_PLAIN = "kinh_lanh", ANIM_BREAK = "kinh_vo", ANIM_CHOICE = "kinh_chon";
    public const string ANIM_IDLE = "idle", ANIM_TAKE_OFF = "jump1_1", ANIM_AIR = "jump1_2", ANIM_LAND = "jump1_3", ANIM_DEAD = "dead_1";
    public const string AUDIO_NOTIFY = "glassjump_right_glass_notify", AUDIO_JUMP = "glassjump_jump",
        AUDIO_RIGHT = "glassjump_right_glass", AUDIO_WRONG = "glassjump_wrong_glass";
    /// <summary>
    /// SCROLL_STEP is in the bridge view's own units, while JUMP_HEIGHT is multiplied by
    /// SquidPlayer.UNIT before use.
    /// </summary>
    public const float SCROLL_STEP = 300, JUMP_HEIGHT = 3, JUMP_SECONDS = 1, ZOOM_SECONDS = 2, NOTIFY_GAP = 0.2f;
    public const string TextFell = "The glass broke!";

    /// <summary>The screen area.</summary>
    public UiRect? canvas;
    /// <summary>The bridge view, wider than the screen, pivoted on its left edge: its X is how far it has scrolled.</summary>
    public UiRect? container;
    public SkeletonGraphic? player;
    public GameObject? playerTop, playerBot, playerOver;
    public GameObject[] glassTop = Array.Empty<GameObject>(), glassBot = Array.Empty<GameObject>();
    public UiText? textHint, textTime, textTimeRevive;
    public UiImage? progressBar;
    public GameObject? finishPos;
    public GameObject? effectWin;
    /// <summary>The ring on the panel the keys or the pad would jump to.</summary>
    public KeyCursor? keyCursor;

    /// <summary>
    /// Entry i is the safe panel of column i, taken from either row.
    /// </summary>
    public readonly List<GameObject> m_result = new();
    public bool m_ready;
    /// <summary>
    /// A column is on offer and no jump is under way; it stays false from the click until the
    /// landing has been judged right or a revive is taken.
    /// </summary>
    public bool m_readyJump;
    public float m_startTime;
    /// <summary>
    /// The column to jump to next, which is also the number of columns already crossed.
    /// </summary>
    public int m_index;
    public GameObject? m_jumpTarget;
    /// <summary>
    /// Where the scroll is heading, and its furthest value. The first runs ahead of ContainerX
    /// while a scroll tween is still playing.
    /// </summary>
    public float m_targetContainer, m_finishTargetContainer;
    /// <summary>
    /// The last column is crossed, so the next arc goes to finishPos and its landing means victory.
    /// </summary>
    public bool m_finished;
    /// <summary>
    /// Set when the revive is offered or time runs out, not when the player accepts, so the next
    /// fall is final.
    /// </summary>
    public bool m_revived;
    /// <summary>
    /// Where the latest jump began; Revive puts the player back here.
    /// </summary>
    public Vector2 m_lastPlayerPos;
    /// <summary>The game ended because the time ran out.</summary>
    public bool timedOut;
    /// <summary>The row the keys or the pad pick in the offered column: up the top panel, down the bottom one.</summary>
    public bool m_pickTop = true;

    Routine? m_timer;
    /// <summary>
    /// m_listening records that OnPlayerComplete is subscribed, so it is added once and removed
    /// once.
    /// </summary>
    bool m_listening, m_over;

    static SquidGameScene? Screen => SquidGameScene.instance;
    UiRect? PlayerRect => player?.GetComponent<UiRect>();
    /// <summary>
    /// The shorter row decides, so an index below this exists in both arrays.
    /// </summary>
    public int Columns => Math.Min(glassTop.Length, glassBot.Length);

    /// <summary>How far the view has scrolled; the bridge slides left by as much.</summary>
    public float ContainerX
    {
        // The container moves left, to negative X, as the scroll grows; the sign is flipped so
        // that scroll values count up from the left edge.
        get => container == null ? 0 : -container.AnchoredPosition.X;
        set { if (container != null) container.AnchoredPosition = new Vector2(-value, container.AnchoredPosition.Y); }
    }

    /// <summary>
    /// A missing canvas and one whose width is still 0 both fall back to 1920, which also keeps the
    /// divisions and offsets built on it meaningful.
    /// </summary>
    float ScreenWidth => canvas?.Rect.Width is > 0 and var w ? w : 1920;
    float ViewWidth => container?.SizeDelta.X ?? ScreenWidth;

    protected override void Start()
    {
        SoundManager.StopMusic();
        StartCoroutine(Prepare());
    }

    IEnumerator<Wait> Prepare()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        if (player == null) yield break;
        GameExtension.SetSkin(player, GameServices.Random.Range(1, SKINS + 1).ToString(CultureInfo.InvariantCulture));
        PlayPlayer(ANIM_IDLE, true);
        // The jumps depend on this subscription: without the completion event the player would
        // stay in the take-off pose and never reach Arc.
        if (!m_listening && player.AnimationState is { } state)
        {
            state.Complete += OnPlayerComplete;
            m_listening = true;
        }
    }

    /// <summary>Where the iris opens, in the canvas's units from its centre.</summary>
    public Vector2 GetPlayerPos()
    {
        if (PlayerRect is not { } rect || container == null) return Vector2.Zero;
        float scale = container.Transform.LocalScale.X;
        var at = rect.AnchoredPosition + new Vector2(0, 1.5f * SquidPlayer.UNIT);
        // The container is pivoted on its left edge, so its X counts from the screen's left side;
        // subtracting half the width moves the origin to the centre. With a 1920 screen, no scroll
        // and scale 1, a player at X 300 gives -660.
        return new Vector2(-ScreenWidth / 2 + container.AnchoredPosition.X + at.X * scale, container.AnchoredPosition.Y + at.Y * scale);
    }

    // ---- showing the path ----

    public void StartGame() => StartCoroutine(ShowPath());

    IEnumerator<Wait> ShowPath()
    {
        m_targetContainer = ContainerX;
        // The scroll may go on until the view's right edge meets the screen's: a 3000 wide view on
        // a 1920 screen can move 1080.
        m_finishTargetContainer = m_targetContainer + ViewWidth - ScreenWidth;
        // Shrinks the view until its full width fits, for example 1920 / 3000 = 0.64.
        if (container != null) container.Transform.DoScale(ScreenWidth / ViewWidth, ZOOM_SECONDS).SetTarget(container.Transform);
        yield return Wait.Seconds(ZOOM_SECONDS);
        m_result.Clear();
        for (int i = 0; i < Columns; i++)
        {
            // An independent even draw of 0 or 1 for each column; the choice is kept in m_result
            // for JumpFinish to check.
            var safe = GameServices.Random.Range(0, 2) == 0 ? glassTop[i] : glassBot[i];
            m_result.Add(safe);
            PlayGlass(safe, ANIM_LIT, true);
            SoundManager.PlaySound(AUDIO_NOTIFY, false, false, 1);
            // Panes stay lit as the next ones join, so early columns show longer. With 10 columns
            // the first is lit for about 4 s and the last for about 2.2 s.
            yield return Wait.Seconds(NOTIFY_GAP);
        }
        yield return Wait.Seconds(2);
        // The path is hidden before the view zooms back in, so from here on the player has only
        // memory to go by.
        foreach (var safe in m_result) PlayGlass(safe, ANIM_PLAIN, true);
        if (container != null) container.Transform.DoScale(1, ZOOM_SECONDS).SetTarget(container.Transform);
        yield return Wait.Seconds(ZOOM_SECONDS);
        foreach (var n in new[] { "3", "2", "1" })
        {
            if (textHint != null) textHint.Text = n;
            yield return Wait.Seconds(1);
        }
        if (textHint != null) textHint.Text = TextHint;
        m_ready = true;
        // Timer and GetRemainTime measure from this moment, so the path display and the countdown
        // cost the player no time.
        m_startTime = (float)Time.TimeSinceStart;
        m_index = 0;
        if (progressBar != null) progressBar.FillAmount = 0;
        m_timer = StartCoroutine(Timer());
        Play();
    }

    /// <summary>Offers column <see cref="m_index"/>: both its panels are framed alike (which is safe is the player's memory).</summary>
    void Play()
    {
        SoundManager.PlaySound(AUDIO_NOTIFY, false, false, 1);
        if (m_index < Columns)
        {
            PlayGlass(glassTop[m_index], ANIM_CHOICE, true);
            PlayGlass(glassBot[m_index], ANIM_CHOICE, true);
        }
        // Input opens last, after the column has been framed.
        m_readyJump = true;
    }

    // ---- the clock ----

    public float GetRemainTime() => MAX_TIME - ((float)Time.TimeSinceStart - m_startTime);

    IEnumerator<Wait> Timer()
    {
        // The first second passes before the first update, so the text starts near 59.
        yield return Wait.Seconds(1);
        while (true)
        {
            float remain = GetRemainTime();
            if (remain < 1) break;
            var text = MathF.Round(remain).ToString(CultureInfo.InvariantCulture);
            if (textTime != null) textTime.Text = text;
            if (textTimeRevive != null) textTimeRevive.Text = text;
            if (remain <= 10) SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TIME, false, false, 1);
            yield return Wait.Seconds(1);
        }
        yield return Wait.Seconds(2);
        m_timer = null;
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TIME_ZERO, false, false, 1);
        if (textTime != null) textTime.Text = "0";
        if (textTimeRevive != null) textTimeRevive.Text = "0";
        // Time running out leaves no revive, even if none was offered before.
        m_revived = true;
        Screen?.ShowRevive(false);
        TimeOut();
    }

    // ---- jumping ----

    /// <summary>The panel the keys or the pad would jump to now, or null when no column is offered.</summary>
    public GameObject? KeyPick => m_ready && m_readyJump && !m_over && m_index < Columns ? (m_pickTop ? glassTop[m_index] : glassBot[m_index]) : null;

    protected override void Update()
    {
        var play = Host.Actions.Play;
        if (KeyPick != null)
        {
            if (play.Consume(InputAction.MoveUp)) m_pickTop = true;
            else if (play.Consume(InputAction.MoveDown)) m_pickTop = false;
            // KeyPick is read again here, so a row changed in this same frame is the one jumped
            // to.
            if ((play.Consume(InputAction.Tap) || play.Consume(InputAction.Confirm)) && KeyPick is { } panel) GlassOnClick(panel);
        }
        keyCursor?.Show(KeyPick);
    }

    public void GlassOnClick(GameObject panel)
    {
        if (!m_ready || !m_readyJump || m_over) return;
        // Both panels of a column must be named after its index, "0" for the first; clicks on any
        // other column are dropped without using up the offer.
        if (panel.Name != m_index.ToString(CultureInfo.InvariantCulture)) return;
        m_readyJump = false;
        if (textHint != null) textHint.Text = "";
        m_jumpTarget = panel;
        TakeOff();
    }

    void TakeOff()
    {
        // Saved before the arc moves the player, as a wrong panel needs the way back.
        if (PlayerRect is { } rect) m_lastPlayerPos = rect.AnchoredPosition;
        // In the air the player belongs to neither row, so it moves to the layer over the bridge
        // until the landing picks one.
        SetPlayerParent(playerOver);
        PlayPlayer(ANIM_TAKE_OFF, false);
        SoundManager.PlaySound(AUDIO_JUMP, false, false, 1);
    }

    void OnPlayerComplete(TrackEntry entry)
    {
        // Looping animations such as idle also raise this event; names without a case here are
        // ignored.
        switch (entry.Animation.Name)
        {
            case ANIM_TAKE_OFF:
                // The clock may have run out while the player crouched.
                if (timedOut) break;
                PlayPlayer(ANIM_AIR, false);
                // The arc tween, not the air animation, decides when the player lands.
                Arc();
                break;
            case ANIM_LAND:
                if (m_finished) Victory();
                else PlayPlayer(ANIM_IDLE, true);
                break;
            case ANIM_DEAD:
                // After a time-out the same fall animation plays, but TimeOutLater ends the round;
                // going on here would finish it twice.
                if (timedOut) break;
                if (m_revived)
                {
                    m_over = true;
                    MiniGameStill.PutAway(GameObject);
                    SetLoseLine(TextFell);
                    Screen?.Finish(false);
                }
                else
                {
                    m_revived = true;
                    Screen?.ShowRevive(true);
                }
                break;
        }
    }

    void Arc()
    {
        if (PlayerRect is not { } rect) return;
        // The final hop has no panel to judge, so it aims at the finish instead.
        var target = m_finished ? finishPos : m_jumpTarget;
        if (target?.GetComponent<UiRect>() is not { } to) return;
        Vector2 from = rect.AnchoredPosition, end = to.AnchoredPosition;
        float height = JUMP_HEIGHT * SquidPlayer.UNIT;
        // 4t(1 - t) is 0 at both ends and 1 at the middle, so the player peaks at JUMP_HEIGHT
        // units halfway and is at three quarters of that at t = 0.25. Linear easing keeps the
        // forward speed even.
        Host.Tweens.To(() => 0f, t => rect.AnchoredPosition = Vector2.Lerp(from, end, t) + new Vector2(0, 4 * height * t * (1 - t)), 1f, JUMP_SECONDS)
            .SetEase(Ease.Linear)
            .SetTarget(rect.Transform)
            .OnComplete(() =>
            {
                // Must come before JumpFinish, which may put the fall or the next take-off on the
                // same track; in the other order the landing would replace them and their
                // completion events would not come.
                PlayPlayer(ANIM_LAND, false);
                if (!m_finished) JumpFinish();
            });
    }

    /// <summary>Judges the landing on <see cref="m_jumpTarget"/>.</summary>
    void JumpFinish()
    {
        var panel = m_jumpTarget;
        if (panel == null) return;
        bool bottom = Array.IndexOf(glassBot, panel) >= 0;
        SetPlayerParent(bottom ? playerBot : playerTop);
        if (m_index < m_result.Count && m_result[m_index] == panel)
        {
            // Ends a scroll still running from the previous jump, so two tweens do not pull at the
            // same position.
            if (container != null) Host.Tweens.Kill(container);
            if (ContainerX < m_finishTargetContainer)
            {
                // Steps from the previous target, not from the current position, so quick jumps
                // lose no distance. With a limit of 1080 the targets are 300, 600, 900, 1080.
                m_targetContainer = MathF.Min(m_targetContainer + SCROLL_STEP, m_finishTargetContainer);
                float target = m_targetContainer;
                Host.Tweens.To(() => ContainerX, v => ContainerX = v, target, 0.5f).SetTarget(container!);
            }
            SoundManager.PlaySound(AUDIO_RIGHT, false, false, 1);
            if (progressBar != null)
            {
                var bar = progressBar;
                // m_index is raised only further down, hence the + 1; the cast avoids whole-number
                // division. Landing on the third of 10 columns fills 0.3.
                Host.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, (m_index + 1) / (float)Columns, 0.2f).SetTarget(bar);
            }
            // Both panes lose their frame while m_index still points at this column.
            PlayGlass(glassTop[m_index], ANIM_PLAIN, true);
            PlayGlass(glassBot[m_index], ANIM_PLAIN, true);
            m_index++;
            if (m_index < Columns) Play();
            else Win();
        }
        else
        {
            // m_index and m_readyJump are left alone: input stays closed, and a revive offers this
            // same column again. The outcome is settled when the fall animation completes.
            SoundManager.PlaySound(AUDIO_WRONG, false, false, 1);
            PlayGlass(panel, ANIM_BREAK, false);
            PlayPlayer(ANIM_DEAD, false);
        }
    }

    public void Revive()
    {
        // The clock keeps running behind the revive offer, so time may have run out before the
        // player accepts.
        if (m_over || timedOut) return;
        m_ready = true;
        m_readyJump = true;
        m_finished = false;
        // The broken pane is whole again but still wrong, as m_result does not change.
        if (m_jumpTarget != null) PlayGlass(m_jumpTarget, ANIM_CHOICE, true);
        if (PlayerRect is { } rect) rect.AnchoredPosition = m_lastPlayerPos;
        SetPlayerParent(playerOver);
        PlayPlayer(ANIM_IDLE, true);
    }

    /// <summary>The player declined the revive.</summary>
    public void Stop()
    {
        m_over = true;
        MiniGameStill.PutAway(GameObject);
        SetLoseLine(TextFell);
    }

    // ---- the ends ----

    void Win()
    {
        // Stopped before the last hop, so the clock cannot run out on a player who has already
        // crossed every column.
        if (m_timer != null)
        {
            StopCoroutine(m_timer);
            m_timer = null;
        }
        // Set before TakeOff, because Arc and the landing event read it to choose the finish over
        // a panel.
        m_finished = true;
        m_readyJump = false;
        TakeOff();
    }

    void Victory()
    {
        m_ready = false;
        m_over = true;
        // The animations are numbered from 1, so the upper bound needs the + 1 to include the last
        // one.
        PlayPlayer("win_" + GameServices.Random.Range(1, SquidPlayer.WIN_ANIMATIONS + 1).ToString(CultureInfo.InvariantCulture), true);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_VICTORY, false, false, 1);
        if (effectWin != null && Scene != null && player != null)
        {
            // Over the whole bridge view, so the burst is not clipped by a row's layer.
            var fx = Scene.Instantiate(effectWin, playerOver?.Transform ?? Transform);
            fx.SetActive(true);
            if (fx.GetComponent<UiRect>() is { } r && PlayerRect is { } p) r.AnchoredPosition = p.AnchoredPosition + new Vector2(0, SquidPlayer.UNIT);
            GameObject.Destroy(fx, 2);
        }
        StartCoroutine(WinLater());
    }

    IEnumerator<Wait> WinLater()
    {
        yield return Wait.Seconds(3);
        MiniGameStill.PutAway(GameObject);
        Screen?.Finish(true);
    }

    void TimeOut()
    {
        if (m_over) return;
        // Tells OnPlayerComplete to leave the rest of this ending to TimeOutLater, and makes
        // Revive refuse.
        timedOut = true;
        m_ready = false;
        m_readyJump = false;
        SoundManager.PlaySound(AUDIO_WRONG, false, false, 1);
        foreach (var glass in glassTop.Concat(glassBot)) PlayGlass(glass, ANIM_BREAK, false);
        // Ends a jump in mid-air without its landing callback, which would otherwise judge the
        // panel and replace the fall animation.
        if (PlayerRect is { } rect) Host.Tweens.Kill(rect.Transform);
        PlayPlayer(ANIM_DEAD, false);
        StartCoroutine(TimeOutLater());
    }

    IEnumerator<Wait> TimeOutLater()
    {
        yield return Wait.Seconds(1);
        // From here the round is closed to clicks and key picks, before the loss is shown.
        m_over = true;
        MiniGameStill.PutAway(GameObject);
        SetLoseLine(SquidGameScene.TextTimeUp);
        Screen?.Finish(false);
    }

    /// <summary>The lose panel's line: the screen's own list stops before this game.</summary>
    static void SetLoseLine(string line)
    {
        if (Screen?.textLose is { } text) text.Text = line;
    }

    // ---- helpers ----

    void PlayPlayer(string animation, bool loop) => player?.AnimationState?.SetAnimation(0, animation, loop);

    static void PlayGlass(GameObject glass, string animation, bool loop) =>
        glass.GetComponentInChildren<SkeletonGraphic>()?.AnimationState?.SetAnimation(0, animation, loop);

    void SetPlayerParent(GameObject? parent)
    {
        if (player == null || parent == null) return;
        // False keeps the local position, so anchored positions carry over between layers; this
        // relies on the layers sharing one origin.
        player.Transform.SetParent(parent.Transform, false);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        m_timer = null;
        // Only this game's own tweens: the screen's panels keep their looping ones.
        if (container != null)
        {
            // Tweens are found by the target they were given: the scroll uses the container
            // itself, the zoom its Transform, so both need a kill.
            Host.Tweens.Kill(container);
            Host.Tweens.Kill(container.Transform);
        }
        if (PlayerRect is { } rect) Host.Tweens.Kill(rect.Transform);
        if (progressBar != null) Host.Tweens.Kill(progressBar);
    }

    protected override void OnDestroy()
    {
        // Undoes the subscription made in Prepare, so the animation state holds no handler into a
        // destroyed game.
        if (m_listening && player?.AnimationState is { } state) state.Complete -= OnPlayerComplete;
        m_listening = false;
    }
}
