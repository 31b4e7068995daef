using System.Numerics;

namespace Engine.Navigation;

/// <summary>A path result: its status and its corners from start to end. Reuse one instance per caller.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = new(16);

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Corners from the start point to the end point (at least two for a valid path).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public int CornerCount => _corners.Count;

    /// <summary>The point the path ends at (the requested end, or the closest reachable point for a partial path).</summary>
    public Vector3 End => _corners.Count > 0 ? _corners[^1] : default;

    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        _corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal void AddCorner(Vector3 p)
    {
        if (_corners.Count > 0 && Vector3.DistanceSquared(_corners[^1], p) < 1e-8f) return;
        _corners.Add(p);
    }

    internal void CopyFrom(NavPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        Status = other.Status;
    }
}
