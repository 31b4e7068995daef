using Engine.Input;
using Engine.Settings;

namespace Engine.Desktop;

/// <summary>
/// Connects the world's controls layer to the keyboard, mouse and gamepad of the window (the layer
/// polls the device at the start of every frame). Focus changes go through the world's focus policy.
/// </summary>
internal sealed class DeviceInputPart : IHostPart
{
    public DeviceInputPart(World world)
    {
        var controls = world.GetSystem<Controls>();
        controls.Configure(new DeviceInput(), controls.Scheme, world.TryService<GameSettings>(), world.Log.Warn);
    }
}
