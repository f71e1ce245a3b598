using System.Numerics;

namespace Engine;

/// <summary>
/// Draws every canvas of the active and persistent scenes over the world, canvases by sort order, elements in
/// hierarchy order (parents under children). Lays out each element's rectangle on the way, so pointer tests
/// read the rectangles of the frame just drawn. With <see cref="BatchAcrossTextures"/> each canvas's draws are
/// kept and sent out grouped by texture where they do not overlap (<see cref="UiBatchRecorder"/>), which looks
/// the same and takes far fewer draw calls.
/// </summary>
public sealed class UiDrawPass : IDrawPass
{
    readonly List<Canvas> _canvases = new();
    readonly UiDrawContext _ctx = new();
    readonly UiBatchRecorder _recorder = new();
    // The screen area each open clip leaves visible, innermost last.
    readonly List<RectF> _clips = new();

    public int Order => 100;

    /// <summary>The font of texts that name none.</summary>
    public Font? DefaultFont { get; set; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Groups the draws of each canvas by texture where they do not overlap (on by default).</summary>
    public bool BatchAcrossTextures { get; set; } = true;

    /// <summary>With <see cref="BatchAcrossTextures"/>: quads and texts kept in the last frame, and how many were sent out in another order.</summary>
    public (int Kept, int Moved) LastReordering => (_recorder.Recorded, _recorder.Moved);

    public void Draw(EngineHost host)
    {
        var r = host.Renderer;
        UiCanvases.Collect(host, _canvases);
        _ctx.Renderer = BatchAcrossTextures ? _recorder.Begin(r) : r;
        _ctx.DefaultFont = DefaultFont;
        LastDrawn = 0;
        _clips.Clear();
        int frame = host.Time.FrameCount;
        foreach (var canvas in _canvases)
        {
            var rect = canvas.Rect(r.Width, r.Height);
            var m = canvas.CanvasToScreen(r.Width, r.Height);
            var go = canvas.GameObject;
            var own = go.GetComponent<UiRect>();
            UiLayout.ApplyCanvas(own, rect, m);
            if (own != null) own.LayoutFrame = frame;
            DrawObject(go, rect, m, frame, isCanvas: true);
            if (BatchAcrossTextures) _recorder.Flush();
        }
        _canvases.Clear();
    }

    RectF ScreenBounds() =>
        Quad.FromUnit(new Matrix3x2(_ctx.Rect.Width, 0, 0, _ctx.Rect.Height, _ctx.Rect.X, _ctx.Rect.Y) * _ctx.ToScreen, new RectF(0, 0, 1, 1), 1, 1).Bounds;

    void DrawObject(GameObject go, RectF parentRect, Matrix3x2 parentToScreen, int frame, bool isCanvas = false)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rect = parentRect;
        var toScreen = parentToScreen;
        UiRect? ui = isCanvas ? null : go.GetComponent<UiRect>();
        if (ui != null) (rect, toScreen) = UiLayout.Apply(ui, parentRect, parentToScreen, frame);

        var comps = go.Components;
        _ctx.Rect = UiRect.DrawRect(rect);
        _ctx.ToScreen = Matrix3x2.CreateScale(1, -1) * toScreen;
        bool clip = false;
        // Inside a clip, an element wholly outside what it shows draws nothing (a long scroll list's far rows),
        // though its children are still visited: they may reach back in.
        bool hidden = _clips.Count > 0 && !ScreenBounds().Overlaps(_clips[^1]);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is IUiGraphic g && g.Visible) { if (!hidden) { g.DrawUi(_ctx); LastDrawn++; } }
            else if (c is UiClip { Enabled: true }) clip = true;
        }
        var children = go.Transform.Children;
        if (children.Count == 0) return;
        var r = _ctx.Renderer;
        if (clip)
        {
            var bounds = ScreenBounds();
            r.PushClip(bounds);
            _clips.Add(_clips.Count > 0 ? bounds.Intersect(_clips[^1]) : bounds);
        }
        try
        {
            for (int i = 0; i < children.Count; i++) DrawObject(children[i].GameObject, rect, toScreen, frame);
        }
        finally
        {
            if (clip)
            {
                r.PopClip();
                _clips.RemoveAt(_clips.Count - 1);
            }
        }
    }
}
