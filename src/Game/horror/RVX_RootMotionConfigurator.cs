/*
 * Requests its two amounts when the state is entered and their negatives when it is left, so the
 * pair cancels out.
 */
using Engine.Animation;

namespace Game;

/// <summary>While its animation state plays, the animation moves (and/or turns) the zombie instead of the agent.</summary>
public class RVX_RootMotionConfigurator : RVX_AIStateMachineLink
{
    public int _rootPosition;
    public int _rootRotation;
    private bool _rootMotionProcessed;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateMachine == null) return;
        stateMachine.AddRootMotionRequest(_rootPosition, _rootRotation);
        _rootMotionProcessed = true;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Only an entry that made a request is undone; a lone negative request would upset the
        // balance with other states.
        if (stateMachine == null || !_rootMotionProcessed) return;
        stateMachine.AddRootMotionRequest(-_rootPosition, -_rootRotation);
        _rootMotionProcessed = false;
    }
}
