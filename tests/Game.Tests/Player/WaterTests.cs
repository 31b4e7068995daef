/*
 * Runs the player through a WaterZone and checks swimming state, fog, light, sounds, splashes,
 * breath and clean-up. Pool is handed to PlayerScene to add the water volume with the effect nodes
 * it refers to; Look and Zone then fetch the render settings and the zone from the running world.
 * The walker holds the wading and breathing state, while the zone's effectsState tells whether the
 * under-water look is on, so the tests read both. Waits for a condition have a limit, so a player
 * who never gets there fails the test.
 */
using System.Numerics;
using ContentBuilder;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Player;

public sealed class WaterTests
{
    /// <summary>A 3 m deep body of water from z 4 to 12 on the flat floor, with an ambience source it silences.</summary>
    private static void Pool(PlayerScene s)
    {
        var ambience = new Node("Ambience").With(nameof(AudioSource), (nameof(AudioSource.Clip), new Asset("sound:ambience_facility")), (nameof(AudioSource.Loop), true));
        var splash = new Node("Splash").At(0, 0, 30);
        // The particle systems do not play on start, so drops seen in a test come from a splash
        // that was set off.
        splash.Child(new Node("Drops").With(nameof(ParticleSystem), (nameof(ParticleSystem.EmissionRate), 12f), (nameof(ParticleSystem.PlayOnStart), false)));
        var bubbles = new Node("Bubbles").Hidden().With(nameof(ParticleSystem), (nameof(ParticleSystem.EmissionRate), 4f), (nameof(ParticleSystem.PlayOnStart), false));
        var ripple = new Node("Ripple").With(nameof(ParticleSystem), (nameof(ParticleSystem.EmissionRate), 3f), (nameof(ParticleSystem.PlayOnStart), false));
        s.Add(ambience).Add(splash).Add(bubbles).Add(ripple);
        // Centre y 1.5 and height 3 put the surface at y 3; centre z 8 and depth 8 give z 4 to 12.
        // Being a trigger, the box reports the body without stopping it.
        s.Add(new Node("Water").At(0, 1.5f, 8)
            .With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(8, 3, 8)), (nameof(BoxCollider.IsTrigger), true))
            .With(nameof(WaterZone),
                (nameof(WaterZone.underwaterFogEnabled), true),
                (nameof(WaterZone.underwaterLightEnabled), true),
                (nameof(WaterZone.underwaterSound), new Asset("sound:underwater_loop")),
                (nameof(WaterZone.aboveWaterAudioSources), new object[] { ambience.Ref(nameof(AudioSource)) }),
                (nameof(WaterZone.waterSplash), splash.Ref()),
                (nameof(WaterZone.bubblesEffect), bubbles.Ref(nameof(ParticleSystem))),
                (nameof(WaterZone.rippleEffect), ripple.Ref(nameof(ParticleSystem)))));
    }

    private static RenderSettings Look(PlayerScene s) => s.World.GetSystem<RenderingWorld>().Settings;
    private static WaterZone Zone(PlayerScene s) => s.World.Find("Water")!.GetComponent<WaterZone>()!;

    [Fact]
    public void Wading_in_and_out_switches_the_states_the_fog_and_the_sounds_once_each()
    {
        using var s = new PlayerScene(new Vector3(0, 1, 0), Pool);
        var look = Look(s);
        var zone = Zone(s);
        var ambience = s.World.Find("Ambience")!.GetComponent<AudioSource>()!;
        var bubbles = zone.bubblesEffect!.SceneObject;
        s.Seconds(0.5f);
        Assert.True(ambience.IsPlaying);
        // Recorded while dry, because leaving the water has to restore exactly these values.
        var before = (look.Fog, look.FogColor, look.AmbientLight);

        int fogSwitches = 0, loopSwitches = 0, ambienceSwitches = 0, viewSwitches = 0;
        bool fog = look.Fog, loop = zone.audioSource!.IsPlaying, amb = ambience.IsPlaying, view = s.Camera.viewUnderwater;
        bool swam = false, dived = false;
        // Steps one frame and counts each change against the last seen value, so a flicker at the
        // surface would show up as extra switches. swam and dived only ever turn on, which keeps
        // states that have ended by the time they are checked.
        void Watch()
        {
            s.Frames(1);
            if (look.Fog != fog) { fog = look.Fog; fogSwitches++; }
            if (zone.audioSource.IsPlaying != loop) { loop = !loop; loopSwitches++; }
            if (ambience.IsPlaying != amb) { amb = !amb; ambienceSwitches++; }
            if (s.Camera.viewUnderwater != view) { view = !view; viewSwitches++; }
            swam |= s.Walker.swimming;
            dived |= s.Walker.holdingBreath;
        }

        s.Hold("Forward");
        // The loops are bounded, 200 frames here and 400 on the way out, so a stuck player fails
        // an assertion instead of hanging the test.
        for (int i = 0; i < 200 && !zone.effectsState; i++) Watch();
        Assert.True(zone.effectsState, $"camera never went under, at {s.Position}");
        Assert.True(s.Walker.inWater);
        Assert.Equal(FogMode.Linear, look.FogMode);
        Assert.Equal(zone.underwaterFogColor, look.FogColor);
        Assert.Equal(zone.underwaterLightColor, look.AmbientLight);
        Assert.True(bubbles.ActiveSelf);
        Assert.Equal(zone.underwaterFogColor.B, s.Camera.weaponObj!.GetComponent<PlayerWeapons>()!.waterMuzzleFlashColor.B, 3);
        for (int i = 0; i < 25; i++) Watch();   // staying under switches nothing again

        s.Release("Forward");
        s.Hold("Back");
        for (int i = 0; i < 400 && s.Walker.inWater; i++) Watch();
        // Further frames out of the water, to catch a late extra switch.
        for (int i = 0; i < 25; i++) Watch();
        Assert.False(s.Walker.inWater);
        Assert.False(s.Walker.swimming || s.Walker.belowWater || s.Walker.holdingBreath);
        Assert.True(swam && dived);
        // Two per counter means one switch on the way in and one on the way out.
        Assert.Equal((2, 2, 2, 2), (fogSwitches, loopSwitches, ambienceSwitches, viewSwitches));
        Assert.Equal(before, (look.Fog, look.FogColor, look.AmbientLight));
        Assert.False(bubbles.ActiveSelf);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Walking_in_makes_no_splash_but_dropping_in_does()
    {
        using var s = new PlayerScene(new Vector3(0, 1, 0), Pool);
        var zone = Zone(s);
        s.Seconds(0.5f);
        s.Hold("Forward");
        Assert.True(s.Until(() => s.Walker.inWater, 4));
        s.Frames(5);
        // A negative time means that no splash has happened yet.
        Assert.True(zone.lastSplashTime < 0);

        // This player starts at y 6, three metres above the surface, and so enters falling instead
        // of walking.
        using var d = new PlayerScene(new Vector3(0, 6, 8), Pool);
        var dz = Zone(d);
        Assert.True(d.Until(() => d.Walker.inWater, 3));
        Assert.InRange(dz.lastSplashTime, 0.01f, d.Time);
        // The splash belongs at the surface, 3 plus 0.01, below the drop point; the comparer
        // allows 0.3 m of distance in total.
        Assert.Equal(new Vector3(0, 3.01f, 8), dz.splashPos, new Vec3Close(0.3f));
        Assert.True(d.World.Find("Splash/Drops")!.GetComponent<ParticleSystem>()!.ParticleCount >= 12);
    }

    [Fact]
    public void Breath_runs_out_under_water_and_then_drowning_hurts_every_few_seconds()
    {
        // Starting at y 1 in the middle of the pool puts the player under the 3 m surface from the
        // outset, so the dive begins without any walking.
        using var s = new PlayerScene(new Vector3(0, 1, 8), Pool);
        s.Seconds(1);
        Assert.True(s.Walker.holdingBreath);
        float dive = s.Walker.diveStartTime;
        s.Seconds(5);
        Assert.Equal(dive, s.Walker.diveStartTime);     // staying under keeps the first time
        Assert.True(s.Until(() => s.Player.hitPoints < 100, 12), "never drowned");
        float hurtAt = s.Time;
        Assert.InRange(hurtAt - dive, s.Walker.holdBreathDuration, s.Walker.holdBreathDuration + 0.2f);
        Assert.Equal(100 - s.Walker.drownDamage, s.Player.hitPoints, 2);
        // No second loss after 1.6 s but one after 1.9 s, which places the drowning interval
        // between the two.
        s.Seconds(1.6f);
        Assert.Equal(100 - s.Walker.drownDamage, s.Player.hitPoints, 2);
        s.Seconds(0.3f);
        Assert.Equal(100 - 2 * s.Walker.drownDamage, s.Player.hitPoints, 2);
    }

    [Fact]
    public void Taking_the_player_out_of_the_world_clears_the_water_and_the_look()
    {
        using var s = new PlayerScene(new Vector3(0, 1, 8), Pool);
        var zone = Zone(s);
        s.Seconds(1);
        // Kept in a local because its state still has to be read after the body is deactivated.
        var walker = s.Walker;
        Assert.True(zone.effectsState && walker.inWater);
        // The player vanishes without walking out, so the zone has to undo its effects and the
        // walker's water state all the same.
        s.Body.SetActive(false);
        s.Frames(3);
        Assert.False(zone.effectsState);
        Assert.False(Look(s).Fog);
        Assert.False(walker.inWater || walker.holdingBreath);
    }

    private sealed class Vec3Close(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that compare equal must share a hash code, and with a tolerance no finer hash
        /// can promise that, so all get 0.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
