using System.Globalization;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Platform.Ads;

/// <summary>
/// Draws the ads as UI of their own on a canvas that survives scene loads and sits above the
/// game's canvases (the parental gate sits above it): banners at their anchors (one point is
/// <see cref="PixelsPerPoint"/> design pixels), full-screen ads over everything with an "Ad"
/// badge, a call to action, and a close button that appears after a few real seconds (a count
/// shows until then). A rewarded ad shows how far it has played. Built on first use; only texts
/// that change are set, so a steady frame allocates nothing.
/// </summary>
public sealed class AdOverlay(AdNetwork network) : IAdPresenter
{
    public const int SortOrder = 1800;

    /// <summary>Design pixels per density-independent point: a 1080-pixel-high screen is 540 points.</summary>
    public const float PixelsPerPoint = 2f;

    private static readonly Vector4 Ink = new(0.22f, 0.16f, 0.35f, 1f);
    private static readonly Vector4 White = Vector4.One;

    private readonly Dictionary<BannerView, SceneObject> _banners = [];
    private SceneObject? _root;
    private SceneObject? _full;
    private FullScreenAd? _fullAd;
    private SceneObject? _close;
    private UIText? _countdown;
    private UIImage? _progress;
    private int _shownCount = -1;
    private bool _bannersDimmed;

    /// <summary>The object that draws the banner, if it is on screen.</summary>
    public SceneObject? BannerObject(BannerView banner) =>
        _banners.TryGetValue(banner, out var o) && o.IsAlive && o.ActiveSelf ? o : null;

    /// <summary>The full-screen ad's objects while one is up.</summary>
    public SceneObject? FullScreenObject => _full is { IsAlive: true } f && f.ActiveSelf ? f : null;

