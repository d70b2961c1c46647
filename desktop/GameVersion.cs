using System.Reflection;

namespace ToothyZoo.Desktop;

/// <summary>The version the build stamped into the assembly from the file VERSION at the top of the tree.</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What --version prints and a log starts with.</summary>
    public static string Line => "Toothy Zoo " + Number;
}
