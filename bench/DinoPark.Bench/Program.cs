using BenchmarkDotNet.Running;
using DinoPark.Bench;

// `dotnet run -c Release --project bench/DinoPark.Bench -- --filter '*'` runs them all;
// `--rows <file>` also writes the results as rows of bench/run.sh's combined table;
// `--frame-times <frames>` times that many single frames instead and prints their rows;
// `--allocations <frames>` samples the types a steady frame allocates;
// `--slopes` times parks of growing size and prints what each dinosaur and tourist adds;
// `--formatting` times the amount formatting against BigInteger.ToString() and prints its rows.
if (args is ["--allocations", var count])
{
    var frames = int.Parse(count, System.Globalization.CultureInfo.InvariantCulture);
    using (var park = GameScenes.CreateHost(ParkSetup.UnlockedBoard(), seed: 1))
    {
        park.Boot();
        park.StepUntil(() => park.ActiveScene?.Name == GameScene.Name, 10, 1f / 60f);
        park.Step(1f / 60f);
        ParkSetup.Fill(park, ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists);
        AllocationSampler.Report("full park, memory store", () => park.Step(1f / 60f), frames);
    }

    var frame = new FrameBench();
    frame.Setup();
    AllocationSampler.Report("full board and pen, memory store", frame.Frame, frames);
    frame.Cleanup();
    var board = new BoardBench { Sqlite = true };
    board.Setup();
    AllocationSampler.Report("full board, SQLite store", board.FullBoardFrame, frames);
    board.Cleanup();
    return 0;
}

if (args is ["--paced", var secondsText])
{
    // Frames at the game's pace, so the store's writer thread flushes as often as in play.
    var seconds = int.Parse(secondsText, System.Globalization.CultureInfo.InvariantCulture);
    var board = new BoardBench { Sqlite = true };
    board.Setup();
    var total = GC.GetTotalAllocatedBytes(precise: true);
    var own = GC.GetAllocatedBytesForCurrentThread();
    var clock = System.Diagnostics.Stopwatch.StartNew();
    var frames = 0;
    while (clock.Elapsed.TotalSeconds < seconds)
    {
        board.FullBoardFrame();
        frames++;
        var next = frames / 60.0;
        var wait = next - clock.Elapsed.TotalSeconds;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    var allThreads = GC.GetTotalAllocatedBytes(precise: true) - total;
    var gameThread = GC.GetAllocatedBytesForCurrentThread() - own;
    Console.WriteLine($"{frames} frames in {clock.Elapsed.TotalSeconds:0.0} s: all threads {allThreads / clock.Elapsed.TotalSeconds:0} B/s, game thread {gameThread / clock.Elapsed.TotalSeconds:0} B/s");
    board.Cleanup();
    return 0;
}

if (args is ["--slopes"])
{
    foreach (var line in ParkSlopes.Rows())
    {
        Console.WriteLine(line);
    }

    return 0;
}

if (args is ["--formatting"])
{
    foreach (var line in FormattingTimes.Rows([3, 6, 9, 15, 20, 21, 30, 39, 40, 50, 60]))
    {
        Console.WriteLine(line);
    }

    return 0;
}

if (args.Length == 2 && args[0] == "--frame-times")
{
    foreach (var line in FrameTimes.Rows(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)))
    {
        Console.WriteLine(line);
    }

    return 0;
}

var rows = Array.IndexOf(args, "--rows");
string? rowsPath = null;
if (rows >= 0)
{
    if (rows + 1 >= args.Length)
    {
        Console.Error.WriteLine("--rows needs a file");
        return 2;
    }

    rowsPath = args[rows + 1];
    args = args.Where((_, i) => i != rows && i != rows + 1).ToArray();
}

var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
if (rowsPath is not null)
{
    File.WriteAllLines(rowsPath, ResultRows.From(summaries));
}

return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
