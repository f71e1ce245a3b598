using System.Globalization;
using Engine;

namespace Game;

/// <summary>Reports application activation to the app-events service, at start and on every resume, and the first level completions.</summary>
public sealed class AppEventsManager : Behaviour
{
    public static AppEventsManager? api { get; private set; }

    protected override void Awake()
    {
        if (api != null && api != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        api = this;
        Host.Scenes.DontDestroyOnLoad(GameObject);
        Host.ApplicationPaused += OnApplicationPause;
        Activate();
    }

    protected override void OnDestroy()
    {
        if (api != this) return;
        api = null;
        Host.ApplicationPaused -= OnApplicationPause;
    }

    /// <summary>The window tells the game when it is paused or resumed; a resume counts as a new activation.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused) Activate();
    }

    static void Activate()
    {
        var service = GameServices.AppEventsService;
        try
        {
            if (service.IsInitialized) service.ActivateApp();
            else service.Initialize(service.ActivateApp);
        }
        catch (Exception e) { Log.Warning($"App events: activation could not be reported: {e.Message}"); }
    }

    /// <summary>The app event "COMPLETE_LEVEL_" and the level, with no value and no parameters.</summary>
    public static void TrackingCompleteLevel(int level)
    {
        try { GameServices.AppEventsService.LogAppEvent("COMPLETE_LEVEL_" + level.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) { Log.Warning($"App events: an event could not be sent: {e.Message}"); }
    }

    internal static void ResetStatics() => api = null;
}
