/*
 * Builds the root objects of the mission scene as Node trees and yields them for a writer to turn
 * into scene data. Facility, doors and pickups come first, because MissionWiring.Apply must change
 * them before they are handed out; the other roots are made as the caller asks for them. Objects
 * in different roots are tied together only by path strings inside Ref values, such as
 * "HUD/Loading", and no path is checked here. Renaming or moving an object therefore means
 * changing the Ref paths that name it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game;
using static ContentBuilder.FacilityPlan;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The mission facility: the map, its doors, markers and guides, the player, the director and the in-level interface.</summary>
public static class MissionScene
{
    public const string Name = "SCI-FI-LIghts-Bake";
    /// <summary>
    /// Sets how many level templates the director lists: indices 0 to 14 go through
    /// LevelTemplates.NameOf, in that order.
    /// </summary>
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

    /// <summary>
    /// An iterator, so nothing is built until it is enumerated, and enumerating it twice builds two
    /// separate sets of nodes. A duplicate name or missing child throws during that enumeration.
    /// </summary>
    public static IEnumerable<Node> Build()
    {
        var (facility, doors, pickups) = (FacilityMap.Build(), Doors(), Pickups());
        // Looks up "Door_D_1", "Props/Lift/Lift Trigger" and "Pickup_Health" by name and throws if
        // one is missing. It must run before the first yield, since a consumer may write a node as
        // soon as it receives it.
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
        // The health bar reference names a component as well as an object; the other three point
        // at the object alone.
        ui.Add<Dravik_UIManager>()
            .Set(nameof(Dravik_UIManager.loading), new Ref("HUD/Loading"))
            .Set(nameof(Dravik_UIManager.pausPanel), new Ref("HUD/PausPanel"))
            .Set(nameof(Dravik_UIManager.health_bar), new Ref(PlayerRoot + "/Player HUD/Health-BarCus", nameof(UiImage)))
            .Set(nameof(Dravik_UIManager.nextButton), new Ref("HUD/LevelComplete/Box/Next"));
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
            // The node sits at the door's centre, so the offsets below are measured from there:
            // the 3.4 high panel reaches from -1.7 to 1.7.
            var door = doors.Child(new Node(d.Name).At(d.Position + new Vector3(0, DoorCentreY, 0)));
            // The parts are laid out with the width along x and the thickness along z; a wall
            // running along z needs the whole door turned a quarter.
            if (d.WallAlongZ) door.Rotation = new Vector3(0, 90, 0);
            door.Comment = d.Between;
            // The trigger is 5 deep, so it reaches 2.5 to either side of the panel. MissionWiring
            // fetches this collider by type and switches it off on Door_D_1.
            door.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(3.4f, 3.4f, 5f)), (nameof(BoxCollider.IsTrigger), true));
            door.With<Animator>((nameof(Animator.controller), "door"));
            door.With<AudioSource>((nameof(AudioSource.Clip), new Asset("sound:door_open")), (nameof(AudioSource.PlayOnAwake), false), (nameof(AudioSource.SpatialBlend), 1f), (nameof(AudioSource.MaxDistance), 25f));
            // MissionWiring finds this child by the name "Panel" for the navigation gate. Moving
            // clears the static flag on one renderer only, so the stripe and window need their own
            // calls.
            var panel = door.Child(Block("Panel", Vector3.Zero, new(3.4f, 3.4f, 0.16f), d.Name == "Door_D_1" ? "container_blue" : "door_panel", "Metal").Moving());
            // Stripe and window are children of the panel so that they slide with it; at 0.18 deep
            // against 0.16 they stand out 0.01 on both faces.
            panel.Child(Block("Stripe", new(0, -1.2f, 0), new(3.4f, 0.35f, 0.18f), "trim_hazard", null, solid: false).Moving());
            panel.Child(Block("Window", new(0, 0.6f, 0), new(1.2f, 0.35f, 0.18f), "lamp_cold", null, solid: false).Moving());
            door.Child(Block("Frame Left", new(-1.8f, 0, 0), new(0.2f, 3.4f, 0.5f), "dark_metal", "Metal"));
            door.Child(Block("Frame Right", new(1.8f, 0, 0), new(0.2f, 3.4f, 0.5f), "dark_metal", "Metal"));
            // The frame posts end at z 0.25 and this light starts at 0.255, so it sits just in
            // front of them, on one side of the door.
            door.Child(Block("Status Light", new(0, 1.85f, 0.28f), new(0.6f, 0.12f, 0.05f), "lamp_red", null, solid: false));
        }
        return doors;
    }

    private static Node Markers()
    {
        var markers = new Node("Guide Marks");
        foreach (var (name, p, yaw, shown) in FacilityPlan.Markers)
        {
            // The box is 0.02 thick, so lifting its centre by 0.03 leaves a 0.01 wider gap than
            // half its thickness needs: its underside is 0.02 above the marked point.
            var arrow = markers.Child(new Node(name).At(p + new Vector3(0, 0.03f, 0)).Turn(0, yaw, 0));
            var r = arrow.Add<MeshRenderer>().Set(nameof(MeshRenderer.Mesh), new Asset("mesh:box:0.7,0.02,1.8")).Set(nameof(MeshRenderer.Material), new Asset("material:arrow_glow"));
            // Only the renderer is switched off; the object itself stays active, so showing the
            // arrow takes no more than enabling the renderer.
            if (!shown) r.Off();
        }
        foreach (var (name, p, shown) in Guides)
        {
            // Half of the beam's 4.4 height, so that it stands on its point. Arrows and beams
            // share one parent, so a name used in both lists would throw.
            var beam = markers.Child(new Node(name).At(p + new Vector3(0, 2.2f, 0)));
            var r = beam.Add<MeshRenderer>().Set(nameof(MeshRenderer.Mesh), new Asset("mesh:box:0.9,4.4,0.9")).Set(nameof(MeshRenderer.Material), new Asset("material:beam_glow"));
            if (!shown) r.Off();
        }
        return markers;
    }

    private static Node Pickups()
    {
        var pickups = new Node("Pickups");
        // MissionWiring later replaces this tag with "Usable" and the collider below with a solid
        // one of the kit's own size, so changes to either belong there.
        var kit = pickups.Child(new Node("Pickup_Health").At(HealthKit).Tagged("PickUp"));
        kit.With<MeshRenderer>((nameof(MeshRenderer.Mesh), new Asset("mesh:box:0.6,0.4,0.35")), (nameof(MeshRenderer.Material), new Asset("material:health_kit")));
        kit.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(1.2f, 1.2f, 1.2f)), (nameof(BoxCollider.IsTrigger), true));
        // The kit's front face is at z -0.175 and the bars reach -0.19, which keeps the cross
        // visible instead of buried in the box.
        kit.Child(Shape("Cross", "box", new(0, 0, -0.18f), new(0.3f, 0.09f, 0.02f), "health_cross"));
        kit.Child(Shape("Cross Up", "box", new(0, 0, -0.18f), new(0.09f, 0.3f, 0.02f), "health_cross"));
        // The shelf's top comes to -0.25 + 0.05 = -0.2, exactly the underside of the 0.4 high kit.
        kit.Child(Block("Shelf", new(0, -0.25f, 0), new(1.4f, 0.1f, 0.6f), "gun_steel", "Metal"));
        return pickups;
    }

    /// <summary>The player template at the first start, with the facility's weapons and torch added.</summary>
    private static Node Player()
    {
        var player = new Node(PlayerRoot) { Template = PlayerTemplate.Name }.At(Starts[0]);
        // Inner makes placeholders for the template's own objects and does not check that the
        // template has them; a misspelt path would go unnoticed here.
        var camera = player.Inner("Camera Rig/Main Camera");
        // Starts inactive. The director's flashLight field refers to this object by its path, so
        // its name and its place under the camera must stay in step with that.
        var torch = camera.Child(new Node("Torch").At(0.2f, -0.1f, 0.2f).Hidden());
        torch.With<Light>((nameof(Light.Type), "Spot"), (nameof(Light.Color), new Hex("#FFF4DC")), (nameof(Light.Range), 18f), (nameof(Light.Intensity), 2.2f), (nameof(Light.SpotAngle), 45f));
        // The weapons root and every weapon under it come with the player (templates/Arsenal.json).
        return player;
    }

    public const string PlayerRoot = PlayerTemplate.Root;

    private static Node Director()
    {
        var d = new Node("GameManager");
        d.With<AudioSource>((nameof(AudioSource.Loop), true), (nameof(AudioSource.PlayOnAwake), false), (nameof(AudioSource.Bus), "Music"));
        // The position of a template in Levels is its level index. Both LevelComplete and
        // level1Complete point at the same panel, and _computerSound is written as a list holding
        // one null.
        d.Add<Dravik_GameManager>()
            .Set(nameof(Dravik_GameManager.Levels), Enumerable.Range(0, LevelCount).Select(i => new TemplateRef(LevelTemplates.NameOf(i))).ToArray())
            .Set(nameof(Dravik_GameManager.GrenadeAmmo), new Ref(PlayerRoot + "/Weapon Pivot V Bob/Grenade"))
            .Set(nameof(Dravik_GameManager.LevelComplete), new Ref("HUD/LevelComplete"))
            .Set(nameof(Dravik_GameManager.LevelFailed), new Ref("HUD/LevelFailed"))
            .Set(nameof(Dravik_GameManager.Playerobj), new Ref(PlayerRoot + "/FPS Player"))
            .Set(nameof(Dravik_GameManager.joystick), new Ref("HUD/Controls/Joystick"))
            .Set(nameof(Dravik_GameManager.runBtn), new Ref("HUD/Controls/RunBtn"))
            .Set(nameof(Dravik_GameManager.skip), new Ref("HUD/Top Right/Skip"))
            .Set(nameof(Dravik_GameManager._userHelpPanel), new[] { new Ref("HUD/Help Panel") })
            .Set(nameof(Dravik_GameManager.flashLight), new Ref(PlayerRoot + "/Camera Rig/Main Camera/Torch"))
            .Set(nameof(Dravik_GameManager.BGMusic), new Asset("sound:music_battle"))
            .Set(nameof(Dravik_GameManager.WarBG), new Asset("sound:music_boss"))
            .Set(nameof(Dravik_GameManager.computerSound), new Asset("sound:ambience_facility"))
            .Set(nameof(Dravik_GameManager._computerSound), new object?[] { null })
            .Set(nameof(Dravik_GameManager.TPS_BTN), new Ref("HUD/Controls/TPS_BTN"))
            .Set(nameof(Dravik_GameManager.FPS_BTN), new Ref("HUD/Controls/FPS_BTN"))
            .Set(nameof(Dravik_GameManager.TotalKill), new Ref("HUD/LevelComplete/Box/Kills/Value", nameof(UiText)))
            .Set(nameof(Dravik_GameManager.HeadShot), new Ref("HUD/LevelComplete/Box/Head Shots/Value", nameof(UiText)))
            .Set(nameof(Dravik_GameManager.credit), new Ref("HUD/LevelComplete/Box/Cash/Value", nameof(UiText)))
            .Set(nameof(Dravik_GameManager.Instruction_text), new Ref("HUD/Instruction Text", nameof(UiText)))
            .Set(nameof(Dravik_GameManager.level1Complete), new Ref("HUD/LevelComplete"));
        return d;
    }

    private static Node Sounds()
    {
        var s = new Node("SoundManager");
        // Turns a cue into a record of two fields: ("Oh", "line_oh") becomes name "Oh" and clip
        // asset "sound:line_oh". The cue's spelling is written unchanged.
        s.Add<Dravik_SoundManager>().Set(nameof(Dravik_SoundManager.sounds), Cues.Select(c => new Dictionary<string, object?>
        {
            ["name"] = c.Cue,
            ["clip"] = new Asset("sound:" + c.Clip),
        }).ToArray());
        return s;
    }

    /// <summary>
    /// The invariant culture keeps the text the same whatever the regional settings of the building
    /// machine.
    /// </summary>
    internal static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
