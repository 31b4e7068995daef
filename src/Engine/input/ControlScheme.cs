/*
 * Turns the JSON control scheme into ControlDefinition objects and a by-name lookup that the input
 * layer reads. LoadFile reads the text and hands it to Parse, which walks the reserved, buttons
 * and axes sections. The Read helpers share one error list: on a bad value they add a message and
 * return a fallback or nothing, so reading goes on. Parse throws ControlSchemeException if that
 * list holds anything, so a scheme built from JSON comes only from input that passed every check
 * here.
 */
using System.Text.Json;

namespace Engine.Input;

/// <summary>
/// Every control name the game asks for, with its default inputs, loaded from content/controls.json.
/// Loading checks the whole file and reports every problem at once.
/// </summary>
public sealed class ControlScheme
{
    /// <summary>
    /// Filled once in the constructor from Controls. Names compare ordinally, so "Fire" and "fire"
    /// are two different controls.
    /// </summary>
    private readonly Dictionary<string, ControlDefinition> _byName;

    public IReadOnlyList<ControlDefinition> Controls { get; }
    /// <summary>Inputs the host keeps for itself (screenshot, fullscreen); no action may take them.</summary>
    public IReadOnlySet<InputBinding> Reserved { get; }

    public ControlScheme(IEnumerable<ControlDefinition> controls, IEnumerable<InputBinding>? reserved = null)
    {
        // Copied to a list first, so a lazy sequence is enumerated once and the caller's order is
        // kept.
        Controls = controls.ToList();
        _byName = new Dictionary<string, ControlDefinition>(StringComparer.Ordinal);
        // Parse has already dropped and reported duplicates, so this throw serves callers that
        // build a scheme directly.
        foreach (var c in Controls)
            if (!_byName.TryAdd(c.Name, c))
                throw new ArgumentException($"control '{c.Name}' is defined twice");
        Reserved = new HashSet<InputBinding>(reserved ?? []);
    }

    public ControlDefinition? Find(string name) => _byName.GetValueOrDefault(name);

