using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using CanvasComponent = Engine.UI.Canvas;

namespace ContentBuilder;

/// <summary>The player's HUD (vitals, ammunition, hints, waves, crosshair, use slots, pain fade) and the level fade over it.</summary>
public static class PlayerHud
{
    private static readonly float[] White = [1, 1, 1, 1];
    private static readonly float[] Shade = [0, 0, 0, 0.6f];
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), TopLeft = new(0, 1), TopCentre = new(0.5f, 1);
    private static readonly Vector2 LeftMiddle = new(0, 0.5f), Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Line = new(320, 34);
    private const string HelpLine = "WASD move, mouse look, Shift sprint, C crouch, Space jump, E use";

    public static Node Hud()
    {
        var hud = new Node("Player HUD").With<CanvasComponent>();
        // each line is drawn twice: a dark copy 2 px down and right, then the line itself
        TextPair<HealthText>(hud, "Health Text", BottomLeft, Line, new Vector2(24, 40), "Health : 100", 22, "Left", LeftMiddle, Shade);
        hud.Child(Rect("Health-BarCus", BottomLeft, new Vector2(220, 10), new Vector2(24, 16), LeftMiddle))
            .With<UiImage>(
                (nameof(UiImage.Sprite), "rounded:3"),
                (nameof(UiImage.Type), nameof(ImageType.Filled)),
                (nameof(UiImage.FillMethod), nameof(FillMethod.Horizontal)),
                (nameof(UiImage.Color), new[] { 0.85f, 0.15f, 0.12f, 0.9f }),
                (nameof(UiImage.FillAmount), 1f));
        TextPair<HungerText>(hud, "Hunger Text", BottomLeft, Line, new Vector2(24, 76), "Hunger : 0", 22, "Left", LeftMiddle, Shade);
        TextPair<ThirstText>(hud, "Thirst Text", BottomLeft, Line, new Vector2(24, 106), "Thirst : 0", 22, "Left", LeftMiddle, Shade);
        TextPair<AmmoText>(hud, "Ammo Text", BottomRight, Line, new Vector2(-340, 40), "", 22, "Left", LeftMiddle, Shade);
        TextPair<ControlsHint>(hud, "Help Text", TopLeft, new Vector2(380, 64), new Vector2(24, -148), HelpLine, 16, "Left", LeftMiddle, null);
        TextPair<WaveText>(hud, "Wave Text", TopCentre, Line, new Vector2(0, -110), "", 22, "Center", Middle, [0, 0, 0, 0.7f], scriptFirst: true);
        TextPair<WarmupText>(hud, "Warmup Text", TopCentre, Line, new Vector2(0, -140), "", 22, "Center", Middle, [0, 0, 0, 0.7f], scriptFirst: true);
        hud.Child(Rect("Crosshair", Middle, new Vector2(36, 36), Vector2.Zero)).With<UiImage>(Picture("icon:crosshair", [1, 1, 1, 0.8f]));
        hud.Child(Rect("Hit Marker", Middle, new Vector2(40, 40), Vector2.Zero)).With<UiImage>(Picture("icon:hitmarker", [1, 1, 1, 0.7f]));

        var use = hud.Child(Kit.Fill("Use").Tagged("Use"));
        for (int i = 1; i <= 6; i++) use.Child(Rect("Use Slot " + i, Middle, new Vector2(10, 10), Vector2.Zero).Hidden());
        use.Child(Rect("Use Button", Middle, new Vector2(64, 64), Vector2.Zero).Hidden()).With<UiImage>(Picture("icon:hand", [1, 1, 1, 0.95f]));

        hud.Child(Kit.Fill("Pain Fade").Hidden())
            .With<UiImage>((nameof(UiImage.Color), new[] { 0.75f, 0.02f, 0.02f, 0.55f }), (nameof(UiImage.RaycastTarget), false))
            .With<PainFade>();
        return hud;
    }

    public static Node FadeCanvas()
    {
        var canvas = new Node("Fade Canvas")
        {
            Comment = "The level's fade from black and to black, drawn over every other canvas of the level, so no button shows on the black.",
        }.With<CanvasComponent>((nameof(CanvasComponent.SortOrder), 50));
        var fade = canvas.Child(Kit.Fill("Level Fade"))
            .With<UiImage>((nameof(UiImage.Color), new[] { 0f, 0f, 0f, 1f }), (nameof(UiImage.RaycastTarget), false))
            .With<LevelLoadFade>();
        LevelFadeLoading.AddTo(fade);
        return canvas;
    }

    /// <summary>
    /// A HUD line and its shadow, both driven by <typeparamref name="T"/>; the shadow's script gets
    /// <paramref name="scriptShade"/> as its own text colour when the script sets one.
    /// </summary>
    private static void TextPair<T>(Node hud, string name, Vector2 anchor, Vector2 size, Vector2 at, string text, float fontSize,
        string alignment, Vector2 pivot, float[]? scriptShade, bool scriptFirst = false) where T : Component
    {
        foreach (bool shadow in new[] { true, false })
        {
            var n = new Node(shadow ? name + " Shadow" : name);
            var script = new Comp(typeof(T).Name);
            if (shadow && scriptShade != null) script.Set(nameof(HealthText.textColor), scriptShade);
            if (scriptFirst) n.Components.Add(script);
            Rect(n, anchor, size, shadow ? at + new Vector2(2, -2) : at, pivot);
            n.With<UiText>(
                (nameof(UiText.Text), text),
                (nameof(UiText.FontSize), fontSize),
                (nameof(UiText.Alignment), alignment),
                (nameof(UiText.Bold), true),
                (nameof(UiText.Color), shadow ? Shade : White));
            if (!scriptFirst) n.Components.Add(script);
            hud.Child(n);
        }
    }

    private static Node Rect(string name, Vector2 anchor, Vector2 size, Vector2 at, Vector2? pivot = null) => Rect(new Node(name), anchor, size, at, pivot);

    private static Node Rect(Node n, Vector2 anchor, Vector2 size, Vector2 at, Vector2? pivot)
    {
        var r = n.Add<UiRect>().Set(nameof(UiRect.AnchorMin), anchor).Set(nameof(UiRect.AnchorMax), anchor)
            .Set(nameof(UiRect.SizeDelta), size).Set(nameof(UiRect.AnchoredPosition), at);
        if (pivot is { } p) r.Set(nameof(UiRect.Pivot), p);
        return n;
    }

    private static (string, object?)[] Picture(string sprite, float[] colour) =>
        [(nameof(UiImage.Sprite), sprite), (nameof(UiImage.Color), colour), (nameof(UiImage.RaycastTarget), false)];
}
