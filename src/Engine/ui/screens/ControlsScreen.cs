/*
 * Builds a key binding screen once, in OnStart, and from then on only refreshes its texts. Clicks
 * on the key buttons start the RebindPrompt, and the reset buttons cancel it and change the
 * bindings directly. OnFrame polls the prompt and then copies the current bindings and message
 * into the labels, so no click handler has to update a label itself.
 */
using Engine.Input;
using static Engine.UI.Screens.ScreenWidgets;

namespace Engine.UI.Screens;

/// <summary>
/// The controls screen: one row per action with its two assigned keys, a reset per row, reset all and a
/// line saying what the last change did. Clicking a key waits for the next key or mouse button (Escape
/// cancels); a key in use is swapped with its owner, or refused when <see cref="RefuseKeysInUse"/> is set.
/// Put it on an object with a <see cref="UiRect"/> under a canvas; it builds its widgets when it starts.
/// </summary>
public sealed class ControlsScreen : Script
{
    /// <summary>
    /// Read when OnStart creates the prompt, so it has to be set before then. The height and
    /// colours below are likewise read while the widgets are built.
    /// </summary>
    public bool RefuseKeysInUse;
    public float RowHeight = 40;
    public Color PanelColor = new(0.12f, 0.135f, 0.16f, 1f);
    public Color AccentColor = new(0.72f, 0.2f, 0.14f, 0.95f);

    /// <summary>Raised when the player presses Back; the screen has already hidden itself.</summary>
    public event Action? Closed;

    /// <summary>
    /// The two key labels of each action, by action name. Build fills it from the actions known at
    /// that moment.
    /// </summary>
    private readonly Dictionary<string, Row> _rows = new(StringComparer.Ordinal);
    private Controls? _controls;
    private RebindPrompt? _prompt;
    private UiText? _message;

    private sealed record Row(UiText Primary, UiText Secondary);

    public override void OnStart()
    {
        // The order matters: Build reads the bindings and row labels through _controls, and
        // ShowBindings needs the prompt and the finished rows.
        _controls = World.GetSystem<Controls>();
        _prompt = new RebindPrompt(_controls, RefuseKeysInUse ? ConflictPolicy.Refuse : ConflictPolicy.Swap);
        Build();
        ShowBindings();
    }

    public override void OnFrame()
    {
        if (_controls == null || _prompt == null) return;
        // Polled before the labels are refreshed, so a key caught in this frame is shown in this
        // frame.
        _prompt.Poll();
        // While waiting for a key, Escape and the arrows belong to the prompt, not to menu navigation.
        if (World.FindSystem<UiNavigation>() is { } navigation) navigation.Captured = _prompt.Waiting;
        ShowBindings();
    }

    public override void OnDisable()
    {
        // OnFrame is what normally updates Captured, so a screen hidden while waiting for a key
        // has to give navigation back here. The prompt is still null if the screen never started.
        _prompt?.Cancel();
        if (World.FindSystem<UiNavigation>() is { } navigation) navigation.Captured = false;
    }

    /// <summary>The label shown for an action: the scheme's label for it, else its name.</summary>
    public string ActionLabel(string action) => _controls?.Scheme.Find(action)?.DisplayName ?? action;

    /// <summary>
    /// Slot 0 is the first key and slot 1 the second. Before OnStart the call does nothing.
    /// </summary>
    public void BeginRebind(string action, int slot) => _prompt?.Begin(action, slot);

    private void ShowBindings()
    {
        if (_controls == null || _prompt == null) return;
        foreach (var (action, row) in _rows)
        {
            // Writing the texts on each frame costs little, because UiText reuses its layout while
            // the string stays equal.
            row.Primary.Text = SlotLabel(action, 0);
            row.Secondary.Text = SlotLabel(action, 1);
        }
        if (_message != null) _message.Text = _prompt.Message;
    }

    /// <summary>
    /// Relies on ShowBindings having checked that _controls and _prompt are set. The waiting text
    /// replaces one slot's label; the others keep showing their keys.
    /// </summary>
    private string SlotLabel(string action, int slot) =>
        _prompt!.Waiting && _prompt.Action == action && _prompt.Slot == slot ? "press a key…"
            : _controls!.Bindings.Get(action, slot).DisplayName;

    private void Build()
    {
        var scene = SceneObject.Scene!;
        var root = SceneObject;
        // A rectangle already placed on the object is kept; the 40 unit margins are for an object
        // that has none.
        if (root.GetComponent<UiRect>() == null) root.AddComponent<UiRect>().Stretch(40, 40, 40, 40);

        var panel = Node(scene, "Panel", root, r => r.Stretch());
        var plate = panel.AddComponent<UiPanel>();
        plate.Color = PanelColor;
        plate.Sprite = "gradient:vertical:#07080B";

        var header = Node(scene, "Header", panel, r => { r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1); r.SizeDelta = new(-16, 52); r.AnchoredPosition = new(0, -8); });
        Image(header, "rounded:8", AccentColor);
        var title = Text(scene, "Title", header, "CONTROLS", 26, TextAlignment.Center);
        title.Bold = true;
        title.Shadow = true;

