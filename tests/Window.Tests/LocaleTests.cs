/*
 * Runs the built game as a separate process under several locales and compares its screenshots
 * byte for byte, since the locale is set through the child's environment. Screenshot replays one
 * fixed recording and returns the picture as RGBA bytes, with the C locale's result as the
 * reference. The two plain tests need no window: they check FontSet's choice of font directly,
 * from charset strings and a stubbed loader.
 */
using System.Diagnostics;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>The game's texts are English in every locale: under a Chinese or Japanese desktop the
/// window shows the picture it shows under the C locale, letter for letter. Where a CJK font
/// without Latin letters is installed (fonts-droid-fallback, which .ci/run installs), fontconfig's
/// first sans-serif for those languages is that font.</summary>
public sealed class LocaleTests : IDisposable
{
    /// <summary>
    /// Seed, size, start time and frame step are fixed, so the locale is what varies between the
    /// compared runs.
    /// </summary>
    private const string Recording = """
        {"format":1,"seed":1,"width":540,"height":960,"start":"2026-12-23T12:00:00"}
        {"dt":0.016666668}
        {"repeat":59}
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-locale-").FullName;

    private byte[] Screenshot(string locale)
    {
        var replay = Path.Combine(_folder, "start.jsonl");
        File.WriteAllText(replay, Recording);
        var shot = Path.Combine(_folder, locale + ".png");
        // Redirected output and a changed environment both require UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Each locale gets its own data directory, so nothing one run saves there carries over
        // into the next.
        foreach (var a in new[] { typeof(DinoPark.GameRun).Assembly.Location, "--replay", replay, "--data-dir", Path.Combine(_folder, locale), "--screenshot", shot })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = _folder;
        // LC_ALL overrides LANG and the other LC_ variables; LANGUAGE is removed because gettext
        // would prefer it for messages.
        start.Environment["LANG"] = locale;
        start.Environment["LC_ALL"] = locale;
        start.Environment.Remove("LANGUAGE");
        using var game = Process.Start(start)!;
        // Both pipes are drained while the game runs: a full one would block it until the timeout.
        var error = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} under {locale}: {error.Result}");
        // Even a run that exits with 0 fails if its error output mentions a font.
        Assert.DoesNotContain("font", error.Result, StringComparison.OrdinalIgnoreCase);
        var picture = Picture.Load(shot);
        var pixels = new byte[picture.Width * picture.Height * 4];
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b, a) = picture[x, y];
                // Four bytes a pixel, row by row: at width 540, pixel (2, 1) starts at (540 + 2) *
                // 4 = 2168.
                pixels[((y * picture.Width) + x) * 4] = r;
                pixels[((y * picture.Width) + x) * 4 + 1] = g;
                pixels[((y * picture.Width) + x) * 4 + 2] = b;
                pixels[((y * picture.Width) + x) * 4 + 3] = a;
            }
        }

        return pixels;
    }

    [WindowFact]
    public void The_window_shows_the_same_texts_under_a_Chinese_or_Japanese_locale_as_under_C()
    {
        var plain = Screenshot("C");

        foreach (var locale in new[] { "ja_JP.UTF-8", "ja_JP.EUC-JP", "zh_CN.UTF-8" })
        {
            var shown = Screenshot(locale);
            var differ = Enumerable.Range(0, plain.Length / 4).Count(i => plain.AsSpan(i * 4, 4).SequenceEqual(shown.AsSpan(i * 4, 4)) is false);
            Assert.True(differ == 0, $"under {locale} {differ} pixels differ from the C locale's picture");
        }
    }

    /// <summary>
    /// Hexadecimal code points and ranges: "20-40 42-7e" fails for lacking 41, the letter A, while
    /// "21-7e" passes without the space; malformed text counts as not covering.
    /// </summary>
    public static TheoryData<string, bool> Charsets => new()
    {
        { "20-7e a0-17f 2013", true },
        { "21-7e", true },
        { "20-40 42-7e", false },
        { "20 e3f 1100-1112 3000-9fff", false },
        { "", false },
        { "zz-7e", false },
    };

    [Theory]
    [MemberData(nameof(Charsets))]
    public void A_font_is_taken_only_when_it_has_every_letter_of_the_game(string charset, bool covers) =>
        Assert.Equal(covers, FontSet.Covers(charset, FontSet.Needed));

    [Fact]
    public void The_first_loadable_font_with_the_letters_wins_and_none_leaves_raylibs_own()
    {
        const string latin = "20-7e a0-17f";
        // In order: lacks the letters, is a .ttc collection, fails to load, wins, comes too late.
        const string cjk = "20 3000-9fff";
        (string, string)[] fonts = [("/f/cjk.ttf", cjk), ("/f/collection.ttc", latin), ("/f/gone.ttf", latin), ("/f/sans.otf", latin), ("/f/later.ttf", latin)];

        Assert.Equal("/f/sans.otf", FontSet.Choose(fonts, FontSet.Needed, file => file != "/f/gone.ttf"));
        Assert.Null(FontSet.Choose([("/f/cjk.ttf", cjk)], FontSet.Needed, _ => true));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
