using Engine.Desktop;
using Game.Tests.Harness;
using Game.Tests.Window;

namespace Game.Tests.Weapons;

public sealed class EffectsScreenshotTests
{
    [WindowFact]
    public void The_machine_gun_firing_in_the_facility_shows_its_flash_tracers_marks_and_shells()
    {
        VirtualDisplay.Ensure();
        string folder = Path.Combine(AppContext.BaseDirectory, "effects-screenshots");
        Directory.CreateDirectory(folder);
        using var h = new GameHarness(prefs: MachineGunFire.Prefs(("Music", 1))).Load("SCI-FI-LIghts-Bake");
        using var host = new DesktopHost(h.World, new DesktopHostOptions { VSync = false, Sound = false, PauseWhenUnfocused = false, DeviceInput = false, Width = 1280, Height = 720 });
        // turned to the wall panels on the right, so that the marks are close enough to read
        var look = h.World.Find("Camera Rig")!.GetComponent<SmoothMouseLook>()!;
        look.rotationX = 84;
        look.rotationY = -4;
        // the pictures show the baked light of the facility, not the bar of its bake
        var lighting = h.World.GetSystem<Engine.Rendering.RenderingWorld>().StaticLighting;
        var wait = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 5 || (lighting.IsBaking && wait.Elapsed.TotalSeconds < 120); i++) Assert.True(host.RunFrame(GameHarness.FrameTime));
        Assert.False(lighting.IsBaking, "the light bake did not finish within two minutes");
        var gun = MachineGunFire.Start(h);

        var pictures = new List<string>();
        for (int f = 0; f < 60 * 5; f++)
        {
            // the hand on the mouse holds the aim down against the gun's climb, so the marks gather on one panel
            look.rotationX = 84 - look.recoilX;
            look.rotationY = -4 - look.recoilY;
            bool shotNow = h.World.Clock.Time + GameHarness.FrameTime >= gun.shootStartTime + gun.fireRate;
            string? name = f switch
            {
                > 150 and < 170 when shotNow && pictures.Count == 0 => "effects-flash",
                > 250 when shotNow && pictures.Count == 1 => "effects-marks",
                > 262 when pictures.Count == 2 => "effects-after",
                _ => null,
            };
            if (name != null)
            {
                string path = Path.Combine(folder, name + ".png");
                host.RequestScreenshot(path);
                pictures.Add(path);
            }
            if (name != null || f % 30 == 0) Assert.True(host.RunFrame(GameHarness.FrameTime));
            else h.World.Frame(GameHarness.FrameTime);
        }
        Assert.Equal("", h.Errors);
        Assert.Equal(3, pictures.Count);
        foreach (var p in pictures) Assert.True(new FileInfo(p).Length > 20_000, $"{p} is more than a blank screen");
    }
}
