using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Connections from the player scripts to the NPC scripts, which are built elsewhere. Each is empty until the owning script fills it on start; an empty one means the
/// feature is absent and the caller logs or skips as the missing-reference rule says.
/// </summary>
public static class PlayerSeams
{
    /// <summary>For a collider under the crosshair: the NPC it belongs to, or null (an NPC body on layer 13).</summary>
    public static Func<SceneObject, object?>? FindNpc;

    /// <summary>Whether the player may stab this NPC from behind (it has the player behind it and is alive).</summary>
    public static Func<object, bool>? CanBackstab;

    /// <summary>Whether this NPC is a friendly follower that answers the use input (faction 1, follow on use, enabled).</summary>
    public static Func<object, bool>? IsCommandableFollower;

    /// <summary>Gives a command to a friendly NPC (its <c>CommandNPC</c>).</summary>
    public static Action<object>? CommandNpc;

    /// <summary>Sends the following NPCs to a point (the registry's <c>MoveFolowingNpcs</c>).</summary>
    public static Action<Vector3>? MoveFollowingNpcs;

    /// <summary>Damages an NPC body part (its <c>LocationDamage</c>) from a hazard at a position.</summary>
    public static Action<SceneObject, float, Vector3>? DamageNpcPart;

    /// <summary>Clears every connection (between test worlds).</summary>
    public static void Reset()
    {
        FindNpc = null;
        CanBackstab = null;
        IsCommandableFollower = null;
        CommandNpc = null;
        MoveFollowingNpcs = null;
        DamageNpcPart = null;
    }
}
