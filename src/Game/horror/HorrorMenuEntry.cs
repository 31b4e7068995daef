using Engine;

namespace Game;

/// <summary>The main menu's way into the horror levels.</summary>
public class HorrorMenuEntry : Script
{
    public void OpenNightmare(string scene) => World.LoadScene(scene);
}
