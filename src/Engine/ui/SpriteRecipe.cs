/*
 * Turns the sprite id of an image widget into a recipe to draw from, or into an error text that
 * lists the accepted forms. TryParse splits the id at its colons and picks a case by the first
 * part; Number reads the optional size and Set stores the result, so that both fit in one return
 * expression. A refused id leaves the recipe at Solid, which is also what UiSystem falls back to.
 */
using System.Globalization;

namespace Engine.UI;

public enum SpriteKind { Solid, Rounded, Circle, Ring, Gradient, Icon }

/// <summary>
/// A sprite drawn from a recipe instead of an image file. Sprite ids in scene data:
/// "" or "solid"; "rounded" or "rounded:RADIUS"; "circle"; "ring" or "ring:THICKNESS";
/// "gradient:vertical" or "gradient:horizontal", optionally followed by ":#RRGGBB[AA]" for the far end;
/// "icon:NAME" with a name from <see cref="Icons"/>. Radius and thickness are in canvas units.
/// </summary>
public sealed record SpriteRecipe(SpriteKind Kind, float Size = 0, bool Vertical = true, Color? EndColor = null, string Icon = "")
{
    public static readonly SpriteRecipe Solid = new(SpriteKind.Solid);

    public static readonly IReadOnlyList<string> Icons =
    [
        "crosshair", "hitmarker", "dot", "hand", "pause", "play", "lock", "check", "cross", "arrow-left", "arrow-right",
        "heart", "star", "gear", "bullet", "sound", "music", "home", "retry",
    ];

    public static bool TryParse(string? id, out SpriteRecipe recipe, out string error)
    {
        // Both outputs get a value up front, so a path that fails later still hands back Solid.
        recipe = Solid;
        error = "";
        if (string.IsNullOrWhiteSpace(id) || id == "solid") return true;
        var parts = id.Split(':');
        switch (parts[0])
        {
            case "rounded":
                // The && stops before Set when Number fails, which keeps the recipe at Solid.
                // "rounded" gives radius 8, "rounded:12" gives 12 and "rounded:-1" is refused.
                return Number(parts, 8, out var r, ref error) && Set(new SpriteRecipe(SpriteKind.Rounded, r), out recipe);
            case "circle" when parts.Length == 1:
                recipe = new SpriteRecipe(SpriteKind.Circle);
                return true;
            case "ring":
                return Number(parts, 4, out var t, ref error) && Set(new SpriteRecipe(SpriteKind.Ring, t), out recipe);
            // Each "or" joins patterns inside its own test, so both tests must hold, and parts[1]
            // is read only after the length is known to be 2 or 3.
            case "gradient" when parts.Length is 2 or 3 && parts[1] is "vertical" or "horizontal":
                Color? end = null;
                if (parts.Length == 3)
                {
                    if (!Color.TryParseHex(parts[2], out var c)) { error = $"sprite '{id}': '{parts[2]}' is not a #RRGGBB colour"; return false; }
                    end = c;
                }
                recipe = new SpriteRecipe(SpriteKind.Gradient, Vertical: parts[1] == "vertical", EndColor: end);
                return true;
            case "icon" when parts.Length == 2 && Icons.Contains(parts[1]):
                recipe = new SpriteRecipe(SpriteKind.Icon, Icon: parts[1]);
                return true;
        }
        error = $"sprite '{id}' is not a known recipe (solid, rounded[:r], circle, ring[:t], gradient:vertical|horizontal[:#colour], icon:{string.Join('|', Icons)})";
        return false;
    }

    private static bool Number(string[] parts, float fallback, out float value, ref string error)
    {
        value = fallback;
        if (parts.Length == 1) return true;
        // Invariant culture makes the point the decimal separator whatever the system language.
        // NaN fails the range test and infinity the finite test; "ring:4:2" has three parts and is
        // refused unparsed.
        if (parts.Length == 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0
            && float.IsFinite(value))
            return true;
        error = $"sprite '{string.Join(':', parts)}': '{(parts.Length > 1 ? parts[1] : "")}' is not a size of zero or more";
        return false;
    }

    private static bool Set(SpriteRecipe value, out SpriteRecipe recipe)
    {
        recipe = value;
        return true;
    }
}
