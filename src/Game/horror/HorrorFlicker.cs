/*
 * Toggles a light between bright and dim each time a randomly drawn deadline passes.
 */
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>A failing light: mostly on, with short random drop-outs and stutters.</summary>
public class HorrorFlicker : Script
{
    public float onIntensity = 1.2f;
    public float meanOnSeconds = 1.6f;
    public float outSeconds = 0.12f;

    private Light? _light;
    private float _next;
    private bool _off;

    public override void OnStart() => _light = GetComponent<Light>();

    public override void OnFrame()
    {
        if (_light == null || Clock.Time < _next) return;
        _off = !_off;
        _light.Intensity = _off ? onIntensity * 0.08f : onIntensity * Random.Range(0.75f, 1f);
        // With the defaults, a drop-out lasts 0.06 to 0.18 s and a lit spell 0.32 to 2.88 s.
        _next = Clock.Time + (_off ? outSeconds * Random.Range(0.5f, 1.5f) : meanOnSeconds * Random.Range(0.2f, 1.8f));
    }
}
