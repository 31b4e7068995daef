/*
 * Checks that an unchanged HUD of buttons, texts and a filled bar runs its frames and builds its
 * draw lists without allocating managed memory.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void A_steady_hud_lays_out_dispatches_and_lists_its_drawing_without_allocating()
    {
        using var f = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            var button = f.Button("B" + i, 10 + i * 30, 10, 25, 25);
            button.SceneObject.AddComponent<UiText>().Text = "x" + i;
        }
        var bar = f.Widget("Bar", null, Vector2.Zero, new Vector2(300, 20), Vector2.Zero).AddComponent<UiImage>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;
        f.Pointer.MoveTo(new Vector2(40, 20));
        // Warm-up rounds, so that first-time work such as creating layouts and growing lists stays
        // out of the measurement.
        for (int i = 0; i < 5; i++) { f.Frame(); f.Ui.BuildDrawList(1280, 720); }

        Assert.Equal(0, AllocationMeter.Quietest(() => { for (int i = 0; i < 50; i++) { f.Frame(); f.Ui.BuildDrawList(1280, 720); } }));
    }
}
