using System.Numerics;
using Engine;

namespace ContentBuilder;

/// <summary>
/// The player's arms in the weapon view: olive sleeves and brown gloves, a forearm, an elbow and the start of the
/// upper arm, built like the game's figures from cylinders and boxes. The right hand closes round the grip, the left
/// holds the fore-end of a long gun or cups the right fist on a pistol. They hang under the weapon's "Kick" node, so the
/// draw, fire, reload and sprint clips move them with the gun, the scope hides them with it and in third person they
/// shrink away with the weapon model. The elbows sit below the bottom of the view, so an arm leaves the picture through
/// its lower edge and never reaches the weapon camera's near plane.
/// </summary>
public static class WeaponHands
{
    public const string HandsName = "Hands";
    private const string Sleeve = "cloth_camo", Glove = "cloth_brown", Cuff = "gun_black";

    // Joints of the arms seen from the eye (right, up, forward), for the unzoomed pose.
    private static readonly Vector3 RightElbow = new(0.34f, -0.46f, 0.12f);
    private static readonly Vector3 LeftElbowLong = new(-0.1f, -0.5f, 0.36f);
    private static readonly Vector3 LeftElbowShort = new(-0.06f, -0.46f, 0.08f);
    /// <summary>The bow arm reaches back from the grip toward the left shoulder, so it leaves the view low on the left.</summary>
    private static readonly Vector3 BowElbow = new(-0.22f, -0.34f, 0.22f);
    /// <summary>The drawing arm of the bow hangs under the nock rather than crossing the view to the right.</summary>
    private static readonly Vector3 DrawingElbow = new(0.14f, -0.62f, 0.28f);
    /// <summary>The bow is held out at arm's length with nothing but the hands to brace: slimmer sleeves and a shorter reach than on a gun.</summary>
    private const float BowGirth = 0.72f, BowForearm = 0.2f;
    /// <summary>No bend at the elbow: both bow arms run on in a line and leave the view through its lower edge, where a
    /// hanging upper arm would stand up in the view with its cut end toward the eye.</summary>
    private static readonly Vector3 Straight = Vector3.Zero;
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>Where the sights put the weapon from the eye when the player stands unzoomed.</summary>
    private static readonly Vector3 WeaponBase = new(-0.02f, 0.0127f, 0);

    /// <summary>Hands on a gun of the catalogue; <paramref name="meshAt"/> is where its model sits in the weapon.</summary>
    public static void Hold(Node kick, Gun g, Vector3 meshAt)
    {
        var eye = -(meshAt + WeaponBase);
        var hands = kick.Child(new Node(HandsName));
        float length = g.Length;
        if (g.Kind == GunKind.Pistol)
        {
            // the grip of the model, turned into the weapon's axes (muzzle +Z), and its rake
            var grip = new Vector3(0, -0.07f, -0.22f * length);
            var rake = Rake(12);
            Fist(hands, "Right", grip, new Vector3(0.004f, 0.03f, -0.002f), new Vector3(0.06f, 0.075f, 0.072f), rake,
                thumb: new Vector3(-0.03f, 0.06f, 0.02f), index: new Vector3(-0.004f, 0.05f, 0.05f));
            Arm(hands, "Right", grip + new Vector3(0.012f, -0.01f, -0.05f), eye + RightElbow, Down);
            // the support hand wraps the right fist from the left and below
            var left = grip + new Vector3(-0.026f, 0.005f, 0.012f);
            Box(hands, "Left Palm", left, new Vector3(0.026f, 0.07f, 0.082f), Glove, rake);
            Box(hands, "Left Fingers", grip + new Vector3(0.006f, 0.0f, 0.05f), new Vector3(0.066f, 0.05f, 0.022f), Glove, rake);
            Box(hands, "Left Thumb", grip + new Vector3(-0.034f, 0.06f, 0.04f), new Vector3(0.016f, 0.018f, 0.05f), Glove);
            Arm(hands, "Left", grip + new Vector3(-0.035f, -0.03f, -0.025f), eye + LeftElbowShort, Down);
        }
        else
        {
            var grip = new Vector3(0, -0.1f, -0.1f * length);
            Fist(hands, "Right", grip, new Vector3(0.0f, 0.025f, -0.002f), new Vector3(0.07f, 0.075f, 0.068f), Rake(14),
                thumb: new Vector3(-0.036f, 0.05f, 0.015f), index: new Vector3(-0.004f, 0.04f, 0.045f));
            Arm(hands, "Right", grip + new Vector3(0.012f, -0.01f, -0.05f), eye + RightElbow, Down);
            // the fore-end lies in the left palm: the back of the hand low on the near side, the fingers round the far
            // side and the thumb along the top of the near side
            var fore = new Vector3(0, -0.035f, 0.3f * length);
            Box(hands, "Left Palm", fore + new Vector3(-0.03f, -0.008f, 0), new Vector3(0.046f, 0.055f, 0.105f), Glove, new Vector3(0, 0, -35));
            Box(hands, "Left Fingers", fore + new Vector3(0.035f, 0.012f, 0.004f), new Vector3(0.02f, 0.05f, 0.085f), Glove);
            Box(hands, "Left Thumb", fore + new Vector3(-0.04f, 0.032f, 0.03f), new Vector3(0.022f, 0.026f, 0.08f), Glove);
            Arm(hands, "Left", fore + new Vector3(-0.03f, -0.035f, -0.05f), eye + LeftElbowLong, Down);
        }
    }

