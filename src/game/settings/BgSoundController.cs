namespace ToothyZoo.Game.Settings;

/// <summary>
/// On the background-music object ("BgSound"): the first one created survives every scene load,
/// and the copy a re-entered scene brings along removes itself while being created, so the music
/// plays on without a break.
/// </summary>
public sealed class BgSoundController : Component
{
    /// <summary>The surviving controller; null until the first one is created.</summary>
    public static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    protected override void OnCreated()
    {
        if (instance is not null && instance.IsAlive && instance != this)
        {
            // Destroyed at the end of this frame; its audio source sees the pending destroy and stays silent.
            Owner.Destroy();
            return;
        }

        instance = this;
        Engine.DontDestroyOnLoad(Owner);
    }
}
