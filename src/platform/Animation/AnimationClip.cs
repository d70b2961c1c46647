using System.Text.Json;
using System.Text.Json.Serialization;

namespace ToothyZoo.Platform.Animation;

public enum TrackProperty
{
    /// <summary>Local position (x, y[, z]).</summary>
    Position,

    /// <summary>Local scale (x, y[, z]).</summary>
    Scale,

    /// <summary>Local rotation about z, degrees.</summary>
    Rotation,

    /// <summary>RGBA of the object's sprite or UI image.</summary>
    Color,

    /// <summary>Alpha only of the object's sprite, image or text.</summary>
    Alpha,

    /// <summary>Active flag: a key value above 0.5 is active. Steps, never blends.</summary>
    Active,
}

public sealed class AnimationKey
{
    public float Time { get; set; }

    public float[] Value { get; set; } = [];
}

public sealed class AnimationTrack
{
    /// <summary>Child path from the animated object; empty for the object itself; "/A/B" from the scene root.</summary>
    public string Path { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter<TrackProperty>))]
    public TrackProperty Property { get; set; }

    public List<AnimationKey> Keys { get; set; } = [];

    /// <summary>Value at time t: linear between keys, held before the first and after the last.</summary>
    public float[] Sample(float t)
    {
        Span<float> v = stackalloc float[MaxValues];
        return v[..Sample(t, v)].ToArray();
    }

    /// <summary>The longest value a track holds (a colour's four channels).</summary>
    internal const int MaxValues = 4;

    /// <summary>The value at time t written into <paramref name="into"/>; returns how many numbers it has.</summary>
    internal int Sample(float t, Span<float> into)
    {
        if (Keys.Count == 0)
        {
            return 0;
        }

        if (t <= Keys[0].Time)
        {
            return Copy(Keys[0].Value, into);
        }

        for (var i = 1; i < Keys.Count; i++)
        {
            if (t < Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                if (Property == TrackProperty.Active)
                {
                    return Copy(a.Value, into);
                }

                var f = (t - a.Time) / Math.Max(1e-6f, b.Time - a.Time);
                var n = Math.Min(Math.Min(a.Value.Length, b.Value.Length), into.Length);
                for (var k = 0; k < n; k++)
                {
                    into[k] = a.Value[k] + (b.Value[k] - a.Value[k]) * f;
                }

                return n;
            }
        }

        return Copy(Keys[^1].Value, into);
    }

    private static int Copy(float[] value, Span<float> into)
    {
        var n = Math.Min(value.Length, into.Length);
        value.AsSpan(0, n).CopyTo(into);
        return n;
    }
}

public sealed class AnimationEvent
{
    public float Time { get; set; }

    /// <summary>A public operation without arguments of a component on the animated object.</summary>
    public string Operation { get; set; } = "";
}

/// <summary>A clip from content/animations/*.json.</summary>
public sealed class AnimationClip
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string Name { get; set; } = "";

    /// <summary>Seconds.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = [];

    public List<AnimationEvent> Events { get; set; } = [];

    public static AnimationClip Parse(string json, string name)
    {
        var clip = JsonSerializer.Deserialize<AnimationClip>(json, Options) ?? throw new JsonException("empty clip");
        clip.Name = name;
        // A stable sort: events at one time fire in the order the file lists them (an event that
        // switches the object off must be able to come last).
        foreach (var t in clip.Tracks)
        {
            t.Keys = [.. t.Keys.OrderBy(k => k.Time)];
        }

        clip.Events = [.. clip.Events.OrderBy(e => e.Time)];
        return clip;
    }

    public static AnimationClip Load(string file) => Parse(File.ReadAllText(file), System.IO.Path.GetFileNameWithoutExtension(file));
}
