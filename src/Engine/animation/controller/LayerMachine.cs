/*
 * Runs one layer as up to two playbacks, the current state and the one being faded to, with -1
 * marking an empty slot. The constructor resolves names to indices; Start then enters the first
 * state, and each frame Advance moves time and may change state before CollectMotions emits the
 * clips to mix. Scripts can cut in with Play or CrossFade. Every route reports entries and exits
 * to the listener, and a fade's target counts as entered when the fade begins, while the state it
 * replaces is exited only when the fade ends.
 */
namespace Engine.Animation;

/// <summary>
/// The running state machine of one controller layer: the current state, the state being faded to,
/// their normalised times, and the transition checks. Knows nothing of scene objects.
/// </summary>
public sealed class LayerMachine
{
    /// <summary>
    /// A transition with its target and condition parameters already looked up. Parameters runs
    /// parallel to the transition's Conditions, so the same index serves both.
    /// </summary>
    private sealed record Resolved(StateTransition Transition, int To, int[] Parameters);

    /// <summary>
    /// A mutable struct: helpers take it by ref to change it in place, while plain assignment
    /// copies the whole playback.
    /// </summary>
    private struct Playback
    {
        public int State;
        public double Time;        // normalised, unwrapped
        public double Previous;    // normalised time before this frame's step
        public bool IncludeStart;  // entered since the last sampling: events at its start time fire
    }

    private readonly ControllerLayer _layer;
    private readonly AnimatorParameters _parameters;
    private readonly Resolved[][] _transitions;
    private readonly Resolved[] _anyState;
    private readonly int[] _blendParameter;
    private readonly int[] _speedParameter;
    /// <summary>
    /// Scratch space shared by all states, sized for the largest blend, so evaluating weights
    /// allocates nothing.
    /// </summary>
    private readonly float[] _blendWeights;
    private Playback _current;
    private Playback _next;
    private float _fadeElapsed;
    private float _fadeDuration;

    public LayerMachine(ControllerLayer layer, int index, AnimatorParameters parameters)
    {
        _layer = layer;
        Index = index;
        _parameters = parameters;
        Weight = layer.Weight;
        // Resolve reads _layer and _parameters, so both must be set first. These arrays are
        // indexed by state number; the layer's states must not be added, removed or reordered
        // afterwards.
        _transitions = layer.States.Select(s => s.Transitions.Select(Resolve).ToArray()).ToArray();
        _anyState = layer.AnyStateTransitions.Select(Resolve).ToArray();
        _blendParameter = layer.States.Select(s => s.Blend == null ? -1 : parameters.IndexOf(s.Blend.Parameter)).ToArray();
        _speedParameter = layer.States.Select(s => s.SpeedParameter == null ? -1 : parameters.IndexOf(s.SpeedParameter)).ToArray();
        _blendWeights = new float[Math.Max(1, layer.States.Max(s => s.Blend?.Children.Count ?? 1))];
        // A zeroed struct would name state 0 as playing and fading, so both slots are emptied
        // explicitly.
        _current.State = -1;
        _next.State = -1;
    }

    public ControllerLayer Layer => _layer;
    public int Index { get; }
    public float Weight { get; set; }
    public int CurrentState => _current.State;
    /// <summary>The state being faded to, or -1.</summary>
    public int NextState => _next.State;
    public bool InTransition => _next.State >= 0;
    public double CurrentNormalizedTime => _current.Time;
    public double NextNormalizedTime => _next.Time;
    /// <summary>0 at the start of a fade, 1 at its end; 0 when not fading.</summary>
    public float FadeProgress => InTransition && _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 0f;

    /// <summary>Enters the default state.</summary>
    public void Start(IStateListener listener)
    {
        int state = _layer.DefaultState != null ? _layer.IndexOf(_layer.DefaultState) : 0;
        Enter(ref _current, state, 0f);
        listener.StateEntered(Index, state);
    }

