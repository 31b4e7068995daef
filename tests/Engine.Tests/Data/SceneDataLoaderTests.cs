/*
 * Feeds JSON text to SceneDataLoader and checks either the detached object tree it builds or the
 * exact error messages it returns. Most documents are written with single quotes and passed
 * through J, and the loaders come from DataFixtures unless a test needs other component types or
 * assets. The good cases go from the whole tree to single field values, collections and
 * references. The bad cases rely on one rule: a document with an error yields no roots, and its
 * errors name the file, the object path and the field. The last class binds the click list of a
 * real UiButton in the same way.
 */
using System.Numerics;
using Engine.Data;
using static Engine.Tests.Data.DataFixtures;

namespace Engine.Tests.Data;

public class SceneDataLoaderTests
{
    [Fact]
    public void A_good_document_builds_the_expected_tree()
    {
        // One document covers object properties, nested children, components with and without
        // fields, and two components of one type on one object.
        var result = Loader().LoadScene(J(@"{
          // comments and trailing commas are fine in content
          'objects': [
            { 'name': 'Player', 'tag': 'Player', 'layer': 11,
              'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': [2, 2, 2],
              'components': [ { 'type': 'Probe', 'count': 5, 'label': 'hero', 'enabled': false } ],
              'children': [
                { 'name': 'Camera', 'tag': 'MainCamera', 'position': [0, 1.6, 0] },
                { 'name': 'Weapons', 'active': false, 'children': [ { 'name': 'Pistol' } ] },
              ] },
            { 'name': 'Floor', 'components': [ { 'type': 'Marker', 'note': 'ground' }, { 'type': 'Marker' } ] },
          ],
        }"), "scenes/Test.json");

        Assert.Empty(result.Errors);
        Assert.Equal(new[] { "Player", "Floor" }, result.Roots.Select(r => r.Name));
        var player = result.Roots[0];
        Assert.Equal("Player", player.Tag);
        Assert.Equal(11, player.Layer);
        Assert.Equal(new Vector3(1, 2, 3), player.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), player.Transform.LocalScale);
        // 90 degrees of yaw turns forward (+Z) toward +X.
        var forward = Vector3.Transform(Vector3.UnitZ, player.Transform.LocalRotation);
        // Compared by distance because turning degrees into a quaternion and rotating with it
        // leaves small rounding errors. The vector is passed as the message, so a failure shows
        // where forward ended up.
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-5f, forward.ToString());

        var probe = player.GetComponent<Probe>()!;
        Assert.Equal(5, probe.count);
        Assert.Equal("hero", probe.label);
        // "enabled" stands among Probe's own fields in the JSON but sets the state of the
        // component.
        Assert.False(probe.Enabled);
        Assert.Equal(1f, probe.speed); // untouched fields keep their initialisers

        // Children keep the order of the document.
        Assert.Equal(new[] { "Camera", "Weapons" }, Enumerable.Range(0, player.Transform.ChildCount).Select(i => player.Transform.GetChild(i).SceneObject.Name));
        Assert.Equal("MainCamera", Child(player, "Camera").Tag);
        Assert.False(Child(player, "Weapons").ActiveSelf);
        // The path starts at the root's name, while Child takes one relative to the player. Pistol
        // is found although its parent Weapons is inactive.
        Assert.Equal("Player/Weapons/Pistol", Child(player, "Weapons/Pistol").Path);

