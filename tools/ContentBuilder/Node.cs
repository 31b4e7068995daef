using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>One scene object being written: name, pose, components and children.</summary>
public sealed class Node
{
    private readonly JsonObject _json = new();
    private readonly JsonArray _components = new();
    private readonly JsonArray _children = new();

    public Node(string name)
    {
        Name = name;
        _json["name"] = name;
    }

    public string Name { get; }
    public Node? Parent { get; private set; }
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public Node Tag(string tag) { _json["tag"] = tag; return this; }
    public Node Layer(int layer) { _json["layer"] = layer; return this; }
    public Node Inactive() { _json["active"] = false; return this; }
    public Node At(float x, float y, float z) { _json["position"] = V(x, y, z); return this; }
    public Node At(Vector3 p) => At(p.X, p.Y, p.Z);
    public Node Rot(float x, float y, float z) { _json["rotation"] = V(x, y, z); return this; }
    public Node Scale(float x, float y, float z) { _json["scale"] = V(x, y, z); return this; }

    /// <summary>Adds a component: its type and designer fields (values made with <see cref="J"/>).</summary>
    public Node With(string type, params (string Field, JsonNode? Value)[] fields)
    {
        var c = new JsonObject { ["type"] = type };
        foreach (var (f, v) in fields) c[f] = v;
        _components.Add(c);
        return this;
    }

    public Node Add(Node child)
    {
        child.Parent = this;
        _children.Add(child.ToJson());
        return this;
    }

    /// <summary>Adds a child and lets the caller fill it; the child is written when the callback returns.</summary>
    public Node Add(string name, Action<Node> fill)
    {
        var child = new Node(name) { Parent = this };
        fill(child);
        _children.Add(child.ToJson());
        return this;
    }

    public JsonObject ToJson()
    {
        var o = (JsonObject)_json.DeepClone();
        if (_components.Count > 0) o["components"] = _components.DeepClone();
        if (_children.Count > 0) o["children"] = _children.DeepClone();
        return o;
    }

    internal static JsonArray V(params float[] xs)
    {
        var a = new JsonArray();
        foreach (var x in xs) a.Add(MathF.Round(x, 4));
        return a;
    }
}

/// <summary>Helpers for field values.</summary>
public static class J
{
    public static JsonNode V(float x, float y) => Node.V(x, y);
    public static JsonNode V(float x, float y, float z) => Node.V(x, y, z);
    public static JsonNode Ref(string path) => new JsonObject { ["ref"] = path };
    public static JsonNode Ref(string path, string component) => new JsonObject { ["ref"] = path, ["component"] = component };
    public static JsonNode Asset(string kindAndId) => new JsonObject { ["asset"] = kindAndId };
    public static JsonNode Template(string name) => new JsonObject { ["template"] = name };
    public static JsonNode Hex(string hex) => JsonValue.Create(hex)!;
    public static JsonNode Arr(params JsonNode?[] items) => new JsonArray(items);
    public static JsonNode Arr(IEnumerable<JsonNode?> items) => new JsonArray(items.ToArray());
    public static JsonNode S(string s) => JsonValue.Create(s)!;
    public static JsonNode N(float f) => JsonValue.Create(MathF.Round(f, 4))!;
    public static JsonNode N(int i) => JsonValue.Create(i)!;
    public static JsonNode B(bool b) => JsonValue.Create(b)!;
    public static string I(int i) => i.ToString(CultureInfo.InvariantCulture);
}
