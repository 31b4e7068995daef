namespace Engine.Rendering.Baking;

/// <summary>
/// The baked light as one picture: each quad's sample grid is a block of texels, each triangle's a
/// triangle of texels in a square block, packed in rows. A texel's centre is its sample, so filtering
/// between texels blends light exactly as it blends between the samples. Texels past a triangle's
/// long edge copy the nearest sample, so filtering along that edge never reads an empty texel.
/// </summary>
public sealed class LightAtlas
{
    private LightAtlas(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Row by row from the top; each texel as a sample's light (R, G, B direct light as √(L / 4), A occlusion).</summary>
    public uint[] Pixels { get; }

    internal static LightAtlas Pack(BakeLayout layout, uint[] light, out (int X, int Y)[] origins)
    {
        var patches = layout.Patches;
        origins = new (int, int)[patches.Count];
        long area = 0;
        foreach (var p in patches) area += (long)(p.Nu + 1) * ((p.IsQuad ? p.Nv : p.Nu) + 1);
        int width = 64;
        while ((long)width * width < area * 5 / 4 && width < 8192) width *= 2;
        int widest = 0;
        foreach (var p in patches) widest = Math.Max(widest, p.Nu + 1);
        width = Math.Max(width, widest);

        // tallest first, then left to right in rows
        var order = Enumerable.Range(0, patches.Count).OrderByDescending(i => Rows(patches[i])).ThenBy(i => i).ToArray();
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            int w = patches[i].Nu + 1, h = Rows(patches[i]);
            if (x + w > width) { x = 0; y += rowHeight; rowHeight = 0; }
            origins[i] = (x, y);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(1, y + rowHeight);
        var pixels = new uint[width * height];
        for (int i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            var (ox, oy) = origins[i];
            int rows = Rows(p);
            for (int j = 0; j < rows; j++)
            for (int k = 0; k <= p.Nu; k++)
            {
                // past the long edge of a triangle: the nearest sample on that edge
                int si = k, sj = j;
                if (!p.IsQuad && k + j > p.Nu) si = Math.Max(0, p.Nu - j);
                if (!p.IsQuad && si + sj > p.Nu) sj = p.Nu - si;
                pixels[(oy + j) * width + ox + k] = light[BakeLayout.Sample(p, si, sj)];
            }
        }
        return new LightAtlas(width, height, pixels);
    }

    private static int Rows(in BakeLayout.Patch p) => (p.IsQuad ? p.Nv : p.Nu) + 1;
}
