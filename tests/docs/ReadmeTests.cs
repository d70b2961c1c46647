/*
 * Checks README.md as plain text against the working tree: code fences must pair up, and each
 * tools/ path the regex finds must be a file or folder under the repository root.
 */
using System.Text.RegularExpressions;
using ToothyZoo.Tests.Desktop;

namespace ToothyZoo.Tests.Docs;

/// <summary>The README renders as written and sends readers to files that exist.</summary>
public sealed partial class ReadmeTests
{
    /// <summary>
    /// Relies on Content.Root having no trailing separator, which GetDirectoryName would strip
    /// instead of going up a folder.
    /// </summary>
    private static string RepoRoot => Path.GetDirectoryName(Content.Root)!;

    private static string[] ReadmeLines => File.ReadAllLines(Path.Combine(RepoRoot, "README.md"));

    [Fact]
    public void Every_code_fence_is_closed()
    {
        // An odd fence turns the rest of the page into one code block.
        var fences = ReadmeLines.Select((line, i) => (line, number: i + 1))
            .Where(l => l.line.TrimStart().StartsWith("```", StringComparison.Ordinal))
            .Select(l => l.number)
            .ToList();
        Assert.True(fences.Count % 2 == 0, $"README.md has {fences.Count} code fences (lines {string.Join(", ", fences)}): one is never closed");
    }

    [Fact]
    public void Every_tools_path_it_names_exists()
    {
        // The pattern accepts dots, so "tools/a.sh." at the end of a sentence matches with its
        // full stop, which is trimmed before the lookup.
        var missing = ReadmeLines
            .SelectMany(line => ToolsPath().Matches(line).Select(m => m.Value.TrimEnd('.', ',', ':', ';', ')')))
            .Distinct()
            .Where(path => !File.Exists(Path.Combine(RepoRoot, path)) && !Directory.Exists(Path.Combine(RepoRoot, path)))
            .ToList();
        Assert.True(missing.Count == 0, "README.md names what is not in the tree: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The lookbehind skips tools/ inside a longer path, such as "src/tools/a".
    /// </summary>
    [GeneratedRegex(@"(?<![\w/.])tools/[\w./-]*")]
    private static partial Regex ToolsPath();
}
