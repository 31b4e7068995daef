using System.Reflection;
using System.Text.Json;
using Engine.Input;

namespace Engine.Tests.Input;

public class TouchRigContentTests
{
    private static readonly Dictionary<string, Type> OnScreenTypes = new()
    {
        ["TouchStick"] = typeof(TouchStick),
        ["TouchLookPad"] = typeof(TouchLookPad),
        ["TouchButton"] = typeof(TouchButton),
    };

    [Fact]
    public void The_shipped_touch_rig_names_real_fields_and_real_controls_and_stays_on_screen()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "templates", "TouchRig.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var scheme = ControlsRig.Shipped.Value;
        var problems = new List<string>();
        int controls = 0;
        Assert.Contains(doc.RootElement.GetProperty("components").EnumerateArray(), c => c.GetProperty("type").GetString() == nameof(TouchControlsOverlay));
        foreach (var child in doc.RootElement.GetProperty("children").EnumerateArray())
        foreach (var comp in child.GetProperty("components").EnumerateArray())
        {
            var typeName = comp.GetProperty("type").GetString()!;
            if (!OnScreenTypes.TryGetValue(typeName, out var type)) { problems.Add($"unknown type {typeName}"); continue; }
            controls++;
            var values = new Dictionary<string, JsonElement>();
            foreach (var p in comp.EnumerateObject())
            {
                if (p.Name == "type") continue;
                if (type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance) == null) problems.Add($"{typeName} has no field {p.Name}");
                values[p.Name] = p.Value;
                if (p.Name is "Button" or "HorizontalAxis" or "VerticalAxis" && !scheme.HasName(p.Value.GetString()!))
                    problems.Add($"{child.GetProperty("name")}: no control named {p.Value}");
            }
            if (values.TryGetValue("AreaX", out var x) && values.TryGetValue("AreaWidth", out var w) && x.GetSingle() + w.GetSingle() > 1.0001f)
                problems.Add($"{child.GetProperty("name")} runs off the right edge");
            if (values.TryGetValue("AreaY", out var y) && values.TryGetValue("AreaHeight", out var h) && y.GetSingle() + h.GetSingle() > 1.0001f)
                problems.Add($"{child.GetProperty("name")} runs off the bottom edge");
        }
        Assert.Empty(problems);
        Assert.True(controls >= 3);
    }
}
