/*
 * Checks the settings screen from the pointer down to the stored value. Most tests build a
 * SettingsScreenRig, click or drag a row found by its path, and then compare the settings object,
 * the label on the row and a second GameSettings read from the same store. Others cover closing
 * and reopening, the swap to the controls screen, and the layout at several window sizes. The last
 * two work without the rig: one opens the screen from a button wired in scene data, the other runs
 * it in a world with no settings service.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Engine.Settings;
using Engine.Store;
using Engine.Tests.Core;
using Engine.UI;
using Engine.UI.Screens;

namespace Engine.Tests.UI.Screens;

public class SettingsScreenTests
{
    /// <summary>
    /// Paths are relative to the settings screen's root object, which is where the rig starts its
    /// lookups.
    /// </summary>
    private const string Video = "Panel/Video", Sound = "Panel/Sound and Mouse";
    private const string Sensitivity = Sound + "/Mouse Sensitivity";

    [Fact]
    public void Dragging_the_sensitivity_slider_changes_the_setting_at_once_and_it_survives_reopening_the_store()
    {
        float dragged;
        string dbPath;
        using (var rig = new SettingsScreenRig())
        {
            Assert.Equal("1.00", rig.Text($"{Sensitivity}/Value"));
            rig.DragSlider(Sensitivity, 1f);
            Assert.Equal(GameSettings.MaxSensitivity, rig.Settings.MouseSensitivity);
            Assert.Equal("10.00", rig.Text($"{Sensitivity}/Value"));
            Assert.Equal(GameSettings.MaxSensitivity, rig.World.World.GetSystem<Controls>().MouseSensitivity);

            rig.DragSlider(Sensitivity, 0.25f);
            dragged = rig.Settings.MouseSensitivity;
            // The scale spans a factor of 200, and 200 to the power 0.25 is about 3.76, so the
            // value should land near 0.05 × 3.76 = 0.19. A linear scale would give about 2.5 and
            // fall outside this range.
            Assert.InRange(dragged, 0.1f, 0.9f);   // a quarter of a logarithmic scale from 0.05 to 10
            Assert.Equal(SettingsChoices.SensitivityLabel(dragged), rig.Text($"{Sensitivity}/Value"));
            // The first store is closed before the file is opened again, so the value read below
            // has to come from disk. This happens inside the rig's using block because disposing
            // the rig deletes the folder.
            rig.Store.Dispose();
            dbPath = rig.DbPath;

            using var reopened = ProgressStore.OpenFile(dbPath);
            Assert.Equal(dragged, new GameSettings(reopened.Settings).MouseSensitivity);
        }
    }

    public static TheoryData<string, string> Switches => new()
    {
        { $"{Video}/Fullscreen", nameof(GameSettings.Fullscreen) },
        { $"{Video}/VSync", nameof(GameSettings.VSync) },
        { $"{Sound}/Invert Look", nameof(GameSettings.InvertLook) },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Clicking_a_switch_flips_and_stores_its_setting_and_shows_it(string row, string setting)
    {
        using var rig = new SettingsScreenRig();
        // The property is looked up by name so one test body serves all three switches; a name
        // with no matching property would fail here on null.
        var property = typeof(GameSettings).GetProperty(setting)!;
        // The starting state is read instead of assumed, since the defaults of the switches may
        // differ. The expectations below are all relative to it.
        bool before = (bool)property.GetValue(rig.Settings)!;
        Assert.Equal(before ? "ON" : "OFF", rig.Text($"{row}/Toggle/Value"));

        rig.Click($"{row}/Toggle");
        Assert.Equal(!before, (bool)property.GetValue(rig.Settings)!);
        // A new GameSettings over the same storage has none of the rig's in-memory state, so it
        // sees the flip only if the click wrote it through.
        Assert.Equal(!before, (bool)property.GetValue(new GameSettings(rig.Store.Settings))!);   // already in the store
        Assert.Equal(!before ? "ON" : "OFF", rig.Text($"{row}/Toggle/Value"));

        // The second click lands on a child of the toggle and must bring the setting back to its
        // starting value, which shows that the child passes the click on.
        rig.Click($"{row}/Toggle/Switch/Knob");   // anywhere on the switch counts
        Assert.Equal(before, (bool)property.GetValue(new GameSettings(rig.Store.Settings))!);
    }

    /// <summary>
    /// Each entry holds the row's path, the fraction to drag to, the property to read back and the
    /// label expected. The field of view appears at both ends to pin its range of 60 to 120
    /// degrees.
    /// </summary>
    public static TheoryData<string, float, string, string> Sliders => new()
    {
        { $"{Sound}/Master Volume", 0f, nameof(GameSettings.MasterVolume), "0%" },
        { $"{Sound}/Music Volume", 0.5f, nameof(GameSettings.MusicVolume), "50%" },
        { $"{Sound}/Effects Volume", 0.3f, nameof(GameSettings.EffectsVolume), "30%" },
        { $"{Video}/Field Of View", 0f, nameof(GameSettings.FieldOfView), "60°" },
        { $"{Video}/Field Of View", 1f, nameof(GameSettings.FieldOfView), "120°" },
        { $"{Video}/Frame Cap", 0f, nameof(GameSettings.FrameCap), "30 fps" },
        { $"{Video}/Frame Cap", 0.125f, nameof(GameSettings.FrameCap), "60 fps" },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void Dragging_a_slider_stores_the_value_it_shows(string row, float to, string setting, string shown)
    {
        using var rig = new SettingsScreenRig();
        rig.DragSlider(row, to);
        Assert.Equal(shown, rig.Text($"{row}/Value"));
        var stored = typeof(GameSettings).GetProperty(setting)!.GetValue(new GameSettings(rig.Store.Settings));
        // The label is rebuilt from the stored value by its type. The guarded float arm must come
        // before the plain one, or a volume would be formatted as an angle: 0.3 under
        // EffectsVolume has to become "30%". The "?" matches none of the labels in the data, so an
        // unexpected type or a null fails the assertion.
        string expected = stored switch
        {
            float f when setting.EndsWith("Volume", StringComparison.Ordinal) => SettingsChoices.PercentLabel(f),
            float f => SettingsChoices.FieldOfViewLabel(f),
            int cap => SettingsChoices.FrameCapLabel(cap),
            _ => "?",
        };
        Assert.Equal(shown, expected);
    }

    [Fact]
    public void The_frame_cap_slider_ends_at_no_limit()
    {
        using var rig = new SettingsScreenRig();
        // Starting from 60 means the 0 asserted below can only come from the drag and not from a
        // default. Zero is the stored form of no limit.
        rig.Settings.FrameCap = 60;
        rig.DragSlider($"{Video}/Frame Cap", 1f);
        Assert.Equal(0, rig.Settings.FrameCap);
        Assert.Equal("Unlimited", rig.Text($"{Video}/Frame Cap/Value"));
    }

    [Fact]
    public void Volumes_reach_the_mixer_while_the_slider_moves()
    {
        using var rig = new SettingsScreenRig();
        var audio = rig.World.World.GetSystem<AudioSystem>();
        // The settings push volumes to the mixer once they are bound, so this has to come before
        // the drag.
        rig.Settings.BindAudio(audio);
        rig.DragSlider($"{Sound}/Music Volume", 0.25f);
        // The comparison is to three decimals, because the value has been through pointer
        // positions and float arithmetic.
        Assert.Equal(0.25f, audio.Mixer.GetBusVolume(AudioBus.Music), 3);
    }

    [Fact]
    public void The_resolution_chooser_steps_through_common_sizes_and_stops_at_the_ends()
    {
        using var rig = new SettingsScreenRig();
        const string chooser = $"{Video}/Resolution/Chooser";
        // The clicks below walk a list in which 1024 × 768, 1280 × 720 and 1280 × 800 follow one
        // another, starting from the middle one.
        Assert.Equal("1280 × 720", rig.Text($"{chooser}/Value"));
        rig.Click($"{chooser}/Next");
        Assert.Equal((1280, 800), rig.Settings.Resolution);
        Assert.Equal("1280 × 800", rig.Text($"{chooser}/Value"));
        Assert.Equal((1280, 800), new GameSettings(rig.Store.Settings).Resolution);

        rig.Click($"{chooser}/Previous");
        // Two steps back from 1280 × 800 pass 1280 × 720 and reach 1024 × 768, the first entry,
        // where the button must go dead.
        rig.Click($"{chooser}/Previous");
        Assert.Equal((1024, 768), rig.Settings.Resolution);
        Assert.False(rig.Object($"{chooser}/Previous").GetComponent<UiButton>()!.Interactable);
        // A click on the disabled button must leave the size alone; it must not wrap round to the
        // largest one.
        rig.Click($"{chooser}/Previous");
        Assert.Equal((1024, 768), rig.Settings.Resolution);
    }

    [Fact]
    public void A_setting_changed_elsewhere_shows_on_the_open_panel()
    {
        using var rig = new SettingsScreenRig();
        // No frame is stepped between these assignments and the reads below, so the panel has to
        // refresh as part of the change itself, not on a later update.
        rig.Settings.FieldOfView = 105;
        rig.Settings.Fullscreen = true;
        Assert.Equal("105°", rig.Text($"{Video}/Field Of View/Value"));
        Assert.Equal("ON", rig.Text($"{Video}/Fullscreen/Toggle/Value"));
        var slider = rig.Object($"{Video}/Field Of View/Slider").GetComponent<UiSlider>()!;
        Assert.Equal(105f, slider.Value);
    }

    [Fact]
    public void Back_closes_the_panel_and_tells_the_opener()
    {
        using var rig = new SettingsScreenRig();
        var opener = rig.World.Scene.CreateObject("Pause Panel");
        var probe = opener.AddComponent<SettingsClosedProbe>();
        // The opener is told in two ways, through the Closed event and through a SettingsClosed
        // method on its components. Each has its own counter so that a missing or doubled notice
        // shows up.
        rig.Screen.Opener = opener;
        int closed = 0;
        rig.Screen.Closed += () => closed++;

        rig.Click("Panel/Footer/Back");
        Assert.False(rig.Root.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Equal(1, probe.Count);

        // Back switched the root object off, so Open has to bring back both the root and the panel
        // under it.
        rig.Screen.Open();
        rig.World.Step();
        Assert.True(rig.Root.ActiveInHierarchy);
        Assert.True(rig.Object("Panel").ActiveSelf);
    }

    [Fact]
    public void The_controls_button_swaps_the_panel_for_the_controls_screen_and_its_back_returns()
    {
        using var rig = new SettingsScreenRig();
        rig.Click("Panel/Footer/Controls");
        rig.World.Step();
        Assert.True(rig.Screen.ControlsOpen);
        Assert.False(rig.Object("Panel").ActiveSelf);
        // The controls screen is a separate component below the settings root, found by type. Its
        // own paths also begin with "Panel", so they are resolved from its transform and not
        // through the rig's helpers.
        var controls = rig.Root.GetComponentInChildren<ControlsScreen>()!;
        var jump = controls.Transform.Find("Panel/Actions/Content/Jump/Primary/Text")!.SceneObject.GetComponent<UiText>()!;
        Assert.Equal("Space", jump.Text);

        var back = controls.Transform.Find("Panel/Footer/Back")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // The same move, press and release as the rig's Click, written out because that helper
        // resolves paths from the settings root and would find the other Back button.
        rig.Device.MovePointer(back.Center);
        rig.World.Step();
        rig.Device.MouseDown(MouseButton.Left);
        rig.World.Step();
        rig.Device.MouseUp(MouseButton.Left);
        rig.World.Step();
        Assert.False(rig.Screen.ControlsOpen);
        Assert.True(rig.Object("Panel").ActiveSelf);
        Assert.True(rig.Root.ActiveSelf);   // only the controls screen closed

        rig.Click("Panel/Footer/Controls");
        Assert.True(rig.Screen.ControlsOpen);
        // Inactive objects are counted too, so a hidden copy left over from the first opening
        // would be caught.
        Assert.Single(rig.Root.GetComponentsInChildren<ControlsScreen>(includeInactive: true));   // the same copy again
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(640, 720)]
    public void Every_row_fits_inside_the_panel_and_the_panel_inside_the_window(int width, int height)
    {
        using var rig = new SettingsScreenRig(width, height);
        rig.World.Step(2);
        var window = new Rect(0, 0, width, height);
        var panel = rig.ScreenRect("Panel");
        Assert.True(Inside(panel, window), $"panel {panel} outside the {width}x{height} window");
        var rows = new List<UiRect>();
        // Only the direct children of the two columns are taken, which gives one rectangle per
        // setting or section title and leaves out the widgets inside a row.
        foreach (var column in new[] { Video, Sound })
            foreach (var row in rig.Object(column).Transform.Children)
                rows.Add(row.SceneObject.GetComponent<UiRect>()!);
        rows.Add(rig.Object("Panel/Footer").GetComponent<UiRect>()!);
        Assert.Equal(15 + 5 + 1, rows.Count);   // fifteen settings, five section titles, the footer
        foreach (var r in rows)
            Assert.True(Inside(r.ScreenRect, panel), $"{r.SceneObject.Name} {r.ScreenRect} spills out of the panel {panel}");
        // Each pair is compared once: 21 rectangles make 210 pairs. Starting j at i + 1 keeps a
        // row from being compared with itself.
        for (int i = 0; i < rows.Count; i++)
            for (int j = i + 1; j < rows.Count; j++)
                Assert.False(Overlap(rows[i].ScreenRect, rows[j].ScreenRect), $"{rows[i].SceneObject.Name} overlaps {rows[j].SceneObject.Name}");
    }

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding in the layout: with the outer edge at 0,
    /// an inner edge at -0.4 passes and one at -0.6 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Rectangles count as overlapping when they share more than half a unit on both axes, so rows
    /// that merely touch pass. If one ends at 100, a neighbour starting at 99.6 is clear of it and
    /// one starting at 99.4 is not.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    [Fact]
    public void A_scene_opens_the_screen_from_a_button_wired_in_scene_data()
    {
        var content = SettingsScreenRig.Content();
        // The button's click names its target by reference to the template instance declared after
        // it, which starts inactive. Loading must therefore resolve a reference to a later,
        // inactive object.
        var result = content.Loader.LoadScene(Engine.Tests.Data.DataFixtures.J(@"{ 'objects': [
            { 'name': 'Menu', 'components': [ { 'type': 'Canvas' } ], 'children': [
                { 'name': 'Settings Button', 'components': [
                    { 'type': 'UiRect', 'AnchorMin': [0, 0], 'AnchorMax': [0, 0], 'SizeDelta': [100, 40], 'AnchoredPosition': [60, 30] },
                    { 'type': 'UiImage' },
                    { 'type': 'UiButton', 'OnClick': [ { 'Target': { 'ref': 'Settings Screen' }, 'Method': 'Open' } ] } ] } ] },
            { 'template': 'SettingsScreen', 'name': 'Settings Screen', 'active': false } ] }"));
        Assert.Empty(result.Errors);

        var log = new MemoryLogSink();
        using var world = new World(new OneScene(result), 1, new Logger().AddSink(log));
        var device = new ScriptedInput();
        world.GetSystem<Controls>().Configure(device, Engine.Tests.Input.ControlsRig.Shipped.Value);
        world.GetSystem<UiSystem>().SetScreenSize(1280, 720);
        var settings = new GameSettings(new MemorySettingsStorage());
        world.SetService(settings);
        world.LoadScene("Menu");
        void Step(int n = 1) { for (int i = 0; i < n; i++) world.Frame(1f / 60f); }
        Step(2);
        // The screen is still switched off here, so the lookup has to include inactive objects.
        var screen = world.Scene.FindIncludingInactive("Settings Screen")!;
        Assert.False(screen.ActiveSelf);

        // Anchored positions count up from the bottom edge while the pointer counts down from the
        // top, so the button's 30 becomes 720 - 30 = 690.
        device.MovePointer(new Vector2(60, 720 - 30));
        Step();
        device.MouseDown(MouseButton.Left);
        Step();
        device.MouseUp(MouseButton.Left);
        Step(2);
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal("ON", screen.Transform.Find("Panel/Video/VSync/Toggle/Value")!.SceneObject.GetComponent<UiText>()!.Text);
        // The screen must have picked up the very object registered as a service, not a fallback
        // of its own.
        Assert.Same(settings, screen.GetComponent<SettingsScreen>()!.Settings);
        Assert.Equal(0, log.Lines.Count(l => l.Level >= LogLevel.Warning));
    }

    /// <summary>
    /// Serves one already loaded result as the scene "Menu". Build ignores the name and hands over
    /// the same root objects on each call, which suits a world that loads its scene once.
    /// </summary>
    private sealed class OneScene(Engine.Data.SceneDataResult result) : ISceneProvider
    {
        public IReadOnlyList<string> SceneNames => ["Menu"];

        public SceneBuild Build(string name)
        {
            var build = new SceneBuild();
            build.Roots.AddRange(result.Roots);
            return build;
        }
    }

    [Fact]
    public void Without_player_settings_in_the_world_the_screen_still_works_and_says_nothing_will_be_kept()
    {
        // No GameSettings is registered in this world, and the screen is added as a bare component
        // instead of from the template, so the panel found below has to be built by the component
        // itself.
        var tw = new TestWorld();
        tw.World.GetSystem<UiSystem>().SetScreenSize(1280, 720);
        var canvas = tw.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var screen = tw.Scene.CreateObject("Settings", canvas).AddComponent<SettingsScreen>();
        tw.Step(2);
        Assert.True(tw.Lines.Contains("will not be kept"));
        // Settings must be non-null even here, and the fallback object must drive the labels just
        // as stored settings do.
        screen.Settings!.InvertLook = true;
        Assert.Equal("ON", screen.Transform.Find("Panel/Sound and Mouse/Invert Look/Toggle/Value")!.SceneObject.GetComponent<UiText>()!.Text);
    }
}
