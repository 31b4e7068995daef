/*
 * Holds a strip of points and queues it as one line in Collect, with both end colours multiplied
 * by the material's colour, or by white without a material. World-space points go to the queue as
 * they are, while local ones are first transformed into a reused buffer. The stored points
 * themselves are left untouched by drawing.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>A strip of points drawn as a flat ribbon that faces the camera (tracers, beams).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    private Vector3[] _world = [];

    [DesignerField]
    public float Width { get; set; } = 0.05f;

    [DesignerField]
    public Color StartColor { get; set; } = Color.White;

    [DesignerField]
    public Color EndColor { get; set; } = Color.White;

    /// <summary>When false the points are in the object's own space and follow it.</summary>
    [DesignerField]
    public bool UseWorldSpace { get; set; } = true;

    [DesignerField]
    public Vector3[] Positions
    {
        get => _positions;
        // Keeps the caller's array, so later edits to it show in the line; SetPositions copies
        // instead.
        set => _positions = value ?? [];
    }

    public int PositionCount => _positions.Length;

    public void SetPositions(params Vector3[] points) => _positions = (Vector3[])points.Clone();

    public void SetPosition(int index, Vector3 point)
    {
        // The cast turns a negative index into a huge one, so one comparison covers both ends.
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"{SceneObject.Path}: the line has {_positions.Length} points, not {index + 1}.");
        _positions[index] = point;
    }

    internal override void Collect(RenderQueue queue, RenderingWorld world)
    {
        if (_positions.Length < 2 || Width <= 0) return;
        Color tint = Material?.Color ?? Color.White;
        if (UseWorldSpace)
        {
            queue.AddLine(_positions, Width, StartColor * tint, EndColor * tint);
            return;
        }
        Matrix4x4 m = Transform.LocalToWorld;
        // The queue takes the whole array, so its length must equal the point count.
        if (_world.Length != _positions.Length) _world = new Vector3[_positions.Length];
        for (int i = 0; i < _world.Length; i++) _world[i] = Vector3.Transform(_positions[i], m);
        queue.AddLine(_world, Width, StartColor * tint, EndColor * tint);
    }
}
