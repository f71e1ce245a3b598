using Engine;

namespace Game;

/// <summary>
/// Runs a timed routine for code that has no scene object of its own, on a hidden carrier object that survives
/// scene changes. Each call gets a fresh carrier component, so stopping one routine never stops another.
/// </summary>
public static class CoroutineHelper
{
    public const string CarrierName = "corountine";

    static GameObject? s_carrier;

    public static Routine? NewCoroutine(IEnumerator<Wait> routine)
    {
        var host = GameServices.Host;
        if (host == null)
        {
            Log.Warning("CoroutineHelper: no engine host is installed; the routine does not run.");
            return null;
        }
        if (s_carrier == null || s_carrier.IsDestroyed || s_carrier.Scene?.Host != host)
        {
            s_carrier = host.Scenes.Active.Create(CarrierName);
            host.Scenes.DontDestroyOnLoad(s_carrier);
        }
        return s_carrier.AddComponent<CoroutineCarrier>().StartCoroutine(routine);
    }

    internal static void ResetStatics() => s_carrier = null;
}

/// <summary>Holds one routine started through <see cref="CoroutineHelper"/>.</summary>
public sealed class CoroutineCarrier : Behaviour { }
