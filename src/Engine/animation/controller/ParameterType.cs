namespace Engine.Animation;

public enum ParameterType { Float, Int, Bool, Trigger }

/// <summary>An animator parameter and its starting value (ints and bools are read from <see cref="Default"/>; non-zero is true).</summary>
public sealed record ParameterDefinition(string Name, ParameterType Type, float Default = 0f);
