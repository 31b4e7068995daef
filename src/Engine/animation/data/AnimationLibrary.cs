/*
 * Keeps clips and controllers in two dictionaries and fills them from a folder, turning load
 * failures into text instead of letting one bad file stop the rest. LoadFolder sorts the files,
 * parses and adds the clips, then does the same for controllers, whose clip ids are resolved
 * through FindClip on the library being filled. Each load runs inside Try, which catches the
 * expected failures and adds them to the problem list. AddClip and AddController can also be
 * called directly, and then they throw.
 */
namespace Engine.Animation;

/// <summary>
/// Clips and controllers by id. Loaded from a folder of "*.clip.json" and "*.controller.json"
/// files (id = the document's "id", else the file name without its suffix); a bad file is left out
/// and every problem it has is kept in <see cref="Problems"/>.
/// </summary>
public sealed class AnimationLibrary
{
    public const string ClipSuffix = ".clip.json";
    public const string ControllerSuffix = ".controller.json";

    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    public IReadOnlyList<string> Problems => _problems;
    public IReadOnlyCollection<string> ClipIds => _clips.Keys;
    public IReadOnlyCollection<string> ControllerIds => _controllers.Keys;

    /// <summary>Loads every animation file under <paramref name="folder"/> (sub-folders included, in name order).</summary>
    public static AnimationLibrary LoadFolder(string folder)
    {
        var library = new AnimationLibrary();
        if (!Directory.Exists(folder))
        {
            // A missing folder gives an empty library with one problem, not an exception.
            library._problems.Add($"{folder}: animation folder does not exist");
            return library;
        }
        // Ordinal sorting makes the result repeatable: when two files use the same id, the first
        // in this order is kept and the later one is reported as a duplicate.
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        foreach (var file in files.Where(f => f.EndsWith(ClipSuffix, StringComparison.Ordinal)))
            library.Try(file, () => library.AddClip(ClipJson.Parse(File.ReadAllText(file), IdOf(file, ClipSuffix), file)));
        // Controllers after clips, so that they can name any clip.
        foreach (var file in files.Where(f => f.EndsWith(ControllerSuffix, StringComparison.Ordinal)))
            library.Try(file, () => library.AddController(ControllerJson.Parse(File.ReadAllText(file), IdOf(file, ControllerSuffix), library.FindClip, file)));
        foreach (var file in files.Where(f => !f.EndsWith(ClipSuffix, StringComparison.Ordinal) && !f.EndsWith(ControllerSuffix, StringComparison.Ordinal)))
            library._problems.Add($"{file}: not an animation file (names end in {ClipSuffix} or {ControllerSuffix})");
        return library;
    }

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.TryAdd(clip.Name, clip)) throw new ArgumentException($"clip id '{clip.Name}' is used twice");
    }

    public void AddController(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        // ControllerJson.Parse has already validated what it returns, so this check matters for
        // controllers built in code.
        var problems = controller.Validate();
        if (problems.Count > 0) throw new AnimationDataException($"controller '{controller.Name}'", problems);
        if (!_controllers.TryAdd(controller.Name, controller)) throw new ArgumentException($"controller id '{controller.Name}' is used twice");
    }

    public AnimationClip? FindClip(string id) => _clips.GetValueOrDefault(id);
    public AnimatorController? FindController(string id) => _controllers.GetValueOrDefault(id);

    private void Try(string file, Action load)
    {
        // A data exception carries several problems, so each becomes its own entry prefixed with
        // the file; other listed exceptions give one entry. Exceptions of other types pass through
        // to the caller of LoadFolder.
        try { load(); }
        catch (AnimationDataException ex) { _problems.AddRange(ex.Problems.Select(p => $"{file}: {p}")); }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException)
        {
            _problems.Add($"{file}: {ex.Message}");
        }
    }

    private static string IdOf(string file, string suffix)
    {
        string name = Path.GetFileName(file);
        // Needs a name that ends in the suffix, as LoadFolder's filters ensure: "walk.clip.json"
        // becomes "walk".
        return name[..^suffix.Length];
    }
}
