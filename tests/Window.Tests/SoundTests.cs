using System.Diagnostics;
using Engine.Sqlite;

namespace Window.Tests;

/// <summary>A test that needs a display and PulseAudio; it skips itself, saying why, without them.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        Skip = Display.WhyNot(needsXdotool: false) ?? NullSink.WhyNot();
    }
}

/// <summary>The executable's sound, heard through a null sink of the test's own: a merge rings out
/// over the quiet music, and a muted game makes no sound at all.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-sound-").FullName;

    // Two level-3 dinosaurs and a level 4 (so the merge is no new level: only its own sound plays),
    // dragged one onto the other two seconds in, on the tiles the camera shows at these pixels.
    private const string Recording = """
        {"format":1,"seed":1,"width":1080,"height":1920,"start":"2026-12-23T12:00:00"}
        {"dt":0.016666668}
        {"repeat":119}
        {"x":303,"y":532,"down":true}
        {"x":382}
        {"x":461}
        {"repeat":5}
        {"up":true}
        {"repeat":120}
        """;

    /// <summary>The quiet music peaks well below this; a merge goes above it.</summary>
    private const float Loud = 0.15f;

    /// <summary>A muted game stays below this, nothing but the sink's own noise floor.</summary>
    private const float Silent = 0.001f;

    private string SavedBoard(string name, bool muted, int[] levels)
    {
        var dir = Path.Combine(_folder, name + (muted ? "-muted" : "-heard"));
        using (var store = SqlitePreferenceStore.Open(dir))
        {
            store.SetInt("Save", 1);
            store.SetString("Gold", "100");
            store.SetString("DinoBoughtPrice", "10");
            store.SetInt("SloltNb", 6);
            for (var i = 0; i < levels.Length; i++)
            {
                store.SetInt("Slot_" + i, levels[i]);
                store.SetInt("DinoInBox_" + i, 0);
                store.SetString("Refund_" + i, "40");
            }

            store.SetInt("Mute", muted ? 1 : 0);
            store.Flush();
        }

        return dir;
    }

    /// <summary>Plays a recording in the window into the sink on a board of these levels; returns
    /// what the sink heard, the game's output, and its save folder.</summary>
    private (float[] Heard, string Log, string Data) Play(string name, string recording, int[] levels, bool muted)
    {
        var data = SavedBoard(name, muted, levels);
        var replay = Path.Combine(_folder, name + ".jsonl");
        File.WriteAllText(replay, recording);

        using var sink = NullSink.Create();
        using var listening = sink.Listen();
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { typeof(DinoPark.GameRun).Assembly.Location, "--replay", replay, "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["PULSE_SINK"] = sink.Name;
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        var heard = listening.Stop();
        Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {error.Result}");
        Assert.True(heard.Length > NullSink.Rate, $"parec heard only {heard.Length} samples");
        return (heard, error.Result + output.Result, data);
    }

    /// <summary>Plays the merge recording and returns the loudest sample heard.</summary>
    private (float Peak, string Error) PlayMerge(bool muted)
    {
        var (heard, log, data) = Play("merge", Recording, new[] { 3, 3, 4 }, muted);
        using var store = SqlitePreferenceStore.Open(data);
        Assert.Equal(4, store.GetInt("Slot_1"));
        return (heard.Max(MathF.Abs), log);
    }

    [SoundFact]
    public void A_merge_is_heard_and_a_muted_merge_is_silent()
    {
        var (heard, log) = PlayMerge(muted: false);
        Assert.True(heard > Loud, $"the merge peaked at {heard}: {log}");

        var (muted, _) = PlayMerge(muted: true);
        Assert.True(muted < Silent, $"the muted game peaked at {muted}");
    }

    /// <summary>No sound server and an ALSA that finds no device (its configuration an empty file),
    /// whatever this machine has: the game plays on and says so in one line, ALSA in none.</summary>
    [WindowFact]
    public void Without_an_audio_device_the_game_says_so_once_and_ALSA_says_nothing()
    {
        var alsa = Path.Combine(_folder, "no-devices.conf");
        File.WriteAllText(alsa, "");
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { typeof(DinoPark.GameRun).Assembly.Location, "--frames", "30", "--data-dir", Path.Combine(_folder, "silent") })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "no-server");
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        start.Environment.Remove("PULSE_SINK");
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {error.Result}");
        Assert.Equal(["dinopark: warning: no audio device could be opened; the game plays without sound."], error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", output.Result);
    }

    // A level 3 dragged into the pen two seconds in, left there three seconds while the pen pays,
    // called back (picked up and let go on its own tile), then the gear opens the settings and
    // Done closes them.
    private const string PenAndPanel = """
        {"format":1,"seed":1,"width":1080,"height":1920,"start":"2026-12-23T12:00:00"}
        {"dt":0.016666668}
        {"repeat":119}
        {"x":303,"y":532,"down":true}
        {"x":350,"y":650}
        {"x":420,"y":850}
        {"x":500,"y":1050}
        {"x":540,"y":1209}
        {"repeat":3}
        {"up":true}
        {"repeat":180}
        {"x":303,"y":532,"down":true}
        {"x":310,"y":540}
        {"x":303,"y":532}
        {"repeat":3}
        {"up":true}
        {"repeat":60}
        {"x":1005,"y":1650,"down":true}
        {"up":true}
        {"repeat":90}
        {"x":540,"y":575,"down":true}
        {"up":true}
        {"repeat":90}
        """;

    /// <summary>Where in a recording a pitch sounds: a Hann-windowed Goertzel filter over 46 ms
    /// windows a quarter apart, giving the pitch's amplitude in each.</summary>
    private static float[] Strength(float[] heard, float hz, int window)
    {
        var hop = window / 4;
        var count = Math.Max(0, (heard.Length - window) / hop);
        var result = new float[count];
        var coeff = 2 * Math.Cos(2 * Math.PI * hz / NullSink.Rate);
        for (var w = 0; w < count; w++)
        {
            double s1 = 0, s2 = 0;
            for (var i = 0; i < window; i++)
            {
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (window - 1));
                var s0 = heard[w * hop + i] * hann + coeff * s1 - s2;
                s2 = s1;
                s1 = s0;
            }

            var power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
            result[w] = (float)(2 * Math.Sqrt(Math.Max(0, power)) / (window * 0.5));
        }

        return result;
    }

    /// <summary>The times (seconds into the recording) at which a pitch rises well above its own
    /// background and above a floor, and well above the pitches 120 Hz either side of it (a click
    /// sounds every pitch; a strong note leaks into its neighbours), each onset at least
    /// <paramref name="apart"/> seconds from the last.</summary>
    private static List<float> Onsets(float[] heard, float hz, float apart)
    {
        const int window = 1024;
        var strength = Strength(heard, hz, window);
        var below = Strength(heard, hz - 120f, window);
        var above = Strength(heard, hz + 120f, window);
        var background = strength.OrderBy(v => v).ElementAt(strength.Length / 2);
        var floor = MathF.Max(background * 8f, 0.004f);
        var onsets = new List<float>();
        var hop = window / 4f / NullSink.Rate;
        for (var w = 0; w < strength.Length; w++)
        {
            var t = w * hop;
            if (strength[w] > floor && strength[w] > 3f * MathF.Max(below[w], above[w]) && (onsets.Count == 0 || t - onsets[^1] >= apart))
            {
                onsets.Add(t);
            }
        }

        return onsets;
    }

    private static float PeakAround(float[] heard, float at, float seconds)
    {
        var from = Math.Max(0, (int)(at * NullSink.Rate));
        var to = Math.Min(heard.Length, (int)((at + seconds) * NullSink.Rate));
        var peak = 0f;
        for (var i = from; i < to; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(heard[i]));
        }

        return peak;
    }

    /// <summary>Each of the pen's and the panels' sounds is heard, in the order played, by the
    /// pitch only it holds; the tick rides the pen's payments while the pen is full and stops when
    /// it empties (its spacing in game time is a headless test's: the window's pace may slip and
    /// catch up); and the whole play is silent muted.</summary>
    [SoundFact]
    public void The_pen_the_panels_and_the_earning_tick_are_heard_in_turn_and_silent_when_muted()
    {
        var (heard, log, data) = Play("pen", PenAndPanel, new[] { 3 }, muted: false);
        using (var store = SqlitePreferenceStore.Open(data))
        {
            Assert.Equal((3, 0), (store.GetInt("Slot_0"), store.GetInt("DinoInBox_0")));
        }

        float First(string cue)
        {
            var onsets = Onsets(heard, SoundCues.Signatures[cue], 0.3f);
            Assert.True(onsets.Count > 0, $"{cue} was never heard: {log}");
            return onsets[0];
        }

        var penIn = First(SoundCues.PenIn);
        var penOut = First(SoundCues.PenOut);
        var open = First(SoundCues.PanelOpen);
        var close = First(SoundCues.PanelClose);
        Assert.True(penIn < penOut && penOut < open && open < close, $"heard out of turn: pen in {penIn:0.00} s, out {penOut:0.00} s, panel up {open:0.00} s, down {close:0.00} s");
        // Three seconds of frames apart; the pacer makes up a late frame with the next, so the
        // window may close a short lag, but it never runs far ahead of the recording.
        Assert.True(penOut - penIn > 2.75f, $"called back {penOut - penIn:0.00} s after the landing");

        var ticks = Onsets(heard, SoundCues.Signatures[SoundCues.Tick], 0.5f);
        var whileFull = ticks.Count(t => t > penIn && t < penOut);
        Assert.InRange(whileFull, 2, 4);
        Assert.DoesNotContain(ticks, t => t > penOut + 0.3f);
        Console.WriteLine("ticks heard at: " + string.Join(", ", ticks.Select(t => t.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))) + $" s; the pen was full from {penIn:0.00} s to {penOut:0.00} s");

        // The levels each sound was recorded at, beside the music alone after the panel went.
        var music = PeakAround(heard, close + 0.4f, 0.8f);
        var levels = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"music {music:0.000}, pen in {PeakAround(heard, penIn, 0.4f):0.000}, pen out {PeakAround(heard, penOut, 0.35f):0.000}, panel up {PeakAround(heard, open, 0.3f):0.000}, panel down {PeakAround(heard, close, 0.28f):0.000}, tick {(ticks.Count > 0 ? PeakAround(heard, ticks[0], 0.1f) : 0f):0.000}");
        Console.WriteLine("peaks heard: " + levels);
        Assert.True(PeakAround(heard, penIn, 0.4f) > music, "the pen's sound is lost under the music: " + levels);

        var (silent, _, _) = Play("pen", PenAndPanel, new[] { 3 }, muted: true);
        Assert.True(silent.Max(MathF.Abs) < Silent, $"the muted game peaked at {silent.Max(MathF.Abs)}");
    }

    /// <summary>The music, fed to the device as it plays, is heard from its start past its first
    /// turn: no stretch of silence anywhere (a loop started again when it had ended left some 10 ms
    /// of it at the seam) and no jump at the seam larger than the music's own steps elsewhere.</summary>
    [SoundFact]
    public void The_music_plays_on_through_its_seam_without_a_gap_or_a_click()
    {
        const string recording = """
            {"format":1,"seed":1,"width":1080,"height":1920,"start":"2026-12-23T12:00:00"}
            {"dt":0.016666668}
            {"repeat":2220}
            """;
        var (heard, log, _) = Play("music", recording, Array.Empty<int>(), muted: false);
        var rate = NullSink.Rate;
        var turn = SoundSynth.MusicBeats * SoundSynth.MusicBeat;

        // The music starts with the first frame; its first 10 ms loud enough mark it.
        const int block = 220;
        var onset = 0;
        while (onset + block <= heard.Length && MathF.Sqrt(new ReadOnlySpan<float>(heard, onset, block).ToArray().Average(v => v * v)) <= 0.003f)
        {
            onset += block;
        }

        var end = onset + (int)((turn + 2.5f) * rate);
        Assert.True(heard.Length > end, $"heard {heard.Length / (float)rate:0.0} s, the music from {onset / (float)rate:0.0} s: {log}");

        var quiet = 0;
        var longestQuiet = 0;
        var quietAt = 0;
        for (var i = onset + rate / 2; i < end; i++)
        {
            quiet = MathF.Abs(heard[i]) < 0.001f ? quiet + 1 : 0;
            if (quiet > longestQuiet)
            {
                (longestQuiet, quietAt) = (quiet, i);
            }
        }

        Assert.True(longestQuiet < rate / 500, $"{longestQuiet * 1000f / rate:0.0} ms of silence {(quietAt - onset) / (float)rate:0.000} s into the music");

        float Steepest(int from, int to)
        {
            var steepest = 0f;
            for (var i = from; i < to - 1; i++)
            {
                steepest = MathF.Max(steepest, MathF.Abs(heard[i + 1] - heard[i]));
            }

            return steepest;
        }

        var seam = onset + (int)(turn * rate);
        var atSeam = Steepest(seam - rate / 2, seam + rate / 2);
        var elsewhere = Steepest(onset + rate / 2, seam - rate / 2);
        Assert.True(atSeam < elsewhere * 1.2f, $"a step of {atSeam:0.0000} at the seam, the music's steepest before it {elsewhere:0.0000}");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
