/*
 * Checks that the translations can be shown: that they fit their labels at two window heights,
 * that the font maps their characters, and that an overlong text shrinks within limits. FindPlaces
 * boots the scenes, then a world with the gate and ads open, and records labels as Place entries
 * in design units. Shown turns an entry's keys into strings of the language, and TextLayout.Fit
 * decides whether each string fits. The font and the place lists are built on first use and shared
 * between tests, so a test must not change them.
 */
using System.Text;
using ToothyZoo.Desktop.Window.Text;
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Levels;
using ToothyZoo.Platform.Ads;
using ToothyZoo.Platform.SceneFiles;
using ToothyZoo.Platform.Texts;
using ToothyZoo.Platform.UI;

namespace ToothyZoo.Tests.Desktop;

/// <summary>
/// Every text of every language, measured with the game's font as the window measures it,
/// against the box of every label that shows it: every scene of the build, the note for parents,
/// the parental gate, the level hints, the album's sticker names and the ads.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>
    /// Booting every scene is slow work to repeat, so the list is kept per language. GetOrAdd may
    /// create a spare Lazy when calls race, but only the stored one has its Value read, so
    /// FindPlaces runs once a language.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<List<Place>>> PlacesByLanguage = new();

    /// <summary>
    /// Loaded with the characters of all languages together, so one instance serves every test
    /// case.
    /// </summary>
    private static readonly Lazy<GlyphAdvances> Font = new(() =>
        GlyphAdvances.Load(File.ReadAllBytes(Path.Combine(Content.Root, "fonts", "game.ttf")), Languages.All.SelectMany(l => Texts(l).Values).SelectMany(Runes)));

    /// <summary>A label: where it is, its box and size, and the keys of the texts it can show (none: the gate's numbers).</summary>
    private sealed record Place(string Where, Vector2 Box, float FontSize, TextAlign Align, IReadOnlyList<string> Keys);

    public static TheoryData<string, int> LanguagesAndHeights()
    {
        var data = new TheoryData<string, int>();
        foreach (var language in Languages.All)
        {
            data.Add(language, 720);
            data.Add(language, 1080);
        }

        return data;
    }

    public static TheoryData<string> AllLanguages => [.. Languages.All];

    [Theory]
    [MemberData(nameof(LanguagesAndHeights))]
    public void Every_text_fits_every_box_it_is_shown_in(string language, int windowHeight)
    {
        var texts = Texts(language);
        // Places are in design units for a height of 1080. At 720 the scale is 2/3, so a 300 x 60
        // box is measured as 200 x 40.
        var scale = windowHeight / 1080f;
        var font = Font.Value;
        var wrong = new List<string>();
        var places = Places(language);
        foreach (var place in places)
        {
            foreach (var (key, text) in Shown(place, texts, language))
            {
                // In window pixels: the box, the size and the least size all scale with the window.
                var box = place.Box * scale;
                // The minimum is worked out from the design size and only then scaled, so the
                // ratio between full and least size is the same at both heights.
                var least = TextLayout.MinimumSize(place.FontSize) * scale;
                var fitted = TextLayout.Fit(text, box, place.Align, place.FontSize * scale, font.Metrics.LineAdvancePerEm, font.Measure, least);
                // Failures are collected instead of asserted one by one, so a single run lists
                // every overflow in the language.
                if (!fitted.Fits)
                {
                    var widest = fitted.Lines.Max(l => l.Width);
                    wrong.Add($"{place.Where} {key}: \"{text}\" overflows its {box.X:0}x{box.Y:0} box even at {fitted.FontSize:0.#} px ({fitted.Lines.Count} lines, the widest {widest:0} px)");
                }
            }
        }

        // Guards against an empty pass: if the search for labels broke, there would be nothing to
        // overflow.
        Assert.True(places.Count > 40, "the labels were found");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_font_has_every_character_of_every_text(string language)
    {
        // The message includes the text's key, so Distinct merges repeats within one text but
        // still lists a character once for each text that lacks it.
        var missing = Texts(language)
            .SelectMany(p => Runes(p.Value).Where(c => !Font.Value.Mapped.Contains(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}' in {p.Key}"))
            .Distinct()
            .ToList();

        Assert.Equal([], missing);
    }

    [Fact]
    public void A_text_too_wide_for_its_box_shrinks_but_not_past_the_least_size()
    {
        var font = Font.Value;
        var button = Places("de").First(p => p.Where.EndsWith("Consent/Label", StringComparison.Ordinal));
        var yes = Texts("de")[TextKeys.ConsentYes];
        // A precondition: if the translation or the button changes so that the text fits at full
        // size, this says the fixture no longer suits the test.
        Assert.True(font.Measure(yes, button.FontSize) > button.Box.X, "the fixture: the German yes is wider than its button at full size");

        var fitted = TextLayout.Fit(yes, button.Box, button.Align, button.FontSize, font.Metrics.LineAdvancePerEm, font.Measure);

        Assert.True(fitted.Fits);
        // The upper bound is one unit under full size, so leaving the text unshrunk fails as well.
        Assert.InRange(fitted.FontSize, TextLayout.MinimumSize(button.FontSize), button.FontSize - 1f);
        Assert.Single(fitted.Lines);
    }

    private static IEnumerable<(string Key, string Text)> Shown(Place place, IReadOnlyDictionary<string, string> texts, string language)
    {
        // An empty key list marks the gate's question label, whose text comes from code and not
        // from a single table entry.
        if (place.Keys.Count == 0)
        {
            // The gate's question: a sum, or while it waits the time left in words (the longest
            // forms of the first five lockouts' countdowns).
            yield return ("gate sum", "888 + 888 = ?");
            var table = new TextTable(Content.Root, language, null);
            // In minutes, 119 is 1:59, 479 is 7:59 and 959 is 15:59.
            foreach (var seconds in (int[])[1, 22, 59, 119, 479, 959])
            {
                // The template is measured with the waiting time filled in, since the bare
                // placeholder would be narrower than the words put there.
                yield return (TextKeys.GateWait, string.Format(System.Globalization.CultureInfo.InvariantCulture, texts[TextKeys.GateWait], ParentalGate.WaitText(table, seconds)));
            }

            yield break;
        }

        foreach (var key in place.Keys)
        {
            // A key the language lacks throws here, so a missing translation fails the test too.
            yield return (key, texts[key]);
        }
    }

    // Labels of the grown-ups' corner and the rest scene that the code writes (their templates
    // measured with the placeholders in: "{0}" is about as wide as the two digits it stands for).
    private static IReadOnlyList<string>? FilledByCode(string path) =>
        path.EndsWith("GrownUps/Panel/Card/Main/Ads/Label", StringComparison.Ordinal) ? [TextKeys.CornerAdsOn, TextKeys.CornerAdsOff, TextKeys.CornerAdsNotAsked]
        : path.EndsWith("GrownUps/Panel/Card/Main/PlayTime/Label", StringComparison.Ordinal) ? [TextKeys.CornerTimeNone, TextKeys.CornerTimeLeft]
        : path.Contains("GrownUps/Panel/Card/Main/PlayTime/Limit", StringComparison.Ordinal) ? [TextKeys.CornerLimitOff, TextKeys.CornerLimitMinutes]
        : path.EndsWith("GrownUps/Panel/Card/Afresh/Question", StringComparison.Ordinal) ? [TextKeys.CornerAfreshQuestion, TextKeys.CornerAfreshDone]
        : path.EndsWith("GrownUps/Panel/Card/Keeps/List", StringComparison.Ordinal) ? [TextKeys.CornerKeepsText]
        : path.EndsWith("GrownUpPanel/Dialog/GoOnBtn/Label", StringComparison.Ordinal) ? [TextKeys.RestPlayOn, TextKeys.RestPlayMore]
        : null;

    private static IReadOnlyDictionary<string, string> Texts(string language) =>
        TextTable.Parse(File.ReadAllBytes(TextTable.FilePath(Content.Root, language)), language);

    /// <summary>
    /// Walks whole code points, so a surrogate pair counts as one character. Control characters
    /// such as line breaks are dropped because they need no glyph.
    /// </summary>
    private static IEnumerable<int> Runes(string s) => s.EnumerateRunes().Where(r => !Rune.IsControl(r)).Select(r => r.Value);

    private static List<Place> Places(string language) => PlacesByLanguage.GetOrAdd(language, l => new Lazy<List<Place>>(() => FindPlaces(l))).Value;

    // Built in the language itself: a few boxes follow their text (the ads' badge).
    private static List<Place> FindPlaces(string language)
    {
        var places = new List<Place>();
        var stickerNames = ToothyZoo.Game.Progress.Stickers.All.Select(s => s.NameKey).ToList();
        // Found by reflection, so a new TextKeys field starting with "Hint" is measured without an
        // edit here. Such a field must be static and hold a string, or the read or the cast fails.
        var hints = typeof(TextKeys).GetFields().Where(f => f.Name.StartsWith("Hint", StringComparison.Ordinal)).Select(f => (string)f.GetValue(null)!).ToList();
        var houseAds = AdNetworkSettings.Load(Path.Combine(Content.Root, "ads.json"), out _).HouseAds.Select(a => a.Title).ToList();
        var scenes = new SceneFileSource(Content.Root, ToothyZoo.Game.GameComponents.Catalog);
        foreach (var scene in scenes.BuildList)
        {
            // Each scene gets its own engine and preference store, so nothing stored by one scene
            // reaches the next through them.
            var engine = new HostSession(new EngineServices { Scenes = scenes, Prefs = new PreferenceStore(null), LogSink = new NullLogSink(), ContentRoot = Content.Root, Language = language }).Engine;
            engine.Boot(scene);
            // Hint and sticker name labels are recognised by being the very label a component
            // refers to, not by their path.
            var hintLabels = engine.FindComponentsIncludingInactive<LevelController>().Select(c => c.indicationtxt).ToHashSet();
            var stickerNameLabels = engine.FindComponentsIncludingInactive<ToothyZoo.Game.Progress.StickerAlbumHandler>().Select(c => c.stickerName).ToHashSet();
            // Inactive labels count too, so panels that are closed at boot are measured.
            foreach (var label in engine.FindComponentsIncludingInactive<UIText>())
            {
                // The label's own key wins, then the hint and sticker sets, then the path table. A
                // label matching none gives null and is left out without a message, so a new label
                // written by code needs an entry in FilledByCode to be measured.
                var keys = label.Key is { } key ? [key] : hintLabels.Contains(label) ? hints : stickerNameLabels.Contains(label) ? stickerNames : FilledByCode(label.Owner.Path);
                if (keys is not null)
                {
                    places.Add(new Place($"{scene}: {label.Owner.Path}", label.Size, label.FontSize, label.Align, keys));
                }
            }
        }

        // The gate and the ads, built as the game builds them when they first show.
        var prefs = new PreferenceStore(null);
        // Language and consent are stored before the world boots, so it starts in the right
        // language with the consent question answered.
        prefs.SetString(Languages.PrefKey, language);
        prefs.SetInt(ConsentInformation.AnswerKey, ConsentInformation.Consented);
        var world = new TestWorld(prefs: prefs);
        world.Boot();
        ParentalGate.Ask(world.Engine, () => { });
        var net = world.Engine.Ads;
        // Equal minimum and maximum latency leave no spread in the delay, so a fixed number of
        // steps can wait for it. The house ads come from the game's own ads.json, so the real
        // titles are the ones measured.
        net.Settings = new AdNetworkSettings
        {
            Banner = new AdKindSettings { Fill = 1f, LatencyMin = 0.1f, LatencyMax = 0.1f },
            Rewarded = new AdKindSettings { Fill = 1f, LatencyMin = 0.1f, LatencyMax = 0.1f, LifetimeMinutes = 60f },
            InitLatency = 0.1f,
            HouseAds = AdNetworkSettings.Load(Path.Combine(Content.Root, "ads.json"), out _).HouseAds,
        };
        net.SetRequestConfiguration(new RequestConfiguration { TagForChildDirectedTreatment = TagForChildDirectedTreatment.True });
        net.Initialize(_ => { });
        // Lets initialisation finish before the first ad is requested.
        world.Steps(30);
        // Three sizes at three positions, so one search below finds the labels of each layout.
        foreach (var (size, position) in new[] { (AdSize.Banner, AdPosition.Bottom), (AdSize.SmartBanner, AdPosition.Top), (AdSize.MediumRectangle, AdPosition.Center) })
        {
            new BannerView(net, "b", size, position).LoadAd(new AdRequest());
        }

        RewardedAd? rewarded = null;
        RewardedAd.Load(net, "r", new AdRequest(), (a, _) => rewarded = a);
        // The load callback sets rewarded during these steps. If they were too few, it would still
        // be null and Show would throw.
        world.Steps(30);
        rewarded!.Show(_ => { });
        world.Step();
        foreach (var label in world.Engine.FindComponentsIncludingInactive<UIText>())
        {
            var path = label.Owner.Path;
            // A house ad's label is checked against every house ad title, since the same box can
            // show another ad. The gate's labels have no key and are told apart by path. The
            // question gets an empty list, which Shown reads as its signal, whereas null drops the
            // label.
            IReadOnlyList<string>? keys = label.Key is { } key ? (houseAds.Contains(key) ? houseAds : [key])
                : path.EndsWith("ParentalGate/Panel/Hint", StringComparison.Ordinal) ? [TextKeys.GateAsk, TextKeys.GateRetry, TextKeys.GateLocked]
                : path.EndsWith("ParentalGate/Panel/Question", StringComparison.Ordinal) ? []
                : path.EndsWith("ParentalGate/Panel/Entry", StringComparison.Ordinal) ? [TextKeys.GateWaitThen]
                : null;
            if (keys is not null)
            {
                places.Add(new Place(path, label.Size, label.FontSize, label.Align, keys));
            }
        }

        return places;
    }
}
