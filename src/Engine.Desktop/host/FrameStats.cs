namespace Engine.Desktop;

/// <summary>Milliseconds spent by each part of one frame, plus what it drew.</summary>
public readonly record struct FrameStats(
    double FrameMs, double PhysicsMs, double ScriptsMs, double AnimationMs, double DrawMs,
    int ObjectCount, int DrawCalls, int Fps);
