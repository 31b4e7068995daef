using Engine;
using Engine.Settings;

namespace Game;

/// <summary>The menu's ads switch: its ON and OFF buttons (one shows at a time, as the music switch's do) set the player's "Show ads".</summary>
public class ShowAdsSwitch : Script
{
    public SceneObject? onButton;
    public SceneObject? offButton;

    private GameSettings? Settings => World.TryService<GameSettings>();

    public override void OnEnable() => Show();

    /// <summary>The ON button: ads were on, now off.</summary>
    public void TurnOff() => Set(false);

    /// <summary>The OFF button: ads were off, now on.</summary>
    public void TurnOn() => Set(true);

    private void Set(bool show)
    {
        if (Settings is { } s) s.ShowAds = show;
        else Log.Warn("no player settings in this world: the ads switch changes nothing");
        Show();
    }

    private void Show()
    {
        bool on = Settings?.ShowAds ?? true;
        onButton?.SetActive(on);
        offButton?.SetActive(!on);
    }
}
