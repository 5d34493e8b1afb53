using System.Diagnostics;
using System.Globalization;
using Engine;

/// <summary>The executable on saves it wrote itself or could have: the offline reward through a kill,
/// the time away to the tick, values only long play reaches, and settings from an older save; each
/// asserted in the save the next start leaves.</summary>
public sealed class SavedValuesExecutableTests : IDisposable
{
    private readonly SavedPark _park = new();

    public void Dispose() => _park.Dispose();

    private string Folder => _park.Folder;

    private static void Play(params string[] args)
    {
        var result = DinoParkProcess.Run(["--headless", .. args]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.DoesNotContain("warning", result.Error, StringComparison.Ordinal);
    }

    private string Text(string key) => (string)_park.Rows()[key].Value;

    private long Int(string key) => (long)_park.Rows()[key].Value;

    /// <summary>Two hours away at 20 a minute, killed (SIGKILL) with the pop-up open: the 2,400 are in
    /// the save, and the next start pays them no more.</summary>
    [Fact]
    public void A_game_killed_with_the_offline_pop_up_open_keeps_the_reward_and_pays_it_once()
    {
        var away = DateTime.Now.AddHours(-2).ToString("O", CultureInfo.InvariantCulture);
        _park.Edit($"UPDATE prefs SET value = '20' WHERE key = 'PassiveGold'; UPDATE prefs SET value = '{away}' WHERE key = 'LastDateTime'");
        var paid = (long.Parse(SavedPark.Gold, CultureInfo.InvariantCulture) + (20 * 120)).ToString(CultureInfo.InvariantCulture);

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "DinoPark.dll"), "--headless", "--data-dir", Folder })
        {
            start.ArgumentList.Add(a);
        }

        using (var game = Process.Start(start)!)
        {
            // The pop-up opens with the first frame and stays: the game runs until killed.
            var saved = SpinWait.SpinUntil(() => Committed() == paid, TimeSpan.FromMinutes(2));
            game.Kill();
            game.WaitForExit();
            Assert.True(saved, $"the reward never reached the save (Gold {Committed()})");
        }

        Assert.Equal(paid, Text("Gold"));
        Play("--frames", "120", "--data-dir", Folder);
        Assert.Equal(paid, Text("Gold"));
    }

    private string? Committed()
    {
        try
        {
            return Text("Gold");
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>50 frames from 12:00:00 save the time 12:00:00.83; a start at 13:00:00 was away 59
    /// whole minutes, so it pays 59 times the rate, not 60.</summary>
    [Fact]
    public void The_time_away_counts_from_the_saved_time_to_the_tick()
    {
        // A level-2 dinosaur in the pen earns the rate the save keeps.
        _park.Edit("UPDATE prefs SET value = 2 WHERE key = 'Slot_0'; UPDATE prefs SET value = 1 WHERE key = 'DinoInBox_0'; UPDATE prefs SET value = '2026-12-23T12:00:00.0000000' WHERE key = 'LastDateTime'");
        var first = Recording("2026-12-23T12:00:00", 50);
        var second = Recording("2026-12-23T13:00:00", 1);

        Play("--replay", first, "--data-dir", Folder);
        Assert.True(SavedTime.TryParse(Text("LastDateTime"), out var saved), Text("LastDateTime"));
        Assert.Equal(new DateTime(2026, 12, 23, 12, 0, 0).AddSeconds(50 * 0.016666668), saved, TimeSpan.FromMilliseconds(20));
        var rate = long.Parse(Text("PassiveGold"), CultureInfo.InvariantCulture);
        var gold = long.Parse(Text("Gold"), CultureInfo.InvariantCulture);
        Assert.True(rate > 0, "no rate was saved");

        Play("--replay", second, "--data-dir", Folder);
        Assert.Equal((gold + (rate * 59)).ToString(CultureInfo.InvariantCulture), Text("Gold"));
    }

    private string Recording(string start, int frames)
    {
        var file = Path.Combine(_park.Root, $"away-{frames}.jsonl");
        File.WriteAllLines(file, [$"{{\"format\":1,\"seed\":1,\"width\":1080,\"height\":1920,\"start\":\"{start}\"}}", "{\"dt\":0.016666668}", .. frames > 1 ? new[] { $"{{\"repeat\":{frames - 1}}}" } : []]);
        return file;
    }

    public static TheoryData<string, (string Key, int Value)[]> LongPlayValues => new()
    {
        // The egg price's second increment: stepped past ten million by a top level sold and made
        // again, and held at the integer limit where the product would wrap.
        { "DinoIncrPrice 10^8", [("DinoIncrPrice", 100_000_000)] },
        { "DinoIncrPrice 2^31-1", [("DinoIncrPrice", int.MaxValue)] },

        // Tourists bought by video one step past the last one gold could pay, and at the integer limit.
        { "TOURIST_FREQUENCY 1458", [("TOURIST_FREQUENCY", 1458), ("TouristCapacity", 1463)] },
        { "TOURIST_FREQUENCY 2^31-1", [("TOURIST_FREQUENCY", int.MaxValue), ("TouristCapacity", int.MaxValue)] },
    };

    [Theory]
    [MemberData(nameof(LongPlayValues))]
    public void A_value_long_play_writes_starts_without_a_warning_and_is_kept(string what, (string Key, int Value)[] values)
    {
        _park.Edit(string.Join("; ", values.Select(v => $"UPDATE prefs SET value = {v.Value} WHERE key = '{v.Key}'")));

        Play("--frames", "60", "--data-dir", Folder);

        Assert.All(values, v => Assert.True(Int(v.Key) == v.Value, $"{what}: {v.Key} is {Int(v.Key)}"));
    }

    /// <summary>An older save's settings move to the settings file beside it (a --data-dir run keeps
    /// them in its folder); "yes" is no flag: one warning, and the default.</summary>
    [Fact]
    public void An_older_save_s_settings_move_to_the_settings_file_and_a_bad_flag_gets_the_default()
    {
        _park.Edit("INSERT INTO prefs (key, kind, value) VALUES ('Mute', 'text', 'yes'), ('NumberNotation', 'int', 1), ('WindowWidth', 'int', 1000000000)");

        var result = DinoParkProcess.Run("--headless", "--frames", "30", "--data-dir", Folder);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Single(result.Error.Split('\n'), l => l.StartsWith("dinopark: warning:", StringComparison.Ordinal));
        Assert.Contains("\"Mute\" (\"yes\")", result.Error, StringComparison.Ordinal);
        var rows = _park.Rows();
        Assert.DoesNotContain(rows.Keys, SavedSettings.Keys.Contains);
        Assert.Equal(SavedPark.Gold, (string)rows["Gold"].Value);
        Assert.Equal("# DinoPark's settings, written by the game.", File.ReadLines(Path.Combine(Folder, SettingsFile.FileName)).First());
        using var settings = SettingsFile.Open(Path.Combine(Folder, SettingsFile.FileName));
        Assert.Equal((0, 1, 1_000_000_000), (settings.GetInt("Mute", 7), settings.GetInt("NumberNotation"), settings.GetInt("WindowWidth")));
    }

    /// <summary>A start that cannot open its window ends before the game: the older save keeps its
    /// settings and no settings file is made.</summary>
    [Fact]
    public void A_start_without_a_display_leaves_an_older_save_s_settings_where_they_are()
    {
        _park.Edit("INSERT INTO prefs (key, kind, value) VALUES ('Mute', 'int', 1)");

        var result = DinoParkProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5", "--data-dir", Folder);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Error}");
        Assert.Equal(1L, _park.Rows()["Mute"].Value);
        Assert.False(File.Exists(Path.Combine(Folder, SettingsFile.FileName)), "a settings file was made");
    }

    /// <summary>A player's run keeps the settings in XDG_CONFIG_HOME; a run on a folder of its own
    /// never touches them; deleting the save to start over keeps them.</summary>
    [Fact]
    public void Settings_live_in_the_config_folder_survive_a_deleted_save_and_a_data_dir_run_leaves_them_alone()
    {
        var data = Path.Combine(_park.Root, "data");
        var config = Path.Combine(_park.Root, "config");
        var player = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["XDG_CONFIG_HOME"] = config };
        var mute = Path.Combine(_park.Root, "mute.jsonl");
        File.WriteAllLines(mute, ["{\"format\":1,\"seed\":1,\"width\":1080,\"height\":1920,\"start\":\"2026-12-23T12:00:00\"}", "{\"dt\":0.016666668}", "{\"repeat\":30}", "{\"keys\":[\"M\"]}", "{\"repeat\":30}"]);
        var file = Path.Combine(config, "DinoPark", SettingsFile.FileName);

        var muted = DinoParkProcess.RunWith(player, "--headless", "--replay", mute);
        Assert.True(muted.ExitCode == 0, muted.Error);
        Assert.Contains("Mute=1", File.ReadAllLines(file));
        Assert.DoesNotContain(SaveFile.Rows(Path.Combine(data, "DinoPark", "save.db")), r => r.Key == "Mute");

        // Starting over: the save goes, the settings stay.
        Directory.Delete(Path.Combine(data, "DinoPark"), recursive: true);
        var fresh = DinoParkProcess.RunWith(player, "--headless", "--frames", "30");
        Assert.True(fresh.ExitCode == 0, fresh.Error);
        Assert.Contains("Mute=1", File.ReadAllLines(file));

        // A replay on a folder of its own: its settings there, the player's untouched.
        var before = File.ReadAllText(file);
        var own = Path.Combine(_park.Root, "own");
        var replayed = DinoParkProcess.RunWith(player, "--headless", "--replay", mute, "--data-dir", own);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Contains("Mute=1", File.ReadAllLines(Path.Combine(own, SettingsFile.FileName)));
        Assert.Equal(before, File.ReadAllText(file));
    }
}
