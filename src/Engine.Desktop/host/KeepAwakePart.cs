using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Desktop;

/// <summary>
/// Keeps the display from blanking while the game asks for it (a level running): on X11 the screen saver's
/// idle timer is reset every <see cref="ResetSeconds"/> seconds. Where there is no X11 display the part
/// is not available, and the platform layer says so once in the log.
/// </summary>
internal sealed partial class KeepAwakePart : IHostPart, IScreenSleepControl
{
    public const double ResetSeconds = 20;

    private readonly Logger _log;
    private readonly Stopwatch _sinceReset = new();
    private nint _display;
    private bool _keepAwake;

    public KeepAwakePart(World world)
    {
        _log = world.Log;
        _display = OpenDisplay();
        world.GetSystem<PlatformLayers>().ScreenSleep = this;
    }

    public bool Available => _display != 0;

    public int Resets { get; private set; }

    public void SetKeepAwake(bool keepAwake)
    {
        _keepAwake = keepAwake && Available;
        if (_keepAwake) Reset();
        _log.Info(keepAwake ? "keep-awake: on while the level runs" : "keep-awake: off");
    }

    public void AfterWorldFrame(World world)
    {
        if (_keepAwake && _sinceReset.Elapsed.TotalSeconds >= ResetSeconds) Reset();
    }

    private void Reset()
    {
        XResetScreenSaver(_display);
        XFlush(_display);
        Resets++;
        _sinceReset.Restart();
    }

    private static nint OpenDisplay()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return 0;
        try { return XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
