namespace Engine.UI;

/// <summary>Measures a single line of text drawn at a pixel size. The window host supplies one that uses the real font.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize);

    /// <summary>Distance between two baselines at this size.</summary>
    float LineHeight(float fontSize);

    /// <summary>The same measurer for the bold face.</summary>
    ITextMeasurer Bold => this;
}

/// <summary>
/// Used when no window is open: widths from typical proportions of a sans-serif face, so that headless
/// layout (wrapping, best fit) behaves like the drawn one without a font file.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new(1f);
    private static readonly ApproximateTextMeasurer BoldInstance = new(1.08f);
    private readonly float _widen;

    private ApproximateTextMeasurer(float widen) => _widen = widen;

    public ITextMeasurer Bold => BoldInstance;

    public float Width(string text, float fontSize)
    {
        float em = 0;
        foreach (char c in text) em += Advance(c);
        return em * fontSize * _widen;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.66f,
        >= '0' and <= '9' => 0.56f,
        _ => 0.54f,
    };
}
