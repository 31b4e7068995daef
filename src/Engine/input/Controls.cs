using System.Numerics;
using Engine.Settings;

namespace Engine.Input;

/// <summary>
/// The controls layer: answers the game's named buttons and axes (held, went down this frame, went up this
/// frame, smoothed and raw values), key queries and cursor state, from the device through the bindings,
/// from on-screen controls and from external feeds (replays). <see cref="Update"/> runs once per frame;
/// every answer then holds for the whole frame, so a "down" is seen for exactly one frame.
/// In a world, <c>world.GetSystem&lt;Controls&gt;()</c> updates it at the start of every frame; the host
/// connects the real device with <see cref="Configure"/>.
/// </summary>
public sealed partial class Controls : WorldSystem
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();
    private const int KeySlots = (int)Key.Menu + 1;

    private IInputDevice _device = NullInputDevice.Instance;
    private ControlScheme _scheme = new([]);
    private ControlBindings _bindings;
    private GameSettings? _settings;
    private Action<string>? _warn;

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private ControlDefinition[] _defs = [];
    private ControlState[] _state = [];

    private readonly bool[] _keyNow = new bool[KeySlots];
    private readonly bool[] _keyPrev = new bool[KeySlots];
    private readonly bool[] _mouseNow = new bool[AllMouseButtons.Length];
    private readonly bool[] _mousePrev = new bool[AllMouseButtons.Length];

    private readonly Dictionary<string, bool> _feedButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _feedAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private bool _attached;
    private bool _mouseOnUi;
    private bool _cursorLocked;
    private bool _cursorVisible = true;
    private Vector2 _mouseDelta;
    private float _wheel;

    public Controls()
    {
        _bindings = new ControlBindings(_scheme);
        _onScreenFrame = new OnScreenFrame(this);
    }

    /// <summary>Connects the layer to a device and a scheme, and (optionally) to the player's settings,
    /// which hold the mouse sensitivity, invert look and changed bindings.</summary>
    public void Configure(IInputDevice device, ControlScheme scheme, GameSettings? settings = null, Action<string>? warn = null)
    {
        _device = device;
        _scheme = scheme;
        _settings = settings;
        _warn = warn ?? _warn;
        _bindings = new ControlBindings(scheme, settings, _warn);
        _index.Clear();
        _defs = scheme.Controls.ToArray();
        _state = new ControlState[_defs.Length];
        for (int i = 0; i < _defs.Length; i++) _index[_defs[i].Name] = i;
        _warned.Clear();
        ApplyCursor();
    }

    /// <summary>Input is read before anything else in the frame.</summary>
    public override int Order => -1000;

    /// <summary>Joining a world: the shipped scheme (when the content folder has one), no device yet, the
    /// world's log for warnings and the player's settings if the world has them.</summary>
    protected internal override void OnAttached()
    {
        _attached = true;
        _warn ??= World.Log.Warn;
        if (World.TryService<Engine.UI.IPointerSource>() == null) World.SetService<Engine.UI.IPointerSource>(new ControlsPointerSource(this));
        if (World.TryService<Engine.UI.IUiNavigationSource>() == null) World.SetService<Engine.UI.IUiNavigationSource>(new ControlsNavigationSource(this));
        var settings = World.TryService<GameSettings>();
        if (_defs.Length > 0) { if (settings != null && _settings == null) Configure(_device, _scheme, settings); return; }
        if (File.Exists(ControlScheme.DefaultPath))
        {
            try { Configure(_device, ControlScheme.LoadFile(ControlScheme.DefaultPath), settings); }
            catch (ControlSchemeException e) { World.Log.Error(e.Message); }
        }
        else World.Log.Warn($"controls: no scheme at {ControlScheme.DefaultPath}; every control reads as not pressed");
    }

    protected internal override void BeforeFrame(float realDelta) => Update(realDelta);

    public IInputDevice Device => _device;
    public ControlScheme Scheme => _scheme;
    /// <summary>The player's key assignments: rebind, reset one, reset all.</summary>
    public ControlBindings Bindings => _bindings;

    /// <summary>Multiplier on mouse look; the player's setting unless no settings are attached.</summary>
    public float MouseSensitivity => _settings?.MouseSensitivity ?? 1f;
    public bool InvertLook => _settings?.InvertLook ?? false;

    public long FrameCount { get; private set; }

    /// <summary>Reads the device and works out every answer for the new frame.</summary>
    public void Update(float realDeltaTime)
    {
        float dt = float.IsFinite(realDeltaTime) && realDeltaTime > 0 ? realDeltaTime : 0f;
        FrameCount++;
        // What the interface found in front last frame: a panel that expects clicks frees the cursor.
        if (_attached && World.FindSystem<Engine.UI.UiNavigation>() is { } navigation) PanelWantsPointer = navigation.PanelWantsPointer;
        if (_device is IFrameTimeListener listener) listener.FrameStarting(dt);
        _device.Poll();

        Array.Copy(_keyNow, _keyPrev, KeySlots);
        Array.Copy(_mouseNow, _mousePrev, _mouseNow.Length);
        foreach (var k in AllKeys) _keyNow[(int)k] = HasFocus && (_device.IsKeyDown(k) || _device.WasKeyPressed(k));
        foreach (var k in _tappedKeys) _keyNow[(int)k] = true;
        _tappedKeys.Clear();
        foreach (var b in AllMouseButtons) _mouseNow[(int)b] = MouseHeld(b) && HasFocus;
        _mouseDelta = HasFocus && !_panelWantsPointer ? _device.MouseDelta : Vector2.Zero;
        _wheel = HasFocus ? _device.Wheel : 0f;

        // The pointer goes one way: the UI takes what lands on it, the on-screen controls what is left,
        // and only then do the game's actions see the mouse.
        UpdatePointers();
        var ui = _attached ? World.FindSystem<Engine.UI.UiSystem>() : null;
        ui?.TakePointer();
        RunOnScreenControls(dt);

        // A click that lands on a menu or a HUD button is the UI's, not the game's fire button.
        if (GetMouseButtonDown(MouseButton.Left) && !CursorLockedOnDevice && ui is { PointerOverUi: true })
            _mouseOnUi = true;
        else if (!_mouseNow[(int)MouseButton.Left] || CursorLockedOnDevice)
            _mouseOnUi = false;
        bool mouseTaken = _mouseOnUi || _pointerOwners.ContainsKey(PointerFrame.MouseId);
        for (int i = 0; i < _defs.Length; i++)
        {
            ref var s = ref _state[i];
            var d = _defs[i];
            s.WasHeld = s.Held;
            if (d.Kind == ControlKind.Button) UpdateButton(d, ref s, mouseTaken);
            else UpdateAxis(d, ref s, mouseTaken, dt);
        }
    }

    // ---- named controls ----

    public bool GetButton(string name) => Lookup(name) is int i && _state[i].Held;
    public bool GetButtonDown(string name) => Lookup(name) is int i && _state[i].Held && !_state[i].WasHeld;
    public bool GetButtonUp(string name) => Lookup(name) is int i && !_state[i].Held && _state[i].WasHeld;
    public float GetAxis(string name) => Lookup(name) is int i ? _state[i].Value : 0f;
    public float GetAxisRaw(string name) => Lookup(name) is int i ? _state[i].Raw : 0f;
    public bool HasControl(string name) => _index.ContainsKey(name);

    // ---- raw device queries ----

    public bool GetKey(Key key) => ValidKey(key) && _keyNow[(int)key];
    public bool GetKeyDown(Key key) => ValidKey(key) && _keyNow[(int)key] && !_keyPrev[(int)key];
    public bool GetKeyUp(Key key) => ValidKey(key) && !_keyNow[(int)key] && _keyPrev[(int)key];
    public bool GetMouseButton(MouseButton b) => _mouseNow[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouseNow[(int)b] && !_mousePrev[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouseNow[(int)b] && _mousePrev[(int)b];
    public Vector2 MouseDelta => _mouseDelta;
    public float Wheel => _wheel;
    public string Text => HasFocus ? _device.Text : "";
    public Vector2 ScreenSize => _device.ScreenSize;

    /// <summary>The first key that went down this frame, for a controls screen waiting for a new key.</summary>
    public InputBinding? FirstInputDown()
    {
        foreach (var k in AllKeys) if (GetKeyDown(k)) return InputBinding.Of(k);
        foreach (var b in AllMouseButtons) if (GetMouseButtonDown(b)) return InputBinding.Of(b);
        return null;
    }

    // ---- external feeds ----

    /// <summary>Holds or lets go of a named button from outside the device (a replay, a script). Stays until changed.</summary>
    public void SetButton(string name, bool held)
    {
        if (Lookup(name) == null) return;
        if (held) _feedButtons[name] = true; else _feedButtons.Remove(name);
    }

    /// <summary>Adds a value to a named axis from outside the device. Stays until changed; 0 removes it.</summary>
    public void SetAxis(string name, float value)
    {
        if (Lookup(name) == null) return;
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "must be finite");
        if (value == 0) _feedAxes.Remove(name); else _feedAxes[name] = value;
    }

    /// <summary>Presses a key for the next frame only, as a tap that went down and up between two frames.</summary>
    public void TapKey(Key key)
    {
        if (ValidKey(key)) _tappedKeys.Add(key);
    }

    private readonly HashSet<Key> _tappedKeys = new();

    public void ClearFeeds()
    {
        _feedButtons.Clear();
        _feedAxes.Clear();
    }

    // ---- cursor and focus ----

    /// <summary>Whether the game wants the cursor locked to the window (mouse look). Released while the window has no focus.</summary>
    public bool CursorLocked
    {
        get => _cursorLocked;
        set { _cursorLocked = value; ApplyCursor(); }
    }

    public bool CursorVisible
    {
        get => _cursorVisible;
        set { _cursorVisible = value; ApplyCursor(); }
    }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new focus state.</summary>
    public event Action<bool>? FocusStateChanged;

    /// <summary>The input side of a focus change (the platform's focus policy calls it): losing the
    /// focus frees the cursor and lets go of everything held; regaining it puts the cursor back as the game
    /// last asked.</summary>
    public void FocusChanged(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        if (!focused) ReleaseAllPointers();
        ApplyCursor();
        FocusStateChanged?.Invoke(focused);
    }

    /// <summary>
    /// Set by the interface while a panel that expects clicks is up (a pause or result panel): the cursor
    /// is free and visible whatever the game asks, and the mouse does not look around.
    /// </summary>
    public bool PanelWantsPointer
    {
        get => _panelWantsPointer;
        set
        {
            if (_panelWantsPointer == value) return;
            _panelWantsPointer = value;
            ApplyCursor();
        }
    }

    private bool _panelWantsPointer;

    /// <summary>
    /// Playing with the on-screen controls: the cursor stays free and visible whatever the game asks, so the
    /// mouse can work the sticks and buttons. Turned on by the host (a setting) or by the first touch.
    /// </summary>
    public bool TouchMode
    {
        get => _touchMode;
        set { _touchMode = value; ApplyCursor(); }
    }

    private bool _touchMode;

    /// <summary>Whether the device's cursor is locked right now (the game's wish, unless unfocused or in touch mode).</summary>
    public bool CursorLockedOnDevice => _cursorLocked && HasFocus && !_touchMode && !_panelWantsPointer;

    private void ApplyCursor() => _device.ApplyCursor(CursorLockedOnDevice, _cursorVisible || !HasFocus || _touchMode || _panelWantsPointer);

    // ---- internals ----

    private void UpdateButton(ControlDefinition d, ref ControlState s, bool mouseTaken)
    {
        bool held = _feedButtons.ContainsKey(d.Name) || _onScreenButtons.Contains(d.Name);
        var keys = _bindings.Get(d.Name);
        for (int k = 0; !held && k < keys.Count; k++) held = IsHeld(keys[k], mouseTaken);
        for (int k = 0; !held && k < d.Pad.Count; k++) held = IsHeld(d.Pad[k], mouseTaken);
        s.Held = held;
        s.Raw = s.Value = held ? 1f : 0f;
    }

    private void UpdateAxis(ControlDefinition d, ref ControlState s, bool mouseTaken, float dt)
    {
        float target = AnyHeld(d.Positive, mouseTaken) - AnyHeld(d.Negative, mouseTaken);

        float smooth = s.Smoothed;
        if (target != 0)
        {
            if (d.Snap && smooth != 0 && MathF.Sign(smooth) != MathF.Sign(target)) smooth = 0;
            smooth = Smoothing.MoveTowards(smooth, target, d.Sensitivity * dt);
        }
        else smooth = Smoothing.MoveTowards(smooth, 0, d.Gravity * dt);
        s.Smoothed = smooth;

        float analog = 0;
        for (int k = 0; k < d.Analog.Count; k++) analog += ReadAnalog(d.Analog[k], d, mouseTaken);
        analog *= d.Scale;

        float extra = _onScreenAxes.GetValueOrDefault(d.Name) + _feedAxes.GetValueOrDefault(d.Name);
        float raw = target + analog + extra;
        float value = smooth + analog + extra;
        if (d.InvertWithLook && InvertLook) { raw = -raw; value = -value; }
        if (d.Limit > 0)
        {
            raw = Math.Clamp(raw, -d.Limit, d.Limit);
            value = Math.Clamp(value, -d.Limit, d.Limit);
        }
        s.Raw = raw;
        s.Value = value;
        s.Held = MathF.Abs(raw) >= 0.5f;
    }

    private float AnyHeld(IReadOnlyList<InputBinding> inputs, bool mouseTaken)
    {
        for (int k = 0; k < inputs.Count; k++) if (IsHeld(inputs[k], mouseTaken)) return 1;
        return 0;
    }

    private bool IsHeld(InputBinding b, bool mouseTaken) => b.Kind switch
    {
        BindingKind.Key => b.Code < KeySlots && _keyNow[b.Code],
        BindingKind.Mouse => !mouseTaken && _mouseNow[b.Code],
        BindingKind.Pad => HasFocus && _device.IsGamepadButtonDown((GamepadButton)b.Code),
        BindingKind.PadAxis => HasFocus && (b.Negated ? -1 : 1) * _device.GetGamepadAxis((GamepadAxis)b.Code) >= 0.5f,
        BindingKind.MouseAxis => MouseAxisValue((MouseAxis)b.Code) * (b.Negated ? -1 : 1) > 0,
        _ => false,
    };

    private float ReadAnalog(InputBinding b, ControlDefinition d, bool mouseTaken)
    {
        float sign = b.Negated ? -1 : 1;
        switch (b.Kind)
        {
            case BindingKind.PadAxis:
                if (!HasFocus) return 0;
                float v = _device.GetGamepadAxis((GamepadAxis)b.Code);
                return MathF.Abs(v) < d.Dead ? 0 : sign * v;
            case BindingKind.MouseAxis:
                float m = sign * MouseAxisValue((MouseAxis)b.Code);
                return d.MouseLook ? m * MouseSensitivity : m;
            default:
                return IsHeld(b, mouseTaken) ? 1 : 0;
        }
    }

    private float MouseAxisValue(MouseAxis axis) => axis switch
    {
        MouseAxis.X => _mouseDelta.X,
        MouseAxis.Y => _mouseDelta.Y,
        _ => _wheel,
    };


    // A click that went down and up between two frames is held for one frame. A held button that was let go
    // and pressed again between two frames is up for this frame and down again from the next, so the second
    // click is a press of its own.
    private bool MouseHeld(MouseButton b)
    {
        int i = (int)b;
        bool pressed = _device.WasMouseButtonPressed(b);
        if (_mousePressAgain[i]) { _mousePressAgain[i] = false; return true; }
        if (_mousePrev[i] && pressed && _device.WasMouseButtonReleased(b))
        {
            _mousePressAgain[i] = true;
            return false;
        }
        return _device.IsMouseButtonDown(b) || pressed;
    }

    private readonly bool[] _mousePressAgain = new bool[AllMouseButtons.Length];

    private static bool ValidKey(Key key) => key > Key.None && (int)key < KeySlots;

    private int? Lookup(string name)
    {
        if (_index.TryGetValue(name, out var i)) return i;
        if (_warned.Add(name)) _warn?.Invoke($"controls: no control named '{name}'; it reads as not pressed");
        return null;
    }

    private struct ControlState
    {
        public bool Held, WasHeld;
        public float Raw, Value, Smoothed;
    }
}
