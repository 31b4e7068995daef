namespace Engine.UI;

/// <summary>Clips the drawing and the pointer of this widget's children to its rectangle.</summary>
public sealed class UiMask : Component;
