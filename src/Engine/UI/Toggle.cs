namespace Engine;

/// <summary>
/// An on/off switch: a click flips it (in a group, a click on the one that is on leaves it on unless the group
/// allows none). <see cref="OnValueChanged"/> runs on every change, either way. The part that shows "on"
/// (a check mark, a selected tab's fill) is <see cref="Graphic"/>: active while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public Toggle() { Look = WidgetLook.TintOnly(); }

    /// <summary>Shown while the toggle is on.</summary>
    public GameObject? Graphic { get; set; }
    /// <summary>Shown while the toggle is off (an unchecked box, a dim tab).</summary>
    public GameObject? OffGraphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Plays the click sound (<see cref="Button.ClickSound"/>) when the player flips it; off by default because
    /// the game's toggle handlers play their own.</summary>
    public bool PlaysClickSound { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group == null) return;
            _group.Register(this);
            if (_isOn) _group.NotifyOn(this, true);
        }
    }

    /// <summary>Setting it from code always takes effect (a group then switches the others off) and notifies.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    void Set(bool on, bool notify)
    {
        if (_isOn == on) { ShowGraphic(); return; }
        _isOn = on;
        ShowGraphic();
        if (on) _group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(on);
    }

    void ShowGraphic()
    {
        if (Graphic is { IsDestroyed: false } g && g.ActiveSelf != _isOn) g.SetActive(_isOn);
        if (OffGraphic is { IsDestroyed: false } o && o.ActiveSelf == _isOn) o.SetActive(!_isOn);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    public override bool CanSubmit => Accepts;
    public override void Submit() => OnPointerClick(null!);

    public void OnPointerClick(PointerEventData e)
    {
        if (!Accepts) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        if (PlaysClickSound) Button.ClickSound?.Invoke();
        IsOn = !_isOn;
    }
}

/// <summary>
/// Keeps at most one of its toggles on: one turning on switches the others off (each notified). With
/// <see cref="AllowSwitchOff"/> off, a click cannot switch the one that is on off (code still can).
/// </summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get { foreach (var t in _toggles) if (t.IsOn) return t; return null; }
    }

    public bool AnyTogglesOn() => ActiveToggle != null;

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }
}
