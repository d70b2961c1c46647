/*
 * Runs the level carousel in a test world and checks which page it settles on, how it glides there
 * and which page can be tapped. Most tests call Start to build a small scene, then put the scroll
 * bar at a value with a finger down, or press the next and previous buttons, and step frames until
 * the glide is over. The results are read from the bar's value, the pages' scales and buttons, and
 * the dots. Two tests use the shipped scene instead, to cover real taps and swipes through its
 * layout.
 */
using ToothyZoo.Game.Navigation;

namespace ToothyZoo.Tests.Game.Navigation;

/// <summary>
/// xUnit does not run the tests of one collection at the same time as each other, which matters
/// because they share the game's static state and reset it as they begin.
/// </summary>
[Collection(GameStatics.Collection)]
public class LevelSelectionHandlerTests
{
    /// <summary>
    /// Both the distance between page centres and the viewport's width. The content can travel
    /// (pages - 1) * 900, so page i is centred at bar value i / (pages - 1): with four pages, page
    /// 1 sits at 1/3.
    /// </summary>
    private const float PageWidth = 900f;

    private TestWorld _world = null!;
    private LevelSelectionHandler _carousel = null!;
    private Scrollbar _bar = null!;
    private SceneObject _content = null!;
    /// <summary>
    /// Start only adds to this list, so call it once in a test. xUnit makes a new instance for each
    /// case, so the list begins empty.
    /// </summary>
    private readonly List<SceneObject> _dots = [];

    /// <summary>
    /// Builds the scene, boots it and runs one frame, so the handler has already worked once when a
    /// test gets control.
    /// </summary>
    private void Start(int pages)
    {
        GameStatics.Reset();
        _world = new TestWorld("LevelSelection", e =>
        {
            GameParts.AddSoundManager(e, toolLoops: false);
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var view = canvas.CreateChild("View");
            view.AddComponent<UIImage>().Size = new Vector2(1920, 700);
            var scroll = view.AddComponent<ScrollView>();
            _content = view.CreateChild("Pages");
            for (var i = 0; i < pages; i++)
            {
                AddPage(i, pages);
            }

            _bar = canvas.CreateChild("Bar").AddComponent<Scrollbar>();
            (scroll.Content, scroll.HorizontalScrollbar) = (_content, _bar);
            (scroll.ContentWidth, scroll.ViewportWidth) = (pages * PageWidth, PageWidth);
            // Two dots more than pages, so that tests which add up to two pages later still have a
            // dot for each.
            for (var i = 0; i < pages + 2; i++)
            {
                _dots.Add(canvas.CreateChild("Dot" + i));
            }

            _carousel = _content.AddComponent<LevelSelectionHandler>();
            _carousel.scrollbar = _bar;
            _carousel.Dots = _dots;
        }).Boot();
        _world.Step();
    }

    /// <summary>
    /// Places the page so that the whole row is centred on the content: four pages lie at -1350,
    /// -450, 450 and 1350. The caller passes the final page count, since it shifts the row.
    /// </summary>
    private SceneObject AddPage(int i, int pages)
    {
        var page = _content.CreateChild("Page" + i);
        page.LocalPosition = new Vector3((i - ((pages - 1) / 2f)) * PageWidth, 0f, 0f);
        page.AddComponent<UIImage>().Size = new Vector2(600, 600);
        page.AddComponent<UIButton>();
        return page;
    }

    private SceneObject Page(int i) => _content.GetChild(i);

    /// <summary>The finger down with the carousel dragged to this value, then lifted.</summary>
    private void ReleaseAt(float value)
    {
        // The value is set before the finger goes down, because the handler takes its snap
        // position from the bar while it is held. The touch at y = 100 lies below the 700-high
        // view, so it does not press a page.
        _bar.Value = value;
        _world.Hold(new Vector2(960, 100));
        _world.Release(new Vector2(960, 100));
    }

