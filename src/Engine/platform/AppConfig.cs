using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Configuration values shipped with the game (content/config.json): flat string keys to strings.
/// A missing or broken file gives an empty configuration and a log line, never a crash.
/// </summary>
public sealed class AppConfig
{
    private readonly Dictionary<string, string> _values;

    public AppConfig(IDictionary<string, string>? values = null) =>
        _values = new Dictionary<string, string>(values ?? new Dictionary<string, string>(), StringComparer.Ordinal);

    public string Get(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public IReadOnlyDictionary<string, string> Values => _values;

    public static AppConfig Load(string path, Logger log)
    {
        if (!File.Exists(path))
        {
            log.Warn($"no configuration at {path}");
            return new AppConfig();
        }
        try
        {
            var doc = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path)) ?? new();
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in doc) values[k] = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
            return new AppConfig(values);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            log.Error($"configuration {path} could not be read: {e.Message}");
            return new AppConfig();
        }
    }
}
