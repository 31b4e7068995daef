namespace Engine.Animation;

/// <summary>
/// Implemented by a component on an animator's object to hear of each frame's root motion, after the
/// pose is written (and after the motion is applied when <see cref="Animator.applyRootMotion"/> is on).
/// Read <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/> here.
/// </summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove(Animator animator);
}

/// <summary>
/// Implemented by a component on an animator's object to set the head look-at each frame, after the
/// pose is mixed and before the look-at is applied.
/// </summary>
public interface IAnimatorLookAtHandler
{
    void OnAnimatorLookAt(Animator animator, int layerIndex);
}
