/*
 * Builds a canvas with fixed sample values, first the HUD and then, on request, a settings panel
 * over it. Build and BuildSettings place everything through the Rect, Image and Text helpers,
 * which create a child object, set its anchors, size, offset and pivot, and add the widget. Y
 * grows upwards here, so anchor (0, 0) is the lower left and offsets from a top edge are negative.
 * Where the two anchors differ, the size is added to the span between them, so negative sizes are
 * margins. The pivot a helper picks decides which point of the box an offset moves, so check it
 * before changing a position.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// A sample HUD and menu built from the UI widgets, for look checks and the engine demonstration scene:
/// health bar with a filled image, ammo and objective texts, crosshair, a radial cooldown, a pause button,
/// and a settings panel with a slider, a scroll list and buttons.
/// </summary>
public static class UiPreview
{
    /// <summary>
    /// Creates a new canvas on each call and returns its object, the root of all that is built
    /// here.
    /// </summary>
    public static SceneObject Build(Scene scene, bool withPanel = true)
    {
        var canvasObj = scene.CreateObject("Preview Canvas");
        canvasObj.AddComponent<Canvas>();

        // Health: a rounded plate with a heart icon, a filled bar and its value.
        var health = Rect(scene, "Health", canvasObj, new(0, 0), new(0, 0), new(340, 64), new(24, 24));
        health.AddComponent<UiPanel>();
        Image(scene, "Heart", health, new(0, 0.5f), new(0, 0.5f), new(34, 34), new(32, 0), "icon:heart", new Color(0.9f, 0.22f, 0.2f));
        // On the 340 wide plate the bar is 340 - 84 = 256 wide, and the shift of 28 puts it from
        // 70 to 326, clear of the heart, which ends at 49.
        var back = Rect(scene, "Bar Back", health, new(0, 0.5f), new(1, 0.5f), new(-84, 16), new(28, -8));
        back.AddComponent<UiImage>().Color = new Color(1, 1, 1, 0.12f);
        back.GetComponent<UiImage>()!.Sprite = "rounded:8";
        var fill = Image(scene, "Health Fill", back, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "rounded:8", new Color(0.36f, 0.85f, 0.38f));
        fill.Type = ImageType.Filled;
        // Nothing links this amount to the "72" in the text below; change both together.
        fill.FillAmount = 0.72f;
        Text(scene, "Health Text", health, new(0, 0.5f), new(1, 1), new(-84, 0), new(28, 0), "Health : 72", 18, TextAlignment.Left);

        // Ammo in the lower right, objective at the top.
        var ammo = Rect(scene, "Ammo", canvasObj, new(1, 0), new(1, 0), new(230, 64), new(-24, 24), pivot: new(1, 0));
        ammo.AddComponent<UiPanel>();
        Image(scene, "Bullet", ammo, new(0, 0.5f), new(0, 0.5f), new(30, 30), new(30, 0), "icon:bullet", new Color(0.95f, 0.78f, 0.35f));
        // The same scheme as the health plate: 230 - 60 = 170 wide, shifted by 24, so the text
        // starts at 54, after the bullet's end at 45.
        var ammoText = Text(scene, "Ammo Text", ammo, Vector2.Zero, Vector2.One, new(-60, 0), new(24, 0), "Ammo : 24 / 90", 22, TextAlignment.Center);
        ammoText.Outline = true;
        var objective = Text(scene, "Objective", canvasObj, new(0.5f, 1), new(0.5f, 1), new(760, 44), new(0, -28),
            "Find the rifle and reach the hospital roof", 24, TextAlignment.Center);
        objective.Shadow = true;
        // UiPainter negates the shadow's y, so -2 here moves the shadow down on the screen.
        objective.ShadowOffset = new Vector2(2, -2);
        objective.Color = new Color(1f, 0.93f, 0.72f);

        // Crosshair at the viewport centre, a hit marker and a radial grenade cooldown.
        Image(scene, "Crosshair", canvasObj, new(0.5f, 0.5f), new(0.5f, 0.5f), new(36, 36), Vector2.Zero, "icon:crosshair", new Color(1, 1, 1, 0.9f));
        Image(scene, "Hitmarker", canvasObj, new(0.5f, 0.5f), new(0.5f, 0.5f), new(52, 52), Vector2.Zero, "icon:hitmarker", new Color(1, 0.3f, 0.25f, 0.7f));
        var cooldownBack = Image(scene, "Grenade", canvasObj, new(1, 0), new(1, 0), new(64, 64), new(-290, 24), "circle", new Color(0, 0, 0, 0.55f));
        // Image centres the pivot; moving it to the lower right corner makes -290 the distance to
        // the right edge. The ammo plate reaches 254 from that side, which leaves 36 between them.
        cooldownBack.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        // Stretched over the disc and 10 smaller each way, the ring is 54 across with a margin of
        // 5 all round.
        var cooldown = Image(scene, "Grenade Timer", cooldownBack.SceneObject, Vector2.Zero, Vector2.One, new(-10, -10), Vector2.Zero, "ring:6",
            new Color(1f, 0.62f, 0.2f));
        cooldown.Type = ImageType.Filled;
        cooldown.FillMethod = FillMethod.Radial;
        cooldown.FillOrigin = FillOrigin.Top;
        cooldown.FillAmount = 0.65f;

        // Pause button in the top right.
        var pause = Rect(scene, "Pause", canvasObj, new(1, 1), new(1, 1), new(56, 56), new(-24, -24), pivot: new(1, 1));
        var pauseImage = pause.AddComponent<UiImage>();
        pauseImage.Sprite = "rounded:12";
        pauseImage.Color = new Color(0.1f, 0.11f, 0.13f, 0.8f);
        pause.AddComponent<UiButton>();
        // The icon lies over the button, so it is taken out of raycasting and leaves the pointer
        // to the button's own image.
        Image(scene, "Icon", pause, new(0.5f, 0.5f), new(0.5f, 0.5f), new(26, 26), Vector2.Zero, "icon:pause", Color.White).RaycastTarget = false;

        if (withPanel)
        {
            // A menu over the HUD hides the aiming marks, as a paused game would.
            canvasObj.Transform.Find("Crosshair")?.SceneObject.SetActive(false);
            // Both lookups go by the names given above; after a rename the null check would skip
            // the hiding without an error.
            canvasObj.Transform.Find("Hitmarker")?.SceneObject.SetActive(false);
            BuildSettings(scene, canvasObj);
        }
        return canvasObj;
    }

    /// <summary>
    /// Lays out a 460 by 420 panel from the top down: header, volume label and slider, level list,
    /// and two buttons along the bottom edge.
    /// </summary>
    private static void BuildSettings(Scene scene, SceneObject canvasObj)
    {
        var panel = Rect(scene, "Settings Panel", canvasObj, new(0.5f, 0.5f), new(0.5f, 0.5f), new(460, 420), new(0, -10));
        panel.AddComponent<UiPanel>().Color = new Color(0.07f, 0.08f, 0.1f, 0.9f);
        var header = Image(scene, "Header", panel, new(0, 1), new(1, 1), new(-16, 56), new(0, -8), "rounded:8",
            new Color(0.72f, 0.2f, 0.14f, 0.95f));
        // With the pivot at the top centre, the offset of -8 is the gap between the panel's top
        // and the header.
        header.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
        var title = Text(scene, "Title", header.SceneObject, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "SETTINGS", 28, TextAlignment.Center);
        title.Shadow = true;
        title.Bold = true;

        // The pivot becomes the upper left corner, so the label starts 32 from the left and 92
        // below the top.
        Text(scene, "Volume Label", panel, new(0, 1), new(0, 1), new(200, 30), new(32, -92), "Music volume", 18, TextAlignment.Left)
            .GetComponent<UiRect>()!.Pivot = new Vector2(0, 1);
        var sliderObj = Rect(scene, "Volume", panel, new(0, 1), new(1, 1), new(-64, 14), new(0, -140));
        sliderObj.AddComponent<UiImage>().Sprite = "rounded:7";
        sliderObj.GetComponent<UiImage>()!.Color = new Color(1, 1, 1, 0.14f);
        var slider = sliderObj.AddComponent<UiSlider>();
        var fill = Rect(scene, "Fill", sliderObj, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.Sprite = "rounded:7";
        fillImage.Color = new Color(0.85f, 0.3f, 0.2f);
        var handle = Image(scene, "Handle", sliderObj, new(0, 0.5f), new(0, 0.5f), new(26, 26), Vector2.Zero, "circle", Color.White);
        // Fill and handle are ordinary rectangles until these assignments tie them to the slider.
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.HandleRect = handle.GetComponent<UiRect>();
        slider.Value = 0.6f;

        // The list is 460 - 64 = 396 by 420 - 260 = 160. Shifted down by 40 it spans 90 to 250
        // above the panel's bottom, 16 clear of the buttons, whose tops are at 74.
        var view = Rect(scene, "Levels", panel, new(0, 0), new(1, 1), new(-64, -260), new(0, -40));
        view.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.3f);
        view.GetComponent<UiImage>()!.Sprite = "rounded:8";
        var scroll = view.AddComponent<UiScrollView>();
        // Five rows of 44 plus 8 make 228, more than the 160 high view, so there is something to
        // scroll. The 5 must follow the number of names below.
        var content = Rect(scene, "Content", view, new(0, 1), new(1, 1), new(0, 5 * 44 + 8), Vector2.Zero, pivot: new(0.5f, 1));
        scroll.Content = content.GetComponent<UiRect>();
        string[] names = ["Level 1  -  Quarantine", "Level 2  -  Night Shift", "Level 3  -  Blackout", "Level 4  -  Rooftops", "Level 5  -  Sewers"];
        for (int i = 0; i < names.Length; i++)
        {
            // Rows are 38 high at a step of 44, which leaves gaps of 6. The last starts at -184
            // and ends at -222, inside the 228 high content.
            var row = Rect(scene, names[i], content, new(0, 1), new(1, 1), new(-16, 38), new(0, -8 - i * 44), pivot: new(0.5f, 1));
            var img = row.AddComponent<UiImage>();
            img.Sprite = "rounded:6";
            img.Color = new Color(0.2f, 0.22f, 0.26f);
            var button = row.AddComponent<UiButton>();
            // The last two levels are locked; the same test below picks the lock icon instead of
            // the arrow, so keep the two in step.
            if (i >= 3) button.Interactable = false;
            // In a 380 wide row the label runs from 20 to 344, just short of the lock icon, which
            // begins at 347.
            Text(scene, "Label", row, Vector2.Zero, Vector2.One, new(-56, 0), new(-8, 0), names[i], 16, TextAlignment.Left);
            if (i >= 3) Image(scene, "Lock", row, new(1, 0.5f), new(1, 0.5f), new(22, 22), new(-22, 0), "icon:lock", new Color(1, 1, 1, 0.7f));
            else Image(scene, "Go", row, new(1, 0.5f), new(1, 0.5f), new(18, 18), new(-22, 0), "icon:arrow-right", new Color(1, 1, 1, 0.8f));
        }

        // The anchors 0.27 and 0.73 mirror each other about the middle: on 460 units the buttons
        // are centred near 124 and 336, about 32 apart.
        ButtonWithText(scene, panel, "Back", new(0.27f, 0), new(0, 24), "BACK", new Color(0.22f, 0.24f, 0.28f));
        ButtonWithText(scene, panel, "Play", new(0.73f, 0), new(0, 24), "PLAY", new Color(0.78f, 0.24f, 0.16f));
    }

    private static void ButtonWithText(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, string label, Color color)
    {
        // The pivot is given because Rect would otherwise reuse the anchor, here (0.27, 0), and
        // the button would sit off its anchor point.
        var obj = Rect(scene, name, parent, anchor, anchor, new(180, 50), offset, pivot: new(0.5f, 0));
        var img = obj.AddComponent<UiImage>();
        img.Sprite = "rounded:10";
        img.Color = color;
        obj.AddComponent<UiButton>();
        Text(scene, "Text", obj, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, label, 20, TextAlignment.Center).Bold = true;
    }

    /// <summary>
    /// Creates a child with a UiRect. Without a pivot, equal anchors lend their own value, so a box
    /// pinned to a corner grows inwards from it; a stretched box gets the centre.
    /// </summary>
    private static SceneObject Rect(Scene scene, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size,
        Vector2 position, Vector2? pivot = null)
    {
        var obj = scene.CreateObject(name, parent);
        var r = obj.AddComponent<UiRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        r.Pivot = pivot ?? (anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f));
        return obj;
    }

    /// <summary>
    /// The pivot ends up in the centre either way: given here for equal anchors, chosen by Rect for
    /// stretched ones. Callers that align an edge set the pivot afterwards.
    /// </summary>
    private static UiImage Image(Scene scene, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position,
        string sprite, Color color)
    {
        var obj = Rect(scene, name, parent, anchorMin, anchorMax, size, position,
            anchorMin == anchorMax ? new Vector2(0.5f, 0.5f) : null);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The pivot is the centre whatever the anchors, so an offset moves the middle of the text box;
    /// the alignment then places the text within it.
    /// </summary>
    private static UiText Text(Scene scene, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position,
        string value, float fontSize, TextAlignment alignment)
    {
        var obj = Rect(scene, name, parent, anchorMin, anchorMax, size, position, new Vector2(0.5f, 0.5f));
        var text = obj.AddComponent<UiText>();
        text.Text = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }
}
