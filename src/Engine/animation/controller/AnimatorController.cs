/*
 * Holds the parameter definitions and layers that AnimatorParameters and LayerMachine turn into
 * running state. The Add methods append without looking for duplicates or bad values, so a
 * controller can be built in any order and is judged only when Validate walks all of it. Validate
 * reports bad settings as messages, not exceptions: it and its two private helpers append to one
 * list, so a single call shows many problems together. Names are matched exactly, with case.
 */
namespace Engine.Animation;

/// <summary>Parameters and layered state machines shared by every animator that plays them.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a controller needs a name", nameof(name));
        Name = name;
    }

    public string Name { get; }
    public List<ParameterDefinition> Parameters { get; } = new();
    public List<ControllerLayer> Layers { get; } = new();

    public AnimatorController AddParameter(string name, ParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new ParameterDefinition(name, type, defaultValue));
        return this;
    }

    public ControllerLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new ControllerLayer(name) { Weight = weight };
        Layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Scans in list order, so the first of two equal names wins, as it does in the lookup tables
    /// of AnimatorParameters. Null means no match.
    /// </summary>
    public ParameterDefinition? FindParameter(string name) => Parameters.Find(p => p.Name == name);

    /// <summary>Every problem that keeps this controller from running, empty when it is sound.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The else-if chain gives at most one message per parameter. A nameless one never enters
        // the set, so two of them are both reported as nameless, not as duplicates.
        foreach (var p in Parameters)
        {
            if (string.IsNullOrWhiteSpace(p.Name)) problems.Add("a parameter has no name");
            else if (!names.Add(p.Name)) problems.Add($"parameter '{p.Name}' is declared twice");
            else if (!float.IsFinite(p.Default)) problems.Add($"parameter '{p.Name}' has no usable default");
        }
        if (Layers.Count == 0) problems.Add("the controller has no layer");
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in Layers)
        {
            string where = $"layer '{layer.Name}'";
            if (!layerNames.Add(layer.Name)) problems.Add($"{where} is declared twice");
            // NaN fails both range comparisons, so only the finite test catches it.
            if (!float.IsFinite(layer.Weight) || layer.Weight < 0f || layer.Weight > 1f) problems.Add($"{where} weight must be between 0 and 1");
            if (layer.States.Count == 0) problems.Add($"{where} has no state");
            // An unset default is accepted because LayerMachine.Start then enters state 0.
            if (layer.DefaultState != null && layer.IndexOf(layer.DefaultState) < 0) problems.Add($"{where} default state '{layer.DefaultState}' does not exist");
            var stateNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var state in layer.States)
            {
                string sw = $"{where}, state '{state.Name}'";
                if (!stateNames.Add(state.Name)) problems.Add($"{sw} is declared twice");
                if (!float.IsFinite(state.Speed)) problems.Add($"{sw} speed is not a number");
                if (state.Blend != null) CheckParameter(state.Blend.Parameter, ParameterType.Float, $"{sw} blend", problems);
                if (state.SpeedParameter != null) CheckParameter(state.SpeedParameter, ParameterType.Float, $"{sw} speed", problems);
                foreach (var t in state.Transitions) CheckTransition(layer, t, $"{sw}, transition to '{t.To}'", anyState: false, problems);
                foreach (var b in state.Behaviours)
                    if (string.IsNullOrWhiteSpace(b.TypeName)) problems.Add($"{sw} has a behaviour without a type name");
            }
            foreach (var t in layer.AnyStateTransitions) CheckTransition(layer, t, $"{where}, any-state transition to '{t.To}'", anyState: true, problems);
        }
        return problems;
    }

    private void CheckTransition(ControllerLayer layer, StateTransition t, string where, bool anyState, List<string> problems)
    {
        if (layer.IndexOf(t.To) < 0) problems.Add($"{where}: no such state");
        if (!float.IsFinite(t.Duration) || t.Duration < 0f) problems.Add($"{where}: duration must be 0 or more seconds");
        // The pattern skips an unset exit time. Values above 1 pass because LayerMachine compares
        // them with unwrapped time: 2.5 means halfway through the third pass.
        if (t.ExitTime is { } e && (!float.IsFinite(e) || e < 0f)) problems.Add($"{where}: exit time must be 0 or more");
        if (!float.IsFinite(t.Offset)) problems.Add($"{where}: offset is not a number");
        // Any-state transitions are tried whatever state is current, so an exit time alone does
        // not satisfy this rule. A state's own transition may rely on either a condition or an
        // exit time.
        if (anyState && t.Conditions.Count == 0) problems.Add($"{where}: an any-state transition needs at least one condition");
        else if (t.Conditions.Count == 0 && t.ExitTime == null) problems.Add($"{where}: a transition without conditions needs an exit time");
        foreach (var c in t.Conditions)
        {
            var p = FindParameter(c.Parameter);
            // Without the parameter there is no type to check the condition against, so its
            // remaining checks are skipped.
            if (p == null) { problems.Add($"{where}: unknown parameter '{c.Parameter}'"); continue; }
            if (c.Problem(p.Type) is { } problem) problems.Add($"{where}: {problem}");
            if (!float.IsFinite(c.Threshold)) problems.Add($"{where}: threshold of '{c.Parameter}' is not a number");
        }
    }

    /// <summary>
    /// Blend and speed parameters are read with GetFloat, which converts nothing: an Int's value
    /// lives in a different array, so the declared type has to match exactly.
    /// </summary>
    private void CheckParameter(string name, ParameterType type, string where, List<string> problems)
    {
        var p = FindParameter(name);
        if (p == null) problems.Add($"{where}: unknown parameter '{name}'");
        else if (p.Type != type) problems.Add($"{where}: parameter '{name}' must be a {type.ToString().ToLowerInvariant()}");
    }
}
