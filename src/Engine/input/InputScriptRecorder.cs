namespace Engine.Input;

/// <summary>
/// Writes what the player does, in the <see cref="InputScript"/> format: each frame after the controls
/// layer has read its inputs, every button that went down or up and every axis whose value changed.
/// Replaying the file with <see cref="InputScriptFeeder"/> on the same scene and seed repeats the run.
/// </summary>
public sealed class InputScriptRecorder(TextWriter output) : WorldSystem, IDisposable
{
    private readonly Dictionary<string, bool> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private float _origin;
    private bool _headerWritten;
    private bool _anyEvent;

    /// <summary>Right after the controls layer.</summary>
    public override int Order => -999;

    public static InputScriptRecorder ToFile(string path) => new(new StreamWriter(path) { AutoFlush = true });

    protected internal override void OnAttached() => _origin = World.Clock.SceneLoadTime;

    // Counts from the scene load as the feeder does: loads before the first event restart the count.
    protected internal override void SceneLoaded(Scene scene)
    {
        if (!_anyEvent) _origin = World.Clock.SceneLoadTime;
    }

    protected internal override void BeforeFrame(float realDelta) => Record(World.GetSystem<Controls>());

    public void Record(Controls controls)
    {
        if (!_headerWritten)
        {
            output.WriteLine("# recorded input: SECONDS down|up NAME, SECONDS axis NAME VALUE");
            _headerWritten = true;
        }
        float t = World.Clock.Time - _origin;
        foreach (var def in controls.Scheme.Controls)
        {
            if (def.Kind == ControlKind.Button)
            {
                bool now = controls.GetButton(def.Name);
                if (_held.GetValueOrDefault(def.Name) != now)
                {
                    _held[def.Name] = now;
                    _anyEvent = true;
                    output.WriteLine(InputScript.Format(t, now ? InputScriptAction.Down : InputScriptAction.Up, def.Name));
                }
            }
            else
            {
                float v = controls.GetAxis(def.Name);
                if (_axes.GetValueOrDefault(def.Name) != v)
                {
                    _axes[def.Name] = v;
                    _anyEvent = true;
                    output.WriteLine(InputScript.Format(t, InputScriptAction.Axis, def.Name, v));
                }
            }
        }
    }

    private bool _closed;

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        output.Dispose();
    }

    protected internal override void OnWorldDisposed()
    {
        if (!_closed) output.Flush();
    }
}
