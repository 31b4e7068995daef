using System.Globalization;
using System.Numerics;
using static ContentBuilder.FacilityPlan;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The mission facility: the map, its doors, markers and guides, the player, the director and the in-level interface.</summary>
public static class MissionScene
{
    public const string Name = "SCI-FI-LIghts-Bake";
    public const int LevelCount = 15;

    /// <summary>Every cue the missions send, with its synthesised clip.</summary>
    public static readonly (string Cue, string Clip)[] Cues =
    [
        ("complete", "cue_complete"), ("failed", "cue_failed"),
        ("Hello", "line_hello"), ("Oh", "line_oh"), ("FindWeapon", "line_findweapon"), ("zombiesound", "zombie_horde"),
        ("whoComming", "line_whocoming"), ("FineWeapon", "line_fineweapon"), ("Glad", "line_glad"), ("Right", "line_right"),
        ("Survived", "line_survived"), ("Care", "line_care"), ("Hardrive", "line_hardrive"), ("Said", "line_said"),
        ("nurse", "nurse_scream"), ("findkit", "line_findkit"),
    ];

    public static IEnumerable<Node> Build()
    {
        var (facility, doors, pickups) = (FacilityMap.Build(), Doors(), Pickups());
        MissionWiring.Apply(facility, doors, pickups);
        yield return facility;
        yield return YardClimbs.Build();
        yield return doors;
        yield return Markers();
        yield return pickups;
        yield return Player();
        yield return Director();
        yield return NpcPlacement.Manager();
        yield return Sounds();
        var ui = new Node("UIManager");
        ui.Add("Dravik_UIManager")
            .Set("loading", new Ref("HUD/Loading"))
            .Set("pausPanel", new Ref("HUD/PausPanel"))
            .Set("health_bar", new Ref(PlayerRoot + "/Player HUD/Health-BarCus", "UiImage"))
            .Set("nextButton", new Ref("HUD/LevelComplete/Box/Next"));
        yield return ui;
        yield return MainMenuScene.SettingsScreen();
        yield return MissionHud.Build();
        foreach (var n in PlatformObjects.Managers(showBanner: false)) yield return n;
    }

    private static Node Doors()
    {
        var doors = new Node("Doors");
        foreach (var d in FacilityPlan.Doors)
        {
            var door = doors.Child(new Node(d.Name).At(d.Position + new Vector3(0, DoorCentreY, 0)));
            if (d.WallAlongZ) door.Rotation = new Vector3(0, 90, 0);
            door.Comment = d.Between;
            door.With("BoxCollider", ("Size", new Vector3(3.4f, 3.4f, 5f)), ("IsTrigger", true));
            door.With("Animator", ("controller", "door"));
            door.With("AudioSource", ("Clip", new Asset("sound:door_open")), ("PlayOnAwake", false), ("SpatialBlend", 1f), ("MaxDistance", 25f));
            var panel = door.Child(Block("Panel", Vector3.Zero, new(3.4f, 3.4f, 0.16f), d.Name == "Door_D_1" ? "container_blue" : "door_panel", "Metal").Moving());
            panel.Child(Block("Stripe", new(0, -1.2f, 0), new(3.4f, 0.35f, 0.18f), "trim_hazard", null, solid: false).Moving());
            panel.Child(Block("Window", new(0, 0.6f, 0), new(1.2f, 0.35f, 0.18f), "lamp_cold", null, solid: false).Moving());
            door.Child(Block("Frame Left", new(-1.8f, 0, 0), new(0.2f, 3.4f, 0.5f), "dark_metal", "Metal"));
            door.Child(Block("Frame Right", new(1.8f, 0, 0), new(0.2f, 3.4f, 0.5f), "dark_metal", "Metal"));
            door.Child(Block("Status Light", new(0, 1.85f, 0.28f), new(0.6f, 0.12f, 0.05f), "lamp_red", null, solid: false));
        }
        return doors;
    }

    private static Node Markers()
    {
        var markers = new Node("Guide Marks");
        foreach (var (name, p, yaw, shown) in FacilityPlan.Markers)
        {
            var arrow = markers.Child(new Node(name).At(p + new Vector3(0, 0.03f, 0)).Turn(0, yaw, 0));
            var r = arrow.Add("MeshRenderer").Set("Mesh", new Asset("mesh:box:0.7,0.02,1.8")).Set("Material", new Asset("material:arrow_glow"));
            if (!shown) r.Off();
        }
        foreach (var (name, p, shown) in Guides)
        {
            var beam = markers.Child(new Node(name).At(p + new Vector3(0, 2.2f, 0)));
            var r = beam.Add("MeshRenderer").Set("Mesh", new Asset("mesh:box:0.9,4.4,0.9")).Set("Material", new Asset("material:beam_glow"));
            if (!shown) r.Off();
        }
        return markers;
    }

