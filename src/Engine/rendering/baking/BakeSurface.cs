using System.Numerics;

namespace Engine.Rendering.Baking;

/// <summary>One static surface handed to the bake: a mesh where it stands and how it looks.</summary>
public readonly record struct BakeSurface(Mesh Mesh, Matrix4x4 World, Material Material, int Layer = 0)
{
    /// <summary>Lamps and glowing panels light themselves and must not shade the light they stand for.</summary>
    public bool CastsShadow => !Material.Unlit && Material.EmissionColor.R + Material.EmissionColor.G + Material.EmissionColor.B < 0.05f;
}
