namespace Engine;

/// <summary>
/// An engine service that lives as long as its world (physics, animation, audio, input, UI...).
/// Get one with <see cref="World.GetSystem{T}"/>; the frame loop calls the hooks it overrides.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Called once, right after the system joins its world.</summary>
    protected internal virtual void OnAttached() { }
    /// <summary>Start of the frame, before any physics step or script: read devices here.</summary>
    protected internal virtual void BeforeFrame(float realDelta) { }
    /// <summary>Once per physics step, after the scripts' physics step.</summary>
    protected internal virtual void FixedStep(float fixedDelta) { }
    /// <summary>After frame updates, timed calls and routines; before after-frame updates.</summary>
    protected internal virtual void Animate(float delta) { }
    /// <summary>After the scripts' after-frame updates.</summary>
    protected internal virtual void AfterFrame(float delta) { }
    /// <summary>End of the frame (audio), in real time.</summary>
    protected internal virtual void EndFrame(float realDelta) { }
    protected internal virtual void SceneLoaded(Scene scene) { }
    protected internal virtual void SceneUnloading(Scene scene) { }
    protected internal virtual void OnWorldDisposed() { }
}
