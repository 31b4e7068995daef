using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Baking;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of the current bake's chunks and light atlas, uploaded together when a new bake arrives
/// (so turning round never stalls on an upload) and freed when it is replaced. With the textures in one
/// array (<see cref="TextureLayers"/>) the chunks of one cell that light the same way are merged into
/// one mesh, so a cell is one draw whatever its textures; otherwise each chunk is a mesh of its own.
/// </summary>
internal sealed class BakedChunkCache : IDisposable
{
    /// <summary>What one draw covers: one or more chunks of a cell, lit the same way.</summary>
    public sealed class Unit
    {
        public Mesh Gpu;
        public Bounds Bounds;
        /// <summary>The first chunk's material: its lighting (unlit, emission), and its texture when not layered.</summary>
        public Engine.Rendering.Material Material = null!;
        public int VertexCount;
        internal readonly List<StaticChunk> Chunks = [];
        internal int DrawnInPass;
    }

    private readonly Dictionary<StaticChunk, Unit> _unitOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Unit> _units = [];
    private readonly TextureLayers? _layers;
    private int _bakeId;
    private int _pass;
    private Texture2D _atlas;
    private bool _hasAtlas;

    public BakedChunkCache(TextureLayers? layers) => _layers = layers;

    /// <summary>The light atlas of the bake in use.</summary>
    public Texture2D Atlas => _atlas;

    /// <summary>True when textures come from the array and a unit may hold several textures.</summary>
    public bool Layered => _layers != null;

    public int UnitCount => _units.Count;

    public void Use(BakedStatics? bake)
    {
        int id = bake?.Id ?? 0;
        if (id == _bakeId) return;
        Clear();
        _bakeId = id;
        if (bake == null) return;
        _atlas = UploadAtlas(bake.Atlas);
        _hasAtlas = true;
        if (_layers != null) _layers.Build(Recipes(bake));
        Group(bake);
        foreach (var unit in _units) unit.Gpu = Upload(unit, _layers);
    }

    /// <summary>A new camera pass: every unit may be drawn once more.</summary>
    public void BeginPass() => _pass++;

    /// <summary>The unit holding a visible chunk, or false when it is unknown or was drawn already in this pass.</summary>
    public bool TryClaim(StaticChunk chunk, out Unit unit)
    {
        if (!_unitOf.TryGetValue(chunk, out unit!) || unit.DrawnInPass == _pass) return false;
        unit.DrawnInPass = _pass;
        return true;
    }

    public void BindLayers() => _layers?.Bind();

    private static List<string> Recipes(BakedStatics bake)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<string>();
        foreach (var chunk in bake.Chunks)
            foreach (var m in chunk.VertexMaterials)
                if (m.Texture != null && TextureRecipes.Exists(m.Texture) && seen.Add(m.Texture)) list.Add(m.Texture);
        return list;
    }

    // Chunks of one cell, scene layer and way of lighting share a unit while its vertices fit 16-bit indices.
    private void Group(BakedStatics bake)
    {
        var open = new Dictionary<(int, int, int, int, bool, Color), Unit>();
        foreach (var chunk in bake.Chunks)
        {
            Unit? unit = null;
            if (_layers != null)
            {
                Vector3 c = chunk.Bounds.Center;
                Vector3 size = BakedStatics.CellSize;
                var key = ((int)MathF.Floor(c.X / size.X), (int)MathF.Floor(c.Y / size.Y), (int)MathF.Floor(c.Z / size.Z),
                    chunk.Layer, chunk.Material.Unlit, chunk.Material.EmissionColor);
                if (!open.TryGetValue(key, out unit) || unit.VertexCount + chunk.Positions.Length > StaticChunk.MaxVertices)
                    open[key] = unit = NewUnit(chunk);
                else unit.Bounds = Bounds.FromMinMax(Vector3.Min(unit.Bounds.Min, chunk.Bounds.Min), Vector3.Max(unit.Bounds.Max, chunk.Bounds.Max));
            }
            unit ??= NewUnit(chunk);
            unit.Chunks.Add(chunk);
            unit.VertexCount += chunk.Positions.Length;
            _unitOf[chunk] = unit;
        }
    }

    private Unit NewUnit(StaticChunk first)
    {
        var unit = new Unit { Bounds = first.Bounds, Material = first.Material };
        _units.Add(unit);
        return unit;
    }

    // Texture coordinates are the GL-space position projected on the face's main plane and scaled by
    // the surface's material, as the live shader projects static surfaces, so textures tile the same
    // at any size; the material's colour goes in the vertex colour.
    private static unsafe Texture2D UploadAtlas(LightAtlas atlas)
    {
        Texture2D tex;
        fixed (uint* p = atlas.Pixels)
            tex = LoadTextureFromImage(new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // no mipmaps: smaller levels would blend neighbouring blocks of the atlas
        SetTextureFilter(tex, TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static unsafe Mesh Upload(Unit unit, TextureLayers? layers)
    {
        int triangles = 0;
        foreach (var chunk in unit.Chunks) triangles += chunk.TriangleCount;
        var gpu = new Mesh { VertexCount = unit.VertexCount, TriangleCount = triangles };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocTexCoords2();
        gpu.AllocColors();
        gpu.AllocIndices();
        Span<ushort> idx = gpu.IndicesAs<ushort>();
        Span<Vector3> v = gpu.VerticesAs<Vector3>();
        Span<Vector3> nn = gpu.NormalsAs<Vector3>();
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        Span<Vector2> lightUv = gpu.TexCoords2As<Vector2>();
        Span<Raylib_cs.Color> colour = gpu.ColorsAs<Raylib_cs.Color>();
        int k = 0, t = 0;
        foreach (var chunk in unit.Chunks)
        {
            foreach (ushort i in chunk.Indices) idx[t++] = (ushort)(k + i);
            for (int i = 0; i < chunk.Positions.Length; i++, k++)
            {
                Vector3 p = GlSpace.Point(chunk.Positions[i]), d = GlSpace.Direction(chunk.Normals[i]);
                v[k] = p;
                nn[k] = d;
                Vector3 a = Vector3.Abs(d);
                var m = chunk.VertexMaterials[i];
                uv[k] = (a.Y > a.X && a.Y > a.Z ? new Vector2(p.X, p.Z) : a.X > a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y)) * m.TextureScale;
                lightUv[k] = chunk.LightUv[i];
                var c = GlSpace.ToRaylib(m.Color);
                if (layers != null) c.A = (byte)layers.LayerOf(m.Texture);
                colour[k] = c;
            }
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }

    private void Clear()
    {
        foreach (var u in _units) UnloadMesh(u.Gpu);
        _units.Clear();
        _unitOf.Clear();
        if (_hasAtlas) UnloadTexture(_atlas);
        _hasAtlas = false;
    }

    public void Dispose()
    {
        Clear();
        _layers?.Dispose();
    }
}
