namespace Engine.UI;

/// <summary>
/// Fades and gates a whole subtree of widgets. Nested groups multiply their alpha; any group that is not
/// interactable makes the widgets below it ignore the pointer; a group that does not block the pointer lets
/// it pass through its widgets to whatever lies behind.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPointer = true;

    /// <summary>When set, groups above this one in the hierarchy no longer apply.</summary>
    public bool IgnoreParentGroups;
}
