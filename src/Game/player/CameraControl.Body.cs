using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

// The player's own body (every renderer under the player object) is what the third-person view shows.
// The first-person eye sits at the top of it and, trailing the body at a sprint, just behind it, where the
// body's back would fill the lower view: so it is drawn in third person only, and fades out there as the
// camera comes close to it (pulled in by a wall behind the player, or on the way back to first person).
public partial class CameraControl
{
    /// <summary>Gap between the camera and the body's capsule at which the body is fully hidden.</summary>
    public const float BodyHiddenGap = 0.3f;
    /// <summary>Gap at which the body is drawn fully opaque again.</summary>
    public const float BodyShownGap = 1.2f;

    private readonly List<MeshRenderer> _bodyParts = [];
    private readonly List<Color> _bodyColours = [];
    private float _bodyOpacity = -1;

    /// <summary>How much of the player's body is drawn: 0 hidden (always in first person) … 1 opaque.</summary>
    public float BodyOpacity => Math.Max(0, _bodyOpacity);

    private void FindBody()
    {
        _bodyParts.Clear();
        _bodyColours.Clear();
        playerObj?.GetComponentsInChildren(_bodyParts, includeInactive: true);
        foreach (var part in _bodyParts) _bodyColours.Add(part.Material?.Color ?? Color.White);
    }

    private void ShowBody()
    {
        float opacity = thirdPersonActive ? OpacityAt(Transform.Position) : 0;
        if (opacity == _bodyOpacity) return;
        _bodyOpacity = opacity;
        for (int i = 0; i < _bodyParts.Count; i++)
        {
            var part = _bodyParts[i];
            part.Enabled = opacity > 0;
            if (opacity <= 0 || part.Material == null) continue;
            var material = part.OwnMaterial();
            material.Transparent = opacity < 1;
            material.Color = _bodyColours[i].WithAlpha(_bodyColours[i].A * opacity);
        }
    }

    private float OpacityAt(Vector3 eye)
    {
        var capsule = FPSWalkerComponent?.capsule;
        if (capsule == null) return 1;
        var (bottom, top) = capsule.EndPoints();
        float gap = Vector3.Distance(eye, ClosestOnSegment(bottom, top, eye)) - capsule.Radius;
        return Math.Clamp((gap - BodyHiddenGap) / (BodyShownGap - BodyHiddenGap), 0, 1);
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-10f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
    }
}
