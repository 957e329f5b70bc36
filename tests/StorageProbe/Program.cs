using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace StorageProbe;

/// <summary>
/// save-loop FILE: saves a growing counter into every entry of the store, printing each counter once its save
/// returned, until killed. crash DIR: installs the crash reporter, logs a line and dies of an unhandled exception.
/// </summary>
public static class Program
{
    public const int Entries = 200;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "save-loop") return SaveLoop(args[1]);
        if (args.Length == 2 && args[0] == "crash") return Crash(args[1]);
        Console.Error.WriteLine("usage: StorageProbe save-loop FILE | crash DIR");
        return 2;
    }

    private static int SaveLoop(string file)
    {
        var logger = new Logger { WriteToConsole = false };
        var store = SqlitePreferenceStore.Open(file, logger);
        if (store is not SqlitePreferenceStore)
        {
            Console.Error.WriteLine("store did not open");
            return 1;
        }
        int start = store.GetInt("counter");
        // Bounded, in case the parent dies before it kills us.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        string padding = new('x', 400);
        for (int counter = start + 1; DateTime.UtcNow < deadline; counter++)
        {
            string c = counter.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < Entries; i++) store.SetString("entry_" + i.ToString(CultureInfo.InvariantCulture), c + padding);
            store.SetFloat("float", counter);
            store.SetInt("counter", counter);
            store.Save();
            Console.Out.WriteLine(c);
            Console.Out.Flush();
        }
        return 0;
    }

    private static int Crash(string dir)
    {
        var logger = new Logger { WriteToConsole = false };
        CrashReporter.Install(logger, dir, "Boulder Brawl");
        logger.Write(LogLevel.Info, "probe is about to fail");
        throw new InvalidOperationException("probe failure on purpose");
    }
}
