using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>A PulseAudio null sink of its own: a game told to play into it (PULSE_SINK) is heard
/// through the sink's monitor with parec, and nothing else on the machine plays there.</summary>
public sealed class NullSink : IDisposable
{
    public const int Rate = 22050;

    /// <summary>The default sink while a test sink is loaded, so only the game under test plays into it.</summary>
    private const string Elsewhere = "dinopark_test_elsewhere";

    private static int s_Made;
    private readonly string _module;

    private NullSink(string name, string module)
    {
        Name = name;
        _module = module;
    }

    public string Name { get; }

    /// <summary>Null when a sink can be made here (the daemon is started when it is not running),
    /// else why not.</summary>
    public static string? WhyNot()
    {
        foreach (var tool in new[] { "pulseaudio", "pactl", "parec" })
        {
            if (Display.Find(tool) is null)
            {
                return $"{tool} is not installed (packages pulseaudio and pulseaudio-utils); .ci/run installs them.";
            }
        }

        if (Run("pulseaudio", "--check").Code != 0)
        {
            var started = Run("pulseaudio", "--start", "--exit-idle-time=-1");
            if (started.Code != 0)
            {
                return "the PulseAudio daemon does not start: " + started.Error.Trim();
            }
        }

        return null;
    }

    public static NullSink Create()
    {
        var name = $"dinopark_test_{Environment.ProcessId}_{++s_Made}";
        var loaded = Run("pactl", "load-module", "module-null-sink", "sink_name=" + name);
        Assert.True(loaded.Code == 0, "pactl could not load a null sink: " + loaded.Error);

        // Without a sound card the daemon makes the newest sink the default, and every other game
        // running on the machine would then play into this one: send them elsewhere.
        if (Run("pactl", "info").Output.Contains("Default Sink: " + name + "\n", StringComparison.Ordinal))
        {
            if (!Run("pactl", "list", "short", "sinks").Output.Contains(Elsewhere, StringComparison.Ordinal))
            {
                Run("pactl", "load-module", "module-null-sink", "sink_name=" + Elsewhere);
            }

            Run("pactl", "set-default-sink", Elsewhere);
        }

        return new NullSink(name, loaded.Output.Trim());
    }

    /// <summary>Starts listening to the sink: mono floats at <see cref="Rate"/>.</summary>
    public Listening Listen()
    {
        var start = new ProcessStartInfo("parec")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--device=" + Name + ".monitor", "--format=float32le", "--channels=1", "--rate=" + Rate.ToString(CultureInfo.InvariantCulture), "--raw" })
        {
            start.ArgumentList.Add(a);
        }

        return new Listening(Process.Start(start)!);
    }

    public void Dispose() => Run("pactl", "unload-module", _module);

    private static (int Code, string Output, string Error) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(20_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "", tool + " did not finish");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>parec running on the monitor; <see cref="Stop"/> returns what it heard.</summary>
    public sealed class Listening : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _heard = new();
        private readonly Task _reading;

        public Listening(Process parec)
        {
            _parec = parec;
            _reading = parec.StandardOutput.BaseStream.CopyToAsync(_heard);
        }

        public float[] Stop()
        {
            _parec.Kill();
            _parec.WaitForExit();
            _reading.Wait(5000);
            var bytes = _heard.ToArray();
            var samples = new float[bytes.Length / 4];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
            return samples;
        }

        public void Dispose()
        {
            if (!_parec.HasExited)
            {
                _parec.Kill();
            }

            _parec.Dispose();
        }
    }
}
