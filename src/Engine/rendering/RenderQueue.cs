using System.Numerics;
using Engine.Rendering.Baking;

namespace Engine.Rendering;

/// <summary>
/// Everything one camera draws in one frame, sorted the way the host draws it: static surfaces
/// merged per material, other opaque surfaces grouped per mesh and material (one instanced draw per
/// group), transparent surfaces back to front, then particles and lines. Built headlessly by
/// <see cref="RenderingWorld"/>; the host only turns it into draw calls.
/// </summary>
public sealed class RenderQueue
{
    private readonly Dictionary<Material, StaticGroup> _static = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Mesh, Material), InstanceGroup> _instanced = [];
    private readonly List<StaticGroup> _staticAll = [];
    private readonly List<InstanceGroup> _instancedAll = [];
    private readonly List<StaticGroup> _staticList = [];
    private readonly List<InstanceGroup> _instancedList = [];
    private readonly List<TransparentItem> _transparent = [];
    private readonly List<LightData> _lights = [];
    private readonly List<(StaticChunk Chunk, float Distance)> _chunks = [];
    private readonly List<ParticleQuad> _particles = [];
    private readonly List<LineData> _lines = [];
    private readonly List<Vector3> _linePoints = [];
    private readonly Comparison<ParticleQuad> _farFirst;

    public RenderQueue()
    {
        _farFirst = (a, b) => Vector3.DistanceSquared(b.Position, View.Position).CompareTo(Vector3.DistanceSquared(a.Position, View.Position));
    }

    public CameraView View { get; private set; }
    /// <summary>What the camera can see; renderers outside it need not be queued.</summary>
    public Frustum Frustum { get; private set; }

    public void SetView(in CameraView view, float aspect)
    {
        View = view;
        Frustum = new Frustum(view, aspect);
    }
    public RenderEnvironment Environment { get; set; } = RenderEnvironment.Default;
    /// <summary>The baked ambient light of the level, which moving surfaces take where they stand; null without a bake.</summary>
    public LightProbeGrid? Probes { get; set; }

    public IReadOnlyList<StaticGroup> StaticGroups => _staticList;
    public IReadOnlyList<InstanceGroup> InstanceGroups => _instancedList;
    public IReadOnlyList<TransparentItem> Transparent => _transparent;
    public IReadOnlyList<LightData> Lights => _lights;
    /// <summary>Baked static chunks in view, nearest first (what hides the rest is drawn before it).</summary>
    public IReadOnlyList<(StaticChunk Chunk, float Distance)> Chunks => _chunks;
    public IReadOnlyList<ParticleQuad> Particles => _particles;
    public IReadOnlyList<LineData> Lines => _lines;
    /// <summary>The points of every line, each line a run of them (see <see cref="LineData.First"/>).</summary>
    public IReadOnlyList<Vector3> LinePoints => _linePoints;

    /// <summary>Empties the queue but keeps its storage, so a steady scene builds it without allocating.</summary>
    public void Clear()
    {
        foreach (var g in _staticAll) g.Reset();
        foreach (var g in _instancedAll) g.Reset();
        _staticList.Clear();
        _instancedList.Clear();
        _transparent.Clear();
        _lights.Clear();
        _chunks.Clear();
        _particles.Clear();
        _lines.Clear();
        _linePoints.Clear();
        Environment = RenderEnvironment.Default;
        Probes = null;
    }

    public void AddSurface(Mesh mesh, Material material, in Matrix4x4 localToWorld, bool isStatic)
    {
        if (material.IsTransparent)
        {
            Vector3 centre = Vector3.Transform(mesh.Bounds.Center, localToWorld);
            _transparent.Add(new TransparentItem(mesh, material, localToWorld, Vector3.DistanceSquared(centre, View.Position), AmbientAt(centre)));
            return;
        }
        if (isStatic)
        {
            if (!_static.TryGetValue(material, out var sg))
            {
                sg = new StaticGroup(material);
                _static.Add(material, sg);
                _staticAll.Add(sg);
            }
            sg.Add(mesh, localToWorld);
            return;
        }
        Bounds bounds = mesh.Bounds.Transformed(localToWorld);
        mesh = PrimitiveDetail.For(mesh, bounds, View);
        if (!_instanced.TryGetValue((mesh, material), out var ig))
        {
            ig = new InstanceGroup(mesh, material);
            _instanced.Add((mesh, material), ig);
            _instancedAll.Add(ig);
        }
        ig.Add(localToWorld, bounds, AmbientAt(bounds.Center));
    }

    /// <summary>The ambient light a moving surface centred at <paramref name="point"/> takes: the probes' there, or the scene's.</summary>
    public Color AmbientAt(Vector3 point) => Probes?.AmbientAt(point, Environment.Ambient) ?? Environment.Ambient;

    public void AddLight(in LightData light) => _lights.Add(light);

    public void AddChunk(StaticChunk chunk)
    {
        Bounds b = chunk.Bounds;
        _chunks.Add((chunk, Vector3.DistanceSquared(View.Position, Vector3.Clamp(View.Position, b.Min, b.Max))));
    }

    /// <summary>Most particle quads one camera draws in a frame, whatever the systems ask for (each has its own cap too).</summary>
    public const int MaxParticles = 4000;

    /// <summary>Adds a particle quad; past <see cref="MaxParticles"/> in this frame it is dropped.</summary>
    public void AddParticle(in ParticleQuad p)
    {
        if (_particles.Count < MaxParticles) _particles.Add(p);
    }

    /// <summary>A strip through <paramref name="points"/> (two or more), faded from start to end colour.</summary>
    public void AddLine(ReadOnlySpan<Vector3> points, float width, Color start, Color end)
    {
        if (points.Length < 2) return;
        _lines.Add(new LineData(_linePoints.Count, points.Length, width, start, end));
        foreach (var p in points) _linePoints.Add(p);
    }

    /// <summary>A two-point line.</summary>
    public void AddLine(Vector3 from, Vector3 to, float width, Color start, Color end)
    {
        _lines.Add(new LineData(_linePoints.Count, 2, width, start, end));
        _linePoints.Add(from);
        _linePoints.Add(to);
    }

    public Vector3 LinePoint(in LineData line, int index) => _linePoints[line.First + index];

    /// <summary>Lists the groups that have something to draw and puts transparent surfaces far-to-near.</summary>
    public void Finish()
    {
        _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        Prune(_staticAll, _static, g => g.Material);
        Prune(_instancedAll, _instanced, g => (g.Mesh, g.Material));
        foreach (var g in _staticAll)
            if (!g.IsEmpty) _staticList.Add(g);
        foreach (var g in _instancedAll)
            if (!g.IsEmpty) _instancedList.Add(g);
        _particles.Sort(_farFirst);
        // insertion sort: a hundred-odd chunks, and List.Sort would allocate a comparison every call
        for (int i = 1; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            int j = i - 1;
            while (j >= 0 && _chunks[j].Distance > c.Distance) { _chunks[j + 1] = _chunks[j]; j--; }
            _chunks[j + 1] = c;
        }
    }

    /// <summary>
    /// The lights that reach <paramref name="bounds"/>, brightest at the box first, at most
    /// <paramref name="max"/>; directional lights are left to the caller. With
    /// <paramref name="includeStatic"/> false the baked lights are left out too.
    /// </summary>
    public static void PickLightsTouching(IReadOnlyList<LightData> lights, in Bounds bounds, bool includeStatic, int max, List<LightData> result)
    {
        result.Clear();
        Vector3 min = bounds.Min, max3 = bounds.Max;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional || (l.IsStatic && !includeStatic)) continue;
            if (Vector3.DistanceSquared(l.Position, Vector3.Clamp(l.Position, min, max3)) < l.Range * l.Range) result.Add(l);
        }
        if (result.Count <= max) return;
        Vector3 centre = bounds.Center;
        for (int i = 0; i < max; i++)
        {
            int best = i;
            float bestScore = Reach(result[i], centre, min, max3);
            for (int j = i + 1; j < result.Count; j++)
            {
                float score = Reach(result[j], centre, min, max3);
                if (score > bestScore) { best = j; bestScore = score; }
            }
            (result[i], result[best]) = (result[best], result[i]);
        }
        result.RemoveRange(max, result.Count - max);
    }

    // Brightness left at the nearest point of the box, by the shader's own falloff.
    private static float Reach(in LightData l, Vector3 centre, Vector3 min, Vector3 max)
    {
        float d2 = Vector3.DistanceSquared(l.Position, Vector3.Clamp(l.Position, min, max));
        float k = MathF.Max(0f, 1f - d2 / MathF.Max(1e-4f, l.Range * l.Range));
        return (l.Color.R + l.Color.G + l.Color.B) * k * k + 1e-6f / (1f + Vector3.DistanceSquared(l.Position, centre));
    }

    /// <summary>Keeps at most <paramref name="max"/> lights of a kind: those that light the view most.</summary>
    public static void PickLights(IReadOnlyList<LightData> lights, LightKind kind, Vector3 viewPos, int max, List<LightData> result)
    {
        result.Clear();
        for (int i = 0; i < lights.Count; i++)   // indexed: a foreach over the interface would box its enumerator
            if (lights[i].Kind == kind) result.Add(lights[i]);
        if (result.Count <= max) return;
        // partial selection keeps this free of allocations (a sort would need a closure over the view)
        for (int i = 0; i < max; i++)
        {
            int best = i;
            float bestScore = Importance(result[i], viewPos);
            for (int j = i + 1; j < result.Count; j++)
            {
                float score = Importance(result[j], viewPos);
                if (score > bestScore) { best = j; bestScore = score; }
            }
            (result[i], result[best]) = (result[best], result[i]);
        }
        result.RemoveRange(max, result.Count - max);
    }

    private static float Importance(in LightData l, Vector3 viewPos)
    {
        float d = Vector3.Distance(l.Position, viewPos);
        float reach = MathF.Max(0f, 1f - MathF.Max(0, d - l.Range) / (l.Range * 4 + 1));
        return (l.Color.R + l.Color.G + l.Color.B) * reach / (1 + d * 0.1f);
    }

    private static void Prune<TGroup, TKey>(List<TGroup> list, Dictionary<TKey, TGroup> map, Func<TGroup, TKey> key)
        where TGroup : IGroup where TKey : notnull
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsEmpty) continue;
            if (list[i].IdleFrames++ < 120) continue;   // keep storage for groups that come and go
            map.Remove(key(list[i]));
            list.RemoveAt(i);
        }
    }

    internal interface IGroup
    {
        bool IsEmpty { get; }
        int IdleFrames { get; set; }
    }
}

