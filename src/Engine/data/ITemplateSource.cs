using System.Text.Json;

namespace Engine.Data;

/// <summary>Where template documents come from, by template name.</summary>
public interface ITemplateSource
{
    /// <summary>The parsed document and a file label for errors; false when there is no such template.</summary>
    bool TryGet(string name, out JsonElement document, out string file, out string? error);

    IEnumerable<string> TemplateNames { get; }
}

/// <summary>Templates held in memory, for tests and tools.</summary>
public sealed class InMemoryTemplateSource : ITemplateSource
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public InMemoryTemplateSource Add(string name, string json)
    {
        _texts[name] = json;
        return this;
    }

    public IEnumerable<string> TemplateNames => _texts.Keys;

    public bool TryGet(string name, out JsonElement document, out string file, out string? error)
    {
        file = $"templates/{name}.json";
        document = default;
        error = null;
        if (!_texts.TryGetValue(name, out var text)) return false;
        return JsonText.TryParse(text, out document, out error);
    }
}

/// <summary>Parsing with the lenient options content authors expect: comments and trailing commas.</summary>
public static class JsonText
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static bool TryParse(string text, out JsonElement root, out string? error)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            root = doc.RootElement.Clone();
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            root = default;
            error = $"not valid JSON: {e.Message}";
            return false;
        }
    }
}
