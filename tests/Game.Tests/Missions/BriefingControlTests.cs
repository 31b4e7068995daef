/*
 * Covers three ways out of a briefing or help screen in a mission: skipping the talk, pressing OK
 * on the help panel, and going straight on to the next level. Each test starts a mission through
 * MissionFixture, calls the director's handler directly instead of clicking a button, and reads
 * the effect from scene objects, the clock or the saved preferences.
 */
using Engine.Animation;
using Game.Tests.Flow;

namespace Game.Tests.Missions;

public class BriefingControlTests
{
    [Fact]
    public void Skipping_in_level_1_just_after_the_last_line_opens_the_door_but_drops_the_battle_music()
    {
        using var h = MissionFixture.Start(1, prefs: new Dictionary<string, int> { [ProgressKeys.Music] = 0 });
        var director = Dravik_GameManager.instance!;
        // A tone of its own marks the battle music, so the check at the end can tell by reference
        // whether it took over the gameplay sound.
        director.WarBG = MissionFixture.Tone("battle");
        director.joystick = h.Scene.CreateObject("Joystick", default);
        director.runBtn = h.Scene.CreateObject("RunBtn", default);
        director.skip = h.Scene.CreateObject("Skip", default);
        director.level2_6();
        h.StepSeconds(1f);
        director.SkipCommunicationBtn();
        Assert.Equal(1, h.Get<Animator>("Big_Door_close (9)").GetInteger("updoor"));
        // Three more seconds pass before the music and the text are read, so anything the skip
        // left running has had time to show.
        h.StepSeconds(3f);
        Assert.NotSame(director.WarBG, director.gamplaySound!.Clip);
        Assert.Equal("Go and Kill the Wave of Zombies.", director.Instruction_text!.Text);
    }

    [Theory]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(3, new[] { 0, 17 })]
    [InlineData(5, new[] { 0 })]
    public void OK_closes_the_help_panel_and_in_some_levels_its_companion_and_lets_time_run(int level, int[] closed)
    {
        using var h = MissionFixture.Start(level);
        var director = Dravik_GameManager.instance!;
        var panels = Enumerable.Range(0, 18).Select(i => h.Scene.CreateObject("Help " + i, default)).ToArray();
        director._userHelpPanel = panels;
        // Time is stopped first, so a scale of 1 afterwards can only come from the button.
        h.World.Clock.TimeScale = 0;
        director.Okbtn();
        // Collects the indexes of the closed panels in rising order, so a panel wrongly closed
        // fails as surely as one left open; level 3 must give exactly 0 and 17.
        Assert.Equal(closed, Enumerable.Range(0, 18).Where(i => !panels[i].ActiveSelf).ToArray());
        Assert.Equal(1f, h.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData(4, 15, 16)] // no cap here, unlike a level clear
    [InlineData(0, 0, 1)]
    public void Going_straight_on_raises_the_level_and_the_unlock_and_loads_the_mission_again(int level, int unlock, int unlockAfter)
    {
        using var h = MissionFixture.Start(level, prefs: new Dictionary<string, int> { [ProgressKeys.UnlockLevel] = unlock });
        // The old director is kept to compare with: a different instance after two steps shows
        // that the scene was loaded anew.
        var before = Dravik_GameManager.instance!;
        before.SceneObject.SendMessage("DelayFirstLevel");
        h.Step(2);
        Assert.Equal((level + 1, unlockAfter), (h.Pref(ProgressKeys.level), h.Pref(ProgressKeys.UnlockLevel)));
        Assert.NotSame(before, Dravik_GameManager.instance);
    }
}
