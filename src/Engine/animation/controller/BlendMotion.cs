namespace Engine.Animation;

/// <summary>One clip of a blend and the parameter value at which it plays alone.</summary>
public sealed record BlendChild(AnimationClip Clip, float Threshold);

/// <summary>
/// Blends clips by a float parameter: between two neighbouring thresholds the two clips mix
/// linearly, beyond the ends the end clip plays alone. Children keep their normalised times in step.
/// </summary>
public sealed class BlendMotion
{
    public BlendMotion(string parameter, params BlendChild[] children)
    {
        if (string.IsNullOrWhiteSpace(parameter)) throw new ArgumentException("a blend needs a float parameter", nameof(parameter));
        if (children.Length == 0) throw new ArgumentException("a blend needs at least one clip", nameof(children));
        Parameter = parameter;
        Children = children.OrderBy(c => c.Threshold).ToArray();
        for (int i = 1; i < Children.Count; i++)
            if (Children[i].Threshold == Children[i - 1].Threshold)
                throw new ArgumentException($"two clips of the blend on '{parameter}' share the threshold {Children[i].Threshold}");
    }

    public string Parameter { get; }
    public IReadOnlyList<BlendChild> Children { get; }

    /// <summary>Writes each child's weight for a parameter value into <paramref name="weights"/>.</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = Children.Count;
        if (n == 1 || value <= Children[0].Threshold || float.IsNaN(value)) { weights[0] = 1f; return; }
        if (value >= Children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = Children[i].Threshold, b = Children[i + 1].Threshold;
            if (value <= b)
            {
                float f = (value - a) / (b - a);
                weights[i] = 1f - f;
                weights[i + 1] = f;
                return;
            }
        }
    }
}
