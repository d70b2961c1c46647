/*
 * Opens the shipped sticker album on a prepared preference store and checks its pages, pictures,
 * glow, taps and swipes. Owning fills the store before the scene starts, since the album has to
 * find the stickers there when it opens. Input goes through the session as pointer frames at the
 * screen position of an object, so hit testing and gestures take part. Time is then run forward
 * for glides and wiggles to finish before positions are compared.
 */
using ToothyZoo.Game.Progress;
using ToothyZoo.Game.Settings;
using ToothyZoo.Tests.Game.MiniGames;

namespace ToothyZoo.Tests.Game.Progress;

[Collection(GameStatics.Collection)]
public class StickerAlbumTests
{
    /// <summary>
    /// The last id given becomes the newest sticker and waits to glow, so the order of the
    /// arguments matters. An id that is not in the album is a mistake in the test.
    /// </summary>
    private static PreferenceStore Owning(params string[] ids)
    {
        var prefs = new PreferenceStore(null);
        var progress = new PlayerProgress(prefs);
        foreach (var id in ids)
        {
            progress.Give(Stickers.Find(id)!);
        }

        return prefs;
    }

    private static StickerAlbumHandler Album(ShippedMiniGame album) => album.Find<StickerAlbumHandler>();

    /// <summary>
    /// Objects are placed in canvas coordinates while the pointer works in screen coordinates, so
    /// each touch has to be converted.
    /// </summary>
    private static Vector2 ScreenOf(SceneObject ui) => Canvas.ToScreen(ui.Position);

    /// <summary>
    /// The whole tap is a single frame with one position, so it has no movement that could be taken
    /// for a swipe.
    /// </summary>
    private static void Tap(ShippedMiniGame album, SceneObject ui) =>
        album.World.Session.Step(TestWorld.Frame, new PointerFrame(true, true, true, ScreenOf(ui)));

    /// <summary>
    /// The finger moves in ten equal steps and is let go at the end point. With dx at -600 each
    /// step is 60 to the left, so the album sees a drag and not one jump.
    /// </summary>
    private static void Swipe(ShippedMiniGame album, Vector2 from, float dx)
    {
        album.World.Press(from);
        for (var i = 1; i <= 10; i++)
        {
            album.World.Hold(from + new Vector2(dx * i / 10f, 0f));
        }

        album.World.Release(from + new Vector2(dx, 0f));
    }

    [Fact]
    public void Places_follow_the_album_order_eight_a_page_owned_in_colour_and_missing_as_grey_outlines()
    {
        var album = new ShippedMiniGame("StickerAlbum", Owning("bat_wink", "star_gold"));
        var handler = Album(album);
        // Adding 7 before dividing by 8 rounds up: 40 stickers make 5 pages and 41 make 6. Only
        // the last page may hold fewer than eight, so it is left out of the next check.
        Assert.Equal((Stickers.All.Count + 7) / 8, handler.PageCount);
        Assert.All(Enumerable.Range(0, handler.PageCount - 1), p => Assert.Equal(8, handler.pages.GetChild(p).ChildCount));
        Assert.Equal(Stickers.All.Count, handler.PlaceObjects.Count);

        // PlaceObjects must run in album order across the pages, so one index serves both lists.
        // Two stickers are owned, and each other place has to show its outline.
        for (var i = 0; i < Stickers.All.Count; i++)
        {
            var s = Stickers.All[i];
            var owned = s.Id is "bat_wink" or "star_gold";
            Assert.Equal(owned ? s.Art : StickerAlbumHandler.MissingArt(s), handler.PlaceObjects[i].GetComponent<UIImage>()!.Picture);
        }

        Assert.Equal($"2/{Stickers.All.Count}", handler.count!.Text);
        Assert.False(handler.goldenStars!.ActiveSelf);
    }

