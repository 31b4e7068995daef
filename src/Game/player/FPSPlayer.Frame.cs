/*
 * Handles the player's input and condition each frame: menu, pause and slow motion first, as they
 * set the time scale, then health, hunger, thirst, zoom, crosshair and the use key. UseTiming must
 * precede UseRay, which compares the press time and collider recorded there. pickUpBtnState is set
 * last, so UseRay sees whether the key was up in the frame before. AfterFrame then moves the
 * crosshair and hit marker to the point aimed at. It shares the field hit with UseRay, and
 * UseTiming reads it at the next press.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

public partial class FPSPlayer
{
    public override void OnFrame()
    {
        var input = InputComponent;
        if (input == null) return;
        var w = W;
        MenuKey(input);
        PauseKey(input);
        BulletTime(input);
        // This is the hold time beyond which letting go ends the zoom: 0 ends it on release, 999
        // in effect never does, and 0.4 lets a short tap keep it.
        zoomDelay = IronsightsComponent?.zoomMode switch { ZoomMode.hold => 0, ZoomMode.toggle => 999, _ => 0.4f };
        Regenerate();
        Hunger();
        Thirst();
        ZoomState(input, w);
        UpdateHitmarker();
        CrosshairVisibility(w);
        CrosshairColour(w);
        UseTiming(input);
        UseRay(input, w);
        pickUpBtnState = !input.useHold;
    }

    private void MenuKey(InputControl input)
    {
        if (!input.menuPress || MainMenuComponent == null || !MainMenuComponent.useMainMenu) return;
        // Only opening is checked; an open menu can be closed whatever holds the clock.
        if (!menuDisplayed && GameHeldElsewhere()) return;
        MainMenuComponent.Enabled = !menuDisplayed;
        // Cleared before the clock is set below, so closing the menu also ends a pause.
        if (menuDisplayed) paused = false;
        menuDisplayed = !menuDisplayed;
        if (Clock.TimeScale > 0)
        {
            // Keeps the running scale, so closing the menu returns to slow motion if it was
            // active.
            if (!paused) menuTime = Clock.TimeScale;
            Clock.TimeScale = 0;
        }
        else Clock.TimeScale = paused ? 0 : menuTime;
    }

    // A panel in front (pause, result, briefing, loading) or a clock stopped by someone else already holds
    // the game: opening the menu there would start the clock again behind both.
    private bool GameHeldElsewhere() =>
        World.FindSystem<Engine.UI.UiNavigation>() is { PanelOpen: true } || (Clock.TimeScale <= 0 && !paused);

    private void PauseKey(InputControl input)
    {
        if (!input.pausePress || !pauseHidesCursor) return;
        if (Clock.TimeScale > 0)
        {
            paused = true;
            // The scale is stored, not assumed to be 1, so slow motion goes on after the pause.
            pauseTime = Clock.TimeScale;
            Clock.TimeScale = 0;
        }
        else
        {
            paused = false;
            Clock.TimeScale = pauseTime;
        }
    }

    private void BulletTime(InputControl input)
    {
        if (!allowBulletTime) return;
        if (input.bulletTimePress)
        {
            if (!bulletTimeActive)
            {
                if (FPSWalkerComponent != null) FPSWalkerComponent.moveSpeedMult = Math.Max(1, sloMoMoveSpeed);
                bulletTimeActive = true;
            }
            else
            {
                if (FPSWalkerComponent != null) FPSWalkerComponent.moveSpeedMult = 1;
                bulletTimeActive = false;
            }
        }
        // Set before the return below, so the pitch also follows a stopped clock.
        if (otherfx != null) otherfx.Pitch = Clock.TimeScale;
        if (hitmarkfx != null) hitmarkfx.Pitch = Clock.TimeScale;
        // With a stopped clock the fixed step would become 0, and the easing below would work on a
        // scale that menu and pause hold at zero.
        if (Clock.TimeScale <= 0 || restarting) return;
        // The physics step shrinks with the scale, which keeps motion smooth in slow motion: a
        // step of 0.02 at scale 0.5 becomes 0.01.
        Clock.FixedDeltaTime = initialFixedTime * Clock.TimeScale;
        float dt = Clock.DeltaTime;
        if (bulletTimeActive)
        {
            if (!bullettimefxstate)
            {
                if (enterBulletTimeFx != null) otherfx?.PlayOneShot(enterBulletTimeFx, 1f);
                bullettimefxstate = true;
            }
            Clock.TimeScale = Smoothing.MoveTowards(Clock.TimeScale, bulletTimeSpeed, 3 * dt);
        }
        else
        {
            if (bullettimefxstate)
            {
                if (exitBulletTimeFx != null) otherfx?.PlayOneShot(exitBulletTimeFx, 1f);
                if (FPSWalkerComponent != null) FPSWalkerComponent.moveSpeedMult = 1;
                bullettimefxstate = false;
            }
            // Runs in each unpaused frame outside bullet time, so a lower scale set elsewhere is
            // drawn back to 1 too. From 0.95 upwards it snaps to 1.
            Clock.TimeScale = 1 - MathF.Abs(Clock.TimeScale) > 0.05f ? Smoothing.MoveTowards(Clock.TimeScale, 1, 3 * dt) : 1;
        }
    }

    private void Regenerate()
    {
        // Hunger and thirst damage also set timeLastDamaged, so they restart the wait for
        // regeneration.
        if (regenerateHealth && hitPoints < maxRegenHealth && Clock.Time > timeLastDamaged + healthRegenDelay)
            HealPlayer(healthRegenRate * Clock.DeltaTime, false);
    }

    private void Hunger()
    {
        if (usePlayerHunger)
        {
            hungerUiObj?.SetActive(true);
            hungerUiObjShadow?.SetActive(true);
            if (Clock.Time > lastHungerTime + hungerInterval) UpdateHunger(1);
            // The points count upwards and the maximum means starving. The equality test relies on
            // the count stopping exactly there.
            if (hungerPoints == maxHungerPoints && Clock.Time > lastStarveTime + starveInterval && hitPoints > 0)
            {
                HealPlayer(starveDmgAmt, true);
                Flash(PainColor);
                // Health can hold fractions, since regeneration adds rate times frame time;
                // anything below 1 counts as dead.
                if (hitPoints < 1) SendMessage("Die");
                timeLastDamaged = lastStarveTime = Clock.Time;
            }
        }
        else if (hungerUiObj != null)
        {
            hungerUiObj.SetActive(false);
            hungerUiObjShadow?.SetActive(false);
        }
    }

    private void Thirst()
    {
        if (usePlayerThirst)
        {
            thirstUiObj?.SetActive(true);
            thirstUiObjShadow?.SetActive(true);
            if (Clock.Time > lastThirstTime + thirstInterval) UpdateThirst(1);
            // Works like hunger but with its own timers, so both can hurt in the same frame.
            if (thirstPoints == maxThirstPoints && Clock.Time > lastThirstDmgTime + thirstDmgInterval && hitPoints > 0)
            {
                HealPlayer(thirstDmgAmt, true);
                Flash(PainColor);
                if (hitPoints < 1) Die();
                timeLastDamaged = lastThirstDmgTime = Clock.Time;
            }
        }
        else if (thirstUiObj != null)
        {
            thirstUiObj.SetActive(false);
            thirstUiObjShadow?.SetActive(false);
        }
    }

    /// <summary>
    /// A press flips the zoom, and the length of the hold decides at release whether it stays. A
    /// reload, a block or a hidden weapon counts as a release even while the key is down.
    /// </summary>
    private void ZoomState(InputControl input, WeaponBehavior? w)
    {
        var walker = FPSWalkerComponent;
        bool reloading = IronsightsComponent != null && IronsightsComponent.reloading;
        bool proneMove = walker != null && walker.proneMove;
        bool hidden = walker != null && walker.hideWeapon;
        if (input.zoomHold && w != null && w.canZoom && !blockState && !reloading && !proneMove && !hidden)
        {
            if (!zoomStartState)
            {
                zoomStart = Clock.Time;
                zoomStartState = true;
                zoomEndState = false;
                // zoomEnd still holds the previous release, so the difference is normally negative
                // and the press flips zoomed.
                if (zoomEnd - zoomStart < zoomDelay * Clock.TimeScale) zoomed = !zoomed;
            }
        }
        else
        {
            if (!input.zoomHold) blockState = false;
            if (!zoomEndState)
            {
                zoomEnd = Clock.Time;
                zoomEndState = true;
                zoomStartState = false;
                // With a delay of 0.4, a tap of 0.2 s keeps the zoom and a hold of 0.6 s ends it.
                // The limit shrinks with the time scale: at 0.25 it is 0.1.
                if (zoomEnd - zoomStart > zoomDelay * Clock.TimeScale) zoomed = false;
            }
        }
        // Moving while prone ends the zoom in every mode, also where the release above would have
        // kept it.
        if (proneMove)
        {
            zoomEndState = true;
            zoomStartState = false;
            zoomed = false;
        }
        if (zoomed) zoomBtnState = false;
        else if (!zoomBtnState)
        {
            // Taken once, in the first frame without zoom; the crosshair waits 0.2 s from here
            // before it returns.
            zoomStopTime = Clock.Time;
            zoomBtnState = true;
        }
    }

    private void CrosshairVisibility(WeaponBehavior? w)
    {
        if (crosshairUiImage == null || w == null) return;
        bool reloading = IronsightsComponent != null && IronsightsComponent.reloading;
        bool caseA = !reloading && (!zoomed || w.showZoomedCrosshair || (dzAiming && !w.zoomIsBlock));
        // Third person allows the crosshair even during a reload or a zoom.
        if (!caseA && CameraControlComponent != null && CameraControlComponent.thirdPersonActive) caseA = true;
        if (caseA)
        {
            // A weapon that does not load its whole clip at once must also finish its last reload
            // step before the crosshair returns.
            if ((w.bulletsPerClip == w.bulletsToReload || Clock.Time > w.reloadLastStartTime + w.reloadLastTime)
                && Clock.Time > zoomStopTime + 0.2f && !crosshairUiImage.Enabled)
            {
                crosshairUiImage.Enabled = true;
                crosshairVisibleState = true;
            }
        }
        else if ((w.meleeSwingDelay == 0 || w.zoomIsBlock) && !w.unarmed && crosshairUiImage.Enabled)
        {
            crosshairUiImage.Enabled = false;
            crosshairVisibleState = false;
        }
    }

    /// <summary>
    /// Sets only the opacity, so an enabled crosshair can still be invisible. It runs before
    /// UseRay, whose pickup colour would otherwise be overwritten in the same frame.
    /// </summary>
    internal void CrosshairColour(WeaponBehavior? w)
    {
        if (crosshairUiImage == null) return;
        float alpha;
        if (!crosshairEnabled || w == null || !w.showAimingCrosshair) alpha = 0;
        else
        {
            var pivot = WeaponPivotComponent;
            bool dzZoom = pivot != null && pivot.deadzoneZooming;
            bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
            if (!dzZoom) alpha = pivot != null && pivot.deadzoneLooking ? 1 : initialReticleColor.A;
            else if (third) alpha = initialReticleColor.A;
            else alpha = zoomed ? 1 : pivot!.swayLeadingMode ? initialReticleColor.A : 0;
        }
        reticleColor = reticleColor with { A = alpha };
        crosshairUiImage.Color = reticleColor;
    }

    private void UseTiming(InputControl input)
    {
        if (!input.useHold)
        {
            if (useState)
            {
                useReleaseTime = Clock.Time;
                useState = false;
            }
            pressButtonUpState = false;
        }
        else if (!useState)
        {
            usePressTime = Clock.Time;
            // Remembers what was aimed at when the key went down, so a tap that slides onto
            // another object picks up nothing.
            objToPickup = hit.Collider;
            useState = true;
        }
    }

    private void UseRay(InputControl input, WeaponBehavior? w)
    {
        var walker = FPSWalkerComponent;
        // Using is off during reloads, weapon switches, carrying and running, and for 0.4 s after
        // a sprint stops.
        bool blocked = (IronsightsComponent != null && IronsightsComponent.reloading) || (w != null && w.lastReload)
            || (PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching) || (walker != null && walker.holdingObject)
            || (walker != null && walker.canRun && walker.inputY != 0) || (walker != null && Clock.Time < walker.sprintStopTime + 0.4f);
        if (blocked || mainCamTransform == null)
        {
            canBackstab = false;
            // Without this the hand would stay on screen after the use became blocked.
            if (crosshairTextureState) UpdateReticle(true);
            return;
        }

        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        Vector3 forward = mainCamTransform.Forward;
        Vector3 dir = third || w == null ? forward : SafeDirection(w.weaponLookDirection, forward);
        Vector3 cameraPosition = mainCamTransform.Position;
        Vector3 origin = cameraPosition;
        // In third person the ray starts beyond the camera's distance to the body, plus 0.5, so
        // reach is not spent on the gap behind the player: distances adding up to 3 move the start
        // by 3.5.
        if (third && CameraControlComponent != null)
            origin += forward * (CameraControlComponent.zoomDistance + CameraControlComponent.currentDistance + 0.5f);
        float reach = reachDistance + (walker?.playerHeightMod ?? 0);

        if (ShotRays.Raycast(Physics, origin, dir, out var h, reach, rayMask, "Usable"))
        {
            hit = h;
            var target = h.SceneObject;
            AI? npc = target.Layer == 13 ? target.GetComponent<LocationDamage>()?.AIComponent : null;
            // Replaced only when an NPC is hit, so it keeps the last one aimed at.
            if (npc != null) AIComponent = npc;
            canBackstab = npc != null && w != null && w.meleeSwingDelay > 0 && npc.playerIsBehind && npc.Enabled && npc.CharacterDamageComponent is { hitPoints: > 0 };

            if (target.CompareTag("Usable"))
            {
                // A tap takes effect in the frame after the release: the key was up, the release
                // is later than the press, and the press is under 0.4 s old. A second press within
                // 0.4 s of a release passes as well.
                if (pickUpBtnState && usePressTime - useReleaseTime < 0.4f && Clock.Time < usePressTime + 0.4f && objToPickup == h.Collider)
                {
                    target.SendMessageUpwards("PickUpItem", SceneObject);
                    target.SendMessageUpwards("ActivateObject");
                    pickUpBtnState = false;
                    if (walker != null) walker.cancelSprint = true;
                    // Moves the press out of the time window, so one tap uses an object once.
                    usePressTime = -8;
                    objToPickup = null;
                }
                UpdateReticle(false);
            }
            else
            {
                objToPickup = null;
                if (npc != null)
                {
                    if (npc.factionNum == 1 && npc.followOnUse && npc.Enabled)
                    {
                        UpdateReticle(false);
                        // Key up in the last frame and down now means the first frame of a press,
                        // so holding the key gives one command.
                        if (pickUpBtnState && input.useHold)
                        {
                            npc.CommandNPC();
                            pickUpBtnState = false;
                            if (walker != null) walker.cancelSprint = true;
                        }
                    }
                    else UpdateReticle(true);
                }
                else if (crosshairTextureState) UpdateReticle(true);
            }
        }
        else
        {
            hit = default;
            canBackstab = false;
            if (crosshairTextureState) UpdateReticle(true);
            // With nothing in reach, a fresh press sends the followers to the point aimed at, up
            // to 500 units from the camera and only on layer 0, at most once per half second.
            if (Clock.Time > moveCommandedTime + 0.5f && pickUpBtnState && input.useHold
                && ShotRays.Raycast(Physics, cameraPosition, dir, out var far, 500, rayMask) && far.SceneObject.Layer == 0)
            {
                hit2 = far;
                NPCRegistry.Find(World)?.MoveFolowingNpcs(far.Point);
                moveCommandedTime = Clock.Time;
                pickUpBtnState = false;
            }
        }
    }

    /// <summary>
    /// Normalising a zero vector would give NaN, so a direction that is almost zero is replaced by
    /// the fallback.
    /// </summary>
    private static Vector3 SafeDirection(Vector3 d, Vector3 fallback) =>
        d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : fallback;

    /// <summary>false: a usable object or a commandable NPC is aimed at (the use button replaces the crosshair); true: the crosshair.</summary>
    public void UpdateReticle(bool reticleType)
    {
        // The use button is found by position, as the seventh child of usebtn; reordering those
        // children changes which object is shown.
        var button = usebtn != null && usebtn.Transform.ChildCount > 6 ? usebtn.Transform.GetChild(6).SceneObject : null;
        if (!reticleType)
        {
            crosshairUiObj?.SetActive(false);
            if (crosshairUiImage != null) crosshairUiImage.Color = pickupReticleColor;
            // True while the hand is shown; UseRay checks it to restore the crosshair once and not
            // every frame.
            crosshairTextureState = true;
            if (button != null)
            {
                button.SetActive(true);
                var rect = button.GetComponent<Engine.UI.UiRect>();
                if (rect != null && crosshairUiRect != null)
                {
                    // The button appears where the crosshair is. AfterFrame moves the crosshair
                    // later, so these anchors come from the frame before.
                    rect.AnchorMin = crosshairUiRect.AnchorMin;
                    rect.AnchorMax = crosshairUiRect.AnchorMax;
                }
            }
            Log.Info("Hand Shown");
        }
        else
        {
            crosshairUiObj?.SetActive(true);
            if (crosshairUiImage != null)
            {
                if (aimingReticle != null) crosshairUiImage.Sprite = aimingReticle;
                crosshairUiImage.Color = reticleColor;
            }
            crosshairTextureState = false;
            button?.SetActive(false);
        }
    }

    public void UpdateHitmarker()
    {
        if (hitmarkerUiImage == null) return;
        if (Clock.Time >= hitTime + 0.3f)
        {
            hitMarkerState = false;
            hitmarkerUiImage.Enabled = false;
            return;
        }
        var w = W;
        // Mark and sound start once per showing; another hit within the 0.3 s only prolongs the
        // mark. Melee weapons get none here.
        if (!hitMarkerState && w != null && w.meleeSwingDelay == 0 && !w.meleeActive)
        {
            hitmarkerUiImage.Enabled = true;
            if (hitMarker != null) hitmarkfx?.PlayOneShot(hitMarker, 1f);
            hitMarkerState = true;
        }
    }

    /// <summary>Places the crosshair and hit marker after every frame update (the weapon's direction of this frame).</summary>
    public override void AfterFrame()
    {
        if (crosshairUiRect == null) return;
        var w = W;
        bool dz = MouseLookComponent != null && MouseLookComponent.dzAiming;
        // The screen centre, kept when neither dead-zone aiming nor raycastCrosshair applies or
        // the weapon is unarmed.
        Vector2 anchor = new(0.5f, 0.5f);
        var camera = mainCamTransform?.SceneObject.GetComponent<Camera>();
        if ((dz || raycastCrosshair) && w != null && !w.unarmed && camera != null && mainCamTransform != null)
        {
            Vector3 dir = SafeDirection(w.weaponLookDirection, mainCamTransform.Forward);
            Vector3 point;
            if (ShotRays.Raycast(Physics, mainCamTransform.Position, dir, out var h, 100, rayMask)) { hit = h; point = h.Point; }
            else
            {
                Vector3 fwd = WeaponPivotComponent?.childTransform?.Forward ?? dir;
                // With nothing hit within 100 units, a point 200 units ahead of the weapon stands
                // in for the target.
                point = w.origin + fwd * 200;
            }
            camCrosshairPos = camera.WorldToViewportPoint(point);
            // Viewport coordinates run from 0 to 1 like anchors, so they are used directly: X 0.6
            // lies 60 percent across the screen.
            anchor = new Vector2(camCrosshairPos.X, camCrosshairPos.Y);
            if (hitmarkerUiImage != null) hitmarkerUiImage.Color = hitmarkerColor with { A = 0.7f };
        }
        crosshairUiRect.AnchorMin = crosshairUiRect.AnchorMax = anchor;
        if (hitmarkerUiRect != null) hitmarkerUiRect.AnchorMin = hitmarkerUiRect.AnchorMax = anchor;
    }

}
