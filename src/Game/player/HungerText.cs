/*
 * Rewrites the hunger text only on frames where hungerGui differs from the value last shown.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Shows the hunger meter.</summary>
public class HungerText : Script
{
    public float hungerGui;
    /// <summary>
    /// Differs from the initial hungerGui of 0, so the first frame writes the text even if hunger
    /// has not changed.
    /// </summary>
    private float oldHungerGui = -512;
    public Color textColor = Color.White;
    public UiText? uiTextComponent;

    public override void OnCreate()
    {
        uiTextComponent ??= SceneObject.GetComponent<UiText>();
        if (uiTextComponent != null) uiTextComponent.Color = textColor;
    }

    public override void OnFrame()
    {
        if (hungerGui == oldHungerGui) return;
        oldHungerGui = hungerGui;
        uiTextComponent!.Text = "Hunger : " + hungerGui.ToString(CultureInfo.InvariantCulture);
    }
}
