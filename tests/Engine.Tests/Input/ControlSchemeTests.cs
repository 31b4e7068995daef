/*
 * Checks the control scheme shipped with the game against the names expected of it, and the parser
 * against faulty documents. The shipped scheme comes from ControlsRig.Shipped, while the parser
 * tests pass their own text. Parse gathers its findings in one ControlSchemeException, so a single
 * run can show all the faults of a file.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class ControlSchemeTests
{
    /// <summary>
    /// Spellings must match the scheme exactly, Inventary included, because they are looked up as
    /// text. The range at the end adds Select Weapon 1 to 20.
    /// </summary>
    private static readonly string[] ButtonNames =
    [
        "Left", "Right", "Forward", "Back", "Fire", "Zoom", "Reload", "Fire Mode", "Jump", "Crouch", "Prone",
        "Sprint", "Lean Left", "Lean Right", "Use", "Toggle Camera", "Throw Grenade", "Melee Attack",
        "Toggle Flashlight", "Holster Weapon", "Drop Weapon", "Bullet Time", "Toggle Deadzone Aiming",
        "Main Menu", "Pause", "Select Next Weapon", "Select Previous Weapon", "Select Next Grenade", "Inventary",
        .. Enumerable.Range(1, 20).Select(i => $"Select Weapon {i}"),
    ];

    private static readonly string[] AxisNames =
    [
        "Joystick Move X", "Joystick Move Y", "Joystick Look X", "Joystick Look Y", "Mouse X", "Mouse Y",
        "Xbox R Trigger", "Xbox L Trigger", "Xbox Dpad X", "Xbox Dpad Y", "Mouse Scroll Wheel",
    ];

    [Fact]
    public void The_shipped_scheme_defines_every_name_the_game_asks_for_with_the_right_kind()
    {
        var scheme = ControlsRig.Shipped.Value;
        // Find gives null for an unknown name, and null differs from either kind, so this list
        // catches absent names as well as names defined as the wrong kind.
        var missing = ButtonNames.Where(n => scheme.Find(n)?.Kind != ControlKind.Button)
            .Concat(AxisNames.Where(n => scheme.Find(n)?.Kind != ControlKind.Axis)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_shipped_defaults_never_give_one_key_to_two_actions()
    {
        var owners = new Dictionary<InputBinding, string>();
        foreach (var c in ControlsRig.Shipped.Value.Controls)
            foreach (var k in c.Keys)
            {
                // The check also fails when one action lists the same key twice, since the key is
                // recorded after its first use.
                Assert.False(owners.TryGetValue(k, out var other), $"{k} is given to both '{other}' and '{c.Name}'");
                owners[k] = c.Name;
                // A default on a reserved key would give the player an action that Rebind would
                // refuse to put there.
                Assert.DoesNotContain(k, ControlsRig.Shipped.Value.Reserved);
            }
    }

    [Fact]
    public void A_broken_file_reports_every_problem_at_once()
    {
        // Each entry carries its own fault, and Jump and Look carry two. The first Fire has a bad
        // key but still takes the name, so the second one counts as a duplicate.
        const string json = """
        {
          "buttons": [
            { "name": "Fire", "keys": ["Key:Nope"] },
            { "name": "Fire", "keys": ["Key:F"] },
            { "keys": ["Key:G"] },
            { "name": "Jump", "keys": ["PadAxis:LeftX"], "colour": 3 },
            { "name": "Use", "label": "" }
          ],
          "axes": [ { "name": "Look", "analog": ["MouseAxis:X"], "dead": 1.5, "gravity": "fast" } ]
        }
        """;
        var e = Assert.Throws<ControlSchemeException>(() => ControlScheme.Parse(json, "bad.json"));
        // The problems are joined so that each check below can look for its text without relying
        // on their order.
        var all = string.Join("\n", e.Problems);
        Assert.Contains("no Key named 'Nope'", all);
        Assert.Contains("'Fire' is defined twice", all);
        Assert.Contains("has no 'name'", all);
        Assert.Contains("keys and mouse buttons only", all);
        Assert.Contains("unknown field 'colour'", all);
        Assert.Contains("button 'Use': 'label' must be a non-empty string", all);
        Assert.Contains("'dead' must be in 0..1", all);
        Assert.Contains("'gravity' must be a number", all);
        Assert.StartsWith("bad.json", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"buttons\": [ ")]
    public void Documents_that_are_not_a_scheme_are_refused_with_a_message(string json)
    {
        // Empty text, an array at the top and text cut off midway must all end in the scheme's own
        // exception, not one from the JSON parser.
        var e = Assert.Throws<ControlSchemeException>(() => ControlScheme.Parse(json));
        Assert.NotEmpty(e.Problems);
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        // A failed read is turned into the same exception type, so callers need to catch only one.
        var e = Assert.Throws<ControlSchemeException>(() => ControlScheme.LoadFile("/nonexistent/controls.json"));
        Assert.Contains("cannot read", e.Message);
    }
}
