/*
 * Checks what the player sees on screen (texts, level fade, crosshair) and what a forced move does
 * to body and camera. Most tests build a small PlayerScene, change fields on its components and
 * step a frame before reading the result; the canvas order test loads the mission scene through
 * GameHarness instead. The fade test compares the image with a formula over the time since the
 * scene was loaded.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Player;

public sealed class HudTests
{
    private static string Text(PlayerScene s, string name) => s.World.Find(name)!.GetComponent<UiText>()!.Text;

    [Fact]
    public void Every_text_shows_its_first_value_on_the_first_frame_even_zero()
    {
        using var s = new PlayerScene(Vector3.Zero);
        s.Player.usePlayerHunger = true;
        s.Frames(1);
        Assert.Equal("Health : 100", Text(s, "Health Text"));
        Assert.Equal("Health : 100", Text(s, "Health Text Shadow"));
        Assert.Equal("Ammo : 0 / 0", Text(s, "Ammo Text"));
        s.Frames(1);
        Assert.Equal("Hunger : 0", Text(s, "Hunger Text"));
        // Only hunger was switched on, so the thirst text stays hidden and has to be looked up
        // among the inactive objects.
        Assert.False(s.World.Scene.FindIncludingInactive("Thirst Text")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 12, 90, "Ammo : 12 / 90")]
    [InlineData(false, 12, 90, "Ammo : 90")]
    public void Ammo_text_with_and_without_magazines(bool mags, int inMag, int reserve, string expected)
    {
        using var s = new PlayerScene(Vector3.Zero);
        s.Frames(1);
        var ammo = s.World.Find("Ammo Text")!.GetComponent<AmmoText>()!;
        ammo.showMags = mags;
        ammo.ammoGui = inMag;
        ammo.ammoGui2 = reserve;
        // The fields are only inputs; the text is rebuilt from them during this frame.
        s.Frames(1);
        Assert.Equal(expected, Text(s, "Ammo Text"));
    }

    [Fact]
    public void The_level_fade_clears_after_the_start()
    {
        using var s = new PlayerScene(Vector3.Zero);
        s.Frames(1);
        Assert.True(s.World.Find("Level Fade")!.ActiveSelf);
        // The fade ends 0.8 + 1.5 = 2.3 s after the load, so 2.5 s is enough to see it gone.
        s.Seconds(2.5f);
        Assert.Null(s.World.Find("Level Fade"));
    }

    [Fact]
    public void In_the_shipped_mission_the_start_fade_covers_every_canvas_shown_with_it()
    {
        using var h = new Harness.GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 1, [ProgressKeys.UnlockLevel] = 1 });
        h.Load(SceneNames.Mission);
        h.Step(2);
        var fade = h.World.Find("Level Fade")!;
        int fadeOrder = CanvasOf(fade).SortOrder;
        // the mission's own buttons (skip, pause) and the player's texts would otherwise show on the black
        var others = h.Scene.AllObjects.Where(o => o.ActiveInHierarchy && o.GetComponent<Canvas>() is { Enabled: true } c && c != CanvasOf(fade)).ToList();
        // Assert.All passes on an empty list, so this keeps the next check from succeeding with
        // nothing to compare.
        Assert.NotEmpty(others);
        Assert.All(others, o => Assert.True(o.GetComponent<Canvas>()!.SortOrder < fadeOrder, $"{o.Path} is drawn over the fade"));

        // Climbs from the object to its nearest ancestor with a Canvas, and relies on there being
        // one.
        static Canvas CanvasOf(SceneObject o) => o.GetComponent<Canvas>() ?? CanvasOf(o.Transform.Parent!.SceneObject);
    }

    [Fact]
    public void The_level_fade_holds_black_for_the_first_moment_then_clears_evenly_the_loading_screen_in_its_first_quarter()
    {
        using var s = new PlayerScene(Vector3.Zero, dt: 0.05f);
        var image = s.World.Find("Level Fade")!.GetComponent<UiImage>()!;
        var loading = s.World.Find("Loading Screen")!.GetComponent<CanvasGroup>()!;
        // opaque until 0.8 s after the load, then clearing evenly over 1.5 s
        static float Expected(float t) => Math.Clamp(1 - (t - 0.8f) / 1.5f, 0, 1);
        // The expected alphas are 1, 1, 0.73, 0.5, 0.27 and 0.07, covering the hold, the slope and
        // its end.
        foreach (float time in new[] { 0.5f, 0.8f, 1.2f, 1.55f, 1.9f, 2.2f })
        {
            // The small allowance keeps rounding in the summed clock from costing one more frame.
            s.Until(() => s.World.Clock.TimeSinceSceneLoad >= time - 1e-3f, 3);
            float t = s.World.Clock.TimeSinceSceneLoad;
            // One frame of 0.05 s moves the alpha by 0.05 / 1.5 = 0.033, which the lower margin of
            // 0.04 covers.
            Assert.InRange(image.Color.A, Expected(t) - 0.04f, Expected(t) + 0.01f);   // the timer may lead by a frame
            // The words run four times as steeply: 1 at full black, 0 once the fade is down to
            // 0.75, about 1.18 s after the load. A frame's lead is also four times larger, 0.13,
            // hence the margin of 0.16.
            float words = Math.Clamp(Expected(t) * 4 - 3, 0, 1);
            Assert.InRange(loading.SceneObject.ActiveInHierarchy ? loading.Alpha : 0, words - 0.16f, words + 0.02f);
        }
        s.Seconds(0.2f);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]     // the use hand is shown in place of the crosshair
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_crosshair_image_takes_the_reticle_colour_whatever_it_shows(bool handShown, bool enabled)
    {
        using var s = new PlayerScene(Vector3.Zero);
        s.Frames(2);
        var image = s.Player.crosshairUiImage!;
        s.Player.crosshairTextureState = handShown;
        s.Player.crosshairEnabled = enabled;
        // A marker colour goes in first, so that finding the reticle colour afterwards shows the
        // call wrote it; the last assert rules out a reticle that has the marker's own colour.
        image.Color = new Color(1, 0, 0, 0.5f);
        s.Player.CrosshairColour(s.Player.WeaponBehaviorComponent);
        Assert.Equal(s.Player.reticleColor, image.Color);
        Assert.NotEqual(new Color(1, 0, 0, 0.5f), image.Color);
    }
}

public sealed class MovePlayerTests
{
    [Fact]
    public void Moving_the_player_takes_body_view_and_weapons_along_and_snaps_the_camera()
    {
        using var s = new PlayerScene(Vector3.Zero);
        var mover = s.World.Scene.CreateObject("Mover").AddComponent<MovePlayerAndCamera>();
        s.Seconds(1);
        // Set beforehand so that the move can be seen to clear it.
        s.Walker.crouched = true;
        mover.MovePlayer(new Vector3(20, 1, 5), 90, 10);
        // A single frame is all the camera gets, so one that glided to the new place would still
        // be far from x 20.
        s.Frames(1);
        Assert.False(s.Walker.crouched);
        Assert.Equal(20, s.Position.X, 1);
        Assert.Equal(5, s.Position.Z, 1);
        var cam = s.World.FindWithTag("MainCamera")!.Transform;
        Assert.Equal(20, cam.Position.X, 1);
        Assert.Equal(5, cam.Position.Z, 1);
        Assert.Equal(90, s.Look.rotationX);
        Assert.Equal(10, s.Look.rotationY);
        Assert.Equal(0, s.Camera.lerpSpeedAmt);
        Assert.Equal(0, s.Player.IronsightsComponent!.jumpAmt);
        Vector3 f = cam.Forward;
        // A yaw of 90 degrees faces +X; the pitch of 10 shortens that part only to cos 10° = 0.98.
        Assert.True(f.X > 0.9f, $"facing +X: {f}");
    }
}
