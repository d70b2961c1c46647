using System.Globalization;
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Progress;

/// <summary>
/// The sticker album: pages of places in album order, place i showing sticker i of
/// <see cref="Stickers.All"/>, in colour when owned and as its soft grey outline when not. The
/// pages slide like the level carousel: swiped (a swipe past a small part of a page turns to the
/// next page that way), the next and previous buttons, or a tap on a page dot; each time the
/// pages glide to the chosen page. A tap on an owned sticker wiggles it, plays its sound and shows
/// its name; a tap on a missing one gives a soft tap and a small bounce. The sticker earned last
/// glows the first time the album opens after it was earned, on the page the album opens at.
/// Reads only the preference store: the album works offline.
/// </summary>
public sealed class StickerAlbumHandler : Component
{
    /// <summary>Part of a page a swipe must move for the pages to turn.</summary>
    public const float SwipeTurn = 0.12f;

    /// <summary>Seconds of a tapped sticker's wiggle.</summary>
    public const float WiggleSeconds = 0.6f;

    // Share of the way to the chosen page the pages glide each 1/60 s.
    private const float Approach = 0.18f;

    /// <summary>The scroll view's content: one child per page, each holding its places.</summary>
    public SceneObject pages = null!;

    public ScrollView scroll = null!;

    public Scrollbar scrollbar = null!;

    /// <summary>The lit part of each page's dot.</summary>
    public List<SceneObject> dots = [];

    /// <summary>Each page's dot button, in page order.</summary>
    public List<UIButton> dotButtons = [];

    public UIButton? nextBtn;

    public UIButton? previousBtn;

    /// <summary>"owned/all", digits only.</summary>
    public UIText? count;

    /// <summary>The name of the sticker tapped last.</summary>
    public UIText? stickerName;

    /// <summary>Shown with its count once a golden star has been given.</summary>
    public SceneObject? goldenStars;

    public UIText? goldenCount;

    public string _pageTurn = "";

    public string _missingTap = "";

    private readonly List<Place> _places = [];
    private int _swipeFrom = -1;
    private int _glowing = -1;
    private float _clock;

    /// <summary>The page the album shows or glides to, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => pages.ChildCount;

    /// <summary>The place (album index) glowing as the newest sticker, or -1.</summary>
    public int Glowing => _glowing;

    /// <summary>The places' sticker objects in album order (for the scene's checks).</summary>
    public IReadOnlyList<SceneObject> PlaceObjects => _places.ConvertAll(p => p.Sticker);

    protected override void OnSceneStart()
    {
        // The album is the child's own book: no banner over it (the loading screen shows the
        // banner as it hands over, and shows it again for the scene after this one).
        MobAdsNetwork.instance?.HideBanner();
        var progress = new PlayerProgress(Engine.Prefs, Engine.Log);
        var index = 0;
        for (var p = 0; p < pages.ChildCount; p++)
        {
            var page = pages.GetChild(p);
            for (var k = 0; k < page.ChildCount && index < Stickers.All.Count; k++, index++)
            {
                var holder = page.GetChild(k);
                var place = new Place(Stickers.All[index], holder.FindChild("Sticker")!, holder.FindChild("Glow"));
                place.Owned = progress.Owns(place.Info.Id);
                if (place.Sticker.GetComponent<UIImage>() is { } image)
                {
                    image.Picture = place.Owned ? place.Info.Art : MissingArt(place.Info);
                }

                var at = index;
                if (place.Sticker.GetComponent<UIButton>() is { } button)
                {
                    button.Clicked += () => Tap(at);
                }

                place.Rest = place.Sticker.LocalScale;
                _places.Add(place);
            }
        }

        if (progress.NewestWaitingToGlow && progress.Newest is { } newest)
        {
            _glowing = _places.FindIndex(p => p.Info.Id == newest.Id);
            if (_glowing >= 0)
            {
                _places[_glowing].Glow?.SetActive(true);
                Page = PageOf(_glowing);
            }

            progress.MarkNewestShown();
        }

        for (var i = 0; i < dotButtons.Count; i++)
        {
            var page = i;
            dotButtons[i].Clicked += () => GoToPage(page);
        }

        if (nextBtn is not null)
        {
            nextBtn.Clicked += NextPage;
        }

        if (previousBtn is not null)
        {
            previousBtn.Clicked += PreviousPage;
        }

        if (count is not null)
        {
            count.Text = string.Create(CultureInfo.InvariantCulture, $"{progress.Owned.Count}/{Stickers.All.Count}");
        }

        if (goldenStars is not null)
        {
            goldenStars.SetActive(progress.GoldenStars > 0);
        }

        if (goldenCount is not null)
        {
            goldenCount.Text = progress.GoldenStars.ToString(CultureInfo.InvariantCulture);
        }

        if (stickerName is not null)
        {
            stickerName.Text = "";
        }

        // Opened at a later page (for the glowing sticker): there at once, no glide from the first.
        scrollbar.Value = PagePosition(Page);
        ShowPage();
    }

