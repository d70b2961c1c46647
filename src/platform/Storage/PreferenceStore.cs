using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ToothyZoo.Platform.Storage;

/// <summary>
/// Integers, floats and texts by key; a missing key reads 0 or "". Kept in one human-readable JSON
/// file. Every write is durable: the whole store goes to a temporary file that is flushed to disk,
/// atomically renamed over the old one, and the folder is synced, so a crash, kill or power cut
/// never leaves a broken file. Nothing on disk stops the game:
/// <list type="bullet">
/// <item>a file that cannot be read at all (broken JSON, too big, not a plain file) is moved aside
/// (prefs.json.corrupt-N) and the store starts empty;</item>
/// <item>a file with parts that cannot be read exactly as written (a duplicate key, a section of the
/// wrong kind, an unknown section, a number out of range, text that is not UTF-8) is copied aside
/// first; the values that could be read are kept;</item>
/// <item>when a file cannot be kept aside, the store runs in memory and never overwrites it;</item>
/// <item>a write that fails keeps the values in memory, is reported once, and is tried again at the
/// next write.</item>
/// </list>
/// Each of these is one line in <see cref="LoadErrors"/> (or the log, for writes).
/// A store without a folder lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>How a write's temporary file ends; its whole name is prefs.json.PROCESS-COUNT.tmp.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Largest file read, in bytes. The game's own keys take well under a kilobyte; anything past
    /// this was not written by the game and would be read and rewritten on every toggle.
    /// </summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly string[] Sections = ["ints", "floats", "strings"];

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly List<string> _errors = [];

    // The file on disk could not be read and could not be kept aside: writing would destroy it.
    private bool _memoryOnly;

    // The last write failed and was reported; the next failure stays quiet, a success clears it.
    private bool _writeFailing;

    // Writes made by this process, for the temporaries' names.
    private static long s_writes;

    public PreferenceStore(string? directory)
    {
        Directory = directory;
        if (directory is not null)
        {
            RemoveStaleTemporary();
            Load();
        }
    }

    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : System.IO.Path.Combine(Directory, FileName);

    /// <summary>Problems met while loading, one line each, for the log.</summary>
    public IReadOnlyList<string> LoadErrors => _errors;

    /// <summary>True while the last write reached the disk (or nothing was written yet).</summary>
    public bool LastWriteSucceeded => !_writeFailing;

    internal Trace? Trace { get; set; }

    /// <summary>Where a failed write is reported; without one it joins <see cref="LoadErrors"/>.</summary>
    internal Log? Log { get; set; }

    /// <summary>
    /// $XDG_CONFIG_HOME/toothyzoo, else ~/.config/toothyzoo ($HOME, or the account's home folder),
    /// or the application-data folder off Linux. With no home folder at all the preferences go to a
    /// fresh temporary folder, never the current one, and <paramref name="say"/> is told so.
    /// </summary>
    public static string DefaultDirectory(Action<string>? say = null) =>
        OperatingSystem.IsLinux()
            ? LinuxDirectory(Environment.GetEnvironmentVariable, AccountHome(), say)
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ToothyZoo");

    internal static string LinuxDirectory(Func<string, string?> env, string? accountHome, Action<string>? say)
    {
        var xdg = env("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "toothyzoo");
        }

        var home = HomeFolder(env, accountHome);
        if (home is not null)
        {
            return System.IO.Path.Combine(home, ".config", "toothyzoo");
        }

        var temp = System.IO.Directory.CreateTempSubdirectory("toothyzoo-prefs-").FullName;
        say?.Invoke($"neither HOME nor XDG_CONFIG_HOME names a folder: preferences are kept in {temp} for this run only");
        return temp;
    }

    /// <summary>$HOME when it is an absolute path, else the account's home folder when it exists, else null.</summary>
    public static string? HomeFolder() => HomeFolder(Environment.GetEnvironmentVariable, AccountHome());

    private static string? HomeFolder(Func<string, string?> env, string? accountHome)
    {
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home))
        {
            return home;
        }

        return accountHome is not null && System.IO.Path.IsPathRooted(accountHome) && System.IO.Directory.Exists(accountHome) ? accountHome : null;
    }

    // With HOME unset .NET asks the account database; an account without a home gives "".
    private static string? AccountHome()
    {
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return profile.Length == 0 ? null : profile;
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    // A key holds one value: writing it as one kind drops what it held as another, which then reads 0 or "".
    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        Written(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        Written(key, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        Written(key, value);
    }

    /// <summary>True when the key holds a text (false for a number of either kind, or nothing).</summary>
    public bool HasString(string key) => _strings.ContainsKey(key);

    /// <summary>True when the key holds an integer (false for a float, a text, or nothing).</summary>
    public bool HasInt(string key) => _ints.ContainsKey(key);

    /// <summary>Removes the key, whatever it holds; written at once when it held anything.</summary>
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key))
        {
            Trace?.Record(TraceKind.PrefWritten, key, "");
            Save();
        }
    }

    /// <summary>
    /// For a value the game found it cannot use: copies the file as it is now beside it
    /// (prefs.json.corrupt-N, like a file the store itself could not read as written) before the
    /// game writes the value anew. Returns the copy's path; null when there is no file or the copy
    /// failed (then nothing on disk changed).
    /// </summary>
    public string? KeepCopyAside()
    {
        if (FilePath is not { } path || _memoryOnly || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return CopyAside(path, ReadAtMost(path, MaxFileBytes + 1));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Save();
    }

    private void Written(string key, string value)
    {
        Trace?.Record(TraceKind.PrefWritten, key, value);
        Save();
    }

    private void Save()
    {
        if (Directory is null || _memoryOnly)
        {
            return;
        }

        var root = new JsonObject
        {
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            // JSON has no NaN or infinity: those are written as their invariant names, in quotes.
            ["floats"] = ToObject(_floats, v => float.IsFinite(v)
                ? JsonValue.Create(v)
                : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture))),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        // Each write has a temporary of its own (the process, then a count across the process):
        // two copies of the game on one folder never write into, or rename, each other's
        // half-written file, so the file is always one whole write.
        var tmp = $"{FilePath}.{Environment.ProcessId}-{Interlocked.Increment(ref s_writes)}{TemporarySuffix}";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            WriteDurably(tmp, bytes, FileMode.CreateNew);
            File.Move(tmp, FilePath!, overwrite: true);
            FolderSync.Sync(Directory);
            _writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tmp);
            if (!_writeFailing)
            {
                _writeFailing = true;
                Report($"the preferences could not be written to {FilePath} ({OneLine(ex.Message)}); they are kept for this run and written again at the next change");
            }
        }
    }

    private void Report(string message)
    {
        if (Log is null)
        {
            _errors.Add(message);
        }
        else
        {
            Log.Error(message);
        }
    }

    private static void WriteDurably(string path, byte[] bytes, FileMode mode)
    {
        using var fs = new FileStream(path, mode, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static JsonObject ToObject<T>(SortedDictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values)
        {
            o[k] = make(v);
        }

        return o;
    }

    // A write killed between creating its temporary and renaming it leaves the temporary behind;
    // the file it was meant to replace is whole, so the temporary is only clutter. One whose
    // process still runs may be another copy's write under way, and is left to it.
    private void RemoveStaleTemporary()
    {
        string[] found;
        try
        {
            found = System.IO.Directory.GetFiles(Directory!, FileName + "*" + TemporarySuffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var tmp in found)
        {
            try
            {
                var attributes = File.GetAttributes(tmp);
                if (!attributes.HasFlag(FileAttributes.ReparsePoint) && !attributes.HasFlag(FileAttributes.Directory)
                    && IsStale(System.IO.Path.GetFileName(tmp)))
                {
                    TryDelete(tmp);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    // No write can be under way into the one shared name of older builds, into a name that is
    // not this build's (prefs.json.PROCESS-COUNT.tmp), or into one whose process has ended.
    private static bool IsStale(string name)
    {
        var middle = name[FileName.Length..^TemporarySuffix.Length];
        var dash = middle.IndexOf('-', StringComparison.Ordinal);
        if (!middle.StartsWith('.') || dash < 0
            || !int.TryParse(middle[1..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var process))
        {
            return true;
        }

        try
        {
            using var running = System.Diagnostics.Process.GetProcessById(process);
            return running.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return;
            }

            // Only a plain file is opened: a FIFO would block the start, a device never ends.
            // Their size reads 0, like an empty file, which holds nothing either.
            var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (target is null || !target.Exists)
            {
                SetAside(path, "it is a link to nothing");
                return;
            }

            if (target.Length == 0)
            {
                SetAside(path, "it is empty or not a plain file");
                return;
            }

            if (target.Length > MaxFileBytes)
            {
                SetAside(path, $"it is {target.Length} bytes, more than the {MaxFileBytes} a preference file can need");
                return;
            }

            bytes = ReadAtMost(path, MaxFileBytes + 1);
            if (bytes.Length > MaxFileBytes)
            {
                SetAside(path, $"it is more than the {MaxFileBytes} bytes a preference file can need");
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside(path, OneLine(ex.Message));
            return;
        }

        var problems = new List<string>();
        try
        {
            Parse(bytes, problems);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SetAside(path, OneLine(ex.Message));
            return;
        }

        if (problems.Count > 0)
        {
            KeepCopy(path, bytes, problems);
        }
    }

    private static byte[] ReadAtMost(string path, long limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[limit];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
        }

        return buffer.AsSpan(0, total).ToArray();
    }

    private void Parse(byte[] bytes, List<string> problems)
    {
        // A leading byte-order mark is how some editors save UTF-8; it is not a value.
        var json = bytes.AsMemory();
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            json = json[3..];
        }

        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"the file holds {Describe(doc.RootElement.ValueKind)}, not an object");
        }

        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            var name = Name(section, problems);
            if (name is null)
            {
                continue;
            }

            if (Array.IndexOf(Sections, name) < 0)
            {
                problems.Add($"unknown section {Quote(name)}");
                continue;
            }

            if (!seenSections.Add(name))
            {
                problems.Add($"section {Quote(name)} appears twice");
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"section {Quote(name)} holds {Describe(section.Value.ValueKind)}, not an object");
                continue;
            }

            var seenKeys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in section.Value.EnumerateObject())
            {
                var key = Name(entry, problems);
                if (key is null)
                {
                    continue;
                }

                if (!seenKeys.Add(key))
                {
                    // The last value stands, as when the file was written twice over.
                    problems.Add($"{name}.{Quote(key)} appears twice");
                }

                if (!ReadEntry(name, key, entry.Value))
                {
                    problems.Add($"{name}.{Quote(key)} is not {(name == "ints" ? "a 32-bit integer" : name == "floats" ? "a float" : "a text")}");
                }
            }
        }
    }

    private static string? Name(JsonProperty property, List<string> problems)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            problems.Add("a name that is not UTF-8 text");
            return null;
        }
    }

    /// <returns>false when the value is not exactly a value of the section's kind (then it is dropped)</returns>
    private bool ReadEntry(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case "ints":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
                {
                    Remove(key);
                    _ints[key] = i;
                    return true;
                }

                return false;
            case "floats":
                if (ReadFloat(value) is float f)
                {
                    Remove(key);
                    _floats[key] = f;
                    return true;
                }

                return false;
            default:
                if (value.ValueKind == JsonValueKind.String)
                {
                    string text;
                    try
                    {
                        text = value.GetString()!;
                    }
                    catch (InvalidOperationException)
                    {
                        return false;
                    }

                    Remove(key);
                    _strings[key] = text;
                    return true;
                }

                return false;
        }
    }

    private void Remove(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    // A number the float cannot hold (1e308 would become infinity) is not read as written.
    private static float? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.TryGetDouble(out var d) && double.IsFinite(d) && float.IsFinite((float)d) ? (float)d : null;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            string text;
            try
            {
                text = value.GetString()!;
            }
            catch (InvalidOperationException)
            {
                return null;
            }

            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                && (float.IsFinite(f) || text is "NaN" or "Infinity" or "-Infinity"))
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>The file cannot be read at all: move it aside whole and start empty.</summary>
    private void SetAside(string path, string why)
    {
        var backup = MoveAside(path);
        if (backup is null)
        {
            _memoryOnly = true;
            _errors.Add($"the preference file {path} could not be read ({why}) nor kept aside; the game runs with empty preferences in memory and leaves the file as it is");
            return;
        }

        _errors.Add($"the preference file {path} could not be read ({why}); kept it as {backup} and started with empty preferences");
    }

    /// <summary>Parts of the file cannot be read as written: copy it aside, keep what was read.</summary>
    private void KeepCopy(string path, byte[] bytes, List<string> problems)
    {
        var what = string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? $"; {problems.Count - 3} more" : "");
        var backup = CopyAside(path, bytes);
        if (backup is null)
        {
            _memoryOnly = true;
            _errors.Add($"the preference file {path} holds what cannot be read as written ({what}) and could not be copied aside; the game runs on the values it read, in memory, and leaves the file as it is");
            return;
        }

        _errors.Add($"the preference file {path} holds what cannot be read as written ({what}); kept a copy as {backup} and kept the values that could be read");
        Save();
    }

    private const int MaxBackups = 1000;

    private static string? MoveAside(string path)
    {
        for (var i = 1; i <= MaxBackups; i++)
        {
            var backup = $"{path}.corrupt-{i}";
            if (File.Exists(backup) || System.IO.Directory.Exists(backup))
            {
                continue;
            }

            try
            {
                File.Move(path, backup);
                return backup;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private static string? CopyAside(string path, byte[] bytes)
    {
        for (var i = 1; i <= MaxBackups; i++)
        {
            var backup = $"{path}.corrupt-{i}";
            if (File.Exists(backup) || System.IO.Directory.Exists(backup))
            {
                continue;
            }

            try
            {
                WriteDurably(backup, bytes, FileMode.CreateNew);
                return backup;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(backup);
                return null;
            }
        }

        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // Names go into one log line: quoted, control characters escaped, long ones cut short.
    private static string Quote(string name) => LogText.Quote(name, 40);

    private static string OneLine(string message) => message.Replace('\n', ' ').Replace('\r', ' ');
}
