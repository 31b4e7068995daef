using System.Numerics;
using Engine.Audio;
using Engine.UI;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The main menu's "SURVIVAL" entry beside PLAY: wave survival in the survival yard.</summary>
public static class SurvivalButton
{
    public static Node Build(Vector2 anchor, Vector2 offset)
    {
        var b = Rect("Survival", anchor, new(240, 88), offset, new Vector2(0, 0.5f)).Image(PanelMid, "rounded:14");
        b.With<SurvivalEntry>((nameof(SurvivalEntry.sceneName), SurvivalScene.Name), (nameof(SurvivalEntry.clickSource), new Ref("ButtonClickSound", nameof(AudioSource))));
        b.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(new Ref("Canvas/Home/Survival"), "StartSurvival") });
        b.Child(Label("Label", "SURVIVAL", 32, Accent, bold: true));
        return b;
    }
}
