using System.Numerics;
using Engine.UI;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>
/// The loading screen over the level's fade: the same look as the menu's loading screen, shown while the
/// fade holds black at a level's start (and while a reload is built), cleared by the fade's script.
/// </summary>
public static class LevelFadeLoading
{
    public const string Name = "Loading Screen";

    /// <summary>Puts the loading screen under the fade object and hands it to the fade's script.</summary>
    public static void AddTo(Node fade)
    {
        var screen = fade.Child(Fill(Name).Image(new Hex("#080B10"), "gradient:vertical:#1A0C0A", catchesPointer: false));
        screen.Comment = "Shows that the game is at work while the fade holds black; it clears in the first quarter of the fade in.";
        screen.With<CanvasGroup>((nameof(CanvasGroup.BlocksPointer), false));
        screen.Child(Rect("Title", new(0.5f, 0.5f), new(900, 90), new(0, 70)).Text("Loading\u2026", 56, TextLight, bold: true));
        screen.Child(Rect("Bar", new(0.5f, 0.5f), new Vector2(520, 10), Vector2.Zero).Image(Accent, "rounded:5", catchesPointer: false));
        fade.Get(nameof(LevelLoadFade)).Set(nameof(LevelLoadFade.loadingScreen), screen.Ref(nameof(CanvasGroup)));
    }
}
