namespace ToothyZoo.Game.Levels;

/// <summary>Shakes the patient's open face whenever a treatment step makes progress.</summary>
public sealed class TweenHandler : Component
{
    /// <summary>The shaker of the running scene; set at scene start, never cleared.</summary>
    public static TweenHandler instance = null!;

    public SceneObject HippoOpenFace = null!;

    /// <summary>
    /// A 2 s scale shake (strength 0.02, vibrato 3, randomness 50°, no fade-out). Running shakes
    /// are left alone, so quick calls overlap and add up.
    /// </summary>
    public void HippoOpenFaceVibration() =>
        HippoOpenFace.ShakeScale(2f, 0.02f, vibrato: 3, randomness: 50f, fadeOut: false);

    protected override void OnSceneStart() => instance = this;
}