        var markers = result.Roots[1].GetComponents<Marker>();
        // An object may hold several components of one type, and they come back in document order,
        // so the first is the one with the note.
        Assert.Equal(2, markers.Length);
        Assert.Equal("ground", markers[0].note);
        Assert.Null(player.Scene); // detached until a world adopts it
    }

    /// <summary>
    /// Each row is a member of Probe, its value as JSON text and the value expected after binding.
    /// JSON has no literal for infinity, so it is written as a string, and 3.0 counts as a whole
    /// number because it has no fraction. 255 is the largest value a byte takes. In '#FF8000' the
    /// pair 80 is 128 of 255, which gives 128 / 255f for green, and a colour without an alpha part
    /// gets alpha 1.
    /// </summary>
    public static TheoryData<string, string, object?> FieldValues() => new()
    {
        { "count", "-7", -7 },
        { "count", "3.0", 3 },
        { "speed", "2.5", 2.5f },
        { "speed", "'Infinity'", float.PositiveInfinity },
        { "precise", "0.1", 0.1 },
        { "small", "255", (byte)255 },
        { "maybe", "null", null },
        { "maybe", "4", 4 },
        { "label", "'text with \\u00e9'", "text with é" },
        { "label", "null", null },
        { "flag", "true", true },
        { "uv", "[0.5, 1]", new Vector2(0.5f, 1) },
        { "offset", "[1, -2, 3.5]", new Vector3(1, -2, 3.5f) },
        { "plane", "[0, 1, 0, -4]", new Vector4(0, 1, 0, -4) },
        { "turn", "[0, 0, 0]", Quaternion.Identity },
        { "tint", "'#FF8000'", new Color(1, 128 / 255f, 0, 1) },
        { "tint", "'#00000080'", new Color(0, 0, 0, 128 / 255f) },
        { "tint", "[0.25, 0.5, 0.75]", new Color(0.25f, 0.5f, 0.75f, 1) },
        { "tint", "[1, 1, 1, 0]", new Color(1, 1, 1, 0) },
        { "faction", "'Hostile'", Faction.Hostile },
        { "reach", "'Self|Down'", Reach.Self | Reach.Down },
        { "reach", "'None'", Reach.None },
        { "Power", "9", 9f },
    };

    /// <summary>
    /// The expected null rows differ in kind: maybe is a nullable int, while label is a string
    /// whose initial "" must be overwritten by the null.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldValues))]
    public void Field_values_are_converted_to_the_field_type(string field, string json, object? expected)
    {
        // Doubled braces stand for single ones in an interpolated string. The row's value is
        // inserted before J runs, so its single quotes become double quotes too: the row "faction"
        // ends up as "faction": "Hostile".
        var result = Loader().LoadScene(J($"{{ 'objects': [ {{ 'name': 'A', 'components': [ {{ 'type': 'Probe', '{field}': {json} }} ] }} ] }}"));
        Assert.Empty(result.Errors);
        // Looks the member up by the name used in the JSON, so one test body can read both plain
        // fields and the Power property.
        var member = DesignerMembers.Find(typeof(Probe), field)!;
        Assert.Equal(expected, member.Get(result.Roots[0].GetComponent<Probe>()!));
    }

    [Fact]
    public void Collections_plain_records_and_private_designer_fields_bind()
    {
        // The first click refers to Menu/Play, a child that comes later in the document than the
        // reference, so a reference can only be bound once the objects exist.
        var result = Loader().LoadScene(J(@"{ 'objects': [
          { 'name': 'Menu', 'components': [ { 'type': 'Probe',
              'weights': [1, 0.5, 0.25], 'names': ['a', 'b'], 'secret': 42,
              'range': { 'min': -1, 'max': 1 },
              'onClick': [
                { 'target': { 'ref': 'Menu/Play' }, 'method': 'OnButton', 'argument': 'play' },
                { 'target': null, 'method': 'Quit' } ] } ],
            'children': [ { 'name': 'Play' } ] } ] }"));
        Assert.Empty(result.Errors);
        var menu = result.Roots[0];
        var probe = menu.GetComponent<Probe>()!;
        Assert.Equal(new[] { 1f, 0.5f, 0.25f }, probe.weights);
        Assert.Equal(new[] { "a", "b" }, probe.names);
        // The field is private, so the value is read through the Secret property.
        Assert.Equal(42, probe.Secret);
        // Span is a struct without [Serializable] and still binds from a JSON object, whereas the
        // class NotMarked, also without it, is refused.
        Assert.Equal((-1f, 1f), (probe.range.min, probe.range.max));
        Assert.Equal(2, probe.onClick.Count);
        Assert.Same(Child(menu, "Play"), probe.onClick[0].target);
        Assert.Equal(("OnButton", "play"), (probe.onClick[0].method, probe.onClick[0].argument));
        Assert.Null(probe.onClick[1].target);
        // The second click leaves out its argument, which keeps the empty string from
        // ClickAction's initialiser.
        Assert.Equal(("Quit", ""), (probe.onClick[1].method, probe.onClick[1].argument));
    }

    [Fact]
    public void References_resolve_to_the_right_object_and_component()
    {
        // Reference paths start at the name of a root, not at the object that holds the reference.
        // Rig can therefore point into World, even though World comes after it in the document.
        var result = Loader().LoadScene(J(@"{ 'objects': [
          { 'name': 'Rig', 'components': [ { 'type': 'Probe',
              'target': { 'ref': 'World/Door' },
              'pivot': { 'ref': 'Rig/Arm/Hand' },
              'other': { 'ref': 'World/Door' },
              'anyComponent': { 'ref': 'World/Door', 'component': 'Marker' },
              'hittable': { 'ref': 'World/Door' } } ],
            'children': [ { 'name': 'Arm', 'children': [ { 'name': 'Hand' } ] } ] },
          { 'name': 'World', 'children': [
            { 'name': 'Door', 'components': [ { 'type': 'Marker' }, { 'type': 'Probe', 'label': 'door' } ] } ] } ] }"));
        Assert.Empty(result.Errors);
        var probe = result.Roots[0].GetComponent<Probe>()!;
        var door = Child(result.Roots[1], "Door");
        Assert.Same(door, probe.target);
        // The field is a Transform, so the path gives that object's transform without naming a
        // component.
        Assert.Same(Child(result.Roots[0], "Arm/Hand").Transform, probe.pivot);
        Assert.Same(door.GetComponent<Probe>(), probe.other); // the field's type picks the component
        // A field of type Component would accept either the Marker or the Probe on Door, so the
        // reference names the one it wants.
        Assert.Same(door.GetComponent<Marker>(), probe.anyComponent);
        Assert.Same(door.GetComponent<Marker>(), probe.hittable); // an interface finds the component implementing it
    }

    [Fact]
    public void Every_problem_is_reported_at_once_and_nothing_is_built()
    {
        // Holds four separate mistakes spread over two objects: an unknown component type, a wrong
        // value, a misspelt field and a reference to a missing object. One mistake must not hide
        // the next.
        var result = Loader().LoadScene(J(@"{ 'objects': [
          { 'name': 'A', 'components': [ { 'type': 'Nope' }, { 'type': 'Probe', 'count': 'many', 'cuont': 1 } ] },
          { 'name': 'B', 'components': [ { 'type': 'Probe', 'target': { 'ref': 'C' } } ] } ] }"), "scenes/Broken.json");
        Assert.False(result.Success);
        // B could be created apart from its reference, yet it is not returned either: one error
        // anywhere leaves the result without roots.
        Assert.Empty(result.Roots);
        // Errors are compared in order. An unknown type is located by its index, components[0],
        // since there is no class to name; once the type is known, the class and field are used,
        // as in Probe.count.
        Assert.Equal(new[]
        {
            "scenes/Broken.json: A: components[0]: unknown component type \"Nope\"",
            "scenes/Broken.json: A: Probe.count: expected a whole number, got the string \"many\"",
            "scenes/Broken.json: A: Probe.cuont: unknown field \"cuont\" on Probe",
            "scenes/Broken.json: B: Probe.target: dangling reference \"C\": no object at that path",
        }, result.Errors.Select(e => e.ToString()));
        // The exception carries the same four errors as the result, and its message includes their
        // text.
        var ex = Assert.Throws<SceneDataException>(() => result.RootsOrThrow());
        Assert.Equal(4, ex.Errors.Count);
        Assert.Contains("unknown component type \"Nope\"", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is a document with one mistake and the full text of the error it must give. Numeric
    /// limits are tested one step outside: 256 for a byte, 32 for a layer. Enum names are
    /// case-sensitive, so 'hostile' fails, and enum numbers are refused. An object without a name
    /// is located as objects[0], and nested values extend the field, as in weights[1] or range.mid.
    /// In the cut-off document the words after "not valid JSON:" come from the JSON parser, and 31
    /// is the length of the text.
    /// </summary>
    public static TheoryData<string, string> BrokenDocuments() => new()
    {
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'count': 'x' } ] } ] }",
          "s.json: A: Probe.count: expected a whole number, got the string \"x\"" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'count': 1.5 } ] } ] }",
          "s.json: A: Probe.count: expected a whole number, got the number 1.5" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'small': 256 } ] } ] }",
          "s.json: A: Probe.small: 256 is out of range for Byte (0 to 255)" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'flag': 1 } ] } ] }",
          "s.json: A: Probe.flag: expected true or false, got the number 1" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'offset': [1, 2] } ] } ] }",
          "s.json: A: Probe.offset: expected an array of 3 numbers, got an array [1, 2]" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'faction': 'hostile' } ] } ] }",
          "s.json: A: Probe.faction: unknown Faction value \"hostile\" (one of: Friendly, Hostile, Neutral)" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'faction': 1 } ] } ] }",
          "s.json: A: Probe.faction: expected a Faction name (Friendly, Hostile, Neutral), got the number 1" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'tint': '#12345' } ] } ] }",
          "s.json: A: Probe.tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"#12345\"" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'tint': [1, 2, 0] } ] } ] }",
          "s.json: A: Probe.tint: colour components are numbers from 0 to 1, element 1 is the number 2" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'weights': [1, 'x'] } ] } ] }",
          "s.json: A: Probe.weights[1]: expected a number, got the string \"x\"" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'range': { 'min': 0, 'mid': 1 } } ] } ] }",
          "s.json: A: Probe.range.mid: unknown field \"mid\" on Span" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'notMarked': { 'value': 1 } } ] } ] }",
          "s.json: A: Probe.notMarked: fields of type NotMarked cannot be set from scene data" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'anything': 1 } ] } ] }",
          "s.json: A: Probe.anything: fields of type Object cannot be set from scene data" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'target': 'B' } ] } ] }",
          "s.json: A: Probe.target: expected {\"ref\": \"Path/To/Object\"} or {\"template\": \"name\"} for a SceneObject, got the string \"B\"" },
        { "{ 'objects': [ { 'name': 'A', 'children': [ { 'name': 'B' } ], 'components': [ { 'type': 'Probe', 'target': { 'ref': 'A/C' } } ] } ] }",
          "s.json: A: Probe.target: dangling reference \"A/C\": no object at that path" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'other': { 'ref': 'A/B' } } ], 'children': [ { 'name': 'B' } ] } ] }",
          "s.json: A: Probe.other: \"A/B\" has no Probe component" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'other': { 'ref': 'A', 'component': 'Marker' } }, { 'type': 'Marker' } ] } ] }",
          "s.json: A: Probe.other: a Marker cannot go in a field of type Probe" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'spawn': { 'template': 'Ghost' } } ] } ] }",
          "s.json: A: Probe.spawn: unknown template \"Ghost\"" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'sound': { 'asset': 'sound:shot' } } ] } ] }",
          "s.json: A: Probe.sound: unknown asset kind \"sound\" (none are registered)" },
        { "{ 'objects': [ { 'name': 'A' }, { 'name': 'A' } ] }",
          "s.json: A: duplicate sibling path \"A\": names under one parent must differ so that paths are unique" },
        { "{ 'objects': [ { 'name': 'A', 'children': [ { 'name': 'B' }, { 'name': 'B' } ] } ] }",
          "s.json: A/B: duplicate sibling path \"A/B\": names under one parent must differ so that paths are unique" },
        { "{ 'objects': [ { 'name': 'A', 'postion': [0, 0, 0] } ] }",
          "s.json: A: postion: unknown property of a object (allowed: name, tag, layer, active, position, rotation, scale, components, children)" },
        { "{ 'objects': [ { 'tag': 'Player' } ] }",
          "s.json: objects[0]: an object needs a \"name\"" },
        { "{ 'objects': [ { 'name': 'A', 'layer': 32 } ] }",
          "s.json: A: layer: expected a layer number from 0 to 31, got the number 32" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Transform' } ] } ] }",
          "s.json: A: components[0]: the transform is set with \"position\", \"rotation\" and \"scale\", not as a component" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'count': 1 } ] } ] }",
          "s.json: A: components[0]: a component needs a \"type\" naming its class" },
        { "{ 'objects': [ { 'template': 'Ghost', 'name': 'G' } ] }",
          "s.json: G: template: unknown template \"Ghost\"" },
        { "{ 'objects': [], 'things': [] }",
          "s.json: unknown property \"things\" (a scene document has \"objects\")" },
        { "{ 'objects': [ { 'name': 'A' } ",
          "s.json: not valid JSON: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed. LineNumber: 0 | BytePositionInLine: 31." },
    };

    /// <summary>
    /// Assert.Single also checks that one mistake gives one error, with no follow-up messages about
    /// the same object.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void Broken_documents_name_file_path_and_field(string json, string expected)
    {
        var result = Loader().LoadScene(J(json), "s.json");
        Assert.Empty(result.Roots);
        Assert.Equal(expected, Assert.Single(result.Errors).ToString());
    }

    [Fact]
    public void Ambiguous_and_registered_type_names()
    {
        // Registering two classes with the same short name is allowed; the error comes only when a
        // document uses that name. The message lists both full names, with the + that .NET puts
        // between an outer and a nested type. Probe on the same object still resolves, so there is
        // a single error.
        var types = ComponentTypes.Of(typeof(Probe), typeof(First.Twin), typeof(Second.Twin));
        var result = new SceneDataLoader(types).LoadScene(J("{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Twin' }, { 'type': 'Probe' } ] } ] }"), "s.json");
        Assert.Equal(
            "s.json: A: components[0]: component type \"Twin\" is ambiguous: Engine.Tests.Data.First+Twin, Engine.Tests.Data.Second+Twin",
            Assert.Single(result.Errors).ToString());
        // NotMarked does not derive from Component, so it is turned down at registration and never
        // reaches a document.
        Assert.Throws<ArgumentException>(() => ComponentTypes.Of(typeof(NotMarked)));
    }

    [Fact]
    public void The_shared_registry_knows_components_of_every_loaded_assembly()
    {
        // Marker is not registered by this test; the shared registry finds it in the loaded test
        // assembly. On failure TryResolve returns false and gives the reason in its last argument.
        Assert.True(ComponentTypes.Shared.TryResolve(nameof(Marker), out var type, out _));
        Assert.Equal(typeof(Marker), type);
        Assert.False(ComponentTypes.Shared.TryResolve("NoSuchComponentAnywhere", out _, out string error));
        Assert.Equal("unknown component type \"NoSuchComponentAnywhere\"", error);
    }

    [Fact]
    public void Assets_are_resolved_through_registered_kinds()
    {
        // Register returns the registry, which is why the call can be chained. The function maps
        // the id after the colon to an object, and null means that there is no such asset: "shot"
        // gives a FakeSound, "missing" gives null.
        var assets = new AssetRegistry().Register("sound", id => id == "shot" ? new FakeSound(id) : null);
        // Returns a plain string, which fits the label field but not the sound field; the bad
        // document below uses it for both.
        assets.Register("mesh", id => "a mesh called " + id);
        var loader = Loader(assets: assets);

        var good = loader.LoadScene(J("{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe', 'sound': { 'asset': 'sound:shot' } } ] } ] }"));
        Assert.Empty(good.Errors);
        Assert.Equal("shot", good.Roots[0].GetComponent<Probe>()!.sound!.Id);

        // Sets four values but has three mistakes, since a string from mesh:crate is fine for
        // label. The key "sound" appears twice on purpose of the check: both entries are handled
        // in turn, and each gives its own error.
        var bad = loader.LoadScene(J(@"{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Probe',
            'sound': { 'asset': 'sound:missing' }, 'label': { 'asset': 'mesh:crate' }, 'sound': { 'asset': 'mesh:crate' }, 'spawn': { 'asset': 'noKind' } } ] } ] }"), "s.json");
        Assert.Equal(new[]
        {
            "s.json: A: Probe.sound: no sound \"missing\"",
            "s.json: A: Probe.sound: asset \"mesh:crate\" is a String, not a FakeSound",
            "s.json: A: Probe.spawn: asset \"noKind\" must be written \"kind:id\"",
        }, bad.Errors.Select(e => e.ToString()));
    }
}

