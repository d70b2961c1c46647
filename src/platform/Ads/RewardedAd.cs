/*
 * Adds a reward to the full-screen ad: Show keeps the callback, and Tick, run each frame on
 * screen, calls PlayedToEnd when the play length is reached. Closing earlier ends that path,
 * because both check that the ad is on screen.
 */
namespace ToothyZoo.Platform.Ads;

/// <summary>A rewarded ad: the reward completion runs once it has played to its end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private Action<Reward>? _onReward;
    private bool _rewarded;

    private RewardedAd(AdNetwork network, string adUnitId)
        : base(network, AdKind.Rewarded, adUnitId)
    {
    }

    public Reward Reward { get; } = new("star", 1);

    public bool HasRewarded => _rewarded;

    /// <summary>0..1 of its play length, for its progress bar.</summary>
    public double Progress => Math.Clamp(SecondsOnScreen / Math.Max(0.001, Network.Settings.RewardedLength), 0, 1);

    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> done)
        => Load(network, AdKind.Rewarded, adUnitId, request, static (n, id) => new RewardedAd(n, id), done);

    public void Show(Action<Reward> onReward)
    {
        // Kept before ShowCore, so the callback is in place by the first Tick.
        _onReward = onReward;
        ShowCore();
    }

    internal override void Tick()
    {
        if (IsOnScreen && !_rewarded && SecondsOnScreen >= Network.Settings.RewardedLength - GameTime.Epsilon)
        {
            PlayedToEnd();
        }
    }

    internal void PlayedToEnd()
    {
        if (_rewarded || !IsOnScreen)
        {
            return;
        }

        // Set before the callback, so a call back into this method cannot give the reward twice.
        _rewarded = true;
        _onReward?.Invoke(Reward);
    }
}
