/*
 * Pins the scenario language by parsing short scripts and checking either the commands that come
 * out or the error. ToString of a command gives its canonical form, which is the means of
 * comparison: single lines must come back in that form, and a whole script is dumped as an
 * indented tree with line numbers. A failure is a ScenarioException whose message starts with file
 * name and line. Parsing splits the commands into Setup and Body, so a helper that wants them all
 * has to join the two.
 */
using System.Text;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Tests.Scenarios;

public class ScenarioParserTests
{
    /// <summary>Written line -> the command read back in its canonical form.</summary>
    [Theory]
    [InlineData("tap Shower", "tap Shower")]
    [InlineData("  tap   \"injection point\"   # the numbing spot", "tap \"injection point\"")]
    [InlineData("tap \"injection point\"#2", "tap \"injection point\"#2")]
    [InlineData("tap germ#2", "tap germ#2")]
    [InlineData("tap \"12\"", "tap \"12\"")]
    [InlineData("press 100 200.5", "press 100 200.5")]
    [InlineData("press Canvas/Tools/Shower", "press Canvas/Tools/Shower")]
    [InlineData("move Shower over 0.25", "move Shower over 0.25")]
    [InlineData("move 10 20", "move 10 20")]
    [InlineData("release", "release")]
    [InlineData("drag Shower to @Level_1SceneManager.ToolsBtn[3]", "drag Shower to @Level_1SceneManager.ToolsBtn[3]")]
    [InlineData("drag A to B over 0.5", "drag A to B")]
    [InlineData("drag A to B over 1", "drag A to B over 1")]
    [InlineData("hold Brush on \"Tooth 3\" for 2", "hold Brush on \"Tooth 3\" for 2")]
    [InlineData("hold Brush on Tooth for 2 over 1.5", "hold Brush on Tooth for 2 over 1.5")]
    [InlineData("wait 1.5", "wait 1.5")]
    [InlineData("frames 10", "frames 10")]
    [InlineData("wait until active Panel", "wait until active Panel")]
    [InlineData("wait until inactive Panel max 5", "wait until inactive Panel max 5")]
    [InlineData("scene Level_1Hippo", "scene Level_1Hippo")]
    [InlineData("set pref Music 0", "set pref Music 0")]
    [InlineData("set pref Volume 0.5", "set pref Volume 0.5")]
    [InlineData("set pref Name \"Ana Bo\"", "set pref Name \"Ana Bo\"")]
    [InlineData("expect scene Startup", "expect scene Startup")]
    [InlineData("expect active \"Main Camera\"", "expect active \"Main Camera\"")]
    [InlineData("expect inactive \"Tool Panel/Shower\"", "expect inactive \"Tool Panel/Shower\"")]
    [InlineData("expect active @Level_1SceneManager.levelCompletePanel", "expect active @Level_1SceneManager.levelCompletePanel")]
    [InlineData("expect count germ 3", "expect count germ 3")]
    [InlineData("expect text \"Say \\\"ah\\\"\"", "expect text \"Say \\\"ah\\\"\"")]
    [InlineData("expect text Title \"Hi # there\"", "expect text Title \"Hi # there\"")]
    [InlineData("expect sound _taskComplete", "expect sound _taskComplete")]
    [InlineData("expect sound task_complete.wav", "expect sound task_complete.wav")]
    [InlineData("expect pref Level -2", "expect pref Level -2")]
    [InlineData("expect log \"loaded\"", "expect log \"loaded\"")]
    [InlineData("expect burst Effects/Sparkle at showerHit", "expect burst Effects/Sparkle at showerHit")]
    [InlineData("expect no log \"loaded\"", "expect no log \"loaded\"")]
    [InlineData("network offline", "network offline")]
    [InlineData("language pt-br", "language pt-BR")]
    [InlineData("network online", "network online")]
    [InlineData("pause", "pause")]
    [InlineData("resume", "resume")]
    [InlineData("screenshot \"out/first look.png\"", "screenshot \"out/first look.png\"")]
    [InlineData("ads fill interstitial 0", "ads fill interstitial 0")]
    [InlineData("ads fill all 0.25", "ads fill all 0.25")]
    [InlineData("ads latency 2", "ads latency 2")]
    [InlineData("ads latency app-open 0.5", "ads latency app-open 0.5")]
    [InlineData("ads close", "ads close")]
    [InlineData("ads reward", "ads reward")]
    [InlineData("ads mark", "ads mark")]
    [InlineData("ads sent 3", "ads sent 3")]
    [InlineData("gate pass", "gate pass")]
    [InlineData("call MobAdsNetwork.ShowInterstitial", "call MobAdsNetwork.ShowInterstitial")]
    public void A_line_reads_as_its_command_and_the_canonical_form_reads_back_the_same(string line, string canonical)
    {
        // The form drops what doesn't change the meaning: a comment, extra blanks and the default
        // half second of a drag, so drag A to B over 0.5 gives drag A to B. Quotes stay around a
        // name with a space. A # right after a name is an index, after a blank it starts a
        // comment, and inside quotes it is plain text.
        Assert.Equal(canonical, Single(line));
        // Parsing the result again must change nothing, so a printed command can be put back into
        // a script.
        Assert.Equal(canonical, Single(canonical));
    }

