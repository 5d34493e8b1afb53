using System.Diagnostics;
using System.Globalization;
using DinoPark.Bench;
using DinoPark.RenderBench;
using Engine;
using Engine.Raylib;
using static Raylib_cs.Raylib;

// Rendered frames of the game at 540 x 960 against two anchors in the same run, in interleaved rounds:
// an empty raylib window, and the naive anchor (the same full park merged per model and drawn with
// plain DrawMesh). Parks of growing size give the cost of each board dinosaur, pen dinosaur and
// tourist. Prints markdown table rows; run it under xvfb-run.
// With --paced N, the same scenes are also run at the game's 60 frames per second, N frames each, with
// the game's own pacer: CPU per frame, frames shown per second and how late the frames began.
// Usage: DinoPark.RenderBench [--rounds N] [--frames N] [--steady-frames N] [--paced N] [--shot PNG] [--allocations]
//        [--fps N] (frames paced at N per second instead of flat out) [--msaa] (every window multisampled, 4x)
var options = Options.Parse(args);
Measure.Fps = options.Fps;
Measure.Msaa = options.Msaa;
SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);

// Needs --steady-frames as well, because the number of sampled frames comes from it and defaults
// to 0.
if (options.Allocations)
{
    using var run = new ParkRun(ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists);
    AllocationSampler.Report("rendered full park", run.GameFrame, options.SteadyFrames);
    return 0;
}

var parks = new (string Name, int Board, int Pen, int Tourists)[]
{
    (NewSave, 0, 0, 0),
    ("empty park", 0, 0, 0),
    ("full board", ParkSetup.FullBoard, 0, 0),
    ("full board and pen", ParkSetup.FullBoard, ParkSetup.FullPen, 0),
    ("full park", ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists),
};

var empty = new List<Sample>();
var anchor = new List<Sample>();
var games = parks.Select(_ => new List<Sample>()).ToArray();
var anchorTriangles = 0L;
for (var round = 0; round < options.Rounds; round++)
{
    empty.Add(Measure.EmptyWindow(options.Frames));
    Measure.BeforeWindow();
    using (var run = new ParkRun(ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists))
    {
        using var naive = new NaiveAnchor();
        anchorTriangles = naive.Triangles;
        anchor.Add(Measure.Frames(() =>
        {
            run.Host.Step(1f / 60f);
            naive.DrawFrame();
        }, options.Frames));
    }

    for (var p = 0; p < parks.Length; p++)
    {
        Measure.BeforeWindow();
        using var run = new ParkRun(parks[p].Board, parks[p].Pen, parks[p].Tourists, newSave: parks[p].Name == NewSave);
        games[p].Add(Measure.Frames(run.GameFrame, options.Frames));
        if (round == options.Rounds - 1 && p == parks.Length - 1 && options.Shot is { } shot && !run.Window.SaveScreenshot(shot, out var problem))
        {
            Console.Error.WriteLine(problem);
        }
    }

    Console.Error.WriteLine($"round {round + 1}: empty {empty[^1].Wall:0.000} ms, anchor {anchor[^1].Wall:0.000} ms, game {string.Join(", ", games.Select(g => g[^1].Wall.ToString("0.000", CultureInfo.InvariantCulture)))} ms");
}

