using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Raylib's own messages (a file it cannot open, an audio device it cannot start) into
/// the game's log, so the player reads them once and in the game's words, not raylib's.</summary>
internal static unsafe partial class RaylibLog
{
    private const int BufferSize = 1024;
    private static bool s_Listening;
    private static volatile bool s_Quiet;

    /// <summary>Runs <paramref name="action"/> with raylib's warnings kept to the debug log, for a
    /// step whose failure the game tells in its own words.</summary>
    public static void Quietly(Action action)
    {
        s_Quiet = true;
        try
        {
            action();
        }
        finally
        {
            s_Quiet = false;
        }
    }

    public static void Listen()
    {
        if (s_Listening)
        {
            return;
        }

        s_Listening = true;
        SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[BufferSize];
        var length = vsnprintf(buffer, BufferSize, format, args);
        var text = "raylib: " + System.Text.Encoding.UTF8.GetString(buffer, Math.Clamp(length, 0, BufferSize - 1));
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning when !s_Quiet:
                Log.Warning(text);
                break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                Log.Error(text);
                break;
            default:
                Log.Debug(text);
                break;
        }
    }

    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
