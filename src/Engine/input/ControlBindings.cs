using Engine.Settings;

namespace Engine.Input;

/// <summary>
/// The keyboard and mouse inputs assigned to each button action: the scheme's defaults with the player's
/// changes on top. An input is never held by two slots at once: taking one that is in use swaps the two
/// slots or is refused. Changes go to the player's settings at once and are read back on start.
/// </summary>
public sealed class ControlBindings
{
    private readonly ControlScheme _scheme;
    private readonly GameSettings? _settings;
    private readonly Action<string>? _warn;
    private readonly Dictionary<string, InputBinding[]> _slots = new(StringComparer.Ordinal);
    private readonly List<string> _actions = new();

    public event Action<string>? Changed;

    public ControlBindings(ControlScheme scheme, GameSettings? settings = null, Action<string>? warn = null)
    {
        _scheme = scheme;
        _settings = settings;
        _warn = warn;
        foreach (var c in scheme.Controls)
        {
            if (c.Kind != ControlKind.Button) continue;
            _actions.Add(c.Name);
            _slots[c.Name] = Defaults(c);
        }
        if (settings != null) LoadOverrides(settings);
    }

    /// <summary>The actions a controls screen lists, in scheme order.</summary>
    public IReadOnlyList<string> Actions => _actions;

    public bool IsAction(string action) => _slots.ContainsKey(action);

    public IReadOnlyList<InputBinding> Get(string action) =>
        _slots.TryGetValue(action, out var s) ? s : throw UnknownAction(action);

    public InputBinding Get(string action, int slot) => Slots(action)[CheckSlot(slot)];

    /// <summary>The action and slot holding an input, if any.</summary>
    public (string Action, int Slot)? Owner(InputBinding input)
    {
        if (input.IsNone) return null;
        foreach (var a in _actions)
        {
            var s = _slots[a];
            for (int i = 0; i < s.Length; i++)
                if (s[i] == input) return (a, i);
        }
        return null;
    }

    public RebindResult Rebind(string action, InputBinding input, int slot = 0, ConflictPolicy policy = ConflictPolicy.Swap)
    {
        var mine = Slots(action);
        CheckSlot(slot);
        if (!input.IsNone && !input.IsAssignable)
            throw new ArgumentException($"only keys and mouse buttons can be assigned, not {input}", nameof(input));
        if (mine[slot] == input) return new RebindResult(RebindOutcome.Unchanged);
        if (_scheme.Reserved.Contains(input)) return new RebindResult(RebindOutcome.Refused);

        var owner = Owner(input);
        if (owner is { } o)
        {
            if (policy == ConflictPolicy.Refuse && o.Action != action)
                return new RebindResult(RebindOutcome.Refused, o.Action, o.Slot);
            var old = mine[slot];
            _slots[o.Action][o.Slot] = old;
            mine[slot] = input;
            Save(action);
            if (o.Action != action) Save(o.Action);
            Changed?.Invoke(action);
            if (o.Action != action) Changed?.Invoke(o.Action);
            return new RebindResult(RebindOutcome.Swapped, o.Action, o.Slot);
        }
        mine[slot] = input;
        Save(action);
        Changed?.Invoke(action);
        return new RebindResult(RebindOutcome.Bound);
    }

    /// <summary>
    /// Puts one action back to its defaults. A default input that another action holds now is swapped back:
    /// that action gets this one's current input in exchange, so nothing is doubled.
    /// </summary>
    public void Reset(string action)
    {
        var mine = Slots(action);
        var defaults = Defaults(_scheme.Find(action)!);
        var touched = new List<string> { action };
        for (int i = 0; i < mine.Length; i++)
        {
            if (mine[i] == defaults[i]) continue;
            if (Owner(defaults[i]) is { } o)
            {
                _slots[o.Action][o.Slot] = mine[i];
                if (!touched.Contains(o.Action)) touched.Add(o.Action);
            }
            mine[i] = defaults[i];
        }
        foreach (var a in touched) Save(a);
        foreach (var a in touched) Changed?.Invoke(a);
    }

    public void ResetAll()
    {
        foreach (var a in _actions) _slots[a] = Defaults(_scheme.Find(a)!);
        foreach (var a in _actions) _settings?.SetBindingOverride(a, null);
        foreach (var a in _actions) Changed?.Invoke(a);
    }

    private InputBinding[] Slots(string action) =>
        _slots.TryGetValue(action, out var s) ? s : throw UnknownAction(action);

    private static int CheckSlot(int slot) =>
        slot is >= 0 and < ControlDefinition.AssignableSlots ? slot
            : throw new ArgumentOutOfRangeException(nameof(slot), slot, $"slots are 0..{ControlDefinition.AssignableSlots - 1}");

    private static ArgumentException UnknownAction(string action) => new($"no button action named '{action}'", nameof(action));

    private static InputBinding[] Defaults(ControlDefinition c)
    {
        var slots = new InputBinding[ControlDefinition.AssignableSlots];
        for (int i = 0; i < slots.Length && i < c.Keys.Count; i++) slots[i] = c.Keys[i];
        return slots;
    }

    private void Save(string action)
    {
        if (_settings == null) return;
        var s = _slots[action];
        var defaults = Defaults(_scheme.Find(action)!);
        bool isDefault = s.AsSpan().SequenceEqual(defaults);
        _settings.SetBindingOverride(action, isDefault ? null : string.Join(";", s.Select(b => b.ToString())));
    }

    private void LoadOverrides(GameSettings settings)
    {
        foreach (var a in _actions)
        {
            var text = settings.GetBindingOverride(a);
            if (text == null) continue;
            var parts = text.Split(';');
            var parsed = new InputBinding[ControlDefinition.AssignableSlots];
            bool ok = parts.Length == parsed.Length;
            for (int i = 0; ok && i < parts.Length; i++)
                ok = InputBinding.TryParse(parts[i], out parsed[i], out _) && (parsed[i].IsNone || parsed[i].IsAssignable);
            if (!ok)
            {
                _warn?.Invoke($"controls: stored inputs '{text}' for '{a}' are not valid; using the defaults");
                continue;
            }
            _slots[a] = parsed;
        }
        // Stored changes made against other defaults could leave an input doubled or on a reserved key:
        // the later action in the list gives it up.
        var seen = new HashSet<InputBinding>();
        foreach (var a in _actions)
        {
            var s = _slots[a];
            for (int i = 0; i < s.Length; i++)
            {
                if (s[i].IsNone) continue;
                if (_scheme.Reserved.Contains(s[i]) || !seen.Add(s[i]))
                {
                    _warn?.Invoke($"controls: {s[i]} is assigned twice; '{a}' gives it up");
                    s[i] = InputBinding.None;
                    Save(a);
                }
            }
        }
    }
}
