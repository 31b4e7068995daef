namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="To"/>. It is taken when all its
/// conditions hold and, when <see cref="ExitTime"/> is set, the state's normalised time has reached it.
/// Triggers its conditions use are consumed when it is taken.
/// </summary>
public sealed class StateTransition
{
    public StateTransition(string to, params TransitionCondition[] conditions)
    {
        if (string.IsNullOrWhiteSpace(to)) throw new ArgumentException("a transition needs a destination state", nameof(to));
        To = to;
        Conditions = conditions.ToList();
    }

    public string To { get; }
    public List<TransitionCondition> Conditions { get; }
    /// <summary>Normalised time of the source state (1 = one pass of its clip) before which it is not taken.</summary>
    public float? ExitTime { get; set; }
    /// <summary>Seconds of cross-fade into the destination; 0 switches at once.</summary>
    public float Duration { get; set; } = 0.25f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }
}
