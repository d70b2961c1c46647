using ToothyZoo.Game.Progress;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.MiniGames;

/// <summary>
/// How a mini-game round ends, the same in every mini-game: the cheer, the round's burst of
/// particles played again from its start, the big star bouncing in over half a second, and a
/// sticker at the 2nd and 5th round of a visit (<see cref="StickerReward.RoundEarns"/>).
/// </summary>
public static class RoundCheer
{
    public static void Play(int round, ParticleEffect burst, SceneObject bigStar, StickerReward? stickerReward)
    {
        ArgumentNullException.ThrowIfNull(burst);
        ArgumentNullException.ThrowIfNull(bigStar);
        SoundManager.instance.PlayCherUp();
        burst.Owner.SetActive(false);
        burst.Owner.SetActive(true);
        burst.Play();
        bigStar.SetActive(true);
        bigStar.LocalScale = Vector3.Zero;
        bigStar.TweenScale(Vector3.One, 0.5f).SetEase(Ease.InBounce);
        if (StickerReward.RoundEarns(round))
        {
            stickerReward?.Give();
        }
    }
}
