using System.Diagnostics;
using Engine.Settings;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The window and its loop: reads devices (through parts), runs the world's frame, sends its sound
/// out, draws every enabled camera in depth order, then the interface and the overlay, then the
/// frame-time panel. F11 or Alt+Enter switches borderless fullscreen, F12 saves a screenshot,
/// F3 shows frame times.
/// Create it only after <see cref="WindowProbe.FindProblem"/> found no problem.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly World _world;
    private readonly DesktopHostOptions _options;
    private readonly List<IHostPart> _parts = [];
    private readonly List<Engine.Rendering.Camera> _cameras = [];
    private readonly List<RenderQueue> _queues = [];
    private readonly SceneRenderer _renderer;
    private Scene? _lastScene;
    private readonly FrameTimeOverlay _frameTimes = new();
    private readonly RenderingWorld _rendering;
    private bool _vsync;
    private bool _disposed;
    private string? _pendingShot;
    private ScreenEffectPass? _effects;
    private readonly GameSettings? _settings;
    private readonly FocusPolicy _focus;
    private readonly AppLifetime _lifetime;
    private readonly HostNotices _notices = new();
    private readonly GraphicsSettings? _graphics;
    private float _renderScale = 1f;
    // The host's keys come through the controls when they read the window, whose key queue keeps a key
    // tapped between two frames; without them, from the window's held state.
    private readonly Engine.Input.Controls? _hostKeys;
    private readonly DeviceInput? _errorInput;

    public DesktopHost(World world, DesktopHostOptions? options = null)
    {
        _world = world;
        _options = options ?? new DesktopHostOptions();
        _graphics = world.TryService<GraphicsSettings>();
        var flags = ConfigFlags.ResizableWindow;
        // multisampling is part of the window: the player's choice counts from the start after it changed
        bool antialias = _graphics != null ? _graphics.HasStoredPreset && _graphics.Antialiasing : _options.Antialiasing;
        if (antialias) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        InitWindow(_options.Width, _options.Height, _options.Title);
        SetWindowMinSize(640, 360);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Math.Max(0, _options.TargetFps));
        _vsync = _options.VSync;
        if (_options.Fullscreen) ToggleBorderlessWindowed();
        _renderer = new SceneRenderer(msg => _world.Log.Warn(msg), Profile);
        string? glName = GlRenderer.Name();
        _world.Log.Info($"GL renderer: {glName ?? "unknown"}");
        _graphics?.ChooseDefault(glName);
        _rendering = world.GetSystem<RenderingWorld>();
        _rendering.SetScreenSize(GetScreenWidth(), GetScreenHeight());
        _focus = world.GetSystem<FocusPolicy>();
        _focus.HoldWhenUnfocused = _options.PauseWhenUnfocused;
        _lifetime = world.GetSystem<AppLifetime>();
        if (_options.BakeLight)
        {
            var cache = new Engine.Rendering.Baking.LightBakeCache(_options.LightCacheFolder);
            cache.Warning += msg => _world.Log.Warn(msg);
            _rendering.StaticLighting.Warning += msg => _world.Log.Warn(msg);
            _rendering.StaticLighting.Cache = cache;
        }
        if (_graphics != null)
        {
            ApplyGraphics();
            _graphics.Changed += OnGraphicsChanged;
        }
        _settings = world.TryService<GameSettings>();
        if (_settings != null)
        {
            _settings.ScreenLimit = MonitorSize();
            // A size given on the command line wins over the stored one for this run.
            ApplyVideoSettings(keepWindowSize: _options.SizeGiven);
            _settings.Changed += OnSettingChanged;
        }
        if (_options.DeviceInput)
        {
            var input = new DeviceInputPart(world);
            _parts.Add(input);   // first: the controls give the UI its pointer
            _hostKeys = world.GetSystem<Engine.Input.Controls>();
            _errorInput = input.Device;
        }
        _parts.Add(new PainterPart());
        if (_options.Sound) _parts.Add(new SoundOutputPart(world));
        _parts.Add(new KeepAwakePart(world));
    }

    public World World => _world;
    /// <summary>Where the last frame's time went, section by section.</summary>
    public DrawProfile Profile { get; } = new();
    public FrameStats LastFrame { get; private set; }
    /// <summary>Draw calls of the last frame that drew baked static chunks.</summary>
    public int LastChunkDraws => _renderer.ChunkDraws;
    public bool ShowFrameTimes { get => _frameTimes.Visible; set => _frameTimes.Visible = value; }
    public string ScreenshotFolder => _options.ScreenshotFolder;
    /// <summary>Path of the last screenshot written, for messages.</summary>
    public string? LastScreenshot { get; private set; }

    public bool VSync
    {
        get => _vsync;
        set
        {
            if (_vsync == value) return;
            _vsync = value;
            if (value) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public bool Fullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>True while the game is held because the window lost the focus.</summary>
    public bool Held { get; private set; }

    /// <summary>The exit code a script asked for when it quit the game (0 otherwise); 1 when the window
    /// was closed while a start-up error was on screen.</summary>
    public int ExitCode => _error != null ? 1 : _lifetime.ExitCode;

    private string? _error;
    private Action? _errorBack;

    /// <summary>Shows <paramref name="message"/> instead of the world until the player asks to go back,
    /// which calls <paramref name="back"/> (loading the main menu, say).</summary>
    public void ShowError(string message, Action back)
    {
        _error = message;
        _errorBack = back;
    }

    private static (int Width, int Height)? MonitorSize()
    {
        int monitor = GetCurrentMonitor();
        int w = GetMonitorWidth(monitor), h = GetMonitorHeight(monitor);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>Switches borderless fullscreen; the player's settings remember the choice.</summary>
    public void ToggleFullscreen()
    {
        ToggleBorderlessWindowed();
        if (_settings != null) _settings.Fullscreen = Fullscreen;
    }

    // The player's video settings (resolution, fullscreen, vsync, frame cap) take effect at once.
    private void ApplyVideoSettings(bool keepWindowSize = false)
    {
        var s = _settings!;
        VSync = s.VSync && !_options.Uncapped;
        SetTargetFPS(_options.Uncapped ? 0 : s.FrameCap);
        if (s.Fullscreen != Fullscreen) ToggleBorderlessWindowed();
        if (!keepWindowSize && !Fullscreen && (GetScreenWidth(), GetScreenHeight()) != s.Resolution)
        {
            SetWindowSize(s.Resolution.Width, s.Resolution.Height);
            _rendering.SetScreenSize(GetScreenWidth(), GetScreenHeight());
        }
    }

    private void ApplyGraphics()
    {
        _rendering.StaticLighting.Quality = _graphics!.LightQuality;
        _renderer.LightQuality = _graphics.LightQuality;
        _renderScale = _graphics.RenderScale / 100f;
    }

    private void OnGraphicsChanged(string key) => ApplyGraphics();

    private void OnSettingChanged(string key)
    {
        if (key is GameSettings.ResolutionKey or GameSettings.FullscreenKey or GameSettings.VSyncKey or GameSettings.FrameCapKey)
            ApplyVideoSettings();
    }

    public T Add<T>(T part) where T : IHostPart
    {
        _parts.Add(part);
        return part;
    }

    /// <summary>Saves the next drawn frame to <paramref name="path"/> (or a fresh name in the screenshot folder).</summary>
    public void RequestScreenshot(string? path = null)
    {
        _scriptedShot = path != null;
        _pendingShot = path ?? ScreenCapture.NextFileName(_options.ScreenshotFolder, _options.ScreenshotStem, DateTime.Now);
    }

    private bool _scriptedShot;

    /// <summary>Runs until the window is closed.</summary>
    public void Run()
    {
        while (RunFrame(MathF.Min(GetFrameTime(), 0.25f))) { }
    }

    /// <summary>One frame of the loop with <paramref name="dt"/> seconds of real time. False once the window wants to close.</summary>
    public bool RunFrame(float dt)
    {
        if (WindowShouldClose() || _lifetime.QuitRequested) return false;
        if (_error != null)
        {
            HandleHostKeys(null);
            return RunErrorFrame();
        }
        if (IsWindowResized()) _rendering.SetScreenSize(GetScreenWidth(), GetScreenHeight());

        long start = Stopwatch.GetTimestamp();
        _focus.Report(IsWindowFocused());
        Held = _focus.HoldsWorld;
        var sceneBefore = _world.Scene;
        if (!Held)
        {
            long worldStart = DrawProfile.Now;
            foreach (var p in _parts)
                try { p.BeforeWorldFrame(_world); } catch (Exception e) { Report(p, "reading input", e); }
            _world.Frame(dt);
            foreach (var p in _parts)
                try { p.AfterWorldFrame(_world); } catch (Exception e) { Report(p, "after the frame", e); }
            HandleHostKeys(_hostKeys);
            Profile.Add(DrawSection.World, worldStart);
        }
        bool sceneChanged = !ReferenceEquals(_world.Scene, _lastScene);
        if (sceneChanged)
        {
            _lastScene = _world.Scene;
            _renderer.SceneChanged();
        }
        // A scene that came in at the end of this frame has not started yet (no script of it has run: cameras
        // are not placed, its start fade not begun), so this frame is not shown: the window keeps the last
        // picture, the loading screen that asked for the scene, until the new scene's first real frame.
        if (!ReferenceEquals(sceneBefore, _world.Scene))
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return true;
        }

        long drawStart = Stopwatch.GetTimestamp();
        BeginDrawing();

        int w = GetScreenWidth(), h = GetScreenHeight();
        DrawScene();
        long uiStart = DrawProfile.Now;
        if (Held) HostNotices.DrawHeld(w, h);   // covers the HUD and crosshair: they are not painted under it
        else
            foreach (var p in _parts)
                try { p.Paint(_world, w, h); } catch (Exception e) { Report(p, "painting", e); }
        _notices.DrawNotice(w, h);
        if (_rendering.StaticLighting.IsBaking) DrawBakeProgress(h, _rendering.StaticLighting.Progress);
        _frameTimes.Draw(w);
        Profile.Add(DrawSection.Ui, uiStart);
        string? shot = _pendingShot;
        _pendingShot = null;
        if (shot != null) SaveShot(shot);   // what the player sees, frame-time panel included
        long swapStart = DrawProfile.Now;
        EndDrawing();
        Profile.Add(DrawSection.Swap, swapStart);
        // The frame that brings a scene in is long already: give the old scene's memory back to the system
        // now, so that scene after scene the process stays the same size.
        if (sceneChanged) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        _world.Timings.ReportDraw(drawMs);

        var t = _world.Timings;
        LastFrame = new FrameStats(Stopwatch.GetElapsedTime(start).TotalMilliseconds, t[FramePhase.Physics], t[FramePhase.Scripts],
            t[FramePhase.Animation], drawMs, _world.Scene.AllObjects.Count + _world.Persistent.AllObjects.Count, _renderer.DrawCalls, GetFPS());
        _frameTimes.Record(LastFrame);
        Profile.EndFrame();
        return true;
    }

    private bool RunErrorFrame()
    {
        BeginDrawing();
        HostNotices.DrawError(_error!, GetScreenWidth(), GetScreenHeight());
        if (_pendingShot is { } shot) { _pendingShot = null; SaveShot(shot); }
        EndDrawing();
        bool back;
        if (_errorInput != null)
        {
            // the world is not running: its controls do not read the devices, so the screen reads them itself
            _errorInput.Poll();
            bool alt = _errorInput.IsKeyDown(Engine.Input.Key.LeftAlt) || _errorInput.IsKeyDown(Engine.Input.Key.RightAlt);
            back = (_errorInput.WasKeyPressed(Engine.Input.Key.Enter) && !alt) || _errorInput.WasKeyPressed(Engine.Input.Key.KeypadEnter)
                || _errorInput.WasMouseButtonPressed(Engine.Input.MouseButton.Left);
        }
        else
        {
            back = (IsKeyPressed(KeyboardKey.Enter) && !IsKeyDown(KeyboardKey.LeftAlt) && !IsKeyDown(KeyboardKey.RightAlt))
                || IsKeyPressed(KeyboardKey.KpEnter) || IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        }
        if (back)
        {
            _error = null;
            try { _errorBack?.Invoke(); }
            catch (Exception e) { _world.Log.Error($"going back from the error screen failed: {e.Message}"); }
        }
        return true;
    }

    private void DrawScene()
    {
        _renderer.BeginFrame();
        _rendering.StaticLighting.Update();
        _renderer.UseBake(_rendering.StaticLighting.Current);
        _rendering.CamerasInDrawOrder(_cameras);
        if (_cameras.Count == 0)
        {
            ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        while (_queues.Count < _cameras.Count) _queues.Add(new RenderQueue());
        ScreenEffects effects = _rendering.Effects;
        int w = GetScreenWidth(), h = GetScreenHeight();
        bool scaled = _renderScale < 0.995f;
        bool offscreen = effects.Active || scaled;
        if (offscreen)
        {
            int sw = scaled ? Math.Max(1, (int)MathF.Round(w * _renderScale)) : w, sh = scaled ? Math.Max(1, (int)MathF.Round(h * _renderScale)) : h;
            (_effects ??= new ScreenEffectPass()).Begin(sw, sh);
        }
        for (int i = 0; i < _cameras.Count; i++)
        {
            long walkStart = DrawProfile.Now;
            _rendering.CollectRenderers(_cameras[i], _queues[i]);
            Profile.Add(DrawSection.SceneWalk, walkStart);
            long queueStart = DrawProfile.Now;
            _rendering.FinishQueue(_cameras[i], _queues[i]);
            Profile.Add(DrawSection.QueueBuild, queueStart);
            _renderer.Draw(_queues[i], firstCamera: i == 0);
        }
        if (offscreen) _effects!.End(effects, w, h);
    }

    // The level plays with live light while its light is baked; a line at the bottom says how far the bake is.
    private static void DrawBakeProgress(int h, float progress)
    {
        int percent = Math.Clamp((int)(progress * 100), 0, 100);
        DrawRectangle(16, h - 40, 260, 24, Fade(Raylib_cs.Color.Black, 0.5f));
        DrawRectangle(16, h - 40, 260 * percent / 100, 24, Fade(Raylib_cs.Color.Orange, 0.35f));
        UiPainter.Fonts.Draw(BakeLabels[percent], new System.Numerics.Vector2(24, h - 37), 17, new Engine.Color(1, 1, 1));
    }

    // made once: a label per percent, so drawing the bar allocates nothing
    private static readonly string[] BakeLabels = Enumerable.Range(0, 101).Select(p => $"Baking light... {p}%").ToArray();

    private void HandleHostKeys(Engine.Input.Controls? keys)
    {
        bool Down(Engine.Input.Key k) => keys != null ? keys.GetKey(k) : IsKeyDown((KeyboardKey)(int)k);
        bool Pressed(Engine.Input.Key k) => keys != null ? keys.GetKeyDown(k) : IsKeyPressed((KeyboardKey)(int)k);
        bool alt = Down(Engine.Input.Key.LeftAlt) || Down(Engine.Input.Key.RightAlt);
        if (Pressed(Engine.Input.Key.F11) || (alt && Pressed(Engine.Input.Key.Enter))) ToggleFullscreen();
        if (Pressed(Engine.Input.Key.F3)) ShowFrameTimes = !ShowFrameTimes;
        if (Pressed(Engine.Input.Key.F12)) RequestScreenshot();
    }

    private void SaveShot(string path)
    {
        if (ScreenCapture.Save(path, out string? error))
        {
            LastScreenshot = Path.GetFullPath(path);
            _world.Log.Info($"screenshot saved: {LastScreenshot}");
            if (!_scriptedShot)
            {
                string notice = $"Screenshot saved: {Path.GetFileName(path)}";
                _notices.Notify(notice);
                _world.Log.Info("notice shown: " + notice);
            }
        }
        else
        {
            _world.Log.Error($"screenshot failed: {error}");
        }
    }

    private void Report(IHostPart part, string what, Exception e) =>
        _world.Log.Error($"{part.GetType().Name} failed while {what}: {e.GetType().Name}: {e.Message}");

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_settings != null) _settings.Changed -= OnSettingChanged;
        if (_graphics != null) _graphics.Changed -= OnGraphicsChanged;
        // every GPU resource must go before the window: unloading after it crashes the process
        for (int i = _parts.Count - 1; i >= 0; i--)
            try { _parts[i].Dispose(); } catch (Exception e) { Report(_parts[i], "shutting down", e); }
        _effects?.Dispose();
        _renderer.Dispose();
        CloseWindow();
    }
}
