/*
 * Rewrites the wave line in the UI text of the same object, but only in a frame where either
 * number differs from the pair last written.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The wave number and the kills remaining, on the player's interface.</summary>
public class WaveText : Script
{
    public int waveGui;
    public int waveGui2;
    public Color textColor = Color.White;
    public int oldWave = -512, oldWave2 = -512;
    public UiText? uiTextComponent;

    public override void OnEnable()
    {
        // No real count is expected to be -512, so the first frame after enabling writes the text
        // even if both numbers stayed the same meanwhile.
        oldWave = oldWave2 = -512;
        uiTextComponent ??= GetComponent<UiText>();
    }

    public override void OnFrame()
    {
        if (waveGui == oldWave && waveGui2 == oldWave2) return;
        if (uiTextComponent != null)
        {
            uiTextComponent.Text = Format(waveGui, waveGui2);
            uiTextComponent.Color = textColor;
        }
        oldWave = waveGui;
        oldWave2 = waveGui2;
    }

    public static string Format(int wave, int remaining) =>
        "Wave " + wave.ToString(CultureInfo.InvariantCulture) + " - Remaining : " + remaining.ToString(CultureInfo.InvariantCulture);
}
