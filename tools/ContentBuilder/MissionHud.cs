/*
 * Builds the mission canvas as one tree of nodes, with Build as the way in and the canvas as its
 * result. Build lays out the objective line, the corner buttons and the on-screen controls itself,
 * then attaches four panels that each start from Modal, which supplies a hidden shade and a box
 * for the content. Clicks are bound by object and method name, and some references are paths
 * through this tree, so node names are part of the wiring and not mere labels.
 */
using System.Numerics;
using Engine.UI;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The in-level interface: health, objective line, pause and view buttons, on-screen controls and the result panels.</summary>
public static class MissionHud
{
    /// <summary>
    /// Targets are found by name and their methods are given as strings, so renaming a handler
    /// compiles cleanly yet leaves its buttons pointing at the old name.
    /// </summary>
    private static readonly Ref UiManager = new("UIManager");
    private static readonly Ref Director = new("GameManager");

    public static Node Build()
    {
        // The name is the first step of the "HUD/LevelFailed/Box/Revive" path used by the result
        // panels, so a rename here must be repeated there.
        var hud = Canvas("HUD", sortOrder: 1);
        // Health, ammunition, crosshair and hit marker are the player's own HUD (the player template).

        var objective = hud.Child(Rect("Instruction Text", new(0.5f, 1), new(760, 90), new(0, -28), new(0.5f, 1)));
        objective.Add<UiText>().Set(nameof(UiText.Text), "").Set(nameof(UiText.FontSize), 24).Set(nameof(UiText.Color), new Hex("#FFE9B0")).Set(nameof(UiText.Alignment), "Top").Set(nameof(UiText.Bold), true)
            .Set(nameof(UiText.Outline), true).Set(nameof(UiText.OutlineColor), new Hex("#000000CC")).Set(nameof(UiText.OutlineWidth), 2f);
        objective.With<Dravik_UITextTypeWriter>();

        var topRight = hud.Child(Rect("Top Right", new(1, 1), new(300, 160), new(-24, -24), new(1, 1)));
        var pause = topRight.Child(Rect("Paus", new(1, 1), new(64, 64), Vector2.Zero, new(1, 1)).Image(PanelDark, "circle"));
        // Many buttons share UIButtonClick and differ only in the argument, which must match the
        // spelling the handler expects, here "Paus".
        pause.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(UiManager, "UIButtonClick", "Paus") });
        pause.Child(Icon("Icon", "pause", new(0.5f, 0.5f), new(28, 28), TextLight));
        // The offsets fit it beside the pause button: 64 units of button plus a 16 gap gives -80,
        // and a drop of 8 centres its 48 height on the button's 64.
        var skip = topRight.Child(Rect("Skip", new(1, 1), new(140, 48), new(-80, -8), new(1, 1)).Image(PanelDark, "rounded:24"));
        skip.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Director, "SkipCommunicationBtn") });
        skip.FreesCursor();
        skip.Child(Label("Label", "SKIP  »", 20, TextLight, bold: true));
        skip.Hidden();

        var controls = hud.Child(Fill("Controls"));
        controls.With<TouchControlsVisibility>();
        var stick = controls.Child(Rect("Joystick", new(0, 0), new(170, 170), new(48, 40), new(0, 0)).Image(new Hex("#0B0F1466"), "circle", false));
        stick.Child(Rect("Ring", new(0.5f, 0.5f), new(170, 170)).Image(new Hex("#FFFFFF40"), "ring:3", false));
        stick.Child(Rect("Knob", new(0.5f, 0.5f), new(70, 70)).Image(new Hex("#FFFFFF55"), "circle", false));
        var run = controls.Child(Rect("RunBtn", new(1, 0), new(96, 96), new(-48, 48), new(1, 0)).Image(new Hex("#0B0F14AA"), "circle"));
        run.Child(Fill("Ring").Image(new Hex("#FFFFFF50"), "ring:3", false));
        run.Child(Label("Label", "RUN", 22, TextLight, bold: true));
        // TPS and FPS occupy the same rectangle, 24 above the run button's top edge (48 + 96 =
        // 144, against 168). FPS starts hidden so that only one shows at first.
        var tps = controls.Child(Rect("TPS_BTN", new(1, 0), new(96, 52), new(-48, 168), new(1, 0)).Image(PanelDark, "rounded:26"));
        tps.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Director, "CameraTPS") });
        tps.Child(Label("Label", "TPS", 20, TextLight, bold: true));
        var fps = controls.Child(Rect("FPS_BTN", new(1, 0), new(96, 52), new(-48, 168), new(1, 0)).Image(PanelDark, "rounded:26"));
        fps.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Director, "CameraFPS") });
        fps.Child(Label("Label", "FPS", 20, TextLight, bold: true));
        fps.Hidden();

        // All four panels arrive hidden from Modal, so nothing has to be hidden here.
        hud.Child(HelpPanel());
        hud.Child(CompletePanel());
        hud.Child(FailedPanel());
        hud.Child(PausePanel());
        var loading = hud.Child(Fill("Loading").Image(new Hex("#080B10"), "gradient:vertical:#1A0C0A"));
        loading.Child(Rect("Title", new(0.5f, 0.5f), new(900, 90)).Text("LOADING...", 56, TextLight, bold: true));
        loading.Hidden();
        return hud;
    }

    /// <summary>A dimmed full-screen panel with a centred box under a coloured band and title.</summary>
    internal static Node Modal(string name, string title, Hex titleColour, float height)
    {
        // Callers fetch the content box with Find("Box"), so its name must stay. The title ends 96
        // below the box's top (26 + 70), and content has to start lower than that.
        var shade = Fill(name).Image(new Hex("#000000B8"), "solid");
        shade.Hidden();
        var box = shade.Child(Rect("Box", new(0.5f, 0.5f), new(560, height)).Image(PanelMid, "rounded:20"));
        box.Child(Rect("Band", new(0.5f, 1), new(560, 10), pivot: new(0.5f, 1)).Image(titleColour, "rounded:5", false));
        box.Child(Rect("Title", new(0.5f, 1), new(520, 70), new(0, -26), new(0.5f, 1)).Text(title, 42, titleColour, bold: true));
        return shade;
    }

    /// <summary>
    /// Places a 60-high button by its bottom centre: x is measured from the middle of the box and y
    /// up from its lower edge. Pass a null argument for a target method called without one.
    /// </summary>
    private static Node ResultButton(string name, string caption, Hex colour, Hex textColour, float x, float y, Ref target, string method, string? argument, float width = 160)
    {
        var b = Rect(name, new(0.5f, 0), new(width, 60), new(x, y), new(0.5f, 0)).Image(colour, "rounded:30");
        b.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(target, method, argument) });
        b.Child(Label("Label", caption, 24, textColour, bold: true));
        return b;
    }

    private static Node CompletePanel()
    {
        var panel = Modal("LevelComplete", "MISSION COMPLETE", Ok, 420);
        // The reference points at the Revive button that FailedPanel builds, by path, so the two
        // panels stay linked only while those names agree.
        PlatformObjects.ReportsMissionClear(panel, new Ref("HUD/LevelFailed/Box/Revive"));
        var box = panel.Find("Box");
        // Each entry is both the node name and, in capitals, the caption; "Cash" is also compared
        // below to pick the accent colour.
        string[] rows = ["Kills", "Head Shots", "Cash"];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows step by 58, their 50 height plus a gap of 8, so they start at 110, 168 and 226
            // below the top. The last ends at 276, above the buttons, whose tops lie at 420 - 88 =
            // 332.
            var row = box.Child(Rect(rows[i], new(0.5f, 1), new(440, 50), new(0, -110 - i * 58), new(0.5f, 1)).Image(PanelDark, "rounded:12", false));
            row.Child(Label("Label", rows[i].ToUpperInvariant(), 22, TextDim, "Left", left: 22));
            row.Child(Label("Value", "0", 28, rows[i] == "Cash" ? Accent : TextLight, "Right", bold: true, right: 22));
        }
        box.Child(ResultButton("Home", "HOME", PanelDark, TextLight, -180, 28, UiManager, "UIButtonClick", "Home"));
        box.Child(ResultButton("Replay", "REPLAY", PanelDark, TextLight, 0, 28, UiManager, "UIButtonClick", "Replay"));
        box.Child(ResultButton("Next", "NEXT", Accent, Ink, 180, 28, UiManager, "UIButtonClick", "Next"));
        return panel;
    }

    private static Node FailedPanel()
    {
        var panel = Modal("LevelFailed", "MISSION FAILED", Danger, 360);
        var box = panel.Find("Box");
        box.Child(Rect("Message", new(0.5f, 1), new(480, 40), new(0, -100), new(0.5f, 1)).Text("You were overrun.", 24, TextDim));
        // The click targets the button's own node by its full path. Its 340 width matches the pair
        // below, which spans -170 to 170.
        var revive = box.Child(ResultButton("Revive", "REVIVE", Ok, TextLight, 0, 108, new Ref("HUD/LevelFailed/Box/Revive"), "Revive", null, 340));
        PlatformObjects.RevivesAfterVideo(revive);
        revive.Child(Icon("Heart", "heart", new(0, 0.5f), new(28, 28), TextLight, new(40, 0)));
        box.Child(ResultButton("Home", "HOME", PanelDark, TextLight, -90, 28, UiManager, "UIButtonClick", "Home"));
        box.Child(ResultButton("Replay", "REPLAY", PanelDark, TextLight, 90, 28, UiManager, "UIButtonClick", "Replay"));
        return panel;
    }

    internal static Node PausePanel()
    {
        var panel = Modal("PausPanel", "PAUSED", Accent, 460);
        var box = panel.Find("Box");
        // Buttons stack every 80 units, 60 of height and 20 of gap. This top one reaches 328 of
        // the box's 460, leaving 36 clear under the title.
        box.Child(ResultButton("Resume", "RESUME", Accent, Ink, 0, 268, UiManager, "UIButtonClick", "Resume", 340)).Cancels();
        // Opens the settings screen directly instead of going through UIButtonClick, with the name
        // shared from the main menu scene.
        box.Child(ResultButton("Settings", "SETTINGS", PanelDark, TextLight, 0, 188, new Ref(MainMenuScene.SettingsScreenName), "Open", null, 340));
        box.Child(ResultButton("Home", "HOME", PanelDark, TextLight, 0, 108, UiManager, "UIButtonClick", "Home", 340));
        box.Child(ResultButton("Quit", "QUIT", PanelDark, TextLight, 0, 28, UiManager, "UIButtonClick", "Quit", 340));
        return panel;
    }

    private static Node HelpPanel()
    {
        var panel = Modal("Help Panel", "HOW TO PLAY", Accent, 360);
        var box = panel.Find("Box");
        // The insets keep the text between the title, which ends at 96, and the button, whose top
        // is 88 above the lower edge; that leaves 150 of the 360 height for three lines.
        box.Child(Label("Text", "WASD to move, mouse to look, left button to fire.\nR reloads, shift runs, E uses.\nFollow the glowing arrows.", 22, TextLight,
            top: 100, bottom: 110, left: 30, right: 30));
        box.Child(ResultButton("OK", "OK", Accent, Ink, 0, 28, Director, "Okbtn", null, 220)).Cancels();
        return panel;
    }
}
