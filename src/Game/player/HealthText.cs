using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Shows the player's health as text and a bar; at 10 or below the mission (if any) fails.</summary>
public class HealthText : Script
{
    public float healthGui;
    /// <summary>
    /// Starts at a value unlike any normal health, so the first frame already counts as a change
    /// and fills the text.
    /// </summary>
    private float oldHealthGui = -512;
    public Color textColor = Color.White;
    public bool showNegativeHP = true;
    public UiText? guiTextComponent;
    public UiImage? HealthBar;

    public override void OnCreate()
    {
        guiTextComponent ??= SceneObject.GetComponent<UiText>();
        if (guiTextComponent != null) guiTextComponent.Color = textColor;
        HealthBar = Find("Health-BarCus")?.GetComponent<UiImage>();
    }

    public override void OnFrame()
    {
        if (healthGui == oldHealthGui) return;
        oldHealthGui = healthGui;
        if (healthGui >= 0 || showNegativeHP)
        {
            guiTextComponent!.Text = HealthLabels.Of(healthGui);
            if (HealthBar != null) HealthBar.FillAmount = healthGui / 100f;
            // Only a mission fails at ten; a scene without a director (the survival yard) plays on until
            // the player's own death restarts it.
            if (healthGui <= 10 && Dravik_GameManager.instance is { } director)
            {
                Clock.TimeScale = 0.3f;
                director.LevelFailedFun();
                if (HealthBar != null) HealthBar.FillAmount = 0;
            }
        }
        else
        {
            guiTextComponent!.Text = "Health : 0";
        }
    }
}

/// <summary>
/// The health line for every whole value a player meets, made once: each blow changes the number, and a fight
/// must not leave a new string behind per blow.
/// </summary>
internal static class HealthLabels
{
    private const int Lowest = -200, Highest = 1000;
    private static readonly string[] Cache = Enumerable.Range(Lowest, Highest - Lowest + 1)
        .Select(i => "Health : " + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(float value)
    {
        if (value >= Lowest && value <= Highest && value == MathF.Floor(value)) return Cache[(int)value - Lowest];
        return "Health : " + value.ToString(CultureInfo.InvariantCulture);
    }
}
