using Engine.Rendering.Baking;

namespace Engine.Rendering;

/// <summary>
/// Keeps the world's cameras, lights and renderers, moves particles in game time and builds what
/// each camera draws. The host asks it for <see cref="CamerasInDrawOrder"/> and <see cref="BuildQueue"/>.
/// </summary>
public sealed class RenderingWorld : WorldSystem
{
    public const float DefaultAspect = 16f / 9f;

    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<ScreenEffect> _effects = [];

    public RenderingWorld() => StaticLighting = new StaticLighting(this);

    public RenderSettings Settings { get; } = new();
    /// <summary>The baked light of the static level (off until the host gives it a cache).</summary>
    public StaticLighting StaticLighting { get; }
    /// <summary>Random source of visual effects, apart from the game's so effects never change a run.</summary>
    public GameRandom Random { get; } = new(20_24);
    /// <summary>Drawn for renderers that have no material.</summary>
    public Material DefaultMaterial { get; } = new("Default") { Color = new Color(0.8f, 0.8f, 0.8f) };

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public float Aspect => (float)ScreenWidth / ScreenHeight;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The host reports the size of what it draws into.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal void Register(Camera c) => AddOnce(_cameras, c);
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(ScreenEffect e) => AddOnce(_effects, e);
    internal void Unregister(ScreenEffect e) => _effects.Remove(e);
    internal void Register(Light l)
    {
        AddOnce(_lights, l);
        if (l.Mode == LightMode.Static) StaticLighting.Changed();
    }

    internal void Unregister(Light l)
    {
        if (_lights.Remove(l) && l.Mode == LightMode.Static) StaticLighting.Changed();
    }

    // Levels hold thousands of renderers: each remembers its slot so leaving is constant time.
    internal void Register(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
        if (r is MeshRenderer { IsStatic: true }) StaticLighting.Changed();
        if (r is ParticleSystem p) AddOnce(_particleSystems, p);
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0 || slot >= _renderers.Count || _renderers[slot] != r) return;
        var last = _renderers[^1];
        _renderers[slot] = last;
        last.RegistrySlot = slot;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistrySlot = -1;
        if (r is ParticleSystem p) _particleSystems.Remove(p);
        if (r is MeshRenderer { IsStatic: true }) StaticLighting.Changed();
    }

    /// <summary>The enabled screen effects combined: the strongest blur, the strongest tilt-shift and its band.</summary>
    public ScreenEffects Effects
    {
        get
        {
            float blur = 0, tilt = 0, centre = 0.5f, half = 0.15f;
            foreach (var e in _effects)
            {
                if (e is BlurEffect b && float.IsFinite(b.Radius)) blur = MathF.Max(blur, b.Radius);
                else if (e is TiltShiftEffect t && float.IsFinite(t.Radius) && t.Radius > tilt)
                {
                    tilt = t.Radius;
                    centre = Math.Clamp(t.FocusCenter, 0f, 1f);
                    half = Math.Clamp(t.FocusHalfHeight, 0f, 1f);
                }
            }
            return new ScreenEffects(blur, tilt, centre, half);
        }
    }

    /// <summary>Enabled cameras, lowest depth first (the order they are drawn).</summary>
    public void CamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // stable: equal depths keep the order they were enabled in
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    /// <summary>Fills <paramref name="queue"/> with what <paramref name="camera"/> sees this frame.</summary>
    public void BuildQueue(Camera camera, RenderQueue queue)
    {
        CollectRenderers(camera, queue);
        FinishQueue(camera, queue);
    }

    /// <summary>The first half of <see cref="BuildQueue"/>: empties the queue and asks every renderer the camera sees.</summary>
    public void CollectRenderers(Camera camera, RenderQueue queue)
    {
        queue.Clear();
        queue.SetView(camera.View, Aspect);
        queue.Environment = Settings.ToEnvironment();
        queue.Probes = StaticLighting.Current?.Probes;
        foreach (var r in _renderers)
            if (camera.SeesLayer(r.SceneObject.Layer)) r.Collect(queue, this);
    }

    /// <summary>The second half of <see cref="BuildQueue"/>: baked cells in view, lights, and the queue's order.</summary>
    public void FinishQueue(Camera camera, RenderQueue queue)
    {
        if (StaticLighting.Current is { } baked)
        {
            var chunks = baked.Chunks;
            for (int i = 0; i < chunks.Count; i++)
                if (camera.SeesLayer(chunks[i].Layer) && queue.Frustum.Intersects(chunks[i].Bounds)) queue.AddChunk(chunks[i]);
        }

        Light? sun = Settings.Sun is { IsActiveAndEnabled: true } s ? s : null;
        foreach (var l in _lights)
        {
            if (l.Type == LightType.Directional)
            {
                sun ??= l;
                if (l != sun) continue;
            }
            queue.AddLight(l.ToData());
        }
        if (sun != null && sun.Type != LightType.Directional) queue.AddLight(sun.ToData() with { Kind = LightKind.Directional });
        queue.Finish();
    }

    /// <summary>True when static opaque surfaces come from the bake instead of the live path.</summary>
    internal bool StaticsBaked => StaticLighting.Current != null;

    /// <summary>The enabled static opaque surfaces and static lights, as the bake takes them.</summary>
    internal void GatherStatics(List<BakeSurface> surfaces, List<LightData> lights)
    {
        foreach (var r in _renderers)
        {
            if (r is not MeshRenderer { IsStatic: true, Mesh: { TriangleCount: > 0 } mesh } mr) continue;
            var material = mr.Material ?? DefaultMaterial;
            if (material.IsTransparent) continue;
            surfaces.Add(new BakeSurface(mesh, mr.Transform.LocalToWorld, material, mr.SceneObject.Layer));
        }
        foreach (var l in _lights)
            if (l.Mode == LightMode.Static) lights.Add(l.ToData());
    }

    protected internal override void Animate(float delta)
    {
        for (int i = 0; i < _particleSystems.Count; i++) _particleSystems[i].Simulate(delta);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        Settings.Reset();
        StaticLighting.SceneUnloading();
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
