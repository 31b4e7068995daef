/*
 * Holds a scene object's local pose and its parent link, and derives the world pose from them on
 * demand. Local setters store the value and call MarkDirty, which flags the whole subtree and
 * gives each transform in it a new Version; the next world read runs UpdateWorld, which brings the
 * parent up to date first. World setters convert into the parent's space and then store a local
 * pose. SetParent and SiblingIndex change the links and keep child lists and the scene's root list
 * in step. LookRotation and FromToRotation build rotations from directions.
 */
using System.Numerics;

namespace Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy.
/// +X is right, +Y up, +Z forward. World values are cached and recomputed when an ancestor moves.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Shared by all transforms, so no two changes get the same number. The increment is atomic
    /// because scenes may be built on a worker thread while the game runs.
    /// </summary>
    private static long _versionCounter;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// While this is false, the two cached values below are current and so are those of every
    /// ancestor, since computing them updates the parent first.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Changes whenever this transform's world pose may have changed.</summary>
    public long Version { get; private set; } = Interlocked.Increment(ref _versionCounter);

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => _parent == null ? this : _parent.Root;

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            if (_parent == null) { SceneObject.Scene?.SetRootIndex(SceneObject, value); return; }
            // Removed first, then clamped to the shortened list: moving A to index 2 in [A, B, C]
            // leaves [B, C] and inserts at 2, giving [B, C, A]. A child set to int.MaxValue
            // therefore lands last.
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    // ---- local pose ----
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalise(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToDegrees(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        // Writes both fields directly so that the subtree is marked once, not twice.
        _localPosition = position;
        _localRotation = Normalise(rotation);
        MarkDirty();
    }

    // ---- world pose ----
    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted again on each read, unlike LocalToWorld; code that converts many points
            // should hold on to the result.
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // World rotation is parent times local, so the parent's part is undone from the left.
        // Swapping the factors gives a wrong result under a rotated parent.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToDegrees(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies the scales axis by axis and ignores rotations: a parent of (2, 1, 1) and
            // a child of (3, 1, 1) give (6, 1, 1) even if the child is turned. LocalToWorld holds
            // the exact combination.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null) { SetLocalPose(position, rotation); return; }
        SetLocalPose(_parent.InverseTransformPoint(position), Quaternion.Inverse(_parent.Rotation) * rotation);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Rebuilt from world up, so any roll is lost, and a zero vector resets the rotation to
        // identity. Setting Right or Up instead adds the shortest turn to the present rotation,
        // and a zero vector there changes nothing.
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = FromToRotation(Right, value) * Rotation;
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = FromToRotation(Up, value) * Rotation;
    }

    // ---- conversions ----
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Transforms a vector with rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    // ---- motion ----
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // The right-hand factor of a quaternion product applies first. With q on the right the
        // turn is about the object's own axes; with q on the left it is about the world axes.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // An axis shorter than about 1e-6 has no usable direction, and normalising a zero one
        // would put NaN into the pose.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        // The offset from the point and the orientation get the same turn, so the object keeps its
        // side towards the point. From (0, 0, 1), 90 degrees about +Y at the origin leads to (1,
        // 0, 0), and a forward of +Z becomes +X.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target at the object's own position gives no direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- hierarchy ----
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // make Root, IsChildOf and MarkDirty run without end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{SceneObject.Path} cannot become a child of its own descendant");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // Read before the links change, because these getters work through the present parent.
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }

        var oldScene = SceneObject.Scene;
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);

        // An object that loses its parent stays in its scene and becomes a root there.
        var newScene = parent != null ? parent.SceneObject.Scene : oldScene;
        if (parent == null) newScene?.AddRoot(SceneObject);

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent scale of 2 gives a local 3. The fields are written
            // directly, leaving one MarkDirty for the whole change.
            _localScale = SafeDivide(scale, parentScale);
            _localRotation = parent == null ? rot : Normalise(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
        }
        MarkDirty();
        // Comes last, so the scene object sees the finished links and pose.
        SceneObject.OnParentChanged(oldScene, newScene);
    }

    /// <summary>
    /// True for the transform itself as well; Scheduler.StopRoutinesUnder relies on that.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a "/"-separated path of child names (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/a//b" equals "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // Takes the first child of that name in sibling order and never goes back: if two
            // children are called "a" and only the second has "b", "a/b" gives null.
            foreach (var c in current._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// World.DestroyImmediate uses this and then ClearParentForDestroy to cut both ends of the
    /// link. The destroyed object's own child list stays, since the world still walks it to
    /// unregister the subtree.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    internal void ClearParentForDestroy() => _parent = null;

    // ---- internals ----
    private void MarkDirty()
    {
        Version = Interlocked.Increment(ref _versionCounter);
        // Even when the cache is already stale the mark goes down, because each descendant needs a
        // new Version for this change as well.
        if (_worldDirty) { MarkChildrenDirty(); return; }
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Vectors are rows here, so the leftmost matrix applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Matrices put the local part on the left, quaternions on the right, yet both apply it
            // before the parent's. A child at (1, 0, 0) under an unrotated parent at (10, 0, 0)
            // with scale 2 ends up at (12, 0, 0).
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Normalise(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// An axis where the divisor is zero keeps the undivided value, so no infinity or NaN enters
    /// the local scale.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    private static Quaternion Normalise(Quaternion q)
    {
        var len = q.LengthSquared();
        // A near-zero quaternion, such as a default one, becomes identity; one already within 1e-6
        // of unit squared length is returned unchanged.
        return len > 1e-12f && MathF.Abs(len - 1f) > 1e-6f ? Quaternion.Normalize(q) : (len <= 1e-12f ? Quaternion.Identity : q);
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Also reached when up is zero. For a forward of +Y, UnitX is the helper and right becomes
        // +Z.
        if (r.LengthSquared() < 1e-10f)
        {
            // forward is parallel to up: pick any right vector
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The rows are the images of +X, +Y and +Z, which fits the row-vector convention.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite directions have no unique axis and their cross product vanishes, so any
        // perpendicular axis serves for the half turn. UnitY steps in when a lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product with 1 + cosine, once normalised, is the half-angle form without
        // trigonometry. From +X to +Y it is (0, 0, 1, 1) before scaling, which is 90 degrees about
        // +Z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }
}
