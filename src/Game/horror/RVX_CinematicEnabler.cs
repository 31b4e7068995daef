using Engine.Animation;

namespace Game;

/// <summary>Marks animation states (eating, getting up) during which any hit ragdolls the zombie.</summary>
public class RVX_CinematicEnabler : RVX_AIStateMachineLink
{
    public bool OnEnter;
    public bool OnExit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateMachine != null) stateMachine.cinematicEnabled = OnEnter;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateMachine != null) stateMachine.cinematicEnabled = OnExit;
    }
}
