/*
 * Joins Controls, settings and a scripted device without a world, so a test sets the device, calls
 * Frame and reads the answers. Settings and Controls report into the same Warnings list.
 */
using Engine.Input;
using Engine.Settings;

namespace Engine.Tests.Input;

/// <summary>The shipped control scheme over a scripted device, stepped one frame at a time.</summary>
internal sealed class ControlsRig
{
    public const float FrameTime = 1f / 60f;

    public ScriptedInput Device { get; } = new();
    public ISettingsStorage Storage { get; }
    public GameSettings Settings { get; }
    public Controls Controls { get; } = new();
    public List<string> Warnings { get; } = new();

    /// <summary>
    /// Loaded on first use and then shared by all tests that read it, so a test that needs a
    /// different scheme should pass its own to the constructor.
    /// </summary>
    public static readonly Lazy<ControlScheme> Shipped = new(() => ControlScheme.LoadFile(ControlScheme.DefaultPath));

    public ControlsRig(ISettingsStorage? storage = null, ControlScheme? scheme = null)
    {
        Storage = storage ?? new MemorySettingsStorage();
        Settings = new GameSettings(Storage, Warnings.Add);
        Controls.Configure(Device, scheme ?? Shipped.Value, Settings, Warnings.Add);
    }

    public ControlsRig Frame(float dt = FrameTime)
    {
        Controls.Update(dt);
        return this;
    }

    public (bool Held, bool Down, bool Up) Button(string name) =>
        (Controls.GetButton(name), Controls.GetButtonDown(name), Controls.GetButtonUp(name));
}
