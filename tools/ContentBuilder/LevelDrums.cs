/*
 * Adds a fixed set of explosive drums to one level's node tree. Add checks the level index and
 * hangs one Drum on the root for each entry of Places.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Game;
using static ContentBuilder.FacilityPlan;

namespace ContentBuilder;

/// <summary>Level 11's sci-fi drums: explosive drums along the reactor hall, where its waves come in.</summary>
public static class LevelDrums
{
    /// <summary>
    /// Floor points, not drum centres. They have to stay inside the Reactor Hall rectangle of
    /// FacilityPlan, x -16 to -4 and z 30 to 50.
    /// </summary>
    private static readonly Vector3[] Places =
    [
        new(-7, Upper, 33), new(-6, Upper, 36.5f), new(-7.5f, Upper, 44), new(-12.5f, Upper, 36), new(-6.5f, Upper, 47), new(-12, Upper, 43.5f),
    ];

    public static void Add(Node root, int level)
    {
        // Compared with the level index, which counts from 0; other levels are left unchanged.
        if (level != 11) return;
        for (int i = 0; i < Places.Length; i++) root.Child(Drum($"Sci-fi Drum {i}", Places[i]));
    }

    private static Node Drum(string name, Vector3 feet)
    {
        // Raises the node by half the 1.2 height, so the drum stands on the floor: 5.3 becomes
        // 5.9.
        var drum = new Node(name).At(feet + new Vector3(0, 0.6f, 0)).Tagged("Metal");
        drum.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(0.8f, 1.2f, 0.8f)));
        drum.With<AudioSource>((nameof(AudioSource.Clip), new Asset("sound:explosion")), (nameof(AudioSource.PlayOnAwake), false), (nameof(AudioSource.SpatialBlend), 1f), (nameof(AudioSource.MaxDistance), 60f));
        drum.With<ExplosiveObject>();
        drum.Child(Kit.Shape("Body", "cylinder", Vector3.Zero, new(0.8f, 1.2f, 0.8f), "drum_red"));
        drum.Child(Kit.Shape("Band Top", "cylinder", new(0, 0.35f, 0), new(0.84f, 0.08f, 0.84f), "gun_accent"));
        drum.Child(Kit.Shape("Band Low", "cylinder", new(0, -0.35f, 0), new(0.84f, 0.08f, 0.84f), "gun_accent"));
        // Its underside is at 0.605, just clear of the body's top at 0.6, so the two faces do not
        // flicker.
        drum.Child(Kit.Shape("Glow", "cylinder", new(0, 0.62f, 0), new(0.5f, 0.03f, 0.5f), "glow_green"));
        return drum;
    }
}
