/*
 * Checks that PreferenceStore keeps values across restarts and copes with damaged files, odd file
 * types, failed writes and a second writer. A restart is played by constructing another store on
 * the same folder, since loading happens in the constructor and each Set call writes at once.
 * Tests that care about reporting open the store through a TestWorld with a ListLog, and read
 * LoadErrors and the log lines. Unusable files are expected under the preference file's name with
 * ".corrupt-" and a number added. Each test works in its own temporary folder, which Dispose
 * removes.
 */
using System.Text.Json;

namespace ToothyZoo.Tests.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name. The folder
    /// is not created here: tests that place files in it create it first, and the others rely on
    /// the store to do so when it writes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_0_or_empty()
    {
        var store = new PreferenceStore(_dir);
        Assert.Equal(0, store.GetInt("Sound"));
        Assert.Equal(0f, store.GetFloat("Volume"));
        Assert.Equal("", store.GetString("Name"));

        store.SetInt("Sound", 1);
        store.SetInt("Level", -7);
        // The second write to Level must replace -7, and the largest int must come back without
        // passing through a narrower number type.
        store.SetInt("Level", int.MaxValue);
        store.SetFloat("Volume", 0.1f);
        store.SetString("Name", "Zoë \"the\" hippo\n");

        var again = new PreferenceStore(_dir);
        Assert.Empty(again.LoadErrors);
        Assert.Equal(1, again.GetInt("Sound"));
        Assert.Equal(int.MaxValue, again.GetInt("Level"));
        Assert.Equal(0.1f, again.GetFloat("Volume"));
        Assert.Equal("Zoë \"the\" hippo\n", again.GetString("Name"));
        Assert.Equal(0, again.GetInt("Missing"));
        Assert.True(again.HasKey("Volume"));
        Assert.False(again.HasKey("Missing"));
    }

    [Fact]
    public void Every_write_replaces_the_file_through_a_temporary_file_and_leaves_none_behind()
    {
        Directory.CreateDirectory(_dir);
        // A temporary left by an earlier run must neither be read as preferences nor get in the
        // way of later writes.
        File.WriteAllText(FilePath + ".tmp", "half a write from a crash");
        var store = new PreferenceStore(_dir);
        Assert.Empty(store.LoadErrors);

        for (var i = 0; i < 20; i++)
        {
            store.SetInt("Count", i);
        }

        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal(19, new PreferenceStore(_dir).GetInt("Count"));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"Sound\": 1 ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("{ \"ints\": { \"Sound\": 1 } } trailing")]
    public void A_broken_file_is_kept_aside_reported_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var log = new ListLog();

        // These files are refused as a whole: cut off, empty, not JSON, or JSON whose top level is
        // not an object. The last one holds a readable Sound of 1 before its trailing text, yet
        // Sound still reads 0, because nothing is taken from a file that does not parse to its
        // end.
        var world = new TestWorld(prefsDir: _dir, log: log);
        var store = world.Engine.Prefs;

        Assert.Equal(0, store.GetInt("Sound"));
        // The broken file is moved, not copied, so the next write starts a fresh file and the
        // player's old bytes survive under the backup name.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-1"));
        var error = Assert.Single(store.LoadErrors);
        Assert.Contains(FilePath + ".corrupt-1", error, StringComparison.Ordinal);
        // One message reaches three places, word for word: the store's LoadErrors, the log sink
        // and the engine's trace.
        Assert.Equal([(LogLevel.Error, error)], log.Lines);
        Assert.Single(world.Engine.Trace.OfKind(TraceKind.Log), t => t.Subject == "error" && t.Detail == error);

        store.SetInt("Sound", 1);
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("Sound"));
    }

    // Files with parts the store cannot read exactly as written; "<FF>" stands for a byte that is
    // not UTF-8. Each keeps Name = "Zoë"; Sound is what it reads as afterwards.
    [Theory]
    [InlineData("{\"ints\":{\"Sound\":\"on\"},\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"ints\":{\"Sound\":1.5},\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"ints\":{\"Sound\":null},\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"ints\":{\"Sound\":2147483648},\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"floats\":{\"Volume\":\"loud\"},\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"floats\":{\"Volume\":1e308},\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"ints\":[1],\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"ints\":\"x\",\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"extra\":{\"Sound\":1},\"strings\":{\"Name\":\"Zoë\"}}", 0)]
    [InlineData("{\"ints\":{\"Sound\":0,\"Sound\":1},\"strings\":{\"Name\":\"Zoë\"}}", 1)]
    [InlineData("{\"ints\":{\"Sound\":1},\"strings\":{\"Name\":\"Zoë\"},\"ints\":{\"Level\":2}}", 1)]
    [InlineData("{\"ints\":{\"Sound\":1},\"strings\":{\"Name\":\"Zoë\",\"Bad\":\"a<FF>b\"}}", 1)]
    [InlineData("{\"ints\":{\"Sound\":1,\"B<FF>d\":1},\"strings\":{\"Name\":\"Zoë\"}}", 1)]
    public void A_file_with_unreadable_parts_is_copied_aside_and_its_readable_values_are_kept(string content, int sound)
    {
        Directory.CreateDirectory(_dir);
        var bytes = Bytes(content);
        File.WriteAllBytes(FilePath, bytes);
        var log = new ListLog();

        var store = new TestWorld(prefsDir: _dir, log: log).Engine.Prefs;

        Assert.Equal("Zoë", store.GetString("Name"));
        // A key given twice takes its last value, so 0 then 1 reads 1. A second "ints" section
        // adds to the first, so Sound stays 1 when Level follows in a section of its own. A value
        // that does not fit is dropped: 2147483648 is one more than an int can hold, so Sound
        // reads 0.
        Assert.Equal(sound, store.GetInt("Sound"));
        // The backup is compared byte for byte, since decoding and encoding the text again would
        // replace the byte that is not UTF-8.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt-1"));
        var (level, line) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(FilePath + ".corrupt-1", line, StringComparison.Ordinal);
        // However many parts were unreadable, the report stays a single line in the log.
        Assert.DoesNotContain('\n', line);

        // What was read is on disk again, now readable as written.
        var again = new PreferenceStore(_dir);
        Assert.Empty(again.LoadErrors);
        Assert.Equal("Zoë", again.GetString("Name"));
        Assert.Equal(sound, again.GetInt("Sound"));
        Assert.Equal(0f, again.GetFloat("Volume"));
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        Directory.CreateDirectory(_dir);
        // The three bytes are the UTF-8 byte order mark. They are put in by hand because
        // Encoding.GetBytes does not emit one, and the System.Text.Json reader rejects one left in
        // front of raw bytes.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Bytes("{\"ints\":{\"Sound\":1}}")]);
        var store = new PreferenceStore(_dir);
        Assert.Empty(store.LoadErrors);
        Assert.Equal(1, store.GetInt("Sound"));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_set_aside_unread()
    {
        Directory.CreateDirectory(_dir);
        using (var fs = File.Create(FilePath))
        {
            // Setting the length gives a file one byte over the limit without writing any content
            // to it.
            fs.SetLength(PreferenceStore.MaxFileBytes + 1);
        }

        var store = new PreferenceStore(_dir);
        Assert.Contains("corrupt-1", Assert.Single(store.LoadErrors), StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath));
        store.SetInt("Sound", 1);
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("Sound"));
    }

    [Fact]
    public void A_fifo_in_the_files_place_does_not_block_the_start()
    {
        Directory.CreateDirectory(_dir);
        // Runs the system's mkfifo command, so this test needs a Unix-like machine that has it.
        // The exit code is checked so that a failed setup is not taken for a failure of the store.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a FIFO for reading would wait for a writer for ever.
        var store = new PreferenceStore(_dir);
        Assert.Contains("not a plain file", Assert.Single(store.LoadErrors), StringComparison.Ordinal);
        // The value can be read back by a new store only if an ordinary file has taken the FIFO's
        // place.
        store.SetInt("Sound", 1);
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("Sound"));
    }

    [Fact]
    public void A_link_to_a_device_in_the_files_place_is_set_aside()
    {
        Directory.CreateDirectory(_dir);
        // Reading /dev/zero never reaches an end, so the store must not try to load whatever the
        // link leads to.
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        var store = new PreferenceStore(_dir);
        Assert.Single(store.LoadErrors);
        // The link itself was moved: its target is unchanged, which would not hold if the store
        // had followed it and copied the contents.
        Assert.Equal("/dev/zero", new FileInfo(FilePath + ".corrupt-1").LinkTarget);
    }

    [Fact]
    public void A_broken_file_that_cannot_be_kept_aside_is_left_alone_and_the_game_runs_in_memory()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ broken");
        // Takes backup names 1 to 1000, after which the store gives up looking for a free one.
        for (var i = 1; i <= 1000; i++)
        {
            File.WriteAllText($"{FilePath}.corrupt-{i}", "");
        }

        var store = new PreferenceStore(_dir);
        Assert.Contains("in memory", Assert.Single(store.LoadErrors), StringComparison.Ordinal);
        // With no backup possible, the broken file is the only copy of the old settings. Writes
        // must therefore stay in memory, and the file must keep its text even after a value is
        // set.
        store.SetInt("Sound", 1);
        Assert.Equal(1, store.GetInt("Sound"));
        Assert.Equal("{ broken", File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("file-folder")]
    [InlineData("folder-is-file")]
    public void A_failed_write_keeps_the_values_reports_once_and_is_tried_again(string fault)
    {
        var dir = _dir;
        Directory.CreateDirectory(_dir);
        Action mend;
        // Two ways to make a write fail: a folder sits where the file should go, or a plain file
        // sits where the preferences folder should be. Each case supplies a matching mend action
        // that clears the obstacle.
        switch (fault)
        {
            case "file-folder":
                Directory.CreateDirectory(FilePath);
                mend = () => Directory.Delete(FilePath);
                break;
            default:
                dir = Path.Combine(_dir, "prefs");
                File.WriteAllText(dir, "a file where the folder should be");
                mend = () => File.Delete(dir);
                break;
        }

        var log = new ListLog();
        var world = new TestWorld(prefsDir: dir, log: log);
        var store = world.Engine.Prefs;
        store.SetInt("Sound", 1);
        store.SetInt("Music", 1);
        store.SetString("Name", "Zoë");

        Assert.Equal(1, store.GetInt("Sound"));
        Assert.False(store.LastWriteSucceeded);
        // Three writes fail but a single line is logged, so a lasting fault does not fill the log.
        // Loading added no line of its own in either case.
        var (level, line) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("could not be written", line, StringComparison.Ordinal);

        mend();
        // The next write after the mend saves the whole set of values, not just the one being set.
        // That is how Sound, Music and Name reach the disk although their own writes failed.
        store.SetInt("Vibration", 1);
        Assert.True(store.LastWriteSucceeded);
        var again = new PreferenceStore(dir);
        Assert.Equal((1, 1, 1, "Zoë"), (again.GetInt("Sound"), again.GetInt("Music"), again.GetInt("Vibration"), again.GetString("Name")));
    }

    [Fact]
    public void A_stale_temporary_from_a_killed_write_is_removed_at_start()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"ints\":{\"Sound\":1}}");
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"So");
        var store = new PreferenceStore(_dir);
        Assert.Empty(store.LoadErrors);
        Assert.Equal(1, store.GetInt("Sound"));
        // No value has been set, so the temporary must have been removed by the constructor and
        // not as a side effect of a write.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    // (XDG_CONFIG_HOME, HOME, the account's home) → folder; "TEMP" is a fresh temporary folder.
    [Theory]
    [InlineData("/x/config", "/home/zoe", "/home/zoe", "/x/config/toothyzoo")]
    [InlineData("relative", "/home/zoe", null, "/home/zoe/.config/toothyzoo")]
    [InlineData(null, null, "/", "/.config/toothyzoo")]
    [InlineData(null, "", "/no/such/home", "TEMP")]
    [InlineData("", "relative", null, "TEMP")]
    public void Without_a_home_folder_the_preferences_go_to_a_temporary_folder_and_say_so(string? xdg, string? home, string? account, string expected)
    {
        var said = new List<string>();
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        // The environment comes in as a function, so the process's real variables are neither read
        // nor changed. An empty or relative XDG_CONFIG_HOME is passed over for HOME, and an
        // unusable HOME for the account's home: (null, null, "/") gives "/.config/toothyzoo". An
        // account home that does not exist is passed over as well, which leaves the temporary
        // folder.
        var dir = PreferenceStore.LinuxDirectory(k => env.GetValueOrDefault(k), account, said.Add);
        if (expected != "TEMP")
        {
            Assert.Equal(expected, dir);
            Assert.Empty(said);
            return;
        }

        try
        {
            Assert.StartsWith(Path.GetTempPath(), dir, StringComparison.Ordinal);
            Assert.True(Directory.Exists(dir));
            Assert.Contains(dir, Assert.Single(said), StringComparison.Ordinal);
        }
        finally
        {
            // This folder lies outside _dir, so Dispose would not remove it. The delete is not
            // recursive and so also fails if anything was put in the folder.
            Directory.Delete(dir);
        }
    }

    /// <summary>
    /// Turns test text into file bytes, with each "&lt;FF&gt;" becoming the single byte 0xFF, which
    /// never occurs in valid UTF-8 and cannot be written in a C# string as such. Splitting leaves
    /// one part more than there are markers, so the byte goes before every part but the first:
    /// "a&lt;FF&gt;b" becomes 61 FF 62.
    /// </summary>
    private static byte[] Bytes(string content)
    {
        var parts = content.Split("<FF>");
        var bytes = new List<byte>();
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
            {
                bytes.Add(0xFF);
            }

            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(parts[i]));
        }

        return [.. bytes];
    }

    /// <summary>A file that breaks off keeps none of what was read before the break: it is never half loaded.</summary>
    [Theory]
    [InlineData("{ \"ints\": { \"Music\": 1, \"Sound\": ")]
    [InlineData("{ \"ints\": { \"Music\": 1 }, \"floats\": { \"Volume\": 0.5 ")]
    [InlineData("{ \"ints\": { \"Music\": 1 }, \"strings\": { \"Name\": \"Zo")]
    public void A_file_that_breaks_off_keeps_none_of_its_values(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var store = new PreferenceStore(_dir);
        Assert.Single(store.LoadErrors);
        // Music is complete before the break in all three texts, so a loader that stored values as
        // it read them would leave it behind.
        Assert.False(store.HasKey("Music"));
        Assert.Equal(0, store.GetInt("Music"));
    }

    /// <summary>
    /// The file's name is pinned here as written, not through the code's constant: renaming it
    /// would lose every player's settings after an update.
    /// </summary>
    [Fact]
    public void The_file_is_called_prefs_json()
    {
        new PreferenceStore(_dir).SetInt("Music", 1);
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_broken_file_gets_the_next_backup_name()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "first");
        // Constructing the store is what moves the file aside, which frees the path for the second
        // text. The number must then go up, or the second backup would overwrite the first.
        _ = new PreferenceStore(_dir);
        File.WriteAllText(FilePath, "second");
        _ = new PreferenceStore(_dir);

        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt-2"));
    }

    [Fact]
    public void A_key_holds_the_value_last_written_to_it_whatever_its_kind()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("Key", 3);
        store.SetFloat("Key", 2.5f);
        // A key has one kind at a time: setting the float removes the int, which then reads as 0
        // like a missing key.
        Assert.Equal(0, store.GetInt("Key"));
        Assert.Equal(2.5f, store.GetFloat("Key"));

        store.SetString("Key", "x");
        var again = new PreferenceStore(_dir);
        // The earlier kinds must be gone from the file too, or an old value would come back after
        // a restart.
        Assert.Equal(0f, again.GetFloat("Key"));
        Assert.Equal("x", again.GetString("Key"));
    }

    [Fact]
    public void Floats_that_are_not_numbers_are_kept_too()
    {
        var store = new PreferenceStore(_dir);
        // JSON has no number form for NaN or infinity, so the store must write these in some other
        // way. The int set afterwards shows that their presence does not stop later writes or
        // spoil the file for loading.
        store.SetFloat("Ratio", float.NaN);
        store.SetFloat("Far", float.PositiveInfinity);
        store.SetInt("After", 1);

        var again = new PreferenceStore(_dir);
        Assert.Empty(again.LoadErrors);
        Assert.True(float.IsNaN(again.GetFloat("Ratio")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Far"));
        Assert.Equal(1, again.GetInt("After"));
    }

    [Fact]
    public void Deleting_a_key_removes_it_of_any_kind_for_good_and_leaves_the_others()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("Count", 3);
        store.SetString("Name", "zoe");
        store.SetFloat("Ratio", 0.5f);
        // The typed checks answer for their own kind only: Ratio exists, but as a float, so HasInt
        // says false.
        Assert.Equal((true, false, true, false), (store.HasInt("Count"), store.HasString("Count"), store.HasString("Name"), store.HasInt("Ratio")));

        store.DeleteKey("Count");
        store.DeleteKey("Ratio");
        // Deleting a key that was never set must pass quietly and leave the other values in place.
        store.DeleteKey("Missing");

        var again = new PreferenceStore(_dir);
        Assert.Equal((false, false, "zoe"), (again.HasKey("Count"), again.HasKey("Ratio"), again.GetString("Name")));
    }

    [Fact]
    public void A_copy_kept_aside_holds_the_file_as_it_was_and_takes_the_next_free_name()
    {
        // There is nothing to copy when no file has been written yet, or when the store was given
        // no folder, and null says so.
        Assert.Null(new PreferenceStore(_dir).KeepCopyAside());
        Assert.Null(new PreferenceStore(null).KeepCopyAside());

        var store = new PreferenceStore(_dir);
        store.SetString("Name", "zoe");
        var before = File.ReadAllText(FilePath);
        File.WriteAllText(FilePath + ".corrupt-1", "an older one");

        Assert.Equal(FilePath + ".corrupt-2", store.KeepCopyAside());
        Assert.Equal(before, File.ReadAllText(FilePath + ".corrupt-2"));
        Assert.Equal("an older one", File.ReadAllText(FilePath + ".corrupt-1"));
        // The original file has to remain after the copy, unlike a broken file at load, which is
        // moved.
        Assert.Equal("zoe", new PreferenceStore(_dir).GetString("Name"));
    }

    // Two copies of the game on one folder (a headless run beside a window, or two windows in the
    // moment before one holds the window lock): every write has its own temporary, so neither
    // copy's write fails and a reader never finds the file empty or half written.
    [Fact]
    public async Task Two_stores_writing_one_folder_at_once_never_leave_the_file_broken()
    {
        Directory.CreateDirectory(_dir);
        // Each store sets a key of its own. Whose values the file ends up with is not asserted,
        // only that it parses at every moment and that no write fails.
        var stores = new[] { new PreferenceStore(_dir), new PreferenceStore(_dir) };
        // One slot per writer, so each task changes only its own count and no lock is needed.
        var failed = new int[2];
        var writers = Enumerable.Range(0, 2).Select(w => Task.Run(() =>
        {
            for (var i = 0; i < 150; i++)
            {
                stores[w].SetInt("Writer" + w, i);
                if (!stores[w].LastWriteSucceeded)
                {
                    failed[w]++;
                }
            }
        })).ToArray();

        var reads = 0;
        var broken = new List<string>();
        // Reads for as long as either writer is busy. The check on reads forces at least one read
        // even if both writers finish before the loop begins; without it the test could pass
        // having looked at nothing.
        while (!writers.All(t => t.IsCompleted) || reads == 0)
        {
            // Before the first write there is no file, which does not count as a broken read.
            if (!File.Exists(FilePath))
            {
                continue;
            }

            var text = File.ReadAllText(FilePath);
            reads++;
            try
            {
                // Parsing is check enough, because both an empty text and one cut short throw
                // JsonException.
                JsonDocument.Parse(text).Dispose();
            }
            catch (JsonException)
            {
                broken.Add(text);
            }
        }

        // IsCompleted is also true for a task that failed, so awaiting the writers is what brings
        // out an exception thrown inside them.
        await Task.WhenAll(writers);
        Assert.Equal([0, 0], failed);
        Assert.True(broken.Count == 0, $"{broken.Count} of {reads} reads found the file broken, e.g. \"{broken.FirstOrDefault()}\"");
        // With both writers done, none of their temporaries may remain.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    // At start: the temporaries left by killed writes go (the one name older builds shared, a
    // name of this build whose process has ended, a name that is no write's); one whose process
    // still runs (process 1 always does) is another copy's write under way and stays.
    [Theory]
    [InlineData("prefs.json.tmp", false)]
    [InlineData("prefs.json.2147483646-7.tmp", false)]
    [InlineData("prefs.json.junk.tmp", false)]
    [InlineData("prefs.json.1-7.tmp", true)]
    [InlineData("other.json.2147483646-7.tmp", true)]
    public void Stale_temporaries_are_removed_at_start_and_a_write_under_way_is_left_alone(string name, bool kept)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"ints\":{\"Sound\":1}}");
        var tmp = Path.Combine(_dir, name);
        File.WriteAllText(tmp, "{\"ints\":{\"So");
        var store = new PreferenceStore(_dir);
        Assert.Empty(store.LoadErrors);
        Assert.Equal(1, store.GetInt("Sound"));
        // The other.json case names the same ended process as the second case and still stays: the
        // clean-up covers only names that begin with the preference file's own.
        Assert.Equal(kept, File.Exists(tmp));
    }

    /// <summary>
    /// Keeps each line with its level, in order, so that tests can count reports as well as read
    /// them.
    /// </summary>
    private sealed class ListLog : ILogSink
    {
        public List<(LogLevel, string)> Lines { get; } = [];

        public void Write(LogLevel level, string message) => Lines.Add((level, message));
    }
}
