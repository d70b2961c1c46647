/*
 * Plays the shipped ice cream game by dragging scoops to the cone, and checks orders, sounds,
 * stars, rounds and the hint hand. Stand.Order holds indexes into Stand.scoops from the bottom
 * scoop up, and Placed tells how many of them are already on the cone. Serve completes one
 * customer, and FinishRound repeats it until the round is full. Both also wait out the animations,
 * so the next drag meets a customer who is ready to be served.
 */
using ToothyZoo.Game.MiniGames;

namespace ToothyZoo.Tests.Game.MiniGames;

[Collection(GameStatics.Collection)]
public class IceCreamStandTests
{
    /// <summary>
    /// Built anew for each test, since xUnit makes a new instance of the class every time; a test
    /// always begins with the first customer of round 0.
    /// </summary>
    private readonly ShippedMiniGame _game = new("MatchFruitsIceCream");

    private IceCreamStand Stand => _game.Find<IceCreamStand>();

    /// <summary>
    /// Goes through the order: if Order is [3, 0], Wanted(0) is scoops[3] and Wanted(1) is
    /// scoops[0]. The index must be below Order.Count.
    /// </summary>
    private FruitScoop Wanted(int i) => Stand.scoops[Stand.Order[i]];

    /// <summary>
    /// The first scoop that is not in the current order. It relies on there being more scoops than
    /// the order asks for; otherwise First throws.
    /// </summary>
    private FruitScoop NotWanted => Stand.scoops.First(s => !Stand.Order.Select(o => Stand.scoops[o]).Contains(s));

    /// <summary>Drags a scoop from its tub and lets it go on the cone.</summary>
    private void OntoCone(FruitScoop scoop) => _game.Drag(scoop.Owner.Position, Stand.cone.Position);

    /// <summary>Serves the customer at the stand and waits for the next one (or the next round).</summary>
    private void Serve()
    {
        // Starts at Placed, so an order that is already partly filled is completed instead of
        // being begun again.
        for (var i = Stand.Placed; i < Stand.Order.Count; i++)
        {
            OntoCone(Wanted(i));
        }

        _game.World.Run(IceCreamStand.HappySeconds + IceCreamStand.WalkSeconds);
    }

    private void FinishRound()
    {
        // Served is read after the wait inside Serve, so the loop relies on the count staying full
        // until then; the next round starts only during the wait below.
        while (Stand.Served < IceCreamStand.CustomersPerRound)
        {
            Serve();
        }

        _game.World.Run(IceCreamStand.NextRoundDelay + 0.1);
    }

    [Fact]
    public void The_right_scoop_lands_on_the_cone_with_a_sound_and_its_tub_fills_again()
    {
        var scoop = Wanted(0);
        var bubbleShows = Stand.wishes[0].Picture;
        Assert.Equal(scoop.FruitPicture, bubbleShows);

        OntoCone(scoop);

        Assert.True(Stand.coneScoops[0].Owner.ActiveSelf);
        Assert.Equal(scoop.Sprite.Picture, Stand.coneScoops[0].Picture);
        Assert.Equal(scoop.home, scoop.Owner.Position);
        // A first round order is a single scoop, so one right scoop already serves the customer
        // and lights the first star.
        Assert.Equal(1, Stand.Served);
        Assert.Contains(Stand._right, _game.Effects);
        Assert.Equal(Stand.starOn, Stand.stars[0].Color);
    }

    [Fact]
    public void A_wrong_scoop_glides_back_home_with_a_gentle_sound_and_costs_nothing()
    {
        var wrong = NotWanted;
        _game.Press(wrong.Owner.Position);
        _game.Hold(Stand.cone.Position);
        _game.Release(Stand.cone.Position);

        Assert.Equal(0, Stand.Placed);
        Assert.False(Stand.coneScoops[0].Owner.ActiveSelf);
        Assert.Contains(Stand._wrong, _game.Effects);
        Assert.DoesNotContain(Stand._right, _game.Effects);
        Assert.True(wrong.Returning);
        var before = Vector3.Distance(wrong.Owner.Position, wrong.home);
        _game.World.Step();
        // One frame later the scoop is nearer to home but was still Returning before it: it glides
        // there instead of jumping.
        Assert.True(Vector3.Distance(wrong.Owner.Position, wrong.home) < before);
        _game.World.Run(1);
        Assert.Equal(wrong.home, wrong.Owner.Position);

        // The same customer still waits for the same scoop, and takes it.
        OntoCone(Wanted(0));
        Assert.Equal(1, Stand.Served);
    }

    /// <summary>
    /// The drop is two units above the tub, away from the cone. The pick-up sound is still the last
    /// effect, so the way home is silent.
    /// </summary>
    [Fact]
    public void A_scoop_let_go_away_from_the_cone_just_goes_home()
    {
        var scoop = Wanted(0);
        _game.Drag(scoop.Owner.Position, scoop.home + new Vector3(0f, 2f, 0f));
        _game.World.Run(1);

        Assert.Equal(scoop.home, scoop.Owner.Position);
        Assert.Equal(0, Stand.Placed);
        Assert.DoesNotContain(Stand._wrong, _game.Effects);
        Assert.Equal(Stand._pick, _game.Effects[^1]);
    }

