/*
 * Boots the shipped LevelSelection scene headlessly and steps it frame by frame with simulated
 * pointer input. The test taps page dots in turn, lets the carousel settle, then compares the
 * scrollbar, the dots, the page buttons and the number of tap sounds with the expected page. Boot
 * has to come first, because it resets the shared game statics before the session is created.
 */
using ToothyZoo.Game.Navigation;
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Game.Navigation;

/// <summary>The shipped level selection's page dots: a tap glides the carousel to the dot's page with a click.</summary>
[Collection(GameStatics.Collection)]
public class PageDotTests
{
    private const double Frame = 1.0 / 60.0;

    private static HostSession Boot()
    {
        GameStatics.Reset();
        var content = TestWorld.ContentRoot;
        var session = new HostSession(HeadlessServices.Create(
            new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
        session.Boot("LevelSelection");
        Run(session, 1);
        return session;
    }

    /// <summary>
    /// Rounds the time to whole frames, so 0.5 seconds is 30 steps, with the pointer up throughout.
    /// </summary>
    private static void Run(HostSession s, double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            s.Step(Frame, PointerFrame.Idle(new Vector2(960, 1000)));
        }
    }

    /// <summary>
    /// A tap takes two frames, a press and then a release at the same point.
    /// </summary>
    private static void Tap(HostSession s, Vector2 at)
    {
        s.Step(Frame, new PointerFrame(true, true, false, at));
        s.Step(Frame, new PointerFrame(false, false, true, at));
    }

    private static Vector2 DotCentre(HostSession s, int i) =>
        s.Engine.Current.AllObjects().First(o => o.Path == $"Canvas/Dots/Dot{i + 1}").GetComponent<UIElement>()!.ScreenCenter;

    // From the first page; then on from where the first tap left it (one dot after another).
    [Theory]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 3, 1 }, 1)]
    [InlineData(new[] { 2, 0 }, 0)]
    public void A_dot_tap_glides_the_carousel_to_its_page_with_a_click(int[] dots, int page)
    {
        var s = Boot();
        var carousel = s.Engine.FindComponent<LevelSelectionHandler>()!;
        // Counted before the taps so that sounds already in the trace do not disturb the result.
        var clicksBefore = s.Engine.Trace.OfKind(TraceKind.ClipPlayed).Count(c => c.Subject == "sounds/normal_tap.wav");
        foreach (var d in dots)
        {
            Tap(s, DotCentre(s, d));
            Run(s, 0.5);
        }

        Run(s, 4);
        // Four pages divide the scrollbar's 0 to 1 range into three steps, so page 2 rests near
        // 0.667.
        Assert.Equal(page / 3f, carousel.scrollbar.Value, 1e-2f);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == page, carousel.Dots[i].ActiveSelf);
            Assert.Equal(i == page, carousel.Owner.GetChild(i).GetComponent<UIButton>()!.Interactable);
        }

        Assert.Equal(clicksBefore + dots.Length, s.Engine.Trace.OfKind(TraceKind.ClipPlayed).Count(c => c.Subject == "sounds/normal_tap.wav"));
    }
}
