using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The level's textures as the layers of one GL array texture, so every surface of a cell draws in one
/// call whatever its texture. Raylib has no array textures: this reaches the GL library directly and
/// reports <see cref="Available"/> false where the library does not export the calls (then each texture
/// draws on its own). Layer 0 is plain white, for untextured surfaces.
/// </summary>
internal sealed partial class TextureLayers : IDisposable
{
    private const uint Texture2DArray = 0x8C1A, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Linear = 0x2601, LinearMipmapNearest = 0x2701, Repeat = 0x2901;
    private const uint Texture0 = 0x84C0;

    /// <summary>The texture unit the array is bound to (units 0 and 1 are the albedo and light atlas maps).</summary>
    public const int Unit = 2;

    /// <summary>A layer number must fit the byte of a vertex colour it travels in.</summary>
    public const int MaxLayers = 256;

    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal);
    private uint _id;

    public static bool Available { get; } = Probe();

    /// <summary>Layer of a texture recipe: 0 (white) for none or an unknown recipe.</summary>
    public int LayerOf(string? recipe) => recipe != null && _layers.TryGetValue(recipe, out int l) ? l : 0;

    /// <summary>Uploads the given recipes as layers 1…n, replacing what was there.</summary>
    public unsafe void Build(IReadOnlyList<string> recipes)
    {
        Clear();
        if (recipes.Count > MaxLayers - 1) recipes = recipes.Take(MaxLayers - 1).ToList();   // the rest draw white
        int size = TextureRecipes.Size, count = recipes.Count + 1;
        var pixels = new byte[size * size * 4 * count];
        pixels.AsSpan(0, size * size * 4).Fill(255);
        for (int i = 0; i < recipes.Count; i++)
        {
            var image = TextureRecipes.Create(recipes[i]);
            if (image.Width != size || image.Height != size) continue;   // stays white rather than smeared
            image.Pixels.AsSpan().CopyTo(pixels.AsSpan(size * size * 4 * (i + 1)));
            _layers[recipes[i]] = i + 1;
        }
        uint id;
        GenTextures(1, &id);
        _id = id;
        ActiveTexture(Texture0 + Unit);
        BindTexture(Texture2DArray, id);
        fixed (byte* p = pixels) TexImage3D(Texture2DArray, 0, (int)Rgba8, size, size, count, 0, Rgba, UnsignedByte, p);
        // bilinear within the nearest mip level, as the single textures are drawn
        GenerateMipmap(Texture2DArray);
        TexParameteri(Texture2DArray, MinFilter, LinearMipmapNearest);
        TexParameteri(Texture2DArray, MagFilter, Linear);
        TexParameteri(Texture2DArray, WrapS, Repeat);
        TexParameteri(Texture2DArray, WrapT, Repeat);
        ActiveTexture(Texture0);
    }

    /// <summary>Binds the array for the next draw.</summary>
    public void Bind()
    {
        ActiveTexture(Texture0 + Unit);
        BindTexture(Texture2DArray, _id);
        ActiveTexture(Texture0);
    }

    private unsafe void Clear()
    {
        _layers.Clear();
        if (_id == 0) return;
        uint id = _id;
        DeleteTextures(1, &id);
        _id = 0;
    }

    public void Dispose() => Clear();

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows()) return false;   // opengl32 exports only the oldest calls
        try
        {
            Marshal.Prelink(typeof(TextureLayers).GetMethod(nameof(TexImage3D), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!);
            Marshal.Prelink(typeof(TextureLayers).GetMethod(nameof(GenerateMipmap), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!);
            Marshal.Prelink(typeof(TextureLayers).GetMethod(nameof(ActiveTexture), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const string Gl = "libGL.so.1";

    [LibraryImport(Gl, EntryPoint = "glGenTextures")] private static unsafe partial void GenTextures(int n, uint* ids);
    [LibraryImport(Gl, EntryPoint = "glDeleteTextures")] private static unsafe partial void DeleteTextures(int n, uint* ids);
    [LibraryImport(Gl, EntryPoint = "glBindTexture")] private static partial void BindTexture(uint target, uint id);
    [LibraryImport(Gl, EntryPoint = "glActiveTexture")] private static partial void ActiveTexture(uint unit);
    [LibraryImport(Gl, EntryPoint = "glGenerateMipmap")] private static partial void GenerateMipmap(uint target);
    [LibraryImport(Gl, EntryPoint = "glTexParameteri")] private static partial void TexParameteri(uint target, uint name, int value);
    [LibraryImport(Gl, EntryPoint = "glTexImage3D")]
    private static unsafe partial void TexImage3D(uint target, int level, int internalFormat, int width, int height, int depth, int border, uint format, uint type, void* pixels);
}
