using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Raylib;
using static Raylib_cs.Raylib;

// Rendered frame time and CPU per frame of the game against an empty raylib window of the same
// size, in one run.
// `xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DinoPark.RenderBench`
const int Width = 540;
const int Height = 960;
const int Warmup = 120;
const int Measured = 1200;
const int Paced = 600;

SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);

// An optional PNG path: the full-board picture as measured.
var shot = args.Length > 0 ? args[0] : null;

var (empty, emptyPaced) = MeasureEmpty();
var (game, gamePaced) = MeasureGame(busy: false, shot: null);
var (busy, busyPaced) = MeasureGame(busy: true, shot);

Console.WriteLine("| Picture | Mean frame, flat out | Median | p95 | p99 | Ratio to empty | CPU per frame at 60 fps | CPU ratio to empty | Frames shown per second |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
Row("Empty raylib window", empty, emptyPaced);
Row("Idle park (game as built)", game, gamePaced);
Row("Full board and pen", busy, busyPaced);
return 0;

void Row(string name, FrameTimes t, PacedRun p) =>
    Console.WriteLine($"| {name} | {t.Mean:0.000} ms | {t.Median:0.000} ms | {t.P95:0.000} ms | {t.P99:0.000} ms | {t.Mean / empty.Mean:0.00} "
        + $"| {p.CpuPerFrame:0.000} ms | {p.CpuPerFrame / emptyPaced.CpuPerFrame:0.00} | {p.FramesPerSecond:0.0} |");

static (FrameTimes FlatOut, PacedRun Paced) MeasureEmpty()
{
    InitWindow(Width, Height, "Empty");
    SetTargetFPS(0);
    for (var i = 0; i < Warmup; i++)
    {
        EmptyFrame();
    }

    var times = new double[Measured];
    var clock = new Stopwatch();
    for (var i = 0; i < Measured; i++)
    {
        clock.Restart();
        EmptyFrame();
        times[i] = clock.Elapsed.TotalMilliseconds;
    }

    SetTargetFPS(60);
    var paced = PacedRun.Measure(Paced, EmptyFrame);
    CloseWindow();
    return (FrameTimes.Of(times), paced);

    static void EmptyFrame()
    {
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        EndDrawing();
    }
}

static (FrameTimes FlatOut, PacedRun Paced) MeasureGame(bool busy, string? shot)
{
    var (flatOut, _) = Run(busy, paced: false, frames: Measured, shot);
    var (_, paced) = Run(busy, paced: true, frames: Paced, shot: null);
    return (flatOut, paced!.Value);
}

static (FrameTimes Times, PacedRun? Paced) Run(bool busy, bool paced, int frames, string? shot)
{
    using var host = GameScenes.CreateHost(new MemoryPreferenceStore(), seed: 1, width: Width, height: Height, startTime: new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
    using var window = new GameWindow(host, new GameWindowOptions { Width = Width, Height = Height });
    window.Open();
    host.Boot();
    var runner = new FrameRunner(host, paced ? new RealTimeFrames(window.Input) : new FixedStepFrames(window.Input, 1f / 60f), window);
    for (var i = 0; i < 3; i++)
    {
        runner.RunFrame();
    }

    if (busy)
    {
        FillPark();
    }

    for (var i = 0; i < Warmup; i++)
    {
        runner.RunFrame();
    }

    if (paced)
    {
        return (default, PacedRun.Measure(frames, () => runner.RunFrame()));
    }

    var times = new double[frames];
    var clock = new Stopwatch();
    for (var i = 0; i < frames; i++)
    {
        clock.Restart();
        runner.RunFrame();
        times[i] = clock.Elapsed.TotalMilliseconds;
    }

    if (shot is { } path && !window.SaveScreenshot(path, out var problem))
    {
        Console.Error.WriteLine(problem);
    }

    return (FrameTimes.Of(times), null);
}

// A board of twelve tiles, each with a dinosaur of a different level, the pen with walkers and
// a row of tourists: about what a late game puts on the screen.
static void FillPark()
{
    for (var i = 0; i < 12; i++)
    {
        var tile = new SceneObject("Tile");
        tile.Transform.Position = new Vector3(-1.95f + (i % 4) * 1.3f, 0, 1.7f + (i / 4) * 1.3f);
        PropArt.SlotTile(tile);
        DinoArt.BuildModel(tile.Transform, i + 1);
    }

    var pen = new SceneObject("Pen");
    pen.Transform.Position = new Vector3(0, 0, -4);
    PropArt.Pen(pen, new Vector2(8, 5));
    for (var i = 0; i < 6; i++)
    {
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-3 + i * 1.2f, 0, -4);
        DinoArt.BuildModel(walker.Transform, 2 + i);
    }

    var trash = new SceneObject("TrashCan");
    trash.Transform.Position = new Vector3(3.6f, 0, 0.5f);
    PropArt.TrashCan(trash);
    for (var i = 0; i < 10; i++)
    {
        var tourist = new SceneObject("Tourist");
        tourist.Transform.Position = new Vector3(-5 + i, 0, -8);
        PropArt.Tourist(tourist.Transform, i);
    }
}

/// <summary>A run's frame times in milliseconds: the mean, and percentiles by nearest rank, since a
/// few slow frames are what a player notices.</summary>
internal readonly record struct FrameTimes(double Mean, double Median, double P95, double P99)
{
    public static FrameTimes Of(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var t in sorted)
        {
            sum += t;
        }

        return new FrameTimes(sum / sorted.Length, Rank(sorted, 0.50), Rank(sorted, 0.95), Rank(sorted, 0.99));
    }

    private static double Rank(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>Frames at 60 per second: the process's CPU time per frame (every thread, the software
/// renderer's included) and how many frames a second of wall time showed.</summary>
internal readonly record struct PacedRun(double CpuPerFrame, double FramesPerSecond)
{
    public static PacedRun Measure(int frames, Action frame)
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        var seconds = wall.Elapsed.TotalSeconds;
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalMilliseconds;
        return new PacedRun(used / frames, frames / seconds);
    }
}
