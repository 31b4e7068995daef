using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// Watches the volume round a civilian: zombies that keep attacking her (too many blows, or too long
/// under attack) fail the mission, once.
/// </summary>
public class Dravik_attackdetector : Script
{
    private bool beingAttacked;
    private bool missionFaild;
    private float attackTime;
    private int attackCounter;

    public const int MaxAttacks = 15;
    public const float MaxAttackSeconds = 5.0f;

    public bool BeingAttacked => beingAttacked;
    public bool MissionFailed => missionFaild;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsAttacker(other)) return;
        attackCounter++;
        beingAttacked = true;
        World.Log.Info("attack Counter = " + attackCounter);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (IsAttacker(other)) beingAttacked = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        beingAttacked = false;
        if (IsAttacker(other)) Find("SoundManager")?.SendMessage("PlaySound", "nurse");
    }

    public override void OnFrame()
    {
        if (beingAttacked && !missionFaild) attackTime += World.Clock.DeltaTime;
        if (missionFaild) return;
        if (attackCounter > MaxAttacks || attackTime > MaxAttackSeconds)
        {
            MissionFaildOnCivilian();
            missionFaild = true;
            attackCounter = 0;
        }
    }

    public void MissionFaildOnCivilian() => Dravik_GameManager.instance?.LevelFailedFun();

    // A zombie's attacking parts carry the "Flesh" tag; so do a civilian's own arms, hers and those of a
    // civilian standing beside her, and neither counts as a blow.
    private static bool IsAttacker(Collider other) =>
        other.SceneObject.CompareTag("Flesh") && other.SceneObject.GetComponentInParent<Dravik_CivilianAnimationController>() == null;
}
