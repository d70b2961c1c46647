/*
 * Feeds faulty scene files, parts and build lists to the scene loader and pins down the messages
 * it answers with, including the file, object and field they name. The constructor writes one good
 * part and two faulty ones into the scene folder that the tests of this class build on. The table
 * cases go through an engine's Boot, which must throw and leave the engine empty. Other tests use
 * SceneFileSource directly: constructing it throws on a bad build list, while Validate returns
 * errors as a list. xUnit makes a new instance for each case, so each starts with its own
 * SceneFolder.
 */
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Platform.SceneFiles;

/// <summary>
/// In the expected messages an object is addressed by its place, such as objects[1], until its name
/// is known, and then by its path of names, such as Canvas/Tools/Shower. Fields work alike:
/// Bursts[1].Tme lies in the second entry of the list. A fault inside a part names the part's file
/// first and then the scene that placed it, but a fault in a part entry's own keys or overrides
/// names the scene file, because it was written there.
/// </summary>
public sealed class BadSceneFileTests : IDisposable
{
    /// <summary>
    /// Messages spell the path from content/ on, while SceneFolder.Write takes it without that
    /// prefix. The file name must match the scene name "Bad" in the table test. Inside this class
    /// the constant hides System.IO.File.
    /// </summary>
    private const string File = "content/scenes/Bad.json";

    private readonly SceneFolder _folder = new();

    public BadSceneFileTests()
    {
        // The override cases depend on this shape: Title has a UIText but no UIImage, and Panel
        // has no child Nope or Gone.
        _folder.Write("scenes/parts/panel.json", """
            { "object": { "name": "Panel", "children": [ { "name": "Title", "components": [ { "type": "UIText" } ] } ] } }
            """);
        // UIText has no field Txt. Placed under the name Holder, the fault is reported at
        // Holder/Title, since the entry's name replaces the root's; validated on its own, it is at
        // Broken/Title.
        _folder.Write("scenes/parts/broken.json", """
            { "object": { "name": "Broken", "children": [ { "name": "Title", "components": [ { "type": "UIText", "Txt": "x" } ] } ] } }
            """);
        // The part is its own child and would expand without end, so the loader has to notice the
        // repeat. The inner entry has no name, which is why messages call it Loop/children[0].
        _folder.Write("scenes/parts/loop.json", """{ "object": { "name": "Loop", "children": [ { "use": "parts/loop.json" } ] } }""");
    }

    /// <summary>
    /// Each case is the objects of a scene after a first, valid object ("Fine", with a sprite), so
    /// a failing scene shows it built nothing; the expected message starts the exception's message.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // Structure and JSON
        { """{ "name": "A", } ]""", File + ": bad JSON at line 1, column " },
        { """{ "name": "A", "positon": [1, 2] }""", File + ": A: unknown key 'positon': an object takes name, active, position, rotation, scale, components, children" },
        { """{ "components": [] }""", File + ": objects[1]: field 'name': every object needs a name" },
        { """{ "name": "A", "name": "B" }""", File + ": objects[1]: key 'name' is written twice" },
        { """{ "name": "A", "position": [1] }""", File + ": A: field 'position': expected [x, y] or [x, y, z], got a list of 1" },
        { """{ "name": "A", "active": "yes" }""", File + ": A: field 'active': expected true or false, got text \"yes\"" },

        // Component types
        { """{ "name": "A", "components": [ { "type": "UIButon" } ] }""", File + ": A: unknown component type 'UIButon' (did you mean 'UIButton'?)" },
        { """{ "name": "A", "components": [ { "type": "SceneObject" } ] }""", File + ": A: unknown component type 'SceneObject'" },
        { """{ "name": "A", "components": [ { "type": "UIElement" } ] }""", File + ": A: component type 'UIElement' cannot be created" },
        { """{ "name": "A", "components": [ { "Text": "hi" } ] }""", File + ": A: field 'type': missing" },

