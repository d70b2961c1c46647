/*
 * Decides whether a WAV file can be played and how long it lasts. The path overload reads the file
 * into memory and hands the bytes to the span overload, which walks the chunks up to the sound
 * data. CheckFormat has to accept a format chunk before that point, because the length is the data
 * size divided by its byte rate. A refusal returns false with the reason in problem.
 */
using System.Buffers.Binary;

namespace ToothyZoo.Platform.Audio;

/// <summary>
/// Reads and checks the header of a PCM or float WAV file before anything plays it: the native
/// decoder trusts chunk sizes, so a damaged file is refused here and plays silent instead.
/// </summary>
public static class WavFile
{
    /// <summary>Largest sound file read, in bytes; the game's longest loop is well under this.</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>Checks the file; <paramref name="seconds"/> is its length, <paramref name="problem"/> why it is refused.</summary>
    /// <returns>false for a missing, unreadable or damaged file</returns>
    public static bool Check(string path, out double seconds, out string problem)
    {
        seconds = 0;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "there is no such file";
                return false;
            }

            // Tested before the read, so an oversized file is never loaded into memory.
            if (info.Length > MaxBytes)
            {
                problem = $"it is {info.Length} bytes, more than {MaxBytes}";
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Put on one line, as the other reasons are.
            problem = ex.Message.ReplaceLineEndings(" ");
            return false;
        }

        return Check(bytes, out seconds, out problem);
    }

    public static bool Check(ReadOnlySpan<byte> wav, out double seconds, out string problem)
    {
        seconds = 0;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            problem = "it does not start as a WAV file (RIFF … WAVE)";
            return false;
        }

        // Zero means no format chunk has been accepted yet; an accepted one always gives a
        // positive rate.
        var byteRate = 0;
        var at = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            var body = at + 8;
            // Compared unsigned, so a size above int.MaxValue is refused here instead of turning
            // negative in the casts to int below.
            if (size > (uint)(wav.Length - body))
            {
                problem = $"its \"{Ascii(id)}\" chunk claims {size} bytes where {wav.Length - body} are left";
                return false;
            }

            var chunk = wav.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (!CheckFormat(chunk, out byteRate, out problem))
                {
                    return false;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    problem = "its sound data comes before its format";
                    return false;
                }

                // With 88,200 bytes at 176,400 bytes per second this gives 0.5 s. An empty data
                // chunk passes with a length of 0.
                seconds = (double)size / byteRate;
                problem = "";
                return true;
            }

            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }

        // The walk ended without a data chunk; the byte rate tells whether a format was at least
        // found.
        problem = byteRate == 0 ? "it has no format chunk" : "it has no sound data";
        return false;
    }

    private static bool CheckFormat(ReadOnlySpan<byte> fmt, out int byteRate, out string problem)
    {
        byteRate = 0;
        if (fmt.Length < 16)
        {
            problem = $"its format chunk is {fmt.Length} bytes, not at least 16";
            return false;
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var bytesPerSecond = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // In the WAV standard 1 is PCM, 3 is float and 0xFFFE is the extensible form.
        if (tag is not (1 or 3 or 0xFFFE))
        {
            problem = $"its samples are in format {tag}, not PCM or float";
            return false;
        }

        if (channels is < 1 or > 8 || rate is < 1000 or > 384_000 || bits is not (8 or 16 or 24 or 32))
        {
            problem = $"its format ({channels} channels, {rate} Hz, {bits} bits) is not one a sound can have";
            return false;
        }

        // For 2 channels of 16 bits a block is 4 bytes, and at 44,100 Hz the byte rate must then
        // be 176,400.
        if (blockAlign != channels * bits / 8 || bytesPerSecond != rate * blockAlign)
        {
            problem = "its byte rate or block size does not match its format";
            return false;
        }

        // The cast cannot overflow: the limits above allow at most 384,000 × 32 = 12,288,000.
        byteRate = (int)bytesPerSecond;
        problem = "";
        return true;
    }

    /// <summary>
    /// Makes a chunk id fit for a message: bytes outside printable ASCII become '?'.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            c[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(c);
    }
}
