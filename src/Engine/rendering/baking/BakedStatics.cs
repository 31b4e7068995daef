using System.Numerics;

namespace Engine.Rendering.Baking;

/// <summary>
/// The static level with its light baked in, split into chunks of one material within one cell of
/// space, so whole chunks can be skipped when out of view and drawn nearest first.
/// </summary>
public sealed class BakedStatics
{
    /// <summary>Size of the cells the level is split into, in metres.</summary>
    public static readonly Vector3 CellSize = new(32f, 12f, 32f);
    private static int _nextId;

    private BakedStatics(List<StaticChunk> chunks, LightAtlas atlas, BakeLayout layout, uint[] light, LightProbeGrid probes, string key, bool fromCache, double seconds)
    {
        Chunks = chunks;
        Probes = probes;
        Atlas = atlas;
        SamplePositions = layout.Positions;
        SampleNormals = layout.Normals;
        SampleLight = light;
        Key = key;
        FromCache = fromCache;
        Seconds = seconds;
        Id = Interlocked.Increment(ref _nextId);
    }

    public IReadOnlyList<StaticChunk> Chunks { get; }
    /// <summary>The ambient light through the level's volume, for what moves in it.</summary>
    public LightProbeGrid Probes { get; }
    /// <summary>The light of every surface in one picture; chunks find theirs through their light coordinates.</summary>
    public LightAtlas Atlas { get; }
    /// <summary>Where the light was worked out: points on the surfaces, their normals and their light (as in the atlas).</summary>
    public IReadOnlyList<Vector3> SamplePositions { get; }
    public IReadOnlyList<Vector3> SampleNormals { get; }
    public IReadOnlyList<uint> SampleLight { get; }
    public int SampleCount => SampleLight.Count;
    /// <summary>Identifies the geometry, lights and quality the light was baked for.</summary>
    public string Key { get; }
    public bool FromCache { get; }
    /// <summary>Wall-clock time the bake (or loading it from the cache) took.</summary>
    public double Seconds { get; internal set; }
    /// <summary>Unique per bake result, so a host can tell when to upload again.</summary>
    public int Id { get; }

    /// <summary>The direct light and the ambient occlusion (0 fully hidden, 1 open) of one light entry.</summary>
    public static (Vector3 Direct, float Occlusion) Decode(uint light) => LightBaker.Decode(light);

    internal static BakedStatics Create(BakeLayout layout, uint[] light, LightProbeGrid probes, string key, bool fromCache, double seconds)
    {
        var atlas = LightAtlas.Pack(layout, light, out var origins);
        // surfaces that share a texture and the way they light share a chunk; their colours and
        // texture scales travel with the vertices, so one draw covers a whole cell of that texture
        var builders = new Dictionary<(int, int, int, int, int), StaticChunk.Builder>();
        var looks = new Dictionary<(string, bool, Color), int>();
        var list = new List<StaticChunk>();
        for (int pi = 0; pi < layout.Patches.Count; pi++)
        {
            var patch = layout.Patches[pi];
            Material material = layout.Surfaces[patch.Surface].Material;
            int layer = layout.Surfaces[patch.Surface].Layer;
            var look = (material.Texture ?? "", material.Unlit, material.EmissionColor);
            if (!looks.TryGetValue(look, out int mi)) looks.Add(look, mi = looks.Count);
            int n = patch.Nu, m = patch.IsQuad ? patch.Nv : patch.Nu;
            // corners of the grid: (0,0), (n,0), (0,m) and, for a quad, (n,m)
            int c00 = BakeLayout.Sample(patch, 0, 0), c10 = BakeLayout.Sample(patch, n, 0), c01 = BakeLayout.Sample(patch, 0, m);
            Vector3 centre = patch.IsQuad
                ? (layout.Positions[c10] + layout.Positions[c01]) * 0.5f
                : (layout.Positions[c00] + layout.Positions[c10] + layout.Positions[c01]) / 3f;
            var key2 = ((int)MathF.Floor(centre.X / CellSize.X), (int)MathF.Floor(centre.Y / CellSize.Y), (int)MathF.Floor(centre.Z / CellSize.Z), mi, layer);
            if (!builders.TryGetValue(key2, out var b)) builders.Add(key2, b = new StaticChunk.Builder(material, layer));
            if (!b.HasRoomFor(4))
            {
                list.Add(b.Build());   // vertices are indexed in 16 bits: a full chunk is closed and another begun
                builders[key2] = b = new StaticChunk.Builder(material, layer);
            }
            var (ox, oy) = origins[pi];
            Vector2 Uv(int i, int j) => new((ox + i + 0.5f) / atlas.Width, (oy + j + 0.5f) / atlas.Height);   // texel centres
            int v00 = b.Vertex(layout.Positions[c00], layout.Normals[c00], Uv(0, 0), material);
            int v10 = b.Vertex(layout.Positions[c10], layout.Normals[c10], Uv(n, 0), material);
            int v01 = b.Vertex(layout.Positions[c01], layout.Normals[c01], Uv(0, m), material);
            if (patch.IsQuad)
            {
                int c11 = BakeLayout.Sample(patch, n, m);
                int v11 = b.Vertex(layout.Positions[c11], layout.Normals[c11], Uv(n, m), material);
                b.Triangle(v10, v00, v01);   // the winding of the grid's own cells
                b.Triangle(v10, v01, v11);
            }
            else
            {
                b.Triangle(v00, v10, v01);
            }
        }
        foreach (var b in builders.Values) list.Add(b.Build());
        return new BakedStatics(list, atlas, layout, light, probes, key, fromCache, seconds);
    }
}

/// <summary>
/// Level triangles of one texture and one way of lighting (lit or not, emission) in one cell, in engine
/// space, with coordinates into the light atlas. Each vertex keeps its own material for its colour and
/// texture scale; <see cref="Material"/> is the first of them and stands for the shared look.
/// </summary>
public sealed class StaticChunk
{
    public const int MaxVertices = ushort.MaxValue + 1;

    private StaticChunk(Material material, int layer, Vector3[] positions, Vector3[] normals, Vector2[] lightUv, Material[] vertexMaterials, ushort[] indices)
    {
        Material = material;
        VertexMaterials = vertexMaterials;
        Layer = layer;
        Positions = positions;
        Normals = normals;
        LightUv = lightUv;
        Indices = indices;
        Bounds = Bounds.FromPoints(positions);
    }

    public Material Material { get; }
    /// <summary>The scene layer of the surfaces, so cameras that skip it skip the chunk.</summary>
    public int Layer { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Per vertex, where its light is in the atlas (0–1 across the whole atlas).</summary>
    public Vector2[] LightUv { get; }
    /// <summary>Per vertex, the material of its surface (colour and texture scale).</summary>
    public Material[] VertexMaterials { get; }
    /// <summary>Three per triangle; the front is the side (c − a) × (b − a) points to.</summary>
    public ushort[] Indices { get; }
    public Bounds Bounds { get; }
    public int TriangleCount => Indices.Length / 3;

    internal sealed class Builder(Material material, int layer)
    {
        private readonly List<Vector3> _p = [], _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<Material> _m = [];
        private readonly List<ushort> _i = [];

        public bool HasRoomFor(int vertices) => _p.Count + vertices <= MaxVertices;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Material m)
        {
            _m.Add(m);
            _p.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _p.Count - 1;
        }

        public void Triangle(int a, int b, int c) => _i.AddRange([(ushort)a, (ushort)b, (ushort)c]);

        public StaticChunk Build() => new(material, layer, [.. _p], [.. _n], [.. _uv], [.. _m], [.. _i]);
    }
}
