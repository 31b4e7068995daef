/*
 * Checks where the modelled arms sit for the weapons, using the shipped player in a WeaponRange
 * with the store guns unlocked. The first test looks at which parts exist and on which layer; the
 * second brings the weapons up in turn, puts them through their poses and hands each pose to
 * Check. Check works in the weapon camera's own space, where Z is the distance ahead of the eye,
 * and tests the box around each arm part against the view and the near clearance. Problems are
 * gathered in a list and asserted at the end, so one run reports them for all weapons.
 */
using System.Globalization;
using System.Numerics;
using ContentBuilder;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Weapons;

/// <summary>The arms that hold the guns in the weapon view.</summary>
public sealed class WeaponHandsTests
{
    /// <summary>Closer than this to the eye a part would be cut open by the weapon camera's near plane.</summary>
    private const float Clearance = 0.06f;

    private static Dictionary<string, int> EveryStoreGun()
    {
        var keys = new Dictionary<string, int>();
        // Sets the keys UnlockWeaponNo0 to UnlockWeaponNo23. They must be passed to WeaponRange's
        // constructor, because the level starts there.
        for (int k = 0; k <= 23; k++) keys["UnlockWeaponNo" + k.ToString(CultureInfo.InvariantCulture)] = 1;
        return keys;
    }

