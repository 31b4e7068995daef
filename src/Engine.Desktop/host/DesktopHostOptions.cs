namespace Engine.Desktop;

public sealed class DesktopHostOptions
{
    /// <summary>The window title (the program's <see cref="AppIdentity.Title"/>).</summary>
    public string Title { get; set; } = "";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The size was asked for (a command-line flag): it wins over the stored resolution for this run.</summary>
    public bool SizeGiven { get; set; }
    public bool VSync { get; set; } = true;
    public bool Fullscreen { get; set; }
    /// <summary>Ask for 4x multisampling (drivers without it simply draw without).</summary>
    public bool Antialiasing { get; set; } = true;
    /// <summary>0 = as fast as possible (vsync still caps it when on).</summary>
    public int TargetFps { get; set; }
    /// <summary>Where F12 saves pictures; the program puts them in its data folder.</summary>
    public string ScreenshotFolder { get; set; } = "screenshots";
    /// <summary>Screenshot files are named from this and the time (the program's <see cref="AppIdentity.ScreenshotStem"/>).</summary>
    public string ScreenshotStem { get; set; } = "screenshot";
    /// <summary>Where baked static light is cached (the program puts it in its data folder); null bakes without a cache.</summary>
    public string? LightCacheFolder { get; set; }
    /// <summary>Bake static light at all (off: every surface is lit live, as on a fast GPU).</summary>
    public bool BakeLight { get; set; } = true;
    /// <summary>Hold the game (no world frames, no input) while another window has the focus.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;
    /// <summary>Feed the world's controls from the window's keyboard, mouse and gamepad.</summary>
    public bool DeviceInput { get; set; } = true;
    /// <summary>Play the world's sound through the device (off for runs that only save pictures).</summary>
    public bool Sound { get; set; } = true;
    /// <summary>Draw as fast as possible whatever the stored vsync and frame cap say (benchmarks).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Hidden windows are for automated runs that only save pictures.</summary>
    public bool Hidden { get; set; }
}
