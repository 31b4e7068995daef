/*
 * Checks input scripts, which are text lines that press, release or move named controls at given
 * times. The parsing tests cover order, faults and unknown names. The others add an
 * InputScriptFeeder to a world, which passes events to Controls as the clock reaches them, and one
 * test first produces the script with an InputScriptRecorder. Unlike a device recording, a script
 * names controls and not keys, so the device on the feeding side stays idle.
 */
using Engine.Input;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void Lines_are_read_in_time_order_with_spaced_names_comments_and_blank_lines()
    {
        var script = InputScript.Parse("""
            # a walk
            2.5 up Forward
            0 down Forward      # from the start
            1 axis Joystick Move X -0.5

            1 down Select Weapon 12
            """);
        // Events are sorted by time, and the two at 1 s keep their order in the text. For down and
        // up the rest of the line is the name, digits included, while axis takes its last word as
        // the value.
        Assert.Equal(
            [(0f, InputScriptAction.Down, "Forward", 0f), (1f, InputScriptAction.Axis, "Joystick Move X", -0.5f),
             (1f, InputScriptAction.Down, "Select Weapon 12", 0f), (2.5f, InputScriptAction.Up, "Forward", 0f)],
            script.Events.Select(e => (e.Time, e.Action, e.Name, e.Value)));
    }

    [Fact]
    public void Every_faulty_line_is_reported_with_its_number()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("""
            1 down Fire
            soon down Fire
            2 press Fire
            3 axis Mouse X
            4 axis Mouse X fast
            -1 down Jump
            5 up
            """, "walk.txt"));
        // Only the first line is valid. The others have, in turn, no readable time, an unknown
        // action, no value, a value that is no number, a negative time and no name.
        Assert.Equal(6, e.Problems.Count);
        Assert.StartsWith("walk.txt:2:", e.Problems[0]);
        Assert.Contains(e.Problems, p => p.StartsWith("walk.txt:3:") && p.Contains("unknown action 'press'"));
        Assert.Contains(e.Problems, p => p.StartsWith("walk.txt:7:"));
    }

    [Fact]
    public void Unknown_control_names_are_listed_against_the_scheme()
    {
        var script = InputScript.Parse("0 down Forwrd\n1 down Jump\n");
        var unknown = script.UnknownNames(ControlsRig.Shipped.Value);
        Assert.Equal(["line 1: no control named 'Forwrd'"], unknown);
    }

    [Fact]
    public void Events_reach_the_controls_layer_on_the_frame_they_fall_due_and_a_same_frame_tap_is_still_seen()
    {
        var tw = new TestWorld();
        var controls = tw.World.GetSystem<Controls>();
        controls.Configure(new ScriptedInput(), ControlsRig.Shipped.Value);
        // Down and up are 0.001 s apart and a frame lasts about 0.017 s, so both can fall due on
        // the same frame. The press must still show for one frame, with the release on the next.
        var feeder = tw.World.AddSystem(new InputScriptFeeder(InputScript.Parse("0.05 down Jump\n0.051 up Jump\n0.1 axis Mouse X 0.7\n0.2 axis Mouse X 0\n")));
        var seen = new List<(float, bool, bool, float)>();
        // Eighteen frames cover 0.3 s, long enough to pass the last event at 0.2 s.
        for (int i = 0; i < 18; i++)
        {
            tw.Step(1, 1f / 60f);
            seen.Add((tw.World.Clock.Time, controls.GetButton("Jump"), controls.GetButtonDown("Jump"), controls.GetAxisRaw("Mouse X")));
        }
        // jump goes down on the first frame at or after 0.05 s and is released on the next one
        int down = seen.FindIndex(f => f.Item3);
        Assert.True(seen[down].Item1 >= 0.05f && seen[down - 1].Item1 < 0.05f);
        Assert.False(seen[down + 1].Item2);
        Assert.Equal(1, seen.Count(f => f.Item3));
        Assert.All(seen.Where(f => f.Item1 >= 0.1f && f.Item1 < 0.2f), f => Assert.Equal(0.7f, f.Item4));
        // An axis keeps its scripted value until another event changes it, so the script has to
        // set it back to 0.
        Assert.Equal(0, seen[^1].Item4);
        Assert.True(feeder.Finished);
    }

    [Fact]
    public void A_recording_replays_to_the_same_control_states()
    {
        var writer = new StringWriter();
        var live = new TestWorld();
        var device = new ScriptedInput();
        var liveControls = live.World.GetSystem<Controls>();
        liveControls.Configure(device, ControlsRig.Shipped.Value);
        // The recorder is a system of the live world and needs no wrapper around the device.
        live.World.AddSystem(new InputScriptRecorder(writer));
        var liveStates = new List<(bool, bool, float)>();
        for (int i = 0; i < 40; i++)
        {
            if (i == 3) device.KeyDown(Key.W);
            if (i == 10) device.MoveMouse(new System.Numerics.Vector2(12, 0));
            if (i == 12) device.KeyDown(Key.Space);
            if (i == 13) device.KeyUp(Key.Space);
            if (i == 30) device.KeyUp(Key.W);
            live.Step(1, 1f / 60f);
            liveStates.Add((liveControls.GetButton("Forward"), liveControls.GetButtonDown("Jump"), liveControls.GetAxisRaw("Mouse X")));
        }

        var replay = new TestWorld();
        var replayControls = replay.World.GetSystem<Controls>();
        replayControls.Configure(new ScriptedInput(), ControlsRig.Shipped.Value);
        replay.World.AddSystem(new InputScriptFeeder(InputScript.Parse(writer.ToString(), "recorded")));
        var replayStates = new List<(bool, bool, float)>();
        for (int i = 0; i < 40; i++)
        {
            // The step must equal the live one, since events are placed by time and another step
            // would move them to different frames.
            replay.Step(1, 1f / 60f);
            replayStates.Add((replayControls.GetButton("Forward"), replayControls.GetButtonDown("Jump"), replayControls.GetAxisRaw("Mouse X")));
        }
        // These two checks make sure something happened, as two idle runs would also compare
        // equal.
        Assert.Contains(liveStates, s => s.Item2);
        Assert.Contains(liveStates, s => s.Item3 != 0);
        Assert.Equal(liveStates, replayStates);
    }

    [Fact]
    public void Times_count_from_the_scene_loaded_before_the_first_event_not_from_later_reloads()
    {
        var tw = new TestWorld();
        var controls = tw.World.GetSystem<Controls>();
        controls.Configure(new ScriptedInput(), ControlsRig.Shipped.Value);
        tw.World.AddSystem(new InputScriptFeeder(InputScript.Parse("0.5 down Jump\n1.5 up Jump\n")));
        tw.Step(18);                        // 0.3 s in a splash scene, before anything is due
        // No event has been given yet, so loading this scene restarts the count and the 0.3 s
        // already spent do not matter.
        tw.World.NewScene("Mission");
        float loaded = tw.World.Clock.Time;
        float? down = null, up = null;
        for (int i = 0; i < 150; i++)
        {
            tw.Step(1, 1f / 60f);
            // This is about 0.68 s after loading, between the two events. A count restarted here
            // would bring the release at about 2.18 s, still within the 2.5 s of the loop, so the
            // range check below would catch it.
            if (i == 40) tw.World.NewScene("Mission again");   // after the first event: the count goes on
            // The first sighting is kept, and later ones cannot overwrite it.
            if (controls.GetButtonDown("Jump")) down ??= tw.World.Clock.Time - loaded;
            if (controls.GetButtonUp("Jump")) up ??= tw.World.Clock.Time - loaded;
        }
        // An event may come up to one frame after its time but not before it; the small margin
        // absorbs float rounding in the clock.
        Assert.InRange(down!.Value, 0.5f - 1e-4f, 0.5f + 1f / 60f + 1e-4f);
        Assert.InRange(up!.Value, 1.5f - 1e-4f, 1.5f + 1f / 60f + 1e-4f);
    }
}
