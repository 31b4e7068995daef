namespace Engine.Input;

public enum ControlKind { Button, Axis }

/// <summary>
/// A named control as the scheme defines it. A button is held while any of its inputs is held. An axis sums
/// its analog inputs (scaled, with a dead zone) and a digital part from its positive and negative inputs that
/// is smoothed: it moves toward the target at <see cref="Sensitivity"/> units per second and falls back to zero
/// at <see cref="Gravity"/> units per second; with <see cref="Snap"/> a reversal jumps through zero at once.
/// </summary>
public sealed class ControlDefinition
{
    /// <summary>Slots a player can assign per action on a controls screen (primary and secondary).</summary>
    public const int AssignableSlots = 2;

    public required string Name { get; init; }
    /// <summary>What a controls screen shows for the action; the name when the scheme gives none.</summary>
    public string? Label { get; init; }
    public string DisplayName => Label ?? Name;
    public ControlKind Kind { get; init; }

    /// <summary>Default keyboard and mouse inputs of a button, one per slot; these can be reassigned.</summary>
    public IReadOnlyList<InputBinding> Keys { get; init; } = [];
    /// <summary>Gamepad inputs of a button (fixed).</summary>
    public IReadOnlyList<InputBinding> Pad { get; init; } = [];

    public IReadOnlyList<InputBinding> Positive { get; init; } = [];
    public IReadOnlyList<InputBinding> Negative { get; init; } = [];
    public IReadOnlyList<InputBinding> Analog { get; init; } = [];

    /// <summary>Multiplier on analog inputs (mouse pixels and wheel notches are scaled down here).</summary>
    public float Scale { get; init; } = 1f;
    /// <summary>Analog gamepad inputs below this magnitude read zero.</summary>
    public float Dead { get; init; }
    /// <summary>Largest magnitude of the answer, or 0 for unlimited (mouse movement).</summary>
    public float Limit { get; init; }
    public float Gravity { get; init; } = 3f;
    public float Sensitivity { get; init; } = 3f;
    public bool Snap { get; init; } = true;
    /// <summary>The player's mouse sensitivity multiplies the mouse inputs of this axis.</summary>
    public bool MouseLook { get; init; }
    /// <summary>The player's invert-look choice negates this axis.</summary>
    public bool InvertWithLook { get; init; }
}
