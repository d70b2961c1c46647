/*
 * Checks how AnimationClip.Load reuses, refreshes and refuses clip files. The tests write small
 * JSON files through Write into a temporary folder that belongs to one test and is deleted by
 * Dispose, then compare the clips that repeated loads return.
 */
using System.Text.Json;

namespace ToothyZoo.Tests.Platform.Animation;

public sealed class ClipFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("clips-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Sets the write time explicitly, so a rewrite within the same clock tick still looks newer. A
    /// test that rewrites a file must pass a larger secondsLater each time.
    /// </summary>
    private string Write(string name, string json, int secondsLater = 0)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        File.SetLastWriteTimeUtc(path, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(secondsLater));
        return path;
    }

    [Fact]
    public void A_file_is_parsed_once_however_many_states_and_spellings_name_it()
    {
        var path = Write("wave.json", """{ "length": 2, "events": [ { "time": 1, "operation": "Ping" } ] }""");

        var first = AnimationClip.Load(path);
        var again = AnimationClip.Load(path);
        // Path.Combine keeps the "." segment, so this is a different string for the same file.
        var spelledOtherwise = AnimationClip.Load(Path.Combine(_dir, ".", "wave.json"));

        Assert.Same(first, again);
        Assert.Same(first, spelledOtherwise);
        Assert.Equal("wave", first.Name);
        Assert.Equal(2f, first.Length);
    }

    [Fact]
    public void A_changed_file_is_parsed_again_and_a_broken_one_is_not_kept()
    {
        var path = Write("hop.json", """{ "length": 1 }""");
        var before = AnimationClip.Load(path);

        Write("hop.json", """{ "length": 3, "loop": true }""", secondsLater: 5);
        var after = AnimationClip.Load(path);
        Assert.NotSame(before, after);
        Assert.Equal((3f, true), (after.Length, after.Loop));

        Write("hop.json", """{ "length": "long" }""", secondsLater: 10);
        Assert.Throws<JsonException>(() => AnimationClip.Load(path));
        // Loaded twice because a failed parse must leave nothing behind: the second call has to
        // throw again, not return a half-read clip or the earlier one of length 3.
        Assert.Throws<JsonException>(() => AnimationClip.Load(path));

        Write("hop.json", """{ "length": 4 }""", secondsLater: 15);
        Assert.Equal(4f, AnimationClip.Load(path).Length);
    }

    [Fact]
    public void A_missing_file_says_which()
    {
        var ex = Assert.Throws<FileNotFoundException>(() => AnimationClip.Load(Path.Combine(_dir, "gone.json")));

        Assert.Contains("gone.json", ex.Message, StringComparison.Ordinal);
    }
}
