/*
 * Flattens the registered canvases into one list of nodes and uses that list for both input and
 * drawing. TakePointer runs once a frame: it lays out the widgets, then Dispatch finds what is
 * under the pointer and handles hover, press, drag, click and wheel. BuildDrawList lays out again
 * later and turns the nodes into draw commands. Parents precede their children in the list, so
 * drawing reads it forwards and hit testing backwards. The hover and press fields carry a gesture
 * from one frame to the next.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays out every canvas for the window size and passes the pointer to the widgets, once per frame before
/// the scripts run; the painter asks it for the draw list after the 3D pass. Works at any time scale.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    /// <summary>
    /// Rebuilt by Walk, so an entry is valid until the next layout. Input checks such as
    /// NodeInteractable see the state of the last walk, not later changes to groups or parents.
    /// </summary>
    private readonly List<UiNode> _nodes = new();
    private readonly List<UiDrawCommand> _draw = new();
    private readonly List<UiScrollView> _scrollViews = new();
    /// <summary>
    /// Images whose bad sprite was already logged, which keeps a warning from repeating on each
    /// draw. Emptied when a scene unloads.
    /// </summary>
    private readonly HashSet<UiImage> _reportedSprites = new();
    /// <summary>
    /// Parsed recipes by sprite text. Failed parses are not stored, and the entries outlive a
    /// scene.
    /// </summary>
    private readonly Dictionary<string, SpriteRecipe> _recipes = new();
    private long _sequence;

    /// <summary>
    /// _pressed is the object that handles the press, while _pressHit is the object whose graphic
    /// was struck, which may be a descendant. _dragTarget holds the slider or scroll view that
    /// follows the pointer.
    /// </summary>
    private SceneObject? _hovered, _pressed, _pressHit, _dragTarget;
    private Vector2 _pressPosition, _lastPosition;
    private bool _wasDown, _dragging, _clickCancelled;

    /// <summary>Before scripts, after the controls layer has read the devices.</summary>
    public override int Order => 100;

    /// <summary>Where the pointer comes from; when unset, the world's <see cref="IPointerSource"/> service, if any.</summary>
    public IPointerSource? PointerSource { get; set; }
    public ITextMeasurer Measurer { get; set; } = ApproximateTextMeasurer.Instance;
    /// <summary>
    /// The size of the last SetScreenSize call. TakePointer lays out with it, so hit testing uses
    /// the size that the previous BuildDrawList received.
    /// </summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Distance in pixels a press may travel before it becomes a drag (and no longer a click).</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The pointer of the last frame, as read.</summary>
    public PointerState Pointer { get; private set; } = PointerState.None;
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public Vector2 PressPosition => _pressPosition;

    /// <summary>True while the pointer is over a widget that catches it, so that game input can ignore it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Every laid-out widget object, back to front.</summary>
    internal IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>The widget object the pointer is over (the one that handles events), if any.</summary>
    public SceneObject? Hovered => _hovered;

    /// <summary>
    /// Keeps both sides at 1 or more, so a window reporting 0 by 0 is laid out as 1 by 1.
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void Register(Canvas canvas)
    {
        // A repeated registration keeps its first sequence number. A canvas that was unregistered
        // and comes back gets a new one, and so moves in front of others with the same SortOrder.
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = _sequence++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    protected internal override void BeforeFrame(float realDt) => TakePointer();

    private long _pointerFrame = -1;

    /// <summary>
    /// Reads the pointer and hands it to the widgets under it, once a frame. The controls call this right
    /// after reading the devices, so that what lands on the UI is the UI's before on-screen controls and
    /// game actions look at the pointer; without controls it runs at the start of the frame.
    /// </summary>
    public void TakePointer()
    {
        // The first caller in a frame does the work. When the controls have already called, the
        // later call from BeforeFrame returns here, so no press or wheel step is handled twice.
        if (_pointerFrame == World.Clock.FrameCount) return;
        _pointerFrame = World.Clock.FrameCount;
        var source = PointerSource ?? World.TryService<IPointerSource>();
        var pointer = source?.Read() ?? PointerState.None;
        // Dispatch hit-tests against the node list, so the rectangles must be current before it
        // runs.
        Layout();
        Dispatch(pointer);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // Lets go of the unloading scene's objects. _wasDown stays as it is, so a button held
        // through the unload does not count as a new press, and its release finds no _pressed to
        // click.
        _hovered = _pressed = _pressHit = _dragTarget = null;
        _dragging = false;
        _reportedSprites.Clear();
    }

    /// <summary>Lays out the canvases for the window size and returns what to draw, back to front.</summary>
    public IReadOnlyList<UiDrawCommand> BuildDrawList(int screenWidth, int screenHeight)
    {
        SetScreenSize(screenWidth, screenHeight);
        // Scripts may have moved or changed widgets since TakePointer, so the rectangles are
        // computed again before drawing.
        Layout();
        // The same list instance is refilled and returned by each call, so a caller must be done
        // with it before the next one.
        _draw.Clear();
        foreach (var node in _nodes) AddDrawCommands(node);
        World.FindSystem<UiNavigation>()?.AddHighlight(_draw, this);
        return _draw;
    }

    // ---- layout ---------------------------------------------------------------------------------------

    /// <summary>Computes every widget rectangle for the current window size.</summary>
    public void Layout()
    {
        Walk();
        bool moved = false;
        // Clamp runs for each view, even after one has reported a move, because |= does not
        // short-circuit. Walk refills _scrollViews, so the second pass has to wait until this loop
        // has ended.
        foreach (var view in _scrollViews) moved |= view.Clamp();
        if (moved) Walk();
    }

    private void Walk()
    {
        _nodes.Clear();
        _scrollViews.Clear();
        var roots = _roots;
        roots.Clear();
        // A canvas below another enabled canvas is left out here, because it is reached as an
        // ordinary object while the outer one is visited.
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && !HasCanvasAbove(c)) roots.Add(c);
        // List.Sort is not stable. CanvasOrder therefore falls back on Sequence, so canvases with
        // equal SortOrder keep their registration order instead of swapping.
        roots.Sort(CanvasOrder);
        var screen = new Rect(0, 0, ScreenWidth, ScreenHeight);
        foreach (var canvas in roots)
        {
            float scale = canvas.ComputeScale(ScreenWidth, ScreenHeight);
            canvas.Scale = scale;
            // The root rectangle is the window measured in canvas units: a 1280 by 720 window at
            // scale 2 gives 640 by 360.
            canvas.Size = new Vector2(ScreenWidth / scale, ScreenHeight / scale);
            var state = new WalkState(canvas, scale, 1f, true, true, screen);
            Visit(canvas.SceneObject, new Rect(0, 0, canvas.Size.X, canvas.Size.Y), state, isRoot: true);
        }
    }

    private static readonly Comparison<Canvas> CanvasOrder =
        (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>
    /// What a parent hands down to its children. It is a value, and Visit changes its own copy, so
    /// a group or mask affects its subtree but not its siblings.
    /// </summary>
    private readonly record struct WalkState(Canvas Canvas, float Scale, float Alpha, bool Interactable, bool Blocks, Rect Clip);

    private void Visit(SceneObject obj, Rect parentRect, WalkState state, bool isRoot)
    {
        // An inactive object takes its whole subtree out of the node list, which removes it from
        // drawing and hit testing together.
        if (!obj.ActiveSelf) return;
        var rectComponent = obj.GetComponent<UiRect>();
        // The root canvas fills the window whatever its own UiRect says. An object without a
        // UiRect passes its parent's rectangle on unchanged.
        var rect = isRoot || rectComponent == null ? parentRect : rectComponent.Resolve(parentRect);
        var screenRect = ToScreen(rect, state.Scale);
        if (rectComponent != null)
        {
            rectComponent.CanvasRect = rect;
            rectComponent.ScreenRect = screenRect;
        }
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            // Nested groups multiply their alpha: 0.5 inside 0.5 gives 0.25. With
            // IgnoreParentGroups the inner group starts afresh and gives 0.5, and its two flags
            // replace the inherited ones too.
            state = group.IgnoreParentGroups
                ? state with { Alpha = Math.Clamp(group.Alpha, 0, 1), Interactable = group.Interactable, Blocks = group.BlocksPointer }
                : state with
                {
                    Alpha = state.Alpha * Math.Clamp(group.Alpha, 0, 1),
                    Interactable = state.Interactable && group.Interactable,
                    Blocks = state.Blocks && group.BlocksPointer,
                };
        }
        // Stored before the clip is narrowed below, so an object that clips its children is not
        // clipped by itself.
        _nodes.Add(new UiNode(obj, rect, screenRect, state.Clip, state.Alpha, state.Interactable, state.Blocks, state.Scale));
        if (obj.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } view)
        {
            view.NoteLayout();
            _scrollViews.Add(view);
        }
        // Runs before the children are visited, so changes it makes to rectangles below the slider
        // count in this same walk.
        if (obj.GetComponent<UiSlider>() is { } slider) slider.SyncVisuals();

        // Intersecting means that a nested clip can shrink the visible area but not widen it.
        if (ClipsChildren(obj)) state = state with { Clip = state.Clip.Intersect(screenRect) };
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, rect, state, isRoot: false);
    }

    /// <summary>
    /// Three cases clip: an enabled mask, a scroll view with no Viewport, and an object that its
    /// direct parent's scroll view names as Viewport. A scroll view that names itself as Viewport
    /// matches neither of the last two and needs a UiMask.
    /// </summary>
    private static bool ClipsChildren(SceneObject obj)
    {
        if (obj.GetComponent<UiMask>() is { IsActiveAndEnabled: true }) return true;
        if (obj.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } own && own.Viewport == null) return true;
        var parentView = obj.Transform.Parent?.SceneObject.GetComponent<UiScrollView>();
        if (parentView is { IsActiveAndEnabled: true } && parentView.Viewport?.SceneObject == obj) return true;
        return false;
    }

    /// <summary>
    /// Canvas y runs up and window y runs down, so the top edge comes from YMax. At scale 2 in a
    /// 720 pixel window, a rectangle with y 10 and height 20 starts at 720 - 30 * 2 = 660 and is 40
    /// pixels high.
    /// </summary>
    private Rect ToScreen(Rect canvasRect, float scale) =>
        new(canvasRect.X * scale, ScreenHeight - canvasRect.YMax * scale, canvasRect.Width * scale, canvasRect.Height * scale);

    /// <summary>A window pixel position (y down) in the canvas units of a canvas (y up).</summary>
    public Vector2 ScreenToCanvas(Canvas canvas, Vector2 screen) =>
        new(screen.X / canvas.Scale, (ScreenHeight - screen.Y) / canvas.Scale);

    // ---- drawing --------------------------------------------------------------------------------------

    private void AddDrawCommands(UiNode node)
    {
        // The image is added before the text, so on an object that has both the text lies on top.
        var obj = node.Object;
        if (obj.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image)
        {
            var color = Tinted(image, image.Color) * new Color(1, 1, 1, node.Alpha);
            if (color.A > 0 && !node.ScreenRect.IsEmpty && (image.Type != ImageType.Filled || image.FillAmount > 0))
                _draw.Add(new UiDrawCommand(UiDrawKind.Image, node.ScreenRect, node.Clip, color, node.Scale, image, Recipe(image)));
        }
        if (obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && !string.IsNullOrEmpty(text.Text))
        {
            var color = Tinted(text, text.Color) * new Color(1, 1, 1, node.Alpha);
            if (color.A > 0)
            {
                // The text keeps its last layout and returns it while text, box, sizes and
                // measurer stay equal, so asking on each draw is cheap.
                var layout = text.LayoutFor(node.ScreenRect, node.Scale, Measurer);
                _draw.Add(new UiDrawCommand(UiDrawKind.Text, node.ScreenRect, node.Clip, color, node.Scale, Text: text, TextLayout: layout));
            }
        }
    }

    /// <summary>A graphic's colour with the tint of the button or slider it belongs to.</summary>
    private static Color Tinted(UiGraphic graphic, Color color)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            // The tint goes to the one graphic that the button resolves as its own. Other graphics
            // below the button, such as a label, keep their colour and the search moves on
            // upwards.
            if (t.SceneObject.GetComponent<UiButton>() is { IsActiveAndEnabled: true } button && button.ResolvedGraphic == graphic)
                return color * button.CurrentTint;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return color;
    }

    private SpriteRecipe Recipe(UiImage image)
    {
        var id = image.Sprite ?? "";
        if (_recipes.TryGetValue(id, out var cached)) return cached;
        if (!SpriteRecipe.TryParse(id, out var recipe, out var error))
        {
            // Add returns true the first time an image is seen, so the log gets one line per image
            // although the failed parse repeats on each draw.
            if (_reportedSprites.Add(image)) World.Log.Warn($"{image.SceneObject.Path}: {error}; drawn as a plain rectangle");
            return SpriteRecipe.Solid;
        }
        _recipes[id] = recipe;
        return recipe;
    }

    // ---- pointer --------------------------------------------------------------------------------------

    private void Dispatch(PointerState pointer)
    {
        Pointer = pointer;
        // A pointer that is no longer present counts as up. Losing it during a press therefore
        // ends the press, without a click because nothing is hit.
        bool down = pointer.Present && pointer.Down;
        PointerPressedThisFrame = down && !_wasDown;
        PointerReleasedThisFrame = !down && _wasDown;
        if (PointerPressedThisFrame) _pressPosition = pointer.Position;

        var hit = pointer.Present ? HitTest(pointer.Position) : null;
        // Any graphic that is hit counts here, even one without a handler, so a plain panel also
        // keeps the pointer from the game.
        PointerOverUi = hit != null;
        var handler = hit == null ? null : FindHandler(hit.Value.Object);
        SetHovered(handler);

        if (PointerPressedThisFrame)
        {
            _pressed = handler;
            _pressHit = hit?.Object;
            _dragging = false;
            _clickCancelled = false;
            _dragTarget = null;
            if (handler != null)
            {
                Fire(handler, e => e.OnDown);
                // A slider starts dragging on the press itself and takes the value under the
                // pointer. With _dragging already set, a scroll view around it cannot take over
                // the gesture.
                if (Live<UiSlider>(handler) is { } slider && CanUse(slider.Interactable, handler))
                {
                    _dragTarget = handler;
                    _dragging = true;
                    DragSlider(slider, pointer.Position);
                }
            }
        }
        else if (down && _pressHit != null)
        {
            // With the threshold at 8, a press that has moved 6 pixels can still click, and one
            // that has moved 9 starts scrolling. The search begins at the struck object, so a
            // press on a button inside a scroll view can scroll too.
            if (!_dragging && Vector2.Distance(pointer.Position, _pressPosition) > DragThreshold
                && FindUp<UiScrollView>(_pressHit) is { } scroller)
            {
                // A press that travels inside a scroll view drags the content instead of clicking what it started on.
                _dragTarget = scroller.SceneObject;
                _dragging = true;
                _clickCancelled = true;
                // The first step covers the whole distance since the press, so the content catches
                // up with the pointer. Later steps use the movement since the last frame.
                MoveScroller(scroller, pointer.Position - _pressPosition);
            }
            else if (_dragging && _dragTarget != null)
            {
                if (Live<UiSlider>(_dragTarget) is { } slider && CanUse(slider.Interactable, _dragTarget)) DragSlider(slider, pointer.Position);
                else if (Live<UiScrollView>(_dragTarget) is { } view) MoveScroller(view, pointer.Position - _lastPosition);
            }
        }

        if (PointerReleasedThisFrame)
        {
            // The press is copied and cleared before any event fires, so handlers run with the
            // gesture already over.
            var pressed = _pressed;
            bool cancelled = _clickCancelled;
            _pressed = null;
            _pressHit = null;
            _dragging = false;
            _clickCancelled = false;
            _dragTarget = null;
            if (pressed != null && !pressed.IsDestroyed)
            {
                Fire(pressed, e => e.OnUp);
                // A click needs the release to reach the same handler, not the same graphic:
                // pressing a button's plate and letting go over its icon still clicks.
                if (!cancelled && handler == pressed) Click(pressed);
            }
        }

        if (pointer.Wheel != 0 && hit != null && FindUp<UiScrollView>(hit.Value.Object) is { } wheelView)
        {
            // A positive wheel step has the same sign as dragging the content down the window. A
            // view that is not vertical gets the step along x.
            var delta = wheelView.Vertical ? new Vector2(0, -pointer.Wheel) : new Vector2(pointer.Wheel, 0);
            wheelView.ScrollBy(delta * wheelView.ScrollSensitivity);
        }

        // Done after the events, so a button made non-interactable by its own click shows as
        // disabled in this frame.
        UpdateButtonStates();
        _wasDown = down;
        _lastPosition = pointer.Position;
    }

    /// <summary>The widget a click at a window point would reach, if any.</summary>
    internal SceneObject? HandlerAt(Vector2 position) => HitTest(position) is { } hit ? FindHandler(hit.Object) : null;

    /// <summary>The front-most graphic under a window point that catches the pointer.</summary>
    internal UiNode? HitTest(Vector2 position)
    {
        // The last node is drawn on top, so the first match from the end is the front-most.
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            // The clip is tested besides the rectangle, so a row scrolled out of its view cannot
            // be hit where it would lie.
            if (!node.Blocks || !node.ScreenRect.Contains(position) || !node.Clip.Contains(position)) continue;
            var components = node.Object.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is UiGraphic { IsActiveAndEnabled: true, RaycastTarget: true } g && Catches(g, node)) return node;
        }
        return null;
    }

    /// <summary>
    /// A graphic faded out completely (a flash or fade image left on screen at alpha 0) lets the pointer
    /// through; an invisible widget that handles the pointer itself (a hidden hit area) still catches it.
    /// </summary>
    private static bool Catches(UiGraphic graphic, UiNode node)
    {
        if (graphic.Color.A * node.Alpha > 0) return true;
        var o = node.Object;
        // The handler must be on the same object as the graphic. A fully transparent child of a
        // button lets the pointer through to what is behind it.
        return Live<UiButton>(o) != null || Live<UiSlider>(o) != null || Live<UiScrollView>(o) != null || Live<UiPointerEvents>(o) != null;
    }

    private bool CanUse(bool interactable, SceneObject obj) => interactable && NodeInteractable(obj);

    /// <summary>
    /// An object missing from the last layout counts as not interactable, so it gets no events and
    /// no drags.
    /// </summary>
    private bool NodeInteractable(SceneObject obj)
    {
        foreach (var n in _nodes) if (n.Object == obj) return n.Interactable;
        return false;
    }

    /// <summary>The nearest object, from the hit one up to its canvas, with a live pointer handler.</summary>
    private static SceneObject? FindHandler(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            // Tests for an enabled component, not for Interactable. A button that is greyed out
            // still takes the press, so it does not pass to a handler further up.
            if (Live<UiButton>(o) != null || Live<UiSlider>(o) != null || Live<UiPointerEvents>(o) != null || Live<UiScrollView>(o) != null)
                return o;
            // Checked after the handlers, so one on the canvas object itself is still found.
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static T? FindUp<T>(SceneObject from) where T : Component
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            if (Live<T>(t.SceneObject) is { } found) return found;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static T? Live<T>(SceneObject? o) where T : Component =>
        o?.GetComponent<T>() is { IsActiveAndEnabled: true } c ? c : null;

    private void SetHovered(SceneObject? handler)
    {
        // Staying on the same handler fires nothing. On a change, the old object gets its exit
        // event before the new one gets its enter event.
        if (handler == _hovered) return;
        var old = _hovered;
        _hovered = handler;
        if (old != null && !old.IsDestroyed) Fire(old, e => e.OnExit);
        if (handler != null) Fire(handler, e => e.OnEnter);
    }

    private void Fire(SceneObject obj, Func<UiPointerEvents, List<ClickTarget>> list)
    {
        // Events need a live UiPointerEvents on this very object and a group state that allows
        // interaction. The delegate picks which of its lists is fired.
        if (Live<UiPointerEvents>(obj) is { } events && NodeInteractable(obj)) events.Fire(list(events));
    }

    private void Click(SceneObject obj)
    {
        if (Live<UiButton>(obj) is { } button && CanUse(button.Interactable, obj)) button.Click();
        Fire(obj, e => e.OnClick);
    }

    private void DragSlider(UiSlider slider, Vector2 screen)
    {
        var canvas = CanvasOf(slider.SceneObject);
        var rect = slider.GetComponent<UiRect>();
        if (canvas == null || rect == null) return;
        // CanvasRect is in the units of the outermost canvas, so the pointer is converted with
        // that same canvas before the two are compared.
        slider.SetFromCanvasPoint(rect.CanvasRect, ScreenToCanvas(canvas, screen));
    }

    private void MoveScroller(UiScrollView view, Vector2 screenDelta)
    {
        var canvas = CanvasOf(view.SceneObject);
        if (canvas == null) return;
        // Window movement becomes canvas movement: at scale 2, a drag of 10 pixels down gives (0,
        // -5).
        view.ScrollBy(new Vector2(screenDelta.X, -screenDelta.Y) / canvas.Scale);
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        Canvas? found = null;
        // Goes on to the outermost enabled canvas instead of stopping at the nearest, because Walk
        // sets Scale on root canvases alone.
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) found = c;
        return found;
    }

    private void UpdateButtonStates()
    {
        foreach (var node in _nodes)
        {
            if (node.Object.GetComponent<UiButton>() is not { } button) continue;
            bool usable = button.IsActiveAndEnabled && button.Interactable && node.Interactable;
            // The first case that fits wins. A held button looks pressed while the pointer is over
            // it, turns normal when the pointer slides off and looks pressed again when it
            // returns.
            button.State = !usable ? UiSelectableState.Disabled
                : _pressed == node.Object && _hovered == node.Object ? UiSelectableState.Pressed
                : _hovered == node.Object && Pointer.Present ? UiSelectableState.Hovered
                : UiSelectableState.Normal;
        }
    }
}
