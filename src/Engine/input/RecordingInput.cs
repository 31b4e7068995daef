/*
 * Wraps an input device and logs its state as text that RecordedInput can play back. Each frame,
 * FrameStarting supplies the length and Poll then polls the inner device, compares its answers
 * with the state remembered from the frame before, and writes a frame line followed by the
 * differences. The remaining IInputDevice members go straight to the inner device, so callers read
 * the same values that were logged. The inner device must be polled only through this object, or
 * input seen by the extra poll is missing from the log.
 */
using System.Numerics;
using System.Text;
using static Engine.Input.InputRecordingFormat;

namespace Engine.Input;

/// <summary>
/// Passes a device through unchanged and writes what it reported, frame by frame, in the text form of
/// <see cref="InputRecordingFormat"/>: every frame's number and real length, then only what changed.
/// </summary>
public sealed class RecordingInput : IInputDevice, IFrameTimeListener, IDisposable
{
    /// <summary>
    /// None is left out because the parser rejects "key+ None".
    /// </summary>
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private readonly IInputDevice _inner;
    private readonly TextWriter _out;
    private readonly bool _ownsWriter;
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<MouseButton> _buttons = new();
    private readonly HashSet<GamepadButton> _padButtons = new();
    /// <summary>
    /// Entry i belongs to Axes[i]. The zeros match what ScriptedInput returns for an axis it was
    /// never given, so a resting axis needs no line.
    /// </summary>
    private readonly float[] _axes = new float[Axes.Length];
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly List<RawPointer> _touchScratch = new();
    private readonly HashSet<int> _seenTouches = new();
    private readonly List<int> _goneTouches = new();
    private readonly StringBuilder _frame = new();
    /// <summary>
    /// NaN is unequal to every value, so the first Poll writes a pos line even for a pointer at 0,
    /// 0.
    /// </summary>
    private Vector2 _pos = new(float.NaN);
    private Vector2 _screen;
    private bool _pad;
    private long _frameIndex;
    private float _frameTime;

    /// <param name="header">The first line, naming the program (<see cref="AppIdentity.RecordingHeader"/>).</param>
    public RecordingInput(IInputDevice inner, TextWriter output, string header, bool ownsWriter = false)
    {
        _inner = inner;
        _out = output;
        _ownsWriter = ownsWriter;
        _out.WriteLine(header);
    }

