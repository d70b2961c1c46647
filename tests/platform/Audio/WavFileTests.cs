/*
 * Checks that WavFile.Check reads the length of a sound file and refuses damaged ones, and that
 * the headless audio service survives them. Good builds a valid file in memory and Damaged spoils
 * one property of it, or replaces the content entirely, by the name given in the test data. The
 * damaged bytes go to the checker directly and then, through a file in a temporary folder, to the
 * audio service, whose log is collected in Lines. Dispose removes the folder.
 */
using System.Buffers.Binary;
using ToothyZoo.Platform.Hosting;

namespace ToothyZoo.Tests.Platform.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tz-wav-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Half a second of 16-bit mono at 8000 Hz: 8000 bytes of sound.</summary>
    private static byte[] Good()
    {
        var data = new byte[8000];
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the format chunk and 8 for the
        // data chunk's name and size. The offsets in Damaged depend on this layout.
        var wav = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out its own first 8 bytes: 8044 - 8 = 8036.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(4), (uint)(wav.Length - 8));
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(24), 8000);
        // Bytes per second: 8000 samples of 2 bytes on one channel. The length follows from it as
        // 8000 / 16000 = 0.5 s.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(28), 16000);
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), (uint)data.Length);
        return wav;
    }

    /// <summary>
    /// Starts from a fresh array on each call, so patches never add up. An unknown name throws, so
    /// a misspelled test row can't quietly pass a good file on.
    /// </summary>
    private static byte[] Damaged(string how)
    {
        var wav = Good();
        switch (how)
        {
            case "cut short":
                // Ends inside the format chunk, whose content runs from byte 20 to 36.
                return wav[..30];
            case "empty":
                return [];
            case "random bytes":
                // Looks random but follows from a formula, so a failure repeats with the same
                // bytes.
                return [.. Enumerable.Range(0, 600).Select(i => (byte)(i * 73 % 251))];
            case "data larger than the file":
                BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), 80_000);
                return wav;
            case "chunk size -1":
                // The largest unsigned value, which becomes -1 if read as a signed int and can
                // overflow when added to an offset.
                BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(16), uint.MaxValue);
                return wav;
            case "format chunk of 2 bytes":
                BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(16), 2);
                return wav;
            case "no channels":
                BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(22), 0);
                return wav;
            case "byte rate 0":
                // Dividing the data size by this rate would give no usable length.
                BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(28), 0);
                return wav;
            case "compressed":
                BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(20), 85);
                return wav;
            // Renames the format chunk to "data", so the reader meets sound data before any
            // format.
            case "data before format":
                "data"u8.CopyTo(wav.AsSpan(12));
                return wav;
            default:
                throw new ArgumentException(how);
        }
    }

    [Fact]
    public void A_sound_file_reads_as_its_length()
    {
        // The problem text is passed on as the assert's message; it is filled in by then, because
        // arguments are evaluated from left to right.
        Assert.True(WavFile.Check(Good(), out var seconds, out var problem), problem);
        Assert.Equal(0.5, seconds);
        foreach (var shipped in Directory.GetFiles(Path.Combine(TestWorld.ContentRoot, "sounds"), "*.wav"))
        {
            Assert.True(WavFile.Check(shipped, out var s, out var why), $"{shipped}: {why}");
            Assert.InRange(s, 0.01, 600);
        }
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("random bytes")]
    [InlineData("data larger than the file")]
    [InlineData("chunk size -1")]
    [InlineData("format chunk of 2 bytes")]
    [InlineData("no channels")]
    [InlineData("byte rate 0")]
    [InlineData("compressed")]
    [InlineData("data before format")]
    public void A_damaged_sound_is_refused_and_plays_silent_with_one_line_while_the_game_goes_on(string how)
    {
        Assert.False(WavFile.Check(Damaged(how), out _, out var problem));
        Assert.NotEmpty(problem);

        Directory.CreateDirectory(Path.Combine(_dir, "sounds"));
        File.WriteAllBytes(Path.Combine(_dir, "sounds", "pick.wav"), Damaged(how));
        var log = new Lines();
        var audio = HeadlessServices.Create(new NoScenes(), _dir, new PreferenceStore(null), log).Audio;
        // Six plays of the same bad file, by both ways of playing, must not throw and must log
        // just one line between them.
        for (var i = 0; i < 3; i++)
        {
            audio.PlayOneShot(1, "sounds/pick.wav", 1f);
            audio.Play(2, "sounds/pick.wav", loop: false, 1f);
            audio.Update(0.1);
        }

        var line = Assert.Single(log.All);
        // The message names the sound by the path the game asked for, not by its place in the
        // temporary folder.
        Assert.StartsWith("the sound sounds/pick.wav is damaged (", line, StringComparison.Ordinal);
        Assert.EndsWith("): it plays silent", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Satisfies the service's need for a scene source; this test builds no scene.
    /// </summary>
    private sealed class NoScenes : ISceneSource
    {
        public IReadOnlyList<string> BuildList => [];

        public void Build(Engine engine, string sceneName) { }
    }

    private sealed class Lines : ILogSink
    {
        public List<string> All { get; } = [];

        public void Write(LogLevel level, string message) => All.Add(message);
    }
}