var e = Sample.Median(empty);
var a = Sample.Median(anchor);
var g = games.Select(Sample.Median).ToArray();
var full = g[^1];
var culture = CultureInfo.InvariantCulture;
var how = $"median of {options.Rounds} interleaved rounds of {options.Frames} frames, {(options.Fps > 0 ? $"paced at {options.Fps} fps" : "flat out")}{(options.Msaa ? ", 4x multisampled windows" : "")}";
Console.WriteLine(string.Create(culture, $"| Rendered frame 540 x 960, empty raylib window (mean frame) | {e.Wall:0.000} ms | CPU {e.Cpu:0.00} ms per frame; {how} |"));
Console.WriteLine(string.Create(culture, $"| Rendered frame 540 x 960, naive anchor of the full park (mean frame) | {a.Wall:0.000} ms | CPU {a.Cpu:0.00} ms per frame, {anchorTriangles} triangles; {a.Wall / e.Wall:0.00}× the empty window |"));
for (var p = 0; p < parks.Length; p++)
{
    var what = parks[p].Name == NewSave ? NewSave : $"{parks[p].Name}: {ParkSetup.Describe(parks[p].Board, parks[p].Pen, parks[p].Tourists)}";
    Console.WriteLine(string.Create(culture, $"| Rendered frame 540 x 960, game, {what} (mean frame) | {g[p].Wall:0.000} ms | CPU {g[p].Cpu:0.00} ms per frame ({g[p].Cpu / e.Cpu:0.00}× the empty window's CPU{(p == parks.Length - 1 ? string.Create(culture, $", {g[p].Cpu / a.Cpu:0.00}× the naive anchor's") : "")}), {g[p].Bytes:0} B allocated per frame; {g[p].Wall / e.Wall:0.00}× the empty window{(p == parks.Length - 1 ? string.Create(culture, $", {g[p].Wall / a.Wall:0.00}× the naive anchor") : "")} |"));
}

Console.WriteLine(string.Create(culture, $"| Rendered frame cost slope | board +{(g[2].Wall - g[1].Wall) / ParkSetup.FullBoard:0.000} ms per dinosaur | pen +{(g[3].Wall - g[2].Wall) / ParkSetup.FullPen:0.000} ms per dinosaur, +{(g[4].Wall - g[3].Wall) / ParkSetup.ManyTourists:0.0000} ms per tourist; CPU: board +{(g[2].Cpu - g[1].Cpu) / ParkSetup.FullBoard:0.000}, pen +{(g[3].Cpu - g[2].Cpu) / ParkSetup.FullPen:0.000}, tourist +{(g[4].Cpu - g[3].Cpu) / ParkSetup.ManyTourists:0.0000} ms |"));

if (options.PacedFrames > 0)
{
    Paced.Rows(options.Rounds, options.PacedFrames);
}

if (options.SteadyFrames > 0)
{
    // A fresh park and one long sample, so these figures are plain means and not medians over
    // rounds.
    using var run = new ParkRun(ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists);
    var steady = Measure.Frames(run.GameFrame, options.SteadyFrames);
    Console.WriteLine(string.Create(culture, $"| Allocation per rendered frame, full park | {steady.Bytes:0.0} B | {steady.Collections} gen0 collections in {options.SteadyFrames} frames (game thread); mean frame {steady.Wall:0.000} ms |"));
}

return 0;

internal static partial class Program
{
    public const string NewSave = "a new save";
}

internal sealed record Options(int Rounds, int Frames, int SteadyFrames, string? Shot, bool Allocations, int PacedFrames = 0, int Fps = 0, bool Msaa = false)
{
    public static Options Parse(string[] args)
    {
        var o = new Options(3, 300, 0, null, false, 0);
        for (var i = 0; i < args.Length; i++)
        {
            o = args[i] switch
            {
                "--rounds" => o with { Rounds = int.Parse(args[++i], CultureInfo.InvariantCulture) },
                "--frames" => o with { Frames = int.Parse(args[++i], CultureInfo.InvariantCulture) },
                "--steady-frames" => o with { SteadyFrames = int.Parse(args[++i], CultureInfo.InvariantCulture) },
                "--shot" => o with { Shot = args[++i] },
                "--allocations" => o with { Allocations = true },
                "--paced" => o with { PacedFrames = int.Parse(args[++i], CultureInfo.InvariantCulture) },
                "--fps" => o with { Fps = int.Parse(args[++i], CultureInfo.InvariantCulture) },
                "--msaa" => o with { Msaa = true },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }

        return o;
    }
}

/// <summary>Mean wall time and process CPU time (the software renderer's threads included) per frame,
/// in milliseconds, and the game thread's allocation per frame.</summary>
internal readonly record struct Sample(double Wall, double Cpu, double Bytes, int Collections)
{
    /// <summary>
    /// Each figure gets its own median, so the result may mix rounds; collections take the highest
    /// round instead. The list must not be empty.
    /// </summary>
    public static Sample Median(List<Sample> samples)
    {
        static double Mid(IEnumerable<double> v)
        {
            var s = v.Order().ToArray();
            // An even count gives the upper of the two middle values: 1, 2, 3, 4 gives 3.
            return s[s.Length / 2];
        }

        return new Sample(Mid(samples.Select(s => s.Wall)), Mid(samples.Select(s => s.Cpu)), Mid(samples.Select(s => s.Bytes)), samples.Max(s => s.Collections));
    }
}

internal static class Measure
{
    /// <summary>
    /// Untimed frames before each sample, so that first-use work such as JIT compilation mostly
    /// stays out of it.
    /// </summary>
    private const int Warmup = 120;

    private const int GlSamples = 0x80A9;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GlGetIntegerv(int name, out int value);

    /// <summary>Frames per second to pace the timed frames at; 0 runs them flat out.</summary>
    public static int Fps { get; set; }

    public static bool Msaa { get; set; }

    /// <summary>Asks for a multisampled window when multisampling is measured (before each window opens).</summary>
    public static void BeforeWindow()
    {
        if (Msaa)
        {
            SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        }
    }

    public static Sample Frames(Action frame, int frames)
    {
        for (var i = 0; i < Warmup; i++)
        {
            frame();
        }

        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        var period = Fps > 0 ? Stopwatch.Frequency / (double)Fps : 0;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
            if (period > 0)
            {
                // To each frame's deadline from the start, sleeping: a late frame does not move the next.
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), start + (long)((i + 1) * period));
                if (wait > TimeSpan.Zero)
                {
                    Thread.Sleep(wait);
                }
            }
        }

        var wall = clock.Elapsed.TotalMilliseconds;
        process.Refresh();
        return new Sample(wall / frames, (process.TotalProcessorTime - cpu).TotalMilliseconds / frames,
            (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames, GC.CollectionCount(0) - collections);
    }

    public static Sample EmptyWindow(int frames)
    {
        BeforeWindow();
        InitWindow(540, 960, "Empty");
        SetTargetFPS(0);
        if (Msaa)
        {
            // Asked for, not promised: the display may have no multisampled visual.
            GlGetIntegerv(GlSamples, out var samples);
            Console.Error.WriteLine($"the window has {samples} samples per pixel");
        }

        try
        {
            return Frames(static () =>
            {
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
                EndDrawing();
            }, frames);
        }
        finally
        {
            CloseWindow();
        }
    }
}

/// <summary>Scenes at the game's 60 frames per second through the game's pacer, in interleaved rounds:
/// the empty window and the naive anchor waiting on the same pacer, the game as a new player starts it
/// and the full park through the game's real-time frames.</summary>
internal static class Paced
{
    private const int Rate = 60;

    public static void Rows(int rounds, int frames)
    {
        var names = new[] { "empty raylib window", "empty raylib window, waiting as the game's pacer used to (a sleep, then spinning the last 1.5 ms)", "naive anchor of the full park", "game, a new save", $"game, full park: {ParkSetup.Describe(ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists)}" };
        var samples = names.Select(_ => new List<PacedSample>()).ToArray();
        for (var round = 0; round < rounds; round++)
        {
            InitWindow(540, 960, "Empty");
            SetTargetFPS(0);
            samples[0].Add(OnGrid(static () =>
            {
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
                EndDrawing();
            }, frames));
            samples[1].Add(OnGrid(static () =>
            {
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
                EndDrawing();
            }, frames, SpinningWait));
            CloseWindow();

            using (var run = new ParkRun(ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists))
            {
                using var naive = new NaiveAnchor();
                samples[2].Add(OnGrid(() =>
                {
                    run.Host.Step(1f / 60f);
                    naive.DrawFrame();
                }, frames));
            }

            using (var run = new ParkRun(null))
            {
                samples[3].Add(run.Paced(frames));
            }

            using (var run = new ParkRun(ParkSetup.FullBoard, ParkSetup.FullPen, ParkSetup.ManyTourists))
            {
                samples[4].Add(run.Paced(frames));
            }

            Console.Error.WriteLine($"paced round {round + 1}: CPU per frame {string.Join(", ", samples.Select(s => s[^1].Cpu.ToString("0.00", CultureInfo.InvariantCulture)))} ms");
        }

        var culture = CultureInfo.InvariantCulture;
        var m = samples.Select(PacedSample.Median).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            var ratios = i == 0 ? "" : string.Create(culture, $"; {m[i].Cpu / m[0].Cpu:0.00}× the empty window's CPU{(i >= 3 ? string.Create(culture, $", {m[i].Cpu / m[2].Cpu:0.00}× the naive anchor's") : "")}");
            Console.WriteLine(string.Create(culture, $"| CPU per frame at 60 fps, {names[i]} (window 540 x 960) | {m[i].Cpu:0.00} ms | {m[i].Fps:0.0} frames shown per second, frames begun late by p99 {m[i].LateP99:0.00} ms, max {m[i].LateMax:0.00} ms{ratios}; median of {rounds} interleaved rounds of {frames} paced frames, after 120 of warm-up |"));
        }
    }

    /// <summary>The game's wait before this work: a sleep in whole milliseconds to 1.5 ms before the
    /// moment, then spinning.</summary>
    private static void SpinningWait(Stopwatch clock, double seconds)
    {
        var due = TimeSpan.FromSeconds(seconds);
        var sleep = due - clock.Elapsed - TimeSpan.FromMilliseconds(1.5);
        if (sleep > TimeSpan.Zero)
        {
            Thread.Sleep(sleep);
        }

        while (clock.Elapsed < due)
        {
            Thread.SpinWait(64);
        }
    }

    /// <summary>Frames on a grid of sixtieths, as the game's real-time frames keep them, waited for
    /// with the game's pacer or the given wait.</summary>
    private static PacedSample OnGrid(Action frame, int frames, Action<Stopwatch, double>? wait = null)
    {
        var pacer = new FramePacer();
        var clock = Stopwatch.StartNew();
        double Elapsed() => wait is null ? pacer.Elapsed : clock.Elapsed.TotalSeconds;
        void WaitUntil(double at)
        {
            if (wait is null)
            {
                pacer.WaitUntil(at);
            }
            else
            {
                wait(clock, at);
            }
        }

        var due = 0.0;
        for (var i = 0; i < 120; i++)
        {
            frame();
            due += 1.0 / Rate;
            WaitUntil(due);
        }

        return PacedSample.Time(frames, () =>
        {
            frame();
            due += 1.0 / Rate;
            if (due < Elapsed() - 1.0 / Rate)
            {
                due = Elapsed();
            }

            WaitUntil(due);
            return Math.Max(0, Elapsed() - due);
        });
    }
}

/// <summary>CPU per paced frame (every thread), frames shown per second, and how late frames began, in ms.</summary>
internal readonly record struct PacedSample(double Cpu, double Fps, double LateP99, double LateMax)
{
    /// <summary>Times <paramref name="frames"/> calls of <paramref name="frame"/>, each returning how late (s) it let the next frame begin.</summary>
    public static PacedSample Time(int frames, Func<double> frame)
    {
        var late = new double[frames];
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            late[i] = frame();
        }

        var wall = clock.Elapsed.TotalSeconds;
        process.Refresh();
        Array.Sort(late);
        return new PacedSample((process.TotalProcessorTime - cpu).TotalMilliseconds / frames, frames / wall,
            late[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)] * 1000, late[^1] * 1000);
    }

    public static PacedSample Median(List<PacedSample> samples)
    {
        static double Mid(IEnumerable<double> v)
        {
            var s = v.Order().ToArray();
            return s[s.Length / 2];
        }

        return new PacedSample(Mid(samples.Select(s => s.Cpu)), Mid(samples.Select(s => s.Fps)), Mid(samples.Select(s => s.LateP99)), Mid(samples.Select(s => s.LateMax)));
    }
}

