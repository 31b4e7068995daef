/*
 * Checks the player's health, hunger, thirst, pain effects, blocking, death and zoom in a running
 * PlayerScene. The tests take a settled player from Started, usually write the fields they need
 * directly, call a method such as ApplyDamage or HealPlayer, and read back fields, sounds, colours
 * and interface text. Some results are there as soon as the call returns, while interface text,
 * the level director and scene reloads are checked after frames have run. Shield and AttackerAt
 * set up the blocking cases, Angle measures the camera kick, and Director adds the level director
 * whose presence decides how low health ends.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public sealed class VitalsTests
{
    private static PlayerScene Started()
    {
        // The second run here lets the scene start and the body settle before a test writes to its
        // fields.
        var s = new PlayerScene(Vector3.UnitY);
        s.Seconds(1);
        return s;
    }

    private static bool Flashed(PlayerScene s) => s.Player.painFadeObj!.ActiveSelf;

    /// <summary>
    /// 100 + 150 stops at 200, a negative amount lowers health, and the flag decides whether that
    /// loss flashes. With 0.5 left the player already counts as dead, since the limit is 1 and not
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 150f, false, 200f, false)]   // capped at the maximum
    [InlineData(100f, -20f, false, 80f, true)]     // dealt as damage, with the pain flash
    [InlineData(100f, -20f, true, 80f, false)]     // hunger or thirst: removed quietly
    [InlineData(100f, 30f, false, 130f, false)]
    [InlineData(0.5f, 50f, false, 0.5f, false)]    // dead: nothing
    public void Healing(float start, float amount, bool hungryThirsty, float expected, bool flash)
    {
        using var s = Started();
        s.Player.hitPoints = start;
        s.Player.HealPlayer(amount, hungryThirsty);
        Assert.Equal(expected, s.Player.hitPoints, 3);
        Assert.Equal(flash, Flashed(s));
    }

    [Fact]
    public void Hunger_does_nothing_to_the_dead_and_stays_within_its_range()
    {
        using var s = Started();
        s.Player.hitPoints = 0.5f;
        // Below one health the call is ignored, so hunger stays 0; once alive, 500 is cut to 100,
        // and a thirst of -5 is held at 0.
        s.Player.UpdateHunger(10);
        Assert.Equal(0, s.Player.hungerPoints);
        s.Player.hitPoints = 100;
        s.Player.UpdateHunger(500);
        Assert.Equal(100, s.Player.hungerPoints);
        s.Player.UpdateThirst(-5);
        Assert.Equal(0, s.Player.thirstPoints);
    }

    /// <summary>
    /// Both limits belong to the lower band: 25 is still red and 40 still yellow, while half a
    /// point more moves to the next colour.
    /// </summary>
    [Theory]
    [InlineData(40f, "yellow")]
    [InlineData(40.5f, "own")]
    [InlineData(25f, "red")]
    [InlineData(25.5f, "yellow")]
    [InlineData(100f, "own")]
    public void Health_colour(float hp, string colour)
    {
        using var s = Started();
        s.Player.HealthText!.textColor = new Color(0.2f, 0.9f, 0.3f);
        s.Player.hitPoints = hp;
        // Healing by 0 keeps health unchanged and makes the display take up the value written
        // above.
        s.Player.HealPlayer(0, false);
        var expected = colour switch { "red" => Color.Red, "yellow" => Color.Yellow, _ => new Color(0.2f, 0.9f, 0.3f) };
        Assert.Equal(expected, s.Player.healthUiText!.Color);
    }

    /// <summary>
    /// 2.5 becomes 2 and 3.5 becomes 4, as MathF.Round does by default; rounding halves up would
    /// give 3 and fail the first row.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(50.5f, 50f)]
    [InlineData(51.5f, 52f)]
    [InlineData(79.4f, 79f)]
    public void Shown_health_rounds_halves_to_even(float hp, float shown)
    {
        using var s = Started();
        s.Player.hitPoints = hp;
        s.Player.HealPlayer(0, false);
        Assert.Equal(shown, s.Player.HealthText!.healthGui);
        Assert.Equal(shown, s.Player.HealthText2!.healthGui);
        // The rounded number is set within the call, but the on-screen text is read only after a
        // frame has run.
        s.Frames(1);
        Assert.Equal("Health : " + shown.ToString(System.Globalization.CultureInfo.InvariantCulture), s.World.Find("Health Text")!.GetComponent<Engine.UI.UiText>()!.Text);
    }

    [Fact]
    public void An_invulnerable_player_still_feels_the_hit()
    {
        using var s = Started();
        s.Player.invulnerable = true;
        var cam = s.World.FindWithTag("MainCamera")!.Transform;
        // Taken before the hit, because the kick changes the local rotation within the ApplyDamage
        // call itself.
        Quaternion before = cam.LocalRotation;
        float t = s.Time;
        s.Player.ApplyDamage(20, null, false);
        Assert.Equal(100, s.Player.hitPoints);
        Assert.True(Flashed(s));
        Assert.Same(s.Player.painLittle, s.Player.otherfx!.Clip);
        Assert.True(s.Player.otherfx.IsPlaying);
        Assert.Equal(t, s.Player.timeLastDamaged);
        Assert.True(Angle(before, cam.LocalRotation) > 1, "camera kicked");
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees, 0 to 180. The dot product of unit
    /// quaternions is the cosine of half the angle, hence the factor 2; the absolute value treats q
    /// and -q as the same rotation, and the clamp keeps a rounding error above 1 from making Acos
    /// return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0, 1)) * 180 / MathF.PI;

    /// <summary>
    /// Turns the current weapon into a melee-only shield that takes off 75 percent, and raises it
    /// by writing zoomed directly instead of pressing a button. Callers land their hit with no
    /// frame run in between, so input handling cannot change zoomed first.
    /// </summary>
    private static WeaponBehavior Shield(PlayerScene s)
    {
        var w = s.Player.PlayerWeaponsComponent!.CurrentWeaponBehaviorComponent!;
        w.zoomIsBlock = true;
        w.blockDefenseAmt = 0.75f;
        w.blockCoverage = 0.5f;
        w.onlyBlockMelee = true;
        s.Player.zoomed = true;
        return w;
    }

    /// <summary>
    /// The offset is along world axes, and the player looks along +z after Started, so z 2 is in
    /// front and z -2 behind.
    /// </summary>
    private static Transform AttackerAt(PlayerScene s, Vector3 offset)
    {
        var o = s.World.Scene.CreateObject("Zombie");
        o.Transform.Position = s.Position + offset;
        return o.Transform;
    }

    [Fact]
    public void A_blocked_melee_hit_deals_a_quarter_without_flash_or_pain_sound_and_a_small_kick()
    {
        using var s = Started();
        Shield(s);
        var cam = s.World.FindWithTag("MainCamera")!.Transform;
        // Starting from identity makes the angle measured below the kick alone.
        cam.LocalRotation = Quaternion.Identity;
        s.Player.ApplyDamage(40, AttackerAt(s, new Vector3(0, 0, 2)), true);
        // 40 * (1 - 0.75) = 10, which leaves 90.
        Assert.Equal(90, s.Player.hitPoints, 3);
        Assert.False(Flashed(s));
        Assert.Null(s.Player.otherfx!.Clip);
        float blockedKick = Angle(Quaternion.Identity, cam.LocalRotation);
        // The upper limit is 3.625 degrees, under half of the 7.425 degrees that the unblocked
        // test demands as a minimum.
        Assert.InRange(blockedKick, 0.01f, 0.025f * 145);
        Assert.False(s.Player.blockState);   // a block that does not cancel on a hit is ready again
    }

    /// <summary>
    /// Each row breaks one condition of the block, so the full 40 comes through and leaves 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2f, true, 60f)]     // from behind: not blocked
    [InlineData(0f, 0f, 2f, false, 60f)]     // ranged hit with a melee-only block: not blocked
    public void Blocks_only_cover_the_front_and_their_kind_of_attack(float x, float y, float z, bool melee, float expected)
    {
        using var s = Started();
        Shield(s);
        s.Player.ApplyDamage(40, AttackerAt(s, new Vector3(x, y, z)), melee);
        Assert.Equal(expected, s.Player.hitPoints, 3);
        Assert.True(Flashed(s));
    }

    [Fact]
    public void Unblocked_hits_kick_harder_than_blocked_ones()
    {
        using var s = Started();
        var cam = s.World.FindWithTag("MainCamera")!.Transform;
        cam.LocalRotation = Quaternion.Identity;
        s.Player.ApplyDamage(40, null, false);
        Assert.True(Angle(Quaternion.Identity, cam.LocalRotation) >= 0.15f * 50 * 0.99f);
    }

    /// <summary>
    /// A hit of 31 is big with 69 left. A hit of 30 is little with 50 left but big with 30 left, so
    /// either a large hit or low remaining health is enough.
    /// </summary>
    [Theory]
    [InlineData(100f, 31f, "big")]
    [InlineData(80f, 30f, "little")]
    [InlineData(60f, 30f, "big")]
    public void Pain_sound_depends_on_the_hit_and_what_is_left(float hp, float damage, string clip)
    {
        using var s = Started();
        s.Player.hitPoints = hp;
        s.Player.ApplyDamage(damage, null, false);
        Assert.Same(clip == "big" ? s.Player.painBig : s.Player.painLittle, s.Player.otherfx!.Clip);
    }

    [Fact]
    public void A_second_hit_within_half_a_second_plays_no_pain_sound()
    {
        using var s = Started();
        s.Player.ApplyDamage(5, null, false);
        float guard = s.Player.gotHitTimer;
        // The guard ends 0.5 to 0.75 s after the first hit, so the hit at 0.4 s falls inside it
        // and the one at 0.8 s comes after it.
        Assert.InRange(guard - s.Time, 0.5f, 0.75f);
        // Clearing the clip makes a new pain sound detectable, since playing one assigns the clip
        // again.
        s.Player.otherfx!.Clip = null;
        s.Seconds(0.4f);
        s.Player.ApplyDamage(5, null, false);
        Assert.Null(s.Player.otherfx.Clip);
        // A silent hit must not push the guard forward, or steady hits would mute the pain sound
        // for as long as they last.
        Assert.Equal(guard, s.Player.gotHitTimer);
        s.Seconds(0.4f);
        s.Player.ApplyDamage(5, null, false);
        Assert.NotNull(s.Player.otherfx.Clip);
    }

    [Fact]
    public void Hits_below_one_health_do_nothing_but_the_optional_clamp()
    {
        using var s = Started();
        // Damage is not subtracted from a dead player: -3 does not become -13. With
        // showHpUnderZero off, the same call still raises the stored value to 0.
        s.Player.hitPoints = -3;
        s.Player.ApplyDamage(10, null, false);
        Assert.Equal(-3, s.Player.hitPoints);
        s.Player.showHpUnderZero = false;
        s.Player.ApplyDamage(10, null, false);
        Assert.Equal(0, s.Player.hitPoints);
    }

    [Fact]
    public void Damage_array_needs_three_elements_of_the_right_kinds()
    {
        using var s = Started();
        s.Player.ApplyDamageEmerald([15f, null!, false]);
        Assert.Equal(85, s.Player.hitPoints);
        // Both bad arrays are refused before any health is taken: this one starts with a valid 15,
        // yet health is still 85 at the end.
        Assert.Throws<IndexOutOfRangeException>(() => s.Player.ApplyDamageEmerald([15f, null!]));
        Assert.Throws<InvalidCastException>(() => s.Player.ApplyDamageEmerald(["15", null!, false]));
        Assert.Equal(85, s.Player.hitPoints);
    }

    [Fact]
    public void Starving_costs_five_health_every_three_seconds_with_a_flash_but_no_pain_sound()
    {
        using var s = Started();
        s.Player.usePlayerHunger = true;
        s.Player.hungerPoints = 99;
        // Restarting the hunger clock here makes the waits below count from a known moment. One
        // loss falls within the first 7.1 s and the second within the next 3.05 s, just over one
        // interval.
        s.Player.lastHungerTime = s.Time;
        s.Seconds(7.1f);
        Assert.Equal(100, s.Player.hungerPoints);
        Assert.Equal(95, s.Player.hitPoints, 3);
        Assert.True(Flashed(s));
        Assert.Null(s.Player.otherfx!.Clip);
        s.Seconds(3.05f);
        Assert.Equal(90, s.Player.hitPoints, 3);
        Assert.Equal("Hunger : 100", s.World.Find("Hunger Text")!.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal(Color.Red, s.Player.HungerUIText!.Color);
    }

    /// <summary>The level director with just what its failure and revive use (no level to build).</summary>
    private static Dravik_GameManager Director(PlayerScene s)
    {
        s.World.Scene.CreateObject("SoundManager");
        var o = s.World.Scene.CreateObject("Director");
        o.AddComponent<Engine.Audio.AudioSource>();
        var d = o.AddComponent<Dravik_GameManager>();
        // The fields are filled before the frame in which the director starts. The panel begins
        // hidden, so its later activation signals the failure.
        d.LevelFailed = s.World.Scene.CreateObject("LevelFailed");
        d.LevelFailed.SetActive(false);
        d.Instruction_text = s.World.Scene.CreateObject("Objective").AddComponent<Engine.UI.UiText>();
        s.Frames(1);   // it registers itself when it starts (and reports that this test level has no level template)
        Assert.Same(d, Dravik_GameManager.instance);
        return d;
    }

    [Fact]
    public void Health_shown_at_ten_fails_the_mission_through_the_director_and_a_revive_shows_a_hundred()
    {
        using var s = Started();
        var director = Director(s);
        // 100 - 89 = 11 keeps the mission going; one more point reaches 10, where the panel
        // appears and time stops.
        s.Player.ApplyDamage(89, null, false);
        s.Frames(1);
        Assert.False(director.LevelFailed!.ActiveSelf);
        s.Player.ApplyDamage(1, null, false);
        s.Frames(1);
        Assert.True(director.LevelFailed.ActiveSelf);
        Assert.Equal(0, s.World.Clock.TimeScale);
        Assert.Equal(0, s.World.Find("Health-BarCus")!.GetComponent<Engine.UI.UiImage>()!.FillAmount);
        director.reviveReward();
        s.Frames(1);
        Assert.Equal("Health : 100", s.World.Find("Health Text")!.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal(100, s.Player.hitPoints);
        Assert.Equal(1, s.World.Clock.TimeScale);
        Assert.False(director.LevelFailed.ActiveSelf);
    }

    [Fact]
    public void Without_a_level_director_low_health_plays_on_quietly_until_death_restarts_the_scene()
    {
        using var s = Started();
        // Kept for comparison: a reload builds a new body, which s.Body then returns.
        var firstBody = s.Body;
        s.Player.invulnerable = false;
        // The 5 left is under the limit of ten that fails a mission, yet time keeps running
        // because no director is there. The next hit takes health below one and restarts the
        // scene.
        s.Player.ApplyDamage(95, null, false);
        s.Frames(2);
        Assert.Empty(s.Errors);
        Assert.Equal("Health : 5", s.World.Find("Health Text")!.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal(1, s.World.Clock.TimeScale);
        s.Player.ApplyDamage(10, null, false);
        s.Seconds(1.5f);
        Assert.Empty(s.Errors);
        Assert.NotSame(firstBody, s.Body);
        Assert.Equal(100, s.Player.hitPoints);
    }

    [Fact]
    public void Death_fades_out_and_reloads_the_scene()
    {
        using var s = Started();
        var firstBody = s.Body;
        s.Player.invulnerable = false;
        s.Player.ApplyDamage(300, null, false);
        Assert.True(s.Player.hitPoints < 1);
        // Walking input is already cleared when the call returns, before any frame has run.
        Assert.Equal(0, s.Walker.inputY);
        s.Seconds(1.5f);
        Assert.NotSame(firstBody, s.Body);
        Assert.Equal(100, s.Player.hitPoints);
    }

    [Theory]
    [InlineData(ZoomMode.both, 0.1f, true)]      // a tap: zoom stays on after release
    [InlineData(ZoomMode.both, 0.6f, false)]     // a hold longer than 0.4 s: off on release
    [InlineData(ZoomMode.hold, 0.1f, false)]     // only while held
    [InlineData(ZoomMode.hold, 0.6f, false)]
    [InlineData(ZoomMode.toggle, 0.1f, true)]    // every press toggles
    [InlineData(ZoomMode.toggle, 0.6f, true)]
    public void Zoom_modes(ZoomMode mode, float holdSeconds, bool zoomedAfter)
    {
        using var s = Started();
        s.Player.PlayerWeaponsComponent!.CurrentWeaponBehaviorComponent!.canZoom = true;
        s.Player.IronsightsComponent!.zoomMode = mode;
        s.Hold("Zoom");
        s.Seconds(holdSeconds);
        // In the modes tested, zoom is on while the button is down; they differ in what remains
        // after release.
        Assert.True(s.Player.zoomed);
        s.Release("Zoom");
        s.Frames(2);
        Assert.Equal(zoomedAfter, s.Player.zoomed);
        if (zoomedAfter)
        {
            // Where zoom stayed on, the next press has to turn it off.
            s.Tap("Zoom");
            Assert.False(s.Player.zoomed);
        }
    }

    [Fact]
    public void No_zoom_while_reloading_and_a_press_held_through_the_reload_zooms_when_it_ends()
    {
        using var s = Started();
        s.Player.PlayerWeaponsComponent!.CurrentWeaponBehaviorComponent!.canZoom = true;
        s.Player.IronsightsComponent!.reloading = true;
        // The button goes down during the reload and is not pressed again, so zooming has to
        // follow the held state and not just the moment of the press.
        s.Hold("Zoom");
        s.Frames(3);
        Assert.False(s.Player.zoomed);
        s.Player.IronsightsComponent.reloading = false;
        s.Frames(1);
        Assert.True(s.Player.zoomed);
    }

    [Fact]
    public void The_pain_flash_fades_out_over_its_length_and_a_new_blow_starts_it_again()
    {
        using var s = Started();
        var image = s.Player.painFadeComponent!.painImageComponent!;
        float Alpha() => image.Color.A;
        s.Player.ApplyDamage(5, null, false);
        float first = Alpha();
        Assert.True(first > 0.1f, $"no flash: alpha {first}");
        s.Seconds(0.3f);
        // the timer runs at 1.15 times game time against a length of 0.75 s
        float expected = first / (1 - s.Dt * 1.15f / 0.75f) * (1 - (0.3f + s.Dt) * 1.15f / 0.75f);
        // The first reading counts as one step into the fade, so the formula divides it by the
        // share left after one step, then applies the share left after 0.3 s plus that step.
        // Leaving the step aside, 0.3 * 1.15 / 0.75 = 0.46 has gone and 0.54 remains.
        Assert.Equal(expected, Alpha(), 2);
        s.Player.ApplyDamage(5, null, false);
        Assert.True(Alpha() > 0.8f * first, "a second blow did not restart the flash");
        // 0.7 * 1.15 = 0.805 exceeds the length of 0.75, so the flash is over; the longer wait
        // that follows shows that alpha stays at 0.
        s.Seconds(0.7f);
        Assert.Equal(0f, Alpha());
        s.Seconds(2f);
        Assert.Equal(0f, Alpha());
    }
}
