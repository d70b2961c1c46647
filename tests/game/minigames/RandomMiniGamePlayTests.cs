using ToothyZoo.Game.MiniGames;

namespace ToothyZoo.Tests.Game.MiniGames;

/// <summary>
/// A restless child: the shipped mini-games played with seeded random taps, drags and scribbles
/// (the settings button included, the back button left out: it leaves the scene) for a few
/// minutes of game time. Nothing may throw, and the games' counts and objects stay sane.
/// </summary>
[Collection(GameStatics.Collection)]
public class RandomMiniGamePlayTests
{
    [Theory]
    [InlineData("MirrorGame", 1)]
    [InlineData("MirrorGame", 2)]
    [InlineData("MatchFruitsIceCream", 3)]
    [InlineData("MatchFruitsIceCream", 4)]
    public void A_mini_game_survives_random_play(string scene, int seed)
    {
        var game = new ShippedMiniGame(scene);
        var random = new Random(seed);
        var session = game.World.Session;
        var stand = game.Engine.FindComponent<IceCreamStand>();
        var mirror = game.Engine.FindComponent<MirrorGameController>();

        // Anywhere but the back button's corner (design pixels, origin bottom-left).
        Vector2 Anywhere()
        {
            while (true)
            {
                var p = new Vector2(random.Next(0, 1920), random.Next(0, 1080));
                if (p.X > 220 || p.Y < 860)
                {
                    return p;
                }
            }
        }

        Vector2 OnScoop() => game.World.ScreenOf(stand!.scoops[random.Next(stand.scoops.Count)].Owner.Position);

        for (var action = 0; action < 400; action++)
        {
            var from = stand is not null && random.Next(2) == 0 ? OnScoop() : Anywhere();
            var to = stand is not null && random.Next(2) == 0 ? game.World.ScreenOf(stand.cone.Position) : Anywhere();
            var frames = random.Next(0, 30);
            session.Step(TestWorld.Frame, new PointerFrame(true, true, frames == 0, from));
            for (var i = 1; i <= frames; i++)
            {
                session.Step(TestWorld.Frame, new PointerFrame(false, true, i == frames, Vector2.Lerp(from, to, (float)i / frames)));
            }

            game.World.Steps(random.Next(0, 40));

            if (mirror is not null)
            {
                var inPlay = mirror.things.Count(t => t.InPlay);
                Assert.Equal(mirror.InRound, inPlay);
                Assert.InRange(mirror.Found, 0, mirror.InRound);
                Assert.Equal(mirror.Found, mirror.things.Count(t => t.InPlay && t.Found));
                var p = mirror.mirror.Owner.Position;
                Assert.InRange(p.X, -9f, 9f);
                Assert.InRange(p.Y, -5f, 5f);
            }

            if (stand is not null)
            {
                Assert.InRange(stand.Placed, 0, stand.Order.Count);
                Assert.InRange(stand.Served, 0, IceCreamStand.CustomersPerRound);
                Assert.True(stand.customers.Count(c => c.ActiveSelf && Vector3.Distance(c.Position, stand.customerSpot) < 0.01f) <= 1);
                if (stand.wanted is not null)
                {
                    Assert.True(stand.customers[stand.Customer].ActiveSelf);
                    Assert.True(stand.bubble.ActiveSelf);
                }
            }
        }

        // Left alone, every scoop is back in its tub.
        game.World.Run(2);
        if (stand is not null)
        {
            Assert.All(stand.scoops, s => Assert.True(Vector3.Distance(s.home, s.Owner.Position) < 0.02f, $"{s.Fruit} at {s.Owner.Position}"));
        }
    }
}
