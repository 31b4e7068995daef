/*
 * Writes loaded scene objects back to JSON, then checks that the text loads to equal objects and
 * that values with no written form are reported. WriteScene returns the text and also fills
 * Problems on the same writer, so Problems is read after the call. References are stored as paths,
 * which is why twin paths and targets outside the written roots count as problems.
 */
using System.Numerics;
using Engine.Data;
using static Engine.Tests.Data.DataFixtures;

namespace Engine.Tests.Data;

public class SceneDataWriterTests
{
    /// <summary>
    /// Rig refers down to its own child and across to World, which comes later in the list, so
    /// references can only be resolved once the objects exist.
    /// </summary>
    private const string Scene = @"{ 'objects': [
      { 'name': 'Rig', 'tag': 'Player', 'layer': 11, 'position': [1, 2, 3], 'rotation': [10, 90, 0], 'scale': [1, 2, 1],
        'components': [ { 'type': 'Probe', 'count': 3, 'speed': 'Infinity', 'label': 'é \u0022q\u0022', 'offset': [0.5, 0, -1],
            'tint': '#336699', 'faction': 'Neutral', 'reach': 'Self|Up', 'weights': [1, 2], 'names': ['x'],
            'maybe': 5, 'secret': 8, 'Power': 2, 'range': { 'min': 1, 'max': 2 },
            'target': { 'ref': 'Rig/Arm' }, 'pivot': { 'ref': 'Rig/Arm' }, 'other': { 'ref': 'World' },
            'anyComponent': { 'ref': 'World', 'component': 'Marker' },
            'onClick': [ { 'target': { 'ref': 'World' }, 'method': 'Go', 'argument': '1' } ], 'enabled': false } ],
        'children': [ { 'name': 'Arm', 'active': false } ] },
      { 'name': 'World', 'components': [ { 'type': 'Probe' }, { 'type': 'Marker', 'note': 'n' } ] } ] }";

    [Fact]
    public void Written_scene_data_loads_back_to_the_same_objects()
    {
        var loader = Loader();
        var first = loader.LoadScene(J(Scene)).RootsOrThrow();
        var writer = new SceneDataWriter();
        string written = writer.WriteScene(first);
        Assert.Empty(writer.Problems);

        var second = loader.LoadScene(written, "written.json").RootsOrThrow();
        // Equal text alone proves little: a value dropped by the first write would be missing from
        // both texts. The field checks below catch that case.
        Assert.Equal(written, new SceneDataWriter().WriteScene(second));

        var rig = second[0];
        Assert.Equal(("Player", 11), (rig.Tag, rig.Layer));
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.LocalPosition);
        // Rotations pass through angles and back, so rounding may change the last digits. The dot
        // product of two equal unit quaternions is 1, hence the threshold just below it.
        Assert.True(Quaternion.Dot(first[0].Transform.LocalRotation, rig.Transform.LocalRotation) > 0.99999f);
        var probe = rig.GetComponent<Probe>()!;
        Assert.False(probe.Enabled);
        Assert.Equal((3, float.PositiveInfinity, "é \"q\""), (probe.count, probe.speed, probe.label));
        Assert.Equal(Reach.Self | Reach.Up, probe.reach);
        Assert.Equal((5, 8, 2f), (probe.maybe, probe.Secret, probe.Power));
        Assert.Same(Child(rig, "Arm"), probe.target);
        Assert.Same(Child(rig, "Arm").Transform, probe.pivot);
        Assert.Same(second[1].GetComponent<Probe>(), probe.other);
        // World carries both a Probe and a Marker, so this holds only if the written reference
        // keeps which component was meant.
        Assert.Same(second[1].GetComponent<Marker>(), probe.anyComponent);
        Assert.Same(second[1], probe.onClick.Single().target);
        Assert.False(Child(rig, "Arm").ActiveSelf);
        // Untouched fields are left out of the document.
        Assert.DoesNotContain("\"precise\"", written, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_that_cannot_be_written_are_listed()
    {
        var outside = new SceneObject("Elsewhere");
        var root = new SceneObject("Root");
        var probe = (Probe)root.AddComponent(new Probe { target = outside, sound = new FakeSound("s") });
        // Both children get the path Root/Twin, so a reference to that path would be ambiguous.
        new SceneObject("Twin").SetParent(root, false);
        new SceneObject("Twin").SetParent(root, false);
        Assert.NotNull(probe);

        var writer = new SceneDataWriter();
        writer.WriteScene([root]);
        // The comparison fixes the order as well: the path clash comes first, then the field
        // problems, target before sound.
        Assert.Equal(new[]
        {
            "Root/Twin: 2 objects share this path; references to them cannot be told apart",
            "Root: Probe.target: refers to Elsewhere, which is not among the written objects",
            "Root: Probe.sound: a FakeSound cannot be written as scene data",
        }, writer.Problems);
    }
}
