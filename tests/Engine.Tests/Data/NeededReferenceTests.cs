/*
 * Loads a small scene with one component under Rig/Arm and checks when a null in its data is a
 * load error. The theories pass component JSON to Load, which builds a new loader for each case,
 * so no case sees another's errors. An explicit null fails on a script's plain reference field,
 * while optional references, other kinds of field and components that are not scripts accept it.
 */
using Engine.Data;
using static Engine.Tests.Data.DataFixtures;

namespace Engine.Tests.Data;

public class Wiring : Script
{
    /// <summary>
    /// The first four fields cover a scene object, a transform, a component and an interface;
    /// InlineData rows name them as text, so rename both together.
    /// </summary>
    public SceneObject? target;
    public Transform? pivot;
    public Probe? other;
    public IHittable? hittable;
    [OptionalReference] public SceneObject? spare;
    public string label = "";
    public List<SceneObject> extras = new();
}

public class Plain : Component
{
    public SceneObject? target;
}

/// <summary>A reference a script needs and the scene data leaves empty fails the load, naming where.</summary>
public class NeededReferenceTests
{
    private static SceneDataResult Load(string components) =>
        new SceneDataLoader(ComponentTypes.Of(typeof(Wiring), typeof(Plain), typeof(Probe), typeof(Marker)))
            .LoadScene(J($"{{ 'objects': [ {{ 'name': 'Rig', 'children': [ {{ 'name': 'Arm', 'components': [ {components} ] }} ] }} ] }}"), "scenes/Test.json");

    [Theory]
    [InlineData("target")]
    [InlineData("pivot")]
    [InlineData("other")]
    [InlineData("hittable")]
    public void A_needed_reference_set_to_null_is_a_load_error_with_file_path_and_field(string field)
    {
        var result = Load($"{{ 'type': 'Wiring', '{field}': null }}");
        var error = Assert.Single(result.Errors);
        Assert.Equal(("scenes/Test.json", "Rig/Arm", "Wiring." + field), (error.File, error.ObjectPath, error.Field));
        Assert.Contains("needs this reference", error.Message, StringComparison.Ordinal);
        // One error leaves the result without roots, although the rest of the scene is sound.
        Assert.Empty(result.Roots);
    }

    [Theory]
    [InlineData("{ 'type': 'Wiring', 'spare': null }")]              // marked optional
    [InlineData("{ 'type': 'Wiring', 'label': null }")]              // not a reference
    [InlineData("{ 'type': 'Wiring', 'extras': [] }")]
    [InlineData("{ 'type': 'Plain', 'target': null }")]              // not a script
    [InlineData("{ 'type': 'Wiring', 'target': { 'ref': 'Rig' } }")]
    public void Optional_references_and_other_empty_values_still_load(string component)
    {
        // The Wiring cases leave target, pivot and the rest unmentioned, which shows that a field
        // left out is no error; only a written null is.
        var result = Load(component);
        Assert.Empty(result.Errors);
        Assert.Single(result.Roots);
    }
}
