using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The shader of baked static chunks: texture × (ambient × occlusion + baked light + a live sun) + fog,
/// the baked light and occlusion read from the light atlas (material map 1, "texture1"), the sun and
/// the texture coordinates worked out per vertex, so a pixel costs two lookups and a few multiplies. The
/// <see cref="Dynamic"/> variant adds up to <see cref="MaxDynamic"/> live lights (flashes, the flashlight)
/// per pixel, for chunks that such a light reaches. Positions are in GL space.
/// </summary>
internal sealed class BakedShader : IDisposable
{
    public const int MaxDynamic = 4;

    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 ambientColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float uvScale;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        #ifdef SUN
        out vec3 fragSun;
        #endif
        out vec3 fragColor;
        out float fogDepth;
        invariant gl_Position;   // the depth pass below must land on exactly the same depths
        #ifdef LAYERS
        flat out float fragLayer;
        #endif
        #ifdef DYN
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        void main() {
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor.rgb;
        #ifdef LAYERS
            fragLayer = floor(vertexColor.a * 255.0 + 0.5);   // the texture's layer rides in the colour's alpha
        #endif
            fragTexCoord2 = vertexTexCoord2;
        #ifdef SUN
            fragSun = sunColor * max(dot(vertexNormal, -sunDir), 0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fogDepth = gl_Position.w;   // view depth: fog by depth, not by the distance to each pixel
        #ifdef DYN
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
        #endif
        }
        """;

    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        #ifdef SUN
        in vec3 fragSun;
        #endif
        in vec3 fragColor;
        in float fogDepth;
        #ifdef LAYERS
        flat in float fragLayer;
        uniform sampler2DArray texture2;
        #endif
        #ifdef DYN
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform int dynCount;
        uniform vec3 dynPos[4];
        uniform vec3 dynColor[4];
        uniform float dynRange[4];
        uniform vec3 dynDir[4];
        uniform float dynCosOuter[4];   // below -1 for a point light
        uniform float dynCosInner[4];
        #endif
        uniform sampler2D texture0;
        uniform sampler2D texture1;   // the light atlas: rgb = sqrt(L / 4), a = occlusion
        uniform vec3 ambientColor;
        uniform int unlit;
        uniform int fogMode;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec4 waterTint;
        out vec4 finalColor;
        void main() {
            vec4 lm = texture(texture1, fragTexCoord2);
            vec3 light = ambientColor * lm.a + lm.rgb * lm.rgb * 4.0;
        #ifdef SUN
            light += fragSun;
        #endif
        #ifdef DYN
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < 4; i++) {
                if (i >= dynCount) break;
                vec3 d = dynPos[i] - fragPosition;
                float d2 = dot(d, d), r2 = dynRange[i] * dynRange[i];
                if (d2 >= r2) continue;
                vec3 l = d * inversesqrt(max(d2, 1e-8));
                float k = 1.0 - d2 / r2;
                float cone = dynCosOuter[i] < -1.0 ? 1.0 : smoothstep(dynCosOuter[i], dynCosInner[i], dot(-l, dynDir[i]));
                light += dynColor[i] * max(dot(n, l), 0.0) * k * k * cone;
            }
        #endif
            if (unlit == 1) light = vec3(1.0);
        #ifdef LAYERS
            vec3 albedo = texture(texture2, vec3(fragTexCoord, fragLayer)).rgb;
        #else
            vec3 albedo = texture(texture0, fragTexCoord).rgb;
        #endif
            vec3 color = albedo * fragColor * colDiffuse.rgb * light + emission;
        #if FOG == 1
            float f = clamp((fogEnd - fogDepth) / max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
        #elif FOG == 2
            float f = exp(-fogDensity * fogDepth);
        #elif FOG == 3
            float k = fogDensity * fogDepth;
            float f = exp(-k * k);
        #endif
        #if FOG != 0
            if (unlit == 0) color = mix(fogColor, color, f);
        #endif
        #ifdef WATER
            color = mix(color, color * waterTint.rgb + waterTint.rgb * 0.12, waterTint.a);
        #endif
            finalColor = vec4(color, 1.0);
        }
        """;

    // Depth alone, for the pass that lays down what is nearest before the lit pass shades it.
    private const string DepthVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;

    private static readonly string[] Names =
    [
        "ambientColor", "sunDir", "sunColor", "uvScale", "unlit", "fogMode", "fogDensity", "fogStart", "fogEnd",
        "emission", "fogColor", "waterTint",
        "dynCount", "dynPos", "dynColor", "dynRange", "dynDir", "dynCosOuter", "dynCosInner",
    ];

    private enum U
    {
        Ambient, SunDir, SunColor, UvScale, Unlit, FogMode, FogDensity, FogStart, FogEnd,
        Emission, FogColor, WaterTint,
        DynCount, DynPos, DynColor, DynRange, DynDir, DynCosOuter, DynCosInner,
    }

    /// <summary>The variant for the scene's look now (see <see cref="Choose"/>); the dynamic-light one is <see cref="Dynamic"/>.</summary>
    public Shader Plain { get; private set; }
    public Shader Dynamic { get; private set; }
    /// <summary>Writes depth only (draw it with the colour mask off).</summary>
    public readonly Shader DepthOnly;

    // Every pixel of the level runs this shader, so what a scene does not use is compiled out rather than
    // skipped by a branch: one program per fog mode, with or without the under-water tint and a live sun,
    // made the first time a scene asks for it.
    private const int Variants = 4 * 2 * 2 * 2;
    private readonly Shader?[] _programs = new Shader?[Variants];
    private readonly int[]?[] _locs = new int[]?[Variants];
    private readonly bool _layers;
    private int _plain, _dynamic;

    /// <param name="layers">Textures come from the array on <see cref="TextureLayers.Unit"/>, their layer in each vertex.</param>
    public BakedShader(bool layers)
    {
        _layers = layers;
        DepthOnly = LoadShaderFromMemory(DepthVs, DepthFs);
        Choose(0, water: false, sun: false);
        SetWaterTint(Vector4.Zero);
    }

    /// <summary>The variant key: a fog mode 0–3, with or without the tint, a live sun and dynamic lights.</summary>
    public static int VariantOf(int fogMode, bool water, bool sun, bool dynamic) =>
        (Math.Clamp(fogMode, 0, 3) << 3) | (water ? 4 : 0) | (sun ? 2 : 0) | (dynamic ? 1 : 0);

    /// <summary>The defines a variant is compiled with.</summary>
    public static string DefinesOf(int variant, bool layers)
    {
        string head = $"#version 330\n#define FOG {variant >> 3}";
        if ((variant & 4) != 0) head += "\n#define WATER";
        if ((variant & 2) != 0) head += "\n#define SUN";
        if ((variant & 1) != 0) head += "\n#define DYN";
        if (layers) head += "\n#define LAYERS";
        return head;
    }

    /// <summary>Picks the programs for a scene's fog mode, under-water tint and live sun; values set after
    /// this go to them. Call before the scene's values, every frame.</summary>
    public void Choose(int fogMode, bool water, bool sun)
    {
        _plain = VariantOf(fogMode, water, sun, dynamic: false);
        _dynamic = VariantOf(fogMode, water, sun, dynamic: true);
        Plain = Program(_plain);
        Dynamic = Program(_dynamic);
    }

    private Shader Program(int variant)
    {
        if (_programs[variant] is Shader made) return made;
        string head = DefinesOf(variant, _layers);
        var shader = LoadShaderFromMemory(Vs.Replace("#version 330", head), Fs.Replace("#version 330", head));
        _programs[variant] = shader;
        _locs[variant] = Names.Select(n => GetShaderLocation(shader, n)).ToArray();
        if (_layers)
        {
            int loc = GetShaderLocation(shader, "texture2");
            if (loc >= 0) SetShaderValue(shader, loc, TextureLayers.Unit, ShaderUniformDataType.Int);
        }
        return shader;
    }

    public bool IsValid => IsShaderValid(Plain) && IsShaderValid(Dynamic) && IsShaderValid(DepthOnly);

    public void SetAmbient(Vector3 rgb) => Set(U.Ambient, rgb, ShaderUniformDataType.Vec3);

    public void SetSun(Vector3 travelDirection, Vector3 rgb)
    {
        Set(U.SunDir, travelDirection.LengthSquared() > 0 ? Vector3.Normalize(travelDirection) : -Vector3.UnitY, ShaderUniformDataType.Vec3);
        Set(U.SunColor, rgb, ShaderUniformDataType.Vec3);
    }

    public void SetFog(int mode, Vector3 rgb, float density, float start, float end)
    {
        Set(U.FogMode, mode, ShaderUniformDataType.Int);
        Set(U.FogColor, rgb, ShaderUniformDataType.Vec3);
        Set(U.FogDensity, density, ShaderUniformDataType.Float);
        Set(U.FogStart, start, ShaderUniformDataType.Float);
        Set(U.FogEnd, end, ShaderUniformDataType.Float);
    }

    public void SetWaterTint(Vector4 tint) => Set(U.WaterTint, tint, ShaderUniformDataType.Vec4);

    /// <summary>Per-material values, for the variant about to draw.</summary>
    public void SetSurface(bool dynamic, Vector3 emission, bool unlit, float uvScale)
    {
        int v = dynamic ? 1 : 0;
        SetOne(v, U.Emission, emission, ShaderUniformDataType.Vec3);
        SetOne(v, U.Unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        SetOne(v, U.UvScale, uvScale, ShaderUniformDataType.Float);
    }

    public void SetDynamicLights(Vector3[] pos, Vector3[] rgb, float[] range, Vector3[] dir, float[] cosOuter, float[] cosInner, int count)
    {
        count = Math.Clamp(count, 0, MaxDynamic);
        SetOne(1, U.DynCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        int[] loc = _locs[_dynamic]!;
        SetShaderValueV(Dynamic, loc[(int)U.DynPos], pos, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Dynamic, loc[(int)U.DynColor], rgb, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Dynamic, loc[(int)U.DynRange], range, ShaderUniformDataType.Float, count);
        SetShaderValueV(Dynamic, loc[(int)U.DynDir], dir, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Dynamic, loc[(int)U.DynCosOuter], cosOuter, ShaderUniformDataType.Float, count);
        SetShaderValueV(Dynamic, loc[(int)U.DynCosInner], cosInner, ShaderUniformDataType.Float, count);
    }

    public void Dispose()
    {
        foreach (var program in _programs)
            if (program is Shader made) UnloadShader(made);
        UnloadShader(DepthOnly);
    }

    private void Set<T>(U u, T value, ShaderUniformDataType type) where T : unmanaged
    {
        SetOne(0, u, value, type);
        SetOne(1, u, value, type);
    }

    private void SetOne<T>(int variant, U u, T value, ShaderUniformDataType type) where T : unmanaged
    {
        int loc = _locs[variant == 0 ? _plain : _dynamic]![(int)u];
        if (loc >= 0) SetShaderValue(variant == 0 ? Plain : Dynamic, loc, value, type);
    }
}
