using Engine;
using Engine.Settings;

namespace Game;

/// <summary>The player's comfort settings as the camera reads them; full bob and roll when a world has no settings.</summary>
public static class Comfort
{
    public static float ViewBob(World world) => world.TryService<GameSettings>()?.ViewBob ?? 1f;

    /// <summary>Off keeps only the roll of a deliberate lean.</summary>
    public static bool CameraRoll(World world) => world.TryService<GameSettings>()?.CameraRoll ?? true;
}
