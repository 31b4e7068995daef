/*
 * Measures how long a returned store write can stay off the disk when its process is killed. The
 * test starts 50 separate writer processes, four at a time, and KillOnce handles one: it waits for
 * the writer's ready line, notes when each number arrives on its output, kills it, then reopens
 * the store in this process and looks for the numbers. Each run yields an Outcome, and the test
 * sums them and asserts on the totals. The writer program must have been built beforehand, in the
 * same configuration as the tests.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Engine.Store;
using Xunit.Abstractions;

namespace Engine.Tests.Store;

/// <summary>
/// Kills a writing process with SIGKILL at random moments and checks that every write whose call had
/// returned at least 50 ms before the kill is on disk. It runs on its own, after the parallel tests: its
/// figures are about the store, not about how busy the rest of the suite keeps the machine.
/// </summary>
[Collection(nameof(StoreCrashTests))]
public class StoreCrashTests(ITestOutputHelper output)
{
    private const int Runs = 50;
    private const int AtOnce = 4;
    private static readonly TimeSpan Margin = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// Lost counts only writes past the margin, plus one if the "latest" key is behind them;
    /// WorstGapMs covers missing writes inside the margin too. Failure is null unless the run broke
    /// down before its kill.
    /// </summary>
    private readonly record struct Outcome(int Returned, int ReturnedBeforeMargin, int Lost, double WorstGapMs, bool SetAside, string? Failure);

    [Fact]
    public void Every_write_returned_50_ms_before_a_kill_is_on_disk()
    {
        string writer = WriterPath();
        using var folder = new TempFolder();
        var outcomes = new ConcurrentBag<Outcome>();
        // The bag takes results from several threads. Each run has its own folder and a seed from
        // 1000 to 1049, so the kill delays are the same set each time.
        Parallel.For(0, Runs, new ParallelOptions { MaxDegreeOfParallelism = AtOnce }, run =>
            outcomes.Add(KillOnce(writer, Path.Combine(folder.Path, $"run{run}"), new Random(1000 + run))));

        var all = outcomes.ToArray();
        var failures = all.Where(o => o.Failure != null).Select(o => o.Failure).ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{all.Length} kills, {all.Sum(o => o.Returned)} writes returned, {all.Sum(o => o.ReturnedBeforeMargin)} of them ≥ 50 ms before their kill, " +
            $"{all.Sum(o => o.Lost)} of those lost, {all.Count(o => o.SetAside)} stores set aside; " +
            $"largest gap between a write not on disk and its kill: {all.Max(o => o.WorstGapMs):0.0} ms"));
        Assert.Empty(failures);
        Assert.Equal(Runs, all.Length);
        Assert.All(all, o => Assert.False(o.SetAside));
        Assert.Equal(0, all.Sum(o => o.Lost));
        // Without enough due writes the zero losses above would prove nothing.
        Assert.True(all.Sum(o => o.ReturnedBeforeMargin) > Runs, "the kills came before the writer got going");
    }

    private static Outcome KillOnce(string writer, string folder, Random random)
    {
        Directory.CreateDirectory(folder);
        string store = Path.Combine(folder, ProgressStore.FileName);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(store);
        psi.Environment["DOTNET_DbgEnableMiniDump"] = "0";

        var clock = Stopwatch.StartNew();
        var returned = new List<(int Value, TimeSpan At)>();
        using var ready = new ManualResetEventSlim();
        using var process = Process.Start(psi)!;
        // The figures are about the store, not about other work on a shared machine: where allowed, the
        // writer runs ahead of that work (on a busy machine its commits otherwise wait for a CPU).
        try { process.PriorityClass = ProcessPriorityClass.High; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException) { }
        // Standard error is read and dropped so a full pipe cannot block the writer.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                // Stamped on arrival, so no earlier than the writer printed it: a delay in the
                // pipe can drop a write from the checked group but cannot add one.
                var at = clock.Elapsed;
                if (line == "ready") { ready.Set(); continue; }
                if (int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                    lock (returned) returned.Add((value, at));
            }
            // End of output also ends the wait, so a writer that dies early does not cost the full
            // 30 seconds.
            ready.Set();
        }) { IsBackground = true };
        reader.Start();

        if (!ready.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            return new Outcome(0, 0, 0, 0, false, "the writer never became ready");
        }
        Thread.Sleep(random.Next(20, 300));
        var killedAt = clock.Elapsed;
        process.Kill(); // SIGKILL: no finaliser, no flush, no clean close
        process.WaitForExit();
        // Waits for the lines still in the pipe; after this the list is complete.
        reader.Join();

        var log = new Logger();
        using var reopened = ProgressStore.OpenFile(store, log);
        int due = 0, lost = 0;
        double worstGap = 0;
        lock (returned)
        {
            foreach (var (value, at) in returned)
            {
                bool kept = reopened.GetInt("n" + value.ToString(CultureInfo.InvariantCulture)) == value;
                // With a kill at 400 ms, a line that came at 350 ms is due and one at 351 ms is
                // not.
                bool before = at <= killedAt - Margin;
                if (before) due++;
                if (kept) continue;
                if (before) lost++;
                worstGap = Math.Max(worstGap, (killedAt - at).TotalMilliseconds);
            }
            // The last due value must have reached "latest" too; a higher one, from a write inside
            // the margin, is fine.
            if (due > 0 && reopened.GetInt("latest") < returned.Where(r => r.At <= killedAt - Margin).Max(r => r.Value)) lost++;
        }
        return new Outcome(returned.Count, due, lost, worstGap, reopened.SetAsidePath != null, null);
    }

    /// <summary>
    /// Walks up from the test output folder to the one holding the solution file, then down to the
    /// writer built in the same configuration.
    /// </summary>
    private static string WriterPath()
    {
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Lockdown.slnx"))) continue;
            string path = Path.Combine(dir.FullName, "tests", "StoreCrashWriter", "bin", configuration, "net10.0", "StoreCrashWriter.dll");
            Assert.True(File.Exists(path), $"the crash writer was not built: {path}");
            return path;
        }
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}

[CollectionDefinition(nameof(StoreCrashTests), DisableParallelization = true)]
public sealed class StoreCrashTestsRunAlone;
