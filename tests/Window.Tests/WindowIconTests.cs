/*
 * Opens a window with the icon file and compares a few pixels of the icon the X server holds with
 * those AppIcon.Paint produces, so the file must hold the same picture. The test turns its probe
 * points into word positions, and IconWords has xprop print just those words, in the order asked
 * for.
 */
using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>The icon the window system shows for the game's window, read back from the X server.</summary>
public sealed class WindowIconTests
{
    private static string IconFile => Path.Combine(AppContext.BaseDirectory, "dinopark.png");

    [WindowFact(needsXdotool: true)]
    public void The_window_carries_the_games_icon()
    {
        using var game = WindowedGame.Start(_ => { }, iconPath: IconFile);
        var window = game.XWindowId();
        var painted = AppIcon.Paint();
        var size = AppIcon.Size;
        var probes = new[] { (size / 2, size / 2), (size / 2, size / 5), (size / 4, size / 2), (3, 3) };

        // _NET_WM_ICON: width, height, then one 0xAARRGGBB word per pixel, rows from the top.
        var indexes = probes.Select(p => 2 + (p.Item2 * size) + p.Item1).ToArray();
        // The size words come first, so probe i is answered at words[2 + i]. With a size of 64,
        // point (3, 3) would be word 2 + 3 * 64 + 3 = 197.
        var words = IconWords(window, [0, 1, .. indexes]);

        Assert.Equal([(uint)size, (uint)size], words[..2]);
        for (var i = 0; i < probes.Length; i++)
        {
            var (x, y) = probes[i];
            var at = ((y * size) + x) * 4;
            // Packs four RGBA bytes into one ARGB word: 10 20 30 FF in hex becomes FF102030.
            var expected = ((uint)painted[at + 3] << 24) | ((uint)painted[at] << 16) | ((uint)painted[at + 1] << 8) | painted[at + 2];
            Assert.True(expected == words[2 + i], $"icon pixel ({x}, {y}): expected {expected:X8}, the window has {words[2 + i]:X8}");
        }
    }

    private static uint[] IconWords(IntPtr window, int[] indexes)
    {
        // Indexes 0, 1 and 5 give " = $0 $1 $5", where xprop replaces each $n with the property's
        // value at that position.
        var format = " = " + string.Join(" ", indexes.Select(i => "$" + i.ToString(CultureInfo.InvariantCulture)));
        using var process = Process.Start(new ProcessStartInfo("xprop", ["-id", ((long)window).ToString(CultureInfo.InvariantCulture), "-f", "_NET_WM_ICON", "32c", format, "_NET_WM_ICON"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        // Read to the end before waiting: xprop would block on a full pipe and never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Without an equals sign in the output the list is empty, and the count check below fails
        // showing what xprop said. A line break left on the last value does no harm, as uint.Parse
        // accepts trailing white space.
        var values = output.Split('=', 2) is [_, var rest] ? rest.Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
        Assert.True(values.Length == indexes.Length, $"xprop read the window's icon: '{output.Trim()}'");
        return values.Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }
}
