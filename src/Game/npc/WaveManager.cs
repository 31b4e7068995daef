/*
 * Runs the wave cycle as routines over a list of spawners. StartWave resets the kill count,
 * advances waveNumber, loads the wave's settings into the paused spawners, counts down and
 * releases them, then leaves the label to FadeWarmupText. NPCSpawner.UnregisterSpawnedNPC raises
 * killedNpcs and starts StartWave again once it reaches NpcsToSpawn, which closes the loop.
 * OnPhysicsStep keeps the remaining kills on screen up to date.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// Drives a set of spawners through numbered waves, endlessly: a warm-up countdown, the wave's release,
/// the kills remaining, and "WAVE COMPLETE" with a moment of slow motion.
/// </summary>
public class WaveManager : Script
{
    public List<NPCSpawner> NpcSpawners = new();
    public MultiDimensionalInt[] waves = [];
    public float warmupTime = 30f;
    public AudioClip? waveStartFx, waveEndFx;
    public int waveNumber;
    public int NpcsToSpawn, killedNpcs;

    public FPSPlayer? FPSPlayerComponent;
    /// <summary>
    /// Lies well before the clock's start, so the first countdown passes the 3-second hold in
    /// StartWave at once.
    /// </summary>
    public float startTime = -512f;
    public float countDown;
    public AudioSource? asource;
    public bool fxPlayed, fxPlayed2;
    public bool lastWave;
    public WaveText? WaveText, WaveTextShadow;
    public WarmupText? WarmupText, WarmupTextShadow;
    public UiText? WarmupUIText1, WarmupUIText2;
    public Color tempColor, tempColor2;
    public Vector2 warmupTextPos1Orig, warmupTextPos2Orig, warmupTextPos1, warmupTextPos2;

    public override void OnStart()
    {
        FPSPlayerComponent = FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSPlayer>();
        asource = SceneObject.AddComponent<AudioSource>();
        asource.PlayOnAwake = false;
        asource.SpatialBlend = 0f;
        var p = FPSPlayerComponent;
        WaveText = p?.waveUiObj?.GetComponent<WaveText>();
        WaveTextShadow = p?.waveUiObjShadow?.GetComponent<WaveText>();
        SetWaveTexts(waveNumber, NpcsToSpawn - killedNpcs);
        WarmupText = p?.warmupUiObj?.GetComponent<WarmupText>();
        WarmupTextShadow = p?.warmupUiObjShadow?.GetComponent<WarmupText>();
        tempColor = WarmupText?.textColor ?? Color.White;
        tempColor2 = WarmupTextShadow?.textColor ?? Color.Black;
        SetWarmup(warmupTime);
        WarmupUIText1 = WarmupText?.GetComponent<UiText>();
        WarmupUIText2 = WarmupTextShadow?.GetComponent<UiText>();
        // Kept because FadeWarmupText moves the labels and each warm-up has to begin from the
        // starting place.
        warmupTextPos1Orig = WarmupText?.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        warmupTextPos2Orig = WarmupTextShadow?.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        StartRoutine(StartWave());
    }

    private void SetWaveTexts(int wave, int remaining)
    {
        foreach (var t in new[] { WaveText, WaveTextShadow })
        {
            if (t == null) continue;
            t.waveGui = wave;
            t.waveGui2 = remaining;
        }
    }

    private void SetWarmup(float value)
    {
        if (WarmupText != null) WarmupText.warmupGui = value;
        if (WarmupTextShadow != null) WarmupTextShadow.warmupGui = value;
    }

    /// <summary>
    /// A null argument leaves that flag as it is, so one can change without the other.
    /// </summary>
    private void SetFlags(bool? begins, bool? complete)
    {
        foreach (var t in new[] { WarmupText, WarmupTextShadow })
        {
            if (t == null) continue;
            if (begins is bool b) t.waveBegins = b;
            if (complete is bool c) t.waveComplete = c;
        }
    }

    /// <summary>One wave's warm-up and release.</summary>
    public IEnumerator StartWave()
    {
        countDown = warmupTime;
        SetWarmup(countDown);
        NpcsToSpawn = 0;
        killedNpcs = 0;
        if (waves.Length == 0) yield break;
        // waveNumber counts from 1, with 0 before the first wave. Three waves run 1, 2, 3, 1 and
        // so on; a number beyond the array also restarts at 1.
        if (waveNumber < waves.Length) waveNumber++;
        else if (waveNumber == waves.Length)
        {
            waveNumber = 1;
            // Marks the wrap, so that wave 1 after the final wave still announces a completed
            // wave, unlike the very first wave 1.
            lastWave = true;
        }
        else waveNumber = 1;
        SetWaveTexts(waveNumber, WaveText?.waveGui2 ?? 0);
        // The previous fade left both alphas at zero or below.
        tempColor = tempColor with { A = 1f };
        tempColor2 = tempColor2 with { A = 1f };
        SetFlags(false, null);
        if (waveNumber > 1 || lastWave)
        {
            // Starts the 3-second hold during which the label reads "WAVE COMPLETE" and the
            // countdown stands still.
            startTime = Clock.Time;
            SetFlags(null, true);
            if (waveEndFx != null && !fxPlayed2)
            {
                asource?.PlayOneShot(waveEndFx, 1f);
                FPSPlayerComponent?.ActivateBulletTime(1f);
                fxPlayed2 = true;
            }
        }
        lastWave = false;

        var w = waves[waveNumber - 1];
        for (int i = 0; i < NpcSpawners.Count; i++)
        {
            var s = NpcSpawners[i];
            // Settings are matched to spawners by index. The first spawner without a full entry
            // ends the setup, leaving it and those after it unchanged.
            if (i >= w.NpcCounts.Length || i >= w.NpcLoads.Length || i >= w.NpcDelay.Length)
            {
                Log.Warn($"{SceneObject.Path}: wave {waveNumber} has no entry for spawner {i}");
                break;
            }
            if (i < w.NpcTypes.Length) s.NPCPrefab = w.NpcTypes[i];
            s.NpcsToSpawn = w.NpcCounts[i];
            s.maxActiveNpcs = w.NpcLoads[i];
            s.spawnDelay = w.NpcDelay[i];
            // The sum is the number of kills that ends the wave: counts of 5 and 7 need 12.
            NpcsToSpawn += w.NpcCounts[i];
            // Held back until the countdown ends; resetting the spawned total gives the spawner
            // its full quota for this wave.
            s.pauseSpawning = true;
            s.spawnedNpcAmt = 0;
            s.huntPlayer = true;
            s.unlimitedSpawning = false;
        }

        while (true)
        {
            warmupTextPos1 = warmupTextPos1Orig;
            warmupTextPos2 = warmupTextPos2Orig;
            SetAnchored(warmupTextPos1, warmupTextPos2);
            // Once the hold is over, the completed flag is cleared and the countdown runs. With
            // warmupTime 30, a later wave is released about 33 seconds after the last kill, the
            // first one after about 30.
            if (Clock.Time - startTime > 3f)
            {
                SetFlags(null, false);
                countDown -= Clock.DeltaTime;
                SetWarmup(countDown);
            }
            if (WarmupUIText1 != null) { WarmupUIText1.Enabled = true; WarmupUIText1.Color = tempColor; }
            if (WarmupUIText2 != null) { WarmupUIText2.Enabled = true; WarmupUIText2.Color = tempColor2; }
            // The countdown stays below zero for many frames, and fxPlayed limits the release to
            // one of them. Clearing fxPlayed2 readies the end-of-wave sound and slow motion for
            // the next StartWave.
            if (countDown <= 0f && waveStartFx != null && !fxPlayed)
            {
                foreach (var s in NpcSpawners) s.pauseSpawning = false;
                SetFlags(true, null);
                fxPlayed = true;
                fxPlayed2 = false;
                asource?.PlayOneShot(waveStartFx, 1f);
            }
            // The count runs on past zero, which keeps "INCOMING WAVE" up for 2.75 seconds before
            // the fade.
            if (countDown <= -2.75f)
            {
                StartRoutine(FadeWarmupText());
                // Must be reset here, or the next wave's release would be skipped.
                fxPlayed = false;
                yield break;
            }
            yield return null;
        }
    }

    private void SetAnchored(Vector2 a, Vector2 b)
    {
        var r1 = WarmupText?.GetComponent<UiRect>();
        var r2 = WarmupTextShadow?.GetComponent<UiRect>();
        if (r1 != null) r1.AnchoredPosition = a;
        if (r2 != null) r2.AnchoredPosition = b;
    }

    private IEnumerator FadeWarmupText()
    {
        while (true)
        {
            // Alpha drops by 1 per second from the 1 set in StartWave, so the fade takes about a
            // second and moves the labels 9 units.
            tempColor = tempColor with { A = tempColor.A - Clock.DeltaTime };
            tempColor2 = tempColor2 with { A = tempColor2.A - Clock.DeltaTime };
            if (WarmupUIText1 != null) WarmupUIText1.Color = tempColor;
            if (WarmupUIText2 != null) WarmupUIText2.Color = tempColor2;
            warmupTextPos1.Y -= 9f * Clock.DeltaTime;
            warmupTextPos2.Y -= 9f * Clock.DeltaTime;
            SetAnchored(warmupTextPos1, warmupTextPos2);
            // Waits for both labels, then disables them; StartWave enables them again.
            if (tempColor.A <= 0f && tempColor2.A <= 0f)
            {
                if (WarmupUIText1 != null) WarmupUIText1.Enabled = false;
                if (WarmupUIText2 != null) WarmupUIText2.Enabled = false;
                yield break;
            }
            yield return null;
        }
    }

    public override void OnPhysicsStep()
    {
        int remaining = NpcsToSpawn - killedNpcs;
        // Writes only when the number on screen is out of date, and passes the shown wave number
        // back unchanged.
        if (WaveText != null && WaveText.waveGui2 != remaining) SetWaveTexts(WaveText.waveGui, remaining);
    }
}
