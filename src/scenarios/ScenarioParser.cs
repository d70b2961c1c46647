/*
 * Turns the text of a scenario into a ScenarioScript, or throws a ScenarioException that carries
 * the file and line. Parse walks the lines once, has ScenarioTokens split each into words and
 * hands them in a Words cursor to ParseCommand, which deals with blocks itself and leaves other
 * verbs to ParseSimple and its helpers. Those know nothing of the file: they throw
 * FormatException, and Parse adds the place. Nesting lives in a stack inside Parse, so no state
 * outlasts a call. Words are read from left to right, and leftovers on a line are an error.
 */
using System.Globalization;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Scenarios;

/// <summary>
/// Reads scenario scripts: one command a line, '#' comments, blank lines ignored. Every error
/// names the file and line; the whole script is checked before the game starts.
/// </summary>
public static class ScenarioParser
{
    /// <summary>
    /// Goes into the error for an unknown verb and decides nothing: the switches in ParseCommand
    /// and ParseSimple choose what is accepted, so a new verb has to be added here as well as
    /// there.
    /// </summary>
    public const string Commands =
        "scene, set pref, language, wait, frames, repeat, while, end, tap, press, move, release, drag, hold, expect, network, pause, resume, screenshot, ads, gate, call";

    /// <summary>Longest wait, move or drag, in game seconds: a scenario is a few minutes of play.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Most frames one <c>frames</c> command waits: <see cref="MaxSeconds"/> at 60 frames a second.</summary>
    public const int MaxFrames = 216_000;

    /// <summary>
    /// Caps the count of one repeat, not the product of nested ones: a repeat 10000 inside a repeat
    /// 10000 parses, and asks for 100 million rounds.
    /// </summary>
    public const int MaxRounds = 10_000;

    /// <summary>Deepest nesting of repeat and while blocks.</summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// Checks the structure here (order of setup, nesting, missing ends) and leaves the wording to
    /// ParseCommand. The first error ends the parse, so a script with several mistakes reports them
    /// one at a time.
    /// </summary>
    public static ScenarioScript Parse(string text, string file)
    {
        // Receives the scene line, and the set pref and language lines above the first command
        // that runs the game.
        var setup = new List<ScenarioCommand>();
        var top = new List<ScenarioCommand>();
        // The innermost open block is on top. Its Body is the very list handed to the block's
        // command, so the command must keep that list and not copy it, or the lines added later
        // would not reach it.
        var open = new Stack<(ScenarioCommand Block, List<ScenarioCommand> Body)>();
        var lines = text.Split('\n');
        for (var n = 1; n <= lines.Length; n++)
        {
            // Splitting on line feeds leaves a carriage return at the end of each line of a
            // Windows text file.
            var line = lines[n - 1].TrimEnd('\r');
            IReadOnlyList<ScenarioToken> tokens;
            ScenarioCommand? command;
            List<ScenarioCommand>? body;
            // Covers just the steps that read words, whose errors lack a line number. The checks
            // further down throw ScenarioException with the place themselves.
            try
            {
                tokens = ScenarioTokens.Split(line);
                if (tokens.Count == 0)
                {
                    continue;
                }

                (command, body) = ParseCommand(new Words(tokens), n);
            }
            catch (FormatException ex)
            {
                throw new ScenarioException(file, n, ex.Message);
            }

            // A null command is end: it closes the innermost block and is not stored, so the
            // script holds its nesting as lists within lists.
            if (command is null)
            {
                if (open.Count == 0)
                {
                    throw new ScenarioException(file, n, "end without a repeat or while to close");
                }

                open.Pop();
                continue;
            }

            // Chosen before the push below, so a block command lands in its parent's list and the
            // lines after it go into its own body.
            var into = open.Count > 0 ? open.Peek().Body : top;
            if (command is SceneCommand)
            {
                if (open.Count > 0 || top.Count > 0)
                {
                    throw new ScenarioException(file, n, "scene must come before the commands that run the game");
                }

                if (setup.OfType<SceneCommand>().Any())
                {
                    throw new ScenarioException(file, n, "a second scene command: a scenario starts one scene");
                }

                setup.Add(command);
            }
            else if (command is SetPrefCommand or LanguageCommand && open.Count == 0 && top.Count == 0)
            {
                // Position decides: in the sequence set pref, tap, set pref the first goes to
                // setup and the last becomes a step of the run. A scene line does not end the
                // setup part, so these lines may stand above or below it.
                setup.Add(command);
            }
            else
            {
                into.Add(command);
            }

            if (body is not null)
            {
                // Tested before the push, so 32 open blocks are allowed and the 33rd fails.
                if (open.Count >= MaxDepth)
                {
                    throw new ScenarioException(file, n, $"blocks nest deeper than {MaxDepth}: close some with end");
                }

                open.Push((command, body));
            }
        }

        if (open.Count > 0)
        {
            var (block, _) = open.Peek();
            throw new ScenarioException(file, block.Line, $"{block} has no end");
        }

        if (setup.Count == 0 && top.Count == 0)
        {
            throw new ScenarioException(file, 1, "the scenario has no commands: an empty run proves nothing");
        }

        return new ScenarioScript(file, setup, top);
    }