    /// <summary>
    /// Inactive parts are included, so a caller that cares about what is drawn must filter them, as
    /// Check does.
    /// </summary>
    private static IEnumerable<MeshRenderer> HandParts(WeaponBehavior w) =>
        w.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => UnderHands(r.Transform));

    private static bool UnderHands(Transform t)
    {
        // Starts at the transform itself, so the hands object counts as under hands too; past the
        // root the parent is null and the answer is false.
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.Name == WeaponHands.HandsName) return true;
        return false;
    }

    [Fact]
    public void Every_weapon_but_the_empty_hands_is_held_by_both_arms_on_the_weapon_layer()
    {
        using var range = new WeaponRange(EveryStoreGun());
        range.Seconds(2.5f);
        var missing = new List<string>();
        // Position 0 is the empty hands, which have no arms to check.
        for (int p = 1; p < range.Arsenal.weaponOrder.Length; p++)
        {
            var w = range.Arsenal.weaponOrder[p]!.GetComponent<WeaponBehavior>()!;
            var parts = HandParts(w).ToList();
            var names = parts.Select(r => r.SceneObject.Name).ToHashSet();
            // Both conditions are needed: other weapons may fire on release as well, such as one
            // drawn by a string, and those must show two arms. A grenade needs just the right one.
            bool grenade = w.fireOnRelease && w.projectilePoolIndex == EffectsContent.GrenadeProjectiles;
            if (!names.Contains("Right Forearm") || (!grenade && !names.Contains("Left Forearm")))
                missing.Add($"{p} {w.SceneObject.Name}: {string.Join(", ", names)}");
            if (parts.Any(r => r.SceneObject.Layer != WeaponView.Layer)) missing.Add($"{p} {w.SceneObject.Name}: a part off the weapon layer");
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_arms_show_in_every_pose_leave_the_view_through_its_edge_and_never_come_near_enough_to_be_cut_by_the_near_plane()
    {
        using var range = new WeaponRange(EveryStoreGun());
        range.Seconds(2.5f);
        var view = range.Sights.WeapCameraObj!.GetComponent<Camera>()!;
        var faults = new List<string>();
        for (int p = 1; p < range.Arsenal.weaponOrder.Length; p++)
        {
            var w = range.At(p);
            if (!w.cycleSelect) continue; // grenades come up only to be thrown
            range.Arsenal.Select(p);
            range.Seconds(1.3f);
            // Without this skip the poses would be driven on whichever weapon is really in hand
            // and blamed on w.
            if (range.InHand != w) { faults.Add($"{p}: not brought up"); continue; }
            Check(view, w, "at the hip", faults, mustShow: true);
            if (w.canZoom)
            {
                range.Hold("Zoom");
                range.Seconds(1.2f);
                // a scope puts the gun and its hands out of sight
                Check(view, w, "aimed", faults, mustShow: w.weaponMesh!.ActiveSelf);
                range.Release("Zoom");
                range.Seconds(0.8f);
            }
            if (w.fireOnRelease)
            {
                // the drawing hand comes back toward the face with the string
                range.Hold("Fire");
                range.Seconds(1.5f);
                Check(view, w, "drawn", faults, mustShow: true);
                range.Release("Fire");
                range.Seconds(1.5f);
            }
            if (w.doReload && w.bulletsPerClip > 1)
            {
                // An empty clip gives the Reload key something to do.
                w.bulletsLeft = 0;
                range.Tap("Reload");
                // Looks in mid reload: a 0.6 s reload is checked at 0.3 s, a 2 s one at 0.5 s. The
                // hands may be out of view by then, so none has to show.
                range.Seconds(MathF.Min(0.5f, w.reloadTime * 0.5f));
                Check(view, w, "reloading", faults, mustShow: false);
                range.Seconds(w.reloadTime + 0.5f);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void In_third_person_the_arms_shrink_away_with_the_gun()
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        range.Tap("Toggle Camera");
        range.Seconds(0.5f);
        var parts = HandParts(range.InHand).ToList();
        // Assert.All passes on an empty list, so the parts must be shown to exist first.
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.True(r.Bounds.Size.Length() < 0.001f, $"{r.SceneObject.Name} is {r.Bounds.Size}"));
    }

    /// <summary>
    /// Adds to the fault list instead of asserting, so the caller can go on to the next pose. With
    /// mustShow, at least one box corner must lie in view beyond the clearance.
    /// </summary>
    private static void Check(Camera view, WeaponBehavior w, string pose, List<string> faults, bool mustShow)
    {
        // FieldOfView is in degrees, so times pi/360 gives half the angle in radians. At 60
        // degrees tanV is tan 30 = 0.577, and a point 1 m ahead is in view up to 0.577 m above or
        // below the centre.
        float tanV = MathF.Tan(view.FieldOfView * MathF.PI / 360f), tanH = tanV * view.Aspect;
        bool InView(Vector3 c, float depth) => MathF.Abs(c.X) <= depth * tanH && MathF.Abs(c.Y) <= depth * tanV;
        int shown = 0;
        foreach (var part in HandParts(w))
        {
            if (!part.SceneObject.ActiveInHierarchy || part.Mesh == null) continue;
            // The mesh's own bounds are turned with the part before going into camera space, which
            // fits a slanted arm closer than a world-aligned box would.
            var corners = Corners(part.Mesh.Bounds).Select(c => view.Transform.InverseTransformPoint(part.Transform.TransformPoint(c))).ToArray();
            foreach (var c in corners)
            {
                if (c.Z > Clearance && InView(c, c.Z)) shown++;
                if (c.Z > 0 && c.Z <= Clearance && InView(c, c.Z)) faults.Add($"{w.SceneObject.Name} {pose}: {part.SceneObject.Name} {c.Z:0.000} m from the eye");
            }
            // the arm goes on out of the picture: where the upper arm is cut off must not be seen
            if (part.SceneObject.Name.EndsWith("Upper Arm", StringComparison.Ordinal))
            {
                var end = view.Transform.InverseTransformPoint(part.Transform.TransformPoint(new Vector3(0, 0.5f, 0)));
                if (end.Z > 0 && InView(end, end.Z)) faults.Add($"{w.SceneObject.Name} {pose}: {part.SceneObject.Name} ends inside the view");
            }
            // A box can cross the clearance plane inside the view while its corners all lie
            // outside it or behind the eye, so the edges are tested as well.
            foreach (var (a, b) in Edges(corners))
            {
                // A product of zero or more means both ends are on the same side, or one touches
                // the plane. Past this line the depths differ, so the division below cannot be by
                // zero.
                if ((a.Z - Clearance) * (b.Z - Clearance) >= 0) continue;
                // The point where the edge meets the plane: with depths 0.02 and 0.10 the factor
                // is 0.04 / 0.08 = 0.5, the middle of the edge.
                var cut = Vector3.Lerp(a, b, (Clearance - a.Z) / (b.Z - a.Z));
                if (InView(cut, Clearance)) faults.Add($"{w.SceneObject.Name} {pose}: {part.SceneObject.Name} reaches past the eye's clearance inside the view");
            }
        }
        if (mustShow && shown == 0) faults.Add($"{w.SceneObject.Name} {pose}: no hand in view");
    }

    /// <summary>
    /// The order matters to Edges: in the index, bit 0 picks the larger X, bit 1 the larger Y and
    /// bit 2 the larger Z.
    /// </summary>
    private static Vector3[] Corners(Bounds b)
    {
        var (n, x) = (b.Min, b.Max);
        return [new(n.X, n.Y, n.Z), new(x.X, n.Y, n.Z), new(n.X, x.Y, n.Z), new(x.X, x.Y, n.Z),
                new(n.X, n.Y, x.Z), new(x.X, n.Y, x.Z), new(n.X, x.Y, x.Z), new(x.X, x.Y, x.Z)];
    }

    /// <summary>
    /// Corners whose indices differ in one bit share an edge. Pairing from the side where the bit
    /// is clear gives the 12 edges once each; corner 5 (binary 101), for one, yields just the edge
    /// 5 to 7.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3)> Edges(Vector3[] c)
    {
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) yield return (c[i], c[i | bit]);
    }
}
