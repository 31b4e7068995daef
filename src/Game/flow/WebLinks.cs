using Engine;
using Engine.Platform;

namespace Game;

/// <summary>The game's two web addresses, kept in the configuration and opened only from there.</summary>
public static class WebLinks
{
    public const string RateUs = "RateUsUrl";
    public const string MoreGames = "MoreGamesUrl";

    public static void Open(Component from, string key) =>
        from.World.Service<IUrlOpener>().Open(from.World.Service<AppConfig>().Get(key));
}
