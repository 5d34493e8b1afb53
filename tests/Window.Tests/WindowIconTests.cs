/*
 * Starts the game with a set of icon files and checks that the X server holds the same pixels for
 * its window as AppIcon paints afresh. The test walks the _NET_WM_ICON property with a running
 * offset, so the images must lie there in the order of AppIcon.Sizes. IconWords fetches just the
 * wanted words through xprop and returns them in the order asked.
 */
using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>The icon the window system shows for the game's window, read back from the X server:
/// every size, each as painted.</summary>
public sealed class WindowIconTests
{
    private static IReadOnlyList<string> IconFiles => AppIcon.Sizes.Select(size => Path.Combine(AppContext.BaseDirectory, "icons", AppIcon.FileName(size))).ToArray();

    [WindowFact(needsXdotool: true)]
    public void The_window_carries_the_games_icon_at_every_size()
    {
        using var game = WindowedGame.Start(_ => { }, iconPaths: IconFiles);
        var window = game.XWindowId();

        // _NET_WM_ICON: for each image its width, its height, then one 0xAARRGGBB word per pixel, rows from the top.
        var at = 0;
        foreach (var size in AppIcon.Sizes)
        {
            var painted = AppIcon.Paint(size);
            var probes = new[] { (size / 2, size / 2), (size / 2, size / 5), (size / 4, size / 2), (3, 3) };
            // The 2 skips the image's width and height words. Were the size 16, the probe (8, 3)
            // of an image at offset 0 would be word 0 + 2 + 3 * 16 + 8 = 58.
            var indexes = probes.Select(p => at + 2 + (p.Item2 * size) + p.Item1).ToArray();
            var words = IconWords(window, [at, at + 1, .. indexes]);

            Assert.Equal([(uint)size, (uint)size], words[..2]);
            for (var i = 0; i < probes.Length; i++)
            {
                var (x, y) = probes[i];
                var pixel = ((y * size) + x) * 4;
                // The painted bytes run red, green, blue, alpha, while the property packs alpha
                // into the top byte.
                var expected = ((uint)painted[pixel + 3] << 24) | ((uint)painted[pixel] << 16) | ((uint)painted[pixel + 1] << 8) | painted[pixel + 2];
                Assert.True(expected == words[2 + i], $"{size} px icon pixel ({x}, {y}): expected {expected:X8}, the window has {words[2 + i]:X8}");
            }

            at += 2 + (size * size);
        }
    }

    private static uint[] IconWords(IntPtr window, int[] indexes)
    {
        // In xprop's format $n prints field n, and the leading equals sign is what the output is
        // split at below.
        var format = " = " + string.Join(" ", indexes.Select(i => "$" + i.ToString(CultureInfo.InvariantCulture)));
        using var process = Process.Start(new ProcessStartInfo("xprop", ["-id", ((long)window).ToString(CultureInfo.InvariantCulture), "-f", "_NET_WM_ICON", "32c", format, "_NET_WM_ICON"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var values = output.Split('=', 2) is [_, var rest] ? rest.Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
        Assert.True(values.Length == indexes.Length, $"xprop read the window's icon: '{output.Trim()}'");
        return values.Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }
}
