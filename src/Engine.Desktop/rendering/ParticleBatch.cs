using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Draws particle quads instanced: one square mesh and, per particle, sixteen floats the vertex shader
/// reads its place, size, turn and colour from, so a run of particles of one blend is one draw call and
/// the CPU only fills an array. The quads face the camera (its right and up are given per draw).
/// </summary>
internal sealed class ParticleBatch : IDisposable
{
    // Per particle, the columns of its "matrix": (position, size), (colour), (cos, sin of its turn, 0, 0), unused.
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 camRight;
        uniform vec3 camUp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            vec4 placeSize = instanceTransform[0];
            vec2 turn = instanceTransform[2].xy;
            vec2 corner = vec2(vertexPosition.x * turn.x - vertexPosition.y * turn.y, vertexPosition.x * turn.y + vertexPosition.y * turn.x);
            vec3 world = placeSize.xyz + (camRight * corner.x + camUp * corner.y) * placeSize.w;
            fragTexCoord = vertexTexCoord;
            fragColor = instanceTransform[1];
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    private readonly Shader _shader;
    private readonly int _right, _up;
    private readonly Raylib_cs.Material _material;
    private Mesh _quad;
    private Matrix4x4[] _instances = new Matrix4x4[256];

    public ParticleBatch()
    {
        _shader = LoadShaderFromMemory(Vs, Fs);
        unsafe { _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform"); }
        _right = GetShaderLocation(_shader, "camRight");
        _up = GetShaderLocation(_shader, "camUp");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _quad = Quad();
    }

    public bool IsValid => IsShaderValid(_shader);

    /// <summary>Draws <paramref name="particles"/> [first, first + count), all of one blend, as one call.</summary>
    public unsafe void Draw(IReadOnlyList<ParticleQuad> particles, int first, int count, Texture2D texture, Vector3 camRight, Vector3 camUp)
    {
        if (count <= 0) return;
        if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var p = particles[first + i];
            Vector3 at = GlSpace.Point(p.Position);
            float turn = p.Rotation * MathF.PI / 180f;
            _instances[i] = new Matrix4x4(
                at.X, p.Color.R, MathF.Cos(turn), 0,
                at.Y, p.Color.G, MathF.Sin(turn), 0,
                at.Z, p.Color.B, 0, 0,
                p.Size, p.Color.A, 0, 0);
        }
        SetShaderValue(_shader, _right, camRight, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _up, camUp, ShaderUniformDataType.Vec3);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        DrawMeshInstanced(_quad, _material, _instances, count);
    }

    private static unsafe Mesh Quad()
    {
        var mesh = new Mesh { VertexCount = 4, TriangleCount = 2 };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> v = mesh.VerticesAs<Vector3>();
        Span<Vector2> uv = mesh.TexCoordsAs<Vector2>();
        v[0] = new(-0.5f, -0.5f, 0); v[1] = new(0.5f, -0.5f, 0); v[2] = new(0.5f, 0.5f, 0); v[3] = new(-0.5f, 0.5f, 0);
        uv[0] = new(0, 1); uv[1] = new(1, 1); uv[2] = new(1, 0); uv[3] = new(0, 0);
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        idx[0] = 0; idx[1] = 1; idx[2] = 2; idx[3] = 0; idx[4] = 2; idx[5] = 3;
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        UnloadMesh(_quad);
        unsafe { MemFree(_material.Maps); }
        UnloadShader(_shader);
    }
}
