using Engine.Audio;

namespace ContentBuilder;

/// <summary>
/// Music beds of the levels that have no director to start one: a looping source on the music bus, so the
/// music volume (and the menu's music switch) governs it as it does the missions' music.
/// </summary>
public static class LevelMusic
{
    /// <summary>The survival yard fights to the missions' battle music.</summary>
    public static Node Battle() => Bed("Battle Music", "sound:music_battle", 1f);

    /// <summary>The horror levels' low drone and room tone: heard, but well under the steps and the groans.</summary>
    public static Node Dread() => Bed("Dread Bed", "sound:music_dread", 0.4f);

    private static Node Bed(string name, string clip, float volume) =>
        new Node(name).With<AudioSource>(
            (nameof(AudioSource.Clip), new Asset(clip)),
            (nameof(AudioSource.Loop), true),
            (nameof(AudioSource.PlayOnAwake), true),
            (nameof(AudioSource.Volume), volume),
            (nameof(AudioSource.SpatialBlend), 0f),
            (nameof(AudioSource.Bus), nameof(AudioBus.Music)));
}
