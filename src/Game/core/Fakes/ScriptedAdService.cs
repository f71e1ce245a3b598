namespace Game;

/// <summary>What the scripted ad service does when asked to show a video.</summary>
public enum AdScript
{
    /// <summary>Nothing yet: the test raises the events itself (Open, Reward, Close, Fail).</summary>
    Manual,
    /// <summary>Opens, rewards and closes at once: a video watched to the end.</summary>
    Watched,
    /// <summary>Opens and closes without the reward: a video closed early.</summary>
    ClosedEarly,
    /// <summary>Reports a failed show at once.</summary>
    Fails,
}

/// <summary>An ad service for tests: availability, a script for each show, events raised on demand, and a record of calls.</summary>
public sealed class ScriptedAdService : IAdService
{
    public event Action<int>? RewardedVideoAdOpened;
    public event Action<int, AdPlacement>? RewardedVideoAdRewarded;
    public event Action<int>? RewardedVideoAdClosed;
    public event Action<int, AdError>? RewardedVideoAdShowFailed;
    public event Action<AdImpression?>? ImpressionSuccess;

    public bool Available { get; set; } = true;
    public AdScript Script { get; set; } = AdScript.Manual;
    public bool GuardsOpening { get; set; }
    public string PlatformName { get; set; } = "test";

    public List<string> Calls { get; } = new();
    public Dictionary<string, string> MetaData { get; } = new();
    public bool TracksNetworkState { get; private set; }
    /// <summary>The request number of the last show.</summary>
    public int LastRequest { get; private set; }

    public void ShouldTrackNetworkState(bool track) { TracksNetworkState = track; Calls.Add($"track({track})"); }
    public void SetMetaData(string key, string value) { MetaData[key] = value; Calls.Add($"meta({key}={value})"); }
    public bool IsRewardedVideoAvailable() => Available;
    public void OnApplicationPause(bool paused) => Calls.Add($"pause({paused})");

    public void ShowRewardedVideo(int request)
    {
        LastRequest = request;
        Calls.Add($"show({request})");
        switch (Script)
        {
            case AdScript.Watched: Open(); Reward(); Close(); break;
            case AdScript.ClosedEarly: Open(); Close(); break;
            case AdScript.Fails: Fail(); break;
        }
    }

    public void Open(int? request = null) => RewardedVideoAdOpened?.Invoke(request ?? LastRequest);
    public void Reward(int? request = null) => RewardedVideoAdRewarded?.Invoke(request ?? LastRequest, new AdPlacement("DefaultRewardedVideo", "reward", 1));
    public void Close(int? request = null) => RewardedVideoAdClosed?.Invoke(request ?? LastRequest);
    public void Fail(int? request = null) => RewardedVideoAdShowFailed?.Invoke(request ?? LastRequest, new AdError(509, "no fill"));
    public void Impression(AdImpression? record) => ImpressionSuccess?.Invoke(record);

    public bool HasSubscribers => RewardedVideoAdOpened != null && RewardedVideoAdRewarded != null && RewardedVideoAdClosed != null
        && RewardedVideoAdShowFailed != null && ImpressionSuccess != null;
}

/// <summary>Records the mutes the ad gateway asks for.</summary>
public sealed class RecordingAdAudio : IAdAudio
{
    public List<bool> Calls { get; } = new();
    public bool Muted { get; private set; }
    public void Mute(bool mute) { Calls.Add(mute); Muted = mute; }
}
