namespace Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into the controls layer: at the start of every frame, before the
/// layer reads its inputs, every event due by the game clock is applied as a feed. Time counts from the
/// load of the current scene; a scene that loads before the first event has been applied restarts the
/// count, later loads (a reload after death) do not. A release in the same frame as its press is held
/// over to the next frame, so a short tap is still seen once.
/// Attach with <c>world.AddSystem(new InputScriptFeeder(script))</c>.
/// </summary>
public sealed class InputScriptFeeder(InputScript script) : WorldSystem
{
    private int _next;
    private float _origin;
    private readonly HashSet<string> _pressedThisFrame = new(StringComparer.Ordinal);
    private readonly List<string> _heldOver = new();

    /// <summary>Just before the controls layer (which reads input first of all).</summary>
    public override int Order => -1001;

    public InputScript Script { get; } = script;

    /// <summary>Every event has been applied.</summary>
    public bool Finished => _next >= Script.Events.Count && _heldOver.Count == 0;

    /// <summary>Game seconds since the script started.</summary>
    public float ScriptTime => World.Clock.Time - _origin;

    protected internal override void OnAttached() => _origin = World.Clock.SceneLoadTime;

    protected internal override void SceneLoaded(Scene scene)
    {
        if (_next == 0) _origin = World.Clock.SceneLoadTime;
    }

    protected internal override void BeforeFrame(float realDelta) => Apply(World.GetSystem<Controls>());

    /// <summary>Applies every event due by now. Exposed for hosts that drive the layer by hand.</summary>
    public void Apply(Controls controls)
    {
        _pressedThisFrame.Clear();
        foreach (string name in _heldOver) controls.SetButton(name, false);
        _heldOver.Clear();
        float now = ScriptTime + 1e-5f;
        var events = Script.Events;
        while (_next < events.Count && events[_next].Time <= now)
        {
            var e = events[_next++];
            switch (e.Action)
            {
                case InputScriptAction.Down:
                    controls.SetButton(e.Name, true);
                    _pressedThisFrame.Add(e.Name);
                    break;
                case InputScriptAction.Up:
                    if (_pressedThisFrame.Contains(e.Name)) _heldOver.Add(e.Name);
                    else controls.SetButton(e.Name, false);
                    break;
                default:
                    controls.SetAxis(e.Name, e.Value);
                    break;
            }
        }
    }
}
