/*
 * Runs a world's delayed calls and wait routines in one pass per frame: World.Frame calls Run
 * after the OnFrame callbacks, and Run handles due calls first, then routines. Calls enter through
 * CallLater. Routines enter through Start, which runs the body to its first wait at once; later
 * passes resume it when Ready allows. Cancelling and stopping only set flags, so scripts may do
 * either from inside a pass, and flagged entries are swept out at its end. Neither list may shrink
 * while a pass walks it by index.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Timed calls of methods by name and wait routines, run after the frame updates.</summary>
internal sealed class Scheduler
{
    private sealed class TimedCall
    {
        public required Script Owner;
        public required string Name;
        public required Action Action;
        /// <summary>
        /// Game time, on the scale of Clock.Time, from which the call may run.
        /// </summary>
        public float Due;
        /// <summary>
        /// Seconds between repeats; zero or less makes the call run once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<TimedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Frame in which each routine had its first step, so that RunRoutines does not step it again
    /// in that same frame. Entries leave together with the routine in DropFinishedRoutines.
    /// </summary>
    private readonly Dictionary<Routine, long> _startedOnFrame = new();
    /// <summary>
    /// Kept apart from RoutineMethods because the key holds only type and name, while the two
    /// lookups accept different signatures. Both are static and so shared between worlds, which is
    /// why Lookup locks them.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> CallMethods = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> RoutineMethods = new();
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public Scheduler(World world) => _world = world;

    // ---- timed calls ----
    public void CallLater(Script owner, string name, float delay, float rate)
    {
        var method = Lookup(CallMethods, owner.GetType(), name, static m => m.GetParameters().Length == 0);
        if (method == null)
        {
            _world.Log.Error($"{owner}: no method \"{name}\" without parameters to call later");
            return;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        // A negative delay counts as zero. The call still waits for a pass: asked for during one,
        // it sits beyond the count that pass took and runs in the next.
        _calls.Add(new TimedCall { Owner = owner, Name = name, Action = action, Due = _world.Clock.Time + Math.Max(0f, delay), Rate = rate });
    }

    public void Cancel(Script owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsPending(Script owner, string? name)
    {
        // A one-time call is flagged before its action runs, so it no longer counts as pending
        // from inside that action.
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && (name == null || c.Name == name)) return true;
        return false;
    }

    // ---- routines ----
    public Routine Start(Script owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (!owner.HasOwner || owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warn($"{owner}: a routine cannot start on an inactive object");
            // The caller gets a finished routine, not null, so another routine that yields it goes
            // on at the next check and does not hang.
            routine.IsDone = true;
            return routine;
        }
        // Listed before its first step, so that StopAll or StopByName called from inside the body
        // can find it.
        _routines.Add(routine);
        _startedOnFrame[routine] = _world.Clock.FrameCount;
        Advance(routine);
        return routine;
    }

    public Routine? StartByName(Script owner, string name, object? argument)
    {
        var method = Lookup(RoutineMethods, owner.GetType(), name,
            static m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1);
        if (method == null)
        {
            _world.Log.Error($"{owner}: no routine method \"{name}\"");
            return null;
        }
        var parameters = method.GetParameters();
        object?[]? args = parameters.Length == 0 ? null : new[] { Messages.Convert(argument, parameters[0].ParameterType) };
        IEnumerator body;
        // For an iterator method this only creates the enumerator; the body first runs in Start,
        // and its exceptions are reported by Advance.
        try { body = (IEnumerator)method.Invoke(owner, args)!; }
        catch (Exception e) { Invoke.Report(owner, name, e); return null; }
        return Start(owner, body, name);
    }

    public void Stop(Routine routine) => routine.IsDone = true;

    public void StopByName(Script owner, string name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.Name == name) r.IsDone = true;
    }

    public void StopAll(Script owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>An object switched off stops the routines of every script on it and below it.</summary>
    public void StopRoutinesUnder(SceneObject obj)
    {
        // IsChildOf is also true for the object itself, so its own scripts are covered.
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner.HasOwner && r.Owner.Transform.IsChildOf(obj.Transform)) r.IsDone = true;
    }

    public void Forget(Script owner)
    {
        Cancel(owner, null);
        StopAll(owner);
    }

    /// <summary>
    /// Runs before the old scene unloads, while owners can still be matched to it. Owners in the
    /// persistent scene belong to another Scene and keep their calls and routines; entries whose
    /// script has no owner go too.
    /// </summary>
    public void ForgetScene(Scene scene)
    {
        foreach (var c in _calls)
            if (!c.Owner.HasOwner || c.Owner.SceneObject.Scene == scene) c.Cancelled = true;
        foreach (var r in _routines)
            if (!r.Owner.HasOwner || r.Owner.SceneObject.Scene == scene) r.IsDone = true;
        // Dropped now (the pass below would only drop them next frame), so the scene can be collected
        // as soon as the next one is current. A load asked for from inside the pass waits for its sweep.
        if (_running) return;
        _calls.RemoveAll(static c => c.Cancelled);
        DropFinishedRoutines();
    }

    private bool _running;

    // ---- the per-frame pass ----
    public void Run()
    {
        _running = true;
        try
        {
            RunCalls();
            RunRoutines();
        }
        finally
        {
            _running = false;
        }
    }

    private void RunCalls()
    {
        if (_calls.Count == 0) return;
        float now = _world.Clock.Time;
        int n = _calls.Count;
        // The count is fixed up front and the loop uses an index because an action may append new
        // calls, which would break a foreach.
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Due > now) continue;
            if (c.Owner.IsDestroyed || !c.Owner.HasOwner) { c.Cancelled = true; continue; }
            // Rescheduled before the action runs, so a Cancel inside it sticks and an exception
            // cannot stop the repeats. Only one Rate is added per pass: with Due 1.0, Rate 0.5 and
            // now 2.2, the call runs in this pass and the next two, at Due 1.0, 1.5 and 2.0.
            if (c.Rate > 0f) c.Due += c.Rate; else c.Cancelled = true;
            try { c.Action(); }
            catch (Exception e) { Invoke.Report(c.Owner, c.Name, e); }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    private void RunRoutines()
    {
        if (_routines.Count == 0) return;
        long frame = _world.Clock.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            // An inactive owner ends the routine for good; it does not resume when the object is
            // switched on again.
            if (r.Owner.IsDestroyed || !r.Owner.HasOwner || !r.Owner.SceneObject.ActiveInHierarchy) { r.IsDone = true; continue; }
            if (_startedOnFrame.TryGetValue(r, out var started) && started == frame) continue;
            if (Ready(r)) Advance(r);
        }
        DropFinishedRoutines();
    }

    private void DropFinishedRoutines()
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (!_routines[i].IsDone) continue;
            _startedOnFrame.Remove(_routines[i]);
            _routines.RemoveAt(i);
        }
    }

    /// <summary>
    /// Conditions are polled once per pass. A null Waiting means the routine only waited for the
    /// next pass.
    /// </summary>
    private bool Ready(Routine r) => r.Waiting switch
    {
        null => true,
        WaitSeconds { RealTime: false } => _world.Clock.Time >= r.ResumeAt,
        WaitSeconds { RealTime: true } => _world.Clock.RealTime >= r.ResumeAt,
        WaitUntil u => SafeCondition(r, u.Condition, true),
        WaitWhile w => !SafeCondition(r, w.Condition, false),
        Routine other => other.IsDone,
        _ => true,
    };

    /// <summary>
    /// On an exception the routine is ended, and onError is chosen so that Ready comes out true for
    /// both kinds of wait; Advance then clears Waiting and leaves without stepping the body.
    /// </summary>
    private bool SafeCondition(Routine r, Func<bool> condition, bool onError)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Invoke.Report(r.Owner, r.Name ?? "routine", e);
            r.IsDone = true;
            return onError;
        }
    }

    private void Advance(Routine r)
    {
        r.Waiting = null;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Invoke.Report(r.Owner, r.Name ?? "routine", e);
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside
            if (!more)
            {
                // A finished nested body hands control back to the one that yielded it within the
                // same pass, without a frame in between.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitSeconds w:
                    r.Waiting = w;
                    // With the clock at 3.0 and 0.5 seconds to wait, the first pass at 3.5 or
                    // later resumes. Zero seconds still waits for a later pass.
                    r.ResumeAt = (w.RealTime ? _world.Clock.RealTime : _world.Clock.Time) + w.Seconds;
                    return;
                case WaitUntil or WaitWhile or Routine:
                    r.Waiting = top.Current;
                    return;
                // Null and any value of another type wait for the next pass.
                default:
                    r.Waiting = null;
                    return;
            }
        }
    }

    private static MethodInfo? Lookup(Dictionary<(Type, string), MethodInfo?> cache, Type type, string name, Func<MethodInfo, bool> accept)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var m)) return m;
            m = null;
            // Searches from the most derived type upwards, one level at a time, because reflection
            // on a derived type does not list the private methods of its bases.
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(AnyInstance | BindingFlags.DeclaredOnly))
                    if (candidate.Name == name && accept(candidate)) { m = candidate; break; }
            }
            // A failed search is stored as null too, so a wrong name costs the reflection walk
            // only once per type.
            cache[(type, name)] = m;
            return m;
        }
    }
}
