namespace Engine.Audio;

/// <summary>The ears of the game, usually on the main camera. The most recently enabled listener hears.</summary>
public sealed class AudioListener : Component
{
    private AudioSystem? _system;

    public override void OnEnable()
    {
        _system = World.GetSystem<AudioSystem>();
        _system.AddListener(this);
    }

    public override void OnDisable() => _system?.RemoveListener(this);

    public override void OnDestroy() => _system?.RemoveListener(this);
}
