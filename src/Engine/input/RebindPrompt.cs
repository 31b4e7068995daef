namespace Engine.Input;

/// <summary>
/// The "press a key" step of a controls screen: after <see cref="Begin"/>, the next key or mouse button
/// that goes down is given to the action (Escape cancels). Poll once per frame after the controls update.
/// Inputs from the frame the prompt began in are ignored, so the click that opened it is not taken.
/// </summary>
public sealed class RebindPrompt
{
    private readonly Controls _controls;
    private long _beganFrame;

    public RebindPrompt(Controls controls, ConflictPolicy policy = ConflictPolicy.Swap)
    {
        _controls = controls;
        Policy = policy;
    }

    public ConflictPolicy Policy { get; set; }
    public string? Action { get; private set; }
    public int Slot { get; private set; }
    public bool Waiting => Action != null;
    /// <summary>A line for the screen about the last thing that happened.</summary>
    public string Message { get; private set; } = "";

    public void Begin(string action, int slot = 0)
    {
        if (!_controls.Bindings.IsAction(action)) throw new ArgumentException($"no button action named '{action}'", nameof(action));
        if (slot is < 0 or >= ControlDefinition.AssignableSlots) throw new ArgumentOutOfRangeException(nameof(slot));
        Action = action;
        Slot = slot;
        _beganFrame = _controls.FrameCount;
        Message = $"Press a key for {action} (Escape to cancel)";
    }

    public void Cancel()
    {
        if (Action == null) return;
        Message = $"{Action} unchanged";
        Action = null;
    }

    /// <summary>The outcome once an input was pressed, else null (still waiting, or not waiting at all).</summary>
    public RebindResult? Poll()
    {
        if (Action == null || _controls.FrameCount <= _beganFrame) return null;
        var input = _controls.FirstInputDown();
        if (input is not { } pressed) return null;
        if (pressed == InputBinding.Of(Key.Escape)) { Cancel(); return null; }

        var action = Action;
        var old = _controls.Bindings.Get(action, Slot);
        var result = _controls.Bindings.Rebind(action, pressed, Slot, Policy);
        Message = result.Outcome switch
        {
            RebindOutcome.Bound or RebindOutcome.Unchanged => $"{action}: {pressed.DisplayName}",
            RebindOutcome.Swapped when result.OtherAction == action => $"{action}: {pressed.DisplayName}",
            RebindOutcome.Swapped => $"{action}: {pressed.DisplayName} ({result.OtherAction} now uses {old.DisplayName})",
            _ when result.OtherAction != null => $"{pressed.DisplayName} is already used by {result.OtherAction}",
            _ => $"{pressed.DisplayName} is kept for the game window",
        };
        if (result.Outcome != RebindOutcome.Refused) Action = null;
        return result;
    }
}
