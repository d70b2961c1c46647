/*
 * Checks how PlayerProgress awards, stores, clears and repairs a child's stickers, golden stars
 * and treatment counts. Progress is kept in a PreferenceStore, either in memory when it is given
 * null or in a file under a temporary folder. A restart is played by opening a second store on the
 * same folder, so whatever the new object reports must have come from disk. Damaged input is
 * written to the file or the store before PlayerProgress is constructed, since its constructor is
 * where the repair and the log line are expected.
 */
using ToothyZoo.Game.Progress;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Game.Progress;

public sealed class PlayerProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder name and leftovers cannot leak between cases. Nothing is created on disk here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use only a memory store never create the folder, and deleting a missing
        // folder would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// The file the store reads and writes in the test folder; copies of damaged files are expected
    /// beside it with a numbered ending.
    /// </summary>
    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Awards_give_every_sticker_once_then_golden_stars_that_are_counted()
    {
        var progress = new PlayerProgress(new PreferenceStore(null));
        var random = new RandomSource(7);
        var given = new List<string>();
        // One award for each sticker in the album uses up the whole set, so none of these may be a
        // golden star yet.
        for (var i = 0; i < Stickers.All.Count; i++)
        {
            var award = progress.AwardOne(random);
            Assert.False(award.IsGoldenStar);
            given.Add(award.Sticker!.Id);
            Assert.Equal(award.Sticker.Id, progress.Newest!.Id);
        }

        // Sorting both sides shows that each id came exactly once, whatever the order; the next
        // check then demands that Owned keeps the order of giving.
        Assert.Equal(Stickers.All.Select(s => s.Id).Order(), given.Order());
        Assert.Equal(given, progress.Owned);
        Assert.True(progress.OwnsAll);

        // With nothing left to give, each further award must raise the golden star count and leave
        // the owned list alone.
        Assert.True(progress.AwardOne(random).IsGoldenStar);
        Assert.True(progress.AwardOne(random).IsGoldenStar);
        Assert.Equal(2, progress.GoldenStars);
        Assert.Equal(given, progress.Owned);
    }

    [Fact]
    public void The_choice_follows_the_seed_and_only_the_seed()
    {
        // Each run starts with an empty store and a new random source, so the seed is the only
        // thing that differs. Six awards stay well below the size of the album, so Sticker is
        // never null here.
        static string[] Run(int seed, int n)
        {
            var progress = new PlayerProgress(new PreferenceStore(null));
            var random = new RandomSource(seed);
            return Enumerable.Range(0, n).Select(_ => progress.AwardOne(random).Sticker!.Id).ToArray();
        }

        Assert.Equal(Run(3, 6), Run(3, 6));
        Assert.NotEqual(Run(3, 6), Run(4, 6));
        // Not simply album order: a child's first sticker is not always the same one.
        Assert.NotEqual(Stickers.All.Take(6).Select(s => s.Id), Run(3, 6));
    }

    [Fact]
    public void The_newest_sticker_waits_to_glow_until_the_album_has_shown_it()
    {
        var progress = new PlayerProgress(new PreferenceStore(null));
        Assert.False(progress.NewestWaitingToGlow);

        progress.Give(Stickers.Find("bat_wink")!);
        Assert.True(progress.NewestWaitingToGlow);
        progress.MarkNewestShown();
        Assert.False(progress.NewestWaitingToGlow);

        // Giving another sticker after the first was shown must start the waiting again, for the
        // new one, while the order of Owned stays the order of giving.
        progress.Give(Stickers.Find("germ_blue")!);
        Assert.Equal(("germ_blue", true), (progress.Newest!.Id, progress.NewestWaitingToGlow));
        Assert.Equal(["bat_wink", "germ_blue"], progress.Owned);
    }

    [Fact]
    public void Everything_collected_survives_a_restart_and_two_views_over_one_store_agree()
    {
        var prefs = new PreferenceStore(_dir);
        var progress = new PlayerProgress(prefs);
        // Made before anything is given, so it can only agree later if it reads the shared store
        // afresh and does not rely on what it saw when constructed.
        var other = new PlayerProgress(prefs);
        progress.Give(Stickers.Find("lion_giggle")!);
        progress.Give(Stickers.Find("tool_brush")!);
        progress.CountTreated("Hippo");
        progress.CountTreated("Hippo");
        progress.CountTreated("Lion");
        Assert.Equal(["lion_giggle", "tool_brush"], other.Owned);

        var log = new ListLog();
        // A new store on the same folder reads what was saved. The empty log shows that values
        // written by PlayerProgress itself are not taken for damaged ones.
        var again = new PlayerProgress(new PreferenceStore(_dir), new Log(log, new Trace()));
        Assert.Empty(log.Lines);
        Assert.Equal(["lion_giggle", "tool_brush"], again.Owned);
        Assert.Equal(("tool_brush", true), (again.Newest!.Id, again.NewestWaitingToGlow));
        // The counts come in the order of Patients: Hippo twice, Bat and Monkey never, Lion once.
        // A patient without a stored count reads as 0.
        Assert.Equal([2, 0, 0, 1], PlayerProgress.Patients.Select(again.TreatedCount));
        // The preference file must be the only one left, so a healthy start leaves neither a copy
        // nor a temporary file behind.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Clearing_progress_removes_progress_only_and_stays_cleared_after_a_restart()
    {
        var prefs = new PreferenceStore(_dir);
        prefs.SetInt(PrefKeys.Music, 1);
        prefs.SetInt(PrefKeys.Privacy, 1);
        prefs.SetInt("NrOfSessions", 4);
        prefs.SetString("ads.consent.answer", "no");
        // This key shares the progress prefix but is not among PlayerProgress.Keys, so clearing
        // has to go by the list of keys and not by the prefix.
        prefs.SetString("progress.somethingNewer", "kept: not ours to clear");
        var progress = new PlayerProgress(prefs);
        var random = new RandomSource(1);
        // The loop runs once more than there are stickers, so the last award is a golden star and
        // that key also holds something to clear.
        for (var i = 0; i <= Stickers.All.Count; i++)
        {
            progress.AwardOne(random);
        }

        progress.CountTreated("Bat");

        PlayerProgress.ClearProgress(prefs);

        var again = new PreferenceStore(_dir);
        // Checked on a store reopened from disk, so clearing only the copy in memory would fail.
        // The key is passed as the message to name the one that stayed.
        Assert.All(PlayerProgress.Keys, k => Assert.False(again.HasKey(k), k));
        var fresh = new PlayerProgress(again);
        Assert.Equal((0, 0, 0, false), (fresh.Owned.Count, fresh.GoldenStars, fresh.TreatedCount("Bat"), fresh.NewestWaitingToGlow));
        Assert.Equal((1, 1, 4, "no", "kept: not ours to clear"),
            (again.GetInt(PrefKeys.Music), again.GetInt(PrefKeys.Privacy), again.GetInt("NrOfSessions"),
             again.GetString("ads.consent.answer"), again.GetString("progress.somethingNewer")));
    }

    // What the file holds → what is read; every case also keeps the good values beside it.
    public static TheoryData<string, string[], string, int, int> Damaged => new()
    {
        { "\"strings\": { \"progress.stickers\": \"bat_wink,dragon,tool_brush\", \"progress.newestSticker\": \"tool_brush\" }", ["bat_wink", "tool_brush"], "tool_brush", 0, 0 },
        { "\"strings\": { \"progress.stickers\": \"bat_wink,bat_wink,,tool_brush\" }", ["bat_wink", "tool_brush"], "", 0, 0 },
        { "\"ints\": { \"progress.stickers\": 12, \"progress.treated.Hippo\": 3 }", [], "", 3, 0 },
        { "\"strings\": { \"progress.stickers\": \"bat_wink\", \"progress.newestSticker\": \"tool_brush\" }", ["bat_wink"], "", 0, 0 },
        { "\"ints\": { \"progress.treated.Hippo\": -2, \"progress.goldenStars\": 5 }, \"strings\": { \"progress.stickers\": \"bat_wink\" }", ["bat_wink"], "", 0, 5 },
        { "\"ints\": { \"progress.goldenStars\": -1, \"progress.newestShown\": 7, \"progress.treated.Hippo\": 2 }", [], "", 2, 0 },
        { "\"strings\": { \"progress.goldenStars\": \"lots\", \"progress.treated.Hippo\": \"2\" }", [], "", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_is_set_aside_with_the_file_reported_and_what_can_be_read_is_kept(
        string sections, string[] owned, string newest, int hippo, int stars)
    {
        Directory.CreateDirectory(_dir);
        var text = "{ " + sections + " }";
        File.WriteAllText(FilePath, text);
        var log = new ListLog();
        var prefs = new PreferenceStore(_dir);
        // The file is valid as a preference file, so the store has no complaint; the damage lies
        // in what the values mean, which only PlayerProgress can judge.
        Assert.Empty(prefs.LoadErrors);

        var progress = new PlayerProgress(prefs, new Log(log, new Trace()));

        // One line is expected for the whole file, even in rows where several values are bad, and
        // it names the copy that was set aside.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath + ".corrupt-1", line.Message, StringComparison.Ordinal);
        // The copy must hold the text as it was before mending, so nothing the repair drops is
        // lost.
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Equal(owned, progress.Owned);
        Assert.Equal(newest, progress.Newest?.Id ?? "");
        Assert.Equal((hippo, stars), (progress.TreatedCount("Hippo"), progress.GoldenStars));

        // Mended on disk: the next start finds nothing to report and no second copy is made.
        log.Lines.Clear();
        var again = new PlayerProgress(new PreferenceStore(_dir), new Log(log, new Trace()));
        Assert.Empty(log.Lines);
        Assert.Equal(owned, again.Owned);
        Assert.False(File.Exists(FilePath + ".corrupt-2"));
    }

    [Fact]
    public void A_damaged_value_in_a_store_without_a_file_is_mended_and_reported_without_a_copy()
    {
        // Without a file there is nothing to copy, so the log line has to carry the bad value
        // itself, and the mended list must be written back to the store.
        var prefs = new PreferenceStore(null);
        prefs.SetString(PlayerProgress.StickersKey, "star_gold,nonsense");
        var log = new ListLog();
        var progress = new PlayerProgress(prefs, new Log(log, new Trace()));
        Assert.Equal(["star_gold"], progress.Owned);
        Assert.Contains("nonsense", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.Equal("star_gold", prefs.GetString(PlayerProgress.StickersKey));
    }

    [Fact]
    public void Every_sticker_has_a_unique_id_and_its_english_name_is_the_one_the_album_shows()
    {
        var english = ToothyZoo.Platform.Texts.TextTable.Parse(
            File.ReadAllBytes(ToothyZoo.Platform.Texts.TextTable.FilePath(TestWorld.ContentRoot, "en")), "en");
        Assert.True(Stickers.All.Count >= 40);
        Assert.Equal(Stickers.All.Count, Stickers.All.Select(s => s.Id).Distinct().Count());
        Assert.All(Stickers.All, s =>
        {
            // Ids are stored as one text joined by commas, so an id holding a comma would fall
            // apart when read back. Letters and underscores keep the list readable.
            Assert.Matches("^[a-z_]+$", s.Id);
            Assert.False(string.IsNullOrWhiteSpace(s.Name));
            Assert.Equal(s.Name, english[s.NameKey]);
        });
    }

    /// <summary>
    /// Keeps each log line in memory, so tests can check both that a repair was reported and that a
    /// healthy start stayed silent.
    /// </summary>
    private sealed class ListLog : ILogSink
    {
        public List<(LogLevel Level, string Message)> Lines { get; } = [];

        public void Write(LogLevel level, string message) => Lines.Add((level, message));
    }
}
