/*
 * Checks how HostOptions.Parse turns arguments into options, which message each bad command line
 * gives, and where the content folder is found. The constructor lays out a small tree in a
 * temporary root, with content/scenes, a build output folder and a scenario file, and Parse is
 * given the output folder as the executable's place, so it finds content by walking up from there.
 * Bad arguments come out of Parse as a FormatException and out of Program.Main as exit code 2. Two
 * tests read the real play and VERSION files beside the content folder, to hold them in step with
 * the code.
 */
using ToothyZoo.Desktop;

namespace ToothyZoo.Tests.Desktop;

public sealed class HostOptionsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("toothyzoo-options-test-").FullName;

    public HostOptionsTests()
    {
        // The scenes folder inside is what makes a folder count as the content folder; a bare
        // "content" is passed over.
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "desktop", "bin", "Release", "net10.0"));
        File.WriteAllText(Path.Combine(_root, "smoke.scenario"), "wait 1\n");
    }

    private string Exe => Path.Combine(_root, "desktop", "bin", "Release", "net10.0");

    private string Script => Path.Combine(_root, "smoke.scenario");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Every_option_is_read()
    {
        // The script and content paths must exist, or Parse throws. The language is given as pt-br
        // and comes back as pt-BR, so case is ignored and the listed spelling is kept.
        var o = HostOptions.Parse(
            ["--headless", "--script", Script, "--trace", "t.jsonl", "--prefs", "p", "--scene", "Level_1Hippo", "--size", "800x600", "--content", Path.Combine(_root, "content"), "--offline", "--language", "pt-br"],
            Exe);
        // Compared as a whole, so an option that is not set here must hold its default.
        Assert.Equal(
            new HostOptions { Headless = true, Script = Script, TracePath = "t.jsonl", PrefsDir = "p", Scene = "Level_1Hippo", Width = 800, Height = 600, ContentRoot = Path.Combine(_root, "content"), Offline = true, Language = "pt-BR" },
            o);

        Assert.True(HostOptions.Parse(["--verbose"], Exe).Verbose);
        // 16384 is the largest side allowed, and 16385 is refused in the theory below. The var
        // pattern matches whatever Parse returns, so it only names the result and the default
        // branch is not taken.
        Assert.Equal((16384, 16384), HostOptions.Parse(["--size", "16384x16384"], Exe) is var big ? (big.Width, big.Height) : default);

        var shot = HostOptions.Parse(["--screenshot", "a.png", "--after", "2.5"], Exe);
        Assert.Equal(("a.png", 2.5, false), (shot.ScreenshotPath, shot.ScreenshotAfter, shot.Headless));
    }

    [Theory]
    [InlineData("desktop/bin/Release/net10.0")]
    [InlineData(".build/runner/bin/ToothyZoo.Desktop/Debug/net10.0")]
    [InlineData("")]
    public void The_content_folder_is_found_walking_up_from_the_executable(string exeFolder)
    {
        var exe = Path.Combine(_root, exeFolder);
        Directory.CreateDirectory(exe);
        // A decoy without scenes: the search from .build/runner/bin meets it before the real
        // folder and has to go on up to the root.
        Directory.CreateDirectory(Path.Combine(_root, ".build", "content"));
        Assert.Equal(Path.Combine(_root, "content"), HostOptions.Parse([], exe).ContentRoot);
    }

    /// <summary>
    /// Each case must be sound up to the one mistake it is about, which is why the --screenshot
    /// case names a real script. A size that is zero, negative or half given gets the message about
    /// the form, while a well-formed one over 16384 gets the message about the limit.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus (see --help)")]
    [InlineData("stray", "unexpected argument stray (see --help)")]
    [InlineData("--headless", "--headless needs --script FILE: a run with no window is driven by a scenario")]
    [InlineData("--script", "--script needs a scenario file")]
    [InlineData("--script --headless", "--script needs a scenario file")]
    [InlineData("--script nowhere.scenario", "--script: no file nowhere.scenario")]
    [InlineData("--size 1280", "--size needs WxH in pixels, such as 1280x720 (got 1280)")]
    [InlineData("--size 0x720", "--size needs WxH in pixels, such as 1280x720 (got 0x720)")]
    [InlineData("--size -1280x720", "--size needs WxH in pixels, such as 1280x720 (got -1280x720)")]
    [InlineData("--size 100000x100000", "--size 100000x100000: no window can be that large (at most 16384 pixels a side)")]
    [InlineData("--size 1280x16385", "--size 1280x16385: no window can be that large (at most 16384 pixels a side)")]
    [InlineData("--screenshot a.png --after soon", "--after needs a number of seconds, such as 2.5 (got soon)")]
    [InlineData("--after 2", "--after goes with --screenshot FILE")]
    [InlineData("--headless --script SCRIPT --screenshot a.png", "--screenshot needs the window: drop --headless")]
    [InlineData("--content nowhere", "--content: no folder nowhere")]
    [InlineData("--prefs SCRIPT", "--prefs needs a folder, and SCRIPT is a file")]
    [InlineData("--language", "--language needs a language code")]
    [InlineData("--language pt", "--language pt: not one of the game's languages (en, de, fr, es, it, pt-BR, nl, pl, tr, ru)")]
    public void A_bad_command_line_gives_one_clear_line(string args, string message)
    {
        // SCRIPT becomes the real path in both the arguments and the message; the match is
        // case-sensitive, so --script itself is left alone. The split is on single spaces, so the
        // temporary path must not contain one.
        var ex = Assert.Throws<FormatException>(() => HostOptions.Parse(args.Replace("SCRIPT", Script, StringComparison.Ordinal).Split(' '), Exe));
        Assert.Equal(message.Replace("SCRIPT", Script, StringComparison.Ordinal), ex.Message);
    }

    [Fact]
    public void No_content_folder_above_the_executable_is_an_error_naming_the_way_out()
    {
        // The search now runs past the temporary root, so no folder above that may hold
        // content/scenes either.
        Directory.Delete(Path.Combine(_root, "content"), recursive: true);
        var ex = Assert.Throws<FormatException>(() => HostOptions.Parse([], Exe));
        Assert.EndsWith("pass --content DIR", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_arguments_exit_2()
    {
        // Parse throws for a size of this form, and Main has to turn that into an exit code
        // instead of letting it escape.
        Assert.Equal(2, Program.Main(["--size", "big"]));
    }

    [Fact]
    public void The_play_scripts_own_help_names_every_option_the_game_takes()
    {
        // ./play answers --help itself (no build, no display), so its text must not fall behind.
        var play = File.ReadAllText(Path.Combine(Content.Root, "..", "play"));
        var options = System.Text.RegularExpressions.Regex.Matches(HostOptions.Usage, "--[a-z]+");
        // Assert.All passes on an empty collection, so without this check a pattern that finds
        // nothing would look like success.
        Assert.NotEmpty(options);
        // The word boundary keeps a longer option in the play script from standing in for a
        // shorter one that it begins with.
        Assert.All(options, m => Assert.Matches($"{m.Value}\\b", play));
    }

    [Fact]
    public void The_version_is_the_one_in_the_VERSION_file()
    {
        // One number in one place: the build stamps it from VERSION, which ./play and ./package read too.
        var version = File.ReadAllText(Path.Combine(Content.Root, "..", "VERSION")).Trim();
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, GameVersion.Number);
        Assert.True(HostOptions.Parse(["--version"], Content.Root).ShowVersion);
        Assert.Equal(0, Program.Main(["--version"]));
    }

    [Theory]
    [InlineData("game", "game/content")] // the Linux and Windows folders: content beside the executable
    [InlineData("Toothy Zoo.app/Contents/MacOS", "Toothy Zoo.app/Contents/Resources/content")] // a macOS app
    [InlineData("desktop/bin/Release/net10.0", "content")] // a build in the source tree
    public void The_content_folder_is_found_from_where_each_package_keeps_the_executable(string executableFolder, string contentFolder)
    {
        // A root of its own, because _root already has content/scenes; here the only content
        // folder is the one the case names.
        var root = Directory.CreateTempSubdirectory("tz-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, executableFolder));
            Directory.CreateDirectory(Path.Combine(root, contentFolder, "scenes"));
            Assert.Equal(Path.Combine(root, contentFolder), HostOptions.FindContent(Path.Combine(root, executableFolder)));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
