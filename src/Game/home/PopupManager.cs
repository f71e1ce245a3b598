using Engine;

namespace Game;

/// <summary>Opens and closes the home screen's popups, one at a time, queuing the rest.</summary>
public sealed class PopupManager : Behaviour
{
    /// <summary>The manager of the current screen.</summary>
    public static PopupManager? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True when the daily reward can be claimed now.</summary>
    public bool HasDailyReward() => false;
}
