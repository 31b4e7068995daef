namespace Engine.Animation;

/// <summary>
/// Plays named clips on its object: play one, cross-fade between them, blend several by weight.
/// Clips come from the animation library by id (<see cref="clips"/>) or are added in code.
/// Tracks on the path "" move the object itself.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>Ids of library clips; each is added under its id.</summary>
    public string[] clips = Array.Empty<string>();
    /// <summary>Clip played on start when <see cref="playAutomatically"/>; the first clip when empty.</summary>
    public string defaultClip = "";
    public bool playAutomatically = true;

    private readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    private readonly List<ClipState> _order = new();
    private readonly List<EventHit> _hits = new();
    private readonly List<(string Name, AnimationClip Clip)> _added = new();
    private FigurePose? _pose;
    private bool _loadedLibraryClips;
    private bool _started;

    public ClipState? this[string name]
    {
        get
        {
            EnsureClips();
            return _states.GetValueOrDefault(name);
        }
    }

    public IReadOnlyList<ClipState> States
    {
        get
        {
            EnsureClips();
            return _order;
        }
    }

    public int ClipCount => States.Count;

    /// <summary>Adds a clip under a name (the clip's own name by default), replacing one of that name.</summary>
    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureClips();
        name ??= clip.Name;
        _added.RemoveAll(a => a.Name == name);
        _added.Add((name, clip));
        return Put(name, clip);
    }

    public void RemoveClip(string name)
    {
        EnsureClips();
        if (_states.Remove(name, out var state)) _order.Remove(state);
        _added.RemoveAll(a => a.Name == name);
    }

    /// <summary>Plays a clip alone from its start (unless it is already playing); the others stop.
    /// False when there is no such clip.</summary>
    public bool Play(string? name = null)
    {
        var state = Resolve(name, nameof(Play));
        if (state == null) return false;
        foreach (var s in _order)
            if (s != state) StopState(s);
        if (!state.Enabled) state.Rewind();
        state.Enabled = true;
        state.Weight = 1f;
        state.TargetWeight = 1f;
        state.FadeRate = 0f;
        state.StopAtZero = false;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds while the others fade out and stop.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var state = Resolve(name, nameof(CrossFade));
        if (state == null) return false;
        if (!(fadeLength > 0f)) return Play(name);
        foreach (var s in _order)
        {
            if (s == state || !s.Enabled) continue;
            FadeTo(s, 0f, fadeLength, stopAtZero: true);
        }
        if (!state.Enabled)
        {
            state.Rewind();
            state.Weight = 0f;
            state.Enabled = true;
        }
        FadeTo(state, 1f, fadeLength, stopAtZero: false);
        return true;
    }

    /// <summary>Fades a clip towards a weight without touching the others.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var state = Resolve(name, nameof(Blend));
        if (state == null) return false;
        if (!state.Enabled)
        {
            state.Rewind();
            state.Weight = 0f;
            state.Enabled = true;
        }
        if (fadeLength > 0f) FadeTo(state, targetWeight, fadeLength, stopAtZero: false);
        else { state.Weight = targetWeight; state.FadeRate = 0f; }
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        EnsureClips();
        foreach (var s in _order) StopState(s);
    }

    public void Stop(string name)
    {
        var state = Resolve(name, nameof(Stop));
        if (state != null) StopState(state);
    }

    public void Rewind(string name) => Resolve(name, nameof(Rewind))?.Rewind();

    /// <summary>Whether a clip (any clip when no name is given) is playing.</summary>
    public bool IsPlaying(string? name = null)
    {
        EnsureClips();
        if (name != null) return _states.TryGetValue(name, out var s) && s.Enabled;
        foreach (var s in _order) if (s.Enabled) return true;
        return false;
    }

    /// <summary>Binds against the hierarchy as it is now (after children were added or renamed).</summary>
    public void Rebind() => _pose?.Clear();

    public override void OnEnable()
    {
        World.GetSystem<AnimationSystem>().Register(this);
    }

    public override void OnDisable()
    {
        World.FindSystem<AnimationSystem>()?.Unregister(this);
    }

    public override void OnCopied(Component source, CloneMap map)
    {
        if (source is not ClipPlayer other) return;
        foreach (var (name, clip) in other._added) _added.Add((name, clip));
    }

    /// <summary>Advances the playing clips by <paramref name="dt"/> seconds and applies them.</summary>
    internal void Advance(float dt)
    {
        EnsureClips();
        if (!_started)
        {
            _started = true;
            if (playAutomatically && !IsPlaying() && _order.Count > 0)
                Play(defaultClip.Length > 0 ? defaultClip : _order[0].Name);
        }
        if (_pose == null)
        {
            _pose = new FigurePose(Transform, rootTracksAreMotion: false, parameters: null);
            foreach (var s in _order) _pose.Prepare(s.Clip);
        }

        bool any = false;
        foreach (var s in _order)
        {
            if (!s.Enabled) continue;
            any = true;
            s.PreviousTime = s.UnwrappedTime;
            s.UnwrappedTime += dt * s.Speed;
            if (s.FadeRate > 0f)
            {
                float step = s.FadeRate * Math.Abs(dt);
                s.Weight = s.Weight < s.TargetWeight ? Math.Min(s.TargetWeight, s.Weight + step) : Math.Max(s.TargetWeight, s.Weight - step);
                if (s.Weight == s.TargetWeight) s.FadeRate = 0f;
            }
        }
        if (!any) return;

        _pose.BeginFrame();
        _pose.BeginLayer();
        float total = 0f;
        foreach (var s in _order) if (s.Enabled) total += Math.Max(0f, s.Weight);
        float norm = total > 1f ? 1f / total : 1f;
        foreach (var s in _order)
        {
            if (!s.Enabled || s.Weight <= 0f) continue;
            _pose.Accumulate(s.Clip, ClipTime.Local(s.UnwrappedTime, s.Length, s.WrapMode), s.Weight * norm);
        }
        _pose.EndLayer(1f, fillFromCurrent: true);
        _pose.Write();
        ReportProblems();

        _hits.Clear();
        foreach (var s in _order)
        {
            if (!s.Enabled) continue;
            if (s.Weight > 0f) ClipTime.CollectEvents(s.Clip, s.WrapMode, s.PreviousTime, s.UnwrappedTime, s.IncludeStart, _hits);
            s.IncludeStart = false;
            if (ClipTime.Finished(s.UnwrappedTime, s.Length, s.WrapMode, s.Speed) || (s.StopAtZero && s.Weight <= 0f)) StopState(s);
        }
        foreach (var hit in _hits)
        {
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) break;
            SceneObject.SendMessage(hit.Event.Function, hit.Event.Argument);
        }
    }

    private void ReportProblems()
    {
        if (_pose == null || _pose.Problems.Count == 0) return;
        foreach (var p in _pose.Problems) World.Log.Warn(p);
        _pose.Problems.Clear();
    }

    private static void StopState(ClipState s)
    {
        s.Enabled = false;
        s.Weight = 0f;
        s.FadeRate = 0f;
        s.StopAtZero = false;
        s.Rewind();
    }

    private static void FadeTo(ClipState s, float target, float length, bool stopAtZero)
    {
        s.TargetWeight = target;
        s.FadeRate = Math.Max(Math.Abs(target - s.Weight), 1e-6f) / length;
        s.StopAtZero = stopAtZero;
    }

    private ClipState? Resolve(string? name, string operation)
    {
        EnsureClips();
        if (name == null || name.Length == 0)
        {
            if (defaultClip.Length > 0) name = defaultClip;
            else if (_order.Count > 0) return _order[0];
        }
        if (name != null && _states.TryGetValue(name, out var state)) return state;
        var line = $"{SceneObject.Path}: {operation}: no clip named '{name}'";
        if (SceneObject.World is { } world) world.Log.Warn(line); else Console.Error.WriteLine(line);
        return null;
    }

    private ClipState Put(string name, AnimationClip clip)
    {
        var state = new ClipState(name, clip);
        if (_states.TryGetValue(name, out var old)) _order[_order.IndexOf(old)] = state;
        else _order.Add(state);
        _states[name] = state;
        return state;
    }

    private void EnsureClips()
    {
        if (_loadedLibraryClips) return;
        var world = HasOwner ? SceneObject.World : null;
        if (world == null && clips.Length > 0) return; // a template: library clips join once it is live
        _loadedLibraryClips = true;
        if (clips.Length > 0)
        {
            var library = world!.GetSystem<AnimationSystem>().Library;
            foreach (var id in clips)
            {
                var clip = library.FindClip(id);
                if (clip == null) world.Log.Error($"{SceneObject.Path}: clip '{id}' is not in the animation library");
                else if (!_states.ContainsKey(id)) Put(id, clip);
            }
        }
        foreach (var (name, clip) in _added)
            if (!_states.TryGetValue(name, out var s) || s.Clip != clip) Put(name, clip);
    }
}
