using System.Text;

namespace ToothyZoo.Game.Progress;

/// <summary>What one reward moment gave: a new sticker, or a golden star once every sticker is owned.</summary>
public readonly record struct Award(Sticker? Sticker)
{
    public bool IsGoldenStar => Sticker is null;
}

/// <summary>
/// What the child has collected, kept in the preference store (a view over it: two instances
/// over one store always agree). Keys, all under "progress.":
/// <list type="bullet">
/// <item><see cref="StickersKey"/> text: the owned sticker ids, comma-separated, in the order earned;</item>
/// <item><see cref="NewestKey"/> text: the id of the sticker earned last ("" none);</item>
/// <item><see cref="NewestShownKey"/> integer: 1 once the album has shown the newest one glowing;</item>
/// <item><see cref="GoldenStarsKey"/> integer: golden stars given once every sticker was owned;</item>
/// <item><see cref="TreatedPrefix"/>+patient integer: how many times that patient was treated to the end.</item>
/// </list>
/// Opening the view checks these values: one that cannot be what the game wrote (an unknown or
/// repeated id, a count below 0, a value of the wrong kind) is set aside with the whole file
/// (prefs.json.corrupt-N), reported in one log line, and replaced by what could be read.
/// </summary>
public sealed class PlayerProgress
{
    public const string StickersKey = "progress.stickers";
    public const string NewestKey = "progress.newestSticker";
    public const string NewestShownKey = "progress.newestShown";
    public const string GoldenStarsKey = "progress.goldenStars";
    public const string TreatedPrefix = "progress.treated.";

    /// <summary>The patients whose treatments are counted, by the name their level carries.</summary>
    public static IReadOnlyList<string> Patients { get; } = ["Hippo", "Bat", "Monkey", "Lion"];

