/*
 * Plays levels and mini games to their ends and checks which ends earn a sticker or a golden star
 * and how the reward is shown. Level tests call the scene manager's completion function and run
 * past the panel's delay; mini game tests play whole rounds with pointer moves. What was earned is
 * read through a PlayerProgress on the same preferences the game uses, so it proves that the award
 * was stored. The animation checks step along the times StickerReward publishes, each starting
 * where the last one stopped.
 */
using ToothyZoo.Game.Levels;
using ToothyZoo.Game.MiniGames;
using ToothyZoo.Game.Progress;
using ToothyZoo.Tests.Game.MiniGames;

namespace ToothyZoo.Tests.Game.Progress;

[Collection(GameStatics.Collection)]
public class StickerEarningTests
{
    /// <summary>
    /// Built in album order, so an index into it is a place in the album.
    /// </summary>
    private static string[] AllIds => [.. Stickers.All.Select(s => s.Id)];

    /// <summary>The hippo's level, treated to its end: the completion panel pops in two seconds later.</summary>
    private static ShippedMiniGame FinishedHippo(PreferenceStore? prefs = null)
    {
        // The level has to be started first, because the static instance used next must belong to
        // this scene. The extra 0.05 seconds carries the run just past the moment the panel
        // appears.
        var level = new ShippedMiniGame("Level_1Hippo", prefs);
        Level_1SceneManager.instance.LevelCompleteFunction();
        level.World.Run(LevelController.CompletePanelDelay + 0.05);
        return level;
    }

    [Fact]
    public void A_finished_level_awards_a_new_sticker_that_pops_in_wiggles_and_flies_to_the_badge_with_its_sound()
    {
        var prefs = new PreferenceStore(null);
        var level = new ShippedMiniGame("Level_1Hippo", prefs);
        // Found before the level ends, so the test can show that the sticker object is there but
        // hidden until the panel comes.
        var reward = level.Find<StickerReward>();
        Level_1SceneManager.instance.LevelCompleteFunction();
        // Counted as treated at the treatment's end; the sticker waits for the panel.
        Assert.Equal(1, new PlayerProgress(prefs).TreatedCount("Hippo"));
        Assert.Empty(new PlayerProgress(prefs).Owned);
        Assert.False(reward.sticker.ActiveSelf);

        level.World.Run(LevelController.CompletePanelDelay + 0.05);
        Assert.True(Level_1SceneManager.instance.levelCompletePanel.ActiveSelf);
        var won = Assert.Single(new PlayerProgress(prefs).Owned);
        var sticker = Stickers.Find(won)!;
        Assert.Equal(sticker.Id, reward.Last!.Value.Sticker!.Id);
        Assert.Contains(sticker.Sound, level.Effects);
        Assert.Equal(sticker.Art, reward.sticker.GetComponent<UIImage>()!.Picture);
        Assert.True(reward.sticker.ActiveSelf && reward.badge.ActiveSelf);

        // Nothing to dismiss: neither the sticker nor the badge takes a touch.
        var hit = level.Engine.Input.UiHit(Canvas.ToScreen(reward.sticker.Position));
        Assert.NotEqual(reward.sticker, hit.Handler);
        Assert.NotEqual(reward.badge, level.Engine.Input.UiHit(Canvas.ToScreen(reward.badge.Position)).Handler);

        // About 0.15 seconds after the pop has ended, the sticker should be in its wiggle and
        // still at its starting place, which is kept to measure the flight.
        level.World.Run(StickerReward.PopEnd + 0.1);
        Assert.NotEqual(0f, reward.sticker.LocalEulerAngles.Z);
        var home = reward.sticker.Position;

        // The runs since the panel was due add up to 0.05 + PopEnd + 0.1 + FlyEnd - PopEnd - 0.2,
        // or FlyEnd - 0.05. Just before landing, the sticker must have covered more than three
        // quarters of the way and shrunk below half size.
        level.World.Run(StickerReward.FlyEnd - StickerReward.PopEnd - 0.2);
        Assert.True(Vector3.Distance(reward.sticker.Position, reward.badge.Position) < Vector3.Distance(home, reward.badge.Position) / 4f);
        Assert.True(reward.sticker.LocalScale.X < 0.5f);

        // This passes the landing by about 0.15 seconds: the sticker is gone and the badge alone
        // remains, until its own end time.
        level.World.Run(0.2);
        Assert.False(reward.sticker.ActiveSelf);
        Assert.True(reward.badge.ActiveSelf);
        level.World.Run(StickerReward.BadgeEnd - StickerReward.FlyEnd);
        Assert.False(reward.badge.ActiveSelf || reward.Showing);
        // Running the whole animation must not award anything a second time.
        Assert.Equal(won, Assert.Single(new PlayerProgress(prefs).Owned));
    }

