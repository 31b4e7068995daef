using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The engine's space is left-handed (+Z forward); GL's is right-handed (−Z forward). Mirroring Z
/// maps one onto the other. Mirroring reverses winding, which is why engine meshes keep their
/// front where (c − a) × (b − a) points: mirrored, that is GL's counter-clockwise front.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An engine local-to-world matrix as raylib wants it for DrawMesh (GL space, transposed).</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
