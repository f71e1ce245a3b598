using System.Numerics;

namespace Engine;

/// <summary>
/// The open panels of a host, last opened on top (<see cref="UiPanel"/> adds and removes itself). Once a frame,
/// before any behaviour's <c>Update</c>, the top panel takes the keys and the pad: Back (Esc, pad east) goes
/// back on it, the arrows, d-pad and stick move its focus, confirm (Enter, Space, pad south) presses the focused
/// button; each press it takes is consumed, so nothing later in the frame hears it too. While a modal panel is
/// open the play gate of <see cref="ActionInput"/> is shut. The focused button is drawn with a ring while the
/// keys or the pad are in use.
/// </summary>
public sealed class PanelStack : IFrameSystem, IDrawPass
{
    readonly List<UiPanel> _open = new();
    readonly List<Selectable> _candidates = new();
    EngineHost? _host;
    int _order;
    (int X, int Y) _held;
    UiPanel? _heldOn;
    float _repeatIn;

    /// <summary>Seconds a held direction waits before it repeats, and between repeats after.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;

    /// <summary>Seconds after a panel opens during which confirm is ignored: a jump pressed as it appeared is not a choice.</summary>
    public const float ConfirmDelay = 0.25f;

    public int Order => 150;

    /// <summary>The ring drawn around the focused widget, nine-sliced (the game paints it); without one, a plain frame.</summary>
    public Sprite? FocusRing { get; set; }
    /// <summary>Canvas-free pixels the ring stands out from the widget's bounds.</summary>
    public float FocusRingPadding { get; set; } = 10f;
    public ColorF FocusRingColor { get; set; } = new(1f, 0.86f, 0.2f);

    public static PanelStack? Of(EngineHost host) => host.GetFrameSystem<PanelStack>();

    /// <summary>Installs the stack on a host (once; later calls return it) and shuts the play gate while it holds a modal panel.</summary>
    public static PanelStack Install(EngineHost host)
    {
        var stack = Of(host);
        if (stack != null) return stack;
        stack = new PanelStack { _host = host };
        host.AddFrameSystem(stack);
        host.AddDrawPass(stack);
        host.Actions.PlayBlocked = () => stack.BlocksPlay;
        return stack;
    }

    /// <summary>Open panels, bottom first.</summary>
    public IReadOnlyList<UiPanel> Panels => _open;

    public UiPanel? Top
    {
        get
        {
            for (int i = _open.Count - 1; i >= 0; i--) if (_open[i].IsActiveAndEnabled) return _open[i];
            return null;
        }
    }

