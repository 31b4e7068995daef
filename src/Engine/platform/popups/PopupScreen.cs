using System.Numerics;
using Engine.UI;
using static Engine.Platform.PlatformWidgets;
using static Engine.UI.Screens.ScreenWidgets;

namespace Engine.Platform.Popups;

/// <summary>
/// Draws the pop-up on screen: a card with the title, the message and its buttons in a row. The mouse,
/// the arrows and Tab move between the buttons, Enter presses one, Escape presses the last one (the
/// "no" or "later" of a question).
/// </summary>
internal sealed class PopupScreen
{
    private const float CardWidth = 660, CardHeight = 320;
    private readonly SceneObject _shade;
    private readonly UiText _title, _message;
    private readonly UiButton[] _buttons = new UiButton[3];
    private readonly PopupLayer _layer;
    private Popup? _shown;

    public PopupScreen(Scene scene, SceneObject parent, PopupLayer layer)
    {
        _layer = layer;
        _shade = Shade(scene, "Popup", parent, 0.7f);
        var card = Card(scene, "Card", _shade, new Vector2(CardWidth, CardHeight), Accent);
        _title = Label(scene, "Title", card, "", 30, Color.White, r => Strip(r, 30, 44, 32), bold: true);
        _message = Label(scene, "Message", card, "", 20, DimText, r => Strip(r, 86, 120, 40), wrap: true);
        for (int i = 0; i < _buttons.Length; i++)
        {
            int index = i;
            _buttons[i] = Button(scene, "Button " + (i + 1), card, "", 0, 30, 200, ButtonDark, Color.White);
            _buttons[i].Clicked += _ => _layer.Answer(index);
        }
    }

    public SceneObject Root => _shade;

    public UiButton ButtonAt(int index) => _buttons[index];

    public void Update()
    {
        var popup = _layer.Current;
        if (popup == _shown) return;
        _shown = popup;
        if (popup == null) { _shade.SetActive(false); return; }
        _title.Text = popup.Title;
        _message.Text = popup.Message;
        int n = popup.Buttons.Count;
        float width = n == 1 ? 260 : n == 2 ? 250 : 190, gap = 14;
        float rowWidth = n * width + (n - 1) * gap;
        for (int i = 0; i < _buttons.Length; i++)
        {
            var b = _buttons[i];
            bool used = i < n;
            b.SceneObject.SetActive(used);
            if (!used) continue;
            var rect = b.SceneObject.GetComponent<UiRect>()!;
            rect.SizeDelta = new Vector2(width, 54);
            rect.AnchoredPosition = new Vector2(-rowWidth / 2 + width / 2 + i * (width + gap), 30);
            Caption(b, popup.Buttons[i]);
            // The first button is the positive one and stands out; the last one answers Escape.
            b.TargetGraphic!.Color = i == 0 && n > 1 ? Accent : ButtonDark;
            b.SceneObject.FindChild("Label")!.GetComponent<UiText>()!.Color = i == 0 && n > 1 ? Ink : Color.White;
            b.IsCancel = i == n - 1;
        }
        _shade.SetActive(true);
    }
}
