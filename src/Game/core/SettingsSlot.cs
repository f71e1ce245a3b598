namespace Game;

/// <summary>
/// A screen's settings panel, built the first time it is opened (the screens switch faster without it), then
/// kept. Every place that opens the settings holds one.
/// </summary>
public sealed class SettingsSlot
{
    readonly Func<PanelSettings> m_build;
    PanelSettings? m_panel;

    public SettingsSlot(Func<PanelSettings> build) { m_build = build; }

    /// <summary>The panel if it was built; null before the first opening.</summary>
    public PanelSettings? Built => m_panel is { IsDestroyed: false } p ? p : null;

    public bool IsOpen => Built is { GameObject.ActiveSelf: true };

    public PanelSettings Get() => Built ?? (m_panel = m_build());

    public void Open(string? page = null) => Get().Open(page);

    public void Close()
    {
        if (Built is { GameObject.ActiveSelf: true } p) p.GameObject.SetActive(false);
    }
}
