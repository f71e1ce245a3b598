namespace Game;

/// <summary>
/// The level catalogue's order as the remote configuration sets it. The catalogue itself (names, kinds, the
/// wrap-around of map levels) joins this class when it is built; until then this part keeps the order it will use.
/// </summary>
public static partial class LevelConfig
{
    static string[]? s_remoteOrder;

    /// <summary>The order the remote configuration gave, or null while the catalogue keeps its own.</summary>
    public static IReadOnlyList<string>? RemoteOrder => s_remoteOrder;

    /// <summary>Raised when the order is replaced.</summary>
    public static event Action<IReadOnlyList<string>>? sortOrderChangedEvent;

    /// <summary>Replaces the level order when <paramref name="data"/> has at least one name; an empty array changes nothing.</summary>
    public static void UpdateSortDefault(string[] data)
    {
        if (data.Length == 0) return;
        s_remoteOrder = (string[])data.Clone();
        sortOrderChangedEvent?.Invoke(s_remoteOrder);
    }

    internal static void ResetSortOrder()
    {
        s_remoteOrder = null;
        sortOrderChangedEvent = null;
    }
}
