namespace Engine;

/// <summary>Adds the interface to a host: the drawing passes, the event system that feeds the widgets, and the stack of open panels that owns the keys.</summary>
public static class UiSetup
{
    /// <summary>Installs the event system (once; later calls return the installed one).</summary>
    public static EventSystem Install(EngineHost host)
    {
        var events = EventSystem.Of(host);
        if (events == null) { events = new EventSystem(); host.AddFrameSystem(events); }
        PanelStack.Install(host);
        return events;
    }
}
