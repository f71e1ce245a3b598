namespace Game;

/// <summary>Forgets the shared services' instances and hooks (part of <see cref="GameStatics.ResetAll"/>).</summary>
static class ServiceStatics
{
    public static void ResetAll()
    {
        AdsManager.ResetStatics();
        RemoteConfig.ResetStatics();
        AppEventsManager.ResetStatics();
        NotificationManager.ResetStatics();
        CoroutineHelper.ResetStatics();
        LevelConfig.ResetSortOrder();
        SquidGameOptions.Reset();
    }
}
