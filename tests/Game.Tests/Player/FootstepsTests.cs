/*
 * Checks that footstep and landing sounds match the tag of the floor, and that no step sounds when
 * the player is still, dying or freshly landed. Started builds a tagged walkway and hands back the
 * scene with its Footsteps component; the tests then call FootstepSfx directly and read the chosen
 * clip.
 */
using System.Numerics;

namespace Game.Tests.Player;

public sealed class FootstepsTests
{
    private static (PlayerScene, Footsteps) Started(string floorTag)
    {
        var s = new PlayerScene(Vector3.Zero, l => l.Box("Walkway", new Vector3(0, 0.05f, 10), new Vector3(4, 0.1f, 40), floorTag));
        // The wait lets the player come to rest, so the landing at the start does not silence the
        // first step under test.
        s.Seconds(1.5f);
        return (s, s.World.Find("Camera Rig")!.GetComponent<Footsteps>()!);
    }

    [Theory]
    [InlineData("Metal", "step_metal")]
    [InlineData("Wood", "step_wood")]
    [InlineData("Stone", "step_stone")]
    [InlineData("Dirt", "step_dirt")]
    [InlineData("Untagged", "step_default")]
    public void Steps_sound_like_the_surface_underfoot(string tag, string clipPrefix)
    {
        var (s, steps) = Started(tag);
        using var _ = s;
        s.Hold("Forward");
        s.Seconds(1);
        Assert.Equal(tag, steps.materialType);
        steps.FootstepSfx();
        Assert.NotNull(steps.footStepClip);
        Assert.StartsWith(clipPrefix, steps.footStepClip!.Name);
        Assert.True(steps.aSource!.IsPlaying);
    }

    [Fact]
    public void No_step_while_standing_still_dead_or_just_after_landing()
    {
        var (s, steps) = Started("Metal");
        using var _ = s;
        steps.FootstepSfx();
        Assert.Null(steps.footStepClip);          // still
        s.Hold("Forward");
        s.Seconds(0.5f);
        s.Walker.landStartTime = s.Time;          // just landed
        // Walking may already have picked a clip; clearing it makes a null afterwards the result
        // of this call.
        steps.footStepClip = null;
        steps.FootstepSfx();
        Assert.Null(steps.footStepClip);
        s.Player.hitPoints = 1;                   // dying
        s.Seconds(0.5f);
        steps.footStepClip = null;
        steps.FootstepSfx();
        Assert.Null(steps.footStepClip);
        // No time passes here, so the silence just before came from the hit points and not from
        // the landing time.
        s.Player.hitPoints = 100;                 // and the control case: walking, alive, settled
        steps.FootstepSfx();
        Assert.NotNull(steps.footStepClip);
    }

    [Fact]
    public void The_landing_sound_is_the_surface_landing_clip()
    {
        var (s, _) = Started("Wood");
        using var __ = s;
        Assert.Equal("land_wood", s.Walker.landfx!.Name);
    }
}
