namespace Engine;

/// <summary>
/// How the program names itself wherever the engine names something on its behalf: the window title, the
/// data folder and the environment variable that moves it, the log file, screenshot files and the header
/// of input recordings. The engine has no name of its own; the program passes one in.
/// </summary>
public sealed record AppIdentity
{
    public AppIdentity(string title, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(title);
        if (string.IsNullOrEmpty(name) || !name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            throw new ArgumentException($"\"{name}\" is not a short name of lower-case letters, digits and hyphens", nameof(name));
        Title = title;
        Name = name;
    }

    /// <summary>What players read: the window title.</summary>
    public string Title { get; }

    /// <summary>The short name files and folders are made from.</summary>
    public string Name { get; }

    public string DataFolderName => Name;
    public string DataFolderVariable => Name.ToUpperInvariant().Replace('-', '_') + "_DATA_DIR";
    public string LogFileName => Name + ".log";
    public string ScreenshotStem => Name;
    public string RecordingHeader => Name + "-input 1";
}
