/*
 * Runs the text lookup through a real engine over a folder of small language files. The
 * constructor writes an English file with two keys and a German one that lacks 'bye'; a test may
 * replace the German file before it builds its engine, then reads texts and the captured log.
 * xUnit makes a new instance for each case, so folder and log start fresh.
 */
using ToothyZoo.Platform.Texts;
using ToothyZoo.Platform.UI;

namespace ToothyZoo.Tests.Platform.Texts;

public sealed class TextTableTests : IDisposable
{
    private readonly SceneFolder _folder = new();
    private readonly Lines _log = new();

    public TextTableTests()
    {
        // The comment and the trailing comma make these tests also depend on the parser accepting
        // both.
        _folder.Write("texts/en.json", """
            // English is complete
            { "hello": "Hello", "bye": "Bye", }
            """);
        _folder.Write("texts/de.json", """{ "hello": "Hallo" }""");
    }

    public void Dispose() => _folder.Dispose();

    private Engine NewEngine(string? language = null, PreferenceStore? prefs = null) => new(new EngineServices
    {
        Scenes = new ToothyZoo.Platform.SceneFiles.SceneFileSource(_folder.Root, ToothyZoo.Game.GameComponents.Catalog),
        Prefs = prefs ?? new PreferenceStore(null),
        LogSink = _log,
        ContentRoot = _folder.Root,
        Language = language,
    });

    [Fact]
    public void A_missing_translation_shows_the_english_text_and_is_logged_once()
    {
        var texts = NewEngine("de").Texts;

        Assert.Equal("Hallo", texts["hello"]);
        Assert.Equal("Bye", texts["bye"]);
        // The second read must add no log line: the log below has one entry for each key, not one
        // for each read.
        Assert.Equal("Bye", texts["bye"]);
        Assert.Equal("nothing.here", texts["nothing.here"]);
        Assert.Equal("nothing.here", texts["nothing.here"]);

        Assert.Equal(
            ["info: the text 'bye' has no de translation: shown in English", "error: no text 'nothing.here' in texts/en.json: the key itself is shown"],
            _log.All);
    }

    [Theory]
    [InlineData("""["a list"]""", "texts/de.json: a language file is one object of key to text")]
    [InlineData("""{ "hello": 3 }""", "texts/de.json: the text of 'hello' is not a string")]
    [InlineData("""{ "hello": "Hallo", "hello": "Servus" }""", "texts/de.json: the key 'hello' is there twice")]
    [InlineData("""{ "hello": """, "texts/de.json: ")]
    public void A_broken_language_file_is_said_and_its_texts_show_in_english(string json, string error)
    {
        _folder.Write("texts/de.json", json);

        var texts = NewEngine("de").Texts;

        Assert.Equal("Hello", texts["hello"]);
        // Only the start is compared; for the unfinished JSON that is no more than the file name.
        Assert.StartsWith("error: " + error, _log.All[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_keyed_label_follows_a_change_of_language_and_the_choice_is_kept()
    {
        var prefs = new PreferenceStore(null);
        var engine = NewEngine(prefs: prefs);
        var label = new UIText { Key = "hello" };
        engine.CreateObject("Label").AddComponent(label);
        Assert.Equal("Hello", label.Text);

        Assert.True(engine.ChooseLanguage("de"));
        Assert.Equal("Hallo", label.Text);
        Assert.Equal("de", prefs.GetString(Languages.PrefKey));
        // A second engine on the same store starts in German though no language is passed to it,
        // so the choice has gone through the preferences.
        Assert.Equal("de", NewEngine(prefs: prefs).Texts.Language);

        // A refused language leaves the current one in place.
        Assert.False(engine.ChooseLanguage("xx"));
        Assert.Equal("de", engine.Texts.Language);

        // A text set by hand cuts the label loose from its key: if it still followed, the switch
        // to English would show Hello.
        label.Text = "set by the code";
        engine.ChooseLanguage("en");
        Assert.Equal("set by the code", label.Text);
    }

    private sealed class Lines : ILogSink
    {
        public List<string> All { get; } = [];

        public void Write(LogLevel level, string message) => All.Add((level == LogLevel.Error ? "error: " : "info: ") + message);
    }
}
