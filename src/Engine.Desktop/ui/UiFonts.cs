using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The UI's TrueType fonts, rasterised at exactly the pixel size each text is drawn at so that text stays
/// sharp in any window. The face is found through fontconfig; without one, Raylib's built-in font is used.
/// Also measures text for layout with the same fonts. Use only on the window thread, after the window opened.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    public const string DefaultFamily = "DejaVu Sans";
    public const string BoldFamily = "DejaVu Sans:bold";
    private const int MaxCached = 48;
    private const int MinPixels = 6, MaxPixels = 160;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(string Family, int Size), (Font Font, long LastUse)> _fonts = new();
    private readonly Dictionary<string, string?> _files = new(StringComparer.Ordinal);
    private long _clock;
    private BoldView? _bold;

    /// <summary>Measures with the bold face.</summary>
    public ITextMeasurer Bold => _bold ??= new BoldView(this);

    private sealed class BoldView(UiFonts fonts) : ITextMeasurer
    {
        public float Width(string text, float fontSize) => fonts.Measure(text, fontSize, BoldFamily).X;
        public float LineHeight(float fontSize) => fonts.LineHeight(fontSize);
        public ITextMeasurer Bold => this;
    }

    /// <summary>The file of the default face, or null when the built-in font is used.</summary>
    public string? DefaultFile => FileFor(DefaultFamily);

    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), MinPixels, MaxPixels);

    public Font Get(float size, string? family = null)
    {
        family ??= DefaultFamily;
        int px = PixelSize(size);
        var key = (family, px);
        if (_fonts.TryGetValue(key, out var entry))
        {
            _fonts[key] = (entry.Font, ++_clock);
            return entry.Font;
        }
        var file = FileFor(family) ?? (family == DefaultFamily ? null : FileFor(DefaultFamily));
        Font font = GetFontDefault();
        if (file != null)
        {
            var loaded = LoadFontEx(file, px, Codepoints, Codepoints.Length);
            if (IsFontValid(loaded))
            {
                SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                font = loaded;
            }
        }
        if (_fonts.Count >= MaxCached) EvictOldest();
        _fonts[key] = (font, ++_clock);
        return font;
    }

    /// <summary>Spacing between glyphs: none for a real face, the built-in font's own rule otherwise.</summary>
    public static float Spacing(Font font, int px) => font.Texture.Id == GetFontDefault().Texture.Id ? MathF.Max(1, px / 10f) : 0f;

    public float Width(string text, float fontSize) => Measure(text, fontSize, null).X;

    public float LineHeight(float fontSize) => PixelSize(fontSize) * 1.2f;

    public Vector2 Measure(string text, float fontSize, string? family)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int px = PixelSize(fontSize);
        var font = Get(px, family);
        return MeasureTextEx(font, text, px, Spacing(font, px));
    }

    public void Draw(string text, Vector2 position, float fontSize, Engine.Color color, string? family = null)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        int px = PixelSize(fontSize);
        var font = Get(px, family);
        // Whole pixels keep the glyphs on the texel grid they were rasterised for.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y + (LineHeight(px) - px) * 0.5f));
        DrawTextEx(font, text, at, px, Spacing(font, px), UiColors.ToRaylib(color));
    }

    private void EvictOldest()
    {
        var oldest = _fonts.MinBy(kv => kv.Value.LastUse);
        Release(oldest.Value.Font);
        _fonts.Remove(oldest.Key);
    }

    private static void Release(Font font)
    {
        if (font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
    }

    private string? FileFor(string family)
    {
        if (_files.TryGetValue(family, out var known)) return known;
        var file = FindWithFontconfig(family);
        _files[family] = file;
        return file;
    }

    /// <summary>The font file fontconfig picks for a family, or null without fontconfig or a TrueType match.</summary>
    public static string? FindWithFontconfig(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToList();
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values) Release(entry.Font);
        _fonts.Clear();
    }
}
