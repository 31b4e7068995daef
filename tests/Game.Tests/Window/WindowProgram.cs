using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Window;

/// <summary>The built program, started in a window, and what the display's window tree says about it.</summary>
internal static class WindowProgram
{
    public static string ProgramPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Lockdown.slnx"))) continue;
            string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(dir.FullName, "src", "Lockdown", "bin", configuration, "net10.0", "Lockdown.dll");
        }
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }

    /// <summary>Starts the program on <paramref name="display"/> with its output read (so it never blocks on a full pipe).</summary>
    public static Process Start(string display, params string[] arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramPath());
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Waits until the program's window is on the display; 0 when it did not come within a minute.</summary>
    public static async Task<ulong> WaitForWindow(string display, string name, Process program)
    {
        for (int i = 0; i < 600 && !program.HasExited; i++)
        {
            ulong window = WindowNamed(display, name);
            if (window != 0) return window;
            await Task.Delay(100);
        }
        return 0;
    }

    /// <summary>The id of the top-level window with that name, from the display's window tree (0 when none).</summary>
    public static ulong WindowNamed(string display, string name)
    {
        foreach (string line in XWinInfo(display, "-root", "-tree").Split('\n'))
        {
            string t = line.Trim();
            if (!t.StartsWith("0x", StringComparison.Ordinal) || !t.Contains($"\"{name}\":", StringComparison.Ordinal)) continue;
            return ulong.Parse(t[2..t.IndexOf(' ')], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        }
        return 0;
    }

    /// <summary>Where the window's top-left corner is on the screen.</summary>
    public static (int X, int Y) WindowOrigin(string display, ulong window)
    {
        string info = XWinInfo(display, "-id", "0x" + window.ToString("x", CultureInfo.InvariantCulture));
        return (Field(info, "Absolute upper-left X:"), Field(info, "Absolute upper-left Y:"));
    }

    private static int Field(string info, string label)
    {
        foreach (string line in info.Split('\n'))
        {
            string t = line.Trim();
            if (t.StartsWith(label, StringComparison.Ordinal)) return int.Parse(t[label.Length..].Trim(), CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"xwininfo did not say \"{label}\":\n{info}");
    }

    private static string XWinInfo(string display, params string[] arguments)
    {
        var psi = new ProcessStartInfo("xwininfo") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = errors.Result;
        return output;
    }
}
