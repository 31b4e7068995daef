namespace Engine.Animation;

/// <summary>An animation file that cannot be used; <see cref="Problems"/> lists every fault found in it.</summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException(string source, IReadOnlyList<string> problems)
        : base($"{source}: " + string.Join("; ", problems))
    {
        Source = source;
        Problems = problems;
    }

    public new string Source { get; }
    public IReadOnlyList<string> Problems { get; }
}
