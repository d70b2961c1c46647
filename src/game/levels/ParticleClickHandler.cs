namespace ToothyZoo.Game.Levels;

/// <summary>A particle burst at the point of every tap, in the scenes named below only.</summary>
public sealed class ParticleClickHandler : Component
{
    /// <summary>Compared exactly, in this order; the treatment scenes ("Level_1Hippo"...) match none.</summary>
    public static readonly IReadOnlyList<string> SceneNames =
        ["MainMenu", "Level_1", "Level_2", "Level_3", "Level_4", "Level_5"];

    public ParticleEffect mainmenuTapParticle = null!;

    protected override void OnFrame()
    {
        // By index: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < SceneNames.Count; i++)
        {
            if (Engine.ActiveSceneName == SceneNames[i] && Engine.Input.WentDown)
            {
                Burst();
            }
        }
    }

    private void Burst()
    {
        var camera = Engine.FindComponent<Camera>()!;
        var p = camera.ScreenToWorld(new Vector3(Engine.Input.Position, 0f));
        var obj = mainmenuTapParticle.Owner;
        obj.Position = new Vector3(p.X, p.Y, 0f);

        // Off and on again, so a burst still playing restarts at the new point.
        obj.SetActive(false);
        obj.SetActive(true);
        mainmenuTapParticle.Play();
    }
}
