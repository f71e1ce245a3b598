using System.Numerics;
using Engine;

namespace Content;

/// <summary>Small helpers the screen builders share: a canvas and anchored interface elements.</summary>
public static class ScreenKit
{
    /// <summary>
    /// A canvas that always holds the whole 1920×1080 layout: at 4:3 it grows taller, at 21:9 wider, so no screen
    /// loses its sides or its top and bottom, and edge-anchored elements move out to the window's edges.
    /// </summary>
    public static GameObject Canvas(Scene scene, string name = "Canvas")
    {
        var obj = scene.Create(name);
        obj.AddComponent<Canvas>(c => c.ScaleMode = CanvasScaleMode.Expand);
        obj.AddComponent<UiRect>(r => r.Stretch());
        return obj;
    }

    /// <summary>
    /// One point serves as both anchors, so the size stays fixed when the parent changes. The
    /// position runs from that point to the pivot, which is the element's centre unless given.
    /// </summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>(r => r.Set(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size));
        return obj;
    }

    public static GameObject Stretched(GameObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>(r => r.Stretch());
        return obj;
    }

    public static UiImage Image(GameObject obj, Sprite sprite, UiImageType type = UiImageType.Simple) =>
        obj.AddComponent<UiImage>(i => { i.Sprite = sprite; i.Type = type; });

    /// <summary>A line naming the bound keys with drawn caps: "Hold the screen (or {tap})".</summary>
    public static UiActionHint ActionHint(GameObject obj, string template, Font font, float size, ColorF color, float outline = 0) =>
        obj.AddComponent<UiActionHint>(h => { h.Template = template; h.Font = font; h.FontSize = size; h.Color = color; h.OutlineWidth = outline; });

    public static UiText Text(GameObject obj, string text, Font font, float size, ColorF color, float outline = 0) =>
        obj.AddComponent<UiText>(t => { t.Text = text; t.Font = font; t.FontSize = size; t.Color = color; t.OutlineWidth = outline; });
}
