namespace Engine.Input;

public enum RebindOutcome
{
    /// <summary>The input was free and is now the action's.</summary>
    Bound,
    /// <summary>The input belonged to another action, which took this action's old input in exchange.</summary>
    Swapped,
    /// <summary>The input belongs to another action (or is the host's own) and the caller asked not to swap.</summary>
    Refused,
    /// <summary>The action already had this input in that slot.</summary>
    Unchanged,
}

public enum ConflictPolicy { Swap, Refuse }

/// <summary>What a rebind did; <see cref="OtherAction"/> names the action that held the input, if any.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, string? OtherAction = null, int OtherSlot = -1);
