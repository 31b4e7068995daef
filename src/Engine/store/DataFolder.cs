namespace Engine.Store;

/// <summary>Finds (and creates) the folder that holds the progress database and the log.</summary>
public static class DataFolder
{
    public const string Flag = "--data-dir";
    public const string EnvironmentVariable = "LOCKDOWN_DATA_DIR";
    const string AppFolderName = "lockdown";

    /// <summary>
    /// The <c>--data-dir DIR</c> flag wins, then <c>LOCKDOWN_DATA_DIR</c>, then <c>$XDG_DATA_HOME/lockdown</c>,
    /// then <c>~/.local/share/lockdown</c>. The folder is created. A flag without a value is an
    /// <see cref="ArgumentException"/>.
    /// </summary>
    public static string Resolve(string[] args) => Resolve(args, Environment.GetEnvironmentVariable);

    public static string Resolve(string[] args, Func<string, string?> environment)
    {
        string folder = Locate(args, environment);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Where the folder would be, without creating it.</summary>
    public static string Locate(string[] args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);

        string? fromFlag = FlagValue(args);
        if (fromFlag != null) return Path.GetFullPath(fromFlag);

        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);

        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException($"No data folder: pass {Flag} DIR or set {EnvironmentVariable}.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    static string? FlagValue(string[] args)
    {
        string? found = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg == Flag)
            {
                if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{Flag} needs a folder after it.", nameof(args));
                found = args[++i];
            }
            else if (arg.StartsWith(Flag + "=", StringComparison.Ordinal))
            {
                string value = arg[(Flag.Length + 1)..];
                if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException($"{Flag} needs a folder after it.", nameof(args));
                found = value;
            }
        }
        return found; // the last one given wins, as with most command lines
    }
}