    [Fact]
    public void The_same_seed_and_moves_award_the_same_sticker_and_each_level_end_a_sticker_not_owned_yet()
    {
        // Both runs start with their own preferences and make the same moves, so the chosen
        // sticker may depend on nothing else.
        var first = new PlayerProgress(FinishedHippo().Engine.Prefs).Owned.Single();
        Assert.Equal(first, new PlayerProgress(FinishedHippo().Engine.Prefs).Owned.Single());

        // Everything but two owned: the next two ends give exactly those two.
        var prefs = new PreferenceStore(null);
        var progress = new PlayerProgress(prefs);
        // Two places far apart in the album are left open, so the award has to search for what is
        // missing and cannot simply take the next in order.
        var left = new[] { AllIds[5], AllIds[30] };
        foreach (var s in Stickers.All.Where(s => !left.Contains(s.Id)))
        {
            progress.Give(s);
        }

        // Both runs share one store, so the second end must see the first one's sticker as owned.
        // Were it to repeat that sticker, one id would still be missing below.
        FinishedHippo(prefs);
        FinishedHippo(prefs);
        Assert.Equal(AllIds.Order(), progress.Owned.Order());
        Assert.Equal(2, progress.TreatedCount("Hippo"));
        Assert.Equal(0, progress.GoldenStars);
    }

    [Fact]
    public void With_every_sticker_owned_a_level_end_gives_a_golden_star_counted_with_its_own_picture_and_sound()
    {
        var prefs = new PreferenceStore(null);
        var progress = new PlayerProgress(prefs);
        foreach (var s in Stickers.All)
        {
            progress.Give(s);
        }

        var level = FinishedHippo(prefs);
        var reward = level.Find<StickerReward>();
        Assert.True(reward.Last!.Value.IsGoldenStar);
        Assert.Equal(StickerReward.GoldenStarArt, reward.sticker.GetComponent<UIImage>()!.Picture);
        Assert.Contains(StickerReward.GoldenStarSound, level.Effects);
        Assert.Equal(1, progress.GoldenStars);
        // A second end shows that golden stars add up, while the number of owned stickers stays at
        // the size of the album.
        FinishedHippo(prefs);
        Assert.Equal(2, progress.GoldenStars);
        Assert.Equal(Stickers.All.Count, progress.Owned.Count);
    }

    /// <summary>
    /// Rounds are counted from 0, so the 2nd round is 1 and the 5th is 4.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(9, false)]
    public void Of_a_mini_game_visit_s_rounds_only_the_2nd_and_the_5th_earn(int round, bool earns) =>
        Assert.Equal(earns, StickerReward.RoundEarns(round));

    [Fact]
    public void Five_mirror_game_rounds_earn_two_stickers_at_the_ends_of_the_2nd_and_the_5th_beside_the_big_star()
    {
        var game = new ShippedMiniGame("MirrorGame");
        var mirror = game.Find<MirrorGameController>();
        var reward = game.Find<StickerReward>();
        var owned = new List<int>();
        for (var round = 0; round < 5; round++)
        {
            // ToList fixes the set of things before play starts, so finding one cannot disturb the
            // loop if that changes what is in play.
            foreach (var t in mirror.things.Where(t => t.InPlay).ToList())
            {
                // The mirror stays in the hand from one thing to the next, so it is pressed again
                // only when it is not held.
                if (!mirror.mirror.IsHeld)
                {
                    game.Press(mirror.mirror.Owner.Position);
                }

                for (var i = 0; i < 60 && !t.Found; i++)
                {
                    // The light falls at an offset from the mirror, so the finger aims short by
                    // that offset: with the light 2 to the right, the mirror is held 2 to the left
                    // of the thing. Holding repeats until the thing is found, for at most 60
                    // tries.
                    game.Hold(t.Owner.Position - (mirror.mirror.LightPoint - mirror.mirror.Owner.Position));
                }
            }

            game.Release(mirror.mirror.Owner.Position);
            Assert.True(mirror.RoundDone);
            // Read right at the round's end, before the next round begins, so each entry belongs
            // to the round just played.
            owned.Add(new PlayerProgress(game.Engine.Prefs).Owned.Count);
            Assert.Equal(StickerReward.RoundEarns(round), reward.Showing);
            if (reward.Showing)
            {
                Assert.True(mirror.bigStar.ActiveSelf);
                Assert.True(reward.sticker.Position.X > mirror.bigStar.Position.X);
            }

            // The next round starts after this delay. By the end of a round that earns nothing, an
            // earlier sticker must also have finished showing, as the check on Showing demands.
            game.World.Run(MirrorGameController.NextRoundDelay + 0.1);
        }

        Assert.Equal([0, 1, 1, 1, 2], owned);
    }

    [Fact]
    public void The_ice_cream_stand_s_2nd_round_earns_a_sticker()
    {
        var game = new ShippedMiniGame("MatchFruitsIceCream");
        var stand = game.Find<IceCreamStand>();
        var owned = new List<int>();
        for (var round = 0; round < 2; round++)
        {
            while (stand.Served < IceCreamStand.CustomersPerRound)
            {
                // Order lists which scoop comes next by its index in scoops. Starting at Placed
                // continues a cone that is already begun instead of dropping the first scoops
                // again.
                for (var i = stand.Placed; i < stand.Order.Count; i++)
                {
                    game.Drag(stand.scoops[stand.Order[i]].Owner.Position, stand.cone.Position);
                }

                // The customer is first happy and then walks, and both times must pass before the
                // next order can be served.
                game.World.Run(IceCreamStand.HappySeconds + IceCreamStand.WalkSeconds);
            }

            owned.Add(new PlayerProgress(game.Engine.Prefs).Owned.Count);
            // Served has to start over for the new round, or the loop above would have nothing
            // left to play.
            game.World.Run(IceCreamStand.NextRoundDelay + 0.1);
        }

        Assert.Equal([0, 1], owned);
    }
}
