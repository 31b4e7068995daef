using Engine;

namespace Game;

/// <summary>The main menu's way into the horror levels.</summary>
public class HorrorMenuEntry : Script
{
    public const string LoadingTip = "Keep to the dark: the dead hear your steps and follow your light.";

    public void OpenNightmare(string scene)
    {
        // The menu's loading screen covers the menu (and its buttons) while the level is built, as for a mission.
        if (FindComponent<Dravik_MainMenuController>() is { loading: { } loading } menu)
        {
            if (menu.LoadingText != null) menu.LoadingText.Text = LoadingTip;
            loading.SetActive(true);
        }
        World.LoadScene(scene);
    }
}
