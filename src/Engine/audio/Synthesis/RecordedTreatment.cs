using System.Text.Json;

namespace Engine.Audio.Synthesis;

/// <summary>
/// How the recorded clips of one folder are brought into the mix, read from the folder's treatment.json: their
/// loudness (with a peak ceiling) and their treatment by the mixer, like a recipe's.
/// </summary>
public sealed class RecordedTreatment
{
    public const string FileName = "treatment.json";

    public float? Loudness { get; set; }

    public float Peak { get; set; } = 0.95f;

    public MixRecipe? Mix { get; set; }

    /// <summary>The treatment beside <paramref name="folder"/>'s recordings, or null when it has none.</summary>
    public static RecordedTreatment? ForFolder(string folder)
    {
        string file = Path.Combine(folder, FileName);
        if (!File.Exists(file)) return null;
        try
        {
            return JsonSerializer.Deserialize<RecordedTreatment>(File.ReadAllText(file), RecipeBook.JsonOptions)
                ?? throw new SoundRecipeException($"{file}: expected an object.");
        }
        catch (JsonException e)
        {
            throw new SoundRecipeException($"{file}: {e.Message}", e);
        }
    }

    /// <summary>Scales the clip to the loudness (never past the peak) and gives it the mix.</summary>
    public AudioClip Apply(AudioClip clip)
    {
        if (Loudness is { } target)
        {
            if (!(target is > -60f and < 0f) || !(Peak is > 0f and <= 1f))
                throw new SoundRecipeException($"Recorded sound '{clip.Name}': loudness {target} or peak {Peak} is out of range.");
            float peak = 0;
            foreach (float x in clip.Samples) peak = MathF.Max(peak, MathF.Abs(x));
            if (peak > 0)
            {
                float measured = Engine.Audio.Loudness.LoudestMoment(clip.Samples, clip.Channels, clip.SampleRate);
                float scale = MathF.Min(Peak / peak, MathF.Pow(10f, (target - measured) / 20f));
                float[] samples = clip.Samples;
                for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
            }
        }
        clip.Mix = Mix?.ToClipMix() ?? ClipMix.Default;
        return clip;
    }
}
