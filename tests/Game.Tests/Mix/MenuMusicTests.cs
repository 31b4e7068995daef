/*
 * Measures how loud a scene's mixed output is at given volume settings and compares the runs as
 * ratios. Each call of Rms uses a new harness, sets both volumes before loading the scene, and
 * collects samples from the mixer over two seconds.
 */
using Engine.Audio;
using Game.Tests.Harness;

namespace Game.Tests.Mix;

/// <summary>The shipped menu and levels, listened to through the mix: their music follows the music volume, not the effects one.</summary>
public class MenuMusicTests
{
    private static double Rms(float music, float effects, string scene = SceneNames.MainMenu)
    {
        using var game = new GameHarness();
        game.Settings.MusicVolume = music;
        game.Settings.EffectsVolume = effects;
        var output = new List<float>();
        game.Load(scene);
        game.World.GetSystem<AudioSystem>().Mixed += samples => { foreach (float s in samples) output.Add(s); };
        game.StepSeconds(2f);
        // The divisor is at least 1, so a run that mixed no samples gives 0 instead of not a
        // number.
        return Math.Sqrt(output.Sum(s => (double)s * s) / Math.Max(1, output.Count));
    }

    [Fact]
    public void The_menu_music_follows_the_music_volume_and_ignores_the_effects_volume()
    {
        double full = Rms(music: 1f, effects: 1f);
        double quarter = Rms(music: 0.25f, effects: 1f);
        double silent = Rms(music: 0f, effects: 1f);
        double noEffects = Rms(music: 1f, effects: 0f);

        Assert.True(full > 0.01, $"the menu should have music (rms {full})");
        Assert.Equal(0.25, quarter / full, 0.03);
        Assert.True(silent < full * 1e-3, $"music volume 0 should silence the menu (rms {silent} against {full})");
        Assert.Equal(1.0, noEffects / full, 0.01);
    }

    /// <summary>
    /// The limit is a fifth of the full level, looser than the menu's thousandth, so some sound off
    /// the music bus may remain. A scene silent at full volume fails too, since 0 is not below 0.
    /// </summary>
    [Theory]
    [InlineData(ContentBuilder.SurvivalScene.Name)]
    [InlineData("Nightmare-B1")]
    public void A_levels_music_bed_is_on_the_music_bus(string scene)
    {
        double full = Rms(music: 1f, effects: 1f, scene);
        double silent = Rms(music: 0f, effects: 1f, scene);
        Assert.True(silent < full * 0.2, $"{scene}: music volume 0 leaves rms {silent} of {full}");
    }
}
