/*
 * Shows the countdown label, rewriting it only when warmupGui differs from the value last drawn. A
 * change to the flags or the color alone therefore appears with the next change of the number.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The warm-up countdown before a wave, then "INCOMING WAVE", and "WAVE COMPLETE" after one.</summary>
public class WarmupText : Script
{
    public float warmupGui;
    public Color textColor = Color.White;
    public bool waveBegins;
    public bool waveComplete;
    public float oldWarmup = -512f;
    public UiText? uiTextComponent;

    public override void OnEnable()
    {
        // A value the countdown isn't expected to hold, which forces a redraw after enabling.
        oldWarmup = -512f;
        uiTextComponent ??= GetComponent<UiText>();
    }

    public override void OnFrame()
    {
        if (warmupGui == oldWarmup) return;
        if (uiTextComponent != null)
        {
            uiTextComponent.Text = Format(warmupGui, waveBegins, waveComplete);
            uiTextComponent.Color = textColor;
        }
        oldWarmup = warmupGui;
    }

    /// <summary>
    /// complete wins over begins. Halves round to the even number: 2.5 shows 2, 3.5 shows 4.
    /// </summary>
    public static string Format(float warmup, bool begins, bool complete) =>
        complete ? "WAVE COMPLETE"
        : begins ? "INCOMING WAVE"
        : "Warmup Time : " + MathF.Round(warmup, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
}
