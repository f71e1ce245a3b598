namespace Engine;

/// <summary>What a widget looks like it is doing now.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// The behaviour every pressable widget shares: hover and press tracking from pointer events, an
/// <see cref="Interactable"/> switch, and the state it shows. How a state looks is the <see cref="Look"/>'s
/// business (tint, sprite swap, press scale), not the widget's. Hover needs a raycast target on the object or
/// a child (the widget's image).
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    bool _keyFocus;
    int _hovers, _presses;
    SelectionState _shown = (SelectionState)(-1);

    /// <summary>Off: the widget shows its disabled look and ignores the pointer (it still blocks what lies beneath).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _presses = 0;
            UpdateState();
        }
    }

    /// <summary>The look that shows the state; set it before the widget wakes or call <see cref="Refresh"/>.</summary>
    public WidgetLook? Look { get; set; }

    public bool IsHovered => _hovers > 0;
    public bool IsPressed => _presses > 0;

    /// <summary>Focused by the keys or the pad on its panel: it shows as highlighted, as under the mouse.</summary>
    public bool HasKeyFocus
    {
        get => _keyFocus;
        internal set
        {
            if (_keyFocus == value) return;
            _keyFocus = value;
            UpdateState();
        }
    }

    /// <summary>Whether confirm (Enter, pad south) can press it: focus moves only between such widgets.</summary>
    public virtual bool CanSubmit => false;

    /// <summary>Whether the keys and the pad can focus it.</summary>
    public virtual bool CanFocus => CanSubmit;

    /// <summary>What confirm does on the focused widget.</summary>
    public virtual void Submit() { }

    /// <summary>Left or right on the focused widget (-1, 1): true when it used the press (a slider steps), false to move the focus.</summary>
    public virtual bool Nudge(int direction) => false;

    public SelectionState State =>
        !_interactable ? SelectionState.Disabled
        : _presses > 0 ? SelectionState.Pressed
        : _hovers > 0 || _keyFocus ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Raised when the state shown changes.</summary>
    public event Action<SelectionState>? StateChanged;

    /// <summary>Shows the current state through the look (instant: without its press-scale tween).</summary>
    public void Refresh(bool instant = true)
    {
        var s = State;
        bool changed = s != _shown;
        _shown = s;
        if (Owner?.Scene?.Host is { } host) Look?.Apply(this, s, instant, host);
        if (changed) StateChanged?.Invoke(s);
    }

    void UpdateState() { if (State != _shown) Refresh(false); }

    protected internal override void OnEnable()
    {
        _hovers = 0; _presses = 0;
        Look?.Bind(this);
        Refresh(true);
    }

    protected internal override void OnDisable()
    {
        _hovers = 0; _presses = 0;
        if (Owner?.Scene?.Host is { } host && !IsDestroyed) Look?.Apply(this, State, true, host);
        _shown = (SelectionState)(-1);
    }

    /// <summary>Whether the widget takes pointer input now.</summary>
    protected bool Accepts => _interactable && IsActiveAndEnabled;

    public virtual void OnPointerEnter(PointerEventData e) { _hovers++; UpdateState(); }
    public virtual void OnPointerExit(PointerEventData e) { _hovers = Math.Max(0, _hovers - 1); UpdateState(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!Accepts) return;
        _presses++;
        UpdateState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (_presses == 0) return;
        _presses--;
        UpdateState();
    }
}
