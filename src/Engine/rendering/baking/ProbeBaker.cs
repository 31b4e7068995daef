using System.Numerics;

namespace Engine.Rendering.Baking;

/// <summary>
/// Fills a <see cref="LightProbeGrid"/> from a finished bake: from each probe, rays in every direction find
/// the static surfaces around it; the baked light of what they strike, times its colour, is the light
/// thrown back at the probe, and how many strike within arm's reach makes it less open. A probe whose
/// rays mostly meet the inside of faces stands inside a wall and is left empty.
/// </summary>
internal static class ProbeBaker
{
    private const int Rays = 32;
    private const float Reach = 40f;

    public static LightProbeGrid Bake(BakeLayout layout, uint[] light, BakeTracer tracer, in BakeSettings settings)
    {
        var (origin, spacing, nx, ny, nz) = LightProbeGrid.Place(layout);
        var probes = new uint[nx * ny * nz];
        var samples = new SampleLookup(layout, light, MathF.Max(0.5f, settings.Spacing));
        float near = settings.OcclusionDistance;
        Parallel.For(0, nz, z =>
        {
            for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                Vector3 p = origin + spacing * new Vector3(x, y, z);
                probes[(z * ny + y) * nx + x] = Probe(p, tracer, samples, near);
            }
        });
        return new LightProbeGrid(origin, spacing, nx, ny, nz, probes);
    }

    private static uint Probe(Vector3 p, BakeTracer tracer, SampleLookup samples, float near)
    {
        int inside = 0, close = 0;
        Vector3 bounce = Vector3.Zero;
        for (int r = 0; r < Rays; r++)
        {
            Vector3 dir = SphereDirection(r);
            if (!tracer.Nearest(p, dir * Reach, out float fraction, out bool backFace)) continue;
            if (backFace) { inside++; continue; }
            float distance = fraction * Reach;
            if (distance < near) close++;
            bounce += samples.LightLeaving(p + dir * distance, dir);
        }
        if (inside * 2 > Rays) return 0;
        float openness = 1f - 0.85f * close / Rays;
        return LightBaker.Encode(bounce / Rays, openness);
    }

    // Evenly over the sphere (a golden-angle spiral), the same for every probe so neighbours agree.
    private static Vector3 SphereDirection(int i)
    {
        float z = 1f - 2f * (i + 0.5f) / Rays;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z)), phi = i * 2.3999632f;
        return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
    }

    /// <summary>The baked samples by place, to find the one a ray struck.</summary>
    private sealed class SampleLookup
    {
        private readonly Dictionary<(int, int, int), List<int>> _cells = [];
        private readonly BakeLayout _layout;
        private readonly Vector3[] _leaving;
        private readonly float _cell;

        public SampleLookup(BakeLayout layout, uint[] light, float cell)
        {
            _layout = layout;
            _cell = cell;
            _leaving = new Vector3[layout.SampleCount];
            for (int pi = 0; pi < layout.Patches.Count; pi++)
            {
                var patch = layout.Patches[pi];
                int end = pi + 1 < layout.Patches.Count ? layout.Patches[pi + 1].First : layout.SampleCount;
                Material m = layout.Surfaces[patch.Surface].Material;
                Vector3 colour = new(m.Color.R, m.Color.G, m.Color.B), glow = new(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B);
                for (int k = patch.First; k < end; k++)
                {
                    // what leaves a surface: its colour times its light; a lamp's face shows its colour as it is
                    _leaving[k] = (m.Unlit ? colour : colour * LightBaker.Decode(light[k]).Direct) + glow;
                    var key = Cell(layout.Positions[k]);
                    if (!_cells.TryGetValue(key, out var list)) _cells.Add(key, list = []);
                    list.Add(k);
                }
            }
        }

        private (int, int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / _cell), (int)MathF.Floor(p.Y / _cell), (int)MathF.Floor(p.Z / _cell));

        /// <summary>The light leaving the nearest sample to <paramref name="hit"/> that faces back along <paramref name="dir"/>.</summary>
        public Vector3 LightLeaving(Vector3 hit, Vector3 dir)
        {
            var (cx, cy, cz) = Cell(hit);
            int best = -1;
            float bestD = float.MaxValue;
            for (int dz = -1; dz <= 1; dz++)
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!_cells.TryGetValue((cx + dx, cy + dy, cz + dz), out var list)) continue;
                foreach (int k in list)
                {
                    if (Vector3.Dot(_layout.Normals[k], dir) > -0.2f) continue;
                    float d = Vector3.DistanceSquared(_layout.Positions[k], hit);
                    if (d < bestD) { bestD = d; best = k; }
                }
            }
            return best < 0 ? Vector3.Zero : _leaving[best];
        }
    }
}
