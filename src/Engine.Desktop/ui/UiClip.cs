/*
 * Switches Raylib's scissor mode only when the wanted rectangle differs from the active one, which
 * it remembers between calls. Call Set before drawing and Reset after the last command, or the
 * scissor stays on for later drawing.
 */
using static Raylib_cs.Raylib;
using UiRectangle = Engine.UI.Rect;

namespace Engine.Desktop;

/// <summary>Keeps Raylib's scissor in step with the clip rectangle of each draw command.</summary>
internal sealed class UiClip(int screenW, int screenH)
{
    /// <summary>
    /// Null means that no scissor is on.
    /// </summary>
    private UiRectangle? _active;

    public void Set(UiRectangle clip)
    {
        bool full = clip.X <= 0 && clip.Y <= 0 && clip.XMax >= screenW && clip.YMax >= screenH;
        UiRectangle? wanted = full ? null : clip;
        if (wanted == _active) return;
        if (_active != null) EndScissorMode();
        _active = wanted;
        if (wanted is { } r)
        {
            // Rounding outwards keeps partly covered edge pixels: 10.4 to 20.2 becomes 10 to 21.
            int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
            int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
            BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    public void Reset()
    {
        if (_active != null) EndScissorMode();
        _active = null;
    }
}
