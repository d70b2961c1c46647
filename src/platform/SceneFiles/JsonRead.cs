using System.Globalization;
using System.Text.Json;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>JSON reading shared by the reader and the resolver; every failure is a plain reason text.</summary>
internal static class JsonRead
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The file's root element; <paramref name="display"/> names it in messages.</summary>
    public static JsonElement ParseFile(string path, string display)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(display, null, null, "cannot be read: " + e.Message, e);
        }

        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0)
            {
                reason = reason[..cut];
            }

            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneFileException(display, null, null, $"bad JSON at line {line}, column {column}: {reason}", e);
        }
    }

    /// <summary>The object's properties in order, or the reason it is not an object / repeats a key.</summary>
    public static List<JsonProperty> Properties(JsonElement e, out string? problem)
    {
        var list = new List<JsonProperty>();
        problem = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "expected an object { ... }, got " + Describe(e);
            return list;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                problem = $"key '{p.Name}' is written twice";
                return list;
            }

            list.Add(p);
        }

        return list;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"text \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        _ => "an object { ... }",
    };

    /// <summary>
    /// Largest size of any number with a fraction in a scene (positions, scales, speeds, seconds...):
    /// the design screen is 1920 wide, so nothing a scene can mean comes near it, while 1e39 as a
    /// float is infinity and 1e30 makes a background vanish.
    /// </summary>
    public const double MaxMagnitude = 1e6;

    /// <summary>Why a number, or a list of numbers, cannot be meant; null when every one is finite and within <see cref="MaxMagnitude"/>.</summary>
    public static string? OutOfRange(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (OutOfRange(item) is { } why)
                {
                    return why;
                }
            }

            return null;
        }

        if (e.ValueKind != JsonValueKind.Number)
        {
            return null;
        }

        var d = e.GetDouble();
        return double.IsFinite(d) && Math.Abs(d) <= MaxMagnitude
            ? null
            : $"{Shorten(e.GetRawText())} is out of range: a number in a scene lies between -{MaxMagnitude:0} and {MaxMagnitude:0}";
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers as x, y, z, w; the ones not written come from <paramref name="fill"/>.</summary>
    public static Vector4? Numbers(JsonElement e, int min, int max, Vector4 fill)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            return null;
        }

        var v = new float[] { fill.X, fill.Y, fill.Z, fill.W };
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                return null;
            }

            v[i++] = (float)item.GetDouble();
        }

        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" to channels 0..1.</summary>
    public static Vector4? HexColor(string s)
    {
        if (s.Length is not (7 or 9) || s[0] != '#'
            || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            return null;
        }

        if (s.Length == 7)
        {
            bits = (bits << 8) | 0xFF;
        }

        return new Vector4((bits >> 24) & 0xFF, (bits >> 16) & 0xFF, (bits >> 8) & 0xFF, bits & 0xFF) / 255f;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
