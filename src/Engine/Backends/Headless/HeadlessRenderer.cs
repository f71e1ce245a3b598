namespace Engine.Backends.Headless;

/// <summary>A renderer without pixels: it keeps count of what was drawn so tests can check it.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    public HeadlessRenderer(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public int DrawCallsThisFrame { get; private set; }
    public int FramesDrawn { get; private set; }
    public ColorF LastClear { get; private set; }
    bool _inFrame;

    public void BeginFrame(ColorF clear)
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame twice without EndFrame.");
        _inFrame = true;
        LastClear = clear;
        DrawCallsThisFrame = 0;
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame without BeginFrame.");
        _inFrame = false;
        FramesDrawn++;
    }

    /// <summary>Counts one draw (the drawing calls of the headless renderer all end here).</summary>
    public void CountDraw() => DrawCallsThisFrame++;
}