    [Fact]
    public void Every_sticker_and_outline_picture_and_every_sound_is_in_the_content()
    {
        // A missing picture or sound would otherwise show up only when a child reaches that
        // sticker, so each path is looked up in the shipped content, with the path or id as the
        // message.
        Assert.All(Stickers.All, s =>
        {
            Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, s.Art)), s.Art);
            Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, StickerAlbumHandler.MissingArt(s))), s.Id);
            Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, s.Sound)), s.Sound);
        });
        Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, StickerReward.GoldenStarArt)));
        Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, StickerReward.GoldenStarSound)));
    }

    [Fact]
    public void The_newest_sticker_glows_on_the_page_the_album_opens_at_the_first_time_only()
    {
        var prefs = Owning("hippo_happy", "scoop_kiwi");
        var newest = Stickers.All.ToList().FindIndex(s => s.Id == "scoop_kiwi");
        var first = Album(new ShippedMiniGame("StickerAlbum", prefs));
        Assert.Equal(newest, first.Glowing);
        // Whole division turns the place into its page: places 0 to 7 are on page 0 and place 8
        // starts page 1.
        Assert.Equal(newest / 8, first.Page);
        Assert.True(first.PlaceObjects[newest].Parent!.FindChild("Glow")!.ActiveSelf);
        // Opening the album is what marks the sticker as shown, and the mark has to be in the
        // store, because the second album below learns of it only from there.
        Assert.False(new PlayerProgress(prefs).NewestWaitingToGlow);

        var again = Album(new ShippedMiniGame("StickerAlbum", prefs));
        // With nothing waiting, Glowing is -1 and the album opens at its first page instead of the
        // newest sticker's.
        Assert.Equal((-1, 0), (again.Glowing, again.Page));
        Assert.All(again.PlaceObjects, p => Assert.False(p.Parent!.FindChild("Glow")!.ActiveSelf));
    }

    [Fact]
    public void A_tap_on_an_owned_sticker_wiggles_it_plays_its_sound_and_names_it_and_a_missing_one_only_bounces_softly()
    {
        var album = new ShippedMiniGame("StickerAlbum", Owning("hippo_giggle"));
        var handler = Album(album);
        album.World.Run(0.5);
        var owned = handler.PlaceObjects[1];
        var missing = handler.PlaceObjects[2];

        Tap(album, owned);
        // A tenth of a second lands in the middle of the wiggle, where the angle is not 0. After
        // the full wiggle time both angle and scale must be back exactly, or repeated taps would
        // leave the sticker crooked.
        album.World.Run(0.1);
        Assert.Equal(Stickers.Find("hippo_giggle")!.Sound, album.Effects[^1]);
        Assert.Equal("Giggly Hippo", handler.stickerName!.Text);
        Assert.NotEqual(0f, owned.LocalEulerAngles.Z);
        album.World.Run(StickerAlbumHandler.WiggleSeconds);
        Assert.Equal((0f, Vector3.One), (owned.LocalEulerAngles.Z, owned.LocalScale));

        Tap(album, missing);
        album.World.Run(0.1);
        Assert.Equal(handler._missingTap, album.Effects[^1]);
        // A missing sticker changes scale but does not turn, and the name shown stays that of the
        // sticker tapped before.
        Assert.Equal(0f, missing.LocalEulerAngles.Z);
        Assert.NotEqual(Vector3.One, missing.LocalScale);
        Assert.Equal("Giggly Hippo", handler.stickerName.Text);
    }

    [Fact]
    public void Next_previous_and_the_dots_turn_the_pages_which_glide_there_and_the_buttons_at_the_ends_go()
    {
        var album = new ShippedMiniGame("StickerAlbum");
        var handler = Album(album);
        var last = handler.PageCount - 1;
        Assert.False(handler.previousBtn!.Owner.ActiveSelf);
        Assert.True(handler.nextBtn!.Owner.ActiveSelf);

        Tap(album, handler.nextBtn.Owner);
        // Page changes at once with the tap, while the scrollbar needs time to glide there, so it
        // is compared only after a second.
        Assert.Equal(1, handler.Page);
        Assert.Equal(handler._pageTurn, album.Effects[^1]);
        album.World.Run(1.0);
        // The scrollbar runs from 0 at the first page to 1 at the last. With 6 pages the second
        // one rests at 1/5, or 0.2.
        Assert.Equal(1f / last, handler.scrollbar.Value, 3);
        // The second page sits where the first did, in the middle of the screen.
        Assert.Equal(0f, handler.pages.GetChild(1).Position.X, 0);
        Assert.True(handler.dots[1].ActiveSelf && !handler.dots[0].ActiveSelf);

        // The last dot skips all pages between, and at the end the next button has to go while the
        // previous one comes back.
        Tap(album, handler.dotButtons[last].Owner);
        album.World.Run(1.0);
        Assert.Equal(last, handler.Page);
        Assert.Equal(1f, handler.scrollbar.Value, 3);
        Assert.False(handler.nextBtn.Owner.ActiveSelf);
        Assert.True(handler.previousBtn.Owner.ActiveSelf);

        Tap(album, handler.previousBtn.Owner);
        Assert.Equal(last - 1, handler.Page);
    }

    /// <summary>
    /// Moving left leads onward: -600 turns one page, and -1500 still only one. -120 is too short
    /// and the page springs back. 600 points to the page before the first, so the album stays at 0.
    /// </summary>
    [Theory]
    [InlineData(-600f, 1)]
    [InlineData(-1500f, 1)]
    [InlineData(-120f, 0)]
    [InlineData(600f, 0)]
    public void A_swipe_past_a_small_part_of_a_page_turns_one_page_that_way_even_when_it_starts_on_a_sticker(float dx, int page)
    {
        var album = new ShippedMiniGame("StickerAlbum", Owning("hippo_happy"));
        var handler = Album(album);
        album.World.Run(0.5);
        // Sounds played before the swipe are counted here and skipped below, so only what the
        // swipe itself causes is judged.
        var effects = album.Effects.Count;

        Swipe(album, ScreenOf(handler.PlaceObjects[0]), dx);
        album.World.Run(1.0);
        Assert.Equal(page, handler.Page);
        Assert.Equal(page / (float)(handler.PageCount - 1), handler.scrollbar.Value, 3);
        // A swipe is no tap: the sticker under the finger stays quiet.
        Assert.DoesNotContain(Stickers.Find("hippo_happy")!.Sound, album.Effects.Skip(effects));
    }

    [Fact]
    public void Golden_stars_show_with_their_count_once_there_is_one()
    {
        var prefs = Owning();
        // The count is written straight to the store, which spares the test from collecting the
        // whole album first.
        prefs.SetInt(PlayerProgress.GoldenStarsKey, 3);
        var handler = Album(new ShippedMiniGame("StickerAlbum", prefs));
        Assert.True(handler.goldenStars!.ActiveSelf);
        Assert.Equal("3", handler.goldenCount!.Text);
    }
}
