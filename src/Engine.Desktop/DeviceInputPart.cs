using Engine.Input;
using Engine.Settings;

namespace Engine.Desktop;

/// <summary>
/// Connects the world's controls layer to the keyboard, mouse and gamepad of the window (the layer
/// polls the device at the start of every frame) and tells it when the window gains or loses focus.
/// </summary>
internal sealed class DeviceInputPart : IHostPart
{
    private readonly Controls _controls;

    public DeviceInputPart(World world)
    {
        _controls = world.GetSystem<Controls>();
        _controls.Configure(new DeviceInput(), _controls.Scheme, world.TryService<GameSettings>(), world.Log.Warn);
    }

    /// <summary>Called every frame, also while the game is held.</summary>
    public void FocusIs(bool focused) => _controls.FocusChanged(focused);
}
