namespace Engine.Settings;

/// <summary>Where player settings are kept: string keys to string values, each write durable at once.</summary>
public interface ISettingsStorage
{
    string? GetString(string key);
    void SetString(string key, string value);
}

/// <summary>Settings kept in memory only (tests, headless runs without a data folder).</summary>
public sealed class MemorySettingsStorage : ISettingsStorage
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public int WriteCount { get; private set; }

    public string? GetString(string key) => _values.GetValueOrDefault(key);

    public void SetString(string key, string value)
    {
        _values[key] = value;
        WriteCount++;
    }
}

/// <summary>Settings kept in the settings table of the progress store (durable on every write).</summary>
public sealed class StoreSettingsStorage(Engine.Store.SettingsStore store) : ISettingsStorage
{
    public string? GetString(string key) => store.HasKey(key) ? store.GetString(key) : null;

    public void SetString(string key, string value) => store.SetString(key, value);
}
