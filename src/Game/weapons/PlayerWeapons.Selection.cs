/*
 * Decides each frame which weapon the player holds and carries out the change. OnFrame settles
 * what a camera toggle or grenade throw left behind, lets ReadSelectionInput turn input into
 * selections and drops, and only then refreshes the timed flags, so input is judged by the values
 * of the frame before. SelectWeapon is the routine that puts the old weapon away, waits, and has
 * BringUp connect the new one to the sights, camera, walker and player. Shared fields link the
 * steps: switchTime starts a lock on input, and dropWeapon asks a later input pass for a
 * replacement.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game;

public partial class PlayerWeapons
{
    /// <summary>
    /// Seconds since the scene loaded. Below 1 a change makes no sound or camera move, and up to 2
    /// it skips the put-away wait and input is not read.
    /// </summary>
    private float SinceLoad => Clock.Time - Clock.SceneLoadTime;

    public override void OnFrame()
    {
        float now = Clock.Time;
        var current = CurrentWeaponBehaviorComponent;
        var input = InputComponent;
        var walker = FPSWalkerComponent;
        var player = FPSPlayerComponent;

        // Runs for one frame after a toggle: weapon and camera animators are sent back to idle and
        // the angles zeroed, so no half-played pose carries over into the new view.
        if (cameraToggleState && current != null)
        {
            CurWeaponObjAnimatorComponent = WeaponAnimator(current.weaponNumber);
            Trigger(CurWeaponObjAnimatorComponent, "IdleForward");
            current.gunAnglesTarget = Vector3.Zero;
            if (CameraControlComponent != null) CameraControlComponent.CameraAnglesAnim = Vector3.Zero;
            if (current.bulletsToReload <= 1 && current.weaponNumber != 0) Trigger(current.WeaponAnimatorComponent, "Neutral");
            if (current.CameraAnimatorComponent != null)
            {
                current.CameraAnimatorComponent.Speed = 1f;
                Trigger(current.CameraAnimatorComponent, "CamIdle");
            }
            cameraToggleState = false;
        }

        if (grenadeThrownState)
        {
            // Returns to the weapon noted before the grenade came up; the last argument makes
            // BringUp shorten the input lock.
            Select(prevWepToGrenIndex, false, true);
            pullGrenadeState = grenadeThrownState = offhandThrowActive = false;
        }

        float hp = player?.hitPoints ?? 100f;
        // Shooting blocks input only while the player lives. With hit points below 1 it is let
        // through, so that the death drop in ReadSelectionInput is still reached in mid-burst.
        bool inputOpen = SinceLoad > 2.0f && Clock.TimeScale > 0 && walker != null && input != null
            && (walker.grounded || !walker.sprintActive) && !switching && !input.toggleCameraHold
            && (current == null || !current.shooting || hp < 1.0f) && !walker.holdingObject;
        if (inputOpen) ReadSelectionInput(input!, walker!, hp, now);

        // A change at time 10 keeps input shut until 10.87. After a grenade throw BringUp sets
        // switchTime back by 0.5, which leaves 0.37 s.
        switching = now < switchTime + 0.87f;
        if (now > grenDisplayTime + 2.0f) displayingGrenade = false;
        sprintSwitching = now < sprintSwitchTime + 0.44f;

        var weaponSource = aSources.Length > 1 ? aSources[1] : null;
        if (Clock.TimeScale > 0)
        {
            // audioPaused records that the pause was made here, so a source that was silent when
            // time stopped is not resumed.
            if (audioPaused) { weaponSource?.UnPause(); audioPaused = false; }
        }
        else if (!audioPaused && weaponSource != null && weaponSource.IsPlaying)
        {
            weaponSource.Pause();
            audioPaused = true;
        }
    }

    private void ReadSelectionInput(InputControl input, FPSRigidBodyWalker walker, float hp, float now)
    {
        var current = CurrentWeaponBehaviorComponent;
        if (input.selectGrenPress && !displayingGrenade && grenadeOrder.Length > 0)
        {
            // Only the neighbouring slot is tried, or slot 0 past the end. If it is not ready,
            // currentGrenade stays and the same grenade is shown again.
            int n = currentGrenade + 1;
            if (n >= grenadeOrder.Length)
            {
                if (GrenadeReady(0)) currentGrenade = 0;
            }
            else if (GrenadeReady(n)) currentGrenade = n;
            GrenadeWeaponBehaviorComponent = grenadeOrder[currentGrenade]?.GetComponent<WeaponBehavior>();
            var g = GrenadeWeaponBehaviorComponent;
            if (g != null && g.haveWeapon && g.ammo >= 1)
            {
                grenadeWeapon = g.weaponNumber;
                // Noted before the selection, because BringUp overwrites currentWeapon and the way
                // back would be lost.
                prevWepToGrenIndex = currentWeapon;
                // Set ahead of Select because SelectWeapon leaves out the change sound while this
                // flag is up.
                displayingGrenade = true;
                grenDisplayTime = now;
                Select(grenadeWeapon, true, false);
                StartRoutine(nameof(DisplayGrenadeSwitch));
            }
        }

        var grenade = GrenadeWeaponBehaviorComponent;
        // Holding the grenade key starts one throw: pullGrenadeState keeps this branch shut on
        // later frames until OnFrame sees grenadeThrownState and clears both.
        if (currentWeapon != grenadeWeapon && grenade != null && grenade.ammo >= 1 && !displayingGrenade && input.grenadeHold
            && !pullGrenadeState && !(CameraControlComponent?.rotating ?? false))
        {
            current?.CancelWeaponPull(false);
            offhandThrowActive = true;
            prevWepToGrenIndex = currentWeapon;
            Select(grenadeWeapon, true, false);
            pullGrenadeState = true;
            grenadeThrownState = false;
        }

        // Grenades above stay available just after a sprint switch; dropping, cycling and number
        // keys below wait until 0.44 s have passed.
        if (sprintSwitching) return;

        if ((input.dropPress || input.xboxDpadDownPress) && currentWeapon != 0 && !pullGrenadeState && !walker.sprintActive
            && current != null && current.droppable && !current.dropWillDupe)
            DropWeapon(currentWeapon);

        if (hp < 1.0f && !deadDropped && current != null)
        {
            current.droppable = true;
            if (current.muzzleFlash != null)
                foreach (var r in current.muzzleFlash.SceneObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
            // Set before DropWeapon, which reads it to choose a weaker throw and to select slot 0.
            // It also keeps this branch from running again.
            deadDropped = true;
            DropWeapon(currentWeapon);
        }

        bool rotating = CameraControlComponent?.rotating ?? false;
        if ((input.mouseWheel < 0 && !rotating) || input.selectPrevPress || input.xboxDpadLeftPress)
        {
            int pick = -1;
            // Searches down from the current slot, then wraps from the top. With five slots and
            // slot 1 in hand the order is 0, 4, 3, 2, and the first cyclable one wins.
            for (int i = currentWeapon - 1; i >= 0 && pick < 0; i--) if (Cyclable(i)) pick = i;
            for (int i = weaponOrder.Length - 1; i >= 0 && pick < 0; i--) if (i != currentWeapon && Cyclable(i)) pick = i;
            if (pick >= 0) Select(pick);
        }
        else if ((input.mouseWheel > 0 && !rotating) || input.selectNextPress || input.xboxDpadRightPress || (dropWeapon && totalWeapons != 0))
        {
            int pick = -1;
            for (int i = currentWeapon + 1; i < weaponOrder.Length && pick < 0; i++) if (NextCandidate(i)) pick = i;
            // Leaving out the last slot loses nothing: either the loop above has tried it or it is
            // the weapon in hand.
            for (int i = 0; i < weaponOrder.Length - 1 && pick < 0; i++) if (NextCandidate(i)) pick = i;
            if (pick >= 0) Select(pick);
        }

        if (input.holsterPress)
        {
            if (currentWeapon != 0) Select(0);
            return;
        }
        // The lowest pressed number that has a slot wins, even if that weapon is already in hand.
        // With five slots the keys 1 to 4 count; slot 0 is reached by the holster key.
        for (int k = 1; k <= 20; k++)
        {
            if (!NumberPressed(input, k) || k > weaponOrder.Length - 1) continue;
            if (currentWeapon != k) Select(k);
            break;
        }
    }

    /// <summary>
    /// An index past the end, an empty slot or an object without a WeaponBehavior counts as not
    /// ready.
    /// </summary>
    private bool GrenadeReady(int index)
    {
        var g = index < grenadeOrder.Length ? grenadeOrder[index]?.GetComponent<WeaponBehavior>() : null;
        return g != null && g.haveWeapon && g.ammo >= 1;
    }

    private bool Cyclable(int i)
    {
        var wb = Behaviour(i);
        return wb != null && wb.haveWeapon && wb.cycleSelect;
    }

    /// <summary>
    /// While a drop waits for its replacement the backup weapon is passed over, so another owned
    /// weapon comes up first.
    /// </summary>
    private bool NextCandidate(int i) => Cyclable(i) && i != currentWeapon && !(dropWeapon && i == backupWeapon);

    private static bool NumberPressed(InputControl c, int k) => k switch
    {
        1 => c.selectWeap1Press, 2 => c.selectWeap2Press, 3 => c.selectWeap3Press, 4 => c.selectWeap4Press, 5 => c.selectWeap5Press,
        6 => c.selectWeap6Press, 7 => c.selectWeap7Press, 8 => c.selectWeap8Press, 9 => c.selectWeap9Press, 10 => c.selectWeap10Press,
        11 => c.selectWeap11Press, 12 => c.selectWeap12Press, 13 => c.selectWeap13Press, 14 => c.selectWeap14Press, 15 => c.selectWeap15Press,
        16 => c.selectWeap16Press, 17 => c.selectWeap17Press, 18 => c.selectWeap18Press, 19 => c.selectWeap19Press, 20 => c.selectWeap20Press,
        _ => false,
    };

    private Animator? WeaponAnimator(int index) => Behaviour(index)?.WeaponAnimatorComponent;

    /// <summary>
    /// A missing animator or parameter is skipped silently, so weapons whose animators lack some of
    /// these triggers can share the same calls.
    /// </summary>
    internal static void Trigger(Animator? animator, string name)
    {
        if (animator != null && animator.HasParameter(name)) animator.SetTrigger(name);
    }

    private static void ResetTrigger(Animator? animator, string name)
    {
        if (animator != null && animator.HasParameter(name)) animator.ResetTrigger(name);
    }

    /// <summary>Puts the weapon in hand away and brings weapon <paramref name="index"/> up.</summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        CameraAnimatorComponent = mainCamTransform?.SceneObject.GetComponent<Animator>();
        // Taken before the wait, while currentWeapon still names the weapon that is going away.
        WeaponObjAnimatorComponent = WeaponAnimator(currentWeapon);
        // Cleared ahead of the checks below, so even a refused selection ends the request left by
        // a drop.
        dropWeapon = false;

        var target = Behaviour(index);
        var walker = FPSWalkerComponent;
        // Slot 0 may be chosen without being owned. A weapon outside the cycle comes up only as an
        // offhand throw, and a hidden weapon or a pulled grenade refuses every change.
        if (target == null || (!target.haveWeapon && index != 0) || (!target.cycleSelect && !isOffhandThrow)
            || (walker != null && walker.hideWeapon) || pullGrenadeState)
            yield break;

        // Taking up any real weapon marks slot 0 as not owned, so Cyclable passes over it while
        // cycling.
        if (index != 0 && Behaviour(0) is { } unarmedEntry) unarmedEntry.haveWeapon = false;
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;

        var outgoing = CurrentWeaponBehaviorComponent;
        var sights = IronsightsComponent;
        float now = Clock.Time;
        if (outgoing != null)
        {
            if (outgoing.useLight) outgoing.SetLight(false);
            // A reload cut off by the change is reset here. This has to come before reloading is
            // cleared below, or the test could not tell that one was under way.
            if (outgoing.bulletsToReload != outgoing.bulletsPerClip && sights != null && sights.reloading)
            {
                Trigger(outgoing.WeaponAnimatorComponent, "Neutral");
                outgoing.bulletsReloaded = 0;
            }
            outgoing.StopRoutine("Reload");
        }
        if (sights != null) sights.reloading = false;
        // Starts the lock that OnFrame turns into switching.
        switchTime = now;

        if (SinceLoad > 1.0f)
        {
            if (!offhandThrowActive && !displayingGrenade && changesnd != null) aSource?.PlayOneShot(changesnd, 1.0f);
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1.0f;
                Trigger(CameraAnimatorComponent, "CamSwitch");
            }
        }

        bool runPose = walker != null && (walker.canRun || walker.proneMove);
        if (outgoing != null && outgoing.SceneObject.ActiveSelf)
        {
            if (runPose) { Trigger(WeaponObjAnimatorComponent, "SprintBack"); outgoing.sprintAnimState = true; }
            else Trigger(WeaponObjAnimatorComponent, "Switch");
        }

        if (SinceLoad > 2.0f)
        {
            // A vertical weapon being put away gets the larger move of -1.2, except for an offhand
            // throw; otherwise it is -0.4. BringUp sets it back to 0.
            if (sights != null) sights.switchMove = outgoing != null && outgoing.verticalWeapon && !isOffhandThrow ? -1.2f : -0.4f;
            // Gives the put-away animation time to show before the loop switches the old object
            // off.
            yield return Wait.Seconds(0.2f);
        }

        // Visits all slots and not just the old one, so that only the chosen weapon's object is
        // left active among them.
        for (int i = 0; i < weaponOrder.Length; i++)
        {
            var obj = weaponOrder[i];
            var wb = Behaviour(i);
            if (obj == null || wb == null) continue;
            CurWeaponObjAnimatorComponent = wb.WeaponAnimatorComponent;
            if (i == index)
            {
                BringUp(wb, index, endOffhandThrow, runPose);
            }
            else
            {
                obj.Transform.Position = Transform.Position;
                if (obj.ActiveSelf)
                {
                    Trigger(CurWeaponObjAnimatorComponent, "SprintBack");
                    if (CurrentWeaponBehaviorComponent != null) CurrentWeaponBehaviorComponent.sprintAnimState = true;
                }
                wb.sprintState = true;
                obj.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Relies on the caller having set CurWeaponObjAnimatorComponent to this weapon's animator. The
    /// references are handed out before InitializeWeapon runs, so sights, player, camera and walker
    /// already point at the new weapon by then.
    /// </summary>
    private void BringUp(WeaponBehavior wb, int index, bool endOffhandThrow, bool runPose)
    {
        var obj = wb.SceneObject;
        var sights = IronsightsComponent;
        if (sights != null) { sights.gun = obj.Transform; sights.gunObj = obj; sights.WeaponBehaviorComponent = wb; }
        if (FPSPlayerComponent != null) FPSPlayerComponent.WeaponBehaviorComponent = wb;
        if (CameraControlComponent != null) { CameraControlComponent.gun = obj; CameraControlComponent.CurrentWeaponBehaviorComponent = wb; }
        if (FPSWalkerComponent != null) FPSWalkerComponent.WeaponBehaviorComponent = wb;
        CurrentWeaponBehaviorComponent = wb;
        obj.SetActive(true);
        if (endOffhandThrow)
        {
            wb.isOffhandThrow = true;
            switchTime = Clock.Time - 0.5f;
        }
        wb.InitializeWeapon();
        // Changed only now, so currentWeapon still holds the old index during InitializeWeapon.
        currentWeapon = index;
        var p = obj.Transform.LocalPosition;
        // Shifts the height by its own value less 0.3: 0 becomes -0.3 and 0.1 becomes -0.1.
        obj.Transform.LocalPosition = new Vector3(p.X, 2 * p.Y - 0.3f, p.Z);
        // A weapon put away is switched off with its put-away triggers still set; left set, they would send it
        // back to its holster pose right after it is drawn.
        ResetTrigger(CurWeaponObjAnimatorComponent, "Switch");
        // Has to precede the triggers below, because a draw while running sets SprintBack again on
        // purpose.
        ResetTrigger(CurWeaponObjAnimatorComponent, "SprintBack");
        if (SinceLoad > 2.0f)
        {
            if (sights != null) sights.switchMove = 0;
            if (runPose) { Trigger(CurWeaponObjAnimatorComponent, "SprintBack"); wb.sprintAnimState = true; }
            else Trigger(CurWeaponObjAnimatorComponent, "SwitchReverse");
        }
        else Trigger(CurWeaponObjAnimatorComponent, "IdleForward");
    }

    /// <summary>Throws a copy of the weapon's drop template and arranges what comes up next.</summary>
    public void DropWeapon(int weapon)
    {
        var wb = Behaviour(weapon);
        if (wb == null || !wb.haveWeapon) return;
        // Given up first, so a second call for the same weapon returns at the check above and
        // throws no second copy.
        wb.haveWeapon = false;
        if (aSources.Length > 1) aSources[1].Stop();

        float forward = FPSWalkerComponent?.inputY ?? 0;
        // Alive, the throw is 8 when moving forward, 4 when standing and 2 when backing away;
        // after death it is 4 forward and 2 otherwise.
        float speed = !deadDropped ? (forward > 0 ? 8.0f : forward == 0 ? 4.0f : 2.0f) : (forward > 0 ? 4.0f : 2.0f);
        if (currentWeapon != 0 && (deadDropped || currentWeapon != backupWeapon)) dropWeapon = true;
        UpdateTotalWeapons();

        if (wb.weaponDropObj != null && playerObj != null && mainCamTransform != null)
        {
            var pt = playerObj.Transform;
            bool third = CameraControlComponent?.thirdPersonActive ?? false;
            // In third person the copy starts from the player and not from the camera, which
            // stands elsewhere; both are moved 0.25 ahead and 0.25 down.
            var origin = third ? pt.Position : mainCamTransform.Position;
            var copy = CopyOf(wb.weaponDropObj, origin + pt.Forward * 0.25f - Vector3.UnitY * 0.25f, mainCamTransform.Rotation);
            var body = copy.GetComponent<Engine.Physics.Rigidbody>();
            if (body != null)
            {
                body.AddForce(pt.Forward * speed, Engine.Physics.ForceMode.Impulse);
                // The two spin kicks are a change of angular velocity about the copy's own up and right axes.
                float up = Random.Value > 0.5f ? 7f : -7f, right = Random.Value > 0.5f ? 7f : -7f;
                var t = copy.Transform;
                // Dividing by mass makes heavy weapons spin less: a kick of 7 gives 3.5 at mass 2.
                // The floor of 0.01 prevents division by zero.
                body.AngularVelocity += (t.Up * up + t.Right * right) / MathF.Max(body.Mass, 0.01f);
            }
        }

        // With other weapons left nothing is selected here, and dropWeapon makes
        // ReadSelectionInput pick one. After the last one the backup comes up if it is owned and
        // hit points are above 1, otherwise slot 0.
        if (deadDropped) Select(0);
        else if (totalWeapons == 0 && currentWeapon != 0 && currentWeapon != backupWeapon)
        {
            var backup = Behaviour(backupWeapon);
            Select(backup == null || !backup.haveWeapon || (FPSPlayerComponent?.hitPoints ?? 100) <= 1.0f ? 0 : backupWeapon);
        }
    }
}
