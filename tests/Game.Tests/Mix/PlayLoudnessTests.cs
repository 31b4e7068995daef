using Engine.Audio;
using ContentBuilder;
using Game.Tests.Harness;

namespace Game.Tests.Mix;

/// <summary>
/// How loud ordinary play sounds with the default settings, measured on the mixed output: the menu with its
/// music, the start of a mission (the radio briefing over the facility's ambience while walking), the survival
/// yard with its battle music, and a horror level, quieter on purpose but never near silence.
/// </summary>
public class PlayLoudnessTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string, int?, float, float, float> Scenes => new()
    {
        { SceneNames.MainMenu, null, 14f, -20f, -16f },
        { SceneNames.Mission, 1, 14f, -20f, -16f },
        { SurvivalScene.Name, null, 14f, -20f, -16f },
        { HorrorLevels.Names[0], null, 14f, -30f, -24f },
        { HorrorLevels.Names[1], null, 14f, -30f, -24f },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Ordinary_play_sits_in_the_loudness_band_with_peaks_left_under_the_ceiling(string scene, int? level, float seconds, float quietest, float loudest)
    {
        var prefs = level is { } l ? new Dictionary<string, int> { [ProgressKeys.level] = l } : null;
        using var game = new GameHarness(prefs: prefs);
        var mixed = new List<float>();
        game.Load(scene);
        var audio = game.World.GetSystem<AudioSystem>();
        audio.Mixed += samples => { foreach (float s in samples) mixed.Add(s); };
        game.StepSeconds(2f);
        game.Input.KeyDown(Engine.Input.Key.W);
        game.StepSeconds(seconds - 2f);

        float[] samples = mixed.ToArray();
        float loudness = Loudness.Integrated(samples, audio.Mixer.SampleRate);
        float peak = samples.Max(MathF.Abs);
        output.WriteLine($"{scene}: {loudness:0.0} LUFS, peak {20 * MathF.Log10(peak):0.0} dBFS");
        Assert.InRange(loudness, quietest, loudest);
        Assert.True(peak < audio.Mixer.Limiter.Ceiling, $"peak {20 * MathF.Log10(peak):0.0} dBFS reached the limiter");
        Assert.Equal(0, audio.Mixer.Limiter.LimitedFrames);
    }
}
