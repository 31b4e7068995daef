using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Shows the weapon's ammunition: magazine and reserve, or the reserve alone.</summary>
public class AmmoText : Script
{
    public int ammoGui;
    public int ammoGui2;
    public bool showMags = true;
    /// <summary>
    /// A start value that differs from the default counts of 0, so the first frame writes the text.
    /// </summary>
    private int oldAmmo = -512;
    private int oldAmmo2 = -512;
    public Color textColor = Color.White;
    public UiText? uiTextComponent;

    public override void OnEnable()
    {
        uiTextComponent = SceneObject.GetComponent<UiText>();
        if (uiTextComponent == null) return;
        uiTextComponent.Color = textColor;
        uiTextComponent.Enabled = true;
        // the weapon brought up may count differently from the one that switched the text off
        oldAmmo = oldAmmo2 = -512;
    }

    // A weapon without ammunition (the empty hands, a melee weapon) switches the text off: it must not
    // keep showing the last gun's rounds.
    public override void OnDisable()
    {
        if (uiTextComponent != null) uiTextComponent.Enabled = false;
    }

    public override void OnFrame()
    {
        if (ammoGui == oldAmmo && ammoGui2 == oldAmmo2) return;
        oldAmmo = ammoGui;
        oldAmmo2 = ammoGui2;
        var inv = CultureInfo.InvariantCulture;
        uiTextComponent!.Text = showMags
            ? "Ammo : " + ammoGui.ToString(inv) + " / " + ammoGui2.ToString(inv)
            : "Ammo : " + ammoGui2.ToString(inv);
    }
}
