namespace Engine.Physics;

/// <summary>Base of every collider. The physics layer gives it shape, body and queries.</summary>
public abstract class Collider : Component
{
    [DesignerField]
    public bool IsTrigger { get; set; }
}
