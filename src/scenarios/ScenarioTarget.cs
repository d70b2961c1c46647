using System.Globalization;
using System.Text.RegularExpressions;

namespace ToothyZoo.Scenarios;

/// <summary>
/// How a script names a scene object. Written forms (see docs/scenarios.md):
/// <c>Canvas/Tools/Shower</c> a path from the scene root (active or not);
/// <c>Shower</c> the first active object of that name in scene order;
/// <c>germ#2</c> the second active one (counted from 1);
/// <c>@Type.Operation</c> the active, interactable button whose click calls that operation;
/// <c>@Type.field</c>, <c>@Type.field[k]</c> the object a field of the scene's component of that
/// type refers to, or entry k (from 0) of a list or array field.
/// </summary>
public abstract partial record ScenarioTarget
{
    /// <summary>Reads one target word; throws <see cref="FormatException"/> with the reason.</summary>
    public static ScenarioTarget Parse(ScenarioToken token)
    {
        var text = token.Text;
        if (text.Length == 0)
        {
            throw new FormatException("an empty name");
        }

        if (token.Quoted)
        {
            return text.Contains('/', StringComparison.Ordinal) ? ParsePath(text, token.Index) : new NamedTarget(text, token.Index);
        }

        if (text[0] == '@')
        {
            var m = MemberPattern().Match(text);
            if (!m.Success)
            {
                throw new FormatException($"{text} is not a target: write @Type.Operation, @Type.field or @Type.field[k]");
            }

            int? entry = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) : null;
            return new MemberTarget(m.Groups[1].Value, m.Groups[2].Value, entry);
        }

        int? index = null;
        var hash = IndexPattern().Match(text);
        if (hash.Success)
        {
            index = ScenarioTokens.ParseIndex(hash.Groups[2].Value);
            text = hash.Groups[1].Value;
        }

        return text.Contains('/', StringComparison.Ordinal) ? ParsePath(text, index) : new NamedTarget(text, index);
    }

    private static PathTarget ParsePath(string text, int? index)
    {
        if (index is not null)
        {
            throw new FormatException($"a path names one object: #{index} goes with bare names only");
        }

        if (text.Split('/').Any(p => p.Length == 0))
        {
            throw new FormatException($"{text} is not a path: it has an empty part");
        }

        return new PathTarget(text);
    }

    [GeneratedRegex(@"^@([A-Za-z_][A-Za-z0-9_]*)\.([A-Za-z_][A-Za-z0-9_]*)(?:\[([0-9]+)\])?$")]
    private static partial Regex MemberPattern();

    [GeneratedRegex(@"^(.+)#([^#]*)$")]
    private static partial Regex IndexPattern();
}

public sealed record NamedTarget(string Name, int? Index) : ScenarioTarget
{
    public override string ToString()
    {
        var name = ScenarioTokens.Quote(Name);
        return Index is null ? name : $"{name}#{Index}";
    }
}

public sealed record PathTarget(string Path) : ScenarioTarget
{
    public override string ToString() => ScenarioTokens.Quote(Path);
}

public sealed record MemberTarget(string TypeName, string Member, int? Entry) : ScenarioTarget
{
    public override string ToString() => Entry is null ? $"@{TypeName}.{Member}" : $"@{TypeName}.{Member}[{Entry}]";
}

/// <summary>Where a pointer command goes: an object, or a design-screen point (pixels, origin bottom-left).</summary>
public readonly record struct PointerSpot(ScenarioTarget? Target, Vector2 Point)
{
    public override string ToString() =>
        Target?.ToString() ?? string.Create(CultureInfo.InvariantCulture, $"{Point.X} {Point.Y}");
}
