using System.Numerics;
using Engine.UI;
using static Engine.Platform.PlatformWidgets;
using static Engine.UI.Screens.ScreenWidgets;

namespace Engine.Platform.Ads;

/// <summary>
/// The one place banners are drawn: a strip at the bottom centre of the window, at most half the window
/// wide and always <see cref="CornerWidth"/> units clear of both bottom corners, <see cref="StripHeight"/>
/// canvas units tall. The corners stay free for the health (bottom left) and the ammunition (bottom
/// right), and the top for the objective. Banners sit side by side in the strip,
/// each scaled down (keeping its shape) so that all of them fit.
/// </summary>
internal sealed class BannerStrip
{
    public const float StripHeight = 54, BottomMargin = 6, WidthShare = 0.5f, CornerWidth = 360;
    private const int MaxViews = 4;

    private readonly SceneObject _root;
    private readonly List<(SceneObject Obj, UiRect Rect, UiImage Plate, UiText Title, UiImage Icon)> _views = new();

    public BannerStrip(Scene scene, SceneObject parent)
    {
        _root = Node(scene, "Banners", parent, r => r.Stretch());
        for (int i = 0; i < MaxViews; i++)
        {
            var obj = Node(scene, "Banner " + (i + 1), _root, r => r.Place(new(0.5f, 0), new(320, 50), new(0, 0)));
            var plate = Image(obj, "rounded:8", CardColor, catchesPointer: false);
            var icon = Image(Node(scene, "Icon", obj, r => r.Place(new(0, 0.5f), new(30, 30), new(0, 0.5f), new(10, 0))), "icon:star", Accent, catchesPointer: false);
            Label(scene, "Badge", obj, "AD", 11, DimText, r => { r.AnchorMin = new(1, 0.5f); r.AnchorMax = new(1, 0.5f); r.Pivot = new(1, 0.5f); r.SizeDelta = new(28, 16); r.AnchoredPosition = new(-8, 0); }, bold: true);
            var title = Label(scene, "Title", obj, "", 16, Color.White, r => { r.Stretch(48, 4, 40, 4); }, TextAlignment.Left, bold: true);
            title.BestFit = true;
            title.MinFontSize = 8;
            title.MaxFontSize = 16;
            obj.SetActive(false);
            _views.Add((obj, obj.GetComponent<UiRect>()!, plate, title, icon));
        }
    }

    /// <summary>The strip in canvas units (origin bottom-left) for a canvas of <paramref name="canvas"/> units.</summary>
    public static Rect Area(Vector2 canvas)
    {
        float w = MathF.Max(0, MathF.Min(canvas.X * WidthShare, canvas.X - 2 * CornerWidth));
        return new Rect((canvas.X - w) / 2, BottomMargin, w, StripHeight);
    }

    /// <summary>Where each banner goes inside <paramref name="area"/>, in order.</summary>
    public static List<Rect> Layout(Rect area, IReadOnlyList<(float Width, float Height)> sizes)
    {
        const float gap = 8;
        var scales = new float[sizes.Count];
        float total = 0;
        for (int i = 0; i < sizes.Count; i++)
        {
            scales[i] = MathF.Min(1, area.Height / MathF.Max(1, sizes[i].Height));
            total += sizes[i].Width * scales[i];
        }
        float gaps = gap * Math.Max(0, sizes.Count - 1);
        float fit = total + gaps > area.Width ? MathF.Max(0, area.Width - gaps) / MathF.Max(1, total) : 1;
        float x = area.X + (area.Width - (total * fit + gaps)) / 2;
        var rects = new List<Rect>(sizes.Count);
        for (int i = 0; i < sizes.Count; i++)
        {
            float s = scales[i] * fit;
            var r = new Rect(x, area.Y, sizes[i].Width * s, sizes[i].Height * s);
            rects.Add(r);
            x += r.Width + gap;
        }
        return rects;
    }

    private bool Same(IReadOnlyList<AdBanner> banners, int count)
    {
        for (int i = 0; i < MaxViews; i++)
            if (!ReferenceEquals(_shown[i], i < count ? banners[i] : null)) return false;
        return true;
    }

    private readonly AdBanner?[] _shown = new AdBanner?[MaxViews];
    private Vector2 _laidOutFor;

    public void Update(IReadOnlyList<AdBanner> banners, Vector2 canvas)
    {
        int count = Math.Min(banners.Count, MaxViews);
        if (canvas == _laidOutFor && Same(banners, count)) return;   // nothing changed: no layout, no garbage
        _laidOutFor = canvas;
        for (int i = 0; i < MaxViews; i++) _shown[i] = i < count ? banners[i] : null;
        var sizes = new List<(float, float)>(count);
        for (int i = 0; i < count; i++) sizes.Add((banners[i].Width, banners[i].Height));
        var rects = Layout(Area(canvas), sizes);
        for (int i = 0; i < MaxViews; i++)
        {
            var v = _views[i];
            if (i >= count) { if (v.Obj.ActiveSelf) v.Obj.SetActive(false); continue; }
            var b = banners[i];
            var r = rects[i];
            v.Rect.AnchorMin = v.Rect.AnchorMax = Vector2.Zero;
            v.Rect.Pivot = Vector2.Zero;
            v.Rect.AnchoredPosition = new Vector2(r.X, r.Y);
            v.Rect.SizeDelta = new Vector2(r.Width, r.Height);
            v.Title.Text = b.Creative.Title;
            v.Icon.Sprite = "icon:" + b.Creative.Picture;
            v.Icon.Color = b.Creative.Accent;
            v.Plate.Color = CardColor;
            if (!v.Obj.ActiveSelf) v.Obj.SetActive(true);
        }
    }
}
