/*
 * Builds a two-column settings panel in code and ties each widget to a value in GameSettings or
 * GraphicsSettings. Control runs in a loop: a click or drag writes to the settings object, its
 * Changed event comes back to OnSettingChanged, and ShowValues redraws every row from the stored
 * values. The rows hold no truth of their own, so changes made elsewhere show up the same way.
 * OnStart must build the widgets before anything is drawn, and a null _panel marks the time before
 * that. The controls screen is made on first request and takes the panel's place while it is open.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Settings;
using static Engine.UI.Screens.ScreenWidgets;

namespace Engine.UI.Screens;

/// <summary>
/// The settings panel: sliders for mouse sensitivity, field of view, frame cap and the three volumes,
/// switches for invert look, fullscreen and vertical sync, choosers of window sizes and of the graphics
/// preset, the share of the window the 3D view is drawn at, a button that opens
/// the controls screen and one that closes the panel. Every change goes straight to the world's
/// <see cref="GameSettings"/>, which stores it and has it applied at once.
/// Put it on an object under (or with) a canvas; it builds its widgets the first time it is shown.
/// A scene usually holds it switched off and calls <see cref="Open"/> from a button.
/// </summary>
public sealed class SettingsScreen : Script
{
    /// <summary>The controls screen copied on first use; when unset a plain one is built.</summary>
    public SceneObject? ControlsScreenTemplate;

    /// <summary>When set, gets the message "SettingsClosed" when the player presses Back.</summary>
    public SceneObject? Opener;

    /// <summary>
    /// The width and height are upper limits: FitPanel shrinks the panel below them when the canvas
    /// is smaller.
    /// </summary>
    public float PanelWidth = 980;
    public float PanelHeight = 660;
    /// <summary>
    /// Read while the rows are being built, so a change after the first showing moves nothing.
    /// </summary>
    public float RowHeight = 46;
    public Color BackdropColor = new(0, 0, 0, 0.8f);
    public Color PanelColor = new(0.12f, 0.135f, 0.16f, 1f);
    public Color AccentColor = new(0.72f, 0.2f, 0.14f, 0.95f);

    /// <summary>Raised when Back closes the panel.</summary>
    public event Action? Closed;

    private GameSettings? _settings;
    /// <summary>
    /// Doubles as the "widgets exist" mark: Open, OnEnable, OnSettingChanged and OpenControls test
    /// it before they touch the rows.
    /// </summary>
    private SceneObject? _panel;
    private UiRect? _panelRect;
    private SliderRow? _sensitivity, _fieldOfView, _frameCap, _master, _music, _effects;
    private ToggleRow? _invert, _fullscreen, _vsync;
    private ChooserRow? _resolution, _touch, _preset;
    private SliderRow? _viewBob, _renderScale;
    private ToggleRow? _cameraRoll;
    private GraphicsSettings? _graphics;
    private ControlsScreen? _controlsScreen;
    /// <summary>
    /// Top object of the controls screen. With a template the ControlsScreen component may sit on a
    /// child of it, which is why the two are kept apart.
    /// </summary>
    private SceneObject? _controlsRoot;

    /// <summary>The settings being edited (the world's, once the panel has started).</summary>
    public GameSettings? Settings => _settings;

    /// <summary>
    /// Looks at the parents' state too, so a controls screen left switched on under a hidden parent
    /// does not count as open.
    /// </summary>
    public bool ControlsOpen => _controlsScreen != null && _controlsScreen.SceneObject.ActiveInHierarchy;

    /// <summary>Shows the panel (with the values as they are now).</summary>
    public void Open()
    {
        // Before the first start there is no panel, and switching the object on is enough, because
        // OnStart then builds and fills it. Later the panel needs its own switch: if the screen
        // was closed from the controls screen, OpenControls had left the panel off.
        if (_panel != null)
        {
            _panel.SetActive(true);
            ShowValues();
        }
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the panel and the controls screen if it is open; nothing is lost, every change is already stored.</summary>
    public void Close()
    {
        // Switched off on its own account, or the next Open would show the controls screen
        // together with the panel.
        _controlsScreen?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    public void Back()
    {
        // Closing comes first, so the opener and the Closed listeners find the screen already
        // hidden, and one that calls Open again is not undone.
        Close();
        Opener?.SendMessage("SettingsClosed");
        Closed?.Invoke();
    }

    /// <summary>Swaps the panel for the controls screen; its Back brings the panel again.</summary>
    public void OpenControls()
    {
        if (_panel == null) return;
        // A failed creation leaves the panel in view and _controlsScreen null, so the next press
        // tries again.
        if (_controlsScreen == null && !CreateControlsScreen()) return;
        _panel.SetActive(false);
        // The root and the component's own object may differ, and either may be off in the
        // template, so both are switched on.
        _controlsRoot!.SetActive(true);
        _controlsScreen!.SceneObject.SetActive(true);
    }

    public override void OnStart()
    {
        _settings = World.TryService<GameSettings>();
        if (_settings == null)
        {
            Log.Warn($"{SceneObject.Path}: no player settings in this world; changes on the settings screen will not be kept");
            // Memory storage keeps the screen working without the service: the handlers and
            // ShowValues can count on a settings object from here on.
            _settings = new GameSettings(new MemorySettingsStorage(), Log.Warn);
        }
        _graphics = World.TryService<GraphicsSettings>() ?? new GraphicsSettings(new MemorySettingsStorage(), Log.Warn);
        // The order matters: Build captures _settings in its handlers, ShowValues needs the
        // finished rows, and subscribing last means no change can ask for a redraw before they
        // exist.
        Build();
        ShowValues();
        _settings.Changed += OnSettingChanged;
        _graphics.Changed += OnSettingChanged;
    }

    public override void OnEnable()
    {
        // Catches up on changes that OnSettingChanged skipped while the screen was hidden. On the
        // first enabling there may be no widgets yet, and OnStart fills them.
        if (_panel != null) ShowValues();
    }

    public override void OnDestroy()
    {
        // The settings are shared through the world and may outlive this screen; a handler left
        // behind would redraw destroyed widgets. The fields are null if the screen was never
        // started.
        if (_settings != null) _settings.Changed -= OnSettingChanged;
        if (_graphics != null) _graphics.Changed -= OnSettingChanged;
    }

    /// <summary>
    /// Checked every frame because the canvas can change size at any time while the panel is open.
    /// </summary>
    public override void OnFrame() => FitPanel();

    private void OnSettingChanged(string key)
    {
        // The key is ignored and all rows are redrawn, since one setting can affect several
        // widgets. Hidden screens skip the work and catch up in OnEnable.
        if (_panel != null && SceneObject.ActiveInHierarchy) ShowValues();
    }

    /// <summary>Keeps the panel inside small or oddly shaped windows.</summary>
    private void FitPanel()
    {
        if (_panelRect == null || TopCanvas() is not { } canvas || canvas.Size == Vector2.Zero) return;
        // Leaves 24 units free in each direction. A canvas of 800 by 600 gives 776 by 576; one of
        // 1920 by 1080 gives the full 980 by 660.
        var size = new Vector2(MathF.Min(PanelWidth, canvas.Size.X - 24), MathF.Min(PanelHeight, canvas.Size.Y - 24));
        if (_panelRect.SizeDelta != size) _panelRect.SizeDelta = size;
    }

    private Canvas? TopCanvas()
    {
        // The walk goes on to the root without stopping at the first hit, so the outermost canvas
        // wins over nested ones.
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    private void ShowValues()
    {
        // Requires Build to have finished. Sliders are set without notifying, otherwise drawing a
        // value would raise ValueChanged and write it, possibly rounded, back into the settings.
        var s = _settings!;
        _sensitivity!.Slider.SetValueWithoutNotify(SettingsChoices.SensitivityToSlider(s.MouseSensitivity));
        _sensitivity.Value.Text = SettingsChoices.SensitivityLabel(s.MouseSensitivity);
        _fieldOfView!.Slider.SetValueWithoutNotify(s.FieldOfView);
        _fieldOfView.Value.Text = SettingsChoices.FieldOfViewLabel(s.FieldOfView);
        // The handle stands for a position in the FrameCaps list, not for a frame rate.
        _frameCap!.Slider.SetValueWithoutNotify(SettingsChoices.FrameCapIndex(s.FrameCap));
        _frameCap.Value.Text = SettingsChoices.FrameCapLabel(s.FrameCap);
        ShowVolume(_master!, s.MasterVolume);
        ShowVolume(_music!, s.MusicVolume);
        ShowVolume(_effects!, s.EffectsVolume);
        ShowToggle(_invert!, s.InvertLook);
        ShowToggle(_fullscreen!, s.Fullscreen);
        ShowToggle(_vsync!, s.VSync);
        _resolution!.Value.Text = SettingsChoices.ResolutionLabel(s.Resolution);
        // A null step means there is no further size that way, so the arrow goes dead at the ends
        // of the list.
        _resolution.Previous.Interactable = SettingsChoices.StepResolution(s.Resolution, -1, s.ScreenLimit) != null;
        _resolution.Next.Interactable = SettingsChoices.StepResolution(s.Resolution, +1, s.ScreenLimit) != null;
        ShowVolume(_viewBob!, s.ViewBob);
        ShowToggle(_cameraRoll!, s.CameraRoll);
        _touch!.Value.Text = SettingsChoices.TouchControlsLabel(s.TouchControls);
        var g = _graphics!;
        _preset!.Value.Text = g.Preset.ToString().ToUpperInvariant();
        _renderScale!.Slider.SetValueWithoutNotify(g.RenderScale);
        _renderScale.Value.Text = $"{g.RenderScale}%";
    }

    // Low, Medium, High round and round; a custom mix steps on to Low.
    private void StepPreset(int step)
    {
        var g = _graphics!;
        // Custom counts as -1, so one step forward gives 0, the first preset.
        int now = g.Preset == GraphicsPreset.Custom ? -1 : (int)g.Preset;
        // C# keeps the sign of a remainder, hence the added 3: stepping back from 0 gives -1, then
        // 2, and so wraps to the last preset. Stepping back from Custom gives -2, then 1.
        g.SetPreset((GraphicsPreset)(((now + step) % 3 + 3) % 3));
    }

    private static void ShowVolume(SliderRow row, float volume)
    {
        // Stored shares run from 0 to 1 and the slider from 0 to 100; rounding puts the handle on
        // a whole step, so 0.35 shows as 35.
        row.Slider.SetValueWithoutNotify(MathF.Round(volume * 100));
        row.Value.Text = SettingsChoices.PercentLabel(volume);
    }

    private void ShowToggle(ToggleRow row, bool on)
    {
        row.Track.Color = on ? AccentColor : OffColor;
        row.Knob.AnchoredPosition = new Vector2(on ? 41 : 13, 0);
        row.Value.Text = on ? "ON" : "OFF";
    }

    private void Build()
    {
        var scene = SceneObject.Scene!;
        var root = SceneObject;
        // The widgets are laid out against their parent's rectangle, so an object with neither a
        // canvas nor a rectangle gets one that fills its parent.
        if (root.GetComponent<Canvas>() == null && root.GetComponent<UiRect>() == null) root.AddComponent<UiRect>().Stretch();

        var backdrop = Node(scene, "Backdrop", root, r => r.Stretch());
        Image(backdrop, "", BackdropColor);   // catches the pointer so nothing behind the panel is clicked

        // From this assignment on the panel counts as built, though the rows are still null;
        // nothing may call ShowValues until Build returns.
        _panel = Node(scene, "Panel", root, r => r.Place(new(0.5f, 0.5f), new(PanelWidth, PanelHeight)));
        _panelRect = _panel.GetComponent<UiRect>();
        // Opaque, so nothing of a panel below shows through; the gradient keeps it from reading as a flat slab.
        var plate = _panel.AddComponent<UiPanel>();
        plate.Color = PanelColor;
        plate.Sprite = "gradient:vertical:#07080B";

        var header = Node(scene, "Header", _panel, r => Strip(r, 8, 52, 8));
        Image(header, "rounded:8", AccentColor);
        var title = Text(scene, "Title", header, "SETTINGS", 26, TextAlignment.Center);
        title.Bold = true;
        title.Shadow = true;

        // Each column takes half the panel less its margins: at 980 by 660 that is 448 wide (490 -
        // 28 - 14) and 496 high (660 - 88 - 76). The margins keep clear of the header and the
        // footer.
        var left = Node(scene, "Video", _panel, r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(0.5f, 1); r.OffsetMin = new(28, 88); r.OffsetMax = new(-14, -76); });
        var right = Node(scene, "Sound and Mouse", _panel, r => { r.AnchorMin = new(0.5f, 0); r.AnchorMax = new(1, 1); r.OffsetMin = new(14, 88); r.OffsetMax = new(-28, -76); });
        BuildVideo(scene, left);
        BuildSoundAndMouse(scene, right);
        BuildFooter(scene);
    }

    private void BuildVideo(Scene scene, SceneObject column)
    {
        var s = _settings!;
        SectionTitle(scene, column, "Video", 0, AccentColor);
        // Running offset for the next row: 34 for a section title, RowHeight for a row, 8 more
        // before a new section. With rows of 46 this column ends at 444 of the 496 available, so
        // one more row fits.
        float y = 34;
        _resolution = Chooser(scene, Row(scene, column, "Resolution", "Resolution", y, RowHeight));
        _resolution.Previous.Clicked += _ => StepResolution(-1);
        _resolution.Next.Clicked += _ => StepResolution(+1);
        y += RowHeight;
        _fullscreen = Toggle(scene, Row(scene, column, "Fullscreen", "Fullscreen", y, RowHeight));
        // Flips the stored value rather than the widget; the switch moves when the settings report
        // the change.
        _fullscreen.Button.Clicked += _ => s.Fullscreen = !s.Fullscreen;
        y += RowHeight;
        _vsync = Toggle(scene, Row(scene, column, "VSync", "Vertical sync", y, RowHeight));
        _vsync.Button.Clicked += _ => s.VSync = !s.VSync;
        y += RowHeight;
        _frameCap = Slider(scene, Row(scene, column, "Frame Cap", "Frame cap", y, RowHeight), 0, SettingsChoices.FrameCaps.Count - 1, true, AccentColor);
        // The slider value is an index, and its range of 0 to Count - 1 keeps it inside the list.
        _frameCap.Slider.ValueChanged += v => s.FrameCap = SettingsChoices.FrameCaps[(int)v];
        y += RowHeight;
        _fieldOfView = Slider(scene, Row(scene, column, "Field Of View", "Field of view", y, RowHeight),
            GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, true, AccentColor);
        _fieldOfView.Slider.ValueChanged += v => s.FieldOfView = v;
        y += RowHeight + 8;
        SectionTitle(scene, column, "Comfort", y, AccentColor);
        y += 34;
        _viewBob = VolumeRow(scene, column, "View Bob", "View bob", y, v => s.ViewBob = v);
        y += RowHeight;
        _cameraRoll = Toggle(scene, Row(scene, column, "Camera Roll", "Camera roll", y, RowHeight));
        _cameraRoll.Button.Clicked += _ => s.CameraRoll = !s.CameraRoll;
        y += RowHeight;
        _touch = Chooser(scene, Row(scene, column, "Touch Controls", "Touch controls", y, RowHeight));
        // Adding 2 modulo 3 is one step back without a negative remainder: 0 goes to 2, and 2 to
        // 1. It relies on the three modes being numbered 0 to 2.
        _touch.Previous.Clicked += _ => s.TouchControls = (TouchControlsMode)(((int)s.TouchControls + 2) % 3);
        _touch.Next.Clicked += _ => s.TouchControls = (TouchControlsMode)(((int)s.TouchControls + 1) % 3);
    }

    private void BuildSoundAndMouse(Scene scene, SceneObject column)
    {
        var s = _settings!;
        SectionTitle(scene, column, "Sound", 0, AccentColor);
        float y = 34;
        _master = VolumeRow(scene, column, "Master Volume", "Master volume", y, v => s.MasterVolume = v);
        y += RowHeight;
        _music = VolumeRow(scene, column, "Music Volume", "Music", y, v => s.MusicVolume = v);
        y += RowHeight;
        _effects = VolumeRow(scene, column, "Effects Volume", "Effects", y, v => s.EffectsVolume = v);
        y += RowHeight + 8;
        SectionTitle(scene, column, "Mouse", y, AccentColor);
        y += 34;
        _sensitivity = Slider(scene, Row(scene, column, "Mouse Sensitivity", "Sensitivity", y, RowHeight), 0, 1, false, AccentColor);
        // The inverse of the mapping in ShowValues; the two must change together, or the handle
        // would jump after each drag.
        _sensitivity.Slider.ValueChanged += t => s.MouseSensitivity = SettingsChoices.SliderToSensitivity(t);
        y += RowHeight;
        _invert = Toggle(scene, Row(scene, column, "Invert Look", "Invert look", y, RowHeight));
        _invert.Button.Clicked += _ => s.InvertLook = !s.InvertLook;
        y += RowHeight + 8;
        SectionTitle(scene, column, "Graphics", y, AccentColor);
        y += 34;
        _preset = Chooser(scene, Row(scene, column, "Graphics", "Preset", y, RowHeight));
        _preset.Previous.Clicked += _ => StepPreset(-1);
        _preset.Next.Clicked += _ => StepPreset(+1);
        y += RowHeight;
        _renderScale = Slider(scene, Row(scene, column, "Render Scale", "3D resolution", y, RowHeight),
            GraphicsSettings.MinRenderScale, GraphicsSettings.MaxRenderScale, true, AccentColor);
        _renderScale.Slider.ValueChanged += v => _graphics!.SetRenderScale((int)v);
    }

    /// <summary>
    /// Row for any share from 0 to 1, view bob included. It divides by 100 what ShowVolume
    /// multiplies, so 35 on the slider is stored as 0.35.
    /// </summary>
    private SliderRow VolumeRow(Scene scene, SceneObject column, string name, string label, float y, Action<float> set)
    {
        var row = Slider(scene, Row(scene, column, name, label, y, RowHeight), 0, 100, true, AccentColor);
        row.Slider.ValueChanged += v => set(v / 100f);
        return row;
    }

    private void BuildFooter(Scene scene)
    {
        // Sits 20 above the panel's bottom edge and is 52 high, so it ends at 72, below the
        // columns that start at 88. The width of -56 leaves 28 on either side, in line with them.
        var footer = Node(scene, "Footer", _panel!, r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0); r.SizeDelta = new(-56, 52); r.AnchoredPosition = new(0, 20); });
        var hint = Text(scene, "Hint", footer, "Changes are saved as you make them.", 15, TextAlignment.Left, 0f, 0.5f);
        hint.Color = new Color(1, 1, 1, 0.5f);
        FooterButton(scene, footer, "Controls", "CONTROLS", 0.52f, 0.75f, ButtonColor).Clicked += _ => OpenControls();
        var back = FooterButton(scene, footer, "Back", "BACK", 0.77f, 1f, AccentColor);
        back.IsCancel = true;
        back.Clicked += _ => Back();
    }

    private void StepResolution(int direction)
    {
        // At the end of the list there is no next size and the setting stays as it is.
        if (SettingsChoices.StepResolution(_settings!.Resolution, direction, _settings.ScreenLimit) is { } next) _settings.Resolution = next;
    }

    private bool CreateControlsScreen()
    {
        if (ControlsScreenTemplate != null)
        {
            _controlsRoot = World.CopyOf(ControlsScreenTemplate, null, null, Transform);
            // Inactive objects are searched too, because a template's screen may be stored
            // switched off.
            _controlsScreen = _controlsRoot.GetComponentInChildren<ControlsScreen>(includeInactive: true);
            if (_controlsScreen == null)
            {
                Log.Error($"{SceneObject.Path}: the controls screen template '{ControlsScreenTemplate.Name}' has no controls screen on it");
                // The useless copy is removed and the field cleared, so repeated presses do not
                // pile up copies.
                Destroy(_controlsRoot);
                _controlsRoot = null;
                return false;
            }
        }
        else
        {
            _controlsRoot = SceneObject.Scene!.CreateObject("Controls Screen", SceneObject);
            _controlsRoot.AddComponent<UiRect>().Stretch(200, 30, 200, 30);
            _controlsScreen = _controlsRoot.AddComponent<ControlsScreen>();
        }
        // Runs once per created screen, since OpenControls comes here only while _controlsScreen
        // is null; a second subscription would handle each closing twice.
        _controlsScreen.Closed += ControlsClosed;
        return true;
    }

    private void ControlsClosed()
    {
        // When the whole settings screen has been switched off, a closing controls screen must not
        // bring the panel back.
        if (!SceneObject.ActiveSelf) return;
        _panel?.SetActive(true);
        ShowValues();
    }
}
