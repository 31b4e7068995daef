using System.Globalization;
using System.Numerics;
using Engine.UI;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>
/// The store's gun tiles: a side view of the gun's model drawn from its parts, its number, and a line the
/// menu fills in with the price or "OWNED". Gold tiles are the guns a mission hands out.
/// </summary>
public static class StoreTiles
{
    public const float Width = 72, Height = 80, ColumnStep = 77, RowStep = 86;

    public const string Legend = "Gold: the guns missions use  ·  $: price to buy  ·  OWNED: yours";

    // The model's colours, lifted so that dark guns stay visible on a dark tile.
    private static readonly Dictionary<string, Hex> IconColours = new()
    {
        ["gun_black"] = new("#646B74"), ["gun_steel"] = new("#AEB5BD"), ["gun_wood"] = new("#A86B3E"),
        ["gun_olive"] = new("#86965A"), ["gun_tan"] = new("#CDB58E"), ["gun_accent"] = new("#E8A317"),
    };

    public static Node Tile(Gun g, Ref controller)
    {
        int i = g.Number - 1, col = i % 5, row = i / 5;
        string name = g.Number.ToString(CultureInfo.InvariantCulture);
        var tile = Rect(name, new(0, 1), new(Width, Height), new(col * ColumnStep, -row * RowStep), new(0, 1))
            .Image(g.Number >= GunCatalog.FirstShown ? new Hex("#3A2E12") : PanelMid, "rounded:10");
        tile.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { ClickPassing(controller, "gunstoreButtonClick", tile.Ref()) });
        tile.Child(Picture(g, new Vector2(Width - 8, 34), new Vector2(0, -8)));
        tile.Child(Label("Number", name, 13, TextDim, "TopLeft", bold: true, left: 6, top: 2));
        tile.Child(Label("Price", "$ " + g.Price.ToString(CultureInfo.InvariantCulture), 13, TextLight, "Bottom", bold: true, bottom: 6));
        return tile;
    }

    /// <summary>The gun seen from the side (muzzle to the right), its parts as flat boxes, fitted into <paramref name="size"/>.</summary>
    public static Node Picture(Gun g, Vector2 size, Vector2 offset)
    {
        var pic = Rect("Picture", new(0.5f, 1), size, offset, new(0.5f, 1));
        var model = GunCatalog.Model(g, "Model");
        var parts = new List<(Vector2 Centre, Vector2 Size, Hex Colour)>();
        foreach (var part in model.Children)
        {
            if (part.Position is not { } p || part.Scale is not { } s) continue;
            var material = part.Components.SelectMany(c => c.Fields).Select(f => f.Value).OfType<Asset>()
                .Select(a => a.Id).FirstOrDefault(id => id.StartsWith("material:", StringComparison.Ordinal))?["material:".Length..];
            var colour = material != null && IconColours.TryGetValue(material, out var c) ? c : new Hex("#8A9098");
            // Tubes lie along X: their length is the shape's Y size.
            bool tube = part.Components.SelectMany(c => c.Fields).Select(f => f.Value).OfType<Asset>().Any(a => a.Id == "mesh:cylinder");
            var extent = tube ? new Vector2(s.Y * 2, s.X) : new Vector2(s.X, s.Y);
            parts.Add((new Vector2(p.X, p.Y), extent, colour));
        }
        if (parts.Count == 0) return pic;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (c, e, _) in parts) { min = Vector2.Min(min, c - e / 2); max = Vector2.Max(max, c + e / 2); }
        var span = max - min;
        float scale = MathF.Min(size.X / MathF.Max(span.X, 1e-3f), size.Y / MathF.Max(span.Y, 1e-3f));
        var mid = (min + max) / 2;
        int n = 0;
        foreach (var (c, e, colour) in parts)
        {
            var at = (c - mid) * scale;
            var extent = Vector2.Max(e * scale, new Vector2(1.5f));
            pic.Child(Rect("Part " + (n++).ToString(CultureInfo.InvariantCulture), new(0.5f, 0.5f), extent, at).Image(colour, "solid", false));
        }
        return pic;
    }
}
