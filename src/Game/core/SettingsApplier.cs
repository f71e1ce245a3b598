using Engine;

namespace Game;

/// <summary>
/// Puts the player's settings into effect as they change: the window's size, full screen and vsync go to the
/// backend, the bindings and the touch-controls choice to the input, and a window that loses the focus pauses the game when the player asked for it (a level opens its
/// pause panel, other screens hold their clock until the focus is back). Full screen switched with F11 is kept
/// as the player's choice. Lives as long as the game, from the start-up screen on.
/// </summary>
public sealed class SettingsApplier : Behaviour
{
    public static SettingsApplier? s_api;

    DisplayMode m_seen;
    // The bindings text last put into the table: a change of any other setting (a volume slider dragged) keeps
    // the same text, and need not read and compare the whole table again.
    string? m_appliedBindings;
    bool m_holdingClock;
    float m_heldScale = 1;
    bool m_heldPaused;

    protected override void Awake()
    {
        if (s_api != null && s_api != this && !s_api.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        s_api = this;
        Host.Scenes.DontDestroyOnLoad(GameObject);
        GameSettings.changedEvent += OnSettingsChanged;
        Host.ApplicationPaused += OnApplicationPaused;
        Host.Quitting += GameSettings.SavePending;
        m_seen = Host.Backend.Display;
        ApplyBindings(GameSettings.Current, report: true);
        Host.Actions.TouchControls = GameSettings.Current.TouchControls;
    }

    /// <summary>The saved bindings into the live table (only when they differ: the controls page saves what it set).</summary>
    void ApplyBindings(PlayerSettings settings, bool report)
    {
        var table = Host.Actions.Bindings;
        var json = settings.Bindings;
        if (json == null || ReferenceEquals(json, m_appliedBindings)) return;
        m_appliedBindings = json;
        var problems = new List<string>();
        var read = InputBindings.FromJson(json, problems);
        if (read.ToJson() == table.ToJson()) return;
        if (report) foreach (var p in problems) Log.Warning($"Player settings: '{GameSettings.FilePath ?? PlayerSettings.FileName}': {p}; that action keeps its default.");
        table.CopyFrom(read);
    }

    protected override void OnDestroy()
    {
        if (s_api != this) return;
        s_api = null;
        // Quitting in the middle of a drag still keeps the size.
        GameSettings.SavePending();
        GameSettings.changedEvent -= OnSettingsChanged;
        Host.ApplicationPaused -= OnApplicationPaused;
        Host.Quitting -= GameSettings.SavePending;
    }

    void OnSettingsChanged(PlayerSettings settings)
    {
        ApplyBindings(settings, report: false);
        Host.Actions.TouchControls = settings.TouchControls;
        var want = settings.Display;
        var now = Host.Backend.Display;
        if (want == now) return;
        Host.Backend.SetDisplay(want);
        m_seen = Host.Backend.Display;
    }

    /// <summary>Real seconds a dragged window keeps one size before that size is saved.</summary>
    public const float ResizeSettleSeconds = 0.5f;

    double m_saveAt = double.MaxValue;

    protected override void Update()
    {
        // F11 (handled by the window) or a hand-resized window: the settings follow at once, so the screen shows the
        // truth; the file is written once the size has settled, not on every frame of a drag.
        var now = Host.Backend.Display;
        if (now == m_seen)
        {
            if (Time.UnscaledTime >= m_saveAt)
            {
                m_saveAt = double.MaxValue;
                GameSettings.SavePending();
            }
            return;
        }
        m_seen = now;
        var s = GameSettings.Current;
        if (s.Fullscreen != now.Fullscreen || (!now.Fullscreen && (s.WindowWidth != now.Width || s.WindowHeight != now.Height)))
        {
            GameSettings.Change(s with { Fullscreen = now.Fullscreen, WindowWidth = now.Fullscreen ? s.WindowWidth : now.Width, WindowHeight = now.Fullscreen ? s.WindowHeight : now.Height }, saveNow: false);
            m_saveAt = Time.UnscaledTime + ResizeSettleSeconds;
        }
    }

    void OnApplicationPaused(bool paused)
    {
        if (paused)
        {
            if (!GameSettings.Current.PauseOnFocusLoss) return;
            var level = FindLevel();
            if (level != null && level.PauseForFocusLoss()) return;
            if (Time.TimeScale == 0) return; // already standing still (a panel paused it)
            m_heldScale = Time.TimeScale;
            m_heldPaused = MainModel.paused;
            Time.TimeScale = 0;
            // Paused as a pause panel pauses: screens that set their clock each frame leave it, countdowns on real time wait.
            MainModel.paused = true;
            m_holdingClock = true;
            return;
        }
        // Back in front: a level stays on its pause panel until the player resumes; a held clock runs again.
        if (!m_holdingClock) return;
        m_holdingClock = false;
        MainModel.paused = m_heldPaused;
        if (Time.TimeScale == 0) Time.TimeScale = m_heldScale;
    }

    readonly List<GamePlayScene> m_found = new();

    GamePlayScene? FindLevel()
    {
        m_found.Clear();
        Host.Scenes.Active.FindObjectsOfType(m_found);
        return m_found.Count > 0 ? m_found[0] : null;
    }

    public static void ResetStatics() => s_api = null;
}
