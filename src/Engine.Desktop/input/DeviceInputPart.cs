using Engine.Input;
using Engine.Settings;

namespace Engine.Desktop;

/// <summary>
/// Connects the world's controls layer to the keyboard, mouse and gamepad of the window (the layer
/// polls the device at the start of every frame). Focus changes go through the world's focus policy.
/// </summary>
internal sealed class DeviceInputPart : IHostPart
{
    private readonly DeviceInput _device;

    public DeviceInputPart(World world)
    {
        var controls = world.GetSystem<Controls>();
        _device = new DeviceInput(world.Log.Info);
        controls.Configure(_device, controls.Scheme, world.TryService<GameSettings>(), world.Log.Warn);
    }

    /// <summary>The window's devices, for the host's own screens that run without the world (the error screen).</summary>
    public DeviceInput Device => _device;

    public void Dispose() => _device.Dispose();
}
