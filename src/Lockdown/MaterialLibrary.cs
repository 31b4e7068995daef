/*
 * Reads a JSON object of named materials into a dictionary that callers query by id. Load does all
 * the work and reports trouble to the log, so a caller gets a library, possibly empty or partial,
 * even when the file is missing or malformed.
 */
using System.Text.Json;
using Engine;
using Engine.Rendering;

namespace Lockdown;

/// <summary>
/// The shared materials of the content (content/materials.json): id → colour, texture recipe, texture
/// scale, emission, transparent, unlit. One instance per id, so renderers that share it batch together.
/// </summary>
public sealed class MaterialLibrary
{
    /// <summary>
    /// Ids are compared ordinally, so case matters: "Crate" does not find "crate".
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public bool TryGet(string id, out Material? material) => _materials.TryGetValue(id, out material);

    public IReadOnlyCollection<string> Ids => _materials.Keys;

    public static MaterialLibrary Load(string path, Logger log)
    {
        var lib = new MaterialLibrary();
        if (!File.Exists(path)) { log.Warn($"no materials at {path}"); return lib; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var m = new Material(entry.Name);
                foreach (var p in entry.Value.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "color": m.Color = ColorOf(p.Value, entry.Name); break;
                        case "emission": m.EmissionColor = ColorOf(p.Value, entry.Name); break;
                        case "tint": m.TintColor = ColorOf(p.Value, entry.Name); break;
                        case "texture": m.Texture = p.Value.GetString(); break;
                        case "textureScale": m.TextureScale = p.Value.GetSingle(); break;
                        case "transparent": m.Transparent = p.Value.GetBoolean(); break;
                        case "additive": m.Additive = p.Value.GetBoolean(); break;
                        case "unlit": m.Unlit = p.Value.GetBoolean(); break;
                        // Only this property is skipped; the rest of the material is still read
                        // and stored.
                        default: log.Error($"{path}: material \"{entry.Name}\" has an unknown property \"{p.Name}\""); break;
                    }
                }
                // Stored only once all its properties are read, so a material with a bad value is
                // left out. A repeated id replaces the earlier one.
                lib._materials[entry.Name] = m;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            // The try surrounds the whole loop, so one bad value ends the reading: materials
            // before it stay, those after it are not loaded.
            log.Error($"{path}: {e.Message}");
        }
        return lib;
    }

    /// <summary>
    /// Throws rather than returning a default colour; Load catches the FormatException and logs its
    /// message, which names the material.
    /// </summary>
    private static Color ColorOf(JsonElement value, string material) =>
        value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var c)
            ? c
            : throw new FormatException($"material \"{material}\": colours are written \"#RRGGBB\" or \"#RRGGBBAA\"");
}