        // Fields and values
        { """{ "name": "A", "components": [ { "type": "UIText", "text": "hi" } ] }""", File + ": A: field 'text': UIText has no field 'text' (did you mean 'Text'?)" },
        { """{ "name": "A", "components": [ { "type": "UIButton", "IsPressed": true } ] }""", File + ": A: field 'IsPressed': UIButton.IsPressed is read-only" },
        { """{ "name": "A", "components": [ { "type": "SpriteRenderer", "SortingOrder": 1.5 } ] }""", File + ": A: field 'SortingOrder': expected a whole number, got the number 1.5" },
        { """{ "name": "A", "components": [ { "type": "SpriteRenderer", "SortingOrder": null } ] }""", File + ": A: field 'SortingOrder': expected a whole number, got null" },
        { """{ "name": "A", "components": [ { "type": "SpriteRenderer", "Size": [1, 2, 3] } ] }""", File + ": A: field 'Size': expected [x, y], got a list of 3" },
        { """{ "name": "A", "components": [ { "type": "SpriteRenderer", "Color": "#12345" } ] }""", File + ": A: field 'Color': expected a colour" },
        { """{ "name": "A", "components": [ { "type": "UIText", "FontSize": "big" } ] }""", File + ": A: field 'FontSize': expected a number, got text \"big\"" },
        { """{ "name": "A", "components": [ { "type": "UIImage", "Fill": "Round" } ] }""", File + ": A: field 'Fill': expected one of None, Horizontal, Vertical, Radial, got text \"Round\"" },
        { """{ "name": "A", "components": [ { "type": "ParticleEffect", "Bursts": [ { "Time": 1 }, { "Tme": 1 } ] } ] }""", File + ": A: field 'Bursts[1].Tme': ParticleBurst has no field 'Tme'" },

        // Assets
        {
            """{ "name": "Canvas", "children": [ { "name": "Tools", "children": [ { "name": "Shower", "components": [ { "type": "AudioSource", "Clip": "sounds/showr.wav" } ] } ] } ] }""",
            File + ": Canvas/Tools/Shower: field 'Clip': no such asset 'sounds/showr.wav'"
        },
        { """{ "name": "A", "components": [ { "type": "UIText", "Text": "art/gone.svg" } ] }""", File + ": A: field 'Text': no such asset 'art/gone.svg'" },
        { """{ "name": "A", "components": [ { "type": "UIImage", "Picture": "/art/a.svg" } ] }""", File + ": A: field 'Picture': asset paths are relative to content/ and use '/'" },
        {
            """{ "name": "A", "components": [ { "type": "AnimationPlayer", "States": [ { "Name": "W", "Clip": "animations/wiggle.json" } ] } ] }""",
            File + ": A: field 'States[0].Clip': animation event 'Stop' of 'animations/wiggle.json': no component of this object has that operation"
        },

