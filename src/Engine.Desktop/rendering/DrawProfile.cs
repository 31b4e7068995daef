using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>The parts of a window frame that <see cref="DrawProfile"/> times.</summary>
public enum DrawSection
{
    /// <summary>The world's own frame: input, physics, scripts, animation, sound.</summary>
    World,
    /// <summary>Asking every renderer what it draws.</summary>
    SceneWalk,
    /// <summary>Sorting the queue, picking lights, culling the baked cells.</summary>
    QueueBuild,
    /// <summary>Shader values: lights, fog, surfaces.</summary>
    Uniforms,
    /// <summary>Handing meshes, particles and lines to GL.</summary>
    DrawCalls,
    /// <summary>Painting the interface and the overlay.</summary>
    Ui,
    /// <summary>Ending the frame: GL finishes the picture and shows it.</summary>
    Swap,
}

/// <summary>
/// Wall-clock milliseconds of each <see cref="DrawSection"/> in the last finished frame. A section
/// entered many times in a frame adds up until <see cref="EndFrame"/>.
/// </summary>
public sealed class DrawProfile
{
    private static readonly int Count = Enum.GetValues<DrawSection>().Length;
    private readonly long[] _running = new long[Count];
    private readonly double[] _last = new double[Count];

    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>Milliseconds the section took in the last finished frame.</summary>
    public double this[DrawSection section] => _last[(int)section];

    /// <summary>Adds the time since <paramref name="since"/> (a <see cref="Now"/> reading) to a section.</summary>
    public void Add(DrawSection section, long since) => _running[(int)section] += Stopwatch.GetTimestamp() - since;

    /// <summary>Closes the frame: its sums become what the indexer reads, and the next frame starts at zero.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < Count; i++)
        {
            _last[i] = _running[i] * 1000.0 / Stopwatch.Frequency;
            _running[i] = 0;
        }
    }
}
