/*
 * Tests the time arithmetic in ClipTime directly, without a world or frames. Local maps unwrapped
 * play time into a clip, CollectEvents lists the events passed in a step from one time to another,
 * and RootDelta gives the root movement over such a step. StepClip and Fire set up the event cases
 * and reduce the hits to function names, so that order and count can be compared.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ClipTimeTests
{
    /// <summary>
    /// For a two-second clip, Loop wraps negative time from the end: -0.25 becomes 1.75. PingPong
    /// repeats every 4 seconds and mirrors the second half, so 3.75 becomes 4 - 3.75 = 0.25. Once
    /// and ClampForever stop at the ends.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.5, 0.5f)]
    [InlineData(WrapMode.Loop, 2.25, 0.25f)]
    [InlineData(WrapMode.Loop, -0.25, 1.75f)]
    [InlineData(WrapMode.PingPong, 1.5, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5, 1.5f)]
    [InlineData(WrapMode.PingPong, 3.75, 0.25f)]
    [InlineData(WrapMode.PingPong, 4.5, 0.5f)]
    [InlineData(WrapMode.Once, 5.0, 2f)]
    [InlineData(WrapMode.Once, -1.0, 0f)]
    [InlineData(WrapMode.ClampForever, 7.0, 2f)]
    public void Unwrapped_time_maps_into_a_two_second_clip(WrapMode mode, double time, float expected)
    {
        Assert.Equal(expected, ClipTime.Local(time, 2f, mode), 4);
    }

    private static AnimationClip StepClip(WrapMode mode)
    {
        var clip = new AnimationClip("steps", mode) { Length = 1f };
        clip.AddEvent(0.25f, "Left").AddEvent(0.75f, "Right");
        return clip;
    }

    /// <summary>
    /// An event exactly at the start of a step is left out unless includeStart is true, while one
    /// exactly at the end counts. Adjoining steps therefore neither repeat nor lose an event.
    /// </summary>
    private static List<string> Fire(AnimationClip clip, double from, double to, bool includeStart = false)
    {
        var hits = new List<EventHit>();
        ClipTime.CollectEvents(clip, clip.WrapMode, from, to, includeStart, hits);
        return hits.Select(h => h.Event.Function).ToList();
    }

    [Theory]
    [InlineData(0.0, 0.2, "")]
    [InlineData(0.2, 0.25, "Left")]        // an event exactly at the end of a step fires
    [InlineData(0.25, 0.5, "")]            // and not again at the start of the next
    [InlineData(0.5, 1.3, "Right,Left")]   // across the loop seam, in order
    [InlineData(0.1, 3.1, "Left,Right,Left,Right,Left,Right")] // three loops skipped in one frame: once per loop
    public void Looping_events_fire_once_per_pass(double from, double to, string expected)
    {
        Assert.Equal(expected, string.Join(",", Fire(StepClip(WrapMode.Loop), from, to)));
    }

    [Fact]
    public void Ping_pong_events_fire_going_out_and_coming_back()
    {
        // The way back mirrors the clip, so Right at 0.75 comes again at 1.25 and Left at 0.25
        // again at 1.75.
        Assert.Equal(new[] { "Left", "Right", "Right", "Left" }, Fire(StepClip(WrapMode.PingPong), 0.0, 2.0));
    }

    [Fact]
    public void Backward_play_fires_in_reverse_order()
    {
        Assert.Equal(new[] { "Right", "Left" }, Fire(StepClip(WrapMode.Once), 1.0, 0.0));
    }

    [Fact]
    public void Once_clips_fire_each_event_once_however_long_they_run()
    {
        var clip = StepClip(WrapMode.Once);
        clip.AddEvent(0f, "Begin").AddEvent(1f, "End");
        // "Begin" lies exactly at the start, so it is heard here because includeStart is set.
        Assert.Equal(new[] { "Begin", "Left" }, Fire(clip, 0.0, 0.5, includeStart: true));
        Assert.Equal(new[] { "Right", "End" }, Fire(clip, 0.5, 9.0));
        // Both ends of this step lie beyond the clip's end, so "End" must not fire again.
        Assert.Empty(Fire(clip, 9.0, 20.0));
    }

    [Fact]
    public void A_huge_step_is_capped_instead_of_firing_without_end()
    {
        var fired = Fire(StepClip(WrapMode.Loop), 0.0, 1e7);
        // Ten million loops would yield twenty million hits. The cap limits the passes counted,
        // and each pass holds two events.
        Assert.Equal(2 * ClipTime.MaxLoopsPerStep, fired.Count);
    }

    [Fact]
    public void Looping_root_motion_keeps_adding_up_over_the_seam()
    {
        var walk = new AnimationClip("walk", WrapMode.Loop)
            .Position("", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 0, 2f)));
        // Half a second at 2 units per second gives 1. Subtracting the wrapped positions, 0.25
        // against 0.75, would give -1 instead.
        ClipTime.RootDelta(walk, WrapMode.Loop, 0.75, 1.25, out var dp, out _);
        Assert.Equal(1f, dp.Z, 4);
        // Three whole loops start and end at the same local time, yet must add 3 * 2 = 6.
        ClipTime.RootDelta(walk, WrapMode.Loop, 0.5, 3.5, out dp, out _);
        Assert.Equal(6f, dp.Z, 4);
    }

    [Fact]
    public void Root_motion_of_a_turning_clip_moves_along_the_turned_heading()
    {
        // Turns 90 degrees to the right over the first second, then walks forward 1 unit.
        var clip = new AnimationClip("turn-walk", WrapMode.Once)
            .Euler("", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)), (2f, new Vector3(0, 90, 0)))
            .Position("", Interpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.Zero), (2f, new Vector3(1, 0, 0)));
        // The step covers the second half alone, where the heading stays at 90 degrees. The clip
        // moves along +X, which is straight ahead for a figure turned that way, so dp comes out as
        // Z = 1 with no further rotation.
        ClipTime.RootDelta(clip, WrapMode.Once, 1.0, 2.0, out var dp, out var dq);
        // In the figure's frame at the start of the step (already turned), the move is straight ahead.
        Assert.Equal(0f, dp.X, 4);
        Assert.Equal(1f, dp.Z, 4);
        Assert.Equal(Quaternion.Identity, dq);
    }
}
