namespace Lockdown.Bench;

/// <summary>The shipped content the benchmarks load, found above wherever the benchmark runs from.</summary>
internal static class BenchContent
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content not found above " + AppContext.BaseDirectory);
    }
}
