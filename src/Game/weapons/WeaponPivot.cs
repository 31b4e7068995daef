using Engine;
using Engine.Animation;

namespace Game;

/// <summary>The weapon pivot's state as the player scripts read it; free aiming builds on it.</summary>
public class WeaponPivot : Script
{
    public bool deadzoneLooking;
    public bool deadzoneZooming;
    public bool swayLeadingMode;
    public Transform? childTransform;
    public Animator? PivotAnimatorComponent;

    /// <summary>Jump and land triggers on the pivot's animator (when it has them).</summary>
    public void PlayJumpAnim() => Trigger("Jump");
    public void PlayLandAnim() => Trigger("Land");

    private void Trigger(string name)
    {
        if (PivotAnimatorComponent != null && PivotAnimatorComponent.HasParameter(name)) PivotAnimatorComponent.SetTrigger(name);
    }
}