    /// <summary>The right hand round a grenade, the thumb on its lever.</summary>
    public static void HoldGrenade(Node kick, Vector3 meshAt)
    {
        var eye = -(meshAt + WeaponBase);
        var hands = kick.Child(new Node(HandsName));
        Box(hands, "Right Palm", new Vector3(0.036f, -0.02f, -0.01f), new Vector3(0.03f, 0.075f, 0.085f), Glove);
        Box(hands, "Right Fingers", new Vector3(-0.004f, -0.036f, 0.034f), new Vector3(0.075f, 0.04f, 0.03f), Glove);
        Box(hands, "Right Thumb", new Vector3(-0.028f, 0.03f, -0.004f), new Vector3(0.02f, 0.02f, 0.055f), Glove, new Vector3(-20, 0, 0));
        Arm(hands, "Right", new Vector3(0.03f, -0.06f, -0.05f), eye + RightElbow, Down);
    }

    /// <summary>
    /// The bow hand round the grip and the drawing hand on the string behind the arrow's nock, a child of the nocked
    /// arrow so that it comes back with the draw. <paramref name="gripAt"/> is where the bow's grip sits in the weapon.
    /// </summary>
    public static void HoldBow(Node bow, Vector3 gripAt)
    {
        var model = bow.Find("Mesh/Kick/Model");
        var toModel = Quaternion.Inverse(Euler.ToQuaternion(model.Rotation ?? Vector3.Zero));
        Vector3 FromEye(Vector3 p) => Vector3.Transform(p - gripAt - WeaponBase, toModel);

        var hands = model.Child(new Node(HandsName));
        Box(hands, "Left Fist", new Vector3(-0.004f, 0, 0.004f), new Vector3(0.044f, 0.078f, 0.052f), Glove);
        Box(hands, "Left Thumb", new Vector3(0.022f, 0.032f, 0.018f), new Vector3(0.014f, 0.016f, 0.04f), Glove);
        Arm(hands, "Left", new Vector3(-0.008f, -0.028f, -0.03f), FromEye(BowElbow), Straight, BowGirth, BowForearm);

        // two fingers hooked on the string just behind the nock, the back of the hand under them
        var nocked = model.Find("Nocked Arrow");
        var drawing = nocked.Child(new Node(HandsName));
        Box(drawing, "Right Fingers", new Vector3(0.022f, -0.012f, -0.055f), new Vector3(0.028f, 0.044f, 0.024f), Glove);
        Box(drawing, "Right Back", new Vector3(0.034f, -0.03f, -0.085f), new Vector3(0.044f, 0.054f, 0.05f), Glove);
        // the wrist rounds off the cuff, whose cut end would otherwise face the eye below the nock
        drawing.Child(Kit.Shape("Right Wrist", "sphere", new Vector3(0.034f, -0.04f, -0.095f), new Vector3(0.056f), Glove));
        Arm(drawing, "Right", new Vector3(0.034f, -0.04f, -0.095f), FromEye(DrawingElbow), Straight, BowGirth, BowForearm);
    }

