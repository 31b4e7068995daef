namespace Engine;

/// <summary>
/// Marks a non-public field, or a property, as designer data: scene data binds it by name and a
/// template copy carries its value. Public instance fields are designer data without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DesignerFieldAttribute : Attribute;

/// <summary>Keeps a public field out of scene data and template copies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotDesignerFieldAttribute : Attribute;
