namespace Engine;

/// <summary>The outcome of building a scene's objects: detached roots, or the reasons it failed.</summary>
public sealed class SceneBuild
{
    public List<SceneObject> Roots { get; } = new();
    public List<string> Errors { get; } = new();
    public bool Success => Errors.Count == 0;

    public static SceneBuild Failed(string error)
    {
        var b = new SceneBuild();
        b.Errors.Add(error);
        return b;
    }
}

/// <summary>Knows the scene list and builds scenes by name. Build may run off the main thread.</summary>
public interface ISceneProvider
{
    IReadOnlyList<string> SceneNames { get; }
    SceneBuild Build(string name);
}

/// <summary>Scenes made by code; tests and tools register builders by name.</summary>
public sealed class CodeSceneProvider : ISceneProvider
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Func<SceneBuild>> _builders = new(StringComparer.Ordinal);

    public IReadOnlyList<string> SceneNames => _names;

    public CodeSceneProvider Add(string name, Func<SceneBuild> build)
    {
        if (!_builders.ContainsKey(name)) _names.Add(name);
        _builders[name] = build;
        return this;
    }

    public CodeSceneProvider Add(string name, Action<List<SceneObject>> fill) => Add(name, () =>
    {
        var b = new SceneBuild();
        fill(b.Roots);
        return b;
    });

    public SceneBuild Build(string name) =>
        _builders.TryGetValue(name, out var build) ? build() : SceneBuild.Failed($"no scene named \"{name}\"");
}

/// <summary>A scene load in progress. <see cref="Progress"/> runs from 0 to 1.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    /// <summary>While false, a background load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal Task<SceneBuild>? Task;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>How a world runs the scene loads that scripts ask for.</summary>
public enum SceneLoadMode
{
    /// <summary>Plain loads at the end of the frame, background loads on a worker thread.</summary>
    AsAsked,
    /// <summary>Every load at the end of the frame that asks for it.</summary>
    Foreground,
    /// <summary>Every load built on a worker thread.</summary>
    Background,
}
