using Engine;

namespace Game;

/// <summary>A sheet of paper in the level: "Use" reads it.</summary>
public class HorrorNote : Script
{
    public string text = "";
}
