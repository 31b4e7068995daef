using System.Numerics;

namespace Engine.Input;

// Pointers (mouse and touches) and the on-screen controls that capture them.
public sealed partial class Controls
{
    private readonly List<RawPointer> _rawPointers = new();
    private readonly List<PointerFrame> _pointers = new();
    private readonly Dictionary<int, Vector2> _lastPointerPositions = new();
    private readonly Dictionary<int, IOnScreenControl> _pointerOwners = new();
    private readonly List<IOnScreenControl> _onScreen = new();
    private readonly HashSet<string> _onScreenButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _onScreenAxes = new(StringComparer.Ordinal);
    private readonly OnScreenFrame _onScreenFrame;
    private readonly List<int> _scratchIds = new();

    /// <summary>Every pointer this frame: touches when the screen is touched, else the free (unlocked) mouse.</summary>
    public IReadOnlyList<PointerFrame> Pointers => _pointers;

    internal ReadOnlySpan<PointerFrame> PointerSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pointers);

    /// <summary>The primary pointer's position (the mouse, or the first touch).</summary>
    public Vector2 PointerPosition => _pointers.Count > 0 ? _pointers[0].Position : _device.MousePosition;

    /// <summary>True when an on-screen control holds this pointer; other pointer users (the UI) should skip it.</summary>
    public bool IsPointerCaptured(int pointerId) => _pointerOwners.ContainsKey(pointerId);

    public IReadOnlyList<IOnScreenControl> OnScreenControls => _onScreen;

    /// <summary>Adds an on-screen control. Controls with a lower <see cref="IOnScreenControl.CapturePriority"/>
    /// get first pick of a new pointer, so a button on top of a look pad wins.</summary>
    public void Register(IOnScreenControl control)
    {
        if (_onScreen.Contains(control)) return;
        int i = 0;
        while (i < _onScreen.Count && _onScreen[i].CapturePriority <= control.CapturePriority) i++;
        _onScreen.Insert(i, control);
    }

    public void Unregister(IOnScreenControl control)
    {
        if (!_onScreen.Remove(control)) return;
        FreePointersOf(control);
        control.ReleasePointer();
    }

    internal IOnScreenControl? PointerOwner(int id) => _pointerOwners.GetValueOrDefault(id);

    internal bool TryCapturePointer(IOnScreenControl control, int id)
    {
        if (_pointerOwners.TryGetValue(id, out var owner)) return owner == control;
        foreach (var p in _pointers)
            if (p.Id == id && p.Pressed && !OverUi(p.Position))
            {
                _pointerOwners[id] = control;
                return true;
            }
        return false;
    }

    // Menus and HUD widgets sit on top of the on-screen controls: a press on one is the UI's.
    private bool OverUi(Vector2 position) =>
        _attached && World.FindSystem<Engine.UI.UiSystem>()?.HitTest(position) != null;

    internal void AddOnScreenButton(string name)
    {
        if (Lookup(name) != null) _onScreenButtons.Add(name);
    }

    internal void AddOnScreenAxis(string name, float value)
    {
        if (Lookup(name) == null || !float.IsFinite(value)) return;
        _onScreenAxes[name] = _onScreenAxes.GetValueOrDefault(name) + value;
    }

    private void UpdatePointers()
    {
        _rawPointers.Clear();
        if (HasFocus) _device.GetTouches(_rawPointers);
        if (_rawPointers.Count > 0 && !_touchMode) TouchMode = true;

        // A touch that vanished was released at its last position; it comes first so that the UI, which
        // follows the first pointer, sees the release where the finger was.
        _pointers.Clear();
        foreach (var id in _lastDown)
            if (!HasRawPointer(id) && !(id == PointerFrame.MouseId && MouseIsPointer()))
                _pointers.Add(new PointerFrame(id, _lastPointerPositions[id], Vector2.Zero, false, false, true));

        if (_rawPointers.Count == 0 && _pointers.Count == 0 && MouseIsPointer())
            _rawPointers.Add(new RawPointer(PointerFrame.MouseId, _device.MousePosition, _mouseNow[(int)MouseButton.Left]));

        foreach (var p in _rawPointers)
        {
            bool had = _lastPointerPositions.TryGetValue(p.Id, out var last);
            bool wasDown = had && _lastDown.Contains(p.Id);
            var delta = had ? p.Position - last : Vector2.Zero;
            _pointers.Add(new PointerFrame(p.Id, p.Position, delta, p.Down, p.Down && !wasDown, !p.Down && wasDown));
        }

        _lastPointerPositions.Clear();
        _lastDown.Clear();
        foreach (var p in _rawPointers)
        {
            _lastPointerPositions[p.Id] = p.Position;
            if (p.Down) _lastDown.Add(p.Id);
        }
    }

    private readonly HashSet<int> _lastDown = new();

    private bool MouseIsPointer() => HasFocus && !CursorLockedOnDevice;

    private bool HasRawPointer(int id)
    {
        foreach (var p in _rawPointers) if (p.Id == id) return true;
        return false;
    }

    private void RunOnScreenControls(float dt)
    {
        _onScreenButtons.Clear();
        _onScreenAxes.Clear();
        _onScreenFrame.RealDeltaTime = dt;
        for (int i = 0; i < _onScreen.Count; i++) _onScreen[i].Process(_onScreenFrame);
        // Captures end with the release; the control saw the release frame above.
        foreach (var p in _pointers)
            if (!p.Down) _pointerOwners.Remove(p.Id);
    }

    private void FreePointersOf(IOnScreenControl control)
    {
        _scratchIds.Clear();
        foreach (var (id, owner) in _pointerOwners) if (owner == control) _scratchIds.Add(id);
        foreach (var id in _scratchIds) _pointerOwners.Remove(id);
    }

    private void ReleaseAllPointers()
    {
        _pointerOwners.Clear();
        _lastDown.Clear();
        _lastPointerPositions.Clear();
        foreach (var c in _onScreen) c.ReleasePointer();
    }
}
