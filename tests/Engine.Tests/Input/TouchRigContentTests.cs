/*
 * Guards the shipped TouchRig template in two ways. The first class reads the raw JSON and
 * compares its names with the component types by reflection and with the shipped control scheme.
 * The second loads the template through the content provider, copies it into a running world and
 * plays it with scripted touches.
 */
using System.Reflection;
using System.Text.Json;
using Engine.Input;

namespace Engine.Tests.Input;

public class TouchRigContentTests
{
    /// <summary>
    /// Maps the type names used in the JSON to the classes whose fields they fill. A new kind of
    /// on-screen control in the template needs an entry here, or it is reported as unknown.
    /// </summary>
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
        // Problems are gathered rather than asserted one by one, so a single run lists them
        // together.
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
                // The property name must match a public instance field exactly, including case, so
                // a misspelt name is caught here.
                if (type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance) == null) problems.Add($"{typeName} has no field {p.Name}");
                values[p.Name] = p.Value;
                // The "or" patterns belong to the "is" test, so the scheme lookup applies to all
                // three names and not just to the last.
                if (p.Name is "Button" or "HorizontalAxis" or "VerticalAxis" && !scheme.HasName(p.Value.GetString()!))
                    problems.Add($"{child.GetProperty("name")}: no control named {p.Value}");
            }
            // The extra 0.0001 absorbs float rounding when a control ends exactly at the edge,
            // such as 0.9 + 0.1. The check runs when both values are given.
            if (values.TryGetValue("AreaX", out var x) && values.TryGetValue("AreaWidth", out var w) && x.GetSingle() + w.GetSingle() > 1.0001f)
                problems.Add($"{child.GetProperty("name")} runs off the right edge");
            if (values.TryGetValue("AreaY", out var y) && values.TryGetValue("AreaHeight", out var h) && y.GetSingle() + h.GetSingle() > 1.0001f)
                problems.Add($"{child.GetProperty("name")} runs off the bottom edge");
        }
        Assert.Empty(problems);
        // Without this, a template with no on-screen controls could pass with an empty problem
        // list.
        Assert.True(controls >= 3);
    }
}

public class TouchRigLoadTests
{
    [Fact]
    public void The_shipped_touch_rig_loads_through_scene_data_and_drives_the_controls()
    {
        var types = Engine.Data.ComponentTypes.Of(typeof(TouchControlsOverlay), typeof(TouchStick), typeof(TouchLookPad), typeof(TouchButton));
        var content = new Engine.Data.ContentSceneProvider(Path.Combine(AppContext.BaseDirectory, "content"), types);
        var result = content.LoadTemplate("TouchRig");
        Assert.Empty(result.Errors);

        var tw = new Engine.Tests.Core.TestWorld();
        var device = new ScriptedInput();
        var controls = tw.World.GetSystem<Controls>();
        controls.Configure(device, ControlsRig.Shipped.Value);
        // The loaded root is a template, so a copy is placed in the world; the step that follows
        // comes before the controls are counted.
        tw.World.CopyOf(result.Roots[0], null, null, null);
        tw.Step();
        // The count is tied to the template and has to change when a control is added or removed
        // there.
        Assert.Equal(12, controls.OnScreenControls.Count);

        // a finger on the fire pad and another dragging the stick up
        var fire = (TouchButton)controls.OnScreenControls.First(c => c is TouchButton { Button: "Fire" });
        device.TouchDown(0, fire.AreaPixels.Center);
        device.TouchDown(1, new System.Numerics.Vector2(200, 600));
        tw.Step();
        // A 100 px upward drag must read as full deflection, so this relies on the shipped stick
        // covering (200, 600) and having a radius of no more than 100 px on this screen.
        device.TouchMove(1, new System.Numerics.Vector2(200, 500));
        tw.Step();
        Assert.True(controls.GetButton("Fire"));
        Assert.Equal(1f, controls.GetAxis("Joystick Move Y"), 3);
    }
}
