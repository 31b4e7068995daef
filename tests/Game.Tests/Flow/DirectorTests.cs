/*
 * Tests the mission director from level setup to clearing, failing, reviving, pausing and leaving.
 * MissionFixture.Start builds the scene with a chosen level, kill target and saved values. The
 * tests then drive the director or the UI manager directly and step the clock to just before and
 * just after a delay. The director is reached through a static instance, so only one world should
 * be alive at a time. Saved values and the objects named in the fixture show the outcome.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Flow;

public class DirectorTests
{
    /// <summary>
    /// The columns are the level, its final objective text, the doors whose collider is switched
    /// off, the markers made visible and the starting cash. Doors and markers a row leaves out are
    /// expected to be unchanged.
    /// </summary>
    public static TheoryData<int, string, string[], string[], int> SetupRows() => new()
    {
        { 0, "Objective: Find the Health Kit.", new string[0], new string[0], 100 },
        { 2, "Objective: Find Gun, You'll Need it", new[] { "Big_Door_close (2)", "Big_Door_close" }, new string[0], 600 },
        { 4, "Objective: Find Lift and go to upper floor and kill the wave of Zombie.", new[] { "Big_Door_close (9)" }, new[] { "Plane8", "Plane88", "Helper_Ab_2 (2)" }, 1500 },
        { 10, "Objective: Save the girl and drop her at destination point.", new[] { "Big_Door_close (13)", "Big_Door_close (3)", "Big_Door_close (5)" }, new[] { "Helper_Aa_4 (2)" }, 3200 },
        { 12, "Objective: Now go and save the Nurses. Drop them at destination point.", new[] { "Big_Door_close (1)" }, new[] { "Plane8", "Plane88", "Plane13", "Plane1313", "Helper_Ab_7 (1)", "Helper_Aa_4 (1)", "Plane14", "Plane1414" }, 3500 },
        { 14, "", new string[0], new string[0], 4000 },
    };

    [Theory]
    [MemberData(nameof(SetupRows))]
    public void Each_level_is_set_up_as_its_row_says(int level, string objective, string[] disabledDoors, string[] shownMarkers, int cash)
    {
        using var h = MissionFixture.Start(level);
        var director = Dravik_GameManager.instance!;
        Assert.Equal("", h.Errors);
        Assert.Equal(cash, director.Cash);
        // The objective is set at once and typed again half a second later.
        h.StepSeconds(0.5f + 0.05f * objective.Length + 0.3f); // a letter takes whole frames
        Assert.Equal(objective, director.Instruction_text!.Text);
        // Walks the full list, so a door switched off by mistake fails as surely as one left on.
        foreach (var door in MissionFixture.Doors)
            Assert.Equal(!disabledDoors.Contains(door), h.Get<BoxCollider>(door).Enabled);
        foreach (var marker in MissionFixture.Markers)
            Assert.Equal(shownMarkers.Contains(marker), h.Get<MeshRenderer>(marker).Enabled);
        // The player stands on the level's start point.
        Assert.Equal(new Vector3(level, 0, 2 * level), h.Get("Player").Transform.Position);
    }

    [Fact]
    public void Level_setup_details_doors_opened_ammo_and_health()
    {
        using var h0 = MissionFixture.Start(0);
        // The fixture starts the health display at 100, so 35 can only come from the level's
        // setup.
        Assert.Equal(35, h0.Get<HealthText>("Health Text").healthGui);
        Assert.Equal(0, h0.Get<WeaponBehavior>("Grenade").ammo);
        Assert.Same(h0.Get("Pickup_Health"), Dravik_GameManager.instance!.hideHealthKit);
        // Ends this world before the next one starts, since both would share the static director
        // instance. The using declaration disposes it once more when the method ends.
        h0.Dispose();

        using var h5 = MissionFixture.Start(5);
        // Child 3 is the fourth weapon under the pivot; the order in which the fixture adds the
        // weapons matters here.
        Assert.Equal(10, h5.Get("Weapon Pivot V Bob").Transform.GetChild(3).SceneObject.GetComponent<WeaponBehavior>()!.maxAmmo);
        h5.Dispose();

        using var h10 = MissionFixture.Start(10);
        Assert.Equal(1, h10.Get<Animator>("Big_Door_close").GetInteger("updoor"));
        Assert.Equal(1, h10.Get<Animator>("Big_Door_close (1)").GetInteger("updoor"));
    }

    [Theory]
    [InlineData(3, 4, 2900)]   // clearing below the top raises the unlock by one
    [InlineData(15, 15, 2900)] // capped at 15, cash still paid
    public void Reaching_the_kill_target_clears_the_level_a_moment_later(int unlockBefore, int unlockAfter, int cashAfter)
    {
        // The seeded 400 plus the 2500 reward shown on the panel gives the 2900 both rows expect.
        using var h = MissionFixture.Start(7, killTarget: 4, prefs: new Dictionary<string, int> { [ProgressKeys.UnlockLevel] = unlockBefore, [ProgressKeys.TotalCash] = 400 });
        var director = Dravik_GameManager.instance!;
        h.StepSeconds(3f); // let the start objective finish typing
        for (int i = 0; i < 4; i++) director.zombiekillfun();
        director.Headshotcount();
        // The fourth kill meets the target, but the panel waits: it is still hidden after 1.4
        // seconds and shown by 1.6.
        h.StepSeconds(1.4f);
        Assert.False(director.LevelComplete!.ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.True(director.LevelComplete!.ActiveSelf);
        Assert.Equal(unlockAfter, h.Pref(ProgressKeys.UnlockLevel));
        Assert.Equal(cashAfter, h.Pref(ProgressKeys.TotalCash));
        Assert.Equal(("4", "1", "2500"), (director.TotalKill!.Text, director.HeadShot!.Text, director.credit!.Text));
        Assert.Equal("", director.Instruction_text!.Text);
        Assert.Equal(1f, h.World.Clock.TimeScale);
        // A kill past the target does not clear again.
        director.zombiekillfun();
        // Two seconds is longer than the clearing delay, so a second clear would have paid by now
        // and raised the cash to 5400.
        h.StepSeconds(2f);
        Assert.Equal(cashAfter, h.Pref(ProgressKeys.TotalCash));
    }

    [Fact]
    public void Level_zero_shows_five_kills_on_the_result_panel()
    {
        using var h = MissionFixture.Start(0, killTarget: 2);
        var director = Dravik_GameManager.instance!;
        director.zombiekillfun();
        director.zombiekillfun();
        h.StepSeconds(1.6f);
        // Only two kills were made, so the panel's number for level 0 is not the kill count.
        Assert.Equal("5", director.TotalKill!.Text);
    }

    [Fact]
    public void Failure_freezes_the_game_and_revive_brings_health_and_time_back()
    {
        using var h = MissionFixture.Start(2, killTarget: 3);
        var director = Dravik_GameManager.instance!;
        director.zombiekillfun();
        var health = h.Get<HealthText>("Health Text");
        health.healthGui = 10; // the health display fails the mission at 10 or below
        h.Step();
        Assert.True(director.LevelFailed!.ActiveSelf);
        Assert.Equal(0f, h.World.Clock.TimeScale);
        float frozen = h.World.Clock.Time;
        // Half a second of frames passes while the game clock stands still.
        h.Step(30);
        Assert.Equal(frozen, h.World.Clock.Time);

        director.reviveReward();
        h.Step();
        Assert.False(director.LevelFailed.ActiveSelf);
        Assert.Equal(1f, h.World.Clock.TimeScale);
        Assert.Equal(100, health.healthGui);
        Assert.Equal(100, h.Get<FPSPlayer>("Player").hitPoints);
        // Kills go on from where they were; the target can still be reached.
        director.zombiekillfun();
        // One kill before the failure and two after it make the target of 3, so the revive must
        // not reset the count.
        director.zombiekillfun();
        h.StepSeconds(1.6f);
        Assert.True(director.LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void The_boss_is_requested_two_seconds_after_exactly_fifteen_kills_in_level_one()
    {
        // A target of 30 keeps the level from clearing at the fifteenth kill, which would get in
        // the way of the boss request.
        using var h = MissionFixture.Start(1, killTarget: 30);
        var director = Dravik_GameManager.instance!;
        h.StepSeconds(0.6f); // past the typewriter's own first retype
        for (int i = 0; i < 15; i++) director.zombiekillfun();
        // The request is still missing at 1.9 seconds and made by 2.1.
        h.StepSeconds(1.9f);
        Assert.False(director.isBossZombie);
        h.StepSeconds(0.2f);
        Assert.True(director.isBossZombie);
        h.StepSeconds(2f);
        Assert.Equal("Kill the Boss Zombie to Complete the mission.", director.Instruction_text!.Text);
    }

    [Fact]
    public void Music_muted_levels_start_silent_but_threshold_music_plays_quietly()
    {
        // A saved Music value of 1 means muted, and Sound follows the same sense in the pause
        // test.
        using var h = MissionFixture.Start(3, killTarget: 10, prefs: new Dictionary<string, int> { [ProgressKeys.Music] = 1 });
        var director = Dravik_GameManager.instance!;
        Assert.False(director.gamplaySound!.IsPlaying);
        for (int i = 0; i < 3; i++) director.zombiekillfun();
        // No frame has run since the kills, so the music is started inside the kill calls
        // themselves, even though it is muted in the settings.
        Assert.True(director.gamplaySound.IsPlaying);
        Assert.Equal(0.1f, director.gamplaySound.Volume, 3);
    }

    [Fact]
    public void Pause_and_resume_with_music_and_sound_off_stays_silent()
    {
        using var h = MissionFixture.Start(2, prefs: new Dictionary<string, int> { [ProgressKeys.Music] = 1, [ProgressKeys.Sound] = 1 });
        var ui = h.Get<Dravik_UIManager>("UI");
        var audio = h.World.GetSystem<AudioSystem>();
        ui.UIButtonClick("Paus");
        Assert.Equal((0f, 0f), (audio.MasterVolume, h.World.Clock.TimeScale));
        Assert.True(h.Get("PausePanel").ActiveSelf);
        ui.UIButtonClick("Resume");
        // Resume restores time but takes the volume from the Sound setting, so it stays at 0 while
        // sound is off.
        Assert.Equal(0f, audio.MasterVolume);
        Assert.Equal(1f, h.World.Clock.TimeScale);
        Assert.Equal("", Dravik_GameManager.instance!.Instruction_text!.Text);

        // Changing the store in mid-game shows that the setting is read again. Music is still off,
        // yet the master volume returns to 1, so it depends on Sound alone.
        h.Store.SetInt(ProgressKeys.Sound, 0);
        ui.UIButtonClick("Paus");
        ui.UIButtonClick("Resume");
        Assert.Equal(1f, audio.MasterVolume);
    }

    [Theory]
    [InlineData("Next", 4)]
    [InlineData("Replay", 3)]
    public void Next_and_replay_reload_the_mission_scene(string button, int levelAfter)
    {
        using var h = MissionFixture.Start(3);
        h.Get<Dravik_UIManager>("UI").UIButtonClick(button);
        h.Step();
        Assert.Equal(SceneNames.Mission, h.Scene.Name);
        Assert.Equal(levelAfter, h.Pref(ProgressKeys.level));
        // The UI manager is fetched again because the reload has replaced the one used above.
        h.Get<Dravik_UIManager>("UI").UIButtonClick("Home");
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.Scene.Name);
    }
}
