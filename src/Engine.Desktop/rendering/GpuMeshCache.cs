using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Uploaded copies of engine meshes, refreshed when a mesh's version changes and freed when a mesh
/// has not been drawn for a while (so meshes of an unloaded scene do not stay on the GPU).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const long IdleFramesBeforeUnload = 600;
    private readonly Dictionary<EngineMesh, (int Version, Mesh Gpu, long LastUsed)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _idle = [];
    private long _frame;

    public int Count => _meshes.Count;

    private long _sweepAt = -1;

    /// <summary>After a scene change: a few frames on, everything last drawn before the change (by the old scene) is freed.</summary>
    public void SceneChanged() => _sweepAt = _frame + SceneChangeSweepDelay;

    internal const long SceneChangeSweepDelay = 3;

    public void BeginFrame()
    {
        ++_frame;
        if (_frame == _sweepAt)
        {
            _idle.Clear();
            foreach (var (mesh, entry) in _meshes)
                if (entry.LastUsed <= _sweepAt - SceneChangeSweepDelay) _idle.Add(mesh);
            foreach (var mesh in _idle)
            {
                UnloadMesh(_meshes[mesh].Gpu);
                _meshes.Remove(mesh);
            }
        }
        if (_frame % 120 != 0) return;
        _idle.Clear();
        foreach (var (mesh, entry) in _meshes)
            if (_frame - entry.LastUsed > IdleFramesBeforeUnload) _idle.Add(mesh);
        foreach (var mesh in _idle)
        {
            UnloadMesh(_meshes[mesh].Gpu);
            _meshes.Remove(mesh);
        }
    }

    public Mesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                if (entry.LastUsed != _frame) _meshes[mesh] = entry with { LastUsed = _frame };
                return entry.Gpu;
            }
            UnloadMesh(entry.Gpu);
        }
        Mesh gpu = Upload(mesh);
        _meshes[mesh] = (mesh.Version, gpu, _frame);
        return gpu;
    }

    /// <summary>Uploads a mesh; large ones are expanded to plain triangles (raylib's indices are 16-bit).</summary>
    public static unsafe Mesh Upload(EngineMesh mesh)
    {
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.VertexCount : mesh.Indices.Count;
        var gpu = new Mesh { VertexCount = vertexCount, TriangleCount = mesh.TriangleCount };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        Span<Vector3> v = gpu.VerticesAs<Vector3>();
        Span<Vector3> n = gpu.NormalsAs<Vector3>();
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        if (indexed)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                v[i] = mesh.Positions[i];
                n[i] = mesh.Normals[i];
                uv[i] = mesh.Uvs[i];
            }
            gpu.AllocIndices();
            Span<ushort> idx = gpu.IndicesAs<ushort>();
            for (int i = 0; i < mesh.Indices.Count; i++) idx[i] = (ushort)mesh.Indices[i];
        }
        else
        {
            for (int i = 0; i < vertexCount; i++)
            {
                int s = mesh.Indices[i];
                v[i] = mesh.Positions[s];
                n[i] = mesh.Normals[s];
                uv[i] = mesh.Uvs[s];
            }
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values) UnloadMesh(entry.Gpu);
        _meshes.Clear();
    }
}
