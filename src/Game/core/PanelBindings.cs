using Engine;

namespace Game;

/// <summary>
/// The controls page of the settings: every action's two keys, or its two pad buttons, from the one bindings
/// table. Choosing a slot waits for the next key (or pad button); Delete clears the slot and Escape gives up.
/// A key that another action read in the same place also uses is shown in red, with a line saying which. The
/// table is the live one, so a change holds at once, and it is saved with the settings.
/// </summary>
public sealed class PanelBindings : Behaviour
{
    /// <summary>One key cap of the table.</summary>
    public sealed record Slot(InputAction Action, int Index, Button Button, UiImage Image, UiText Text);

    public List<Slot> m_slots = new();
    public Button? m_keyboardTab, m_gamepadTab, m_reset;
    public UiImage? m_keyboardImage, m_gamepadImage;
    public UiText? m_keyboardText, m_gamepadText;
    /// <summary>What is going on: the conflict found, or how to change a key.</summary>
    public UiText? m_status;
    public Sprite? m_capSprite, m_waitingSprite, m_tabOn, m_tabOff;
    public ColorF m_capText, m_conflictText = ColorF.FromHex("#E23A4B"), m_tabTextOn = ColorF.White;

    public const string HelpKeys = "Choose a key to change it. Delete clears it, Esc leaves it as it was.";
    public const string HelpPad = "Choose a button, then press the pad's button. Delete clears it, Esc leaves it as it was.";

    static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>();

    bool m_gamepad;
    Slot? m_waiting;
    UiPanel? m_panel;
    bool m_wired;

    /// <summary>Pad buttons rather than keys.</summary>
    public bool ShowsGamepad => m_gamepad;

    /// <summary>The slot waiting for a key or button, if any.</summary>
    public Slot? Waiting => m_waiting;

    /// <summary>True while a key is awaited: Escape then belongs to this page, not to the panel.</summary>
    public bool IsCapturing => m_waiting != null;

    InputBindings Table => Host.Actions.Bindings;

    // Each time the page shows: the device the player used last.
    protected override void OnEnable()
    {
        Wire();
        Await(null);
        m_gamepad = Host.Actions.UsingGamepad;
        Refresh();
    }

    protected override void OnDisable() => Await(null);

    void Wire()
    {
        if (m_wired) return;
        m_wired = true;
        foreach (var slot in m_slots) { var s = slot; s.Button.OnClick.AddListener(() => Choose(s)); }
        m_keyboardTab?.OnClick.AddListener(() => { Click(); ShowDevice(false); });
        m_gamepadTab?.OnClick.AddListener(() => { Click(); ShowDevice(true); });
        m_reset?.OnClick.AddListener(ResetOnclick);
    }

    /// <summary>Waits for a key for the slot (or stops waiting): meanwhile every key is this page's, so Esc gives up here instead of closing the settings.</summary>
    void Await(Slot? slot)
    {
        m_waiting = slot;
        m_panel ??= GameObject.GetComponentInParent<UiPanel>();
        if (m_panel != null) m_panel.CapturingKeys = slot != null;
    }

    static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    /// <summary>Shows the device the player used last (pad buttons after a pad, keys otherwise).</summary>
    public void ShowLastDevice() => ShowDevice(Host.Actions.UsingGamepad);

    public void ShowDevice(bool gamepad)
    {
        m_gamepad = gamepad;
        Await(null);
        Refresh();
    }

    public void Choose(Slot slot)
    {
        Click();
        Await(slot);
        Refresh();
    }

    public void ResetOnclick()
    {
        Click();
        Await(null);
        Table.ResetToDefaults();
        Save();
        Refresh();
    }

    protected override void Update()
    {
        if (m_waiting is not { } slot) return;
        var input = Host.Input;
        if (input.WasKeyPressed(Key.Escape))
        {
            Host.Actions.ConsumeKey(Key.Escape);
            Await(null);
            Refresh();
            return;
        }
        if (input.WasKeyPressed(Key.Delete))
        {
            Bind(slot, Key.None, null);
            return;
        }
        if (!m_gamepad)
        {
            for (var k = Key.A; k <= Key.Grave; k++)
            {
                if (k == Key.Delete || !input.WasKeyPressed(k)) continue;
                // The key is taken here: it must not also press the panel's focused button.
                Host.Actions.ConsumeKey(k);
                Bind(slot, k, null);
                return;
            }
            return;
        }
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            foreach (var b in s_buttons)
            {
                if (!input.WasGamepadButtonPressed(pad, b)) continue;
                Bind(slot, Key.None, b);
                return;
            }
        }
    }

    void Bind(Slot slot, Key key, GamepadButton? button)
    {
        if (m_gamepad) Table.SetButton(slot.Action, slot.Index, button);
        else Table.SetKey(slot.Action, slot.Index, key);
        Await(null);
        Save();
        Refresh();
    }

    void Save() => GameSettings.Change(s => s with { Bindings = Table.ToJson() });

    /// <summary>Writes every cap, marks the conflicts and the slot waiting, and says what is going on.</summary>
    public void Refresh()
    {
        var table = Table;
        string? conflict = null;
        foreach (var slot in m_slots)
        {
            string label;
            bool clash = false;
            if (m_gamepad)
            {
                var b = table.GetButton(slot.Action, slot.Index);
                label = b is { } button ? BindingNames.Button(button) : "—";
                if (b is { } bound) foreach (var other in table.ButtonConflicts(slot.Action))
                    if (table.Buttons(other).Contains(bound)) { clash = true; conflict ??= $"{label} is both {InputActions.Label(slot.Action)} and {InputActions.Label(other)}."; }
            }
            else
            {
                var k = table.GetKey(slot.Action, slot.Index);
                label = k != Key.None ? BindingNames.Key(k) : "—";
                if (k != Key.None) foreach (var other in table.KeyConflicts(slot.Action))
                    if (table.Keys(other).Contains(k)) { clash = true; conflict ??= $"{label} is both {InputActions.Label(slot.Action)} and {InputActions.Label(other)}."; }
            }
            bool waiting = m_waiting == slot;
            slot.Text.Text = waiting ? "…" : label;
            slot.Text.Color = clash && !waiting ? m_conflictText : m_capText;
            if (m_capSprite != null && m_waitingSprite != null) slot.Image.Sprite = waiting ? m_waitingSprite : m_capSprite;
        }
        if (m_keyboardImage != null && m_gamepadImage != null && m_tabOn != null && m_tabOff != null)
        {
            m_keyboardImage.Sprite = m_gamepad ? m_tabOff : m_tabOn;
            m_gamepadImage.Sprite = m_gamepad ? m_tabOn : m_tabOff;
        }
        if (m_keyboardText != null) m_keyboardText.Color = m_gamepad ? m_capText : m_tabTextOn;
        if (m_gamepadText != null) m_gamepadText.Color = m_gamepad ? m_tabTextOn : m_capText;
        if (m_status == null) return;
        if (m_waiting is { } w)
        {
            m_status.Text = $"{(m_gamepad ? "Press a pad button" : "Press a key")} for {InputActions.Label(w.Action)}…";
            m_status.Color = m_capText;
        }
        else if (conflict != null)
        {
            m_status.Text = conflict;
            m_status.Color = m_conflictText;
        }
        else
        {
            m_status.Text = m_gamepad ? HelpPad : HelpKeys;
            m_status.Color = m_capText;
        }
    }
}
