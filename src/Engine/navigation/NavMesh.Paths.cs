using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>How far from the mesh a path's start or end may be and still be snapped onto it.</summary>
    public const float DefaultSearchDistance = 2f;

    private const float PortalMargin = 0.02f;

    /// <summary>
    /// Finds a path over the surface from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="result"/>. Returns true for a complete or partial path (a partial one ends at the
    /// reachable point closest to <paramref name="to"/>); false, with status Invalid, when either end is
    /// farther than <paramref name="searchDistance"/> from the mesh.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath result, float searchDistance = DefaultSearchDistance) =>
        FindPath(from, to, result, searchDistance, ReadOnlySpan<bool>.Empty);

    /// <summary>
    /// As <see cref="FindPath(Vector3, Vector3, NavPath, float)"/>, never entering a region flagged in
    /// <paramref name="closedRegions"/> (indexed by region; a closed doorway). A path may start in one.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath result, float searchDistance, ReadOnlySpan<bool> closedRegions)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (!FiniteVector(from) || !FiniteVector(to)) return false;
        if (!Sample(from, searchDistance, out var start, out int startCell)) return false;
        if (!Sample(to, searchDistance, out var goal, out int goalCell)) return false;
        int startRect = CellRect[startCell], goalRect = CellRect[goalCell];

        var s = NavQueryScratch.Current;
        int endRect = Search(s, startRect, start, goalRect, goal, closedRegions);
        bool complete = endRect == goalRect;
        if (!complete) goal = ClosestPointInRect(endRect, goal);

        // Corridor of portals from start to end.
        var corridor = s.Corridor;
        corridor.Clear();
        for (int r = endRect; r != startRect; r = s.ParentRect[r]) corridor.Add(s.ParentPortal[r]);
        corridor.Reverse();
        StringPull(s, start, goal, result);
        result.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    /// <summary>A* over rectangles, entering each at a portal midpoint. Returns the goal, or the closest reached rectangle.</summary>
    private int Search(NavQueryScratch s, int startRect, Vector3 start, int goalRect, Vector3 goal, ReadOnlySpan<bool> closed)
    {
        s.Begin(Rects.Length);
        s.Touch(startRect);
        s.G[startRect] = 0;
        s.Entry[startRect] = start;
        s.ParentRect[startRect] = -1;
        s.Push(startRect, 0);
        int closest = startRect;
        float closestDist = HorizontalDistanceToRect(startRect, goal);
        if (startRect == goalRect) return startRect;

        while (s.HeapCount > 0)
        {
            int r = s.Pop(out _);
            if (s.Closed[r]) continue;
            s.Closed[r] = true;
            if (r == goalRect) return r;
            float toGoal = HorizontalDistanceToRect(r, goal);
            if (toGoal < closestDist) { closestDist = toGoal; closest = r; }

            Vector3 entry = s.Entry[r];
            for (int p = RectPortalStart[r]; p < RectPortalStart[r + 1]; p++)
            {
                int q = PortalTo[p];
                if (s.Seen(q) && s.Closed[q]) continue;
                if (q < closed.Length && closed[q]) continue;
                var mid = PortalPoint(PortalLeft[p], PortalRight[p], entry, goal);
                float g = s.G[r] + Vector3.Distance(entry, mid);
                if (s.Seen(q) && g >= s.G[q]) continue;
                s.Touch(q);
                s.G[q] = g;
                s.Entry[q] = mid;
                s.ParentRect[q] = r;
                s.ParentPortal[q] = p;
                s.Push(q, g + Vector3.Distance(mid, goal));
            }
        }
        return closest;
    }

    /// <summary>Where the straight line from <paramref name="entry"/> to the goal crosses the portal, else its nearer end.</summary>
    private static Vector3 PortalPoint(Vector3 a, Vector3 b, Vector3 entry, Vector3 goal)
    {
        var ab = b - a;
        var eg = goal - entry;
        float denom = ab.X * eg.Z - ab.Z * eg.X;
        if (MathF.Abs(denom) > 1e-9f)
        {
            var ae = entry - a;
            float t = (ae.X * eg.Z - ae.Z * eg.X) / denom;
            if (t >= 0f && t <= 1f) return a + ab * t;
        }
        return ClosestOnSegment(a, b, entry);
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    private float HorizontalDistanceToRect(int rect, Vector3 p)
    {
        var r = Rects[rect];
        float x = Math.Clamp(p.X, Origin.X + r.X0 * CellSize, Origin.X + r.X1 * CellSize) - p.X;
        float z = Math.Clamp(p.Z, Origin.Z + r.Z0 * CellSize, Origin.Z + r.Z1 * CellSize) - p.Z;
        return MathF.Sqrt(x * x + z * z);
    }

    /// <summary>Funnel through the corridor's portals: corners only where the path must bend round an edge end.</summary>
    private void StringPull(NavQueryScratch s, Vector3 start, Vector3 end, NavPath result)
    {
        var corridor = s.Corridor;
        int count = corridor.Count + 2;
        s.EnsurePortals(count);
        var lefts = s.Lefts;
        var rights = s.Rights;
        lefts[0] = rights[0] = start;
        for (int i = 0; i < corridor.Count; i++)
        {
            // Pulled in a little from each end so corners sit just inside the walkable area instead of
            // exactly on its border, where rounding could put a walker on the wrong side.
            int p = corridor[i];
            Vector3 l = PortalLeft[p], r = PortalRight[p];
            var along = r - l;
            float length = along.Length();
            float margin = MathF.Min(PortalMargin, length * 0.25f);
            if (length > 1e-6f) along *= margin / length;
            lefts[i + 1] = PortalLeftSolid[p] ? l + along : l;
            rights[i + 1] = PortalRightSolid[p] ? r - along : r;
        }
        lefts[count - 1] = rights[count - 1] = end;

        result.AddCorner(start);
        Vector3 apex = start, left = start, right = start;
        int leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < count; i++)
        {
            Vector3 l = lefts[i], r = rights[i];
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || Cross(left - apex, r - apex) < 0f)
                {
                    right = r; rightIndex = i;
                }
                else
                {
                    apex = left;
                    result.AddCorner(apex);
                    rightIndex = leftIndex;
                    right = left = apex;
                    i = leftIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || Cross(right - apex, l - apex) > 0f)
                {
                    left = l; leftIndex = i;
                }
                else
                {
                    apex = right;
                    result.AddCorner(apex);
                    leftIndex = rightIndex;
                    left = right = apex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        result.AddCorner(end);
    }

    /// <summary>Positive when <paramref name="b"/> lies counter-clockwise of <paramref name="a"/> seen from above.</summary>
    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;
}
