using Engine.Audio;

namespace Engine.Desktop;

/// <summary>Sends the world's mixed sound to the device; started with the window so the device has time to wake.</summary>
internal sealed class SoundOutputPart : IHostPart
{
    public SoundOutputPart(World world) => AudioOutput.Start(world.GetSystem<AudioSystem>());

    public void AfterWorldFrame(World world) => AudioOutput.Update();

    public void Dispose() => AudioOutput.Stop();
}