    /// <summary>
    /// Replaces an existing file. AutoFlush pushes each write out at once, so frames already
    /// written survive a run that ends without Dispose.
    /// </summary>
    public static RecordingInput ToFile(IInputDevice inner, string path, string header) =>
        new(inner, new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true }, header, ownsWriter: true);

    /// <summary>
    /// Has to be called before Poll in each frame; otherwise Poll writes the previous length again,
    /// or 0 in the first frame.
    /// </summary>
    public void FrameStarting(float realDelta) => _frameTime = realDelta;

    public void Poll()
    {
        _inner.Poll();
        _frameIndex++;
        _frame.Clear();

        var screen = _inner.ScreenSize;
        if (screen != _screen) { _screen = screen; Line($"screen {F(screen.X)} {F(screen.Y)}"); }
        foreach (var k in Keys)
        {
            bool down = _inner.IsKeyDown(k);
            // Add and Remove return true only when the set changes, so a held key gives one line
            // when it goes down and one when it comes up. A key that is up and was up before, yet
            // counts as pressed, went down and up between polls and becomes a tap.
            if (down && _keys.Add(k)) Line($"key+ {k}");
            else if (!down && _keys.Remove(k)) Line($"key- {k}");
            else if (!down && _inner.WasKeyPressed(k)) Line($"tap {k}");
        }
        foreach (var b in Buttons)
        {
            bool down = _inner.IsMouseButtonDown(b);
            if (down && _buttons.Add(b)) Line($"mouse+ {b}");
            else if (!down && _buttons.Remove(b)) Line($"mouse- {b}");
            else if (!down && _inner.WasMouseButtonPressed(b)) Line($"tapmouse {b}");
            else if (down && _inner.WasMouseButtonPressed(b) && _inner.WasMouseButtonReleased(b)) Line($"reclick {b}");
        }
        var pos = _inner.MousePosition;
        if (pos != _pos) { _pos = pos; Line($"pos {F(pos.X)} {F(pos.Y)}"); }
        var delta = _inner.MouseDelta;
        // Movement, wheel and text are amounts for one frame, not lasting state, so they are
        // written whenever present and not compared with the last frame: moving by 5, 0 twice
        // gives two delta lines.
        if (delta != Vector2.Zero) Line($"delta {F(delta.X)} {F(delta.Y)}");
        if (_inner.Wheel != 0) Line($"wheel {F(_inner.Wheel)}");

        // Comes before the pad's buttons and axes, though their order does not matter on replay,
        // where those events leave the connected flag as it was.
        if (_inner.GamepadConnected != _pad) { _pad = _inner.GamepadConnected; Line(_pad ? "pad on" : "pad off"); }
        foreach (var b in PadButtons)
        {
            bool down = _inner.IsGamepadButtonDown(b);
            if (down && _padButtons.Add(b)) Line($"pad+ {b}");
            else if (!down && _padButtons.Remove(b)) Line($"pad- {b}");
        }
        for (int i = 0; i < Axes.Length; i++)
        {
            float v = _inner.GetGamepadAxis(Axes[i]);
            if (v != _axes[i]) { _axes[i] = v; Line($"axis {Axes[i]} {F(v)}"); }
        }

        // GetTouches may only append, as ScriptedInput's does, so the list is emptied first or old
        // touches would seem to be still there.
        _touchScratch.Clear();
        _inner.GetTouches(_touchScratch);
        _seenTouches.Clear();
        foreach (var t in _touchScratch)
        {
            _seenTouches.Add(t.Id);
            if (!_touches.TryGetValue(t.Id, out var at) || at != t.Position)
            {
                _touches[t.Id] = t.Position;
                Line($"touch {t.Id} {F(t.Position.X)} {F(t.Position.Y)}");
            }
        }
        _goneTouches.Clear();
        // A touch ends when the device no longer lists its id. The ids are gathered first so that
        // _touches is not changed while its keys are being walked.
        foreach (var id in _touches.Keys) if (!_seenTouches.Contains(id)) _goneTouches.Add(id);
        foreach (var id in _goneTouches) { _touches.Remove(id); Line($"touch- {id}"); }

        if (_inner.Text.Length > 0) Line($"text {Quote(_inner.Text)}");

        // The frame line has to precede its events, because the parser attaches events to the
        // latest frame. It is written even when nothing changed, which keeps the numbering
        // unbroken and the timing complete.
        _out.Write($"frame {_frameIndex} {F(_frameTime)}\n");
        if (_frame.Length > 0) _out.Write(_frame);
    }

    private void Line(string s) => _frame.Append(s).Append('\n');

    public bool IsKeyDown(Key key) => _inner.IsKeyDown(key);
    public bool WasKeyPressed(Key key) => _inner.WasKeyPressed(key);
    public bool IsMouseButtonDown(MouseButton button) => _inner.IsMouseButtonDown(button);
    public bool WasMouseButtonPressed(MouseButton button) => _inner.WasMouseButtonPressed(button);
    public bool WasMouseButtonReleased(MouseButton button) => _inner.WasMouseButtonReleased(button);
    public Vector2 MousePosition => _inner.MousePosition;
    public Vector2 MouseDelta => _inner.MouseDelta;
    public float Wheel => _inner.Wheel;
    public bool GamepadConnected => _inner.GamepadConnected;
    public float GetGamepadAxis(GamepadAxis axis) => _inner.GetGamepadAxis(axis);
    public bool IsGamepadButtonDown(GamepadButton button) => _inner.IsGamepadButtonDown(button);
    public string Text => _inner.Text;
    public void GetTouches(List<RawPointer> into) => _inner.GetTouches(into);
    public Vector2 ScreenSize => _inner.ScreenSize;
    public void ApplyCursor(bool locked, bool visible) => _inner.ApplyCursor(locked, visible);

    /// <summary>
    /// Closes the writer only if this object owns it, as with ToFile; a writer passed in by the
    /// caller is just flushed. The inner device is left for its owner to dispose.
    /// </summary>
    public void Dispose()
    {
        _out.Flush();
        if (_ownsWriter) _out.Dispose();
    }
}