    /// <summary>The patient a level scene treats ("Level_1Hippo" → "Hippo"), or null for another scene.</summary>
    public static string? PatientOf(string sceneName)
    {
        foreach (var p in Patients)
        {
            if (sceneName.StartsWith("Level_", StringComparison.Ordinal) && sceneName.EndsWith(p, StringComparison.Ordinal))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>Every key this view writes; <see cref="ClearProgress"/> removes exactly these.</summary>
    public static IReadOnlyList<string> Keys { get; } =
        [StickersKey, NewestKey, NewestShownKey, GoldenStarsKey, .. Patients.Select(p => TreatedPrefix + p)];

    private readonly PreferenceStore _prefs;

    // The parsed owned list, valid while the stored text is _ownedText (the store may be written elsewhere).
    private string? _ownedText;
    private List<string> _owned = [];

    public PlayerProgress(PreferenceStore prefs, Log? log = null)
    {
        _prefs = prefs;
        Check(log);
    }

    /// <summary>
    /// Removes the collected stickers, the newest mark, the golden stars and the treated counts,
    /// and nothing else: settings, the privacy answer, consent and the rate prompt's counts stay.
    /// </summary>
    public static void ClearProgress(PreferenceStore prefs)
    {
        foreach (var key in Keys)
        {
            prefs.DeleteKey(key);
        }
    }

    /// <summary>The owned sticker ids in the order they were earned.</summary>
    public IReadOnlyList<string> Owned => ReadOwned();

    public bool Owns(string id) => ReadOwned().Contains(id);

    public bool OwnsAll => ReadOwned().Count >= Stickers.All.Count;

    /// <summary>The sticker earned last, or null.</summary>
    public Sticker? Newest => Stickers.Find(_prefs.GetString(NewestKey));

    /// <summary>True while the newest sticker has not yet glowed in the album.</summary>
    public bool NewestWaitingToGlow => Newest is not null && _prefs.GetInt(NewestShownKey) != 1;

    public int GoldenStars => _prefs.GetInt(GoldenStarsKey);

    public int TreatedCount(string patient) => _prefs.GetInt(TreatedPrefix + patient);

    /// <summary>
    /// One reward: a sticker not owned yet, chosen with the engine's seeded random among the
    /// missing ones in album order; when every sticker is owned, a golden star instead.
    /// </summary>
    public Award AwardOne(RandomSource random)
    {
        var owned = ReadOwned();
        var missing = new List<Sticker>(Stickers.All.Count);
        foreach (var s in Stickers.All)
        {
            if (!owned.Contains(s.Id))
            {
                missing.Add(s);
            }
        }

        if (missing.Count == 0)
        {
            _prefs.SetInt(GoldenStarsKey, checked(GoldenStars + 1));
            return new Award(null);
        }

        var sticker = missing[random.Range(0, missing.Count)];
        Give(sticker);
        return new Award(sticker);
    }

    /// <summary>Adds the sticker (when not owned) and makes it the newest, still to glow.</summary>
    public void Give(Sticker sticker)
    {
        var owned = ReadOwned();
        if (!owned.Contains(sticker.Id))
        {
            WriteOwned([.. owned, sticker.Id]);
        }

        // The shown mark goes first: a kill between the two writes then leaves the earlier
        // newest sticker glowing again, never the new one marked as already seen.
        _prefs.SetInt(NewestShownKey, 0);
        _prefs.SetString(NewestKey, sticker.Id);
    }

    /// <summary>The album has shown the newest sticker glowing: it does not glow again.</summary>
    public void MarkNewestShown()
    {
        if (_prefs.GetInt(NewestShownKey) != 1)
        {
            _prefs.SetInt(NewestShownKey, 1);
        }
    }

    /// <summary>One more treatment of the patient to the end.</summary>
    public void CountTreated(string patient)
    {
        var count = TreatedCount(patient);
        _prefs.SetInt(TreatedPrefix + patient, count == int.MaxValue ? count : count + 1);
    }

    private List<string> ReadOwned()
    {
        var text = _prefs.GetString(StickersKey);
        if (!ReferenceEquals(text, _ownedText) && text != _ownedText)
        {
            _owned = Split(text).Where(Stickers.IsKnown).Distinct(StringComparer.Ordinal).ToList();
            _ownedText = text;
        }

        return _owned;
    }

    private void WriteOwned(IEnumerable<string> ids)
    {
        var text = string.Join(",", ids);
        _prefs.SetString(StickersKey, text);
    }

    private static string[] Split(string text) =>
        text.Length == 0 ? [] : text.Split(',');

    /// <summary>Finds stored values the game cannot have written, keeps them aside and writes what can be used.</summary>
    private void Check(Log? log)
    {
        var damaged = new List<string>();
        var fixes = new List<Action>();

        // A key of the wrong kind: the store reads it as 0 or "", which is what is written back.
        void WrongKind(string key, bool wantText)
        {
            if (_prefs.HasKey(key) && (wantText ? !_prefs.HasString(key) : !_prefs.HasInt(key)))
            {
                damaged.Add($"{key} is not {(wantText ? "a text" : "an integer")}");
                fixes.Add(() => _prefs.DeleteKey(key));
            }
        }

        WrongKind(StickersKey, wantText: true);
        WrongKind(NewestKey, wantText: true);
        WrongKind(NewestShownKey, wantText: false);
        WrongKind(GoldenStarsKey, wantText: false);

        var ids = Split(_prefs.GetString(StickersKey));
        var kept = new List<string>(ids.Length);
        foreach (var id in ids)
        {
            if (!Stickers.IsKnown(id))
            {
                damaged.Add($"{StickersKey} names {LogText.Quote(id, 30)}, which is no sticker");
            }
            else if (kept.Contains(id))
            {
                damaged.Add($"{StickersKey} names {id} twice");
            }
            else
            {
                kept.Add(id);
            }
        }

        if (kept.Count != ids.Length)
        {
            fixes.Add(() => WriteOwned(kept));
        }

        var newest = _prefs.GetString(NewestKey);
        if (newest.Length > 0 && !kept.Contains(newest))
        {
            damaged.Add($"{NewestKey} names {LogText.Quote(newest, 30)}, which is no owned sticker");
            fixes.Add(() => _prefs.DeleteKey(NewestKey));
        }

        var shown = _prefs.GetInt(NewestShownKey);
        if (shown is not (0 or 1))
        {
            damaged.Add($"{NewestShownKey} is {shown}, not 0 or 1");
            fixes.Add(() => _prefs.DeleteKey(NewestShownKey));
        }

        foreach (var key in Keys.Where(k => k == GoldenStarsKey || k.StartsWith(TreatedPrefix, StringComparison.Ordinal)))
        {
            if (key != GoldenStarsKey)
            {
                WrongKind(key, wantText: false);
            }

            var n = _prefs.GetInt(key);
            if (n < 0)
            {
                damaged.Add($"{key} is {n}, below 0");
                fixes.Add(() => _prefs.DeleteKey(key));
            }
        }

        if (damaged.Count == 0)
        {
            return;
        }

        var copy = _prefs.KeepCopyAside();
        var what = new StringBuilder(string.Join("; ", damaged.Take(3)));
        if (damaged.Count > 3)
        {
            what.Append($"; {damaged.Count - 3} more");
        }

        log?.Error(copy is null
            ? $"the stored progress holds what the game cannot use ({what}); kept what could be read"
            : $"the stored progress holds what the game cannot use ({what}); kept a copy of the preference file as {copy} and kept what could be read");
        foreach (var fix in fixes)
        {
            fix();
        }
    }
}