    /// <summary>Null command: "end". A block command comes with its (still empty) body list.</summary>
    private static (ScenarioCommand? Command, List<ScenarioCommand>? Body) ParseCommand(Words w, int line)
    {
        // There is at least one word here, because Parse skips lines without tokens.
        var verb = w.Word("a command");
        switch (verb)
        {
            case "end":
                w.Done();
                return (null, null);
            case "repeat":
                {
                    var count = w.Count("a number of rounds", MaxRounds);
                    w.Done();
                    // Returned twice, inside the command and beside it, so that Parse can fill it
                    // from the lines that follow.
                    var body = new List<ScenarioCommand>();
                    return (new RepeatCommand(line, count, body), body);
                }

            case "while":
                {
                    w.Keyword("active", "while active T");
                    var target = w.Target();
                    w.Done();
                    var body = new List<ScenarioCommand>();
                    return (new WhileActiveCommand(line, target, body), body);
                }

            default:
                var command = ParseSimple(verb, w, line);
                // Catches leftover words for the verbs of ParseSimple in one place, so its cases
                // need not call Done: tap Brush Cup fails here because of Cup.
                w.Done();
                return (command, null);
        }
    }

    /// <summary>
    /// Builds the commands that have no body. The calls on w run in the order in which the words
    /// stand on the line, so reordering them changes the grammar.
    /// </summary>
    private static ScenarioCommand ParseSimple(string verb, Words w, int line)
    {
        switch (verb)
        {
            case "scene":
                return new SceneCommand(line, w.Name("a scene name"));
            case "set":
                w.Keyword("pref", "set pref KEY VALUE");
                return new SetPrefCommand(line, w.Name("a preference key"), PrefValue.Parse(w.Token("a value")));
            case "wait":
                // The keyword is tried first because Seconds would reject it. "wait 2" is a plain
                // wait; "wait until active Cup max 5" is a condition with a limit, which must be
                // above 0.
                if (w.TryKeyword("until"))
                {
                    var active = w.Choice("active", "inactive", "wait until active T or wait until inactive T");
                    var target = w.Target();
                    var max = w.TryKeyword("max") ? w.Seconds(positive: true) : WaitUntilCommand.DefaultMax;
                    return new WaitUntilCommand(line, active, target, max);
                }

                return new WaitCommand(line, w.Seconds());
            case "frames":
                return new FramesCommand(line, w.Count("a number of frames", MaxFrames));
            case "tap":
                return new TapCommand(line, w.Spot());
            case "press":
                return new PressCommand(line, w.Spot());
            case "move":
                {
                    var spot = w.Spot();
                    // Null records that no time was written, which differs from "over 0"; drag and
                    // hold fill in DragCommand.DefaultOver instead.
                    double? over = w.TryKeyword("over") ? w.Seconds() : null;
                    return new MoveCommand(line, spot, over);
                }

            case "release":
                return new ReleaseCommand(line);
            case "drag":
                {
                    var from = w.Target();
                    w.Keyword("to", "drag T to U");
                    var to = w.Target();
                    var over = w.TryKeyword("over") ? w.Seconds() : DragCommand.DefaultOver;
                    return new DragCommand(line, from, to, over);
                }

            case "hold":
                {
                    var from = w.Target();
                    w.Keyword("on", "hold T on U for S");
                    var on = w.Target();
                    w.Keyword("for", "hold T on U for S");
                    var seconds = w.Seconds();
                    var over = w.TryKeyword("over") ? w.Seconds() : DragCommand.DefaultOver;
                    return new HoldCommand(line, from, on, seconds, over);
                }

            case "expect":
                return ParseExpect(w, line);
            case "language":
                {
                    var code = w.Word("a language code");
                    // Looked up while parsing, so an unknown code stops the script before it runs.
                    return new LanguageCommand(line, Languages.Find(code)
                        ?? throw new FormatException($"language {code}: not one of the game's languages ({string.Join(", ", Languages.All)})"));
                }

            case "network":
                return new NetworkCommand(line, w.Choice("online", "offline", "network online or network offline"));
            case "pause":
                return new PauseCommand(line, true);
            case "resume":
                return new PauseCommand(line, false);
            case "screenshot":
                return new ScreenshotCommand(line, w.Name("a file"));
            case "ads":
                return ParseAds(w, line);
            case "gate":
                w.Keyword("pass", "gate pass");
                return new GatePassCommand(line);
            case "call":
                {
                    var call = w.Word("TYPE.OPERATION");
                    var dot = call.IndexOf('.', StringComparison.Ordinal);
                    // Splits at the first dot: in MobAdsNetwork.ShowInterstitial it has index 13.
                    // A missing dot (-1), a leading one (0) and a trailing one are refused. The
                    // type is written without a namespace, since the runner compares it with the
                    // bare type name.
                    if (dot <= 0 || dot == call.Length - 1)
                    {
                        throw new FormatException($"{call}: write call TYPE.OPERATION, such as call MobAdsNetwork.ShowInterstitial");
                    }

                    return new CallCommand(line, call[..dot], call[(dot + 1)..]);
                }

            default:
                throw new FormatException($"unknown command \"{verb}\" (commands: {Commands})");
        }
    }

