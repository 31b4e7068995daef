/*
 * Reads JSON recipe files into a dictionary keyed by clip id, in which a recipe and its variants
 * are equal entries. LoadDirectory passes each file's text to AddFile, which parses it and hands
 * every recipe and variant to Add, the one place that checks and stores ids. Unreadable JSON, a
 * missing id or a duplicate id raises SoundRecipeException, so a loaded book has one meaning for
 * each id.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Audio.Synthesis;

/// <summary>
/// Every recipe found in a folder of JSON files (each file holds an array of recipes), indexed by clip id,
/// variants included.
/// </summary>
public sealed class RecipeBook
{
    public readonly record struct Entry(SoundRecipe Recipe, VariantRecipe? Variant, string File);

    /// <summary>
    /// Shared with RecordedTreatment, so a change here alters how treatment files are read too.
    /// Unknown property names and numeric enum values are rejected, which turns a misspelt setting
    /// into an error instead of a silent default.
    /// </summary>
    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Ids => _entries.Keys;

    public bool TryGet(string id, out Entry entry) => _entries.TryGetValue(id, out entry);

    public static RecipeBook LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
            throw new SoundRecipeException($"The sound folder '{directory}' does not exist.");
        var book = new RecipeBook();
        // Sorted by ordinal path so that, when two files define the same id, the error names the
        // same file on each machine.
        foreach (string file in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
            book.AddFile(file, File.ReadAllText(file));
        return book;
    }

    /// <summary>Adds the recipes of one JSON document; <paramref name="file"/> names it in error messages.</summary>
    public void AddFile(string file, string json)
    {
        List<SoundRecipe>? recipes;
        try
        {
            recipes = JsonSerializer.Deserialize<List<SoundRecipe>>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new SoundRecipeException($"{file}: {e.Message}", e);
        }
        if (recipes is null) throw new SoundRecipeException($"{file}: expected an array of sound recipes.");
        for (int i = 0; i < recipes.Count; i++)
        {
            SoundRecipe recipe = recipes[i] ?? throw new SoundRecipeException($"{file}: recipe {i} is null.");
            Add(file, recipe.Id, new Entry(recipe, null, file));
            // A null variant is passed on with an empty id, which Add rejects before anything is
            // stored.
            foreach (VariantRecipe variant in recipe.Variants)
                Add(file, variant?.Id ?? "", new Entry(recipe, variant, file));
        }
    }

    private void Add(string file, string id, Entry entry)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new SoundRecipeException($"{file}: a recipe or variant has no id.");
        if (_entries.TryGetValue(id, out Entry existing))
            throw new SoundRecipeException($"{file}: the sound id '{id}' is already defined in {existing.File}.");
        _entries[id] = entry;
    }

    /// <summary>A text that changes whenever the rendered samples of <paramref name="id"/> may change.</summary>
    internal string Fingerprint(string id)
    {
        // The id must be in the book, or the indexer throws. The serialized recipe includes its
        // whole variant list, so editing one variant changes the fingerprint of its siblings too.
        Entry e = _entries[id];
        return JsonSerializer.Serialize(e.Recipe, JsonOptions) + "|" + (e.Variant is null ? "" : JsonSerializer.Serialize(e.Variant, JsonOptions));
    }
}
