using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Menus by keyboard and gamepad, and what a panel on top means for the pointer. Each frame, after the
/// UI has read the pointer, it finds the front layer: everything drawn after the front-most full-screen
/// graphic that catches the pointer (a panel's shade), or the whole interface when there is none. The
/// usable buttons and sliders of that layer take the focus in turn (arrows move by position, Tab and
/// Shift+Tab by order), Enter presses the focused one, Left and Right step a focused slider, and Escape
/// presses the layer's cancel button (<see cref="UiButton.IsCancel"/>). A layer with a shade and buttons
/// "wants the pointer": the controls free the cursor and stop looking while it is up.
/// </summary>
public sealed class UiNavigation : WorldSystem
{
    private readonly List<SceneObject> _candidates = new();
    private readonly List<Rect> _rects = new();
    private readonly UiImage _highlightImage = new();
    private long _cancelFrame = -1;

    /// <summary>After the UI has dispatched the pointer.</summary>
    public override int Order => 110;

    /// <summary>Where the keys come from; when unset, the world's <see cref="IUiNavigationSource"/> service, if any.</summary>
    public IUiNavigationSource? Source { get; set; }

    /// <summary>Set while a screen captures keys itself (waiting for a new binding): navigation does nothing.</summary>
    public bool Captured { get; set; }

    public SceneObject? Focused { get; private set; }

    /// <summary>The highlight shows after a key or pad press and hides when the pointer moves.</summary>
    public bool HighlightVisible { get; private set; }

    /// <summary>A panel with a shade and buttons is in front: the cursor must be free.</summary>
    public bool PanelWantsPointer { get; private set; }

    /// <summary>True when a panel is in front (a shade that covers the screen), with or without buttons.</summary>
    public bool PanelOpen { get; private set; }

    /// <summary>The widgets that can take the focus now, in order.</summary>
    public IReadOnlyList<SceneObject> Candidates => _candidates;

    /// <summary>True in the frame where Escape (or B) pressed a cancel button, so that nobody else acts on the same press.</summary>
    public bool CancelHandledThisFrame => _cancelFrame == World.Clock.FrameCount;

    public Color HighlightColor = new(1f, 0.82f, 0.3f, 1f);

    protected internal override void BeforeFrame(float realDelta)
    {
        var ui = World.FindSystem<UiSystem>();
        if (ui == null) return;
        var input = (Source ?? World.TryService<IUiNavigationSource>())?.Read() ?? UiNavigationInput.None;
        CollectLayer(ui);
        bool wantsCursorButton = AnyCursorButton(ui);
        PanelWantsPointer = (PanelOpen && _candidates.Count > 0) || wantsCursorButton;
        // A panel opening over the focus hides it; when the panel closes, the focus comes back where it was.
        if (Focused != null && !_candidates.Contains(Focused))
        {
            if (!Focused.IsDestroyed) _covered.Add(Focused);
            Focused = null;
        }
        if (Focused == null) RestoreCovered();
        if (input.PointerMoved) HighlightVisible = false;
        if (Captured) return;
        // While the game looks around with the mouse, the keys belong to the game unless a panel is up.
        if (input.Looking && !PanelOpen) { HighlightVisible = false; return; }
        if (input.Cancel && CancelButton() is { } cancel)
        {
            _cancelFrame = World.Clock.FrameCount;
            cancel.Click();
            return;
        }
        if (_candidates.Count == 0) return;
        if (input.Move != UiMove.None || input.Submit)
        {
            if (!HighlightVisible || Focused == null)
            {
                // The first key only shows where the focus is.
                HighlightVisible = true;
                Focused ??= _candidates[0];
                return;
            }
        }
        if (input.Submit) { Press(Focused!); return; }
        if (input.Move != UiMove.None) Step(input.Move);
    }

    private readonly List<SceneObject> _covered = new();

