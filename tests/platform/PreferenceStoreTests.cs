/*
 * Exercises the preference store against real files: values surviving a restart, replacement of
 * the file on each write, and recovery from a file that cannot be read. A second store opened on
 * the same directory plays the part of a restart, and since no test calls a save, whatever it
 * reads must have been written by the setters themselves. Each test instance has its own
 * directory.
 */
namespace ToothyZoo.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the directory. A store given this path has to create it when
    /// it writes, and Dispose checks that it exists before deleting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        // Replaces the -7 just written. The largest int also shows that ints are not passed
        // through a float, which cannot hold 2147483647 exactly.
        store.SetInt("Level", int.MaxValue);
        // 0.1 has no exact binary form, and the value is compared without a tolerance, so the text
        // in the file must bring back the very same float.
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
        // A leftover temporary file must neither be taken for the preferences nor get in the way
        // of the writes that follow.
        File.WriteAllText(FilePath + ".tmp", "half a write from a crash");
        var store = new PreferenceStore(_dir);
        Assert.Empty(store.LoadErrors);

        for (var i = 0; i < 20; i++)
        {
            store.SetInt("Count", i);
        }

        // The only name left is the real file, so the old temporary file is gone too.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal(19, new PreferenceStore(_dir).GetInt("Count"));
    }

    /// <summary>
    /// The cases go from text that is not JSON, through JSON whose root is not an object, to a
    /// single value of the wrong type. One bad value is enough to have the whole file set aside:
    /// 1.5 and null are no more an int than "on" is.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"Sound\": 1 ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": { \"Sound\": \"on\" } }")]
    [InlineData("{ \"ints\": { \"Sound\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"Sound\": null } }")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("{ \"floats\": { \"Volume\": \"loud\" } }")]
    public void A_broken_file_is_kept_aside_reported_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var log = new ListLog();

        // The store is opened through a world here, so the test can follow its load error on to
        // the log sink and the trace.
        var world = new TestWorld(prefsDir: _dir, log: log);
        var store = world.Engine.Prefs;

        Assert.Equal(0, store.GetInt("Sound"));
        // The broken file is moved, not copied, and its content stays unchanged under the new
        // name.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-1"));
        var error = Assert.Single(store.LoadErrors);
        Assert.Contains(FilePath + ".corrupt-1", error, StringComparison.Ordinal);
        Assert.Equal([(LogLevel.Error, error)], log.Lines);
        Assert.Single(world.Engine.Trace.OfKind(TraceKind.Log), t => t.Subject == "error" && t.Detail == error);

        // After the failure the store must be usable again, with a new file that the next start
        // reads normally.
        store.SetInt("Sound", 1);
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("Sound"));
    }

    [Fact]
    public void A_second_broken_file_gets_the_next_backup_name()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "first");
        _ = new PreferenceStore(_dir);
        // The first store has moved its file away, so this creates a new broken one. The name
        // ending in 1 is taken, and the earlier backup must not be overwritten.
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
        // Writing the float drops the int stored under the same key, so the int reads as missing,
        // which is 0. The string then does the same to the float, and the file must agree after a
        // restart.
        Assert.Equal(0, store.GetInt("Key"));
        Assert.Equal(2.5f, store.GetFloat("Key"));

        store.SetString("Key", "x");
        var again = new PreferenceStore(_dir);
        Assert.Equal(0f, again.GetFloat("Key"));
        Assert.Equal("x", again.GetString("Key"));
    }

    [Fact]
    public void Floats_that_are_not_numbers_are_kept_too()
    {
        var store = new PreferenceStore(_dir);
        // JSON numbers cannot express NaN or infinity, so the store needs another form for them.
        // The int written afterwards shows that they do not spoil the file for other values.
        store.SetFloat("Ratio", float.NaN);
        store.SetFloat("Far", float.PositiveInfinity);
        store.SetInt("After", 1);

        var again = new PreferenceStore(_dir);
        Assert.Empty(again.LoadErrors);
        Assert.True(float.IsNaN(again.GetFloat("Ratio")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Far"));
        Assert.Equal(1, again.GetInt("After"));
    }

    /// <summary>
    /// Keeps each line with its level, so a test can check that an error was reported exactly once.
    /// </summary>
    private sealed class ListLog : ILogSink
    {
        public List<(LogLevel, string)> Lines { get; } = [];

        public void Write(LogLevel level, string message) => Lines.Add((level, message));
    }
}
