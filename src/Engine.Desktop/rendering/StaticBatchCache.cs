using System.Numerics;
using Engine.Rendering;
using Mesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Merged GPU meshes of static surfaces, one per material group, rebuilt only when the group's
/// signature changes. Groups not drawn for a while are freed.
/// </summary>
internal sealed class StaticBatchCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Gpu;
        public bool HasMesh;
        public long LastUsedFrame;
    }

    private readonly Dictionary<(Engine.Rendering.Material, int), Entry> _entries = [];
    private readonly Dictionary<Engine.Rendering.Material, (long WindowStart, int Count)> _churn = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Engine.Rendering.Material> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string> _warn;

    public StaticBatchCache(Action<string> warn) => _warn = warn;
    private readonly List<(Engine.Rendering.Material, int)> _stale = [];
    private long _frame;

    public int Rebuilds { get; private set; }

    private long _sweepAt = -1;

    /// <summary>After a scene change: a few frames on, every batch the new scene did not draw is freed.</summary>
    public void SceneChanged() => _sweepAt = _frame + GpuMeshCache.SceneChangeSweepDelay;

    public void BeginFrame()
    {
        _frame++;
        bool sweep = _frame == _sweepAt;
        if (_frame % 60 != 0 && !sweep) return;
        _stale.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsedFrame > 120 || (sweep && e.LastUsedFrame <= _sweepAt - GpuMeshCache.SceneChangeSweepDelay)) _stale.Add(key);
        foreach (var key in _stale)
        {
            if (_entries[key].HasMesh) UnloadMesh(_entries[key].Gpu);
            _entries.Remove(key);
        }
    }

    /// <summary>The merged mesh for a group, or false when the group has no triangles.</summary>
    public bool TryGet(StaticGroup group, out Mesh mesh)
    {
        var key = (group.Material, group.Signature);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            int triangles = 0;
            foreach (var (m, world) in group.Items)
                if (Placeable(world)) triangles += m.TriangleCount;
            if (triangles > 0)
            {
                entry.Gpu = Merge(group, triangles);
                entry.HasMesh = true;
            }
            _entries.Add(key, entry);
            Rebuilds++;
            NoteRebuild(group.Material);
            DropOlderVersions(group.Material, keep: key);
        }
        entry.LastUsedFrame = _frame;
        mesh = entry.Gpu;
        return entry.HasMesh;
    }

    // Two cameras may see different parts of one material's statics, so two versions may be alive;
    // anything older is a stale merge (the group changed) and goes at once rather than piling up.
    private void DropOlderVersions(Engine.Rendering.Material material, (Engine.Rendering.Material, int) keep)
    {
        _stale.Clear();
        foreach (var (key, _) in _entries)
            if (ReferenceEquals(key.Item1, material) && key != keep) _stale.Add(key);
        if (_stale.Count < 2) return;
        _stale.Sort((a, b) => _entries[b].LastUsedFrame.CompareTo(_entries[a].LastUsedFrame));
        for (int i = 1; i < _stale.Count; i++)
        {
            if (_entries[_stale[i]].HasMesh) UnloadMesh(_entries[_stale[i]].Gpu);
            _entries.Remove(_stale[i]);
        }
    }

    // A static surface that moves makes its whole group merge again every frame: say so once.
    private void NoteRebuild(Engine.Rendering.Material material)
    {
        var (start, count) = _churn.GetValueOrDefault(material, (_frame, 0));
        if (_frame - start > 120) (start, count) = (_frame, 0);
        _churn[material] = (start, ++count);
        if (count > 20 && _warned.Add(material))
            _warn($"Static surfaces with material '{material.Name}' keep changing, so they are merged again and again; objects that move should not be static.");
    }

    /// <summary>Plain triangles in GL world space, so one draw covers the whole group.</summary>
    private static unsafe Mesh Merge(StaticGroup group, int triangles)
    {
        var gpu = new Mesh { VertexCount = triangles * 3, TriangleCount = triangles };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        Span<Vector3> v = gpu.VerticesAs<Vector3>();
        Span<Vector3> n = gpu.NormalsAs<Vector3>();
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        int k = 0;
        foreach (var (mesh, world) in group.Items)
        {
            if (!Placeable(world)) continue;
            Matrix4x4 toGl = world * GlSpace.Mirror;
            Matrix4x4.Invert(toGl, out Matrix4x4 inv);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
            bool flip = toGl.GetDeterminant() > 0;   // a mirrored placement would turn the faces inside out
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Count; t += 3)
            {
                int a = idx[t], b = flip ? idx[t + 2] : idx[t + 1], c = flip ? idx[t + 1] : idx[t + 2];
                foreach (int s in (ReadOnlySpan<int>)[a, b, c])
                {
                    v[k] = Vector3.Transform(mesh.Positions[s], toGl);
                    Vector3 nn = Vector3.TransformNormal(mesh.Normals[s], normalMatrix);
                    n[k] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY;
                    uv[k] = mesh.Uvs[s];
                    k++;
                }
            }
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }

    // A squashed-flat or broken placement draws nothing and has no usable normals: leave it out.
    private static bool Placeable(in Matrix4x4 world)
    {
        float det = world.GetDeterminant();
        return float.IsFinite(det) && MathF.Abs(det) > 1e-12f;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.HasMesh) UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
