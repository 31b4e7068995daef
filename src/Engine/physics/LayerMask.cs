/*
 * Wraps a 32-bit integer in which bit n stands for layer n, with helpers to build, test and change
 * such sets. The conversions to and from int let a mask go straight into the integer layerMask
 * parameters of the physics queries.
 */
namespace Engine.Physics;

/// A set of layers (0..31) as a bit mask, as stored in designer fields.
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;
    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);
    /// Every layer except the one scripts use for "ignore ray casts" (2).
    public static LayerMask Default => new(~(1 << IgnoreRaycastLayer));
    public const int IgnoreRaycastLayer = 2;

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int value = 0;
        foreach (int layer in layers)
        {
            CheckLayer(layer);
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    /// <summary>
    /// Out-of-range layers answer false instead of throwing. The range test is needed because C#
    /// uses only the low five bits of the shift count, so 1 &lt;&lt; 32 would test layer 0.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;
    public LayerMask With(int layer) { CheckLayer(layer); return new LayerMask(Value | (1 << layer)); }
    public LayerMask Without(int layer) { CheckLayer(layer); return new LayerMask(Value & ~(1 << layer)); }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }
}
