using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ToothyZoo.Platform.Animation;

/// <summary>A clip from content/animations/*.json.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";

    /// <summary>Seconds.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = [];

    public List<AnimationEvent> Events { get; set; } = [];

    public static AnimationClip Parse(string json, string name)
    {
        var clip = JsonSerializer.Deserialize(json, AnimationJson.Default.AnimationClip) ?? throw new JsonException("empty clip");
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

    /// <summary>
    /// The clip in <paramref name="file"/>, parsed once per state of the file: a scene names the
    /// same few clips many times (a level: 18 files for 46 states), and the scene check and every
    /// player share the one parsed clip, which nothing changes after parsing. A file whose size or
    /// time changed is parsed again; one that does not parse is not kept.
    /// </summary>
    public static AnimationClip Load(string file)
    {
        var path = System.IO.Path.GetFullPath(file);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException($"Could not find file '{path}'.", path);
        }

        var stamp = (info.Length, info.LastWriteTimeUtc.Ticks);
        if (Parsed.TryGetValue(path, out var known) && known.Stamp == stamp)
        {
            return known.Clip;
        }

        var clip = Parse(File.ReadAllText(path), System.IO.Path.GetFileNameWithoutExtension(path));
        Parsed[path] = (stamp, clip);
        return clip;
    }

    // Scene files may be read on a worker while the window thread plays: any thread.
    private static readonly ConcurrentDictionary<string, ((long Length, long Ticks) Stamp, AnimationClip Clip)> Parsed = new(StringComparer.Ordinal);
}

/// <summary>How clip files are read (made at compile time): names in any case, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AnimationClip))]
internal sealed partial class AnimationJson : JsonSerializerContext;
