/*
 * Records one target as a mutable value type, so assigning it copies all five fields and later
 * changes to the copy leave the source as it was.
 */
using System.Numerics;
using Engine.Physics;

namespace Game;

/// <summary>A threat or destination: what it is, its collider, where, how far and when it was last set.</summary>
public struct AITarget
{
    public AITargetType _type;
    public Collider? _collider;
    public Vector3 _position;
    public float _distance;
    public float _time;

    public readonly AITargetType type => _type;
    public readonly Collider? collider => _collider;
    public readonly Vector3 position => _position;
    public float distance { readonly get => _distance; set => _distance = value; }
    public readonly float time => _time;

    public void Set(AITargetType t, Collider? c, Vector3 p, float d, float now)
    {
        _type = t;
        _collider = c;
        _position = p;
        _distance = d;
        _time = now;
    }

    /// <summary>
    /// Distance becomes infinity, not zero, so any finite distance compares as nearer than a
    /// cleared target.
    /// </summary>
    public void Clear()
    {
        _type = AITargetType.None;
        _collider = null;
        _position = Vector3.Zero;
        _distance = float.PositiveInfinity;
        _time = 0f;
    }

    /// <summary>
    /// Goes through Clear because a plain new value would have distance 0.
    /// </summary>
    public static AITarget Empty()
    {
        var t = new AITarget();
        t.Clear();
        return t;
    }
}
