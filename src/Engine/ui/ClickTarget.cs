namespace Engine.UI;

/// <summary>
/// One entry of a widget's event list as scene data wires it: the method of that name on the scripts of
/// the target object is called with the argument. The argument may be a string, a number, a bool, a scene
/// object or a component; it is converted to the method's parameter type. Lists that report a value (a
/// slider's) pass that value when the argument is left empty.
/// </summary>
[Serializable]
public sealed class ClickTarget
{
    public SceneObject? Target;
    public string Method = "";
    public object? Argument;

    public ClickTarget() { }

    public ClickTarget(SceneObject? target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public override string ToString() => $"{Target?.Name ?? "(none)"}.{Method}({Argument})";
}