    /// <summary>Advances time by <paramref name="dt"/> seconds, then takes at most one transition.</summary>
    public void Advance(float dt, IStateListener listener)
    {
        if (_current.State < 0) return;
        // Time moves before the transition checks, so an exit time reached during this frame
        // counts at once.
        Step(ref _current, dt);
        if (InTransition)
        {
            Step(ref _next, dt);
            // The absolute value lets a fade progress even when time runs backwards.
            _fadeElapsed += Math.Abs(dt);
            if (_fadeElapsed >= _fadeDuration) FinishFade(listener);
            // No transition is checked during a fade, nor in the frame that completes it. A
            // trigger set meanwhile stays set until a later check.
            return;
        }

        foreach (var t in _anyState)
        {
            // Without this, a condition that stays true would keep re-entering the state it has
            // already reached.
            if (t.To == _current.State && !t.Transition.CanTransitionToSelf) continue;
            if (Take(t, listener)) return;
        }
        foreach (var t in _transitions[_current.State])
            if (Take(t, listener)) return;
    }

    /// <summary>Switches to a state at once, dropping any fade.</summary>
    public void Play(int state, float normalizedTime, IStateListener listener)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)state >= (uint)_layer.States.Count) throw new ArgumentOutOfRangeException(nameof(state));
        if (InTransition)
        {
            // The fade target was already reported as entered, so it needs its own exit. The slot
            // is emptied first, so the listener sees no fade in progress.
            int fading = _next.State;
            _next.State = -1;
            listener.StateExited(Index, fading);
        }
        if (_current.State >= 0) listener.StateExited(Index, _current.State);
        Enter(ref _current, state, normalizedTime);
        listener.StateEntered(Index, state);
    }

    /// <summary>Fades from the current state (or the end of a running fade) into a state.</summary>
    public void CrossFade(int state, float duration, float normalizedTime, IStateListener listener)
    {
        if ((uint)state >= (uint)_layer.States.Count) throw new ArgumentOutOfRangeException(nameof(state));
        // A running fade is completed at once, however far it got. Fading A to B and then asking
        // for C exits A, makes B current and fades from B to C.
        if (InTransition) FinishFade(listener);
        if (_current.State < 0 || duration <= 0f) { Play(state, normalizedTime, listener); return; }
        BeginFade(state, duration, normalizedTime, listener);
    }

    /// <summary>Length in seconds of one pass of a state's motion at the current parameters.</summary>
    public float StateLength(int state)
    {
        var s = _layer.States[state];
        if (s.Clip != null) return s.Clip.Length;
        if (s.Blend == null) return 0f;
        // The weighted mean of the clip lengths: weights 0.25 and 0.75 on clips of 1 and 2 seconds
        // give 1.75 seconds.
        var weights = BlendWeights(state);
        float length = 0f;
        for (int i = 0; i < s.Blend.Children.Count; i++) length += weights[i] * s.Blend.Children[i].Clip.Length;
        return length;
    }

    public float StateSpeed(int state)
    {
        float speed = _layer.States[state].Speed;
        int p = _speedParameter[state];
        float value = p >= 0 ? speed * _parameters.GetFloat(p) : speed;
        // A NaN or infinite product would spoil the playback time for good, so the state stands
        // still instead.
        return float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Adds this frame's clips with their weights within the layer (state fade times blend).</summary>
    public void CollectMotions(List<MotionSample> output)
    {
        if (_current.State < 0) return;
        float fade = InTransition ? (_fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f) : 0f;
        // The two weights sum to 1: at 0.3 through a fade, the current state gets 0.7 and the next
        // 0.3.
        Collect(ref _current, 1f - fade, output);
        if (InTransition) Collect(ref _next, fade, output);
    }

    private void Collect(ref Playback p, float weight, List<MotionSample> output)
    {
        // Read and cleared together, so only the first collection after entering a state includes
        // its start time.
        bool includeStart = p.IncludeStart;
        p.IncludeStart = false;
        var s = _layer.States[p.State];
        if (s.Clip != null)
        {
            float len = s.Clip.Length;
            // Normalised times become seconds here, still unwrapped: 2.5 passes of a 2-second clip
            // give 5.
            output.Add(new MotionSample(s.Clip, weight, p.Previous * len, p.Time * len, includeStart, weight > 0f));
            return;
        }
        if (s.Blend == null) return;
        var weights = BlendWeights(p.State);
        // Picks one clip to carry the last flag, so a blend never sets it on two samples. On equal
        // weights the lower threshold wins.
        int heaviest = 0;
        for (int i = 1; i < s.Blend.Children.Count; i++) if (weights[i] > weights[heaviest]) heaviest = i;
        for (int i = 0; i < s.Blend.Children.Count; i++)
        {
            if (weights[i] <= 0f) continue;
            var clip = s.Blend.Children[i].Clip;
            float len = clip.Length;
            output.Add(new MotionSample(clip, weight * weights[i], p.Previous * len, p.Time * len, includeStart, i == heaviest && weight > 0f));
        }
    }

    /// <summary>
    /// Returns a view of the shared buffer, valid only until the next call, so callers must finish
    /// with it before asking about another state.
    /// </summary>
    private Span<float> BlendWeights(int state)
    {
        var blend = _layer.States[state].Blend!;
        var span = _blendWeights.AsSpan(0, blend.Children.Count);
        int p = _blendParameter[state];
        blend.Weights(p >= 0 ? _parameters.GetFloat(p) : 0f, span);
        return span;
    }

    private void Step(ref Playback p, float dt)
    {
        // Saved before the step, so Previous to Time spans exactly this frame. With 0.1 seconds,
        // speed 2 and length 0.5, time grows by 0.4 passes.
        p.Previous = p.Time;
        float length = StateLength(p.State);
        float speed = StateSpeed(p.State);
        // A motion without length runs its normalised time at one pass per second.
        p.Time += dt * speed / (length > 1e-4f ? length : 1f);
    }

    private bool Take(Resolved t, IStateListener listener)
    {
        var transition = t.Transition;
        // Time is unwrapped, so once passed, an exit time stays passed until the state is entered
        // again.
        if (transition.ExitTime is { } exit && _current.Time < exit) return false;
        for (int i = 0; i < transition.Conditions.Count; i++)
            if (!_parameters.Holds(transition.Conditions[i], t.Parameters[i])) return false;
        // Triggers are cleared only after every condition has held; otherwise a transition that
        // fails on a later condition would use up the trigger.
        for (int i = 0; i < transition.Conditions.Count; i++)
            if (t.Parameters[i] >= 0 && _parameters.TypeAt(t.Parameters[i]) == ParameterType.Trigger)
                _parameters.SetBool(t.Parameters[i], false);
        if (transition.Duration <= 0f)
        {
            // The exit is reported while CurrentState still names the old state, the entry once it
            // names the new one.
            listener.StateExited(Index, _current.State);
            Enter(ref _current, t.To, transition.Offset);
            listener.StateEntered(Index, t.To);
        }
        else
        {
            BeginFade(t.To, transition.Duration, transition.Offset, listener);
        }
        return true;
    }

    private void BeginFade(int state, float duration, float offset, IStateListener listener)
    {
        // Only the next slot changes. The current state keeps playing and is not reported as
        // exited until FinishFade.
        Enter(ref _next, state, offset);
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        listener.StateEntered(Index, state);
    }

    private void FinishFade(IStateListener listener)
    {
        int leaving = _current.State;
        // Copies the target's times and start flag along with its state, so its motion carries on
        // without a jump. By the time the exit is reported, CurrentState already names the new
        // state.
        _current = _next;
        _next.State = -1;
        listener.StateExited(Index, leaving);
    }

    private static void Enter(ref Playback p, int state, float normalizedTime)
    {
        p.State = state;
        p.Time = normalizedTime;
        // Equal times make an empty interval, so nothing before the entry point counts as played;
        // IncludeStart covers the entry point itself.
        p.Previous = normalizedTime;
        p.IncludeStart = true;
    }

    /// <summary>
    /// Unknown names resolve to -1, and Holds then keeps a condition on such a parameter from
    /// passing.
    /// </summary>
    private Resolved Resolve(StateTransition t) =>
        new(t, _layer.IndexOf(t.To), t.Conditions.Select(c => _parameters.IndexOf(c.Parameter)).ToArray());
}
