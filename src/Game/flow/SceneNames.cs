namespace Game;

/// <summary>The scene names the game loads.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Mission = "SCI-FI-LIghts-Bake";
    public const string GamePlay = "GamePlay";
    public const string LevelSelection = "LevelSelection";
}
