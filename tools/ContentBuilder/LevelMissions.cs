using System.Globalization;
using System.Numerics;
using static ContentBuilder.FacilityPlan;

namespace ContentBuilder;

/// <summary>Adds a level's mission objects to its template: spawner triggers, briefing, health kits, torch zones and its own lights.</summary>
public static class LevelMissions
{
    /// <summary>How far above the floor a trigger volume's middle stands.</summary>
    private const float TriggerHeight = 1.5f;

    public static void Add(Node root, int level)
    {
        var plan = LevelPlan.Levels[level];
        var alarm = new Ref(root.Name + "/Alarm");
        for (int i = 0; i < plan.Triggers.Length; i++)
            root.Child(Trigger(i == 0 ? "Spawner Trigger" : $"Spawner Trigger ({Num(i)})", plan.Triggers[i], alarm, level));
        if (plan.DirectionChanger is { } changer)
            root.Child(Trigger("ZOmbieDirectionChanger", changer, alarm, level));
        if (plan.RelayPair is { } pair)
            AddRelayPair(root, pair, plan.Triggers.Length, level);

        root.Child(new Node("Open Doors")).Add("LevelDoorsOpen").Set("doors", LevelPlan.DoorsHeldOpen(level));

        if (plan.Briefing.Length > 0)
        {
            var briefing = root.Child(new Node("Briefing"));
            briefing.Add("BriefingTimeline").Set("cues", plan.Briefing.Select(b => new Dictionary<string, object?>
            {
                ["at"] = b.At,
                ["call"] = b.Call,
            }).ToArray());
        }

        for (int i = 0; i < plan.HealthKits.Length; i++)
            root.Child(HealthKit($"Health Kit {Num(i)}", plan.HealthKits[i]));

        for (int i = 0; i < plan.TorchZones.Length; i++)
        {
            var zone = root.Child(new Node($"Torch Zone {Num(i)}").At(plan.TorchZones[i] + new Vector3(0, 2, 0)));
            zone.Comment = "the lights have failed here: the torch comes on";
            zone.With("BoxCollider", ("Size", new Vector3(8, 4, 10)), ("IsTrigger", true));
            zone.With("Dravik_FlashLighter");
        }

        // The level's own light over where its fight happens, so each mission has a colour of its own.
        var light = root.Child(new Node("Fight Light").At(plan.Triggers[0] + new Vector3(0, 3.6f, 0)));
        light.Comment = plan.Fight;
        light.With("Light", ("Type", "Point"), ("Color", new Hex(plan.LightColour)), ("Range", 14f), ("Intensity", 1.0f));
    }

    /// <summary>The note on a spawn point saying what the plan gives it.</summary>
    public static string? SpawnNote(int level, int spawner)
    {
        var share = LevelPlan.Levels[level].Spawns.FirstOrDefault(s => s.Spawner == spawner);
        if (share == null) return null;
        string types = string.Join(", ", share.Mix.Select(m => "ZombieNPC" + Num(m)));
        return $"releases {Num(share.Count)} ({types}); {(share.OpenAtStart ? "open from the start" : "opened by the mission")}";
    }

    /// <summary>
    /// Two alarm points by the nurses' drop point that switch each other on, so one always waits: a kill count
    /// that holds until an alarm point is tripped can still move on after the player has run through all the others.
    /// </summary>
    private static void AddRelayPair(Node root, Vector3[] pair, int firstNumber, int level)
    {
        var first = root.Child(new Node($"Spawner Trigger ({Num(firstNumber)})").At(pair[0] + new Vector3(0, TriggerHeight, 0)));
        var second = root.Child(new Node($"Spawner Trigger ({Num(firstNumber + 1)})").At(pair[1] + new Vector3(0, TriggerHeight, 0)));
        second.Active = false;
        first.Comment = second.Comment = "tripping one switches the other on";
        AddAlarm(first, second.Ref(), level);
        AddAlarm(second, first.Ref(), level);
    }

    private static Node Trigger(string name, Vector3 feet, Ref alarm, int level)
    {
        var trigger = new Node(name).At(feet + new Vector3(0, TriggerHeight, 0));
        AddAlarm(trigger, alarm, level);
        return trigger;
    }

    private static void AddAlarm(Node trigger, object switchedOn, int level)
    {
        trigger.With("BoxCollider", ("Size", new Vector3(5, 3, 5)), ("IsTrigger", true));
        trigger.With("Dravik_spawneron", ("spawnerOn", switchedOn), ("TotalKillingZombie", KillTargets[level]));
    }

    private static Node HealthKit(string name, Vector3 feet)
    {
        var kit = new Node(name).At(feet + new Vector3(0, 0.9f, 0)).Tagged("Usable");
        kit.With("MeshRenderer", ("Mesh", new Asset("mesh:box:0.6,0.4,0.35")), ("Material", new Asset("material:health_kit")));
        kit.With("BoxCollider", ("Size", new Vector3(0.6f, 0.4f, 0.35f)));
        kit.With("HealthPickup", ("healthToAdd", 25f), ("pickupSound", new Asset("sound:pickup_health")), ("fullSound", new Asset("sound:pickup_full")));
        kit.With("Dravik_pickupobject_Rotator");
        kit.Child(Kit.Shape("Cross", "box", new(0, 0, -0.18f), new(0.3f, 0.09f, 0.02f), "health_cross"));
        kit.Child(Kit.Shape("Cross Up", "box", new(0, 0, -0.18f), new(0.09f, 0.3f, 0.02f), "health_cross"));
        return kit;
    }

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
