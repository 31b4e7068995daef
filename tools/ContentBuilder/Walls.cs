using System.Numerics;

namespace ContentBuilder;

/// <summary>An opening in a wall: its centre along the wall and its width; doorways are 3.4 m high.</summary>
public readonly record struct Gap(float At, float Width, float Height = Walls.DoorHeight);

/// <summary>Straight walls with openings, built as solid segments and lintels.</summary>
public static class Walls
{
    public const float Thickness = 0.3f;
    public const float DoorHeight = 3.4f;

    /// <summary>A wall running along X at depth z, from x0 to x1, standing on y0.</summary>
    public static Node AlongX(string name, float z, float x0, float x1, float y0, float height, string material, params Gap[] gaps) =>
        Build(name, x0, x1, y0, height, material, gaps, (a, b, y, h) => (new Vector3((a + b) / 2, y + h / 2, z), new Vector3(b - a, h, Thickness)));

    /// <summary>A wall running along Z at x, from z0 to z1, standing on y0.</summary>
    public static Node AlongZ(string name, float x, float z0, float z1, float y0, float height, string material, params Gap[] gaps) =>
        Build(name, z0, z1, y0, height, material, gaps, (a, b, y, h) => (new Vector3(x, y + h / 2, (a + b) / 2), new Vector3(Thickness, h, b - a)));

    /// <summary>Panelled and bare metal walls ring as metal; brick, concrete and tiled walls as stone.</summary>
    public static string SurfaceOf(string material) => material is "wall_panels" or "dark_metal" or "metal" ? "Metal" : "Stone";

    private static Node Build(string name, float from, float to, float y0, float height, string material, Gap[] gaps,
        Func<float, float, float, float, (Vector3 Centre, Vector3 Size)> piece)
    {
        var wall = new Node(name);
        float cursor = from;
        int n = 0;
        foreach (var g in gaps.OrderBy(g => g.At))
        {
            float a = g.At - g.Width / 2, b = g.At + g.Width / 2;
            if (a > cursor + 0.01f) Add(cursor, a, y0, height, "Segment");
            if (g.Height < height - 0.01f) Add(a, b, y0 + g.Height, height - g.Height, "Lintel");
            cursor = b;
        }
        if (to > cursor + 0.01f) Add(cursor, to, y0, height, "Segment");
        return wall;

        void Add(float a, float b, float y, float h, string kind)
        {
            var (c, s) = piece(a, b, y, h);
            wall.Child(Kit.Block($"{kind} {n++}", c, s, material, surface: SurfaceOf(material)));
        }
    }
}
