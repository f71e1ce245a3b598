namespace Engine;

/// <summary>
/// The drawing surface of a backend. Frames are drawn between <see cref="BeginFrame"/> and <see cref="EndFrame"/>;
/// the render passes of the host issue the draws.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    int Width { get; }
    int Height { get; }

    void BeginFrame(ColorF clear);
    void EndFrame();

    /// <summary>Draw calls issued since the frame began (for benchmarks and tests).</summary>
    int DrawCallsThisFrame { get; }
}

/// <summary>Something the host draws each frame, after LateUpdate (world, then interface, then overlays).</summary>
public interface IDrawPass
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }
    void Draw(EngineHost host);
}
