using ToothyZoo.Game.Progress;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.MiniGames;

/// <summary>
/// The ice-cream stand: an animal customer shows the fruit it wants in a bubble, and the child
/// drags the scoop of that fruit onto the cone. The right scoop lands on the cone with a sound
/// and a star; any other glides back to its tub with a gentle sound and costs nothing. Five
/// customers make a round; the first round's customers want one scoop, the second's two and
/// from the third on three, stacked in the bubble's order from the bottom up, and only the
/// next scoop of that order is taken.
/// </summary>
/// <remarks>
/// Orders and customers come from a generator seeded once from the engine's random source at
/// scene start, so the same seed and the same moves replay a round exactly. World units.
/// </remarks>
public sealed class IceCreamStand : Component
{
    public const int CustomersPerRound = 5;
    public const int MostScoops = 3;

    /// <summary>Seconds the happy customer stays with its ice cream before it leaves.</summary>
    public const float HappySeconds = 1.4f;

    /// <summary>Seconds of a customer's walk in or out.</summary>
    public const float WalkSeconds = 0.6f;

    /// <summary>Seconds from the fifth customer's leaving to the next round's first.</summary>
    public const float NextRoundDelay = 2.6f;

    /// <summary>World units a customer walks in from and out to, beside its spot.</summary>
    public const float WalkDistance = 13f;

    public List<FruitScoop> scoops = [];

    public SceneObject cone = null!;

    /// <summary>The scoops on the cone, from the bottom up; shown as they are added.</summary>
    public List<SpriteRenderer> coneScoops = [];

    /// <summary>Seconds of the finished ice cream's trip to the customer.</summary>
    public const float HandOverSeconds = 0.5f;

    /// <summary>World units from the cone or its next free place within which a let-go scoop lands on it.</summary>
    public float dropRadius = 1.6f;

    public List<SceneObject> customers = [];

    /// <summary>Where a customer stands to order.</summary>
    public Vector3 customerSpot;

    /// <summary>The wish bubble and its fruit pictures, from the bottom up like the cone.</summary>
    public SceneObject bubble = null!;
    public List<SpriteRenderer> wishes = [];

    /// <summary>World units between two wishes in the bubble; a wish of fewer fruits sits centred.</summary>
    public float wishStep = 0.95f;

    /// <summary>One star per customer of the round, lit as each is served.</summary>
    public List<UIImage> stars = [];
    public Vector4 starOff = new(1f, 1f, 1f, 0.3f);
    public Vector4 starOn = Vector4.One;

    public ParticleEffect scoopStars = null!;
    public ParticleEffect hearts = null!;
    public ParticleEffect roundConfetti = null!;
    public SceneObject bigStar = null!;

    /// <summary>Awards a sticker beside the big star at the end of the 2nd and 5th round of a visit (optional).</summary>
    public StickerReward? stickerReward;

    public MiniGameHint hint = null!;

    public string _pick = "";
    public string _right = "";
    public string _wrong = "";
    public string _happy = "";
    public string _newCustomer = "";
    public string _backTap = "";

    /// <summary>A tap on the stand that takes no scoop: the bubble wiggles to show the wish.</summary>
    public string _tapAround = "";

    /// <summary>The scoop the customer wants next; null while no order is open. Game state, not a setting.</summary>
    public FruitScoop? wanted;

    private readonly List<int> _order = [];
    private Vector3 _coneHome;
    private RandomSource _choices = null!;
    private int _customer = -1;

    /// <summary>The round being played, from 0.</summary>
    public int Round { get; private set; }

    /// <summary>Customers of this round served so far.</summary>
    public int Served { get; private set; }

    /// <summary>Scoops of the open order already on the cone.</summary>
    public int Placed { get; private set; }

    /// <summary>The open order: indices into <see cref="scoops"/>, from the bottom up.</summary>
    public IReadOnlyList<int> Order => _order;

