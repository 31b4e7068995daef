/*
 * Loads scenes that place templates and checks the resulting trees, their references and the error
 * texts. Each test passes a new in-memory template source to a new loader, so no template object
 * carries over between loads. A template is used in two ways: as an object in the scene, where
 * each use gets its own tree, or as the value of a component field, where it stays outside the
 * scene. The broken cases compare whole messages, so a change of wording in the loader shows up
 * here.
 */
using System.Numerics;
using Engine.Data;
using static Engine.Tests.Data.DataFixtures;

namespace Engine.Tests.Data;

public class TemplateDataTests
{
    // A zombie whose script points at its own head: in each instance it must point at that instance's head.
    private static InMemoryTemplateSource Templates() => new InMemoryTemplateSource()
        .Add("Zombie", J(@"{ 'name': 'ZombieNPC1', 'tag': 'Enemy', 'layer': 13,
            'components': [ { 'type': 'Probe', 'count': 100, 'faction': 'Hostile', 'target': { 'ref': 'ZombieNPC1/Body/Head' } } ],
            'children': [ { 'name': 'Body', 'children': [
              { 'name': 'Head', 'components': [ { 'type': 'Marker', 'note': 'head' } ] } ] } ] }"))
        .Add("Crate", J("{ 'components': [ { 'type': 'Marker', 'note': 'crate' } ] }"))
        .Add("Boss", J(@"{ 'template': 'Zombie', 'name': 'Boss',
            'overrides': { '': { 'components': { 'Probe': { 'count': 1000 } } } } }"))
        .Add("Loop", J("{ 'name': 'Loop', 'children': [ { 'template': 'Loop2' } ] }"))
        .Add("Loop2", J("{ 'name': 'Loop2', 'children': [ { 'template': 'Loop' } ] }"))
        .Add("Gun", J("{ 'name': 'Gun', 'components': [ { 'type': 'Probe', 'spawn': { 'template': 'Gun' }, 'label': 'gun' } ] }"))
        .Add("Mirror", J("{ 'name': 'Mirror', 'components': [ { 'type': 'Probe', 'spawn': { 'template': 'Mirror', 'overrides': { '': { 'layer': 2 } } } } ] }"))
        .Add("Bad", J("{ 'name': 'Bad', 'components': [ { 'type': 'Probe', 'count': 'lots' } ] }"));

    [Fact]
    public void Template_instances_take_overrides_and_keep_references_inside_themselves()
    {
        // Zombie A changes only properties of the instance root. Zombie B also uses overrides,
        // keyed by the path below the root: the empty key is the root itself and Body/Head is two
        // levels down. Its children entry adds Hat next to the template's Body.
        var result = Loader(Templates()).LoadScene(J(@"{ 'objects': [
          { 'template': 'Zombie', 'name': 'Zombie A', 'position': [5, 0, 0] },
          { 'template': 'Zombie', 'name': 'Zombie B', 'active': false,
            'overrides': {
              '': { 'layer': 9, 'components': { 'Probe': { 'count': 250, 'other': { 'ref': 'Zombie A' } } } },
              'Body/Head': { 'scale': [2, 2, 2], 'components': { 'Marker': { 'note': 'big head' } } } },
            'children': [ { 'name': 'Hat', 'components': [ { 'type': 'Marker', 'note': 'hat' } ] } ] },
          { 'template': 'Crate' } ] }"), "scenes/Level.json");
        Assert.Empty(result.Errors);
        var (a, b, crate) = (result.Roots[0], result.Roots[1], result.Roots[2]);

        Assert.Equal(("Zombie A", "Enemy", 13), (a.Name, a.Tag, a.Layer));
        Assert.Equal(new Vector3(5, 0, 0), a.Transform.LocalPosition);
        var probeA = a.GetComponent<Probe>()!;
        Assert.Equal((100, Faction.Hostile), (probeA.count, probeA.faction));
        // The template wrote this reference as ZombieNPC1/Body/Head, yet no object of that name
        // exists in the scene. The path has to be read against the template's root and then land
        // on the head of this instance.
        Assert.Same(Child(a, "Body/Head"), probeA.target);

        Assert.Equal(("Zombie B", 9), (b.Name, b.Layer));
        Assert.False(b.ActiveSelf);
        var probeB = b.GetComponent<Probe>()!;
        Assert.Equal((250, Faction.Hostile), (probeB.count, probeB.faction)); // the override wins, the rest is the template's
        Assert.Same(Child(b, "Body/Head"), probeB.target);
        // A reference given in an override is read in the scene's paths, so Zombie A is found
        // although it lies outside the instance.
        Assert.Same(probeA, probeB.other);
        Assert.Equal("big head", Child(b, "Body/Head").GetComponent<Marker>()!.note);
        Assert.Equal(new Vector3(2, 2, 2), Child(b, "Body/Head").Transform.LocalScale);
        Assert.Equal("head", Child(a, "Body/Head").GetComponent<Marker>()!.note); // instances share nothing
        Assert.Equal("hat", Child(b, "Hat").GetComponent<Marker>()!.note);

        Assert.Equal("Crate", crate.Name); // named after the template when its document gives no name
        Assert.Equal("crate", crate.GetComponent<Marker>()!.note);
    }

    [Fact]
    public void An_override_can_add_objects_deep_inside_an_instance()
    {
        // The knife's reference starts at Armed, the instance's name in the scene, unlike
        // references in the template's own document, which start at ZombieNPC1.
        var result = Loader(Templates()).LoadScene(J(@"{ 'objects': [
          { 'template': 'Zombie', 'name': 'Armed',
            'overrides': { 'Body': { 'children': [
              { 'name': 'Knife', 'components': [ { 'type': 'Probe', 'target': { 'ref': 'Armed/Body/Head' } } ] },
              { 'name': 'Head' } ] } } } ] }"));
        // The second child clashes with the template's own "Head".
        var error = Assert.Single(result.Errors);
        Assert.Contains("Head", error.ToString());

        // The same scene without the clashing child loads, which shows that the knife and its
        // reference were not what failed above.
        result = Loader(Templates()).LoadScene(J(@"{ 'objects': [
          { 'template': 'Zombie', 'name': 'Armed',
            'overrides': { 'Body': { 'children': [
              { 'name': 'Knife', 'components': [ { 'type': 'Probe', 'target': { 'ref': 'Armed/Body/Head' } } ] } ] } } } ] }"));
        Assert.Empty(result.Errors);
        var armed = result.Roots[0];
        var knife = Child(armed, "Body/Knife");
        // The template's Head already holds index 0 under Body, so an added child follows the
        // template's own children.
        Assert.Equal(1, knife.Transform.SiblingIndex);
        Assert.Same(Child(armed, "Body/Head"), knife.GetComponent<Probe>()!.target);
    }

    [Fact]
    public void A_template_may_build_on_another_template()
    {
        // Boss is built from Zombie and overrides its count, 100 to 1000. The scene gives no name,
        // so the name comes from the Boss document.
        var result = Loader(Templates()).LoadScene(J("{ 'objects': [ { 'template': 'Boss' } ] }"));
        Assert.Empty(result.Errors);
        var boss = Assert.Single(result.Roots);
        Assert.Equal("Boss", boss.Name);
        Assert.Equal(1000, boss.GetComponent<Probe>()!.count);
        // The reference was written two documents down as ZombieNPC1/Body/Head and must survive
        // both renamings of the root.
        Assert.Same(Child(boss, "Body/Head"), boss.GetComponent<Probe>()!.target);
    }

    [Fact]
    public void Fields_holding_templates_get_detached_trees()
    {
        // Two fields use Zombie unchanged and one uses it with an override, to separate the shared
        // tree from the changed one.
        var result = Loader(Templates()).LoadScene(J(@"{ 'objects': [ { 'name': 'Spawner', 'components': [ { 'type': 'Probe',
            'spawn': { 'template': 'Zombie' },
            'spawnToo': { 'template': 'Zombie' },
            'spawnProbe': { 'template': 'Zombie', 'overrides': { '': { 'components': { 'Probe': { 'count': 7 } } } } } } ] },
          { 'name': 'Armoury', 'components': [ { 'type': 'Probe', 'spawn': { 'template': 'Gun' } } ] } ] }"));
        Assert.Empty(result.Errors);
        var probe = result.Roots[0].GetComponent<Probe>()!;
        Assert.NotNull(probe.spawn);
        // A template held in a field belongs to no scene; it is there to be copied, not to take
        // part in the loaded level.
        Assert.Null(probe.spawn!.Scene);
        Assert.Same(probe.spawn, probe.spawnToo); // one template object per load
        Assert.Equal(100, probe.spawn.GetComponent<Probe>()!.count);
        Assert.Same(Child(probe.spawn, "Body/Head"), probe.spawn.GetComponent<Probe>()!.target);
        Assert.NotSame(probe.spawn.GetComponent<Probe>(), probe.spawnProbe); // overrides make a tree of their own
        // The field is typed as a component, so it receives the Probe on the template's root, with
        // the count from the override instead of the template's 100.
        Assert.Equal(7, probe.spawnProbe!.count);