    private void RestoreCovered()
    {
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            var old = _covered[i];
            if (old.IsDestroyed) { _covered.RemoveAt(i); continue; }
            if (!_candidates.Contains(old)) continue;
            Focused = old;
            _covered.RemoveRange(i, _covered.Count - i);
            return;
        }
        if (_covered.Count > 8) _covered.RemoveRange(0, _covered.Count - 8);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        Focused = null;
        _covered.Clear();
    }

    private void CollectLayer(UiSystem ui)
    {
        _candidates.Clear();
        _rects.Clear();
        var nodes = ui.Nodes;
        int front = -1;
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (IsShade(ui, nodes[i])) { front = i; break; }
        PanelOpen = front >= 0;
        for (int i = front + 1; i < nodes.Count; i++)
        {
            var n = nodes[i];
            // Only what a click at its centre would reach: a widget covered by a panel above it is out.
            if (!Usable(n) || ui.HandlerAt(n.ScreenRect.Center) != n.Object) continue;
            _candidates.Add(n.Object);
            _rects.Add(n.ScreenRect);
        }
    }

    private static bool IsShade(UiSystem ui, UiNode n)
    {
        if (!n.Blocks || n.Alpha <= 0) return false;
        var r = n.ScreenRect;
        if (r.X > 1 || r.Y > 1 || r.XMax < ui.ScreenWidth - 1 || r.YMax < ui.ScreenHeight - 1) return false;
        return n.Object.GetComponent<UiGraphic>() is { IsActiveAndEnabled: true, RaycastTarget: true } g && g.Color.A > 0;
    }

    private static bool Usable(UiNode n)
    {
        if (!n.Interactable || n.Alpha <= 0.01f || n.ScreenRect.IsEmpty) return false;
        if (!n.Clip.Contains(n.ScreenRect.Center)) return false;
        if (n.Object.GetComponent<UiButton>() is { IsActiveAndEnabled: true, Interactable: true }) return true;
        return n.Object.GetComponent<UiSlider>() is { IsActiveAndEnabled: true, Interactable: true };
    }

    private static bool AnyCursorButton(UiSystem ui)
    {
        // by index: the node list is an interface, whose enumerator would be a new object every frame
        var nodes = ui.Nodes;
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Object.GetComponent<UiButton>() is { IsActiveAndEnabled: true, FreesCursor: true } && Usable(nodes[i])) return true;
        return false;
    }

    private UiButton? CancelButton()
    {
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].GetComponent<UiButton>() is { IsCancel: true } b) return b;
        return null;
    }

    private void Press(SceneObject widget)
    {
        if (widget.GetComponent<UiButton>() is { } button) button.Click();
    }

    private void Step(UiMove move)
    {
        int at = Focused == null ? -1 : _candidates.IndexOf(Focused);
        if (Focused?.GetComponent<UiSlider>() is { } slider && move is UiMove.Left or UiMove.Right)
        {
            float step = slider.WholeNumbers ? 1 : (slider.MaxValue - slider.MinValue) / 20f;
            slider.Value += move == UiMove.Right ? step : -step;
            return;
        }
        switch (move)
        {
            case UiMove.Next: Focused = _candidates[(at + 1) % _candidates.Count]; return;
            case UiMove.Previous: Focused = _candidates[(at - 1 + _candidates.Count) % _candidates.Count]; return;
        }
        var from = _rects[Math.Max(at, 0)].Center;
        var dir = move switch
        {
            UiMove.Up => new Vector2(0, -1),
            UiMove.Down => new Vector2(0, 1),
            UiMove.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == at) continue;
            var d = _rects[i].Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Focused = _candidates[best];
    }

    /// <summary>Adds the focus frame to the draw list (four bars round the focused widget).</summary>
    internal void AddHighlight(List<UiDrawCommand> draw, UiSystem ui)
    {
        if (!HighlightVisible || Focused == null) return;
        int at = _candidates.IndexOf(Focused);
        if (at < 0) return;
        var r = Focused.GetComponent<UiRect>()?.ScreenRect ?? _rects[at];
        float t = 3, gap = 4;
        var outer = new Rect(r.X - gap - t, r.Y - gap - t, r.Width + 2 * (gap + t), r.Height + 2 * (gap + t));
        var screen = new Rect(0, 0, ui.ScreenWidth, ui.ScreenHeight);
        Bar(draw, new Rect(outer.X, outer.Y, outer.Width, t), screen);
        Bar(draw, new Rect(outer.X, outer.YMax - t, outer.Width, t), screen);
        Bar(draw, new Rect(outer.X, outer.Y + t, t, outer.Height - 2 * t), screen);
        Bar(draw, new Rect(outer.XMax - t, outer.Y + t, t, outer.Height - 2 * t), screen);
    }

    private void Bar(List<UiDrawCommand> draw, Rect bar, Rect screen) =>
        draw.Add(new UiDrawCommand(UiDrawKind.Image, bar, screen, HighlightColor, 1, _highlightImage, SpriteRecipe.Solid));
}
