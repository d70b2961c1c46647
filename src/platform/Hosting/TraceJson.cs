/*
 * Turns trace events into JSON text. Line builds one event's object without a line ending; Write
 * adds a newline after each, and WriteFile sends a whole sequence to disk through Write. TraceFile
 * calls Line itself for each event, so both routes give the same format.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ToothyZoo.Platform.Hosting;

/// <summary>
/// The trace as JSON lines, one event a line in the order recorded:
/// {"frame":12,"time":0.2,"kind":"ClipPlayed","subject":"sounds/tweezer.wav","detail":"SoundManager"}.
/// time is real seconds since the engine started, rounded to microseconds.
/// </summary>
public static class TraceJson
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Line(TraceEvent e)
    {
        using var buffer = new MemoryStream();
        // This block's end flushes the writer into buffer; ToArray before that would miss the
        // text.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", e.Frame);
            w.WriteNumber("time", Math.Round(e.Time, 6));
            w.WriteString("kind", e.Kind.ToString());
            w.WriteString("subject", e.Subject);
            w.WriteString("detail", e.Detail);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void Write(IEnumerable<TraceEvent> events, TextWriter to)
    {
        foreach (var e in events)
        {
            to.Write(Line(e));
            to.Write('\n');
        }
    }

    public static void WriteFile(IEnumerable<TraceEvent> events, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        // Replaces an existing file, with no byte order mark; I/O exceptions reach the caller.
        using var file = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        Write(events, file);
    }
}
