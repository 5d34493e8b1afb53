using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>One system library the window needs, and the Debian/Ubuntu package that brings it.</summary>
public sealed record SystemLibrary(string File, string What, string Package, Func<bool> Present);

/// <summary>Checks for the system libraries raylib loads before it starts: without them it fails
/// in its own words (or crashes), where the player should read which library and package is missing.</summary>
public static class SystemLibraries
{
    private static readonly string[] s_DriverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri",
        "/usr/lib/aarch64-linux-gnu/dri",
        "/usr/lib64/dri",
        "/usr/lib/dri",
    ];

    /// <summary>What the window needs on Linux, in the order it is loaded.</summary>
    public static IReadOnlyList<SystemLibrary> ForTheWindow { get; } =
    [
        new("libX11.so.6", "the X11 client library", "libx11-6", () => Loads("libX11.so.6")),
        new("libGL.so.1", "OpenGL", "libgl1", () => Loads("libGL.so.1")),
        new("libGLX_mesa.so.0", "Mesa's OpenGL for X11", "libglx-mesa0", HasGlxVendor),
        new("*_dri.so", "Mesa's graphics drivers", "libgl1-mesa-dri", HasMesaDrivers),
    ];

    /// <summary>Null when every library is there, else a message naming the first missing one.</summary>
    public static string? WhatIsMissing(IReadOnlyList<SystemLibrary>? libraries = null)
    {
        if (!OperatingSystem.IsLinux() && libraries is null)
        {
            return null;
        }

        foreach (var library in libraries ?? ForTheWindow)
        {
            if (!library.Present())
            {
                return $"The window needs {library.What} ({library.File}), which is not installed. On Debian or Ubuntu: sudo apt install {library.Package}.";
            }
        }

        return null;
    }

    /// <summary>True when the library loads; it stays loaded, since the window loads it next anyway
    /// (freeing it unloaded Mesa's GLX and its dependencies between the checks, some 10 ms of the start).</summary>
    public static bool Loads(string file) => NativeLibrary.TryLoad(file, out _);

    /// <summary>With the vendor-neutral GL (libGLX.so.0), some vendor's GLX must be there too.</summary>
    private static bool HasGlxVendor() =>
        !Loads("libGLX.so.0") || Loads("libGLX_mesa.so.0") || Loads("libGLX_nvidia.so.0");

    /// <summary>Mesa's GLX draws through a DRI driver (the software one at least); other vendors bring their own.</summary>
    private static bool HasMesaDrivers()
    {
        if (!Loads("libGLX_mesa.so.0") || Loads("libGLX_nvidia.so.0"))
        {
            return true;
        }

        var folders = (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") ?? "")
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat(s_DriverFolders);
        return folders.Any(folder => Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*_dri.so").Any());
    }
}
