namespace Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into the clip, the method <see cref="Function"/> is called by name
/// on the scripts of the animated object, with <see cref="Argument"/> when it is set.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);
