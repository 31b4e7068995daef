using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Shows the player's health as text and a bar; at 10 or below the mission (if any) fails.</summary>
public class HealthText : Script
{
    public float healthGui;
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
            guiTextComponent!.Text = "Health : " + healthGui.ToString(CultureInfo.InvariantCulture);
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