    /// <summary>Written line -> the reason after "t.scenario:1: ".</summary>
    [Theory]
    [InlineData("tapp Shower", "unknown command \"tapp\" (commands: scene, set pref, language, wait")]
    [InlineData("tap", "tap: a target (a name, a path or an @ target) is missing")]
    [InlineData("wait soon", "soon is not a number of seconds")]
    [InlineData("wait -1", "-1 is not a number of seconds")]
    [InlineData("frames 1.5", "1.5 is not a number of frames (a whole number from 0)")]
    [InlineData("tap germ#0", "#0 is not an index: objects are counted from #1")]
    [InlineData("tap \"germ\"#x", "#x is not an index")]
    [InlineData("tap @Level", "@Level is not a target: write @Type.Operation, @Type.field or @Type.field[k]")]
    [InlineData("tap @Level.list[-1]", "@Level.list[-1] is not a target")]
    [InlineData("tap \"open", "a quote is not closed")]
    [InlineData("tap \"open\"door", "put a space after the closing quote")]
    [InlineData("tap open\"door\"", "a quote in the middle of a word")]
    [InlineData("tap Canvas/Btn#2", "a path names one object: #2 goes with bare names only")]
    [InlineData("tap Canvas//Btn", "Canvas//Btn is not a path: it has an empty part")]
    [InlineData("drag A B", "expected \"to\" here: write drag T to U")]
    [InlineData("hold A on B for", "hold A on B for: a number of seconds is missing")]
    [InlineData("expect colour red", "expect colour: expect scene, active, inactive, count, text, sound, pref, log or burst")]
    [InlineData("expect count germ", "expect count germ: a number of objects is missing")]
    [InlineData("release now", "unexpected words at the end: now")]
    [InlineData("network maybe", "write network online or network offline")]
    [InlineData("language klingon", "language klingon: not one of the game's languages (en, de, fr, es, it, pt-BR, nl, pl, tr, ru)")]
    [InlineData("wait until active Panel max 0", "0 is not a number of seconds above 0")]
    [InlineData("wait until visible Panel", "write wait until active T or wait until inactive T")]
    [InlineData("set pref Music loud", "loud is not a preference value")]
    [InlineData("set Music 1", "expected \"pref\" here: write set pref KEY VALUE")]
    [InlineData("wait 1e308", "1e308 seconds is more than the 3600 a scenario may wait")]
    [InlineData("wait until active Panel max 1e300", "1e300 seconds is more than the 3600")]
    [InlineData("move 1 2 over 1e300", "1e300 seconds is more than the 3600")]
    [InlineData("drag A to B over 3601", "3601 seconds is more than the 3600")]
    [InlineData("frames 2147483647", "2147483647 is more than 216000 (a number of frames)")]
    [InlineData("repeat 2147483647", "2147483647 is more than 10000 (a number of rounds)")]
    [InlineData("ads fill popup 1", "popup is not an ad kind: write banner, interstitial, rewarded, app-open or all")]
    [InlineData("ads fill banner 1.5", "1.5 is not a fill rate from 0 to 1")]
    [InlineData("ads fill banner NaN", "NaN is not a fill rate from 0 to 1")]
    [InlineData("ads latency banner", "banner is not a number of seconds")]
    [InlineData("ads skip", "unknown ads command \"skip\": write ads fill KIND F, ads latency [KIND] S, ads close, ads reward, ads mark or ads sent N")]
    [InlineData("ads close now", "unexpected words at the end: now")]
    [InlineData("gate open", "expected \"pass\" here: write gate pass")]
    [InlineData("call MobAdsNetwork", "MobAdsNetwork: write call TYPE.OPERATION")]
    public void A_bad_line_fails_with_the_file_line_and_the_reason(string line, string reason)
    {
        var ex = Assert.Throws<ScenarioException>(() => ScenarioScript.Parse("# first line is a comment\n" + line, "t.scenario"));
        // Only the start is compared, so a table entry may stop early, as the one with the list of
        // commands does.
        Assert.StartsWith("t.scenario:2: " + reason, ex.Message);
        Assert.Equal(2, ex.Line);
    }

