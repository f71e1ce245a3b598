/*
 * Draws debug lines and circles as untextured quads. DrawCircle splits into DrawLine calls, which
 * map world points to the screen first, so the width stays in pixels at any zoom.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws the physics debug view on screen through the world camera of the frame.</summary>
public sealed class RendererPhysicsDebugDraw : IPhysicsDebugDraw
{
    readonly EngineHost _host;
    readonly WorldDrawPass _world;

    public RendererPhysicsDebugDraw(EngineHost host, WorldDrawPass world)
    {
        _host = host;
        _world = world;
    }

    /// <summary>Line width in screen pixels.</summary>
    public float Width { get; set; } = 2f;

    /// <summary>
    /// Without a camera, world coordinates are used as pixels.
    /// </summary>
    Matrix3x2 View => _world.Camera?.ViewMatrix(_host.Renderer.Width, _host.Renderer.Height) ?? Matrix3x2.Identity;

    public void DrawLine(Vector2 from, Vector2 to, ColorF color)
    {
        var view = View;
        var a = Vector2.Transform(from, view);
        var b = Vector2.Transform(to, view);
        var d = b - a;
        float len = d.Length();
        // Too short to see, and a zero length would break the division below.
        if (len < 1e-3f) return;
        // Half the width to each side: from (0,0) to (10,0) with width 2, n is (0,1).
        var n = new Vector2(-d.Y, d.X) / len * (Width * 0.5f);
        var r = _host.Renderer;
        var q = new Quad { P0 = a - n, P1 = b - n, P2 = b + n, P3 = a + n };
        q.SetUv(new RectF(0, 0, r.White.Width, r.White.Height), r.White.Width, r.White.Height);
        r.DrawQuad(r.White, q, color);
    }

    public void DrawCircle(Vector2 center, float radius, ColorF color)
    {
        // Each segment spans 18 degrees; the last one closes the circle.
        const int segments = 20;
        var prev = center + new Vector2(radius, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            DrawLine(prev, next, color);
            prev = next;
        }
    }
}
