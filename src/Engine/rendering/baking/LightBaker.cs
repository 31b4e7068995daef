using System.Numerics;

namespace Engine.Rendering.Baking;

/// <summary>
/// Computes the light of static lights on static surfaces, sample by sample on worker threads: the same
/// falloff and spot cone as the live shader, soft shadows from rays toward points around each light, and
/// an occlusion term from short rays over the surface's hemisphere. Samples buried inside other geometry
/// (a floor under a wall) take their neighbours' light so no dark rim shows along joins.
/// </summary>
internal static class LightBaker
{
    private const float Lift = 0.03f;
    private const float MaxEncoded = 4f;

    /// <summary>Per sample: direct light encoded as √(L / 4) in RGB, the occlusion of ambient light in A.</summary>
    public static uint[] Bake(BakeLayout layout, BakeTracer tracer, IReadOnlyList<LightData> lights, BakeSettings settings, Action<float>? progress = null)
    {
        var result = new uint[layout.SampleCount];
        var buried = new bool[layout.SampleCount];
        var lightArray = lights.ToArray();
        int done = 0, total = Math.Max(1, layout.SampleCount);
        Parallel.For(0, layout.Patches.Count, pi =>
        {
            var patch = layout.Patches[pi];
            int count = (pi + 1 < layout.Patches.Count ? layout.Patches[pi + 1].First : layout.SampleCount) - patch.First;
            bool unlit = layout.Surfaces[patch.Surface].Material.Unlit;
            for (int k = patch.First; k < patch.First + count; k++)
            {
                if (unlit) { result[k] = Encode(Vector3.Zero, 1f); continue; }
                result[k] = LightSample(tracer, layout.Positions[k], layout.Normals[k], lightArray, settings, out buried[k]);
            }
            int now = Interlocked.Add(ref done, count);
            progress?.Invoke(MathF.Min(1f, (float)now / total));
        });
        FillBuried(layout, result, buried);
        return result;
    }

    private static uint LightSample(BakeTracer tracer, Vector3 p, Vector3 n, LightData[] lights, in BakeSettings s, out bool buried)
    {
        Vector3 q = p + n * Lift;
        uint rng = Seed(p, n);
        // inside a solid the first thing a ray along the normal meets is the inside of a face
        buried = tracer.Nearest(q, n * 100f, out _, out bool back) && back;
        if (buried) return 0;

        Tangents(n, out Vector3 t1, out Vector3 t2);
        int hits = 0, rays = Math.Max(1, s.OcclusionRays);
        int side = Math.Max(1, (int)MathF.Sqrt(rays));
        for (int r = 0; r < rays; r++)
        {
            float u1 = (r % side + Next(ref rng)) / side, u2 = ((r / side) % side + Next(ref rng)) / side;
            float radius = MathF.Sqrt(u1), phi = 2 * MathF.PI * u2;
            Vector3 dir = t1 * (radius * MathF.Cos(phi)) + t2 * (radius * MathF.Sin(phi)) + n * MathF.Sqrt(MathF.Max(0, 1 - u1));
            if (tracer.Occluded(q, dir * s.OcclusionDistance)) hits++;
        }
        float ao = 1f - 0.85f * hits / rays;

        Vector3 direct = Vector3.Zero;
        foreach (ref readonly var l in lights.AsSpan())
        {
            Vector3 colour = new(l.Color.R, l.Color.G, l.Color.B);
            if (l.Kind == LightKind.Directional)
            {
                Vector3 toward = -Vector3.Normalize(l.Direction);
                float ndl = Vector3.Dot(n, toward);
                if (ndl <= 0) continue;
                direct += colour * ndl * Visible(tracer, q, q + toward * 500f, 0f, 1, ref rng);
                continue;
            }
            Vector3 d = l.Position - p;
            float dist2 = d.LengthSquared();
            float range = MathF.Max(0.01f, l.Range);
            if (dist2 >= range * range) continue;
            float dist = MathF.Sqrt(dist2);
            Vector3 dirToLight = d / MathF.Max(dist, 1e-4f);
            float ndotl = Vector3.Dot(n, dirToLight);
            if (ndotl <= 0) continue;
            float k = 1f - dist2 / (range * range);
            float att = k * k;
            if (l.Kind == LightKind.Spot)
            {
                float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                att *= SmoothStep(MathF.Cos(half), MathF.Cos(half * 0.8f), Vector3.Dot(-dirToLight, Vector3.Normalize(l.Direction)));
                if (att <= 0) continue;
            }
            direct += colour * ndotl * att * Visible(tracer, q, l.Position, s.LightRadius, s.ShadowRays, ref rng);
        }
        return Encode(direct * (0.75f + 0.25f * ao), ao);
    }