    [Theory]
    [InlineData("end", "t.scenario:1: end without a repeat or while to close")]
    [InlineData("repeat 2\ntap A", "t.scenario:1: repeat 2 has no end")]
    [InlineData("\n\n# note\nwhile active X\n  repeat 1\n  end\n", "t.scenario:4: while active X has no end")]
    [InlineData("tap A\nscene Menu", "t.scenario:2: scene must come before the commands that run the game")]
    [InlineData("repeat 1\nscene Menu\nend", "t.scenario:2: scene must come before the commands that run the game")]
    [InlineData("scene A\r\nscene B", "t.scenario:2: a second scene command: a scenario starts one scene")]
    [InlineData("", "t.scenario:1: the scenario has no commands: an empty run proves nothing")]
    [InlineData("\n# only a note\n\n", "t.scenario:1: the scenario has no commands: an empty run proves nothing")]
    public void Blocks_and_the_scene_line_are_checked_across_lines(string script, string message)
    {
        var ex = Assert.Throws<ScenarioException>(() => ScenarioScript.Parse(script, "t.scenario"));
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    [InlineData("nesting", 33, "t.scenario:33: blocks nest deeper than 32: close some with end")]
    [InlineData("nesting", 30_000, "t.scenario:33: blocks nest deeper than 32: close some with end")]
    [InlineData("long line", 10_000_000, "t.scenario:1: unknown command")]
    [InlineData("long words", 10_000_000, "t.scenario:1: unexpected words at the end: ")]
    public void Huge_input_fails_at_once_with_a_short_message(string kind, int size, string start)
    {
        var script = kind switch
        {
            "nesting" => string.Concat(Enumerable.Repeat("repeat 1\n", size)),
            "long line" => new string('x', size),
            _ => "release " + new string('x', size),
        };
        var ex = Assert.Throws<ScenarioException>(() => ScenarioScript.Parse(script, "t.scenario"));
        Assert.StartsWith(start, ex.Message, StringComparison.Ordinal);
        // The long cases hold a word of ten million characters, so a message that quoted it whole
        // would break this limit.
        Assert.InRange(ex.Message.Length, 1, 400);
    }

    [Fact]
    public void Leading_scene_and_prefs_are_setup_and_blocks_nest_with_their_lines()
    {
        var script = ScenarioScript.Parse(
            """
            set pref Music 0
            scene Level_1Hippo

            repeat 2
              while active germ   # until every germ is gone
                tap germ
              end
              wait 1
            end
            set pref Volume 1
            """,
            "t.scenario");

        Assert.Equal(["set pref Music 0", "scene Level_1Hippo"], script.Setup.Select(c => c.ToString()));
        Assert.Equal("Level_1Hippo", script.Scene?.Name);
        // The raw string takes its line breaks from the source file, which may hold carriage
        // returns, while Dump writes line feeds only. The empty last line stands for the break
        // after the last command.
        Assert.Equal(
            """
            4 repeat 2
              5 while active germ
                6 tap germ
              8 wait 1
            10 set pref Volume 1

            """.Replace("\r", "", StringComparison.Ordinal),
            Dump(script.Body, 0));
    }

    /// <summary>
    /// Gives the canonical text of the one command in the line. Setup and Body are joined because a
    /// leading scene or set pref lands in Setup and a tap in Body; Assert.Single fails on none or
    /// on more than one.
    /// </summary>
    private static string Single(string line)
    {
        var script = ScenarioScript.Parse(line, "t.scenario");
        var all = script.Setup.Concat(script.Body).ToList();
        return Assert.Single(all).ToString()!;
    }

    /// <summary>
    /// Writes one line for each command: two blanks for each level, the source line, the canonical
    /// form. A block is followed by its own commands one level deeper, so tap germ inside while
    /// inside repeat gets four blanks.
    /// </summary>
    private static string Dump(IReadOnlyList<ScenarioCommand> commands, int depth)
    {
        var sb = new StringBuilder();
        foreach (var c in commands)
        {
            sb.Append(' ', depth * 2).Append(c.Line).Append(' ').Append(c).Append('\n');
            // Only these two kinds are opened; a further block command would have to be added
            // here, or its body would be missing from the dump without a sign.
            var body = c switch
            {
                RepeatCommand r => r.Body,
                WhileActiveCommand w => w.Body,
                _ => null,
            };
            if (body is not null)
            {
                sb.Append(Dump(body, depth + 1));
            }
        }

        return sb.ToString();
    }
}
