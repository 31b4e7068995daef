namespace Engine;

/// <summary>Cuts text taken from outside (names, input lines, file contents) before it goes into a message.</summary>
public static class Echo
{
    public const int DefaultLength = 160;

    /// <summary>The text itself when short; otherwise its start, an ellipsis and how long it really was.</summary>
    public static string Cut(string? text, int maxLength = DefaultLength)
    {
        if (text == null) return "";
        if (text.Length <= maxLength) return text;
        return string.Concat(text.AsSpan(0, maxLength), $"… ({text.Length} characters)");
    }
}
