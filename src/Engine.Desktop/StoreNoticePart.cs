using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Tells the player once, at the start of the run, that progress will not be saved: a small bar along the
/// top of the window for the first seconds, then gone for good.
/// </summary>
public sealed class StoreNoticePart(string? notice) : IHostPart
{
    public const float ShownSeconds = 10f;
    private double _firstShown = -1;

    public bool Finished { get; private set; } = notice == null;

    public void Paint(World world, int screenWidth, int screenHeight)
    {
        if (Finished) return;
        double now = GetTime();
        if (_firstShown < 0) _firstShown = now;
        if (now - _firstShown > ShownSeconds)
        {
            Finished = true;
            return;
        }
        const int size = 18, pad = 8;
        var fonts = UiPainter.Fonts;
        int width = (int)fonts.Width(notice!, size) + pad * 2;
        int x = Math.Max(0, (screenWidth - width) / 2);
        DrawRectangle(x, 8, width, size + pad * 2, Fade(new Raylib_cs.Color(120, 20, 20, 255), 0.85f));
        fonts.Draw(notice!, new System.Numerics.Vector2(x + pad, 8 + pad), size, new Color(1f, 0.95f, 0.9f));
    }
}
