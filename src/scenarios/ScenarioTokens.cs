using System.Text;

namespace ToothyZoo.Scenarios;

/// <summary>
/// One word of a script line. <see cref="Quoted"/> words were written in double quotes: they are
/// always names or texts, never numbers, '@' targets or '#k' indexes of their own; an index
/// written straight after the closing quote (<c>"injection point"#2</c>) is kept in <see cref="Index"/>.
/// </summary>
public readonly record struct ScenarioToken(string Text, bool Quoted, int? Index = null);

public static class ScenarioTokens
{
    /// <summary>
    /// Splits a line at spaces and tabs. A '#' that starts a word outside quotes begins a comment;
    /// inside quotes \" is a quote and \\ a backslash.
    /// </summary>
    public static IReadOnlyList<ScenarioToken> Split(string line)
    {
        var tokens = new List<ScenarioToken>();
        var i = 0;
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
            {
                i++;
            }

            if (i >= line.Length || line[i] == '#')
            {
                return tokens;
            }

            if (line[i] == '"')
            {
                var text = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length)
                    {
                        throw new FormatException("a quote is not closed");
                    }

                    var c = line[i++];
                    if (c == '"')
                    {
                        break;
                    }

                    if (c == '\\' && i < line.Length && (line[i] == '"' || line[i] == '\\'))
                    {
                        c = line[i++];
                    }

                    text.Append(c);
                }

                int? index = null;
                if (i < line.Length && line[i] == '#')
                {
                    var start = ++i;
                    while (i < line.Length && !char.IsWhiteSpace(line[i]))
                    {
                        i++;
                    }

                    index = ParseIndex(line[start..i]);
                }
                else if (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    throw new FormatException("put a space after the closing quote");
                }

                tokens.Add(new ScenarioToken(text.ToString(), true, index));
                continue;
            }

            var begin = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                if (line[i] == '"')
                {
                    throw new FormatException("a quote in the middle of a word: quote the whole name");
                }

                i++;
            }

            tokens.Add(new ScenarioToken(line[begin..i], false));
        }
    }

    /// <summary>The k of NAME#k: an integer from 1.</summary>
    public static int ParseIndex(string text)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var k) || k < 1)
        {
            throw new FormatException($"#{text} is not an index: objects are counted from #1");
        }

        return k;
    }

    /// <summary>Writes a name so that <see cref="Split"/> reads it back as one word.</summary>
    public static string Quote(string text)
    {
        var plain = text.Length > 0 && text[0] != '@' && !text.Any(c => char.IsWhiteSpace(c) || c == '"' || c == '#' || c == '\\')
            && !double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
        return plain ? text : "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
    }
}
