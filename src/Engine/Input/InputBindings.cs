using System.Text.Json;

namespace Engine;

/// <summary>
/// One action's entry in the settings file: key names and pad button names, at most two of each. A list left
/// out keeps that kind's defaults; an empty list unbinds it.
/// </summary>
public sealed class ActionBindingData
{
    public string[]? keys;
    public string[]? pad;
}

/// <summary>
/// The one table of what each action is bound to: up to <see cref="Slots"/> keys and as many pad buttons per
/// action, with the defaults every screen shares. Hints, key caps and the rebinding page read it; changing it
/// raises <see cref="Changed"/>. Saved in the settings file as
/// <c>{"jump":{"keys":["Space","Up"],"pad":["South"]}, ...}</c>; an action left out keeps its default.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;

    static readonly int Count = InputActions.All.Length;
    readonly Key[] _keys = new Key[Count * Slots];
    readonly GamepadButton?[] _pad = new GamepadButton?[Count * Slots];

    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after any binding changes.</summary>
    public event Action? Changed;

    /// <summary>Grows on every change: a cached hint redraws when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>The default keys of an action: one scheme for the levels, the mini-games and the panels.</summary>
    public static (Key, Key) DefaultKeys(InputAction action) => action switch
    {
        InputAction.MoveLeft => (Key.Left, Key.A),
        InputAction.MoveRight => (Key.Right, Key.D),
        InputAction.MoveUp => (Key.Up, Key.W),
        InputAction.MoveDown => (Key.Down, Key.None),
        InputAction.Jump => (Key.Space, Key.Up),
        InputAction.Attack => (Key.S, Key.X),
        InputAction.Tap => (Key.Space, Key.None),
        InputAction.Pause => (Key.Escape, Key.P),
        InputAction.Confirm => (Key.Enter, Key.Space),
        InputAction.Back => (Key.Escape, Key.Backspace),
        _ => (Key.None, Key.None),
    };

    public static (GamepadButton?, GamepadButton?) DefaultButtons(InputAction action) => action switch
    {
        InputAction.MoveLeft => (GamepadButton.DPadLeft, null),
        InputAction.MoveRight => (GamepadButton.DPadRight, null),
        InputAction.MoveUp => (GamepadButton.DPadUp, null),
        InputAction.MoveDown => (GamepadButton.DPadDown, null),
        InputAction.Jump => (GamepadButton.South, null),
        InputAction.Attack => (GamepadButton.West, GamepadButton.RightShoulder),
        InputAction.Tap => (GamepadButton.South, null),
        InputAction.Pause => (GamepadButton.Start, null),
        InputAction.Confirm => (GamepadButton.South, null),
        InputAction.Back => (GamepadButton.East, GamepadButton.Select),
        _ => (null, null),
    };

    public Key GetKey(InputAction action, int slot) => _keys[Index(action, slot)];
    public GamepadButton? GetButton(InputAction action, int slot) => _pad[Index(action, slot)];

    /// <summary>Binds a key to a slot (<see cref="Key.None"/> clears it).</summary>
    public void SetKey(InputAction action, int slot, Key key)
    {
        int i = Index(action, slot);
        if (_keys[i] == key) return;
        _keys[i] = key;
        Touch();
    }

    /// <summary>Binds a pad button to a slot (null clears it).</summary>
    public void SetButton(InputAction action, int slot, GamepadButton? button)
    {
        int i = Index(action, slot);
        if (_pad[i] == button) return;
        _pad[i] = button;
        Touch();
    }

    /// <summary>The keys bound to an action, first slot first, without empty slots.</summary>
    public IEnumerable<Key> Keys(InputAction action)
    {
        for (int s = 0; s < Slots; s++) { var k = GetKey(action, s); if (k != Key.None) yield return k; }
    }

    public IEnumerable<GamepadButton> Buttons(InputAction action)
    {
        for (int s = 0; s < Slots; s++) { if (GetButton(action, s) is { } b) yield return b; }
    }

    /// <summary>The key a hint names: the first one bound, or <see cref="Key.None"/>.</summary>
    public Key PrimaryKey(InputAction action)
    {
        // Slots read one by one: an iterator would be a heap object on every call.
        for (int s = 0; s < Slots; s++) if (GetKey(action, s) is var k && k != Key.None) return k;
        return Key.None;
    }

    public GamepadButton? PrimaryButton(InputAction action)
    {
        for (int s = 0; s < Slots; s++) if (GetButton(action, s) is { } b) return b;
        return null;
    }

    public void Reset(InputAction action)
    {
        var (k0, k1) = DefaultKeys(action);
        var (b0, b1) = DefaultButtons(action);
        int i = Index(action, 0);
        _keys[i] = k0; _keys[i + 1] = k1;
        _pad[i] = b0; _pad[i + 1] = b1;
        Touch();
    }

    public void ResetToDefaults()
    {
        foreach (var a in InputActions.All)
        {
            var (k0, k1) = DefaultKeys(a);
            var (b0, b1) = DefaultButtons(a);
            int i = Index(a, 0);
            _keys[i] = k0; _keys[i + 1] = k1;
            _pad[i] = b0; _pad[i + 1] = b1;
        }
        Touch();
    }

    /// <summary>Copies another table into this one (a settings page edits a copy, then applies it).</summary>
    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pad, _pad, _pad.Length);
        Touch();
    }

    /// <summary>Other actions read in the same place that share one of this action's keys.</summary>
    public List<InputAction> KeyConflicts(InputAction action)
    {
        var found = new List<InputAction>();
        var where = InputActions.ContextOf(action);
        foreach (var other in InputActions.All)
        {
            if (other == action || (InputActions.ContextOf(other) & where) == 0) continue;
            foreach (var k in Keys(action))
                if (Keys(other).Contains(k)) { found.Add(other); break; }
        }
        return found;
    }

    /// <summary>Other actions read in the same place that share one of this action's pad buttons.</summary>
    public List<InputAction> ButtonConflicts(InputAction action)
    {
        var found = new List<InputAction>();
        var where = InputActions.ContextOf(action);
        foreach (var other in InputActions.All)
        {
            if (other == action || (InputActions.ContextOf(other) & where) == 0) continue;
            foreach (var b in Buttons(action))
                if (Buttons(other).Contains(b)) { found.Add(other); break; }
        }
        return found;
    }

    // ---- the settings file's shape ----

    public Dictionary<string, ActionBindingData> ToData()
    {
        var data = new Dictionary<string, ActionBindingData>(StringComparer.Ordinal);
        foreach (var a in InputActions.All)
            data[InputActions.FileName(a)] = new ActionBindingData
            {
                keys = Keys(a).Select(k => k.ToString()).ToArray(),
                pad = Buttons(a).Select(b => b.ToString()).ToArray(),
            };
        return data;
    }

    /// <summary>
    /// Reads the settings file's entries over the defaults. A bad entry (unknown action, key or button, more than
    /// two of one kind) adds one line to <paramref name="problems"/> and leaves that action at its default.
    /// </summary>
    public static InputBindings FromData(IReadOnlyDictionary<string, ActionBindingData>? data, List<string> problems)
    {
        var b = new InputBindings();
        if (data == null) return b;
        foreach (var (name, entry) in data)
        {
            if (!InputActions.TryParseFileName(name, out var action)) { problems.Add($"bindings: unknown action \"{name}\""); continue; }
            if (entry == null) { problems.Add($"bindings: \"{name}\" is empty"); continue; }
            var keys = entry.keys ?? Array.Empty<string>();
            var pad = entry.pad ?? Array.Empty<string>();
            int at = Index(action, 0);
            if (keys.Length > Slots || pad.Length > Slots) { problems.Add($"bindings: \"{name}\" has more than {Slots} keys or buttons"); continue; }
            var parsedKeys = new Key[Slots];
            var parsedPad = new GamepadButton?[Slots];
            string? bad = null;
            for (int i = 0; i < keys.Length && bad == null; i++)
                if (!Enum.TryParse(keys[i], ignoreCase: true, out parsedKeys[i]) || !Enum.IsDefined(parsedKeys[i]) || int.TryParse(keys[i], out _)) bad = $"unknown key \"{keys[i]}\"";
            for (int i = 0; i < pad.Length && bad == null; i++)
            {
                if (Enum.TryParse<GamepadButton>(pad[i], ignoreCase: true, out var button) && Enum.IsDefined(button) && !int.TryParse(pad[i], out _)) parsedPad[i] = button;
                else bad = $"unknown pad button \"{pad[i]}\"";
            }
            if (bad != null) { problems.Add($"bindings: \"{name}\": {bad}"); continue; }
            for (int s = 0; s < Slots; s++)
            {
                if (entry.keys != null) b._keys[at + s] = parsedKeys[s];
                if (entry.pad != null) b._pad[at + s] = parsedPad[s];
            }
        }
        b.Version = 0;
        return b;
    }

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    public string ToJson() => JsonSerializer.Serialize(ToData(), Json);

    /// <summary>Reads <see cref="ToJson"/>'s text; a text that is not that shape gives the defaults and one problem line.</summary>
    public static InputBindings FromJson(string json, List<string> problems)
    {
        Dictionary<string, ActionBindingData>? data;
        try { data = JsonSerializer.Deserialize<Dictionary<string, ActionBindingData>>(json, Json); }
        catch (JsonException e)
        {
            problems.Add($"bindings: not readable ({e.Message})");
            return new InputBindings();
        }
        return FromData(data, problems);
    }

    static int Index(InputAction action, int slot)
    {
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), $"A binding slot is 0 to {Slots - 1}.");
        return (int)action * Slots + slot;
    }

    void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
