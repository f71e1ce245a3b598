/*
 * Runs the candy round as a chain of coroutines and tween callbacks, with Update judging presses
 * against the moving gauge. BoxOnclick leads to the boost panel, whose answer goes through
 * BeginPlay to the countdown; after that the clock, the marker and m_ready are switched on. While
 * m_ready holds, a good press moves the chosen candy on, and the candy reports a finished trace by
 * calling Win. Break and the expired clock both go through Lose, where m_revived decides between
 * offering the revive and ending the round. Once m_over is set, later wins, losses and revives are
 * ignored.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Honeycomb: the player picks a covered candy, then traces its shape by holding a finger down, but only while
/// the red marker sliding along the gauge overlaps the green zone; a press outside it breaks the candy. The
/// outline must be done within <see cref="MAX_TIME"/> seconds; a video doubles the needle's speed for the first stroke.
/// </summary>
public sealed class SquidGame2 : Behaviour
{
    public const int MAX_TIME = 60, TIME_COMPLETE = 15;
    public const string TextHint = "tap on the green";
    public const float BAR_TRAVEL = 200, BAR_SECONDS = 3;

    public GameObject? ui;
    public GameObject? boostPanel;
    public GameObject[] boxes = Array.Empty<GameObject>();
    public UiText? textHint, textTime, textTimeRevive;
    public UiRect? redBar, blueBar;
    public GameObject? line;
    public GameObject? effectWin;
    /// <summary>The press area behind the buttons.</summary>
    public HoldArea? holdArea;
    /// <summary>Another hand on the screen: a developer bot that plays by itself.</summary>
    public Func<bool>? extraHold;
    public GameObject? m_boxSelected;
    public float m_startTime;
    public bool m_ready;
    /// <summary>
    /// True from an accepted press until release or loss; a finger put down while offline or before
    /// m_ready leaves it false.
    /// </summary>
    public bool m_pressed;
    /// <summary>
    /// The single revive is spent. It is set when the revive is offered, not when it is accepted,
    /// and also when time runs out, so the next loss is final.
    /// </summary>
    public bool m_revived;
    /// <summary>The game ended because the time ran out.</summary>
    public bool timedOut;
    /// <summary>The marker's endless run: its phase and its time scale.</summary>
    public float m_barPhase, m_barTimeScale = 1;

    /// <summary>
    /// m_chosen latches the first candy pick; m_needRelease makes Update ignore input until the
    /// finger has been seen lifted.
    /// </summary>
    bool m_barRunning, m_chosen, m_over, m_needRelease;
    Routine? m_timer;

    static SquidGameScene? Screen => SquidGameScene.instance;
    /// <summary>
    /// Looked up from the chosen box on each use; null until a box is picked, which turns the calls
    /// made through it into no-ops.
    /// </summary>
    SquidCandyItem? Candy => m_boxSelected?.GetComponent<SquidCandyItem>();
    static Vector2 Pos(UiRect r) => r.AnchoredPosition;

    protected override void Start()
    {
        // Shuffle: every box takes a place drawn from those not yet used.
        var places = boxes.Select(b => b.GetComponent<UiRect>()!.AnchoredPosition).ToList();
        foreach (var box in boxes)
        {
            // The upper bound is excluded, so i always fits the shrinking list; with one place
            // left the draw can only be 0.
            int i = GameServices.Random.Range(0, places.Count);
            box.GetComponent<UiRect>()!.AnchoredPosition = places[i];
            places.RemoveAt(i);
        }
        ui?.SetActive(false);
        boostPanel?.SetActive(false);
    }

    public void BoxOnclick(GameObject box)
    {
        // The other boxes are hidden below, but the chosen one stays clickable, so a second click
        // must not restart the tweens.
        if (m_chosen) return;
        m_chosen = true;
        if (textHint != null) textHint.Text = "";
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        foreach (var b in boxes) if (b != box) b.SetActive(false);
        m_boxSelected = box;
        var rect = box.GetComponent<UiRect>()!;
        Host.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(0, -100), 2).SetTarget(box.Transform);
        box.Transform.DoScale(1, 2).SetTarget(box.Transform).OnComplete(() =>
        {
            // The cover fades for one second while ShowBoostLater waits the same second, so the
            // panel appears as the candy is uncovered.
            if (Candy?.cover is { } cover) Host.Tweens.To(() => cover.Alpha, a => cover.Alpha = a, 0f, 1).SetTarget(box.Transform);
            StartCoroutine(ShowBoostLater());
        });
    }

    IEnumerator<Wait> ShowBoostLater()
    {
        yield return Wait.Seconds(1);
        boostPanel?.SetActive(true);
    }

    public void ActiveBoostOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        // The video's reward comes back through the screen as Boost().
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_SQUID_BOOST, 2);
    }

    public void BoostCloseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        BeginPlay(false);
    }

    public void Boost() => BeginPlay(true);

    void BeginPlay(bool boosted)
    {
        // Closing the panel and the video's reward both lead here. The open panel acts as the
        // ticket: the first caller hides it, and a second one returns before it could start
        // another countdown.
        if (boostPanel is not { ActiveSelf: true }) return;
        boostPanel.SetActive(false);
        ui?.SetActive(true);
        Candy?.ActiveBoost(boosted);
        StartCoroutine(CountDown());
    }

    IEnumerator<Wait> CountDown()
    {
        // The candy gets Win as its completion callback; that is how a finished trace ends the
        // round.
        Candy?.Init(TIME_COMPLETE, Win);
        foreach (var n in new[] { "3", "2", "1" })
        {
            if (textHint != null) textHint.Text = n;
            yield return Wait.Seconds(1);
        }
        if (textHint != null) textHint.Text = TextHint;
        SoundManager.StopMusic();
        m_ready = true;
        // Must be set before Timer starts, as its first step already reads GetRemainTime.
        m_startTime = (float)Time.TimeSinceStart;
        m_timer = StartCoroutine(Timer());
        m_barRunning = true;
        UpdatePosBlueBar();
    }

    public float GetRemainTime() => MAX_TIME - ((float)Time.TimeSinceStart - m_startTime);

    IEnumerator<Wait> Timer()
    {
        while (true)
        {
            float remain = GetRemainTime();
            if (remain < 1) break;
            var text = MathF.Round(remain).ToString(CultureInfo.InvariantCulture);
            if (textTime != null) textTime.Text = text;
            if (textTimeRevive != null) textTimeRevive.Text = text;
            if (remain <= 10) SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TIME, false, false, 1);
            // The marker speeds up as time runs down: 60 s left gives 1, 30 s gives 2, and from 15
            // s on the floor of 0.25 holds it at 4, a sweep of 0.75 s.
            m_barTimeScale = 1 / MathF.Max(0.25f, remain / MAX_TIME);
            yield return Wait.Seconds(1);
        }
        // The loop ends with less than a second left, so this wait carries the clock past zero
        // before the end is announced.
        yield return Wait.Seconds(1);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TIME_ZERO, false, false, 1);
        if (textTime != null) textTime.Text = "0";
        if (textTimeRevive != null) textTimeRevive.Text = "0";
        // Marking the revive as spent makes LoseSequence take its final branch.
        m_revived = true;
        timedOut = true;
        Screen?.ShowRevive(false);
        // Cleared before Lose because this routine is ending by itself and there is nothing left
        // to stop.
        m_timer = null;
        Lose();
    }

    public bool barOverlaps()
    {
        if (redBar == null || blueBar == null) return false;
        var a = WorldRect(redBar);
        var b = WorldRect(blueBar);
        // The comparisons are strict, so bars that merely touch at an edge do not overlap.
        return a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
    }

    /// <summary>A bar's rectangle on the gauge, centred on its position.</summary>
    public static RectF WorldRect(UiRect rect)
    {
        // Built from anchored positions, so two results compare correctly only when both bars
        // share the same origin. A bar at Y 50 with height 40 and scale 1 spans 30 to 70.
        var size = rect.SizeDelta * rect.Transform.LocalScale;
        var at = Pos(rect);
        return new RectF(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y);
    }

    public void UpdatePosBlueBar()
    {
        // The zone's centre stays well inside the marker's travel of 200 either way, so each sweep
        // crosses it.
        if (blueBar != null) blueBar.AnchoredPosition = new Vector2(0, GameServices.Random.Range(-130, 130));
    }

    protected override void Update()
    {
        if (m_barRunning && redBar != null)
        {
            // Back and forth between -200 and 200, one way every 3 seconds at speed 1.
            m_barPhase += Time.DeltaTime * m_barTimeScale / BAR_SECONDS;
            // Phase 0 to 1 is the way up and 1 to 2 the way back: p = 0.5 gives 0, p = 1 gives
            // 200, p = 1.5 gives 0 again.
            float p = m_barPhase % 2;
            float y = p < 1 ? -BAR_TRAVEL + 2 * BAR_TRAVEL * p : BAR_TRAVEL - 2 * BAR_TRAVEL * (p - 1);
            redBar.AnchoredPosition = new Vector2(redBar.AnchoredPosition.X, y);
        }
        bool held = Held();
        // After a revive a finger still down must be lifted first.
        if (m_needRelease)
        {
            if (!held) m_needRelease = false;
            return;
        }
        // A press that OnPointerDown refuses leaves m_pressed false, so it is tried again each
        // frame; a finger held through the countdown counts as a press on the first ready frame.
        // Once accepted, holding on is judged every frame by the last branch.
        if (held && !m_pressed) OnPointerDown();
        else if (!held && m_pressed) OnPointerUp();
        else if (held && m_ready && SquidGameScene.IsOnline() && !barOverlaps()) Break();
    }

    bool Held() => holdArea is { IsHeld: true } || Host.Actions.Play.IsDown(InputAction.Tap) || (extraHold?.Invoke() ?? false);

    public void OnPointerDown()
    {
        if (!SquidGameScene.IsOnline() || !m_ready) return;
        m_pressed = true;
        if (textHint != null) textHint.Text = "";
        // The marker was moved earlier in this frame's Update, so the press is judged against what
        // is about to be shown.
        if (barOverlaps()) Candy?.Move();
        else Break();
    }

    public void OnPointerUp()
    {
        if (!SquidGameScene.IsOnline() || !m_ready)
        {
            m_pressed = false;
            return;
        }
        m_pressed = false;
        Candy?.Pause(false);
    }

    void Break()
    {
        // On a final loss the clock must stop, or it could run out during LoseSequence and start a
        // second loss. On the first loss it keeps running behind the revive offer.
        if (m_revived && m_timer != null)
        {
            StopCoroutine(m_timer);
            m_timer = null;
        }
        Lose();
    }

    void Lose()
    {
        if (m_over) return;
        // m_over is set only later, in LoseSequence, so clearing m_ready is what keeps further
        // presses from breaking the candy again.
        m_ready = false;
        m_pressed = false;
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_HONEYCOMB_BREAK, false, false, 1);
        Candy?.Stop(m_revived);
        StartCoroutine(LoseSequence());
    }

    IEnumerator<Wait> LoseSequence()
    {
        yield return Wait.Seconds(1);
        // First loss: offer the revive and leave m_over false, so that Revive can still resume the
        // round.
        if (!m_revived)
        {
            m_revived = true;
            Screen?.ShowRevive(true);
            yield break;
        }
        m_over = true;
        m_barRunning = false;
        SoundManager.PlaySound(GameConstant.AUDIO_PISTOL, false, false, 1);
        yield return Wait.Seconds(1);
        (line ?? Candy?.line)?.SetActive(false);
        Screen?.Finish(false);
    }

    public void Revive()
    {
        if (m_over) return;
        Candy?.Resume();
        m_ready = true;
        m_pressed = false;
        // Without this, a finger held since before the revive would be judged at once and could
        // break the candy again. m_startTime is not moved, so the clock goes on from the same
        // start.
        m_needRelease = Held();
    }

    /// <summary>The player declined the revive; run by the screen, as this game is put away at once.</summary>
    public IEnumerator<Wait> IStop()
    {
        // Set before the wait, so a clock that runs out meanwhile finds Lose closed.
        m_over = true;
        m_barRunning = false;
        SoundManager.PlaySound(GameConstant.AUDIO_PISTOL, false, false, 1);
        yield return Wait.Seconds(1);
        (line ?? Candy?.line)?.SetActive(false);
        MiniGameStill.PutAway(GameObject);
    }

    public void PauseGame(bool active) => Candy?.PauseGame(active);

    public void Win()
    {
        if (m_over) return;
        m_over = true;
        m_ready = false;
        m_barRunning = false;
        // Ends the clock and any pending loss. It has to come before WinLater is started, which it
        // would otherwise stop too.
        StopAllCoroutines();
        m_timer = null;
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_VICTORY, false, false, 1);
        if (effectWin != null && Scene != null)
        {
            var fx = Scene.Instantiate(effectWin, Transform);
            fx.SetActive(true);
            if (fx.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(0, 2 * SquidPlayer.UNIT);
            GameObject.Destroy(fx, 2);
        }
        Candy?.Finish();
        (line ?? Candy?.line)?.SetActive(false);
        StartCoroutine(WinLater());
    }

    IEnumerator<Wait> WinLater()
    {
        yield return Wait.Seconds(3);
        Screen?.Finish(true);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        Candy?.Pause(false);
    }
}
