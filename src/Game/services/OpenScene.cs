using Engine;

namespace Game;

/// <summary>A button target that loads one scene by name (the main menu's way to the arena levels).</summary>
public class OpenScene : Script
{
    public string sceneName = "";
    public SceneObject? loading;

    public void Open()
    {
        if (sceneName.Length == 0 || World.SceneIndexOf(sceneName) < 0)
        {
            Log.Error($"{SceneObject.Path}: no scene named \"{sceneName}\"");
            return;
        }
        loading?.SetActive(true);
        World.LoadScene(sceneName);
    }
}
