using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A doorway that a moving panel opens and closes. The panel's colliders are left out of the bake, so the
/// doorway stays on the mesh; the bake makes the doorway regions of its own, and while the gate is closed, paths may not enter them, and agents plan again
/// whenever it opens or closes. With a <see cref="Panel"/> the gate is open once the panel has moved
/// <see cref="OpenDistance"/> from where it stood when the gate started; without one, <see cref="Open"/> decides.
/// </summary>
public sealed class NavGate : Component
{
    /// <summary>The box paths may not cross while closed, in the gate object's space (centred on it).</summary>
    public Vector3 Size = new(3.6f, 3.4f, 1.2f);
    /// <summary>The sliding part of the door; its colliders do not bake.</summary>
    public Transform? Panel;
    /// <summary>How far the panel must have moved for the doorway to count as open.</summary>
    public float OpenDistance = 1.8f;
    /// <summary>Whether a gate without a panel lets paths through.</summary>
    public bool Open;

    private NavigationWorld? _system;
    internal bool SeenOpen;
    private Vector3 _closedPanelPosition;

    /// <summary>Whether paths may pass the doorway now.</summary>
    public bool IsOpen => Panel != null
        ? Vector3.Distance(Panel.LocalPosition, _closedPanelPosition) >= OpenDistance
        : Open;

    public override void OnEnable()
    {
        if (Panel != null) _closedPanelPosition = Panel.LocalPosition;
        _system = World.GetSystem<NavigationWorld>();
        _system.Register(this);
    }

    public override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>The mesh regions inside the gate's box, found after each bake.</summary>
    internal readonly List<int> Regions = new();

    /// <summary>Marks the gate's box in the bake so its doorway becomes regions of its own.</summary>
    internal void AddZone(NavGeometry geometry)
    {
        var t = Transform;
        geometry.AddZone(Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position), Size);
    }

    /// <summary>Collects the regions of <paramref name="mesh"/> whose middle lies in the gate's box.</summary>
    internal void FindRegions(NavMesh? mesh)
    {
        Regions.Clear();
        if (mesh == null) return;
        var t = Transform;
        var toWorld = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return;
        var zone = new NavZone(toLocal, Size * 0.5f);
        for (int r = 0; r < mesh.RegionCount; r++)
            if (zone.Contains(mesh.RegionCentre(r) + new Vector3(0, 0.1f, 0))) Regions.Add(r);
    }

    /// <summary>True when <paramref name="t"/> is the panel or lies under it.</summary>
    internal bool Carries(Transform t) => Panel != null && (t == Panel || t.IsChildOf(Panel));
}
