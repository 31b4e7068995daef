using Engine.Animation;

namespace Game;

/// <summary>An animation-state behaviour that knows the zombie it animates.</summary>
public class RVX_AIStateMachineLink : StateBehaviour
{
    public RVX_AIStateMachine? stateMachine;
}
