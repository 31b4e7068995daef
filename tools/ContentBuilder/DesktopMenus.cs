using System.Numerics;
using Engine.UI;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>Pieces of the menus that a desktop player expects: the button Escape presses, the quit question.</summary>
public static class DesktopMenus
{
    /// <summary>Marks the button that Escape (or the pad's B) presses while its panel is in front.</summary>
    public static Node Cancels(this Node button)
    {
        button.Get(nameof(UiButton)).Set(nameof(UiButton.IsCancel), true);
        return button;
    }

    /// <summary>Marks a button that must stay clickable during play: while it shows, the cursor is free.</summary>
    public static Node FreesCursor(this Node button)
    {
        button.Get(nameof(UiButton)).Set(nameof(UiButton.FreesCursor), true);
        return button;
    }

    /// <summary>A locked mission's cover answers a click (or Enter) with a notice instead of staying silent.</summary>
    public static void SaysLocked(Node cover, Ref controller, int level)
    {
        cover.Get(nameof(UiImage)).Set(nameof(UiImage.RaycastTarget), true);
        cover.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(controller, "LockedLevelClick", level.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
    }

    /// <summary>The main menu's Quit button.</summary>
    public static Node QuitButton(Ref controller, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var b = Rect("Quit", anchor, size, offset, new Vector2(0, 0.5f)).Image(PanelDark, "rounded:14");
        b.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(controller, "MainMenuButtonClick", "Quit") });
        b.Child(Label("Label", "QUIT", 24, TextLight, bold: true));
        return b;
    }

    /// <summary>"Quit the game?" over a shade, with Quit and Cancel (the cancel button).</summary>
    public static Node QuitConfirm(Ref controller)
    {
        var shade = Fill("QuitConfirm").Image(new Hex("#000000D8"), "solid");
        shade.Hidden();
        var box = shade.Child(Rect("Box", new(0.5f, 0.5f), new(520, 260)).Image(new Hex("#1B2530"), "rounded:20"));
        box.Child(Rect("Band", new(0.5f, 1), new(520, 10), pivot: new(0.5f, 1)).Image(Danger, "rounded:5", false));
        box.Child(Rect("Title", new(0.5f, 1), new(480, 60), new(0, -30), new(0.5f, 1)).Text("QUIT THE GAME?", 38, TextLight, bold: true));
        box.Child(Rect("Message", new(0.5f, 1), new(480, 30), new(0, -94), new(0.5f, 1)).Text("Your progress is saved.", 20, TextDim));
        var yes = box.Child(Rect("QuitYes", new(0.5f, 0), new(200, 60), new(-112, 30), new(0.5f, 0)).Image(Danger, "rounded:30"));
        yes.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(controller, "MainMenuButtonClick", "QuitYes") });
        yes.Child(Label("Label", "QUIT", 24, TextLight, bold: true));
        var no = box.Child(Rect("QuitNo", new(0.5f, 0), new(200, 60), new(112, 30), new(0.5f, 0)).Image(PanelDark, "rounded:30"));
        no.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(controller, "MainMenuButtonClick", "QuitNo") });
        no.Child(Label("Label", "CANCEL", 24, TextLight, bold: true));
        no.Cancels();
        return shade;
    }
}
