namespace Engine.UI;

/// <summary>Calls event lists when the pointer enters, leaves, presses, releases or clicks this widget.</summary>
public sealed class UiPointerEvents : Component
{
    public List<ClickTarget> OnEnter = new();
    public List<ClickTarget> OnExit = new();
    public List<ClickTarget> OnDown = new();
    public List<ClickTarget> OnUp = new();
    public List<ClickTarget> OnClick = new();

    internal void Fire(List<ClickTarget> list)
    {
        foreach (var entry in list.ToArray()) ClickDispatch.Invoke(this, entry, null);
    }
}
