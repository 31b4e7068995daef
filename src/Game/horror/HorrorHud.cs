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

    // Every blow of a strike changes the health: the texts from 0 to 100 are written once, not on each hit.
    private static readonly string[] HealthTexts = Texts("HEALTH ", "");
    private static readonly string[] ChargeTexts = Texts("LIGHT ", " %");

    private static string[] Texts(string before, string after) =>
        Enumerable.Range(0, 101).Select(i => before + i.ToString(CultureInfo.InvariantCulture) + after).ToArray();

    private static string Text(string[] known, string before, string after, int value) =>
        (uint)value < (uint)known.Length ? known[value] : before + value.ToString(CultureInfo.InvariantCulture) + after;

    public override void OnFrame()
    {
        int h = health != null ? (int)MathF.Ceiling(health.health) : 0;
        if (healthText != null && h != _shownHealth)
        {
            _shownHealth = h;
            healthText.Text = Text(HealthTexts, "HEALTH ", "", h);
        }
        int c = flashlight != null && flashlight.owned ? (int)MathF.Ceiling(flashlight.charge) : -1;
        if (batteryText != null && c != _shownCharge)
        {
            _shownCharge = c;
            batteryText.Text = c < 0 ? "" : Text(ChargeTexts, "LIGHT ", " %", c);
        }
    }
}
