/*
 * Checks how the game behaves when a system library is absent. Two tests start the real game under
 * unshare, with an empty file mounted over the library, and read its exit code and error text;
 * they need Linux, root and the unshare tool, and are skipped with a reason otherwise. The third
 * asks SystemLibraries directly with made-up entries and runs everywhere.
 */
using System.Runtime.CompilerServices;
using DisplayTesting;
using Engine.Raylib;

/// <summary>A machine without the window's system libraries: the game names the library and the
/// package, before raylib starts.</summary>
public sealed class MissingLibraryTests
{
    public static TheoryData<string, string> Libraries => new()
    {
        { "libX11.so.6", "dinopark: error: The window needs the X11 client library (libX11.so.6), which is not installed. On Debian or Ubuntu: sudo apt install libx11-6. Use --headless to run without one." },
        { "libGL.so.1", "dinopark: error: The window needs OpenGL (libGL.so.1), which is not installed. On Debian or Ubuntu: sudo apt install libgl1. Use --headless to run without one." },
    };

    /// <summary>The library is hidden from the game alone: a private mount puts an empty file over it.</summary>
    [HidingTheory]
    [MemberData(nameof(Libraries))]
    public void Without_a_library_the_window_names_it_and_its_package(string library, string message)
    {
        // Distributions keep their libraries in different folders; the first one that has the file
        // is used. The library must be installed, as there would be nothing to hide otherwise.
        var file = new[] { "/usr/lib/x86_64-linux-gnu", "/lib/x86_64-linux-gnu", "/usr/lib64" }
            .Select(folder => Path.Combine(folder, library)).FirstOrDefault(File.Exists);
        Assert.True(file is not null, $"{library} is installed here");
        // The name is often a link to a versioned file. The mount goes over the final target; for
        // a file that is no link the result is null and its own path is used.
        var real = new FileInfo(file).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? file;
        var game = Path.Combine(AppContext.BaseDirectory, "DinoPark.dll");
        // The dotnet that runs the tests is preferred; if the variable is unset or empty, the one
        // on the PATH is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        // A folder of its own: two runs side by side must not find each other's game holding it.
        var data = Directory.CreateTempSubdirectory("dinopark-no-library-").FullName;

        // The -m gives the process its own mount namespace, so the mount ends with it. The
        // arguments after the script fill $0 to $3 in order: the library, dotnet, the game and the
        // save folder. They are passed this way so that the shell does not have to parse the
        // paths, and exec puts the game in the shell's place.
        var result = DinoParkProcess.RunProgram(false, "unshare", ["-m", "sh", "-c", "mount --bind /dev/null \"$0\" && exec \"$1\" \"$2\" --frames 5 --data-dir \"$3\"", real, dotnet, game, data]);
        Directory.Delete(data, recursive: true);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Error}");
        Assert.Equal(message, result.Error.Trim());
    }

    /// <summary>Minimal systems and containers come without libicu; the game needs none of it.</summary>
    [HidingFact]
    public void Without_libicu_the_game_runs()
    {
        // Both folders may lead to the same files, so links are resolved and repeats dropped, and
        // each real file is mounted over once.
        var icu = Directory.GetFiles("/usr/lib/x86_64-linux-gnu", "libicuuc.so.*").Concat(Directory.GetFiles("/lib/x86_64-linux-gnu", "libicuuc.so.*"))
            .Select(f => new FileInfo(f).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? f).Distinct().ToArray();
        Assert.True(icu.Length > 0, "libicu is installed here (package libicu72 or similar)");
        var game = Path.Combine(AppContext.BaseDirectory, "DinoPark.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var data = Directory.CreateTempSubdirectory("dinopark-no-icu-").FullName;
        // Joined with &&, so a mount that fails stops the script before the game runs, and the
        // test cannot pass with libicu still in reach.
        var mounts = string.Join(" && ", icu.Select(f => $"mount --bind /dev/null '{f}'"));

        var result = DinoParkProcess.RunProgram(false, "unshare", ["-m", "sh", "-c", mounts + " && exec \"$0\" \"$1\" --headless --frames 30 --data-dir \"$2\"", dotnet, game, data]);
        // Looked up before the folder is deleted; the save shows that the game got further than
        // its start.
        var saved = File.Exists(Path.Combine(data, "save.db"));
        Directory.Delete(data, recursive: true);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Equal("", result.Error);
        Assert.True(saved, "the game saved");
    }

    [Fact]
    public void The_first_missing_library_is_named_and_none_missing_says_nothing()
    {
        // One kind of entry reports itself present, the other asks the real loader for a file name
        // made up for this test.
        SystemLibrary There(string file) => new(file, "a library", "libthere1", () => true);
        SystemLibrary Missing(string file) => new(file, "the park's sky", "libsky1", () => SystemLibraries.Loads(file));

        Assert.Null(SystemLibraries.WhatIsMissing([There("liba.so.1"), There("libb.so.1")]));
        // Two of the three are missing, the sky before the sea, and the message names just the
        // first in list order.
        Assert.Equal(
            "The window needs the park's sky (libdinopark-sky.so.1), which is not installed. On Debian or Ubuntu: sudo apt install libsky1.",
            SystemLibraries.WhatIsMissing([There("liba.so.1"), Missing("libdinopark-sky.so.1"), Missing("libdinopark-sea.so.1")]));
    }

    /// <summary>
    /// The first obstacle found is the reason shown; null means that the test can run.
    /// </summary>
    private static string? WhyNotHide() =>
        !OperatingSystem.IsLinux() ? "Linux only"
        : !Environment.IsPrivilegedProcess ? "hiding a system library takes a private mount, which needs root"
        : Display.Find("unshare") is null ? "unshare (util-linux) is not installed"
        : null;

    /// <summary>Needs root and unshare for the private mount.</summary>
    private sealed class HidingTheoryAttribute : TheoryAttribute
    {
        public HidingTheoryAttribute([CallerMemberName] string test = "")
        {
            // xUnit runs a test whose Skip is null, so the machine is examined when the attribute
            // is built. The compiler fills in the name of the test method that carries it.
            Skip = WhyNotHide();
            DisplayName = SkipReason.Named(test, Skip);
        }
    }

    private sealed class HidingFactAttribute : FactAttribute
    {
        public HidingFactAttribute([CallerMemberName] string test = "")
        {
            Skip = WhyNotHide();
            DisplayName = SkipReason.Named(test, Skip);
        }
    }
}
