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
        out vec3 fragSun;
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
            fragSun = sunColor * max(dot(vertexNormal, -sunDir), 0.0);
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
        in vec3 fragSun;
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
            vec3 light = ambientColor * lm.a + lm.rgb * lm.rgb * 4.0 + fragSun;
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
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - fogDepth) / max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogDensity * fogDepth);
            else if (fogMode == 3) { float k = fogDensity * fogDepth; f = exp(-k * k); }
            if (unlit == 0) color = mix(fogColor, color, f);
            color = mix(color, color * waterTint.rgb + waterTint.rgb * 0.12, waterTint.a);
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

    public readonly Shader Plain;
    public readonly Shader Dynamic;
    /// <summary>Writes depth only (draw it with the colour mask off).</summary>
    public readonly Shader DepthOnly;
    private readonly int[][] _loc;

    /// <param name="layers">Textures come from the array on <see cref="TextureLayers.Unit"/>, their layer in each vertex.</param>
    public BakedShader(bool layers)
    {
        string head = layers ? "#version 330\n#define LAYERS" : "#version 330";
        Plain = LoadShaderFromMemory(Vs.Replace("#version 330", head), Fs.Replace("#version 330", head));
        Dynamic = LoadShaderFromMemory(Vs.Replace("#version 330", head + "\n#define DYN"), Fs.Replace("#version 330", head + "\n#define DYN"));
        DepthOnly = LoadShaderFromMemory(DepthVs, DepthFs);
        _loc = [Names.Select(n => GetShaderLocation(Plain, n)).ToArray(), Names.Select(n => GetShaderLocation(Dynamic, n)).ToArray()];
        SetWaterTint(Vector4.Zero);
        if (layers)
            foreach (var shader in (Shader[])[Plain, Dynamic])
            {
                int loc = GetShaderLocation(shader, "texture2");
                if (loc >= 0) SetShaderValue(shader, loc, TextureLayers.Unit, ShaderUniformDataType.Int);
            }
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
        SetShaderValueV(Dynamic, _loc[1][(int)U.DynPos], pos, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Dynamic, _loc[1][(int)U.DynColor], rgb, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Dynamic, _loc[1][(int)U.DynRange], range, ShaderUniformDataType.Float, count);
        SetShaderValueV(Dynamic, _loc[1][(int)U.DynDir], dir, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Dynamic, _loc[1][(int)U.DynCosOuter], cosOuter, ShaderUniformDataType.Float, count);
        SetShaderValueV(Dynamic, _loc[1][(int)U.DynCosInner], cosInner, ShaderUniformDataType.Float, count);
    }

    public void Dispose()
    {
        UnloadShader(Plain);
        UnloadShader(Dynamic);
        UnloadShader(DepthOnly);
    }

    private void Set<T>(U u, T value, ShaderUniformDataType type) where T : unmanaged
    {
        SetOne(0, u, value, type);
        SetOne(1, u, value, type);
    }

    private void SetOne<T>(int variant, U u, T value, ShaderUniformDataType type) where T : unmanaged
    {
        int loc = _loc[variant][(int)u];
        if (loc >= 0) SetShaderValue(variant == 0 ? Plain : Dynamic, loc, value, type);
    }
}
