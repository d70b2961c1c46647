using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Progress;

/// <summary>
/// A reward moment: <see cref="Give"/> awards a sticker (a golden star once every sticker is owned),
/// which pops in where <see cref="sticker"/> sits in the scene with its sound, wiggles, and flies to
/// the album <see cref="badge"/> in a corner; the badge pops in with it, bounces as the sticker
/// lands and goes. Neither takes a touch, so the child plays on at once: there is nothing to dismiss.
/// </summary>
/// <remarks>
/// Seconds of game time from the award: pop-in to <see cref="PopEnd"/>, wiggle to
/// <see cref="WiggleEnd"/>, flight to <see cref="FlyEnd"/>, badge gone at <see cref="BadgeEnd"/>.
/// Positions are canvas pixels; the two objects are expected under one canvas.
/// </remarks>
public sealed class StickerReward : Component
{
    public const float PopEnd = 0.35f;
    public const float WiggleEnd = 1.15f;
    public const float FlyEnd = 1.85f;
    public const float BadgeEnd = 3.0f;

    /// <summary>Degrees the sticker swings each way at the start of its wiggle.</summary>
    public const float WiggleDegrees = 14f;

    public const string GoldenStarArt = "art/stickers/golden_star.svg";
    public const string GoldenStarSound = "sounds/stickers/golden_star.wav";

    /// <summary>The 2nd and 5th round of a mini-game visit (counted from 0: 1 and 4) each earn a reward.</summary>
    public static bool RoundEarns(int round) => round is 1 or 4;

    /// <summary>A UI object with a picture, inactive in the scene: where the sticker pops in.</summary>
    public SceneObject sticker = null!;

    /// <summary>A UI object with a picture, inactive in the scene: the corner badge the sticker flies to.</summary>
    public SceneObject badge = null!;

    private Vector3 _home;
    private Vector3 _badgeScale = Vector3.One;
    private float _t = -1f;

    /// <summary>What the last award gave (for the scene's checks), or null before any.</summary>
    public Award? Last { get; private set; }

    /// <summary>True from an award until its badge has gone.</summary>
    public bool Showing => _t >= 0f;

    protected override void OnCreated()
    {
        _home = sticker.LocalPosition;
        _badgeScale = badge.LocalScale;
        Hide();
    }

    public Award Give()
    {
        var award = new PlayerProgress(Engine.Prefs, Engine.Log).AwardOne(Engine.Random);
        Last = award;
        var picture = sticker.GetComponent<UIImage>();
        if (picture is not null)
        {
            picture.Picture = award.Sticker?.Art ?? GoldenStarArt;
            picture.RaycastTarget = false;
        }

        var badgePicture = badge.GetComponent<UIImage>();
        if (badgePicture is not null)
        {
            badgePicture.RaycastTarget = false;
        }

        SoundManager.instance.PlayEffect(award.Sticker?.Sound ?? GoldenStarSound);
        _t = 0f;
        sticker.SetActive(true);
        badge.SetActive(true);
        Pose();
        return award;
    }

    protected override void OnFrame()
    {
        if (_t < 0f)
        {
            return;
        }

        _t += Engine.Time.Delta;
        if (_t >= BadgeEnd)
        {
            Hide();
            return;
        }

        Pose();
    }

    private void Pose()
    {
        var t = _t;
        if (t < FlyEnd)
        {
            sticker.SetActive(true);
            var flight = t <= WiggleEnd ? 0f : SmoothStep((t - WiggleEnd) / (FlyEnd - WiggleEnd));
            var size = t < PopEnd ? BackOut(t / PopEnd) : 1f;
            var shrink = 1f - (0.7f * flight);
            sticker.LocalScale = new Vector3(size * shrink, size * shrink, 1f);
            var angle = 0f;
            if (t >= PopEnd && t < WiggleEnd)
            {
                var w = (t - PopEnd) / (WiggleEnd - PopEnd);
                angle = WiggleDegrees * MathF.Sin(w * MathF.PI * 6f) * (1f - w);
            }

            sticker.LocalEulerAngles = new Vector3(0f, 0f, angle);
            // Along a slight arc above the straight line, so the flight reads as a throw.
            var to = sticker.Parent is { } p && badge.Parent == p ? badge.LocalPosition : _home;
            var along = Vector3.Lerp(_home, to, flight);
            sticker.LocalPosition = along + new Vector3(0f, 120f * MathF.Sin(flight * MathF.PI), 0f);
        }
        else
        {
            sticker.SetActive(false);
        }

        // The badge pops in over 0.25 s, bounces for 0.3 s as the sticker lands, and shrinks away
        // over the last 0.3 s.
        var b = t < 0.25f ? BackOut(t / 0.25f) : 1f;
        if (t >= FlyEnd && t < FlyEnd + 0.3f)
        {
            b *= 1f + (0.3f * MathF.Sin((t - FlyEnd) / 0.3f * MathF.PI));
        }

        if (t > BadgeEnd - 0.3f)
        {
            b *= Math.Max(0f, (BadgeEnd - t) / 0.3f);
        }

        badge.LocalScale = _badgeScale * b;
    }

    private void Hide()
    {
        _t = -1f;
        sticker.SetActive(false);
        badge.SetActive(false);
        sticker.LocalPosition = _home;
        sticker.LocalEulerAngles = Vector3.Zero;
        badge.LocalScale = _badgeScale;
    }

    private static float SmoothStep(float x) => x * x * (3f - (2f * x));

    // Overshoots to about 1.1 and settles at 1.
    private static float BackOut(float x)
    {
        const float c = 1.70158f;
        var u = x - 1f;
        return 1f + ((c + 1f) * u * u * u) + (c * u * u);
    }
}