    [Fact]
    public void A_tap_that_takes_no_scoop_sounds_and_wiggles_the_wish()
    {
        var wish = Stand.wishes[0].Owner;
        _game.Tap(new Vector3(0f, -1.2f, 0f));
        Assert.Equal(Stand._tapAround, _game.Effects[^1]);
        // Collects the distinct scales over ten frames; more than one means that the wish moved,
        // whatever the shape of the wiggle.
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            _game.World.Step();
            seen.Add(wish.LocalScale);
        }

        Assert.True(seen.Count > 1, "the wish did not move");
        Assert.Equal(0, Stand.Placed);
    }

    [Fact]
    public void Five_customers_make_a_round_then_orders_grow_to_two_and_three_scoops()
    {
        var sizes = new List<int>();
        for (var round = 0; round < 4; round++)
        {
            Assert.Equal(round, Stand.Round);
            Assert.All(Stand.stars, s => Assert.Equal(Stand.starOff, s.Color));
            sizes.Add(Stand.Order.Count);
            Assert.Equal(Stand.Order.Count, Stand.Order.Distinct().Count());
            FinishRound();
        }

        // The order grows by one scoop a round and stops at three: rounds 0 to 3 give 1, 2, 3 and
        // 3.
        Assert.Equal([1, 2, 3, 3], sizes);
        Assert.Contains(_game.Effects, e => ToothyZoo.Game.Settings.SoundManager.instance.arrayOfCheerUps.Contains(e));
    }

    [Fact]
    public void A_many_scoop_order_takes_its_scoops_only_from_the_bottom_up()
    {
        // Two finished rounds lead to round 2, the first with three scoops in an order.
        FinishRound();
        FinishRound();
        Assert.Equal(3, Stand.Order.Count);

        // The top wish first, then the middle one: both go back. Then the order, bottom up.
        OntoCone(Wanted(2));
        OntoCone(Wanted(1));
        Assert.Equal(0, Stand.Placed);
        OntoCone(Wanted(0));
        Assert.Equal(1, Stand.Placed);
        OntoCone(Wanted(2));
        Assert.Equal(1, Stand.Placed);
        OntoCone(Wanted(1));
        Assert.Equal(2, Stand.Placed);
        Assert.Equal(0, Stand.Served);
        OntoCone(Wanted(2));
        Assert.Equal(1, Stand.Served);

        // Checked before time runs on to the next customer, while the cone and Order still belong
        // to the one just served.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Stand.scoops[Stand.Order[i]].Sprite.Picture, Stand.coneScoops[i].Picture);
        }
    }

    /// <summary>
    /// Serve waits until the second customer stands there, and one scoop serves that one too. No
    /// time is run before the next drag, so it falls in the gap between customers.
    /// </summary>
    [Fact]
    public void While_a_served_customer_leaves_the_cone_takes_nothing()
    {
        Serve();
        Assert.NotNull(Stand.wanted);
        OntoCone(Wanted(0));
        Assert.Equal(2, Stand.Served);

        // Between the happy customer and the next one a scoop only goes home.
        var any = Stand.scoops[0];
        OntoCone(any);
        Assert.Equal(2, Stand.Served);
        Assert.True(any.Returning);
    }

    /// <summary>
    /// The hand must appear between half a second before and a tenth after the idle time. Pressing
    /// any scoop, even a wrong one, hides it and starts the wait over, so after nearly another full
    /// idle time it is still away.
    /// </summary>
    [Fact]
    public void The_hint_hand_shows_the_wanted_scoop_the_way_to_the_cone_after_the_idle_time_and_goes_when_one_is_taken()
    {
        var hint = Stand.hint;
        _game.World.Run(hint.IdleSeconds - 0.5);
        Assert.False(hint.Showing);
        _game.World.Run(0.6);
        Assert.True(hint.Showing);
        Assert.Equal(Wanted(0).home with { Z = 0f }, hint.From);
        Assert.Equal(Stand.coneScoops[0].Owner.Position with { Z = 0f }, hint.To);

        _game.Press(NotWanted.Owner.Position);
        Assert.False(hint.Showing);
        _game.Release(NotWanted.Owner.Position);
        _game.World.Run(hint.IdleSeconds - 0.5);
        Assert.False(hint.Showing);
    }

    /// <summary>
    /// Neither game is given a seed here, so this holds only while the shipped game starts from a
    /// fixed one.
    /// </summary>
    [Fact]
    public void The_same_seed_brings_the_same_customers_and_orders()
    {
        var other = new ShippedMiniGame("MatchFruitsIceCream");
        var theirs = other.Find<IceCreamStand>();
        Assert.Equal(Stand.Customer, theirs.Customer);
        Assert.Equal(Stand.Order, theirs.Order);
    }
}
