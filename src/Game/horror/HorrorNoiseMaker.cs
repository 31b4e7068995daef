using Engine;

namespace Game;

/// <summary>Something in the level that makes a noise now and then (a loose panel, a dripping pipe): a sound emitter's pulse.</summary>
public class HorrorNoiseMaker : Script
{
    public float radius = 8f;
    public float everySeconds = 14f;
    public float firstAfter = 6f;

    private RVX_AISoundEmitter? _emitter;
    private float _next;

    public override void OnStart()
    {
        _emitter = GetComponent<RVX_AISoundEmitter>();
        _next = Clock.Time + firstAfter;
    }

    public override void OnFrame()
    {
        if (_emitter == null || Clock.Time < _next) return;
        _emitter.SetRadius(radius, true);
        _emitter.SetRadius(0f, false);
        _next = Clock.Time + everySeconds;
    }
}
