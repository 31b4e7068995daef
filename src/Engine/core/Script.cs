/*
 * Gives behaviours their overridable callbacks and a set of short helpers, and works out which
 * callbacks a script type overrides. The helpers pass the work on to World, its Scheduler or the
 * SceneObject, with this script as the owner of timed calls and routines. ScriptCallbackTable
 * finds overrides by reflection and caches them by type, and Script.Callbacks reads the result as
 * flags.
 */
using System.Collections;
using System.Numerics;
using Engine.Physics;

namespace Engine;

/// <summary>
/// Base of every behaviour. The engine calls only the callbacks a script overrides.
/// Game time helpers, lookups, templates, timed calls, routines and messages are at hand here.
/// </summary>
public abstract partial class Script : Component
{
    /// <summary>
    /// ScriptList.Walk passes over the script until this is set.
    /// </summary>
    internal bool Started;
    internal ScriptCallbacks Callbacks => ScriptCallbackTable.For(GetType());

    /// <summary>
    /// The callback bodies are empty because nothing depends on calling them: an override is found
    /// by reflection, and a callback left alone adds no flag.
    /// </summary>
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void AfterFrame() { }
    public virtual void OnPhysicsStep() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnOverlay() { }

    // ---- time, randomness, log ----
    protected Clock Clock => World.Clock;
    protected GameRandom Random => World.Random;
    protected Logger Log => World.Log;

    // ---- lookups ----
    protected SceneObject? Find(string name) => World.Find(name);
    protected SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);
    protected SceneObject[] FindAllWithTag(string tag) => World.FindAllWithTag(tag);
    protected T? FindComponent<T>() where T : class => World.FindComponent<T>();
    protected List<T> FindComponents<T>(bool includeInactive = false) where T : class => World.FindComponents<T>(includeInactive);

    // ---- templates and destruction ----
    protected SceneObject CopyOf(SceneObject template) => World.CopyOf(template, null, null, null);
    protected SceneObject CopyOf(SceneObject template, Vector3 position, Quaternion rotation) => World.CopyOf(template, position, rotation, null);
    protected SceneObject CopyOf(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent) => World.CopyOf(template, position, rotation, parent);
    protected SceneObject CopyOf(SceneObject template, Transform parent) => World.CopyOf(template, null, null, parent);
    protected void Destroy(SceneObject target, float delay = 0f) => World.Destroy(target, delay);
    protected void Destroy(Component target, float delay = 0f) => World.Destroy(target, delay);
    protected void KeepAlive(SceneObject target) => World.KeepAlive(target);

    // ---- timed calls by method name ----
    public void CallLater(string methodName, float delay) => World.Scheduler.CallLater(this, methodName, delay, -1f);
    /// <summary>
    /// The rate is the gap in seconds after the first call; zero or less fires once, which is why
    /// CallLater passes -1. A delay of 2 with a rate of 0.5 falls due 2, 2.5 and 3 seconds from
    /// now, and so on.
    /// </summary>
    public void CallRepeating(string methodName, float delay, float rate) => World.Scheduler.CallLater(this, methodName, delay, rate);
    public void CancelCall(string methodName) => World.Scheduler.Cancel(this, methodName);
    public void CancelAllCalls() => World.Scheduler.Cancel(this, null);
    /// <summary>
    /// A one-shot call is flagged before its method runs, so inside that method it no longer counts
    /// as pending, while a repeating call still does.
    /// </summary>
    public bool IsCallPending(string methodName) => World.Scheduler.IsPending(this, methodName);
    public bool IsAnyCallPending() => World.Scheduler.IsPending(this, null);

    // ---- wait routines ----
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine, null);
    /// <summary>
    /// Takes a method that returns an IEnumerator and has at most one parameter. The result is null
    /// when there is none or when calling it throws.
    /// </summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => World.Scheduler.StartByName(this, methodName, argument);
    public void StopRoutine(Routine routine) => World.Scheduler.Stop(routine);
    /// <summary>
    /// Reaches routines started by method name. One started from an enumerator carries no name, so
    /// keep the returned Routine to stop it, or use StopAllRoutines.
    /// </summary>
    public void StopRoutine(string methodName) => World.Scheduler.StopByName(this, methodName);
    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    // ---- messages ----
    public bool SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);
}

[Flags]
internal enum ScriptCallbacks
{
    None = 0,
    /// <summary>
    /// Values are single bits so that they combine: overriding OnStart and OnFrame gives 1 | 2 = 3.
    /// The three trigger callbacks share one bit, and so do the three collision callbacks.
    /// </summary>
    Start = 1, Frame = 2, AfterFrame = 4, PhysicsStep = 8, Triggers = 16, Collisions = 32, Overlay = 64,
}

internal static class ScriptCallbackTable
{
    /// <summary>
    /// Two threads may both run Detect for a new type; they get the same answer, as it depends on
    /// the type alone.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ScriptCallbacks> Cache = new();

    public static ScriptCallbacks For(Type type) => Cache.GetOrAdd(type, Detect);

    private static ScriptCallbacks Detect(Type type)
    {
        var result = ScriptCallbacks.None;
        if (Overrides(type, nameof(Script.OnStart))) result |= ScriptCallbacks.Start;
        if (Overrides(type, nameof(Script.OnFrame))) result |= ScriptCallbacks.Frame;
        if (Overrides(type, nameof(Script.AfterFrame))) result |= ScriptCallbacks.AfterFrame;
        if (Overrides(type, nameof(Script.OnPhysicsStep))) result |= ScriptCallbacks.PhysicsStep;
        if (Overrides(type, nameof(Script.OnTriggerEnter)) || Overrides(type, nameof(Script.OnTriggerStay)) || Overrides(type, nameof(Script.OnTriggerExit)))
            result |= ScriptCallbacks.Triggers;
        if (Overrides(type, nameof(Script.OnCollisionEnter)) || Overrides(type, nameof(Script.OnCollisionStay)) || Overrides(type, nameof(Script.OnCollisionExit)))
            result |= ScriptCallbacks.Collisions;
        if (Overrides(type, nameof(Script.OnOverlay))) result |= ScriptCallbacks.Overlay;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // DeclaredOnly is left out on purpose: an override inherited from a class between Script
        // and the type counts too.
        foreach (var m in type.GetMethods(flags))
        {
            // GetBaseDefinition goes back to the first declaration, so a method that hides the
            // callback with new, or merely shares its name, is not taken for an override.
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Script) && m.DeclaringType != typeof(Script))
                return true;
        }
        return false;
    }
}
