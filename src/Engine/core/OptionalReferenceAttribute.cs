namespace Engine;

/// <summary>
/// Marks a script's reference field that scene data may leave empty (null): the script copes without it.
/// Every other reference field a script has is needed, and scene data that sets it to null fails to load.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalReferenceAttribute : Attribute;
