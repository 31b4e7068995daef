using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The point rescued nurses are brought to. A nurse who reaches it stops following the player and stays there;
/// once all of them are in, the objective line says so.
/// </summary>
public class NurseDestination : Script
{
    /// <summary>The nurses to bring here (scene objects of the level).</summary>
    public SceneObject?[] nurses = [];
    /// <summary>How close to the middle of the point a nurse counts as arrived, across the floor: a follower stops a few metres short of the player.</summary>
    public float radius = 5.5f;
    /// <summary>Typed when the last nurse has arrived; nothing when empty.</summary>
    public string deliveredObjective = "";

    private readonly HashSet<SceneObject> delivered = new();

    /// <summary>How many of the nurses are in.</summary>
    public int Delivered => delivered.Count;

    public bool AllDelivered => nurses.Length > 0 && delivered.Count == nurses.Length;

    public override void OnFrame()
    {
        if (AllDelivered) return;
        var here = Transform.Position;
        foreach (var nurse in nurses)
        {
            if (nurse == null || nurse.IsDestroyed || delivered.Contains(nurse)) continue;
            var at = nurse.Transform.Position;
            if (MathF.Abs(at.Y - here.Y) > 2f || Vector2.Distance(new(at.X, at.Z), new(here.X, here.Z)) > radius) continue;
            Arrive(nurse);
        }
    }

    private void Arrive(SceneObject nurse)
    {
        delivered.Add(nurse);
        var follower = nurse.GetComponent<Dravik_CivilianAnimationController>();
        if (follower != null) follower.Enabled = false;
        var ai = nurse.GetComponent<AI>();
        if (ai != null)
        {
            ai.followPlayer = false;
            ai.startPosition = nurse.Transform.Position;
        }
        Find("SoundManager")?.SendMessage("PlaySound", "nurse");
        if (AllDelivered && deliveredObjective.Length > 0) Dravik_GameManager.instance?.TypeObjective(deliveredObjective);
    }
}
