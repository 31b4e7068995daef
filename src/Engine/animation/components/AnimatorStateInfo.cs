namespace Engine.Animation;

/// <summary>What a layer of an animator is playing.</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public static readonly AnimatorStateInfo None = new("", 0, 0f, 0f, 0f, false);

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
