namespace Engine.Audio;

/// <summary>The ears of the game, usually on the main camera. The most recently enabled listener hears.</summary>
public sealed class AudioListener : Component
{
    private AudioSystem? system;

    public override void OnEnable()
    {
        system = World.GetSystem<AudioSystem>();
        system.AddListener(this);
    }

    public override void OnDisable() => system?.RemoveListener(this);

    public override void OnDestroy() => system?.RemoveListener(this);
}
