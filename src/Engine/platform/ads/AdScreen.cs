/*
 * Presents whichever full-screen ad it is handed, using one card that is built once and refilled
 * for each ad. The constructor lays out the nodes, and repeated calls to Update copy the ad's
 * creative, progress and close state into them. Time runs in FullScreenAd, which this class only
 * reads. Input goes the other way: a click calls Close on the ad, whose callback reaches the
 * owner, and the next Update hides the card.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;
using static Engine.Platform.PlatformWidgets;
using static Engine.UI.Screens.ScreenWidgets;

namespace Engine.Platform.Ads;

/// <summary>
/// Draws the full-screen ad: a card with the house ad's picture, headline and text, a progress bar and a
/// countdown. An interstitial's close control appears when its countdown ends; a rewarded video's close
/// control is there from the start, says that closing early gives no reward, and turns into "collect"
/// once the video has played. Escape presses the close control when it shows.
/// </summary>
internal sealed class AdScreen
{
    private readonly SceneObject _shade;
    private readonly UiText _badge, _title, _text, _countdown;
    private readonly UiImage _picture, _band, _pictureBack, _progressFill;
    private readonly UiRect _progress;
    private readonly UiButton _close;
    /// <summary>
    /// The ad on the card, or null while hidden; Update compares against it to spot a new ad, and
    /// the close button acts on it.
    /// </summary>
    private FullScreenAd? _shown;
    private (int, int, bool, bool) _lastState;

    public AdScreen(Scene scene, SceneObject parent)
    {
        _shade = Shade(scene, "Ad Screen", parent, 0.92f);
        var card = Card(scene, "Card", _shade, new Vector2(820, 560), Accent);
        // The lookup relies on Card having made a child named "Band" with an image; without it,
        // construction throws.
        _band = card.FindChild("Band")!.GetComponent<UiImage>()!;
        _badge = Label(scene, "Badge", card, "AD", 16, DimText, r => Strip(r, 22, 24, 28), TextAlignment.Left, bold: true);
        _countdown = Label(scene, "Countdown", card, "", 18, Accent, r => Strip(r, 22, 24, 28), TextAlignment.Right, bold: true);

        var art = Node(scene, "Art", card, r => Strip(r, 60, 230, 28));
        _pictureBack = Image(art, "rounded:16", new Color(1, 1, 1, 0.06f), catchesPointer: false);
        var pic = Node(scene, "Picture", art, r => r.Place(new(0.5f, 0.5f), new(150, 150)));
        _picture = Image(pic, "icon:star", Accent, catchesPointer: false);

        _title = Label(scene, "Title", card, "", 38, Color.White, r => Strip(r, 306, 52, 28), bold: true);
        _text = Label(scene, "Text", card, "", 20, DimText, r => Strip(r, 364, 60, 48), wrap: true);

        var bar = Node(scene, "Progress", card, r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0); r.SizeDelta = new(-56, 6); r.AnchoredPosition = new(0, 100); });
        Image(bar, "rounded:3", new Color(1, 1, 1, 0.12f), catchesPointer: false);
        // Size delta is zero, so the fill's width comes from its right anchor alone: 0 is empty, 1
        // is the full bar.
        var fill = Node(scene, "Fill", bar, r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new(0, 1); r.SizeDelta = Vector2.Zero; });
        _progressFill = Image(fill, "rounded:3", Accent, catchesPointer: false);
        _progress = fill.GetComponent<UiRect>()!;

        _close = Button(scene, "Close", card, "CLOSE", 0, 28, 360, ButtonDark, Color.White);
        _close.IsCancel = true;
        // Reads the field at click time, so this single subscription serves each ad in turn; Close
        // itself refuses an ad that may not be closed yet.
        _close.Clicked += _ => _shown?.Close();
    }

    public SceneObject Root => _shade;
    public UiButton CloseButton => _close;

    public void Update(FullScreenAd? ad)
    {
        // Testing IsClosed as well hides the card even if the caller still passes an ad that has
        // ended.
        if (ad == null || ad.IsClosed)
        {
            _shown = null;
            if (_shade.ActiveSelf) _shade.SetActive(false);
            return;
        }
        bool fresh = ad != _shown;
        if (fresh)
        {
            _shown = ad;
            _title.Text = ad.Creative.Title;
            _text.Text = ad.Creative.Text;
            _picture.Sprite = "icon:" + ad.Creative.Picture;
            _picture.Color = ad.Creative.Accent;
            _pictureBack.Color = ad.Creative.Accent * new Color(1, 1, 1, 0.14f);
            _band.Color = _progressFill.Color = ad.Creative.Accent;
            _badge.Text = (ad.IsRewarded ? "REWARDED VIDEO" : "AD") + "  ·  " + ad.Network.ToUpperInvariant();
            _shade.SetActive(true);
        }
        // Elapsed is capped at Duration, so the share stays within 0 to 1: 3 of 12 seconds gives
        // 0.25. A zero duration counts as full, avoiding 0/0.
        float t = ad.Duration > 0 ? ad.Elapsed / ad.Duration : 1;
        _progress.AnchorMax = new Vector2(t, 1);
        // The texts change once a second: only then are they made again.
        var state = (ad.SecondsLeft, ad.SecondsUntilClose, ad.Finished, ad.CanClose);
        // A new ad can start on the same four values the previous one ended with; without the
        // fresh test it would keep that ad's countdown and caption.
        if (state == _lastState && !fresh) return;
        _lastState = state;
        string left = ad.SecondsLeft.ToString(CultureInfo.InvariantCulture);
        if (ad.IsRewarded)
        {
            _countdown.Text = ad.Finished ? "REWARD EARNED" : "REWARD IN " + left + " s";
            Caption(_close, ad.Finished ? "COLLECT REWARD" : "SKIP (NO REWARD)");
            _close.SceneObject.SetActive(true);
        }
        else
        {
            // With 6 seconds and closing after 3, this reads "CLOSE IN 3 s" at the start, "3 s"
            // once the button appears, and nothing at the end, where the card waits to be closed.
            _countdown.Text = ad.CanClose ? (ad.Finished ? "" : left + " s") : "CLOSE IN " + ad.SecondsUntilClose.ToString(CultureInfo.InvariantCulture) + " s";
            Caption(_close, "CLOSE");
            // Both branches set the button's state, because the same button is left shown or
            // hidden by the ad before.
            _close.SceneObject.SetActive(ad.CanClose);
        }
    }
}
