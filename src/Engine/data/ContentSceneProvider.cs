using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// The scenes and templates shipped in the content folder: <c>scenes.json</c> lists the scene names
/// in order (a scene's index is its position), <c>scenes/NAME.json</c> holds each scene and
/// <c>templates/NAME.json</c> each template. Documents are read once and kept; building is safe on
/// a background thread.
/// </summary>
public sealed class ContentSceneProvider : ISceneProvider, ITemplateSource
{
    public const string SceneListFile = "scenes.json";
    private const string SceneFolder = "scenes";
    private const string TemplateFolder = "templates";

    private readonly object _gate = new();
    private readonly Dictionary<string, (JsonElement Document, string? Error)> _templateDocuments = new(StringComparer.Ordinal);
    private readonly List<string> _sceneNames = new();
    private readonly List<string> _listProblems = new();

    /// <param name="contentFolder">The content folder; by default the one found next to the program.</param>
    public ContentSceneProvider(string? contentFolder = null, ComponentTypes? types = null, AssetRegistry? assets = null)
    {
        Folder = Path.GetFullPath(contentFolder ?? Engine.Data.ContentFolder.Locate());
        Loader = new SceneDataLoader(types, this, assets);
        ReadSceneList();
    }

    public string Folder { get; }
    public SceneDataLoader Loader { get; }

    /// <summary>Where subsystems register the asset kinds that scene data refers to.</summary>
    public AssetRegistry Assets => Loader.Assets;

    public IReadOnlyList<string> SceneNames => _sceneNames;

    /// <summary>Problems with the scene list itself (missing file, bad entries); empty when it is sound.</summary>
    public IReadOnlyList<string> SceneListProblems => _listProblems;

    public IEnumerable<string> TemplateNames
    {
        get
        {
            string dir = Path.Combine(Folder, TemplateFolder);
            if (!Directory.Exists(dir)) return [];
            return Directory.EnumerateFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>Builds a scene for the world; every problem is one line of <see cref="SceneBuild.Errors"/>.</summary>
    public SceneBuild Build(string name)
    {
        var result = Load(name);
        var build = new SceneBuild();
        if (result.Success) build.Roots.AddRange(result.Roots);
        else build.Errors.AddRange(result.Errors.Select(e => e.ToString()));
        return build;
    }

    /// <summary>True when a scene of that name can be asked for: listed, or its file is there.</summary>
    public bool HasScene(string name) =>
        _sceneNames.Contains(name) || (IsSafeName(name) && File.Exists(Path.Combine(Folder, SceneFolder, name + ".json")));

    /// <summary>Loads a scene with the problems as structured errors.</summary>
    public SceneDataResult Load(string name)
    {
        string file = $"{SceneFolder}/{name}.json";
        if (!IsSafeName(name)) return Failure(file, $"\"{name}\" is not a usable scene name");
        string path = Path.Combine(Folder, SceneFolder, name + ".json");
        if (!File.Exists(path))
        {
            string listed = _sceneNames.Contains(name) ? "it is in the scene list but its file is missing" : "no such scene in the content";
            return Failure(file, $"cannot load scene \"{name}\": {listed}");
        }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Failure(file, $"cannot read: {e.Message}"); }
        return Loader.LoadScene(text, file);
    }

    /// <summary>Builds one template as a detached tree, the way a field holding it would get it.</summary>
    public SceneDataResult LoadTemplate(string name) => Loader.LoadTemplate(name);

    bool ITemplateSource.TryGet(string name, out JsonElement document, out string file, out string? error)
    {
        file = $"{TemplateFolder}/{name}.json";
        document = default;
        error = null;
        if (!IsSafeName(name)) return false;
        lock (_gate)
        {
            if (!_templateDocuments.TryGetValue(name, out var entry))
            {
                entry = ReadTemplate(name);
                _templateDocuments[name] = entry;
            }
            if (entry.Error == "missing") return false;
            document = entry.Document;
            error = entry.Error;
            return error == null;
        }
    }

    private (JsonElement, string?) ReadTemplate(string name)
    {
        string path = Path.Combine(Folder, TemplateFolder, name + ".json");
        if (!File.Exists(path)) return (default, "missing");
        try
        {
            return JsonText.TryParse(File.ReadAllText(path), out var doc, out var error) ? (doc, null) : (default, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (default, $"unreadable: {e.Message}");
        }
    }

    private void ReadSceneList()
    {
        string path = Path.Combine(Folder, SceneListFile);
        if (!File.Exists(path))
        {
            _listProblems.Add($"{SceneListFile}: missing from {Folder}");
            return;
        }
        if (!JsonText.TryParse(File.ReadAllText(path), out var root, out var error))
        {
            _listProblems.Add($"{SceneListFile}: {error}");
            return;
        }
        // Either ["A", "B"] or {"scenes": ["A", "B"]}.
        var list = root;
        if (root.ValueKind == JsonValueKind.Object && !root.TryGetProperty("scenes", out list))
        {
            _listProblems.Add($"{SceneListFile}: expected an array of scene names or {{\"scenes\": [...]}}");
            return;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            _listProblems.Add($"{SceneListFile}: expected an array of scene names");
            return;
        }
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            string? name = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (name == null || !IsSafeName(name)) _listProblems.Add($"{SceneListFile}: entry {index} ({e.GetRawText()}) is not a usable scene name");
            else if (_sceneNames.Contains(name)) _listProblems.Add($"{SceneListFile}: \"{name}\" is listed twice; the first place counts");
            else _sceneNames.Add(name);
            index++;
        }
    }

    private static SceneDataResult Failure(string file, string message) =>
        new(Array.Empty<SceneObject>(), [new SceneDataError(file, "", "", message)]);

    /// <summary>A name that stays inside its folder: no separators, no parent steps, no odd characters.</summary>
    private static bool IsSafeName(string name) =>
        name.Length > 0 && name.Trim() == name && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0']) < 0 && !name.Any(char.IsControl);
}
