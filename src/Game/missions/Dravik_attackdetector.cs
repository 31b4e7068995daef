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
    // When a live attacker last touched the volume: a zombie killed inside it never leaves, so its last
    // touch, not its leaving, ends the attack.
    private float lastBlowAt = float.NegativeInfinity;

    public const int MaxAttacks = 15;
    public const float MaxAttackSeconds = 5.0f;
    /// <summary>Seconds without a touch from a live attacker after which she is no longer under attack.</summary>
    public const float AttackLapse = 0.25f;

    public bool BeingAttacked => beingAttacked;
    public bool MissionFailed => missionFaild;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsAttacker(other)) return;
        attackCounter++;
        beingAttacked = true;
        lastBlowAt = Clock.Time;
        World.Log.Info("attack Counter = " + attackCounter);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!IsAttacker(other)) return;
        beingAttacked = true;
        lastBlowAt = Clock.Time;
    }

    public override void OnTriggerExit(Collider other)
    {
        beingAttacked = false;
        if (IsAttacker(other)) Find("SoundManager")?.SendMessage("PlaySound", "nurse");
    }

    public override void OnFrame()
    {
        if (beingAttacked && Clock.Time - lastBlowAt > AttackLapse) beingAttacked = false;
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
    // civilian standing beside her, and neither counts as a blow; nor does the body of a zombie shot dead
    // beside her.
    private static bool IsAttacker(Collider other)
    {
        var part = other.SceneObject;
        if (!part.CompareTag("Flesh") || part.GetComponentInParent<Dravik_CivilianAnimationController>() != null) return false;
        return part.GetComponentInParent<CharacterDamage>() is not { hitPoints: <= 0 };
    }
}
