/*
 * Checks that input recorded from one session plays back the same, and that damaged or finished
 * recordings behave predictably. Run plays a session through a fresh Controls and writes each
 * frame's answers as a line of text. It runs once on a RecordingInput around the scripted device
 * and once on the RecordedInput parsed from the written text, and the two logs must be equal.
 * TimedReplay wraps the second to note frame times. The other tests parse small handwritten
 * recordings.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputRecordingTests
{
    /// <summary>
    /// The handwritten recordings below start with "testgame-input 1", which has to equal this
    /// header, as Parse refuses text with another first line.
    /// </summary>
    private static readonly string Header = new AppIdentity("Test Game", "testgame").RecordingHeader;

    private static readonly string[] Watched =
        ["Forward", "Jump", "Reload", "Fire", "Crouch", "Joystick Move X", "Joystick Move Y", "Mouse X", "Mouse Y", "Mouse Scroll Wheel", "Xbox R Trigger", "Xbox Dpad X"];

    // One scripted session: what happens before each of its frames.
    private static readonly Action<ScriptedInput>[] Session =
    [
        d => d.MovePointer(new Vector2(640, 360)),
        d => d.KeyDown(Key.W),
        d => { d.TapKey(Key.R); d.MoveMouse(new Vector2(12, -4)); },
        d => { d.MouseDown(MouseButton.Left); d.ScrollWheel(1); },
        d => { d.KeyUp(Key.W); d.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f); d.Type("ok"); d.ReclickMouse(MouseButton.Left); },
        d => { d.MouseUp(MouseButton.Left); d.GamepadButtonDown(GamepadButton.DpadRight); d.GamepadButtonDown(GamepadButton.FaceDown); },
        d => { d.TouchDown(0, new Vector2(150, 600)); d.GamepadButtonUp(GamepadButton.FaceDown); },
        d => d.TouchMove(0, new Vector2(190, 560)),
        d => { d.TouchUp(0); d.GamepadButtonUp(GamepadButton.DpadRight); },
        _ => { },
    ];

    /// <summary>
    /// Live, the steps of Session act on the driven device, which sits inside the recorder passed
    /// as device. In playback driven is null, so the recording is the only source of input.
    /// </summary>
    private static List<string> Run(IInputDevice device, ScriptedInput? driven, Func<int, float> frameTime)
    {
        var controls = new Controls();
        controls.Configure(device, ControlsRig.Shipped.Value);
        // On a 1280 by 720 screen the area covers x 0 to 512 and y 360 to 720. The touch at (150,
        // 600) lands in it, while the mouse at (640, 360) stays outside and is free to fire.
        controls.Register(new OnScreenStick { Area = new ScreenRect(0, 0.5f, 0.4f, 0.5f), Radius = 0.1f });
        var log = new List<string>();
        for (int f = 0; f < Session.Length; f++)
        {
            if (driven != null) Session[f](driven);
            controls.Update(frameTime(f));
            // Each entry shows held, down and up as digits and then the raw axis, so "Reload=110"
            // means held and newly pressed, but not released, in that frame.
            log.Add(string.Join(" ", Watched.Select(n =>
                $"{n}={B(controls.GetButton(n))}{B(controls.GetButtonDown(n))}{B(controls.GetButtonUp(n))}/{controls.GetAxisRaw(n):0.###}")) + $" text={controls.Text}");
        }
        return log;
    }

    private static char B(bool b) => b ? '1' : '0';

    [Fact]
    public void A_recorded_session_plays_back_with_the_same_answers_every_frame_and_the_same_frame_times()
    {
        var writer = new StringWriter();
        var scripted = new ScriptedInput();
        List<string> live;
        using (var recorder = new RecordingInput(scripted, writer, Header))
            live = Run(recorder, scripted, f => 0.01f + f * 0.001f);

        var replay = RecordedInput.Parse(writer.ToString(), Header);
        Assert.Equal(Session.Length, replay.FrameCount);
        Assert.Equal(0.01f, replay.NextFrameTime);
        var times = new List<float>();
        // Playback hands Controls a frame time of 0, so the times compared below can only have
        // come from the recording.
        var played = Run(new TimedReplay(replay, times), null, _ => 0f);
        Assert.Equal(live, played);
        // Compared without a tolerance: the times, from 0.01 in the first frame to 0.019 in the
        // tenth, must come through the text form unchanged.
        Assert.Equal(Enumerable.Range(0, Session.Length).Select(f => 0.01f + f * 0.001f), times);
        Assert.True(replay.Finished);
        Assert.Contains(live, l => l.Contains("Reload=110"));           // the tap really was in the session
        // The finger moves 40 pixels up and the radius is 72, so 40 / 72 gives 0.556.
        Assert.Contains(live, l => l.Contains("Joystick Move Y=110/0.556")); // and the stick was dragged
        Assert.Equal(2, live.Count(l => l.Contains("Fire=110")));          // and the held button was clicked again
    }

    /// <summary>Notes the recorded frame time before each poll, as a host stepping the world would.</summary>
    private sealed class TimedReplay(RecordedInput inner, List<float> times) : IInputDevice
    {
        /// <summary>
        /// The time is read before the inner Poll, which takes the frame and moves NextFrameTime on
        /// to the following one. A poll past the end notes -1 and would fail the comparison.
        /// </summary>
        public void Poll() { times.Add(inner.NextFrameTime ?? -1); inner.Poll(); }
        public bool IsKeyDown(Key key) => inner.IsKeyDown(key);
        public bool WasKeyPressed(Key key) => inner.WasKeyPressed(key);
        public bool IsMouseButtonDown(MouseButton button) => inner.IsMouseButtonDown(button);
        public bool WasMouseButtonPressed(MouseButton button) => inner.WasMouseButtonPressed(button);
        public bool WasMouseButtonReleased(MouseButton button) => inner.WasMouseButtonReleased(button);
        public Vector2 MousePosition => inner.MousePosition;
        public Vector2 MouseDelta => inner.MouseDelta;
        public float Wheel => inner.Wheel;
        public bool GamepadConnected => inner.GamepadConnected;
        public float GetGamepadAxis(GamepadAxis axis) => inner.GetGamepadAxis(axis);
        public bool IsGamepadButtonDown(GamepadButton button) => inner.IsGamepadButtonDown(button);
        public string Text => inner.Text;
        public void GetTouches(List<RawPointer> into) => inner.GetTouches(into);
        public Vector2 ScreenSize => inner.ScreenSize;
        public void ApplyCursor(bool locked, bool visible) => inner.ApplyCursor(locked, visible);
    }

    [Fact]
    public void A_damaged_recording_names_every_bad_line()
    {
        const string text = "testgame-input 1\nkey+ W\nframe 1 0.016\nkey+ Nope\nframe 3 0.016\nframe 2 x\naxis LeftX\ntext \"unterminated\n";
        var e = Assert.Throws<InputRecordingException>(() => RecordedInput.Parse(text, Header, "run.input"));
        Assert.Equal(
            ["line 2: \"key+\" before the first frame", "line 4: cannot read \"key+ Nope\"", "line 5: frame 3 where frame 2 was expected",
             "line 6: expected \"frame N SECONDS\"", "line 7: cannot read \"axis LeftX\"", "line 8: cannot read \"text \"unterminated\""],
            e.Problems);
        Assert.Throws<InputRecordingException>(() => RecordedInput.Parse("some other file\n", Header));
    }

    [Fact]
    public void After_the_last_recorded_frame_everything_stays_as_it_was_left()
    {
        var replay = RecordedInput.Parse("testgame-input 1\nframe 1 0.02\nkey+ W\n", Header);
        replay.Poll();
        Assert.True(replay.IsKeyDown(Key.W));
        Assert.Null(replay.NextFrameTime);
        // This poll has no frame left to take. No "key+" was followed by a release, so W stays
        // down.
        replay.Poll();
        Assert.True(replay.IsKeyDown(Key.W));
        Assert.True(replay.Finished);
    }
}