    /// <summary>The customer now at the stand (index into <see cref="customers"/>), -1 before the first.</summary>
    public int Customer => _customer;

    public static int ScoopsInRound(int round) => Math.Min(round + 1, MostScoops);

    /// <summary>The back button's click (the navigation plays none of its own).</summary>
    public void BackTap() => Sounds.PlayEffect(_backTap);

    private static SoundManager Sounds => SoundManager.instance;

    /// <summary>A scoop was taken up.</summary>
    public void Picked(FruitScoop scoop)
    {
        hint.Acted();
        Sounds.PlayEffect(_pick);
    }

    /// <summary>A scoop was let go: on the cone it is the right one or not; elsewhere it just goes home.</summary>
    public void Dropped(FruitScoop scoop)
    {
        hint.Acted();
        if (wanted is null || !OverCone(scoop.Owner.Position))
        {
            scoop.GlideHome();
            return;
        }

        if (scoop == wanted)
        {
            Accept(scoop);
        }
        else
        {
            Reject(scoop);
        }
    }

    protected override void OnSceneStart()
    {
        _choices = new RandomSource(Engine.Random.Range(0, int.MaxValue));
        _coneHome = cone.Position;
        Round = 0;
        foreach (var c in customers)
        {
            c.SetActive(false);
        }

        ResetStars();
        NextCustomer();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.WentDown && input.Pressed is null && !MiniGameInput.Paused(Engine) && !MiniGameInput.OnUi(Engine))
        {
            hint.Acted();
            Sounds.PlayEffect(_tapAround);
            if (wanted is not null)
            {
                Nudge(wishes[Placed].Owner);
            }
        }

