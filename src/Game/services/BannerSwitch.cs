using Engine;

namespace Game;

/// <summary>Shows the banner when its scene starts (menus) or hides it (levels).</summary>
public class BannerSwitch : Script
{
    public bool show = true;

    public override void OnStart()
    {
        if (show) AdManager.Instance?.ShowBanner();
        else AdManager.Instance?.HideBanner();
    }
}
