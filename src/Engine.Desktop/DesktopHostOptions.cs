namespace Engine.Desktop;

public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Lockdown";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool VSync { get; set; } = true;
    public bool Fullscreen { get; set; }
    /// <summary>0 = as fast as possible (vsync still caps it when on).</summary>
    public int TargetFps { get; set; }
    /// <summary>Where F12 saves pictures.</summary>
    public string ScreenshotFolder { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Lockdown", "screenshots");
    /// <summary>Hidden windows are for automated runs that only save pictures.</summary>
    public bool Hidden { get; set; }
}
