using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

// The first-person eye trails the body (smoothing, bob, lean), and in a corner taken at a sprint or leaning
// under a shelf it can come closer to a wall than the view's near plane reaches: the wall is then cut open
// on screen. Before the eye is placed it is kept that far from solid things, by a sphere swept out from the
// body's own axis, where the body's capsule keeps everything at least its radius away.
public partial class CameraControl
{
    // What the eye keeps clear of: the view's blockers, but not characters or shells brushing past the face.
    private const int PassingLayers = (1 << 12) | (1 << 13);

    private Camera? _view;

    /// <summary>
    /// How far the near plane's corners lie from the eye for a near distance, a vertical field of view
    /// (degrees) and a width-over-height aspect: the room the eye needs around it.
    /// </summary>
    public static float NearPlaneReach(float near, float fieldOfView, float aspect)
    {
        float up = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        return near * MathF.Sqrt(1 + up * up * (1 + aspect * aspect));
    }

    /// <summary>Where the eye may sit: <paramref name="eye"/>, or nearer the body's axis when that is too close to a wall.</summary>
    private Vector3 ClearEye(Vector3 eye, FPSRigidBodyWalker walker)
    {
        var capsule = walker.capsule;
        _view ??= GetComponent<Camera>();
        if (capsule == null || _view == null) return eye;
        float room = NearPlaneReach(_view.NearClipPlane, _view.FieldOfView, _view.Aspect);
        int mask = clipMask & ~PassingLayers;
        if (!Physics.CheckSphere(eye, room, mask, QueryTriggers.Ignore)) return eye;
        var (bottom, top) = capsule.EndPoints();
        Vector3 core = ClosestOnSegment(bottom, top, eye);
        Vector3 outward = eye - core;
        float length = outward.Length();
        if (length < 1e-4f) return eye;
        outward /= length;
        return Physics.SphereCast(core, room, outward, out var hit, length, mask, QueryTriggers.Ignore)
            ? core + outward * hit.Distance
            : eye;
    }
}
