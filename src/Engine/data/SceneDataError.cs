namespace Engine.Data;

/// <summary>
/// One problem found in scene data: which file, which object (a "/" path from its root), which field
/// (empty when the problem is with the object itself) and what is wrong. <see cref="Context"/> says
/// where a template was used when the problem lies inside the template's own file.
/// </summary>
public sealed record SceneDataError(string File, string ObjectPath, string Field, string Message, string Context = "")
{
    public override string ToString()
    {
        var text = File;
        if (ObjectPath.Length > 0) text += ": " + ObjectPath;
        if (Field.Length > 0) text += ": " + Field;
        text += ": " + Message;
        if (Context.Length > 0) text += " (" + Context + ")";
        return text;
    }
}

/// <summary>Thrown by the loading calls that return objects directly, carrying every problem found.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(IReadOnlyList<SceneDataError> errors)
        : base(Describe(errors)) => Errors = errors;

    public IReadOnlyList<SceneDataError> Errors { get; }

    private static string Describe(IReadOnlyList<SceneDataError> errors) =>
        errors.Count == 1
            ? "Scene data has a problem: " + errors[0]
            : $"Scene data has {errors.Count} problems:\n  " + string.Join("\n  ", errors);
}

/// <summary>The outcome of loading a document: detached root objects, or every problem and no objects.</summary>
public sealed class SceneDataResult
{
    internal SceneDataResult(IReadOnlyList<SceneObject> roots, IReadOnlyList<SceneDataError> errors)
    {
        Errors = errors;
        // Nothing is handed out half-built: a document with any problem yields no objects at all.
        Roots = errors.Count == 0 ? roots : Array.Empty<SceneObject>();
    }

    public IReadOnlyList<SceneObject> Roots { get; }
    public IReadOnlyList<SceneDataError> Errors { get; }
    public bool Success => Errors.Count == 0;

    /// <summary>The roots, or a <see cref="SceneDataException"/> listing every problem.</summary>
    public IReadOnlyList<SceneObject> RootsOrThrow() => Success ? Roots : throw new SceneDataException(Errors);
}
