/*
 * Copies keys, mouse, sticks, triggers and d-pad into public fields once per frame, so that
 * scripts reading them within a frame agree. OnFrame checks the player and then passes the
 * Controls system to Read, which overwrites the fields in one pass. Stick values go through
 * ApplyDeadzone on the way, and the d-pad axes through Dpad. Dpad keeps latches between calls, so
 * a second Read in the same frame would turn a d-pad press back to false before others see it.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Game;

/// <summary>
/// Takes one snapshot of the player's controls per frame. Every player and weapon script reads these
/// fields instead of asking the controls layer itself.
/// </summary>
public class InputControl : Script
{
    /// <summary>
    /// While this is null OnFrame takes no snapshot, so the fields stay as they were.
    /// </summary>
    public FPSPlayer? FPSPlayerComponent;

    /// <summary>Radius of the circular dead zone of the two sticks.</summary>
    public float deadzone = 0.2f;

    public bool fireHold, firePress, reloadPress, fireModePress;
    public bool jumpHold, jumpPress;
    public bool crouchHold, proneHold, sprintHold, zoomHold;
    public bool leanLeftHold, leanRightHold;
    public bool useHold;
    public bool toggleCameraHold, toggleCameraDown;
    public bool grenadeHold;
    public bool deadzonePress;
    public bool meleePress, flashlightPress, holsterPress, dropPress, bulletTimePress;
    public bool menuPress, pausePress;
    public bool selectNextPress, selectPrevPress, selectGrenPress;
    public bool selectWeap1Press, selectWeap2Press, selectWeap3Press, selectWeap4Press, selectWeap5Press;
    public bool selectWeap6Press, selectWeap7Press, selectWeap8Press, selectWeap9Press, selectWeap10Press;
    public bool selectWeap11Press, selectWeap12Press, selectWeap13Press, selectWeap14Press, selectWeap15Press;
    public bool selectWeap16Press, selectWeap17Press, selectWeap18Press, selectWeap19Press, selectWeap20Press;
    public float mouseWheel;
    public bool leftHold, rightHold, forwardHold, backHold;
    /// <summary>
    /// Movement from keys alone, as -1, 0 or 1 per axis; kept apart from moveX and moveY, which
    /// also include the stick.
    /// </summary>
    public float moveXButton, moveYButton;
    private Vector2 moveInput;
    private Vector2 lookInput;
    public float moveX, moveY;
    public float lookX, lookY;
    public bool xboxDpadLeftHold, xboxDpadRightHold, xboxDpadUpHold, xboxDpadDownHold;
    public bool xboxDpadLeftPress, xboxDpadRightPress, xboxDpadUpPress, xboxDpadDownPress;
    /// <summary>
    /// Latches that outlive the frame: true once the current push in that direction has reported
    /// its press.
    /// </summary>
    private bool xbdpLstate, xbdpRstate, xbdpUstate, xbdpDstate;

    /// <summary>Slot keys 1…20.</summary>
    public bool SelectWeaponPress(int slot) => slot switch
    {
        1 => selectWeap1Press, 2 => selectWeap2Press, 3 => selectWeap3Press, 4 => selectWeap4Press, 5 => selectWeap5Press,
        6 => selectWeap6Press, 7 => selectWeap7Press, 8 => selectWeap8Press, 9 => selectWeap9Press, 10 => selectWeap10Press,
        11 => selectWeap11Press, 12 => selectWeap12Press, 13 => selectWeap13Press, 14 => selectWeap14Press, 15 => selectWeap15Press,
        16 => selectWeap16Press, 17 => selectWeap17Press, 18 => selectWeap18Press, 19 => selectWeap19Press, 20 => selectWeap20Press,
        _ => false,
    };

    /// <summary>
    /// A component assigned beforehand is kept; the lookup runs only when the field is null.
    /// </summary>
    public override void OnCreate()
    {
        FPSPlayerComponent ??= SceneObject.GetComponent<FPSPlayer>();
    }

    /// <summary>Quadratic response scaled to a 60-frames-per-second frame.</summary>
    public float AccelerateInput(float input) => input * MathF.Abs(input) * Clock.SmoothDeltaTime * 60f;

    /// <summary>Circular dead zone: nothing inside the radius, a linear ramp from 0 at its edge to 1 at full deflection.</summary>
    public static Vector2 ApplyDeadzone(Vector2 v, float radius)
    {
        // The zero test matters when the radius is 0 or less, since the division by length below
        // would then give NaN for a centred stick.
        float length = v.Length();
        if (length < radius || length == 0) return Vector2.Zero;
        // A radius of 1 would make the divisor below zero, and a larger one would make it
        // negative.
        if (radius >= 1) return Vector2.Zero;
        // Keeps the direction and rescales the length. With radius 0.2, a length of 0.6 becomes
        // 0.4 / 0.8 = 0.5 and a length of 1 stays 1. A corner such as (1, 1) comes out longer than
        // 1, so callers that need a limit must clamp.
        return v / length * ((length - radius) / (1 - radius));
    }

    public override void OnFrame()
    {
        // Returning here skips Read, so apart from fireHold the fields keep the values of the last
        // snapshot.
        if (FPSPlayerComponent == null || FPSPlayerComponent.restarting)
        {
            fireHold = false;
            return;
        }
        Read(World.GetSystem<Controls>());
    }

    /// <summary>Fills the snapshot from the controls layer.</summary>
    public void Read(Controls c)
    {
        leftHold = c.GetButton("Left");
        rightHold = c.GetButton("Right");
        forwardHold = c.GetButton("Forward");
        backHold = c.GetButton("Back");
        // Opposite keys cancel: both or neither held gives 0, and only a single held key gives a
        // direction.
        moveXButton = leftHold == rightHold ? 0 : leftHold ? -1 : 1;
        moveYButton = forwardHold == backHold ? 0 : forwardHold ? 1 : -1;

        // Both axes go in as one vector because the dead zone is measured on the combined length,
        // not per axis.
        moveInput = ApplyDeadzone(new Vector2(c.GetAxis("Joystick Move X"), c.GetAxis("Joystick Move Y")), deadzone);
        // The signed square is taken first, so the dead zone acts on the scaled value. At 60
        // frames per second a deflection of 0.5 becomes 0.25, which leaves 0.05 / 0.8 = 0.0625.
        var look = new Vector2(AccelerateInput(c.GetAxis("Joystick Look X")), AccelerateInput(c.GetAxis("Joystick Look Y")));
        lookInput = ApplyDeadzone(look, deadzone);

        // Keys and stick add up, and the clamp stops them exceeding full speed together: key 1
        // plus stick 0.5 gives 1.
        moveX = Math.Clamp(moveXButton + moveInput.X, -1f, 1f);
        moveY = Math.Clamp(moveYButton + moveInput.Y, -1f, 1f);
        // The look sum is not clamped, because a mouse movement has no natural maximum as a stick
        // has.
        lookX = c.GetAxisRaw("Mouse X") + lookInput.X;
        lookY = c.GetAxisRaw("Mouse Y") + lookInput.Y;

        // Either source is enough; the trigger counts as held only above 0.1, so slight resting
        // travel is ignored.
        fireHold = c.GetAxisRaw("Xbox R Trigger") > 0.1f || c.GetButton("Fire");
        zoomHold = c.GetAxisRaw("Xbox L Trigger") > 0.1f || c.GetButton("Zoom");

        // The positive direction is passed first in each pair: right for X and up for Y. Swapping
        // a pair would mirror the pad.
        Dpad(c.GetAxis("Xbox Dpad X"), ref xboxDpadRightHold, ref xboxDpadLeftHold, ref xboxDpadRightPress, ref xboxDpadLeftPress, ref xbdpRstate, ref xbdpLstate);
        Dpad(c.GetAxis("Xbox Dpad Y"), ref xboxDpadUpHold, ref xboxDpadDownHold, ref xboxDpadUpPress, ref xboxDpadDownPress, ref xbdpUstate, ref xbdpDstate);

        mouseWheel = c.GetAxis("Mouse Scroll Wheel");

        firePress = c.GetButtonDown("Fire");
        reloadPress = c.GetButtonDown("Reload");
        fireModePress = c.GetButtonDown("Fire Mode");
        jumpHold = c.GetButton("Jump");
        jumpPress = c.GetButtonDown("Jump");
        crouchHold = c.GetButton("Crouch");
        proneHold = c.GetButton("Prone");
        sprintHold = c.GetButton("Sprint");
        leanLeftHold = c.GetButton("Lean Left");
        leanRightHold = c.GetButton("Lean Right");
        useHold = c.GetButton("Use");
        toggleCameraHold = c.GetButton("Toggle Camera");
        // An edge value like the Press fields, although its name ends in Down.
        toggleCameraDown = c.GetButtonDown("Toggle Camera");
        grenadeHold = c.GetButton("Throw Grenade");
        meleePress = c.GetButtonDown("Melee Attack");
        flashlightPress = c.GetButtonDown("Toggle Flashlight");
        holsterPress = c.GetButtonDown("Holster Weapon");
        dropPress = c.GetButtonDown("Drop Weapon");
        bulletTimePress = c.GetButtonDown("Bullet Time");
        deadzonePress = c.GetButtonDown("Toggle Deadzone Aiming");
        menuPress = c.GetButtonDown("Main Menu");
        pausePress = c.GetButtonDown("Pause");
        selectNextPress = c.GetButtonDown("Select Next Weapon");
        selectPrevPress = c.GetButtonDown("Select Previous Weapon");
        selectGrenPress = c.GetButtonDown("Select Next Grenade");
        // The number in the button name, the field and the matching arm of SelectWeaponPress must
        // agree, and slots count from 1.
        selectWeap1Press = c.GetButtonDown("Select Weapon 1");
        selectWeap2Press = c.GetButtonDown("Select Weapon 2");
        selectWeap3Press = c.GetButtonDown("Select Weapon 3");
        selectWeap4Press = c.GetButtonDown("Select Weapon 4");
        selectWeap5Press = c.GetButtonDown("Select Weapon 5");
        selectWeap6Press = c.GetButtonDown("Select Weapon 6");
        selectWeap7Press = c.GetButtonDown("Select Weapon 7");
        selectWeap8Press = c.GetButtonDown("Select Weapon 8");
        selectWeap9Press = c.GetButtonDown("Select Weapon 9");
        selectWeap10Press = c.GetButtonDown("Select Weapon 10");
        selectWeap11Press = c.GetButtonDown("Select Weapon 11");
        selectWeap12Press = c.GetButtonDown("Select Weapon 12");
        selectWeap13Press = c.GetButtonDown("Select Weapon 13");
        selectWeap14Press = c.GetButtonDown("Select Weapon 14");
        selectWeap15Press = c.GetButtonDown("Select Weapon 15");
        selectWeap16Press = c.GetButtonDown("Select Weapon 16");
        selectWeap17Press = c.GetButtonDown("Select Weapon 17");
        selectWeap18Press = c.GetButtonDown("Select Weapon 18");
        selectWeap19Press = c.GetButtonDown("Select Weapon 19");
        selectWeap20Press = c.GetButtonDown("Select Weapon 20");
    }

    // One axis of the pad: a press fires once per push; the axis must come back to 0 (or cross over) first.
    private static void Dpad(float axis, ref bool posHold, ref bool negHold, ref bool posPress, ref bool negPress, ref bool posLatch, ref bool negLatch)
    {
        // Any value other than 0 counts as a push. For the axis values 1, 1, -1 the right press
        // reads true, false, false and the left press false, false, true: the crossing clears the
        // opposite latch, so no centred frame is needed.
        if (axis > 0)
        {
            posHold = true; negHold = false; negLatch = false; negPress = false;
            // The press is taken from the latch before the latch is set; in the reverse order it
            // would never be true.
            posPress = !posLatch;
            posLatch = true;
        }
        else if (axis < 0)
        {
            negHold = true; posHold = false; posLatch = false; posPress = false;
            negPress = !negLatch;
            negLatch = true;
        }
        else
        {
            // Centring clears the latches, which lets the next push in either direction report
            // again.
            posHold = negHold = posPress = negPress = posLatch = negLatch = false;
        }
    }
}
