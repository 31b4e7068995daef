/*
 * Runs one animated object: it builds a runtime from a controller on first need, then once per
 * frame turns state machine times into a pose, root motion, a head turn and script calls. Nearly
 * all queries and setters go through EnsureRuntime, which fills the parameter, layer, behaviour
 * and motion fields together; those per-layer arrays share one layer index. Evaluate is the frame
 * step, and its order matters: machines advance, the pose is mixed and written, look-at adjusts
 * the written head, the object moves, and events fire last. Play and CrossFade act on the machines
 * at once, but their pose shows at the next Evaluate. Setting Controller discards the runtime, and
 * the next use builds a new one.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters drive the layers' state
/// machines, the states' clips are mixed into a pose of the object's children, clip events call
/// script methods on the object, and tracks on the object itself become root motion.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Id of the controller in the animation library (unless <see cref="Controller"/> is set in code).</summary>
    public string controller = "";
    /// <summary>Move the object by the root motion each frame; when off, a script may read and apply it.</summary>
    public bool applyRootMotion;
    /// <summary>Multiplies the game time the animator advances by.</summary>
    public float speed = 1f;
    /// <summary>Name of the descendant turned by the head look-at.</summary>
    public string headBone = "Head";
    /// <summary>The look-at turns the head at most this many degrees away from its animated pose.</summary>
    public float lookAtMaxAngle = 80f;

    /// <summary>
    /// A controller given in code or taken over from a copied animator; while set, it wins over the
    /// id in the controller field.
    /// </summary>
    private AnimatorController? _assigned;
    /// <summary>
    /// Non-null only once a build has succeeded, so it doubles as the flag that the other runtime
    /// fields are usable.
    /// </summary>
    private AnimatorController? _running;
    private AnimatorParameters? _parameters;
    private LayerMachine[] _layers = Array.Empty<LayerMachine>();
    /// <summary>
    /// Indexed by layer, then state, then behaviour; a state without behaviours has an empty array,
    /// not null.
    /// </summary>
    private StateBehaviour[][][] _behaviours = Array.Empty<StateBehaviour[][]>();
    private bool _hasBehaviours;
    /// <summary>
    /// Each layer's clip samples for the current frame. Evaluate fills them for the pose and root
    /// motion, and FireEvents reads the same ones afterwards.
    /// </summary>
    private List<MotionSample>[] _motions = Array.Empty<List<MotionSample>>();
    private FigurePose? _pose;
    private Listener? _listener;
    private bool _started;
    /// <summary>
    /// Set by Play and CrossFade so that a paused animator, whose time step is 0, still poses the
    /// new state once.
    /// </summary>
    private bool _poseRequested;
    /// <summary>
    /// EnsureRuntime tries again on every call after a failure; this keeps the failure from being
    /// logged each time.
    /// </summary>
    private bool _reportedMissing;
    private readonly List<EventHit> _hits = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform> _bones = new(StringComparer.Ordinal);
    private readonly List<IAnimatorMoveHandler> _moveHandlers = new();
    private readonly List<IAnimatorLookAtHandler> _lookAtHandlers = new();

    public static int StringToHash(string name) => AnimatorHash.Of(name);

    /// <summary>The controller played; setting it restarts the animator with the new one.</summary>
    public AnimatorController? Controller
    {
        // A controller set in code is returned even if it cannot run; one named by id is returned
        // only after a successful build.
        get => _assigned ?? (EnsureRuntime() ? _running : null);
        set
        {
            _assigned = value;
            ResetRuntime();
        }
    }

    public float Speed { get => speed; set => speed = value; }
    public bool ApplyRootMotion { get => applyRootMotion; set => applyRootMotion = value; }

    /// <summary>The root's change of position this frame, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>The root's change of rotation this frame, in world space (new = DeltaRotation * old).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Where the root motion takes the object this frame.</summary>
    public Vector3 RootPosition { get; private set; }
    /// <summary>
    /// Computed on each full evaluation, whether or not applyRootMotion is on, so a script can
    /// apply it instead.
    /// </summary>
    public Quaternion RootRotation { get; private set; } = Quaternion.Identity;

    /// <summary>
    /// World space. Position and weight stay in force from frame to frame until they are set again.
    /// </summary>
    public Vector3 LookAtPosition { get; private set; }
    public float LookAtWeight { get; private set; }

    public int LayerCount => EnsureRuntime() ? _layers.Length : 0;
    public int ParameterCount => EnsureRuntime() ? _parameters!.Count : 0;

    // ---- parameters ----

    public bool HasParameter(string name) => EnsureRuntime() && _parameters!.IndexOf(name) >= 0;

    /// <summary>
    /// A wrong name or type makes Find return -1, which the setters ignore and the getters answer
    /// with 0 or false, so a mistake costs one warning and does not throw.
    /// </summary>
    public void SetFloat(string name, float value) => SetFloatAt(Find(name, ParameterType.Float, nameof(SetFloat)), value);
    public void SetFloat(int hash, float value) => SetFloatAt(Find(hash, ParameterType.Float, nameof(SetFloat)), value);
    public float GetFloat(string name) => GetFloatAt(Find(name, ParameterType.Float, nameof(GetFloat)));
    public float GetFloat(int hash) => GetFloatAt(Find(hash, ParameterType.Float, nameof(GetFloat)));

    public void SetInteger(string name, int value) => SetIntAt(Find(name, ParameterType.Int, nameof(SetInteger)), value);
    public void SetInteger(int hash, int value) => SetIntAt(Find(hash, ParameterType.Int, nameof(SetInteger)), value);
    public int GetInteger(string name) => GetIntAt(Find(name, ParameterType.Int, nameof(GetInteger)));
    public int GetInteger(int hash) => GetIntAt(Find(hash, ParameterType.Int, nameof(GetInteger)));

    /// <summary>
    /// Bools and triggers are stored as the integers 0 and 1, but Find still insists on the
    /// declared type, so SetBool cannot change a trigger.
    /// </summary>
    public void SetBool(string name, bool value) => SetIntAt(Find(name, ParameterType.Bool, nameof(SetBool)), value ? 1 : 0);
    public void SetBool(int hash, bool value) => SetIntAt(Find(hash, ParameterType.Bool, nameof(SetBool)), value ? 1 : 0);
    public bool GetBool(string name) => GetIntAt(Find(name, ParameterType.Bool, nameof(GetBool))) != 0;
    public bool GetBool(int hash) => GetIntAt(Find(hash, ParameterType.Bool, nameof(GetBool))) != 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetIntAt(Find(name, ParameterType.Trigger, nameof(SetTrigger)), 1);
    public void SetTrigger(int hash) => SetIntAt(Find(hash, ParameterType.Trigger, nameof(SetTrigger)), 1);
    public void ResetTrigger(string name) => SetIntAt(Find(name, ParameterType.Trigger, nameof(ResetTrigger)), 0);
    public void ResetTrigger(int hash) => SetIntAt(Find(hash, ParameterType.Trigger, nameof(ResetTrigger)), 0);
    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => GetIntAt(Find(name, ParameterType.Trigger, nameof(IsTriggerSet))) != 0;

    // ---- states and layers ----

    /// <summary>Switches to a state at once (searching every layer when <paramref name="layer"/> is -1).</summary>
    public bool Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, layer, nameof(Play), out int l, out int s)) return false;
        // The machines must be started before the switch; otherwise the next Evaluate would find
        // _started false and start them after it.
        if (!_started) Start();
        _layers[l].Play(s, normalizedTime, _listener!);
        _poseRequested = true;
        return true;
    }

    /// <summary>Fades into a state over <paramref name="duration"/> seconds.</summary>
    public bool CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, layer, nameof(CrossFade), out int l, out int s)) return false;
        if (!_started) Start();
        _layers[l].CrossFade(s, duration, normalizedTime, _listener!);
        _poseRequested = true;
        return true;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!CheckLayer(layer)) return AnimatorStateInfo.None;
        var m = _layers[layer];
        // Before the machines have started there is no current state, so the default state is
        // reported at time 0.
        int state = m.CurrentState >= 0 ? m.CurrentState : DefaultStateOf(m.Layer);
        return Info(m, state, m.CurrentState >= 0 ? m.CurrentNormalizedTime : 0.0);
    }

    /// <summary>The state being faded to, or <see cref="AnimatorStateInfo.None"/>.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        if (!CheckLayer(layer)) return AnimatorStateInfo.None;
        var m = _layers[layer];
        return m.InTransition ? Info(m, m.NextState, m.NextNormalizedTime) : AnimatorStateInfo.None;
    }

    public bool IsInTransition(int layer = 0) => CheckLayer(layer) && _layers[layer].InTransition;

    public int GetLayerIndex(string name)
    {
        if (!EnsureRuntime()) return -1;
        // An unknown name gives -1 without a warning, which lets callers use this to test whether
        // a layer exists.
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].Layer.Name == name) return i;
        return -1;
    }

    public string GetLayerName(int layer) => CheckLayer(layer) ? _layers[layer].Layer.Name : "";
    /// <summary>
    /// The first layer counts as full weight whatever is stored for it, matching Evaluate; an
    /// invalid index gives 0.
    /// </summary>
    public float GetLayerWeight(int layer) => CheckLayer(layer) ? (layer == 0 ? 1f : _layers[layer].Weight) : 0f;

    /// <summary>Sets how much a layer above the first overrides the ones below (0 to 1).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        // A weight that is not finite is ignored and the old one kept; others are clamped, so 1.5
        // becomes 1.
        if (CheckLayer(layer) && float.IsFinite(weight)) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on any state.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        // Layers and states are searched in controller order, so with several matches the lowest
        // layer's earliest state wins.
        if (!EnsureRuntime()) return null;
        foreach (var layer in _behaviours)
            foreach (var state in layer)
                foreach (var b in state)
                    if (b is T t) return t;
        return null;
    }

    public List<T> GetBehaviours<T>() where T : StateBehaviour
    {
        var list = new List<T>();
        if (!EnsureRuntime()) return list;
        foreach (var layer in _behaviours)
            foreach (var state in layer)
                foreach (var b in state)
                    if (b is T t) list.Add(t);
        return list;
    }

    // ---- bones and look-at ----

    /// <summary>The descendant with this name (searched depth first), or null.</summary>
    public Transform? GetBone(string name)
    {
        // A cached bone is used only while it is alive and still below this object. Its name is
        // not compared again, so call Rebind after renaming bones.
        if (_bones.TryGetValue(name, out var cached) && cached != null && !cached.IsDestroyed && cached.IsChildOf(Transform))
            return cached;
        // Misses are not remembered: the bone may be added later.
        var found = Search(Transform, name);
        if (found != null) _bones[name] = found; else _bones.Remove(name);
        return found;
    }

    public void SetLookAtPosition(Vector3 position)
    {
        // One bad component rejects the whole vector, and the previous target stays.
        if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)) LookAtPosition = position;
    }

    /// <summary>0 leaves the head as animated, 1 turns it fully towards the look-at position.</summary>
    public void SetLookAtWeight(float weight) => LookAtWeight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;

    /// <summary>Binds against the hierarchy as it is now and takes the current pose as the rest pose.</summary>
    public void Rebind()
    {
        // Only the bone cache and the pose bindings are dropped; states, times and parameters
        // carry on. Before the first build there is no pose to clear.
        _bones.Clear();
        _pose?.Clear();
    }

    // ---- lifecycle ----

    public override void OnEnable() => World.GetSystem<AnimationSystem>().Register(this);

    /// <summary>
    /// Only the registration ends here. The runtime stays, so an animator enabled again goes on
    /// from the same states and parameters.
    /// </summary>
    public override void OnDisable() => World.FindSystem<AnimationSystem>()?.Unregister(this);

    public override void OnCopied(Component source, CloneMap map)
    {
        // The copy shares the controller object, but its own EnsureRuntime builds separate
        // machines and parameter values for it.
        if (source is Animator other) _assigned = other._assigned;
    }

    /// <summary>Advances the state machines by <paramref name="dt"/> seconds of game time and applies the pose.</summary>
    internal void Evaluate(float dt)
    {
        if (!EnsureRuntime()) return;
        dt *= speed;
        // A speed that is infinite or not a number would spoil the state times for good, so such a
        // frame counts as paused.
        if (!float.IsFinite(dt)) dt = 0f;
        // The first evaluation always goes through, even with a step of 0, so the start pose
        // appears. Later paused frames skip handlers and events too, and clear the deltas so that
        // a script does not apply the last motion twice.
        if (!_started) Start();
        else if (dt == 0f && !_poseRequested) { DeltaPosition = Vector3.Zero; DeltaRotation = Quaternion.Identity; return; }
        // Cleared before any callback can run, so a Play made by a behaviour during this frame
        // still forces a pose in the next one.
        _poseRequested = false;

        // Enter and exit callbacks arrive through the listener while this runs; update callbacks
        // wait until all layers have advanced.
        for (int i = 0; i < _layers.Length; i++) _layers[i].Advance(dt, _listener!);
        if (_hasBehaviours) UpdateBehaviours();

        var pose = _pose!;
        pose.BeginFrame();
        var motion = Vector3.Zero;
        var turn = Quaternion.Identity;
        for (int l = 0; l < _layers.Length; l++)
        {
            var samples = _motions[l];
            samples.Clear();
            _layers[l].CollectMotions(samples);
            float layerWeight = l == 0 ? 1f : _layers[l].Weight;
            if (layerWeight <= 0f) continue;
            pose.BeginLayer();
            var layerMotion = Vector3.Zero;
            // Starts as all zeros, not identity, because it collects a weighted sum; an identity
            // start would count as an extra sample of weight 1.
            var layerTurn = default(Quaternion);
            float motionWeight = 0f;
            foreach (var m in samples)
            {
                if (m.Weight <= 0f) continue;
                var clip = m.Clip;
                // Only the end of the step is posed. A looping clip 2 seconds long with To at 5 is
                // sampled at 1.
                pose.Accumulate(clip, ClipTime.Local(m.To, clip.Length, clip.WrapMode), m.Weight);
                if (!clip.HasRootMotion) continue;
                // Uses the unwrapped times, so a loop's seam is no jump back: from 0.9 to 1.1 in a
                // clip of length 1 adds the motion of 0.9 to 1 and of 0 to 0.1.
                ClipTime.RootDelta(clip, clip.WrapMode, m.From, m.To, out var dp, out var dq);
                layerMotion += dp * m.Weight;
                // A quaternion and its negative are the same rotation, but summed with opposite
                // signs they would cancel, so this one is flipped to the side of the sum.
                if (motionWeight > 0f && Quaternion.Dot(layerTurn, dq) < 0f) dq = -dq;
                layerTurn += dq * m.Weight;
                motionWeight += m.Weight;
            }
            pose.EndLayer(layerWeight, fillFromCurrent: false);
            if (motionWeight > 0f)
            {
                // Clips without root motion in the mix count as standing still.
                if (motionWeight < 1f) layerTurn += Quaternion.Identity * (1f - motionWeight);
                layerTurn = Quaternion.Normalize(layerTurn);
                // The distance is not divided by the total weight: a lone clip at weight 0.5 that
                // moves 0.2 adds 0.1. A higher layer then replaces the motion below by its weight,
                // while a layer without root motion leaves it alone.
                motion = Vector3.Lerp(motion, layerMotion, layerWeight);
                turn = Quaternion.Slerp(turn, layerTurn, layerWeight);
            }
        }
        // Must come before the look-at, which reads the head's animated rotation back from its
        // transform.
        pose.Write();
        if (pose.Problems.Count > 0)
        {
            // Emptied after logging, or the same entries would be reported again next frame.
            foreach (var p in pose.Problems) Warn(p);
            pose.Problems.Clear();
        }

        var t = Transform;
        var rotation = t.Rotation;
        DeltaPosition = motion == Vector3.Zero ? Vector3.Zero : t.TransformVector(motion);
        // Turns the local rotation into a world one: DeltaRotation * rotation equals rotation *
        // turn, which is RootRotation. The identity case is kept exact, as rounding could
        // otherwise make the comparison below see a turn where there is none.
        DeltaRotation = turn == Quaternion.Identity ? Quaternion.Identity : Quaternion.Normalize(rotation * turn * Quaternion.Inverse(rotation));
        RootPosition = t.Position + DeltaPosition;
        RootRotation = Quaternion.Normalize(rotation * turn);

        // Handlers are looked up anew each frame, so components added or removed since then count.
        // They run before ApplyLookAt, so a target they set takes effect in this frame.
        _lookAtHandlers.Clear();
        SceneObject.GetComponents(_lookAtHandlers);
        foreach (var h in _lookAtHandlers)
        {
            try { h.OnAnimatorLookAt(this, 0); }
            catch (Exception ex) { Report(h, "OnAnimatorLookAt", ex); }
        }
        ApplyLookAt();

        // With applyRootMotion off the object stays put, yet the move handlers below still run and
        // can use the deltas. With it on, they see the object already moved.
        if (applyRootMotion && (DeltaPosition != Vector3.Zero || DeltaRotation != Quaternion.Identity))
            t.SetPositionAndRotation(RootPosition, RootRotation);
        _moveHandlers.Clear();
        SceneObject.GetComponents(_moveHandlers);
        foreach (var h in _moveHandlers)
        {
            try { h.OnAnimatorMove(this); }
            catch (Exception ex) { Report(h, "OnAnimatorMove", ex); }
        }

        // Last, so that called scripts find the pose and position of this frame in place.
        FireEvents();
    }

    private void FireEvents()
    {
        // All hits are gathered before the first is sent, so a script that changes state or
        // controller does not disturb the collection. Hits are in time order within one clip
        // sample, but samples and layers simply follow one another.
        _hits.Clear();
        for (int l = 0; l < _layers.Length; l++)
        {
            if (l > 0 && _layers[l].Weight <= 0f) continue;
            foreach (var m in _motions[l])
                if (m.FiresEvents && m.Weight > 0f)
                    ClipTime.CollectEvents(m.Clip, m.Clip.WrapMode, m.From, m.To, m.IncludeStart, _hits);
        }
        foreach (var hit in _hits)
        {
            // An earlier event may have destroyed or deactivated the object; the remaining ones
            // are then dropped.
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) break;
            SceneObject.SendMessage(hit.Event.Function, hit.Event.Argument);
        }
    }

    private void ApplyLookAt()
    {
        if (LookAtWeight <= 0f) return;
        var head = GetBone(headBone);
        if (head == null) return;
        var to = LookAtPosition - head.Position;
        // Closer than 0.00001 units, the target gives no usable direction.
        if (to.LengthSquared() < 1e-10f) return;
        var current = head.Rotation;
        // The head bone is taken to face along its own +Z axis.
        var forward = Vector3.Transform(Vector3.UnitZ, current);
        var swing = Transform.FromToRotation(forward, to);
        // W is the cosine of half the angle: 0.7071 gives 90 degrees. The absolute value picks the
        // shorter way round, and the clamp keeps rounding from pushing Acos out of range.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(swing.W), 0f, 1f)) * (180f / MathF.PI);
        float limit = Math.Max(0f, lookAtMaxAngle);
        // Beyond the limit only part of the swing is kept: 120 degrees with a limit of 80 keeps
        // two thirds. A negative limit counts as 0.
        if (angle > limit) swing = Quaternion.Slerp(Quaternion.Identity, swing, angle > 0f ? limit / angle : 0f);
        // The swing is in world space, so it multiplies from the left. The weight applies after
        // the limit: 0.5 of an 80 degree swing turns the head 40.
        head.Rotation = Quaternion.Slerp(current, Quaternion.Normalize(swing * current), LookAtWeight);
    }

    private void Start()
    {
        // Set before the machines start, because a behaviour called back from there may call Play,
        // which would otherwise start them a second time.
        _started = true;
        foreach (var m in _layers) m.Start(_listener!);
    }

    private void UpdateBehaviours()
    {
        for (int l = 0; l < _layers.Length; l++)
        {
            var m = _layers[l];
            // During a fade both states get an update, the one being left first.
            if (m.CurrentState >= 0) CallBehaviours(l, m.CurrentState, BehaviourCall.Update);
            if (m.NextState >= 0) CallBehaviours(l, m.NextState, BehaviourCall.Update);
        }
    }

    /// <summary>
    /// The names are part of the log text: OnState followed by the value gives the name of the
    /// method that threw.
    /// </summary>
    private enum BehaviourCall { Enter, Exit, Update }

    private void CallBehaviours(int layer, int state, BehaviourCall call)
    {
        var list = _behaviours[layer][state];
        if (list.Length == 0) return;
        var m = _layers[layer];
        // A state that is both current and next, as in a fade into itself, is reported with the
        // next one's time.
        double time = state == m.NextState ? m.NextNormalizedTime : m.CurrentNormalizedTime;
        var info = Info(m, state, time);
        foreach (var b in list)
        {
            // Caught per behaviour, so one that throws does not keep the others or the rest of the
            // frame from running.
            try
            {
                switch (call)
                {
                    case BehaviourCall.Enter: b.OnStateEnter(this, info, layer); break;
                    case BehaviourCall.Exit: b.OnStateExit(this, info, layer); break;
                    default: b.OnStateUpdate(this, info, layer); break;
                }
            }
            catch (Exception ex)
            {
                Error($"{SceneObject.Path}: {b.GetType().Name}.OnState{call} threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void Report(object handler, string name, Exception ex) =>
        Error($"{SceneObject.Path}: {handler.GetType().Name}.{name} threw {ex.GetType().Name}: {ex.Message}");

    private AnimatorStateInfo Info(LayerMachine m, int state, double normalizedTime)
    {
        var s = m.Layer.States[state];
        // A blend is judged by its first child alone, so it needs at least one; a state with
        // neither clip nor blend counts as Once.
        var wrap = s.Clip?.WrapMode ?? (s.Blend != null ? s.Blend.Children[0].Clip.WrapMode : WrapMode.Once);
        return new AnimatorStateInfo(s.Name, AnimatorHash.Of(s.Name), (float)normalizedTime, m.StateLength(state),
            m.StateSpeed(state) * speed, wrap is WrapMode.Loop or WrapMode.PingPong);
    }

    /// <summary>
    /// Falls back to the first state when no default is named or the name is not found.
    /// </summary>
    private static int DefaultStateOf(ControllerLayer layer) =>
        layer.DefaultState != null ? Math.Max(0, layer.IndexOf(layer.DefaultState)) : 0;

    private bool FindState(string stateName, int layer, string operation, out int l, out int s)
    {
        l = -1;
        s = -1;
        if (!EnsureRuntime()) return false;
        if (layer >= 0)
        {
            if (!CheckLayer(layer)) return false;
            l = layer;
            s = _layers[layer].Layer.IndexOf(stateName);
        }
        else
        {
            // Stops at the first layer that has the state. If only layer 1 has it, the first pass
            // leaves s at -1 and the second sets l to 1. When the method returns false, l and s
            // must not be used.
            for (int i = 0; i < _layers.Length && s < 0; i++)
            {
                s = _layers[i].Layer.IndexOf(stateName);
                l = i;
            }
        }
        if (s >= 0) return true;
        WarnOnce($"{operation}:{stateName}", $"{SceneObject.Path}: {operation}: controller '{_running!.Name}' has no state '{stateName}'");
        return false;
    }

    private bool CheckLayer(int layer)
    {
        if (!EnsureRuntime()) return false;
        // As an unsigned number a negative index becomes huge, so one comparison rejects both
        // ends.
        if ((uint)layer < (uint)_layers.Length) return true;
        WarnOnce($"layer:{layer}", $"{SceneObject.Path}: controller '{_running!.Name}' has no layer {layer}");
        return false;
    }

    private int Find(string name, ParameterType type, string operation)
    {
        if (!EnsureRuntime()) return -1;
        return Check(_parameters!.IndexOf(name), name, type, operation);
    }

    private int Find(int hash, ParameterType type, string operation)
    {
        if (!EnsureRuntime()) return -1;
        // Only the matching case returns here; a missing parameter or wrong type falls through to
        // Check, which words the warning.
        int index = _parameters!.IndexOf(hash);
        // The hash is spelled out only for a warning; building that text on every call allocated each frame.
        if (index >= 0 && _parameters.TypeAt(index) == type) return index;
        return Check(index, $"#{hash}", type, operation);
    }

    private int Check(int index, string name, ParameterType type, string operation)
    {
        if (index < 0)
        {
            WarnOnce($"{operation}:{name}", $"{SceneObject.Path}: {operation}: controller '{_running!.Name}' has no parameter '{name}'");
            return -1;
        }
        var actual = _parameters!.TypeAt(index);
        // Types must match exactly: SetInteger on a bool parameter is refused although both are
        // stored as integers. The separate key lets this warning appear once for each operation
        // and name.
        if (actual != type)
        {
            WarnOnce($"{operation}:{name}:type", $"{SceneObject.Path}: {operation}: parameter '{_parameters.Definition(index).Name}' is a {actual.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
            return -1;
        }
        return index;
    }

    private void SetFloatAt(int index, float value)
    {
        if (index < 0) return;
        // Keeps values that are not finite away from the transitions and blends that read the
        // parameter; the old value stays.
        if (!float.IsFinite(value))
        {
            WarnOnce($"nan:{index}", $"{SceneObject.Path}: SetFloat: '{_parameters!.Definition(index).Name}' cannot be set to {value}; it keeps {_parameters.GetFloat(index)}");
            return;
        }
        _parameters!.SetFloat(index, value);
    }

    private float GetFloatAt(int index) => index >= 0 ? _parameters!.GetFloat(index) : 0f;

    private void SetIntAt(int index, int value)
    {
        if (index >= 0) _parameters!.SetInt(index, value);
    }

    private int GetIntAt(int index) => index >= 0 ? _parameters!.GetInt(index) : 0;

    /// <summary>
    /// Forgets the warnings as well, so a new controller's problems are reported afresh. The bone
    /// cache stays, since it depends on the hierarchy and not on the controller.
    /// </summary>
    private void ResetRuntime()
    {
        _running = null;
        _parameters = null;
        _layers = Array.Empty<LayerMachine>();
        _behaviours = Array.Empty<StateBehaviour[][]>();
        _motions = Array.Empty<List<MotionSample>>();
        _pose = null;
        _started = false;
        _reportedMissing = false;
        _warned.Clear();
    }

    /// <summary>
    /// Builds the runtime if there is none and returns whether the animator can run. Each failure
    /// path returns before any runtime field is assigned, and later calls try again, so a
    /// controller added to the library afterwards is still picked up.
    /// </summary>
    private bool EnsureRuntime()
    {
        if (_running != null) return true;
        var source = _assigned;
        if (source == null)
        {
            if (controller.Length == 0)
            {
                if (!_reportedMissing) Warn($"{Describe()}: animator has no controller");
                _reportedMissing = true;
                return false;
            }
            var world = HasOwner ? SceneObject.World : null;
            if (world == null) return false; // a template: the controller is looked up once the copy is live
            source = world.GetSystem<AnimationSystem>().Library.FindController(controller);
            if (source == null)
            {
                if (!_reportedMissing) Error($"{Describe()}: controller '{controller}' is not in the animation library");
                _reportedMissing = true;
                return false;
            }
        }
        var problems = source.Validate();
        if (problems.Count > 0)
        {
            if (!_reportedMissing) Error($"{Describe()}: controller '{source.Name}' cannot run: {string.Join("; ", problems)}");
            _reportedMissing = true;
            return false;
        }

        // One parameter set is shared by the layer machines and the pose, so all of them work on
        // the same values.
        _parameters = new AnimatorParameters(source.Parameters);
        _layers = new LayerMachine[source.Layers.Count];
        _behaviours = new StateBehaviour[source.Layers.Count][][];
        _motions = new List<MotionSample>[source.Layers.Count];
        var behaviourProblems = new List<string>();
        _hasBehaviours = false;
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = source.Layers[l];
            _layers[l] = new LayerMachine(layer, l, _parameters);
            _motions[l] = new List<MotionSample>(8);
            _behaviours[l] = new StateBehaviour[layer.States.Count][];
            for (int s = 0; s < layer.States.Count; s++)
            {
                var defs = layer.States[s].Behaviours;
                var list = new List<StateBehaviour>(defs.Count);
                // A behaviour that cannot be created is left out and its problem logged below; the
                // controller still runs without it.
                foreach (var d in defs)
                    if (BehaviourFactory.Create(d, $"controller '{source.Name}', state '{layer.States[s].Name}'", behaviourProblems) is { } b)
                        list.Add(b);
                _behaviours[l][s] = list.ToArray();
                _hasBehaviours |= list.Count > 0;
            }
        }
        foreach (var p in behaviourProblems) Error($"{Describe()}: {p}");
        _listener = new Listener(this);
        _pose = new FigurePose(Transform, rootTracksAreMotion: true, _parameters);
        // Goes through the clips of all states, blend children included, so that problems found
        // while preparing them are logged at build time.
        foreach (var layer in source.Layers)
            foreach (var state in layer.States)
            {
                if (state.Clip != null) _pose.Prepare(state.Clip);
                if (state.Blend != null) foreach (var child in state.Blend.Children) _pose.Prepare(child.Clip);
            }
        foreach (var p in _pose.Problems) Warn(p);
        _pose.Problems.Clear();
        // Assigned after the rest is built: if a step above throws, the runtime still counts as
        // missing and the next call builds it again.
        _running = source;
        _started = false;
        return true;
    }

    private string Describe() => HasOwner ? SceneObject.Path : nameof(Animator);

    private void WarnOnce(string key, string message)
    {
        // Add returns false for a key already seen, so repeats are silent until ResetRuntime
        // clears the set.
        if (_warned.Add(key)) Warn(message);
    }

    private void Warn(string message)
    {
        // Without an owner or world there is no log to write to, so the message goes to standard
        // error.
        if (HasOwner && SceneObject.World is { } w) w.Log.Warn(message); else Console.Error.WriteLine(message);
    }

    private void Error(string message)
    {
        if (HasOwner && SceneObject.World is { } w) w.Log.Error(message); else Console.Error.WriteLine(message);
    }

    private static Transform? Search(Transform from, string name)
    {
        // The starting transform itself is not tested. With duplicate names, a match deep under
        // the first child wins over a later direct child.
        var children = from.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.SceneObject.Name == name) return c;
            var deeper = Search(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Passes a machine's enter and exit notices on to the behaviours of that layer and state. It
    /// is bound to one animator and handed to the machines with each Start, Play, CrossFade and
    /// Advance.
    /// </summary>
    private sealed class Listener(Animator owner) : IStateListener
    {
        public void StateEntered(int layer, int state) => owner.CallBehaviours(layer, state, BehaviourCall.Enter);
        public void StateExited(int layer, int state) => owner.CallBehaviours(layer, state, BehaviourCall.Exit);
    }
}