        // The width of panel - 48 equals that of the rows: the list is inset by 16 on both sides
        // and a row is 16 narrower again. The column fractions here must match those of the key
        // buttons, or titles and keys drift apart.
        var columns = Node(scene, "Columns", panel, r => { r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1); r.SizeDelta = new(-48, 24); r.AnchoredPosition = new(0, -66); });
        ColumnText(scene, columns, "ACTION", 0f, 0.40f, TextAlignment.Left);
        ColumnText(scene, columns, "KEY", 0.42f, 0.64f, TextAlignment.Center);
        ColumnText(scene, columns, "SECOND KEY", 0.66f, 0.88f, TextAlignment.Center);

        // The insets clear the footer, which reaches 14 + 52 = 66 units from the bottom, and the
        // column titles, which end 66 + 24 = 90 units from the top.
        var view = Node(scene, "Actions", panel, r => r.Stretch(16, 76, 16, 94));
        Image(view, "rounded:8", new Color(0, 0, 0, 0.3f));
        // Needed for clipping: the scroll view gets its own rectangle as Viewport below, and in
        // that case it does not clip its children by itself.
        view.AddComponent<UiMask>();
        var scroll = view.AddComponent<UiScrollView>();
        var actions = _controls!.Bindings.Actions;
        var content = Node(scene, "Content", view, r =>
        {
            r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1);
            // With 10 actions and a row height of 40 the content is 408 units high. The last row
            // starts at 6 + 9 * 40 = 366 and ends at 402, which leaves 6 units below it.
            r.SizeDelta = new(0, actions.Count * RowHeight + 8);
        });
        scroll.Content = content.GetComponent<UiRect>();
        scroll.Viewport = view.GetComponent<UiRect>();

        for (int i = 0; i < actions.Count; i++)
        {
            // A local of the loop body, so the click handlers of each row keep their own action.
            // The placing lambda may use i because Node runs it at once.
            var action = actions[i];
            var row = Node(scene, action, content, r =>
            {
                r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1);
                r.SizeDelta = new(-16, RowHeight - 4); r.AnchoredPosition = new(0, -6 - i * RowHeight);
            });
            Image(row, "rounded:6", i % 2 == 0 ? new Color(0.16f, 0.17f, 0.2f, 0.9f) : new Color(0.13f, 0.14f, 0.17f, 0.9f));
            var label = Text(scene, "Label", row, ActionLabel(action), 16, TextAlignment.Left, 0.02f, 0.40f);
            label.Color = new Color(0.9f, 0.9f, 0.92f);
            var primary = KeyButton(scene, row, "Primary", 0.42f, 0.64f, () => _prompt!.Begin(action, 0));
            var secondary = KeyButton(scene, row, "Secondary", 0.66f, 0.88f, () => _prompt!.Begin(action, 1));
            // Cancelled first, so a prompt still waiting cannot assign a key on top of the reset
            // bindings.
            var reset = KeyButton(scene, row, "Reset", 0.895f, 0.99f, () => { _prompt!.Cancel(); _controls.Bindings.Reset(action); });
            // Set once here, because this text is not in _rows and ShowBindings does not touch it.
            reset.Text = "RESET";
            _rows[action] = new Row(primary, secondary);
        }

        var footer = Node(scene, "Footer", panel, r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0); r.SizeDelta = new(-32, 52); r.AnchoredPosition = new(0, 14); });
        _message = Text(scene, "Message", footer, "", 16, TextAlignment.Left, 0f, 0.56f);
        _message.Color = new Color(1f, 0.86f, 0.6f);
        FooterButton(scene, footer, "Reset All", "RESET ALL", 0.58f, 0.78f, new Color(0.22f, 0.24f, 0.28f)).Clicked += _ =>
        {
            _prompt!.Cancel();
            _controls.Bindings.ResetAll();
        };
        var back = FooterButton(scene, footer, "Back", "BACK", 0.80f, 1f, AccentColor);
        back.IsCancel = true;
        back.Clicked += _ =>
        {
            // Ends any pending key capture before the object is switched off and its frame updates
            // stop.
            _prompt!.Cancel();
            SceneObject.SetActive(false);
            Closed?.Invoke();
        };
    }

    /// <summary>
    /// Returns the label and not the button, since the click is already hooked up and the text is
    /// what changes later.
    /// </summary>
    private UiText KeyButton(Scene scene, SceneObject row, string name, float from, float to, Action onClick)
    {
        var obj = Node(scene, name, row, r => Span(r, from, to, inset: 4));
        Image(obj, "rounded:6", new Color(0.26f, 0.28f, 0.33f));
        obj.AddComponent<UiButton>().Clicked += _ => onClick();
        var text = Text(scene, "Text", obj, "", 15, TextAlignment.Center);
        text.Bold = true;
        return text;
    }

    private static void ColumnText(Scene scene, SceneObject parent, string text, float from, float to, TextAlignment alignment)
    {
        var t = Text(scene, text, parent, text, 13, alignment, from, to);
        t.Color = new Color(1, 1, 1, 0.55f);
        t.Bold = true;
    }
}
