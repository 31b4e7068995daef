/*
 * Follows the camera's angle while the setting changes in play, in pause, under aim and across a
 * switch to third person. Tests write the setting, step the range and read the main camera, and in
 * one case the weapon camera as well. Zoom is compared as magnification rather than as an angle,
 * because equal steps in degrees do not enlarge the picture equally.
 */
using Engine.Rendering;

namespace Game.Tests.Weapons;

/// <summary>The field-of-view setting is the player's unzoomed view; the sights zoom from it.</summary>
public sealed class FieldOfViewTests
{
    private static Camera View(WeaponRange r) => r.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
    private static Camera WeaponCamera(WeaponRange r) => r.Sights.WeapCameraObj!.GetComponent<Camera>()!;

    /// <summary>
    /// Divides the tangents of the half angles; pi / 360 halves the degrees and turns them into
    /// radians. Going from 90 to 60 gives 1 / 0.577, a magnification of about 1.73.
    /// </summary>
    private static float Magnification(float wide, float narrow) =>
        MathF.Tan(wide * MathF.PI / 360f) / MathF.Tan(narrow * MathF.PI / 360f);

    [Fact]
    public void The_setting_changes_the_view_at_once_while_playing_and_while_paused()
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        // nothing stored: the view the game was made with
        Assert.Equal(75f, View(range).FieldOfView, 2);

        range.Settings.FieldOfView = 100;
        range.Frames(1);
        Assert.Equal(100f, View(range).FieldOfView, 2);
        Assert.Equal(100f - range.Sights.weaponCamFovDiff, WeaponCamera(range).FieldOfView, 2);
        Assert.Equal(110f, range.Sights.sprintFov, 2);
        // A second look after one second catches anything that would ease the view back to its old
        // angle.
        range.Seconds(1);
        Assert.Equal(100f, View(range).FieldOfView, 2);

        // the pause panel's settings screen runs with the game stood still
        range.World.Clock.TimeScale = 0;
        range.Settings.FieldOfView = 65;
        range.Frames(1);
        Assert.Equal(65f, View(range).FieldOfView, 2);
        Assert.Equal(65f - range.Sights.weaponCamFovDiff, WeaponCamera(range).FieldOfView, 2);
    }

    [Theory]
    [InlineData(75f)]
    [InlineData(60f)]
    [InlineData(110f)]
    public void Aiming_zooms_from_the_setting_by_the_sights_own_magnification(float setting)
    {
        using var range = new WeaponRange();
        range.Settings.FieldOfView = setting;
        range.Seconds(2.5f);
        var pistol = range.InHand;
        range.Hold("Zoom");
        range.Seconds(1.5f);
        float aimed = View(range).FieldOfView;
        Assert.True(aimed < setting - 3, $"aimed at {aimed} from {setting}");
        // The pistol's zoomFOV is meant for a view of 75, and the same ratio must hold from other
        // settings. Were zoomFOV 50, the ratio would be 1.65 and a setting of 110 would aim at
        // about 82, not 50.
        Assert.Equal(Magnification(75f, pistol.zoomFOV), Magnification(setting, aimed), 2);
        if (setting == 75f) Assert.Equal(pistol.zoomFOV, aimed, 1);

        range.Release("Zoom");
        range.Seconds(1.5f);
        Assert.Equal(setting, View(range).FieldOfView, 1);
    }

    [Fact]
    public void A_change_made_while_aiming_shows_when_the_sights_come_down()
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        range.Hold("Zoom");
        range.Seconds(1.5f);
        range.Settings.FieldOfView = 95;
        range.Frames(1);
        // The new setting of 95 must not reach the view yet; an angle below 75 shows the zoom is
        // still in force.
        Assert.True(View(range).FieldOfView < 75, "the sights stay up");
        range.Release("Zoom");
        range.Seconds(1.5f);
        Assert.Equal(95f, View(range).FieldOfView, 1);
    }

    [Fact]
    public void Going_to_third_person_while_aimed_and_back_ends_at_the_setting()
    {
        using var range = new WeaponRange();
        range.Settings.FieldOfView = 100;
        range.Seconds(2.5f);
        range.Hold("Zoom");
        range.Seconds(1.5f);
        Assert.True(View(range).FieldOfView < 90);
        var view = range.World.FindWithTag("MainCamera")!.GetComponent<CameraControl>()!;
        range.Tap("Toggle Camera");
        range.Seconds(0.5f);
        Assert.True(view.thirdPersonActive);
        // Zoom is let go while in third person, so the aimed angle must be dropped there and must
        // not return with the first-person view.
        range.Release("Zoom");
        range.Seconds(1.5f);
        Assert.Equal(100f, View(range).FieldOfView, 1);
        range.Tap("Toggle Camera");
        range.Seconds(2);
        Assert.False(view.thirdPersonActive);
        Assert.Equal(100f, View(range).FieldOfView, 1);
    }
}
