namespace Engine.UI;

/// <summary>
/// A pressable widget. A click (press and release over the button) calls every entry of <see cref="OnClick"/>;
/// a button that is switched off or not interactable, or sits in a group that is not interactable, ignores it.
/// The target graphic (the image on the same object when none is given) is tinted by the state colour.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    public Color NormalColor = Color.White;
    /// <summary>Tints may exceed 1 to brighten: the painter clamps the product.</summary>
    public Color HoverColor = new(1.18f, 1.18f, 1.18f);
    public Color PressedColor = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);
    public UiGraphic? TargetGraphic;
    public List<ClickTarget> OnClick = new();
    /// <summary>The button Escape (or the pad's B) presses while its panel is in front: Back, Resume, No.</summary>
    public bool IsCancel;
    /// <summary>While shown, the cursor is free so that it can be clicked during play (a briefing's Skip).</summary>
    public bool FreesCursor;

    /// <summary>For code that wants to hear about clicks without a scene-data entry.</summary>
    public event Action<UiButton>? Clicked;

    public UiSelectableState State { get; internal set; } = UiSelectableState.Normal;

    /// <summary>The state colour the target graphic is tinted with.</summary>
    public Color CurrentTint => State switch
    {
        UiSelectableState.Hovered => HoverColor,
        UiSelectableState.Pressed => PressedColor,
        UiSelectableState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    internal UiGraphic? ResolvedGraphic => TargetGraphic ?? GetComponent<UiGraphic>();

    /// <summary>Runs the click list as if the button had been clicked, whatever its state.</summary>
    public void Click()
    {
        foreach (var entry in OnClick.ToArray()) ClickDispatch.Invoke(this, entry, null);
        var handlers = Clicked;
        if (handlers == null) return;
        try { handlers(this); }
        catch (Exception e) { Invoke.Report(this, "Clicked", e); }
    }
}
