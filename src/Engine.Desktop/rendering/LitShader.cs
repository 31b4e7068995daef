/*
 * Compiles surface shading as a pair of GLSL programs, one for single draws and one for instanced
 * draws, and feeds both from the same setters. The constructor looks up each uniform's location
 * once, in the order shared by Names and U, and the setters then go through Set or SetArray, which
 * write to whichever of the two programs has that uniform. Values stay in a program until they are
 * overwritten, so a caller sets view-wide values once per camera, and surface, ambient and light
 * values before the draws that depend on them. Ambient light is the exception for instanced draws,
 * where WithAmbient packs it into each copy's matrix. A per-vertex pair can be chosen at
 * construction and has the same setters.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The one surface shader: ambient, one directional light, point and spot lights, fog, material
/// colour times a texture, emission, an unlit switch and an under-water tint. <see cref="Plain"/>
/// serves DrawMesh, <see cref="Instanced"/> serves DrawMeshInstanced. All positions are in GL space.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Must equal MAX_POINT in the GLSL below, which sizes the uniform arrays and bounds the loops.
    /// SetPointLights clamps to this number, so raising it here alone would send more elements than
    /// the shader's arrays hold.
    /// </summary>
    public const int MaxPointLights = 32;
    /// <summary>
    /// Must equal MAX_SPOT in the GLSL, for the same reason.
    /// </summary>
    public const int MaxSpotLights = 8;

    /// <summary>
    /// Vertex stage for single draws. The normal goes through matNormal with w = 0, so translation
    /// cannot affect it. Ambient comes from a uniform but leaves as a flat output, because the
    /// fragment stage is shared with the instanced form, where ambient differs per copy.
    /// </summary>
    private const string VsPlain = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambientColor;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec3 fragAmbient;
        void main() {
            fragAmbient = ambientColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Vertex stage for instanced draws. The ambient values must be zeroed out of the matrix before
    /// it is used, or they would leak into the w of the transformed position. On the normal: with a
    /// scale of 2 on x, the x part is divided by 4 and then multiplied by 2, giving the 1/2 that an
    /// inverse transpose would give. Here mvp is applied to a position already in world space.
    /// </summary>
    private const string VsInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec3 fragAmbient;
        void main() {
            // each copy's ambient light rides in the bottom row of its matrix, which is 0 0 0 1 for any placement
            mat4 m = instanceTransform;
            fragAmbient = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // placements are rotations of scaled shapes: dividing by each axis's squared scale turns the
            // normal as the inverse transpose would, without inverting a matrix per vertex
            fragNormal = normalize(mat3(m) * (vertexNormal / vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz))));
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    // The lights every lit shader reads, under the same names.
    private const string LightUniforms = """
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPos[MAX_POINT];
        uniform vec3 pointColor[MAX_POINT];
        uniform float pointRange[MAX_POINT];
        uniform int spotCount;
        uniform vec3 spotPos[MAX_SPOT];
        uniform vec3 spotDir[MAX_SPOT];
        uniform vec3 spotColor[MAX_SPOT];
        uniform float spotRange[MAX_SPOT];
        uniform float spotCosOuter[MAX_SPOT];
        uniform float spotCosInner[MAX_SPOT];
        """;

    /// <summary>
    /// Fragment stage that sums light per pixel. Falloff is the square of 1 - (dist/range)², so it
    /// reaches zero exactly at the range: at distance 5 with range 10 it is 0.75² = 0.5625.
    /// World-projected textures use the plane facing the normal's largest axis, so a floor is
    /// mapped by xz. The sun and point lights add highlights, spot lights add only diffuse light.
    /// Unlit surfaces skip both lighting and fog, but still take the water tint.
    /// </summary>
    private const string Fs = """
        #version 330
        #define MAX_POINT 32
        #define MAX_SPOT 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in vec3 fragAmbient;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        """ + "\n" + LightUniforms + "\n" + """
        uniform int fogMode;          // 0 off, 1 linear, 2 exponential, 3 exponential squared
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 emission;
        uniform int unlit;
        uniform int worldUv;          // 1: texture projected from world position (tiles at any size)
        uniform float uvScale;
        uniform vec4 waterTint;       // rgb tint, a = strength
        out vec4 finalColor;

        vec2 surfaceUv(vec3 n) {
            if (worldUv == 0) return fragTexCoord * uvScale;
            vec3 a = abs(n);
            vec2 uv = a.y > a.x && a.y > a.z ? fragPosition.xz : (a.x > a.z ? fragPosition.zy : fragPosition.xy);
            return uv * uvScale;
        }

        float falloff(float dist, float range) {
            float k = clamp(1.0 - (dist * dist) / (range * range), 0.0, 1.0);
            return k * k;
        }

        void main() {
            vec3 n = normalize(fragNormal);
            vec4 albedo = texture(texture0, surfaceUv(n)) * colDiffuse * fragColor;
            vec3 color;
            if (unlit == 1) {
                color = albedo.rgb + emission;
            } else {
                vec3 v = normalize(viewPos - fragPosition);
                vec3 light = fragAmbient;
                vec3 highlight = vec3(0.0);
                vec3 l = -sunDir;
                float ndl = max(dot(n, l), 0.0);
                light += sunColor * ndl;
                if (ndl > 0.0) highlight += sunColor * 0.2 * pow(max(dot(n, normalize(l + v)), 0.0), 32.0);
                for (int i = 0; i < MAX_POINT; i++) {
                    if (i >= pointCount) break;
                    vec3 d = pointPos[i] - fragPosition;
                    float dist = length(d);
                    if (dist >= pointRange[i]) continue;
                    l = d / max(dist, 1e-4);
                    float att = falloff(dist, pointRange[i]);
                    ndl = max(dot(n, l), 0.0);
                    light += pointColor[i] * ndl * att;
                    if (ndl > 0.0) highlight += pointColor[i] * att * 0.2 * pow(max(dot(n, normalize(l + v)), 0.0), 32.0);
                }
                for (int i = 0; i < MAX_SPOT; i++) {
                    if (i >= spotCount) break;
                    vec3 d = spotPos[i] - fragPosition;
                    float dist = length(d);
                    if (dist >= spotRange[i]) continue;
                    l = d / max(dist, 1e-4);
                    float cone = smoothstep(spotCosOuter[i], spotCosInner[i], dot(-l, spotDir[i]));
                    float att = falloff(dist, spotRange[i]) * cone;
                    ndl = max(dot(n, l), 0.0);
                    light += spotColor[i] * ndl * att;
                }
                color = albedo.rgb * light + highlight + emission;
            }
            if (fogMode != 0 && unlit == 0) {
                float dist = length(viewPos - fragPosition);
                float f = 1.0;
                if (fogMode == 1) f = clamp((fogEnd - dist) / max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogDensity * dist);
                else { float k = fogDensity * dist; f = exp(-k * k); }
                color = mix(fogColor, color, f);
            }
            color = mix(color, color * waterTint.rgb + waterTint.rgb * 0.12, waterTint.a);
            finalColor = vec4(color, albedo.a);
        }
        """;

    // Light summed per vertex: the cheap path for small moving things on a software renderer, where a
    // figure's few hundred vertices cost far less than the thousands of pixels it covers. No highlights.
    private const string VsVertexLit = """
        #version 330
        #define MAX_POINT 32
        #define MAX_SPOT 8
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambientColor;
        #endif
        uniform mat4 mvp;
        """ + "\n" + LightUniforms + "\n" + """
        uniform int fogMode;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float uvScale;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;

        float falloff(float d2, float range) {
            float k = clamp(1.0 - d2 / (range * range), 0.0, 1.0);
            return k * k;
        }

        void main() {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec3 light = vec3(m[0][3], m[1][3], m[2][3]);   // the copy's ambient light (see LitShader.WithAmbient)
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            vec3 p = (m * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(m) * (vertexNormal / vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz))));
            gl_Position = mvp * vec4(p, 1.0);
        #else
            vec3 light = ambientColor;
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            light += sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < MAX_POINT; i++) {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - p;
                float d2 = dot(d, d);
                if (d2 >= pointRange[i] * pointRange[i]) continue;
                light += pointColor[i] * max(dot(n, d * inversesqrt(max(d2, 1e-8))), 0.0) * falloff(d2, pointRange[i]);
            }
            for (int i = 0; i < MAX_SPOT; i++) {
                if (i >= spotCount) break;
                vec3 d = spotPos[i] - p;
                float d2 = dot(d, d);
                if (d2 >= spotRange[i] * spotRange[i]) continue;
                vec3 l = d * inversesqrt(max(d2, 1e-8));
                float cone = smoothstep(spotCosOuter[i], spotCosInner[i], dot(-l, spotDir[i]));
                light += spotColor[i] * max(dot(n, l), 0.0) * falloff(d2, spotRange[i]) * cone;
            }
            fragLight = light;
            float dist = length(viewPos - p);
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - dist) / max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogDensity * dist);
            else if (fogMode == 3) { float k = fogDensity * dist; f = exp(-k * k); }
            fragFog = f;
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
        }
        """;

    /// <summary>
    /// Fragment stage for the per-vertex pair: light and fog arrive already computed and
    /// interpolated, leaving one texture read and the mixes. fragFog is the share of surface colour
    /// kept, so 1 means no fog. Unlit surfaces ignore both inputs.
    /// </summary>
    private const string FsVertexLit = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec4 waterTint;
        out vec4 finalColor;
        void main() {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = unlit == 1 ? albedo.rgb + emission : mix(fogColor, albedo.rgb * fragLight + emission, fragFog);
            color = mix(color, color * waterTint.rgb + waterTint.rgb * 0.12, waterTint.a);
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// GLSL names looked up by position: entry i belongs to the member of U with value i. Adding,
    /// removing or moving a name here without the same change in U sends values to the wrong
    /// uniforms without any compile error.
    /// </summary>
    private static readonly string[] Names =
    [
        "viewPos", "ambientColor", "sunDir", "sunColor",
        "pointCount", "pointPos", "pointColor", "pointRange",
        "spotCount", "spotPos", "spotDir", "spotColor", "spotRange", "spotCosOuter", "spotCosInner",
        "fogMode", "fogColor", "fogDensity", "fogStart", "fogEnd",
        "emission", "unlit", "worldUv", "uvScale", "waterTint",
    ];

    /// <summary>
    /// Indexes into Names and into each row of _loc, so the members need their implicit values 0,
    /// 1, 2 and so on, in the order of Names. For example Ambient is 1 and finds "ambientColor".
    /// </summary>
    private enum U
    {
        ViewPos, Ambient, SunDir, SunColor,
        PointCount, PointPos, PointColor, PointRange,
        SpotCount, SpotPos, SpotDir, SpotColor, SpotRange, SpotCosOuter, SpotCosInner,
        FogMode, FogColor, FogDensity, FogStart, FogEnd,
        Emission, Unlit, WorldUv, UvScale, WaterTint,
    }

    public readonly Shader Plain;
    public readonly Shader Instanced;
    /// <summary>
    /// Uniform locations as [program][U]: row 0 is for Plain, row 1 for Instanced. A negative entry
    /// means that program has no such active uniform.
    /// </summary>
    private readonly int[][] _loc;

    /// <param name="perVertex">Sum the light at the vertices (no highlights, no world-projected textures):
    /// for small moving things when the light quality is low.</param>
    public LitShader(bool perVertex = false)
    {
        // Both programs of an instance are of the same kind, so a caller that wants per-pixel and
        // per-vertex lighting needs two instances and must set the uniforms on each.
        PerVertex = perVertex;
        Plain = perVertex ? LoadShaderFromMemory(VsVertexLit, FsVertexLit) : LoadShaderFromMemory(VsPlain, Fs);
        // The define goes in after the version line because GLSL requires #version to come before
        // everything but comments and white space. It switches the same source from the model
        // matrix uniforms to the per-instance attribute.
        Instanced = perVertex ? LoadShaderFromMemory(VsVertexLit.Replace("#version 330", "#version 330\n#define INSTANCED"), FsVertexLit)
            : LoadShaderFromMemory(VsInstanced, Fs);
        unsafe
        {
            // DrawMeshInstanced takes the per-instance matrix attribute from this slot
            Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Instanced, "instanceTransform");
        }
        // The row order matters: Set and SetArray take row 0 for Plain and row 1 for Instanced.
        _loc = [Names.Select(n => GetShaderLocation(Plain, n)).ToArray(), Names.Select(n => GetShaderLocation(Instanced, n)).ToArray()];
        // GLSL uniforms start at zero, and a uvScale of zero would collapse every texture
        // coordinate to a single texel. These calls give a usable state before the first material
        // is set, and they need _loc to be filled already.
        SetSurface(Vector3.Zero, unlit: false, worldUv: false, uvScale: 1f);
        SetWaterTint(Vector4.Zero);
        SetFog(0, Vector3.Zero, 0, 0, 1);
    }

    /// <summary>
    /// True when light is summed at the vertices. That pair has no worldUv uniform, so the worldUv
    /// argument of SetSurface has no effect on it.
    /// </summary>
    public bool PerVertex { get; }

    /// <summary>
    /// Holds only if both programs are usable; one failing is enough to make it false.
    /// </summary>
    public bool IsValid => IsShaderValid(Plain) && IsShaderValid(Instanced);

    /// <summary>
    /// The eye in GL space. Fog distance is measured from it, and the per-pixel pair also uses it
    /// for highlights, so it has to change with each camera.
    /// </summary>
    public void SetViewPos(Vector3 p) => Set(U.ViewPos, p, ShaderUniformDataType.Vec3);

    /// <summary>The ambient light of what <see cref="Plain"/> draws next; instanced copies carry their own (see <see cref="WithAmbient"/>).</summary>
    public void SetAmbient(Vector3 rgb) => Set(U.Ambient, rgb, ShaderUniformDataType.Vec3);

    /// <summary>A copy's GL model matrix carrying its ambient light to <see cref="Instanced"/>.</summary>
    public static Matrix4x4 WithAmbient(Matrix4x4 glModel, Vector3 rgb)
    {
        // M41 to M43 are what the shader reads as m[0][3], m[1][3] and m[2][3]. In this layout the
        // translation sits in M14, M24 and M34, so the placement is untouched. The matrix is
        // passed by value, so the caller's own copy does not change. The result suits only the
        // instanced programs, which zero these cells before transforming.
        glModel.M41 = rgb.X;
        glModel.M42 = rgb.Y;
        glModel.M43 = rgb.Z;
        return glModel;
    }

    /// <summary>
    /// Takes the direction the light travels in; the shaders negate it to get the direction towards
    /// the sun. Black as the colour switches the sun off.
    /// </summary>
    public void SetSun(Vector3 travelDirection, Vector3 rgb)
    {
        // Normalizing a zero vector would give NaN and spoil the light of every surface, so a zero
        // direction becomes straight down.
        Set(U.SunDir, travelDirection.LengthSquared() > 0 ? Vector3.Normalize(travelDirection) : -Vector3.UnitY, ShaderUniformDataType.Vec3);
        Set(U.SunColor, rgb, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Mode 0 turns fog off, and 1 to 3 select the formulas in the shaders. Linear fog reads start
    /// and end, the exponential modes read density. With start 10 and end 30, a linear-fogged point
    /// at distance 20 keeps (30 - 20) / 20 = half of its own colour.
    /// </summary>
    public void SetFog(int mode, Vector3 rgb, float density, float start, float end)
    {
        Set(U.FogMode, mode, ShaderUniformDataType.Int);
        Set(U.FogColor, rgb, ShaderUniformDataType.Vec3);
        Set(U.FogDensity, density, ShaderUniformDataType.Float);
        Set(U.FogStart, start, ShaderUniformDataType.Float);
        Set(U.FogEnd, end, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Replaces the whole set of point lights. The arrays run in parallel and must each hold at
    /// least the clamped count; entries past it are ignored, so callers can pass reused buffers of
    /// full size.
    /// </summary>
    public void SetPointLights(Vector3[] pos, Vector3[] rgb, float[] range, int count)
    {
        // A count above the limit is cut rather than rejected, so lights at the end of the arrays
        // are the ones lost: 40 lights become the first 32.
        count = Math.Clamp(count, 0, MaxPointLights);
        Set(U.PointCount, count, ShaderUniformDataType.Int);
        SetArray(U.PointPos, pos, ShaderUniformDataType.Vec3, count);
        SetArray(U.PointColor, rgb, ShaderUniformDataType.Vec3, count);
        SetArray(U.PointRange, range, ShaderUniformDataType.Float, count);
    }

    /// <summary>
    /// Replaces the whole set of spot lights, under the same array rules as the point lights.
    /// Directions must be unit length and point the way the light travels. cosInner must be larger
    /// than cosOuter, since smoothstep needs its first edge to be the lower one and a narrower
    /// angle has the larger cosine.
    /// </summary>
    public void SetSpotLights(Vector3[] pos, Vector3[] dir, Vector3[] rgb, float[] range, float[] cosOuter, float[] cosInner, int count)
    {
        count = Math.Clamp(count, 0, MaxSpotLights);
        Set(U.SpotCount, count, ShaderUniformDataType.Int);
        SetArray(U.SpotPos, pos, ShaderUniformDataType.Vec3, count);
        SetArray(U.SpotDir, dir, ShaderUniformDataType.Vec3, count);
        SetArray(U.SpotColor, rgb, ShaderUniformDataType.Vec3, count);
        SetArray(U.SpotRange, range, ShaderUniformDataType.Float, count);
        SetArray(U.SpotCosOuter, cosOuter, ShaderUniformDataType.Float, count);
        SetArray(U.SpotCosInner, cosInner, ShaderUniformDataType.Float, count);
    }

    /// <summary>Per-material values, set before each draw of that material.</summary>
    public void SetSurface(Vector3 emission, bool unlit, bool worldUv, float uvScale)
    {
        // These values hold for all later draws with either program, so a material that leaves
        // them unset would inherit the emission or unlit state of the one before it.
        Set(U.Emission, emission, ShaderUniformDataType.Vec3);
        Set(U.Unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Set(U.WorldUv, worldUv ? 1 : 0, ShaderUniformDataType.Int);
        Set(U.UvScale, uvScale, ShaderUniformDataType.Float);
    }

    public void SetWaterTint(Vector4 tint) => Set(U.WaterTint, tint, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Strength in w blends from the plain colour at 0 to the tinted one at 1, so Vector4.Zero
    /// turns the tint off.
    /// </summary>
    public void Dispose()
    {
        // Needs the GL context to be alive still, and nothing may draw with materials holding
        // these shaders afterwards.
        UnloadShader(Plain);
        UnloadShader(Instanced);
    }

    /// <summary>
    /// Writes one value to both programs. A missing uniform is normal: ambientColor, for instance,
    /// exists only in the single-draw programs. The type argument tells GL how to read the raw
    /// value, so it has to match T: Vector3 with Vec3, int with Int.
    /// </summary>
    private void Set<T>(U u, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (_loc[0][(int)u] >= 0) SetShaderValue(Plain, _loc[0][(int)u], value, type);
        if (_loc[1][(int)u] >= 0) SetShaderValue(Instanced, _loc[1][(int)u], value, type);
    }

    /// <summary>
    /// Array form of Set. Only the first count elements are sent, so values must be at least that
    /// long.
    /// </summary>
    private void SetArray<T>(U u, T[] values, ShaderUniformDataType type, int count) where T : unmanaged
    {
        // With no lights there is nothing to upload. Older elements stay in the program but are
        // never read, because the count uniform, set just before, ends the shader loop at once.
        if (count == 0) return;
        if (_loc[0][(int)u] >= 0) SetShaderValueV(Plain, _loc[0][(int)u], values, type, count);
        if (_loc[1][(int)u] >= 0) SetShaderValueV(Instanced, _loc[1][(int)u], values, type, count);
    }
}
