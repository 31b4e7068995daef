/*
 * Holds scene objects as a tree of Node and Comp that builders fill in, and turns the finished
 * tree into JSON text. Add returns the component, With the same node and Child the new child,
 * which decides what a chained call acts on next. SceneJson walks the tree from the root down and
 * leaves out unset values. Objects inside a template instance are placeholders made by Inner; they
 * are written as overrides keyed by path, not as children. Paths of NodeRef values are worked out
 * during writing, so names and parents must be final by then.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>A reference to another object of the same scene or template, by path, optionally to one of its components.</summary>
public sealed record Ref(string Path, string? Component = null);

/// <summary>A reference to a node, whose path is taken when the data is written (after the tree is assembled).</summary>
public sealed record NodeRef(Node Node, string? Component = null);

/// <summary>An asset such as "mesh:box" or "sound:ui_click".</summary>
public sealed record Asset(string Id);

/// <summary>A template by name.</summary>
public sealed record TemplateRef(string Name);

/// <summary>A colour written as "#RRGGBB[AA]".</summary>
public sealed record Hex(string Value);

/// <summary>One component of a scene object: its type and designer fields.</summary>
public sealed class Comp(string type)
{
    public string Type { get; } = type;
    /// <summary>
    /// Null means nothing was decided and no "enabled" entry is written for the component.
    /// </summary>
    public bool? Enabled { get; set; }
    /// <summary>
    /// A list and not a dictionary, so fields are written in the order in which they were first
    /// set.
    /// </summary>
    public List<(string Name, object? Value)> Fields { get; } = new();

    /// <summary>
    /// Setting a name again replaces the value in its old place, so a builder can adjust a
    /// component made by another without writing the same JSON key twice.
    /// </summary>
    public Comp Set(string name, object? value)
    {
        int i = Fields.FindIndex(f => f.Name == name);
        if (i >= 0) Fields[i] = (name, value);
        else Fields.Add((name, value));
        return this;
    }

    public Comp Off()
    {
        Enabled = false;
        return this;
    }
}

/// <summary>A scene object as scene data describes it; children nest.</summary>
public sealed class Node(string name)
{
    /// <summary>
    /// A rename shows up in Path and in NodeRef values at once, but not in Ref strings, and it
    /// skips the duplicate check that Child makes.
    /// </summary>
    public string Name { get; set; } = name;
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool Active { get; set; } = true;
    /// <summary>
    /// Null leaves the entry out, which differs from a zero vector: that is written as [0, 0, 0].
    /// </summary>
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public string? Comment { get; set; }
    public List<Comp> Components { get; } = new();
    /// <summary>
    /// Add through Child or Inner, which also set Parent; a node put straight into this list would
    /// report a path that starts at itself.
    /// </summary>
    public List<Node> Children { get; } = new();
    /// <summary>
    /// Child does not take a node away from an earlier parent, so give a node to one parent only.
    /// </summary>
    public Node? Parent { get; private set; }

    /// <summary>Set on an instance of a template; its own objects are the template's.</summary>
    public string? Template { get; set; }
    /// <summary>True for an object that belongs to a template instance: only what is added under it is written.</summary>
    public bool InTemplate { get; private set; }

    /// <summary>An object inside this template instance, at a path of the template, to add children under.</summary>
    public Node Inner(string path)
    {
        // A plain node gets no "overrides" block and its placeholders are left out of "children",
        // so anything added under them would vanish from the output.
        if (Template == null) throw new InvalidOperationException($"{Name} is not a template instance");
        var node = this;
        foreach (var part in path.Split('/'))
        {
            // Reuses a placeholder from an earlier call, so two paths that begin alike share their
            // common part.
            var next = node.Children.FirstOrDefault(c => c.Name == part);
            if (next == null)
            {
                // The flag tells the writer that the template already has this object. Whether the
                // template really has it is not checked.
                next = new Node(part) { InTemplate = true };
                node.Children.Add(next);
                next.Parent = node;
            }
            node = next;
        }
        return node;
    }

    /// <summary>The path scene data refers to this node by: names from the root, joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>
    /// Keeps the node, not its path, so it can be taken before the node is attached to its final
    /// parent.
    /// </summary>
    public NodeRef Ref(string? component = null) => new(this, component);

    public Node At(float x, float y, float z) { Position = new Vector3(x, y, z); return this; }
    public Node At(Vector3 p) { Position = p; return this; }
    public Node Turn(float x, float y, float z) { Rotation = new Vector3(x, y, z); return this; }
    public Node Sized(float x, float y, float z) { Scale = new Vector3(x, y, z); return this; }
    public Node Tagged(string tag) { Tag = tag; return this; }
    public Node Hidden() { Active = false; return this; }
    /// <summary>
    /// Applies to this node alone; the writer does not pass a layer down to children.
    /// </summary>
    public Node OnLayer(int layer) { Layer = layer; return this; }

    /// <summary>
    /// Does not look for an existing component of the type. A second one would be written too,
    /// while Get would go on finding the first.
    /// </summary>
    public Comp Add(string type)
    {
        var c = new Comp(type);
        Components.Add(c);
        return c;
    }

    /// <summary>
    /// To change a component that is already there, use Get and Set; this adds a new one.
    /// </summary>
    public Node With(string type, params (string Name, object? Value)[] fields)
    {
        var c = Add(type);
        foreach (var (n, v) in fields) c.Set(n, v);
        return this;
    }

    /// <summary>
    /// Throws when the node has no such component, so builders must add it before they adjust it.
    /// </summary>
    public Comp Get(string type) => Components.First(c => c.Type == type);

    /// <summary>
    /// Returns the child, not this node, so that deeper levels can be built on the result.
    /// </summary>
    public Node Child(Node node)
    {
        // Paths are made of names, so two siblings with one name could not be told apart by a
        // reference.
        if (Children.Any(c => c.Name == node.Name)) throw new InvalidOperationException($"{Name} already has a child named {node.Name}");
        Children.Add(node);
        node.Parent = this;
        return node;
    }

    public Node Child(string name) => Child(new Node(name));

    /// <summary>The child at a path below this node ("A/B").</summary>
    public Node Find(string path)
    {
        var node = this;
        // Names must match exactly, case included. The error gives the starting node and the whole
        // path, not the step that failed.
        foreach (var part in path.Split('/'))
            node = node.Children.FirstOrDefault(c => c.Name == part) ?? throw new InvalidOperationException($"{Name} has no {path}");
        return node;
    }
}

/// <summary>Writes nodes as scene data: objects, components and values.</summary>
public static class SceneJson
{
    private static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The roots are enumerated while the JSON is being written, so a lazy builder runs inside this
    /// call and its exceptions surface here, before any text is returned.
    /// </summary>
    public static string Scene(string comment, IEnumerable<Node> roots) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("comment", comment);
        w.WriteStartArray("objects");
        foreach (var r in roots) WriteNode(w, r);
        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static string Template(Node root) => Write(w => WriteNode(w, root));

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output; it has to be disposed here, before the stream is read, or
        // the end of the text would be missing.
        using (var w = new Utf8JsonWriter(stream, Options)) body(w);
        // Indented output may use the platform's line ending; replacing it gives the same text on
        // every system. Line breaks inside strings are escaped and stay untouched.
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    private static void WriteNode(Utf8JsonWriter w, Node n)
    {
        w.WriteStartObject();
        if (n.Template != null) w.WriteString("template", n.Template);
        w.WriteString("name", n.Name);
        if (n.Comment != null) w.WriteString("comment", n.Comment);
        if (n.Tag != null) w.WriteString("tag", n.Tag);
        if (n.Layer != null) w.WriteNumber("layer", n.Layer.Value);
        if (!n.Active) w.WriteBoolean("active", false);
        if (n.Position is { } p) Vector(w, "position", p);
        if (n.Rotation is { } r) Vector(w, "rotation", r);
        if (n.Scale is { } s) Vector(w, "scale", s);
        if (n.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in n.Components)
            {
                w.WriteStartObject();
                w.WriteString("type", c.Type);
                if (c.Enabled is { } e) w.WriteBoolean("enabled", e);
                foreach (var (name, value) in c.Fields)
                {
                    w.WritePropertyName(name);
                    Value(w, value);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // Placeholders are held back here and appear only in the overrides below.
        var own = n.Children.Where(c => !c.InTemplate).ToList();
        if (own.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in own) WriteNode(w, c);
            w.WriteEndArray();
        }
        if (n.Template != null)
        {
            var inner = new List<Node>();
            Collect(n, inner);
            if (inner.Count > 0)
            {
                w.WriteStartObject("overrides");
                foreach (var part in inner)
                {
                    // The key is the path below the instance. For an instance with path "Abc", the
                    // part "Abc/Rig/Cam" is cut from index 4, past the slash, giving "Rig/Cam".
                    w.WriteStartObject(part.Path[(n.Path.Length + 1)..]);
                    if (part.Components.Count > 0) WriteComponentOverrides(w, part);
                    var added = part.Children.Where(c => !c.InTemplate).ToList();
                    // A part listed only for its component changes gets no "children" entry.
                    if (added.Count > 0 || part.Components.Count == 0)
                    {
                        w.WriteStartArray("children");
                        foreach (var c in added) WriteNode(w, c);
                        w.WriteEndArray();
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndObject();
    }

    // Fields changed on components the template object already has.
    private static void WriteComponentOverrides(Utf8JsonWriter w, Node part)
    {
        w.WriteStartObject("components");
        foreach (var c in part.Components)
        {
            // Components are keyed by type here, not listed, so a placeholder should hold no more
            // than one of a type.
            w.WriteStartObject(c.Type);
            foreach (var (name, value) in c.Fields)
            {
                w.WritePropertyName(name);
                Value(w, value);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    // Objects of a template instance that get children or component changes of their own.
    private static void Collect(Node n, List<Node> into)
    {
        foreach (var c in n.Children.Where(c => c.InTemplate))
        {
            // A placeholder that is merely a step on the way is skipped: with a torch under
            // "Camera Rig/Main Camera", only "Main Camera" is collected. The walk continues below
            // it either way.
            if (c.Components.Count > 0 || c.Children.Any(x => !x.InTemplate)) into.Add(c);
            Collect(c, into);
        }
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        Value(w, v);
    }

    /// <summary>
    /// Written raw to control the digits: 1.0 gives 1 and 0.035 stays 0.035. NaN and infinity are
    /// not valid JSON and make WriteRawValue throw.
    /// </summary>
    private static void Number(Utf8JsonWriter w, float f) => w.WriteRawValue(Round(f).ToString("0.###", CultureInfo.InvariantCulture));

    // Vectors and lists of numbers stay on one line: "[0, 1.5, -2]".
    private static void Inline(Utf8JsonWriter w, float[] numbers) =>
        w.WriteRawValue("[" + string.Join(", ", numbers.Select(f => Round(f).ToString("0.###", CultureInfo.InvariantCulture))) + "]");

    /// <summary>
    /// Rounding -0.0002 gives negative zero, which would print as "-0"; comparing with 0 and
    /// returning a plain 0 avoids that.
    /// </summary>
    private static float Round(float f) => MathF.Round(f, 3) is var r && r == 0 ? 0 : r;

    /// <summary>
    /// The order of cases matters: strings, number arrays and records are also enumerable, so they
    /// must be matched before the general list case at the end.
    /// </summary>
    public static void Value(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: Number(w, f); break;
            // Narrowed to float, which is enough for the three decimals kept.
            case double d: Number(w, (float)d); break;
            case Vector2 v: Inline(w, [v.X, v.Y]); break;
            case Vector3 v: Inline(w, [v.X, v.Y, v.Z]); break;
            case float[] numbers: Inline(w, numbers); break;
            case int[] numbers: w.WriteRawValue("[" + string.Join(", ", numbers.Select(i => i.ToString(CultureInfo.InvariantCulture))) + "]"); break;
            case Hex h: w.WriteStringValue(h.Value); break;
            case Ref r:
                w.WriteStartObject();
                w.WriteString("ref", r.Path);
                if (r.Component != null) w.WriteString("component", r.Component);
                w.WriteEndObject();
                break;
            case NodeRef nr:
                // The path is read at this moment, then written just like a Ref.
                Value(w, new Ref(nr.Node.Path, nr.Component));
                break;
            case Asset a:
                w.WriteStartObject(); w.WriteString("asset", a.Id); w.WriteEndObject(); break;
            case TemplateRef t:
                w.WriteStartObject(); w.WriteString("template", t.Name); w.WriteEndObject(); break;
            // As a plain list, a dictionary would yield key-value pairs, which no case accepts.
            case IEnumerable<KeyValuePair<string, object?>> record:
                w.WriteStartObject();
                foreach (var (k, v) in record)
                {
                    w.WritePropertyName(k);
                    Value(w, v);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) Value(w, item);
                w.WriteEndArray();
                break;
            // Unsupported types such as long or an enum stop the build instead of being written in
            // some guessed form.
            default: throw new ArgumentException($"cannot write a {value.GetType().Name} as scene data");
        }
    }
}