        if (wanted is not null && Placed < coneScoops.Count)
        {
            hint.SetMove(wanted.home with { Z = 0f }, coneScoops[Placed].Owner.Position with { Z = 0f });
        }
        else
        {
            hint.ClearMove();
        }
    }

    private bool OverCone(Vector3 p)
    {
        var next = coneScoops[Math.Min(Placed, coneScoops.Count - 1)].Owner.Position;
        return Distance(p, cone.Position) <= dropRadius || Distance(p, next) <= dropRadius;
    }

    private void Accept(FruitScoop scoop)
    {
        var slot = coneScoops[Placed];
        slot.Picture = scoop.Sprite.Picture;
        slot.Owner.SetActive(true);
        slot.Owner.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        slot.Owner.TweenScale(Vector3.One, 0.25f);
        scoop.Refill();
        var wish = wishes[Placed];
        wish.Color = new Vector4(1f, 1f, 1f, 0.35f);
        wish.Owner.TweenScale(new Vector3(0.8f, 0.8f, 1f), 0.2f);
        Burst(scoopStars, slot.Owner.Position);
        Sounds.PlayEffect(_right);
        Placed++;
        if (Placed == _order.Count)
        {
            CustomerServed();
        }
        else
        {
            wanted = scoops[_order[Placed]];
            Nudge(wishes[Placed].Owner);
        }
    }

    private void Reject(FruitScoop scoop)
    {
        scoop.GlideHome();
        Sounds.PlayEffect(_wrong);
        bubble.ShakePosition(0.4f, 0.12f, vibrato: 8, randomness: 0f, fadeOut: true);
        Nudge(wishes[Placed].Owner);
    }

    private void CustomerServed()
    {
        wanted = null;
        Served++;
        if (Served - 1 < stars.Count)
        {
            var star = stars[Served - 1];
            star.Color = starOn;
            star.Owner.LocalScale = new Vector3(1.6f, 1.6f, 1f);
            star.Owner.TweenScale(Vector3.One, 0.35f);
        }

        var who = customers[_customer];
        Burst(hearts, who.Position + new Vector3(0f, 1.6f, 0f));
        Sounds.PlayEffect(_happy);
        var spot = who.Position;
        who.TweenPosition(spot + new Vector3(0f, 0.5f, 0f), 0.18f).OnComplete(() => who.TweenPosition(spot, 0.22f).SetEase(Ease.InBounce));

        // The ice cream goes to the customer, who takes it along.
        cone.TweenPosition(new Vector3(spot.X + 1.6f, spot.Y - 1.2f, _coneHome.Z), HandOverSeconds);
        cone.TweenScale(new Vector3(0.7f, 0.7f, 1f), HandOverSeconds);
        Invoke(nameof(CustomerLeaves), HappySeconds);
    }

    private void CustomerLeaves()
    {
        var who = customers[_customer];
        bubble.SetActive(false);
        foreach (var s in coneScoops)
        {
            s.Owner.SetActive(false);
        }

        who.TweenPosition(customerSpot + new Vector3(WalkDistance, 0f, 0f), WalkSeconds).OnComplete(() => who.SetActive(false));
        cone.SetActive(false);
        if (Served < CustomersPerRound)
        {
            Invoke(nameof(NextCustomer), WalkSeconds * 0.6f);
            return;
        }

        RoundCheer.Play(Round, roundConfetti, bigStar, stickerReward);
        Invoke(nameof(NextRound), NextRoundDelay);
    }

    private void NextRound()
    {
        Round++;
        Served = 0;
        bigStar.SetActive(false);
        ResetStars();
        NextCustomer();
    }

    private void NextCustomer()
    {
        // Never the same animal twice in a row.
        var next = _choices.Range(0, customers.Count);
        if (customers.Count > 1 && next == _customer)
        {
            next = (next + 1 + _choices.Range(0, customers.Count - 1)) % customers.Count;
        }

        _customer = next;
        var who = customers[_customer];
        Engine.Tweens.Kill(who);
        who.Position = customerSpot - new Vector3(WalkDistance, 0f, 0f);
        who.SetActive(true);
        who.TweenPosition(customerSpot, WalkSeconds);

        // A wish of different fruits, so each picture in the bubble means one tub.
        _order.Clear();
        var count = Math.Min(ScoopsInRound(Round), Math.Min(scoops.Count, Math.Min(coneScoops.Count, wishes.Count)));
        while (_order.Count < count)
        {
            var pick = _choices.Range(0, scoops.Count);
            if (!_order.Contains(pick))
            {
                _order.Add(pick);
            }
        }

        for (var i = 0; i < wishes.Count; i++)
        {
            var wish = wishes[i];
            wish.Owner.SetActive(i < count);
            wish.Color = Vector4.One;
            wish.Owner.LocalScale = Vector3.One;
            wish.Owner.LocalPosition = new Vector3(0f, (i - ((count - 1) / 2f)) * wishStep, 0f);
            if (i < count)
            {
                wish.Picture = scoops[_order[i]].FruitPicture;
            }
        }

        // A fresh cone on the stand.
        Engine.Tweens.Kill(cone);
        cone.Position = _coneHome;
        cone.SetActive(true);
        cone.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        cone.TweenScale(Vector3.One, 0.35f);
        Placed = 0;
        wanted = scoops[_order[0]];
        bubble.SetActive(true);
        bubble.LocalScale = Vector3.Zero;
        bubble.TweenScale(Vector3.One, 0.4f);
        Sounds.PlayEffect(_newCustomer);
    }

    private void ResetStars()
    {
        foreach (var s in stars)
        {
            s.Color = starOff;
            s.Owner.LocalScale = Vector3.One;
        }
    }

    private static void Nudge(SceneObject o) => o.ShakeScale(0.5f, 0.25f, vibrato: 5, randomness: 0f, fadeOut: true);

    private static void Burst(ParticleEffect effect, Vector3 at)
    {
        var o = effect.Owner;
        o.Position = at;
        o.SetActive(false);
        o.SetActive(true);
        effect.Play();
    }

    private static float Distance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Y - b.Y).Length();
}