        // What no scene can mean: paths out of content/, numbers out of range, required references left empty
        { """{ "name": "A", "components": [ { "type": "UIImage", "Picture": "../../../../tmp/x.svg" } ] }""", File + ": A: field 'Picture': an asset lies inside content/: '../../../../tmp/x.svg' leads out of it" },
        { """{ "name": "A", "components": [ { "type": "AudioSource", "Clip": "sounds/../../x.wav" } ] }""", File + ": A: field 'Clip': an asset lies inside content/: 'sounds/../../x.wav' leads out of it" },
        { """{ "name": "A", "components": [ { "type": "UIText", "Text": "../secret\n.json" } ] }""", File + ": A: field 'Text': an asset lies inside content/: '../secret\\n.json' leads out of it" },
        { """{ "use": "/etc/shadow" }""", File + ": objects[1]: field 'use': a part is a file inside content/scenes/, named relative to it with '/': '/etc/shadow'" },
        { """{ "use": "../../../../../../etc/passwd" }""", File + ": objects[1]: field 'use': a part is a file inside content/scenes/" },
        { """{ "name": "A", "position": [1e308, 0] }""", File + ": A: field 'position': 1e308 is out of range: a number in a scene lies between -1000000 and 1000000" },
        { """{ "name": "A", "scale": 1e39 }""", File + ": A: field 'scale': 1e39 is out of range" },
        { """{ "use": "parts/panel.json", "position": [0, -1e30] }""", File + ": Panel: field 'position': -1e30 is out of range" },
        { """{ "name": "A", "components": [ { "type": "SpriteRenderer", "Size": [1e39, 1] } ] }""", File + ": A: field 'Size': 1e39 is out of range" },
        { """{ "name": "A", "components": [ { "type": "UIText", "FontSize": -1e300 } ] }""", File + ": A: field 'FontSize': -1e300 is out of range" },
        { """{ "name": "A", "components": [ { "type": "ParticleEffect", "MaxParticles": 2000000000 } ] }""", File + ": A: field 'MaxParticles': 2000000000 is out of range: ParticleEffect.MaxParticles lies between 0 and 10000" },
        { """{ "name": "A", "components": [ { "type": "ParticleEffect", "Rate": 10001 } ] }""", File + ": A: field 'Rate': 10001 is out of range: ParticleEffect.Rate lies between 0 and 10000" },
        { """{ "name": "A", "components": [ { "type": "ParticleEffect", "Rate": 1e12 } ] }""", File + ": A: field 'Rate': 1e12 is out of range" },
        { """{ "name": "A", "components": [ { "type": "ParticleEffect", "Bursts": [ { "Count": -5 } ] } ] }""", File + ": A: field 'Bursts[0].Count': -5 is out of range: ParticleBurst.Count lies between 0 and 10000" },
        { """{ "name": "A", "components": [ { "type": "SoundManager", "effectSource": null } ] }""", File + ": A: field 'effectSource': cannot be null: the game uses this AudioSource unchecked" },

        // References
        { """{ "name": "A", "components": [ { "type": "ScrollView", "Content": { "ref": "Fine/Nope" } } ] }""", File + ": A: field 'Content': no object at 'Fine/Nope': 'Fine' has no child 'Nope'" },
        { """{ "name": "A", "components": [ { "type": "ScrollView", "Content": { "ref": "Nope" } } ] }""", File + ": A: field 'Content': no object at 'Nope': the scene has no top-level object 'Nope'" },
        { """{ "name": "A", "components": [ { "type": "ScrollView", "Content": "Fine" } ] }""", File + ": A: field 'Content': expected {\"ref\": \"Path/To/Object\"} or null, got text \"Fine\"" },
        { """{ "name": "A", "components": [ { "type": "ScrollView", "HorizontalScrollbar": { "ref": "Fine" } } ] }""", File + ": A: field 'HorizontalScrollbar': 'Fine' has no Scrollbar" },
        { """{ "name": "A", "components": [ { "type": "ScrollView", "Content": { "ref": "~/B" } } ] }""", File + ": A: field 'Content': '~/B': '~/' paths work only inside a part" },
        {
            """{ "name": "A", "components": [ { "type": "ScrollView", "Content": { "ref": "A/B" } } ], "children": [ { "name": "B" }, { "name": "B" } ] }""",
            File + ": A: field 'Content': path 'A/B' is ambiguous: more than one 'B' under 'A'"
        },

        // Bindings
        { Button("""{ "call": "Fine", "component": "ParticleEffect", "operation": "Explode" }"""), File + ": A: field 'OnClick[0]': ParticleEffect has no public operation 'Explode' without arguments" },
        { Button("""{ "call": "Fine", "component": "AnimationPlayer", "operation": "Play" }"""), File + ": A: field 'OnClick[0]': AnimationPlayer has no public operation 'Play' without arguments" },
        { Button("""{ "call": "Fine", "component": "AudioSource", "operation": "Play" }"""), File + ": A: field 'OnClick[0]': 'Fine' has no AudioSource" },
        { Button("""{ "call": "Fine", "component": "Sprite", "operation": "Play" }"""), File + ": A: field 'OnClick[0]': unknown component type 'Sprite'" },
        { Button("""{ "activate": "Fine" }, { "activate": "Gone" }"""), File + ": A: field 'OnClick[1]': no object at 'Gone'" },
        { Button("""{ "activate": "Fine", "deactivate": "Fine" }"""), File + ": A: field 'OnClick[0]': a binding is {\"call\": PATH" },

