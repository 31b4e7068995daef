/*
 * Checks the two horror levels as they are shipped, in two ways. Two tests run the whole program
 * headless with an input file and judge it by its exit code, output and log. The others load a
 * level into a GameHarness, find objects by name, step the game and read their state. Names such
 * as Shambler, Key Item and Cell Door therefore have to match the level content, and a change to a
 * level's layout can break the timed runs.
 */
using Engine.Input;
using Game.Tests.Harness;
using Game.Tests.Program;

namespace Game.Tests.Horror;

/// <summary>The two shipped horror levels, played headless.</summary>
public class NightmareLevelTests
{
    /// <summary>
    /// Goes from the repository's content folder up one level and into tools/shots, where the input
    /// files are kept.
    /// </summary>
    private static string ShotInput(string name) => Path.Combine(Content.GeneratedContentTests.RepositoryContent(), "..", "tools", "shots", name);
    private static string HearInput => ShotInput("horror-hear.input");

    [Fact]
    public void Through_the_program_a_zombie_hears_the_player_runs_them_down_and_the_summary_shows_the_damage()
    {
        // The program writes its log into this folder. The finally block removes it even when a
        // check fails.
        var data = Directory.CreateTempSubdirectory("lockdown-horror-");
        try
        {
            var (exit, output, errors) = HeadlessRun.Run(data.FullName,
                "--headless", "--scene", "Nightmare-B1", "--seconds", "14", "--seed", "3", "--play", HearInput);
            Assert.True(exit == 0, output + errors);
            var taken = System.Text.RegularExpressions.Regex.Match(output, @"damageTaken=([0-9.]+)");
            Assert.True(taken.Success, output);
            // The invariant culture makes the point a decimal separator on any machine, whatever
            // its language settings.
            Assert.True(float.Parse(taken.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0f, output);
            var log = File.ReadAllText(Path.Combine(data.FullName, "lockdown.log"));
            int alerted = log.IndexOf("Entering Alerted State", StringComparison.Ordinal);
            int attack = log.IndexOf("Entering Attack State", StringComparison.Ordinal);
            // The search starts at the alert, so a pursuit entered earlier does not count. The
            // guard is needed because a start index of -1 would throw.
            int pursuit = alerted < 0 ? -1 : log.IndexOf("Entering Pursuit State", alerted, StringComparison.Ordinal);
            // Positions such as 100, 250 and 400 pass. A missing entry is -1 and breaks the chain
            // at its place, and so does an attack logged before the pursuit.
            Assert.True(alerted >= 0 && alerted < pursuit && pursuit < attack, log);   // heard, then chased, then struck
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void Through_the_program_level_B2_is_played_from_the_start_to_the_exit_with_the_hatch_key()
    {
        var data = Directory.CreateTempSubdirectory("lockdown-horror-b2-");
        try
        {
            var (exit, output, errors) = HeadlessRun.Run(data.FullName,
                "--headless", "--scene", "Nightmare-B2", "--seconds", "28", "--seed", "3", "--play", ShotInput("horror-b2.input"));
            Assert.True(exit == 0, output + errors);
            // The output has to report no errors as well, since the exit code alone does not show
            // what was logged.
            Assert.Contains("errors=0", output);
            var log = File.ReadAllText(Path.Combine(data.FullName, "lockdown.log"));
            // the hatch stands between the key and the exit: escaping means the key was found and opened it
            Assert.Contains("YOU ESCAPED", log);
            Assert.DoesNotContain("The player was killed", log);
        }
        finally { data.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("Nightmare-B1")]
    [InlineData("Nightmare-B2")]
    public void Every_item_note_and_door_can_be_used_from_where_the_player_can_stand(string level)
    {
        using var h = new GameHarness().Load(level);
        // Two frames let the level's objects start before they are looked up and measured.
        h.Step(2);
        var ray = h.Get<RVX_InteractionRay>("Main Camera");
        var nav = h.World.GetSystem<Engine.Navigation.NavigationWorld>();
        var physics = h.World.GetSystem<Engine.Physics.PhysicsWorld>();
        var usable = h.World.FindComponents<RVX_InventoryItem>().Select(i => i.SceneObject)
            .Concat(h.World.FindComponents<HorrorNote>().Select(n => n.SceneObject))
            .Concat(h.World.FindComponents<HorrorDoor>().Select(d => d.SceneObject)).ToList();
        // Without this minimum, a level that loaded with nothing to use would pass, because the
        // loop would have nothing to check.
        Assert.True(usable.Count >= 6, $"{usable.Count} things to use");
        foreach (var thing in usable)
        {
            var collider = thing.GetComponent<Engine.Physics.Collider>()!;
            var (min, max) = collider.WorldBounds;
            var centre = (min + max) * 0.5f;
            // Looks for walkable floor within 2 m of the object's centre, taken down to floor
            // height, because the object itself may stand where nobody can walk.
            Assert.True(nav.SamplePosition(centre with { Y = 0 }, 2f, out var stand), $"{thing.Name}: no floor to stand on near {centre}");
            var eye = stand.Position + new System.Numerics.Vector3(0, 1.6f, 0);
            var toward = centre - eye;
            // Measured from eye height and not along the floor: a centre 1 m high and 1 m away is
            // about 1.17 m from an eye at 1.6 m.
            Assert.True(toward.Length() <= ray.reach, $"{thing.Name}: {toward.Length():0.00} m from the nearest place to stand at {stand.Position}");
            // Uses the player's own reach and layer mask. The first solid thing hit has to be the
            // object itself, so a wall or shelf in between fails the check; triggers are passed
            // through.
            Assert.True(physics.Raycast(eye, System.Numerics.Vector3.Normalize(toward), out var hit, ray.reach, ray.rayMask, Engine.Physics.QueryTriggers.Ignore)
                && hit.Collider.SceneObject == thing, $"{thing.Name}: the use ray from {eye} meets {(hit.Collider?.SceneObject.Name ?? "nothing")} first");
        }
    }

    [Fact]
    public void The_view_follows_the_field_of_view_setting_also_while_paused()
    {
        using var h = new GameHarness();
        // Set before loading, so the first check shows that a new camera takes the value up. The
        // later changes show that a running and a paused view follow it too.
        h.Settings.FieldOfView = 90;
        h.Load("Nightmare-B1");
        var view = h.Get<Engine.Rendering.Camera>("Main Camera");
        h.Step(1);
        Assert.Equal(90f, view.FieldOfView, 2);
        h.Settings.FieldOfView = 105;
        h.Step(1);
        Assert.Equal(105f, view.FieldOfView, 2);
        h.Get<RVX_PauseMenu>("Scene Manager").Pause();
        h.Settings.FieldOfView = 62;
        // The game is paused here, so the view must be refreshed even when play does not advance.
        h.Step(1);
        Assert.Equal(62f, view.FieldOfView, 2);
        // Ends the pause before the harness is disposed, so the test does not finish in a paused
        // state.
        h.Get<RVX_PauseMenu>("Scene Manager").UnPause();
    }

    [Fact]
    public void Standing_still_in_the_dark_the_shambler_never_notices_the_player()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        // No key is pressed in these eight seconds, so the player makes no steps that could be
        // heard.
        h.StepSeconds(8f);
        Assert.Equal(AIStateType.Idle, h.Get<RVX_AIZombieStateMachine>("Shambler").currentStateType);
        Assert.Equal(0f, h.Get<RVX_PlayerHealth>("Player").damageTaken);
        Assert.Equal("", h.Errors);
    }

    [Fact]
    public void The_hungry_zombie_up_the_corridor_goes_to_its_food_and_eats()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        var feeder = h.Get<RVX_AIZombieStateMachine>("Feeder");
        h.StepSeconds(6f);
        Assert.Equal(AIStateType.Feeding, feeder.currentStateType);
        // The layer is looked up by its name, so the order of the animator's layers may change
        // without breaking this.
        Assert.Equal("Feeding State", feeder.animator!.GetCurrentStateInfo(feeder.animator.GetLayerIndex("Cinematic")).Name);
        // Being in the feeding state is not enough: satisfaction has to rise over the next two
        // seconds to show that it really eats.
        float before = feeder.satisfaction;
        h.StepSeconds(2f);
        Assert.True(feeder.satisfaction > before);
    }

    [Fact]
    public void The_key_from_the_inventory_opens_the_cell_door_and_the_exit_ends_the_level()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        var ray = h.Get<RVX_InteractionRay>("Main Camera");
        var inventory = h.Get<RVX_InventoryManager>("Horror HUD");
        h.Step(1);
        // Calls the ray's action directly, so the player need not walk to the key or aim at it.
        ray.Interact(h.Get("Key Item"));
        Assert.False(h.Get("Key Item").ActiveSelf);
        Assert.Equal("Battery", inventory.lootSlots[0]!.itemName);   // what the player starts with
        // The battery already holds slot 0, so the key's slot is found by type. Single fails if
        // there is no key or more than one.
        inventory.lootSlots.Single(slot => slot!.itemType == ItemType.Key)!.CheckSlot();
        inventory.UseItem();
        h.StepSeconds(1.5f);
        var door = h.Get<HorrorDoor>("Cell Door");
        Assert.True(door.isOpen);
        // Puts the player straight at the exit without walking there. The short wait gives the
        // exit frames in which to notice them.
        h.Get("Player").Transform.Position = new System.Numerics.Vector3(0, 0, 37.6f);
        h.StepSeconds(0.2f);
        var exit = h.Get<HorrorLevelExit>("Exit");
        Assert.True(exit.ended && exit.escaped);
        Assert.True(h.Get("Result Panel").ActiveSelf);
    }

    [Fact]
    public void Trying_the_locked_door_opens_it_only_with_its_key_and_spends_the_key()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        var ray = h.Get<RVX_InteractionRay>("Main Camera");
        var inventory = h.Get<RVX_InventoryManager>("Horror HUD");
        var door = h.Get<HorrorDoor>("Cell Door");
        h.Step(1);
        // The first try is made without the key: it gives the notice, and the door is still shut
        // 1.5 s later.
        ray.Interact(door.SceneObject);
        Assert.Equal("IT'S LOCKED", h.Get<Engine.UI.UiText>("Notice").Text);
        h.StepSeconds(1.5f);
        Assert.False(door.isOpen);

        ray.Interact(h.Get("Key Item"));
        // Read after the key was picked up, so the one slot gained below is the one the key had
        // taken.
        int free = inventory.freeSlotsCount;
        // No slot is selected this time. Using the door finds the key in the inventory by itself
        // and spends it.
        ray.Interact(door.SceneObject);
        Assert.Equal("KEY USED", h.Get<Engine.UI.UiText>("Notice").Text);
        h.StepSeconds(1.5f);
        Assert.True(door.isOpen);
        Assert.DoesNotContain(inventory.lootSlots, slot => slot!.itemType == ItemType.Key);
        Assert.Equal(free + 1, inventory.freeSlotsCount);
        Assert.Null(inventory.selectedSlot);
    }

