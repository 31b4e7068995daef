using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's pose with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; a primitive shared mesh by default.</summary>
    [DesignerField]
    public Mesh? Mesh { get; set; }

    /// <summary>Draws the shared primitive mesh of that shape.</summary>
    public MeshRenderer UseShape(PrimitiveShape shape)
    {
        Mesh = Primitives.Get(shape);
        return this;
    }

    /// <summary>Level geometry that never moves; the host merges it with others of the same material.</summary>
    [DesignerField]
    public bool IsStatic { get; set; }

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    internal override void Collect(RenderQueue queue, RenderingWorld world)
    {
        if (Mesh == null || Mesh.TriangleCount == 0) return;
        var material = Material ?? world.DefaultMaterial;
        if (IsStatic && world.StaticsBaked && !material.IsTransparent) return;   // drawn from the bake's chunks
        Matrix4x4 m = Transform.LocalToWorld;
        // static surfaces are merged and drawn whole; moving ones out of view are left out
        if (!IsStatic && !queue.Frustum.Intersects(Mesh.Bounds.Transformed(m))) return;
        queue.AddSurface(Mesh, material, m, IsStatic);
    }
}
