/*
 * Builds square pictures from per-pixel formulas. Create looks a name up in Recipes and runs its
 * method, which passes a shading function to Fill; Fill calls it for each pixel with (u, v) in
 * 0..1. Variation comes from Hash through ValueNoise, Noise01 and Fractal, which depend only on
 * coordinates and constant seeds, so nothing carries over between calls.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The procedural textures materials may name. Each is made from a fixed seed, so the same recipe
/// always gives the same pixels; most are light greys meant to be tinted by the material colour.
/// </summary>
public static class TextureRecipes
{
    public const int Size = 128;

    /// <summary>
    /// Names are matched case-sensitively. Names, Exists and Create all read this table, so a new
    /// recipe needs an entry here.
    /// </summary>
    private static readonly Dictionary<string, Func<TextureImage>> Recipes = new(StringComparer.Ordinal)
    {
        ["checker"] = Checker,
        ["tiles"] = Tiles,
        ["noise"] = Noise,
        ["metal"] = MetalPanels,
        ["concrete"] = Concrete,
        ["hazard"] = HazardStripes,
        ["brick"] = Brick,
        ["wood"] = Wood,
        ["grid"] = Grid,
        ["particle"] = SoftParticle,
    };

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static bool Exists(string name) => Recipes.ContainsKey(name);

    public static TextureImage Create(string name) =>
        Recipes.TryGetValue(name, out var make)
            ? make()
            : throw new ArgumentException($"Unknown texture recipe '{name}'. Known: {string.Join(", ", Recipes.Keys)}.", nameof(name));

    private static TextureImage Fill(Func<float, float, Color> shade)
    {
        var img = new TextureImage(Size, Size);
        // Sampling at pixel centres keeps u and v strictly inside 0..1, so u * 8 truncates to
        // 0..7.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                img.SetPixel(x, y, shade((x + 0.5f) / Size, (y + 0.5f) / Size));
        return img;
    }

    private static Color Grey(float v) => new(v, v, v);

    private static TextureImage Checker() =>
        Fill((u, v) => ((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? Grey(0.95f) : Grey(0.6f));

    private static TextureImage Tiles() => Fill((u, v) =>
    {
        float fu = Frac(u * 4), fv = Frac(v * 4);
        // A tile is 32 pixels, so fu runs 0.016, 0.047 and up; only a tile's first column and row
        // fall under 0.04.
        bool grout = fu < 0.04f || fv < 0.04f;
        float n = Noise01(u, v, 16, 11) * 0.08f;
        return grout ? Grey(0.45f) : Grey(0.88f + n);
    });

    private static TextureImage Noise() => Fill((u, v) => Grey(0.55f + 0.45f * Fractal(u, v, 8, 3, 4)));

    private static TextureImage MetalPanels() => Fill((u, v) =>
    {
        float fu = Frac(u * 2), fv = Frac(v * 2);
        // Distance to the nearest panel edge: on a 64-pixel panel the outermost pixel is dark and
        // the next two light.
        float seam = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv));
        float brushed = ValueNoise(u * 4, v * 96, 5, 4, 96) * 0.08f;
        float shade = 0.72f + brushed;
        if (seam < 0.02f) shade = 0.35f;
        else if (seam < 0.04f) shade = 0.9f;
        // rivets near the panel corners
        float ru = MathF.Abs(fu - 0.5f), rv = MathF.Abs(fv - 0.5f);
        // True near 0.08 and 0.92 on both axes, giving four rivets per panel.
        if (MathF.Abs(ru - 0.42f) < 0.025f && MathF.Abs(rv - 0.42f) < 0.025f) shade = 0.95f;
        return Grey(shade);
    });

    private static TextureImage Concrete() => Fill((u, v) =>
    {
        float n = Fractal(u, v, 6, 4, 9);
        float pits = Noise01(u, v, 64, 21) > 0.85f ? -0.15f : 0f;
        return Grey(0.62f + 0.25f * n + pits);
    });

    private static TextureImage HazardStripes() => Fill((u, v) =>
    {
        bool yellow = Frac((u + v) * 4) < 0.5f;
        float wear = Noise01(u, v, 32, 3) * 0.12f;
        return yellow ? new Color(0.95f - wear, 0.75f - wear, 0.08f) : Grey(0.08f + wear * 0.5f);
    });

    private static TextureImage Brick() => Fill((u, v) =>
    {
        float rows = 8, row = MathF.Floor(v * rows);
        float bu = Frac(u * 4 + (row % 2) * 0.5f), bv = Frac(v * rows);
        bool mortar = bu < 0.05f || bv < 0.1f;
        // Odd rows shift half a brick, so their last half reaches index 4; % 4 gives it the tone
        // of brick 0, which it joins when the texture repeats.
        float tone = Hash((int)MathF.Floor(u * 4 + (row % 2) * 0.5f) % 4, (int)row, 13) * 0.2f;
        return mortar ? Grey(0.75f) : new Color(0.62f + tone, 0.28f + tone * 0.5f, 0.2f);
    });

    private static TextureImage Wood() => Fill((u, v) =>
    {
        // The sine runs 20 cycles across u, and the noise bends them by up to three.
        float grain = MathF.Sin((u * 40 + Fractal(u, v, 4, 3, 17) * 6) * MathF.PI) * 0.5f + 0.5f;
        float plank = Frac(v * 4) < 0.03f ? -0.25f : 0f;
        return new Color(0.55f + grain * 0.15f + plank, 0.36f + grain * 0.1f + plank, 0.2f + plank * 0.5f);
    });

    private static TextureImage Grid() => Fill((u, v) =>
        Frac(u * 8) < 0.06f || Frac(v * 8) < 0.06f ? Grey(0.3f) : Grey(0.9f));

    private static TextureImage SoftParticle() => Fill((u, v) =>
    {
        // d nears 1 at the middle of each edge, so the corners clamp to zero alpha; squaring gives
        // 0.25 at d = 0.5.
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
        float a = Math.Clamp(1 - d, 0, 1);
        return new Color(1, 1, 1, a * a);
    });

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, for a result in 0..1 inclusive.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    // The lattice wraps every period cells, so a texture whose noise has a whole number of cells
    // across it repeats without a seam.
    private static float ValueNoise(float x, float y, int seed, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at lattice points, hiding cell edges; 0.25 becomes 0.156.
        // The fractions must be taken before x0 and y0 are wrapped.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x1 = Wrap(x0 + 1, periodX), y1 = Wrap(y0 + 1, periodY);
        x0 = Wrap(x0, periodX);
        y0 = Wrap(y0, periodY);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed);
        float c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Handles negative i too: -1 with period 8 gives -1 + 8 = 7.
    /// </summary>
    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>Noise over (u, v) in 0..1 with <paramref name="cells"/> lattice cells across the texture.</summary>
    private static float Noise01(float u, float v, int cells, int seed) => ValueNoise(u * cells, v * cells, seed, cells, cells);

    /// <summary>
    /// Each octave doubles the cells and halves the weight. Three octaves weigh 0.5 + 0.25 + 0.125
    /// = 0.875; dividing by that sum keeps the average in 0..1 before it is stretched to -1..1.
    /// </summary>
    private static float Fractal(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise01(u, v, cells, seed + o) * amp;
            norm += amp;
            cells *= 2;
            amp *= 0.5f;
        }
        return Math.Clamp(sum / norm * 2 - 1, -1, 1);
    }
}
