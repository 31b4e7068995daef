using Engine;

namespace Game;

/// <summary>Cross-promotion icons: hidden until the ad manager's release date has come.</summary>
public class MarketingIconScript : Script
{
    public SceneObject?[] marketingICONS = Array.Empty<SceneObject?>();

    public override void OnStart()
    {
        foreach (var icon in marketingICONS) icon?.SetActive(false);
        if (AdManager.Instance?.ShowAdsForTimeCheck() != true) return;
        foreach (var icon in marketingICONS) icon?.SetActive(true);
    }
}
