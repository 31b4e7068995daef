using BenchmarkDotNet.Attributes;
using Engine.Store;

namespace Lockdown.Bench;

/// <summary>
/// Reading a key (served from memory), a write as the game makes it (queued for the store's writer
/// thread), and a write waited for until it is durable on disk (what the writer thread's commit costs).
/// </summary>
[MemoryDiagnoser]
public class ProgressStoreBench
{
    private string _folder = "";
    private ProgressStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lockdown-bench-" + Guid.NewGuid().ToString("N"));
        _store = ProgressStore.OpenInFolder(_folder);
        for (int i = 0; i < 40; i++) _store.SetInt("UnlockWeaponNo" + i, i % 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is closed first, since an open file can keep its folder from being deleted.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int GetInt() => _store.GetInt("UnlockWeaponNo17");

    [Benchmark]
    public void SetInt() => _store.SetInt("TotalCash", ++_value);

    [Benchmark]
    public bool SetIntAndWaitUntilOnDisk()
    {
        _store.SetInt("TotalCash", ++_value);
        return _store.WaitForWrites(TimeSpan.FromSeconds(5));
    }
}