/// <summary>
/// Nesting lets two classes share the short name Twin while their full names differ, which the
/// ambiguity test needs. Twin must derive from Component, or ComponentTypes.Of would refuse it.
/// </summary>
public static class First
{
    public class Twin : Component;
}

public static class Second
{
    public class Twin : Component;
}

/// <summary>
/// Checks that the click list of the engine's own button binds by the same rules as the test
/// classes, including references to objects above the button and to the button's own object.
/// </summary>
public class ButtonWiringTests
{
    [Fact]
    public void A_buttons_click_list_binds_from_scene_data()
    {
        // Types() does not include UiButton, so this test registers its own pair; Probe is needed
        // for the component on Menu.
        var loader = new SceneDataLoader(ComponentTypes.Of(typeof(Engine.UI.UiButton), typeof(Probe)));
        var result = loader.LoadScene(J(@"{ 'objects': [
          { 'name': 'Menu', 'components': [ { 'type': 'Probe' } ], 'children': [
            { 'name': 'Play', 'components': [ { 'type': 'UiButton', 'OnClick': [
                { 'Target': { 'ref': 'Menu' }, 'Method': 'OnButton', 'Argument': 'play' },
                { 'Target': { 'ref': 'Menu' }, 'Method': 'Select', 'ObjectArgument': { 'ref': 'Menu/Play' } } ] } ] } ] } ] }"));
        Assert.Empty(result.Errors);
        var menu = result.Roots[0];
        var clicks = Child(menu, "Play").GetComponent<Engine.UI.UiButton>()!.OnClick;
        Assert.Equal(2, clicks.Count);
        Assert.Same(menu, clicks[0].Target);
        Assert.Equal(("OnButton", "play"), (clicks[0].Method, clicks[0].Argument));
        // The button passes its own object as the argument, so the reference must resolve to the
        // very object that is being wired.
        Assert.Same(Child(menu, "Play"), clicks[1].ObjectArgument);
    }
}
