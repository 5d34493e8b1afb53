// Records, at each instrumented method's entry, the stack of the project's own frames.
using System.Diagnostics;
using System.Text;

/// <summary>
/// Start empties the list and switches recording on, Hit adds one line per method entry, Mark adds
/// a label between them, and Stop switches off and writes the file. The state is static, so there
/// is one trace at a time for the whole process.
/// </summary>
public static class WalkTrace
{
    /// <summary>
    /// Volatile because Hit reads it on any thread without taking the lock.
    /// </summary>
    private static volatile bool s_On;
    private static readonly object s_Gate = new();
    private static readonly List<string> s_Lines = new();
    /// <summary>
    /// Stops Hit from recording itself if its own work enters an instrumented method. It is per
    /// thread, so one thread's recording doesn't suppress another's.
    /// </summary>
    [ThreadStatic] private static bool t_In;

    public static void Start()
    {
        lock (s_Gate) { s_Lines.Clear(); }
        s_On = true;
    }

    public static void Mark(string what)
    {
        lock (s_Gate) { s_Lines.Add("#\t" + what); }
    }

    /// <summary>
    /// Counts lines, not calls: a line holds a whole stack, so it matches when the text occurs in
    /// any of its frames.
    /// </summary>
    public static int Count(string methodPart)
    {
        lock (s_Gate) { return s_Lines.Count(l => l.Contains(methodPart, StringComparison.Ordinal)); }
    }

    public static void Stop(string path)
    {
        s_On = false;
        lock (s_Gate) { File.WriteAllLines(path, s_Lines); }
    }

    private static bool Ours(ReadOnlySpan<char> path)
    {
        foreach (var p in new[] { "Game/", "Engine/", "Engine.Sqlite/", "Engine.Raylib/", "Sdks/", "DinoPark/" })
        {
            if (path.StartsWith(p, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    public static void Hit()
    {
        if (!s_On || t_In) return;
        t_In = true;
        try
        {
            // Skips Hit's own frame and asks for file information; frames without a file name are
            // dropped below.
            var st = new StackTrace(1, true);
            var sb = new StringBuilder();
            sb.Append(Environment.CurrentManagedThreadId).Append('\t');
            var first = true;
            // Goes from the outermost caller inward, so the entered method comes last on the line.
            for (var i = st.FrameCount - 1; i >= 0; i--)
            {
                var f = st.GetFrame(i);
                var file = f?.GetFileName();
                if (file is null) continue;
                // Keeps the path after the last /src/, which is five characters long:
                // /home/src/Game/Slots.cs becomes Game/Slots.cs.
                var at = file.LastIndexOf("/src/", StringComparison.Ordinal);
                if (at < 0 || !Ours(file.AsSpan(at + 5))) continue;
                var m = f!.GetMethod();
                if (!first) sb.Append('|');
                first = false;
                sb.Append(file.AsSpan(at + 5)).Append(':').Append(f.GetFileLineNumber()).Append(':')
                  .Append(m?.DeclaringType?.FullName?.Replace('+', '/')).Append('.').Append(m?.Name);
            }
            var line = sb.ToString();
            lock (s_Gate) { s_Lines.Add(line); }
        }
        finally { t_In = false; }
    }
}
