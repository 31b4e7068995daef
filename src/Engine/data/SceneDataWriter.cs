/*
 * Turns live object trees into indented JSON text in two passes. Index first records the path of
 * each object in _paths; WriteObject then builds the JSON top down, with WriteComponent passing
 * member values to Value. Because the map is complete before writing starts, Reference can resolve
 * a target that appears later in the document. Paths and problems belong to one WriteScene call
 * and are cleared by the next, so one instance should not run two writes at once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Data;

/// <summary>
/// Writes object trees as scene data that <see cref="SceneDataLoader"/> reads back. Only fields that
/// differ from a new component's values are written. References between the written objects become
/// paths; a value that cannot be written (an asset, a template, an object outside the written trees)
/// is listed in <see cref="Problems"/> instead of being dropped silently.
/// </summary>
public sealed class SceneDataWriter
{
    /// <summary>
    /// The relaxed encoder leaves characters such as accented letters and ampersands readable
    /// instead of escaping them, so the text needs its own escaping before it goes into HTML.
    /// </summary>
    private static readonly JsonSerializerOptions Pretty = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Keyed by identity, so two objects can never be merged by an equality override.
    /// </summary>
    private readonly Dictionary<SceneObject, string> _paths = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _problems = new();

    /// <summary>
    /// This is the live list, not a snapshot: read or copy it before the next WriteScene call
    /// empties it.
    /// </summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The scene document for these root objects.</summary>
    public string WriteScene(IEnumerable<SceneObject> roots)
    {
        // The roots are walked several times below, so a lazy sequence is enumerated once here.
        var list = roots.ToList();
        _paths.Clear();
        _problems.Clear();
        CheckNames(list.Select(r => r.Name), "");
        foreach (var r in list) Index(r, r.Name);
        var objects = new JsonArray();
        foreach (var r in list) objects.Add(WriteObject(r, r.Name));
        return new JsonObject { ["objects"] = objects }.ToJsonString(Pretty);
    }

    /// <summary>
    /// Reports siblings with the same name but changes nothing. Two "Crate" objects under "Room"
    /// give one entry starting "Room/Crate: 2 objects"; both are still written.
    /// </summary>
    private void CheckNames(IEnumerable<string> names, string parentPath)
    {
        foreach (var group in names.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1))
            _problems.Add($"{(parentPath.Length == 0 ? "" : parentPath + "/")}{group.Key}: {group.Count()} objects share this path; references to them cannot be told apart");
    }

    private void Index(SceneObject o, string path)
    {
        _paths[o] = path;
        var t = o.Transform;
        CheckNames(Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject.Name), path);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            Index(c, path + "/" + c.Name);
        }
    }

    /// <summary>
    /// The path must be built the same way as in Index; here it only labels problems.
    /// </summary>
    private JsonObject WriteObject(SceneObject o, string path)
    {
        var json = new JsonObject { ["name"] = o.Name };
        if (o.Tag != SceneObject.Untagged) json["tag"] = o.Tag;
        if (o.Layer != 0) json["layer"] = o.Layer;
        if (!o.ActiveSelf) json["active"] = false;
        var t = o.Transform;
        if (t.LocalPosition != Vector3.Zero) json["position"] = Numbers(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (t.LocalRotation != Quaternion.Identity)
        {
            json["rotation"] = Angles(t.LocalRotation);
        }
        if (t.LocalScale != Vector3.One) json["scale"] = Numbers(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);

        // The Transform is skipped because its values were already written on the object as
        // position, rotation and scale.
        var components = new JsonArray();
        foreach (var c in o.Components)
            if (c is not Transform) components.Add(WriteComponent(c, path));
        if (components.Count > 0) json["components"] = components;

        if (t.ChildCount > 0)
        {
            var children = new JsonArray();
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).SceneObject;
                children.Add(WriteObject(child, path + "/" + child.Name));
            }
            json["children"] = children;
        }
        return json;
    }

    private JsonObject WriteComponent(Component c, string path)
    {
        var type = c.GetType();
        var json = new JsonObject { ["type"] = type.Name };
        if (!c.Enabled) json["enabled"] = false;
        // A new instance supplies the default values. If the type has no parameterless
        // constructor, or that constructor throws, this stays null and no member is left out for
        // matching a default.
        object? fresh = null;
        try { fresh = Activator.CreateInstance(type, nonPublic: true); }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException) { }
        foreach (var m in DesignerMembers.For(type))
        {
            if (m.Name == nameof(Component.Enabled)) continue;
            object? value = m.Get(c);
            string where = $"{path}: {type.Name}.{m.Name}";
            var node = Value(value, m.Type, where);
            if (node == null && value != null) continue; // not writable; already listed
            // Comparing the JSON forms makes separate lists with equal content count as unchanged.
            // The null location keeps the default's own problems out of the list. A null member
            // whose default has a JSON form is written as an explicit null.
            if (fresh != null && JsonNode.DeepEquals(node, Value(m.Get(fresh), m.Type, null))) continue;
            json[m.Name] = node;
        }
        return json;
    }

    /// <summary>The JSON for a value, or null for null; <paramref name="where"/> null means "just comparing".</summary>
    private JsonNode? Value(object? value, Type declared, string? where)
    {
        switch (value)
        {
            case null: return null;
            case bool b: return JsonValue.Create(b);
            case string s: return JsonValue.Create(s);
            case float f: return float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f > 0 ? "Infinity" : "-Infinity");
            case double d: return double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d > 0 ? "Infinity" : "-Infinity");
            case decimal m: return JsonValue.Create(m);
            case Enum e: return JsonValue.Create(EnumText(e));
            case Vector2 v: return Numbers(v.X, v.Y);
            case Vector3 v: return Numbers(v.X, v.Y, v.Z);
            case Vector4 v: return Numbers(v.X, v.Y, v.Z, v.W);
            case Quaternion q: return Angles(q);
            case Color c: return Numbers(c.R, c.G, c.B, c.A);
            case SceneObject o: return Reference(o, null, where);
            // The component type is named only when the declared type does not settle it: a field
            // declared as Component names its target's type, while one declared with the exact
            // type does not. A Transform is never named.
            case Component comp: return Reference(comp.HasOwner ? comp.SceneObject : null, declared == comp.GetType() || comp is Transform ? null : comp.GetType().Name, where);
        }
        var type = value.GetType();
        // Going through decimal keeps every digit of 64-bit integers.
        if (type.IsPrimitive) return JsonValue.Create(Convert.ToDecimal(value, CultureInfo.InvariantCulture));
        if (value is IList list)
        {
            // The element type becomes each item's declared type, which decides whether references
            // name their component. An unwritable item becomes null, so later items keep their
            // positions.
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments().FirstOrDefault() ?? typeof(object);
            var array = new JsonArray();
            foreach (var item in list) array.Add(Value(item, element, where));
            return array;
        }
        // This must follow the list test, since List<T> is itself marked serializable and would
        // otherwise be written member by member. Unlike component members, these are written even
        // when they hold defaults.
        if (type.IsValueType || type.GetCustomAttributesData().Any(a => a.AttributeType == typeof(SerializableAttribute)))
        {
            var record = new JsonObject();
            foreach (var m in DesignerMembers.For(type)) record[m.Name] = Value(m.Get(value), m.Type, where);
            return record;
        }
        if (where != null) _problems.Add($"{where}: a {type.Name} cannot be written as scene data");
        return null;
    }

    /// <summary>
    /// Succeeds only for objects indexed in the current run. Otherwise it returns null, and adds a
    /// problem only when a location was given.
    /// </summary>
    private JsonNode? Reference(SceneObject? target, string? componentName, string? where)
    {
        if (target != null && _paths.TryGetValue(target, out var path))
        {
            var json = new JsonObject { ["ref"] = path };
            if (componentName != null) json["component"] = componentName;
            return json;
        }
        if (where != null) _problems.Add($"{where}: refers to {(target == null ? "a detached component" : target.Path)}, which is not among the written objects");
        return null;
    }

    private static string EnumText(Enum e)
    {
        string text = e.ToString();
        // Flags print as "A, B"; the loader reads "A|B".
        return text.Replace(", ", "|", StringComparison.Ordinal);
    }

    /// <summary>Euler degrees rounded so that writing what was read gives the same text again.</summary>
    private static JsonArray Angles(Quaternion q)
    {
        // Each angle is rounded to three decimals: 44.99996 becomes 45000 after scaling and
        // rounding, then 45. Wrap runs last, so it sees the rounded angle.
        var e = Euler.ToDegrees(q);
        static float Round(float a) => Euler.Wrap(MathF.Round(a * 1000f) / 1000f);
        return Numbers(Round(e.X), Round(e.Y), Round(e.Z));
    }

    private static JsonArray Numbers(params float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(JsonValue.Create(v));
        return array;
    }
}
