using System.Globalization;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Records each attempt at a level of the player's own progress, so that a win can be proven to the leaderboard:
/// the replay it makes starts the game fresh on that map level and plays the same frames to the same win.
///
/// Normal play is not slowed or stepped differently. Each frame keeps its real length (a replay carries every
/// frame's length), and the only change is made once, as the level opens: the time waiting for the next physics
/// step is set to what a fresh start has waited at that frame (less than one 50th of a second, behind the opening
/// iris). What a fresh start cannot know makes the attempt unprovable, and it is simply not sent: a death (a
/// revive spends the profile's hearts), coins spent, settings changed or the window resized or left meanwhile,
/// input held from before the level, videos set otherwise than by default, or a run past the length the server
/// takes. (A level order changed by the remote configuration would also play another level there: that is the
/// operator's to keep the same as the server's game.)
/// </summary>
public sealed class LevelRunRecorder : Behaviour
{
    /// <summary>The longest play the server replays (its default), less the frames around the run.</summary>
    public const double MaxSeconds = 590;

    /// <summary>Frames after the win, so the fresh start sees the celebration end and the home screen open.</summary>
    public const int AfterWinFrames = 300;

    InputReplay? m_tape;
    bool m_firstChecked;
    (int Width, int Height) m_size;
    ControllerAssists m_assists;
    PlayerSettings? m_settings;
    InputDevice m_device;
    int m_coins;
    double m_seconds;

    /// <summary>Whether the level about to open is one of the player's own progress, with a board to prove it to.</summary>
    public static bool Wanted =>
        LevelConfig.instance is { loadFromCache: true } && LeaderBoardManager.api != null && !GameServices.ProfileReadOnly;

    protected override void Awake()
    {
        if (!Wanted || Host.Time.TimeScale != 1)
        {
            Enabled = false;
            return;
        }
        // The level's first frame then meets the physics step where a fresh start's does.
        Host.Time.FixedAccumulator = EditorScreen.StepPhaseAfter(EditorScreen.LeadFrames, EditorScreen.FrameTime, Host.Time.FixedDeltaTime);
        m_tape = new InputReplay();
        Host.Tape = m_tape;
        m_size = (Host.Renderer.Width, Host.Renderer.Height);
        m_assists = AssistSettings.Current;
        m_settings = GameSettings.Current;
        m_device = Host.Actions.LastDevice;
        m_coins = MainModel.totalCoin;
        GameController.stopPlayerEvent += OnStopPlayer;
        GameController.levelWonEvent += OnLevelWon;
        // A video watched during the attempt (a free boost) lasts as long as settings.json says; the server's
        // check runs with the defaults.
        if (DesktopServices.Installed is { } services
            && (services.AdSeconds != ServiceSettings.Defaults.AdSeconds || services.VideosAvailable != ServiceSettings.Defaults.VideosAvailable))
            Drop("the videos are set otherwise than by default in settings.json");
    }

    protected override void OnDestroy()
    {
        GameController.stopPlayerEvent -= OnStopPlayer;
        GameController.levelWonEvent -= OnLevelWon;
        StopTape();
    }

    void StopTape()
    {
        if (m_tape != null && ReferenceEquals(Host.Tape, m_tape)) Host.Tape = null;
        m_tape = null;
    }

    void Drop(string why)
    {
        if (m_tape == null) return;
        StopTape();
        Log.Info($"Leaderboard: this attempt cannot be proven ({why}); the board counts the level with the next proven win.");
    }

    // A death: the revive that follows spends what the profile holds, which a fresh start does not have.
    void OnStopPlayer(bool isFinish)
    {
        if (!isFinish) Drop("a death");
    }

    protected override void Update()
    {
        if (m_tape is { } tape) Check(tape);
    }

    /// <summary>What would make the fresh start play differently from here on.</summary>
    void Check(InputReplay tape)
    {
        if (!m_firstChecked && tape.Frames.Count > 0)
        {
            m_firstChecked = true;
            var first = tape.Frames[0];
            if (first.Keys.Length > 0 || first.Buttons.Length > 0 || first.Touches.Length > 0 || first.Pads?.Any(p => p.Buttons.Length > 0) == true
                || StickHeld(first))
            {
                Drop("input held from before the level");
                return;
            }
        }
        if (tape.Frames.Count > 0) m_seconds += tape.Frames[^1].DeltaTime;
        if (!Host.Backend.IsFocused && GameSettings.Current.PauseOnFocusLoss) Drop("the window left the front");
        else if ((Host.Renderer.Width, Host.Renderer.Height) != m_size) Drop("the window changed size");
        else if (AssistSettings.Current != m_assists) Drop("the assists changed");
        else if (!ReferenceEquals(GameSettings.Current, m_settings) && !SamePlay(GameSettings.Current, m_settings!)) Drop("the controls changed");
        else if (MainModel.totalCoin < m_coins) Drop("coins spent");
        else if (m_seconds > MaxSeconds) Drop("longer than the board replays");
    }

    // The stick moves and presses only past its threshold (the pads' sticks add up), as the actions read it.
    static bool StickHeld(InputFrame frame)
    {
        if (frame.Pads == null) return false;
        float x = 0, y = 0;
        foreach (var pad in frame.Pads)
            foreach (var (axis, value) in pad.Axes)
            {
                if (axis == GamepadAxis.LeftX) x += value;
                else if (axis == GamepadAxis.LeftY) y += value;
            }
        return MathF.Abs(x) >= ActionInput.StickThreshold || MathF.Abs(y) >= ActionInput.StickThreshold;
    }

    static bool SamePlay(PlayerSettings a, PlayerSettings b) => a.Bindings == b.Bindings && a.TouchControls == b.TouchControls;

    void OnLevelWon(int mapLevel)
    {
        if (m_tape is not { } tape) return;
        Check(tape);
        if (m_tape == null) return;
        StopTape();
        var replay = Proof(mapLevel, tape);
        LeaderBoardManager.api?.SetWinReplay(mapLevel, replay.Write());
        Log.Info($"Leaderboard: the win of map level {mapLevel} is recorded to prove it ({tape.Frames.Count} frames, {m_seconds:0.0} s).");
    }

    /// <summary>
    /// The attempt as a replay of a fresh start: the start-up screen's frames, the attempt, and the celebration's
    /// frames with nothing pressed.
    /// </summary>
    InputReplay Proof(int mapLevel, InputReplay tape)
    {
        var replay = new InputReplay();
        // Nothing in play draws from the random source before the win; one fixed seed is as good as any.
        replay.Settings["seed"] = "1";
        replay.Settings["size"] = $"{m_size.Width}x{m_size.Height}";
        replay.Settings["scene"] = GameAssetManager.SceneLevel;
        replay.Settings["level"] = mapLevel.ToString(CultureInfo.InvariantCulture);
        AssistSettings.WriteTo(replay, m_assists);
        ReplayPlayerSettings.WriteTo(replay, m_settings!, m_device);
        var lead = new InputFrame(EditorScreen.FrameTime, [], default, [], []);
        for (int i = 0; i < EditorScreen.LeadFrames; i++) replay.Frames.Add(lead);
        replay.Frames.AddRange(tape.Frames);
        var pointer = tape.Frames.Count > 0 ? tape.Frames[^1].Pointer : default;
        var after = new InputFrame(EditorScreen.FrameTime, [], pointer, [], []);
        for (int i = 0; i < AfterWinFrames; i++) replay.Frames.Add(after);
        return replay;
    }
}
