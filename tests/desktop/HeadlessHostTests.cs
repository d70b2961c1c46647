/*
 * Runs scenario scripts through HeadlessHost.Run and checks the exit code, the text sent to the
 * output and error writers, and what is left on disk. Most tests go through the private Run
 * helper, which writes the script into the test's own temporary folder, starts the host over
 * ClinicScenes and hands back all that the run produced. The broken-scene test calls the host
 * without a scene source, so its scenes come from a content folder on disk. The audio and device
 * tests skip the host and build HeadlessServices directly.
 */
using static ToothyZoo.Tests.Support.ClinicScene;
using System.Text.Json;
using ToothyZoo.Desktop;
using ToothyZoo.Desktop.Headless;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Tests.Desktop;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so every case has its own folder
    /// and t.scenario, and Dispose removes it along with the traces and prefs inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("toothyzoo-host-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_passing_script_exits_0_and_writes_the_trace_as_json_lines()
    {
        // The "out" folder does not exist yet, so the run has to create it for the trace to be
        // readable below.
        var trace = Path.Combine(_dir, "out", "trace.jsonl");
        var (code, output, _, _) = Run("tap OpenBtn\nexpect sound _taskComplete", trace: trace);

        Assert.Equal(0, code);
        Assert.Contains("passed, 2 frames", output, StringComparison.Ordinal);
        // Every line is parsed as a document of its own, so one JSON array or an indented object
        // spread over lines would fail here.
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The names are compared as a sequence: a missing, extra or reordered property fails on
        // any line.
        Assert.All(lines, l => Assert.Equal(["frame", "time", "kind", "subject", "detail"], l.EnumerateObject().Select(p => p.Name)));
        var loaded = lines.First(l => l.GetProperty("kind").GetString() == "SceneLoaded");
        Assert.Equal(("Clinic", 0L), (loaded.GetProperty("subject").GetString(), loaded.GetProperty("frame").GetInt64()));
        var tap = lines.First(l => l.GetProperty("kind").GetString() == "ClipPlayed");
        Assert.Equal(("sounds/normal_tap.wav", "SoundManager", 2L), (tap.GetProperty("subject").GetString(), tap.GetProperty("detail").GetString(), tap.GetProperty("frame").GetInt64()));
        // Time is the frame number over 60: frame 2 gives 2 / 60, about 0.033333 s, compared to
        // six decimals.
        Assert.Equal(2.0 / 60.0, tap.GetProperty("time").GetDouble(), 6);
        // The detail is text even where the game wrote a number, hence "3" in quotes.
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "PrefWritten" && l.GetProperty("subject").GetString() == "Stars" && l.GetProperty("detail").GetString() == "3");
    }

    [Fact]
    public void A_failed_expectation_exits_1_with_file_line_expected_saw_as_the_last_error_line_and_still_writes_the_trace()
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, _, errors, _) = Run("wait 0.1\nexpect scene Menu\nwait 1", trace: trace);

        Assert.Equal(1, code);
        // Script lines count from 1, so the failing expectation, the second line, is reported as
        // 2.
        Assert.Equal($"{_dir}/t.scenario:2: expected scene Menu, saw scene Clinic", LastLine(errors));
        Assert.True(File.Exists(trace));
    }

    [Fact]
    public void An_exception_from_the_game_exits_1_with_its_stack_before_the_line()
    {
        var (code, _, errors, _) = Run("tap BoomBtn");
        Assert.Equal(1, code);
        Assert.Equal($"{_dir}/t.scenario:1: the game threw InvalidOperationException: boom (during \"tap BoomBtn\")", LastLine(errors));
        // Searched for in the whole error text, since the last line holds only the message and the
        // stack comes above it.
        Assert.Contains("at ToothyZoo.Tests.Support.ClinicScene.FakeLevel.Boom()", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_quit_ends_the_run_with_0_even_with_lines_left()
    {
        // The second line could only fail, as there is no scene Nowhere, so exit code 0 shows that
        // it was not reached.
        var (code, output, _, _) = Run("tap QuitBtn\nexpect scene Nowhere");
        Assert.Equal(0, code);
        Assert.Contains("the game quit at line 1", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_prefs_a_fresh_temporary_folder_is_used_and_deleted_afterwards()
    {
        var (code, _, _, scenes) = Run("tap OpenBtn");
        Assert.Equal(0, code);
        // ClinicScenes noted this path while the scene was built, which is how the test still
        // knows it after the run.
        Assert.NotNull(scenes.PrefsDirectory);
        Assert.StartsWith(Path.GetTempPath(), scenes.PrefsDirectory + "/", StringComparison.Ordinal);
        Assert.False(Directory.Exists(scenes.PrefsDirectory));
    }

    [Fact]
    public void A_prefs_folder_keeps_what_the_game_wrote_for_the_next_run()
    {
        var prefs = Path.Combine(_dir, "prefs");
        Assert.Equal(0, Run("tap OpenBtn", prefs: prefs).Code);
        Assert.True(File.Exists(Path.Combine(prefs, PreferenceStore.FileName)));
        Assert.Equal(0, Run("expect pref Stars 3", prefs: prefs).Code);
        // The same expectation without the prefs folder fails, which proves that the 3 in the
        // second run came from that folder and not from the scene.
        Assert.Equal(1, Run("expect pref Stars 3").Code);
    }

    [Fact]
    public void A_script_error_exits_1_before_the_game_starts()
    {
        var (code, _, errors, scenes) = Run("wait 1\ntap");
        Assert.Equal(1, code);
        Assert.Equal($"{_dir}/t.scenario:2: tap: a target (a name, a path or an @ target) is missing", LastLine(errors));
        Assert.Null(scenes.PrefsDirectory);
    }

    [Fact]
    public void An_unknown_scene_option_exits_2()
    {
        var (code, _, errors, _) = Run("wait 1", scene: "Nowhere");
        Assert.Equal(2, code);
        // Bad options exit with 2 and bad or failing scripts with 1; the names in brackets are
        // those of ClinicScenes.BuildList.
        Assert.Equal("ToothyZoo.Desktop: --scene: no scene Nowhere in the build (Clinic, Menu)", LastLine(errors));
    }

    [Fact]
    public void The_scene_option_starts_that_scene_when_the_script_names_none()
    {
        Assert.Equal(0, Run("expect scene Menu", scene: "Menu").Code);
        // A scene line in the script wins over the option.
        Assert.Equal(0, Run("scene Clinic\nexpect scene Clinic", scene: "Menu").Code);
    }

    [Fact]
    public void Headless_audio_keeps_each_clip_playing_for_its_wav_length()
    {
        var services = HeadlessServices.Create(new ClinicScenes(), TestWorld.ContentRoot, new PreferenceStore(null), new NullLogSink());
        var audio = services.Audio;
        var length = Assets.WavLength(Assets.Resolve(TestWorld.ContentRoot, "sounds/task_complete.wav"));
        // With a clip of exactly one second, the test could not tell a length read from the wav
        // from a constant 1.0.
        Assert.NotEqual(1.0, length);
        audio.PlayOneShot(1, "sounds/task_complete.wav", 1f);
        // Stops 0.01 s before the end, so the next 0.02 s step passes it by 0.01 s.
        audio.Update(length - 0.01);
        Assert.True(audio.IsPlaying(1));
        audio.Update(0.02);
        Assert.False(audio.IsPlaying(1));
    }

    [Fact]
    public void The_recording_device_keeps_what_the_game_asked_for()
    {
        var device = new RecordingDeviceBackend();
        var services = HeadlessServices.Create(new ClinicScenes(), TestWorld.ContentRoot, new PreferenceStore(null), new NullLogSink(), device);
        var engine = new Engine(services);
        engine.Device.Vibrate();
        engine.Device.OpenUrl("https://example.org/rate");
        device.Network = false;
        Assert.False(engine.Device.IsNetworkReachable);
        // The override is set while the device still reports no network, so a true result can only
        // come from the override.
        engine.Device.NetworkOverride = true;
        Assert.True(engine.Device.IsNetworkReachable);
        engine.Quit();
        Assert.Equal((1, true), (device.Vibrations, device.QuitCalled));
        Assert.Equal(["https://example.org/rate"], device.LinksOpened);
        // The list is compared whole and in order, so the network changes and reads above must
        // leave no event in the trace.
        Assert.Equal([TraceKind.Vibrate, TraceKind.LinkOpened, TraceKind.Quit], engine.Trace.Events.Select(e => e.Kind));
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "Sound", "components": [ { "type": "SoundManager", "effectSource": null } ] } ] }""", "Sound: field 'effectSource': cannot be null")]
    [InlineData("""{ "objects": [ { "name": "Part", "use": "/etc/passwd" } ] }""", "field 'use': a part is a file inside content/scenes/")]
    [InlineData("""{ "objects": [ { "name": "Far", "position": [1e308, 0] } ] }""", "Far: field 'position': 1e308 is out of range")]
    public void A_broken_scene_file_ends_a_headless_run_with_its_one_line_and_no_stack_trace(string scene, string reason)
    {
        using var folder = new SceneFolder();
        folder.Scene("Broken", scene);
        var path = Path.Combine(_dir, "t.scenario");
        File.WriteAllText(path, "scene Broken\nwait 1\n");
        var options = new HostOptions { Headless = true, Script = path, ContentRoot = folder.Root };
        using var output = new StringWriter();
        using var errors = new StringWriter();

        Assert.Equal(1, HeadlessHost.Run(options, output, errors));

        // Single fails on a second line, so a stack trace after the message would be caught here.
        var line = Assert.Single(errors.ToString().TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"{path}:1: scene Broken could not be built: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // This text would show up if the message quoted the contents of the file named in the
        // second case.
        Assert.DoesNotContain("root:", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Options left out stay null, as if not given on the command line. Each call overwrites the
    /// same t.scenario, so a test can run several scripts in turn, and only a prefs or trace path
    /// carries anything from one to the next. The scene source is returned so that a test can see
    /// whether Build ran and with which prefs folder.
    /// </summary>
    private (int Code, string Output, string Errors, ClinicScenes Scenes) Run(string script, string? trace = null, string? prefs = null, string? scene = null)
    {
        var path = Path.Combine(_dir, "t.scenario");
        File.WriteAllText(path, script);
        var options = new HostOptions { Headless = true, Script = path, TracePath = trace, PrefsDir = prefs, Scene = scene, ContentRoot = TestWorld.ContentRoot };
        var scenes = new ClinicScenes();
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = HeadlessHost.Run(options, output, errors, scenes);
        return (code, output.ToString(), errors.ToString(), scenes);
    }

    /// <summary>
    /// The closing newline is trimmed first; otherwise the last element of the split would be an
    /// empty string.
    /// </summary>
    private static string LastLine(string text) => text.TrimEnd('\n').Split('\n')[^1];

    private sealed class ClinicScenes : ISceneSource
    {
        public string? PrefsDirectory { get; private set; }

        public IReadOnlyList<string> BuildList => ["Clinic", "Menu"];

        public void Build(Engine engine, string sceneName)
        {
            // Noted before the scene is chosen, so it is set for Menu too, which otherwise stays
            // an empty scene.
            PrefsDirectory = engine.Prefs.Directory;
            if (sceneName == "Clinic")
            {
                ClinicScene.Build(engine);
            }
        }
    }
}
