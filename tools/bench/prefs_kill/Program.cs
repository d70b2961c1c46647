using ToothyZoo.Platform.Storage;

namespace ToothyZoo.Bench;

/// <summary>
/// write DIR: opens the preference store in DIR as the game does, reports what it loaded, then
/// writes for ever: the game's keys as toggles, a counter "Writes" one up each time, and a text
/// whose length changes, so the file grows and shrinks. After each write returns it prints
/// "done N" (N the counter just written). check DIR: loads the store and prints
/// "writes N errors E" (E the load problems the store reported).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("write" or "check"))
        {
            Console.Error.WriteLine("usage: PrefsKill write|check DIR");
            return 2;
        }

        var store = new PreferenceStore(args[1]);
        foreach (var error in store.LoadErrors)
        {
            Console.Error.WriteLine("load: " + error);
        }

        var writes = store.GetInt("Writes");
        if (args[0] == "check")
        {
            Console.WriteLine($"writes {writes} errors {store.LoadErrors.Count}");
            return 0;
        }

        Console.WriteLine($"start {writes} errors {store.LoadErrors.Count}");
        string[] toggles = ["Music", "Volume", "Vibration"];
        for (var n = writes + 1; ; n++)
        {
            store.SetInt(toggles[n % toggles.Length], n & 1);
            store.SetString("Note", new string('z', n * 37 % 700));
            store.SetInt("Writes", n);
            Console.WriteLine($"done {n}");
        }
    }
}
