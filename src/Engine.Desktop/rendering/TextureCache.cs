/*
 * Builds textures from recipe names on demand and keeps them until Dispose. Get looks in the
 * dictionary first and otherwise generates the image and passes it to Upload. Upload is static and
 * stores nothing, so whoever calls it directly must unload the result.
 */
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>GPU textures made from recipes on first use; an unknown recipe draws untextured.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    public TextureCache(Action<string> warn) => _warn = warn;

    public Texture2D? Get(string? recipe)
    {
        if (recipe == null) return null;
        // A stored null counts as a hit, so an unknown recipe warns once and not on every draw.
        if (_textures.TryGetValue(recipe, out var t)) return t;
        Texture2D? made = null;
        if (TextureRecipes.Exists(recipe)) made = Upload(TextureRecipes.Create(recipe), repeat: true);
        else _warn($"Unknown texture recipe '{recipe}'; drawing untextured.");
        _textures[recipe] = made;
        return made;
    }

    public static unsafe Texture2D Upload(TextureImage image, bool repeat)
    {
        Image img = GenImageColor(image.Width, image.Height, Raylib_cs.Color.Blank);   // RGBA8
        fixed (byte* src = image.Pixels)
            Buffer.MemoryCopy(src, img.Data, image.Pixels.Length, image.Pixels.Length);
        Texture2D tex = LoadTextureFromImage(img);
        // The pixels are on the GPU by now, so the CPU copy can go.
        UnloadImage(img);
        GenTextureMipmaps(ref tex);
        // one mip level per sample: on a software renderer blending two levels costs more than it shows
        SetTextureFilter(tex, TextureFilter.Bilinear);
        SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        // Null entries mark unknown recipes and have nothing to unload.
        foreach (var t in _textures.Values)
            if (t is { } tex) UnloadTexture(tex);
        _textures.Clear();
    }
}
