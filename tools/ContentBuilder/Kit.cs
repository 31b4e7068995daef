/*
 * Makes the nodes that the scene builders put together, in two groups: interface widgets and level
 * geometry. Canvas gives the root of an interface; Rect and Fill place a node below it, and Image
 * and Text add a component to that node and return it, so calls can be chained. Button, Label and
 * Icon are made of those pieces, with Click and ClickPassing writing the entries of a button's
 * click list. Block and Shape both draw a mesh but size it differently: Block puts the size into
 * the mesh name, Shape scales the node. Apart from the fixed palette no state is kept, and each
 * call makes new nodes.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using CanvasComponent = Engine.UI.Canvas;

namespace ContentBuilder;

/// <summary>Building blocks shared by the scenes: UI widgets laid out in 1280x720 canvas units and boxes of level geometry.</summary>
public static class Kit
{
    // ---- palette of the interface ----
    public static readonly Hex Ink = new("#0B0F14");
    /// <summary>
    /// The last two digits are the opacity: E6 is 230 of 255, about 90 percent, so a little of the
    /// background shows through.
    /// </summary>
    public static readonly Hex PanelDark = new("#111820E6");
    public static readonly Hex PanelMid = new("#1B2530F0");
    public static readonly Hex Accent = new("#E8A317");
    public static readonly Hex AccentDark = new("#9C6A08");
    public static readonly Hex Danger = new("#C8322B");
    public static readonly Hex Ok = new("#3BB273");
    public static readonly Hex TextLight = new("#F2F4F5");
    public static readonly Hex TextDim = new("#9AA7B4");
    public static readonly Hex Locked = new("#2A323C");

    public static Node Canvas(string name, int sortOrder = 0)
    {
        var n = new Node(name);
        n.With<CanvasComponent>((nameof(CanvasComponent.SortOrder), sortOrder), (nameof(CanvasComponent.ReferenceResolution), new Vector2(1280, 720)),
            (nameof(CanvasComponent.MatchWidthOrHeight), 0.5f));
        // Gives the root a rectangle of its own for the anchors of its children to refer to.
        n.With<UiRect>();
        return n;
    }

    /// <summary>A rectangle anchored at one point of its parent (0..1, y up) with a size and an offset.</summary>
    public static Node Rect(string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var n = new Node(name);
        // Both anchors are the same point, so nothing stretches with the parent and SizeDelta is
        // the plain size.
        var r = n.Add<UiRect>().Set(nameof(UiRect.AnchorMin), anchor).Set(nameof(UiRect.AnchorMax), anchor)
            .Set(nameof(UiRect.SizeDelta), size).Set(nameof(UiRect.AnchoredPosition), offset);
        // Left out when null, so the component keeps its own default pivot.
        if (pivot is { } p) r.Set(nameof(UiRect.Pivot), p);
        return n;
    }

    /// <summary>A rectangle filling its parent, inset by the margins.</summary>
    public static Node Fill(string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var n = new Node(name);
        // The anchors span the parent, so SizeDelta is what gets added to the parent's size, and
        // the offset moves the centre by half the difference of the margins. In an 820 by 150
        // parent with left 30, right 190, top and bottom 20, SizeDelta is (-220, -40), giving 600
        // by 110, and the centre moves by -80.
        n.Add<UiRect>().Set(nameof(UiRect.AnchorMin), Vector2.Zero).Set(nameof(UiRect.AnchorMax), Vector2.One)
            .Set(nameof(UiRect.SizeDelta), new Vector2(-(left + right), -(bottom + top)))
            .Set(nameof(UiRect.AnchoredPosition), new Vector2((left - right) / 2, (bottom - top) / 2));
        return n;
    }

    /// <summary>
    /// Pass false for catchesPointer on pictures that lie over something clickable.
    /// </summary>
    public static Node Image(this Node n, Hex colour, string sprite = "rounded:10", bool catchesPointer = true)
    {
        n.With<UiImage>((nameof(UiImage.Color), colour), (nameof(UiImage.Sprite), sprite), (nameof(UiImage.RaycastTarget), catchesPointer));
        return n;
    }

    public static Node Text(this Node n, string text, float size, Hex colour, string alignment = "Center", bool bold = false, bool shadow = true)
    {
        var c = n.Add<UiText>().Set(nameof(UiText.Text), text).Set(nameof(UiText.FontSize), size).Set(nameof(UiText.Color), colour)
            .Set(nameof(UiText.Alignment), alignment);
        // Bold and shadow are written only when wanted; otherwise the component's defaults stand.
        if (bold) c.Set(nameof(UiText.Bold), true);
        if (shadow) c.Set(nameof(UiText.Shadow), true).Set(nameof(UiText.ShadowOffset), new Vector2(2, -2)).Set(nameof(UiText.ShadowColor), new Hex("#00000099"));
        return n;
    }

    /// <summary>A text object filling its parent.</summary>
    public static Node Label(string name, string text, float size, Hex colour, string alignment = "Center", bool bold = false,
        float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Fill(name, left, bottom, right, top).Text(text, size, colour, alignment, bold);

    /// <summary>A button whose click list calls one method on a target with a text argument (or none).</summary>
    public static Node Button(string name, Vector2 anchor, Vector2 size, Vector2 offset, Hex colour, string caption, float fontSize,
        Ref target, string method, string? argument = null, Hex? textColour = null, string sprite = "rounded:12")
    {
        var n = Rect(name, anchor, size, offset).Image(colour, sprite);
        n.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(target, method, argument) });
        // An empty caption makes no label, which suits a button that shows only its sprite.
        if (caption.Length > 0) n.Child(Label("Label", caption, fontSize, textColour ?? TextLight, bold: true));
        return n;
    }

    /// <summary>
    /// Keys are the member names of ClickTarget. A null argument leaves its key out, while an empty
    /// string is still written.
    /// </summary>
    public static Dictionary<string, object?> Click(Ref target, string method, string? argument = null)
    {
        var d = new Dictionary<string, object?> { [nameof(ClickTarget.Target)] = target, [nameof(ClickTarget.Method)] = method };
        if (argument != null) d[nameof(ClickTarget.Argument)] = argument;
        return d;
    }

    /// <summary>
    /// Hands over a node or component reference where Click hands over text.
    /// </summary>
    public static Dictionary<string, object?> ClickPassing(Ref target, string method, NodeRef objectArgument) =>
        new() { [nameof(ClickTarget.Target)] = target, [nameof(ClickTarget.Method)] = method, [nameof(ClickTarget.ObjectArgument)] = objectArgument };

    /// <summary>
    /// Does not catch the pointer, so an icon on a button leaves the click to the button beneath.
    /// </summary>
    public static Node Icon(string name, string icon, Vector2 anchor, Vector2 size, Hex colour, Vector2 offset = default) =>
        Rect(name, anchor, size, offset).Image(colour, "icon:" + icon, catchesPointer: false);

    // ---- level geometry ----

    /// <summary>A static box of level geometry with a solid collider, a material and a surface tag.</summary>
    public static Node Block(string name, Vector3 centre, Vector3 size, string material, string? surface = "Stone", bool solid = true)
    {
        // The node's scale is left alone: mesh and collider both take the size directly, so they
        // agree, and children are not stretched.
        var n = new Node(name).At(centre);
        if (surface != null) n.Tag = surface;
        n.With<MeshRenderer>((nameof(MeshRenderer.Mesh), new Asset(MeshBox(size))), (nameof(MeshRenderer.Material), new Asset("material:" + material)),
            (nameof(MeshRenderer.IsStatic), true));
        if (solid) n.With<BoxCollider>((nameof(BoxCollider.Size), size));
        return n;
    }

    /// <summary>A shape without a collider (decoration), sized by scale.</summary>
    public static Node Shape(string name, string shape, Vector3 position, Vector3 scale, string material, Vector3? rotation = null)
    {
        var n = new Node(name).At(position);
        // Scale passes down to children, so hang further nodes on the parent bone or body, not on
        // a shape.
        n.Scale = scale;
        n.Rotation = rotation;
        n.With<MeshRenderer>((nameof(MeshRenderer.Mesh), new Asset("mesh:" + shape)), (nameof(MeshRenderer.Material), new Asset("material:" + material)));
        return n;
    }

    /// <summary>
    /// The invariant culture keeps the decimal mark a point; a comma would be mixed up with the
    /// separators. A size of (4, 0.25, 1.5) gives mesh:box:4,0.25,1.5.
    /// </summary>
    public static string MeshBox(Vector3 size) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"mesh:box:{R(size.X)},{R(size.Y)},{R(size.Z)}");

    /// <summary>
    /// Three decimals keep the names short and let sizes that differ only by float noise share one
    /// mesh name: 1.23456 becomes 1.235.
    /// </summary>
    private static float R(float f) => MathF.Round(f, 3);

    /// <summary>
    /// The bulb is only decoration, without a collider; pass null for bulbMaterial to get the light
    /// alone.
    /// </summary>
    public static Node Lamp(string name, Vector3 position, Hex colour, float range, float intensity = 1.6f, string? bulbMaterial = "lamp_warm")
    {
        var n = new Node(name).At(position);
        n.With<Light>((nameof(Light.Type), "Point"), (nameof(Light.Color), colour), (nameof(Light.Range), range), (nameof(Light.Intensity), intensity), (nameof(Light.Mode), "Static"));
        if (bulbMaterial != null)
            n.Child(Shape("Bulb", "box", Vector3.Zero, new Vector3(0.9f, 0.08f, 0.25f), bulbMaterial));
        return n;
    }
}
