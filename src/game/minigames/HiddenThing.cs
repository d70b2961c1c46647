namespace ToothyZoo.Game.MiniGames;

/// <summary>What a hidden thing of the mirror game is; each kind has its own picture, sound and burst.</summary>
public enum HiddenKind
{
    Germ,
    Food,
    Sparkle,
}

/// <summary>
/// One slot of the mirror game's pool of hidden things: in play it is named "Hidden" and shows
/// only as far as the light falls on it; found, it is named "Found", pops with its burst and goes.
/// </summary>
/// <remarks>The mirror game lays it out and decides when it is found; this only draws and pops it.</remarks>
public sealed class HiddenThing : Component
{
    public const string InPlayName = "Hidden";
    public const string FoundName = "Found";

    /// <summary>Seconds of the pop: a quick swell, then shrinking away.</summary>
    public const float PopSeconds = 0.35f;

    /// <summary>The picture, on a child of its own so the pop can shrink it without the burst.</summary>
    public SpriteRenderer sprite = null!;

    /// <summary>The burst played where the thing is found (a child, so it moves with it).</summary>
    public ParticleEffect burst = null!;

    /// <summary>Degrees a germ sways either way while it hides; seconds of one sway.</summary>
    public const float SwayDegrees = 9f;
    public const float SwaySeconds = 1.2f;

    private float _age;
    private float _turn;

    public HiddenKind Kind { get; private set; }

    /// <summary>World units: how near the light's centre must come to find it.</summary>
    public float Radius { get; private set; }

    public bool InPlay { get; private set; }

    public bool Found { get; private set; }

    /// <summary>Puts the thing in play at a world point, unseen until the light reaches it.</summary>
    public void Place(HiddenKind kind, string picture, Vector3 position, float size, float rotation)
    {
        Engine.Tweens.Kill(sprite.Owner);
        Kind = kind;
        Found = false;
        InPlay = true;
        Radius = size / 2f;
        Owner.Name = InPlayName;
        Owner.Position = position;
        sprite.Owner.LocalScale = Vector3.One;
        sprite.Owner.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        _turn = rotation;
        _age = 0f;
        sprite.Picture = picture;
        sprite.Size = new Vector2(size, size);
        Reveal(0f);
        Owner.SetActive(true);
    }

    /// <summary>Out of play: hidden and inactive.</summary>
    public void Remove()
    {
        Engine.Tweens.Kill(sprite.Owner);
        InPlay = false;
        Found = false;
        Owner.SetActive(false);
    }

    /// <summary>How much of it shows, 0..1, drawn as the picture's alpha.</summary>
    public void Reveal(float amount)
    {
        if (!Found)
        {
            sprite.Color = new Vector4(1f, 1f, 1f, amount);
        }
    }

    public float Revealed => sprite.Color.W;

    // Hidden things are alive: germs sway, sparkles breathe.
    protected override void OnFrame()
    {
        if (!InPlay || Found)
        {
            return;
        }

        _age += Engine.Time.Delta;
        var wave = MathF.Sin(_age * MathF.PI * 2f / SwaySeconds);
        var picture = sprite.Owner;
        if (Kind == HiddenKind.Germ)
        {
            picture.LocalEulerAngles = new Vector3(0f, 0f, _turn + (SwayDegrees * wave));
        }
        else if (Kind == HiddenKind.Sparkle)
        {
            var s = 1f + (0.1f * wave);
            picture.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Marks it found once; later calls do nothing and return false.</summary>
    public bool Find()
    {
        if (!InPlay || Found)
        {
            return false;
        }

        Found = true;
        Owner.Name = FoundName;
        sprite.Color = Vector4.One;
        burst.Owner.SetActive(false);
        burst.Owner.SetActive(true);
        burst.Play();
        var picture = sprite.Owner;
        picture.TweenScale(new Vector3(1.35f, 1.35f, 1f), PopSeconds * 0.4f).OnComplete(() =>
            picture.TweenScale(Vector3.Zero, PopSeconds * 0.6f).SetEase(Ease.Linear));
        return true;
    }
}
