using Engine;
using Game;

namespace Content;

/// <summary>Builds the mini-games' key cursor: the panels' focus ring, in its colour, hidden until a game places it.</summary>
public static class KeyCursorKit
{
    public static KeyCursor Make(GameObject parent, EngineHost host, float padding = 14)
    {
        var go = ScreenKit.Stretched(parent, "key-cursor");
        var stack = PanelStack.Of(host);
        var image = ScreenKit.Image(go, stack?.FocusRing ?? KeyCapArt.FocusRing(host.Renderer), UiImageType.Sliced);
        image.Color = stack?.FocusRingColor ?? new ColorF(1f, 0.86f, 0.2f);
        image.RaycastTarget = false;
        var cursor = go.AddComponent<KeyCursor>(c => { c.padding = padding; c.ring = image; });
        go.SetActive(false);
        return cursor;
    }
}
