namespace Engine.Animation;

/// <summary>A state of a controller layer: a clip or a blend, its speed, its transitions and behaviours.</summary>
public sealed class ControllerState
{
    public ControllerState(string name, AnimationClip clip) : this(name)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public ControllerState(string name, BlendMotion blend) : this(name)
    {
        Blend = blend ?? throw new ArgumentNullException(nameof(blend));
    }

    /// <summary>A state without motion: the pose stays as the layers below leave it.</summary>
    public ControllerState(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a state needs a name", nameof(name));
        Name = name;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public BlendMotion? Blend { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>Float parameter that multiplies <see cref="Speed"/>, if set.</summary>
    public string? SpeedParameter { get; set; }
    public List<StateTransition> Transitions { get; } = new();
    /// <summary>Behaviours created for each animator that plays this controller.</summary>
    public List<BehaviourDefinition> Behaviours { get; } = new();

    public StateTransition AddTransition(string to, params TransitionCondition[] conditions)
    {
        var t = new StateTransition(to, conditions);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>A state behaviour by type name, with designer field values bound by exact name.</summary>
public sealed record BehaviourDefinition(string TypeName, IReadOnlyDictionary<string, object?> Fields)
{
    public BehaviourDefinition(string typeName) : this(typeName, new Dictionary<string, object?>()) { }
}
