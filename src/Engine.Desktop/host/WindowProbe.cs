/*
 * Finds out whether a window can be opened without risking the calling process. FindProblem runs
 * the cheap checks first, the DISPLAY variable and an X connection, and then RunChildProbe starts
 * the same executable with ProbeArgument. The child's answer is the exit code from ChildMain, 0
 * for success. Outside Linux nothing is tested and no problem is reported.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Opening a window cannot fail softly: with no X display or no GL the native library kills the
/// process. So check for a display here, then try a real window in a child process.
/// </summary>
public static partial class WindowProbe
{
    public const string ProbeArgument = "--probe-window";

    public const string NoDisplayMessage =
        "No window could be opened: no usable display (is DISPLAY set and does the X server offer OpenGL?). " +
        "Run with --headless to play the simulation without a window, or start it under xvfb-run.";

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "DISPLAY is not set";
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot connect to the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
            XCloseDisplay(d);
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
        return RunChildProbe();
    }

    /// <summary>
    /// The result is not cached: on Linux each call may start a child process and block for up to
    /// ten seconds.
    /// </summary>
    public static bool CanOpenWindow() => FindProblem() == null;

    /// <summary>The child side: open a hidden window and report whether it worked.</summary>
    public static int ChildMain()
    {
        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        // If the native library ends the process here, only the child is lost; the parent goes on
        // and judges by the exit code.
        InitWindow(64, 64, "probe");
        bool ok = IsWindowReady();
        CloseWindow();
        return ok ? 0 : 1;
    }

    private static string? RunChildProbe()
    {
        string? exe = Environment.ProcessPath;
        if (exe == null) return "cannot find this program's path to test the display";
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host, ProcessPath names the host, so the entry assembly must come
        // before the probe argument, as in dotnet app.dll --probe-window.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            string? entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(entry)) return "cannot find the program assembly to test the display";
            psi.ArgumentList.Add(entry);
        }
        psi.ArgumentList.Add(ProbeArgument);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return "could not start the display probe";
            // Both pipes are drained in the background, since a child that fills an unread pipe
            // would block and run into the timeout.
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000))
            {
                // Disposing the Process object does not end the child, so it is killed explicitly.
                p.Kill();
                return "the display probe did not answer within 10 s";
            }
            return p.ExitCode == 0 ? null : $"a test window could not be opened (probe exit code {p.ExitCode})";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"could not start the display probe: {e.Message}";
        }
    }
}
