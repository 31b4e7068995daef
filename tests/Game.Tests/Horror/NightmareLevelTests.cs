using Engine.Input;
using Game.Tests.Harness;
using Game.Tests.Program;

namespace Game.Tests.Horror;

/// <summary>The two shipped horror levels, played headless.</summary>
public class NightmareLevelTests
{
    private static string HearInput => Path.Combine(Content.GeneratedContentTests.RepositoryContent(), "..", "tools", "shots", "horror-hear.input");

    [Fact]
    public void Through_the_program_a_zombie_hears_the_player_runs_them_down_and_the_summary_shows_the_damage()
    {
        var data = Directory.CreateTempSubdirectory("lockdown-horror-");
        try
        {
            var (exit, output, errors) = HeadlessRun.Run(data.FullName,
                "--headless", "--scene", "Nightmare-B1", "--seconds", "14", "--seed", "3", "--play", HearInput);
            Assert.True(exit == 0, output + errors);
            var taken = System.Text.RegularExpressions.Regex.Match(output, @"damageTaken=([0-9.]+)");
            Assert.True(taken.Success, output);
            Assert.True(float.Parse(taken.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0f, output);
            var log = File.ReadAllText(Path.Combine(data.FullName, "lockdown.log"));
            int alerted = log.IndexOf("Entering Alerted State", StringComparison.Ordinal);
            int attack = log.IndexOf("Entering Attack State", StringComparison.Ordinal);
            int pursuit = alerted < 0 ? -1 : log.IndexOf("Entering Pursuit State", alerted, StringComparison.Ordinal);
            Assert.True(alerted >= 0 && alerted < pursuit && pursuit < attack, log);   // heard, then chased, then struck
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void Standing_still_in_the_dark_the_shambler_never_notices_the_player()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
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
        Assert.Equal("Feeding State", feeder.animator!.GetCurrentStateInfo(feeder.animator.GetLayerIndex("Cinematic")).Name);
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
        ray.Interact(h.Get("Key Item"));
        Assert.False(h.Get("Key Item").ActiveSelf);
        Assert.Equal("Battery", inventory.lootSlots[0]!.itemName);   // what the player starts with
        inventory.lootSlots.Single(slot => slot!.itemType == ItemType.Key)!.CheckSlot();
        inventory.UseItem();
        h.StepSeconds(1.5f);
        var door = h.Get<HorrorDoor>("Cell Door");
        Assert.True(door.isOpen);
        h.Get("Player").Transform.Position = new System.Numerics.Vector3(0, 0, 37.6f);
        h.StepSeconds(0.2f);
        var exit = h.Get<HorrorLevelExit>("Exit");
        Assert.True(exit.ended && exit.escaped);
        Assert.True(h.Get("Result Panel").ActiveSelf);
    }

    [Fact]
    public void Level_B2_runs_its_patrols_without_errors_and_the_shooters_hud_is_not_there()
    {
        using var h = new GameHarness().Load("Nightmare-B2");
        h.StepSeconds(5f);
        Assert.Equal("", h.Errors);
        var walkers = new[] { "Walker West", "Walker North" }.Select(n => h.Get<RVX_AIZombieStateMachine>(n)).ToList();
        Assert.All(walkers, w => Assert.Equal(AITargetType.Waypoint, w.targetType));
        Assert.Null(h.World.FindComponent<HealthText>());
        Assert.Null(h.World.FindComponent<FPSPlayer>());
    }

    [Fact]
    public void The_main_menu_opens_each_nightmare_level()
    {
        foreach (var (button, scene) in new[] { ("Nightmare 1", "Nightmare-B1"), ("Nightmare 2", "Nightmare-B2") })
        {
            using var h = new GameHarness().Load("MainMenu");
            h.Get<HorrorMenuEntry>(button).OpenNightmare(scene);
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
        Assert.False(h.Get<HorrorPlayerController>("Player").Enabled);
    }
}
