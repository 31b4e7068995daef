/*
 * Sends health, food and drink pickups the messages of the player's use action in a started
 * mission, and checks what the player gains and whether the pickup is used up. A test starts its
 * own harness at a level, sets fields of the player or the director, builds a bare pickup with
 * Pickup and passes it to Use. The director comes from the static Dravik_GameManager.instance, so
 * it is read after MissionFixture.Start.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Flow;
using Game.Tests.Harness;

namespace Game.Tests.Missions;

public class PickupTests
{
    private static SceneObject Pickup<T>(GameHarness h, string name = "Pickup") where T : Script, new()
    {
        var o = h.Scene.CreateObject(name, default);
        o.Tag = "Usable";
        o.AddComponent<BoxCollider>();
        o.AddComponent<T>();
        // A frame passes here so that the pickup is not sent its first message in the frame it was
        // made.
        h.Step();
        return o;
    }

    // What the player's use action sends to the object under the crosshair.
    private static void Use(GameHarness h, SceneObject pickup)
    {
        pickup.SendMessageUpwards("PickUpItem", h.Get("Player"));
        pickup.SendMessageUpwards("ActivateObject");
        h.Step();
    }

    /// <summary>
    /// The kit is worth 25 points: 50 becomes 75, while 190 would become 215 and is held at the
    /// maximum of 200. In level 3 taking it must not switch on a spawner.
    /// </summary>
    [Theory]
    [InlineData(3, 200f, 200f, false)] // at full health the kit stays
    [InlineData(3, 50f, 75f, true)]
    [InlineData(3, 190f, 200f, true)]  // healed up to the maximum, not past it
    public void A_health_kit_heals_unless_the_player_is_at_full_health(int level, float before, float after, bool taken)
    {
        using var h = MissionFixture.Start(level);
        var player = h.Get<FPSPlayer>("Player");
        player.maximumHitPoints = 200;
        player.hitPoints = before;
        var kit = Pickup<HealthPickup>(h);
        Use(h, kit);
        Assert.Equal(after, player.hitPoints);
        Assert.Equal(taken, kit.IsDestroyed);
        Assert.Empty(MissionFixture.EnabledSpawners(h));
    }

    [Fact]
    public void In_level_0_the_health_kit_counts_a_step_and_lets_the_zombies_in()
    {
        using var h = MissionFixture.Start(0);
        var director = Dravik_GameManager.instance!;
        // Below the maximum, since a kit is not taken at full health.
        h.Get<FPSPlayer>("Player").hitPoints = 35;
        director.pickedObject_Count = 2; // the weapon was taken before
        h.StepSeconds(3f); // the start objective has been typed out
        Use(h, Pickup<HealthPickup>(h));
        Assert.Equal(3, director.pickedObject_Count);
        Assert.Equal([0, 1], MissionFixture.EnabledSpawners(h));
        // Allows 0.05 s for each of the 20 characters of the expected line and 0.8 s around them,
        // 1.8 s in all.
        h.StepSeconds(0.5f + 0.05f * 20 + 0.3f);
        Assert.Equal("Now Kill the Zombies", director.Instruction_text!.Text);
    }

    [Fact]
    public void In_level_2_the_health_kit_unlocks_the_security_door_and_puts_out_its_guide()
    {
        using var h = MissionFixture.Start(2);
        h.Get<FPSPlayer>("Player").hitPoints = 60;
        // Checked first, so that the enabled collider further down is known to be the kit's doing.
        Assert.False(h.Get<BoxCollider>("Door_D_1").Enabled);
        Use(h, Pickup<HealthPickup>(h));
        Assert.True(h.Get<BoxCollider>("Door_D_1").Enabled);
        Assert.False(h.Get<MeshRenderer>("Helper_Aa_6").Enabled);
        Assert.Equal(0, Dravik_GameManager.instance!.pickedObject_Count);
    }

    /// <summary>
    /// Each row serves both pickups, which take 15 off the need and give 5 health: 40 falls to 25
    /// and 100 rises to 105, while 10 stops at 0 and 198 stops at 200.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 0f, 100f, 105f, true)]  // less hunger left than it takes: all of it goes
    [InlineData(true, 40f, 25f, 100f, 105f, true)]
    [InlineData(true, 40f, 25f, 198f, 200f, true)] // health restored only up to the maximum
    [InlineData(true, 0f, 0f, 100f, 100f, false)]  // not hungry: it stays
    [InlineData(false, 40f, 40f, 100f, 100f, false)] // hunger switched off: it stays
    public void Food_and_drink_take_away_hunger_or_thirst_and_restore_a_little_health(bool used, float need, float needAfter, float hp, float hpAfter, bool taken)
    {
        using var h = MissionFixture.Start(3);
        var player = h.Get<FPSPlayer>("Player");
        player.maximumHitPoints = 200;
        player.usePlayerHunger = player.usePlayerThirst = used;

        player.hungerPoints = need;
        player.hitPoints = hp;
        var food = Pickup<FoodPickup>(h, "Ration");
        Use(h, food);
        Assert.Equal((needAfter, hpAfter, taken), (player.hungerPoints, player.hitPoints, food.IsDestroyed));

        player.thirstPoints = need;
        // The food may have healed the player, so health goes back to the row's value before the
        // drink is tried.
        player.hitPoints = hp;
        var drink = Pickup<DrinkPickup>(h, "Water Bottle");
        Use(h, drink);
        Assert.Equal((needAfter, hpAfter, taken), (player.thirstPoints, player.hitPoints, drink.IsDestroyed));
    }
}
