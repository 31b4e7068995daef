namespace Engine.UI;

/// <summary>The styles used when a call names none.</summary>
public sealed class OverlaySkin
{
    public OverlayStyle Label = OverlayStyle.Label();
    public OverlayStyle Box = OverlayStyle.Box();
    public OverlayStyle Button = OverlayStyle.Button();
}
