using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DinoPark.Bench;

/// <summary>Drawn frames in a real window: an empty raylib window (clear and swap, the floor any
/// frame pays) and the game's window on a full board, at the same size in the same run, unpaced so
/// it measures work. Not a BenchmarkDotNet job: a window wants one long-lived process and a GL
/// context on its thread, and what matters is the spread of frame times, not one mean.</summary>
public static partial class RenderedFrames
{
    public const string Command = "rendered";

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
        const int warmup = 120;
        const int width = 540;
        const int height = 960;

        // An X server resets when its last client leaves; holding one keeps the second window from
        // racing that reset.
        if (XOpenDisplay(null) == 0)
        {
            Console.Error.WriteLine("rendered: no display; run it under xvfb-run.");
            return 1;
        }

        var empty = EmptyWindow(width, height, warmup, frames);
        var (step, draw, whole) = GameWindowFrames(width, height, warmup, frames);

        Console.WriteLine($"Rendered frames, {width} x {height} window, {frames} frames after {warmup} warm-up, unpaced");
        Console.WriteLine($"GL renderer: {s_Renderer}");
        Console.WriteLine("| Frame | Mean | Median | p95 | p99 | Max |");
        Console.WriteLine("|-------|-----:|-------:|----:|----:|----:|");
        Row("Empty raylib window (clear, swap)", empty);
        Row("Game window: whole frame", whole);
        Row("Game window: game step", step);
        Row("Game window: draw and swap", draw);
        var peak = Process.GetCurrentProcess().PeakWorkingSet64;
        Console.WriteLine($"Peak working set of the run: {peak / (1024 * 1024)} MB");
        return 0;
    }

    private static string s_Renderer = "";

    private static double[] EmptyWindow(int width, int height, int warmup, int frames)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "empty");
        SetTargetFPS(0);
        var times = new double[frames];
        var clock = new Stopwatch();
        for (var i = -warmup; i < frames; i++)
        {
            clock.Restart();
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.SkyBlue);
            EndDrawing();
            if (i >= 0)
            {
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
        }

        CloseWindow();
        return times;
    }

    private static (double[] Step, double[] Draw, double[] Whole) GameWindowFrames(int width, int height, int warmup, int frames)
    {
        using var host = GameScenes.CreateHost(new MemoryPreferenceStore(), seed: 1, width, height);
        using var window = new GameWindow(host, new GameWindowOptions { Width = width, Height = height, FixedDelta = 1f / 60f, PaceFrames = false });
        window.Open();
        s_Renderer = Rlgl.GetVersion().ToString();
        SetTargetFPS(0);
        host.Boot();
        host.StepUntil(() => host.ActiveScene?.Name == GameScene.Name, 10, 1f / 60f);
        BenchGame.FillBoard(host);

        var step = new double[frames];
        var draw = new double[frames];
        var whole = new double[frames];
        var clock = new Stopwatch();
        for (var i = -warmup; i < frames; i++)
        {
            clock.Restart();
            host.Step(1f / 60f);
            var stepped = clock.Elapsed.TotalMilliseconds;
            window.Render();
            window.Present();
            var done = clock.Elapsed.TotalMilliseconds;
            if (i >= 0)
            {
                step[i] = stepped;
                draw[i] = done - stepped;
                whole[i] = done;
            }
        }

        host.Quit();
        return (step, draw, whole);
    }

    private static void Row(string name, double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var mean = 0.0;
        foreach (var t in sorted)
        {
            mean += t;
        }

        mean /= sorted.Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {mean:0.000} ms | {Percentile(sorted, 0.5):0.000} ms | {Percentile(sorted, 0.95):0.000} ms | {Percentile(sorted, 0.99):0.000} ms | {sorted[^1]:0.000} ms |"));
    }

    /// <summary>Nearest rank on sorted times.</summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);
}
