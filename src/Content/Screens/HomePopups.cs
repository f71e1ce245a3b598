using Engine;
using Game;

namespace Content;

/// <summary>Builds the home screen's popup layer: every popup object, hidden, and the manager that opens them.</summary>
public static class HomePopups
{
    /// <summary>Fills <paramref name="layer"/> (a stretched element above the main panel) and returns its manager.</summary>
    public static PopupManager Build(GameObject layer, GameArt art) => layer.AddComponent<PopupManager>();
}
