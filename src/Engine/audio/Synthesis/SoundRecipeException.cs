namespace Engine.Audio.Synthesis;

/// <summary>A recipe that cannot be read or rendered; the message names the file and the clip.</summary>
public sealed class SoundRecipeException(string message, Exception? inner = null) : Exception(message, inner);
