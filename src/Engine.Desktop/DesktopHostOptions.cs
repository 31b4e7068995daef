namespace Engine.Desktop;

public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Lockdown";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool VSync { get; set; } = true;
    public bool Fullscreen { get; set; }
    /// <summary>Ask for 4x multisampling (drivers without it simply draw without).</summary>
    public bool Antialiasing { get; set; } = true;
    /// <summary>0 = as fast as possible (vsync still caps it when on).</summary>
    public int TargetFps { get; set; }
    /// <summary>Where F12 saves pictures: "screenshots" in the data folder unless the program says otherwise.</summary>
    public string ScreenshotFolder { get; set; } = Path.Combine(DefaultDataFolder(), "screenshots");

    /// <summary>$LOCKDOWN_DATA_DIR, else $XDG_DATA_HOME/lockdown, else the user's local data folder + lockdown.</summary>
    public static string DefaultDataFolder() => DefaultDataFolder(Environment.GetEnvironmentVariable);

    public static string DefaultDataFolder(Func<string, string?> environment)
    {
        string? own = environment("LOCKDOWN_DATA_DIR");
        if (!string.IsNullOrEmpty(own)) return own;
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "lockdown");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "lockdown");
    }
    /// <summary>Hold the game (no world frames, no input) while another window has the focus.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;
    /// <summary>Feed the world's controls from the window's keyboard, mouse and gamepad.</summary>
    public bool DeviceInput { get; set; } = true;
    /// <summary>Play the world's sound through the device (off for runs that only save pictures).</summary>
    public bool Sound { get; set; } = true;
    /// <summary>Hidden windows are for automated runs that only save pictures.</summary>
    public bool Hidden { get; set; }
}
