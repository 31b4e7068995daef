namespace Engine.UI;

/// <summary>
/// Collects the overlay elements of one frame by calling every script's overlay callback, and decides
/// overlay button clicks from the pointer that the UI read at the start of the frame.
/// </summary>
public sealed class OverlaySystem : WorldSystem
{
    private readonly List<OverlayCommand> _commands = new();
    private long _lastBuiltFrame = -1;
    private bool _clicksLive;

    public OverlaySkin Skin { get; } = new();
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    internal Color Tint { get; set; } = Color.White;

    public IReadOnlyList<OverlayCommand> Commands => _commands;

    /// <summary>True when the last overlay pass drew a box or button under the pointer.</summary>
    public bool PointerOverOverlay { get; private set; }

    /// <summary>Runs the overlay callbacks for a window of this size and returns what they drew, back to front.</summary>
    public IReadOnlyList<OverlayCommand> Build(int screenWidth, int screenHeight)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        // Drawing the same frame twice (a screenshot, a second view) must not report its clicks twice.
        _clicksLive = World.Clock.FrameCount != _lastBuiltFrame;
        _lastBuiltFrame = World.Clock.FrameCount;
        _commands.Clear();
        PointerOverOverlay = false;
        Tint = Color.White;
        var previous = Overlay.Current;
        Overlay.Current = this;
        try { World.DrawOverlay(); }
        finally { Overlay.Current = previous; }
        return _commands;
    }

    private UiSystem Ui => World.GetSystem<UiSystem>();

    internal void Add(OverlayCommandKind kind, Rect rect, string text, OverlayStyle style, bool hover, bool active)
    {
        var textColor = active ? style.ActiveTextColor : hover ? style.HoverTextColor : style.TextColor;
        var background = active ? style.ActiveBackground : hover ? style.HoverBackground : style.Background;
        if (kind is OverlayCommandKind.Box or OverlayCommandKind.Button && Ui.Pointer is { Present: true } p && rect.Contains(p.Position))
            PointerOverOverlay = true;
        _commands.Add(new OverlayCommand(kind, rect, text ?? "", textColor * Tint, background * Tint, style.Border * Tint,
            style.FontSize, style.Font, style.Alignment, style.Wrap, style.Padding, style.CornerRadius));
    }

    internal void AddTexture(Rect rect, string texture, Color color) =>
        _commands.Add(new OverlayCommand(OverlayCommandKind.Texture, rect, "", Color.Clear, color * Tint, Color.Clear,
            0, null, TextAlignment.Center, false, 0, 0, texture));

    internal bool Button(Rect rect, string text, OverlayStyle style)
    {
        var ui = Ui;
        var pointer = ui.Pointer;
        bool over = pointer.Present && rect.Contains(pointer.Position);
        bool pressedHere = rect.Contains(ui.PressPosition);
        bool holding = over && pointer.Down && pressedHere;
        bool clicked = _clicksLive && over && ui.PointerReleasedThisFrame && pressedHere;
        Add(OverlayCommandKind.Button, rect, text, style, hover: over, active: holding);
        return clicked;
    }
}
