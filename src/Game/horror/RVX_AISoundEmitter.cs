using Engine;
using Engine.Physics;

namespace Game;

/// <summary>A sound zombies can hear: a sphere trigger that grows at once and shrinks back over the decay time.</summary>
public class RVX_AISoundEmitter : Script
{
    public float _decayRate = 1.0f;

    private SphereCollider? _collider;
    private float _srcRadius;
    private float _tgtRadius;
    private float _interpolator;
    private float _interpolatorSpeed;
    private float _currentRadius;

    public float currentRadius => _currentRadius;

    // Set up on start rather than on creation, so a decay rate given after the component is added still counts.
    public override void OnStart()
    {
        _collider = GetComponent<SphereCollider>();
        if (_collider == null) return;
        _srcRadius = _tgtRadius = _currentRadius = _collider.Radius;
        _interpolator = 0f;
        _interpolatorSpeed = _decayRate > 0.02f ? 1f / _decayRate : 0f;
    }

    public override void OnFrame()
    {
        if (_collider == null) return;
        _interpolator = Math.Clamp(_interpolator + Clock.DeltaTime * _interpolatorSpeed, 0f, 1f);
        _currentRadius = _srcRadius + (_tgtRadius - _srcRadius) * _interpolator;
    }

    public override void OnPhysicsStep()
    {
        if (_collider == null) return;
        if (_collider.Radius != _currentRadius) _collider.Radius = _currentRadius;
        bool audible = _currentRadius > 0f;
        if (_collider.Enabled != audible) _collider.Enabled = audible;
    }

    public void SetRadius(float newRadius, bool instantResize = false)
    {
        if (_collider == null || newRadius == _tgtRadius) return;
        _srcRadius = _currentRadius = instantResize || newRadius > _currentRadius ? newRadius : _currentRadius;
        _tgtRadius = newRadius;
        _interpolator = 0f;
    }
}
