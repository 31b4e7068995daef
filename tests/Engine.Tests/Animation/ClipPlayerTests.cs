/*
 * Covers the ClipPlayer, which plays named clips directly without a state machine. Tests add
 * clips, call Play or CrossFade, run fixed frames and compare child positions, script fields,
 * event calls or log lines with values worked out from the curves. AddClip comes before Play, and
 * the state object it returns, also reachable through the player's indexer, exposes time, speed,
 * weight and length. One test leaves out Play and relies on the player starting its first library
 * clip by itself.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    [Fact]
    public void Play_moves_the_child_the_clip_names_in_game_time()
    {
        var t = new TestWorld();
        var figure = Figure(t, "Arm");
        var player = figure.AddComponent<ClipPlayer>();
        player.AddClip(Slide("reach", "Arm", 2f, WrapMode.ClampForever));
        player.Play("reach");

        Run(t, 0.5f);
        Assert.Equal(1f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, player["reach"]!.NormalizedTime, 3);

        // With the time scale at 0 the frames still run but game time stands still, so the arm
        // must stay at 1.
        t.World.Clock.TimeScale = 0f;
        Run(t, 0.5f);
        Assert.Equal(1f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);

        t.World.Clock.TimeScale = 1f;
        // Play resumes from 0.5 and runs past the one-second end, where ClampForever holds X at 2.
        Run(t, 2f);
        Assert.Equal(2f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);
        Assert.True(player.IsPlaying("reach"), "clamp forever keeps playing at the last pose");
    }

    /// <summary>
    /// The clip lasts one second, so a full out-and-back cycle takes two. At 1.5 the arm is halfway
    /// back, at 1; at 2.3 it is 0.3 into the next cycle, giving 2 * 0.3 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1.0f, 2f)]
    [InlineData(1.5f, 1f)]
    [InlineData(2.3f, 0.6f)]
    public void Ping_pong_runs_forward_then_back(float seconds, float expectedX)
    {
        var t = new TestWorld();
        var figure = Figure(t, "Arm");
        var player = figure.AddComponent<ClipPlayer>();
        player.AddClip(Slide("wave", "Arm", 2f, WrapMode.PingPong));
        player.Play("wave");
        Run(t, seconds);
        Assert.Equal(expectedX, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_once_clip_stops_at_its_end_and_keeps_its_last_pose()
    {
        var t = new TestWorld();
        var figure = Figure(t, "Arm");
        var player = figure.AddComponent<ClipPlayer>();
        player.AddClip(Slide("draw", "Arm", 3f, WrapMode.Once));
        player.Play("draw");
        Run(t, 0.5f);
        Assert.True(player.IsPlaying());
        // Total time is now 1.5 seconds, past the end. The player stops, but the arm stays at 3
        // instead of returning to its rest pose.
        Run(t, 1f);
        Assert.False(player.IsPlaying());
        Assert.Equal(3f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, player["draw"]!.Length);
    }

    [Fact]
    public void Cross_fade_moves_the_weight_over_and_stops_the_old_clip()
    {
        var t = new TestWorld();
        var figure = Figure(t, "Arm");
        var player = figure.AddComponent<ClipPlayer>();
        // Two poses that hold still, so the mix shows the weights alone.
        player.AddClip(new AnimationClip("left", WrapMode.Loop).Position("Arm", Interpolation.Linear, (0f, new Vector3(-1, 0, 0)), (1f, new Vector3(-1, 0, 0))));
        player.AddClip(new AnimationClip("right", WrapMode.Loop).Position("Arm", Interpolation.Linear, (0f, new Vector3(3, 0, 0)), (1f, new Vector3(3, 0, 0))));
        player.Play("left");
        Run(t, 0.1f);
        Assert.Equal(-1f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);

        player.CrossFade("right", 0.4f);
        Run(t, 0.2f);
        // Halfway through the 0.4 second fade both weights are 0.5, so X is -1 * 0.5 + 3 * 0.5 =
        // 1.
        Assert.Equal(0.5f, player["left"]!.Weight, 2);
        Assert.Equal(0.5f, player["right"]!.Weight, 2);
        Assert.Equal(1f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 2); // halfway between -1 and 3

        // This brings the fade to 0.5 seconds, beyond its length, so the old clip must have
        // stopped and not just be playing at weight 0.
        Run(t, 0.3f);
        Assert.False(player.IsPlaying("left"));
        Assert.True(player.IsPlaying("right"));
        Assert.Equal(1f, player["right"]!.Weight);
        Assert.Equal(3f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Per_clip_speed_and_time_can_be_set()
    {
        var t = new TestWorld();
        var figure = Figure(t, "Arm");
        var player = figure.AddComponent<ClipPlayer>();
        // AddClip returns the live playback state, so changing it after Play affects the running
        // clip. At speed 2, 0.2 seconds advance the time to 0.4.
        var state = player.AddClip(Slide("reach", "Arm", 1f, WrapMode.ClampForever));
        player.Play("reach");
        state.Speed = 2f;
        Run(t, 0.2f);
        Assert.Equal(0.4f, state.Time, 3);
        // Time can be written in mid-play, and a negative speed runs backward from there: 0.9 -
        // 0.1 = 0.8.
        state.Time = 0.9f;
        state.Speed = -1f;
        Run(t, 0.1f);
        Assert.Equal(0.8f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_clip_drives_float_members_of_scripts()
    {
        var t = new TestWorld();
        var figure = Figure(t, "Rig");
        // The script sits on the child "Rig", matching the path in the tracks, while the player
        // sits on the parent.
        var catcher = figure.FindChild("Rig")!.AddComponent<EventCatcher>();
        var player = figure.AddComponent<ClipPlayer>();
        // Tracks find their target by path, script type name and member name. The dotted
        // "offset.y" drives one component of a vector field, so X has to keep its 0. Halfway
        // through, the values are 4 * 0.5 = 2 and -2 * 0.5 = -1.
        player.AddClip(new AnimationClip("bob", WrapMode.ClampForever)
            .Member("Rig", nameof(EventCatcher), nameof(EventCatcher.speedScale), Interpolation.Linear, (0f, 0f), (1f, 4f))
            .Member("Rig", nameof(EventCatcher), "offset.y", Interpolation.Linear, (0f, 0f), (1f, -2f)));
        player.Play("bob");
        Run(t, 0.5f);
        Assert.Equal(2f, catcher.speedScale, 3);
        Assert.Equal(-1f, catcher.offset.Y, 3);
        Assert.Equal(0f, catcher.offset.X);
    }

    [Fact]
    public void A_looping_clip_calls_its_event_once_per_loop_even_with_long_frames()
    {
        var t = new TestWorld();
        var figure = Figure(t);
        var catcher = figure.AddComponent<EventCatcher>();
        var player = figure.AddComponent<ClipPlayer>();
        // The clip has events but no curves, so its length is set by hand. Figure is called
        // without bones because the events go to the figure itself.
        var clip = new AnimationClip("walk", WrapMode.Loop) { Length = 0.5f };
        clip.AddEvent(0.1f, "Step", 1).AddEvent(0.35f, "Step", 2);
        player.AddClip(clip);
        player.Play("walk");

        Run(t, 1.0f); // two loops at 50 frames per second
        Assert.Equal(new[] { "Step 1", "Step 2", "Step 1", "Step 2" }, catcher.Heard);

        // The player isn't restarted, so the second run goes on from the end of two full loops.
        // Ten frames of 0.1 seconds cover two more loops with two events each, which makes four.
        catcher.Heard.Clear();
        t.Step(10, 0.1f); // frames as long as a fifth of the clip: events still fire once per loop
        Assert.Equal(4, catcher.Heard.Count);
        Assert.Equal(2, catcher.Heard.Count(h => h == "Step 1"));
    }

    [Fact]
    public void Library_clips_are_found_by_id_and_missing_ones_are_reported()
    {
        var t = new TestWorld();
        var library = new AnimationLibrary();
        library.AddClip(Slide("door_open", "Panel", 2f, WrapMode.ClampForever));
        // The library has to be in place before the first frame, when the ids in the clips field
        // are looked up.
        t.World.GetSystem<AnimationSystem>().Library = library;
        var figure = Figure(t, "Panel");
        var player = figure.AddComponent<ClipPlayer>();
        // The first id exists and starts playing unasked; half a second of the slide to 2 gives 1.
        // The second is logged as missing, and playing it returns false.
        player.clips = new[] { "door_open", "door_slam" };
        Run(t, 0.5f); // plays the first clip on its own
        Assert.Equal(1f, figure.FindChild("Panel")!.Transform.LocalPosition.X, 3);
        Assert.True(t.Lines.Contains("'door_slam' is not in the animation library"));
        Assert.False(player.Play("door_slam"));
    }

    [Fact]
    public void A_track_on_a_missing_child_is_reported_once_and_the_rest_still_plays()
    {
        var t = new TestWorld();
        var figure = Figure(t, "Arm");
        var player = figure.AddComponent<ClipPlayer>();
        var clip = Slide("reach", "Arm", 1f);
        // Position adds the track to the clip itself, so its return value can be ignored. No
        // "Tail" object exists, and 25 frames may report that once while the Arm track goes on
        // working.
        clip.Position("Tail", Interpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.One));
        player.AddClip(clip);
        player.Play("reach");
        Run(t, 0.5f);
        Assert.Equal(0.5f, figure.FindChild("Arm")!.Transform.LocalPosition.X, 3);
        Assert.Equal(1, t.Lines.Lines.Count(l => l.Message.Contains("'Tail'") && l.Message.Contains("no object at that path")));
    }
}