    /// <summary>Whether a modal panel is open: play input is shut.</summary>
    public bool BlocksPlay
    {
        get
        {
            for (int i = 0; i < _open.Count; i++) if (_open[i].Modal && _open[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>Whether a modal panel that pauses play is open: a game screen stands its clock still under it.</summary>
    public bool PausesPlay
    {
        get
        {
            for (int i = 0; i < _open.Count; i++) if (_open[i] is { Modal: true, PausesPlay: true, IsActiveAndEnabled: true }) return true;
            return false;
        }
    }

    /// <summary>Whether the focus is shown: the keys or the pad were used last (the mouse has its own hover).</summary>
    public bool ShowsFocus => _host?.Actions.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    internal void Open(UiPanel panel)
    {
        _open.Remove(panel);
        panel.Order = ++_order;
        panel.OpenedAt = _host?.Time.UnscaledTime ?? 0;
        _open.Add(panel);
    }

    internal void Close(UiPanel panel)
    {
        _open.Remove(panel);
        panel.AutoFocused = false;
        SetFocus(panel, null);
    }

    /// <summary>Focuses a widget of a panel (null clears it).</summary>
    public void SetFocus(UiPanel panel, Selectable? widget)
    {
        if (panel.Focused == widget) return;
        if (panel.Focused is { IsDestroyed: false } old) old.HasKeyFocus = false;
        panel.Focused = widget;
        if (widget == null) return;
        widget.HasKeyFocus = true;
        // In a scrolling list, the list moves so that the focus stays in sight.
        if (widget.GetComponentInParent<ScrollRect>() is { } scroll && widget.GetComponent<UiRect>() is { } rect) scroll.ScrollIntoView(rect);
    }

    public void BeforeUpdate(EngineHost host)
    {
        _host = host;
        for (int i = _open.Count - 1; i >= 0; i--) if (_open[i].IsDestroyed) _open.RemoveAt(i);
        var top = Top;
        if (top == null) return;
        var actions = host.Actions;

        if (top.Focused is { } f && (f.IsDestroyed || !f.IsActiveAndEnabled || !f.CanFocus)) SetFocus(top, null);
        // A click or a touch hands the panel to the pointer: its hover shows instead.
        if (actions.LastDevice is InputDevice.Mouse or InputDevice.Touch && top.Focused != null) SetFocus(top, null);
        // Laid out by now (a frame after opening), the first button takes the focus for a keyboard or pad player.
        if (top.Focused == null && top.AutoFocus && ShowsFocus && host.Time.UnscaledTime > top.OpenedAt)
        {
            SetFocus(top, First(top));
            top.AutoFocused = true;
        }
        else if (top.AutoFocused && top.DefaultFocus is { } d && d != top.Focused && d.IsActiveAndEnabled && d.CanFocus) SetFocus(top, d);
        // A text field being typed in, or a panel waiting for a key to bind, keeps its keys.
        if (top.CapturingKeys || EventSystem.Of(host)?.Selected?.GetComponent<InputField>() != null) return;

        if (actions.Consume(InputAction.Back) || (top.PauseKeyGoesBack && actions.Consume(InputAction.Pause)))
        {
            top.Back();
            return;
        }
        // Over play, the pause key opens nothing beneath the panel.
        if (top.Modal) actions.Consume(InputAction.Pause);

        int dx = 0, dy = 0;
        if (Nav(actions, InputAction.MoveLeft, Key.Left)) dx = -1;
        else if (Nav(actions, InputAction.MoveRight, Key.Right)) dx = 1;
        else if (Nav(actions, InputAction.MoveUp, Key.Up)) dy = -1;
        else if (Nav(actions, InputAction.MoveDown, Key.Down)) dy = 1;
        if (dx != 0 || dy != 0) { _held = (dx, dy); _heldOn = top; _repeatIn = RepeatDelay; }
        else if (_held != (0, 0) && _heldOn != top) _held = (0, 0); // pressed on another panel: no walk here
        else if (_held != (0, 0))
        {
            // A direction held down walks on after a pause, as keys repeat in a text.
            var (hx, hy) = _held;
            var input = host.Input;
            bool still = hx < 0 ? actions.IsDown(InputAction.MoveLeft) || input.IsKeyDown(Key.Left)
                : hx > 0 ? actions.IsDown(InputAction.MoveRight) || input.IsKeyDown(Key.Right)
                : hy < 0 ? actions.IsDown(InputAction.MoveUp) || input.IsKeyDown(Key.Up)
                : actions.IsDown(InputAction.MoveDown) || input.IsKeyDown(Key.Down);
            if (!still) _held = (0, 0);
            else if ((_repeatIn -= host.Time.UnscaledDeltaTime) <= 0) { (dx, dy) = _held; _repeatIn = RepeatEvery; }
        }
        if (dx != 0 || dy != 0)
        {
            top.AutoFocused = false;
            if (top.Focused == null) SetFocus(top, First(top));
            else if (dx == 0 || !top.Focused.Nudge(dx)) Move(top, new Vector2(dx, dy));
        }

        if (host.Time.UnscaledTime - top.OpenedAt >= ConfirmDelay && actions.Consume(InputAction.Confirm))
        {
            // With nothing focused the first confirm only shows where the focus is: no button is pressed blind.
            if (top.Focused is { CanSubmit: true } target) target.Submit();
            else if (top.Focused == null) SetFocus(top, First(top));
        }
    }

    static bool Nav(ActionInput actions, InputAction move, Key arrow) => actions.Consume(move) || actions.ConsumeKey(arrow);

    /// <summary>The widgets of a panel the focus can land on: live, focusable, on screen, not inside a panel of their own.</summary>
    public List<Selectable> Candidates(UiPanel panel)
    {
        _candidates.Clear();
        panel.GameObject.GetComponentsInChildren(_candidates);
        float w = _host?.Renderer.Width ?? float.MaxValue, h = _host?.Renderer.Height ?? float.MaxValue;
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            var c = _candidates[i];
            bool keep = c.IsActiveAndEnabled && c.CanFocus && c.GetComponentInParent<UiPanel>() == panel;
            if (keep)
            {
                var rect = c.GetComponent<UiRect>();
                var center = rect?.ScreenBounds.Center ?? new Vector2(-1, -1);
                // Off the window only inside a scrolling list, which scrolls to it.
                keep = rect != null && ((center.X >= 0 && center.Y >= 0 && center.X <= w && center.Y <= h) || c.GetComponentInParent<ScrollRect>() != null);
            }
            if (!keep) _candidates.RemoveAt(i);
        }
        return _candidates;
    }

    Selectable? First(UiPanel panel)
    {
        var list = Candidates(panel);
        if (panel.DefaultFocus is { } d && list.Contains(d)) return d;
        Selectable? best = null;
        Vector2 bestAt = default;
        foreach (var c in list)
        {
            var at = Center(c);
            // Reading order: the top row first (rows 40 px apart count as one), then left to right.
            if (best == null || at.Y < bestAt.Y - 40 || (MathF.Abs(at.Y - bestAt.Y) <= 40 && at.X < bestAt.X)) { best = c; bestAt = at; }
        }
        return best;
    }

    void Move(UiPanel panel, Vector2 dir)
    {
        var fromRect = Bounds(panel.Focused!);
        var from = fromRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in Candidates(panel))
        {
            if (c == panel.Focused) continue;
            var rect = Bounds(c);
            var v = rect.Center - from;
            float along = Vector2.Dot(v, dir);
            // Ahead means past the focus's middle with its near edge, not a few pixels lower in the same row.
            float nearEdge = dir.X > 0 ? rect.X - from.X : dir.X < 0 ? from.X - rect.Right : dir.Y > 0 ? rect.Y - from.Y : from.Y - rect.Bottom;
            if (along <= 1f || nearEdge < 0) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // A widget in the same row (or column) as the focus comes first, however far; then straight ahead
            // beats nearer but off to the side.
            bool inLine = dir.X != 0
                ? rect.Y < fromRect.Bottom && rect.Bottom > fromRect.Y
                : rect.X < fromRect.Right && rect.Right > fromRect.X;
            float score = (inLine ? 0 : 100_000) + along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) SetFocus(panel, best);
    }

    static RectF Bounds(Selectable s) => s.GetComponent<UiRect>()?.ScreenBounds ?? default;

    static Vector2 Center(Selectable s) => Bounds(s).Center;

    /// <summary>Where the ring is drawn now, in window pixels; null while none shows.</summary>
    public RectF? FocusRingBounds
    {
        get
        {
            if (_host == null || !ShowsFocus || Top is not { Focused: { IsDestroyed: false } focused } || !focused.IsActiveAndEnabled) return null;
            if (focused.GetComponent<UiRect>() is not { } rect) return null;
            return RingAround(rect.ScreenBounds, FocusRingPadding, _host.Renderer.Width, _host.Renderer.Height);
        }
    }

    /// <summary>
    /// The ring around a widget, kept inside the window: on a side where the widget sits close to the edge (a
    /// corner close button) the ring stops at the edge, or runs inside the widget, so it is never cut off.
    /// </summary>
    public static RectF RingAround(RectF widget, float pad, float windowWidth, float windowHeight)
    {
        float left = MathF.Max(0, widget.X - pad), top = MathF.Max(0, widget.Y - pad);
        float right = MathF.Min(windowWidth, widget.Right + pad), bottom = MathF.Min(windowHeight, widget.Bottom + pad);
        return new RectF(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    public void Draw(EngineHost host)
    {
        _host = host;
        if (FocusRingBounds is not { } r) return;
        var renderer = host.Renderer;
        // A slow pulse draws the eye without flickering.
        float pulse = 0.8f + 0.2f * MathF.Sin((float)host.Time.UnscaledTime * 5f);
        var tint = FocusRingColor with { A = FocusRingColor.A * pulse };
        if (FocusRing is { } ring)
        {
            Span<Quad> quads = stackalloc Quad[9];
            int n = NineSlice.Quads(ring, r, quads);
            for (int i = 0; i < n; i++) renderer.DrawQuad(ring.Texture, quads[i], tint);
            return;
        }
        float t = 6f;
        renderer.FillRect(new RectF(r.X, r.Y, r.Width, t), tint);
        renderer.FillRect(new RectF(r.X, r.Bottom - t, r.Width, t), tint);
        renderer.FillRect(new RectF(r.X, r.Y + t, t, r.Height - 2 * t), tint);
        renderer.FillRect(new RectF(r.Right - t, r.Y + t, t, r.Height - 2 * t), tint);
    }
}