/// <summary>Static surfaces of one material. <see cref="Signature"/> changes when anything in the group does.</summary>
public sealed class StaticGroup : RenderQueue.IGroup
{
    private readonly List<(Mesh Mesh, Matrix4x4 World)> _items = [];
    private HashCode _hash;

    internal StaticGroup(Material material) => Material = material;

    public Material Material { get; }
    public IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> Items => _items;
    public bool IsEmpty => _items.Count == 0;
    public int IdleFrames { get; set; }
    /// <summary>Identifies the geometry of the group (meshes, their versions and placements).</summary>
    public int Signature { get; private set; }

    internal void Add(Mesh mesh, in Matrix4x4 world)
    {
        if (_items.Count == 0) _hash = new HashCode();
        _items.Add((mesh, world));
        _hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh));
        _hash.Add(mesh.Version);
        _hash.Add(world);
        Signature = _hash.ToHashCode();
        IdleFrames = 0;
    }

    internal void Reset()
    {
        _items.Clear();
        Signature = 0;
    }
}

/// <summary>Opaque copies of one mesh with one material, drawn in one instanced call.</summary>
public sealed class InstanceGroup : RenderQueue.IGroup
{
    private readonly List<Matrix4x4> _worlds = [];
    private readonly List<Color> _ambients = [];

