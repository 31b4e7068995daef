/*
 * Checks sounds played at a point in the world through PlayAudioAtPos, which borrows its audio
 * sources from the object pool. Some tests read the settings on the source handed back, while
 * others listen to the mixed output and compare the energy in the two channels. Tone makes the
 * clips in code, so no sound file is needed and the lengths are known exactly. The rest covers how
 * a pooled source is hidden, reused and kept at normal pitch while the game clock runs slowly.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;

namespace Game.Tests.Weapons;

public sealed class PositionalSoundTests
{
    /// <summary>
    /// A 440 Hz sine at half amplitude. Its length decides when the pooled source is hidden, so the
    /// timing tests pass their own.
    /// </summary>
    private static AudioClip Tone(float seconds = 0.5f)
    {
        var samples = new float[(int)(seconds * AudioClip.DefaultSampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 2 * MathF.PI * 440f / AudioClip.DefaultSampleRate);
        return new AudioClip("tone", samples);
    }

    /// <summary>Plays the tone at an offset from the listener and returns the energy heard in the left and right channels.</summary>
    private static (double Left, double Right) Heard(Vector3 offset, float blend)
    {
        using var e = new EffectsScene();
        var audio = e.World.GetSystem<AudioSystem>();
        double left = 0, right = 0;
        // Subscribed before the sound starts, so that its first buffer is counted too.
        audio.Mixed += buffer =>
        {
            // Samples come interleaved, left then right. Adding up squares gives energy, so the
            // sign of the wave does not cancel out.
            for (int i = 0; i + 1 < buffer.Length; i += 2) { left += buffer[i] * buffer[i]; right += buffer[i + 1] * buffer[i + 1]; }
        };
        var listener = audio.Listener!.Transform;
        // The offset is turned with the listener, so positive X is always to its right whichever
        // way it faces.
        var source = PlayAudioAtPos.PlayClipAt(Tone(), listener.Position + Vector3.Transform(offset, listener.Rotation), 1f, blend, 1f, 1f, 500f);
        Assert.NotNull(source);
        e.S.Frames(20);
        return (left, right);
    }

    [Fact]
    public void A_sound_is_placed_where_it_is_played_with_the_settings_given()
    {
        using var e = new EffectsScene();
        var clip = Tone();
        var at = new Vector3(3, 1, 4);
        var source = PlayAudioAtPos.PlayClipAt(clip, at, 0.6f, 0.8f, 0.9f, 2f, 40f)!;
        Assert.Equal(at, source.Transform.Position);
        Assert.Same(clip, source.Clip);
        // The five values all differ, so two arguments passed on in the wrong order would show.
        Assert.Equal((0.6f, 0.8f, 0.9f, 2f, 40f), (source.Volume, source.SpatialBlend, source.Pitch, source.MinDistance, source.MaxDistance));
        Assert.True(source.IsPlaying);
        Assert.Same(e.Pool.SceneObject, source.SceneObject.Parent);
    }

    [Fact]
    public void Positional_sounds_pan_to_their_side_and_fade_with_distance_while_flat_ones_do_not()
    {
        var right = Heard(new Vector3(4, 0, 0), 1f);
        var left = Heard(new Vector3(-4, 0, 0), 1f);
        var far = Heard(new Vector3(0, 0, 80), 1f);
        var near = Heard(new Vector3(0, 0, 2), 1f);
        // Far to the right but with a blend of 0, so the position must make no difference between
        // the channels.
        var flatRight = Heard(new Vector3(40, 0, 0), 0f);
        Assert.True(right.Right > 2 * right.Left, $"right: {right}");
        Assert.True(left.Left > 2 * left.Right, $"left: {left}");
        Assert.True(near.Left + near.Right > 10 * (far.Left + far.Right), $"near {near} far {far}");
        Assert.Equal(flatRight.Left, flatRight.Right, 3);
        // Two silent channels would also be equal, so the sound must be shown to be there.
        Assert.True(flatRight.Left > 0);
    }

    [Fact]
    public void The_sound_object_hides_when_its_clip_is_over_and_a_new_hand_out_cuts_an_old_sound_off()
    {
        using var e = new EffectsScene();
        var clip = Tone(0.5f);
        var first = PlayAudioAtPos.PlayClipAt(clip, Vector3.Zero, 1, 0, 1, 1, 500)!;
        // At 0.4 s the half-second clip is still running; 0.2 s later it is over and its object
        // must be hidden.
        e.S.Seconds(0.4f);
        Assert.True(first.SceneObject.ActiveSelf);
        e.S.Seconds(0.2f);
        Assert.False(first.SceneObject.ActiveSelf);

        var longClip = Tone(3f);
        var held = PlayAudioAtPos.PlayClipAt(longClip, Vector3.Zero, 1, 0, 1, 1, 500)!;
        int copies = e.Pool.objRegistry[0].pooledObjs.Count;
        AudioSource? again = null;
        // Playing as many sounds as there are copies goes once round the pool, so the last one
        // lands on the copy that still holds the long clip.
        for (int i = 0; i < copies; i++) again = PlayAudioAtPos.PlayClipAt(clip, Vector3.One, 1, 0, 1, 1, 500);
        Assert.Same(held, again);
        Assert.Same(clip, held.Clip);
        // The new clip lasts 0.5 s, the old one 3 s. Silence after 0.6 s shows that the old sound
        // and its timing are gone.
        e.S.Seconds(0.6f);
        Assert.False(held.IsPlaying);
    }

    [Fact]
    public void Landing_and_the_lift_crush_sound_from_pooled_objects_that_bullet_time_does_not_pitch_down()
    {
        using var e = new EffectsScene();
        var zone = e.World.Scene.CreateObject("Crush");
        zone.Transform.Position = new Vector3(0, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 2, 3);
        box.IsTrigger = true;
        var crush = zone.AddComponent<ElevatorCrushCollider>();
        crush.squishSnd = Tone(1f);
        e.S.Player.invulnerable = true;
        // Set before either sound is triggered, so a pitch of 1 below shows that the slowed clock
        // was not applied to it.
        e.World.Clock.TimeScale = 0.5f;
        e.S.Seconds(0.5f);
        // Picked out by clip, because other sources may be sounding in the scene at the same time.
        var squish = Assert.Single(e.Sounding(), a => a.Clip == crush.squishSnd);
        Assert.Equal((0.75f, 1f, 1f), (squish.Volume, squish.SpatialBlend, squish.Pitch));
        Assert.True(Vector3.Distance(e.S.Position, squish.Transform.Position) < 0.5f);

        // Land is called directly instead of dropping the player, with landState cleared first so
        // that the call counts as a new landing.
        e.S.Walker.landState = false;
        e.S.Walker.Land(3f, e.S.Time);
        var land = Assert.Single(e.Sounding(), a => a.Clip == e.S.Walker.landfx);
        // The landing is a flat sound with a blend of 0, played at the camera, whereas the crush
        // above is fully positional.
        Assert.Equal((1f, 0f, 1f), (land.Volume, land.SpatialBlend, land.Pitch));
        Assert.Equal(e.Camera.Position, land.Transform.Position);
    }
}
