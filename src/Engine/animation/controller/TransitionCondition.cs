namespace Engine.Animation;

public enum ConditionMode
{
    /// <summary>Float or int parameter above the threshold.</summary>
    Greater,
    /// <summary>Float or int parameter below the threshold.</summary>
    Less,
    /// <summary>Int parameter equal to the threshold.</summary>
    Equals,
    /// <summary>Int parameter different from the threshold.</summary>
    NotEqual,
    /// <summary>Bool parameter true, or trigger set.</summary>
    If,
    /// <summary>Bool parameter false.</summary>
    IfNot,
}

public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    /// <summary>Why this condition cannot be used with a parameter of this type, or null when it can.</summary>
    public string? Problem(ParameterType type) => (type, Mode) switch
    {
        (ParameterType.Float, ConditionMode.Greater or ConditionMode.Less) => null,
        (ParameterType.Int, ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual) => null,
        (ParameterType.Bool, ConditionMode.If or ConditionMode.IfNot) => null,
        (ParameterType.Trigger, ConditionMode.If) => null,
        _ => $"condition '{Mode}' does not apply to the {type.ToString().ToLowerInvariant()} parameter '{Parameter}'",
    };
}
