using System.Diagnostics;
using System.Globalization;

// Starts the real game in its window and an empty raylib window in turn, each several times (the
// game on a fresh data folder), and times process start to the first picture shown; then watches each
// process's peak memory while it plays on. With --growth, runs both side by side for some minutes
// (the game on a saved full park) and reports how fast their resident memory grows.
// Needs a display (run it under xvfb-run). Prints markdown table rows.
// Usage: DinoPark.StartupBench <DinoPark.dll or published DinoPark> <DinoPark.EmptyWindow.dll> [runs] [frames] [label]
//        DinoPark.StartupBench --growth <DinoPark.dll> <DinoPark.EmptyWindow.dll> <minutes> <saved park folder>
//        DinoPark.StartupBench --quit <DinoPark.dll> <DinoPark.EmptyWindow.dll> [runs]
//        DinoPark.StartupBench --unseen <DinoPark.dll> <saved park folder> [seconds]
var culture = CultureInfo.InvariantCulture;
if (args is ["--quit", var quitGame, var quitEmpty, .. var quitRest])
{
    await Quit.Rows(Path.GetFullPath(quitGame), Path.GetFullPath(quitEmpty), quitRest.Length > 0 ? int.Parse(quitRest[0], culture) : 5);
    return 0;
}

if (args is ["--unseen", var unseenGame, var unseenPark, .. var unseenRest])
{
    await Unseen.Rows(Path.GetFullPath(unseenGame), unseenPark, unseenRest.Length > 0 ? double.Parse(unseenRest[0], culture) : 20);
    return 0;
}

if (args is ["--growth", var growthGame, var growthEmpty, var minutesText, var park])
{
    await Growth.Rows(Path.GetFullPath(growthGame), Path.GetFullPath(growthEmpty), double.Parse(minutesText, culture), park);
    return 0;
}

if (args.Length < 2 || !File.Exists(args[0]) || !File.Exists(args[1]))
{
    Console.Error.WriteLine("usage: DinoPark.StartupBench <DinoPark.dll> <DinoPark.EmptyWindow.dll> [runs] [frames]");
    return 2;
}

var game = Path.GetFullPath(args[0]);
var empty = Path.GetFullPath(args[1]);
var runs = args.Length > 2 ? int.Parse(args[2], culture) : 5;
var frames = args.Length > 3 ? int.Parse(args[3], culture) : 300;
var label = args.Length > 4 ? args[4] : "fresh save";

var gameStarts = new List<double>();
var gamePeaks = new List<double>();
var emptyStarts = new List<double>();
var emptyPeaks = new List<double>();
var gameSilent = new List<bool>();
for (var i = 0; i < runs; i++)
{
    // Interleaved, so both meet the same load.
    var (emptyStart, emptyPeak, _) = await GameProcess.Run(empty, [frames.ToString(culture)]);
    emptyStarts.Add(emptyStart);
    emptyPeaks.Add(emptyPeak / 1024.0);
    var folder = Directory.CreateTempSubdirectory("dinopark-start-").FullName;
    try
    {
        var (start, peak, silent) = await GameProcess.Run(game, ["--data-dir", folder, "--frames", frames.ToString(culture), "--seed", "1", "--verbose"]);
        gameSilent.Add(silent);
        gameStarts.Add(start);
        gamePeaks.Add(peak / 1024.0);
        Console.Error.WriteLine($"run {i + 1}: first frame after {start:0} ms (empty window {emptyStart:0} ms), peak memory {peak / 1024.0:0.0} MiB (empty window {emptyPeak / 1024.0:0.0} MiB)");
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
    }
}

var startMedian = GameProcess.Median(gameStarts);
var emptyStartMedian = GameProcess.Median(emptyStarts);
var peakMedian = GameProcess.Median(gamePeaks);
var emptyPeakMedian = GameProcess.Median(emptyPeaks);
Console.WriteLine(string.Create(culture, $"| Process start to first drawn frame (window, {label}, median of {runs} runs) | {startMedian:0} ms | {startMedian / emptyStartMedian:0.00}× the empty raylib window ({emptyStartMedian:0} ms) in the same run; game min {gameStarts.Min():0} ms, max {gameStarts.Max():0} ms |"));
Console.WriteLine(string.Create(culture, $"| Peak memory, {frames} frames in the window ({label}, VmHWM, median of {runs} runs) | {peakMedian:0.0} MiB | {peakMedian / emptyPeakMedian:0.00}× the empty raylib window ({emptyPeakMedian:0.0} MiB); game min {gamePeaks.Min():0.0} MiB, max {gamePeaks.Max():0.0} MiB; {GameProcess.Sound(gameSilent)} |"));
return 0;
