using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Bot;

/// <summary>
/// Plans the bot's walk on the navigation mesh. Doors that open for someone standing in them count as
/// passable even while shut; a door that is shut and will not open (its volume switched off) blocks, so a
/// place behind it is out of reach until the mission opens it.
/// </summary>
public sealed class BotRoute
{
    /// <summary>How close to a corner counts as reaching it, in metres across the floor.</summary>
    public const float CornerReach = 0.55f;

    private readonly NavPath _path = new();
    private readonly List<NavGate> _gates = new();
    private int _corner;

    public bool HasPath => _path.Status != NavPathStatus.Invalid && _corner < _path.CornerCount;
    public Vector3 Goal { get; private set; }
    public float Length => _path.Length;

    public void Clear()
    {
        _path.Clear();
        _gates.Clear();
        _corner = 0;
    }

    /// <summary>Why the last plan failed, for the trace.</summary>
    public string LastFailure { get; private set; } = "";

    /// <summary>Plans from <paramref name="from"/> to <paramref name="to"/>; false when no walk reaches it now.</summary>
    public bool Plan(World world, Vector3 from, Vector3 to)
    {
        Clear();
        Goal = to;
        var navigation = world.GetSystem<NavigationWorld>();
        if (navigation.Mesh is not { } mesh) { LastFailure = "no mesh"; return false; }
        if (!mesh.FindPath(from, to, _path, 3f, ReadOnlySpan<bool>.Empty) || _path.Status == NavPathStatus.Invalid) { LastFailure = "no path"; return false; }
        if (_path.Status == NavPathStatus.Partial && Flat(_path.End - to).Length() > 1.5f) { LastFailure = $"partial to {_path.End}"; return false; }
        if (CrossesLockedDoor(world)) { Clear(); LastFailure = "locked door " + _lockedBy; return false; }
        _corner = _path.CornerCount > 1 ? 1 : 0;
        return true;
    }

    /// <summary>The point to walk toward now, moving on past corners already reached.</summary>
    public Vector3? Next(Vector3 position)
    {
        while (_corner < _path.CornerCount)
        {
            var c = _path.Corners[_corner];
            if (Flat(c - position).Length() > CornerReach) return c;
            _corner++;
        }
        return null;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private string _lockedBy = "";

    private bool CrossesLockedDoor(World world)
    {
        _gates.Clear();
        world.Scene.FindComponents(_gates, includeInactive: false);
        foreach (var gate in _gates)
        {
            if (!IsLocked(gate)) continue;
            _lockedBy = gate.SceneObject.Name;
            var t = gate.Transform;
            var toWorld = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            Vector3 half = gate.Size * 0.5f;
            for (int i = 1; i < _path.CornerCount; i++)
            {
                Vector3 a = _path.Corners[i - 1], b = _path.Corners[i];
                int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.3f));
                for (int s = 0; s <= steps; s++)
                {
                    var p = Vector3.Transform(Vector3.Lerp(a, b, s / (float)steps) + new Vector3(0, 0.5f, 0), toLocal);
                    if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z) return true;
                }
            }
        }
        return false;
    }

    /// <summary>A door that stays shut for the player: closed, and its volume (which opens it) switched off.</summary>
    public static bool IsLocked(NavGate gate)
    {
        if (gate.IsOpen) return false;
        var volume = gate.SceneObject.GetComponent<BoxCollider>();
        return volume == null || !volume.Enabled;
    }
}
