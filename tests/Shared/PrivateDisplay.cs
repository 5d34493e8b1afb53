using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DisplayTesting;

/// <summary>An X server of this test process's own, when Xvfb is installed. Other test assemblies
/// run alongside on the shared display and open game windows there, over these tests' windows
/// and under their mouse clicks.</summary>
internal static partial class PrivateDisplay
{
    private static readonly Lock s_Lock = new();
    private static bool s_Tried;

    /// <summary>Points DISPLAY at a fresh Xvfb for this test process, once; leaves DISPLAY as it
    /// is when Xvfb is missing or does not start.</summary>
    public static void Ensure()
    {
        lock (s_Lock)
        {
            if (s_Tried)
            {
                return;
            }

            s_Tried = true;
            if (Display.Find("Xvfb") is not { } xvfb)
            {
                return;
            }

            // -displayfd 1: the server picks a free display and prints its number once it
            // accepts connections. -terminate: it exits when its last client goes, so a test
            // process that dies leaves no server behind (DisplayKeeper stays connected till then).
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate" })
            {
                start.ArgumentList.Add(a);
            }

            Process server;
            try
            {
                server = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Console.Error.WriteLine($"Tests: Xvfb did not start ({e.Message}); using DISPLAY as it is.");
                return;
            }

            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLine();
            if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var display))
            {
                Console.Error.WriteLine("Tests: Xvfb did not report a display; using DISPLAY as it is.");
                Stop(server);
                return;
            }

            var name = ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture);

            // Both for child processes and for native code (X, raylib), which reads the C environment.
            Environment.SetEnvironmentVariable("DISPLAY", name);
            setenv("DISPLAY", name, 1);
            DisplayKeeper.Hold();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
        }
    }

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
