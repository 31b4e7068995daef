/*
 * Compares NavMesh paths with an independent search, so that detours show up which hand-made
 * levels would miss. ScatteredWalls builds the level, ReferenceGrid samples the baked mesh into
 * cells, and the test runs 40 random queries through both. Each complete path must stay on the
 * mesh and be neither shorter than the straight line nor much longer than the grid's result. Fixed
 * seeds make the level and the queries repeatable.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Many paths across a level of scattered walls, checked against a plain grid search.</summary>
public class NavPathQualityTests
{
    private const float Half = 20f;
    private const float Step = 0.25f;

    private static NavGeometry ScatteredWalls()
    {
        var g = new NavGeometry();
        NavTestLevels.AddFloor(g, -Half, Half, -Half, Half);
        var random = new Random(5);
        for (int i = 0; i < 24; i++)
        {
            // Lengths run from 4 to 12 and centres lie within 16 of the origin, so a wall can
            // reach x = 22, past the floor edge at 20.
            float length = 4 + (float)random.NextDouble() * 8;
            float x = -16 + (float)random.NextDouble() * 32, z = -16 + (float)random.NextDouble() * 32;
            if (i % 2 == 0) NavTestLevels.AddWall(g, x - length / 2, x + length / 2, z - 0.2f, z + 0.2f);
            else NavTestLevels.AddWall(g, x - 0.2f, x + 0.2f, z - length / 2, z + length / 2);
        }
        return g;
    }

    [Fact]
    public void Paths_stay_on_the_mesh_and_are_about_as_short_as_a_grid_search_finds()
    {
        var mesh = NavTestLevels.Bake(ScatteredWalls());
        var grid = new ReferenceGrid(mesh);
        var random = new Random(9);
        var path = new NavPath();
        int compared = 0;
        for (int q = 0; q < 40; q++)
        {
            var a = new Vector3(-19 + (float)random.NextDouble() * 38, 0, -19 + (float)random.NextDouble() * 38);
            var b = new Vector3(-19 + (float)random.NextDouble() * 38, 0, -19 + (float)random.NextDouble() * 38);
            // Random ends may fall in a closed-off pocket, and a partial path has no full length
            // to compare.
            if (!mesh.FindPath(a, b, path) || path.Status != NavPathStatus.Complete) continue;
            compared++;

            for (int i = 1; i < path.CornerCount; i++)
            for (int s = 0; s <= 40; s++)
            {
                var p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], s / 40f);
                Assert.True(mesh.SamplePosition(p, 0.05f, out _), $"query {q}: path point {p} is off the mesh");
            }

            // Measured from the path's own ends, since a or b may have been moved onto the mesh.
            float straight = Vector3.Distance(path.Corners[0], path.End);
            float reference = grid.ShortestLength(path.Corners[0], path.End);
            Assert.True(path.Length >= straight - 1e-3f);
            // A grid path turns only in 45 degree steps and is itself not exact, hence the slack:
            // a reference of 20 m allows 23.5 m.
            Assert.True(path.Length <= reference * 1.15f + 0.5f,
                $"query {q}: path of {path.Length:F2} m where a grid search finds {reference:F2} m");
        }
        // Guards against passing with hardly any path checked.
        Assert.True(compared >= 20, $"only {compared} queries had complete paths");
    }

    /// <summary>8-connected Dijkstra over on-mesh samples at a fixed spacing.</summary>
    private sealed class ReferenceGrid
    {
        /// <summary>
        /// 2 * 20 / 0.25 gives 160 cells a side.
        /// </summary>
        private readonly int _n = (int)(2 * Half / Step);
        private readonly bool[] _walkable;

        public ReferenceGrid(NavMesh mesh)
        {
            _walkable = new bool[_n * _n];
            for (int z = 0; z < _n; z++)
            for (int x = 0; x < _n; x++)
                _walkable[x + z * _n] = mesh.IsOnMesh(Centre(x, z));
        }

        private static Vector3 Centre(int x, int z) => new(-Half + (x + 0.5f) * Step, 0, -Half + (z + 0.5f) * Step);

        /// <summary>
        /// Clamping keeps border points in range: x = 20 would give cell 160 and becomes 159.
        /// </summary>
        private int Index(Vector3 p) =>
            Math.Clamp((int)((p.X + Half) / Step), 0, _n - 1) + Math.Clamp((int)((p.Z + Half) / Step), 0, _n - 1) * _n;

        public float ShortestLength(Vector3 from, Vector3 to)
        {
            var dist = new float[_n * _n];
            Array.Fill(dist, float.MaxValue);
            int start = Index(from), goal = Index(to);
            var open = new PriorityQueue<int, float>();
            dist[start] = 0;
            open.Enqueue(start, 0);
            while (open.TryDequeue(out int c, out float d))
            {
                // The queue cannot lower a priority, so an improved cell is queued again and its
                // older, longer entry is skipped here.
                if (d > dist[c]) continue;
                // Cells leave the queue in order of distance, so the goal's value is final by now.
                if (c == goal) break;
                int cx = c % _n, cz = c / _n;
                for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= _n || nz >= _n) continue;
                    int k = nx + nz * _n;
                    if (!_walkable[k]) continue;
                    // A diagonal step needs both cells beside it to be walkable, otherwise it
                    // would cut across a wall corner.
                    if (dx != 0 && dz != 0 && (!_walkable[cx + dx + cz * _n] || !_walkable[cx + (cz + dz) * _n])) continue;
                    float nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1f) * Step;
                    if (nd < dist[k]) { dist[k] = nd; open.Enqueue(k, nd); }
                }
            }
            // Stays float.MaxValue when the search never reached the goal.
            return dist[goal];
        }
    }
}
