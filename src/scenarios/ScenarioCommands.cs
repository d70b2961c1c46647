/*
 * Represents the commands of a scenario script as records that hold a line number and arguments,
 * and can write themselves back as script text. The base record supplies the formatting: Num for
 * numbers, Q for names and QText for texts. PrefValue turns a token into one typed value, which
 * the commands that set and check preferences share. Optional arguments are left out of the
 * written form when null or equal to their default. Loop commands hold their nested commands in
 * Body but write only their own head line.
 */
using System.Globalization;

namespace ToothyZoo.Scenarios;

/// <summary>
/// One command of a scenario script, with its 1-based line. ToString gives the command back in
/// its written form (one space between words, names quoted where needed).
/// </summary>
public abstract record ScenarioCommand(int Line)
{
    /// <summary>
    /// Rounds to at most three decimals and uses a point whatever the machine's locale: 2 stays 2,
    /// and 1.23456 becomes 1.235.
    /// </summary>
    protected static string Num(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    protected static string Q(string text) => ScenarioTokens.Quote(text);

    /// <summary>Texts are always quoted, so "expect text" keeps its meaning.</summary>
    protected static string QText(string text) =>
        "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}

/// <summary>A preference value: an integer, a decimal number or a quoted text.</summary>
public sealed record PrefValue(int? Int, float? Float, string? Text)
{
    /// <summary>
    /// Sets exactly one of the three fields, and the order of the tests decides which. Quoted "5"
    /// stays a text, 5 becomes an integer and 5.0 a decimal number; 3000000000 does not fit an int
    /// and falls through to float.
    /// </summary>
    public static PrefValue Parse(ScenarioToken token)
    {
        if (token.Quoted)
        {
            return new PrefValue(null, null, token.Text);
        }

        if (int.TryParse(token.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
        {
            return new PrefValue(i, null, null);
        }

        // TryParse also accepts NaN and infinity, so the finite check sends those to the exception
        // below.
        if (float.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            return new PrefValue(null, f, null);
        }

        throw new FormatException($"{token.Text} is not a preference value: write an integer, a decimal number or a quoted text");
    }

    /// <summary>
    /// Writes the first field that is set. The float format keeps at least one decimal, so 2 as a
    /// float is written 2.0 and parses as a float again, not as an integer. Text must be set when
    /// both numbers are null, as Parse ensures.
    /// </summary>
    public override string ToString() =>
        Int?.ToString(CultureInfo.InvariantCulture)
        ?? Float?.ToString("0.0##########", CultureInfo.InvariantCulture)
        ?? ScenarioTokens.Quote(Text!);
}

public sealed record SceneCommand(int Line, string Name) : ScenarioCommand(Line)
{
    public override string ToString() => $"scene {Q(Name)}";
}

public sealed record SetPrefCommand(int Line, string Key, PrefValue Value) : ScenarioCommand(Line)
{
    public override string ToString() => $"set pref {Q(Key)} {Value}";
}

public sealed record WaitCommand(int Line, double Seconds) : ScenarioCommand(Line)
{
    public override string ToString() => $"wait {Num(Seconds)}";
}

public sealed record FramesCommand(int Line, int Count) : ScenarioCommand(Line)
{
    public override string ToString() => $"frames {Count}";
}

public sealed record WaitUntilCommand(int Line, bool Active, ScenarioTarget Target, double MaxSeconds) : ScenarioCommand(Line)
{
    /// <summary>
    /// ToString compares against this value, so changing it also changes which commands write their
    /// limit: 60 is left out, 5 is written as "max 5".
    /// </summary>
    public const double DefaultMax = 60.0;

    public override string ToString() =>
        $"wait until {(Active ? "active" : "inactive")} {Target}" + (MaxSeconds == DefaultMax ? "" : $" max {Num(MaxSeconds)}");
}

/// <summary>
/// Record equality compares Body with the list's own Equals, which for arrays and List is by
/// reference, so two repeats with equal commands in separate lists are not equal.
/// </summary>
public sealed record RepeatCommand(int Line, int Count, IReadOnlyList<ScenarioCommand> Body) : ScenarioCommand(Line)
{
    public override string ToString() => $"repeat {Count}";
}

public sealed record WhileActiveCommand(int Line, ScenarioTarget Target, IReadOnlyList<ScenarioCommand> Body) : ScenarioCommand(Line)
{
    /// <summary>A loop that would start this round fails the run.</summary>
    public const int RoundLimit = 1000;

    /// <summary>
    /// Gives the head line only; a caller that wants the whole loop must write the commands of Body
    /// itself.
    /// </summary>
    public override string ToString() => $"while active {Target}";
}

public sealed record TapCommand(int Line, PointerSpot At) : ScenarioCommand(Line)
{
    public override string ToString() => $"tap {At}";
}

public sealed record PressCommand(int Line, PointerSpot At) : ScenarioCommand(Line)
{
    public override string ToString() => $"press {At}";
}

/// <summary>Over null: one frame, straight to the spot.</summary>
public sealed record MoveCommand(int Line, PointerSpot To, double? Over) : ScenarioCommand(Line)
{
    /// <summary>
    /// Only null drops the duration: an Over of 0 is still written, as "over 0".
    /// </summary>
    public override string ToString() => $"move {To}" + (Over is null ? "" : $" over {Num(Over.Value)}");
}

public sealed record ReleaseCommand(int Line) : ScenarioCommand(Line)
{
    public override string ToString() => "release";
}

public sealed record DragCommand(int Line, ScenarioTarget From, ScenarioTarget To, double Over) : ScenarioCommand(Line)
{
    /// <summary>
    /// HoldCommand uses this default too, so a change here affects the written form of both
    /// commands.
    /// </summary>
    public const double DefaultOver = 0.5;

    public override string ToString() => $"drag {From} to {To}" + (Over == DefaultOver ? "" : $" over {Num(Over)}");
}

public sealed record HoldCommand(int Line, ScenarioTarget From, ScenarioTarget On, double Seconds, double Over) : ScenarioCommand(Line)
{
    /// <summary>
    /// The "for" time is always written, while the "over" time appears only when it differs from
    /// the drag default of 0.5.
    /// </summary>
    public override string ToString() =>
        $"hold {From} on {On} for {Num(Seconds)}" + (Over == DragCommand.DefaultOver ? "" : $" over {Num(Over)}");
}

public sealed record ExpectSceneCommand(int Line, string Name) : ScenarioCommand(Line)
{
    public override string ToString() => $"expect scene {Q(Name)}";
}

/// <summary>
/// One record serves both "expect active" and "expect inactive"; Active picks the word.
/// </summary>
public sealed record ExpectActiveCommand(int Line, bool Active, ScenarioTarget Target) : ScenarioCommand(Line)
{
    public override string ToString() => $"expect {(Active ? "active" : "inactive")} {Target}";
}

/// <summary>The particle effect on Effect last emitted from At's contact point (within <see cref="Tolerance"/> world units).</summary>
public sealed record ExpectBurstCommand(int Line, ScenarioTarget Effect, ScenarioTarget At) : ScenarioCommand(Line)
{
    public const float Tolerance = 0.05f;

    public override string ToString() => $"expect burst {Effect} at {At}";
}

public sealed record ExpectCountCommand(int Line, string Name, int Count) : ScenarioCommand(Line)
{
    public override string ToString() => $"expect count {Q(Name)} {Count}";
}

/// <summary>Target null: any active text.</summary>
public sealed record ExpectTextCommand(int Line, ScenarioTarget? Target, string Text) : ScenarioCommand(Line)
{
    /// <summary>
    /// QText doubles backslashes before it escapes quotes; in the other order, the backslashes
    /// added for the quotes would be doubled as well.
    /// </summary>
    public override string ToString() => "expect text " + (Target is null ? "" : Target + " ") + QText(Text);
}

public sealed record ExpectSoundCommand(int Line, string Clip) : ScenarioCommand(Line)
{
    public override string ToString() => $"expect sound {Q(Clip)}";
}

/// <summary>
/// The value keeps its kind, so expecting 1 and expecting 1.0 are unequal commands and are written
/// differently.
/// </summary>
public sealed record ExpectPrefCommand(int Line, string Key, PrefValue Value) : ScenarioCommand(Line)
{
    public override string ToString() => $"expect pref {Q(Key)} {Value}";
}

/// <summary>A log line containing the text so far; with <paramref name="Absent"/>, none so far.</summary>
public sealed record ExpectLogCommand(int Line, string Text, bool Absent = false) : ScenarioCommand(Line)
{
    public override string ToString() => (Absent ? "expect no log " : "expect log ") + QText(Text);
}

/// <summary>Texts show in this language from now on (a run's choice, as --language: nothing is stored).</summary>
public sealed record LanguageCommand(int Line, string Code) : ScenarioCommand(Line)
{
    /// <summary>
    /// The code is written without quoting, so one containing a space would come out as two words.
    /// </summary>
    public override string ToString() => "language " + Code;
}

public sealed record NetworkCommand(int Line, bool Online) : ScenarioCommand(Line)
{
    public override string ToString() => Online ? "network online" : "network offline";
}

/// <summary>
/// Paused selects between two separate script words, "pause" for true and "resume" for false.
/// </summary>
public sealed record PauseCommand(int Line, bool Paused) : ScenarioCommand(Line)
{
    public override string ToString() => Paused ? "pause" : "resume";
}

public sealed record ScreenshotCommand(int Line, string Path) : ScenarioCommand(Line)
{
    public override string ToString() => $"screenshot {Q(Path)}";
}
