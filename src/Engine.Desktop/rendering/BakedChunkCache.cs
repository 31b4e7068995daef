using System.Numerics;
using Engine.Rendering.Baking;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of the current bake's chunks and light atlas, uploaded together when a new bake arrives
/// (so turning round never stalls on an upload) and freed when it is replaced.
/// </summary>
internal sealed class BakedChunkCache : IDisposable
{
    private readonly Dictionary<StaticChunk, Mesh> _gpu = new(ReferenceEqualityComparer.Instance);
    private int _bakeId;
    private Texture2D _atlas;
    private bool _hasAtlas;

    /// <summary>The light atlas of the bake in use.</summary>
    public Texture2D Atlas => _atlas;

    public void Use(BakedStatics? bake)
    {
        int id = bake?.Id ?? 0;
        if (id == _bakeId) return;
        Clear();
        _bakeId = id;
        if (bake == null) return;
        _atlas = UploadAtlas(bake.Atlas);
        _hasAtlas = true;
        foreach (var chunk in bake.Chunks) _gpu[chunk] = Upload(chunk);
    }

    public bool TryGet(StaticChunk chunk, out Mesh mesh) => _gpu.TryGetValue(chunk, out mesh);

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

    private static unsafe Mesh Upload(StaticChunk chunk)
    {
        int n = chunk.Positions.Length;
        var gpu = new Mesh { VertexCount = n, TriangleCount = chunk.TriangleCount };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocTexCoords2();
        gpu.AllocColors();
        gpu.AllocIndices();
        chunk.Indices.AsSpan().CopyTo(gpu.IndicesAs<ushort>());
        Span<Vector3> v = gpu.VerticesAs<Vector3>();
        Span<Vector3> nn = gpu.NormalsAs<Vector3>();
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        Span<Vector2> lightUv = gpu.TexCoords2As<Vector2>();
        Span<Raylib_cs.Color> colour = gpu.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < n; i++)
        {
            Vector3 p = GlSpace.Point(chunk.Positions[i]), d = GlSpace.Direction(chunk.Normals[i]);
            v[i] = p;
            nn[i] = d;
            Vector3 a = Vector3.Abs(d);
            var m = chunk.VertexMaterials[i];
            uv[i] = (a.Y > a.X && a.Y > a.Z ? new Vector2(p.X, p.Z) : a.X > a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y)) * m.TextureScale;
            lightUv[i] = chunk.LightUv[i];
            colour[i] = GlSpace.ToRaylib(m.Color);
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }

    private void Clear()
    {
        foreach (var m in _gpu.Values) UnloadMesh(m);
        _gpu.Clear();
        if (_hasAtlas) UnloadTexture(_atlas);
        _hasAtlas = false;
    }

    public void Dispose() => Clear();
}
