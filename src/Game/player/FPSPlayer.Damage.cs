/*
 * Changes the player's hit points, hunger and thirst, and runs death, restart and timed bullet
 * time. A hit passes through ApplyDamage in a fixed order: block check, health loss, then flash,
 * sound and camera kick, and last the Die message. HealPlayer turns a plain negative amount into
 * such a hit, but hunger and thirst damage is subtracted directly, which leaves the death check to
 * the caller. Health under 1 counts as dead, and damage, healing and both meters then return
 * early.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

public partial class FPSPlayer
{
    /// <summary>Every damage source ends here. A blocking weapon aimed at the attacker takes part of a hit.</summary>
    public void ApplyDamage(float damage, Transform? attacker, bool isMeleeAttack)
    {
        if (hitPoints < 1)
        {
            if (!showHpUnderZero) hitPoints = 0;
            return;
        }
        var w = W;
        // A block needs a known attacker, so hits passed with null go through in full. The weapon
        // must also be past fireRate seconds since its last shootStartTime, which rules out
        // blocking in the middle of a swing.
        if (attacker != null && w != null && w.zoomIsBlock && w.blockDefenseAmt > 0 && zoomed
            && (!w.onlyBlockMelee || isMeleeAttack) && Clock.Time > w.shootStartTime + w.fireRate)
        {
            Vector3 toAttacker = attacker.Position - Transform.Position;
            // Cosine of the angle between facing and attacker: 1 ahead, 0 at the side, -1 behind.
            // A blockCoverage of 0.5 therefore blocks up to 60 degrees to either side. An attacker
            // at the same position has no direction to normalize and counts as ahead.
            blockAngle = toAttacker.LengthSquared() > 0 ? Vector3.Dot(Vector3.Normalize(toAttacker), Transform.Forward) : 1f;
            if (blockAngle > w.blockCoverage)
            {
                if (w.blockSound != null) otherfx?.PlayOneShot(w.blockSound, 1f);
                EmitBlockParticles();
                // With blockDefenseAmt at 0.75, a hit of 20 is cut to 5.
                damage *= 1 - w.blockDefenseAmt;
                blockState = true;
            }
        }

        // Stamped even for an invulnerable player; Regenerate counts its delay from here.
        timeLastDamaged = Clock.Time;
        if (!invulnerable) hitPoints -= damage;
        ShowHealth();

        if (!blockState)
        {
            painFadeColor = PainColor with { A = PainColor.A + 0.1f * Random.Value };
            Flash(painFadeColor);
        }

        PainSound(damage);
        CameraKick(damage);

        // Has to follow the flash, sound and kick, which read blockState. When a blocked hit
        // cancels the block, blockState stays set and keeps ZoomState from zooming again until the
        // button is released; otherwise it is cleared so the held block can go on.
        if (w != null && w.zoomIsBlock)
        {
            if (w.hitCancelsBlock) zoomed = false;
            else blockState = false;
        }

        if (hitPoints < 1) SendMessage("Die");
    }

    /// <summary>Damage packed into an array: a float damage, an attacker transform or none, and the melee flag.</summary>
    public void ApplyDamageEmerald(object[] DamageArray)
    {
        ArgumentNullException.ThrowIfNull(DamageArray);
        if (DamageArray.Length < 3) throw new IndexOutOfRangeException("damage array needs a damage, an attacker and a melee flag");
        // The casts unbox exactly, so a damage stored as an int or a double throws
        // InvalidCastException.
        ApplyDamage((float)DamageArray[0], (Transform?)DamageArray[1], (bool)DamageArray[2]);
    }

    private void Flash(Color color)
    {
        if (painFadeObj == null || painFadeComponent == null) return;
        painFadeObj.SetActive(true);
        painFadeComponent.FadeIn(color, 0.75f);
    }

    private void PainSound(float damage)
    {
        AudioClipPick(damage, out var clip);
        if (clip == null || otherfx == null) return;
        otherfx.Clip = clip;
        otherfx.Volume = 1;
        otherfx.PlayOneShot(clip, 1f);
        // Only a clip that really played starts the guard time, so a quick series of hits gives
        // one cry every 0.5 to 0.75 seconds at most.
        gotHitTimer = Clock.Time + Random.Range(0.5f, 0.75f);
    }

    /// <summary>The pain clip for this hit, or none (guard time not over, blocked, clips missing).</summary>
    private void AudioClipPick(float damage, out Engine.Audio.AudioClip? clip)
    {
        clip = null;
        if (Clock.Time <= gotHitTimer) return;
        // Tested before the block, so a player holding their breath gets the drowning clip even
        // for a blocked hit.
        if (FPSWalkerComponent != null && FPSWalkerComponent.holdingBreath)
        {
            clip = painDrown;
            return;
        }
        if (blockState || painBig == null || painLittle == null) return;
        // Health is already reduced here: a hit of 10 taken at 45 leaves 35 and picks painBig.
        clip = damage > 30 || hitPoints < 40 ? painBig : painLittle;
    }

    private void CameraKick(float damage)
    {
        if (mainCamTransform == null || (CameraControlComponent != null && CameraControlComponent.thirdPersonActive)) return;
        // A draw of 30 becomes 50 and -7 becomes -50, while 0 and values from 50 up pass
        // unchanged.
        float a = KickValue(Random.Range(-100, 101));
        float b = KickValue(Random.Range(-100, 101));
        Vector3 e = mainCamTransform.LocalEulerAngles;
        Quaternion target = Euler.ToQuaternion(e.X - a, e.Y - b, e.Z);
        // With painScreenKickAmt at 20, a hit of 20 gives 0.1, or about 0.033 when aiming. The
        // clamp below holds the turn to 15 percent of the way to the target, reached here at a
        // damage of 30.
        float weight = damage / (painScreenKickAmt * 10);
        var w = W;
        if (zoomed && w != null && !w.zoomIsBlock) weight /= 3;
        if (blockState) weight = 0.025f;
        weight = Math.Clamp(weight, 0f, 0.15f);
        mainCamTransform.LocalRotation = Quaternion.Slerp(mainCamTransform.LocalRotation, target, weight);
    }

    /// <summary>Small kicks are pushed out to ±50 so every kick is felt.</summary>
    public static float KickValue(int v) => v is >= 1 and <= 49 ? 50 : v is >= -50 and <= -1 ? -50 : v;

    private void EmitBlockParticles()
    {
        if (blockParticles == null || mainCamTransform == null) return;
        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        float zoom = CameraControlComponent != null ? CameraControlComponent.zoomDistance + CameraControlComponent.currentDistance : 0;
        blockParticles.Transform.Position = third
            ? Transform.Position + mainCamTransform.Forward * blockParticlesPos + Transform.Up * 0.5f
            : mainCamTransform.Position + mainCamTransform.Forward * (blockParticlesPos + zoom);
        // Halves round to the even number, so a rate of 2.5 emits 2 particles and 3.5 emits 4.
        foreach (var ps in blockParticles.GetComponentsInChildren<ParticleSystem>(true))
            ps.Emit((int)MathF.Round(ps.EmissionRate, MidpointRounding.ToEven));
    }

    /// <summary>Heals (or, with a negative amount and no hunger/thirst flag, hurts through <see cref="ApplyDamage"/>).</summary>
    public void HealPlayer(float healAmt, bool isHungryThirsty)
    {
        if (hitPoints < 1) return;
        // The cap is tested first: 95 plus 10 with a maximum of 100 ends at 100. A negative amount
        // with the flag set skips the pain effects and the Die message of ApplyDamage.
        if (hitPoints + healAmt > maximumHitPoints) hitPoints = maximumHitPoints;
        else if (healAmt >= 0 || isHungryThirsty) hitPoints += healAmt;
        else ApplyDamage(-healAmt, null, false);
        ShowHealth();
    }

    public void UpdateHunger(float hungerAmt)
    {
        if (hitPoints < 1) return;
        // The clamp lets the meter land exactly on its maximum, which the equality test in Hunger
        // relies on. A negative amount lowers the meter and also restarts the interval.
        hungerPoints = Math.Clamp(hungerPoints + hungerAmt, 0, maxHungerPoints);
        float shown = Shown(hungerPoints);
        if (HungerText != null) HungerText.hungerGui = shown;
        if (HungerText2 != null) HungerText2.hungerGui = shown;
        if (HungerUIText != null) HungerUIText.Color = MeterColor(hungerPoints, HungerText?.textColor ?? Color.White);
        lastHungerTime = Clock.Time;
    }

    public void UpdateThirst(float thirstAmt)
    {
        if (hitPoints < 1) return;
        thirstPoints = Math.Clamp(thirstPoints + thirstAmt, 0, maxThirstPoints);
        float shown = Shown(thirstPoints);
        if (ThirstText != null) ThirstText.thirstGui = shown;
        if (ThirstText2 != null) ThirstText2.thirstGui = shown;
        if (ThirstUIText != null) ThirstUIText.Color = MeterColor(thirstPoints, ThirstText?.textColor ?? Color.White);
        lastThirstTime = Clock.Time;
    }

    /// <summary>The kit's death: a death sound, input stopped, a fade to black and a reload of the scene.</summary>
    public void Die()
    {
        // Clearing the flag lets BulletTime ease the time scale back to 1 on later frames.
        bulletTimeActive = false;
        var clip = FPSWalkerComponent != null && FPSWalkerComponent.drowning ? dieDrown : die;
        if (clip != null) otherfx?.PlayOneShot(clip, 1f);
        StopWalker();
        if (levelLoadFadeRef != null)
        {
            levelLoadFadeRef.StopAllRoutines();
            levelLoadFadeRef.FadeAndLoadLevel(Color.Black, 1.2f, false);
        }
    }

    public void RestartMap()
    {
        Clock.TimeScale = 1;
        if (levelLoadFadeRef != null)
        {
            levelLoadFadeRef.StopAllRoutines();
            levelLoadFadeRef.FadeAndLoadLevel(Color.Black, 1.2f, false);
        }
        // Makes BulletTime return before it touches the time scale, so the 1 set above stays in
        // place while the level fades.
        restarting = true;
        StopWalker();
        if (W != null) W.shooting = false;
    }

    private void StopWalker()
    {
        if (FPSWalkerComponent == null) return;
        FPSWalkerComponent.inputX = 0;
        FPSWalkerComponent.inputY = 0;
        FPSWalkerComponent.cancelSprint = true;
    }

    /// <summary>A weapon hit: the hit marker shows on the next frame.</summary>
    public void UpdateHitTime()
    {
        hitTime = Clock.Time;
        // Cleared on each hit so that UpdateHitmarker plays its sound again, even while the marker
        // of an earlier hit is still showing.
        hitMarkerState = false;
    }

    public void ActivateBulletTime(float duration) => StartRoutine(BulletTimeFor(duration));

    /// <summary>
    /// Only raises and lowers the flag; BulletTime in the frame update moves the time scale. A call
    /// during active bullet time does nothing, so durations don't add up. The end is checked in
    /// steps of 0.1 seconds and can come slightly late.
    /// </summary>
    private IEnumerator BulletTimeFor(float duration)
    {
        if (bulletTimeActive) yield break;
        bulletTimeActive = true;
        float start = Clock.Time;
        while (Clock.Time <= start + duration) yield return Wait.Seconds(0.1f);
        bulletTimeActive = false;
    }
}
