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
            case TraceLogLevel.Warning:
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
