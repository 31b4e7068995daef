/*
 * Turns the text of a recorded session back into device input. LoadFile reads the file and passes
 * it to Parse, which checks the text and builds a list of frames, each with its length and the
 * delegates ParseEvent made from its lines. Poll runs the next frame's delegates against a private
 * ScriptedInput and then polls that device, and the IInputDevice members answer from it.
 * NextFrameTime has to be read before Poll, because Poll moves on to the following frame.
 */
using System.Numerics;
using static Engine.Input.InputRecordingFormat;

namespace Engine.Input;

/// <summary>
/// Plays back a recorded session (<see cref="InputRecordingFormat"/>): each poll replays the next frame's
/// changes. <see cref="NextFrameTime"/> is the recorded length of the frame about to run, so a headless
/// run can step the world exactly as the recorded one did.
/// </summary>
public sealed class RecordedInput : IInputDevice
{
    /// <summary>
    /// Carries state from frame to frame, so a key stays down from its key+ line until its key-
    /// line without being repeated in between.
    /// </summary>
    private readonly ScriptedInput _device = new();
    private readonly List<RecordedFrame> _frames;
    /// <summary>
    /// Index of the frame the next Poll plays, equal to the number already played. With three
    /// frames it becomes 3 during the third Poll, so Finished is already true while that last
    /// frame's input is being read.
    /// </summary>
    private int _next;

    private RecordedInput(List<RecordedFrame> frames)
    {
        _frames = frames;
        // RecordingInput starts from a disconnected pad too, so a pad present from the start
        // arrives as a "pad on" line in frame 1.
        _device.GamepadConnected = false;
    }

    public int FrameCount => _frames.Count;
    /// <summary>True once every recorded frame was played.</summary>
    public bool Finished => _next >= _frames.Count;
    /// <summary>The recorded real length of the frame the next poll plays, or null after the end.</summary>
    public float? NextFrameTime => Finished ? null : _frames[_next].Time;

