using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One background layer: it moves with the camera by its parallax factor (0 fixed to the world, 1 moving
/// with the camera) and jumps one picture width forward or back as the camera passes, so a layer of repeated
/// pictures never ends.
/// </summary>
public sealed class BackgroundParallax : Behaviour
{
    public float m_parallaxEffect;
    public Transform? m_camera;
    /// <summary>The layer's picture; its width is the repeat length.</summary>
    public SpriteRenderer? m_renderer;
    /// <summary>
    /// Fraction of the picture's height, from its top, below which every pixel is opaque across its whole width
    /// (1: no such part). Farther layers leave out what lies behind it.
    /// </summary>
    public float m_opaqueFrom = 1;

    readonly List<SpriteRenderer> m_renderers = new();

    float m_length;
    float m_startPosX;
    float m_width;

    public float Length => m_length;
    public float StartPosX => m_startPosX;

    public void Init(float maxSizeY)
    {
        m_renderer ??= GameObject.GetComponentInChildren<SpriteRenderer>();
        m_renderers.Clear();
        GameObject.GetComponentsInChildren(m_renderers);
        m_startPosX = Transform.Position.X;
        m_length = m_renderer?.Sprite != null ? m_renderer.Sprite.WorldSize.X * MathF.Abs(m_renderer.Transform.LossyScale.X) : 0;
        m_width = HalfViewWidth();
        if (maxSizeY > 0) UpdatePos(maxSizeY);
    }

    float HalfViewWidth()
    {
        var cam = m_camera?.GameObject.GetComponent<Camera2D>();
        if (cam == null) return 0;
        var r = Host.Renderer;
        return cam.OrthographicSize / cam.Zoom * r.Width / Math.Max(1, r.Height);
    }

    /// <summary>Sits the layer so its foot lines up under a base layer of height maxSizeY.</summary>
    public void UpdatePos(float maxSizeY)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector2(p.X, (maxSizeY - GetSizeY()) * -0.25f);
    }

    public void Execute()
    {
        if (m_camera == null) return;
        m_width = HalfViewWidth();
        float c = m_camera.Position.X;
        Transform.Position = new Vector2(m_startPosX + c * m_parallaxEffect, Transform.Position.Y);
        if (m_length <= 0) return;
        float t = c * (1 - m_parallaxEffect);
        if (t > m_startPosX + m_width) m_startPosX += m_length;
        else if (t < m_startPosX - m_width) m_startPosX -= m_length;
    }

    /// <summary>
    /// Leaves out of every layer the band that nearer layers' opaque feet cover (the copies of a layer span the
    /// whole view, and layers only slide sideways against each other), so the pixels behind the hills are not
    /// painted several times over. Worked out in the frame the layers ride in, so a rotating camera changes
    /// nothing.
    /// </summary>
    public static void HideCovered(IReadOnlyList<BackgroundParallax> layers, Transform frame)
    {
        // What nearer layers cover, kept as one span: overlapping feet join, a separate one is ignored.
        float lo = 0, hi = 0;
        bool any = false;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (!layer.Span(frame, out float top, out float bottom))
            {
                foreach (var r in layer.m_renderers) r.HiddenBand = default;
                continue;
            }
            float height = top - bottom;
            var band = default((float, float));
            if (any && hi > bottom && lo < top)
                band = ((top - Math.Min(hi, top)) / height, (top - Math.Max(lo, bottom)) / height);
            foreach (var r in layer.m_renderers) r.HiddenBand = band;
            if (layer.m_opaqueFrom >= 1) continue;
            float footTop = top - layer.m_opaqueFrom * height;
            bottom += 2 * height / layer.m_renderer!.Sprite!.Source.Height; // the edge row blends with what lies past it
            if (!any || footTop < lo || bottom > hi) { if (!any || footTop - bottom > hi - lo) { lo = bottom; hi = footTop; } }
            else { lo = Math.Min(lo, bottom); hi = Math.Max(hi, footTop); }
            any = true;
        }
    }

    /// <summary>Top and bottom of the layer's picture in the frame's space (false when it has none or is flipped).</summary>
    bool Span(Transform frame, out float top, out float bottom)
    {
        top = bottom = 0;
        var r = m_renderer;
        if (r?.Sprite == null || r.FlipY || !r.GameObject.ActiveInHierarchy) return false;
        var toWorld = SpriteRenderer.UnitToLocal(r.Sprite, r.FlipX, false) * r.Transform.WorldMatrix;
        top = frame.InverseTransformPoint(Vector2.Transform(new Vector2(0.5f, 0), toWorld)).Y;
        bottom = frame.InverseTransformPoint(Vector2.Transform(new Vector2(0.5f, 1), toWorld)).Y;
        return top > bottom;
    }

    public float GetSizeY() => m_renderer?.Sprite != null ? m_renderer.Sprite.WorldSize.Y * MathF.Abs(m_renderer.Transform.LossyScale.Y) : 0;
}
