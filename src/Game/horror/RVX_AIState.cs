using Engine;
using Engine.Physics;

namespace Game;

/// <summary>One behaviour of an AI; the machine calls it while it is the current state.</summary>
public abstract class RVX_AIState : Script
{
    protected RVX_AIStateMachine? _stateMachine;

    public virtual void SetStateMachine(RVX_AIStateMachine stateMachine) => _stateMachine = stateMachine;
    public virtual void OnEnterState() { }
    public virtual void OnExitState() { }
    public virtual void OnAnimatorIKUpdated() { }
    public virtual void OnTriggerEvent(AITriggerEventType eventType, Collider other) { }
    public virtual void OnDestinationReached(bool isReached) { }
    public abstract AIStateType GetStateType();
    public abstract AIStateType OnUpdate();
    public virtual void OnAnimatorUpdated() { }
}
