using Engine;

namespace Game;

/// <summary>Asks the ad manager, when the game runs one, to show an ad sequence.</summary>
public static class AdRequests
{
    public const string ManagerObject = "AdManager";

    public static void ShowSequence(Script from, int sequence)
    {
        var manager = from.World.Find(ManagerObject);
        if (manager == null)
        {
            from.World.Log.Info($"no ad manager: ad sequence {sequence} not shown");
            return;
        }
        manager.SendMessage("ShowSequence", sequence);
    }
}
