/*
 * Builds the spelling hint that other code appends to an "unknown name" message. Hint prices each
 * candidate with Distance, keeps those at cost 2 or less and returns the cheapest, or an empty
 * string when none qualifies.
 */
namespace ToothyZoo.Platform.SceneFiles;

/// <summary>The "did you mean" of messages: a name at most two edits (or only letter case) away.</summary>
internal static class NearestName
{
    public static string Hint(string written, IEnumerable<string> names)
    {
        var best = names
            .Distinct()
            .Select(n => (Name: n, Cost: string.Equals(n, written, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(n, written)))
            .Where(x => x.Cost <= 2)
            .OrderBy(x => x.Cost)
            .ThenBy(x => x.Name, StringComparer.Ordinal)
            .FirstOrDefault();
        return best.Name is null ? "" : $" (did you mean '{best.Name}'?)";
    }

    private static int Distance(string a, string b)
    {
        // One row serves the whole table: after pass i, row[j] is the cost of turning the first i
        // letters of a into the first j of b. "Clp" against "Clip" ends at 1.
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}