    internal InstanceGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public IReadOnlyList<Matrix4x4> Worlds => _worlds;
    /// <summary>Per copy, the ambient light where it stands (see <see cref="RenderQueue.AmbientAt"/>).</summary>
    public IReadOnlyList<Color> Ambients => _ambients;
    public bool IsEmpty => _worlds.Count == 0;
    public int IdleFrames { get; set; }
    /// <summary>The box around every copy, to choose the lights that reach them.</summary>
    public Bounds Bounds { get; private set; }
    /// <summary>The largest size along any axis of one copy (see <see cref="ObjectLighting.PerVertex"/>).</summary>
    public float LargestSize { get; private set; }

    internal void Add(in Matrix4x4 world, in Bounds bounds, Color ambient)
    {
        Bounds = _worlds.Count == 0 ? bounds : Bounds.FromMinMax(Vector3.Min(Bounds.Min, bounds.Min), Vector3.Max(Bounds.Max, bounds.Max));
        Vector3 size = bounds.Size;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        LargestSize = _worlds.Count == 0 ? largest : MathF.Max(LargestSize, largest);
        _worlds.Add(world);
        _ambients.Add(ambient);
        IdleFrames = 0;
    }

    internal void Reset()
    {
        _worlds.Clear();
        _ambients.Clear();
    }
}

public readonly record struct TransparentItem(Mesh Mesh, Material Material, Matrix4x4 World, float DistanceSquared, Color Ambient);

public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>
/// A light as the shader sees it; <see cref="Color"/> already carries the intensity. A static light
/// is already in the baked light of static surfaces and only lights moving objects.
/// </summary>
public readonly record struct LightData(LightKind Kind, Vector3 Position, Vector3 Direction, Color Color, float Range, float SpotAngle, bool IsStatic = false);

/// <summary>One camera-facing particle quad, in world space; additive ones add light (sparks, flashes).</summary>
public readonly record struct ParticleQuad(Vector3 Position, float Size, Color Color, float Rotation, bool Additive = false);

/// <summary>A line strip in world space (tracers): <see cref="Count"/> points from <see cref="First"/> in the queue's point list.</summary>
public readonly record struct LineData(int First, int Count, float Width, Color StartColor, Color EndColor);

/// <summary>Where a camera stands and what it sees, in engine space.</summary>
public readonly record struct CameraView(
    Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far,
    Color ClearColor, CameraClear Clear);

public enum CameraClear
{
    /// <summary>Fill with the clear colour and reset depth.</summary>
    Color,
    /// <summary>Keep what earlier cameras drew, reset depth only (a weapon camera over the world).</summary>
    DepthOnly,
    /// <summary>Draw over everything as it is.</summary>
    Nothing,
}


/// <summary>Fog, ambient light and the under-water look, as one camera draws them.</summary>
public readonly record struct RenderEnvironment(
    bool Fog, FogMode FogMode, Color FogColor, float FogDensity, float FogStart, float FogEnd,
    Color Ambient, Color UnderwaterTint, float UnderwaterStrength)
{
    public static readonly RenderEnvironment Default =
        new(false, FogMode.ExponentialSquared, new Color(0.5f, 0.5f, 0.5f), 0.01f, 0f, 300f, new Color(0.2f, 0.2f, 0.22f), new Color(0.4f, 0.8f, 1f), 0f);
}
