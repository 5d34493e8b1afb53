using System.Diagnostics;
using System.Globalization;
using Engine.Sqlite;

/// <summary>The test project's entry point: as a child process it writes a store without ever
/// flushing, so a test can kill it mid-write and check what survived.</summary>
public static class StoreWriterProcess
{
    public const string Command = "store-writer";
    public const int KeyCount = 50;

    /// <summary>How long ago a value must have been set for the writer to count it as durable.</summary>
    public static readonly TimeSpan DurableAfter = TimeSpan.FromSeconds(1);

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command)
        {
            Console.Error.WriteLine($"usage: {Command} FOLDER (run the tests with dotnet test)");
            return 2;
        }

        using var store = SqlitePreferenceStore.Open(args[1]);
        Console.WriteLine("open");
        var clock = Stopwatch.StartNew();
        var history = new Queue<(TimeSpan At, int Value)>();
        var durable = 0;
        var lastReport = TimeSpan.Zero;

        // Bounded, so a child left behind by a broken test run ends by itself.
        for (var i = 1; clock.Elapsed < TimeSpan.FromMinutes(1); i++)
        {
            for (var k = 0; k < KeyCount; k++)
            {
                store.SetInt("k" + k, i);
            }

            store.SetString("text", "value " + i.ToString(CultureInfo.InvariantCulture));

            // A pass is one frame: only whole passes may reach the file.
            store.MarkConsistent();
            history.Enqueue((clock.Elapsed, i));
            while (history.Count > 0 && clock.Elapsed - history.Peek().At > DurableAfter)
            {
                durable = history.Dequeue().Value;
            }

            if (durable > 0 && clock.Elapsed - lastReport > TimeSpan.FromMilliseconds(50))
            {
                lastReport = clock.Elapsed;
                Console.WriteLine("durable " + durable.ToString(CultureInfo.InvariantCulture));
            }

            Thread.Sleep(1);
        }

        return 0;
    }
}
