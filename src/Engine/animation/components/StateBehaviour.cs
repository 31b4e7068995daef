namespace Engine.Animation;

/// <summary>
/// A class attached to a controller state, named there by its type name. Each animator gets its
/// own instances; public fields (and [DesignerField] members) take the values the controller gives.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    /// <summary>Each evaluation while the state is playing or being faded to.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
