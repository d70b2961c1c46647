using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Game.MiniGames;

/// <summary>
/// A shipped scene (content/scenes/NAME.json; made for the mini-games, fit for any) on the test world's manual clock, with
/// the finger driven in world units through the scene's camera.
/// </summary>
public sealed class ShippedMiniGame
{
    /// <param name="prefs">the store the run starts with (a new one in memory when null)</param>
    public ShippedMiniGame(string scene, PreferenceStore? prefs = null)
    {
        GameStatics.Reset();
        var source = new SceneFileSource(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog);
        World = new TestWorld(scene, e => source.Build(e, scene), prefs: prefs).Boot();
        World.Step();
    }

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    public T Find<T>() where T : class => Engine.FindComponent<T>()!;

    public void Press(Vector3 at) => World.Press(World.ScreenOf(at));

    public void Hold(Vector3 at) => World.Hold(World.ScreenOf(at));

    public void Release(Vector3 at) => World.Release(World.ScreenOf(at));

    /// <summary>Press and release in one frame at a point.</summary>
    public void Tap(Vector3 at) =>
        World.Session.Step(TestWorld.Frame, new PointerFrame(true, true, true, World.ScreenOf(at)));

    /// <summary>Press at one point, glide to another over some frames, release there.</summary>
    public void Drag(Vector3 from, Vector3 to, int frames = 12)
    {
        Press(from);
        for (var i = 1; i <= frames; i++)
        {
            Hold(Vector3.Lerp(from, to, (float)i / frames));
        }

        Release(to);
    }

    /// <summary>The clips played once on the sound manager's effect source, in order.</summary>
    public List<string> Effects => World.Effects;
}
