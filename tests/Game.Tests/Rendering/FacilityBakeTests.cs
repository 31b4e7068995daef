/*
 * Bakes the facility's static light twice through a disk cache in one temporary folder and
 * compares the results. The first bake must do the work and produce a plausible mix of bright and
 * dark samples; the second, with a new cache object and a newly loaded game, must come from the
 * file and match in key, samples and probes. Bake does the loading and timing for both, and
 * Dispose removes the folder.
 */
using System.Diagnostics;
using Engine.Rendering;
using Engine.Rendering.Baking;
using Game.Tests.Harness;
using Xunit.Abstractions;

namespace Game.Tests.Rendering;

/// <summary>The facility's static light, baked the way the window bakes it, and read back from the cache.</summary>
public sealed class FacilityBakeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The random name keeps a bake left by another run from turning the first bake into a cache
    /// hit.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lockdown-bake-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_facility_bakes_into_chunks_with_shadowed_and_lit_surfaces_and_loads_again_from_the_cache()
    {
        var cache = new LightBakeCache(_folder);
        var (first, seconds) = Bake(cache);
        output.WriteLine($"cold bake {seconds:0.00} s, {first.SampleCount} samples, {first.Chunks.Count} chunks");
        Assert.False(first.FromCache);
        Assert.True(first.Chunks.Count > 10, $"{first.Chunks.Count} chunks: the level should split over many cells");

        // static lamps reach some surfaces fully and leave others in shadow
        int lit = 0, dark = 0, total = first.SampleCount;
        // Each packed sample is decoded and its three direct colour channels are added. Sums from
        // 0.02 to 0.6 count as neither lit nor dark.
        foreach (uint l in first.SampleLight)
        {
            var (direct, _) = BakedStatics.Decode(l);
            float sum = direct.X + direct.Y + direct.Z;
            if (sum > 0.6f) lit++;
            else if (sum < 0.02f) dark++;
        }
        // A fiftieth is 2 percent, so 100000 samples need more than 2000 bright ones, and as many
        // dark ones below.
        Assert.True(lit > total / 50, $"{lit} of {total} samples are brightly lit");
        Assert.True(dark > total / 50, $"{dark} of {total} samples are in shadow");

        // A new object over the same folder holds nothing in memory, so a hit has to come from the
        // disk.
        var again = new LightBakeCache(_folder);
        var (second, cachedSeconds) = Bake(again);
        output.WriteLine($"cached {cachedSeconds:0.00} s");
        Assert.True(second.FromCache);
        Assert.Equal(0, again.BakeCount);
        Assert.Equal(first.Key, second.Key);
        Assert.Equal(first.SampleLight, second.SampleLight);

        // the probes come back from the same file, and they tell lit places from dark ones
        var probes = first.Probes;
        float brightest = 0, darkest = float.MaxValue;
        for (int z = 0; z < probes.CountZ; z++)
        for (int y = 0; y < probes.CountY; y++)
        for (int x = 0; x < probes.CountX; x++)
        {
            // Compared before the null check, so a grid place without a probe must be empty in
            // both bakes.
            Assert.Equal(probes.ProbeAt(x, y, z), second.Probes.ProbeAt(x, y, z));
            if (probes.ProbeAt(x, y, z) is not { } p) continue;
            float bounce = p.Bounce.X + p.Bounce.Y + p.Bounce.Z;
            brightest = MathF.Max(brightest, bounce);
            darkest = MathF.Min(darkest, bounce);
        }
        output.WriteLine($"{probes.Count} probes, light thrown back {darkest:0.000}–{brightest:0.000}");
        Assert.True(brightest > darkest + 0.1f, $"probes range only {darkest}–{brightest}");
        output.WriteLine($"atlas {first.Atlas.Width}x{first.Atlas.Height}, {first.Chunks.Sum(c => c.TriangleCount)} triangles");
    }

    /// <summary>
    /// Loads level 1, bakes through the given cache and returns the result with the seconds it
    /// took. The harness is disposed on return, while the caller goes on reading the bake.
    /// </summary>
    private static (BakedStatics, double) Bake(LightBakeCache cache)
    {
        using var game = new GameHarness(prefs: new Dictionary<string, int> { ["level"] = 1 }).Load("SCI-FI-LIghts-Bake");
        game.Step(2);
        var lighting = game.World.GetSystem<RenderingWorld>().StaticLighting;
        // The clock starts after the level has loaded, so only the bake or the cache read is
        // timed.
        var clock = Stopwatch.StartNew();
        // The cache has to be set before Finish, which completes the bake that Current then
        // returns.
        lighting.Cache = cache;
        lighting.Finish();
        return (lighting.Current ?? throw new InvalidOperationException("no bake"), clock.Elapsed.TotalSeconds);
    }

    public void Dispose()
    {
        // The folder may not exist if the test failed before anything was written.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
