using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// Paints the user interface and then the scripts' overlay over the 3D picture, and gives the UI the
/// window's pointer when nothing else provides one. The host adds it first, so it always runs.
/// </summary>
internal sealed class PainterPart : IHostPart
{
    public void BeforeWorldFrame(World world)
    {
        if (world.TryService<IPointerSource>() == null) world.SetService<IPointerSource>(new UiMousePointer());
    }

    public void Paint(World world, int screenWidth, int screenHeight)
    {
        UiPainter.Paint(world, screenWidth, screenHeight);
        OverlayPainter.Paint(world, screenWidth, screenHeight);
    }

    public void Dispose() => UiPainter.Unload();
}
