namespace Engine.Data;

/// <summary>Finds the game's content folder: the one copied next to the program, else one above it.</summary>
public static class ContentFolder
{
    public const string FolderName = "content";

    /// <summary>
    /// The content folder next to the program (where the build copies it). Failing that, the nearest
    /// "content" folder in a parent of the program folder, which serves a tool run from the source tree.
    /// </summary>
    public static string Locate() => Locate(AppContext.BaseDirectory);

    public static string Locate(string programFolder)
    {
        string beside = Path.Combine(programFolder, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(programFolder).Parent; dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, ContentSceneProvider.SceneListFile))) return candidate;
        }
        throw new DirectoryNotFoundException($"No \"{FolderName}\" folder next to {programFolder} or above it.");
    }
}
