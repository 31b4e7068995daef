/*
 * Writes thirstGui to a text element only when it differs from the value last shown, so unchanged
 * frames build no string.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Shows the thirst meter.</summary>
public class ThirstText : Script
{
    public float thirstGui;
    /// <summary>
    /// Starts at -512 so that an ordinary first value, even 0, counts as changed and is drawn.
    /// </summary>
    private float oldThirstGui = -512;
    public Color textColor = Color.White;
    public UiText? uiTextComponent;

    public override void OnCreate()
    {
        uiTextComponent ??= SceneObject.GetComponent<UiText>();
        if (uiTextComponent != null) uiTextComponent.Color = textColor;
    }

    public override void OnFrame()
    {
        if (thirstGui == oldThirstGui) return;
        oldThirstGui = thirstGui;
        uiTextComponent!.Text = "Thirst : " + thirstGui.ToString(CultureInfo.InvariantCulture);
    }
}
