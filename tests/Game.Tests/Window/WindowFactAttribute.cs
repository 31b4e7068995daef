using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Tests.Window;

/// <summary>
/// A test that draws in a window: on the display that is set, or on a virtual one the tests start when Xvfb
/// is installed. With neither it is skipped, except on the build server (CI=true), where it fails.
/// </summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.Available && !VirtualDisplay.OnBuildServer)
            Skip = "no DISPLAY is set and Xvfb is not installed (install xvfb and Mesa to run the window tests)";
    }
}

/// <summary>
/// A window test that moves the pointer or presses keys: it runs on a virtual display of its own, so it needs
/// Xvfb (a display that is set is not used). Skipped without Xvfb, except on the build server, where it fails.
/// </summary>
internal sealed class OwnDisplayFactAttribute : FactAttribute
{
    public OwnDisplayFactAttribute()
    {
        if (!VirtualDisplay.CanStartServer && !VirtualDisplay.OnBuildServer)
            Skip = "Xvfb is not installed (install xvfb and Mesa to run the window input tests)";
    }
}

/// <summary>The display window tests draw on; a virtual display is started once for the whole run and stopped with it.</summary>
internal static class VirtualDisplay
{
    public static bool OnBuildServer => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool Available => SetDisplay != null || XvfbPath != null;

    /// <summary>Whether a private virtual display can be started (<see cref="StartServer"/>).</summary>
    public static bool CanStartServer => XvfbPath != null;

    private static string? SetDisplay => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    private static string? XvfbPath => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "Xvfb"))
        .FirstOrDefault(File.Exists);

    private static readonly Lazy<string> Display = new(Start);

    /// <summary>The display to draw on; DISPLAY names it for this process and the programs it starts.</summary>
    public static string Ensure() => Display.Value;

    private static string Start()
    {
        if (SetDisplay is { } set) return set;
        var server = StartServer(out string display);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // The window library reads the native environment, which the line above does not change.
        _ = SetNativeVariable("DISPLAY", display, 1);
        return display;
    }

    /// <summary>A virtual display of its own for a test that moves the pointer and types: nothing else draws
    /// on it, and the desktop of a developer running the tests is never touched. Stop it with <see cref="Stop"/>.</summary>
    public static Process StartServer(out string display)
    {
        string xvfb = XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed: the build server needs both xvfb and Mesa");
        // A small shell watch stops the server when this process is gone, even when it ends by a crash.
        string watch = $"'{xvfb}' -displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset & server=$!; "
            + "trap 'kill $server 2>/dev/null' EXIT; "
            + $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $server 2>/dev/null; do sleep 1; done";
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(watch);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        server.BeginErrorReadLine();

        // With -displayfd the server writes its display number once it accepts connections; -noreset keeps it
        // from restarting (and refusing connections for a moment) whenever its last window closes.
        string? number = server.StandardOutput.ReadLine()?.Trim();
        if (string.IsNullOrEmpty(number))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb stopped before it gave a display number:\n" + string.Join("\n", errors));
        }
        display = ":" + number;
        return server;
    }

    public static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeVariable([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
