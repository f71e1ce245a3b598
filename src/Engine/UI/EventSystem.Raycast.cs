using System.Numerics;

namespace Engine;

public sealed partial class EventSystem
{
    readonly List<Canvas> _canvases = new();
    GameObject? _best;
    Vector2 _point;

    /// <summary>
    /// The topmost element at a window point: the last raycast target hit in drawing order (canvases by sort
    /// order, then hierarchy order). Lays the interface out for the current window size on the way, so a
    /// resized window or a freshly shown panel is hit where it will be drawn.
    /// </summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var host = Host;
        var r = host.Renderer;
        UiCanvases.Collect(host, _canvases);
        _best = null;
        _point = screenPoint;
        int frame = host.Time.FrameCount;
        foreach (var canvas in _canvases)
        {
            var rect = canvas.Rect(r.Width, r.Height);
            var m = canvas.CanvasToScreen(r.Width, r.Height);
            var go = canvas.GameObject;
            UiLayout.ApplyCanvas(go.GetComponent<UiRect>(), rect, m);
            Walk(go, rect, m, frame, isCanvas: true);
        }
        _canvases.Clear();
        var best = _best;
        _best = null;
        return best;
    }

    void Walk(GameObject go, RectF parentRect, Matrix3x2 parentToScreen, int frame, bool isCanvas = false, bool blocked = false)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rect = parentRect;
        var toScreen = parentToScreen;
        var ui = go.GetComponent<UiRect>();
        if (ui != null && !isCanvas) (rect, toScreen) = UiLayout.Apply(ui, parentRect, parentToScreen, frame);

        bool clip = false, target = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is IUiRaycastTarget { IsRaycastTarget: true }) target = true;
            else if (c is UiClip { Enabled: true }) clip = true;
            if (c is IUiRaycastFilter { BlocksRaycasts: false }) blocked = true;
        }
        bool inside = ui != null && ui.ContainsScreenPoint(_point);
        if (target && inside && !blocked) _best = go;
        if (clip && !inside) return; // nothing inside a clipped element shows outside it
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, rect, toScreen, frame, false, blocked);
    }
}

/// <summary>The canvases of the active and persistent scenes in drawing order (sort order, then hierarchy).</summary>
internal static class UiCanvases
{
    public static void Collect(EngineHost host, List<Canvas> into)
    {
        into.Clear();
        Find(host.Scenes.Active, into);
        Find(host.Scenes.Persistent, into);
        // Stable by hierarchy: insertion sort keeps equal sort orders in the order found (few canvases).
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    static void Find(Scene scene, List<Canvas> into)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) FindIn(roots[i], into);
    }

    static void FindIn(GameObject go, List<Canvas> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.GetComponent<Canvas>() is { } canvas) { into.Add(canvas); return; } // nested canvases draw with their root
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) FindIn(children[i].GameObject, into);
    }
}
