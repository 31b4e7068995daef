/*
 * Checks how a click argument becomes the value a method parameter needs. ClickDispatch.TryConvert
 * reports by its return value whether the conversion works and hands the result out separately;
 * the table covers plain values, and a separate test covers scene objects and components. The last
 * test looks at the other end, the form in which ClickTarget stores an argument given in code.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ClickArgumentTests
{
    /// <summary>
    /// The order of the members matters: the text "1" converts to FactionWar because that member
    /// has the value 1.
    /// </summary>
    public enum Mode { Story, FactionWar, WaveSurvival }

    /// <summary>
    /// Columns are the value, the target type, whether conversion succeeds and the result. A null
    /// argument becomes the type's default, so 0 for int and null for string.
    /// </summary>
    public static TheoryData<object?, Type, bool, object?> Conversions => new()
    {
        { "3", typeof(int), true, 3 },
        { "-12", typeof(long), true, -12L },
        { "0.25", typeof(float), true, 0.25f },
        { "true", typeof(bool), true, true },
        { "Play", typeof(string), true, "Play" },
        { "WaveSurvival", typeof(Mode), true, Mode.WaveSurvival },
        { "1", typeof(Mode), true, Mode.FactionWar },
        { 7f, typeof(int), true, 7 },            // a whole slider value for an int parameter
        { 7.5f, typeof(int), false, null },      // not whole: refused rather than rounded
        { "2.5", typeof(int), false, null },
        { "four", typeof(int), false, null },
        { "Unknown", typeof(Mode), false, null },
        { null, typeof(int), true, 0 },
        { null, typeof(string), true, null },
        { 0.5f, typeof(string), true, "0.5" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Arguments_are_converted_to_the_parameter_type(object? value, Type target, bool ok, object? expected)
    {
        Assert.Equal(ok, ClickDispatch.TryConvert(value, target, out var result));
        // For refused rows the out value is not compared, so their null expectation is a mere
        // filler.
        if (ok) Assert.Equal(expected, result);
    }

    [Fact]
    public void An_object_argument_becomes_the_component_the_method_asks_for()
    {
        using var f = new UiFixture();
        var button = f.Button("3", 0, 0);
        Assert.True(ClickDispatch.TryConvert(button.SceneObject, typeof(UiButton), out var asButton));
        Assert.Same(button, asButton);
        Assert.True(ClickDispatch.TryConvert(button, typeof(SceneObject), out var asObject));
        Assert.Same(button.SceneObject, asObject);
        // An object without the requested component is refused instead of being passed on as null.
        Assert.False(ClickDispatch.TryConvert(button.SceneObject, typeof(UiSlider), out _));
    }

    [Fact]
    public void Code_arguments_are_stored_as_scene_data_would_write_them()
    {
        var target = new SceneObject("Manager");
        Assert.Equal("2.5", new ClickTarget(target, "M", 2.5).Argument);
        Assert.Equal("Play", new ClickTarget(target, "M", "Play").Argument);
        var obj = new SceneObject("Gun");
        var image = obj.AddComponent<UiImage>();
        // A component is stored as the object that carries it, not as the component itself.
        Assert.Same(obj, new ClickTarget(target, "M", image).ObjectArgument);
        Assert.Null(new ClickTarget(target, "M").Value);
    }
}
