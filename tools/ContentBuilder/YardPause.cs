using Engine.UI;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>
/// The pause path of a scene without a mission director (the survival yard): the "II" button, the same
/// pause panel the missions have (Resume, Settings, Home, Quit), the settings screen it opens and a
/// loading cover for the way home.
/// </summary>
public static class YardPause
{
    public static IEnumerable<Node> Build()
    {
        var ui = new Node("UIManager");
        ui.Add<Dravik_UIManager>()
            .Set(nameof(Dravik_UIManager.loading), new Ref("Pause HUD/Loading"))
            .Set(nameof(Dravik_UIManager.pausPanel), new Ref("Pause HUD/PausPanel"));
        yield return ui;
        yield return MainMenuScene.SettingsScreen();

        var hud = Canvas("Pause HUD", sortOrder: 1);
        var pause = hud.Child(Rect("Paus", new(1, 1), new(64, 64), new(-24, -24), new(1, 1)).Image(PanelDark, "circle"));
        pause.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(new Ref("UIManager"), "UIButtonClick", "Paus") });
        pause.Child(Icon("Icon", "pause", new(0.5f, 0.5f), new(28, 28), TextLight));
        hud.Child(MissionHud.PausePanel());
        var loading = hud.Child(Fill("Loading").Image(new Hex("#080B10"), "gradient:vertical:#1A0C0A"));
        loading.Child(Rect("Title", new(0.5f, 0.5f), new(900, 90)).Text("LOADING...", 56, TextLight, bold: true));
        loading.Hidden();
        yield return hud;
    }
}