    /// <summary>
    /// A fist closed round the grip centred at <paramref name="grip"/>: the fist itself, the thumb high on the near side
    /// and the index finger along the trigger, each placed from the grip's centre.
    /// </summary>
    private static void Fist(Node parent, string side, Vector3 grip, Vector3 fist, Vector3 size, Vector3? rake, Vector3 thumb, Vector3 index)
    {
        Box(parent, side + " Fist", grip + fist, size, Glove, rake);
        Box(parent, side + " Thumb", grip + thumb, new Vector3(0.016f, 0.02f, 0.058f), Glove);
        Box(parent, side + " Index", grip + index, new Vector3(0.016f, 0.016f, 0.042f), Glove);
    }

    /// <summary>Wrist to elbow.</summary>
    private const float Forearm = 0.27f;

    /// <summary>Elbow to where the upper arm leaves the picture.</summary>
    private const float UpperArm = 0.3f;

    /// <summary>
    /// A glove cuff at the wrist, the sleeved forearm toward <paramref name="elbowToward"/> and the upper arm hanging
    /// from the elbow down and back, so that it leaves the picture through its lower edge however the gun is turned
    /// (rising toward the shoulder, it would stand up in front of the eye as a reload rolls the gun).
    /// </summary>
    private static void Arm(Node parent, string side, Vector3 wrist, Vector3 elbowToward, Vector3 down, float girth = 1f, float forearm = Forearm)
    {
        var along = Vector3.Normalize(elbowToward - wrist);
        var elbow = wrist + along * forearm;
        Segment(parent, side + " Cuff", wrist - along * 0.01f, wrist + along * 0.045f, 0.066f * girth, Glove);
        Segment(parent, side + " Sleeve Band", wrist + along * 0.045f, wrist + along * 0.06f, 0.074f * girth, Cuff);
        Segment(parent, side + " Forearm", wrist + along * 0.06f, elbow, 0.078f * girth, Sleeve);
        // wider than either sleeve, so that neither cut end shows at the joint
        var elbowNode = Kit.Shape(side + " Elbow", "sphere", elbow, new Vector3(0.1f * girth), Sleeve);
        parent.Child(elbowNode);
        Segment(parent, side + " Upper Arm", elbow, elbow + Vector3.Normalize(along + down * 1.2f) * UpperArm, 0.092f * girth, Sleeve);
    }

    /// <summary>A cylinder from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Segment(Node parent, string name, Vector3 a, Vector3 b, float diameter, string material)
    {
        var axis = b - a;
        var turn = Euler.ToDegrees(Engine.Transform.FromToRotation(Vector3.UnitY, axis));
        parent.Child(Kit.Shape(name, "cylinder", (a + b) * 0.5f, new Vector3(diameter, axis.Length(), diameter), material, Rounded(turn)));
    }

    private static void Box(Node parent, string name, Vector3 at, Vector3 size, string material, Vector3? rotation = null) =>
        parent.Child(Kit.Shape(name, "box", at, size, material, rotation));

    /// <summary>The slant of a grip modelled with a roll in the gun model's own axes, in the weapon's axes.</summary>
    private static Vector3 Rake(float modelRoll) => new(-modelRoll, 0, 0);

    private static Vector3 Rounded(Vector3 degrees) =>
        new(MathF.Round(degrees.X, 2), MathF.Round(degrees.Y, 2), MathF.Round(degrees.Z, 2));
}