    public static RecordedInput LoadFile(string path, string header)
    {
        string text;
        // Only IO and access failures are turned into an InputRecordingException; others, such as
        // the ArgumentException for an empty path, reach the caller unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException(path, [$"cannot read the file: {e.Message}"]);
        }
        return Parse(text, header, path);
    }

    /// <param name="header">The first line the program writes (<see cref="AppIdentity.RecordingHeader"/>).</param>
    public static RecordedInput Parse(string text, string header, string source = "recording")
    {
        // Problems after the header are collected and thrown together at the end, so one attempt
        // reports them all.
        var errors = new List<string>();
        var frames = new List<RecordedFrame>();
        var lines = text.Split('\n');
        // A wrong header stops parsing at once, since the remaining lines may not be in this
        // format. The carriage return is trimmed because the recorder writes the header with
        // WriteLine, whose line ending depends on the platform.
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != header)
            throw new InputRecordingException(source, [$"line 1: expected \"{header}\""]);
        RecordedFrame? current = null;
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string where = $"line {n + 1}";
            // Splits at the first space only, so the argument keeps its own spaces: "touch 3 10
            // 20" gives the word "touch" and the rest "3 10 20".
            var parts = line.Split(' ', 2);
            var word = parts[0];
            var rest = parts.Length > 1 ? parts[1] : "";
            if (word == "frame")
            {
                var f = rest.Split(' ');
                // After a rejected frame line, current still points at the previous frame and
                // collects the events that follow. They are never played, because any error makes
                // Parse throw before a RecordedInput is built.
                if (f.Length != 2 || !long.TryParse(f[0], out var index) || !TryFloat(f[1], out var dt) || dt < 0)
                { errors.Add($"{where}: expected \"frame N SECONDS\""); continue; }
                // Frames count from 1 without gaps. A file that goes 1, 2, 4, 5 gets an error for
                // 4 and another for 5, because the count stays at 2 and 3 is still expected.
                if (index != frames.Count + 1) { errors.Add($"{where}: frame {index} where frame {frames.Count + 1} was expected"); continue; }
                current = new RecordedFrame(dt);
                frames.Add(current);
                continue;
            }
            if (current == null) { errors.Add($"{where}: \"{word}\" before the first frame"); continue; }
            if (ParseEvent(word, rest) is { } ev) current.Events.Add(ev);
            else errors.Add($"{where}: cannot read \"{line}\"");
        }
        if (errors.Count > 0) throw new InputRecordingException(source, errors);
        return new RecordedInput(frames);
    }

    /// <summary>
    /// Returns a delegate rather than acting, since a line is read long before its frame is played.
    /// Null means an unknown word or an argument that did not parse, and Parse reports that line.
    /// </summary>
    private static Action<ScriptedInput>? ParseEvent(string word, string rest)
    {
        var a = rest.Split(' ');
        switch (word)
        {
            // Enum.TryParse also accepts plain numbers, so IsDefined is needed to turn away one
            // that matches no member.
            case "key+" when Enum.TryParse<Key>(rest, out var k) && Enum.IsDefined(k) && k != Key.None: return d => d.KeyDown(k);
            case "key-" when Enum.TryParse<Key>(rest, out var k) && Enum.IsDefined(k): return d => d.KeyUp(k);
            // TapKey marks the key as pressed for one poll without holding it, so WasKeyPressed is
            // true while IsKeyDown stays false.
            case "tap" when Enum.TryParse<Key>(rest, out var k) && Enum.IsDefined(k) && k != Key.None: return d => d.TapKey(k);
            case "mouse+" when Enum.TryParse<MouseButton>(rest, out var b) && Enum.IsDefined(b): return d => d.MouseDown(b);
            case "mouse-" when Enum.TryParse<MouseButton>(rest, out var b) && Enum.IsDefined(b): return d => d.MouseUp(b);
            case "tapmouse" when Enum.TryParse<MouseButton>(rest, out var b) && Enum.IsDefined(b): return d => d.TapMouse(b);
            case "reclick" when Enum.TryParse<MouseButton>(rest, out var b) && Enum.IsDefined(b): return d => d.ReclickMouse(b);
            // Sets the position without adding movement, because movement has its own delta line;
            // using MovePointer here would count it twice.
            case "pos" when a.Length == 2 && TryFloat(a[0], out var x) && TryFloat(a[1], out var y): return d => d.SetPointerPosition(V(x, y));
            case "delta" when a.Length == 2 && TryFloat(a[0], out var x) && TryFloat(a[1], out var y): return d => d.MoveMouse(V(x, y));
            case "wheel" when TryFloat(rest, out var w): return d => d.ScrollWheel(w);
            case "screen" when a.Length == 2 && TryFloat(a[0], out var x) && TryFloat(a[1], out var y): return d => d.ScreenSize = V(x, y);
            case "pad" when rest is "on" or "off": { bool on = rest == "on"; return d => d.GamepadConnected = on; }
            case "pad+" when Enum.TryParse<GamepadButton>(rest, out var b) && Enum.IsDefined(b) && b != GamepadButton.None:
                // GamepadButtonDown also marks the pad as connected, so the flag is saved and put
                // back. Only "pad on" and "pad off" lines may change it; the axis case below does
                // the same.
                return d => { bool was = d.GamepadConnected; d.GamepadButtonDown(b); d.GamepadConnected = was; };
            case "pad-" when Enum.TryParse<GamepadButton>(rest, out var b) && Enum.IsDefined(b): return d => d.GamepadButtonUp(b);
            case "axis" when a.Length == 2 && Enum.TryParse<GamepadAxis>(a[0], out var ax) && Enum.IsDefined(ax) && TryFloat(a[1], out var v):
                return d => { bool was = d.GamepadConnected; d.SetGamepadAxis(ax, v); d.GamepadConnected = was; };
            case "touch" when a.Length == 3 && int.TryParse(a[0], out var id) && TryFloat(a[1], out var x) && TryFloat(a[2], out var y):
                // TouchMove stores the position whether or not the id is known, so first contact
                // and later moves share one word.
                return d => d.TouchMove(id, V(x, y));
            case "touch-" when int.TryParse(rest, out var id): return d => d.TouchUp(id);
            case "text" when Unquote(rest) is { } t: return d => d.Type(t);
            default: return null;
        }
    }

    public void Poll()
    {
        // Past the end no events run, yet the device is still polled: presses, movement, wheel and
        // text drop to nothing, while keys that were down stay down.
        if (_next < _frames.Count)
        {
            foreach (var e in _frames[_next].Events) e(_device);
            _next++;
        }
        // Must come after the events, since this call turns them into the frame's held keys, edges
        // and movement; polling first would show them one frame late.
        _device.Poll();
    }

    public bool IsKeyDown(Key key) => _device.IsKeyDown(key);
    public bool WasKeyPressed(Key key) => _device.WasKeyPressed(key);
    public bool IsMouseButtonDown(MouseButton button) => _device.IsMouseButtonDown(button);
    public bool WasMouseButtonPressed(MouseButton button) => _device.WasMouseButtonPressed(button);
    public bool WasMouseButtonReleased(MouseButton button) => _device.WasMouseButtonReleased(button);
    public Vector2 MousePosition => _device.MousePosition;
    public Vector2 MouseDelta => _device.MouseDelta;
    public float Wheel => _device.Wheel;
    public bool GamepadConnected => _device.GamepadConnected;
    public float GetGamepadAxis(GamepadAxis axis) => _device.GetGamepadAxis(axis);
    public bool IsGamepadButtonDown(GamepadButton button) => _device.IsGamepadButtonDown(button);
    public string Text => _device.Text;
    public void GetTouches(List<RawPointer> into) => _device.GetTouches(into);
    public Vector2 ScreenSize => _device.ScreenSize;
    /// <summary>
    /// Reaches only the scripted device, which stores the two flags, so a replay leaves the real
    /// cursor alone.
    /// </summary>
    public void ApplyCursor(bool locked, bool visible) => _device.ApplyCursor(locked, visible);

    private sealed class RecordedFrame(float time)
    {
        public float Time { get; } = time;
        public List<Action<ScriptedInput>> Events { get; } = new();
    }
}

/// <summary>
/// The message gives the source and the count, then each problem on its own indented line; Problems
/// keeps the list for callers that format it themselves.
/// </summary>
public sealed class InputRecordingException(string source, IReadOnlyList<string> problems)
    : Exception($"{source}: {problems.Count} problem(s):\n  " + string.Join("\n  ", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
