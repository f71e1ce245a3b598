using Engine;

namespace Content;

/// <summary>
/// A settings row that steps through a few values: the keys and the pad focus the row, left and right step it,
/// confirm steps forward. The mouse uses the row's own arrow buttons.
/// </summary>
public sealed class StepperRow : Selectable
{
    public Action<int>? Step { get; set; }

    public StepperRow() { Look = null; }

    public override bool CanSubmit => Accepts;

    public override void Submit() => Step?.Invoke(1);

    public override bool Nudge(int direction)
    {
        if (!CanSubmit) return false;
        Step?.Invoke(direction);
        return true;
    }
}