    public bool HasName(string name) => _byName.ContainsKey(name);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "controls.json");

    public static ControlScheme LoadFile(string path)
    {
        string text;
        // Only I/O and access failures become a ControlSchemeException, which lets a caller catch
        // one type for both unreadable and invalid files; a missing file counts as an I/O failure.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ControlSchemeException(path, [$"cannot read the file: {e.Message}"]);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Stops at once when the text is not JSON or the root is not an object, since nothing further
    /// can be read; any later problem is collected instead. The sourceName only prefixes the error
    /// message.
    /// </summary>
    public static ControlScheme Parse(string json, string sourceName = "controls")
    {
        var errors = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ControlSchemeException(sourceName, [$"not valid JSON: {e.Message}"]); }

        var controls = new List<ControlDefinition>();
        var reserved = new List<InputBinding>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Elements are readable only until the document is disposed, so definitions must take
        // plain strings, numbers and bindings out of them inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // Must precede the lookups below, because TryGetProperty throws on an element that is
            // not an object.
            if (root.ValueKind != JsonValueKind.Object) throw new ControlSchemeException(sourceName, ["the document must be an object"]);
            // This section may be absent; 'buttons' and 'axes' may be empty arrays but must be
            // present.
            if (root.TryGetProperty("reserved", out var res)) reserved.AddRange(ReadBindings(res, "reserved", errors));
            if (root.TryGetProperty("buttons", out var buttons) && buttons.ValueKind == JsonValueKind.Array)
                foreach (var b in buttons.EnumerateArray()) AddIfNew(ReadButton(b, errors));
            else errors.Add("'buttons' must be an array");
            if (root.TryGetProperty("axes", out var axes) && axes.ValueKind == JsonValueKind.Array)
                foreach (var a in axes.EnumerateArray()) AddIfNew(ReadAxis(a, errors));
            else errors.Add("'axes' must be an array");
        }
        if (errors.Count > 0) throw new ControlSchemeException(sourceName, errors);
        return new ControlScheme(controls, reserved);

        // Names are shared between buttons and axes, so an axis named like an earlier button is
        // reported and left out. A null means the reader has already reported why.
        void AddIfNew(ControlDefinition? d)
        {
            if (d == null) return;
            if (!seen.Add(d.Name)) { errors.Add($"control '{d.Name}' is defined twice"); return; }
            controls.Add(d);
        }
    }

    /// <summary>
    /// Returns null only when there is no usable name. Other errors still yield a definition, so
    /// its name takes part in the duplicate check.
    /// </summary>
    private static ControlDefinition? ReadButton(JsonElement e, List<string> errors)
    {
        var name = ReadName(e, "button", errors);
        if (name == null) return null;
        var where = $"button '{name}'";
        // Catches misspelt fields, which would otherwise silently leave the default in force; the
        // match is case-sensitive.
        CheckFields(e, where, errors, "name", "label", "keys", "pad");
        var keys = ReadList(e, "keys", where, errors);
        foreach (var k in keys)
            if (!k.IsAssignable && !k.IsNone) errors.Add($"{where}: 'keys' takes keys and mouse buttons only, not {k}");
        // Counts the inputs that parsed, so an unreadable third entry is reported as unreadable
        // and not as one too many.
        if (keys.Count > ControlDefinition.AssignableSlots)
            errors.Add($"{where}: at most {ControlDefinition.AssignableSlots} keys (primary and secondary)");
        return new ControlDefinition
        {
            Name = name,
            Label = ReadLabel(e, where, errors),
            Kind = ControlKind.Button,
            Keys = keys,
            Pad = ReadList(e, "pad", where, errors),
        };
    }

    private static ControlDefinition? ReadAxis(JsonElement e, List<string> errors)
    {
        var name = ReadName(e, "axis", errors);
        if (name == null) return null;
        var where = $"axis '{name}'";
        CheckFields(e, where, errors, "name", "positive", "negative", "analog", "scale", "dead", "limit",
            "gravity", "sensitivity", "snap", "mouseLook", "invertWithLook");
        // Defaults passed here repeat the initial values in ControlDefinition; change both
        // together, or an axis from JSON will differ from one built in code.
        var def = new ControlDefinition
        {
            Name = name,
            Kind = ControlKind.Axis,
            Positive = ReadList(e, "positive", where, errors),
            Negative = ReadList(e, "negative", where, errors),
            Analog = ReadList(e, "analog", where, errors),
            Scale = ReadFloat(e, "scale", 1f, where, errors),
            Dead = ReadFloat(e, "dead", 0f, where, errors),
            Limit = ReadFloat(e, "limit", 0f, where, errors),
            Gravity = ReadFloat(e, "gravity", 3f, where, errors),
            Sensitivity = ReadFloat(e, "sensitivity", 3f, where, errors),
            Snap = ReadBool(e, "snap", true, where, errors),
            MouseLook = ReadBool(e, "mouseLook", false, where, errors),
            InvertWithLook = ReadBool(e, "invertWithLook", false, where, errors),
        };
        // Zero is accepted and 1 is rejected: 0.2 passes, 1.0 is reported.
        if (def.Dead is < 0 or >= 1) errors.Add($"{where}: 'dead' must be in 0..1");
        // Zero is valid and means unlimited, as the axis update clamps only when the limit is
        // above zero.
        if (def.Limit < 0) errors.Add($"{where}: 'limit' must not be negative");
        // Both are multiplied by the frame time to get the smoothing step, so 3 over 0.1 s moves
        // 0.3; at zero the smoothed part would never move.
        if (def.Gravity <= 0 || def.Sensitivity <= 0) errors.Add($"{where}: 'gravity' and 'sensitivity' must be positive");
        return def;
    }

    /// <summary>
    /// Runs first in both readers, because its object check is what makes the later property
    /// lookups legal.
    /// </summary>
    private static string? ReadName(JsonElement e, string what, List<string> errors)
    {
        if (e.ValueKind != JsonValueKind.Object) { errors.Add($"every {what} must be an object"); return null; }
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
        {
            errors.Add($"a {what} has no 'name'");
            return null;
        }
        return n.GetString()!;
    }

    /// <summary>
    /// An absent label is no error: null makes DisplayName fall back to the name.
    /// </summary>
    private static string? ReadLabel(JsonElement e, string where, List<string> errors)
    {
        if (!e.TryGetProperty("label", out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) return v.GetString();
        errors.Add($"{where}: 'label' must be a non-empty string");
        return null;
    }

    private static void CheckFields(JsonElement e, string where, List<string> errors, params string[] known)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) errors.Add($"{where}: unknown field '{p.Name}'");
    }

    private static List<InputBinding> ReadList(JsonElement e, string field, string where, List<string> errors) =>
        e.TryGetProperty(field, out var v) ? ReadBindings(v, $"{where}: '{field}'", errors) : [];

    /// <summary>
    /// Skips each bad entry after reporting it, so one typo does not hide the next.
    /// </summary>
    private static List<InputBinding> ReadBindings(JsonElement v, string where, List<string> errors)
    {
        var list = new List<InputBinding>();
        if (v.ValueKind != JsonValueKind.Array) { errors.Add($"{where} must be an array of input names"); return list; }
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) { errors.Add($"{where}: expected an input name string"); continue; }
            if (InputBinding.TryParse(item.GetString(), out var b, out var err)) list.Add(b);
            else errors.Add($"{where}: {err}");
        }
        return list;
    }

    private static float ReadFloat(JsonElement e, string field, float fallback, string where, List<string> errors)
    {
        if (!e.TryGetProperty(field, out var v)) return fallback;
        // The finite check matters because a huge literal such as 1e999 can parse as infinity.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        errors.Add($"{where}: '{field}' must be a number");
        // The fallback also passes the range checks in ReadAxis, so "gravity": "fast" gives one
        // message, not two.
        return fallback;
    }

    private static bool ReadBool(JsonElement e, string field, bool fallback, string where, List<string> errors)
    {
        if (!e.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        errors.Add($"{where}: '{field}' must be true or false");
        return fallback;
    }
}

/// <summary>
/// The message carries every problem on its own indented line, so logging it alone shows the full
/// list.
/// </summary>
public sealed class ControlSchemeException(string source, IReadOnlyList<string> problems)
    : Exception($"{source}: {problems.Count} problem(s):\n  " + string.Join("\n  ", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
