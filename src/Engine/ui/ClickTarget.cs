using System.Globalization;

namespace Engine.UI;

/// <summary>
/// One entry of a widget's event list as scene data wires it: the method of that name on the scripts of
/// the target object is called with the argument. <see cref="Argument"/> is text converted to the method's
/// parameter type ("Play", "3", "0.5", "true"); <see cref="ObjectArgument"/> passes an object instead, or
/// the component of the parameter's type on it (a button that passes itself names its own object).
/// Lists that report a value (a slider's) pass that value when both are empty.
/// </summary>
[Serializable]
public sealed class ClickTarget
{
    public SceneObject? Target;
    public string Method = "";
    public string? Argument;
    public SceneObject? ObjectArgument;

    public ClickTarget() { }

    /// <param name="argument">Text, a number, a bool, a scene object or a component.</param>
    public ClickTarget(SceneObject? target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        switch (argument)
        {
            case null: break;
            case SceneObject o: ObjectArgument = o; break;
            case Component c: ObjectArgument = c.SceneObject; break;
            case IFormattable f: Argument = f.ToString(null, CultureInfo.InvariantCulture); break;
            default: Argument = argument.ToString(); break;
        }
    }

    /// <summary>What the call passes before conversion, or null for nothing.</summary>
    public object? Value => (object?)ObjectArgument ?? Argument;

    public override string ToString() => $"{Target?.Name ?? "(none)"}.{Method}({Value})";
}
