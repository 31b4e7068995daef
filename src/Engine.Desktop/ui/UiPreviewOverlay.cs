using Engine.UI;

namespace Engine.Desktop;

/// <summary>A small overlay menu drawn from the overlay callback, to check the overlay painter.</summary>
public sealed class UiPreviewOverlay : Script
{
    public override void OnOverlay()
    {
        var box = OverlayStyle.Box();
        box.FontSize = 16;
        Overlay.Box(new Engine.UI.Rect(20, 120, 250, 150), "Kit Menu", box);
        Overlay.Label(new Engine.UI.Rect(32, 150, 226, 22), $"{Overlay.ScreenWidth} x {Overlay.ScreenHeight}");
        Overlay.Button(new Engine.UI.Rect(32, 178, 226, 34), "Resume Game");
        Overlay.Button(new Engine.UI.Rect(32, 220, 226, 34), "Restart Map");
    }
}
