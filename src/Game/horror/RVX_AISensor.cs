using Engine;
using Engine.Physics;

namespace Game;

/// <summary>On the sensor sphere: hands everything that enters, stays in or leaves it to the zombie's machine.</summary>
public class RVX_AISensor : Script
{
    private RVX_AIStateMachine? _parentStateMachine;

    public RVX_AIStateMachine? parentStateMachine => _parentStateMachine;

    public void SetParent(RVX_AIStateMachine machine) => _parentStateMachine = machine;

    public override void OnTriggerEnter(Collider other) => _parentStateMachine?.OnTriggerEvent(AITriggerEventType.Enter, other);
    public override void OnTriggerStay(Collider other) => _parentStateMachine?.OnTriggerEvent(AITriggerEventType.Stay, other);
    public override void OnTriggerExit(Collider other) => _parentStateMachine?.OnTriggerEvent(AITriggerEventType.Exit, other);
}