    private static Node Pickups()
    {
        var pickups = new Node("Pickups");
        var kit = pickups.Child(new Node("Pickup_Health").At(HealthKit).Tagged("PickUp"));
        kit.With("MeshRenderer", ("Mesh", new Asset("mesh:box:0.6,0.4,0.35")), ("Material", new Asset("material:health_kit")));
        kit.With("BoxCollider", ("Size", new Vector3(1.2f, 1.2f, 1.2f)), ("IsTrigger", true));
        kit.Child(Shape("Cross", "box", new(0, 0, -0.18f), new(0.3f, 0.09f, 0.02f), "health_cross"));
        kit.Child(Shape("Cross Up", "box", new(0, 0, -0.18f), new(0.09f, 0.3f, 0.02f), "health_cross"));
        kit.Child(Block("Shelf", new(0, -0.25f, 0), new(1.4f, 0.1f, 0.6f), "gun_steel", "Metal"));
        return pickups;
    }

    /// <summary>The player template at the first start, with the facility's weapons and torch added.</summary>
    private static Node Player()
    {
        var player = new Node(PlayerRoot) { Template = "Player" }.At(Starts[0]);
        var camera = player.Inner("Camera Rig/Main Camera");
        var torch = camera.Child(new Node("Torch").At(0.2f, -0.1f, 0.2f).Hidden());
        torch.With("Light", ("Type", "Spot"), ("Color", new Hex("#FFF4DC")), ("Range", 18f), ("Intensity", 2.2f), ("SpotAngle", 45f));
        // The weapons root and every weapon under it come with the player (templates/Arsenal.json).
        return player;
    }

    public const string PlayerRoot = "Player Template";

    private static Node Director()
    {
        var d = new Node("GameManager");
        d.With("AudioSource", ("Loop", true), ("PlayOnAwake", false), ("Bus", "Music"));
        d.Add("Dravik_GameManager")
            .Set("Levels", Enumerable.Range(0, LevelCount).Select(i => new TemplateRef(LevelTemplates.NameOf(i))).ToArray())
            .Set("GrenadeAmmo", new Ref(PlayerRoot + "/Weapon Pivot V Bob/Grenade"))
            .Set("LevelComplete", new Ref("HUD/LevelComplete"))
            .Set("LevelFailed", new Ref("HUD/LevelFailed"))
            .Set("Playerobj", new Ref(PlayerRoot + "/FPS Player"))
            .Set("joystick", new Ref("HUD/Controls/Joystick"))
            .Set("runBtn", new Ref("HUD/Controls/RunBtn"))
            .Set("skip", new Ref("HUD/Top Right/Skip"))
            .Set("_userHelpPanel", new[] { new Ref("HUD/Help Panel") })
            .Set("flashLight", new Ref(PlayerRoot + "/Camera Rig/Main Camera/Torch"))
            .Set("BGMusic", new Asset("sound:music_battle"))
            .Set("WarBG", new Asset("sound:music_boss"))
            .Set("computerSound", new Asset("sound:ambience_facility"))
            .Set("_computerSound", new object?[] { null })
            .Set("TPS_BTN", new Ref("HUD/Controls/TPS_BTN"))
            .Set("FPS_BTN", new Ref("HUD/Controls/FPS_BTN"))
            .Set("TotalKill", new Ref("HUD/LevelComplete/Box/Kills/Value", "UiText"))
            .Set("HeadShot", new Ref("HUD/LevelComplete/Box/Head Shots/Value", "UiText"))
            .Set("credit", new Ref("HUD/LevelComplete/Box/Cash/Value", "UiText"))
            .Set("Instruction_text", new Ref("HUD/Instruction Text", "UiText"))
            .Set("level1Complete", new Ref("HUD/LevelComplete"));
        return d;
    }

    private static Node Sounds()
    {
        var s = new Node("SoundManager");
        s.Add("Dravik_SoundManager").Set("sounds", Cues.Select(c => new Dictionary<string, object?>
        {
            ["name"] = c.Cue,
            ["clip"] = new Asset("sound:" + c.Clip),
        }).ToArray());
        return s;
    }

    internal static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