    private void AssertCentred(int page)
    {
        // The count is taken from the content at each call, so pages added later are included.
        // Spare dots beyond that count are not checked. Comparing whole sequences also proves that
        // no second page is enabled or dotted.
        var n = _content.ChildCount;
        Assert.Equal(Enumerable.Range(0, n).Select(i => i == page), Enumerable.Range(0, n).Select(i => Page(i).GetComponent<UIButton>()!.Interactable));
        Assert.Equal(Enumerable.Range(0, n).Select(i => i == page), _dots.Take(n).Select(d => d.ActiveSelf));
    }

    [Fact]
    public void Before_any_touch_the_first_page_is_centred_and_grows_while_the_others_shrink()
    {
        Start(4);
        _world.Run(3);
        Assert.Equal(0f, _bar.Value);
        AssertCentred(0);
        // The z scale is part of the distance, so it too must shrink to 0 along with the approach
        // of x and y to 0.8.
        Assert.True(Vector3.Distance(new Vector3(0.8f, 0.8f, 0f), Page(0).LocalScale) < 0.01f, Page(0).LocalScale.ToString());
        Assert.All([1, 2, 3], i => Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 0f), Page(i).LocalScale) < 0.01f));
        Assert.Equal(0f, Page(0).Position.X, 0.5f);
    }

    [Fact]
    public void One_frame_moves_the_bar_and_the_scales_five_percent_of_the_remaining_way()
    {
        Start(4);
        ReleaseAt(0.45f);
        // Read after the release, because the carousel may have moved in that frame already. From
        // 0.45 towards 1/3, for example, one step would give 0.45 - 0.05 * 0.1167 = 0.4442.
        var (value, scale) = (_bar.Value, Page(1).LocalScale.X);
        _world.Step();
        Assert.Equal(value + (0.05f * ((1f / 3f) - value)), _bar.Value, 1e-6f);
        Assert.Equal(scale + (0.05f * (0.8f - scale)), Page(1).LocalScale.X, 1e-6f);
    }

    // Four pages sit at 0, 1/3, 2/3 and 1, each centred within 1/6 of its place.
    [Theory]
    [InlineData(0.45f, 1)]
    [InlineData(0.1f, 0)]
    [InlineData(0.17f, 1)]
    [InlineData(0.55f, 2)]
    [InlineData(0.9f, 3)]
    public void A_release_snaps_to_the_page_centred_where_the_finger_was_last_down(float released, int page)
    {
        Start(4);
        ReleaseAt(released);
        _world.Run(3);

        Assert.Equal(page / 3f, _bar.Value, 1e-3f);
        AssertCentred(page);
        Assert.Equal(0.8f, Page(page).LocalScale.X, 0.01f);
        Assert.Equal(0f, Page(page).Position.X, 1f);
        // The snap position keeps the value from the last touch even though the bar has glided
        // away from it; that is what holds the target steady during the glide.
        Assert.Equal(released, _carousel.SnapPosition);
    }

    [Theory]
    [InlineData(1f / 6f)]
    [InlineData(0.5f)]
    public void A_release_on_the_edge_between_two_pages_changes_nothing_until_the_next_touch(float edge)
    {
        Start(4);
        // Half a second is 30 frames, after which about 0.95^30 = 21% of each scale's way is left.
        // Scales that stay equal later therefore show that the growth stopped, not that it had
        // finished.
        _world.Run(0.5);
        var scales = Enumerable.Range(0, 4).Select(i => Page(i).LocalScale).ToList();

        ReleaseAt(edge);
        _world.Run(2);
        Assert.Equal(edge, _bar.Value);
        Assert.Equal(scales, Enumerable.Range(0, 4).Select(i => Page(i).LocalScale));
        AssertCentred(0);

        // A hundredth past the edge is enough to choose the upper page: 0.1767 lies within 1/6 of
        // 1/3, and 0.51 within 1/6 of 2/3.
        ReleaseAt(edge + 0.01f);
        _world.Run(3);
        AssertCentred(edge < 0.3f ? 1 : 2);
    }

    [Fact]
    public void While_the_finger_is_down_nothing_snaps()
    {
        Start(4);
        _bar.Value = 0.45f;
        for (var i = 0; i < 30; i++)
        {
            _world.Hold(new Vector2(960, 100));
        }

        // The bar stays where the finger has it, yet page 1 already has its button and dot, so
        // choosing the centred page does not wait for the release.
        Assert.Equal(0.45f, _bar.Value);
        AssertCentred(1);
    }

    [Fact]
    public void Only_the_centred_page_takes_a_tap()
    {
        Start(4);
        ReleaseAt(0.45f);
        _world.Run(3);
        var clicks = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Each handler needs its own copy: the lambdas would share the loop's i and add 4
            // whichever page was clicked.
            var n = i;
            Page(i).GetComponent<UIButton>()!.Clicked += () => clicks.Add(n);
        }

        // The centred page, then its neighbours at x = 60 and x = 1860. Both are still partly on
        // the 1920-wide screen, so it is the disabled button that must refuse the tap.
        foreach (var x in new[] { 960f, 960f - PageWidth, 960f + PageWidth })
        {
            _world.Press(new Vector2(x, 540));
            _world.Release(new Vector2(x, 540));
        }

        Assert.Equal([1], clicks);
    }

    [Fact]
    public void Pages_added_while_the_scene_runs_count_from_the_next_frame()
    {
        Start(3);
        ReleaseAt(0.5f);
        _world.Run(2);
        AssertCentred(1);

        // With five pages the places are 0, 1/4, 1/2, 3/4 and 1, so the unchanged snap position of
        // 0.5 now means page 2 where it meant page 1 among three.
        AddPage(3, 5);
        AddPage(4, 5);
        _world.Run(2);
        AssertCentred(2);
        Assert.Equal(0.5f, _bar.Value, 1e-4f);
    }

    // Each press moves the snap target one page on from the page being snapped to, stopping at the ends.
    [Theory]
    [InlineData(4, "N", 1)]
    [InlineData(4, "NN", 2)]
    [InlineData(4, "NNNN", 3)]
    [InlineData(4, "NNNP", 2)]
    [InlineData(4, "P", 0)]
    [InlineData(3, "NNN", 2)]
    [InlineData(5, "NNPNN", 3)]
    [InlineData(2, "NPN", 1)]
    public void The_next_and_previous_buttons_move_one_page_a_press_and_the_carousel_stays_there(int pages, string presses, int page)
    {
        Start(pages);
        foreach (var p in presses)
        {
            if (p == 'N')
            {
                _carousel.NextBtnFunction();
            }
            else
            {
                _carousel.PreviousBtnFunction();
            }

            // One frame covers only a twentieth of the way, so the next press comes while the bar
            // is still near the old page. It passes only if presses count from the target and not
            // from the bar.
            _world.Step();
        }

        _world.Run(4);
        Assert.Equal(page / (pages - 1f), _bar.Value, 1e-3f);
        AssertCentred(page);
        // A press at either end plays the tap sound as well, although the target cannot move
        // further.
        Assert.Equal(Enumerable.Repeat("_normalTap", presses.Length), _world.Effects);
    }

    [Fact]
    public void A_press_after_a_swipe_moves_on_from_the_page_the_swipe_chose()
    {
        Start(4);
        // 0.6 lies between 0.5 and 5/6, so the swipe chooses page 2 and the press goes back to
        // page 1.
        ReleaseAt(0.6f);
        _world.Step();
        _carousel.PreviousBtnFunction();
        _world.Run(4);
        Assert.Equal(1f / 3f, _bar.Value, 1e-3f);
        AssertCentred(1);
    }

    // The shipped carousel tapped as a child taps: each tap of Next or Previous moves one page on
    // from the page being glided to, however quickly the taps follow each other, and a tap
    // quicker than a frame counts too.
    [Theory]
    [InlineData("N", 0.2, false, 1)]
    [InlineData("NN", 0.05, false, 2)]
    [InlineData("NN", 0.1, false, 2)]
    [InlineData("NN", 0.2, false, 2)]
    [InlineData("NNN", 0.1, false, 3)]
    [InlineData("NNNP", 0.1, false, 2)]
    [InlineData("NNNNPP", 0.05, false, 1)]
    [InlineData("N", 0.2, true, 1)]
    [InlineData("NN", 0.1, true, 2)]
    public void Quick_taps_on_next_and_previous_each_move_one_page(string taps, double gap, bool inOneFrame, int page)
    {
        var game = new ShippedGame("LevelSelection");
        var carousel = game.Engine.FindComponent<LevelSelectionHandler>()!;
        // The gap runs from the start of one tap to the start of the next. The frames a tap itself
        // uses, one for a quick tap and two otherwise, are taken off below: 0.1 s is 6 frames,
        // leaving 5 or 4.
        var frames = (int)Math.Round(gap / TestWorld.Frame);
        foreach (var t in taps)
        {
            var button = t == 'N' ? "Canvas/NextBtn" : "Canvas/PreviousBtn";
            if (inOneFrame)
            {
                game.QuickTap(button);
                game.World.Steps(frames - 1);
            }
            else
            {
                game.Tap(button);
                game.World.Steps(frames - 2);
            }
        }

        game.World.Run(4);
        var pages = carousel.Owner.ChildCount;
        Assert.Equal(page / (double)(pages - 1), carousel.scrollbar.Value, 0.01);
        Assert.Equal(
            Enumerable.Range(0, pages).Select(i => i == page),
            Enumerable.Range(0, pages).Select(i => carousel.Owner.GetChild(i).GetComponent<UIButton>()!.Interactable));
    }

    // With one page (or none) there is no page distance: nothing is centred or moved, the next
    // and previous buttons do nothing (no click), and a page added later is snapped to as ever.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_pages_nothing_moves_until_there_are_two(int pages)
    {
        Start(pages);
        // A value that is no page's place, so any snapping would show as a change.
        _bar.Value = 0.3f;
        var scales = Enumerable.Range(0, pages).Select(i => Page(i).LocalScale).ToArray();
        _world.Run(1);
        _carousel.NextBtnFunction();
        _carousel.PreviousBtnFunction();
        _world.Run(1);
        Assert.Empty(_world.Effects);
        Assert.Equal(0.3f, _bar.Value);
        Assert.Equal(scales, Enumerable.Range(0, pages).Select(i => Page(i).LocalScale));
        Assert.All(_dots, d => Assert.True(d.ActiveSelf));

        for (var i = pages; i < 2; i++)
        {
            AddPage(i, 2);
        }

        // No finger has touched the carousel, so its snap position is still at the start and the
        // bar glides from 0.3 back to page 0.
        _world.Run(3);
        AssertCentred(0);
        Assert.Equal(0.0, _bar.Value, 0.01);
    }

    // A swipe on the shipped carousel, one page's width to the left, from a page or from the
    // strip between two pages: the carousel settles on the next page.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(420f, 250f)]
    public void A_swipe_on_the_shipped_carousel_settles_on_the_next_page(float x, float y)
    {
        var game = new ShippedGame("LevelSelection");
        var carousel = game.Engine.FindComponent<LevelSelectionHandler>()!;
        var from = game.CentreOf("Canvas/Carousel") + new Vector2(x, y);
        // Makes sure the swipe starts on what the case is about, a page or the strip between
        // pages. The shipped names count from one, so Page1 is child 0 and the swipe must end on
        // child 1.
        Assert.Equal(x == 0f ? "Canvas/Carousel/Pages/Page1" : "Canvas/Carousel", game.Engine.Input.HitTest(from)?.Path);
        var to = from - new Vector2(760f, 0f);
        game.World.Press(from);
        for (var i = 1; i <= 20; i++)
        {
            game.World.Hold(Vector2.Lerp(from, to, i / 20f));
        }

        game.World.Hold(to);
        game.World.Release(to);
        game.World.Run(4);
        var pages = carousel.Owner.ChildCount;
        Assert.Equal(1.0 / (pages - 1), carousel.scrollbar.Value, 0.01);
        Assert.True(carousel.Owner.GetChild(1).GetComponent<UIButton>()!.Interactable);
    }
}
