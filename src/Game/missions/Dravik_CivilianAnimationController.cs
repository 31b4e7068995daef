using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;

namespace Game;

/// <summary>A rescuable civilian: once the mission says so she walks after the player, and stands when close to him.</summary>
public class Dravik_CivilianAnimationController : Script
{
    public static Dravik_CivilianAnimationController? instance;

    public SceneObject? player;
    private NavMeshAgent? navMesh;
    private float civilianPlayerDistance;
#pragma warning disable CS0414 // never set, as in the designers' original
    private bool iscivilianReached = false;
#pragma warning restore CS0414

    /// <summary>The civilian stands within this distance of the player.</summary>
    public const float StandDistance = 5.5f;

    public float PlayerDistance => civilianPlayerDistance;

    public override void OnStart()
    {
        instance = this;
        player = Find("FPS Player");
        navMesh = GetComponent<NavMeshAgent>();
    }

    public override void OnFrame()
    {
        if (player == null) return;
        var target = player.Transform.Position;
        float d = Vector3.Distance(Transform.Position, target);
        civilianPlayerDistance = d;
        var animator = GetComponent<Animator>();
        if (d >= 0 && d <= StandDistance)
        {
            animator?.SetBool("isWalking", false);
        }
        else if (d > StandDistance && Dravik_GameManager.instance is { IsWalking: true })
        {
            navMesh?.SetDestination(target);
            animator?.SetBool("isWalking", true);
            // Her own behaviour would walk her back to her post; it follows the player with her instead.
            var ai = GetComponent<AI>();
            if (ai != null && !ai.followPlayer) ai.followPlayer = true;
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