    /// <summary>The banner's rectangle in design-screen pixels: centre and size.</summary>
    public static (Vector2 Center, Vector2 Size) Layout(AdSize size, AdPosition position)
    {
        var w = size.FullWidth ? Camera.ScreenWidth : size.Width * PixelsPerPoint;
        var h = (size.FullWidth ? SmartHeightPoints : size.Height) * PixelsPerPoint;
        var sw = Camera.ScreenWidth;
        var sh = Camera.ScreenHeight;
        var x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => w / 2f,
            AdPosition.TopRight or AdPosition.BottomRight => sw - (w / 2f),
            _ => sw / 2f,
        };
        var y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => sh - (h / 2f),
            AdPosition.Center => sh / 2f,
            _ => h / 2f,
        };
        return (new Vector2(x, y), new Vector2(w, h));
    }

    /// <summary>The smart banner's height in points for a screen 540 points high (over 400, up to 720: 50).</summary>
    public static float SmartHeightPoints => (Camera.ScreenHeight / PixelsPerPoint) switch
    {
        <= 400f => 32f,
        <= 720f => 50f,
        _ => 90f,
    };

    public void BannerChanged(BannerView banner)
    {
        if (banner.IsDestroyed)
        {
            if (_banners.Remove(banner, out var gone) && gone.IsAlive)
            {
                gone.Destroy();
            }

            return;
        }

        if (!banner.IsLoaded)
        {
            return;
        }

        if (!_banners.TryGetValue(banner, out var o) || !o.IsAlive)
        {
            o = BuildBanner(banner);
            _banners[banner] = o;
        }

        o.SetActive(banner.IsVisible);
    }

    public void ShowFullScreen(FullScreenAd ad)
    {
        ClearFullScreen();
        _fullAd = ad;
        _full = BuildFullScreen(ad);
        _shownCount = -1;
        Update();
    }

    public void HideFullScreen(FullScreenAd ad) => ClearFullScreen();

    private void ClearFullScreen()
    {
        if (_full is { IsAlive: true })
        {
            _full.Destroy();
        }

        _full = null;
        _fullAd = null;
        _close = null;
        _countdown = null;
        _progress = null;
    }

    public void Update()
    {
        if (_bannersDimmed != network.BannersDimmed)
        {
            _bannersDimmed = network.BannersDimmed;
            foreach (var (_, o) in _banners)
            {
                DimBanner(o, _bannersDimmed);
            }
        }

        if (_fullAd is null || _close is null)
        {
            return;
        }

        var canClose = _fullAd.CanClose;
        if (_close.ActiveSelf != canClose)
        {
            _close.SetActive(canClose);
        }

        var left = (int)Math.Ceiling(network.Settings.CloseButtonAfter - _fullAd.SecondsOnScreen - GameTime.Epsilon);
        if (!canClose && left != _shownCount && _countdown is not null)
        {
            _shownCount = left;
            _countdown.Text = left.ToString(CultureInfo.InvariantCulture);
        }

        if (_countdown is not null && _countdown.Owner.ActiveSelf == canClose)
        {
            _countdown.Owner.SetActive(!canClose);
        }

        if (_progress is not null && _fullAd is RewardedAd r)
        {
            _progress.FillAmount = (float)r.Progress;
        }
    }

    // A veil over the banner in the colour of the game's dialog backdrops; the button stops taking taps.
    private static void DimBanner(SceneObject banner, bool dimmed)
    {
        if (!banner.IsAlive)
        {
            return;
        }

        banner.GetComponent<UIButton>()!.Interactable = !dimmed;
        banner.GetChild(banner.ChildCount - 1).SetActive(dimmed);
    }

    private static UIImage Image(SceneObject parent, string name, Vector2 at, Vector2 size, string? picture, Vector4 color, float corner = 0f, bool blocks = false)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(at, 0f);
        var image = new UIImage { Picture = picture, Size = size, Color = color, CornerRadius = corner, RaycastTarget = blocks };
        o.AddComponent(image);
        return image;
    }

    /// <summary>A label showing the text of <paramref name="key"/> in the game's language (null: none, the count fills it).</summary>
    private static UIText Text(SceneObject parent, string name, Vector2 at, Vector2 box, string? key, float size, Vector4 color, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(at, 0f);
        var label = new UIText { Size = box, FontSize = size, Color = color, Align = align, Key = key };
        o.AddComponent(label);
        return label;
    }

    private static UIButton Button(SceneObject parent, string name, Vector2 at, Vector2 size, string picture, Action clicked)
    {
        var image = Image(parent, name, at, size, picture, White, blocks: true);
        var button = new UIButton();
        image.Owner.AddComponent(button);
        button.Clicked += clicked;
        return button;
    }

    private SceneObject Root()
    {
        if (_root is { IsAlive: true })
        {
            return _root;
        }

        _root = network.Engine.CreateObject("Ads");
        network.Engine.DontDestroyOnLoad(_root);
        _root.AddComponent(new Canvas { SortOrder = SortOrder });
        return _root;
    }

    private SceneObject BuildBanner(BannerView banner)
    {
        var (center, size) = Layout(banner.Size, banner.Position);
        var ad = banner.Content ?? network.NextHouseAd();
        var canvasAt = Canvas.FromScreen(center);
        var card = Image(Root(), banner.Size == AdSize.MediumRectangle ? "CustomBanner" : "Banner", canvasAt, size, null, new Vector4(0.42f, 0.25f, 0.77f, 1f), 14f, blocks: true);
        var o = card.Owner;
        var button = new UIButton { PressedScale = 0.97f };
        o.AddComponent(button);
        button.Clicked += () => network.OpenLink(ad.Link);
        Image(o, "Inside", Vector2.Zero, size - new Vector2(8f, 8f), null, new Vector4(1f, 0.97f, 0.88f, 1f), 11f);
        if (banner.Size == AdSize.MediumRectangle)
        {
            if (ad.Background.Length > 0)
            {
                Image(o, "Background", new Vector2(0f, 60f), new Vector2(size.X - 24f, size.Y - 150f), ad.Background, White, 10f);
            }

            Image(o, "Picture", new Vector2(0f, 60f), new Vector2(260f, 225f), ad.Picture, White);
            Text(o, "Title", new Vector2(0f, -150f), new Vector2(size.X - 40f, 110f), ad.Title, 40f, Ink);
        }
        else
        {
            var h = size.Y;
            Image(o, "Picture", new Vector2((-size.X / 2f) + (h * 0.7f), 0f), new Vector2(h * 1.16f, h) * 0.9f, ad.Picture, White);
            Text(o, "Title", new Vector2(h * 0.6f, 0f), new Vector2(size.X - (h * 1.5f), h), ad.Title, Math.Min(30f, h * 0.34f), Ink);
        }

        var w = BadgeWidth(44f, 20f);
        var badge = Image(o, "Badge", new Vector2((-size.X / 2f) + 4f + (w / 2f), (size.Y / 2f) - 16f), new Vector2(w, 26f), null, new Vector4(0.98f, 0.78f, 0.2f, 1f), 6f);
        Text(badge.Owner, "Label", Vector2.Zero, new Vector2(w, 26f), TextKeys.AdBadge, 20f, Ink);

        // Kept last among the banner's children (DimBanner finds it there).
        Image(o, "Dim", Vector2.Zero, size, null, new Vector4(0.12f, 0.06f, 0.2f, 0.6f), 14f);
        DimBanner(o, _bannersDimmed);
        return o;
    }

    // The "Ad" badge keeps its width for a short word and grows with a longer one ("Anzeige",
    // "Реклама"): about half the text's size and a little more a letter, and a letter's room either side.
    private float BadgeWidth(float least, float fontSize) =>
        MathF.Max(least, (network.Engine.Texts[TextKeys.AdBadge].Length + 2) * fontSize * 0.55f);

    private SceneObject BuildFullScreen(FullScreenAd ad)
    {
        var c = ad.Content;
        var full = Image(Root(), "FullScreenAd", Vector2.Zero, new Vector2(Camera.ScreenWidth, Camera.ScreenHeight), null, new Vector4(0.98f, 0.95f, 0.88f, 1f), blocks: true).Owner;
        if (c.Background.Length > 0)
        {
            Image(full, "Background", Vector2.Zero, new Vector2(Camera.ScreenWidth, Camera.ScreenHeight), c.Background, White);
        }

        Image(full, "Shade", new Vector2(0f, -330f), new Vector2(Camera.ScreenWidth, 420f), null, new Vector4(0.16f, 0.1f, 0.3f, 0.55f));
        Image(full, "Picture", new Vector2(0f, 140f), new Vector2(640f, 552f), c.Picture, White);
        Text(full, "Title", new Vector2(0f, -250f), new Vector2(1600f, 110f), c.Title, 84f, White);
        var play = Button(full, "Play", new Vector2(0f, -400f), new Vector2(460f, 150f), "art/ui/button_green.svg", ad.Click);
        Text(play.Owner, "Label", Vector2.Zero, new Vector2(460f, 150f), TextKeys.AdPlay, 64f, White);

        var bw = BadgeWidth(110f, 40f);
        var badge = Image(full, "Badge", new Vector2(-935f + (bw / 2f), 490f), new Vector2(bw, 56f), null, new Vector4(0.98f, 0.78f, 0.2f, 1f), 12f);
        Text(badge.Owner, "Label", Vector2.Zero, new Vector2(bw, 56f), TextKeys.AdBadge, 40f, Ink);

        var count = Image(full, "Countdown", new Vector2(860f, 450f), new Vector2(110f, 110f), null, new Vector4(0f, 0f, 0f, 0.35f), 55f);
        _countdown = Text(count.Owner, "Seconds", Vector2.Zero, new Vector2(110f, 110f), null, 56f, White);
        _close = Button(full, "Close", new Vector2(860f, 450f), new Vector2(130f, 130f), "art/ui/button_round.svg", () => ad.Close()).Owner;
        Image(_close, "Icon", Vector2.Zero, new Vector2(76f, 76f), "art/ui/icon_close.svg", White);
        _close.SetActive(false);

        if (ad is RewardedAd)
        {
            Image(full, "Track", new Vector2(0f, -515f), new Vector2(1920f, 22f), null, new Vector4(0f, 0f, 0f, 0.4f));
            _progress = Image(full, "Progress", new Vector2(0f, -515f), new Vector2(1920f, 22f), null, new Vector4(0.98f, 0.78f, 0.2f, 1f));
            _progress.Fill = FillMethod.Horizontal;
            _progress.FillAmount = 0f;
            var star = Image(full, "Reward", new Vector2(-860f, -440f), new Vector2(90f, 90f), "art/fx/star.svg", White);
            Text(star.Owner, "Label", new Vector2(260f, 0f), new Vector2(420f, 80f), TextKeys.AdWatchToEnd, 40f, White, TextAlign.Left);
        }

        return full;
    }
}
