using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The horror levels' few figures on screen: health and the flashlight's charge, rewritten only when they change.</summary>
public class HorrorHud : Script
{
    public UiText? healthText;
    public UiText? batteryText;
    public RVX_PlayerHealth? health;
    public RVX_Flashlight? flashlight;

    private int _shownHealth = int.MinValue, _shownCharge = int.MinValue;

    public override void OnFrame()
    {
        int h = health != null ? (int)MathF.Ceiling(health.health) : 0;
        if (healthText != null && h != _shownHealth)
        {
            _shownHealth = h;
            healthText.Text = "HEALTH " + h.ToString(CultureInfo.InvariantCulture);
        }
        int c = flashlight != null && flashlight.owned ? (int)MathF.Ceiling(flashlight.charge) : -1;
        if (batteryText != null && c != _shownCharge)
        {
            _shownCharge = c;
            batteryText.Text = c < 0 ? "" : "LIGHT " + c.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }
}
