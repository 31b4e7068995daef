using System.Diagnostics;

namespace Engine;

public enum FramePhase { Physics, Scripts, Animation, Draw }

/// <summary>How long each phase of the last frame took, in milliseconds, for the frame-time overlay.</summary>
public sealed class FrameTimings
{
    private readonly long[] _start = new long[4];
    private readonly double[] _accum = new double[4];
    private readonly double[] _last = new double[4];
    private long _frameStart;

    public double FrameMs { get; private set; }
    public double this[FramePhase phase] => _last[(int)phase];

    internal void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        Array.Clear(_accum);
    }

    public void Begin(FramePhase phase) => _start[(int)phase] = Stopwatch.GetTimestamp();

    public void End(FramePhase phase) =>
        _accum[(int)phase] += Stopwatch.GetElapsedTime(_start[(int)phase]).TotalMilliseconds;

    internal void EndFrame()
    {
        FrameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        for (int i = 0; i < 3; i++) _last[i] = _accum[i];
    }

    /// <summary>The host reports its draw time here.</summary>
    public void ReportDraw(double ms) => _last[(int)FramePhase.Draw] = ms;
}
