using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Navigation for one world: the mesh of the current scene and the agents walking on it.
/// The mesh is baked from the scene's <see cref="INavGeometrySource"/> components on walkable layers the
/// first time it is needed after a scene loads (or set directly), through <see cref="Cache"/>.
/// Agents move in the animation phase, after the animation system, so root motion written into an
/// agent's velocity during animation is applied the same frame.
/// </summary>
public sealed class NavigationWorld : WorldSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<INavGeometrySource> _sources = new();
    private readonly List<NavGate> _gates = new();
    private readonly List<CrowdBody> _bodies = new();
    private bool[] _closed = [];
    private int _gateMeshVersion = -1;
    private bool _gatesChanged;
    private NavMesh? _mesh;
    private bool _bakePending = true;
    // The sources the current mesh was baked from: only their going, or a new source that bakes, changes it.
    private readonly HashSet<INavGeometrySource> _baked = new(ReferenceEqualityComparer.Instance);

    public override int Order => 100;

    public NavBakeSettings Settings { get; set; } = new();

    /// <summary>Every layer: what a scene bakes until one of its scripts narrows it.</summary>
    public const uint DefaultWalkableLayers = uint.MaxValue;

    /// <summary>
    /// Layers whose geometry is baked. A scene's own choice: set by its scripts as they wake, and back to
    /// <see cref="DefaultWalkableLayers"/> when the scene unloads, so the next scene never bakes with it.
    /// </summary>
    public uint WalkableLayers { get; set; } = DefaultWalkableLayers;

    /// <summary>Where baked meshes are kept; give it a folder to keep them across runs.</summary>
    public NavMeshCache Cache { get; set; } = NavMeshCache.Shared;

    /// <summary>Changes whenever the mesh is replaced; paths planned on an older mesh are stale.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Changes whenever the mesh is replaced or a gate opens or closes; paths planned before are stale.</summary>
    public int RouteVersion { get; private set; }

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Flags, by mesh region, of the doorways whose gates are closed now.</summary>
    public ReadOnlySpan<bool> ClosedGates => _closed;

    /// <summary>The current scene's mesh, baked on first use; null when the scene has no walkable geometry.</summary>
    public NavMesh? Mesh
    {
        get
        {
            if (_bakePending) BakeScene();
            return _mesh;
        }
    }

    /// <summary>Replaces the mesh (for meshes baked elsewhere); stops the scene bake.</summary>
    public void SetMesh(NavMesh? mesh)
    {
        _bakePending = false;
        if (ReferenceEquals(_mesh, mesh)) return;
        _mesh = mesh;
        MeshVersion++;
        RouteVersion++;
    }

    /// <summary>Bakes the given geometry with <see cref="Settings"/> and makes it the mesh.</summary>
    public NavMesh Bake(NavGeometry geometry)
    {
        var mesh = Cache.GetOrBake(geometry, Settings);
        SetMesh(mesh);
        return mesh;
    }

    /// <summary>Bakes again from the scene's geometry sources (after the level was built or changed).</summary>
    public NavMesh? BakeScene()
    {
        _bakePending = false;
        var geometry = new NavGeometry();
        _sources.Clear();
        World.Scene.FindComponents(_sources, includeInactive: false);
        _baked.Clear();
        foreach (var source in _sources)
        {
            if (!Bakes(source)) continue;
            source.AddNavGeometry(geometry);
            _baked.Add(source);
        }
        foreach (var gate in _gates) gate.AddZone(geometry);
        _sources.Clear();
        if (geometry.TriangleCount == 0)
        {
            SetMesh(null);
            return null;
        }
        try
        {
            return Bake(geometry);
        }
        catch (ArgumentException e)
        {
            World.Log.Error($"navigation mesh of scene \"{World.Scene.Name}\" could not be baked: {e.Message}");
            SetMesh(null);
            return null;
        }
    }

    /// <summary>Nearest mesh point within a distance of a point.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        return Mesh is { } mesh && mesh.SamplePosition(point, maxDistance, out hit);
    }

    public bool FindPath(Vector3 from, Vector3 to, NavPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (Mesh is not { } mesh) return false;
        UpdateGates();
        return mesh.FindPath(from, to, result, NavMesh.DefaultSearchDistance, ClosedGates);
    }

    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        hit = default;
        if (Mesh is { } mesh) return mesh.Raycast(from, to, out hit);
        hit.Hit = true;
        hit.Position = from;
        return true;
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    internal void Register(CrowdBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(CrowdBody body) => _bodies.Remove(body);

    internal void Register(NavGate gate)
    {
        if (_gates.Contains(gate)) return;
        _gates.Add(gate);
        gate.SeenOpen = gate.IsOpen;
        _gatesChanged = true;
        _bakePending = true; // its panel must not stay baked into the mesh
    }

    internal void Unregister(NavGate gate)
    {
        if (_gates.Remove(gate)) _gatesChanged = true;
    }

    private bool Bakes(INavGeometrySource source) =>
        source.ContributesToNavigation
        && (source is not Component c || ((WalkableLayers & (1u << c.SceneObject.Layer)) != 0 && !OnGatePanel(c.Transform)));

    private bool OnGatePanel(Transform t)
    {
        foreach (var gate in _gates)
            if (gate.Carries(t)) return true;
        return false;
    }

    /// <summary>Marks the closed gates' regions again when a gate has opened, closed, come or gone, or the mesh changed.</summary>
    private void UpdateGates()
    {
        var mesh = Mesh;
        bool changed = _gatesChanged || _gateMeshVersion != MeshVersion;
        if (_gateMeshVersion != MeshVersion)
        {
            _gateMeshVersion = MeshVersion;
            foreach (var gate in _gates) gate.FindRegions(mesh);
        }
        foreach (var gate in _gates)
        {
            bool open = gate.IsOpen;
            if (open != gate.SeenOpen) { gate.SeenOpen = open; changed = true; }
        }
        if (!changed) return;
        _gatesChanged = false;
        int regions = mesh?.RegionCount ?? 0;
        if (_closed.Length != regions) _closed = new bool[regions];
        else Array.Clear(_closed);
        foreach (var gate in _gates)
        {
            if (gate.SeenOpen) continue;
            foreach (int r in gate.Regions)
                if (r < _closed.Length) _closed[r] = true;
        }
        RouteVersion++;
    }

    protected internal override void OnAttached() => Watch(World.Scene);

    protected internal override void SceneUnloading(Scene scene)
    {
        scene.ComponentEnabled -= OnComponentChanged;
        scene.ComponentDisabled -= OnComponentChanged;
        _mesh = null;
        _baked.Clear();
        _bakePending = true;
        // Before the next scene's objects wake: their OnCreate may narrow the layers again.
        WalkableLayers = DefaultWalkableLayers;
        MeshVersion++;
        RouteVersion++;
    }

    protected internal override void SceneLoaded(Scene scene)
    {
        _bakePending = true;
        Watch(scene);
    }

    private void Watch(Scene scene)
    {
        scene.ComponentEnabled += OnComponentChanged;
        scene.ComponentDisabled += OnComponentChanged;
    }

    // Level geometry added or removed (a level template copied in, say): bake again when next needed.
    // Same geometry hashes to the same cached mesh, so switching back and forth costs no new bake.
    // Shell casings, projectiles and bodies come and go all through a fight without touching the mesh:
    // they must not bake the level again (each bake of a level with a turning pickup is a new mesh).
    private void OnComponentChanged(Component c)
    {
        if (c is not INavGeometrySource source || _bakePending) return;
        if (_baked.Contains(source) || Bakes(source)) _bakePending = true;
    }

    protected internal override void Animate(float delta)
    {
        if (delta <= 0f || _agents.Count == 0) return;
        var mesh = Mesh;
        UpdateGates();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Plan(mesh, MeshVersion, RouteVersion, ClosedGates);
        for (int i = 0; i < _agents.Count; i++) _agents[i].Steer(delta, _agents);
        for (int i = 0; i < _agents.Count; i++) _agents[i].Move(mesh, delta);
        Separate(mesh);
        KeepOutOfBodies(mesh);
        for (int i = 0; i < _agents.Count; i++) _agents[i].WriteTransform(delta);
    }

    /// <summary>Pushes overlapping agents apart along the surface so a crowd keeps its shape.</summary>
    private void Separate(NavMesh? mesh)
    {
        if (mesh == null) return;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsOnNavMesh) continue;
            for (int j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!b.IsOnNavMesh) continue;
                Vector3 d = b.NextPosition - a.NextPosition;
                if (MathF.Abs(d.Y) > MathF.Max(a.Height, b.Height)) continue;
                float minDistance = a.Radius + b.Radius;
                float dx = d.X, dz = d.Z;
                float distSq = dx * dx + dz * dz;
                if (distSq >= minDistance * minDistance) continue;
                float dist = MathF.Sqrt(distSq);
                Vector3 dir = dist > 1e-4f ? new Vector3(dx / dist, 0, dz / dist) : TieBreak(i, j);
                // A quarter of the overlap each, half in all per frame: firm enough to hold a crowd, soft enough not to jitter.
                float push = (minDistance - dist) * 0.25f;
                a.Nudge(mesh, -dir * push);
                b.Nudge(mesh, dir * push);
            }
        }
    }

    /// <summary>
    /// Sets agents back out of the bodies they stand in, the whole way: last, so no push between agents
    /// moves one in again before it is drawn.
    /// </summary>
    private void KeepOutOfBodies(NavMesh? mesh)
    {
        if (mesh == null || _bodies.Count == 0) return;
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            Vector3 centre = body.Transform.Position;
            for (int i = 0; i < _agents.Count; i++)
            {
                var a = _agents[i];
                if (!a.IsOnNavMesh) continue;
                Vector3 p = a.NextPosition;
                if (!body.Overlaps(p.Y, a.Height)) continue;
                float keep = body.Radius + a.Radius;
                float dx = p.X - centre.X, dz = p.Z - centre.Z;
                float distSq = dx * dx + dz * dz;
                if (distSq >= keep * keep) continue;
                float dist = MathF.Sqrt(distSq);
                Vector3 dir = dist > 1e-4f ? new Vector3(dx / dist, 0, dz / dist) : TieBreak(i, b);
                a.Nudge(mesh, dir * (keep - dist + 1e-3f));   // a millimetre over, so rounding never leaves it a hair inside
            }
        }
    }

    private static Vector3 TieBreak(int i, int j)
    {
        float angle = (i * 7919 + j * 104729) % 360 * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }
}
