/*
 * Builds the arena scene as a stream of root nodes: atmosphere, player, HUD canvas, manager
 * objects and, last, the level controller. The controller comes after the HUD because its fields
 * take references to the panels, text and buttons made there. The link the other way, from button
 * to controller, goes through a reference by name, as the controller node does not exist yet when
 * the buttons are wired. The buttons made here share one click method and pass themselves as the
 * argument, so the button is what tells one click from another.
 */
using Engine.Rendering;
using Engine.UI;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The arena levels' scene: the level controller with its ten arenas, the player, the opening text and the result panels.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";
    /// <summary>
    /// Sets how many arena templates the controller gets, with indices 0 to 9. OpeningLines has to
    /// keep the same number of entries, since nothing here compares the two.
    /// </summary>
    public const int LevelCount = 10;
    public const string PlayerRoot = PlayerTemplate.Root;

    /// <summary>
    /// The name has to match the node made at the end of Build, or the buttons point at nothing.
    /// </summary>
    private static readonly Ref Controller = new("GameController");

    /// <summary>
    /// Indexed like the levels, so the first line belongs to level 0. The array is handed to the
    /// controller whole.
    /// </summary>
    public static readonly string[] OpeningLines =
    [
        "The yard outside the lab is sealed. Find the lit exit pad at the far end.",
        "Another yard, another wall. Walk around it to the exit.",
        "The way bends. Follow the openings to the exit pad.",
        "Two walls stand between you and the exit. Keep moving.",
        "Crates block the short way. Take the long one.",
        "The yard narrows into a maze of walls. Find the pad.",
        "Three walls now. Every opening leads somewhere.",
        "The exit moved. Look for the light beam.",
        "Almost out. Weave through the last maze.",
        "The final yard. Reach the pad and you are free.",
    ];

    /// <summary>
    /// An iterator: nothing is built until the caller enumerates it, and a second enumeration
    /// builds a second set of nodes.
    /// </summary>
    public static IEnumerable<Node> Build()
    {
        var look = new Node("Atmosphere");
        look.With<SceneAtmosphere>((nameof(SceneAtmosphere.AmbientLight), new Hex("#3A4250")), (nameof(SceneAtmosphere.Fog), true), (nameof(SceneAtmosphere.FogColor), new Hex("#0A0D12")),
            (nameof(SceneAtmosphere.FogStartDistance), 14f), (nameof(SceneAtmosphere.FogEndDistance), 60f));
        yield return look;

        yield return new Node(PlayerRoot) { Template = PlayerTemplate.Name }.At(ArenaTemplates.Start);

        var hud = Canvas("HUD", sortOrder: 1);
        // Anchor and pivot both sit at the top right corner, so the offset of -24 leaves a 24 unit
        // gap to the right and top edges.
        var pause = hud.Child(Rect("pause", new(1, 1), new(64, 64), new(-24, -24), new(1, 1)).Image(PanelDark, "circle"));
        Passing(pause);
        pause.Child(Icon("Icon", "pause", new(0.5f, 0.5f), new(28, 28), TextLight));

        var textPanel = hud.Child(Rect("TextPanel", new(0.5f, 0), new(820, 150), new(0, 90), new(0.5f, 0)).Image(PanelMid, "rounded:20"));
        // Starts empty; the controller gets a reference to it along with the lines. The right
        // margin of 190 keeps the text off the skip button, which is 140 wide, centred 90 from the
        // right edge and so reaches 160 in.
        var startingText = textPanel.Child(Label("StartingText", "", 24, TextLight, left: 30, right: 190, top: 20, bottom: 20));
        var skip = textPanel.Child(Rect("skip", new(1, 0.5f), new(140, 52), new(-90, 0)).Image(Accent, "rounded:26"));
        Passing(skip);
        skip.FreesCursor();
        skip.Child(Label("Label", "SKIP  »", 20, Ink, bold: true));

        var complete = hud.Child(MissionHud.Modal("CompletePanel", "LEVEL COMPLETE", Ok, 340));
        var completeBox = complete.Find("Box");
        completeBox.Child(Rect("Message", new(0.5f, 1), new(480, 40), new(0, -100), new(0.5f, 1)).Text("You reached the exit.", 24, TextDim));
        // Sits above the row of three: that row starts at 28 and is 60 high, so it ends at 88 and
        // leaves 20 units below this button.
        var rateUs = completeBox.Child(ResultButton("Reteus", "RATE US", PanelDark, Accent, 0, 108, 340));
        completeBox.Child(ResultButton("mainmenu", "HOME", PanelDark, TextLight, -180, 28));
        completeBox.Child(ResultButton("restart", "REPLAY", PanelDark, TextLight, 0, 28));
        var next = completeBox.Child(ResultButton("cnext", "NEXT", Accent, Ink, 180, 28));

        var failed = hud.Child(MissionHud.Modal("FailPanel", "LEVEL FAILED", Danger, 300));
        var failedBox = failed.Find("Box");
        failedBox.Child(ResultButton("mainmenu", "HOME", PanelDark, TextLight, -90, 28));
        failedBox.Child(ResultButton("restart", "REPLAY", PanelDark, TextLight, 90, 28));

        var loading = hud.Child(Fill("LoadingPanel").Image(new Hex("#080B10"), "gradient:vertical:#1A0C0A"));
        loading.Child(Rect("Title", new(0.5f, 0.5f), new(900, 90)).Text("LOADING...", 56, TextLight, bold: true));
        loading.Hidden();
        yield return hud;
        foreach (var n in PlatformObjects.Managers(showBanner: false)) yield return n;

        var controller = new Node("GameController");
        // Fields are set by member name, so a renamed controller field breaks the build here
        // instead of being lost silently.
        controller.Add<Dravik_MyController>()
            .Set(nameof(Dravik_MyController.completePanel), complete.Ref())
            .Set(nameof(Dravik_MyController.failPanel), failed.Ref())
            .Set(nameof(Dravik_MyController.loadingPanel), loading.Ref())
            .Set(nameof(Dravik_MyController.player), new Ref(PlayerRoot + "/FPS Player"))
            .Set(nameof(Dravik_MyController.levels), Enumerable.Range(0, LevelCount).Select(i => new TemplateRef(ArenaTemplates.NameOf(i))).ToArray())
            .Set(nameof(Dravik_MyController.text), OpeningLines)
            .Set(nameof(Dravik_MyController.textPanel), textPanel.Ref())
            .Set(nameof(Dravik_MyController.startingText), startingText.Ref(nameof(UiText)))
            .Set(nameof(Dravik_MyController.nextBtn), next.Ref())
            .Set(nameof(Dravik_MyController.rateusbtn), rateUs.Ref(nameof(UiButton)));
        yield return controller;
    }

    /// <summary>Wires a button to the controller's dispatcher, passing the button itself.</summary>
    private static void Passing(Node button) =>
        button.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { ClickPassing(Controller, "gameplayButtonClick", button.Ref()) });


    /// <summary>
    /// Anchored to the middle of the parent's bottom edge with the pivot at its own bottom centre:
    /// x shifts the button's centre sideways, y is the height of its lower edge. At the default
    /// width of 160, a step of 180 leaves gaps of 20.
    /// </summary>
    private static Node ResultButton(string name, string caption, Hex colour, Hex textColour, float x, float y, float width = 160)
    {
        var b = Rect(name, new(0.5f, 0), new(width, 60), new(x, y), new(0.5f, 0)).Image(colour, "rounded:30");
        Passing(b);
        b.Child(Label("Label", caption, 24, textColour, bold: true));
        return b;
    }
}
