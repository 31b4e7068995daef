namespace ContentBuilder;

/// <summary>The horror zombies' groans: a positional source on the figure and the four groan variants.</summary>
public static class ZombieGroanSounds
{
    public static void AddTo(Node zombie)
    {
        zombie.With("AudioSource", ("PlayOnAwake", false), ("SpatialBlend", 1f), ("MinDistance", 2f), ("MaxDistance", 22f));
        zombie.With("ZombieGroans",
            ("groans", new[] { new Asset("sound:zombie_groan"), new Asset("sound:zombie_groan_2"), new Asset("sound:zombie_groan_3"), new Asset("sound:zombie_groan_4") }),
            ("source", zombie.Ref("AudioSource")));
    }
}
