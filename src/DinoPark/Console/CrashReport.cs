using System.Globalization;
using System.Text;
using Engine;

namespace DinoPark;

/// <summary>What an unexpected failure leaves behind: a report in the player's state folder
/// ($XDG_STATE_HOME/DinoPark, else ~/.local/state/DinoPark) with the version, the time, the stack
/// and the last lines of the log, and one line on the error output saying where it is.</summary>
public static class CrashReport
{
    /// <summary>How many of the log's last lines the report keeps.</summary>
    public const int KeptLines = 40;

    private static readonly Queue<string> s_Recent = new();
    private static readonly Lock s_Gate = new();
    private static bool s_Listening;

    /// <summary>Starts keeping the log's last lines (debug lines too), for a report.</summary>
    public static void Listen()
    {
        lock (s_Gate)
        {
            if (s_Listening)
            {
                return;
            }

            s_Listening = true;
        }

        Log.LineWritten += line =>
        {
            lock (s_Gate)
            {
                s_Recent.Enqueue($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}");
                while (s_Recent.Count > KeptLines)
                {
                    s_Recent.Dequeue();
                }
            }
        };
    }

    /// <summary>The state folder the reports go in; null when there is no home to put it in.</summary>
    public static string? Folder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var state = environment("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && Path.IsPathRooted(state))
        {
            return Path.Combine(state, "DinoPark");
        }

        var home = environment("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, ".local", "state", "DinoPark") : null;
    }

    /// <summary>Writes the report; the one line for the error output, which names the file (or why
    /// there is none).</summary>
    public static string Write(Exception problem, string[] args, out string? path)
    {
        var now = DateTimeOffset.Now;
        // The message's first line is enough to recognise it; the report has the whole of it.
        var first = problem.Message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        var what = $"{problem.GetType().Name}: {(first.Length <= 160 ? first : first[..160] + "…")}";
        path = null;
        string? why = null;
        try
        {
            var folder = Folder() ?? throw new IOException("there is no home folder (HOME is not set) and XDG_STATE_HOME is not set");
            Directory.CreateDirectory(folder);
            var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var name = Path.Combine(folder, $"crash-{stamp}.txt");
            for (var n = 2; File.Exists(name); n++)
            {
                name = Path.Combine(folder, $"crash-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.txt");
            }

            File.WriteAllText(name, Text(problem, args, now));
            path = name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = OneLine(e.Message);
        }

        return Messages.Error(path is not null
            ? $"the game stopped on an unexpected problem ({what}). A report is in {path}; please send it with a description of what happened."
            : $"the game stopped on an unexpected problem ({what}). No report could be written ({why}).");
    }

    private static string Text(Exception problem, string[] args, DateTimeOffset now)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"DinoPark {ProgramInfo.Version} stopped on an unexpected problem.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Options: {string.Join(' ', args)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}, {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}");
        text.AppendLine();
        text.AppendLine("Problem:");
        text.AppendLine(problem.ToString());
        text.AppendLine();
        text.AppendLine("Last lines of the log:");
        string[] recent;
        lock (s_Gate)
        {
            recent = s_Recent.ToArray();
        }

        if (recent.Length == 0)
        {
            text.AppendLine("(none)");
        }

        foreach (var line in recent)
        {
            text.AppendLine(line);
        }

        return text.ToString();
    }

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
