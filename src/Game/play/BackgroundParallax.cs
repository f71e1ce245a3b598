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
    readonly List<SpriteRenderer> m_renderers = new();
    readonly ColumnMask m_mask = new();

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
        return cam.HalfHeight(r.Width, r.Height) * r.Width / Math.Max(1, r.Height);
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
    /// Leaves out of every layer what nearer opaque pictures hide: the ground in front (<paramref name="occluders"/>)
    /// and the nearer layers' solid parts, worked out column by column across the view in the frame the layers
    /// ride in, so the pixels behind the hills and the ground are not painted several times over.
    /// </summary>
    /// <param name="front">Scratch mask, reused from frame to frame.</param>
    /// <param name="view">The view in the frame's space.</param>
    public static void Occlude(IReadOnlyList<BackgroundParallax> layers, Transform frame, IReadOnlyList<SpriteRenderer> occluders,
        ColumnMask front, RectF view, int bins)
    {
        front.Frame = frame;
        front.Reset(view.X, view.Right, bins);
        for (int i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            if (o.Visible && !o.IsDestroyed && o.GameObject.ActiveInHierarchy) front.Add(o);
        }
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            layer.m_mask.CopyFrom(front);
            foreach (var r in layer.m_renderers)
            {
                r.Mask = layer.m_mask;
                if (r.Visible && r.GameObject.ActiveInHierarchy) front.Add(r);
            }
        }
    }

    /// <summary>What nearer pictures hide of this layer, as of the last <see cref="Occlude"/>.</summary>
    public ColumnMask Mask => m_mask;

    public float GetSizeY() => m_renderer?.Sprite != null ? m_renderer.Sprite.WorldSize.Y * MathF.Abs(m_renderer.Transform.LossyScale.Y) : 0;
}
