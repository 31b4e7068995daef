namespace Engine.Tests.Window;

/// <summary>
/// A test that needs a virtual display. Without xvfb-run it is skipped, except on the build server
/// (CI=true), where a missing display server is a failure.
/// </summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbRun.Path == null && !XvfbRun.OnBuildServer)
            Skip = "xvfb-run is not installed (install xvfb and Mesa, or run on the build server with CI=true)";
    }
}

internal static class XvfbRun
{
    public static bool OnBuildServer => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? Path => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => System.IO.Path.Combine(dir, "xvfb-run"))
        .FirstOrDefault(File.Exists);
}
