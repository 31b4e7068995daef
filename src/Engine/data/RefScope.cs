namespace Engine.Data;

/// <summary>
/// Where "ref" paths of one document are looked up. In a scene a path starts at a root object's
/// name; in a template it starts at the template's root name and stays inside the built template,
/// so references of a template point into that very instance.
/// </summary>
internal sealed class RefScope
{
    private readonly List<SceneObject>? _sceneRoots;
    // The first root of each name, filled in as roots are added, so a lookup does not walk every root.
    private readonly Dictionary<string, SceneObject> _rootsByName = new(StringComparer.Ordinal);
    private int _indexedRoots;
    private SceneObject? _templateRoot;
    private string _templateRootName = "";

    private RefScope(List<SceneObject>? sceneRoots) => _sceneRoots = sceneRoots;

    public static RefScope ForScene(List<SceneObject> roots) => new(roots);

    public static RefScope ForTemplate() => new(null);

    /// <summary>Binds a template scope to its built root, under the name its own document gave it.</summary>
    public void Bind(SceneObject root)
    {
        _templateRoot = root;
        _templateRootName = root.Name;
    }

    public SceneObject? Find(string path)
    {
        string[] parts = path.Split('/');
        if (parts.Length == 0 || parts.Any(p => p.Length == 0)) return null;
        SceneObject? current = null;
        if (_sceneRoots != null)
        {
            for (; _indexedRoots < _sceneRoots.Count; _indexedRoots++) _rootsByName.TryAdd(_sceneRoots[_indexedRoots].Name, _sceneRoots[_indexedRoots]);
            _rootsByName.TryGetValue(parts[0], out current);
        }
        else if (_templateRoot != null && parts[0] == _templateRootName)
        {
            current = _templateRoot;
        }
        for (int i = 1; current != null && i < parts.Length; i++) current = Child(current, parts[i]);
        return current;
    }

    public static SceneObject? Child(SceneObject parent, string name)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (c.Name == name) return c;
        }
        return null;
    }

    /// <summary>A path below a root, "" being the root itself.</summary>
    public static SceneObject? Below(SceneObject root, string relativePath)
    {
        if (relativePath.Length == 0) return root;
        var current = root;
        foreach (var part in relativePath.Split('/'))
        {
            if (part.Length == 0) return null;
            current = Child(current, part);
            if (current == null) return null;
        }
        return current;
    }
}
