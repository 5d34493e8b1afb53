using Engine.Raylib;
using Engine.Sqlite;

namespace Window.Tests;

/// <summary>What the save store has to tell, in the window's picture: the note of a restored backup
/// on its dark panel, and the line over the top bar while progress cannot be saved.</summary>
public sealed partial class CommandLineTests
{
    // The note's panel and the line's strip, in window pixels of the 540 x 960 picture.
    private const int NoteTop = 198;
    private const int NoteBottom = 226;
    private const int LineBottom = 18;

    [WindowFact]
    public void A_restored_backup_is_named_on_a_panel_in_the_window_and_a_start_that_restored_nothing_shows_none()
    {
        var folder = Path.Combine(_folder, "restored");
        var made = Finish(Launch("--headless", "--frames", "30", "--data-dir", folder));
        Assert.True(made.Code == 0, made.Error);
        File.WriteAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName), [1, 2, 3]);

        var restored = Shot(folder, "restored.png");
        var plain = Shot(folder, "plain.png");

        Assert.True(DarkPixels(restored) > 20 * DarkPixels(plain) + 1000, $"note panel {DarkPixels(restored)} dark pixels, without a note {DarkPixels(plain)}");
        Assert.Equal(0, RedPixels(restored) + RedPixels(plain));
    }

    [WindowMountFact]
    public void A_save_that_cannot_be_written_shows_the_cannot_save_line_over_the_top_bar()
    {
        var folder = Path.Combine(_folder, "readonly");
        var made = Finish(Launch("--headless", "--frames", "30", "--data-dir", folder));
        Assert.True(made.Code == 0, made.Error);
        var path = Path.Combine(_folder, "readonly.png");

        // A read-only mount of the folder, in a mount namespace of the game's own.
        var game = LaunchProgram("unshare", "-m", "sh", "-c", "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && exec dotnet \"$1\" --frames 20 --screenshot \"$2\" --data-dir \"$0\"", folder, typeof(DinoPark.GameRun).Assembly.Location, path);

        // Without a terminal the player is told first in a small window.
        PressOkOnTheProblemWindow(game, "DinoPark: progress will not be kept");
        var mount = Finish(game);
        Assert.True(mount.Code == 0, mount.Error);
        Assert.Contains("cannot save", mount.Error, StringComparison.Ordinal);
        Assert.True(RedPixels(Picture.Load(path)) > 200, $"{RedPixels(Picture.Load(path))} red pixels over the top bar");
        Assert.Equal(0, RedPixels(Shot(folder, "writable.png")));
    }

    private Picture Shot(string folder, string name)
    {
        var path = Path.Combine(_folder, name);
        var (code, _, error) = Finish(Launch("--frames", "20", "--screenshot", path, "--data-dir", folder));
        Assert.True(code == 0, $"exit {code}: {error}");
        return Picture.Load(path);
    }

    private System.Diagnostics.Process LaunchProgram(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = _folder;
        return System.Diagnostics.Process.Start(start)!;
    }

    private static int DarkPixels(Picture picture) => Count(picture, 40, NoteTop, 500, NoteBottom, p => PixelAssert.Brightness(p) < 150);

    private static int RedPixels(Picture picture) => Count(picture, 0, 0, 540, LineBottom, PixelAssert.IsReddish);

    private static int Count(Picture picture, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> which)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (which(picture[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
