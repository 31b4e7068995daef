/*
 * Reads typed members out of JSON objects for the clip and controller readers, noting faults in a
 * shared list instead of throwing. The typed readers return null both for a fault and for an
 * optional member that is absent, so callers look at Problems to tell whether the document is
 * usable. A JSON null counts as absent. Callers must check an element with IsObject before asking
 * for its members, because JsonElement throws when a non-object is searched by name.
 */
using System.Text.Json;

namespace Engine.Animation;

/// <summary>Walks a JSON document, collecting every problem with its location instead of stopping at the first.</summary>
internal sealed class JsonNodeReader
{
    public List<string> Problems { get; } = new();

    public void Fail(string where, string message) => Problems.Add($"{where}: {message}");

    public bool IsObject(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Fail(where, "expected an object");
        return false;
    }

    /// <summary>Reports members that are not among <paramref name="known"/> (usually typos).</summary>
    public void OnlyMembers(JsonElement e, string where, params string[] known)
    {
        // One problem is recorded per unknown name, so several typos in an object are all listed.
        foreach (var p in e.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) Fail(where, $"unknown member '{p.Name}' (expected one of {string.Join(", ", known)})");
    }

    public string? String(JsonElement e, string name, string where, bool required)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Fail(where, $"'{name}' is missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) { Fail(where, $"'{name}' must be a string"); return null; }
        return v.GetString();
    }

    public float? Number(JsonElement e, string name, string where, bool required)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Fail(where, $"'{name}' is missing");
            return null;
        }
        // The finiteness test turns away numbers too large for a float, such as 1e40, which can
        // parse as infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            Fail(where, $"'{name}' must be a number");
            return null;
        }
        return f;
    }

    public bool? Bool(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fail(where, $"'{name}' must be true or false");
        return null;
    }

    /// <summary>
    /// Runs lazily: a missing or wrong-typed array is recorded only when the caller starts its
    /// loop, and calling this without enumerating reports nothing. Each item comes with its
    /// zero-based location, such as "clip.tracks[0]".
    /// </summary>
    public IEnumerable<(JsonElement Item, string Where)> Array(JsonElement e, string name, string where, bool required)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Fail(where, $"'{name}' is missing");
            yield break;
        }
        if (v.ValueKind != JsonValueKind.Array) { Fail(where, $"'{name}' must be an array"); yield break; }
        int i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, $"{where}.{name}[{i++}]");
    }

    public T? Enum<T>(JsonElement e, string name, string where, bool required) where T : struct, Enum
    {
        var s = String(e, name, where, required);
        if (s == null) return null;
        // Hyphens and underscores in the text are dropped and case is ignored, so "not-equal" and
        // "not_equal" both match NotEqual. Only names are compared, so a number written as a
        // string does not match.
        foreach (var value in System.Enum.GetValues<T>())
            if (string.Equals(value.ToString(), s.Replace("-", "").Replace("_", ""), StringComparison.OrdinalIgnoreCase)) return value;
        Fail(where, $"'{name}' is '{s}', expected one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
        return null;
    }

    /// <summary>A plain value for binding: bool, double or string.</summary>
    public object? Plain(JsonElement v, string where)
    {
        // Null is returned for a JSON null as well as for an array or object, but only the latter
        // two record a problem.
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Number: return v.GetDouble();
            case JsonValueKind.String: return v.GetString();
            case JsonValueKind.Null: return null;
            default:
                Fail(where, "expected a number, a string or true/false");
                return null;
        }
    }
}
