using System.Text;

namespace ToothyZoo.Platform.Core;

/// <summary>Outside text (a link, a key, a file name) made safe for one log line.</summary>
public static class LogText
{
    /// <summary>
    /// In double quotes, with backslash, quote and control characters escaped (\n, \u001b...), cut
    /// to <paramref name="max"/> characters with "…" so a huge input stays a short line.
    /// </summary>
    public static string Quote(string text, int max = 120) => '"' + Escape(text, max, '"') + '"';

    /// <summary>As <see cref="Quote"/> without the quotes around it; <paramref name="quote"/> is escaped too.</summary>
    public static string Escape(string text, int max = 120, char quote = '\'')
    {
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        var shown = Math.Min(text.Length, max);
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            switch (c)
            {
                case var q when q == quote:
                    sb.Append('\\').Append(q);
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        if (text.Length > max)
        {
            sb.Append('…');
        }

        return sb.ToString();
    }
}
