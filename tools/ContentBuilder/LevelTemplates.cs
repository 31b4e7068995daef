using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using static ContentBuilder.FacilityPlan;

namespace ContentBuilder;

/// <summary>
/// The fifteen level templates the director copies into the facility: the start point, the spawner
/// trigger holding the kill target with the alarm it sets off, and the numbered spawn points.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Height of the player body's origin above the floor it stands on.</summary>
    public const float PlayerStandHeight = 1.0f;

    public static string NameOf(int level) => "Level" + MissionScene.Num(level);

    public static Node Build(int level)
    {
        string name = NameOf(level);
        var root = new Node(name);
        root.Comment = $"level {level}: kill target {KillTargets[level]}";
        // The player body's origin is the middle of its capsule, so the start point stands that high above the floor.
        root.Child(StartTurns.Apply(new Node("PlayerPOS").At(Starts[level] + new Vector3(0, PlayerStandHeight, 0)), level));

        var alarm = root.Child(new Node("Alarm").At(Starts[level] + new Vector3(0, 4, 6)).Hidden());
        alarm.With<Light>((nameof(Light.Type), "Point"), (nameof(Light.Color), new Hex("#FF2A1A")), (nameof(Light.Range), 16f), (nameof(Light.Intensity), 2f));
        alarm.With<AudioSource>((nameof(AudioSource.Clip), new Asset("sound:zombie_alert")), (nameof(AudioSource.PlayOnAwake), true), (nameof(AudioSource.Volume), 0.5f));
        alarm.Child(Kit.Shape("Beacon", "sphere", Vector3.Zero, new(0.3f, 0.3f, 0.3f), "lamp_red"));

        LevelMissions.Add(root, level);
        LevelPickups.Add(root, level);
        LevelNurses.Add(root, level);
        LevelDrums.Add(root, level);

        var spawners = root.Child(new Node("NPC Spawner"));
        var points = OnUpperFloor(level) ? UpperSpawns : GroundSpawns;
        for (int k = 0; k < points.Length; k++)
            spawners.Child(NpcPlacement.Spawner(new Node("Spawner " + MissionScene.Num(k)).At(points[k]), level, k)).Comment = LevelMissions.SpawnNote(level, k);
        return root;
    }
}
