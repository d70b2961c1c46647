using System.Text.Json;
using System.Text.Json.Serialization;

namespace ToothyZoo.Platform.Animation;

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
