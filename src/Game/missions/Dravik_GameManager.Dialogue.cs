/*
 * Voices and types the mission's briefing lines, hands the player the controls when a briefing
 * ends or is skipped, and closes the help panels. Each spoken line pairs a cue for the sound
 * manager with a text for the typewriter, through SendCue and TypeObjective. The steps that differ
 * by level read the chosen level from the progress store at the moment they run. Delayed steps are
 * scheduled by method name, so a skip has to cancel them before it schedules its own.
 */
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Game;

/// <summary>The spoken briefings of levels 0 and 1, and the help panels.</summary>
public partial class Dravik_GameManager
{
    public void SoundDelay() { SendCue("Hello"); TypeObjective("Hello, can you hear me Hello."); }

    public void SoundDelay2() { SendCue("Oh"); TypeObjective("Oh, what happened, where am I, whats going on."); }

    public void SoundDelay3()
    {
        SendCue("FindWeapon");
        TypeObjective("There is no time, find a weapon quickly there is trouble coming your way");
        EndBriefing();
    }

    public void ZombieSound() => SendCue("zombiesound");

    public void delaylevel1Comming() { TypeObjective("WHAT are coming?"); SendCue("whoComming"); }

    public void delayPistal_level1() { TypeObjective("There should be a better weapon near you find it"); SendCue("FineWeapon"); }

    public void level2_1() { TypeObjective("I am glad you are still alive Agent."); SendCue("Glad"); }

    public void level2_2() { TypeObjective("Yeah right, How do I get out of this place."); SendCue("Right"); }

    public void level2_3()
    {
        TypeObjective("You are our only asset left alive in the facility, you need to extract the hard drive from the main frame, I can guide you for the extraction.");
        SendCue("Survived");
    }

    public void level2_4() { TypeObjective("I don\u2019t care about your hard drive, Im getting out."); SendCue("Care"); }

    public void level2_5()
    {
        TypeObjective("The only way out is to get the hard drive, there are zombies headed your way I think they will convince you to do what I am saying.");
        SendCue("Hardrive");
    }

    public void level2_6()
    {
        TypeObjective("I didn\u2019t sign up for this");
        SendCue("Said");
        joystick!.SetActive(true);
        runBtn!.SetActive(true);
        // The door waits 2 seconds after the controls appear, leaving time for the last line.
        CallLater(nameof(AutometicallyDoorOPenDelay), 2f);
        skip!.SetActive(false);
    }

    private void EndBriefing()
    {
        joystick!.SetActive(true);
        runBtn!.SetActive(true);
        skip!.SetActive(false);
    }

    public void SkipCommunicationBtn()
    {
        switch (L)
        {
            case 0:
                Instruction_text!.Text = "";
                // Cancelling comes before the new delayed call, which would otherwise be dropped
                // together with the pending briefing lines.
                CancelAllCalls();
                joystick!.SetActive(true);
                runBtn!.SetActive(true);
                CallLater(nameof(TextClearDelay), 2.5f);
                skip!.SetActive(false);
                break;
            case 1:
                // The door is opened directly, because the cancel below also drops a pending
                // AutometicallyDoorOPenDelay.
                OpenLevelOneDoor();
                CancelAllCalls();
                Dravik_UITextTypeWriter.instance!.StopTyping();
                CallLater(nameof(TextClearDelay), 2.5f);
                skip!.SetActive(false);
                joystick!.SetActive(true);
                runBtn!.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// Despite its name it writes the next objective after a skipped briefing; levels other than 0
    /// and 1 keep their text.
    /// </summary>
    private void TextClearDelay()
    {
        switch (L)
        {
            case 0: Instruction_text!.Text = "Find Sci-fi Hammer."; break;
            case 1: Instruction_text!.Text = "Go and Kill the Wave of Zombies."; break;
        }
    }

    private void AutometicallyDoorOPenDelay()
    {
        // The level is read when the call fires, not when it was scheduled.
        if (L != 1) return;
        OpenLevelOneDoor();
        if (MusicOn)
        {
            gamplaySound!.Clip = WarBG;
            gamplaySound.Play();
        }
    }

    private void OpenLevelOneDoor()
    {
        var door = Find("Big_Door_close (9)")!;
        door.GetComponent<Animator>()!.SetInteger("updoor", 1);
        door.GetComponent<AudioSource>()!.Play();
    }

    /// <summary>
    /// With index at 0, panel 0 closes on every level, panel 1 as well on levels 2, 4, 6, 8, 10 and
    /// 13, and panel 17 as well on level 3. Setting the time scale to 1 lets the game run on.
    /// </summary>
    public void Okbtn()
    {
        _userHelpPanel[index]!.SetActive(false);
        int l = L;
        if (l is 2 or 4 or 6 or 8 or 10 or 13) _userHelpPanel[index + 1]!.SetActive(false);
        if (l == 3) _userHelpPanel[17]!.SetActive(false);
        Clock.TimeScale = 1;
    }

    private void DelayFirstLevel()
    {
        // Both keys are written before the scene loads, since the mission's OnStart reads the
        // level from the store: level 0 becomes 1 and the mission scene then builds level 1.
        this.SetPref(ProgressKeys.level, L + 1);
        this.SetPref(ProgressKeys.UnlockLevel, this.Pref(ProgressKeys.UnlockLevel) + 1);
        World.LoadScene(SceneNames.Mission);
    }
}
