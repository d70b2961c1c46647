using System.Globalization;

namespace ToothyZoo.Game.Progress;

/// <summary>
/// On a patient's page of the level selection: a gold star once that patient has been treated to
/// the end, with the number of times beside it in digits (no words, so nothing to translate).
/// </summary>
public sealed class TreatedStar : Component
{
    /// <summary>The patient's name as its level carries it ("Hippo", "Bat", "Monkey", "Lion").</summary>
    public string patient = "";

    /// <summary>The star with its count; inactive in the scene, shown from one treatment on.</summary>
    public SceneObject star = null!;

    public UIText count = null!;

    /// <summary>The times counted when the page was shown.</summary>
    public int Treated { get; private set; }

    protected override void OnSceneStart()
    {
        Treated = new PlayerProgress(Engine.Prefs, Engine.Log).TreatedCount(patient);
        star.SetActive(Treated > 0);
        count.Text = Treated.ToString(CultureInfo.InvariantCulture);
    }
}
