using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Game.Levels;

/// <summary>
/// A whole window frame, the engine's step and the draw walk into a draw list, allocates nothing on
/// the managed heap in any scene of the build: bytes counted on this thread over 600 frames after
/// five seconds of warm-up, as <see cref="SteadyFrameTests"/> counts the step alone. The draw list is
/// the one a window keeps to tell a still frame. The draw order
/// is sorted once and not again while nothing in the scene moves in it.
/// </summary>
[Collection(GameStatics.Collection)]
public class WholeFrameTests
{
    private const double Frame = 1.0 / 60.0;

    public static TheoryData<string> Scenes => [.. new SceneFileSource(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog).BuildList];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_whole_frame_allocates_nothing_and_sorts_nothing_again(string scene)
    {
        GameStatics.Reset();
        var content = TestWorld.ContentRoot;
        var session = new HostSession(HeadlessServices.Create(
            new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
        session.Boot(scene);
        var list = new DrawRecord();
        var idle = PointerFrame.Idle(new Vector2(960f, 540f));
        for (var i = 0; i < 300; i++)
        {
            session.Step(Frame, idle);
            list.BeginFrame();
            SceneDrawer.Draw(session.Engine, list);
        }

        var shown = session.Engine.ActiveSceneName;
        var sorts = session.Engine.DrawOrder.Sorts;
        var bytes = SteadyBytes.Least(
            _ =>
            {
                session.Step(Frame, idle);
                list.BeginFrame();
                SceneDrawer.Draw(session.Engine, list);
            },
            600);
        Assert.Equal(shown, session.Engine.ActiveSceneName);
        Assert.True(list.Count > 0, $"{scene} drew nothing");
        Assert.Equal(0, bytes);
        Assert.Equal(sorts, session.Engine.DrawOrder.Sorts);
    }
}
