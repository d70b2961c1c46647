using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Support;

/// <summary>
/// The shipped scenes of content/scenes/ on the test world's manual clock, after a start-up whose
/// ad service has started with consent given (<see cref="AdsWorld.Started"/>). The finger taps
/// what a child sees, at the centre of a UI element on the design screen.
/// </summary>
public sealed class ShippedGame
{
    public ShippedGame(string scene, Action<PreferenceStore>? prefs = null)
    {
        GameStatics.Reset();
        Ads = AdsWorld.Started();
        var source = new SceneFileSource(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog);
        foreach (var name in source.BuildList.Skip(1))
        {
            World.AddScene(name, e => source.Build(e, name));
        }

        prefs?.Invoke(Engine.Prefs);
        Load(scene);
    }

    /// <summary>The scenes of the build list after the start-up scene.</summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in new SceneFileSource(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog).BuildList.Skip(1))
        {
            data.Add(name);
        }

        return data;
    }

    public AdsWorld Ads { get; }

    public TestWorld World => Ads.World;

    public Engine Engine => World.Engine;

    /// <summary>The clips played once on the running scene's sound manager's effect source, in order.</summary>
    public List<string> Effects => World.Effects;

    public void Load(string scene)
    {
        Engine.LoadScene(scene);
        World.Steps(2);
    }

    /// <summary>The object at this path of the running scene, active or not.</summary>
    public SceneObject Object(string path) =>
        Engine.Current.AllObjects().FirstOrDefault(o => o.Path == path)
        ?? throw new InvalidOperationException($"{Engine.ActiveSceneName} has no {path}");

    public Vector2 CentreOf(string path) =>
        Object(path).GetComponent<UIElement>()?.ScreenCenter ?? throw new InvalidOperationException($"{path} is not on the screen");

    /// <summary>A finger down on the element in one frame, up in the next.</summary>
    public void Tap(string path)
    {
        var at = CentreOf(path);
        World.Press(at);
        World.Release(at);
    }

    /// <summary>Press and release in one frame: a tap quicker than a frame.</summary>
    public void QuickTap(string path) => World.Session.Step(TestWorld.Frame, new PointerFrame(true, false, true, CentreOf(path)));
}
