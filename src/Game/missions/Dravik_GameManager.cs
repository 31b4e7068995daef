/*
 * Carries one mission from start to finish. OnStart copies the level's template into the world,
 * resets the state and calls SetUpLevel for the level's own steps. After that zombiekillfun counts
 * kills, moves the objective on at set counts and books LevelClear when the spawn trigger's target
 * is met. LevelClear pays and unlocks, while Fail shows the failure panel and stops time until
 * reviveReward starts it again. The level number, unlocks, total cash and music choice live in
 * stored preferences; the other counters last only as long as this object.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Runs a mission: builds the chosen level in the facility, counts kills, types objectives, and ends
/// the level with a clear or a failure.
/// </summary>
public partial class Dravik_GameManager : Script
{
    /// <summary>
    /// Set in OnStart, so it is null for scripts that start earlier; BriefingTimeline searches the
    /// world in that case.
    /// </summary>
    public static Dravik_GameManager? instance;

    public SceneObject?[] Levels = Array.Empty<SceneObject?>();
    public SceneObject? GrenadeAmmo;
    public SceneObject? LevelComplete;
    public SceneObject? LevelFailed;
    public SceneObject? Playerobj;
    private SceneObject? Playerpos;
    public int zombiekill;
    public int headshot;
    public SceneObject? joystick;
    public SceneObject? runBtn;
    public SceneObject? skip;
    public SceneObject?[] _userHelpPanel = Array.Empty<SceneObject?>();
    public SceneObject? flashLight;
    public int pickedObject_Count;
    public bool ZombieMovetoCivilian;
    public bool ZombieDirectionChanged;
    public bool level11_OK;
    public bool level14_OK;
    /// <summary>
    /// Read every frame by the civilians, who set out after the player only while it is true.
    /// </summary>
    public bool IsWalking;
    public bool isBossZombie;
    public SceneObject? hideHealthKit;
    public AudioSource? gamplaySound;
    /// <summary>
    /// Filled by the level's Pay step and paid out by LevelClear.
    /// </summary>
    private int cash;
    public AudioClip? BGMusic;
    public AudioClip? SironMusic;
    public AudioClip? WarBG;
    public AudioClip? computerSound;
    public AudioSource?[] _computerSound = Array.Empty<AudioSource?>();
    public SceneObject? TPS_BTN;
    public SceneObject? FPS_BTN;
    public UiText? TotalKill;
    public UiText? HeadShot;
    public UiText? credit;
    public UiText? Instruction_text;
    private int index = 0; // which help panel the OK button closes; nothing changes it
    private bool _cleared;
    public SceneObject? level1Complete;

    /// <summary>Cash the level pays on clear.</summary>
    public int Cash => cash;

    private int L => this.Pref(ProgressKeys.level);
    /// <summary>
    /// A stored 0 means music on; any other value means off.
    /// </summary>
    private bool MusicOn => this.Pref(ProgressKeys.Music) == 0;

    public override void OnStart()
    {
        isBossZombie = false;
        World.GetSystem<Engine.Platform.PlatformLayers>().KeepScreenAwake(true);
        Playerpos = Find("PlayerPOS");
        instance = this;
        gamplaySound = SceneObject.GetComponent<AudioSource>();
        GrenadeAmmo!.GetComponent<WeaponBehavior>()!.ammo = 0;

        int l = L;
        // A level number out of range and an empty entry both end as null, and the mission then
        // stops with an exception instead of running in an empty facility.
        var template = l >= 0 && l < Levels.Length ? Levels[l] : null;
        if (template == null) throw new InvalidOperationException($"no level template for level {l}");
        // Copied before SetUpLevel runs, so that the steps' searches by name can also find what
        // the template brings in.
        World.CopyOf(template, template.Transform.LocalPosition, template.Transform.LocalRotation, null);

        level11_OK = level14_OK = false;
        Instruction_text!.Text = "";

        // All entries share the one source that also plays the music. The Music step therefore
        // replaces the computer sound, which carries on only in levels 0 and 1, where there is no
        // such step.
        for (int i = 0; i < _computerSound.Length; i++) _computerSound[i] = gamplaySound;
        if (MusicOn)
        {
            foreach (var s in _computerSound)
            {
                s!.Clip = computerSound;
                s.Play();
            }
        }

        SetUpLevel(l);
    }

    // ---- kills ----
    public void zombiekillfun()
    {
        zombiekill++;
        var trigger = Dravik_spawneron.instance;
        // With no live spawn trigger the kill is still counted, but no objective changes and no
        // clear is booked.
        if (!trigger.Alive()) return;
        // Kills rise one at a time, so the exact match books the clear once; kills beyond the
        // target do not book it again.
        if (zombiekill == trigger!.TotalKillingZombie) CallLater(nameof(LevelClear), 1.5f);

        int l = L;
        // Level numbers count from 0 here as in the setup table. Killing the 15th zombie changes
        // the objective at once and raises the boss flag two seconds later.
        if (l == 1 && zombiekill == 15)
        {
            CallLater(nameof(BossCommingDelay), 2f);
            TypeObjective("Kill the Boss Zombie to Complete the mission.");
        }

        if (l == 2 && zombiekill == 5)
        {
            TypeObjective("Objective: Now save the Nurses from zombies");
            SwitchMusic();
        }
        else if (l == 6 && zombiekill == 10)
        {
            TypeObjective("Objective: Now Find the Lift and go to Upper floor and pick up the grenade to kill the whole wave.");
        }
        else if (l == 3 && zombiekill == 3)
        {
            TypeObjective("Objective: Now find the Lift.Using Lift go on upper floor and save Nurses.");
            SwitchMusic();
        }
        else if (l == 4 && zombiekill == 3)
        {
            SwitchMusic();
        }
    }

    public void Headshotcount() => headshot++;

    private void BossCommingDelay() => isBossZombie = true;

    // ---- clear, failure, revive ----
    public void LevelClear()
    {
        // Level 10 can clear from its trigger and again through its kill target; pay and unlock once.
        if (_cleared) return;
        _cleared = true;
        var unlocked = this.Pref(ProgressKeys.UnlockLevel);
        // The stored value can end one above LastMissionLevel, and then stays there.
        if (unlocked <= ProgressKeys.LastMissionLevel) this.SetPref(ProgressKeys.UnlockLevel, unlocked + 1);

        Instruction_text!.Text = "";
        LevelComplete!.SetActive(true);
        gamplaySound!.Stop();
        SendCue("complete");

        int l = L;
        // Level 0 shows a fixed 5 whatever was counted; the other levels show the real kills.
        TotalKill!.Text = (l == 0 ? 5 : zombiekill).ToString(CultureInfo.InvariantCulture);
        HeadShot!.Text = headshot.ToString(CultureInfo.InvariantCulture);
        credit!.Text = cash.ToString(CultureInfo.InvariantCulture);

        this.SetPref(ProgressKeys.TotalCash, this.Pref(ProgressKeys.TotalCash) + cash);
    }

    public void LevelFailedFun() => Fail(sendCue: true);

    /// <summary>
    /// Differs from LevelFailedFun only in the cue, which is sent here only if music is on.
    /// </summary>
    private void failddelay() => Fail(sendCue: MusicOn);

    private void Fail(bool sendCue)
    {
        gamplaySound!.Stop();
        if (sendCue) SendCue("failed");
        Instruction_text!.Text = "";
        LevelFailed!.SetActive(true);
        // Time stops only if the panel can really be seen; under an inactive parent it would stay
        // hidden and the game would freeze with nothing on screen.
        if (LevelFailed.ActiveInHierarchy) Clock.TimeScale = 0;
    }

    // The health text and its shadow always show the same value (a stale shadow read "35" as "350").
    private void SetHealthDisplay(float value)
    {
        Find("Health Text")!.GetComponent<HealthText>()!.healthGui = value;
        // A missing player or shadow is skipped, whereas the main health text must exist.
        if (FindWithTag("Player")?.GetComponent<FPSPlayer>()?.healthUiObjShadow?.GetComponent<HealthText>() is { } shadow) shadow.healthGui = value;
    }

    public void reviveReward()
    {
        // Undoes Fail: time runs, the panel closes and the music resumes if it is on. The
        // displayed health and hitPoints are separate values, so both are set to 100.
        Clock.TimeScale = 1;
        SetHealthDisplay(100);
        FindWithTag("Player")!.GetComponent<FPSPlayer>()!.hitPoints = 100;
        LevelFailed!.SetActive(false);
        if (!MusicOn) gamplaySound!.Stop();
        else gamplaySound!.Play();
    }

    private void Timescale0() => Clock.TimeScale = 0;

    // ---- view ----
    public void CameraTPS()
    {
        TPS_BTN!.SetActive(false);
        FPS_BTN!.SetActive(true);
        FindWithTag("MainCamera")!.GetComponent<CameraControl>()!.thirdPersonActive = true;
    }

    public void CameraFPS()
    {
        TPS_BTN!.SetActive(true);
        FPS_BTN!.SetActive(false);
        FindWithTag("MainCamera")!.GetComponent<CameraControl>()!.thirdPersonActive = false;
    }

    // ---- helpers ----
    /// <summary>Writes the line and has the typewriter type it again.</summary>
    public void TypeObjective(string text)
    {
        Instruction_text!.Text = text;
        Dravik_UITextTypeWriter.instance!.delay();
    }

    private void SendCue(string cue) => Find("SoundManager")!.SendMessage("PlaySound", cue);

    private void PlacePlayer()
    {
        // Looked up again because the search in OnStart ran before the level was copied in.
        Playerpos = Find("PlayerPOS");
        Playerobj!.Transform.Position = Playerpos!.Transform.Position;
        FaceStartTurn(Playerpos.Transform.EulerAngles.Y);
    }

    // A start point with a turn faces the player the way to go (one start would otherwise face a wall).
    private void FaceStartTurn(float yaw)
    {
        // A start point without a turn keeps the present view. The angle is wrapped first, so 360
        // counts as 0, and 270 is passed on below as -90.
        if (MathF.Abs(Euler.DeltaAngle(0, yaw)) < 0.01f) return;
        var look = FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<CameraControl>()?.MouseLookComponent;
        if (look == null) return;
        look.rotationX = Euler.DeltaAngle(0, yaw);
        look.playerMovedTime = Clock.Time;
    }

    private void MusicAtStart()
    {
        if (!MusicOn) return;
        gamplaySound!.Clip = BGMusic;
        gamplaySound.Play();
    }

    private void SwitchMusic()
    {
        gamplaySound!.Clip = BGMusic;
        gamplaySound.Play();
        // The volume belongs to the shared source, so it also holds for the music that
        // reviveReward restarts.
        gamplaySound.Volume = 0.1f;
    }

    /// <summary>
    /// Only the box collider goes off; the door stays visible and its animator keeps working.
    /// </summary>
    private void DisableDoor(string door) => Find(door)!.GetComponent<BoxCollider>()!.Enabled = false;

    private void OpenDoor(string door) => Find(door)!.GetComponent<Animator>()!.SetInteger("updoor", 1);

    /// <summary>
    /// Switches the renderer alone, so the object stays active and its other components keep
    /// running.
    /// </summary>
    private void SetMeshShown(string mesh, bool shown) => Find(mesh)!.GetComponent<MeshRenderer>()!.Enabled = shown;

    public override void OnDestroy()
    {
        // If another manager has already taken over the static reference, it is left in place.
        if (instance == this) instance = null;
    }
}
