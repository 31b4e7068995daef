using System.Numerics;
using Engine.Rendering;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The title card shown while the game starts.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static IEnumerable<Node> Build()
    {
        var camera = new Node("Main Camera").Tagged("MainCamera").At(0, 1, -10);
        camera.With<Camera>((nameof(Camera.BackgroundColor), new Hex("#07090C")));
        yield return camera;

        var canvas = Canvas("Canvas");
        canvas.Child(Fill("Background").Image(new Hex("#0B0F14"), "gradient:vertical:#1C0A08", catchesPointer: false));
        canvas.Child(Rect("Stripe", new Vector2(0.5f, 0.5f), new Vector2(2000, 10), new Vector2(0, -70)).Image(Accent, "solid", false));
        canvas.Child(Rect("Title", new Vector2(0.5f, 0.5f), new Vector2(1100, 160), new Vector2(0, 40))
            .Text("LOCKDOWN", 128, TextLight, bold: true));
        canvas.Child(Rect("Tagline", new Vector2(0.5f, 0.5f), new Vector2(1000, 50), new Vector2(0, -120))
            .Text("THE FACILITY IS SEALED.  THE DEAD ARE AWAKE.", 26, TextDim));
        canvas.Child(Rect("Loading", new Vector2(0.5f, 0), new Vector2(600, 40), new Vector2(0, 60))
            .Text("LOADING...", 22, Accent, bold: true));
        yield return canvas;

        yield return new Node("Splash").With<Dravik_Mysplash>();
        foreach (var n in PlatformObjects.Managers(showBanner: false)) yield return n;
    }
}
