/*
 * Chooses and plays one random step clip each time FootstepSfx is called. OnCreate reaches the
 * player through the main camera's CameraControl and adds an audio source to it for the steps.
 * FootstepSfx then reads the walker's state and the movement input: prone, climbing and water each
 * have their own sounds, and only a grounded walker gets the clip for materialType. If no player
 * was found, the references stay null and steps are silent.
 */
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// Step sounds by the ground's surface tag, played by <see cref="FootstepSfx"/>, which the camera rig's
/// walk and run animations call at each step. Also holds the landing clips the walker picks from.
/// </summary>
public class Footsteps : Script
{
    public int dirtTerrainIndex1, dirtTerrainIndex2 = -1, dirtTerrainIndex3 = -1;
    public int stoneTerrainIndex1, stoneTerrainIndex2 = -1, stoneTerrainIndex3 = -1;
    public int grassTerrainIndex1, grassTerrainIndex2 = -1, grassTerrainIndex3 = -1;
    public int gravelTerrainIndex1, gravelTerrainIndex2 = -1, gravelTerrainIndex3 = -1;
    public int sandTerrainIndex1, sandTerrainIndex2 = -1, sandTerrainIndex3 = -1;

    public float dirtStepVol = 1, stoneStepVol = 1, grassStepVol = 1, gravelStepVol = 1, sandStepVol = 1;
    public AudioClip[] dirtSteps = [], stoneSteps = [], grassSteps = [], gravelSteps = [], sandSteps = [];
    public float defaultStepVol = 1, woodStepVol = 1, metalStepVol = 1, waterSoundVol = 1, climbSoundVol = 1, proneStepVol = 1;
    public AudioClip[] defaultSteps = [], woodSteps = [], metalSteps = [], waterSounds = [], climbSounds = [], proneSteps = [];
    public AudioClip? dirtLand, metalLand, woodLand, waterLand, stoneLand;
    public float foliageRustleVol = 1;
    public AudioClip[] foliageRustles = [];

    /// <summary>Tag of the ground under the player (written by the walker).</summary>
    public string materialType = "";
    /// <summary>Standing on terrain; this game's levels are built from boxes, so it stays false.</summary>
    public bool onTerrain;
    public int terrainIndex;
    /// <summary>
    /// Keeps the last ground clip between steps. If the current surface has no clips, this one is
    /// played again with its volumeAmt, and nothing sounds while it is still null.
    /// </summary>
    public AudioClip? footStepClip;
    public float volumeAmt = 1;
    public AudioSource? aSource;

    public FPSPlayer? FPSPlayerComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public InputControl? InputComponent;

    public override void OnCreate()
    {
        var player = FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj;
        if (player == null) { Log.Warn($"{SceneObject.Path}: footsteps found no player"); return; }
        FPSPlayerComponent = player.GetComponent<FPSPlayer>();
        FPSWalkerComponent = player.GetComponent<FPSRigidBodyWalker>();
        InputComponent = player.GetComponent<InputControl>();
        aSource = player.AddComponent<AudioSource>();
        // Zero makes the source fully 2D, so steps sound the same wherever the listener is.
        aSource.SpatialBlend = 0;
        aSource.PlayOnAwake = false;
    }

    /// <summary>Plays one step sound for the current surface, or nothing while still, dead or just landed.</summary>
    public void FootstepSfx()
    {
        var player = FPSPlayerComponent;
        var walker = FPSWalkerComponent;
        var input = InputComponent;
        if (player == null || walker == null || input == null || aSource == null) return;
        // Input on either axis is enough for a step; a player pushed along without input makes no
        // sound.
        if (player.hitPoints <= 1 || (input.moveX == 0 && input.moveY == 0)) return;

        // The order sets the priority: prone wins over climbing, climbing over water, water over
        // ground. Each branch returns even when its list is empty, so a prone player never falls
        // through to surface sounds.
        if (walker.prone)
        {
            if (proneSteps.Length > 0) aSource.PlayOneShot(Pick(proneSteps), proneStepVol);
            return;
        }
        if (walker.climbing)
        {
            if (climbSounds.Length > 0 && !walker.noClimbingSfx) aSource.PlayOneShot(Pick(climbSounds), climbSoundVol);
            return;
        }
        if (walker.inWater)
        {
            if (waterSounds.Length > 0) aSource.PlayOneShot(Pick(waterSounds), walker.holdingBreath ? waterSoundVol * 0.5f : waterSoundVol);
            return;
        }
        // Leaves room for the landing sound: after landing at 10.0, ground steps stay silent up to
        // and including 10.3. The branches above have already returned and ignore this pause.
        if (!walker.grounded || Clock.Time <= walker.landStartTime + 0.3f) return;

        // Tags match exactly, including case, so "metal" or an empty tag gets the default steps.
        var (list, volume) = materialType switch
        {
            "Metal" => (metalSteps, metalStepVol),
            "Stone" => (stoneSteps, stoneStepVol),
            "Dirt" => (dirtSteps, dirtStepVol),
            "Gravel" => (gravelSteps, gravelStepVol),
            "Sand" => (sandSteps, sandStepVol),
            "Grass" => (grassSteps, grassStepVol),
            "Wood" => (woodSteps, woodStepVol),
            _ => (defaultSteps, defaultStepVol),
        };
        if (list.Length > 0)
        {
            footStepClip = Pick(list);
            volumeAmt = volume;
        }
        if (footStepClip != null) aSource.PlayOneShot(footStepClip, volumeAmt);
    }

    /// <summary>
    /// The list must not be empty; each caller checks its length first.
    /// </summary>
    private AudioClip Pick(AudioClip[] list) => list[Random.Range(0, list.Length)];
}
