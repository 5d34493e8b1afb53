using System.Diagnostics;
using System.Globalization;
using Engine.Sqlite;
using Microsoft.Data.Sqlite;

// Kills the real game with SIGKILL at random moments of play and checks, after each kill, that the
// save opens as a valid store and lost at most the store's write interval of progress. Then kills
// new folders' first starts before the game scene, and checks that the next start is a plain new
// game whose first save holds every key. Then kills games with the offline pop-up open, and checks
// that the reward is in the save exactly once after the next start: never lost, never paid twice.
// Usage: DinoPark.KillCheck <path to DinoPark.dll> [kills] [seed]
if (args.Length < 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: DinoPark.KillCheck <DinoPark.dll> [kills] [seed]");
    return 2;
}

var game = Path.GetFullPath(args[0]);
var kills = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
var random = new Random(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7);
var folder = Directory.CreateTempSubdirectory("dinopark-kill-").FullName;

// The store commits dirty keys at least once a second; a kill may also land mid-commit, and a busy
// machine runs the game late, so a second more is allowed. The loss is read from the saved time.
var allowedLoss = TimeSpan.FromSeconds(1.0) + TimeSpan.FromSeconds(1.0);
var failures = 0;
try
{
    for (var i = 1; i <= kills; i++)
    {
        using var process = Start(game, folder, random.Next());
        await WaitForLine(process, "Loaded scene \"Game\"", TimeSpan.FromSeconds(60));

        await Task.Delay(TimeSpan.FromMilliseconds(random.Next(300, 3000)));
        process.Kill();
        var killedAt = DateTime.Now;
        await process.WaitForExitAsync();

        var (ok, message) = Inspect(folder, killedAt, allowedLoss);
        Console.WriteLine($"kill {i,2}: {message}");
        if (!ok)
        {
            failures++;
        }
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

var firstStarts = Math.Max(1, kills / 2);
for (var i = 1; i <= firstStarts; i++)
{
    var fresh = Directory.CreateTempSubdirectory("dinopark-first-").FullName;
    try
    {
        var (ok, message) = await KillFirstStart(game, fresh, random);
        Console.WriteLine($"first start {i,2}: {message}");
        if (!ok)
        {
            failures++;
        }
    }
    finally
    {
        Directory.Delete(fresh, recursive: true);
    }
}

var offlineKills = Math.Max(1, kills / 2);
for (var i = 1; i <= offlineKills; i++)
{
    var away = Directory.CreateTempSubdirectory("dinopark-away-").FullName;
    try
    {
        var (ok, message) = await KillWithTheOfflinePopupOpen(game, away, random);
        Console.WriteLine($"offline pop-up {i,2}: {message}");
        if (!ok)
        {
            failures++;
        }
    }
    finally
    {
        Directory.Delete(away, recursive: true);
    }
}

var total = kills + firstStarts + offlineKills;
Console.WriteLine(failures == 0 ? $"kill check: {total} kills ({firstStarts} at a first start, {offlineKills} with the offline pop-up open), every save valid, no reward lost or paid twice" : $"kill check: {failures} of {total} kills failed");
return failures == 0 ? 0 : 1;

// A park left two hours ago at 20 a minute (2,400 waiting, at the two-hour cap), killed at a random
// moment while the pop-up shows it; the save then holds the old gold and the old time (nothing paid
// yet) or the reward with the new time, and after the next start exactly one reward.
static async Task<(bool Ok, string Message)> KillWithTheOfflinePopupOpen(string game, string folder, Random random)
{
    const string Gold = "1000";
    const string Paid = "3400";
    var left = DateTime.Now.AddHours(-2).ToString("O", CultureInfo.InvariantCulture);
    using (var store = SqlitePreferenceStore.Open(folder))
    {
        store.SetInt("Save", 1);
        store.SetString("LastDateTime", left);
        store.SetInt("SloltNb", 6);
        store.SetString("Gold", Gold);
        store.SetInt("DinoIncrPrice", 1);
        store.SetString("DinoBoughtPrice", "10");
        store.SetInt("DinoIncrValue", 5);
        store.SetString("PassiveGold", "20");
        store.SetInt("TouristCapacity", 5);
        foreach (var key in new[] { "BUY_DINO", "BUY_SLOT", "TOURIST_FREQUENCY" })
        {
            store.SetInt(key, 0);
        }

        for (var slot = 0; slot < 7; slot++)
        {
            store.SetInt("Slot_" + slot, -1);
            store.SetInt("DinoInBox_" + slot, 0);
            store.SetString("Refund_" + slot, "0");
        }
    }

    var at = TimeSpan.FromMilliseconds(random.Next(0, 3000));
    using (var process = Start(game, folder, random.Next()))
    {
        await WaitForLine(process, "Loaded scene \"Game\"", TimeSpan.FromSeconds(60));
        await Task.Delay(at);
        process.Kill();
        await process.WaitForExitAsync();
    }

    var (gold, time) = (Read(folder, "Gold"), Read(folder, "LastDateTime"));
    var state = (gold, time == left) switch
    {
        (Gold, true) => "nothing committed yet",
        (Paid, false) => "the reward saved with the new time",
        _ => null,
    };
    if (state is null)
    {
        return (false, $"killed {at.TotalMilliseconds:0} ms after the game scene: the save holds Gold {gold} with {(time == left ? "the old" : "a new")} time");
    }

    using var again = Start(game, folder, random.Next(), "--frames", "5");
    _ = again.StandardOutput.ReadToEndAsync();
    var errors = await again.StandardError.ReadToEndAsync();
    await again.WaitForExitAsync();
    var after = Read(folder, "Gold");
    if (again.ExitCode != 0 || errors.Contains("warning", StringComparison.Ordinal) || after != Paid)
    {
        return (false, $"killed {at.TotalMilliseconds:0} ms in ({state}); the next start (exit {again.ExitCode}) left Gold {after}, not {Paid}: {errors.Trim()}");
    }

    return (true, $"killed {at.TotalMilliseconds:0} ms in ({state}); after the next start the reward is in the save once");
}

static string? Read(string folder, string key)
{
    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "save.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
    connection.Open();
    using var read = connection.CreateCommand();
    read.CommandText = "SELECT value FROM prefs WHERE key = $key";
    read.Parameters.AddWithValue("$key", key);
    return read.ExecuteScalar() as string;
}

// Kills a new folder's first start at a random moment before the game scene is loaded, then
// starts the game again there.
static async Task<(bool Ok, string Message)> KillFirstStart(string game, string folder, Random random)
{
    var at = TimeSpan.FromMilliseconds(random.Next(0, 300));
    using (var process = Start(game, folder, random.Next()))
    {
        var scene = WaitForLine(process, "Loaded scene \"Game\"", TimeSpan.FromSeconds(60));
        var first = await Task.WhenAny(scene, Task.Delay(at));
        process.Kill();
        await process.WaitForExitAsync();
        if (first == scene && scene.IsCompletedSuccessfully)
        {
            return (true, $"the game scene came before {at.TotalMilliseconds:0} ms; not a first-start kill");
        }
    }

    var left = File.Exists(Path.Combine(folder, "save.db")) ? $"{new FileInfo(Path.Combine(folder, "save.db")).Length} bytes" : "no save";
    using var again = Start(game, folder, random.Next(), "--frames", "5");
    var output = again.StandardOutput.ReadToEndAsync();
    var errors = again.StandardError.ReadToEndAsync();
    await again.WaitForExitAsync();
    if (again.ExitCode != 0 || (await errors).Contains("warning", StringComparison.Ordinal))
    {
        return (false, $"killed at {at.TotalMilliseconds:0} ms leaving {left}; the next start said (exit {again.ExitCode}): {(await errors).Trim()}");
    }

    if (Directory.GetFiles(folder, "save.db.*damaged*").Length > 0)
    {
        return (false, "the next start moved a save aside");
    }

    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "save.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
    connection.Open();
    using var read = connection.CreateCommand();
    read.CommandText = "SELECT key FROM prefs";
    var keys = new HashSet<string>(StringComparer.Ordinal);
    using (var reader = read.ExecuteReader())
    {
        while (reader.Read())
        {
            keys.Add(reader.GetString(0));
        }
    }

    string[] whole = ["Save", "LastDateTime", "SloltNb", "Gold", "DinoIncrPrice", "DinoBoughtPrice", "DinoIncrValue", "PassiveGold", "TouristCapacity", "BUY_DINO", "BUY_SLOT", "TOURIST_FREQUENCY", "Slot_0", "DinoInBox_0", "Refund_0"];
    var missing = whole.Where(k => !keys.Contains(k)).ToList();
    _ = await output;
    return missing.Count == 0
        ? (true, $"killed at {at.TotalMilliseconds:0} ms leaving {left}; the next start is a new game with every key")
        : (false, $"killed at {at.TotalMilliseconds:0} ms; the next save lacks {string.Join(", ", missing)}");
}

static Process Start(string game, string folder, int seed, params string[] more)
{
    var info = new ProcessStartInfo("dotnet")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    foreach (var arg in new[] { game, "--headless", "--verbose", "--data-dir", folder, "--seed", seed.ToString(CultureInfo.InvariantCulture) }.Concat(more))
    {
        info.ArgumentList.Add(arg);
    }

    return Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
}

static async Task WaitForLine(Process process, string text, TimeSpan timeout)
{
    using var cancel = new CancellationTokenSource(timeout);
    var errors = process.StandardError.ReadToEndAsync(cancel.Token);
    while (await process.StandardOutput.ReadLineAsync(cancel.Token) is { } line)
    {
        if (line.Contains(text, StringComparison.Ordinal))
        {
            // Keep draining so a full pipe never blocks the game.
            _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            return;
        }
    }

    throw new InvalidOperationException($"the game ended before \"{text}\": {await errors}");
}

static (bool Ok, string Message) Inspect(string folder, DateTime killedAt, TimeSpan allowedLoss)
{
    var path = Path.Combine(folder, "save.db");
    if (Directory.GetFiles(folder, "save.db.*damaged*").Length > 0)
    {
        return (false, "the game moved a damaged save aside");
    }

    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly }.ToString());
    connection.Open();
    using (var check = connection.CreateCommand())
    {
        check.CommandText = "PRAGMA integrity_check";
        var result = (string?)check.ExecuteScalar();
        if (result != "ok")
        {
            return (false, $"integrity check says {result}");
        }
    }

    using var read = connection.CreateCommand();
    read.CommandText = "SELECT value FROM prefs WHERE key = 'LastDateTime'";
    if (read.ExecuteScalar() is not string text)
    {
        return (false, "no last-save time in the store");
    }

    var saved = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToLocalTime();
    var lost = killedAt - saved;
    var message = $"valid store, {lost.TotalSeconds:0.000} s of progress lost";
    return (lost <= allowedLoss, message);
}
