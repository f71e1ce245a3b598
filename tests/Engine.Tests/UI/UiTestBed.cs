using System.Numerics;
using Engine.Backends.Headless;
using Engine.Tests.Rendering;

namespace Engine.Tests.UI;

/// <summary>
/// A headless host at 1920×1080 with the interface installed and one canvas, so canvas units are window
/// pixels (y flipped). Elements are placed by their centre in window pixels.
/// </summary>
internal sealed class UiTestBed : IDisposable
{
    public UiTestBed(int width = 1920, int height = 1080)
    {
        Harness = new HeadlessHarness(width: width, height: height);
        RenderingSetup.Install(Harness.Host, TestArt.Regular);
        Events = EventSystem.Of(Harness.Host)!;
        Canvas = NewCanvas("Canvas", 0);
    }

    public HeadlessHarness Harness { get; }
    public EventSystem Events { get; }
    public GameObject Canvas { get; }
    public HeadlessBackend Backend => Harness.Backend;

    public GameObject NewCanvas(string name, int sortOrder)
    {
        var go = Harness.Scene.Create(name);
        go.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.MatchWidthOrHeight = 1; });
        go.AddComponent<UiRect>(r => r.Stretch());
        return go;
    }

    /// <summary>An element centred on a window point (1920×1080 window pixels; canvas units at that size).</summary>
    public GameObject Box(GameObject parent, string name, Vector2 center, Vector2 size, bool image = true)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r => r.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(center.X, 1080 - center.Y), size));
        if (image) go.AddComponent<UiImage>();
        return go;
    }

    public GameObject Box(string name, Vector2 center, Vector2 size, bool image = true) => Box(Canvas, name, center, size, image);

    /// <summary>A child element placed by its centre's offset from the parent's centre (canvas units, y up).</summary>
    public static GameObject Inner(GameObject parent, string name, Vector2 offset, Vector2 size, bool image = true)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r => r.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), offset, size));
        if (image) go.AddComponent<UiImage>();
        return go;
    }

    public void Click(Vector2 at) => Harness.Click(at);
    public void Step(int frames = 1) => Harness.Step(frames);

    public void Press(Vector2 at) { Backend.Pointer = at; Backend.SetPointerButton(MouseButton.Left, true); Step(); }
    public void MoveTo(Vector2 at) { Backend.Pointer = at; Step(); }
    public void Release() { Backend.SetPointerButton(MouseButton.Left, false); Step(); }

    /// <summary>Presses, moves in even steps (one per frame) and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release();
    }

    public void Dispose() => Harness.Dispose();
}

/// <summary>Writes every pointer event it hears into a shared log, as "name:event".</summary>
internal sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Lines { get; set; } = new();
    void Add(string what) => Lines.Add($"{Name}:{what}");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) { if (!Lines.Contains($"{Name}:drag")) Add("drag"); }
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnDrop(PointerEventData e) => Add($"drop({e.PointerDrag?.Name})");
}

/// <summary>Counts clicks only.</summary>
internal sealed class ClickCounter : Behaviour, IPointerClickHandler
{
    public int Clicks;
    public void OnPointerClick(PointerEventData e) => Clicks++;
}

/// <summary>Logs hover and drag only, like a scroll list: presses and clicks pass to its children.</summary>
internal sealed class DragLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Lines { get; set; } = new();
    void Add(string what) => Lines.Add($"{Name}:{what}");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) { if (!Lines.Contains($"{Name}:drag")) Add("drag"); }
    public void OnEndDrag(PointerEventData e) => Add("end");
}
