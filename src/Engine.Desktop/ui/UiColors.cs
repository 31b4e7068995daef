/*
 * Converts float colour channels to bytes, clamped to 0..1: NaN gives 0, 0.5 gives 128.
 */
namespace Engine.Desktop;

internal static class UiColors
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f);
}
