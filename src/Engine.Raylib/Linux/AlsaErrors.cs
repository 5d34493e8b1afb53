using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>ALSA prints every device it fails to open straight to the error output (some 35 lines
/// on a machine without a sound card); the game says it once, in its own words, instead.</summary>
internal static unsafe partial class AlsaErrors
{
    private static bool s_Silenced;

    /// <summary>Sends ALSA's messages to the game's debug log; nothing when ALSA is not installed.</summary>
    public static void Silence()
    {
        if (s_Silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_Silenced = true;

        // The audio device opens the same library later: the handler set here is the one it uses.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&OnError);
    }

    // ALSA's handler takes printf arguments after these; the format alone says enough for the log.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int error, byte* format)
    {
        var where = Marshal.PtrToStringUTF8((nint)function) ?? "";
        var what = Marshal.PtrToStringUTF8((nint)format) ?? "";
        Log.Debug($"ALSA: {where}: {what.Trim()} ({error})");
    }
}
