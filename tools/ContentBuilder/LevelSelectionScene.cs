/*
 * Builds the arena level picker as a lazy sequence of root nodes: camera, canvas, selection
 * controller and the shared managers. The back button and the level buttons reach the controller
 * by name through one shared reference, so they can be built before its node is. The controller in
 * turn receives a reference to the hidden loading screen. Each level button carries its own
 * zero-based number and lock mark in a Dravik_Level component.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The level list of the arena levels: ten buttons that open as levels are cleared, a back button and a loading screen.</summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    /// <summary>
    /// Must match the name of the node that carries Dravik_MyLevelSelection below, because the
    /// clicks find their target by this name.
    /// </summary>
    private static readonly Ref Selection = new("LevelSelection");

    public static IEnumerable<Node> Build()
    {
        var camera = new Node("Main Camera").Tagged("MainCamera").At(0, 1, -10);
        camera.With<Camera>((nameof(Camera.BackgroundColor), new Hex("#07090C")));
        camera.With<AudioListener>();
        yield return camera;

        var canvas = Canvas("Canvas");
        canvas.Child(Fill("Background").Image(Ink, "gradient:vertical:#1C0A08", catchesPointer: false));
        canvas.Child(Rect("Title", new(0.5f, 1), new(800, 70), new(0, -40), new(0.5f, 1)).Text("SELECT LEVEL", 48, TextLight, bold: true));
        canvas.Child(Rect("Hint", new(0.5f, 1), new(800, 30), new(0, -110), new(0.5f, 1)).Text("Reach the exit of a level to open the next one", 20, TextDim));

        var back = canvas.Child(Rect("Back", new(0, 1), new(150, 52), new(36, -44), new(0, 1)).Image(PanelMid, "rounded:26"));
        back.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Selection, "back") });
        back.Child(Icon("Arrow", "arrow-left", new(0, 0.5f), new(26, 26), TextLight, new(30, 0)));
        back.Child(Label("Label", "BACK", 22, TextLight, bold: true, left: 40));

        var grid = canvas.Child(Rect("Grid", new(0.5f, 0.45f), new(1040, 300)));
        for (int i = 0; i < GamePlayScene.LevelCount; i++)
            grid.Child(LevelButton(i));

        var loading = canvas.Child(Fill("Loading").Image(new Hex("#080B10"), "gradient:vertical:#1A0C0A"));
        // Starts hidden; the controller is given the reference to it, so it must be built before
        // the controller's fields are set.
        loading.Hidden();
        loading.Child(Rect("Title", new(0.5f, 0.5f), new(900, 90), new(0, 30)).Text("LOADING LEVEL", 56, TextLight, bold: true));
        loading.Child(Rect("Bar", new(0.5f, 0.5f), new(520, 10), new(0, -40)).Image(Accent, "rounded:5", false));
        yield return canvas;

        var selection = new Node("LevelSelection");
        selection.With<AudioSource>((nameof(AudioSource.PlayOnAwake), false));
        selection.Add<Dravik_MyLevelSelection>()
            .Set(nameof(Dravik_MyLevelSelection.Click), new Asset("sound:ui_click"))
            .Set(nameof(Dravik_MyLevelSelection.Loading), loading.Ref());
        yield return selection;
        foreach (var n in PlatformObjects.Managers(showBanner: true)) yield return n;
    }

    /// <summary>A level button that starts locked: disabled, with its lock mark over it.</summary>
    private static Node LevelButton(int i)
    {
        string number = (i + 1).ToString(CultureInfo.InvariantCulture);
        // Five to a row: i = 7 gives column 2, row 1, so x = 12 + 412 = 424 and y = -10 - 146 =
        // -156. The steps of 206 and 146 leave gaps of 22 and 18 between buttons of 184 by 128.
        int col = i % 5, row = i / 5;
        var b = Rect($"Level {i}", new(0, 1), new(184, 128), new(12 + col * 206, -10 - row * 146), new(0, 1)).Image(PanelMid, "rounded:16");
        // The click passes the zero-based index while the face shows i + 1, so the button marked 8
        // sends "7".
        b.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Selection, "LevelToLoad", i.ToString(CultureInfo.InvariantCulture)) }).Off();
        b.Child(Rect("Band", new(0.5f, 0), new(140, 6), new(0, 8), new(0.5f, 0)).Image(Accent, "rounded:3", false));
        b.Child(Label("Number", number, 54, TextLight, bold: true, top: 10, bottom: 30));
        b.Child(Label("Caption", "LEVEL", 17, TextDim, "Bottom", bottom: 18));
        // The mark fills the whole button and hides the large number, which is why it repeats the
        // number small in its corner.
        var lockMark = b.Child(Fill("Lock").Image(new Hex("#0C1117"), "rounded:16", false));
        lockMark.Child(Label("Number", number, 20, new Hex("#4A5563"), "TopLeft", bold: true, left: 14, top: 10));
        lockMark.Child(Icon("Padlock", "lock", new(0.5f, 0.5f), new(44, 44), TextDim, new(0, 6)));
        lockMark.Child(Label("Caption", "LOCKED", 16, TextDim, "Bottom", bottom: 14));
        b.Add<Dravik_Level>().Set(nameof(Dravik_Level.LeveLId), i).Set(nameof(Dravik_Level.xLock), lockMark.Ref());
        return b;
    }
}
