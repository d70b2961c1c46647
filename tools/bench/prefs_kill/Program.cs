using ToothyZoo.Game.Progress;
using ToothyZoo.Platform.Core;
using ToothyZoo.Platform.Storage;

namespace ToothyZoo.Bench;

/// <summary>
/// write DIR: opens the preference store in DIR as the game does, reports what it loaded, then
/// writes for ever: the game's keys as toggles, a counter "Writes" one up each time, and a text
/// whose length changes, so the file grows and shrinks; then the child's progress as the game
/// keeps it: a sticker given (the newest, still to glow), the album's shown mark, a golden star
/// once all are owned, the hippo's treated count one up (so it is never below the counter). After
/// each write returns it prints "done N" (N the counter just written). check DIR: loads the
/// store and the progress and prints "writes N errors E" (E the load problems the store and the
/// progress check reported).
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

        var sink = new CountingSink();
        var progress = new PlayerProgress(store, new Log(sink, new Trace()));
        var errors = store.LoadErrors.Count + sink.Errors;

        var writes = store.GetInt("Writes");
        if (args[0] == "check")
        {
            Console.WriteLine($"writes {writes} errors {errors}");
            return 0;
        }

        Console.WriteLine($"start {writes} errors {errors}");
        var random = new RandomSource(writes);
        string[] toggles = ["Music", "Volume", "Vibration"];
        for (var n = writes + 1; ; n++)
        {
            store.SetInt(toggles[n % toggles.Length], n & 1);
            store.SetString("Note", new string('z', n * 37 % 700));
            if (n % 3 == 0)
            {
                progress.AwardOne(random);
            }
            else if (n % 3 == 1)
            {
                progress.MarkNewestShown();
            }
            else
            {
                // Stickers given again (already owned) still move the newest mark.
                progress.Give(Stickers.All[n % Stickers.All.Count]);
            }

            progress.CountTreated("Hippo");
            store.SetInt("Writes", n);
            Console.WriteLine($"done {n}");
        }
    }

    private sealed class CountingSink : ILogSink
    {
        public int Errors { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                Errors++;
                Console.Error.WriteLine("progress: " + message);
            }
        }
    }
}
