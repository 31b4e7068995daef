namespace Engine.Animation;

/// <summary>
/// A layer of a controller: its own state machine. Layers above the first override the pose of the
/// ones below on the values they animate, mixed in by the layer's weight.
/// </summary>
public sealed class ControllerLayer
{
    public ControllerLayer(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        Name = name;
    }

    public string Name { get; }
    public float Weight { get; set; } = 1f;
    /// <summary>State entered on start; the first state when unset.</summary>
    public string? DefaultState { get; set; }
    public List<ControllerState> States { get; } = new();
    /// <summary>Transitions checked from whatever state the layer is in, before that state's own.</summary>
    public List<StateTransition> AnyStateTransitions { get; } = new();

    public ControllerState AddState(ControllerState state)
    {
        States.Add(state);
        return state;
    }

    public StateTransition AddAnyStateTransition(string to, params TransitionCondition[] conditions)
    {
        var t = new StateTransition(to, conditions);
        AnyStateTransitions.Add(t);
        return t;
    }

    public int IndexOf(string stateName)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == stateName) return i;
        return -1;
    }
}
