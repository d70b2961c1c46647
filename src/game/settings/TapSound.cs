namespace ToothyZoo.Game.Settings;

/// <summary>
/// A tap's sound for a button whose own operation plays none (the main menu's mini-game buttons,
/// which change scene in the same frame). Bound in the scene before the button's operation.
/// </summary>
/// <remarks>
/// The sound plays on a source that survives scene loads, so a scene change in the same frame
/// does not cut it off; it is silent when the grown-ups turned the sound effects off (on until
/// the first settings popup stores the choice).
/// </remarks>
public sealed class TapSound : Component
{
    public const string SourceName = "TapSounds";

    public string clip = "";

    public void Play() => PlayOnSurvivingSource(Engine, clip);

    internal static void PlayOnSurvivingSource(Engine engine, string clip)
    {
        var holder = engine.Find(SourceName);
        if (holder is null)
        {
            holder = engine.CreateObject(SourceName);
            engine.DontDestroyOnLoad(holder);
        }

        var source = holder.GetComponent<AudioSource>() ?? (AudioSource)holder.AddComponent(new AudioSource());
        var prefs = engine.Prefs;
        var firstRun = !PrefKeys.IsOn(prefs, PrefKeys.IsFirstTime);
        source.Volume = firstRun || PrefKeys.IsOn(prefs, PrefKeys.Volume) ? 1f : 0f;
        source.PlayOneShot(clip);
    }
}
