using Engine.Audio;
using Game;

namespace ContentBuilder;

/// <summary>The horror zombies' groans: a positional source on the figure and the four groan variants.</summary>
public static class ZombieGroanSounds
{
    public static void AddTo(Node zombie)
    {
        zombie.With<AudioSource>((nameof(AudioSource.PlayOnAwake), false), (nameof(AudioSource.SpatialBlend), 1f), (nameof(AudioSource.MinDistance), 2f), (nameof(AudioSource.MaxDistance), 22f));
        zombie.With<ZombieGroans>((nameof(ZombieGroans.groans), new[] { new Asset("sound:zombie_groan"), new Asset("sound:zombie_groan_2"), new Asset("sound:zombie_groan_3"), new Asset("sound:zombie_groan_4") }),
            (nameof(ZombieGroans.source), zombie.Ref(nameof(AudioSource))));
    }
}
