/*
 * Smooths per-frame timings and paints them as a text panel. Record takes one FrameStats per call
 * and keeps a sliding window, from which Average fills the snapshot that Draw reads. Recording
 * goes on while the panel is hidden, so figures are ready when Visible turns true.
 */
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>The F3 panel: frame-time breakdown and counts, averaged over half a second so it can be read.</summary>
public sealed class FrameTimeOverlay
{
    /// <summary>
    /// A count of frames, not a time: 30 frames last half a second at 60 fps but a quarter at 120.
    /// </summary>
    private const int SmoothFrames = 30;
    private readonly Queue<FrameStats> _recent = new();
    private FrameStats _shown;

    public bool Visible { get; set; }

    public void Record(FrameStats t)
    {
        _recent.Enqueue(t);
        if (_recent.Count > SmoothFrames) _recent.Dequeue();
        // While the window fills, the snapshot changes on the first frame or a new Fps; once 30
        // are held, it changes on every call.
        if (_recent.Count == 1 || t.Fps != _shown.Fps || _recent.Count == SmoothFrames) _shown = Average();
    }

    /// <summary>Draws the panel in the top-right corner, under where a pause button usually sits.</summary>
    public void Draw(int screenWidth)
    {
        if (!Visible) return;
        var t = _shown;
        string[] lines =
        [
            $"{t.Fps} fps   frame {t.FrameMs:0.00} ms",
            $"physics   {t.PhysicsMs:0.00} ms",
            $"scripts   {t.ScriptsMs:0.00} ms",
            $"animation {t.AnimationMs:0.00} ms",
            $"draw      {t.DrawMs:0.00} ms",
            $"objects {t.ObjectCount}   draw calls {t.DrawCalls}",
        ];
        const int _size = 17, _pad = 8, _step = _size + 5;
        var fonts = UiPainter.Fonts;
        int width = (int)lines.Max(l => fonts.Width(l, _size)) + _pad * 2;
        int x = Math.Max(8, screenWidth - width - 8), y = 96;
        DrawRectangle(x, y, width, lines.Length * _step + _pad * 2, Fade(Raylib_cs.Color.Black, 0.65f));
        for (int i = 0; i < lines.Length; i++)
            fonts.Draw(lines[i], new System.Numerics.Vector2(x + _pad, y + _pad + i * _step), _size, new Color(0.95f, 0.95f, 0.95f));
    }

    /// <summary>
    /// Needs a non-empty queue, which Record ensures by enqueuing first. Times are means; counts
    /// and Fps come from the newest frame.
    /// </summary>
    private FrameStats Average()
    {
        int n = _recent.Count;
        double f = 0, p = 0, s = 0, a = 0, d = 0;
        foreach (var t in _recent)
        {
            f += t.FrameMs; p += t.PhysicsMs; s += t.ScriptsMs; a += t.AnimationMs; d += t.DrawMs;
        }
        var last = _recent.Last();
        return new FrameStats(f / n, p / n, s / n, a / n, d / n, last.ObjectCount, last.DrawCalls, last.Fps);
    }
}
