/*
 * Draws a camera's render queue in a fixed order: baked chunks, merged static groups, moving
 * groups, transparent surfaces, particles, then lines. BeginFrame runs once per frame to reset the
 * counters and age the caches, and Draw follows once per camera. Draw first uploads the camera's
 * environment through SetEnvironment, then each stage sets its material and lights just before its
 * draw call. The stages share the GL state, the shader uniforms and a few scratch buffers, so each
 * stage that changes depth writing, blending or culling puts it back for the next. GPU copies of
 * meshes, textures and chunks live in caches owned here and released by Dispose.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Turns a <see cref="RenderQueue"/> into GL draw calls: merged static surfaces, instanced groups,
/// transparent surfaces back to front, particles as camera-facing quads and lines as ribbons.
/// Call between BeginDrawing and EndDrawing, on the window's thread.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Per-pixel lighting, used by static groups, transparent surfaces and those moving groups that
    /// ObjectLighting does not send to the per-vertex shader.
    /// </summary>
    private readonly LitShader _shader;
    private readonly LitShader _vertexShader;
    private readonly Raylib_cs.Material _vertexPlain;
    private readonly Raylib_cs.Material _vertexInstanced;
    /// <summary>
    /// Keeps the GPU copies for moving and transparent meshes. Merged static groups come from
    /// _statics and baked chunks from _chunks.
    /// </summary>
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly StaticBatchCache _statics;
    private readonly Raylib_cs.Material _plain;
    private readonly Raylib_cs.Material _instanced;
    /// <summary>
    /// The texture raylib puts in its default material, used when a material has no texture. It is
    /// borrowed, so it must not be unloaded here.
    /// </summary>
    private readonly Texture2D _white;
    /// <summary>
    /// Scratch list refilled by each light pick in SetEnvironment and DrawChunks. Its contents are
    /// good only until the next pick, so copy out what is needed later.
    /// </summary>
    private readonly List<LightData> _picked = [];
    private readonly List<LightData> _objectLights = [];
    /// <summary>
    /// Grows when a group needs more and never shrinks. Only the first count entries belong to the
    /// current draw; the rest are left over from earlier groups.
    /// </summary>
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    /// <summary>
    /// Scratch arrays for light uploads, sized to the shader's limits and overwritten for every
    /// object. Keeping them as fields avoids allocating per draw.
    /// </summary>
    private readonly Vector3[] _pPos = new Vector3[LitShader.MaxPointLights], _pCol = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pRange = new float[LitShader.MaxPointLights];
    private readonly Vector3[] _sPos = new Vector3[LitShader.MaxSpotLights], _sDir = new Vector3[LitShader.MaxSpotLights], _sCol = new Vector3[LitShader.MaxSpotLights];
    private readonly float[] _sRange = new float[LitShader.MaxSpotLights], _sOuter = new float[LitShader.MaxSpotLights], _sInner = new float[LitShader.MaxSpotLights];

    private readonly BakedShader _bakedShader;
    private readonly BakedChunkCache _chunks;
    /// <summary>
    /// Not readonly, unlike the other materials, because SetEnvironment replaces the shader in this
    /// struct and in _bakedDynamic for every camera.
    /// </summary>
    private Raylib_cs.Material _bakedPlain;
    private Raylib_cs.Material _bakedDynamic;
    private readonly Raylib_cs.Material _depthOnly;
    private readonly List<BakedChunkCache.Unit> _units = [];
    private readonly ParticleBatch _particles = new();
    /// <summary>
    /// Parallel arrays for the live lights that reach one baked unit. Point and spot lights share
    /// them, as the cone limits in _dOuter and _dInner tell the two apart.
    /// </summary>
    private readonly Vector3[] _dPos = new Vector3[BakedShader.MaxDynamic], _dCol = new Vector3[BakedShader.MaxDynamic], _dDir = new Vector3[BakedShader.MaxDynamic];
    private readonly float[] _dRange = new float[BakedShader.MaxDynamic], _dOuter = new float[BakedShader.MaxDynamic], _dInner = new float[BakedShader.MaxDynamic];

    /// <summary>From this many baked draws in view the level's depth is drawn before its light (measured: the
    /// facility's process time per frame 70 → 57 ms with 17–21 chunks, an arena's 27 → 28 ms with 7).</summary>
    public const int DepthFirstFromChunks = 10;

    /// <summary>Chooses how moving things are lit (see <see cref="ObjectLighting"/>).</summary>
    public Engine.Rendering.Baking.BakeQuality LightQuality { get; set; } = Engine.Rendering.Baking.BakeQuality.High;

    private readonly Action<string> _warn;
    private readonly DrawProfile _profile;
    private bool _warnedDepth;

    /// <summary>
    /// Needs an open window, because shaders, textures and materials are created on the GL context.
    /// A shader that does not compile is reported through warn and does not stop construction.
    /// </summary>
    public SceneRenderer(Action<string> warn, DrawProfile? profile = null)
    {
        _warn = warn;
        // Without a profile from the caller a private one is used, so the timing calls need no
        // null checks.
        _profile = profile ?? new DrawProfile();
        _shader = new LitShader();
        if (!_shader.IsValid) warn("The lit shader did not compile; surfaces will draw with raylib's default shader.");
        _textures = new TextureCache(warn);
        _statics = new StaticBatchCache(warn);
        _plain = LoadMaterialDefault();
        _plain.Shader = _shader.Plain;
        _instanced = LoadMaterialDefault();
        _instanced.Shader = _shader.Instanced;
        _vertexShader = new LitShader(perVertex: true);
        if (!_vertexShader.IsValid) warn("The per-vertex lit shader did not compile; moving things will draw with raylib's default shader.");
        _vertexPlain = LoadMaterialDefault();
        _vertexPlain.Shader = _vertexShader.Plain;
        _vertexInstanced = LoadMaterialDefault();
        _vertexInstanced.Shader = _vertexShader.Instanced;
        // Each default material has its own map array, but the texture in the albedo map is
        // raylib's shared one. It is read here, before UseMaterial starts writing other textures
        // into _plain.
        unsafe { _white = _plain.Maps[(int)MaterialMapIndex.Albedo].Texture; }
        // The shader and the chunk cache must agree on whether textures come from layers, so both
        // are set up from the same TextureLayers.Available test.
        _bakedShader = new BakedShader(TextureLayers.Available);
        _chunks = new BakedChunkCache(TextureLayers.Available ? new TextureLayers() : null);
        if (!_bakedShader.IsValid) warn("The baked-light shader did not compile; baked surfaces will draw with raylib's default shader.");
        if (!_particles.IsValid) warn("The particle shader did not compile; particles will not show.");
        _bakedPlain = LoadMaterialDefault();
        _bakedPlain.Shader = _bakedShader.Plain;
        _depthOnly = LoadMaterialDefault();
        _depthOnly.Shader = _bakedShader.DepthOnly;
        _bakedDynamic = LoadMaterialDefault();
        _bakedDynamic.Shader = _bakedShader.Dynamic;
    }

    /// <summary>The bake whose chunks are drawn; a new one is uploaded at once.</summary>
    public void UseBake(Engine.Rendering.Baking.BakedStatics? bake) => _chunks.Use(bake);

    /// <summary>Draw calls issued since the last <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>
    /// Passes on the static batch cache's own count. Unlike the draw counters, it is not reset by
    /// BeginFrame here.
    /// </summary>
    public int StaticRebuilds => _statics.Rebuilds;
    /// <summary>Of <see cref="DrawCalls"/>, those of baked static chunks.</summary>
    public int ChunkDraws { get; private set; }

    /// <summary>A new scene came in: what the old one alone used leaves the GPU a few frames later.</summary>
    public void SceneChanged()
    {
        // Only marks the time in the mesh cache; its unloading happens in a later BeginFrame, so
        // meshes the new scene also draws in between are kept.
        _statics.SceneChanged();
        _meshes.SceneChanged();
    }

    /// <summary>
    /// Call once per frame, before the first Draw. Calling it per camera would reset the counters
    /// midway and make the mesh cache count frames too fast, so that idle meshes would be freed
    /// early.
    /// </summary>
    public void BeginFrame()
    {
        DrawCalls = 0;
        ChunkDraws = 0;
        _statics.BeginFrame();
        _meshes.BeginFrame();
    }

    /// <summary>Draws one camera's queue. The first camera of a frame always clears the screen.</summary>
    public void Draw(RenderQueue queue, bool firstCamera)
    {
        CameraView view = queue.View;
        RenderEnvironment env = queue.Environment;
        // Raylib batches its own 2D drawing. Flushing it here makes earlier drawing reach the
        // screen before the clear and the state changes below, not after them.
        Rlgl.DrawRenderBatchActive();
        // Stays true also when neither clear applies, so depth testing is turned off only after a
        // depth clear was tried and failed.
        bool depthCleared = true;
        // the first camera always clears: nothing drawn before it is worth keeping
        if (view.Clear == CameraClear.Color || firstCamera)
        {
            // Clears colour and depth together. The colour goes through the same fog and water
            // tint as the surfaces, so the background matches distant geometry.
            ClearBackground(GlSpace.ToRaylib(UnderwaterClear(view.ClearColor, env).WithAlpha(1)));
        }
        else if (view.Clear == CameraClear.DepthOnly)
        {
            depthCleared = NativeGl.TryClearDepth();
            if (!depthCleared && !_warnedDepth)
            {
                _warnedDepth = true;
                _warn("The GL library could not be reached to clear depth; cameras that draw over others ignore depth instead.");
            }
        }

        // Has to come before BeginMode3D, which builds the projection from these planes. The
        // limits keep near above zero and far beyond near: near 0.1 with far 0.05 gives a far
        // plane of 0.11.
        Rlgl.SetClipPlanes(Math.Max(0.001f, view.Near), Math.Max(view.Near + 0.01f, view.Far));
        Camera3D cam = ToCamera(view);
        long t = DrawProfile.Now;
        // Must run before any stage draws: it also picks the baked shader variants that DrawChunks
        // uses.
        SetEnvironment(queue, view.Position);
        _profile.Add(DrawSection.Uniforms, t);
        BeginMode3D(cam);
        // without a depth clear the best left is to draw this camera's surfaces over everything
        if (!depthCleared) Rlgl.DisableDepthTest();

        // indexed loops throughout: a foreach over the queue's interfaces would allocate every frame
        DrawChunks(queue);
        // These groups are lit by the view-wide point and spot lights that SetEnvironment left in
        // _shader. They must therefore be drawn before the moving groups, because LightObject
        // replaces those lights object by object.
        for (int gi = 0; gi < queue.StaticGroups.Count; gi++)
        {
            var g = queue.StaticGroups[gi];
            // A group for which the cache has no merged mesh is skipped here and not counted.
            if (!_statics.TryGet(g, out Mesh merged)) continue;
            t = DrawProfile.Now;
            UseMaterial(g.Material, _plain, _shader, worldUv: true);
            _shader.SetAmbient(GlSpace.Rgb(queue.Environment.Ambient));
            _profile.Add(DrawSection.Uniforms, t);
            t = DrawProfile.Now;
            // The merged mesh already has its vertices in world position, hence the identity
            // matrix.
            DrawMesh(merged, _plain, Matrix4x4.Identity);
            _profile.Add(DrawSection.DrawCalls, t);
            DrawCalls++;
        }

        for (int gi = 0; gi < queue.InstanceGroups.Count; gi++)
        {
            var g = queue.InstanceGroups[gi];
            int count = g.Worlds.Count;
            if (count == 0) continue;
            // Uploads the mesh on first use or after a version change, and marks it as used this
            // frame so that it is not swept as idle.
            Mesh gpu = _meshes.Get(g.Mesh);
            t = DrawProfile.Now;
            // Decided once for the whole group from its largest size. The shader, the material and
            // the light upload must all follow this one choice.
            bool perVertex = ObjectLighting.PerVertex(LightQuality, g.LargestSize);
            LitShader shader = perVertex ? _vertexShader : _shader;
            Raylib_cs.Material single = perVertex ? _vertexPlain : _plain;
            // The lights are picked for the group's overall bounds, so all copies in a group share
            // one set of lights.
            LightObject(queue, g.Bounds, shader);
            UseMaterial(g.Material, count == 1 ? single : perVertex ? _vertexInstanced : _instanced, shader, worldUv: false);
            // A single object is drawn by the plain program, which reads ambient from a uniform.
            // Several copies carry it in their matrices instead, so the uniform is not needed for
            // them.
            if (count == 1) shader.SetAmbient(GlSpace.Rgb(g.Ambients[0]));
            _profile.Add(DrawSection.Uniforms, t);
            t = DrawProfile.Now;
            if (count == 1)
            {
                DrawMesh(gpu, single, GlSpace.ModelMatrix(g.Worlds[0]));
            }
            else
            {
                // At least doubles, so slowly growing groups do not reallocate every frame: from
                // 256, a group of 300 gives 512 and a group of 2000 gives 2000. The old contents
                // need no copying because the loop below fills every entry that is drawn.
                if (_instanceBuffer.Length < count) _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
                for (int i = 0; i < count; i++) _instanceBuffer[i] = LitShader.WithAmbient(GlSpace.ModelMatrix(g.Worlds[i]), GlSpace.Rgb(g.Ambients[i]));
                DrawMeshInstanced(gpu, perVertex ? _vertexInstanced : _instanced, _instanceBuffer, count);
            }
            _profile.Add(DrawSection.DrawCalls, t);
            DrawCalls++;
        }

        if (queue.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            // Transparent surfaces still test against the opaque depth but do not write their own,
            // so one cannot hide another that is drawn after it.
            Rlgl.DisableDepthMask();
            for (int ti = 0; ti < queue.Transparent.Count; ti++)
            {
                var item = queue.Transparent[ti];
                long s = DrawProfile.Now;
                // Picks lights for this one item from its world-space bounds, replacing whatever
                // lights the previous draw left in _shader.
                LightObject(queue, item.Mesh.Bounds.Transformed(item.World), _shader);
                UseMaterial(item.Material, _plain, _shader, worldUv: false);
                _shader.SetAmbient(GlSpace.Rgb(item.Ambient));
                _profile.Add(DrawSection.Uniforms, s);
                s = DrawProfile.Now;
                // Set per item, because the queue's order mixes additive and ordinary surfaces and
                // cannot be regrouped by blend mode.
                if (item.Material.Additive) BeginBlendMode(BlendMode.Additive);
                DrawMesh(_meshes.Get(item.Mesh), _plain, GlSpace.ModelMatrix(item.World));
                if (item.Material.Additive) EndBlendMode();
                _profile.Add(DrawSection.DrawCalls, s);
                DrawCalls++;
            }
            // Must be restored: glClear obeys the depth mask, so leaving it off would also stop
            // later depth clears from working.
            Rlgl.EnableDepthMask();
        }

        t = DrawProfile.Now;
        // Particles and lines come last so that they blend over everything already drawn. Their
        // set-up and drawing are timed together as draw calls.
        DrawParticles(queue, cam);
        DrawLines(queue);
        _profile.Add(DrawSection.DrawCalls, t);
        EndMode3D();   // also switches depth testing off again for the 2D painting that follows
    }

    /// <summary>
    /// Draws the baked level in one or two passes. First it gathers the units for this camera,
    /// then, with enough of them, lays down depth alone, and finally draws each one lit, with a
    /// shader chosen by whether a live light reaches it.
    /// </summary>
    private void DrawChunks(RenderQueue queue)
    {
        if (queue.Chunks.Count == 0) return;
        // Opens a new round of claims for this camera. Only chunks whose claim succeeds add a unit
        // to draw.
        _chunks.BeginPass();
        _units.Clear();
        // the queue is nearest first, so the cells' draws are too
        for (int ci = 0; ci < queue.Chunks.Count; ci++)
            if (_chunks.TryClaim(queue.Chunks[ci].Chunk, out var unit)) _units.Add(unit);
        // A software renderer pays for every pixel it shades. Looking down the facility's corridors, walls
        // and floors lie two to three deep on screen, and nearest-first order per cell still shades about
        // half of what ends up hidden; laying down depth first (no colour, cheap per pixel) means the lit
        // pass below shades each pixel once. A small room seen whole gains less than the second pass costs.
        bool depthFirst = _units.Count >= DepthFirstFromChunks;
        // From 10 units on, each unit is drawn twice and DrawCalls counts both, while ChunkDraws
        // counts only the lit pass: 12 units give 24 draw calls and 12 chunk draws.
        if (depthFirst)
        {
            long d = DrawProfile.Now;
            Rlgl.ColorMask(false, false, false, false);
            for (int ui = 0; ui < _units.Count; ui++) DrawMesh(_units[ui].Gpu, _depthOnly, Matrix4x4.Identity);
            DrawCalls += _units.Count;
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();   // the lit pass passes where its own depth is (equal counts as nearer-or-equal)
            _profile.Add(DrawSection.DrawCalls, d);
        }
        for (int ui = 0; ui < _units.Count; ui++)
        {
            var unit = _units[ui];
            long t = DrawProfile.Now;
            // Static lights are left out because their light is already in the bake; adding them
            // here would count them twice.
            RenderQueue.PickLightsTouching(queue.Lights, unit.Bounds, includeStatic: false, BakedShader.MaxDynamic, _picked);
            bool dynamic = _picked.Count > 0;
            if (dynamic)
            {
                for (int i = 0; i < _picked.Count; i++)
                {
                    var l = _picked[i];
                    _dPos[i] = GlSpace.Point(l.Position);
                    _dCol[i] = GlSpace.Rgb(l.Color);
                    // The floor keeps a zero or negative range from reaching the shader.
                    _dRange[i] = MathF.Max(0.01f, l.Range);
                    bool spot = l.Kind == LightKind.Spot;
                    // Point lights have no direction and a spot's may be zero, which would
                    // normalize to NaN. Both get an arbitrary unit vector instead.
                    _dDir[i] = spot && l.Direction.LengthSquared() > 0 ? Vector3.Normalize(GlSpace.Direction(l.Direction)) : Vector3.UnitY;
                    // SpotAngle is the full cone in degrees, and the shader compares against
                    // cosines of the half angle in radians. The clamp keeps the half angle between
                    // 0.5 and 89.5 degrees.
                    float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                    // Point lights get -2, which lies below the lowest possible cosine of -1, so
                    // every direction counts as inside the cone. For a 60 degree spot the half
                    // angle is 30, so the outer limit is cos 30 = 0.866 and the inner one cos 24 =
                    // 0.914.
                    _dOuter[i] = spot ? MathF.Cos(half) : -2f;
                    _dInner[i] = spot ? MathF.Cos(half * 0.8f) : -2f;
                }
                _bakedShader.SetDynamicLights(_dPos, _dCol, _dRange, _dDir, _dOuter, _dInner, _picked.Count);
            }
            var target = dynamic ? _bakedDynamic : _bakedPlain;
            EngineMaterial m = unit.Material;
            // With layered textures the chunk cache binds the images itself through BindLayers, so
            // no single texture is looked up and the albedo slot gets plain white.
            Texture2D? tex = _chunks.Layered ? null : _textures.Get(m.Texture);
            unsafe
            {
                target.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;   // colours are in the vertices
                target.Maps[(int)MaterialMapIndex.Albedo].Texture = tex ?? _white;
                target.Maps[(int)MaterialMapIndex.Metalness].Texture = _chunks.Atlas;   // bound as texture1
            }
            // The last argument says whether there is a texture to apply. The first must match the
            // target chosen above, so that the values go to the program about to draw.
            _bakedShader.SetSurface(dynamic, GlSpace.Rgb(m.EmissionColor), m.Unlit, tex != null || _chunks.Layered ? 1f : 0f);
            _profile.Add(DrawSection.Uniforms, t);
            t = DrawProfile.Now;
            _chunks.BindLayers();
            DrawMesh(unit.Gpu, target, Matrix4x4.Identity);
            _profile.Add(DrawSection.DrawCalls, t);
            DrawCalls++;
            ChunkDraws++;
        }
        // Undoes the mask from the depth pass, so that the stages after this one write depth
        // again.
        if (depthFirst) Rlgl.EnableDepthMask();
    }

    // A moving object is lit by the few lights that reach it, not by every light in view.
    private void LightObject(RenderQueue queue, in Bounds bounds, LitShader shader)
    {
        // Static lights are included here, unlike for chunks, because these objects are not part
        // of the bake and would otherwise miss that light.
        RenderQueue.PickLightsTouching(queue.Lights, bounds, includeStatic: true, ObjectLighting.LightsPerObject, _objectLights);
        int points = 0, spots = 0;
        for (int i = 0; i < _objectLights.Count; i++)
        {
            var l = _objectLights[i];
            // A light beyond its kind's limit matches neither branch and is dropped, as are
            // directional lights, which reach the shaders through SetSun.
            if (l.Kind == LightKind.Point && points < LitShader.MaxPointLights)
            {
                _pPos[points] = GlSpace.Point(l.Position);
                _pCol[points] = GlSpace.Rgb(l.Color);
                _pRange[points++] = MathF.Max(0.01f, l.Range);
            }
            else if (l.Kind == LightKind.Spot && spots < LitShader.MaxSpotLights)
            {
                SetSpot(spots++, l);
            }
        }
        // Both uploads are made even with zero lights, so that the count is reset and the previous
        // object's lights do not carry over.
        shader.SetPointLights(_pPos, _pCol, _pRange, points);
        shader.SetSpotLights(_sPos, _sDir, _sCol, _sRange, _sOuter, _sInner, spots);
    }

    /// <summary>
    /// Fills slot i of the spot arrays, where i must be below MaxSpotLights. The caller uploads
    /// them afterwards with the count. Full strength covers the inner 80 percent of the half angle
    /// and fades to nothing at the edge.
    /// </summary>
    private void SetSpot(int i, in LightData l)
    {
        _sPos[i] = GlSpace.Point(l.Position);
        _sDir[i] = Vector3.Normalize(GlSpace.Direction(l.Direction));
        _sCol[i] = GlSpace.Rgb(l.Color);
        _sRange[i] = MathF.Max(0.01f, l.Range);
        float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        _sOuter[i] = MathF.Cos(half);
        _sInner[i] = MathF.Cos(half * 0.8f);
    }

    /// <summary>
    /// Gives the colour a surface would have at endless distance: fog replaces the clear colour,
    /// then the water tint is applied with the shaders' own formula. A channel of 0.5 with tint 0.4
    /// becomes 0.2 + 0.048 = 0.248, and half strength lands midway at 0.374. Keep the 0.12 equal to
    /// the one in the GLSL, or a seam shows at the horizon.
    /// </summary>
    private static Color UnderwaterClear(Color clear, in RenderEnvironment env)
    {
        if (env.Fog) clear = env.FogColor;
        if (env.UnderwaterStrength <= 0) return clear;
        var tinted = new Color(clear.R * env.UnderwaterTint.R + env.UnderwaterTint.R * 0.12f,
            clear.G * env.UnderwaterTint.G + env.UnderwaterTint.G * 0.12f, clear.B * env.UnderwaterTint.B + env.UnderwaterTint.B * 0.12f);
        return Color.Lerp(clear, tinted, env.UnderwaterStrength);
    }

    private static Camera3D ToCamera(in CameraView view)
    {
        // An unrotated view looks along +Z with +Y up in engine space. The rotation is applied
        // there first, and only the results are converted to GL space.
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        Vector3 pos = GlSpace.Point(view.Position);
        return new Camera3D(pos, pos + GlSpace.Direction(fwd), GlSpace.Direction(up),
            Math.Clamp(view.FieldOfView, 1f, 179f), CameraProjection.Perspective);
    }

    /// <summary>
    /// Uploads everything that holds for the whole view, to the lit shaders and the baked one. The
    /// lights are picked relative to the viewer, one kind at a time, each reusing _picked.
    /// </summary>
    private void SetEnvironment(RenderQueue queue, Vector3 viewPos)
    {
        RenderEnvironment env = queue.Environment;
        // Both lit shaders keep their own uniforms, so each needs the full set; a group may use
        // either one.
        foreach (var lit in (ReadOnlySpan<LitShader>)[_shader, _vertexShader])
        {
            lit.SetViewPos(GlSpace.Point(viewPos));
            lit.SetAmbient(GlSpace.Rgb(env.Ambient));
            lit.SetFog(env.Fog ? (int)env.FogMode : 0, GlSpace.Rgb(env.FogColor), env.FogDensity, env.FogStart, env.FogEnd);
            lit.SetWaterTint(new Vector4(GlSpace.Rgb(env.UnderwaterTint), Math.Clamp(env.UnderwaterStrength, 0, 1)));
        }

        // At most one directional light is used. Without one, the sun is set to black and pointing
        // down, which also clears the sun of the previous camera.
        RenderQueue.PickLights(queue.Lights, LightKind.Directional, viewPos, 1, _picked);
        Vector3 sunDir = _picked.Count > 0 ? GlSpace.Direction(_picked[0].Direction) : -Vector3.UnitY;
        Vector3 sunRgb = _picked.Count > 0 ? GlSpace.Rgb(_picked[0].Color) : Vector3.Zero;
        _shader.SetSun(sunDir, sunRgb);
        _vertexShader.SetSun(sunDir, sunRgb);

        // a static sun is already in the bake (with its shadows)
        bool liveSun = _picked.Count > 0 && !_picked[0].IsStatic && sunRgb != Vector3.Zero;
        float water = Math.Clamp(env.UnderwaterStrength, 0, 1);
        int fogMode = env.Fog ? (int)env.FogMode : 0;
        // Selects a shader variant by fog, water and sun. The materials hold copies of the shader
        // struct, so Plain and Dynamic must be assigned again after each choice, and the uniforms
        // are set after it too.
        _bakedShader.Choose(fogMode, water > 0, liveSun);
        _bakedPlain.Shader = _bakedShader.Plain;
        _bakedDynamic.Shader = _bakedShader.Dynamic;
        _bakedShader.SetAmbient(GlSpace.Rgb(env.Ambient));
        _bakedShader.SetFog(fogMode, GlSpace.Rgb(env.FogColor), env.FogDensity, env.FogStart, env.FogEnd);
        _bakedShader.SetWaterTint(new Vector4(GlSpace.Rgb(env.UnderwaterTint), water));
        if (liveSun) _bakedShader.SetSun(sunDir, sunRgb);

        RenderQueue.PickLights(queue.Lights, LightKind.Point, viewPos, LitShader.MaxPointLights, _picked);
        for (int i = 0; i < _picked.Count; i++)
        {
            _pPos[i] = GlSpace.Point(_picked[i].Position);
            _pCol[i] = GlSpace.Rgb(_picked[i].Color);
            _pRange[i] = MathF.Max(0.01f, _picked[i].Range);
        }
        // Sent to _shader only, for the static groups. The per-vertex shader gets its lights from
        // LightObject before each group it draws.
        _shader.SetPointLights(_pPos, _pCol, _pRange, _picked.Count);

        RenderQueue.PickLights(queue.Lights, LightKind.Spot, viewPos, LitShader.MaxSpotLights, _picked);
        for (int i = 0; i < _picked.Count; i++) SetSpot(i, _picked[i]);
        _shader.SetSpotLights(_sPos, _sDir, _sCol, _sRange, _sOuter, _sInner, _picked.Count);
    }

    // The map array is shared memory, so writing through a copy of the struct changes the material.
    private unsafe void UseMaterial(EngineMaterial m, Raylib_cs.Material target, LitShader shader, bool worldUv)
    {
        Texture2D? tex = _textures.Get(m.Texture);
        // Doubling makes a tint of 0.5 neutral: colour 0.8 times tint 0.5 times 2 stays 0.8, and a
        // brighter tint raises it.
        Color c = m.Additive ? m.Color * m.TintColor * 2f : m.Color;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = GlSpace.ToRaylib(c);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = tex ?? _white;
        // Additive materials are drawn unlit, which also keeps fog off them; fog would otherwise
        // add its colour to the background. World projection is requested only when there is a
        // texture to project.
        shader.SetSurface(GlSpace.Rgb(m.EmissionColor), m.Unlit || m.Additive, worldUv && tex != null, m.TextureScale);
    }

    /// <summary>
    /// Draws all particles as quads facing the camera, split into runs of equal blend mode.
    /// Regrouping them by mode would save draw calls but break the far-to-near order.
    /// </summary>
    private void DrawParticles(RenderQueue queue, Camera3D cam)
    {
        var particles = queue.Particles;
        if (particles.Count == 0) return;
        Texture2D soft = _textures.Get("particle") ?? _white;
        Vector3 forward = Vector3.Normalize(cam.Target - cam.Position);
        // The camera's up need not be at a right angle to the view, so up is rebuilt from right
        // and forward to keep the quads square.
        Vector3 right = Vector3.Normalize(Vector3.Cross(forward, cam.Up)), up = Vector3.Cross(right, forward);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // far to near as the queue sorted them; each run of one blend is one instanced draw
        for (int start = 0; start < particles.Count;)
        {
            bool additive = particles[start].Additive;
            // Extends the run while the blend mode stays the same. The sequence additive,
            // additive, alpha, additive gives three draws, of 2, 1 and 1 particles.
            int end = start + 1;
            while (end < particles.Count && particles[end].Additive == additive) end++;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            _particles.Draw(particles, start, end - start, soft, right, up);
            DrawCalls++;
            start = end;
        }
        // Puts back blend mode, culling and depth writing in the state that DrawLines and the next
        // camera expect.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Turns each line segment into a flat strip of two triangles, turned to face the eye. All
    /// lines go into raylib's batch and are counted as one draw call.
    /// </summary>
    private void DrawLines(RenderQueue queue)
    {
        if (queue.Lines.Count == 0) return;
        Vector3 eye = GlSpace.Point(queue.View.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Triangles);
        for (int li = 0; li < queue.Lines.Count; li++)
        {
            var line = queue.Lines[li];
            int n = line.Count;
            // Lines with fewer than two points have no segment and are passed over, so the
            // division by n - 1 below cannot be by zero.
            for (int i = 0; i + 1 < n; i++)
            {
                Vector3 a = GlSpace.Point(queue.LinePoint(line, i)), b = GlSpace.Point(queue.LinePoint(line, i + 1));
                Vector3 along = b - a;
                Vector3 side = Vector3.Cross(along, eye - a);
                // The cross product vanishes when two points coincide or the segment points
                // straight at the eye. There is no sideways direction then, and normalizing would
                // give NaN.
                if (side.LengthSquared() < 1e-10f) continue;
                // Half the width goes to each side of the centre line: a width of 0.2 moves the
                // edges by 0.1.
                side = Vector3.Normalize(side) * (line.Width * 0.5f);
                // Colour is spread by point index, not by length. With 5 points the first segment
                // runs from 0 to 0.25 of the blend, however long it is.
                var ca = GlSpace.ToRaylib(Color.Lerp(line.StartColor, line.EndColor, (float)i / (n - 1)));
                var cb = GlSpace.ToRaylib(Color.Lerp(line.StartColor, line.EndColor, (float)(i + 1) / (n - 1)));
                Vertex(a - side, ca); Vertex(a + side, ca); Vertex(b + side, cb);
                Vertex(a - side, ca); Vertex(b + side, cb); Vertex(b - side, cb);
            }
        }
        Rlgl.End();
        // The vertices are only buffered until now. They must be flushed while culling and depth
        // writing are still off, because the state at the flush is what applies to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;

        static void Vertex(Vector3 p, Raylib_cs.Color c)
        {
            // The colour has to be set first, as rlgl attaches the current colour to each vertex
            // when it is added.
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Releases all GPU resources, so it must run while the window is still open.
    /// </summary>
    public void Dispose()
    {
        _particles.Dispose();
        _chunks.Dispose();
        unsafe
        {
            // Only the map arrays are freed. The shaders inside these materials belong to
            // _bakedShader, which unloads them itself just below.
            MemFree(_bakedPlain.Maps);
            MemFree(_bakedDynamic.Maps);
            MemFree(_depthOnly.Maps);
        }
        _bakedShader.Dispose();
        _statics.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        unsafe
        {
            MemFree(_plain.Maps);   // the shader and white texture are shared: free only the map arrays
            MemFree(_instanced.Maps);
            MemFree(_vertexPlain.Maps);
            MemFree(_vertexInstanced.Maps);
        }
        _shader.Dispose();
        _vertexShader.Dispose();
    }
}
