using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The settings screen, one panel for every place that opens it (home, the level's pause panel, the mini-games'
/// gear): pages of sound, display, play and controls. Every change goes to <see cref="GameSettings"/> at once
/// (saved and applied live); the music and sound switches stay the sound manager's. Runs on real time, so it
/// works over a paused level.
/// </summary>
public sealed class PanelSettings : Behaviour
{
    public const string PageSound = "sound", PageDisplay = "display", PagePlay = "play", PageControls = "controls";

    /// <summary>The box that pops in.</summary>
    public Transform? m_box;
    /// <summary>The pages by name, in tab order, and their tabs.</summary>
    public List<(string Name, GameObject Page, Button Tab, UiImage TabImage, UiText TabText)> m_pages = new();
    public Sprite? m_tabOn, m_tabOff;
    public ColorF m_tabTextOn = ColorF.White, m_tabTextOff;

    public Slider? m_musicVolume, m_soundVolume;
    public UiText? m_musicValue, m_soundValue;
    /// <summary>The stored on/off switches (on plays).</summary>
    public Toggle? m_music, m_sound;

    public Toggle? m_fullscreen, m_vsync, m_focusPause;
    public UiText? m_windowSize;
    public Button? m_windowSmaller, m_windowLarger;

    public UiText? m_touchControls;
    public Toggle? m_coyoteTime, m_jumpBuffer, m_shortJump;

    /// <summary>The controls page's own part (the binding table), refreshed with the rest.</summary>
    public Action? m_refreshControls;

    /// <summary>When set, the close button calls this instead of hiding the panel (an owner with more to undo).</summary>
    public Action? m_close;

    string m_page = PageSound;
    bool m_wired;

    public string Page => m_page;

    /// <summary>Opens on a page (the last one shown when none is named).</summary>
    public void Open(string? page = null)
    {
        if (page != null) m_page = page;
        if (GameObject.ActiveSelf) { ShowPage(m_page); return; }
        GameObject.SetActive(true);
    }

    protected override void OnDisable() => GameSettings.SavePending();

    protected override void OnEnable()
    {
        Wire();
        Refresh();
        ShowPage(m_page);
        if (m_box != null)
        {
            Host.Tweens.Kill(m_box);
            m_box.LocalScale = new System.Numerics.Vector2(0.7f);
            m_box.DoScale(1f, 0.22f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(m_box);
        }
    }

    static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    void Wire()
    {
        if (m_wired) return;
        m_wired = true;
        foreach (var (name, _, tab, _, _) in m_pages) tab.OnClick.AddListener(() => { Click(); ShowPage(name); });
        // A dragged slider changes on every frame: the volume applies at once, the file is written when the panel closes.
        m_musicVolume?.OnValueChanged.AddListener(v => { GameSettings.Change(GameSettings.Current with { MusicVolume = (int)v }, saveNow: false); ShowVolumes(); });
        m_soundVolume?.OnValueChanged.AddListener(v => { GameSettings.Change(GameSettings.Current with { SoundVolume = (int)v }, saveNow: false); ShowVolumes(); });
        m_music?.OnValueChanged.AddListener(on => { Click(); SoundManager.MuteMusic(!on, true); });
        m_sound?.OnValueChanged.AddListener(on => { Click(); SoundManager.MuteSound(!on, true); });
        m_fullscreen?.OnValueChanged.AddListener(on => { Click(); GameSettings.Change(s => s with { Fullscreen = on }); ShowWindowSize(); });
        m_vsync?.OnValueChanged.AddListener(on => { Click(); GameSettings.Change(s => s with { VSync = on }); });
        m_focusPause?.OnValueChanged.AddListener(on => { Click(); GameSettings.Change(s => s with { PauseOnFocusLoss = on }); });
        m_windowSmaller?.OnClick.AddListener(() => StepWindowSize(-1));
        m_windowLarger?.OnClick.AddListener(() => StepWindowSize(1));
        m_coyoteTime?.OnValueChanged.AddListener(on => SetAssist(ControllerAssists.CoyoteTime, on));
        m_jumpBuffer?.OnValueChanged.AddListener(on => SetAssist(ControllerAssists.JumpBuffer, on));
        m_shortJump?.OnValueChanged.AddListener(on => SetAssist(ControllerAssists.ShortJump, on));
    }

    /// <summary>Shows the settings as they are now (they may have changed elsewhere: F11, another screen).</summary>
    public void Refresh()
    {
        var s = GameSettings.Current;
        m_musicVolume?.SetValueWithoutNotify(s.MusicVolume);
        m_soundVolume?.SetValueWithoutNotify(s.SoundVolume);
        ShowVolumes();
        m_music?.SetIsOnWithoutNotify(SoundManager.IsMusicOn());
        m_sound?.SetIsOnWithoutNotify(SoundManager.IsSoundOn());
        m_fullscreen?.SetIsOnWithoutNotify(s.Fullscreen);
        m_vsync?.SetIsOnWithoutNotify(s.VSync);
        m_focusPause?.SetIsOnWithoutNotify(s.PauseOnFocusLoss);
        ShowWindowSize();
        ShowTouchControls();
        m_coyoteTime?.SetIsOnWithoutNotify(s.Assists.HasFlag(ControllerAssists.CoyoteTime));
        m_jumpBuffer?.SetIsOnWithoutNotify(s.Assists.HasFlag(ControllerAssists.JumpBuffer));
        m_shortJump?.SetIsOnWithoutNotify(s.Assists.HasFlag(ControllerAssists.ShortJump));
        m_refreshControls?.Invoke();
    }

    public void ShowPage(string name)
    {
        if (!m_pages.Exists(p => p.Name == name)) name = m_pages.Count > 0 ? m_pages[0].Name : name;
        m_page = name;
        foreach (var (page, go, tab, image, text) in m_pages)
        {
            bool on = page == name;
            // The keys and the pad start on the page's own tab, not on the close button.
            if (on && GameObject.GetComponent<UiPanel>() is { } panel) panel.DefaultFocus = tab;
            go.SetActive(on);
            if (m_tabOn != null && m_tabOff != null) image.Sprite = on ? m_tabOn : m_tabOff;
            text.Color = on ? m_tabTextOn : m_tabTextOff;
        }
    }

    public void CloseOnclick()
    {
        if (m_close != null) { m_close(); return; }
        Click();
        GameObject.SetActive(false);
    }

    void ShowVolumes()
    {
        var s = GameSettings.Current;
        if (m_musicValue != null) m_musicValue.Text = s.MusicVolume.ToString(CultureInfo.InvariantCulture);
        if (m_soundValue != null) m_soundValue.Text = s.SoundVolume.ToString(CultureInfo.InvariantCulture);
    }

    // ---- display ----

    /// <summary>The window sizes offered on this monitor.</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes => DisplaySizes.Fitting(Host.Backend.MonitorSize);

    void ShowWindowSize()
    {
        var s = GameSettings.Current;
        if (m_windowSize != null) m_windowSize.Text = DisplaySizes.Label(s.WindowWidth, s.WindowHeight);
        var sizes = WindowSizes;
        int at = DisplaySizes.IndexOf(sizes, s.WindowWidth, s.WindowHeight);
        // In full screen the window's size waits for its return; it can still be chosen.
        if (m_windowSmaller != null) m_windowSmaller.Interactable = at > 0 || !Contains(sizes, s);
        if (m_windowLarger != null) m_windowLarger.Interactable = at < sizes.Count - 1;
    }

    static bool Contains(IReadOnlyList<(int Width, int Height)> sizes, PlayerSettings s)
    {
        foreach (var size in sizes) if (size.Width == s.WindowWidth && size.Height == s.WindowHeight) return true;
        return false;
    }

    public void StepWindowSize(int direction)
    {
        Click();
        var s = GameSettings.Current;
        var sizes = WindowSizes;
        if (sizes.Count == 0) return;
        int at = DisplaySizes.IndexOf(sizes, s.WindowWidth, s.WindowHeight);
        bool listed = Contains(sizes, s);
        // A size not in the list (resized by hand) steps to its neighbour on that side.
        int next = listed ? at + direction : (direction > 0 ? at + 1 : at);
        next = Math.Clamp(next, 0, sizes.Count - 1);
        var (w, h) = sizes[next];
        GameSettings.Change(s with { WindowWidth = w, WindowHeight = h });
        ShowWindowSize();
    }

    // ---- play ----

    public void StepTouchControls(int direction)
    {
        Click();
        var modes = Enum.GetValues<TouchControlsMode>();
        int at = Array.IndexOf(modes, GameSettings.Current.TouchControls);
        var next = modes[((at + direction) % modes.Length + modes.Length) % modes.Length];
        GameSettings.Change(s => s with { TouchControls = next });
        ShowTouchControls();
    }

    void ShowTouchControls()
    {
        if (m_touchControls == null) return;
        m_touchControls.Text = GameSettings.Current.TouchControls switch
        {
            TouchControlsMode.Always => "Always",
            TouchControlsMode.Never => "Never",
            _ => "Auto",
        };
    }

    void SetAssist(ControllerAssists assist, bool on)
    {
        Click();
        GameSettings.Change(s => s with { Assists = on ? s.Assists | assist : s.Assists & ~assist });
    }
}
