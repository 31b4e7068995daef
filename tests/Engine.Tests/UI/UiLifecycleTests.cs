/*
 * Checks what happens to UI objects when they are copied, hidden or left behind by a scene change,
 * and where the pointer input may come from. The tests build buttons through UiFixture, click at
 * known screen points and count the calls that arrive. Checks on the draw list go along with the
 * clicks, since hidden or unloaded widgets must neither be drawn nor react.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiLifecycleTests
{
    [Fact]
    public void A_copied_template_button_calls_into_its_own_copy()
    {
        using var f = new UiFixture();
        var template = new SceneObject("1");
        template.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(120, 60), new Vector2(0, 1), new Vector2(40, -40));
        template.AddComponent<UiImage>();
        var recorder = template.AddComponent<CallRecorder>();
        var button = template.AddComponent<UiButton>();
        // Both the target and the argument refer to the template itself, so the copy has to
        // redirect both to its own parts.
        button.OnClick.Add(new ClickTarget(template, "GunClick", button));
        var label = new SceneObject("Label");
        label.SetParent(template, keepWorldPose: false);
        label.AddComponent<UiText>().Text = "Gun 1";

        var copy = f.World.CopyOf(template, null, null, f.CanvasObject.Transform);
        // The copy keeps the template's placement of 40 px from the left and top, so it covers x
        // 40..160 and y 40..100.
        f.Click(60, 60);

        Assert.Equal(["GunClick:1(Clone)"], copy.GetComponent<CallRecorder>()!.Calls);
        Assert.Empty(recorder.Calls);
        Assert.Same(copy, copy.GetComponent<UiButton>()!.OnClick[0].Target);
    }

    [Fact]
    public void Canvases_of_an_unloaded_scene_are_no_longer_drawn_or_clicked()
    {
        using var f = new UiFixture();
        var clicks = 0;
        f.Button("Play", 100, 100).Clicked += _ => clicks++;
        Assert.NotEmpty(f.Ui.BuildDrawList(1280, 720));

        f.World.NewScene("Next");
        Assert.Empty(f.Ui.BuildDrawList(1280, 720));
        // Inside the old button's area of 100..300 by 100..160, so it would count if the old
        // canvas still took input.
        f.Click(150, 120);
        Assert.Equal(0, clicks);
        Assert.False(f.Ui.PointerOverUi);
    }

    [Fact]
    public void Hiding_a_canvas_object_hides_and_disables_everything_on_it()
    {
        using var f = new UiFixture();
        var clicks = 0;
        f.Button("Play", 100, 100).Clicked += _ => clicks++;
        f.CanvasObject.SetActive(false);
        Assert.Empty(f.Ui.BuildDrawList(1280, 720));
        // This click falls on the hidden button and must be lost; the one after reactivation makes
        // up the expected total of 1.
        f.Click(150, 120);
        f.CanvasObject.SetActive(true);
        f.Click(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_can_come_from_a_world_service()
    {
        using var f = new UiFixture();
        var service = new ManualPointerSource();
        // The fixture's own pointer has to be removed first, so that the system turns to the
        // service registered in the world.
        f.Ui.PointerSource = null;
        f.World.SetService<IPointerSource>(service);
        var clicks = 0;
        f.Button("Play", 100, 100).Clicked += _ => clicks++;
        service.MoveTo(new Vector2(150, 120));
        f.Frame();
        Assert.True(f.Ui.PointerOverUi);
        service.Press();
        f.Frame();
        service.Release();
        f.Frame();
        Assert.Equal(1, clicks);
    }
}
