using Engine;
using Game;

namespace Content;

/// <summary>Installs the desktop versions of the outside services, with the settings from the data folder.</summary>
public static class DesktopServices
{
    /// <summary>The settings the services were installed with; null before (tests install fakes).</summary>
    public static ServiceSettings? Installed { get; private set; }

    public static ServiceSettings Install(EngineHost host, GameArt art, string dataFolder)
    {
        var settings = ServiceSettings.Load(Path.Combine(dataFolder, ServiceSettings.FileName));
        Installed = settings;
        var analytics = new DesktopAnalytics(dataFolder, settings.AnalyticsMaxBytes, host.Clock);
        GameServices.AnalyticsService = analytics;
        GameServices.AttributionService = analytics;
        GameServices.AppEventsService = analytics;
        GameServices.NotificationService = new DesktopNotificationService(dataFolder, host.Clock);
        GameServices.RemoteConfigService = new DesktopRemoteConfigService(host, settings, dataFolder);
        GameServices.AdService = new DesktopAdService(host, art, settings);
        GameServices.AdAudio = new SoundAdAudio();
        LeaderBoardManager.BaseUrl = settings.LeaderboardUrl;
        // The --developer flag may have turned them on already; the setting can only add to it.
        GameServices.DeveloperTools |= settings.DeveloperTools;
        Log.Debug($"Services: {settings}.");
        return settings;
    }
}