    /// <summary>The grey outline a place keeps until its sticker is earned.</summary>
    public static string MissingArt(Sticker s) => $"art/stickers/{s.Id}_missing.svg";

    public void NextPage() => Turn(+1);

    public void PreviousPage() => Turn(-1);

    public void GoToPage(int page)
    {
        SoundManager.instance.PlayEffect(SoundManager.instance._normalTap);
        Page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        ShowPage();
    }

    /// <summary>A tap on the place of sticker <paramref name="index"/> (album order).</summary>
    public void Tap(int index)
    {
        if (index < 0 || index >= _places.Count)
        {
            return;
        }

        var place = _places[index];
        place.Wiggle = 0f;
        if (place.Owned)
        {
            SoundManager.instance.PlayEffect(place.Info.Sound);
            if (stickerName is not null)
            {
                stickerName.Key = place.Info.NameKey;
            }
        }
        else
        {
            SoundManager.instance.PlayEffect(_missingTap);
        }
    }

    protected override void OnFrame()
    {
        var dt = Engine.Time.Delta;
        _clock += dt;
        FollowSwipe();

        var goal = PagePosition(Page);
        if (!scroll.IsDragging)
        {
            var step = 1f - MathF.Pow(1f - Approach, dt * 60f);
            var next = scrollbar.Value + (step * (goal - scrollbar.Value));
            scrollbar.Value = MathF.Abs(goal - next) < 1e-4f ? goal : next;
        }

        foreach (var place in _places)
        {
            Animate(place, dt);
        }

        if (_glowing >= 0 && _places[_glowing].Glow is { } glow)
        {
            var s = 1f + (0.08f * MathF.Sin(_clock * MathF.PI * 2f));
            glow.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void FollowSwipe()
    {
        if (scroll.IsDragging)
        {
            if (_swipeFrom < 0)
            {
                _swipeFrom = Page;
            }

            return;
        }

        if (_swipeFrom < 0)
        {
            return;
        }

        // The finger has left: turn the way it moved when it moved far enough, else stay.
        scroll.StopMovement();
        var at = scrollbar.Value * Math.Max(1, PageCount - 1);
        var moved = at - _swipeFrom;
        var target = _swipeFrom;
        if (MathF.Abs(moved) >= SwipeTurn)
        {
            target = _swipeFrom + (Math.Sign(moved) * Math.Max(1, (int)MathF.Round(MathF.Abs(moved))));
        }

        _swipeFrom = -1;
        target = Math.Clamp(target, 0, PageCount - 1);
        if (target != Page)
        {
            SoundManager.instance.PlayEffect(_pageTurn);
        }

        Page = target;
        ShowPage();
    }

    private void Turn(int by)
    {
        var target = Math.Clamp(Page + by, 0, Math.Max(0, PageCount - 1));
        SoundManager.instance.PlayEffect(target != Page ? _pageTurn : SoundManager.instance._normalTap);
        Page = target;
        ShowPage();
    }

    private void ShowPage()
    {
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].SetActive(i == Page);
        }

        // At the ends the button that leads nowhere goes.
        previousBtn?.Owner.SetActive(Page > 0);
        nextBtn?.Owner.SetActive(Page < PageCount - 1);
    }

    private int PageOf(int index)
    {
        var seen = 0;
        for (var p = 0; p < pages.ChildCount; p++)
        {
            seen += pages.GetChild(p).ChildCount;
            if (index < seen)
            {
                return p;
            }
        }

        return Math.Max(0, pages.ChildCount - 1);
    }

    private float PagePosition(int page) => PageCount < 2 ? 0f : page / (float)(PageCount - 1);

    private static void Animate(Place place, float dt)
    {
        if (place.Wiggle < 0f)
        {
            return;
        }

        place.Wiggle += dt;
        var w = place.Wiggle / WiggleSeconds;
        if (w >= 1f)
        {
            place.Wiggle = -1f;
            place.Sticker.LocalEulerAngles = Vector3.Zero;
            place.Sticker.LocalScale = place.Rest;
            return;
        }

        var fade = 1f - w;
        if (place.Owned)
        {
            place.Sticker.LocalEulerAngles = new Vector3(0f, 0f, 15f * MathF.Sin(w * MathF.PI * 5f) * fade);
            var grow = 1f + (0.15f * MathF.Sin(w * MathF.PI) * fade);
            place.Sticker.LocalScale = place.Rest * grow;
        }
        else
        {
            // A small bounce: the place answers, but nothing is there yet.
            var bob = 1f - (0.08f * MathF.Sin(w * MathF.PI * 2f) * fade);
            place.Sticker.LocalScale = place.Rest * bob;
        }
    }

    private sealed class Place(Sticker info, SceneObject sticker, SceneObject? glow)
    {
        public Sticker Info { get; } = info;

        public SceneObject Sticker { get; } = sticker;

        public SceneObject? Glow { get; } = glow;

        public bool Owned { get; set; }

        public Vector3 Rest { get; set; } = Vector3.One;

        /// <summary>Seconds into a tap's wiggle, or -1 when still.</summary>
        public float Wiggle { get; set; } = -1f;
    }
}