    [Fact]
    public void With_the_flashlight_shining_the_use_key_still_picks_up_what_is_in_front()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        h.Step(2);
        // The level gives the player the flashlight in equip slot 2. The wait that follows is long
        // enough for it to be drawn.
        h.Input.TapKey(Key.Digit2);
        h.StepSeconds(1.5f);
        var flashlight = h.Get<RVX_Flashlight>("Flashlight");
        Assert.True(flashlight.inUse);
        var eye = h.Get("Main Camera").Transform;
        var battery = h.Get("Battery Item");
        // Placed on the camera's line of sight, so the use key has to reach it without any
        // turning.
        battery.Transform.Position = eye.Position + eye.Forward * 1.5f;   // in the beam, at arm's length
        h.Input.TapKey(Key.F);
        h.Step(2);
        Assert.False(battery.ActiveSelf);
        Assert.Equal("ITEM PICKED", h.Get<Engine.UI.UiText>("Notice").Text);
    }

    [Fact]
    public void Level_B2_runs_its_patrols_without_errors_and_the_shooters_hud_is_not_there()
    {
        using var h = new GameHarness().Load("Nightmare-B2");
        h.StepSeconds(5f);
        Assert.Equal("", h.Errors);
        var walkers = new[] { "Walker West", "Walker North" }.Select(n => h.Get<RVX_AIZombieStateMachine>(n)).ToList();
        // A waypoint as target shows that both zombies are walking their route and have not been
        // drawn to anything else.
        Assert.All(walkers, w => Assert.Equal(AITargetType.Waypoint, w.targetType));
        Assert.Null(h.World.FindComponent<HealthText>());
        Assert.Null(h.World.FindComponent<FPSPlayer>());
    }

    [Fact]
    public void The_main_menu_opens_each_nightmare_level()
    {
        foreach (var (button, scene) in new[] { ("Nightmare 1", "Nightmare-B1"), ("Nightmare 2", "Nightmare-B2") })
        {
            // Opening a level leaves the menu, so each button gets a fresh harness.
            using var h = new GameHarness().Load("MainMenu");
            h.Get<HorrorMenuEntry>(button).OpenNightmare(scene);
            // Checked before any frame runs, so the loading screen has to appear within the call
            // itself. The level is in place at most three frames later.
            Assert.True(h.Get("Canvas/Loading").ActiveSelf, "the loading screen covers the menu while the level is built");
            h.Step(3);
            Assert.Equal(scene, h.Scene.Name);
        }
    }

    [Fact]
    public void The_inventory_key_opens_the_screen_in_the_level()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        h.Step(2);
        h.Input.KeyDown(Key.I);
        h.Step(1);
        h.Input.KeyUp(Key.I);
        h.Step(1);
        Assert.True(RVX_InventoryManager.inventoryOpen);
        Assert.True(h.Get("Inventory").ActiveSelf);
        // The player's controller is off while the screen is open, so movement keys do not move
        // the player behind it.
        Assert.False(h.Get<HorrorPlayerController>("Player").Enabled);
    }
}
