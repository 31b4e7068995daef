using System.Numerics;

namespace Engine.Navigation;

/// <summary>A box of static level geometry for the navigation bake, in its object's local space.</summary>
public sealed class NavStaticBox : Component, INavGeometrySource
{
    public Vector3 Center = Vector3.Zero;
    public Vector3 Size = Vector3.One;

    public bool ContributesToNavigation => Enabled;

    public void AddNavGeometry(NavGeometry geometry) =>
        geometry.AddBox(Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorld, Size);
}