/// <summary>The real game in its window at 540 x 960 on a saved board of twelve unlocked tiles, with
/// a park of the given size, frames stepped at a fixed 1/60 s and drawn flat out.</summary>
internal sealed class ParkRun : IDisposable
{
    public ParkRun(int board, int pen, int tourists, bool newSave = false)
        : this(newSave ? null : ParkSetup.UnlockedBoard())
    {
        if (!newSave)
        {
            ParkSetup.Fill(Host, board, pen, tourists);
        }
    }

    /// <summary>The game on the given store; a new save when it is null.</summary>
    public ParkRun(IPreferenceStore? store)
    {
        Host = GameScenes.CreateHost(store ?? new MemoryPreferenceStore(), seed: 1, width: 540, height: 960, startTime: new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
        Window = new GameWindow(Host, new GameWindowOptions { Width = 540, Height = 960 });
        Window.Open();
        Host.Boot();
        _runner = new FrameRunner(Host, new FixedStepFrames(Window.Input, 1f / 60f), Window);
        for (var i = 0; i < 3; i++)
        {
            _runner.RunFrame();
        }
    }

    /// <summary>Frames at the game's pace through its real-time frames, after 120 of warm-up.</summary>
    public PacedSample Paced(int frames)
    {
        var source = new RealTimeFrames(Window.Input);
        var runner = new FrameRunner(Host, source, Window);
        for (var i = 0; i < 120; i++)
        {
            runner.RunFrame();
        }

        return PacedSample.Time(frames, () =>
        {
            runner.RunFrame();
            return source.Lateness;
        });
    }

    private readonly FrameRunner _runner;

    public GameHost Host { get; }

    public GameWindow Window { get; }

    public void GameFrame() => _runner.RunFrame();

    /// <summary>
    /// The window goes first because it was built on the host.
    /// </summary>
    public void Dispose()
    {
        Window.Dispose();
        Host.Dispose();
    }
}
