using System.Globalization;

namespace Engine.Store;

/// <summary>
/// Player settings as text values under string keys, in a table of their own beside the progress
/// table. Each change is written at once. Typed readers fall back to the given default when a key is
/// absent or its stored text does not parse.
/// </summary>
public sealed class SettingsStore
{
    private readonly StoreDatabase _db;

    internal SettingsStore(StoreDatabase db) => _db = db;

    /// <summary>Raised after a value is written or deleted, with the key.</summary>
    public event Action<string>? Changed;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        return _db.Settings.ContainsKey(key);
    }

    public IEnumerable<string> Keys => _db.Settings.Keys;

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        return _db.Settings.TryGetValue(key, out string? value) ? value : fallback;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        if (_db.Settings.TryGetValue(key, out string? old) && old == value) return;
        _db.Settings[key] = value;
        _db.WriteSetting(key, value);
        Changed?.Invoke(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        if (!_db.Settings.Remove(key)) return;
        _db.DeleteSetting(key);
        Changed?.Invoke(key);
    }

    public float GetFloat(string key, float fallback = 0f) =>
        Parse(key, fallback, static (string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v));

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public int GetInt(string key, int fallback = 0) =>
        Parse(key, fallback, static (string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public bool GetBool(string key, bool fallback = false) =>
        Parse(key, fallback, static (string s, out bool v) => bool.TryParse(s, out v));

    public void SetBool(string key, bool value) => SetString(key, value ? "true" : "false");

    /// <summary>Reads an enum stored by name; an unknown name gives the fallback.</summary>
    public T GetEnum<T>(string key, T fallback) where T : struct, Enum =>
        Parse(key, fallback, static (string s, out T v) => Enum.TryParse(s, ignoreCase: false, out v) && Enum.IsDefined(v));

    public void SetEnum<T>(string key, T value) where T : struct, Enum => SetString(key, value.ToString());

    private delegate bool TryParser<T>(string text, out T value);

    private T Parse<T>(string key, T fallback, TryParser<T> parse)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        if (!_db.Settings.TryGetValue(key, out string? text)) return fallback;
        if (parse(text, out T value)) return value;
        _db.Report($"Setting \"{key}\" holds \"{text}\", which is not a {typeof(T).Name}; using {fallback}.", false);
        return fallback;
    }
}
