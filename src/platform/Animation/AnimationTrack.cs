using System.Text.Json;
using System.Text.Json.Serialization;
namespace ToothyZoo.Platform.Animation;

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
