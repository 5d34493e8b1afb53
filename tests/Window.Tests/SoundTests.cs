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

    private string SavedBoard(bool muted)
    {
        var dir = Path.Combine(_folder, muted ? "muted" : "heard");
        using (var store = SqlitePreferenceStore.Open(dir))
        {
            store.SetInt("Save", 1);
            store.SetString("Gold", "100");
            store.SetString("DinoBoughtPrice", "10");
            store.SetInt("SloltNb", 6);
            int[] levels = { 3, 3, 4 };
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

    /// <summary>Plays the recording in the window into the sink and returns the loudest sample heard
    /// and the level on the merge's tile afterwards.</summary>
    private (float Peak, string Error) PlayMerge(bool muted)
    {
        var data = SavedBoard(muted);
        var replay = Path.Combine(_folder, "merge.jsonl");
        File.WriteAllText(replay, Recording);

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
        using var store = SqlitePreferenceStore.Open(data);
        Assert.Equal(4, store.GetInt("Slot_1"));
        return (heard.Max(MathF.Abs), error.Result + output.Result);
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