    // The share of rays from q that reach points around the light; the light's own fitting is ignored
    // by stopping short of it.
    private static float Visible(BakeTracer tracer, Vector3 q, Vector3 light, float radius, int rays, ref uint rng)
    {
        int seen = 0;
        rays = Math.Max(1, rays);
        for (int r = 0; r < rays; r++)
        {
            Vector3 target = light;
            if (rays > 1)
            {
                float z = 1 - 2 * Next(ref rng), phi = 2 * MathF.PI * Next(ref rng), rr = MathF.Sqrt(MathF.Max(0, 1 - z * z));
                target += new Vector3(rr * MathF.Cos(phi), z, rr * MathF.Sin(phi)) * radius;
            }
            Vector3 delta = target - q;
            float len = delta.Length();
            if (len < 1e-4f) { seen++; continue; }
            float keep = MathF.Max(0, len - MathF.Min(0.3f, len * 0.5f)) / len;
            if (!tracer.Occluded(q, delta * keep)) seen++;
        }
        return (float)seen / rays;
    }

    private static void FillBuried(BakeLayout layout, uint[] light, bool[] buried)
    {
        Span<int> around = stackalloc int[6];
        var stillBuried = new List<int>();
        foreach (var p in layout.Patches)
        {
            for (int pass = 0; pass < 16; pass++)
            {
                bool changed = false, any = false;
                int rows = p.IsQuad ? p.Nv : p.Nu;
                for (int j = 0; j <= rows; j++)
                for (int i = 0; i <= (p.IsQuad ? p.Nu : p.Nu - j); i++)
                {
                    int k = BakeLayout.Sample(p, i, j);
                    if (!buried[k]) continue;
                    any = true;
                    int m = BakeLayout.Neighbours(p, i, j, around);
                    Vector4 sum = Vector4.Zero;
                    int used = 0;
                    for (int a = 0; a < m; a++)
                        if (!buried[around[a]]) { sum += Unpack(light[around[a]]); used++; }
                    if (used == 0) continue;
                    light[k] = Pack(sum / used);
                    stillBuried.Add(k);
                    changed = true;
                }
                foreach (int k in stillBuried) buried[k] = false;   // filled in this pass: neighbours of the next ring
                stillBuried.Clear();
                if (!any || !changed) break;
            }
        }
    }

    public static uint Encode(Vector3 direct, float ao)
    {
        static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(MathF.Sqrt(MathF.Max(0, v) / MaxEncoded), 0f, 1f) * 255f);
        byte a = (byte)MathF.Round(Math.Clamp(ao, 0f, 1f) * 255f);
        return Channel(direct.X) | (uint)Channel(direct.Y) << 8 | (uint)Channel(direct.Z) << 16 | (uint)a << 24;
    }

    /// <summary>The direct light and occlusion of an encoded sample.</summary>
    public static (Vector3 Direct, float Occlusion) Decode(uint packed)
    {
        static float Channel(uint v) { float x = (v & 0xFF) / 255f; return x * x * MaxEncoded; }
        return (new Vector3(Channel(packed), Channel(packed >> 8), Channel(packed >> 16)), (packed >> 24) / 255f);
    }

    private static Vector4 Unpack(uint v) => new(v & 0xFF, (v >> 8) & 0xFF, (v >> 16) & 0xFF, v >> 24);
    private static uint Pack(Vector4 v) => (uint)MathF.Round(v.X) | (uint)MathF.Round(v.Y) << 8 | (uint)MathF.Round(v.Z) << 16 | (uint)MathF.Round(v.W) << 24;

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        Vector3 helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        t1 = Vector3.Normalize(Vector3.Cross(helper, n));
        t2 = Vector3.Cross(n, t1);
    }

    // Seeded by where the sample is, so a point shared by two patches gets the same light in both.
    private static uint Seed(Vector3 p, Vector3 n)
    {
        uint h = 2166136261u;
        foreach (float v in (ReadOnlySpan<float>)[p.X * 100, p.Y * 100, p.Z * 100, n.X * 10, n.Y * 10, n.Z * 10])
            h = (h ^ (uint)(int)MathF.Round(v)) * 16777619u;
        return h == 0 ? 0x9E3779B9u : h;
    }

    private static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s >> 8) * (1f / 16777216f);
    }
}