        // Parts
        { """{ "use": "parts/nope.json" }""", File + ": objects[1]: field 'use': no such part 'parts/nope.json' (paths are relative to content/scenes/)" },
        { """{ "use": "parts/loop.json" }""", "content/scenes/parts/loop.json (placed in content/scenes/Bad.json): Loop/children[0]: field 'use': part 'parts/loop.json' places itself" },
        { """{ "use": "parts/broken.json", "name": "Holder" }""", "content/scenes/parts/broken.json (placed in content/scenes/Bad.json): Holder/Title: field 'Txt': UIText has no field 'Txt'" },
        { """{ "use": "parts/panel.json", "components": [] }""", File + ": objects[1]: unknown key 'components': a part entry takes use, name, active, position, rotation, scale, overrides" },
        { """{ "use": "parts/panel.json", "overrides": { "Nope": { "active": false } } }""", File + ": Panel: field 'overrides': no object 'Nope' in the part ('Panel' has no child 'Nope')" },
        { """{ "use": "parts/panel.json", "overrides": { "Title": { "name": "T" } } }""", File + ": Panel/Title: unknown key 'name': an override takes active" },
        { """{ "use": "parts/panel.json", "overrides": { "Title": { "components": { "UIImage": { "Picture": null } } } } }""", File + ": Panel/Title: field 'components': the object has no UIImage to change (addComponents adds one)" },
        { """{ "use": "parts/panel.json", "overrides": { "Title": { "components": { "UIText": { "FontSize": "big" } } } } }""", File + ": Panel/Title: field 'FontSize': expected a number, got text \"big\"" },
        { """{ "use": "parts/panel.json", "overrides": { "Title": { "addComponents": [ { "type": "ScrollView", "Content": { "ref": "~/Gone" } } ] } } }""", File + ": Panel/Title: field 'Content': no object at '~/Gone': 'Panel' has no child 'Gone'" },
        { """{ "use": "parts/panel.json", "name": "P2", "position": "left" }""", File + ": P2: field 'position': expected [x, y] or [x, y, z], got text \"left\"" },
    };

    /// <summary>
    /// Numbers are held against two ranges. The general one is -1000000 to 1000000, so 1e39, too
    /// large for a float, is refused instead of becoming infinity. Some fields have a tighter one:
    /// a Rate of 10001 fits the general range but is one above its own limit of 10000. The message
    /// quotes the number as the file wrote it, such as 1e308.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_builds_nothing_and_names_file_object_and_field(string objects, string expected)
    {
        // The doubled dollar sign lets single braces stand as JSON, so only the objects text is
        // filled in. Fine takes index 0, which makes the object under test objects[1]. Fine is
        // also the target of references and bindings: the cases on missing components rely on it
        // having no Scrollbar or AudioSource.
        _folder.Scene("Bad", $$"""{ "objects": [ { "name": "Fine", "components": [ { "type": "SpriteRenderer", "Picture": "art/a.svg" } ] }, {{objects}} ] }""");
        var engine = _folder.NewEngine();

        // Assert.Throws accepts this exact type only, so a JSON or null reference exception that
        // escapes the loader fails the case.
        var e = Assert.Throws<SceneFileException>(() => engine.Boot("Bad"));

        // Comparing only the start lets a case leave the tail open. The bad JSON case stops before
        // the column number, and the broken part's case stops before the "did you mean"
        // suggestion.
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        // Fine is valid and comes first, so a loader that built objects while still checking later
        // ones would leave it and its SpriteRenderer behind.
        Assert.Empty(engine.Current.Objects);
        Assert.Empty(engine.AllComponents);
    }

    [Fact]
    public void Validate_reports_each_broken_scene_and_part_once_and_nothing_for_good_ones()
    {
        _folder.Scene("Good", """{ "objects": [ { "use": "parts/panel.json" } ] }""");
        // Write does not put a scene on the build list, as the test on unlisted scenes shows, yet
        // Validate has to report this one all the same.
        _folder.Write("scenes/Typo.json", """{ "objects": [ { "name": "A", "components": [ { "type": "UIText", "Txt": "x" } ] } ] }""");
        // A plain path can only be resolved in the scene that places the part, so Validate must
        // let Anywhere/In/The/Scene pass. A path with ~/ stays inside the part and can be checked
        // at once, so ~/Gone is the one error expected here.
        _folder.Write("scenes/parts/outside.json", """
            { "object": { "name": "O", "components": [ { "type": "ScrollView", "Content": { "ref": "Anywhere/In/The/Scene" }, "HorizontalScrollbar": { "ref": "~/Gone" } } ] } }
            """);

        var errors = SceneFileSource.Validate(_folder.Root, ToothyZoo.Game.GameComponents.Catalog);

        // Count, order and full text are compared: Typo.json comes before the parts, which follow
        // by name. Another faulty part in the constructor would need a line here too.
        Assert.Equal(
            [
                "content/scenes/Typo.json: A: field 'Txt': UIText has no field 'Txt' (did you mean 'Text'?)",
                "content/scenes/parts/broken.json: Broken/Title: field 'Txt': UIText has no field 'Txt' (did you mean 'Text'?)",
                "content/scenes/parts/loop.json: Loop/children[0]: field 'use': part 'parts/loop.json' places itself",
                "content/scenes/parts/outside.json: O: field 'HorizontalScrollbar': no object at '~/Gone': 'O' has no child 'Gone'",
            ],
            errors);
    }

    /// <summary>
    /// Empty must have a scene file, or the first row would not get as far as Missing. The file
    /// parts/panel.json does exist, so the last row is refused for the form of the name and not for
    /// a missing file.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["Empty", "Missing"] }""", "content/scenes/build.json: field 'scenes': scene 'Missing' has no file scenes/Missing.json")]
    [InlineData("""{ "scenes": ["Empty", "Empty"] }""", "content/scenes/build.json: field 'scenes': scene 'Empty' is listed twice")]
    [InlineData("""{ "scenes": [] }""", "content/scenes/build.json: a build list is {\"scenes\": [\"Startup\", ...]} with at least one scene")]
    [InlineData("""{ "scenes": ["parts/panel"] }""", "content/scenes/build.json: field 'scenes': a scene is named by its file name without '.json'")]
    public void A_broken_build_list_stops_the_source_and_shows_in_validation(string buildList, string expected)
    {
        // Has to be written first, because the SceneFileSource constructor checks the list and
        // throws before any scene is asked for.
        _folder.Write("scenes/build.json", buildList);

        var e = Assert.Throws<SceneFileException>(() => new SceneFileSource(_folder.Root, ToothyZoo.Game.GameComponents.Catalog));

        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        // Validate returns the message instead of throwing. It must come first in the list,
        // because the constructor's two faulty parts are in the folder as well.
        Assert.StartsWith(expected, SceneFileSource.Validate(_folder.Root, ToothyZoo.Game.GameComponents.Catalog)[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Only_scenes_of_the_build_list_are_built()
    {
        // The scene is valid and its file exists, so its absence from the build list is the only
        // reason left to refuse it.
        _folder.Write("scenes/Unlisted.json", """{ "objects": [] }""");

        var e = Assert.Throws<SceneFileException>(() => _folder.NewEngine().Boot("Unlisted"));

        Assert.Equal("content/scenes/build.json: scene 'Unlisted' is not in the build list", e.Message);
    }

    /// <summary>
    /// Wraps bindings in an object A with one UIButton. The text lands between the list's brackets,
    /// so several bindings can be passed with commas: with Fine and then Gone, the first is
    /// accepted and the error is at OnClick[1].
    /// </summary>
    private static string Button(string bindings) =>
        $$"""{ "name": "A", "components": [ { "type": "UIButton", "OnClick": [ {{bindings}} ] } ] }""";

    public void Dispose() => _folder.Dispose();
}
