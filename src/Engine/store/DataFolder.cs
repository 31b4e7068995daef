namespace Engine.Store;

/// <summary>Finds (and creates) the folder that holds the progress database and the log.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder the player chose (the program's command line) wins, then the program's environment
    /// variable, then <c>$XDG_DATA_HOME/NAME</c>, then <c>~/.local/share/NAME</c>. The folder is created.
    /// </summary>
    public static string Resolve(string? chosen, AppIdentity app) => Resolve(chosen, app, Environment.GetEnvironmentVariable);

    public static string Resolve(string? chosen, AppIdentity app, Func<string, string?> environment)
    {
        string folder = Locate(chosen, app, environment);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Where the folder would be, without creating it.</summary>
    public static string Locate(string? chosen, AppIdentity app, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(environment);

        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);

        string? fromEnv = environment(app.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, app.DataFolderName);

        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException($"No data folder: choose one or set {app.DataFolderVariable}.");
        return Path.Combine(home, ".local", "share", app.DataFolderName);
    }
}
