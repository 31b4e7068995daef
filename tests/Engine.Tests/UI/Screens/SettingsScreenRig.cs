/*
 * Puts the shipped settings screen template into a test world and works it with a scripted
 * pointer. The constructor opens a store file in a fresh temporary folder, registers the settings
 * built on it as a world service, configures the controls with the scripted device, and then
 * copies the template in. Click and DragSlider look up where a widget was laid out, move the
 * device there and step the world between input changes, so the widgets react through the normal
 * frame loop. Dispose closes the store and then removes the folder.
 */
using System.Numerics;
using Engine.Data;
using Engine.Input;
using Engine.Settings;
using Engine.Store;
using Engine.Tests.Core;
using Engine.Tests.Input;
using Engine.UI;
using Engine.UI.Screens;

namespace Engine.Tests.UI.Screens;

/// <summary>
/// The shipped settings screen template in a world whose settings live in a progress store file, driven
/// by a scripted mouse through the controls layer.
/// </summary>
internal sealed class SettingsScreenRig : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "lockdown-settings-screen-" + Guid.NewGuid().ToString("N"));
    public readonly TestWorld World = new();
    public readonly ScriptedInput Device = new();
    public readonly ProgressStore Store;
    public readonly GameSettings Settings;
    public readonly SceneObject Root;
    public readonly SettingsScreen Screen;

    public string DbPath => Path.Combine(Folder, "progress.db");

    public static ContentSceneProvider Content() =>
        new(Path.Combine(AppContext.BaseDirectory, "content"),
            ComponentTypes.Of(typeof(Canvas), typeof(UiRect), typeof(UiButton), typeof(UiImage), typeof(SettingsScreen), typeof(ControlsScreen),
                typeof(SettingsClosedProbe)));

    public SettingsScreenRig(int width = 1280, int height = 720, bool open = true)
    {
        Directory.CreateDirectory(Folder);
        Store = ProgressStore.OpenFile(DbPath);
        Settings = new GameSettings(Store.Settings);
        // The service goes in before the template is copied and opened; a screen that finds no
        // player settings falls back to ones that are not kept.
        World.World.SetService(Settings);
        World.World.GetSystem<Controls>().Configure(Device, ControlsRig.Shipped.Value, Settings);
        Resize(width, height);

        var template = Content().LoadTemplate("SettingsScreen");
        Assert.Empty(template.Errors);
        Root = World.World.CopyOf(template.Roots[0], null, null, null);
        Screen = Root.GetComponent<SettingsScreen>()!;
        if (open) Screen.Open();
        World.Step(2);
    }

    public void Resize(int width, int height)
    {
        Device.ScreenSize = new Vector2(width, height);
        World.World.GetSystem<UiSystem>().SetScreenSize(width, height);
    }

    public SceneObject Object(string path) =>
        Root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no '{path}' under the settings screen");

    public Rect ScreenRect(string path) => Object(path).GetComponent<UiRect>()!.ScreenRect;

    public string Text(string path) => Object(path).GetComponent<UiText>()!.Text;

    public void Click(string path)
    {
        // Move, press and release each get their own frame, so the pointer is already over the
        // target when the button goes down.
        Device.MovePointer(ScreenRect(path).Center);
        World.Step();
        Device.MouseDown(MouseButton.Left);
        World.Step();
        Device.MouseUp(MouseButton.Left);
        World.Step();
    }

    /// <summary>Presses on a slider's handle and drags it to a fraction (0..1) of the slider's width.</summary>
    public void DragSlider(string row, float to)
    {
        World.Step();   // lay out first, so the handle is where the value puts it
        var area = ScreenRect($"{row}/Slider");
        var handle = ScreenRect($"{row}/Slider/Handle").Center;
        Device.MovePointer(handle);
        World.Step();
        Device.MouseDown(MouseButton.Left);
        World.Step();
        // A slider at X 400 that is 200 wide gives x 450 for a fraction of 0.25; y stays on the
        // handle's centre.
        var target = new Vector2(area.X + area.Width * to, handle.Y);
        for (int i = 1; i <= 4; i++)
        {
            // The four moves cover 25, 50, 75 and 100 percent of the way with a frame after each,
            // so from x 100 to x 300 the pointer visits 150, 200, 250 and 300.
            Device.MovePointer(Vector2.Lerp(handle, target, i / 4f));
            World.Step();
        }
        Device.MouseUp(MouseButton.Left);
        World.Step();
    }

    public void Dispose()
    {
        // The database file has to be closed before its folder is deleted. A test may already have
        // disposed the store itself, so this can be a second call.
        Store.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Hears the message the settings screen sends its opener.</summary>
internal sealed class SettingsClosedProbe : Script
{
    public int Count;

    public void SettingsClosed() => Count++;
}
