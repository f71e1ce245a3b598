namespace Engine;

/// <summary>
/// Adds the drawing passes to a host: the world through the active camera, then the interface; and the
/// interface's event system (<see cref="UiSetup"/>), so every screen that draws widgets also feeds them.
/// </summary>
public static class RenderingSetup
{
    /// <summary>Installs the world and interface passes (once; later calls return the installed ones).</summary>
    public static (WorldDrawPass World, UiDrawPass Ui) Install(EngineHost host, Font? defaultFont = null)
    {
        var world = host.GetDrawPass<WorldDrawPass>();
        if (world == null) { world = new WorldDrawPass(); host.AddDrawPass(world); }
        var ui = host.GetDrawPass<UiDrawPass>();
        if (ui == null) { ui = new UiDrawPass(); host.AddDrawPass(ui); }
        if (defaultFont != null) ui.DefaultFont = defaultFont;
        UiSetup.Install(host);
        return (world, ui);
    }
}
