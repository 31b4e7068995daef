/*
 * Resolves mesh and material names to shared objects held in two dictionaries under one lock.
 * RegisterWith hooks the lookups into an asset registry, so scene data reaches them by kind and
 * id. Materials arrive through DefineMaterial, either straight from code or from LoadContent,
 * which passes the sheet's text to LoadMaterialSheet. Meshes can also be built on first request
 * from the name itself. Problems in sheet data are gathered as messages for the caller, while bad
 * arguments to the Define methods throw.
 */
using System.Text.Json;
using Engine.Data;

namespace Engine.Rendering;

/// <summary>
/// Named meshes and materials that scene data refers to ("mesh:Box", "material:Concrete").
/// The primitives are always there; materials come from code or from a JSON material sheet.
/// Safe to read from a background scene load.
/// </summary>
public sealed class RenderAssets
{
    /// <summary>
    /// Guards both dictionaries; after construction, every read or write of them happens while
    /// holding it.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public RenderAssets()
    {
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>()) _meshes[shape.ToString()] = Primitives.Get(shape);
    }

    public const string MeshKind = "mesh";
    public const string MaterialKind = "material";
    public const string MaterialSheetFile = "materials.json";

    /// <summary>Lets scene data write <c>{"asset": "mesh:Box"}</c> and <c>{"asset": "material:Concrete"}</c>.</summary>
    public RenderAssets RegisterWith(AssetRegistry registry)
    {
        // The lambdas look the id up when called, so a material defined after registration is
        // still found.
        registry.Register(MeshKind, id => FindMesh(id));
        registry.Register(MaterialKind, id => FindMaterial(id));
        return this;
    }

    /// <summary>Reads the content folder's material sheet when there is one; returns its problems.</summary>
    public IReadOnlyList<string> LoadContent(string contentFolder)
    {
        string path = Path.Combine(contentFolder, MaterialSheetFile);
        // A missing sheet is no problem and gives an empty list; one that exists but can't be read
        // gives a single message.
        if (!File.Exists(path)) return [];
        try
        {
            return LoadMaterialSheet(File.ReadAllText(path), MaterialSheetFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"{MaterialSheetFile}: cannot read: {e.Message}"];
        }
    }

    public void DefineMesh(string name, Mesh mesh)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(mesh);
        // A name already in use is replaced without complaint, built-in shapes included. Holders
        // of the earlier mesh keep it; only later lookups see the new one.
        lock (_gate) _meshes[name] = mesh;
    }

    public void DefineMaterial(string name, Material material)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(material);
        lock (_gate) _materials[name] = material;
    }

    /// <summary>
    /// A named mesh. Shape names are also accepted in any case, and "Box:W,H,D" is a box of that size in
    /// metres (made once, then shared), so level geometry keeps its texture scale.
    /// </summary>
    public Mesh? FindMesh(string name)
    {
        lock (_gate)
        {
            // An exact, case-sensitive match wins, so a defined mesh takes precedence over
            // anything the name could be parsed into.
            if (_meshes.TryGetValue(name, out var mesh)) return mesh;
            var made = MakeMesh(name);
            // Stored under the spelling asked for, so "Box:1,2,3" and "box:1,2,3" become separate
            // entries. Making and storing under the same lock means two threads asking for one new
            // name get the same mesh.
            if (made != null) _meshes[name] = made;
            return made;
        }
    }

    private static Mesh? MakeMesh(string name)
    {
        // Splits at the first colon only: "Box:2,1,3" gives "Box" and "2,1,3", while "Sphere"
        // gives one part and takes the plain primitive.
        var parts = name.Split(':', 2);
        if (!Enum.TryParse<PrimitiveShape>(parts[0], ignoreCase: true, out var shape)) return null;
        if (parts.Length == 1) return Primitives.Get(shape);
        // Only a box may carry a size; any other shape with a suffix counts as unknown.
        if (shape != PrimitiveShape.Box) return null;
        var n = parts[1].Split(',');
        if (n.Length != 3) return null;
        var size = new float[3];
        // The invariant culture keeps the point as decimal separator on every machine. Writing the
        // test as !(size > 0) also turns away NaN, so "Box:2,0,1" and "Box:2,NaN,1" both give
        // null.
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(n[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out size[i]) || !(size[i] > 0) || !float.IsFinite(size[i]))
                return null;
        return Primitives.Box(new System.Numerics.Vector3(size[0], size[1], size[2]));
    }

    /// <summary>
    /// Matches the exact name only and returns null when it is unknown; unlike FindMesh, it builds
    /// nothing.
    /// </summary>
    public Material? FindMaterial(string name)
    {
        lock (_gate) return _materials.GetValueOrDefault(name);
    }

    public IReadOnlyCollection<string> MaterialNames
    {
        // Copies the keys inside the lock, so a caller can walk the result while another thread
        // defines materials.
        get { lock (_gate) return _materials.Keys.ToArray(); }
    }

    /// <summary>
    /// Reads a material sheet: an object of named materials, each with optional "color"
    /// ("#RRGGBB[AA]" or [r, g, b, a?]), "texture" (a recipe), "textureScale", "emission",
    /// "transparent", "additive" and "unlit". Every problem is reported; good entries are kept.
    /// </summary>
    public IReadOnlyList<string> LoadMaterialSheet(string json, string source)
    {
        var errors = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            return [$"{source}: not valid JSON ({e.Message})"];
        }
        using (doc)
        {
            // A wrong root ends the load with one message, whereas a faulty entry further down
            // only loses itself.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return [$"{source}: the material sheet must be an object of named materials"];
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var m = ReadMaterial(entry.Name, entry.Value, $"{source}: material \"{entry.Name}\"", errors);
                // The lock is taken per entry, so a concurrent reader may see part of a sheet.
                // When a name occurs twice, the later valid entry wins.
                if (m != null) DefineMaterial(entry.Name, m);
            }
        }
        return errors;
    }

    /// <summary>
    /// Returns null if any field is wrong, yet reads on through the remaining fields so that one
    /// load reports all of the entry's problems.
    /// </summary>
    private static Material? ReadMaterial(string name, JsonElement e, string where, List<string> errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{where} must be an object");
            return null;
        }
        var m = new Material(name);
        // The list is shared by all entries, so success means no growth since here: with 2 earlier
        // errors, a count of 3 at the end drops this material.
        int before = errors.Count;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "color": if (ReadColor(p.Value, $"{where}.color", errors) is { } c) m.Color = c; break;
                case "emission": if (ReadColor(p.Value, $"{where}.emission", errors) is { } em) m.EmissionColor = em; break;
                case "tint": if (ReadColor(p.Value, $"{where}.tint", errors) is { } t) m.TintColor = t; break;
                case "texture":
                    if (p.Value.ValueKind == JsonValueKind.String && TextureRecipes.Exists(p.Value.GetString()!)) m.Texture = p.Value.GetString();
                    else errors.Add($"{where}.texture: \"{p.Value}\" is not a texture recipe (known: {string.Join(", ", TextureRecipes.Names)})");
                    break;
                case "textureScale":
                    // The finite check refuses numbers too large for a float, such as 1e39, which
                    // read as infinity.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() is var s && s > 0 && float.IsFinite(s)) m.TextureScale = s;
                    else errors.Add($"{where}.textureScale must be a positive number, not {p.Value}");
                    break;
                case "transparent": if (ReadBool(p.Value, $"{where}.transparent", errors) is { } tr) m.Transparent = tr; break;
                case "additive": if (ReadBool(p.Value, $"{where}.additive", errors) is { } ad) m.Additive = ad; break;
                case "unlit": if (ReadBool(p.Value, $"{where}.unlit", errors) is { } ul) m.Unlit = ul; break;
                default: errors.Add($"{where}: unknown field \"{p.Name}\""); break;
            }
        }
        return errors.Count == before ? m : null;
    }

    /// <summary>
    /// Accepts only JSON true and false, not the string "true"; null tells the caller to leave the
    /// property at its default.
    /// </summary>
    private static bool? ReadBool(JsonElement v, string where, List<string> errors)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        errors.Add($"{where} must be true or false, not {v}");
        return null;
    }

    private static Color? ReadColor(JsonElement v, string where, List<string> errors)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var hex)) return hex;
        // Element kinds are checked first because GetSingle throws on anything but a number.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            var f = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            // Components have no upper limit, so [2, 1, 0.5] is accepted and gets an alpha of 1. A
            // negative one falls through to the error below.
            if (f.All(x => float.IsFinite(x) && x >= 0)) return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        errors.Add($"{where} must be \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] with components from 0, not {v}");
        return null;
    }
}
