using System.Numerics;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The host's own messages over the picture: the focus-lost screen (which covers the HUD and crosshair,
/// since they are not painted while it shows) and a short line after a screenshot was saved.
/// </summary>
internal sealed class HostNotices
{
    private const float NoticeSeconds = 3f;
    private string? _notice;
    private double _noticeUntil;

    public void Notify(string text)
    {
        _notice = text;
        _noticeUntil = GetTime() + NoticeSeconds;
    }

    public static void DrawHeld(int w, int h)
    {
        DrawRectangle(0, 0, w, h, Fade(Raylib_cs.Color.Black, 0.82f));
        const string text = "Paused - click the window to go on";
        var fonts = UiPainter.Fonts;
        float size = 28;
        fonts.Draw(text, new Vector2((w - fonts.Width(text, size)) / 2, h / 2f - size), size, new Engine.Color(1, 1, 1));
    }

    public void DrawNotice(int w, int h)
    {
        if (_notice == null) return;
        if (GetTime() > _noticeUntil) { _notice = null; return; }
        var fonts = UiPainter.Fonts;
        float size = 20;
        float width = fonts.Width(_notice, size) + 32;
        // above the bottom banner of the menus, below the middle of the view
        int x = (int)((w - width) / 2), y = h - 96;
        DrawRectangle(x, y, (int)width, 40, Fade(Raylib_cs.Color.Black, 0.75f));
        fonts.Draw(_notice, new Vector2(x + 16, y + 9), size, new Engine.Color(1, 0.92f, 0.7f));
    }

    /// <summary>A full-screen message for a run that could not start its scene, with the way back.</summary>
    public static void DrawError(string message, int w, int h)
    {
        ClearBackground(new Raylib_cs.Color(12, 14, 18, 255));
        var fonts = UiPainter.Fonts;
        const string title = "Something went wrong";
        const string hint = "Press Enter or click to go to the main menu";
        fonts.Draw(title, new Vector2((w - fonts.Width(title, 36)) / 2, h / 2f - 90), 36, new Engine.Color(0.95f, 0.45f, 0.35f));
        fonts.Draw(message, new Vector2((w - fonts.Width(message, 20)) / 2, h / 2f - 20), 20, new Engine.Color(1, 1, 1));
        fonts.Draw(hint, new Vector2((w - fonts.Width(hint, 20)) / 2, h / 2f + 40), 20, new Engine.Color(1, 0.82f, 0.3f));
    }
}
