using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the mouse and the fingers into interface events, once per frame after the fixed steps and before
/// behaviours' <c>Update</c> (see <see cref="IFrameSystem"/>). Each pointer is ray cast against the raycast
/// targets of every canvas (canvas sort order, then hierarchy order, children over parents, clipped by
/// <see cref="UiClip"/>); the topmost element gets enter/exit, down/up/click, drag begin/drag/end, drop and
/// scroll, or its nearest ancestor that implements the handler. A full-screen raycast target (an image
/// without a sprite, or a <see cref="UiBlocker"/>) therefore stops clicks reaching what lies beneath.
/// One per host: <see cref="UiSetup.Install"/>.
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<int> _ended = new();
    readonly List<GameObject> _chain = new();
    EngineHost? _host;
    GameObject? _selected;

    /// <summary>Pixels the pointer must travel from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>Seconds between two clicks that count as one double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;
    /// <summary>Off: no events at all (pressed pointers are released first).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The event system of a host (null when the interface was not installed).</summary>
    public static EventSystem? Of(EngineHost host) => host.GetFrameSystem<EventSystem>();

    public EngineHost Host => _host ?? throw new InvalidOperationException("The event system has not run yet.");

    /// <summary>The element that takes the keyboard (a text field), or null.</summary>
    public GameObject? Selected => _selected is { IsDestroyed: false, ActiveInHierarchy: true } ? _selected : null;

    /// <summary>The mouse pointer (also present without a mouse: it stays where it was).</summary>
    public PointerEventData Mouse => Pointer(PointerEventData.MouseId);

    /// <summary>The pointers known now: the mouse and the fingers on the screen.</summary>
    public IEnumerable<PointerEventData> Pointers => _pointers.Values;

    /// <summary>Whether a pointer is over an interface element that catches hits (the world should ignore it then).</summary>
    public bool IsPointerOverElement(int pointerId = PointerEventData.MouseId) =>
        _pointers.TryGetValue(pointerId, out var d) && d.Hit != null;

    /// <summary>Selects an element for the keyboard; the old one hears deselect, the new one select.</summary>
    public void SetSelected(GameObject? obj)
    {
        var old = Selected;
        if (old == obj) return;
        _selected = obj;
        if (old != null) ExecuteSelect<IDeselectHandler>(old, static (h, es) => h.OnDeselect(es));
        if (obj != null && _selected == obj) ExecuteSelect<ISelectHandler>(obj, static (h, es) => h.OnSelect(es));
    }

    public void BeforeUpdate(EngineHost host)
    {
        _host = host;
        var outer = UiEvents.Dispatching;
        UiEvents.Dispatching = host;
        try { Dispatch(host); }
        finally { UiEvents.Dispatching = outer; }
    }

    void Dispatch(EngineHost host)
    {
        if (!Enabled) { ReleaseAll(); return; }
        var input = host.Input;
        double now = host.Time.UnscaledTime;
        bool mouseDown = input.IsPointerDown(MouseButton.Left);

        // Fingers first. On a desktop raylib also reports the held mouse as touch 0: that one is the mouse.
        foreach (var id in _pointers.Keys) if (id != PointerEventData.MouseId) _ended.Add(id);
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (mouseDown && Vector2.DistanceSquared(t.Position, input.PointerPosition) < 2f) continue;
            int id = t.Id < 0 ? int.MaxValue : t.Id;
            _ended.Remove(id);
            bool fresh = !_pointers.ContainsKey(id);
            var d = Pointer(id);
            Process(d, t.Position, true, fresh, now);
        }
        foreach (var id in _ended)
        {
            var d = _pointers[id];
            Process(d, d.Position, false, false, now);
            Hover(d, null);
            _pointers.Remove(id);
        }
        _ended.Clear();

        var mouse = Mouse;
        Process(mouse, input.PointerPosition, mouseDown, false, now);
        if (input.WheelDelta != 0 && mouse.Hit != null)
        {
            mouse.ScrollDelta = new Vector2(0, input.WheelDelta);
            ExecuteHierarchy<IScrollHandler>(mouse.Hit, mouse, static (h, e) => h.OnScroll(e));
        }
        mouse.ScrollDelta = Vector2.Zero;
    }

    PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var d)) _pointers[id] = d = new PointerEventData(this, id);
        return d;
    }

    void Process(PointerEventData d, Vector2 position, bool down, bool fresh, double now)
    {
        d.Delta = fresh ? Vector2.Zero : position - d.Position;
        d.Position = position;
        d.Hit = Raycast(position);
        bool wasDown = d.IsPressed;
        // A finger hovers only while it touches; the mouse always.
        if (!d.IsTouch || down) Hover(d, d.Hit);
        if (down && !wasDown) Press(d, now);
        else if (down) Held(d);
        else if (wasDown) Release(d);
    }

    void Press(PointerEventData d, double now)
    {
        var hit = d.Hit;
        d.IsPressed = true;
        d.PressPosition = d.Position;
        d.Delta = Vector2.Zero;
        d.EligibleForClick = true;
        d.IsDragging = false;

        SetSelected(GetEventHandler<ISelectHandler>(hit));

        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, d, static (h, e) => h.OnPointerDown(e))
                      ?? GetEventHandler<IPointerClickHandler>(hit);
        if (pressed != null && pressed == d.RawPointerPressLast && now - d.ClickTime < DoubleClickTime) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.PointerPress = pressed;
        d.RawPointerPress = hit;
        d.RawPointerPressLast = pressed;

        d.PointerDrag = GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void Held(PointerEventData d)
    {
        if (d.PointerDrag != null && !d.IsDragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            d.IsDragging = true;
            Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            // A drag takes the press: the button under a dragged list is let go and will not click.
            if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
            {
                Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
            d.EligibleForClick = false;
        }
        if (d.IsDragging && d.PointerDrag != null && d.Delta != Vector2.Zero)
            Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    void Release(PointerEventData d)
    {
        var hit = d.Hit;
        if (d.PointerPress != null) Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
        var clickHandler = GetEventHandler<IPointerClickHandler>(hit);
        if (d.PointerPress != null && d.PointerPress == clickHandler && d.EligibleForClick)
            Execute<IPointerClickHandler>(d.PointerPress, d, static (h, e) => h.OnPointerClick(e));
        if (d.IsDragging && d.PointerDrag != null)
        {
            ExecuteHierarchy<IDropHandler>(hit, d, static (h, e) => h.OnDrop(e));
            Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }
        d.IsPressed = false;
        d.IsDragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
    }

    /// <summary>Exits what the pointer left and enters what it is over now, ancestors included.</summary>
    void Hover(PointerEventData d, GameObject? target)
    {
        if (target == d.PointerEnter) return;
        _chain.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent) _chain.Add(t.GameObject);
        for (int i = d.Hovered.Count - 1; i >= 0; i--)
        {
            var h = d.Hovered[i];
            if (_chain.Contains(h)) continue;
            d.Hovered.RemoveAt(i);
            Execute<IPointerExitHandler>(h, d, static (x, e) => x.OnPointerExit(e));
        }
        d.PointerEnter = target;
        foreach (var obj in _chain)
        {
            if (d.Hovered.Contains(obj)) continue;
            d.Hovered.Add(obj);
            Execute<IPointerEnterHandler>(obj, d, static (x, e) => x.OnPointerEnter(e));
        }
        _chain.Clear();
    }

    void ReleaseAll()
    {
        foreach (var d in _pointers.Values)
        {
            if (d.IsPressed) Release(d);
            Hover(d, null);
            d.Hit = null;
        }
        foreach (var id in _pointers.Keys) if (id != PointerEventData.MouseId) _ended.Add(id);
        foreach (var id in _ended) _pointers.Remove(id);
        _ended.Clear();
    }

    // ---- dispatch ----

    /// <summary>Calls the handler on every live component of the object that implements it; false when none does.</summary>
    public bool Execute<T>(GameObject? obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        bool handled = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            handled = true;
            data.Reset();
            try { call(h, data); }
            catch (Exception e) when (e is not EngineCallbackException) { Host.ReportCallbackError(c, typeof(T).Name, e); }
        }
        return handled;
    }

    /// <summary>Executes on the nearest object from <paramref name="obj"/> up that handles the event; returns it.</summary>
    public GameObject? ExecuteHierarchy<T>(GameObject? obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(obj);
        if (target != null) Execute(target, data, call);
        return target;
    }

    /// <summary>The nearest object from <paramref name="obj"/> up with a live component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? obj) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    void ExecuteSelect<T>(GameObject obj, Action<T, EventSystem> call) where T : class
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || c.IsDestroyed) continue;
            try { call(h, this); }
            catch (Exception e) when (e is not EngineCallbackException) { Host.ReportCallbackError(c, typeof(T).Name, e); }
        }
    }
}
