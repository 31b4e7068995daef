/*
 * Keeps one animator's values in two parallel arrays that share the index of the definition:
 * floats in one, ints, bools and triggers in the other. Names and hashes are resolved to an index
 * through dictionaries, and values are then read and written by index alone, which is how
 * LayerMachine evaluates conditions without searching by name. AnimatorHash supplies the integer
 * keys.
 */
namespace Engine.Animation;

/// <summary>Live parameter values of one animator, by index, name or name hash.</summary>
public sealed class AnimatorParameters
{
    private readonly ParameterDefinition[] _definitions;
    private readonly float[] _floats;
    private readonly int[] _ints;
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _byHash = new();

    public AnimatorParameters(IReadOnlyList<ParameterDefinition> definitions)
    {
        // Copies the list, so parameters added to the controller later do not shift or extend
        // these indices.
        _definitions = definitions.ToArray();
        _floats = new float[_definitions.Length];
        _ints = new int[_definitions.Length];
        for (int i = 0; i < _definitions.Length; i++)
        {
            _byName.TryAdd(_definitions[i].Name, i);
            // TryAdd keeps the first entry. If two names share a hash, the later one can still be
            // reached by name, but not by hash.
            _byHash.TryAdd(AnimatorHash.Of(_definitions[i].Name), i);
        }
        Reset();
    }

    public int Count => _definitions.Length;
    public ParameterDefinition Definition(int index) => _definitions[index];

    /// <summary>Back to every parameter's default.</summary>
    public void Reset()
    {
        for (int i = 0; i < _definitions.Length; i++)
        {
            // Only the slot matching the type takes the default; the other becomes 0. An Int
            // default of 2.9 is stored as 2, and a Bool default of 0.5 as 1.
            float d = _definitions[i].Default;
            _floats[i] = _definitions[i].Type == ParameterType.Float ? d : 0f;
            _ints[i] = _definitions[i].Type switch
            {
                ParameterType.Int => (int)d,
                ParameterType.Bool or ParameterType.Trigger => d != 0f ? 1 : 0,
                _ => 0,
            };
        }
    }

    /// <summary>
    /// Callers must test for -1 before using the result, since the accessors below index the arrays
    /// directly.
    /// </summary>
    public int IndexOf(string name) => _byName.TryGetValue(name, out int i) ? i : -1;
    public int IndexOf(int hash) => _byHash.TryGetValue(hash, out int i) ? i : -1;
    public ParameterType TypeAt(int index) => _definitions[index].Type;

    public float GetFloat(int index) => _floats[index];
    public void SetFloat(int index, float value) => _floats[index] = value;
    public int GetInt(int index) => _ints[index];
    public void SetInt(int index, int value) => _ints[index] = value;
    public bool GetBool(int index) => _ints[index] != 0;
    public void SetBool(int index, bool value) => _ints[index] = value ? 1 : 0;

    /// <summary>The value as a number whatever its type (bools and triggers 0 or 1).</summary>
    public float Numeric(int index) => _definitions[index].Type == ParameterType.Float ? _floats[index] : _ints[index];

    public bool Holds(TransitionCondition condition, int index)
    {
        // An unresolved parameter makes the condition false, even for NotEqual and IfNot.
        if (index < 0) return false;
        switch (condition.Mode)
        {
            case ConditionMode.Greater: return Numeric(index) > condition.Threshold;
            case ConditionMode.Less: return Numeric(index) < condition.Threshold;
            // Compares integers, with the threshold's fraction cut off: 3.7 matches a value of 3.
            // Greater and Less keep the fraction.
            case ConditionMode.Equals: return _ints[index] == (int)condition.Threshold;
            case ConditionMode.NotEqual: return _ints[index] != (int)condition.Threshold;
            // Reading a trigger does not consume it; LayerMachine.Take clears it once the whole
            // transition is accepted.
            case ConditionMode.If: return _ints[index] != 0;
            case ConditionMode.IfNot: return _ints[index] == 0;
            default: return false;
        }
    }
}

/// <summary>Stable integer ids for parameter and state names, so scripts can look names up once.</summary>
public static class AnimatorHash
{
    /// <summary>32-bit FNV-1a of the name's UTF-16 code units.</summary>
    public static int Of(string name)
    {
        // The multiplication must wrap modulo 2^32, even in a build that checks for overflow.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                // Each char is fed low byte first, then high byte. Changing this order would
                // change the ids, so stored hashes would no longer match.
                h = (h ^ (byte)c) * 16777619;
                h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }
}