    private static ScenarioCommand ParseAds(Words w, int line)
    {
        const string Forms = "ads fill KIND F, ads latency [KIND] S, ads close, ads reward, ads mark or ads sent N";
        var what = w.Word(Forms);
        switch (what)
        {
            case "fill":
                {
                    var kind = AdKind(w);
                    var t = w.Token("a fill rate from 0 to 1");
                    // The range is written as a negation so that NaN, which parses but fails both
                    // comparisons, is refused along with -0.1 and 1.5.
                    if (t.Quoted || !float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= 0 && f <= 1))
                    {
                        throw new FormatException($"{t.Text} is not a fill rate from 0 to 1");
                    }

                    return new AdsFillCommand(line, kind, f);
                }

            case "latency":
                {
                    Platform.Ads.AdKind? kind = null;
                    // Two words left mean a kind and then a time, one word just the time. A kind
                    // that stays null makes the runner set all kinds.
                    if (w.Remaining > 1)
                    {
                        kind = AdKind(w);
                    }

                    return new AdsLatencyCommand(line, kind, w.Seconds());
                }

            case "close":
                return new AdsCloseCommand(line);
            case "reward":
                return new AdsRewardCommand(line);
            case "mark":
                return new AdsMarkCommand(line);
            case "sent":
                return new AdsSentCommand(line, w.Count("a number of requests"));
            default:
                throw new FormatException($"unknown ads command \"{what}\": write {Forms}");
        }
    }

    /// <summary>
    /// Returns a kind or throws, never null, though the type allows it.
    /// </summary>
    private static Platform.Ads.AdKind? AdKind(Words w)
    {
        var word = w.Word("an ad kind (" + AdsWords.Kinds + ")");
        return AdsWords.TryParse(word, out var kind) ? kind : throw new FormatException($"{word} is not an ad kind: write {AdsWords.Kinds}");
    }

    /// <summary>
    /// The runner's Expect has a case for each command built here, so a new form needs one there as
    /// well.
    /// </summary>
    private static ScenarioCommand ParseExpect(Words w, int line)
    {
        var what = w.Word("what to expect: scene, active, inactive, count, text, sound, pref, log or burst");
        switch (what)
        {
            case "scene":
                return new ExpectSceneCommand(line, w.Name("a scene name"));
            case "active":
                return new ExpectActiveCommand(line, true, w.Target());
            case "inactive":
                return new ExpectActiveCommand(line, false, w.Target());
            case "count":
                return new ExpectCountCommand(line, w.Name("an object name"), w.Count("a number of objects"));
            case "text":
                // The number of words left chooses the form, so a text with spaces needs its
                // quotes: expect text Well done is read as target Well showing "done".
                if (w.Remaining >= 2)
                {
                    var target = w.Target();
                    return new ExpectTextCommand(line, target, w.Token("a text").Text);
                }

                return new ExpectTextCommand(line, null, w.Token("a text in quotes").Text);
            case "sound":
                return new ExpectSoundCommand(line, w.Name("a clip: a sound setting such as _taskComplete, or a file name"));
            case "pref":
                return new ExpectPrefCommand(line, w.Name("a preference key"), PrefValue.Parse(w.Token("a value")));
            case "log":
                return new ExpectLogCommand(line, w.Token("a text in quotes").Text);
            case "burst":
                {
                    var effect = w.Target();
                    w.Keyword("at", "expect burst EFFECT at TARGET");
                    return new ExpectBurstCommand(line, effect, w.Target());
                }

            case "no":
                // Gives the same command as expect log, with Absent set. Other absences have their
                // own forms: inactive, or a count of 0.
                var never = w.Word("what must not have happened: log");
                if (never != "log")
                {
                    throw new FormatException($"expect no {never}: only \"expect no log\" is known");
                }

                return new ExpectLogCommand(line, w.Token("a text in quotes").Text, Absent: true);
            default:
                throw new FormatException($"expect {what}: expect scene, active, inactive, count, text, sound, pref, log or burst");
        }
    }

    /// <summary>The words of one line, read left to right.</summary>
    private sealed class Words(IReadOnlyList<ScenarioToken> tokens)
    {
        private int _next;

        public int Remaining => tokens.Count - _next;

        /// <summary>
        /// The other readers build on this one or on the same index. When the line has run out, the
        /// message repeats it with its quotes put back, then says what was wanted.
        /// </summary>
        public ScenarioToken Token(string what)
        {
            if (_next >= tokens.Count)
            {
                var said = string.Join(' ', tokens.Select(t => t.Quoted ? ScenarioTokens.Quote(t.Text) : t.Text));
                throw new FormatException($"{said}: {what} is missing");
            }

            return tokens[_next++];
        }

        public string Word(string what) => Token(what).Text;

        /// <summary>
        /// Used where an index would have no meaning, such as scene names and preference keys, so
        /// one written there is an error and not silently dropped.
        /// </summary>
        public string Name(string what)
        {
            var t = Token(what);
            if (t.Index is not null)
            {
                throw new FormatException($"\"{t.Text}\"#{t.Index}: {what} takes no #index");
            }

            return t.Text;
        }

        /// <summary>
        /// A quoted word is not taken as a keyword. Nothing is consumed on a mismatch, which is
        /// what makes optional parts such as max and over possible.
        /// </summary>
        public bool TryKeyword(string keyword)
        {
            if (_next < tokens.Count && !tokens[_next].Quoted && tokens[_next].Text == keyword)
            {
                _next++;
                return true;
            }

            return false;
        }

        public void Keyword(string keyword, string form)
        {
            if (!TryKeyword(keyword))
            {
                throw new FormatException($"expected \"{keyword}\" here: write {form}");
            }
        }

        /// <summary>
        /// True for the first word and false for the second, so callers pass the positive one
        /// (active, online) first.
        /// </summary>
        public bool Choice(string yes, string no, string form)
        {
            if (TryKeyword(yes))
            {
                return true;
            }

            if (TryKeyword(no))
            {
                return false;
            }

            throw new FormatException($"write {form}");
        }

        public ScenarioTarget Target() => ScenarioTarget.Parse(Token("a target (a name, a path or an @ target)"));

        public PointerSpot Spot()
        {
            // Two unquoted numbers in a row are a point; otherwise one word is read as a target.
            // "tap 100 200" is a point, while "move 5 over 2" takes 5 as a target because over is
            // not a number. Testing the count first keeps both lookups inside the list.
            if (Remaining >= 2 && IsNumber(tokens[_next]) && IsNumber(tokens[_next + 1]))
            {
                var x = float.Parse(tokens[_next].Text, NumberStyles.Float, CultureInfo.InvariantCulture);
                var y = float.Parse(tokens[_next + 1].Text, NumberStyles.Float, CultureInfo.InvariantCulture);
                _next += 2;
                return new PointerSpot(null, new Vector2(x, y));
            }

            return new PointerSpot(Target(), default);
        }

        public double Seconds(bool positive = false)
        {
            var t = Token("a number of seconds");
            // NaN and infinity can parse as doubles, hence the finiteness test. Zero is accepted
            // unless the caller asks for a positive time.
            if (t.Quoted || !double.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0 || (positive && s == 0))
            {
                throw new FormatException($"{t.Text} is not a number of seconds{(positive ? " above 0" : "")}");
            }

            if (s > MaxSeconds)
            {
                throw new FormatException($"{t.Text} seconds is more than the {MaxSeconds:0} a scenario may wait");
            }

            return s;
        }

        public int Count(string what, int max = int.MaxValue)
        {
            var t = Token(what);
            // NumberStyles.None takes digits alone, so -1, +3 and 1.5 fail, and so does
            // 2147483648, which overflows an int. Zero passes, so "repeat 0" parses.
            if (t.Quoted || !int.TryParse(t.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                throw new FormatException($"{t.Text} is not {what} (a whole number from 0)");
            }

            if (n > max)
            {
                throw new FormatException($"{t.Text} is more than {max} ({what})");
            }

            return n;
        }

        public void Done()
        {
            if (_next < tokens.Count)
            {
                var extra = string.Join(' ', tokens.Skip(_next).Select(t => t.Quoted ? ScenarioTokens.Quote(t.Text) : t.Text));
                throw new FormatException($"unexpected words at the end: {extra}");
            }
        }

        /// <summary>
        /// The finiteness test keeps NaN, or a number too large for a float, from becoming a
        /// coordinate.
        /// </summary>
        private static bool IsNumber(ScenarioToken t) =>
            !t.Quoted && float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);
    }
}
