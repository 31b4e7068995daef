using System.Numerics;

namespace Engine.Rendering.Baking;

/// <summary>
/// The ambient light of the baked level at points of a coarse grid through its volume, for things that
/// move: each probe keeps how open the space around it is (the scene's ambient light is scaled by it, as a
/// surface's occlusion scales it) and the light the static surfaces around it throw back. A moving object
/// takes the blend of the probes around the centre of its bounds. Probes inside walls are left out of the
/// blend.
/// </summary>
public sealed class LightProbeGrid
{
    /// <summary>Most probes a grid holds; a larger level gets a wider spacing.</summary>
    public const int MaxProbes = 65_536;

    private readonly uint[] _probes;

    internal LightProbeGrid(Vector3 origin, Vector3 spacing, int countX, int countY, int countZ, uint[] probes)
    {
        Origin = origin;
        Spacing = spacing;
        CountX = countX;
        CountY = countY;
        CountZ = countZ;
        _probes = probes;
    }

    /// <summary>Where probe (0, 0, 0) stands.</summary>
    public Vector3 Origin { get; }
    public Vector3 Spacing { get; }
    public int CountX { get; }
    public int CountY { get; }
    public int CountZ { get; }
    public int Count => _probes.Length;
    /// <summary>Each probe as a baked sample is stored (RGB the light thrown back as √(L / 4), A the openness); 0 inside walls.</summary>
    internal uint[] Probes => _probes;

    public Vector3 PositionOf(int x, int y, int z) => Origin + Spacing * new Vector3(x, y, z);

    /// <summary>The light thrown back by the surfaces around probe (x, y, z) and the openness there; null inside a wall.</summary>
    public (Vector3 Bounce, float Openness)? ProbeAt(int x, int y, int z)
    {
        uint p = _probes[Index(x, y, z)];
        return p == 0 ? null : LightBaker.Decode(p);
    }

    /// <summary>
    /// The ambient light at <paramref name="point"/>: the blend of the eight probes around it, each the
    /// scene's <paramref name="ambient"/> times its openness plus the light thrown back there. Outside the
    /// grid the nearest probes on its edge count; with no open probe around, <paramref name="ambient"/> itself.
    /// </summary>
    public Color AmbientAt(Vector3 point, Color ambient)
    {
        Vector3 g = (point - Origin) / Spacing;
        g = Vector3.Clamp(g, Vector3.Zero, new Vector3(CountX - 1, CountY - 1, CountZ - 1));
        int x0 = Math.Min((int)g.X, Math.Max(0, CountX - 2)), y0 = Math.Min((int)g.Y, Math.Max(0, CountY - 2)), z0 = Math.Min((int)g.Z, Math.Max(0, CountZ - 2));
        Vector3 f = g - new Vector3(x0, y0, z0);
        Vector3 amb = new(ambient.R, ambient.G, ambient.B), sum = Vector3.Zero;
        float weights = 0;
        for (int corner = 0; corner < 8; corner++)
        {
            int dx = corner & 1, dy = (corner >> 1) & 1, dz = corner >> 2;
            int x = Math.Min(x0 + dx, CountX - 1), y = Math.Min(y0 + dy, CountY - 1), z = Math.Min(z0 + dz, CountZ - 1);
            uint p = _probes[Index(x, y, z)];
            if (p == 0) continue;
            float w = (dx == 1 ? f.X : 1 - f.X) * (dy == 1 ? f.Y : 1 - f.Y) * (dz == 1 ? f.Z : 1 - f.Z);
            if (w <= 0) continue;
            var (bounce, openness) = LightBaker.Decode(p);
            sum += (amb * openness + bounce) * w;
            weights += w;
        }
        if (weights < 1e-4f) return ambient;
        sum /= weights;
        return new Color(sum.X, sum.Y, sum.Z, ambient.A);
    }

    private int Index(int x, int y, int z) => (z * CountY + y) * CountX + x;

    /// <summary>The grid a layout's probes stand on: over the bounds of its surfaces, a probe every few metres.</summary>
    internal static (Vector3 Origin, Vector3 Spacing, int X, int Y, int Z) Place(BakeLayout layout)
    {
        if (layout.SampleCount == 0) return (Vector3.Zero, Vector3.One, 1, 1, 1);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in layout.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 spacing = new(2f, 1.5f, 2f);   // a figure is about two metres tall: two probes over its height
        while (true)
        {
            Vector3 size = max - min;
            int x = (int)MathF.Ceiling(size.X / spacing.X) + 1, y = (int)MathF.Ceiling(size.Y / spacing.Y) + 1, z = (int)MathF.Ceiling(size.Z / spacing.Z) + 1;
            if ((long)x * y * z <= MaxProbes) return (min, spacing, x, y, z);
            spacing *= 1.25f;
        }
    }
}