        // A template may hold itself in a field (for instance to drop a copy of itself).
        var gun = result.Roots[1].GetComponent<Probe>()!.spawn!;
        // Gun's spawn field names Gun again. The field ends at the one shared object, so the load
        // finishes instead of nesting copies without end. Loop, by contrast, holds itself as a
        // child and is an error.
        Assert.Same(gun, gun.GetComponent<Probe>()!.spawn);
    }

    [Fact]
    public void Copies_of_a_loaded_template_keep_their_references_inside_the_copy()
    {
        // The template is loaded by itself here, without a scene around it, and the world makes
        // the copy.
        var template = Loader(Templates()).LoadTemplate("Zombie").RootsOrThrow().Single();
        using var world = new World(log: new Logger());
        world.NewScene("Test");
        var copy = world.CopyOf(template, new Vector3(1, 0, 0), Quaternion.Identity, null);
        Assert.Equal("ZombieNPC1(Clone)", copy.Name);
        // Were the field copied as it stands, it would still point at the template's head; it must
        // be moved to the head of the copy.
        Assert.Same(Child(copy, "Body/Head"), copy.GetComponent<Probe>()!.target);
    }

    /// <summary>
    /// Pairs a scene with the exact errors it must give. A fault inside a template names the
    /// template's file and object first and adds in brackets where it was used: for Bad,
    /// templates/Bad.json at Bad, then s.json at B1. When the template sits in a field, the field
    /// is named too, as in S, Probe.spawn. A fault in the scene's own overrides names s.json alone.
    /// </summary>
    public static TheoryData<string, string[]> BrokenTemplateUses() => new()
    {
        { "{ 'objects': [ { 'template': 'Loop' } ] }",
          ["templates/Loop2.json: Loop2/Loop: template: template \"Loop\" contains itself: Loop -> Loop2 -> Loop (templates/Loop.json at Loop/Loop2)"] },
        { "{ 'objects': [ { 'template': 'Zombie', 'overrides': { 'Body/Neck': { 'active': false } } } ] }",
          ["s.json: ZombieNPC1: overrides[\"Body/Neck\"]: the template has no object at \"Body/Neck\""] },
        { "{ 'objects': [ { 'template': 'Zombie', 'overrides': { 'Body': { 'components': { 'Probe': { 'count': 1 } } } } } ] }",
          ["s.json: ZombieNPC1/Body: components.Probe: the template object has no Probe to override"] },
        { "{ 'objects': [ { 'template': 'Zombie', 'overrides': { '': { 'name': 'X' } } } ] }",
          ["s.json: ZombieNPC1: name: unknown property of a override (allowed: tag, layer, active, position, rotation, scale, components, children)"] },
        { "{ 'objects': [ { 'template': 'Zombie', 'overrides': { '': { 'components': { 'Probe': { 'count': 'x' } } } } } ] }",
          ["s.json: ZombieNPC1: Probe.count: expected a whole number, got the string \"x\""] },
        { "{ 'objects': [ { 'template': 'Zombie', 'children': [ { 'name': 'Body' } ] } ] }",
          ["s.json: ZombieNPC1/Body: duplicate sibling path \"ZombieNPC1/Body\": names under one parent must differ so that paths are unique"] },
        { "{ 'objects': [ { 'template': 'Crate' }, { 'template': 'Crate' } ] }",
          ["s.json: Crate: duplicate sibling path \"Crate\": names under one parent must differ so that paths are unique"] },
        { "{ 'objects': [ { 'template': 'Bad', 'name': 'B1' } ] }",
          ["templates/Bad.json: Bad: Probe.count: expected a whole number, got the string \"lots\" (s.json at B1)"] },
        { "{ 'objects': [ { 'name': 'S', 'components': [ { 'type': 'Probe', 'spawn': { 'template': 'Bad' } } ] } ] }",
          ["templates/Bad.json: Bad: Probe.count: expected a whole number, got the string \"lots\" (s.json at S, Probe.spawn)"] },
        { "{ 'objects': [ { 'name': 'S', 'components': [ { 'type': 'Probe', 'spawn': { 'template': 'Mirror' } } ] } ] }",
          ["templates/Mirror.json: Mirror: Probe.spawn: template \"Mirror\" holds a changed copy of itself (Mirror -> Mirror) (s.json at S, Probe.spawn)"] },
        { "{ 'objects': [ { 'name': 'S', 'components': [ { 'type': 'Probe', 'other': { 'template': 'Crate' } } ] } ] }",
          ["s.json: S: Probe.other: template \"Crate\" has no Probe component"] },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplateUses))]
    public void Problems_in_templates_name_where_they_are(string json, string[] expected)
    {
        var result = Loader(Templates()).LoadScene(J(json), "s.json");
        Assert.Empty(result.Roots);
        // Joining the lines compares count, order and wording in one step, and a failure prints
        // all the messages.
        Assert.Equal(string.Join("\n", expected), string.Join("\n", result.Errors.Select(e => e.ToString())));
    }

    [Fact]
    public void A_template_file_that_is_not_json_is_reported()
    {
        // The text stops after the name's colon, so parsing fails before any object can be read.
        var templates = new InMemoryTemplateSource().Add("Broken", "{ 'name': ");
        var result = Loader(templates).LoadScene(J("{ 'objects': [ { 'template': 'Broken' } ] }"), "s.json");
        var error = Assert.Single(result.Errors).ToString();
        // Only the start is compared, since what follows the colon is the JSON parser's own
        // detail. With no readable document to give a name, the object path uses the template's
        // name.
        Assert.StartsWith("s.json: Broken: template: template \"Broken\" (templates/Broken.json) is not valid JSON: ", error, StringComparison.Ordinal);
    }
}
